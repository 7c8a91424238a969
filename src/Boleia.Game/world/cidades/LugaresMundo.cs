using System.Numerics;
using Boleia.Game.Modelos;
using Boleia.Platform;
using Boleia.Platform.Rendering;

namespace Boleia.Game;

/// <summary>The kinds of place shown on the map.</summary>
public enum TipoLugar { Frete, Posto, Pedagio, Radar, Parada, Guincho, ViagemRapida, Multa, Oficina }

/// <summary>A freight point as built: the depot's three transforms and what it trades (masks as the freight system reads them).</summary>
public sealed class PontoFreteMundo
{
    public string nome = "", cidade = "", deposito = "";
    /// <summary>Where the truck stops to ask for contracts (the origin marker).</summary>
    public Transform pontoStart = null!;
    /// <summary>Where deliveries end (the destination marker and the GPS goal).</summary>
    public Transform pontoFinish = null!;
    /// <summary>Where a contract's trailer is placed: its +Z (the hitch side) faces the yard's gate, its rear at the dock.</summary>
    public Transform pontoSpawnTrailer = null!;
    public int tiposPermitidos = (int)SistemaFrete.TiposPermitidos.Todos;
    public int Envia, Recebe;
    public readonly List<int> conexoesProibidas = new();
    public SceneObject? marcador;
}

/// <summary>A fuel station as built: its pumps (each an object with a trigger volume where the truck stands) and prices.</summary>
public sealed class PostoMundo
{
    public string nomePosto = "", rodovia = "";
    /// <summary>Price of a litre of diesel (what trucks burn), reais.</summary>
    public float precoLitro;
    public float precoGasolina;
    public readonly List<SceneObject> pontosDeAbastecimento = new();
    public Transform raiz = null!;
    public SceneObject? marcador;
}

/// <summary>One booth lane: the barrier arm, the lane's trigger volume, and where on the traffic lane vehicles stop.</summary>
public sealed class CabinePedagio
{
    /// <summary>The barrier arm: closed it lies along local +X across the lane; it opens turning 90° about local Z.</summary>
    public Transform cancelaTransform = null!;
    /// <summary>The trigger volume in front of the barrier (its own object, named "Pedagio D0", "Pedagio I1", …).</summary>
    public BoxCollider gatilho = null!;
    public bool sentidoDireto;
    public int faixa;
    /// <summary>The traffic lane (<see cref="FaixaViaria.id"/>) and the distance along it where a vehicle stops for the barrier.</summary>
    public int faixaId;
    public float distanciaParada;
}

public sealed class PedagioMundo
{
    public string nome = "", rodovia = "";
    public float valorPedagio;
    public readonly List<CabinePedagio> cabines = new();
    public Transform praca = null!;
    public SceneObject? marcador;
}

/// <summary>A speed camera as built: its object carries the trigger box over the lanes it watches.</summary>
public sealed class RadarMundo
{
    public Transform radar = null!;
    public BoxCollider area = null!;
    public float velocidadeMaxima;
    public Vector3 tamanhoArea, centroArea;
    public string rodovia = "";
    public bool sentidoDireto;
    public SceneObject? marcador;
}

/// <summary>A place that is one transform (with a trigger volume where the system needs one): rest point, tow spawn point, fines payment point.</summary>
public sealed class PontoMundo
{
    public string nome = "";
    public Transform ponto = null!;
    public BoxCollider? gatilho;
    public SceneObject? marcador;
}

/// <summary>A fast-travel destination: the arrival point and the truck's heading there (degrees about the vertical).</summary>
public sealed class DestinoMundo
{
    public string nome = "", descricao = "";
    public Transform pontoChegada = null!;
    public float rotacaoChegada;
    public SceneObject? marcador;
}

/// <summary>A workshop zone: a trigger box in front of the workshop's doors.</summary>
public sealed class OficinaMundo
{
    public string nome = "";
    public Transform zona = null!;
    public BoxCollider gatilho = null!;
    public SceneObject? marcador;
}

