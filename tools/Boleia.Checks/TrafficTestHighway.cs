using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.Rendering;
using Boleia.Platform.Traffic;

namespace Boleia.Checks;

/// <summary>
/// A divided test highway for traffic: a closed loop of two straights and two bends (radius 250 m), two lanes each
/// way (3.6 m, with 1 m inner and 2.5 m outer shoulders and a 6 m grass median), right-hand traffic. Halfway along
/// each straight the lanes meet in a junction where one lane may cross into the other. The loop lies flat at y = 0,
/// its east straight along +Z at x = <see cref="Radius"/>.
/// </summary>
public sealed class TrafficTestHighway
{
    public const float Radius = 250f, Straight = 1500f;
    public const float Median = 6f, InnerShoulder = 1f, LaneWidth = 3.6f, OuterShoulder = 2.5f;
    public const float JunctionLength = 90f;
    public const float StraightLimitKmh = 110f, BendLimitKmh = 100f;
    const float Step = 5f;

    /// <summary>Offset from the centre line of lane 0 (next to the median) and lane 1 (the outer one).</summary>
    public static float Offset(int faixa) => Median / 2 + InnerShoulder + LaneWidth * (faixa + 0.5f);

    public TrafficNetwork Network { get; }
    /// <summary>Lane ids by direction (0 along the centre line, 1 against it), section and lane.</summary>
    public readonly List<int[,]> Sections = new();

    /// <summary>The centre line, driven one way round, sampled every few metres: position and direction.</summary>
    public IReadOnlyList<(Vector3 P, Vector3 D)> CenterLine => _centerLine;
    readonly List<(Vector3 P, Vector3 D)> _centerLine = new();
    // Where the loop is cut: sections as index ranges of the centre line, and whether each is a junction.
    readonly List<(int From, int To, bool Junction)> _sections = new();

    public TrafficTestHighway(TrafficNetwork? rede = null)
    {
        Network = rede ?? new TrafficNetwork();
        BuildCenterLine();
        BuildLanes();
    }

    void BuildCenterLine()
    {
        void Linha(Vector3 a, Vector3 b)
        {
            int n = (int)MathF.Ceiling(Vector3.Distance(a, b) / Step);
            var d = Vector3.Normalize(b - a);
            for (int i = 0; i < n; i++) _centerLine.Add((Vector3.Lerp(a, b, i / (float)n), d));
        }
        void Arco(Vector3 c, float de, float ate)
        {
            int n = (int)MathF.Ceiling(MathF.Abs(ate - de) * Radius / Step);
            for (int i = 0; i < n; i++)
            {
                float a = de + (ate - de) * i / n;
                _centerLine.Add((c + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * Radius, new Vector3(-MathF.Sin(a), 0, MathF.Cos(a))));
            }
        }
        // East straight north, the north bend, west straight south, the south bend back to the start.
        int j1 = _centerLine.Count;
        Linha(new Vector3(Radius, 0, 0), new Vector3(Radius, 0, Straight));
        int bendN = _centerLine.Count;
        Arco(new Vector3(0, 0, Straight), 0, MathF.PI);
        int j2 = _centerLine.Count;
        Linha(new Vector3(-Radius, 0, Straight), new Vector3(-Radius, 0, 0));
        int bendS = _centerLine.Count;
        Arco(Vector3.Zero, MathF.PI, MathF.Tau);
        int total = _centerLine.Count;
        _centerLine.Add(_centerLine[0]); // closes the loop

        // Sections: each straight in two halves around its junction, and the two bends.
        int half = (bendN - j1) / 2, gap = (int)(JunctionLength / Step / 2);
        _sections.Add((j1, j1 + half - gap, false));
        _sections.Add((j1 + half - gap, j1 + half + gap, true));
        _sections.Add((j1 + half + gap, bendN, false));
        _sections.Add((bendN, j2, false));
        _sections.Add((j2, j2 + half - gap, false));
        _sections.Add((j2 + half - gap, j2 + half + gap, true));
        _sections.Add((j2 + half + gap, bendS, false));
        _sections.Add((bendS, total, false));
    }

