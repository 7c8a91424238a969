using System.Numerics;
using Boleia.Game.Modelos;
using Boleia.Platform;

namespace Boleia.Game;

/// <summary>A street lamp: the foot of its pole and the way its arm reaches (towards the street).</summary>
public readonly record struct PosteRua(Vector3 posicao, Vector3 direcaoBraco);

/// <summary>A tree of the city: where it stands and its kind.</summary>
public readonly record struct ArvoreCidade(Vector3 posicao, TipoArvore tipo, int variante);

/// <summary>
/// The layout of one city on its flat area: streets branching from the central roundabout into the sectors
/// between the highways, blocks between the streets, and the buildings, trees and street lamps on them.
/// Pure data: nothing here touches a scene. The level of streets and yards is the roundabout's (centro.Y);
/// blocks stand a kerb's height above it.
/// </summary>
public sealed class PlanoCidade
{
    /// <summary>Width of a street, kerb to kerb.</summary>
    public const float LarguraRua = 10f;
    /// <summary>Distance between parallel streets.</summary>
    public const float Passo = 64f;
    /// <summary>Height of the kerb: blocks (sidewalks and lots) stand this much above the street.</summary>
    public const float Meiofio = 0.15f;
    /// <summary>Width of the sidewalk in front of the lots.</summary>
    public const float Calcada = 3f;
    /// <summary>Paving of highways is kept this far from streets, blocks and buildings.</summary>
    public const float MargemRodovia = 7f;

    public readonly NoViario no;
    public readonly MalhaViaria malha;
    public readonly List<RuaCidade> ruas = new();
    public readonly List<QuadraCidade> quadras = new();
    public readonly List<EdificioCidade> edificios = new();
    public readonly List<ArvoreCidade> arvores = new();
    public readonly List<PosteRua> postes = new();

    /// <summary>1 for a regional city, 2 for a state capital or big city, 3 for the two metropolises: taller buildings.</summary>
    public readonly int porte;
    public float Nivel => no.centro.Y;
    public Vector2 Centro => Relevo.Plano(no.centro);

    readonly IReadOnlyList<Retangulo> _obstaculos;

    PlanoCidade(MalhaViaria malha, NoViario no, IReadOnlyList<Retangulo> obstaculos)
    {
        this.malha = malha;
        this.no = no;
        _obstaculos = obstaculos.Where(o => Vector2.Distance(o.centro, Relevo.Plano(no.centro)) < no.raioArea + 80).ToList();
        porte = no.nome switch
        {
            "São Paulo" or "Rio de Janeiro" => 3,
            "Belo Horizonte" or "Curitiba" or "Porto Alegre" or "Brasília" or "Goiânia" or "Campinas" => 2,
            _ => 1,
        };
    }

    /// <summary>Lays out the streets and blocks of a city (buildings come later, once places have taken their blocks).</summary>
    public static PlanoCidade Tracar(MalhaViaria malha, NoViario no, IReadOnlyList<Retangulo>? obstaculos = null)
    {
        var p = new PlanoCidade(malha, no, obstaculos ?? Array.Empty<Retangulo>());
        p.TracarRuas();
        return p;
    }

    // ------------------------------------------------------------------ the free ground

    /// <summary>Is every point of the rectangle on the city's flat ground, off the roundabout and clear of every highway's paving by <paramref name="margem"/>?</summary>
    public bool Livre(Retangulo r, float margem, bool rotatoriaPermitida = false, float margemBorda = 4)
    {
        foreach (var o in _obstaculos) if (o.Sobrepoe(r)) return false;
        foreach (var q in r.Amostras(4))
        {
            float d = Vector2.Distance(q, Centro);
            if (d > no.raioArea - margemBorda) return false;
            if (!rotatoriaPermitida && d < no.raioRotatoria + margem) return false;
            if (malha.MaisProximo(q.X, q.Y, 80) is { } via && via.distancia < via.trecho.secao.MeiaLargura + margem) return false;
        }
        return true;
    }

