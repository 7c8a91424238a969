namespace Boleia.Platform.Rendering;

/// <summary>Scene-wide look: ambient light, fog, the sun and the colours of the gradient sky.</summary>
public sealed class RenderSettings
{
    /// <summary>Light that reaches every surface from all around (added to the sun and lamps).</summary>
    public Color AmbientColor { get; set; } = new(0.42f, 0.45f, 0.52f);
    public bool FogEnabled { get; set; }
    public Color FogColor { get; set; } = new(0.72f, 0.80f, 0.88f);
    /// <summary>Exponential-squared fog density per metre (0.004 hides things about 400 m away).</summary>
    public float FogDensity { get; set; } = 0.004f;
    /// <summary>The directional light that acts as the sun; when unset, the first enabled directional light.</summary>
    public Light? Sun { get; set; }
    /// <summary>Colour overhead, at the horizon, and below the horizon, for cameras that clear to the sky.</summary>
    public Color SkyTopColor { get; set; } = new(0.28f, 0.50f, 0.82f);
    public Color SkyHorizonColor { get; set; } = new(0.74f, 0.84f, 0.93f);
    public Color SkyGroundColor { get; set; } = new(0.45f, 0.47f, 0.45f);
    /// <summary>How visible the stars of the sky are, 0 (none: day, or no sky clock) to 1 (a clear night).</summary>
    public float StarVisibility { get; set; }
    /// <summary>Turns the star field's celestial directions into world directions (the sky's turn with the hour).</summary>
    public System.Numerics.Matrix4x4 StarOrientation { get; set; } = System.Numerics.Matrix4x4.Identity;

    /// <summary>Settings of the running engine.</summary>
    public static RenderSettings Current => Engine.Current.RenderSettings;
}
