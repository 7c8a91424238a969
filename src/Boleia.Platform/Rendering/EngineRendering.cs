/*
 * Gives each engine its own render settings and a registry of enabled components, which lights
 * join through Add in OnEnable and leave in OnDisable.
 */
using Boleia.Platform.Rendering;

namespace Boleia.Platform
{
    public sealed partial class Engine
    {
        public RenderSettings RenderSettings { get; } = new();
        public QualitySettings Quality { get; } = new();
        /// <summary>Cameras, lights and renderers that are enabled, in the order they were enabled.</summary>
        internal RenderRegistry RenderRegistry { get; } = new();
    }
}

namespace Boleia.Platform.Rendering
{
    internal sealed class RenderRegistry
    {
        public readonly List<Camera> Cameras = new();
        public readonly List<Light> Lights = new();
        public readonly List<MeshRenderer> Renderers = new();
        public readonly RenderScratch Scratch = new();

        public static void Add<T>(List<T> list, T item) where T : class
        {
            // The linear scan keeps an item listed once, at its first position, so the single
            // Remove in OnDisable fully unregisters it.
            if (!list.Contains(item)) list.Add(item);
        }
    }
}
