using System.Numerics;
using Boleia.Platform.Rendering;

namespace Boleia.Platform;

/// <summary>
/// The hour and the calendar date of the world, and the sky they make: the sun's direction, colour and
/// strength, the ambient light, the sky colours through dawn, day, dusk and night, and how visible the stars
/// are. The clock runs on scaled time (a paused game stops it); <see cref="DayLengthMinutes"/> real minutes
/// make one day. Applied to the engine's render settings and sun light each frame while <see cref="Running"/>.
/// </summary>
public sealed class SkyClock : IEngineSystem
{
    readonly Engine _engine;
    double _hour = 12;

    public int Order => 50;

    /// <summary>Real minutes for a whole day of the world (24 hours).</summary>
    public float DayLengthMinutes { get; set; } = 48f;
    /// <summary>Latitude of the sky, degrees (south negative); the map's centre by default.</summary>
    public float Latitude { get; set; } = -22.5f;
    /// <summary>The clock advances and the sky is applied each frame.</summary>
    public bool Running { get; set; } = true;
    /// <summary>The calendar date (a new day starts at midnight).</summary>
    public DateOnly Date { get; set; } = new(2026, 1, 15);

    /// <summary>An hour every scene starts at instead of its own (the command line's choice); null leaves it to the scene.</summary>
    public float? StartHourOverride { get; set; }

    /// <summary>The hour a scene should start at: <see cref="StartHourOverride"/> when set, else the scene's own.</summary>
    public float StartHourFor(float sceneHour) => StartHourOverride ?? sceneHour;

    /// <summary>Raised when the clock passes a whole hour, with that hour (0..23).</summary>
    public event Action<int>? HourPassed;

    internal SkyClock(Engine engine) => _engine = engine;

    /// <summary>Time of day in hours, 0 ≤ hour &lt; 24.</summary>
    public float Hour
    {
        get => (float)_hour;
        set
        {
            if (!float.IsFinite(value)) return;
            _hour = ((value % 24) + 24) % 24;
        }
    }

    /// <summary>Moves the clock on by world hours, crossing midnight into the next days.</summary>
    public void AdvanceHours(double hours)
    {
        if (!(hours > 0) || !double.IsFinite(hours)) return;
        double before = _hour;
        double after = before + hours;
        int firstWhole = (int)Math.Floor(before) + 1;
        _hour = after % 24;
        int days = (int)Math.Floor(after / 24);
        if (days > 0) Date = Date.AddDays(days);
        // At most a day's worth of hour events, however far the clock jumps.
        for (int h = firstWhole; h <= Math.Floor(after) && h < firstWhole + 24; h++)
        {
            try { HourPassed?.Invoke(h % 24); }
            catch (Exception ex) { Log.Exception("[Sky] an hour listener failed", ex); }
        }
    }

    void IEngineSystem.BeginFrame()
    {
        if (!Running || DayLengthMinutes <= 0) return;
        float dt = _engine.Time.FrameDeltaTime;
        if (dt > 0) AdvanceHours(dt * 24.0 / (DayLengthMinutes * 60.0));
    }

    void IEngineSystem.LateFrame()
    {
        if (Running) Apply(_engine.RenderSettings);
    }

    // ---- the sun ----
    /// <summary>Declination of the sun on the current date, degrees.</summary>
    public float Declination => (float)(-23.44 * Math.Cos(2 * Math.PI / 365.0 * (Date.DayOfYear + 10)));

    /// <summary>Height of the sun above the horizon, degrees (negative at night).</summary>
    public float SunElevation
    {
        get
        {
            double rad = Math.PI / 180;
            double phi = Latitude * rad, dec = Declination * rad, h = (_hour - 12) * 15 * rad;
            return (float)(Math.Asin(Math.Sin(phi) * Math.Sin(dec) + Math.Cos(phi) * Math.Cos(dec) * Math.Cos(h)) / rad);
        }
    }

