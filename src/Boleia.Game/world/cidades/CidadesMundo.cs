using System.Numerics;
using Boleia.Game.Modelos;
using Boleia.Platform;
using Boleia.Platform.Rendering;

namespace Boleia.Game;

/// <summary>
/// The built cities and towns of the world: per city one root object with its streets, blocks, yards,
/// buildings, trees and street lamps, merged into a few renderers by material, with static box colliders for
/// the paving, buildings and walls. The street lamps are also listed (<see cref="postes"/>) for whatever lights them.
/// </summary>
public sealed class CidadesMundo : Component
{
    public PlanoMundo? plano;
    /// <summary>The root object of each city, by its road-network place.</summary>
    public readonly Dictionary<NoViario, SceneObject> raizes = new();
    /// <summary>Root objects of the towns' roadside buildings.</summary>
    public SceneObject? vilas;
    /// <summary>Every street lamp of every city, and the street lighting of each city that switches them.</summary>
    public readonly List<PosteRua> postes = new();
    public readonly List<IluminacaoPublica> iluminacao = new();

    /// <summary>Builds the cities of the shipped places on <paramref name="malha"/>.</summary>
    public static IEnumerable<float> Montar(MalhaViaria malha) => Montar(PlanoMundo.De(malha));

    /// <summary>Builds every city of the plan; yields the fraction done after each city.</summary>
    public static IEnumerable<float> Montar(PlanoMundo plano)
    {
        var o = new SceneObject("Cidades");
        var c = o.AddComponent<CidadesMundo>();
        c.plano = plano;
        int i = 0, n = plano.cidades.Count + 1;
        foreach (var (no, cidade) in plano.cidades)
        {
            c.raizes[no] = MontarCidade(plano, cidade, c);
            yield return ++i / (float)n;
        }
        c.vilas = MontarVilas(plano);
        yield return 1f;
    }

    /// <summary>Builds everything at once (tests, tools).</summary>
    public static CidadesMundo MontarTudo(PlanoMundo plano)
    {
        foreach (var _ in Montar(plano)) { }
        return SceneObject.FindFirstOfType<CidadesMundo>()!;
    }

    static SceneObject MontarCidade(PlanoMundo plano, PlanoCidade c, CidadesMundo dono)
    {
        var raiz = new SceneObject("Cidade " + c.no.nome, dono.Transform);
        var m = new Montagem();
        float nivel = c.Nivel;
        foreach (var r in c.ruas) Rua(m, r, nivel);
        foreach (var q in c.quadras)
        {
            if (q.uso != UsoTerreno.Nenhum) continue;
            var a = q.area;
            var centro = new Vector3(a.centro.X, nivel + PlanoCidade.Meiofio - 0.3f, a.centro.Y);
            var tamanho = new Vector3(a.meioComprimento * 2, 0.6f, a.meiaLargura * 2);
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(a.eixo.Y, a.eixo.X) * -1);
            m.Caixa(tamanho, centro, Cores.ConcretoClaro, rot);
            m.Colisores.Add(new Colisor(centro, tamanho, rot, "asphalt"));
            float inset = PlanoCidade.Calcada;
            m.Caixa(new Vector3(tamanho.X - 2 * inset, 0.02f, tamanho.Z - 2 * inset), new Vector3(centro.X, nivel + PlanoCidade.Meiofio + 0.01f, centro.Z), Cores.Grama, rot);
        }
        foreach (var p in c.postes) m.Colidir(new Vector3(0.35f, PosteDeLuz.Altura, 0.35f), p.posicao + new Vector3(0, PosteDeLuz.Altura / 2, 0));
        dono.postes.AddRange(c.postes);
        var luz = PosteDeLuz.Montar("Iluminacao " + c.no.nome, c.postes.Select(p => new PosteDeLuz.Poste(p.posicao, MathF.Atan2(p.direcaoBraco.X, p.direcaoBraco.Z) * MathX.Rad2Deg)));
        luz.Transform.SetParent(raiz.Transform, true);
        luz.Owner.AddComponent<NaoAssar>();
        dono.iluminacao.Add(luz);
        m.Assar("Ruas " + c.no.nome).Instanciar("Ruas", Vector3.Zero, Quaternion.Identity, raiz.Transform);

