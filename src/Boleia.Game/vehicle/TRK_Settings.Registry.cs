namespace Boleia.Game;

/// <summary>The settings read by the registry, the props and the on-screen controls.</summary>
public sealed partial class TRK_Settings
{
    /// <summary>How the on-screen panel steers.</summary>
    public enum MobileController { TouchScreen = 0, Gyro = 1, SteeringWheel = 2, Joystick = 3 }

    /// <summary>Drive from the on-screen panel instead of the keyboard and gamepad.</summary>
    public bool mobileControllerEnabled;
    public MobileController mobileController = MobileController.TouchScreen;
    /// <summary>Rise of a held pedal button, per second.</summary>
    public float UIButtonSensitivity = 10f;
    /// <summary>Fall of a released pedal button, per second.</summary>
    public float UIButtonGravity = 10f;
    /// <summary>Steer per g of sideways tilt.</summary>
    public float gyroSensitivity = 2f;

    /// <summary>Cap the frame rate at <see cref="maxFPS"/> when the registry starts.</summary>
    public bool overrideFPS;
    public int maxFPS = 60;
    /// <summary>Use <see cref="fixedTimeStep"/> as the physics step when the registry starts.</summary>
    public bool overrideFixedTimeStep;
    public float fixedTimeStep = 0.02f;

}
