namespace Boleia.Platform.Audio;

/// <summary>
/// The master bus of the engine's sound, steered through exposed parameters set by name:
/// "MasterVolume" in decibels (0 leaves the level as it is, -80 and below is silence, up to +20) and "MasterLowpass", the
/// cut-off of a low-pass on everything, in Hz (22000 leaves the sound open). After them a soft limiter
/// keeps the sum of many loud sources from clipping.
/// </summary>
public sealed class AudioMixer
{
    public const string MasterVolumeParameter = "MasterVolume";
    public const string MasterLowpassParameter = "MasterLowpass";
    public const float SilentDecibels = -80f;
    public const float OpenLowpass = 22000f;
    /// <summary>The limiter lets peaks up to this level through untouched and holds everything above it down to it.</summary>
    public const float LimiterThreshold = 0.95f;

    sealed class Parameter
    {
        public required float Default, Min, Max;
        public float Value;
    }

    readonly Dictionary<string, Parameter> _parameters = new(StringComparer.Ordinal);
    readonly Parameter _volume, _lowpass;

    public AudioMixer()
    {
        _volume = Add(MasterVolumeParameter, 0f, SilentDecibels, 20f);
        _lowpass = Add(MasterLowpassParameter, OpenLowpass, 10f, OpenLowpass);
    }

    Parameter Add(string name, float value, float min, float max)
    {
        var p = new Parameter { Default = value, Min = min, Max = max, Value = value };
        _parameters[name] = p;
        return p;
    }

    /// <summary>Names of the exposed parameters.</summary>
    public IEnumerable<string> ParameterNames => _parameters.Keys;

    /// <summary>Sets an exposed parameter (clamped to its range). False for an unknown name or a value that is not a number.</summary>
    public bool SetFloat(string name, float value)
    {
        if (name == null || !_parameters.TryGetValue(name, out var p)) return false;
        if (!float.IsFinite(value)) return false;
        p.Value = Math.Clamp(value, p.Min, p.Max);
        return true;
    }

    /// <summary>Reads an exposed parameter; false (and 0) for an unknown name.</summary>
    public bool GetFloat(string name, out float value)
    {
        if (name != null && _parameters.TryGetValue(name, out var p)) { value = p.Value; return true; }
        value = 0f;
        return false;
    }

    /// <summary>Puts a parameter back to its starting value. False for an unknown name.</summary>
    public bool ClearFloat(string name)
    {
        if (name == null || !_parameters.TryGetValue(name, out var p)) return false;
        p.Value = p.Default;
        return true;
    }

    /// <summary>Linear gain of "MasterVolume": 10^(dB/20), exactly 0 at -80 dB.</summary>
    public float MasterGain => DecibelsToGain(_volume.Value);
    public float MasterLowpassHz => _lowpass.Value;

    public static float DecibelsToGain(float decibels) =>
        decibels <= SilentDecibels ? 0f : MathF.Pow(10f, decibels / 20f);

    public static float GainToDecibels(float gain) =>
        gain <= 0.0001f ? SilentDecibels : Math.Max(SilentDecibels, 20f * MathF.Log10(gain));
}
