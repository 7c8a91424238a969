using System.Numerics;
using Boleia.Platform;

namespace Boleia.Game;

/// <summary>The nearest point of a highway's centre line to a place.</summary>
public readonly record struct PontoNaVia(TrechoViario trecho, float s, float distancia, float lateral, Vector3 posicao);

public sealed partial class MalhaViaria
{
    /// <summary>Side of a cell of the spatial index, metres.</summary>
    const float Celula = 64f;
    /// <summary>How far from a centre line the road still shapes the ground.</summary>
    const float AlcanceMaximo = 150f;

    Vector2 _origemIndice;
    int _colunas, _linhas;
    // For each cell, the centre-line segments (stretch, first sample) near enough to matter.
    List<(int trecho, int i)>[] _celulas = Array.Empty<List<(int, int)>>();

    void MontarIndice()
    {
        var (min, max) = Limites(AlcanceMaximo + Celula);
        _origemIndice = min;
        _colunas = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / Celula));
        _linhas = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / Celula));
        _celulas = new List<(int, int)>[_colunas * _linhas];
        foreach (var t in trechos)
        {
            for (int i = 0; i + 1 < t.amostras.Count; i++)
            {
                var a = Relevo.Plano(t.amostras[i].posicao);
                var b = Relevo.Plano(t.amostras[i + 1].posicao);
                var lo = Vector2.Min(a, b) - new Vector2(AlcanceMaximo);
                var hi = Vector2.Max(a, b) + new Vector2(AlcanceMaximo);
                int c0 = Math.Max(0, (int)((lo.X - _origemIndice.X) / Celula)), c1 = Math.Min(_colunas - 1, (int)((hi.X - _origemIndice.X) / Celula));
                int r0 = Math.Max(0, (int)((lo.Y - _origemIndice.Y) / Celula)), r1 = Math.Min(_linhas - 1, (int)((hi.Y - _origemIndice.Y) / Celula));
                for (int r = r0; r <= r1; r++)
                    for (int c = c0; c <= c1; c++)
                        (_celulas[r * _colunas + c] ??= new List<(int, int)>()).Add((t.indice, i));
            }
        }
    }

    List<(int trecho, int i)>? CelulaEm(float x, float z)
    {
        int c = (int)MathF.Floor((x - _origemIndice.X) / Celula);
        int r = (int)MathF.Floor((z - _origemIndice.Y) / Celula);
        if (c < 0 || r < 0 || c >= _colunas || r >= _linhas) return null;
        return _celulas[r * _colunas + c];
    }

    /// <summary>
    /// The nearest centre-line point within <paramref name="alcance"/> metres (at most 150) of (x, z), or null.
    /// </summary>
    public PontoNaVia? MaisProximo(float x, float z, float alcance = AlcanceMaximo)
    {
        var lista = CelulaEm(x, z);
        if (lista == null) return null;
        var p = new Vector2(x, z);
        float melhor = MathF.Min(alcance, AlcanceMaximo);
        PontoNaVia? achado = null;
        foreach (var (ti, i) in lista)
        {
            var t = trechos[ti];
            var a = t.amostras[i];
            var b = t.amostras[i + 1];
            var pa = Relevo.Plano(a.posicao);
            var ab = Relevo.Plano(b.posicao) - pa;
            float len2 = ab.LengthSquared();
            float f = len2 < 1e-9f ? 0 : Math.Clamp(Vector2.Dot(p - pa, ab) / len2, 0, 1);
            var q = pa + ab * f;
            float d = Vector2.Distance(p, q);
            if (d >= melhor) continue;
            melhor = d;
            var pos = Vector3.Lerp(a.posicao, b.posicao, f);
            var direita = a.Direita;
            float lateral = Vector2.Dot(p - q, new Vector2(direita.X, direita.Z));
            achado = new PontoNaVia(t, a.s + (b.s - a.s) * f, d, lateral, pos);
        }
        return achado;
    }

    /// <summary>Is (x, z) on the paving of a highway or a roundabout (shoulders included), give or take <paramref name="folga"/> metres?</summary>
    public bool SobrePavimento(float x, float z, float folga = 0)
    {
        foreach (var no in nos)
            if (no.TemRotatoria && Vector2.Distance(new Vector2(x, z), Relevo.Plano(no.centro)) < no.raioRotatoria + folga) return true;
        var p = MaisProximo(x, z, 60);
        return p is { } v && v.distancia < v.trecho.secao.MeiaLargura + folga;
    }

    /// <summary>
    /// Height of the ground at (x, z): the natural land, lowered or raised to lie <see cref="Rebaixo"/> under the
    /// paving of the roads and the level of the roundabouts and city areas, blending back to the land with slopes
    /// of about 1 in 2.5.
    /// </summary>
    public float AlturaTerreno(float x, float z)
    {
        float natural = relevo.Altura(x, z);
        float peso = 0, alvo = natural;
        var p = new Vector2(x, z);
        foreach (var no in nos)
        {
            float d = Vector2.Distance(p, Relevo.Plano(no.centro));
            float plano = no.raioArea;
            float alvoNo = no.centro.Y - Rebaixo;
            float transicao = 40 + MathF.Abs(natural - alvoNo) * 3;
            if (d >= plano + transicao) continue;
            float w = d <= plano ? 1 : 1 - MathX.SmoothStep01((d - plano) / transicao);
            if (w > peso) { peso = w; alvo = alvoNo; }
        }
        if (MaisProximo(x, z) is { } via)
        {
            float alvoVia = via.posicao.Y - Rebaixo;
            float plano = via.trecho.secao.MeiaLargura + MargemPlana;
            float transicao = 24 + MathF.Abs(natural - alvoVia) * 2.5f;
            if (via.distancia < plano + transicao)
            {
                float w = via.distancia <= plano ? 1 : 1 - MathX.SmoothStep01((via.distancia - plano) / transicao);
                if (w > peso || (w >= 1 && peso >= 1 && alvoVia < alvo)) { peso = w; alvo = alvoVia; }
            }
        }
        PesarZonas(x, z, natural, ref peso, ref alvo);
        return natural + (alvo - natural) * peso;
    }

    /// <summary>Height of the driving surface at (x, z): the road or roundabout where there is paving, else the ground.</summary>
    public float AlturaSuperficie(float x, float z)
    {
        foreach (var no in nos)
            if (no.TemRotatoria && Vector2.Distance(new Vector2(x, z), Relevo.Plano(no.centro)) < no.raioRotatoria) return no.centro.Y;
        if (MaisProximo(x, z, 60) is { } via && via.distancia < via.trecho.secao.MeiaLargura) return via.posicao.Y;
        return AlturaTerreno(x, z);
    }
}
