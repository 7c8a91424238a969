namespace Boleia.Platform.Rendering;

/// <summary>A texture a camera draws into (mirrors, the minimap, photos).</summary>
public sealed class RenderTexture : Texture
{
    public int DepthBits { get; }

    public RenderTexture(int width, int height, int depthBits = 16, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width;
        Height = height;
        DepthBits = depthBits;
        Name = name;
    }

    /// <summary>Set by the backend after it has drawn into the target at least once.</summary>
    public bool HasContent { get; internal set; }
    public void MarkDrawn() => HasContent = true;
}