    /// <summary>Unit vector from the ground towards the sun (X east, Y up, Z north).</summary>
    public Vector3 ToSun
    {
        get
        {
            double rad = Math.PI / 180;
            double phi = Latitude * rad, dec = Declination * rad, h = (_hour - 12) * 15 * rad;
            // East-north-up components of the sun's direction.
            double east = -Math.Cos(dec) * Math.Sin(h);
            double north = Math.Cos(phi) * Math.Sin(dec) - Math.Sin(phi) * Math.Cos(dec) * Math.Cos(h);
            double up = Math.Sin(phi) * Math.Sin(dec) + Math.Cos(phi) * Math.Cos(dec) * Math.Cos(h);
            return Vector3.Normalize(new Vector3((float)east, (float)up, (float)north));
        }
    }

    /// <summary>0 in full night, 1 in full day, smooth through twilight (sun from −6° to +10°).</summary>
    public float Daylight => MathX.SmoothStep01((SunElevation + 6f) / 16f);

    public bool IsNight => SunElevation < -6f;

    /// <summary>How visible the stars are, 0..1.</summary>
    public float Stars => MathX.SmoothStep01((-SunElevation - 2f) / 10f);

    /// <summary>
    /// Local sidereal time as an angle, degrees: the right ascension on the meridian. The sun's hour angle plus its
    /// right ascension on the date, so the stars turn with the hour and shift with the season.
    /// </summary>
    public float SiderealAngle
    {
        get
        {
            const double obliquity = 23.44 * Math.PI / 180;
            double lambda = 2 * Math.PI * (Date.DayOfYear - 80) / 365.25;
            double sunRa = Math.Atan2(Math.Cos(obliquity) * Math.Sin(lambda), Math.Cos(lambda)) * 180 / Math.PI;
            double angle = (_hour - 12) * 15 + sunRa;
            return (float)(((angle % 360) + 360) % 360);
        }
    }

    /// <summary>Celestial → world directions of the star field now.</summary>
    public Matrix4x4 StarOrientation => StarField.Orientation(Latitude, SiderealAngle);

    /// <summary>Warm near the horizon, white high up.</summary>
    public Color SunColor
    {
        get
        {
            float t = MathX.SmoothStep01(SunElevation / 25f);
            return Color.Lerp(new Color(1f, 0.55f, 0.30f), new Color(1f, 0.96f, 0.90f), t);
        }
    }

    public float SunIntensity => 1.15f * MathX.SmoothStep01((SunElevation + 2f) / 14f);

    static readonly Color NightTop = new(0.02f, 0.03f, 0.08f), NightHorizon = new(0.05f, 0.07f, 0.14f);
    static readonly Color DayTop = new(0.22f, 0.45f, 0.80f), DayHorizon = new(0.72f, 0.83f, 0.94f);
    static readonly Color TwilightHorizon = new(0.98f, 0.62f, 0.38f), TwilightTop = new(0.25f, 0.30f, 0.55f);

    /// <summary>How much of the twilight glow is in the sky: strongest with the sun at the horizon.</summary>
    float Glow => MathX.Clamp01(1f - MathF.Abs(SunElevation - 1f) / 9f);

    public Color SkyTop => Color.Lerp(Color.Lerp(NightTop, DayTop, Daylight), TwilightTop, Glow * 0.5f);
    public Color SkyHorizon => Color.Lerp(Color.Lerp(NightHorizon, DayHorizon, Daylight), TwilightHorizon, Glow);
    public Color Ambient => Color.Lerp(new Color(0.06f, 0.07f, 0.12f), new Color(0.44f, 0.46f, 0.52f), Daylight);

    /// <summary>Puts the sky into the render settings and turns the sun light.</summary>
    public void Apply(RenderSettings rs)
    {
        rs.SkyTopColor = SkyTop;
        rs.SkyHorizonColor = SkyHorizon;
        rs.AmbientColor = Ambient;
        if (rs.FogEnabled) rs.FogColor = SkyHorizon;
        rs.StarVisibility = Stars;
        rs.StarOrientation = StarOrientation;
        var sun = rs.Sun;
        if (sun.Exists())
        {
            var toSun = ToSun;
            // Below the horizon the light stays just above it, dimmed to nothing, so shadows never flip upwards.
            if (toSun.Y < 0.05f) toSun = Vector3.Normalize(new Vector3(toSun.X, 0.05f, toSun.Z));
            sun!.Transform.Rotation = MathX.LookRotation(-toSun);
            sun.Color = SunColor;
            sun.Intensity = SunIntensity;
        }
    }
}