    /// <summary>The directions of the sectors' main streets: one or more per gap between highways wide enough.</summary>
    List<float> Eixos()
    {
        var angulos = no.ligacoes.Select(l => { var e = malha.Saida(l.trecho, l.noInicio); return MathF.Atan2(e.Z, e.X); }).OrderBy(a => a).ToList();
        var eixos = new List<float>();
        if (angulos.Count == 0)
        {
            for (int i = 0; i < 4; i++) eixos.Add(i * MathF.PI / 2);
            return eixos;
        }
        for (int i = 0; i < angulos.Count; i++)
        {
            float a0 = angulos[i];
            float a1 = i + 1 < angulos.Count ? angulos[i + 1] : angulos[0] + 2 * MathF.PI;
            float gap = a1 - a0;
            if (gap < 40 * MathX.Deg2Rad) continue;
            int n = Math.Max(1, (int)MathF.Round(gap / (95 * MathX.Deg2Rad)));
            for (int k = 0; k < n; k++) eixos.Add(a0 + gap * (k + 0.5f) / n);
        }
        return eixos;
    }

    void TracarRuas()
    {
        var ocupado = new List<(Retangulo r, int eixo)>();
        bool LivreDosOutros(Retangulo r, int eixo) => !ocupado.Any(o => o.eixo != eixo && o.r.Sobrepoe(r.Inflado(1.5f)));
        var eixos = Eixos();
        float R = no.raioRotatoria, A = no.raioArea;
        float u0 = R + 34;
        int K = (int)((A - u0) / Passo);
        const int J = 3;
        for (int e = 0; e < eixos.Count; e++)
        {
            var eu = new Vector2(MathF.Cos(eixos[e]), MathF.Sin(eixos[e]));
            var ev = new Vector2(-eu.Y, eu.X);
            Vector2 P(float u, float v) => Centro + eu * u + ev * v;
            float U(int k) => u0 + k * Passo;
            float V(int j) => j * Passo;

            // The way in from the roundabout.
            var raiz = new RuaCidade { a = P(R - 1.5f, 0), b = P(u0, 0), largura = LarguraRua };
            var raizArea = Retangulo.Segmento(P(R + 4, 0), P(u0, 0), LarguraRua, LarguraRua / 2);
            if (!Livre(raizArea, 2.5f, rotatoriaPermitida: true) || !LivreDosOutros(raizArea, e)) continue;

            var nos = new Dictionary<(int, int), bool>();
            for (int k = 0; k <= K; k++)
                for (int j = -J; j <= J; j++)
                {
                    var q = P(U(k), V(j));
                    nos[(k, j)] = Vector2.Distance(q, Centro) < A - 12 &&
                                  Livre(new Retangulo(q, eu, LarguraRua / 2, LarguraRua / 2), MargemRodovia) &&
                                  LivreDosOutros(new Retangulo(q, eu, LarguraRua / 2, LarguraRua / 2), e);
                }
            // Street segments between neighbouring crossings, and which of them join up with the way in.
            var arestas = new Dictionary<((int, int), (int, int)), RuaCidade>();
            void Tentar((int, int) x, (int, int) y)
            {
                if (!nos.GetValueOrDefault(x) || !nos.GetValueOrDefault(y)) return;
                var rua = new RuaCidade { a = P(U(x.Item1), V(x.Item2)), b = P(U(y.Item1), V(y.Item2)), largura = LarguraRua };
                if (Livre(rua.Area, MargemRodovia) && LivreDosOutros(rua.Area, e)) arestas[(x, y)] = rua;
            }
            for (int k = 0; k <= K; k++)
                for (int j = -J; j <= J; j++)
                {
                    Tentar((k, j), (k + 1, j));
                    Tentar((k, j), (k, j + 1));
                }
            var alcancados = new HashSet<(int, int)>();
            if (nos.GetValueOrDefault((0, 0)))
            {
                var fila = new Queue<(int, int)>();
                fila.Enqueue((0, 0));
                alcancados.Add((0, 0));
                while (fila.Count > 0)
                {
                    var x = fila.Dequeue();
                    foreach (var ((a, b), _) in arestas)
                    {
                        (int, int)? outro = a == x ? b : b == x ? a : null;
                        if (outro is { } o && alcancados.Add(o)) fila.Enqueue(o);
                    }
                }
            }
            if (alcancados.Count < 2) continue;
            ruas.Add(raiz);
            ocupado.Add((raiz.Area, e));
            var validas = arestas.Where(kv => alcancados.Contains(kv.Key.Item1)).ToDictionary(kv => kv.Key, kv => kv.Value);
            foreach (var rua in validas.Values)
            {
                ruas.Add(rua);
                ocupado.Add((rua.Area, e));
            }

            // Blocks: the cells between the streets, cut short on the far sides where a highway comes near.
            var cortes = new (float du, float dv)[] { (0, 0), (0, 10), (0, 20), (10, 0), (10, 10), (20, 0), (0, 30), (20, 20), (30, 10), (30, 30) };
            for (int k = 0; k < K; k++)
                for (int j = -J; j < J; j++)
                {
                    float ua = U(k) + LarguraRua / 2, ub = U(k + 1) - LarguraRua / 2;
                    float va = V(j) + LarguraRua / 2, vb = V(j + 1) - LarguraRua / 2;
                    bool ladoVa = validas.ContainsKey(((k, j), (k + 1, j)));
                    bool ladoVb = validas.ContainsKey(((k, j + 1), (k + 1, j + 1)));
                    bool ladoUa = validas.ContainsKey(((k, j), (k, j + 1)));
                    bool ladoUb = validas.ContainsKey(((k + 1, j), (k + 1, j + 1)));
                    if (!(ladoVa || ladoVb || ladoUa || ladoUb)) continue;
                    bool longeV = j >= 0; // the side away from the main street
                    foreach (var (du, dv) in cortes)
                    {
                        float a1 = ua, b1 = ladoUb ? ub : ub - du;
                        float a2 = longeV ? va : va + (ladoVa ? 0 : dv), b2 = longeV ? vb - (ladoVb ? 0 : dv) : vb;
                        if (b1 - a1 < 26 || b2 - a2 < 26) continue;
                        var c = P((a1 + b1) / 2, (a2 + b2) / 2);
                        var r = new Retangulo(c, eu, (b1 - a1) / 2, (b2 - a2) / 2);
                        if (!Livre(r, MargemRodovia - 1, margemBorda: 2) || !LivreDosOutros(r, e)) continue;
                        var quadra = new QuadraCidade { area = r, inteira = du == 0 && dv == 0, eixo = e, distanciaCentro = Vector2.Distance(c, Centro) };
                        // Sides facing a street, the main-street side first.
                        var faces = new List<(float prio, FrenteQuadra f)>();
                        if (ladoVa) faces.Add((MathF.Abs(V(j)), new FrenteQuadra(P(a1, a2), P(b1, a2), -ev)));
                        if (ladoVb) faces.Add((MathF.Abs(V(j + 1)), new FrenteQuadra(P(b1, b2), P(a1, b2), ev)));
                        if (ladoUa) faces.Add((1000 + k, new FrenteQuadra(P(a1, b2), P(a1, a2), -eu)));
                        if (ladoUb) faces.Add((1001 + k, new FrenteQuadra(P(b1, a2), P(b1, b2), eu)));
                        foreach (var (_, f) in faces.OrderBy(x => x.prio)) quadra.frentes.Add(f);
                        if (quadra.frentes.Count == 0) continue;
                        quadras.Add(quadra);
                        ocupado.Add((r, e));
                        break;
                    }
                }
        }
    }

