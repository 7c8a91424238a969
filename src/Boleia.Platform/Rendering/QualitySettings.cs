namespace Boleia.Platform.Rendering;

/// <summary>The picture-quality presets, lowest first; the game names them for the player.</summary>
public enum QualityLevel { Low, Medium, High }

/// <summary>
/// Picture quality: a preset level (<see cref="QualityLevel"/>) that sets the light count, shadows and draw distance,
/// plus the render scale (the 3D is drawn at that fraction of the window and scaled up), anti-aliasing (off by
/// default: multisampling halves the frame rate on software GL) and vertical sync.
/// </summary>
public sealed class QualitySettings
{
    int _level = (int)QualityLevel.High;
    float _renderScale = 1f;

    public QualitySettings() => Apply(_level);

    public int LevelCount => (int)QualityLevel.High + 1;
    /// <summary>The preset of <see cref="Level"/>.</summary>
    public QualityLevel Preset => (QualityLevel)_level;

    /// <summary>0 (lowest) to <see cref="LevelCount"/> − 1. Setting it applies that level's preset.</summary>
    public int Level
    {
        get => _level;
        set
        {
            _level = Math.Clamp(value, 0, LevelCount - 1);
            Apply(_level);
            Changed?.Invoke();
        }
    }

    /// <summary>Fraction of the window's pixels the 3D view is drawn at, 0.5..1.</summary>
    public float RenderScale
    {
        get => _renderScale;
        set { _renderScale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 1f) : 1f; Changed?.Invoke(); }
    }

    public bool ShadowsEnabled { get; set; }
    /// <summary>Shadows reach this far from the camera, in metres.</summary>
    public float ShadowDistance { get; set; } = 60f;
    /// <summary>Point and spot lights drawn per camera (nearest first), at most 8.</summary>
    public int MaxPixelLights { get; set; } = 8;
    /// <summary>Multisampling samples: 0 (off), 2 or 4. Read when the window opens.</summary>
    public int AntiAliasing { get; set; }
    public bool VSync { get; set; }
    /// <summary>Multiplies every camera's far plane (shorter on low quality).</summary>
    public float DrawDistanceScale { get; set; } = 1f;

    /// <summary>Raised when the level or the render scale changes.</summary>
    public event Action? Changed;

    void Apply(int level)
    {
        switch (level)
        {
            case 0: MaxPixelLights = 2; ShadowsEnabled = false; ShadowDistance = 0; DrawDistanceScale = 0.6f; break;
            case 1: MaxPixelLights = 4; ShadowsEnabled = true; ShadowDistance = 40; DrawDistanceScale = 0.8f; break;
            default: MaxPixelLights = 8; ShadowsEnabled = true; ShadowDistance = 70; DrawDistanceScale = 1f; break;
        }
    }

    /// <summary>Quality of the running engine.</summary>
    public static QualitySettings Current => Engine.Current.Quality;
}
