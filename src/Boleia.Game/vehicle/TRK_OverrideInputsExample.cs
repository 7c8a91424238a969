/*
 * Copies five slider values into one shared inputs object every frame and, while the override flag
 * is set, passes it to the target truck. The enable and disable methods also act on the truck at
 * once.
 */
using Boleia.Platform;
using Boleia.Platform.UI;

namespace Boleia.Game;

/// <summary>Drives a truck from five sliders instead of the player's controls, while switched on.</summary>
public sealed class TRK_OverrideInputsExample : Component
{
    public TRK_CarControllerV4? targetVehicle;
    /// <summary>Target the player's truck.</summary>
    public bool takePlayerVehicle = true;
    public Slider? throttle, brake, steering, handbrake, nos;
    public Label? statusText;
    public bool overrideNow;
    public TRK_Inputs newInputs = new();

    /// <summary>
    /// A missing slider reads as 0, so the panel may omit some.
    /// </summary>
    static float Read(Slider? s) => s.Exists() ? s!.Value : 0f;

    protected override void OnFrame()
    {
        newInputs.throttleInput = Read(throttle);
        newInputs.brakeInput = Read(brake);
        newInputs.steerInput = Read(steering);
        newInputs.handbrakeInput = Read(handbrake);
        newInputs.boostInput = Read(nos);

        // Checking HasInstance first avoids creating a registry through Instance. The registry's
        // truck replaces an assigned target, even with null.
        if (takePlayerVehicle && TRK_SceneManager.HasInstance) targetVehicle = TRK_SceneManager.Instance.activePlayerVehicle;
        if (overrideNow && targetVehicle.Exists()) targetVehicle!.OverrideInputs(newInputs);
        if (statusText.Exists()) statusText!.Text = "Status: " + (overrideNow ? "Enabled" : "Disabled");
    }

    public void EnableOverride()
    {
        overrideNow = true;
        if (targetVehicle.Exists()) targetVehicle!.OverrideInputs(newInputs);
    }

    public void DisableOverride()
    {
        // Cleared so that the next OnFrame does not send the inputs again.
        overrideNow = false;
        if (targetVehicle.Exists()) targetVehicle!.DisableOverrideInputs();
    }
}
