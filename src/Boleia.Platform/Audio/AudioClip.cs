namespace Boleia.Platform.Audio;

/// <summary>
/// A sound held in memory as float samples in -1..1, interleaved when it has two channels. Clips never
/// change after they are made, so one clip can be shared by any number of sources and engines.
/// </summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    readonly float[] _data;

    public string Name { get; }
    public int SampleRate { get; }
    /// <summary>1 (mono) or 2 (interleaved stereo).</summary>
    public int Channels { get; }
    /// <summary>Sample frames (one value per channel each).</summary>
    public int Frames { get; }
    /// <summary>Length in seconds at normal pitch.</summary>
    public float Length => (float)Frames / SampleRate;
    /// <summary>The samples, interleaved by channel.</summary>
    public ReadOnlySpan<float> Samples => _data;
    internal float[] Data => _data;

    /// <summary>Makes a clip from a copy of <paramref name="samples"/>. Non-finite samples become 0.</summary>
    public AudioClip(string name, ReadOnlySpan<float> samples, int sampleRate = DefaultSampleRate, int channels = 1)
        : this(name, samples.ToArray(), sampleRate, channels, copy: false) { }

    AudioClip(string name, float[] data, int sampleRate, int channels, bool copy)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "a clip has 1 or 2 channels");
        if (sampleRate < 1000 || sampleRate > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (data.Length % channels != 0) throw new ArgumentException("sample count is not a whole number of frames", nameof(data));
        Name = name ?? "";
        SampleRate = sampleRate;
        Channels = channels;
        _data = copy ? (float[])data.Clone() : data;
        for (int i = 0; i < _data.Length; i++)
            if (!float.IsFinite(_data[i])) _data[i] = 0f;
        Frames = _data.Length / channels;
    }

    /// <summary>Takes ownership of <paramref name="samples"/> without copying (for the synthesiser).</summary>
    internal static AudioClip Adopt(string name, float[] samples, int sampleRate = DefaultSampleRate, int channels = 1) =>
        new(name, samples, sampleRate, channels, copy: false);

    /// <summary>Makes a mono clip of <paramref name="seconds"/> from a function of time in seconds.</summary>
    public static AudioClip FromFunction(string name, float seconds, Func<double, float> sample, int sampleRate = DefaultSampleRate)
    {
        int n = Math.Max(1, (int)Math.Round(seconds * sampleRate));
        var data = new float[n];
        for (int i = 0; i < n; i++) data[i] = sample((double)i / sampleRate);
        return Adopt(name, data, sampleRate);
    }

    /// <summary>Largest absolute sample value.</summary>
    public float Peak
    {
        get
        {
            float p = 0;
            foreach (var s in _data) p = MathF.Max(p, MathF.Abs(s));
            return p;
        }
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";
}
