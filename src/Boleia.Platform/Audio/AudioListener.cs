namespace Boleia.Platform.Audio;

/// <summary>
/// The ears of the world, normally on the camera. Spatial sources are heard from its position, panned by
/// its right-hand side. With several enabled listeners the one enabled last is used; with none, spatial
/// sources play flat, as if they were beside the player.
/// </summary>
public sealed class AudioListener : Component
{
    AudioSystem? _system;

    protected override void OnEnable()
    {
        _system = Owner.Engine.Audio;
        _system.Register(this);
    }

    protected override void OnDisable()
    {
        _system?.Unregister(this);
        _system = null;
    }
}
