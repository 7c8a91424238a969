namespace Boleia.Platform.Rendering;

/// <summary>
/// An image the backend can draw. Pixels live in memory (RGBA, 8 bits a channel, rows top to bottom);
/// the backend uploads them on first use and again after <see cref="MarkChanged"/>.
/// </summary>
public class Texture
{
    public string Name { get; set; } = "";
    public int Width { get; protected set; }
    public int Height { get; protected set; }
    /// <summary>RGBA bytes, Width × Height × 4; null for a render target's texture.</summary>
    public byte[]? Pixels { get; protected set; }
    /// <summary>Bumped by <see cref="MarkChanged"/>; the backend re-uploads when it differs from what it drew.</summary>
    public int Version { get; private set; }
    public bool Bilinear { get; set; } = true;

    protected Texture() { }

    public Texture(int width, int height, byte[]? pixels = null, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width;
        Height = height;
        Name = name;
        Pixels = pixels ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer size does not match", nameof(pixels));
    }

    public static Texture Solid(Color c, int size = 4)
    {
        var t = new Texture(size, size, null, "solid");
        t.Fill(c);
        return t;
    }

    public void Fill(Color c)
    {
        var p = Pixels!;
        for (int i = 0; i < p.Length; i += 4) { p[i] = c.R8; p[i + 1] = c.G8; p[i + 2] = c.B8; p[i + 3] = c.A8; }
        MarkChanged();
    }

    public void SetPixel(int x, int y, Color c)
    {
        if (Pixels == null || (uint)x >= Width || (uint)y >= Height) return;
        int i = (y * Width + x) * 4;
        Pixels[i] = c.R8; Pixels[i + 1] = c.G8; Pixels[i + 2] = c.B8; Pixels[i + 3] = c.A8;
    }

    public Color GetPixel(int x, int y)
    {
        if (Pixels == null || (uint)x >= Width || (uint)y >= Height) return Color.Clear;
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void MarkChanged() => Version++;
}
