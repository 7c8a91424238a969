using Boleia.Platform.Audio;

namespace Boleia.Platform;

public sealed partial class Engine
{
    AudioSystem? _audio;

    /// <summary>The engine's sound: sources, listener, mixer and output. Made on first use.</summary>
    public AudioSystem Audio => _audio ??= AddSystem(new AudioSystem(this));
}
