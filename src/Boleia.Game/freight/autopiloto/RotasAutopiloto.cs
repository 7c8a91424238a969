using System.Numerics;
using System.Runtime.CompilerServices;
using Boleia.Platform;
using Boleia.Platform.Minimap;

namespace Boleia.Game;

/// <summary>
/// Builds the autopilot's path: the GPS route turned back into the lanes it runs on (the right-hand lane of every
/// carriageway and the roundabouts' circulating lanes, a point every 8 m), and, where a route starts or ends in a
/// city depot's yard, the way through the city's streets (keeping to the right) and the depot's gate.
/// </summary>
public static class RotasAutopiloto
{
    /// <summary>Offset of the driving line right of a city street's centre, m.</summary>
    public const float DeslocamentoRua = 1.2f;

    static readonly ConditionalWeakTable<RoadGraph, Dictionary<Vector3, int>> _nosPorPosicao = new();

    static Dictionary<Vector3, int> NosPorPosicao(RoadGraph g) => _nosPorPosicao.GetValue(g, gr =>
    {
        var d = new Dictionary<Vector3, int>();
        for (int i = 0; i < gr.NodeCount; i++) d.TryAdd(gr.Position(i), i);
        return d;
    });

    /// <summary>
    /// The lanes under a GPS route of the road network's planner (its first and last points, the route's own ends,
    /// are left out): each lane's points between the route's first and last point on it.
    /// </summary>
    public static List<(Vector3 p, FaixaViaria faixa)> FaixasDaRota(MalhaViaria malha, IReadOnlyList<Vector3> rota)
    {
        var g = malha.GrafoGps;
        var nos = NosPorPosicao(g);
        var r = new List<(Vector3, FaixaViaria)>();
        int i = 1;
        while (i < rota.Count - 1)
        {
            if (!nos.TryGetValue(rota[i], out int n)) n = g.Nearest(rota[i]);
            var f = malha.FaixaDoPontoGps(n);
            int j = i;
            while (j + 1 < rota.Count - 1 && LaneOf(rota[j + 1]) == f) j++;
            int ia = Indice(f, rota[i]), ib = Indice(f, rota[j]);
            if (ib < ia) ib = ia;
            for (int k = ia; k <= ib; k++) r.Add((f.pontos[k], f));
            i = j + 1;
        }
        return r;

        FaixaViaria LaneOf(Vector3 p) => malha.FaixaDoPontoGps(nos.TryGetValue(p, out int n) ? n : g.Nearest(p));
    }

    static int Indice(FaixaViaria f, Vector3 p)
    {
        int melhor = 0;
        float d = float.MaxValue;
        for (int k = 0; k < f.pontos.Count; k++)
        {
            float dk = Vector3.DistanceSquared(f.pontos[k], p);
            if (dk < d) { d = dk; melhor = k; }
        }
        return melhor;
    }

    // ------------------------------------------------------------------ city streets and yards

    /// <summary>A freight depot's yard whose block holds <paramref name="p"/> (within a few metres), or null.</summary>
    public static Terreno? PatioEm(PlanoMundo? plano, Vector3 p)
    {
        if (plano == null) return null;
        foreach (var f in plano.fretes)
        {
            var t = f.terreno;
            var q = new Vector2(p.X, p.Z) - t.entrada;
            float z = Vector2.Dot(q, t.dentro), x = Vector2.Dot(q, t.lado);
            if (z > -2 && z < t.profundidade + 2 && MathF.Abs(x) < t.largura / 2 + 2) return t;
        }
        return null;
    }

    /// <summary>The point on the street's driving line in front of a yard's gate (the street's middle).</summary>
    static Vector2 FrenteDoPortao(Terreno t) => t.entrada - t.dentro * (PlanoCidade.LarguraRua / 2);

    sealed class GrafoRuas
    {
        public readonly List<Vector2> nos = new();
        public readonly List<List<(int para, float custo)>> arestas = new();
        public readonly List<(int a, int b)> ruas = new();
        /// <summary>Street ends on the roundabout: (node, the street's outer end).</summary>
        public readonly List<int> raizes = new();

        public int No(Vector2 p)
        {
            for (int i = 0; i < nos.Count; i++) if (Vector2.DistanceSquared(nos[i], p) < 1) return i;
            nos.Add(p);
            arestas.Add(new());
            return nos.Count - 1;
        }
    }