/// <summary>
/// The world's places, built and listed by kind for the systems that use them (freight, fuel, tolls, cameras,
/// rest, tow, fast travel, fines, workshop). Find it by type. Every place has a floating map marker coloured by
/// its kind.
/// </summary>
public sealed class LugaresMundo : Component
{
    public PlanoMundo? plano;
    public readonly List<PontoFreteMundo> fretes = new();
    public readonly List<PostoMundo> postos = new();
    public readonly List<PedagioMundo> pedagios = new();
    public readonly List<RadarMundo> radares = new();
    public readonly List<PontoMundo> paradas = new();
    public readonly List<PontoMundo> guinchos = new();
    public readonly List<DestinoMundo> viagens = new();
    public readonly List<PontoMundo> multas = new();
    public readonly List<OficinaMundo> oficinas = new();
    public readonly List<(SceneObject marcador, TipoLugar tipo)> marcadores = new();

    /// <summary>Builds the shipped places on <paramref name="malha"/>.</summary>
    public static IEnumerable<float> Montar(MalhaViaria malha) => Montar(PlanoMundo.De(malha));

    public static IEnumerable<float> Montar(MalhaViaria malha, LugaresDoMapa dados) => Montar(new PlanoMundo(malha, dados));

    /// <summary>Builds every place of the plan; yields the fraction done.</summary>
    public static IEnumerable<float> Montar(PlanoMundo plano)
    {
        var o = new SceneObject("Lugares");
        var l = o.AddComponent<LugaresMundo>();
        l.plano = plano;
        l.MontarCidades();
        yield return 0.2f;
        foreach (var p in plano.postos) l.Posto(p);
        yield return 0.4f;
        foreach (var p in plano.pedagios) l.Pedagio(p);
        yield return 0.6f;
        foreach (var r in plano.radares) l.Radar(r);
        foreach (var p in plano.paradas) l.Parada(p);
        yield return 0.8f;
        foreach (var g in plano.guinchos) l.Guincho(g);
        yield return 1f;
    }

    public static LugaresMundo MontarTudo(PlanoMundo plano)
    {
        foreach (var _ in Montar(plano)) { }
        return SceneObject.FindAllOfType<LugaresMundo>().Last();
    }

    static Transform Ponto(string nome, Pose p, Transform pai)
    {
        var o = new SceneObject(nome, pai);
        o.Transform.SetPositionAndRotation(p.posicao, p.rotacao);
        return o.Transform;
    }

    static BoxCollider Gatilho(Transform t, Vector3 tamanho, Vector3 centro = default)
    {
        var c = t.Owner.AddComponent<BoxCollider>();
        c.Size = tamanho;
        c.Center = centro == default ? new Vector3(0, tamanho.Y / 2, 0) : centro;
        c.IsTrigger = true;
        return c;
    }

    SceneObject Marcar(TipoLugar tipo, Vector3 onde, Transform pai)
    {
        var m = MarcadoresLugar.Criar(tipo, onde, pai);
        marcadores.Add((m, tipo));
        return m;
    }

    // ------------------------------------------------------------------ in the cities

