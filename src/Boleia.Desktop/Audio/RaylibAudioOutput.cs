using Boleia.Platform;
using Boleia.Platform.Audio;
using Raylib_cs;

namespace Boleia.Desktop.Audio;

/// <summary>
/// Plays the engine's mix on the sound card through one raylib audio stream (44100 Hz, 32-bit float,
/// stereo), refilled from the mixer each frame whenever the device has used up a buffer. Without a sound
/// device it logs one warning and the game goes on in silence.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput
{
    public const string NoDeviceMessage = "Sem dispositivo de som: o jogo segue em silêncio.";
    /// <summary>Frames per stream buffer (raylib keeps two): about 46 ms each.</summary>
    public const int BufferFrames = 2048;
    /// <summary>Buffers refilled in one frame at most, so a long stall cannot make the frame longer still.</summary>
    const int MaxRefillsPerFrame = 4;

    readonly float[] _buffer = new float[BufferFrames * AudioSystem.OutputChannels];
    AudioStream _stream;
    bool _deviceOpened, _streamLoaded, _failed;

    public bool Open()
    {
        try
        {
            Raylib.InitAudioDevice();
            _deviceOpened = true;
            if (!Raylib.IsAudioDeviceReady()) return Fail(null);
            Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
            _stream = Raylib.LoadAudioStream(AudioSystem.SampleRate, 32, AudioSystem.OutputChannels);
            _streamLoaded = true;
            if (!Raylib.IsAudioStreamValid(_stream)) return Fail(null);
            Raylib.PlayAudioStream(_stream);
            return true;
        }
        catch (Exception ex)
        {
            return Fail(ex);
        }
    }

    public unsafe void Update(AudioSystem audio)
    {
        if (_failed || !_streamLoaded) return;
        try
        {
            for (int i = 0; i < MaxRefillsPerFrame && Raylib.IsAudioStreamProcessed(_stream); i++)
            {
                audio.Read(_buffer);
                fixed (float* p = _buffer) Raylib.UpdateAudioStream(_stream, p, BufferFrames);
            }
        }
        catch (Exception ex)
        {
            Fail(ex);
            Close();
        }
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
            if (_streamLoaded) Raylib.UnloadAudioStream(_stream);
            if (_deviceOpened) Raylib.CloseAudioDevice();
        }
        catch (Exception)
        {
            // The device is gone either way; nothing more to say than the warning already given.
        }
        _streamLoaded = false;
        _deviceOpened = false;
    }

    public void Dispose() => Close();
}