    static readonly ConditionalWeakTable<PlanoCidade, GrafoRuas> _grafos = new();

    static GrafoRuas Grafo(PlanoCidade c) => _grafos.GetValue(c, cidade =>
    {
        var g = new GrafoRuas();
        float R = cidade.no.raioRotatoria;
        foreach (var r in cidade.ruas)
        {
            int a = g.No(r.a), b = g.No(r.b);
            float l = Vector2.Distance(r.a, r.b);
            g.arestas[a].Add((b, l));
            g.arestas[b].Add((a, l));
            g.ruas.Add((a, b));
            if (Vector2.Distance(r.a, cidade.Centro) < R) g.raizes.Add(a);
            else if (Vector2.Distance(r.b, cidade.Centro) < R) g.raizes.Add(b);
        }
        return g;
    });

    /// <summary>
    /// The street line from the roundabout to the front of a yard's gate (centre line): the cheapest over the
    /// city's ways in, as points of the ground plane from the roundabout's edge to the gate.
    /// </summary>
    static List<Vector2>? RuasAtePortao(PlanoCidade c, Terreno t)
    {
        var g = Grafo(c);
        if (g.ruas.Count == 0 || g.raizes.Count == 0) return null;
        var frente = FrenteDoPortao(t);
        // The street the gate opens onto.
        (int a, int b) rua = default;
        float melhor = float.MaxValue;
        foreach (var (a, b) in g.ruas)
        {
            var pa = g.nos[a];
            var ab = g.nos[b] - pa;
            float f = Math.Clamp(Vector2.Dot(frente - pa, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0, 1);
            float d = Vector2.Distance(frente, pa + ab * f);
            if (d < melhor) { melhor = d; rua = (a, b); }
        }
        // Distances to the gate from every crossing, through either end of that street.
        int n = g.nos.Count;
        var dist = new float[n];
        var anterior = new int[n];
        Array.Fill(dist, float.MaxValue);
        Array.Fill(anterior, -1);
        var fila = new PriorityQueue<int, float>();
        dist[rua.a] = Vector2.Distance(g.nos[rua.a], frente);
        dist[rua.b] = Vector2.Distance(g.nos[rua.b], frente);
        fila.Enqueue(rua.a, dist[rua.a]);
        fila.Enqueue(rua.b, dist[rua.b]);
        while (fila.TryDequeue(out int u, out float du))
        {
            if (du > dist[u]) continue;
            foreach (var (v, custo) in g.arestas[u])
            {
                // The gate's own street is walked only up to the gate.
                if ((u == rua.a && v == rua.b) || (u == rua.b && v == rua.a)) continue;
                float nd = du + custo;
                if (nd < dist[v]) { dist[v] = nd; anterior[v] = u; fila.Enqueue(v, nd); }
            }
        }
        int raiz = g.raizes.Where(r => dist[r] < float.MaxValue).OrderBy(r => dist[r]).DefaultIfEmpty(-1).First();
        if (raiz < 0) return null;
        var linha = new List<Vector2>();
        for (int k = raiz; k >= 0; k = anterior[k]) linha.Add(g.nos[k]);
        linha.Add(frente);
        return linha;
    }

    /// <summary>A polyline moved <paramref name="d"/> metres to its right (mitred corners).</summary>
    static List<Vector2> Deslocar(List<Vector2> l, float d)
    {
        var r = new List<Vector2>(l.Count);
        for (int i = 0; i < l.Count; i++)
        {
            Vector2 Dir(int a, int b) { var v = l[b] - l[a]; return v.LengthSquared() > 1e-8f ? Vector2.Normalize(v) : Vector2.UnitY; }
            static Vector2 Direita(Vector2 v) => new(v.Y, -v.X);
            if (i == 0) { r.Add(l[0] + Direita(Dir(0, 1)) * d); continue; }
            if (i == l.Count - 1) { r.Add(l[i] + Direita(Dir(i - 1, i)) * d); continue; }
            var n0 = Direita(Dir(i - 1, i));
            var n1 = Direita(Dir(i, i + 1));
            var m = n0 + n1;
            if (m.LengthSquared() < 1e-4f) { r.Add(l[i] + n0 * d); continue; }
            m = Vector2.Normalize(m);
            float cos = MathF.Max(Vector2.Dot(m, n0), 0.3f);
            r.Add(l[i] + m * (d / cos));
        }
        return r;
    }

    static Vector3 Chao(Vector2 p, float y) => new(p.X, y, p.Y);

    /// <summary>A curve (cubic Bézier) from one point and heading to another, a point every 2 m or so.</summary>
    static IEnumerable<Vector3> Curva(Vector3 de, Vector3 dirDe, Vector3 para, Vector3 dirPara)
    {
        float d = Vector3.Distance(de, para);
        var p1 = de + dirDe * d * 0.4f;
        var p2 = para - dirPara * d * 0.4f;
        int n = Math.Max(3, (int)(d / 2));
        for (int k = 1; k < n; k++)
        {
            float t = k / (float)n, u = 1 - t;
            var p = u * u * u * de + 3 * u * u * t * p1 + 3 * u * t * t * p2 + t * t * t * para;
            p.Y = de.Y + (para.Y - de.Y) * t;
            yield return p;
        }
    }

    // ------------------------------------------------------------------ the whole path

    /// <summary>
    /// The path from a pose to a destination over the road network, through the city streets where either end lies in
    /// a depot's yard; its speeds follow <paramref name="a"/>. Null when the planner finds no road.
    /// </summary>
    public static CaminhoAutopiloto? Planejar(MalhaViaria malha, IRoutePlanner planejador, PlanoMundo? plano,
        Vector3 de, Vector3 frente, Vector3 para, Vector3? frenteChegada, AjustesAutopiloto a, Func<float, float, bool>? pavimentado = null,
        IReadOnlyDictionary<int, List<CabineNaFaixa>>? pedagios = null)
    {
        _pedagios = pedagios;
        var caminho = new CaminhoAutopiloto();
        caminho.Adicionar(de, a.velocidadeManobra, TipoTrechoCaminho.Acesso);
        var inicio = PatioEm(plano, de);
        var fim = PatioEm(plano, para);
        if (inicio != null && fim == inicio)
        {
            // Within one yard: straight across it.
            FinalNoPatio(caminho, de, para, frenteChegada, a);
            return caminho;
        }

        Vector3 origem = de, rumo = frente;
        if (inicio != null && RuasAtePortao(inicio.cidade, inicio) is { } saida)
        {
            // Out of the yard through the gate, then the streets back to the roundabout.
            float y = inicio.Nivel;
            var portaoDentro = inicio.entrada + inicio.dentro * 8;
            caminho.Adicionar(Chao(portaoDentro, y), a.velocidadePatio, TipoTrechoCaminho.Patio);
            saida.Reverse();
            var linha = Deslocar(saida, DeslocamentoRua);
            var ruas = new List<Vector3> { Chao(portaoDentro, y) };
            ruas.AddRange(linha.Select(p => Chao(p, y)));
            var raizDentro = saida[^1];
            var radial = Vector3.Normalize(Chao(raizDentro - inicio.cidade.Centro, 0));
            var m = Chao(raizDentro, y) + radial * 8;
            ruas[^1] = m;
            foreach (var p in CaminhoAutopiloto.Arredondar(ruas, a.raioEsquinas).Skip(1))
                caminho.Adicionar(p, a.velocidadeCidade, TipoTrechoCaminho.Cidade);
            origem = Chao(raizDentro, y);
            rumo = Tangente(inicio.cidade.no, origem);
        }

        Vector3 alvo = para;
        List<Vector2>? chegada = null;
        if (fim != null)
        {
            chegada = RuasAtePortao(fim.cidade, fim);
            if (chegada != null) alvo = Chao(chegada[0], fim.Nivel);
        }

        var rota = planejador.Plan(origem, rumo, alvo);
        if (rota == null || rota.Count < 2) return null;
        var faixas = FaixasDaRota(malha, rota);

        if (inicio != null && faixas.Count > 0)
        {
            // Onto the ring from the street: skip ring points behind or beside the street's end.
            var tg = rumo;
            int k0 = faixas.FindIndex(f => Vector3.Dot(f.p - origem, tg) > 10 && Vector3.Distance(f.p, origem) > 12);
            if (k0 < 0) k0 = faixas.Count - 1;
            var ultimo = caminho.pontos[^1];
            var radialFora = Vector3.Normalize(Chao(Plano(origem) - inicio.cidade.Centro, 0));
            foreach (var p in Curva(ultimo, -radialFora, faixas[k0].p, DirecaoDasFaixas(faixas, k0)))
                caminho.Adicionar(p, a.velocidadeCidade, TipoTrechoCaminho.Cidade);
            faixas.RemoveRange(0, k0);
        }

        if (inicio == null && faixas.Count > 0) Acesso(caminho, malha, pavimentado, de, frente, faixas, a);
        if (fim != null && chegada != null && faixas.Count > 0)
        {
            Chegada(caminho, fim, chegada, faixas, para, frenteChegada, a);
            return caminho;
        }
        Faixas(caminho, faixas, a);
        FinalNoPatio(caminho, caminho.pontos[^1], para, frenteChegada, a, TipoTrechoCaminho.Acesso);
        return caminho;
    }

    /// <summary>
    /// From a pose off the lanes onto the route's first lane: straight across when the way there is paved;
    /// otherwise out onto the nearest highway's shoulder, along it towards the route, and (where the route starts on a
    /// roundabout) round the ring to the first lane point.
    /// </summary>
    static void Acesso(CaminhoAutopiloto c, MalhaViaria malha, Func<float, float, bool>? pavimentado, Vector3 de, Vector3 frente,
        List<(Vector3 p, FaixaViaria f)> faixas, AjustesAutopiloto a)
    {
        frente.Y = 0;
        frente = frente.LengthSquared() > 1e-6f ? Vector3.Normalize(frente) : Vector3.UnitZ;
        var q = faixas[0].p;
        bool Pavimentado(Vector3 x, Vector3 y)
        {
            if (pavimentado == null) return true;
            float d = Vector3.Distance(x, y);
            for (float k = 0; k <= d; k += 2)
            {
                var p = Vector3.Lerp(x, y, d > 0 ? k / d : 0);
                if (!pavimentado(p.X, p.Z)) return false;
            }
            return true;
        }
        if (Vector3.Distance(de, q) < 3) return;
        if (Pavimentado(de, q))
        {
            foreach (var p in Curva(de, frente, q, DirecaoDasFaixas(faixas, 0))) c.Adicionar(p, a.velocidadeManobra, TipoTrechoCaminho.Acesso);
            return;
        }
        if (malha.MaisProximo(de.X, de.Z, 60) is not { } via)
        {
            foreach (var p in Curva(de, frente, q, DirecaoDasFaixas(faixas, 0))) c.Adicionar(p, a.velocidadeManobra, TipoTrechoCaminho.Acesso);
            return;
        }
        var t = via.trecho;
        float lado = MathF.Sign(via.lateral == 0 ? 1 : via.lateral) * (t.secao.FimFaixas + t.secao.acostamentoExterno * 0.5f);
        // Which way along the shoulder: towards the end of the stretch nearer the route's first point.
        var noPerto = Vector3.Distance(q, t.inicio.centro) <= Vector3.Distance(q, t.fim.centro) ? t.inicio : t.fim;
        float passo = noPerto == t.inicio ? -6 : 6;
        float s = via.s + passo * 2;
        var ombro = new List<Vector3>();
        for (int k = 0; k < 200; k++, s += passo)
        {
            if (s < 0 || s > t.Comprimento) break;
            var p = t.Lateral(s, lado);
            ombro.Add(p);
            float r = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(noPerto.centro.X, noPerto.centro.Z));
            if (noPerto.TemRotatoria && r < noPerto.raioRotatoria - 1) break;
            if (Vector3.Distance(p, q) < 15) break;
        }
        if (ombro.Count < 2)
        {
            foreach (var p in Curva(de, frente, q, DirecaoDasFaixas(faixas, 0))) c.Adicionar(p, a.velocidadeManobra, TipoTrechoCaminho.Acesso);
            return;
        }
        var ao = Vector3.Normalize(ombro[1] - ombro[0]);
        foreach (var p in Curva(de, frente, ombro[0], ao)) c.Adicionar(p, a.velocidadeManobra, TipoTrechoCaminho.Acesso);
        foreach (var p in ombro) c.Adicionar(p, a.velocidadeManobra, TipoTrechoCaminho.Acesso);
        var m = ombro[^1];
        if (noPerto.TemRotatoria && faixas[0].f.NaRotatoria)
        {
            // Round the ring, the way it runs, from the shoulder's mouth to the route's first ring point.
            var centro = noPerto.centro;
            float r = noPerto.RaioCirculacao;
            float a0 = MathF.Atan2(m.Z - centro.Z, m.X - centro.X) + 12 / r;
            float a1 = MathF.Atan2(q.Z - centro.Z, q.X - centro.X);
            while (a1 < a0) a1 += 2 * MathF.PI;
            for (float ang = a0; ang < a1 - 4 / r; ang += 4 / r)
                c.Adicionar(new Vector3(centro.X + r * MathF.Cos(ang), centro.Y, centro.Z + r * MathF.Sin(ang)), MathF.Min(a.velocidadeCidade, MalhaViaria.LimiteRotatoria), TipoTrechoCaminho.Rotatoria);
        }
        else foreach (var p in Curva(m, ao, q, DirecaoDasFaixas(faixas, 0))) c.Adicionar(p, a.velocidadeManobra, TipoTrechoCaminho.Acesso);
    }


