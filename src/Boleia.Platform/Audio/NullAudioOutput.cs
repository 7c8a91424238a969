namespace Boleia.Platform.Audio;

/// <summary>
/// No device: the mix is pulled at the speed a real device would take it (the frame's unscaled time) and
/// thrown away. Sounds therefore start, advance and end in headless runs exactly as with speakers, so game
/// code that waits for a sound to finish behaves the same.
/// </summary>
public sealed class NullAudioOutput : IAudioOutput
{
    /// <summary>A longer frame (a stall) is caught up by at most this much, as a real device would drop it.</summary>
    public const float MaxCatchUpSeconds = 0.25f;
    const int ChunkFrames = 1024;

    readonly float[] _scratch = new float[ChunkFrames * AudioSystem.OutputChannels];
    double _owed;

    public bool Open() => true;

    public void Update(AudioSystem audio)
    {
        double seconds = Math.Min(audio.Engine.Time.UnscaledDeltaTime, MaxCatchUpSeconds);
        if (!(seconds > 0)) return;
        _owed += seconds * AudioSystem.SampleRate;
        int frames = (int)_owed;
        _owed -= frames;
        while (frames > 0)
        {
            int n = Math.Min(frames, ChunkFrames);
            audio.Read(_scratch.AsSpan(0, n * AudioSystem.OutputChannels));
            frames -= n;
        }
    }

    public void Dispose() { }
}
