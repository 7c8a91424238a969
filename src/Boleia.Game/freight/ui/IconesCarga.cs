/*
 * Draws small badge sprites pixel by pixel, one per cargo kind plus an urgent clock, and keeps
 * them in a per-engine dictionary. De and Urgente look there first and draw only on a miss.
 * Drawing pairs a badge colour with a picture function, which maps a point in the unit square to a
 * colour, or to null where the badge shows through. Desenhar runs that function over the texture,
 * and the small geometric tests at the end are what the pictures are built from.
 */
using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.Rendering;

namespace Boleia.Game;

/// <summary>
/// The cargo icons of the freight cards and the job HUD: a small picture per kind of cargo (a grain pile, a crate of
/// greens, a box, bottles, logs, a skip, bricks, a pallet, a marble slab, an orange, a sofa), drawn once per engine
/// into a 64 × 64 texture on a rounded badge of the kind's colour. The urgent icon is a clock on red.
/// </summary>
public static class IconesCarga
{
    /// <summary>
    /// Side in pixels. Shapes are given as fractions of the side, so another size redraws the same
    /// pictures at another resolution; at much smaller sizes thin details such as the brick joints,
    /// about 1.15 pixels wide here, would start to drop out.
    /// </summary>
    public const int Tamanho = 64;
    /// <summary>
    /// Keyed by the cargo kind's enum name, with "Urgente" for the clock.
    /// </summary>
    static readonly EngineLocal<Dictionary<string, Sprite>> Cache = new();

    static Dictionary<string, Sprite> Sprites => Cache.Value ??= new Dictionary<string, Sprite>();

    /// <summary>The badge colour of a kind.</summary>
    public static Color Cor(SistemaFrete.TipoCarga tipo) => tipo switch
    {
        SistemaFrete.TipoCarga.Graos => new Color(0.80f, 0.62f, 0.18f),
        SistemaFrete.TipoCarga.Verdura => new Color(0.22f, 0.58f, 0.25f),
        SistemaFrete.TipoCarga.Mercadorias => new Color(0.25f, 0.45f, 0.80f),
        SistemaFrete.TipoCarga.Bebidas => new Color(0.72f, 0.20f, 0.22f),
        SistemaFrete.TipoCarga.Madeira => new Color(0.47f, 0.31f, 0.18f),
        SistemaFrete.TipoCarga.Cacamba => new Color(0.55f, 0.50f, 0.42f),
        SistemaFrete.TipoCarga.Passageiros => new Color(0.35f, 0.35f, 0.70f),
        SistemaFrete.TipoCarga.Tijolos => new Color(0.66f, 0.30f, 0.20f),
        SistemaFrete.TipoCarga.PalletMadeira => new Color(0.62f, 0.47f, 0.28f),
        SistemaFrete.TipoCarga.Marmore => new Color(0.50f, 0.55f, 0.60f),
        SistemaFrete.TipoCarga.Frutas => new Color(0.90f, 0.50f, 0.10f),
        SistemaFrete.TipoCarga.Moveis => new Color(0.45f, 0.30f, 0.55f),
        _ => new Color(0.4f, 0.4f, 0.4f),
    };

    /// <summary>The icon of a kind of cargo.</summary>
    public static Sprite De(SistemaFrete.TipoCarga tipo)
    {
        // A value outside the enum turns into its number as text, so it still gets an entry of its
        // own, with the grey badge and dark disc of the default cases.
        var chave = tipo.ToString();
        if (Sprites.TryGetValue(chave, out var s)) return s;
        var cor = Cor(tipo);
        s = Desenhar("IconeCarga" + chave, cor, Figura(tipo));
        Sprites[chave] = s;
        return s;
    }

    /// <summary>The icon of urgent contracts: a white clock on red.</summary>
    public static Sprite Urgente()
    {
        if (Sprites.TryGetValue("Urgente", out var s)) return s;
        var branco = new Color(0.98f, 0.98f, 0.98f);
        s = Desenhar("IconeUrgente", new Color(0.85f, 0.18f, 0.16f), p =>
        {
            // The rim is the ring between 0.24 and 0.30 from the centre, roughly 15 to 19 pixels
            // out.
            float d = Vector2.Distance(p, new Vector2(0.5f, 0.5f));
            if (d < 0.30f && d > 0.24f) return branco;
            // With y pointing down, the hand ending at y 0.32 points straight up and the one
            // ending at (0.63, 0.56) points right and slightly down.
            if (Segmento(p, new(0.5f, 0.5f), new(0.5f, 0.32f), 0.035f) || Segmento(p, new(0.5f, 0.5f), new(0.63f, 0.56f), 0.035f)) return branco;
            return null;
        });
        Sprites["Urgente"] = s;
        return s;
    }