    (Vector3 P, Vector3 D) Point(int i) => _centerLine[i % (_centerLine.Count - 1)];

    static Vector3 Right(Vector3 d) => Vector3.Normalize(Vector3.Cross(Vector3.UnitY, d));

    /// <summary>Points of a lane between two centre-line indices at an offset to the right of the way it is driven.</summary>
    List<Vector3> Lane(int de, int ate, int sentido, Func<float, float> deslocamento)
    {
        var pts = new List<Vector3>();
        for (int i = de; i <= ate; i++)
        {
            var (p, d) = Point(i);
            float t = ate > de ? (i - de) / (float)(ate - de) : 0;
            pts.Add(p + Right(d) * deslocamento(t) * (sentido == 0 ? 1 : -1));
        }
        if (sentido == 1) pts.Reverse();
        return pts;
    }

    void BuildLanes()
    {
        var ordem = _sections;
        float Limite(int de, int ate)
        {
            var a = Point(de).D;
            var b = Point(ate).D;
            return Vector3.Dot(a, b) > 0.999f ? StraightLimitKmh : BendLimitKmh;
        }
        foreach (var (de, ate, juncao) in ordem)
        {
            var ids = new int[2, 2];
            for (int s = 0; s < 2; s++)
                for (int f = 0; f < 2; f++)
                {
                    float off = Offset(f);
                    ids[s, f] = Network.AddLane(Lane(de, ate, s, _ => off), Limite(de, ate), LaneWidth);
                }
            Sections.Add(ids);
        }
        // Along the centre line lane f of one section leads to lane f of the next; against it, the other way round.
        int count = Sections.Count;
        for (int k = 0; k < count; k++)
        {
            var a = Sections[k];
            var b = Sections[(k + 1) % count];
            for (int f = 0; f < 2; f++)
            {
                Network.Connect(a[0, f], b[0, f]);
                Network.Connect(b[1, f], a[1, f]);
            }
        }
        // In each junction a lane also crosses over to the other one: at the first from the median lane outwards along
        // the line (inwards against it), at the second the other way round.
        bool primeira = true;
        for (int k = 0; k < ordem.Count; k++)
        {
            var (de, ate, juncao) = ordem[k];
            if (!juncao) continue;
            var antes = Sections[(k - 1 + count) % count];
            var depois = Sections[(k + 1) % count];
            int a = primeira ? 0 : 1, b = 1 - a;
            primeira = false;
            // Lane a at the junction's start (along the line), lane b at its end.
            float Desl(float t) => MathX.Lerp(Offset(a), Offset(b), t * t * (3 - 2 * t));
            int ida = Network.AddLane(Lane(de, ate, 0, Desl), StraightLimitKmh, LaneWidth);
            Network.Connect(antes[0, a], ida);
            Network.Connect(ida, depois[0, b]);
            int volta = Network.AddLane(Lane(de, ate, 1, Desl), StraightLimitKmh, LaneWidth);
            Network.Connect(depois[1, b], volta);
            Network.Connect(volta, antes[1, a]);
        }
    }

    /// <summary>A point beside the road: on the east straight at <paramref name="z"/>, <paramref name="lado"/> metres right of the centre line.</summary>
    public static Vector3 OnStraight(float z, float lado) => new(Radius + lado, 0, z);

    // ------------------------------------------------------------------ the look of the road

