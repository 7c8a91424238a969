namespace Boleia.Platform.Audio;

/// <summary>
/// The engine's sound: keeps the enabled sources and listeners, and mixes them on demand into interleaved
/// stereo float samples at <see cref="SampleRate"/> through the master bus of <see cref="Mixer"/>. The output
/// (<see cref="Output"/>) pulls the mix once a frame, at the end of the frame, on the main thread.
/// Mixing allocates nothing.
/// </summary>
public sealed class AudioSystem : IEngineSystem, IDisposable
{
    public const int SampleRate = 44100;
    public const int OutputChannels = 2;
    /// <summary>Frames mixed at a time; longer reads are mixed block by block.</summary>
    public const int BlockFrames = 512;

    readonly List<AudioSource> _sources = new();
    readonly List<AudioListener> _listeners = new();
    readonly float[] _busL = new float[BlockFrames], _busR = new float[BlockFrames];
    readonly float[] _tmpL = new float[BlockFrames], _tmpR = new float[BlockFrames];
    BiquadState _masterLowL, _masterLowR;
    BiquadCoefficients _masterLowK;
    float _masterLowHz = float.NaN;
    float _masterGain = float.NaN;
    float _limiterEnvelope;
    readonly float _limiterRelease = MathF.Exp(-1f / (0.08f * SampleRate));
    IAudioOutput? _output;
    bool _outputFailed;

    public AudioSystem(Engine engine)
    {
        Engine = engine;
        AttachOutput(new NullAudioOutput());
    }

    public Engine Engine { get; }
    public int Order => 1000;
    public AudioMixer Mixer { get; } = new();

    /// <summary>Enabled sources, in the order they were enabled.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;
    /// <summary>The listener spatial sources are heard from (the one enabled last), or null.</summary>
    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[^1] : null;
    /// <summary>Where the mix goes; by default a <see cref="NullAudioOutput"/>, which consumes it in real time.</summary>
    public IAudioOutput? Output => _output;
    /// <summary>Frames mixed since the engine started.</summary>
    public long FramesMixed { get; private set; }

    internal void Register(AudioSource s) { if (!_sources.Contains(s)) _sources.Add(s); }
    internal void Unregister(AudioSource s) => _sources.Remove(s);
    internal void Register(AudioListener l) { _listeners.Remove(l); _listeners.Add(l); }
    internal void Unregister(AudioListener l) => _listeners.Remove(l);

    /// <summary>
    /// Replaces the output (the previous one is disposed) and opens the new one. When it cannot open, a
    /// <see cref="NullAudioOutput"/> takes its place, so the game runs on in silence with the same timing,
    /// and the result is false. Null leaves no output at all: nothing pulls the mix but explicit
    /// <see cref="Read"/> calls (tests that inspect the samples).
    /// </summary>
    public bool AttachOutput(IAudioOutput? output)
    {
        var previous = _output;
        _output = null;
        if (previous != null && !ReferenceEquals(previous, output))
        {
            try { previous.Dispose(); }
            catch (Exception ex) { Log.Exception("Closing the sound output", ex); }
        }
        _outputFailed = false;
        if (output == null) return true;
        bool ok;
        try { ok = output.Open(); }
        catch (Exception ex) { Log.Exception("Opening the sound output", ex); ok = false; }
        if (ok) { _output = output; return true; }
        try { output.Dispose(); } catch (Exception ex) { Log.Exception("Closing the sound output", ex); }
        var fallback = new NullAudioOutput();
        fallback.Open();
        _output = fallback;
        return false;
    }

    void IEngineSystem.EndFrame()
    {
        var output = _output;
        if (output == null) return;
        try { output.Update(this); }
        catch (Exception ex)
        {
            if (!_outputFailed) Log.Exception("Sound output failed; going on in silence", ex);
            _outputFailed = true;
            AttachOutput(new NullAudioOutput());
        }
    }

    /// <summary>
    /// Mixes the next <c>span.Length / 2</c> frames of every playing source into <paramref name="interleavedStereo"/>
    /// (left, right, left, ...), after the master volume, low-pass and limiter; an odd last float is zeroed.
    /// Returns the number of floats written (always the whole span). Call on the main thread.
    /// </summary>
    public int Read(Span<float> interleavedStereo)
    {
        int frames = interleavedStereo.Length / OutputChannels;
        int done = 0;
        while (done < frames)
        {
            int n = Math.Min(BlockFrames, frames - done);
            MixBlock(n);
            var outSpan = interleavedStereo.Slice(done * OutputChannels, n * OutputChannels);
            for (int i = 0; i < n; i++)
            {
                outSpan[2 * i] = _busL[i];
                outSpan[2 * i + 1] = _busR[i];
            }
            done += n;
        }
        if ((interleavedStereo.Length & 1) == 1) interleavedStereo[^1] = 0f;
        FramesMixed += frames;
        return interleavedStereo.Length;
    }

    void MixBlock(int n)
    {
        var busL = _busL.AsSpan(0, n);
        var busR = _busR.AsSpan(0, n);
        busL.Clear();
        busR.Clear();

        var listener = Listener;
        bool worldPaused = Engine.Time.TimeScale <= 0f;
        for (int i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            try { s.Mix(busL, busR, _tmpL, _tmpR, SampleRate, listener, worldPaused); }
            catch (Exception ex)
            {
                Log.Exception($"Mixing '{s.Name}' failed; the source is stopped", ex);
                s.Stop();
            }
        }

        // Master low-pass, left out entirely while open.
        float hz = Mixer.MasterLowpassHz;
        if (hz < AudioMixer.OpenLowpass - 1f)
        {
            if (hz != _masterLowHz)
            {
                _masterLowK = BiquadCoefficients.LowPass(hz, 1f, SampleRate);
                _masterLowHz = hz;
            }
            _masterLowL.Process(busL, _masterLowK);
            _masterLowR.Process(busR, _masterLowK);
        }
        else if (!float.IsNaN(_masterLowHz))
        {
            _masterLowL.Reset();
            _masterLowR.Reset();
            _masterLowHz = float.NaN;
        }

        // Master volume, eased across the block so a jump does not click; then the limiter.
        float target = Mixer.MasterGain;
        float g0 = float.IsNaN(_masterGain) ? target : _masterGain;
        float dg = (target - g0) / n;
        float env = _limiterEnvelope, release = _limiterRelease;
        const float threshold = AudioMixer.LimiterThreshold;
        for (int i = 0; i < n; i++)
        {
            float g = g0 + dg * i;
            float l = busL[i] * g, r = busR[i] * g;
            if (!float.IsFinite(l)) l = 0f;
            if (!float.IsFinite(r)) r = 0f;
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            env = peak > env ? peak : peak + (env - peak) * release;
            if (env > threshold)
            {
                float k = threshold / env;
                l *= k;
                r *= k;
            }
            busL[i] = l;
            busR[i] = r;
        }
        _limiterEnvelope = env < 1e-12f ? 0f : env;
        _masterGain = target;
    }

    public void Dispose()
    {
        var output = _output;
        _output = null;
        if (output != null)
        {
            try { output.Dispose(); }
            catch (Exception ex) { Log.Exception("Closing the sound output", ex); }
        }
        _sources.Clear();
        _listeners.Clear();
    }
}