    /// <summary>
    /// The figure is asked only about points inside the rounded badge, so a picture can't spill
    /// past its corners.
    /// </summary>
    static Sprite Desenhar(string nome, Color fundo, Func<Vector2, Color?> figura)
    {
        var tex = new Texture(Tamanho, Tamanho, null, nome);
        for (int y = 0; y < Tamanho; y++)
            for (int x = 0; x < Tamanho; x++)
            {
                // Samples the pixel's centre: column 0 gives 0.0078 and column 63 gives 0.992,
                // which keeps the picture symmetrical.
                var p = new Vector2((x + 0.5f) / Tamanho, (y + 0.5f) / Tamanho);
                if (!DentroCantoArredondado(p, 0.04f, 0.18f)) { tex.SetPixel(x, y, Color.Clear); continue; }
                tex.SetPixel(x, y, figura(p) ?? fundo);
            }
        tex.MarkChanged();
        return new Sprite(tex, null, nome);
    }

    // ---- the pictures, in a unit square with y down ----

    static Func<Vector2, Color?> Figura(SistemaFrete.TipoCarga tipo)
    {
        var claro = new Color(0.97f, 0.95f, 0.88f);
        var escuro = new Color(0.15f, 0.13f, 0.12f, 1f);
        // Within a picture the first test that matches wins, so shapes tested earlier lie on top
        // of later ones.
        return tipo switch
        {
            // A heap of grain under a sheaf line.
            SistemaFrete.TipoCarga.Graos => p =>
                p.Y > 0.72f - 0.9f * MathF.Max(0, 0.32f - MathF.Abs(p.X - 0.5f)) && p.Y < 0.76f && MathF.Abs(p.X - 0.5f) < 0.34f ? new Color(0.98f, 0.88f, 0.55f)
                : Segmento(p, new(0.5f, 0.2f), new(0.5f, 0.42f), 0.025f) || Elipse(p, new(0.44f, 0.3f), 0.05f, 0.08f) || Elipse(p, new(0.56f, 0.3f), 0.05f, 0.08f) ? claro : null,
            // A lettuce: a green ball with lighter leaves.
            SistemaFrete.TipoCarga.Verdura => p =>
                Elipse(p, new(0.5f, 0.55f), 0.26f, 0.22f) ? (MathF.Sin(p.X * 30) > 0.6f ? new Color(0.55f, 0.85f, 0.45f) : new Color(0.75f, 0.95f, 0.55f)) : null,
            // A parcel with its tape.
            SistemaFrete.TipoCarga.Mercadorias => p =>
                Retangulo(p, 0.24f, 0.28f, 0.76f, 0.76f) ? (MathF.Abs(p.X - 0.5f) < 0.05f || Retangulo(p, 0.24f, 0.28f, 0.76f, 0.36f) ? new Color(0.78f, 0.62f, 0.40f) : new Color(0.88f, 0.72f, 0.48f)) : null,
            // Two bottles.
            SistemaFrete.TipoCarga.Bebidas => p =>
                Garrafa(p, 0.38f) || Garrafa(p, 0.62f) ? claro : null,
            // Three log ends.
            SistemaFrete.TipoCarga.Madeira => p =>
                Tora(p, new(0.36f, 0.62f)) ?? Tora(p, new(0.64f, 0.62f)) ?? Tora(p, new(0.5f, 0.38f)),
            // A skip full of rubble.
            SistemaFrete.TipoCarga.Cacamba => p =>
                p.Y > 0.45f && p.Y < 0.75f && MathF.Abs(p.X - 0.5f) < 0.30f - (0.75f - p.Y) * 0.3f ? new Color(0.95f, 0.75f, 0.15f)
                : Elipse(p, new(0.42f, 0.44f), 0.09f, 0.06f) || Elipse(p, new(0.58f, 0.42f), 0.08f, 0.07f) ? new Color(0.75f, 0.72f, 0.66f) : null,
            // A person.
            SistemaFrete.TipoCarga.Passageiros => p =>
                Elipse(p, new(0.5f, 0.33f), 0.1f, 0.1f) || (Elipse(p, new(0.5f, 0.72f), 0.22f, 0.24f) && p.Y < 0.76f) ? claro : null,
            // A wall of bricks.
            SistemaFrete.TipoCarga.Tijolos => p =>
            {
                if (!Retangulo(p, 0.2f, 0.3f, 0.8f, 0.74f)) return null;
                // The rectangle test above keeps p.Y - 0.3 from going negative, so the cast yields
                // rows 0 to 3, each 0.11 high.
                int fila = (int)((p.Y - 0.3f) / 0.11f);
                // Odd rows shift by half of the 0.15 brick length: upright joints start at x 0.30
                // and 0.45 in even rows, but at 0.225 and 0.375 in odd ones.
                float x = p.X + (fila % 2 == 0 ? 0 : 0.075f);
                bool junta = (p.Y - 0.3f) % 0.11f < 0.018f || x % 0.15f < 0.018f;
                return junta ? new Color(0.85f, 0.80f, 0.72f) : new Color(0.80f, 0.36f, 0.24f);
            },
            // A pallet seen from the side: deck and three blocks.
            SistemaFrete.TipoCarga.PalletMadeira => p =>
                Retangulo(p, 0.18f, 0.40f, 0.82f, 0.50f) || Retangulo(p, 0.18f, 0.62f, 0.82f, 0.70f)
                || Retangulo(p, 0.20f, 0.50f, 0.30f, 0.62f) || Retangulo(p, 0.45f, 0.50f, 0.55f, 0.62f) || Retangulo(p, 0.70f, 0.50f, 0.80f, 0.62f)
                    ? new Color(0.93f, 0.80f, 0.58f) : null,
            // A veined slab standing on edge.
            SistemaFrete.TipoCarga.Marmore => p =>
                Retangulo(p, 0.26f, 0.22f, 0.74f, 0.78f) ? (Segmento(p, new(0.3f, 0.3f), new(0.7f, 0.7f), 0.015f) || Segmento(p, new(0.45f, 0.22f), new(0.6f, 0.5f), 0.012f) ? new Color(0.55f, 0.58f, 0.62f) : new Color(0.95f, 0.95f, 0.96f)) : null,
            // An orange with a leaf.
            SistemaFrete.TipoCarga.Frutas => p =>
                Elipse(p, new(0.5f, 0.56f), 0.24f, 0.24f) ? new Color(1f, 0.68f, 0.18f)
                : Elipse(p, new(0.6f, 0.28f), 0.1f, 0.05f) ? new Color(0.3f, 0.7f, 0.25f) : null,
            // A sofa.
            SistemaFrete.TipoCarga.Moveis => p =>
                Retangulo(p, 0.26f, 0.34f, 0.74f, 0.54f) || Retangulo(p, 0.18f, 0.46f, 0.82f, 0.68f) || Retangulo(p, 0.22f, 0.68f, 0.28f, 0.76f) || Retangulo(p, 0.72f, 0.68f, 0.78f, 0.76f)
                    ? new Color(0.90f, 0.82f, 0.95f) : null,
            _ => p => Elipse(p, new(0.5f, 0.5f), 0.2f, 0.2f) ? escuro : null,
        };
    }

