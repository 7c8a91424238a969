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

        foreach (var t in plano.terrenos.Where(t => t.cidade == c))
        {
            var frete = plano.fretes.FirstOrDefault(f => f.terreno == t);
            Patio(t, frete?.dados, raiz.Transform);
        }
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
        float graus = e.yaw * MathX.Rad2Deg;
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
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Retangulo.Yaw(area.eixo));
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

    static readonly Dictionary<string, Color> CorDeposito = new()
    {
        ["porto"] = Cores.AzulMarinho, ["ceasa"] = Cores.VerdePlaca, ["silo"] = Cores.Laranja, ["usina"] = Cores.Vermelho,
        ["cervejaria"] = Cores.Amarelo, ["fabrica"] = Cores.Madeira, ["madeireira"] = Cores.Madeira, ["olaria"] = Cores.Tijolo,
        ["marmoraria"] = Cores.AcoEscuro, ["distribuidora"] = Cores.AzulClaro, ["armazem"] = Cores.AzulMarinho,
    };

    /// <summary>A yard on a reserved block: paving at the street's level, a fence with a gate on the street, and the building of its use at the back.</summary>
    static void Patio(Terreno t, LugarFrete? frete, Transform pai)
    {
        var m = new Montagem();
        float W = t.largura, D = t.profundidade, zb = t.FrentePredio;
        m.Piso(new Vector2(W, D), new Vector3(0, 0, D / 2), Cores.AsfaltoClaro, "asphalt", 0);
        Cerca(m, W, D);
        switch (t.uso)
        {
            case UsoTerreno.Deposito:
                Deposito(m, W, D, zb, frete);
                break;
            case UsoTerreno.Servico:
                Escritorio(m, new Vector3(W * 0.25f, 0, zb), new Vector3(12, 4, 8), Cores.Amarelo, "PÁTIO DE SERVIÇOS · GUINCHO 24H", Cores.Preto, Cores.Amarelo);
                foreach (float x in new[] { -W * 0.22f, W * 0.22f })
                    Vaga(m, x, t.profundidade * 0.45f, 4, 20, Cores.Branco);
                break;
            case UsoTerreno.Policia:
                Escritorio(m, new Vector3(0, 0, zb), new Vector3(18, 5, 10), Cores.Branco, "CENTRAL DE MULTAS", Cores.Branco, Cores.AzulMarinho);
                m.Bloco(new Vector3(18.1f, 0.8f, 10.1f), new Vector3(0, 3.4f, zb + 5), Cores.AzulMarinho);
                break;
            case UsoTerreno.Oficina:
                Oficina(m, W, zb);
                break;
        }
        var pose = t.Pose(0, 0, true);
        m.Assar("Patio").Instanciar(t.uso == UsoTerreno.Deposito && frete != null ? frete.nome : "Patio " + t.uso, pose.posicao, pose.rotacao, pai);
    }

    static void Vaga(Montagem m, float x, float z, float largura, float comprimento, Color cor)
    {
        foreach (float s in new[] { -1f, 1f })
            m.Faixa(new Vector3(x + s * largura / 2, 0, z - comprimento / 2), new Vector3(x + s * largura / 2, 0, z + comprimento / 2), 0.15f, cor);
        m.Faixa(new Vector3(x - largura / 2, 0, z + comprimento / 2), new Vector3(x + largura / 2, 0, z + comprimento / 2), 0.15f, cor);
    }

    /// <summary>The yard's chain-link fence on its four sides, with a 16 m gate in the middle of the street side.</summary>
    static void Cerca(Montagem m, float W, float D)
    {
        float x0 = -W / 2 + 0.5f, x1 = W / 2 - 0.5f, z0 = 0.5f, z1 = D - 0.5f;
        void Lado(Vector3 a, Vector3 b)
        {
            var d = b - a;
            float len = d.Length();
            if (len < 0.5f) return;
            var dir = d / len;
            float yaw = MathF.Atan2(dir.X, dir.Z) * MathX.Rad2Deg;
            for (float s = 0; s <= len + 0.01f; s += 3) m.Cilindro(0.05f, 2.2f, a + dir * s, Cores.Aco, 5);
            m.Caixa(new Vector3(0.02f, 2f, len), (a + b) / 2 + new Vector3(0, 1.1f, 0), Color.White, yaw, m.Paleta.Tela);
            m.Caixa(new Vector3(0.05f, 0.05f, len), (a + b) / 2 + new Vector3(0, 2.15f, 0), Cores.Aco, yaw);
            m.Colidir(new Vector3(0.1f, 2.2f, len), (a + b) / 2 + new Vector3(0, 1.1f, 0), yaw);
        }
        Lado(new Vector3(x0, 0, z0), new Vector3(x0, 0, z1));
        Lado(new Vector3(x0, 0, z1), new Vector3(x1, 0, z1));
        Lado(new Vector3(x1, 0, z1), new Vector3(x1, 0, z0));
        Lado(new Vector3(x1, 0, z0), new Vector3(8, 0, z0));
        Lado(new Vector3(-8, 0, z0), new Vector3(x0, 0, z0));
        // Gate posts in yellow and black.
        foreach (float x in new[] { -8f, 8f }) m.Bloco(new Vector3(0.4f, 2.6f, 0.4f), new Vector3(x, 0, z0), Cores.Amarelo);
    }

    static void Escritorio(Montagem m, Vector3 chao, Vector3 tamanho, Color parede, string placa, Color tinta, Color fundo)
    {
        var c = chao + new Vector3(0, 0, tamanho.Z / 2);
        m.BlocoSolido(tamanho, c, parede);
        m.Bloco(new Vector3(tamanho.X + 0.6f, 0.25f, tamanho.Z + 0.6f), c + new Vector3(0, tamanho.Y, 0), Cores.Zinco);
        m.Painel(chao + new Vector3(-tamanho.X * 0.25f, 1.05f, -0.02f), new Vector2(1.1f, 2.1f), -Vector3.UnitZ, Cores.Porta);
        for (float x = 0; x < tamanho.X / 2 - 1; x += 2.6f)
            m.Painel(chao + new Vector3(x + 0.5f, 1.7f, -0.02f), new Vector2(1.6f, 1.2f), -Vector3.UnitZ, Color.White, m.Paleta.JanelaAcesa);
        m.Texto(placa, chao + new Vector3(0, tamanho.Y - 0.6f, -0.04f), new Vector2(MathF.Min(tamanho.X - 1, 16), 0.9f), -Vector3.UnitZ, tinta, fundo, 64);
    }

    static void Deposito(Montagem m, float W, float D, float zb, LugarFrete? f)
    {
        string tipo = f?.deposito?.Trim().ToLowerInvariant() ?? "armazem";
        var cor = CorDeposito.GetValueOrDefault(tipo, Cores.AzulMarinho);
        float wb = W * 0.62f, xb = W * 0.17f, h = tipo == "porto" ? 11 : 9;
        var c = new Vector3(xb, 0, zb + Terreno.FundoPredio / 2);
        bool galpaoAberto = tipo == "ceasa";
        if (galpaoAberto)
        {
            // A market shed: a long roof on columns over a raised floor, the stalls underneath.
            m.BlocoSolido(new Vector3(wb, 1.2f, Terreno.FundoPredio), c, Cores.Concreto);
            for (float x = -wb / 2 + 1; x <= wb / 2 - 1; x += 5)
                foreach (float z in new[] { 1f, Terreno.FundoPredio - 1 })
                    m.Bloco(new Vector3(0.4f, 6.5f, 0.4f), new Vector3(xb + x, 1.2f, zb + z), Cores.Branco);
            m.TelhadoDuasAguas(new Vector3(xb, 7.7f, zb + Terreno.FundoPredio / 2), wb + 2, Terreno.FundoPredio + 3, 2, Cores.Zinco);
            for (float x = -wb / 2 + 3; x < wb / 2 - 2; x += 4)
                m.Bloco(new Vector3(2.4f, 1.1f, 1.6f), new Vector3(xb + x, 1.2f, zb + 3 + (x % 8 == 0 ? 4 : 0)), x % 3 < 1.5f ? Cores.Laranja : Cores.FolhaClara);
        }
        else
        {
            m.BlocoSolido(new Vector3(wb, h, Terreno.FundoPredio), c, tipo == "olaria" ? Cores.Tijolo : Cores.Creme);
            m.Bloco(new Vector3(wb + 0.05f, 1.4f, Terreno.FundoPredio + 0.05f), c + new Vector3(0, h - 2.2f, 0), cor);
            m.Bloco(new Vector3(wb + 0.8f, 0.3f, Terreno.FundoPredio + 0.8f), c + new Vector3(0, h, 0), Cores.Zinco);
            // Dock doors with bumpers along the yard side.
            for (float x = -wb / 2 + 3.5f; x < wb / 2 - 2; x += 5)
            {
                m.Painel(new Vector3(xb + x, 2.9f, zb - 0.03f), new Vector2(3.2f, 3.4f), -Vector3.UnitZ, Cores.PortaoCinza);
                foreach (float s in new[] { -1.3f, 1.3f }) m.Bloco(new Vector3(0.35f, 0.5f, 0.2f), new Vector3(xb + x + s, 0.9f, zb - 0.1f), Cores.Preto);
                m.Bloco(new Vector3(4f, 0.25f, 1.4f), new Vector3(xb + x, 4.8f, zb - 0.7f), Cores.AcoEscuro);
            }
        }
        if (f != null)
            m.Texto(f.nome.ToUpperInvariant(), new Vector3(xb, h - 1.5f, zb - 0.06f), new Vector2(MathF.Min(wb - 2, 26), 1.3f), -Vector3.UnitZ, Cores.Branco, cor, 56);
        // The yard's trailer bay: yellow lines from the dock.
        float xt = W * 0.22f;
        foreach (float s in new[] { -1.7f, 1.7f })
            m.Faixa(new Vector3(xt + s, 0, zb - 17), new Vector3(xt + s, 0, zb - 0.5f), 0.18f, Cores.Amarelo);
        Vaga(m, -W * 0.22f, 19, 4, 16, Cores.Branco);
        // The kind's own landmarks in the free back corner.
        float xe = -W * 0.32f, ze = zb + Terreno.FundoPredio / 2;
        switch (tipo)
        {
            case "silo":
            case "usina":
                for (int i = 0; i < 3; i++)
                {
                    var b = new Vector3(xe + (i - 1) * 5.5f * 0, 0, ze - 5 + i * 5);
                    m.Cilindro(2.4f, 16, b + new Vector3(-2, 0, 0), Cores.Silo, 12);
                    m.Malha(MeshBuilder.Lathe(new[] { new Vector2(0.1f, 2f), new Vector2(2.5f, 0) }, 12, Axis.Y), Matrix4x4.CreateTranslation(b + new Vector3(-2, 16, 0)), Cores.Zinco);
                    m.Colidir(new Vector3(4.6f, 16, 4.6f), b + new Vector3(-2, 8, 0));
                }
                if (tipo == "usina") { m.Cilindro(1.1f, 26, new Vector3(xe + 5, 0, ze + 4), Cores.Tijolo, 10); m.Colidir(new Vector3(2.2f, 26, 2.2f), new Vector3(xe + 5, 13, ze + 4)); }
                break;
            case "cervejaria":
                for (int i = 0; i < 4; i++)
                {
                    var b = new Vector3(xe - 3 + (i % 2) * 5, 0, ze - 3 + (i / 2) * 5);
                    m.Cilindro(1.8f, 9, b, Cores.Aco, 12);
                    m.Colidir(new Vector3(3.6f, 9, 3.6f), b + new Vector3(0, 4.5f, 0));
                }
                break;
            case "porto":
                for (int i = 0; i < 6; i++)
                {
                    var cores = new[] { Cores.Vermelho, Cores.AzulClaro, Cores.VerdePlaca, Cores.Laranja, Cores.Amarelo, Cores.AzulMarinho };
                    var b = new Vector3(xe - 2 + (i % 2) * 2.6f, (i / 2) * 2.6f, ze);
                    m.BlocoSolido(new Vector3(2.44f, 2.59f, 12.2f), b, cores[i]);
                }
                // A gantry crane over the container stack.
                foreach (float z in new[] { -7f, 7f })
                    foreach (float x in new[] { -5f, 5f }) m.Bloco(new Vector3(0.6f, 16, 0.6f), new Vector3(xe + x, 0, ze + z), Cores.Laranja);
                m.Bloco(new Vector3(11, 1.2f, 15), new Vector3(xe, 16, ze), Cores.Laranja);
                break;
            case "madeireira":
            case "fabrica":
                for (int i = 0; i < 3; i++)
                    for (int k = 0; k < 3 - i; k++)
                        m.Malha(MeshBuilder.Cylinder(0.45f, 10, 8, Axis.Z), Matrix4x4.CreateTranslation(xe - 2 + k * 0.95f + i * 0.47f, 0.45f + i * 0.82f, ze), Cores.MadeiraClara);
                m.Colidir(new Vector3(3.2f, 2.6f, 10), new Vector3(xe - 1, 1.3f, ze));
                break;
            case "olaria":
                for (int i = 0; i < 4; i++) m.BlocoSolido(new Vector3(1.2f, 1.1f, 1.2f), new Vector3(xe - 3 + (i % 2) * 2, 0, ze - 3 + (i / 2) * 3), Cores.Tijolo);
                m.Cilindro(0.9f, 18, new Vector3(xe + 3, 0, ze + 3), Cores.Tijolo, 10);
                m.Colidir(new Vector3(1.8f, 18, 1.8f), new Vector3(xe + 3, 9, ze + 3));
                break;
            case "marmoraria":
                for (int i = 0; i < 5; i++) m.BlocoSolido(new Vector3(2.2f, 1.4f, 1.6f), new Vector3(xe - 4 + (i % 3) * 3, 0, ze - 3 + (i / 3) * 3), i % 2 == 0 ? Cores.Branco : Cores.ConcretoClaro);
                break;
            default:
                for (int i = 0; i < 6; i++) m.BlocoSolido(new Vector3(1.2f, 0.9f, 1.0f), new Vector3(xe - 3 + (i % 3) * 1.5f, (i / 3) * 0.9f, ze), Cores.MadeiraClara);
                break;
        }
    }

    static void Oficina(Montagem m, float W, float zb)
    {
        float wb = W * 0.7f;
        var c = new Vector3(0, 0, zb + Terreno.FundoPredio / 2);
        m.BlocoSolido(new Vector3(wb, 8, Terreno.FundoPredio), c, Cores.Cimento);
        m.Bloco(new Vector3(wb + 0.05f, 1.2f, Terreno.FundoPredio + 0.05f), c + new Vector3(0, 6.2f, 0), Cores.Vermelho);
        m.Bloco(new Vector3(wb + 0.8f, 0.3f, Terreno.FundoPredio + 0.8f), c + new Vector3(0, 8, 0), Cores.Zinco);
        foreach (float x in new[] { -wb * 0.22f, wb * 0.22f })
            m.Painel(new Vector3(x, 2.8f, zb - 0.03f), new Vector2(6, 5.6f), -Vector3.UnitZ, Cores.AcoEscuro);
        m.Texto("OFICINA · PERSONALIZAÇÃO", new Vector3(0, 6.8f, zb - 0.06f), new Vector2(MathF.Min(wb - 2, 20), 1.1f), -Vector3.UnitZ, Cores.Branco, Cores.Vermelho, 56);
    }
}
