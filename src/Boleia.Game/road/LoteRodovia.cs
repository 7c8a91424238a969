using System.Numerics;

namespace Boleia.Game;

/// <summary>A lot beside a highway: along the stretch from s0 to s1, on one side, from the paving's edge out to <see cref="largura"/> metres.</summary>
public sealed class LoteRodovia
{
    public TrechoViario trecho = null!;
    public float s0, s1;
    /// <summary>On the right of traffic running from the stretch's first place to its last.</summary>
    public bool direto;
    public float largura;
    public float Lado => direto ? 1 : -1;
    public float Borda => trecho.secao.MeiaLargura;
    public float Meio => (s0 + s1) / 2;

    /// <summary>A point of the lot: <paramref name="s"/> along the stretch, <paramref name="fora"/> metres out from the paving's edge, at the road's level there.</summary>
    public Vector3 Ponto(float s, float fora) => trecho.Lateral(s, Lado * (Borda + fora));
    /// <summary>The direction of travel on this side at <paramref name="s"/>.</summary>
    public Vector3 Frente(float s) => direto ? trecho.Em(s).direcao : -trecho.Em(s).direcao;
    public Pose Pose(float s, float fora, bool comOTrafego = true)
    {
        var f = Frente(s);
        if (!comOTrafego) f = -f;
        return new Pose(Ponto(s, fora), Retangulo.Rotacao(new Vector2(f.X, f.Z)));
    }

    /// <summary>
    /// Where a model <paramref name="comprimento"/> metres long stands on the lot: its origin at <paramref name="fora"/>
    /// metres out at the middle, facing the road (+X with the traffic), tilted with the road's rise and fall over its length.
    /// </summary>
    public Pose PoseModelo(float fora, float comprimento)
    {
        float m = Meio, h = comprimento / 2;
        var aoLongo = Ponto(m + (direto ? h : -h), fora) - Ponto(m - (direto ? h : -h), fora);
        var rumo = Frente(m);
        var paraVia = -Vector3.Normalize(Vector3.Cross(Vector3.UnitY, new Vector3(rumo.X, 0, rumo.Z)));
        return new Pose(Ponto(m, fora), ResolvedorDeLugares.Apoio(paraVia, aoLongo));
    }
}
