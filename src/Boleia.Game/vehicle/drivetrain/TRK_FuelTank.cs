namespace Boleia.Game;

/// <summary>
/// The fuel tank: the running engine burns fuel by its speed; the tank holds between empty and its capacity. The
/// controller copies <c>fuelTank</c> in before the step and back after it, and stops the engine's fuel when the
/// tank is <see cref="Empty"/>.
/// </summary>
[Serializable]
public sealed class TRK_FuelTank
{
    /// <param name="fuelTankCapacity">Tank size, litres.</param>
    /// <param name="fuelConsumptionRate">Litres burnt per second at 10 000 rpm.</param>
    public readonly record struct Settings(float fuelTankCapacity, float fuelConsumptionRate);

    public Settings settings;
    /// <summary>Tank content, litres.</summary>
    public float fuelTank;

    // Kept in double precision: a step's burn is far below a float's resolution on a 600 L tank.
    double _exact = double.NaN;

    /// <summary>The tank is dry.</summary>
    public bool Empty => fuelTank <= 0f;

    /// <summary>One physics step: burn by <paramref name="engineRPM"/>, held within empty .. capacity.</summary>
    public void Step(float dt, float engineRPM)
    {
        if ((float)_exact != fuelTank) _exact = fuelTank;
        _exact = Math.Clamp(_exact - engineRPM / 10000.0 * settings.fuelConsumptionRate * dt, 0.0,
            Math.Max(settings.fuelTankCapacity, 0f));
        fuelTank = (float)_exact;
    }
}
