using System.Numerics;
using System.Runtime.InteropServices;
using Boleia.Platform.Rendering;
using Raylib_cs;

namespace Boleia.Desktop.Rendering;

public sealed partial class RaylibBackend
{
    /// <summary>
    /// The pixels of a text texture: its board with the lines drawn in the game's font (the largest atlas, scaled),
    /// centred, each as tall as its share of the height allows and narrowed to fit the width. Worked on the CPU;
    /// only the upload that follows touches GL.
    /// </summary>
    unsafe byte[] RasteriseText(TextTexture t)
    {
        var image = Raylib.GenImageColor(t.Width, t.Height, ToRl(t.Background));
        try
        {
            var family = t.Bold ? _bold : _regular;
            if (family.Length > 0)
            {
                var font = family[^1];
                var lines = t.Lines;
                float slot = t.Height / (float)Math.Max(1, lines.Count);
                float maxWidth = t.Width * (1 - 2 * Math.Clamp(t.Margin, 0, 0.45f));
                for (int i = 0; i < lines.Count; i++)
                {
                    var line = lines[i];
                    if (string.IsNullOrWhiteSpace(line)) continue;
                    float size = slot * Math.Clamp(t.MaxLineHeight, 0.1f, 1f);
                    var m = Raylib.MeasureTextEx(font, line, size, 0);
                    if (m.X > maxWidth && m.X > 0)
                    {
                        size *= maxWidth / m.X;
                        m = Raylib.MeasureTextEx(font, line, size, 0);
                    }
                    var pos = new Vector2(MathF.Round((t.Width - m.X) / 2), MathF.Round(slot * i + (slot - m.Y) / 2));
                    var utf8 = System.Text.Encoding.UTF8.GetBytes(line + "\0");
                    fixed (byte* text = utf8)
                        Raylib.ImageDrawTextEx(&image, font, (sbyte*)text, pos, size, 0, ToRl(t.TextColor));
                }
            }
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new byte[t.Width * t.Height * 4];
            Marshal.Copy((IntPtr)image.Data, pixels, 0, pixels.Length);
            return pixels;
        }
        finally { Raylib.UnloadImage(image); }
    }
}
