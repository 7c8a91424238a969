using System.Numerics;

namespace Boleia.Game;

/// <summary>One sample of a highway's centre line: where it is (with height), which way it runs, how far along.</summary>
public readonly record struct AmostraVia(Vector3 posicao, Vector3 direcao, float s)
{
    /// <summary>The horizontal direction to the right of travel.</summary>
    public Vector3 Direita => new(direcao.Z, 0, -direcao.X);
}

/// <summary>
/// A stretch of one highway between two places with roundabouts: its centre line sampled every
/// <see cref="MalhaViaria.Passo"/> metres, leaving the first roundabout's edge and reaching the last one's,
/// through the towns in between.
/// </summary>
public sealed class TrechoViario
{
    public int indice;
    public string rodovia = "";
    public SecaoViaria secao = SecaoViaria.Dupla();
    public NoViario inicio = null!;
    public NoViario fim = null!;
    public readonly List<AmostraVia> amostras = new();
    /// <summary>Towns the stretch passes through, with the distance along the centre line where it is nearest to each.</summary>
    public readonly List<(NoViario no, float s)> localidades = new();

    public float Comprimento => amostras.Count == 0 ? 0 : amostras[^1].s;

    /// <summary>The centre line at distance <paramref name="s"/> along it (clamped to the ends), interpolated.</summary>
    public AmostraVia Em(float s)
    {
        if (amostras.Count == 0) return default;
        s = Math.Clamp(s, 0, Comprimento);
        int i = Math.Clamp((int)(s / MalhaViaria.Passo), 0, amostras.Count - 2);
        while (i > 0 && amostras[i].s > s) i--;
        while (i < amostras.Count - 2 && amostras[i + 1].s < s) i++;
        var a = amostras[i];
        var b = amostras[Math.Min(i + 1, amostras.Count - 1)];
        float t = b.s > a.s ? (s - a.s) / (b.s - a.s) : 0;
        var dir = Vector3.Lerp(a.direcao, b.direcao, t);
        dir = dir.LengthSquared() > 1e-9f ? Vector3.Normalize(dir) : a.direcao;
        return new AmostraVia(Vector3.Lerp(a.posicao, b.posicao, t), dir, s);
    }

    /// <summary>A point beside the centre line: <paramref name="lateral"/> metres to the right of the stretch's direction.</summary>
    public Vector3 Lateral(float s, float lateral)
    {
        var a = Em(s);
        return a.posicao + a.Direita * lateral;
    }

    public override string ToString() => $"{rodovia}: {inicio.nome} → {fim.nome} ({Comprimento:F0} m)";
}