        foreach (var t in plano.terrenos.Where(t => t.cidade == c)) Patio(plano, t, raiz.Transform);
        foreach (var e in c.edificios) Edificio(e, raiz.Transform);
        foreach (var a in c.arvores) ModelosCidade.Arvore(a.posicao, a.tipo, a.variante, raiz.Transform);
        Assador.Assar(raiz, c.no.nome);
        return raiz;
    }

    static SceneObject MontarVilas(PlanoMundo plano)
    {
        var raiz = new SceneObject("Vilas");
        // One root per town keeps each merged mesh local.
        var porVila = plano.edificiosVilas.GroupBy(e => (MathF.Round(e.posicao.X / 300), MathF.Round(e.posicao.Z / 300)));
        foreach (var g in porVila)
        {
            var v = new SceneObject("Vila", raiz.Transform);
            foreach (var e in g) Edificio(e, v.Transform);
            Assador.Assar(v, "Vila");
        }
        return raiz;
    }

    static void Edificio(EdificioCidade e, Transform pai)
    {
        float graus = e.rumo * MathX.Rad2Deg;
        switch (e.tipo)
        {
            case TipoEdificio.Casa: ModelosCidade.Casa(e.posicao, graus, e.variante, pai); break;
            case TipoEdificio.Loja: ModelosCidade.Loja(e.posicao, graus, e.variante, pai); break;
            case TipoEdificio.Predio: ModelosCidade.Predio(e.posicao, graus, e.andares, e.variante, pai); break;
            case TipoEdificio.Igreja: ModelosCidade.Igreja(e.posicao, graus, pai); break;
        }
    }

    static void Rua(Montagem m, RuaCidade r, float nivel)
    {
        var area = r.Area;
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Retangulo.Rumo(area.eixo));
        var centro = new Vector3(area.centro.X, nivel - 0.25f, area.centro.Y);
        var tamanho = new Vector3(area.meiaLargura * 2, 0.5f, area.meioComprimento * 2);
        m.Caixa(tamanho, centro, Cores.Asfalto, rot);
        m.Colisores.Add(new Colisor(centro, tamanho, rot, "asphalt"));
        // A dashed centre line, clear of the crossings.
        var d = r.b - r.a;
        float len = d.Length();
        if (len < 20) return;
        d /= len;
        for (float s = r.largura; s + 3 < len - r.largura / 2; s += 7)
        {
            var a = r.a + d * s;
            var b = r.a + d * (s + 3);
            m.Faixa(new Vector3(a.X, nivel, a.Y), new Vector3(b.X, nivel, b.Y), 0.12f, Cores.Branco);
        }
    }

    // ------------------------------------------------------------------ yards

    /// <summary>
    /// A reserved block: a plain slab at the street's level (3 cm under it, so the model's forecourt lies flush with the
    /// street) and the roadside model of its use — the freight depot of its kind and company, the coach terminal of
    /// fast travel, the tow yard, the inspection post where fines are paid, or the workshop.
    /// </summary>
    static void Patio(PlanoMundo plano, Terreno t, Transform pai)
    {
        var m = new Montagem();
        m.Piso(new Vector2(t.largura, t.profundidade), new Vector3(0, 0, t.profundidade / 2), Cores.ConcretoClaro, "asphalt", -0.03f);
        var pose = t.Pose(0, 0, true);
        m.Assar("Patio").Instanciar("Patio " + t.uso, pose.posicao, pose.rotacao, pai);
        var modelo = t.PoseModelo;
        float yaw = modelo.RumoEmGraus;
        var o = t.uso switch
        {
            UsoTerreno.Deposito when plano.fretes.FirstOrDefault(f => f.terreno == t) is { } frete =>
                ModelosServicos.Deposito(modelo.posicao, yaw, frete.tipo, frete.dados.nome, t.LarguraModelo, t.ProfundidadeModelo, pai),
            UsoTerreno.Servico => ModelosServicos.ViagemRapida(modelo.posicao, yaw, pai),
            UsoTerreno.Guincho => ModelosServicos.Guincho(modelo.posicao, yaw, pai),
            UsoTerreno.Policia => ModelosServicos.PostoFiscalizacao(modelo.posicao, yaw, pai),
            UsoTerreno.Oficina => ModelosServicos.Oficina(modelo.posicao, yaw, pai),
            _ => null,
        };
        o?.Transform.SetPositionAndRotation(modelo.posicao, modelo.rotacao);
    }
}
