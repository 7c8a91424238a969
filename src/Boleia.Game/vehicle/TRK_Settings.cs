using System.Text.Json.Serialization;
using Boleia.Platform;

namespace Boleia.Game;

/// <summary>
/// The vehicle module's settings record, one per game, read once from "TRK Assets/TRK_Settings". A missing or
/// broken file leaves every setting at its default (with a warning in the log).
/// </summary>
public sealed partial class TRK_Settings
{
    public const string ResourceName = "TRK Assets/TRK_Settings";

    /// <summary>Give every wheel collider the mass of its truck body / 25 when the wheel is created.</summary>
    public bool useFixedWheelColliders = true;

    /// <summary>Handling presets are in force: the preset at <see cref="behaviorSelectedIndex"/> is selected.</summary>
    public bool overrideBehavior = true;
    public int behaviorSelectedIndex;
    public BehaviorType[] behaviorTypes = Array.Empty<BehaviorType>();

    /// <summary>The preset in force, or null when presets are off or the index names none.</summary>
    [JsonIgnore]
    public BehaviorType? selectedBehaviorType =>
        overrideBehavior && behaviorTypes != null && behaviorSelectedIndex >= 0 && behaviorSelectedIndex < behaviorTypes.Length
            ? behaviorTypes[behaviorSelectedIndex]
            : null;

    // ---- drivetrain ----
    /// <summary>Highest angular velocity of a truck body, rad/s.</summary>
    public float maxAngularVelocity = 6f;
    /// <summary>Log every gear change.</summary>
    public bool useTelemetry;
    /// <summary>Set a truck upright after it has lain on its side at a standstill for three seconds.</summary>
    public bool autoReset = true;

    // ---- layers (empty: leave objects on their own layers) ----
    public bool setLayers = true;
    public string TRKLayer = "";
    public string WheelColliderLayer = "TRK_WheelCollider";
    public string PropLayer = "TRK_Prop";

    // ---- sounds: names of the game's synthesised clips ----
    /// <summary>Name of the mixer group the truck sounds play through (empty: the master).</summary>
    public string audioMixer = "";
    public string[] gearShiftingClips = Array.Empty<string>();
    public string[] blowoutClip = Array.Empty<string>();
    public string turboClip = "";
    public string NOSClip = "";
    public string reversingClip = "";
    public float maxGearShiftingSoundVolume = 0.25f;

    // ---- on-screen controls, and the frame rate and physics step the registry sets ----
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

    /// <summary>A handling preset. Its wheel friction numbers replace those of every wheel's curves.</summary>
    public sealed class BehaviorType
    {
        public string behaviorName = "";

        public bool steeringHelper = true;
        public bool tractionHelper = true;
        public bool angularDragHelper;
        public bool counterSteering = true;
        public bool limitSteering = true;
        public bool steeringSensitivity = true;
        public bool ABS = true;
        public bool ESP = true;
        public bool TCS = true;
        /// <summary>The wheels adjust their own grip while drifting.</summary>
        public bool applyExternalWheelFrictions;
        /// <summary>Add a yaw torque straight from the steering input.</summary>
        public bool applyRelativeTorque;

        public TRK_CarControllerV4.SteeringType steeringType = TRK_CarControllerV4.SteeringType.Curve;
        /// <summary>Maximum steer angle (degrees) by speed (km/h), taken when <see cref="steeringType"/> is Curve.</summary>
        public AnimationCurve? steeringCurve;
        public TRK_CarControllerV4.COMAssisterTypes comAssister = TRK_CarControllerV4.COMAssisterTypes.Off;

        public float highSpeedSteerAngleMinimum = 2f;
        public float highSpeedSteerAngleMaximum = 40f;
        public float highSpeedSteerAngleAtspeedMinimum = 80f;
        public float highSpeedSteerAngleAtspeedMaximum = 200f;
        public float counterSteeringMinimum;
        public float counterSteeringMaximum = 1f;
        public float steeringSensitivityMinimum = 0.5f;
        public float steeringSensitivityMaximum = 1f;
        public float steerHelperAngularVelStrengthMinimum;
        public float steerHelperAngularVelStrengthMaximum = 1f;
        public float steerHelperLinearVelStrengthMinimum;
        public float steerHelperLinearVelStrengthMaximum = 1f;
        public float tractionHelperStrengthMinimum;
        public float tractionHelperStrengthMaximum = 1f;
        public float angularDragHelperMinimum;
        public float angularDragHelperMaximum = 1f;

        public float antiRollFrontHorizontalMinimum = 1000f;
        public float antiRollRearHorizontalMinimum = 1000f;
        public float gearShiftingDelayMaximum = 0.5f;
        public float angularDrag = 0.5f;

        public float forwardExtremumSlip = 0.375f;
        public float forwardExtremumValue = 1f;
        public float forwardAsymptoteSlip = 0.8f;
        public float forwardAsymptoteValue = 0.5f;
        public float sidewaysExtremumSlip = 0.275f;
        public float sidewaysExtremumValue = 1f;
        public float sidewaysAsymptoteSlip = 0.5f;
        public float sidewaysAsymptoteValue = 0.75f;
    }

    static readonly EngineLocal<TRK_Settings> Slot = new();

    /// <summary>The settings of the running game (read on first use).</summary>
    public static TRK_Settings Instance
    {
        get
        {
            var s = Slot.Value;
            if (s != null) return s;
            s = Resources.Load<TRK_Settings>(ResourceName);
            s.Sanitise();
            Slot.Value = s;
            return s;
        }
    }

    /// <summary>Drops missing entries and names, so that nothing reading the record meets a null.</summary>
    void Sanitise()
    {
        behaviorTypes = (behaviorTypes ?? Array.Empty<BehaviorType>()).Where(b => b != null).ToArray();
        gearShiftingClips = (gearShiftingClips ?? Array.Empty<string>()).Where(c => !string.IsNullOrEmpty(c)).ToArray();
        blowoutClip = (blowoutClip ?? Array.Empty<string>()).Where(c => !string.IsNullOrEmpty(c)).ToArray();
        turboClip ??= "";
        NOSClip ??= "";
        reversingClip ??= "";
        audioMixer ??= "";
        TRKLayer ??= "";
        WheelColliderLayer ??= "";
        PropLayer ??= "";
        if (!float.IsFinite(maxAngularVelocity) || maxAngularVelocity <= 0)
        {
            Log.Warning($"TRK_Settings: maxAngularVelocity {maxAngularVelocity} is not a positive number; using 6.");
            maxAngularVelocity = 6f;
        }
        foreach (var b in behaviorTypes)
        {
            b.behaviorName ??= "";
            if (b.steeringCurve is { Keys: null }) b.steeringCurve = null;
        }
    }
}
