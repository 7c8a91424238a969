/*
 * Gives the audio tests an engine, sources, synthetic clips and the means to measure a mix. A test
 * creates sources, calls Mix to pull the next frames, then splits them with Left or Right and
 * measures them with Peak or Rms. Successive Mix calls continue the same playback, so gains and
 * filters carry over from one to the next. Disposing the fixture disposes its engine.
 */
using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.Audio;

namespace Boleia.Tests.Platform.Audio;

/// <summary>An engine whose mix is read by hand: no output pulls it, so every sample can be inspected.</summary>
internal sealed class AudioFixture : IDisposable
{
    public const int Rate = AudioSystem.SampleRate;
    public Engine Engine { get; } = new();
    public AudioSystem Audio => Engine.Audio;

    public AudioFixture() => Audio.AttachOutput(null);

    /// <summary>
    /// Without a clip, or with play false, the source stays idle, which suits a test that only
    /// wants PlayOneShot.
    /// </summary>
    public AudioSource Source(AudioClip? clip = null, bool loop = false, bool play = true, string name = "fonte")
    {
        var o = new SceneObject(name);
        var s = o.AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = loop;
        if (play && clip != null) s.Play();
        return s;
    }

    /// <summary>Mixes <paramref name="frames"/> frames and returns the interleaved stereo samples.</summary>
    public float[] Mix(int frames)
    {
        var buf = new float[frames * 2];
        Audio.Read(buf);
        return buf;
    }

    public static float[] Left(float[] stereo) => Channel(stereo, 0);
    public static float[] Right(float[] stereo) => Channel(stereo, 1);

    static float[] Channel(float[] stereo, int c)
    {
        var x = new float[stereo.Length / 2];
        // Samples alternate left and right: the right sample of frame 3 is at index 7. An odd last
        // sample is dropped by the halved length.
        for (int i = 0; i < x.Length; i++) x[i] = stereo[2 * i + c];
        return x;
    }

    public static float Peak(ReadOnlySpan<float> x)
    {
        float p = 0;
        foreach (var v in x) p = MathF.Max(p, MathF.Abs(v));
        return p;
    }

    public static double Rms(ReadOnlySpan<float> x)
    {
        double s = 0;
        foreach (var v in x) s += (double)v * v;
        // An empty span gives 0, where the division would give NaN.
        return x.Length == 0 ? 0 : Math.Sqrt(s / x.Length);
    }

    /// <summary>A constant level: makes sums and gains readable straight off the samples.</summary>
    public static AudioClip Constant(float level, int frames) =>
        new("constante", Enumerable.Repeat(level, frames).ToArray());

    /// <summary>
    /// When looped, the clip joins without a step if hz times seconds is a whole number of cycles.
    /// </summary>
    public static AudioClip Sine(double hz, float amplitude, double seconds) =>
        AudioClip.FromFunction($"seno {hz}", (float)seconds, t => amplitude * (float)Math.Sin(2 * Math.PI * hz * t));

    public void Dispose() => Engine.Dispose();
}
