namespace Boleia.Platform;

/// <summary>
/// Assembles one named scene. <see cref="Build"/> creates the scene's objects; it may yield fractions of
/// work done (0..1) so that a background load can spread the work over frames and report progress.
/// The objects do not wake until the scene is activated, so fields can be set freely while building.
/// </summary>
public abstract class SceneBuilder
{
    public abstract string Name { get; }
    public abstract IEnumerable<float> Build(Scene scene);
}
