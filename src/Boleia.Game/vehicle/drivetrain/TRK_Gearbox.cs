using Boleia.Platform;
using Gear = Boleia.Game.TRK_CarControllerV4.Gear;

namespace Boleia.Game;

/// <summary>
/// The gearbox: the gear table and its top speeds, which gear a shift asks for, when the automatic box changes
/// up or down, and what a finished change engages. The controller's gear fields are copied in before each use
/// and the gear, direction and change flag copied back after a change; the gear chosen while in neutral and
/// how the up-shift speeds are set are this box's own.
/// </summary>
[Serializable]
public sealed class TRK_Gearbox
{
    /// <param name="gearShiftUpRPM">The automatic box changes up from this rpm.</param>
    /// <param name="gearShiftDownRPM">... and down from this rpm.</param>
    /// <param name="gearShiftingThreshold">Scales the up-shift speeds of the table (0.25..1).</param>
    /// <param name="gearShiftingDelay">Duration of a gear change, s.</param>
    public readonly record struct Settings(float gearShiftUpRPM, float gearShiftDownRPM, float gearShiftingThreshold,
        float gearShiftingDelay);

    /// <summary>Ratios of each gearbox, by its number of forward gears.</summary>
    static readonly float[][] GearRatios =
    {
        new[] { 1f },
        new[] { 2f, 1f },
        new[] { 2f, 1.5f, 1f },
        new[] { 2.86f, 1.62f, 1f, 0.72f },
        new[] { 4.23f, 2.52f, 1.66f, 1.22f, 1f },
        new[] { 4.35f, 2.5f, 1.66f, 1.23f, 1f, 0.85f },
        new[] { 4.5f, 2.5f, 1.66f, 1.23f, 1f, 0.9f, 0.8f },
        new[] { 4.6f, 2.5f, 1.86f, 1.43f, 1.23f, 1.05f, 0.9f, 0.72f },
    };

    /// <summary>Fewest and most forward gears of a built-in table.</summary>
    public const int MinGears = 1, MaxGears = 8;

    public Settings settings;
    /// <summary>The gear table.</summary>
    public Gear[] gears = Array.Empty<Gear>();
    /// <summary>Index into <see cref="gears"/>; 0 in first and in reverse.</summary>
    public int currentGear;
    /// <summary>1 forward, −1 reverse, 0 neutral.</summary>
    public int direction = 1;
    public bool changingGear;
    /// <summary>Neutral engaged.</summary>
    public bool NGear;
    /// <summary>Direction of the gear last chosen: engaged once neutral is released.</summary>
    public int selectedDirection = 1;
    /// <summary>The up-shift speeds follow each gear's top speed (a box given by its own ratios).</summary>
    public bool shiftSpeedsFromTopSpeeds;

    // ------------------------------------------------------------------ the gear table

    /// <summary>The built-in ratios, first to last, of a box with <paramref name="forwardGears"/> gears (1..8).</summary>
    public static IReadOnlyList<float> Ratios(int forwardGears) => GearRatios[forwardGears - 1];

    /// <summary>
    /// The built-in table of <paramref name="forwardGears"/> gears (1..8): the top speed shared out evenly, and
    /// the up-shift speeds at <paramref name="gearShiftingThreshold"/> of it, rising evenly gear by gear.
    /// </summary>
    public static Gear[] Table(int forwardGears, float maxspeed, float gearShiftingThreshold)
    {
        int n = forwardGears;
        var ratios = GearRatios[n - 1];
        var table = new Gear[n];
        float threshold = MathX.Clamp01(gearShiftingThreshold);
        for (int i = 0; i < n; i++)
        {
            table[i] = new Gear();
            table[i].SetGear(ratios[i], (int)(maxspeed / n * (i + 1)), (int)(maxspeed * threshold * MathX.Clamp01((i + 1) / (float)n)));
        }
        return table;
    }

    /// <summary>A table of one gear per usable ratio (finite, above 0), speeds still 0; null when none is usable.</summary>
    public static Gear[]? FromRatios(IEnumerable<float>? ratios)
    {
        var valid = (ratios ?? Array.Empty<float>()).Where(r => float.IsFinite(r) && r > 0f).ToArray();
        if (valid.Length == 0) return null;
        return valid.Select(r => { var g = new Gear(); g.SetGear(r, 0, 0); return g; }).ToArray();
    }

    /// <summary>A threshold as the truck takes it when created: within 0.25..1 (0.75 when unreadable).</summary>
    public static float ClampShiftingThreshold(float gearShiftingThreshold) =>
        Math.Clamp(float.IsFinite(gearShiftingThreshold) ? gearShiftingThreshold : 0.75f, 0.25f, 1f);

