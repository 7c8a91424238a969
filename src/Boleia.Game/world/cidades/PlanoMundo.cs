using System.Numerics;
using System.Runtime.CompilerServices;

namespace Boleia.Game;

/// <summary>
/// The world's cities and places worked out on the road geometry, before anything is built: each city's streets,
/// blocks and buildings, and each place of <see cref="LugaresDoMapa"/> turned into positions and rotations by its
/// kind (<see cref="TiposDeLugar"/>), kept by the placement's type (<see cref="De{T}"/>). A place that cannot be
/// put anywhere is left out with a logged warning. Creating the plan levels the ground under the roadside lots
/// (<see cref="MalhaViaria.Aplanar"/>), so make it before the terrain is built.
/// </summary>
public sealed class PlanoMundo
{
    public readonly MalhaViaria malha;
    public readonly LugaresDoMapa dados;
    public readonly Dictionary<NoViario, PlanoCidade> cidades = new();
    public readonly List<Terreno> terrenos = new();
    public readonly List<LoteRodovia> lotes = new();
    /// <summary>Buildings of the towns the highways pass through or meet at.</summary>
    public readonly List<EdificioCidade> edificiosVilas = new();
    /// <summary>Direction signs and kilometre markers along the highways.</summary>
    public readonly PlanoSinalizacao sinalizacao;
    /// <summary>What the kinds resolved their places with, and which parts of the highways the places take.</summary>
    public readonly ResolvedorDeLugares resolvedor;
    internal readonly RegistroPorTipo Registro = new();

    /// <summary>The placements of one kind, by the placement's type (<see cref="PostoResolvido"/>, …), in the order they were made.</summary>
    public IReadOnlyList<T> De<T>() where T : class => Registro.Lista<T>();

    static readonly ConditionalWeakTable<MalhaViaria, PlanoMundo> Cache = new();

    /// <summary>The plan of the shipped places on <paramref name="malha"/> (made once per road network).</summary>
    public static PlanoMundo De(MalhaViaria malha)
    {
        lock (Cache) return Cache.GetValue(malha, m => new PlanoMundo(m, LugaresDoMapa.Carregar()));
    }

    /// <summary>Areas the plan must keep clear (lots the scene lays down itself, such as the start lot).</summary>
    readonly List<Retangulo> _reservados = new();
    public IReadOnlyList<Retangulo> Reservados => _reservados;

    public PlanoMundo(MalhaViaria malha, LugaresDoMapa dados, IEnumerable<Retangulo>? reservados = null)
    {
        this.malha = malha;
        this.dados = dados;
        if (reservados != null) _reservados.AddRange(reservados);
        // Each plan bends the lanes through its toll plazas afresh, from the lanes as the road network laid them.
        foreach (var f in malha.faixas) f.Restaurar();
        resolvedor = new ResolvedorDeLugares(this);
        // Roadside places first: the cities then keep their blocks clear of them.
        foreach (var tipo in TiposDeLugar.OrdemDoPlano) tipo.ResolverEtapa(resolvedor, EtapaDoPlano.Rodovia);
        var obstaculos = resolvedor.Obstaculos();
        foreach (var no in malha.nos)
            if (no.tipo == TipoNoViario.Cidade) cidades[no] = PlanoCidade.Tracar(malha, no, obstaculos);
        foreach (var tipo in TiposDeLugar.OrdemDoPlano) tipo.ResolverEtapa(resolvedor, EtapaDoPlano.Cidade);
        foreach (var c in cidades.Values) c.Povoar();
        PovoarVilas();
        foreach (var l in lotes)
            for (float s = l.s0; s < l.s1; s += MalhaViaria.Passo)
            {
                float s2 = MathF.Min(s + MalhaViaria.Passo, l.s1);
                malha.Aplanar(l.Ponto(s, l.largura / 2), l.Ponto(s2, l.largura / 2), l.largura / 2 + 2);
            }
        sinalizacao = new PlanoSinalizacao(this);
    }

