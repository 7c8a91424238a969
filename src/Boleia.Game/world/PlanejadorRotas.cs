using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.Minimap;

namespace Boleia.Game;

/// <summary>
/// Plans GPS routes on the road network: from the point of the right-hand lanes nearest the truck that runs the
/// way the truck faces, along the lanes, to the point nearest the destination.
/// </summary>
public sealed class PlanejadorRotas : IRoutePlanner
{
    readonly MalhaViaria _malha;
    public PlanejadorRotas(MalhaViaria malha) => _malha = malha;

    /// <summary>How much farther than the nearest road point a start or goal point may be and still be tried.</summary>
    public float Folga = 40f;
    /// <summary>Reaching the road off the lanes counts this much more per metre than driving along them.</summary>
    const float AcessoFora = 1.5f;

    public List<Vector3>? Plan(Vector3 from, Vector3 forward, Vector3 to)
    {
        var g = _malha.GrafoGps;
        if (g.NodeCount == 0) return null;
        var starts = Candidatos(g, from, forward);
        var goals = Candidatos(g, to, Vector3.Zero);
        var path = g.FindPath(starts, goals);
        if (path == null) return null;
        var linha = new List<Vector3>(path.Count + 2) { from };
        linha.AddRange(path.Select(g.Position));
        linha.Add(to);
        return linha;
    }

    /// <summary>
    /// Road points near a place, each costing the distance to it: those within <see cref="Folga"/> of the nearest
    /// one (off-lane metres weighted by 1.5), keeping (when a heading is given) only lanes that run within 90° of it, unless none does.
    /// </summary>
    List<(int Node, float Cost)> Candidatos(RoadGraph g, Vector3 p, Vector3 forward)
    {
        int nearest = g.Nearest(p);
        var np = g.Position(nearest);
        float d0 = MathF.Sqrt((np.X - p.X) * (np.X - p.X) + (np.Z - p.Z) * (np.Z - p.Z));
        var perto = g.Near(p, d0 + Folga);
        forward.Y = 0;
        var lista = new List<(int, float)>();
        if (forward.LengthSquared() > 1e-6f)
        {
            forward = Vector3.Normalize(forward);
            foreach (var (n, d) in perto)
            {
                var arestas = g.Edges(n);
                if (arestas.Count == 0) continue;
                var dir = g.Position(arestas[0].To) - g.Position(n);
                dir.Y = 0;
                if (dir.LengthSquared() > 1e-6f && Vector3.Dot(Vector3.Normalize(dir), forward) >= 0) lista.Add((n, d * AcessoFora));
            }
            if (lista.Count > 0 && lista[0].Item2 <= (d0 + 60) * AcessoFora) return lista;
            lista.Clear();
        }
        foreach (var (n, d) in perto) lista.Add((n, d * AcessoFora));
        return lista;
    }
}
