namespace Boleia.Platform.Rendering;

/// <summary>A region of a texture, for UI images.</summary>
public sealed class Sprite
{
    public Texture Texture { get; }
    /// <summary>Region in texture pixels (origin top-left).</summary>
    public RectF Region { get; }
    public string Name { get; set; }

    public Sprite(Texture texture, RectF? region = null, string name = "")
    {
        Texture = texture;
        Region = region ?? new RectF(0, 0, texture.Width, texture.Height);
        Name = name;
    }
}