    /// <summary>Builds the road surface, shoulders, lines and a grass field with its ground collider.</summary>
    public void Build(Transform? pai = null)
    {
        var asfalto = Material.Colored(new Color(0.21f, 0.215f, 0.225f), "Asfalto");
        var acostamento = Material.Colored(new Color(0.29f, 0.29f, 0.30f), "Acostamento");
        var grama = Material.Colored(new Color(0.33f, 0.48f, 0.22f), "Grama");
        var branco = Material.Colored(new Color(0.92f, 0.92f, 0.90f), "FaixaBranca");
        var amarelo = Material.Colored(new Color(0.95f, 0.75f, 0.12f), "FaixaAmarela");

        var campo = new SceneObject("Campo", pai);
        float meio = Straight / 2, tam = 2 * (Radius + 400), comp = Straight + 2 * (Radius + 400);
        campo.Transform.Position = new Vector3(0, -0.5f, meio);
        campo.AddComponent<BoxCollider>().Size = new Vector3(tam, 1, comp);
        new SceneObject("Gramado", pai).AddComponent(new MeshRenderer(MeshBuilder.Plane(new Vector2(tam, comp), 8, new Vector3(0, -0.01f, meio)), grama));

        float inner = Median / 2, l0 = inner + InnerShoulder, l2 = l0 + 2 * LaneWidth, outer = l2 + OuterShoulder;
        var pistas = new List<Mesh>();
        var ombros = new List<Mesh>();
        var brancas = new List<Mesh>();
        var amarelas = new List<Mesh>();
        foreach (float lado in new[] { 1f, -1f })
        {
            pistas.Add(Strip(lado * l0, lado * l2, 0.02f));
            ombros.Add(Strip(lado * inner, lado * l0, 0.015f));
            ombros.Add(Strip(lado * l2, lado * outer, 0.015f));
            amarelas.Add(Strip(lado * (l0 - 0.05f), lado * (l0 + 0.1f), 0.03f));
            brancas.Add(Strip(lado * (l2 - 0.1f), lado * (l2 + 0.05f), 0.03f));
            brancas.Add(Strip(lado * (l0 + LaneWidth - 0.07f), lado * (l0 + LaneWidth + 0.07f), 0.03f, tracejado: true));
        }
        void Put(string nome, List<Mesh> meshes, Material m)
        {
            var parts = meshes.Select(x => new MeshPart(x, Matrix4x4.Identity));
            new SceneObject(nome, pai).AddComponent(new MeshRenderer(MeshBuilder.Merge(parts, nome), m));
        }
        Put("Pista", pistas, asfalto);
        Put("Acostamentos", ombros, acostamento);
        Put("FaixasBrancas", brancas, branco);
        Put("FaixasAmarelas", amarelas, amarelo);
    }

    /// <summary>A flat ribbon along the centre line between two offsets (to the right of the line's way), dashed if asked: 4 m painted every 12 m.</summary>
    Mesh Strip(float a, float b, float y, bool tracejado = false)
    {
        var v = new List<Vector3>();
        var nrm = new List<Vector3>();
        var uv = new List<Vector2>();
        var tri = new List<int>();
        var up = Vector3.UnitY;
        int count = _centerLine.Count;
        float along = 0;
        for (int i = 0; i < count - 1; i++)
        {
            var (p0, d0) = _centerLine[i];
            var (p1, d1) = _centerLine[i + 1];
            float seg = Vector3.Distance(p0, p1);
            if (tracejado)
            {
                // Dashes cut on whole steps of the centre line: 12 m period, 4 m painted (close to it at 5 m steps).
                bool pinta = ((int)(along / 4f) % 3) == 0;
                along += seg;
                if (!pinta) continue;
            }
            var r0 = Right(d0); var r1 = Right(d1);
            int k = v.Count;
            // Left and right here are those of a viewer looking along the line: keep the winding facing up.
            var q0 = p0 + r0 * a + up * y; var q1 = p0 + r0 * b + up * y;
            var q2 = p1 + r1 * a + up * y; var q3 = p1 + r1 * b + up * y;
            v.AddRange(new[] { q0, q1, q2, q3 });
            for (int n = 0; n < 4; n++) nrm.Add(up);
            uv.AddRange(new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1), new Vector2(1, 1) });
            if (Vector3.Dot(Vector3.Cross(q1 - q0, q2 - q0), up) > 0) tri.AddRange(new[] { k, k + 1, k + 2, k + 2, k + 1, k + 3 });
            else tri.AddRange(new[] { k, k + 2, k + 1, k + 1, k + 2, k + 3 });
        }
        return new Mesh("Fita", v.ToArray(), nrm.ToArray(), uv.ToArray(), tri.ToArray());
    }
}