    /// <summary>
    /// Returns null outside the log so that calls can be chained with ?? until one log claims the
    /// point.
    /// </summary>
    static Color? Tora(Vector2 p, Vector2 c)
    {
        float d = Vector2.Distance(p, c);
        if (d > 0.15f) return null;
        if (d > 0.12f) return new Color(0.35f, 0.22f, 0.12f);
        // The sine turns distance into growth rings: inside the bark it passes 0.3 twice, giving
        // two darker bands.
        return MathF.Sin(d * 90) > 0.3f ? new Color(0.82f, 0.64f, 0.40f) : new Color(0.93f, 0.78f, 0.52f);
    }

    /// <summary>
    /// Body, neck and an ellipse that rounds the shoulder where they meet; x is the bottle's centre
    /// line.
    /// </summary>
    static bool Garrafa(Vector2 p, float x) =>
        Retangulo(p, x - 0.08f, 0.42f, x + 0.08f, 0.78f) || Retangulo(p, x - 0.035f, 0.2f, x + 0.035f, 0.42f) || Elipse(p, new(x, 0.43f), 0.08f, 0.06f);

    /// <summary>
    /// Dividing by the radii reduces the test to a unit circle, so both must be non-zero.
    /// </summary>
    static bool Elipse(Vector2 p, Vector2 c, float rx, float ry)
    {
        float dx = (p.X - c.X) / rx, dy = (p.Y - c.Y) / ry;
        return dx * dx + dy * dy <= 1;
    }

    /// <summary>
    /// Edges are inclusive, so rectangles sharing an edge join without a gap.
    /// </summary>
    static bool Retangulo(Vector2 p, float x0, float y0, float x1, float y1) => p.X >= x0 && p.X <= x1 && p.Y >= y0 && p.Y <= y1;

    /// <summary>
    /// r is half the line's thickness, and the ends come out round.
    /// </summary>
    static bool Segmento(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var ab = b - a;
        // Clamping keeps the nearest point between a and b. The ends must differ: equal ones give
        // 0/0, and the NaN makes the test false everywhere.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t) <= r;
    }

    static bool DentroCantoArredondado(Vector2 p, float margem, float raio)
    {
        // Measures from the nearest point of an inner square, here 0.22 to 0.78. Point (0.05, 0.5)
        // is 0.17 away and inside; (0.05, 0.05) is 0.24 away and cut off. Margin plus radius must
        // not exceed 0.5, or Math.Clamp throws because lo passes hi.
        float lo = margem + raio, hi = 1 - margem - raio;
        float cx = Math.Clamp(p.X, lo, hi), cy = Math.Clamp(p.Y, lo, hi);
        return Vector2.Distance(p, new Vector2(cx, cy)) <= raio;
    }
}