    /// <summary>Off the ring into the city: leave the ring a dozen metres before the street's end, the streets keeping right, in through the gate.</summary>
    static void Chegada(CaminhoAutopiloto caminho, Terreno fim, List<Vector2> chegada, List<(Vector3 p, FaixaViaria f)> faixas,
        Vector3 para, Vector3? frenteChegada, AjustesAutopiloto a)
    {
            // Off the ring into the street: leave the ring a dozen metres before the street's end.
        var raiz = Chao(chegada[0], fim.Nivel);
        var radial = Vector3.Normalize(Chao(chegada[0] - fim.cidade.Centro, 0));
        int k1 = faixas.FindLastIndex(f => Vector3.Distance(f.p, raiz) > 12 && Vector3.Dot(raiz - f.p, DirecaoDasFaixas(faixas, faixas.IndexOf(f))) > 4);
        if (k1 < 0) k1 = 0;
        faixas.RemoveRange(k1 + 1, faixas.Count - k1 - 1);
        Faixas(caminho, faixas, a);
        var m = raiz + radial * 8;
        foreach (var p in Curva(faixas[^1].p, DirecaoDasFaixas(faixas, faixas.Count - 1), m, radial))
            caminho.Adicionar(p, a.velocidadeCidade, TipoTrechoCaminho.Cidade);
        // The streets, keeping right, corners rounded; then in through the gate.
        var linha = Deslocar(chegada, DeslocamentoRua);
        float y = fim.Nivel;
        var ruas = new List<Vector3> { m };
        ruas.AddRange(linha.Skip(1).Select(p => Chao(p, y)));
        // Past the street's end (the roundabout side) the line starts at m.
        if (Vector3.Distance(ruas[0], ruas[1]) < 2) ruas.RemoveAt(1);
        var portaoDentro = Chao(fim.entrada + fim.dentro * 8, y);
        ruas.Add(portaoDentro);
        var arredondada = CaminhoAutopiloto.Arredondar(ruas, a.raioEsquinas);
        for (int k = 1; k < arredondada.Count - 1; k++)
            caminho.Adicionar(arredondada[k], a.velocidadeCidade, TipoTrechoCaminho.Cidade);
        caminho.Adicionar(portaoDentro, a.velocidadePatio, TipoTrechoCaminho.Patio);
        FinalNoPatio(caminho, portaoDentro, para, frenteChegada, a);
        }

