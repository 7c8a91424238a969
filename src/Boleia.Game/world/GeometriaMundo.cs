using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.Rendering;

namespace Boleia.Game;

/// <summary>
/// Triangles being put together off the main thread: positions, normals, vertex colours and indices. Plain
/// arrays only, so worker threads can fill it; <see cref="ParaMesh"/> makes the engine mesh on the main thread.
/// </summary>
public sealed class GeometriaMundo
{
    public readonly List<Vector3> V = new();
    public readonly List<Vector3> N = new();
    public readonly List<Color> C = new();
    public readonly List<int> T = new();

    public int Count => V.Count;
    public int Triangulos => T.Count / 3;

    public int Vertice(Vector3 p, Vector3 n, Color c)
    {
        V.Add(p);
        N.Add(n);
        C.Add(c);
        return V.Count - 1;
    }

    /// <summary>A triangle facing the way its vertices' normals point (the winding is fixed up to match).</summary>
    public void Triangulo(int a, int b, int c)
    {
        var cross = Vector3.Cross(V[b] - V[a], V[c] - V[a]);
        if (Vector3.Dot(cross, N[a] + N[b] + N[c]) < 0) (b, c) = (c, b);
        T.Add(a); T.Add(b); T.Add(c);
    }

    /// <summary>A quad a-b-c-d given in order round its edge.</summary>
    public void Quadrilatero(int a, int b, int c, int d)
    {
        Triangulo(a, b, c);
        Triangulo(a, c, d);
    }

    /// <summary>Appends another piece of geometry.</summary>
    public void Juntar(GeometriaMundo outra)
    {
        int b = V.Count;
        V.AddRange(outra.V);
        N.AddRange(outra.N);
        C.AddRange(outra.C);
        foreach (var i in outra.T) T.Add(b + i);
    }

    /// <summary>
    /// Shares the triangles out among <paramref name="partes"/> new geometries by where each one's middle lies
    /// (<paramref name="parte"/> maps a point to a part), windings as they are. The triangles made only of the first
    /// <paramref name="primeiros"/> vertices go first, so in each part those vertices still come first:
    /// <paramref name="primeirosPorParte"/> says how many they are there.
    /// </summary>
    public GeometriaMundo[] Repartir(int partes, Func<Vector3, int> parte, int primeiros, out int[] primeirosPorParte)
    {
        var r = new GeometriaMundo[partes];
        var novos = new Dictionary<int, int>[partes];
        for (int q = 0; q < partes; q++) { r[q] = new GeometriaMundo(); novos[q] = new Dictionary<int, int>(); }
        primeirosPorParte = new int[partes];
        for (int passo = 0; passo < 2; passo++)
        {
            for (int t = 0; t < T.Count; t += 3)
            {
                int a = T[t], b = T[t + 1], c = T[t + 2];
                bool dosPrimeiros = a < primeiros && b < primeiros && c < primeiros;
                if (dosPrimeiros != (passo == 0)) continue;
                int q = Math.Clamp(parte((V[a] + V[b] + V[c]) / 3), 0, partes - 1);
                var g = r[q];
                var mapa = novos[q];
                foreach (int i in (ReadOnlySpan<int>)[a, b, c])
                {
                    if (!mapa.TryGetValue(i, out int n)) mapa[i] = n = g.Vertice(V[i], N[i], C[i]);
                    g.T.Add(n);
                }
            }
            if (passo == 0)
                for (int q = 0; q < partes; q++) primeirosPorParte[q] = r[q].Count;
        }
        return r;
    }

    public Mesh ParaMesh(string nome)
    {
        var m = new Mesh(nome);
        m.SetData(V.ToArray(), N.ToArray(), null, T.ToArray(), C.ToArray());
        return m;
    }

    /// <summary>The triangles alone (for a static collider): positions and indices.</summary>
    public Mesh ParaColisor(string nome)
    {
        var m = new Mesh(nome);
        m.SetData(V.ToArray(), N.ToArray(), null, T.ToArray());
        return m;
    }
}
