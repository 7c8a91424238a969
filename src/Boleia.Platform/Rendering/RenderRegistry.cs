namespace Boleia.Platform.Rendering;

/// <summary>Cameras, lights and renderers that are enabled, in the order they were enabled.</summary>
internal sealed class RenderRegistry
{
    public readonly List<Camera> Cameras = new();
    public readonly List<Light> Lights = new();
    public readonly List<MeshRenderer> Renderers = new();
    public readonly RenderScratch Scratch = new();

    public static void Add<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item)) list.Add(item);
    }
}
