using System.Numerics;

namespace Boleia.Game;

/// <summary>The driver's inputs, shared by every input source: keyboard, gamepad, the on-screen panel, a replay.</summary>
[Serializable]
public sealed class TRK_Inputs
{
    public float throttleInput;
    public float brakeInput;
    /// <summary>−1 full left .. 1 full right.</summary>
    public float steerInput;
    public float clutchInput;
    public float handbrakeInput;
    public float boostInput;
    public int gearInput;
    public float orbitX;
    public float orbitY;
    public Vector2 scroll;

    public void CopyFrom(TRK_Inputs other)
    {
        throttleInput = other.throttleInput;
        brakeInput = other.brakeInput;
        steerInput = other.steerInput;
        clutchInput = other.clutchInput;
        handbrakeInput = other.handbrakeInput;
        boostInput = other.boostInput;
        gearInput = other.gearInput;
        orbitX = other.orbitX;
        orbitY = other.orbitY;
        scroll = other.scroll;
    }
}