    // ------------------------------------------------------------------ reserving blocks for places

    /// <summary>
    /// Takes a whole block for a place: depots spread over different sectors and towards the edge, the service
    /// yard near the centre. Null when no block is left.
    /// </summary>
    public QuadraCidade? Reservar(UsoTerreno uso)
    {
        var livres = quadras.Where(q => q.uso == UsoTerreno.Nenhum && q.inteira).ToList();
        if (livres.Count == 0) livres = quadras.Where(q => q.uso == UsoTerreno.Nenhum && q.area.meioComprimento >= 20 && q.area.meiaLargura >= 20).ToList();
        if (livres.Count == 0) return null;
        var eixosUsados = quadras.Where(q => q.uso == uso).Select(q => q.eixo).ToHashSet();
        float Nota(QuadraCidade q) => uso switch
        {
            UsoTerreno.Deposito => q.distanciaCentro + (eixosUsados.Contains(q.eixo) ? 0 : 300),
            UsoTerreno.Servico => -q.distanciaCentro,
            _ => -MathF.Abs(q.distanciaCentro - 150) + (quadras.Any(o => o.uso != UsoTerreno.Nenhum && o.eixo == q.eixo) ? 0 : 100),
        };
        var melhor = livres.OrderByDescending(Nota).First();
        melhor.uso = uso;
        melhor.entrada = melhor.frentes[0];
        // A depot needs its depth more than its width (a tractor turns round between the gate and the docks): on a
        // block cut short, the gate goes on a short side that faces a street.
        if (uso == UsoTerreno.Deposito)
            melhor.entrada = melhor.frentes.OrderByDescending(f => Profundidade(melhor, f) > f.Comprimento + 1 ? 1 : 0).First();
        return melhor;
    }

