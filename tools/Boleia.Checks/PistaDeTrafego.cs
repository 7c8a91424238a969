using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.Rendering;
using Boleia.Platform.Traffic;

namespace Boleia.Checks;

/// <summary>
/// A divided test highway for traffic: a closed loop of two straights and two bends (radius 250 m), two lanes each
/// way (3.6 m, with 1 m inner and 2.5 m outer shoulders and a 6 m grass median), right-hand traffic. Halfway along
/// each straight the lanes meet in a junction where one lane may cross into the other. The loop lies flat at y = 0,
/// its east straight along +Z at x = <see cref="Raio"/>.
/// </summary>
public sealed class PistaDeTrafego
{
    public const float Raio = 250f, Reta = 1500f;
    public const float Canteiro = 6f, AcostamentoInterno = 1f, LarguraFaixa = 3.6f, AcostamentoExterno = 2.5f;
    public const float ComprimentoJuncao = 90f;
    public const float LimiteRetaKmh = 110f, LimiteCurvaKmh = 100f;
    const float Passo = 5f;

    /// <summary>Offset from the centre line of lane 0 (next to the median) and lane 1 (the outer one).</summary>
    public static float Deslocamento(int faixa) => Canteiro / 2 + AcostamentoInterno + LarguraFaixa * (faixa + 0.5f);

    public TrafficNetwork Rede { get; }
    /// <summary>Lane ids by direction (0 along the centre line, 1 against it), section and lane.</summary>
    public readonly List<int[,]> Secoes = new();

    /// <summary>The centre line, driven one way round, sampled every few metres: position and direction.</summary>
    public IReadOnlyList<(Vector3 P, Vector3 D)> Centro => _centro;
    readonly List<(Vector3 P, Vector3 D)> _centro = new();
    // Where the loop is cut: sections as index ranges of the centre line, and whether each is a junction.
    readonly List<(int De, int Ate, bool Juncao)> _trechos = new();

    public PistaDeTrafego(TrafficNetwork? rede = null)
    {
        Rede = rede ?? new TrafficNetwork();
        MontarCentro();
        MontarFaixas();
    }

    void MontarCentro()
    {
        void Linha(Vector3 a, Vector3 b)
        {
            int n = (int)MathF.Ceiling(Vector3.Distance(a, b) / Passo);
            var d = Vector3.Normalize(b - a);
            for (int i = 0; i < n; i++) _centro.Add((Vector3.Lerp(a, b, i / (float)n), d));
        }
        void Arco(Vector3 c, float de, float ate)
        {
            int n = (int)MathF.Ceiling(MathF.Abs(ate - de) * Raio / Passo);
            for (int i = 0; i < n; i++)
            {
                float a = de + (ate - de) * i / n;
                _centro.Add((c + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * Raio, new Vector3(-MathF.Sin(a), 0, MathF.Cos(a))));
            }
        }
        // East straight north, the north bend, west straight south, the south bend back to the start.
        int j1 = _centro.Count;
        Linha(new Vector3(Raio, 0, 0), new Vector3(Raio, 0, Reta));
        int bendN = _centro.Count;
        Arco(new Vector3(0, 0, Reta), 0, MathF.PI);
        int j2 = _centro.Count;
        Linha(new Vector3(-Raio, 0, Reta), new Vector3(-Raio, 0, 0));
        int bendS = _centro.Count;
        Arco(Vector3.Zero, MathF.PI, MathF.Tau);
        int total = _centro.Count;
        _centro.Add(_centro[0]); // closes the loop

        // Sections: each straight in two halves around its junction, and the two bends.
        int half = (bendN - j1) / 2, gap = (int)(ComprimentoJuncao / Passo / 2);
        _trechos.Add((j1, j1 + half - gap, false));
        _trechos.Add((j1 + half - gap, j1 + half + gap, true));
        _trechos.Add((j1 + half + gap, bendN, false));
        _trechos.Add((bendN, j2, false));
        _trechos.Add((j2, j2 + half - gap, false));
        _trechos.Add((j2 + half - gap, j2 + half + gap, true));
        _trechos.Add((j2 + half + gap, bendS, false));
        _trechos.Add((bendS, total, false));
    }

    (Vector3 P, Vector3 D) Ponto(int i) => _centro[i % (_centro.Count - 1)];

    static Vector3 Direita(Vector3 d) => Vector3.Normalize(Vector3.Cross(Vector3.UnitY, d));

    /// <summary>Points of a lane between two centre-line indices at an offset to the right of the way it is driven.</summary>
    List<Vector3> Faixa(int de, int ate, int sentido, Func<float, float> deslocamento)
    {
        var pts = new List<Vector3>();
        for (int i = de; i <= ate; i++)
        {
            var (p, d) = Ponto(i);
            float t = ate > de ? (i - de) / (float)(ate - de) : 0;
            pts.Add(p + Direita(d) * deslocamento(t) * (sentido == 0 ? 1 : -1));
        }
        if (sentido == 1) pts.Reverse();
        return pts;
    }

