namespace Boleia.Platform.Audio;

/// <summary>
/// A second-order filter on the sources of its object. <see cref="Resonance"/> 1 is the flat (Butterworth)
/// response; higher values raise a peak at the cut-off, up to 10.
/// </summary>
public abstract class AudioFilter : Component
{
    float _cutoff = 5000f;
    float _resonance = 1f;
    int _version = 1;

    /// <summary>Cut-off frequency in Hz, 10..22000.</summary>
    public float CutoffFrequency
    {
        get => _cutoff;
        set { var v = float.IsFinite(value) ? Math.Clamp(value, 10f, 22000f) : _cutoff; if (v != _cutoff) { _cutoff = v; _version++; } }
    }

    /// <summary>Resonance (Q relative to the flat response), 1..10.</summary>
    public float Resonance
    {
        get => _resonance;
        set { var v = float.IsFinite(value) ? Math.Clamp(value, 1f, 10f) : _resonance; if (v != _resonance) { _resonance = v; _version++; } }
    }

    internal abstract bool IsHighPass { get; }

    BiquadCoefficients _coefficients;
    int _coefficientsVersion;
    int _coefficientsRate;

    internal ref readonly BiquadCoefficients Coefficients(int sampleRate)
    {
        if (_coefficientsVersion != _version || _coefficientsRate != sampleRate)
        {
            _coefficients = IsHighPass
                ? BiquadCoefficients.HighPass(_cutoff, _resonance, sampleRate)
                : BiquadCoefficients.LowPass(_cutoff, _resonance, sampleRate);
            _coefficientsVersion = _version;
            _coefficientsRate = sampleRate;
        }
        return ref _coefficients;
    }
}

/// <summary>Lets through what is below <see cref="AudioFilter.CutoffFrequency"/> (muffled sounds: off-throttle engine, the cab from inside).</summary>
public sealed class LowPassFilter : AudioFilter
{
    internal override bool IsHighPass => false;
}

/// <summary>Lets through what is above <see cref="AudioFilter.CutoffFrequency"/> (thin, whistling sounds: the turbo).</summary>
public sealed class HighPassFilter : AudioFilter
{
    internal override bool IsHighPass => true;
}

/// <summary>Biquad coefficients (normalised so a0 = 1) of the usual cookbook low- and high-pass.</summary>
internal readonly struct BiquadCoefficients
{
    public readonly float B0, B1, B2, A1, A2;

    BiquadCoefficients(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        B0 = (float)(b0 / a0); B1 = (float)(b1 / a0); B2 = (float)(b2 / a0);
        A1 = (float)(a1 / a0); A2 = (float)(a2 / a0);
    }

    static (double cos, double alpha) Prewarp(float cutoff, float resonance, int sampleRate)
    {
        double f = Math.Clamp(cutoff, 10.0, sampleRate * 0.49);
        double w0 = 2 * Math.PI * f / sampleRate;
        double q = Math.Max(0.1, resonance) / Math.Sqrt(2);
        return (Math.Cos(w0), Math.Sin(w0) / (2 * q));
    }

    public static BiquadCoefficients LowPass(float cutoff, float resonance, int sampleRate)
    {
        var (c, alpha) = Prewarp(cutoff, resonance, sampleRate);
        return new((1 - c) / 2, 1 - c, (1 - c) / 2, 1 + alpha, -2 * c, 1 - alpha);
    }

    public static BiquadCoefficients HighPass(float cutoff, float resonance, int sampleRate)
    {
        var (c, alpha) = Prewarp(cutoff, resonance, sampleRate);
        return new((1 + c) / 2, -(1 + c), (1 + c) / 2, 1 + alpha, -2 * c, 1 - alpha);
    }
}

/// <summary>The memory of one biquad on one channel (transposed direct form II).</summary>
internal struct BiquadState
{
    float _z1, _z2;

    public void Process(Span<float> samples, in BiquadCoefficients k)
    {
        float z1 = _z1, z2 = _z2;
        for (int i = 0; i < samples.Length; i++)
        {
            float x = samples[i];
            float y = k.B0 * x + z1;
            z1 = k.B1 * x - k.A1 * y + z2;
            z2 = k.B2 * x - k.A2 * y;
            samples[i] = y;
        }
        // A runaway value must not stick in the filter for good.
        if (!float.IsFinite(z1) || !float.IsFinite(z2)) { z1 = 0; z2 = 0; }
        // Flush tails that have died away before they turn into slow denormal numbers.
        if (MathF.Abs(z1) < 1e-20f) z1 = 0;
        if (MathF.Abs(z2) < 1e-20f) z2 = 0;
        _z1 = z1; _z2 = z2;
    }

    public void Reset() { _z1 = 0; _z2 = 0; }
}
