using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Boleia.Platform;
using Boleia.Platform.Audio;
using Raylib_cs;

namespace Boleia.Desktop.Audio;

/// <summary>
/// Plays the engine's mix on the sound card through one raylib audio stream (44100 Hz, 32-bit float, stereo).
/// The game thread mixes a little ahead into a ring each frame; the device's own thread takes from the ring
/// exactly as much as it asks for, so whatever period the device works with, nothing is cut or padded.
/// Without a sound device it logs one warning and the game goes on in silence.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput
{
    public const string NoDeviceMessage = "Sem dispositivo de som: o jogo segue em silêncio.";
    /// <summary>Ring capacity in frames (about 0.74 s).</summary>
    const int RingFrames = 32768;
    /// <summary>Kept ready beyond the device's largest request: two frames at 60 per second plus a block.</summary>
    const int MarginFrames = 1470 + AudioSystem.BlockFrames;
    const int MinAheadFrames = 2048;
    const int ChunkFrames = 1024;

    // The device thread finds the ring here; only one stream plays at a time.
    static RaylibAudioOutput? _playing;

    readonly float[] _ring = new float[RingFrames * 2];
    readonly float[] _chunk = new float[ChunkFrames * 2];
    long _written, _read; // frames, ever increasing; _written by the game thread, _read by the device thread
    int _largestRequest;
    long _underruns;

    AudioStream _stream;
    bool _deviceOpened, _streamLoaded, _failed;

    /// <summary>Times the device asked for more than was ready (heard as a gap).</summary>
    public long Underruns => Interlocked.Read(ref _underruns);

    public unsafe bool Open()
    {
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady()) return Fail(null);
            _deviceOpened = true;
            _stream = Raylib.LoadAudioStream(AudioSystem.SampleRate, 32, AudioSystem.OutputChannels);
            _streamLoaded = true;
            if (!Raylib.IsAudioStreamValid(_stream)) return Fail(null);
            _playing = this;
            Raylib.SetAudioStreamCallback(_stream, &Pull);
            Raylib.PlayAudioStream(_stream);
            return true;
        }
        catch (Exception ex)
        {
            return Fail(ex);
        }
    }

    /// <summary>Mixes ahead so the ring holds the device's largest request plus a margin.</summary>
    public void Update(AudioSystem audio)
    {
        if (_failed || !_streamLoaded) return;
        int ahead = Math.Clamp(Volatile.Read(ref _largestRequest) + MarginFrames, MinAheadFrames, RingFrames - ChunkFrames);
        long buffered = _written - Interlocked.Read(ref _read);
        long need = ahead - buffered;
        while (need > 0)
        {
            int n = (int)Math.Min(need, ChunkFrames);
            audio.Read(_chunk.AsSpan(0, n * 2));
            int at = (int)(_written % RingFrames);
            int first = Math.Min(n, RingFrames - at);
            _chunk.AsSpan(0, first * 2).CopyTo(_ring.AsSpan(at * 2));
            if (first < n) _chunk.AsSpan(first * 2, (n - first) * 2).CopyTo(_ring);
            Interlocked.Add(ref _written, n);
            need -= n;
        }
    }

    /// <summary>Runs on the device's thread: copies what is ready, silence for the rest.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static unsafe void Pull(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * 2);
        try
        {
            var self = Volatile.Read(ref _playing);
            if (self == null) { output.Clear(); return; }
            self.Take(output, (int)frames);
        }
        catch
        {
            output.Clear(); // nothing may escape into native code
        }
    }

    void Take(Span<float> output, int frames)
    {
        if (frames > _largestRequest) Volatile.Write(ref _largestRequest, frames);
        long read = Interlocked.Read(ref _read);
        int ready = (int)Math.Min(frames, Interlocked.Read(ref _written) - read);
        int at = (int)(read % RingFrames);
        int first = Math.Min(ready, RingFrames - at);
        _ring.AsSpan(at * 2, first * 2).CopyTo(output);
        if (first < ready) _ring.AsSpan(0, (ready - first) * 2).CopyTo(output[(first * 2)..]);
        if (ready < frames)
        {
            output[(ready * 2)..].Clear();
            Interlocked.Increment(ref _underruns);
        }
        Interlocked.Add(ref _read, ready);
    }

    bool Fail(Exception? ex)
    {
        if (!_failed)
        {
            _failed = true;
            Log.Warning(ex == null ? NoDeviceMessage : $"{NoDeviceMessage} ({ex.GetType().Name}: {ex.Message})");
        }
        Close();
        return false;
    }

    void Close()
    {
        try
        {
            if (_streamLoaded)
            {
                Raylib.StopAudioStream(_stream);
                Raylib.UnloadAudioStream(_stream);
            }
            if (_deviceOpened) Raylib.CloseAudioDevice();
        }
        catch (Exception)
        {
            // The device is gone either way; the warning has been given.
        }
        Interlocked.CompareExchange(ref _playing, null, this);
        _streamLoaded = false;
        _deviceOpened = false;
    }

    public void Dispose() => Close();
}