    /// <summary>How deep a block is seen from a side: its extent along the side's normal.</summary>
    static float Profundidade(QuadraCidade q, FrenteQuadra f) =>
        2 * (MathF.Abs(Vector2.Dot(f.normal, q.area.eixo)) * q.area.meioComprimento + MathF.Abs(Vector2.Dot(f.normal, q.area.Normal)) * q.area.meiaLargura);

    // ------------------------------------------------------------------ buildings, trees and lamps

    static float Frac(uint h) => (h & 0xFFFF) / 65535f;

    /// <summary>Fills the blocks not taken by places with buildings, and lines the streets with trees and lamps.</summary>
    public void Povoar()
    {
        edificios.Clear(); arvores.Clear(); postes.Clear();
        float topo = Nivel + Meiofio;
        int semente = no.nome.Aggregate(17, (h, c) => h * 31 + c);
        // The church: on the block nearest the centre, facing its main street.
        var praca = quadras.Where(q => q.uso == UsoTerreno.Nenhum).OrderBy(q => q.distanciaCentro).FirstOrDefault();
        int n = 0;
        foreach (var q in quadras.OrderBy(q => q.distanciaCentro))
        {
            if (q.uso != UsoTerreno.Nenhum) continue;
            bool igrejaPendente = q == praca;
            foreach (var f in q.frentes)
            {
                var dir = f.Direcao;
                float len = f.Comprimento;
                float t = 1;
                while (t < len - 6)
                {
                    uint h = ModelosCidade.Hash(semente, n++, 7);
                    var meio = f.inicio + dir * (t + 6);
                    float d = Vector2.Distance(meio, Centro);
                    var (tipo, largura, fundo) = Escolher(d, Frac(h), igrejaPendente);
                    if (tipo == TipoEdificio.Predio) largura = 22;
                    var origem = f.inicio + dir * (t + largura / 2) - f.normal * Calcada;
                    var pegada = new Retangulo(origem - f.normal * (fundo / 2 - (tipo == TipoEdificio.Igreja ? 0.5f : 0)), dir, largura / 2, fundo / 2 + (tipo == TipoEdificio.Igreja ? 0.5f : 0));
                    bool cabe = t + largura <= len - 1 && pegada.Cantos().All(c => q.area.Contem(c, 0.01f)) && !q.pegadas.Any(p => p.Sobrepoe(pegada.Inflado(-0.3f)));
                    if (!cabe)
                    {
                        t += 3;
                        continue;
                    }
                    int andares = tipo == TipoEdificio.Predio ? Andares(d, Frac(h >> 16)) : 1;
                    int variante = (int)(h >> 5 & 0xFFF);
                    edificios.Add(new EdificioCidade(tipo, new Vector3(origem.X, topo, origem.Y), Retangulo.Rumo(f.normal), variante, andares, pegada));
                    q.pegadas.Add(pegada);
                    if (tipo == TipoEdificio.Igreja) igrejaPendente = false;
                    t += largura + 1;
                }
                // Trees along the sidewalk.
                for (float s = 6; s < len - 5; s += 13)
                {
                    var p = f.inicio + dir * s - f.normal * 1.2f;
                    arvores.Add(new ArvoreCidade(new Vector3(p.X, topo, p.Y), TipoDeArvore(ModelosCidade.Hash(semente, n++, 3)), n));
                }
            }
        }
        // Lamps along every street, alternating sides.
        int lado = 0;
        foreach (var r in ruas)
        {
            var d = r.b - r.a;
            float len = d.Length();
            if (len < 1) continue;
            d /= len;
            var nrm = new Vector2(-d.Y, d.X);
            for (float s = 10; s < len - 6; s += 30)
            {
                float sinal = (lado++ % 2 == 0) ? 1 : -1;
                var p = r.a + d * s + nrm * sinal * (r.largura / 2 + 0.6f);
                if (Vector2.Distance(p, Centro) < no.raioRotatoria + 3) continue;
                if (malha.MaisProximo(p.X, p.Y, 60) is { } via && via.distancia < via.trecho.secao.MeiaLargura + 1) continue;
                postes.Add(new PosteRua(new Vector3(p.X, Nivel, p.Y), new Vector3(-nrm.X * sinal, 0, -nrm.Y * sinal)));
            }
        }
    }