    void MontarCidades()
    {
        var p = plano!;
        foreach (var f in p.fretes)
        {
            var raiz = new SceneObject("Frete " + f.dados.nome, Transform).Transform;
            var pf = new PontoFreteMundo
            {
                nome = f.dados.nome, cidade = f.dados.cidade, deposito = f.dados.deposito,
                pontoStart = Ponto("pontoStart", f.pontoStart, raiz),
                pontoFinish = Ponto("pontoFinish", f.pontoFinish, raiz),
                pontoSpawnTrailer = Ponto("pontoSpawnTrailer", f.pontoSpawnTrailer, raiz),
                tiposPermitidos = f.tiposPermitidos, Envia = f.envia, Recebe = f.recebe,
            };
            pf.marcador = Marcar(TipoLugar.Frete, f.pontoStart.posicao, raiz);
            fretes.Add(pf);
        }
        foreach (var v in p.viagens)
        {
            var raiz = new SceneObject("Viagem " + v.dados.nome, Transform).Transform;
            var d = new DestinoMundo { nome = v.dados.nome, descricao = v.dados.descricao, pontoChegada = Ponto("pontoChegada", v.chegada, raiz), rotacaoChegada = v.chegada.YawGraus };
            d.marcador = Marcar(TipoLugar.ViagemRapida, v.chegada.posicao, raiz);
            viagens.Add(d);
        }
        foreach (var m in p.multas)
        {
            var t = Ponto("Multa " + m.dados.nome, m.ponto, Transform);
            var pm = new PontoMundo { nome = m.dados.nome, ponto = t, gatilho = Gatilho(t, new Vector3(6, 4, 6)) };
            pm.marcador = Marcar(TipoLugar.Multa, m.ponto.posicao, t);
            multas.Add(pm);
        }
        foreach (var o in p.oficinas)
        {
            var t = Ponto("Oficina " + o.dados.nome, o.zona, Transform);
            var om = new OficinaMundo { nome = o.dados.nome, zona = t, gatilho = Gatilho(t, o.tamanho) };
            om.marcador = Marcar(TipoLugar.Oficina, o.zona.posicao, t);
            oficinas.Add(om);
        }
    }

    // ------------------------------------------------------------------ beside the highways

