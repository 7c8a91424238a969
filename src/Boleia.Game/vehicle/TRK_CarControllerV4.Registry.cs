namespace Boleia.Game;

/// <summary>
/// Controller members that the registry, the input manager and the on-screen panel read and write. They
/// belong with the drivetrain; this part keeps them until it has them.
/// </summary>
public sealed partial class TRK_CarControllerV4
{
    /// <summary>The controller takes the player's inputs; false zeroes them.</summary>
    public bool canControl = true;
    /// <summary>Inputs are set from outside (a replay); the input intake is skipped.</summary>
    public bool externalController;
    /// <summary>Use <see cref="inputs"/> as given by <see cref="OverrideInputs(TRK_Inputs)"/> instead of the input manager's.</summary>
    public bool overrideInputs;
    /// <summary>The input record the controller drives from.</summary>
    public TRK_Inputs inputs = new();
    /// <summary>Engine brake switched on by the driver.</summary>
    public bool engineBrake;
    /// <summary>The horn sounds.</summary>
    public bool horn;
    /// <summary>Nitrous fitted and in use.</summary>
    public bool useNOS;
    /// <summary>Steering rate factor.</summary>
    public float steeringSensitivityFactor = 1f;
    /// <summary>Steering helper switched on.</summary>
    public bool steeringHelper = true;

    public void SetCanControl(bool state) => canControl = state;
    public void SetExternalControl(bool state) => externalController = state;

    public void OverrideInputs(TRK_Inputs newInputs)
    {
        overrideInputs = true;
        inputs = newInputs ?? new TRK_Inputs();
    }

    public void OverrideInputs(TRK_Inputs newInputs, bool enableExternalController)
    {
        OverrideInputs(newInputs);
        externalController = enableExternalController;
    }

    public void DisableOverrideInputs() => overrideInputs = false;

    public void DisableOverrideInputs(bool disableExternalController)
    {
        overrideInputs = false;
        externalController = !disableExternalController;
    }
}