    /// <summary>
    /// Top speed, km/h: wheel circumference × red line / (last gear × final ratio), metres a minute in km/h.
    /// </summary>
    public static float TopSpeed(float wheelRadius, float maxEngineRPM, float lastRatio, float finalRatio)
    {
        float overall = lastRatio * finalRatio;
        return wheelRadius * 2f * MathF.PI * maxEngineRPM / overall * 60f / 1000f;
    }

    /// <summary>
    /// Each gear's top speed from the last gear's <paramref name="maxspeed"/>, and for a box of its own ratios
    /// each up-shift speed at the threshold of that gear's top speed.
    /// </summary>
    public void SpreadTopSpeeds(float maxspeed)
    {
        float last = gears[^1].maxRatio;
        foreach (var g in gears)
            if (g.maxRatio > 0f) g.maxSpeed = (int)(last * maxspeed / g.maxRatio);
        if (shiftSpeedsFromTopSpeeds)
        {
            float threshold = MathX.Clamp01(settings.gearShiftingThreshold);
            foreach (var g in gears) g.targetSpeedForNextGear = (int)(g.maxSpeed * threshold);
        }
    }

    // ------------------------------------------------------------------ reading the table

    /// <summary>The ratio of the gear in use (first gear's in reverse); 1 without one.</summary>
    public float Ratio => gears != null && currentGear >= 0 && currentGear < gears.Length && gears[currentGear] != null
        ? gears[currentGear].maxRatio
        : 1f;

    /// <summary>First gear's up-shift speed, km/h; 1 without one.</summary>
    public float LaunchSpeed => gears != null && gears.Length > 0 && gears[0] != null && gears[0].targetSpeedForNextGear > 0
        ? gears[0].targetSpeedForNextGear
        : 1f;

    /// <summary>First gear's top speed, km/h; 1 without one.</summary>
    public float FirstGearTopSpeed => gears != null && gears.Length > 0 && gears[0].maxSpeed > 0 ? gears[0].maxSpeed : 1f;

    /// <summary>Seconds a gear change takes.</summary>
    public float ShiftDelay => MathF.Max(settings.gearShiftingDelay, 0f);

    // ------------------------------------------------------------------ shifting

    /// <summary>The gear one up (from reverse: first); null in the last gear or during a change.</summary>
    public int? UpTarget()
    {
        if (gears == null || currentGear >= gears.Length - 1 || changingGear) return null;
        return direction == -1 ? 0 : currentGear + 1;
    }

    /// <summary>The gear one down (from first: reverse, −1); null when already in reverse.</summary>
    public int? DownTarget()
    {
        if (currentGear < 0) return null;
        if (direction == -1) return null; // already in reverse: there is no lower gear
        return currentGear - 1;
    }

    /// <summary><paramref name="gear"/> (−1 reverse, 0 first ...) when it is in the table and not the one selected; else null.</summary>
    public int? ToTarget(int gear)
    {
        if (gears == null || gear < -1 || gear >= gears.Length) return null;
        int selected = direction == -1 ? -1 : currentGear;
        return gear == selected ? null : gear;
    }

    /// <summary>The automatic box changes up: going forward, not in the last gear or a change, fast enough and revving high enough.</summary>
    public bool ShouldShiftUp(float speed, float engineRPM) =>
        gears.Length > 0 && currentGear >= 0 && currentGear < gears.Length - 1 && !changingGear && direction == 1
        && speed >= gears[currentGear].targetSpeedForNextGear && engineRPM >= settings.gearShiftUpRPM;

    /// <summary>The automatic box changes down: not in first or reverse or a change, below the lower gear's up-shift speed, revving low.</summary>
    public bool ShouldShiftDown(float speed, float engineRPM) =>
        gears.Length > 0 && currentGear > 0 && currentGear <= gears.Length && !changingGear && direction != -1
        && speed < gears[currentGear - 1].targetSpeedForNextGear && engineRPM <= settings.gearShiftDownRPM;

    /// <summary>A gear chosen while in neutral takes effect once neutral is released.</summary>
    public void EngageSelected()
    {
        if (!NGear && direction == 0 && !changingGear) direction = selectedDirection;
    }

    /// <summary>The end of a change to <paramref name="gear"/> (−1 reverse): that gear and its direction, or neutral.</summary>
    public void FinishShift(int gear)
    {
        currentGear = gear == -1 ? 0 : gear;
        selectedDirection = gear == -1 ? -1 : 1;
        direction = NGear ? 0 : selectedDirection;
        changingGear = false;
    }
}