    void MontarFaixas()
    {
        var ordem = _trechos;
        float Limite(int de, int ate)
        {
            var a = Ponto(de).D;
            var b = Ponto(ate).D;
            return Vector3.Dot(a, b) > 0.999f ? LimiteRetaKmh : LimiteCurvaKmh;
        }
        foreach (var (de, ate, juncao) in ordem)
        {
            var ids = new int[2, 2];
            for (int s = 0; s < 2; s++)
                for (int f = 0; f < 2; f++)
                {
                    float off = Deslocamento(f);
                    ids[s, f] = Rede.AddLane(Faixa(de, ate, s, _ => off), Limite(de, ate), LarguraFaixa);
                }
            Secoes.Add(ids);
        }
        // Along the centre line lane f of one section leads to lane f of the next; against it, the other way round.
        int count = Secoes.Count;
        for (int k = 0; k < count; k++)
        {
            var a = Secoes[k];
            var b = Secoes[(k + 1) % count];
            for (int f = 0; f < 2; f++)
            {
                Rede.Connect(a[0, f], b[0, f]);
                Rede.Connect(b[1, f], a[1, f]);
            }
        }
        // In each junction a lane also crosses over to the other one: at the first from the median lane outwards along
        // the line (inwards against it), at the second the other way round.
        bool primeira = true;
        for (int k = 0; k < ordem.Count; k++)
        {
            var (de, ate, juncao) = ordem[k];
            if (!juncao) continue;
            var antes = Secoes[(k - 1 + count) % count];
            var depois = Secoes[(k + 1) % count];
            int a = primeira ? 0 : 1, b = 1 - a;
            primeira = false;
            // Lane a at the junction's start (along the line), lane b at its end.
            float Desl(float t) => MathX.Lerp(Deslocamento(a), Deslocamento(b), t * t * (3 - 2 * t));
            int ida = Rede.AddLane(Faixa(de, ate, 0, Desl), LimiteRetaKmh, LarguraFaixa);
            Rede.Connect(antes[0, a], ida);
            Rede.Connect(ida, depois[0, b]);
            int volta = Rede.AddLane(Faixa(de, ate, 1, Desl), LimiteRetaKmh, LarguraFaixa);
            Rede.Connect(depois[1, b], volta);
            Rede.Connect(volta, antes[1, a]);
        }
    }

    /// <summary>A point beside the road: on the east straight at <paramref name="z"/>, <paramref name="lado"/> metres right of the centre line.</summary>
    public static Vector3 NaReta(float z, float lado) => new(Raio + lado, 0, z);

    // ------------------------------------------------------------------ the look of the road

    /// <summary>Builds the road surface, shoulders, lines and a grass field with its ground collider.</summary>
    public void Construir(Transform? pai = null)
    {
        var asfalto = Material.Colored(new Color(0.21f, 0.215f, 0.225f), "Asfalto");
        var acostamento = Material.Colored(new Color(0.29f, 0.29f, 0.30f), "Acostamento");
        var grama = Material.Colored(new Color(0.33f, 0.48f, 0.22f), "Grama");
        var branco = Material.Colored(new Color(0.92f, 0.92f, 0.90f), "FaixaBranca");
        var amarelo = Material.Colored(new Color(0.95f, 0.75f, 0.12f), "FaixaAmarela");

        var campo = new SceneObject("Campo", pai);
        float meio = Reta / 2, tam = 2 * (Raio + 400), comp = Reta + 2 * (Raio + 400);
        campo.Transform.Position = new Vector3(0, -0.5f, meio);
        campo.AddComponent<BoxCollider>().Size = new Vector3(tam, 1, comp);
        new SceneObject("Gramado", pai).AddComponent(new MeshRenderer(MeshBuilder.Plane(new Vector2(tam, comp), 8, new Vector3(0, -0.01f, meio)), grama));

        float inner = Canteiro / 2, l0 = inner + AcostamentoInterno, l2 = l0 + 2 * LarguraFaixa, outer = l2 + AcostamentoExterno;
        var pistas = new List<Mesh>();
        var ombros = new List<Mesh>();
        var brancas = new List<Mesh>();
        var amarelas = new List<Mesh>();
        foreach (float lado in new[] { 1f, -1f })
        {
            pistas.Add(Fita(lado * l0, lado * l2, 0.02f));
            ombros.Add(Fita(lado * inner, lado * l0, 0.015f));
            ombros.Add(Fita(lado * l2, lado * outer, 0.015f));
            amarelas.Add(Fita(lado * (l0 - 0.05f), lado * (l0 + 0.1f), 0.03f));
            brancas.Add(Fita(lado * (l2 - 0.1f), lado * (l2 + 0.05f), 0.03f));
            brancas.Add(Fita(lado * (l0 + LarguraFaixa - 0.07f), lado * (l0 + LarguraFaixa + 0.07f), 0.03f, tracejado: true));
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
    Mesh Fita(float a, float b, float y, bool tracejado = false)
    {
        var v = new List<Vector3>();
        var nrm = new List<Vector3>();
        var uv = new List<Vector2>();
        var tri = new List<int>();
        var up = Vector3.UnitY;
        int count = _centro.Count;
        float along = 0;
        for (int i = 0; i < count - 1; i++)
        {
            var (p0, d0) = _centro[i];
            var (p1, d1) = _centro[i + 1];
            float seg = Vector3.Distance(p0, p1);
            if (tracejado)
            {
                // Dashes cut on whole steps of the centre line: 12 m period, 4 m painted (close to it at 5 m steps).
                bool pinta = ((int)(along / 4f) % 3) == 0;
                along += seg;
                if (!pinta) continue;
            }
            var r0 = Direita(d0); var r1 = Direita(d1);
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