    // ------------------------------------------------------------------ towns

    /// <summary>A handful of buildings by the road in each town: rows facing the highway, or round the roundabout where highways meet.</summary>
    void PovoarVilas()
    {
        foreach (var no in malha.nos)
        {
            if (no.tipo == TipoNoViario.Cidade) continue;
            int semente = no.nome.Aggregate(7, (h, ch) => h * 31 + ch);
            int n = 0;
            var pegadas = new List<Retangulo>();
            bool Livre(Retangulo r) =>
                !pegadas.Any(p => p.Sobrepoe(r)) &&
                r.Amostras(4).All(q =>
                    !(malha.MaisProximo(q.X, q.Y, 80) is { } via && via.distancia < via.trecho.secao.MeiaLargura + 6) &&
                    !malha.nos.Any(o => o.TemRotatoria && Vector2.Distance(q, Relevo.Plano(o.centro)) < o.raioRotatoria + 8) &&
                    !lotes.Any(l => LoteCobre(l, q)));
            void Por(Vector2 frente, Vector2 origem, Vector2 dir, float nivel)
            {
                uint h = Modelos.ModelosCidade.Hash(semente, n++, 5);
                var tipo = (h & 3) == 0 ? TipoEdificio.Loja : TipoEdificio.Casa;
                float largura = tipo == TipoEdificio.Loja ? 9 : 12, fundo = tipo == TipoEdificio.Loja ? 12 : 16;
                var pegada = new Retangulo(origem - frente * fundo / 2, dir, largura / 2, fundo / 2);
                if (!Livre(pegada.Inflado(1))) return;
                pegadas.Add(pegada);
                edificiosVilas.Add(new EdificioCidade(tipo, new Vector3(origem.X, nivel, origem.Y), Retangulo.Rumo(frente), (int)(h >> 4 & 0xFFF), 1, pegada));
                malha.Aplanar(new Vector3(pegada.centro.X, nivel + MalhaViaria.Rebaixo, pegada.centro.Y) - new Vector3(dir.X, 0, dir.Y) * (largura / 2),
                    new Vector3(pegada.centro.X, nivel + MalhaViaria.Rebaixo, pegada.centro.Y) + new Vector3(dir.X, 0, dir.Y) * (largura / 2), fundo / 2 + 1);
            }
            if (no.tipo == TipoNoViario.Entroncamento)
            {
                float raio = no.raioRotatoria + 24;
                for (float ang = 0; ang < 2 * MathF.PI; ang += 14 / raio)
                {
                    var dir = new Vector2(MathF.Cos(ang), MathF.Sin(ang));
                    var origem = Relevo.Plano(no.centro) + dir * raio;
                    Por(-dir, origem, new Vector2(-dir.Y, dir.X), no.centro.Y - MalhaViaria.Rebaixo);
                }
                continue;
            }
            foreach (var t in malha.trechos)
                foreach (var (loc, sLoc) in t.localidades)
                {
                    if (loc != no) continue;
                    foreach (int lado in new[] { 1, -1 })
                        for (float ds = -56; ds <= 56; ds += 14)
                        {
                            float s = sLoc + ds;
                            if (s < 0 || s > t.Comprimento) continue;
                            var a = t.Em(s);
                            var fora = new Vector2(a.Direita.X, a.Direita.Z) * lado;
                            var origem = Relevo.Plano(a.posicao) + fora * (t.secao.MeiaLargura + 9);
                            Por(-fora, origem, new Vector2(a.direcao.X, a.direcao.Z), a.posicao.Y - MalhaViaria.Rebaixo);
                        }
                }
        }
    }

    static bool LoteCobre(LoteRodovia l, Vector2 q)
    {
        if (l.trecho.amostras.Count == 0) return false;
        for (float s = l.s0; s <= l.s1; s += 6)
        {
            var p = Relevo.Plano(l.Ponto(s, l.largura / 2));
            if (Vector2.Distance(p, q) < l.largura / 2 + 8) return true;
        }
        return false;
    }
}