    static Vector2 Plano(Vector3 v) => new(v.X, v.Z);

    static Vector3 Tangente(NoViario no, Vector3 p)
    {
        var r = Vector3.Normalize(new Vector3(p.X - no.centro.X, 0, p.Z - no.centro.Z));
        // The ring runs the way right-hand traffic drives round: the right of "towards the centre".
        return new Vector3(-r.Z, 0, r.X);
    }

    static Vector3 DirecaoDasFaixas(List<(Vector3 p, FaixaViaria f)> l, int i)
    {
        Vector3 d = i + 1 < l.Count ? l[i + 1].p - l[i].p : i > 0 ? l[i].p - l[i - 1].p : Vector3.UnitZ;
        d.Y = 0;
        return d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    [ThreadStatic] static IReadOnlyDictionary<int, List<CabineNaFaixa>>? _pedagios;

    /// <summary>A toll booth on a lane: where along the lane its barrier stops traffic, and the booth lane's straight axis (the plaza's pose, the lane's offset across it).</summary>
    public readonly record struct CabineNaFaixa(float distancia, Vector3 centro, Quaternion rotacao, float deslocamento);

    /// <summary>Where each lane passes a toll booth: lane id → its booths.</summary>
    public static Dictionary<int, List<CabineNaFaixa>> Pedagios(LugaresMundo? lugares)
    {
        var d = new Dictionary<int, List<CabineNaFaixa>>();
        if (lugares == null) return d;
        foreach (var p in lugares.pedagios)
            foreach (var c in p.cabines)
            {
                if (!d.TryGetValue(c.faixaId, out var l)) d[c.faixaId] = l = new List<CabineNaFaixa>();
                var praca = p.praca;
                float x = praca.InverseTransformPoint(c.gatilho.Transform.Position).X;
                l.Add(new CabineNaFaixa(c.distanciaParada, praca.Position, praca.Rotation, x));
            }
        return d;
    }

    /// <summary>A lane point near a booth moved onto the booth lane's straight axis (the islands are straight, the lane may bend).</summary>
    static Vector3 NoEixoDaCabine(Vector3 p, List<CabineNaFaixa> cabines, float reta)
    {
        foreach (var c in cabines)
        {
            var inv = Quaternion.Inverse(c.rotacao);
            var local = Vector3.Transform(p - c.centro, inv);
            float fora = MathF.Abs(local.X - c.deslocamento);
            if (MathF.Abs(local.Z) < 16 && fora < 1.5f)
                return c.centro + Vector3.Transform(new Vector3(c.deslocamento, local.Y, local.Z), c.rotacao);
            // A longer run-in (a trailer must come straight between the islands): eased onto the axis.
            if (reta > 16 && MathF.Abs(local.Z) < reta + 20 && fora < 4f)
            {
                float k = Math.Clamp((reta + 20 - MathF.Abs(local.Z)) / 20f, 0, 1);
                k = k * k * (3 - 2 * k);
                return c.centro + Vector3.Transform(new Vector3(local.X + (c.deslocamento - local.X) * k, local.Y, local.Z), c.rotacao);
            }
        }
        return p;
    }

    static void Faixas(CaminhoAutopiloto c, List<(Vector3 p, FaixaViaria f)> faixas, AjustesAutopiloto a)
    {
        FaixaViaria? atual = null;
        int indice = 0;
        float ao = 0;
        foreach (var (p, f) in faixas)
        {
            // Distance along the lane, to find its toll booths.
            if (f != atual)
            {
                atual = f;
                indice = Indice(f, p);
                ao = 0;
                for (int k = 1; k <= indice; k++) ao += Vector3.Distance(f.pontos[k - 1], f.pontos[k]);
            }
            else if (indice + 1 < f.pontos.Count)
            {
                ao += Vector3.Distance(f.pontos[indice], f.pontos[indice + 1]);
                indice++;
            }
            bool rot = f.NaRotatoria;
            float lim = MathF.Min(f.velocidadeMaxima, rot ? a.velocidadeCidade : a.velocidadeRodovia);
            var q = p;
            if (_pedagios != null && _pedagios.TryGetValue(f.id, out var cabines) && cabines.Any(x => ao > x.distancia - MathF.Max(40, a.retaPedagio + 20) && ao < x.distancia + 30))
            {
                lim = MathF.Min(lim, a.velocidadePedagio);
                q = NoEixoDaCabine(p, cabines, a.retaPedagio);
            }
            c.Adicionar(q, lim, rot ? TipoTrechoCaminho.Rotatoria : TipoTrechoCaminho.Rodovia);
        }
    }

    /// <summary>The last metres: straight to the point, lined up with its heading when one is given.</summary>
    static void FinalNoPatio(CaminhoAutopiloto c, Vector3 de, Vector3 para, Vector3? frente, AjustesAutopiloto a, TipoTrechoCaminho tipo = TipoTrechoCaminho.Patio)
    {
        float v = tipo == TipoTrechoCaminho.Patio ? a.velocidadePatio : a.velocidadeManobra;
        if (frente is { } f)
        {
            f.Y = 0;
            if (f.LengthSquared() > 1e-6f)
            {
                f = Vector3.Normalize(f);
                float dist = Vector3.Distance(de, para);
                float recuo = MathF.Min(10, dist * 0.5f);
                if (recuo > 2) c.Adicionar(para - f * recuo, v, tipo);
            }
        }
        c.Adicionar(para, v, tipo);
    }
}