    (TipoEdificio tipo, float largura, float fundo) Escolher(float d, float sorte, bool igreja)
    {
        if (igreja) return (TipoEdificio.Igreja, 15, 28);
        float nucleo = 70 + porte * 30;
        if (d < nucleo)
            return sorte < 0.62f ? (TipoEdificio.Predio, 22, 16) : (TipoEdificio.Loja, 9, 12);
        if (d < nucleo + 60)
            return sorte < 0.2f ? (TipoEdificio.Predio, 22, 16) : sorte < 0.55f ? (TipoEdificio.Loja, 9, 12) : (TipoEdificio.Casa, 12, 16);
        return sorte < 0.15f ? (TipoEdificio.Loja, 9, 12) : (TipoEdificio.Casa, 12, 16);
    }

    int Andares(float d, float sorte)
    {
        int max = porte switch { 3 => 12, 2 => 10, _ => 6 };
        int min = porte switch { 3 => 6, 2 => 5, _ => 4 };
        float perto = Math.Clamp(1 - d / 200, 0, 1);
        return Math.Clamp((int)MathF.Round(min + (max - min) * (0.35f * sorte + 0.65f * perto)), 4, 12);
    }

    TipoArvore TipoDeArvore(uint h)
    {
        float f = Frac(h);
        bool sul = no.centro.Z < -2800;
        bool litoral = no.nome is "Rio de Janeiro" or "Santos" or "Florianópolis";
        if (sul && f < 0.3f) return TipoArvore.Araucaria;
        if (litoral && f < 0.4f) return TipoArvore.Palmeira;
        return f < 0.45f ? TipoArvore.Mangueira : f < 0.65f ? TipoArvore.IpeAmarelo : f < 0.8f ? TipoArvore.IpeRoxo : f < 0.9f ? TipoArvore.Palmeira : TipoArvore.Mangueira;
    }
}
