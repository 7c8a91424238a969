using System.Numerics;
using Boleia.Platform.Minimap;

namespace Boleia.Game;

/// <summary>
/// One lane to drive along, in its direction of travel: a highway lane, a roundabout's circulating arc, or a
/// short link into or out of a roundabout. Lanes join end to start (<see cref="seguintes"/>).
/// </summary>
public sealed class FaixaViaria
{
    public int id;
    public readonly List<Vector3> pontos = new();
    /// <summary>Speed limit, metres per second.</summary>
    public float velocidadeMaxima;
    /// <summary>The lanes a vehicle may take when this one ends.</summary>
    public readonly List<int> seguintes = new();
    /// <summary>The highway stretch this lane belongs to (null inside a roundabout).</summary>
    public TrechoViario? trecho;
    /// <summary>Runs from the stretch's first place to its last.</summary>
    public bool sentidoDireto;
    /// <summary>0 for the rightmost lane of a carriageway, counting leftwards; −1 inside a roundabout.</summary>
    public int faixa;
    /// <summary>The roundabout this lane belongs to (null on a highway).</summary>
    public NoViario? no;

    public bool NaRotatoria => no != null;
    public float Comprimento
    {
        get
        {
            float c = 0;
            for (int i = 1; i < pontos.Count; i++) c += Vector3.Distance(pontos[i - 1], pontos[i]);
            return c;
        }
    }

    // The points as the road network laid them, kept when something first bends the lane (a toll plaza).
    List<Vector3>? _tracadoDaMalha;

    /// <summary>Keeps the points as the road network laid them, before anything first bends the lane (<see cref="Restaurar"/> puts them back).</summary>
    public void GuardarTracado() => _tracadoDaMalha ??= new List<Vector3>(pontos);

    /// <summary>Puts back the points as the road network laid them, if anything has bent the lane since.</summary>
    public void Restaurar()
    {
        if (_tracadoDaMalha == null) return;
        pontos.Clear();
        pontos.AddRange(_tracadoDaMalha);
    }

    /// <summary>How far along the lane (metres from its start) the point nearest to <paramref name="p"/> on the ground plane lies.</summary>
    public float DistanciaAoLongo(Vector3 p)
    {
        float melhor = float.MaxValue, acumulado = 0, resposta = 0;
        var q = Relevo.Plano(p);
        for (int i = 0; i + 1 < pontos.Count; i++)
        {
            var a = Relevo.Plano(pontos[i]);
            var ab = Relevo.Plano(pontos[i + 1]) - a;
            float len = ab.Length();
            float u = len < 1e-6f ? 0 : Math.Clamp(Vector2.Dot(q - a, ab) / (len * len), 0, 1);
            float d = Vector2.Distance(q, a + ab * u);
            if (d < melhor) { melhor = d; resposta = acumulado + u * len; }
            acumulado += Vector3.Distance(pontos[i], pontos[i + 1]);
        }
        return resposta;
    }

    /// <summary>The point <paramref name="d"/> metres along the lane.</summary>
    public Vector3 PontoAoLongo(float d)
    {
        if (d <= 0) return pontos[0];
        for (int i = 0; i + 1 < pontos.Count; i++)
        {
            float len = Vector3.Distance(pontos[i], pontos[i + 1]);
            if (d <= len) return Vector3.Lerp(pontos[i], pontos[i + 1], len < 1e-6f ? 0 : d / len);
            d -= len;
        }
        return pontos[^1];
    }
}
