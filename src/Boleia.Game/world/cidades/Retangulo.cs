using System.Numerics;

namespace Boleia.Game;

/// <summary>
/// A rectangle on the ground plane (x, z), turned by any angle: its centre, the unit vector of its length
/// (<see cref="eixo"/>) and its half sizes along that axis and across it. Used to lay out streets, blocks, lots and
/// yards without overlaps.
/// </summary>
public readonly record struct Retangulo(Vector2 centro, Vector2 eixo, float meioComprimento, float meiaLargura)
{
    /// <summary>The unit vector across the rectangle (the axis turned a quarter to the left, seen from above).</summary>
    public Vector2 Normal => new(-eixo.Y, eixo.X);

    /// <summary>The rectangle from one end point of its axis to the other, <paramref name="largura"/> wide.</summary>
    public static Retangulo Segmento(Vector2 a, Vector2 b, float largura, float extensao = 0)
    {
        var d = b - a;
        float len = d.Length();
        var eixo = len > 1e-5f ? d / len : Vector2.UnitX;
        return new Retangulo((a + b) / 2, eixo, len / 2 + extensao, largura / 2);
    }

    public Retangulo Inflado(float margem) => this with { meioComprimento = meioComprimento + margem, meiaLargura = meiaLargura + margem };

    /// <summary>A point given in the rectangle's own axes (along, across).</summary>
    public Vector2 Ponto(float ao, float atraves) => centro + eixo * ao + Normal * atraves;

    public Vector2[] Cantos() => new[]
    {
        Ponto(-meioComprimento, -meiaLargura), Ponto(meioComprimento, -meiaLargura),
        Ponto(meioComprimento, meiaLargura), Ponto(-meioComprimento, meiaLargura),
    };

    public bool Contem(Vector2 p, float folga = 0)
    {
        var d = p - centro;
        return MathF.Abs(Vector2.Dot(d, eixo)) <= meioComprimento + folga && MathF.Abs(Vector2.Dot(d, Normal)) <= meiaLargura + folga;
    }

    /// <summary>Do the two rectangles overlap (separating-axis test)?</summary>
    public bool Sobrepoe(Retangulo o)
    {
        foreach (var ax in new[] { eixo, Normal, o.eixo, o.Normal })
        {
            float ra = meioComprimento * MathF.Abs(Vector2.Dot(eixo, ax)) + meiaLargura * MathF.Abs(Vector2.Dot(Normal, ax));
            float rb = o.meioComprimento * MathF.Abs(Vector2.Dot(o.eixo, ax)) + o.meiaLargura * MathF.Abs(Vector2.Dot(o.Normal, ax));
            if (MathF.Abs(Vector2.Dot(o.centro - centro, ax)) > ra + rb) return false;
        }
        return true;
    }

    /// <summary>Points covering the rectangle (edges included) about <paramref name="passo"/> metres apart.</summary>
    public IEnumerable<Vector2> Amostras(float passo = 4)
    {
        int nx = Math.Max(1, (int)MathF.Ceiling(2 * meioComprimento / passo));
        int nz = Math.Max(1, (int)MathF.Ceiling(2 * meiaLargura / passo));
        for (int i = 0; i <= nx; i++)
            for (int j = 0; j <= nz; j++)
                yield return Ponto(-meioComprimento + 2 * meioComprimento * i / nx, -meiaLargura + 2 * meiaLargura * j / nz);
    }

    /// <summary>The heading (yaw, radians) that turns a model's +Z onto <paramref name="frente"/> (x, z).</summary>
    public static float Rumo(Vector2 frente) => MathF.Atan2(frente.X, frente.Y);

    public static Quaternion Rotacao(Vector2 frente) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, Rumo(frente));
}
