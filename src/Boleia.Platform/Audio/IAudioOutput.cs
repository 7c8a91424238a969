namespace Boleia.Platform.Audio;

/// <summary>A sound device that plays the engine's mix.</summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>Opens the device. False (after logging why) when there is none; the caller then goes on without it.</summary>
    bool Open();

    /// <summary>Called once a frame, at the end of the frame: pull as much of the mix as the device needs with <see cref="AudioSystem.Read"/>.</summary>
    void Update(AudioSystem audio);
}