    /// <summary>The paved lot: slabs following the road's rise and fall, level across, with a kerbed verge between the entry and the exit.</summary>
    static void Laje(Montagem m, LoteRodovia l)
    {
        for (float s = l.s0; s < l.s1 - 0.01f; s += MalhaViaria.Passo)
        {
            float s2 = MathF.Min(s + MalhaViaria.Passo, l.s1);
            var a = l.Ponto(s, l.largura / 2);
            var b = l.Ponto(s2, l.largura / 2);
            var d = b - a;
            float horiz = new Vector2(d.X, d.Z).Length();
            var rot = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(d.X, d.Z), -MathF.Atan2(d.Y, horiz), 0);
            // A little wider than the lot so it reaches under the road's paving edge.
            var tam = new Vector3(l.largura + 1, 0.5f, d.Length() + 0.4f);
            var c = (a + b) / 2 - Vector3.Transform(Vector3.UnitY, rot) * 0.25f + (l.Ponto((s + s2) / 2, -0.5f) - l.Ponto((s + s2) / 2, 0));
            m.Caixa(tam, c, Cores.AsfaltoClaro, rot);
            m.Colisores.Add(new Colisor(c, tam, rot, "asphalt"));
            if (s > l.s0 + 14 && s2 < l.s1 - 14)
                m.Caixa(new Vector3(1.4f, 0.2f, d.Length()), l.Ponto((s + s2) / 2, 1.2f) + new Vector3(0, 0.1f, 0), Cores.Grama, rot);
        }
    }

    static Pose Meio(LoteRodovia l, float fora) => l.Pose(l.Meio, fora);

    SceneObject Local(string nome, Pose p, Transform pai)
    {
        var o = new SceneObject(nome, pai);
        o.Transform.SetPositionAndRotation(p.posicao, p.rotacao);
        return o;
    }

    static readonly (string marca, Color a, Color b)[] Marcas =
    {
        ("RODOVIVA", Cores.MarcaRoxo, Cores.MarcaLaranja), ("ESTRELA DO SUL", Cores.AzulMarinho, Cores.Amarelo),
        ("CAMINHONEIRO", Cores.VerdePlaca, Cores.Amarelo), ("SERRA AZUL", Cores.AzulClaro, Cores.Branco),
        ("SETE ESTRELAS", Cores.Vermelho, Cores.Amarelo), ("BANDEIRANTE", Cores.AzulMarinho, Cores.Vermelho),
        ("IPÊ", Cores.IpeAmarelo, Cores.VerdePlaca), ("BOA VIAGEM", Cores.Laranja, Cores.AzulMarinho),
    };

    void Posto(PostoResolvido p)
    {
        var raiz = new SceneObject("Posto " + p.dados.nome, Transform);
        var chao = new Montagem();
        Laje(chao, p.lote);
        chao.Assar("LotePosto").Instanciar("Lote", Vector3.Zero, Quaternion.Identity, raiz.Transform);
        var marca = Marcas.FirstOrDefault(m => p.dados.nome.Contains(m.marca, StringComparison.OrdinalIgnoreCase) || p.dados.nome.ToUpperInvariant().Contains(m.marca));
        if (marca.marca == null) marca = Marcas[0];
        // Canopy, pump island and shop, in the frame of the lot's middle: +X away from the road, +Z with the traffic.
        var m = new Montagem();
        m.Bloco(new Vector3(1.8f, 0.25f, 26), Vector3.Zero, Cores.Concreto);
        m.Colidir(new Vector3(1.8f, 0.25f, 26), new Vector3(0, 0.12f, 0));
        foreach (float z in new[] { -6f, 6f })
            foreach (float x in new[] { -0.45f, 0.45f })
            {
                m.BlocoSolido(new Vector3(0.7f, 1.9f, 1.2f), new Vector3(x, 0.25f, z), Cores.Branco);
                m.Bloco(new Vector3(0.72f, 0.5f, 1.22f), new Vector3(x, 1.5f, z), marca.b);
            }
        foreach (float z in new[] { -10f, 10f }) m.BlocoSolido(new Vector3(0.5f, 6.3f, 0.5f), new Vector3(0, 0.25f, z), Cores.Branco);
        m.Bloco(new Vector3(20, 0.5f, 30), new Vector3(0, 6.5f, 0), Cores.Branco);
        m.Bloco(new Vector3(20.1f, 0.9f, 30.1f), new Vector3(0, 6.8f, 0), marca.a);
        m.Bloco(new Vector3(20.15f, 0.25f, 30.15f), new Vector3(0, 6.9f, 0), marca.b);
        m.Painel(new Vector3(0, 6.45f, 0), new Vector2(16, 26), -Vector3.UnitY, Color.White, m.Paleta.Luz);
        foreach (var n in new[] { Vector3.UnitZ, -Vector3.UnitZ })
            m.Texto(marca.marca, new Vector3(0, 7.25f, 15.1f * n.Z), new Vector2(10, 0.8f), n, Cores.Branco, marca.a, 64);
        // The shop with its glass front towards the pumps.
        var loja = new Vector3(16, 0, 0);
        m.BlocoSolido(new Vector3(8, 4, 16), loja, Cores.Branco);
        m.Bloco(new Vector3(8.4f, 0.6f, 16.4f), loja + new Vector3(0, 4, 0), marca.a);
        m.Painel(loja + new Vector3(-4.02f, 1.6f, 0), new Vector2(12, 2.4f), -Vector3.UnitX, Color.White, m.Paleta.Vidro);
        m.Texto("CONVENIÊNCIA · BANHO · RESTAURANTE", loja + new Vector3(-4.05f, 3.3f, 0), new Vector2(12, 0.7f), -Vector3.UnitX, Cores.Branco, marca.b, 48);
        // The price board at the entry.
        var totem = new Vector3(19, 0, -28);
        m.BlocoSolido(new Vector3(0.4f, 7, 0.4f), totem, Cores.AcoEscuro);
        m.Texto($"{marca.marca}\nDIESEL {p.dados.diesel:0.00}\nGASOLINA {p.dados.gasolina:0.00}".Replace('.', ','), totem + new Vector3(0, 5.4f, -0.25f), new Vector2(2.6f, 3f), -Vector3.UnitZ, Cores.Branco, marca.a, 80);
        var pose = Meio(p.lote, 13);
        m.Assar("Posto").Instanciar("Posto", pose.posicao, pose.rotacao, raiz.Transform);
        Assador.Assar(raiz, "Posto");
        var pm = new PostoMundo { nomePosto = p.dados.nome, rodovia = p.lote.trecho.rodovia, precoLitro = p.dados.diesel, precoGasolina = p.dados.gasolina, raiz = raiz.Transform };
        int i = 0;
        foreach (var b in p.bombas)
        {
            var t = Ponto($"Bomba {++i}", b, raiz.Transform);
            Gatilho(t, new Vector3(4, 3, 8));
            pm.pontosDeAbastecimento.Add(t.Owner);
        }
        pm.marcador = Marcar(TipoLugar.Posto, pose.posicao, raiz.Transform);
        postos.Add(pm);
    }

    void Parada(ParadaResolvida p)
    {
        var raiz = new SceneObject("Parada " + p.dados.nome, Transform);
        var m = new Montagem();
        Laje(m, p.lote);
        // Angled truck bays.
        for (float s = p.lote.s0 + 22; s < p.lote.s1 - 22; s += 6)
            m.Faixa(p.lote.Ponto(s, 6), p.lote.Ponto(s + (p.lote.direto ? 4 : -4), 20), 0.15f, Cores.Branco);
        m.Assar("Parada").Instanciar("Lote", Vector3.Zero, Quaternion.Identity, raiz.Transform);
        var f = p.lote.Frente(p.lote.Meio);
        var fora = Vector3.Normalize(p.lote.Ponto(p.lote.Meio, 1) - p.lote.Ponto(p.lote.Meio, 0));
        var frenteLoja = p.lote.Ponto(p.lote.Meio, 24);
        ModelosCidade.Loja(frenteLoja, MathF.Atan2(-fora.X, -fora.Z) * MathX.Rad2Deg, 7, raiz.Transform);
        var placa = new Montagem();
        placa.BlocoSolido(new Vector3(0.3f, 5, 0.3f), new Vector3(-3.5f, 0, 0), Cores.AcoEscuro);
        placa.BlocoSolido(new Vector3(0.3f, 5, 0.3f), new Vector3(3.5f, 0, 0), Cores.AcoEscuro);
        placa.Texto("PONTO DE PARADA\nDESCANSO DO CAMINHONEIRO", new Vector3(0, 4, -0.2f), new Vector2(7.4f, 1.8f), -Vector3.UnitZ, Cores.Branco, Cores.VerdePlaca, 64);
        var pp = p.lote.Pose(p.lote.s0 + 4, 3);
        placa.Assar("PlacaParada").Instanciar("Placa", pp.posicao, pp.rotacao, raiz.Transform);
        Assador.Assar(raiz, "Parada");
        var t = Ponto("PontoDeDescanso", p.ponto, raiz.Transform);
        var pm = new PontoMundo { nome = p.dados.nome, ponto = t, gatilho = Gatilho(t, p.tamanho) };
        pm.marcador = Marcar(TipoLugar.Parada, p.ponto.posicao, raiz.Transform);
        paradas.Add(pm);
        _ = f;
    }

    void Guincho(GuinchoResolvido g)
    {
        var raiz = new SceneObject("Guincho " + g.dados.nome, Transform);
        if (g.lote != null)
        {
            var m = new Montagem();
            Laje(m, g.lote);
            m.Assar("BaiaGuincho").Instanciar("Lote", Vector3.Zero, Quaternion.Identity, raiz.Transform);
            var placa = new Montagem();
            placa.BlocoSolido(new Vector3(0.3f, 4.5f, 0.3f), Vector3.Zero, Cores.AcoEscuro);
            placa.Texto("GUINCHO 24H", new Vector3(0, 3.8f, -0.2f), new Vector2(3.2f, 1.2f), -Vector3.UnitZ, Cores.Preto, Cores.Amarelo, 64);
            var pp = g.lote.Pose(g.lote.s0 + 3, 10);
            placa.Assar("PlacaGuincho").Instanciar("Placa", pp.posicao, pp.rotacao, raiz.Transform);
            Assador.Assar(raiz, "Guincho");
        }
        var t = Ponto("PontoGuincho", g.ponto, raiz.Transform);
        var pm = new PontoMundo { nome = g.dados.nome, ponto = t };
        pm.marcador = Marcar(TipoLugar.Guincho, g.ponto.posicao, raiz.Transform);
        guinchos.Add(pm);
    }

    void Pedagio(PedagioResolvido p)
    {
        var t = p.trecho;
        var a = t.Em(p.s);
        var raiz = new SceneObject("Pedagio " + p.dados.nome, Transform);
        var pose = new Pose(a.posicao, Retangulo.Rotacao(new Vector2(a.direcao.X, a.direcao.Z)));
        raiz.Transform.SetPositionAndRotation(pose.posicao, pose.rotacao);
        // In the plaza's frame: +X to the stretch's right, +Z along it.
        float ante = t.Em(p.s - 8).posicao.Y - a.posicao.Y, pos = t.Em(p.s + 8).posicao.Y - a.posicao.Y;
        float pitch = -MathF.Atan2(pos - ante, 16);
        var inclinada = Quaternion.CreateFromYawPitchRoll(0, pitch, 0);
        var m = new Montagem();
        float min = p.ilhas.Min() - 1.5f, max = p.ilhas.Max() + 1.5f;
        foreach (float x in p.ilhas)
        {
            m.Caixa(new Vector3(0.8f, 0.25f, 18), new Vector3(x, 0.12f, 0), Cores.Amarelo, inclinada);
            m.Colidir(new Vector3(0.8f, 0.25f, 18), new Vector3(x, 0.12f, 0), inclinada);
            // The booth, with its windows towards the lanes.
            m.BlocoSolido(new Vector3(0.8f, 2.6f, 2.4f), new Vector3(x, 0.25f, 0), Cores.Branco);
            foreach (float sx in new[] { -1f, 1f })
                m.Painel(new Vector3(x + sx * 0.42f, 1.7f, 0), new Vector2(2, 0.9f), Vector3.UnitX * sx, Color.White, m.Paleta.JanelaAcesa);
            m.BlocoSolido(new Vector3(0.45f, 6.2f, 0.45f), new Vector3(x, 0, 4), Cores.Branco);
            m.BlocoSolido(new Vector3(0.45f, 6.2f, 0.45f), new Vector3(x, 0, -4), Cores.Branco);
            // Yellow-and-black bollard at the nose of the island.
            foreach (float z in new[] { -9f, 9f }) m.Cilindro(0.3f, 1.1f, new Vector3(x, 0, z), Cores.Amarelo, 8);
        }
        m.Bloco(new Vector3(max - min, 0.6f, 12), new Vector3((min + max) / 2, 6.2f, 0), Cores.Branco);
        m.Bloco(new Vector3(max - min + 0.1f, 1.2f, 12.1f), new Vector3((min + max) / 2, 6.4f, 0), Cores.AzulMarinho);
        m.Painel(new Vector3((min + max) / 2, 6.15f, 0), new Vector2(max - min - 1, 11), -Vector3.UnitY, Color.White, m.Paleta.Luz);
        string texto = $"PEDÁGIO · R$ {p.dados.tarifa:0.00}".Replace('.', ',');
        foreach (float sz in new[] { -1f, 1f })
            m.Texto(texto, new Vector3((min + max) / 2, 7.0f, sz * 6.08f), new Vector2(MathF.Min(14, max - min - 2), 1f), Vector3.UnitZ * sz, Cores.Branco, Cores.AzulMarinho, 64);
        // The concessionaire's office beside the road.
        float xo = t.secao.MeiaLargura + 10;
        m.BlocoSolido(new Vector3(8, 3.5f, 14), new Vector3(xo, -0.3f, 14), Cores.Creme);
        m.Bloco(new Vector3(8.6f, 0.3f, 14.6f), new Vector3(xo, 3.2f, 14), Cores.AzulMarinho);
        m.Assar("Pedagio").Instanciar("Praca", Vector3.Zero, Quaternion.Identity, raiz.Transform);
        Assador.Assar(raiz, "Pedagio");

        var pm = new PedagioMundo { nome = p.dados.nome, rodovia = t.rodovia, valorPedagio = p.dados.tarifa, praca = raiz.Transform };
        foreach (var c in p.cabines)
        {
            string id = (c.direto ? "D" : "I") + c.faixa;
            var braco = new SceneObject("Cancela " + id, raiz.Transform);
            braco.AddComponent<NaoAssar>();
            braco.Transform.SetPositionAndRotation(c.cancela.posicao, c.cancela.rotacao);
            var bm = new Montagem();
            int n = (int)MathF.Ceiling(c.comprimentoCancela / 0.6f);
            for (int k = 0; k < n; k++)
                bm.Caixa(new Vector3(c.comprimentoCancela / n, 0.1f, 0.08f), new Vector3((k + 0.5f) * c.comprimentoCancela / n, 0, 0), k % 2 == 0 ? Cores.Vermelho : Cores.Branco);
            bm.Caixa(new Vector3(0.3f, 0.3f, 0.3f), Vector3.Zero, Cores.AcoEscuro);
            var pronto = bm.Assar("Cancela");
            braco.AddComponent(new MeshRenderer(pronto.Opaco!, pronto.MateriaisOpacos));
            var g = Ponto("Pedagio " + id, c.gatilho, raiz.Transform);
            g.Owner.AddComponent<NaoAssar>();
            var box = g.Owner.AddComponent<BoxCollider>();
            box.Size = c.tamanhoGatilho;
            box.IsTrigger = true;
            pm.cabines.Add(new CabinePedagio { cancelaTransform = braco.Transform, gatilho = box, sentidoDireto = c.direto, faixa = c.faixa, faixaId = c.faixaId, distanciaParada = c.distanciaParada });
        }
        pm.marcador = Marcar(TipoLugar.Pedagio, a.posicao + new Vector3(0, 4, 0), raiz.Transform);
        pedagios.Add(pm);
    }

    void Radar(RadarResolvido r)
    {
        var raiz = new SceneObject($"Radar {r.dados.limite:0} {r.trecho.rodovia}", Transform);
        raiz.Transform.SetPositionAndRotation(r.poste.posicao, r.poste.rotacao);
        var m = new Montagem();
        m.Cilindro(0.12f, 6.5f, Vector3.Zero, Cores.AcoEscuro, 6);
        m.Colidir(new Vector3(0.3f, 6.5f, 0.3f), new Vector3(0, 3.25f, 0));
        m.Bloco(new Vector3(0.5f, 0.45f, 0.8f), new Vector3(0, 6.5f, 0), Cores.Branco);
        m.Painel(new Vector3(0, 6.72f, -0.41f), new Vector2(0.3f, 0.2f), -Vector3.UnitZ, Cores.Preto);
        // The round limit sign, facing the drivers coming.
        m.Malha(MeshBuilder.Cylinder(0.55f, 0.05f, 18, Axis.Z), Matrix4x4.CreateTranslation(0, 4.3f, -0.2f), Cores.Vermelho);
        m.Texto($"{r.dados.limite:0}\nkm/h", new Vector3(0, 4.3f, -0.24f), new Vector2(0.75f, 0.75f), -Vector3.UnitZ, Cores.Preto, Cores.Branco, 128);
        m.Texto("FISCALIZAÇÃO\nELETRÔNICA", new Vector3(0, 3.2f, -0.24f), new Vector2(1.2f, 0.6f), -Vector3.UnitZ, Cores.Preto, Cores.Amarelo, 96);
        var pronto = m.Assar("Radar");
        raiz.AddComponent(new MeshRenderer(pronto.Opaco!, pronto.MateriaisOpacos));
        var pe = raiz.AddComponent<BoxCollider>();
        pe.Size = new Vector3(0.3f, 6.5f, 0.3f);
        pe.Center = new Vector3(0, 3.25f, 0);
        var area = new SceneObject("AreaRadar", raiz.Transform);
        var box = area.AddComponent<BoxCollider>();
        box.Size = r.tamanhoArea;
        box.Center = r.centroArea;
        box.IsTrigger = true;
        var rm = new RadarMundo { radar = raiz.Transform, area = box, velocidadeMaxima = r.dados.limite, tamanhoArea = r.tamanhoArea, centroArea = r.centroArea, rodovia = r.trecho.rodovia, sentidoDireto = r.direto };
        rm.marcador = Marcar(TipoLugar.Radar, r.poste.posicao, raiz.Transform);
        radares.Add(rm);
    }
}
