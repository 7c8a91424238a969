using Boleia.Platform.Rendering;

namespace Boleia.Platform.Minimap;

/// <summary>Materials of the map layer: unlit (no light, no shadow), both sides drawn.</summary>
public static class MapMaterials
{
    public static Material VertexColored(string name = "Map") =>
        new(Material.UnlitShader, name) { Color = Color.White, DoubleSided = true };

    public static Material Solid(Color color, string name = "Map")
    {
        var m = new Material(Material.UnlitShader, name) { Color = color, DoubleSided = true };
        if (color.A < 0.999f) m.RenderMode = RenderMode.Transparent;
        return m;
    }
}
