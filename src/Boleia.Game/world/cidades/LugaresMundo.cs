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
    /// <summary>The highways' direction signs and kilometre markers (one child per stretch).</summary>
    public SceneObject? sinalizacao;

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
        yield return 0.9f;
        l.Sinalizar();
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

    /// <summary>A library model placed at a plan's pose (models are built upright; a lot's grade tilts them a little).</summary>
    static SceneObject Pousar(SceneObject modelo, Pose p)
    {
        modelo.Transform.SetPositionAndRotation(p.posicao, p.rotacao);
        return modelo;
    }

    /// <summary>The named spot of a placed model (a direct child), or a fresh object at <paramref name="onde"/> if the model has none.</summary>
    static Transform Spot(SceneObject modelo, string nome, Pose onde)
    {
        var t = modelo.Transform.Find(nome);
        if (t != null) return t;
        Log.Warning($"[Lugares] model {modelo.Name} has no spot '{nome}'; one is made");
        return Ponto(nome, onde, modelo.Transform);
    }

    void Posto(PostoResolvido p)
    {
        var raiz = new SceneObject("Posto " + p.dados.nome, Transform);
        var chao = new Montagem();
        Laje(chao, p.lote);
        chao.Assar("LotePosto").Instanciar("Lote", Vector3.Zero, Quaternion.Identity, raiz.Transform);
        var modelo = Pousar(ModelosServicos.Posto(p.modelo.posicao, 0, p.dados.diesel, p.dados.gasolina, null, MarcaPosto.De(p.dados.nome), raiz.Transform), p.modelo);
        Assador.Assar(raiz, "Posto");
        var pm = new PostoMundo { nomePosto = p.dados.nome, rodovia = p.lote.trecho.rodovia, precoLitro = p.dados.diesel, precoGasolina = p.dados.gasolina, raiz = raiz.Transform };
        for (int i = 0; i < p.bombas.Count; i++)
        {
            // The truck stands on the model's pump spot; its trigger is centred there.
            var t = Spot(modelo, PontosModelos.Bombas[i].Nome, p.bombas[i]);
            Gatilho(t, new Vector3(4, 3, 8));
            pm.pontosDeAbastecimento.Add(t.Owner);
        }
        pm.marcador = Marcar(TipoLugar.Posto, p.lote.Ponto(p.lote.Meio, 13), raiz.Transform);
        postos.Add(pm);
    }

    void Parada(ParadaResolvida p)
    {
        var raiz = new SceneObject("Parada " + p.dados.nome, Transform);
        var m = new Montagem();
        Laje(m, p.lote);
        m.Assar("Parada").Instanciar("Lote", Vector3.Zero, Quaternion.Identity, raiz.Transform);
        Pousar(ModelosServicos.PontoDeParada(p.modelo.posicao, 0, raiz.Transform), p.modelo);
        Assador.Assar(raiz, "Parada");
        var t = Ponto("PontoDeDescanso", p.ponto, raiz.Transform);
        var pm = new PontoMundo { nome = p.dados.nome, ponto = t, gatilho = Gatilho(t, p.tamanho) };
        pm.marcador = Marcar(TipoLugar.Parada, p.ponto.posicao, raiz.Transform);
        paradas.Add(pm);
    }

    void Guincho(GuinchoResolvido g)
    {
        var raiz = new SceneObject("Guincho " + g.dados.nome, Transform);
        Transform t;
        if (g.lote != null)
        {
            var m = new Montagem();
            Laje(m, g.lote);
            m.Assar("BaiaGuincho").Instanciar("Lote", Vector3.Zero, Quaternion.Identity, raiz.Transform);
            var modelo = Pousar(ModelosServicos.Guincho(g.modelo.posicao, 0, raiz.Transform), g.modelo);
            Assador.Assar(raiz, "Guincho");
            t = Spot(modelo, PontosModelos.Guincho.Nome, g.ponto);
            t.Owner.Name = "PontoGuincho";
        }
        // In a city the yard's model is part of the city; the point is the same spot of it.
        else t = Ponto("PontoGuincho", g.ponto, raiz.Transform);
        var pm = new PontoMundo { nome = g.dados.nome, ponto = t };
        pm.marcador = Marcar(TipoLugar.Guincho, g.ponto.posicao, raiz.Transform);
        guinchos.Add(pm);
    }

    void Pedagio(PedagioResolvido p)
    {
        var t = p.trecho;
        var raiz = new SceneObject("Pedagio " + p.dados.nome, Transform);
        raiz.Transform.SetPositionAndRotation(p.pose.posicao, p.pose.rotacao);
        var praca = ModelosRodovia.PracaPedagio(p.pose.posicao, p.pose.rotacao, p.faixas, p.larguraLivre, p.ilhas, p.larguraIlha, PlanoMundo.AvancoCancela, p.dados.tarifa, t.secao.MeiaLargura + 10);
        praca.Transform.SetParent(raiz.Transform, worldPositionStays: true);
        var dados = praca.GetComponent<PracaPedagioModelo>()!;
        var pm = new PedagioMundo { nome = p.dados.nome, rodovia = t.rodovia, valorPedagio = p.dados.tarifa, praca = raiz.Transform };
        foreach (var c in p.cabines)
        {
            string id = (c.direto ? "D" : "I") + c.faixa;
            // The model's arm of the lane, named by direction and lane as its trigger is.
            var braco = dados.cancelas[c.indicePraca];
            braco.Owner.Name = "Cancela " + id;
            braco.Parent!.Owner.Name = "Dobradica " + id;
            var g = Ponto("Pedagio " + id, c.gatilho, raiz.Transform);
            g.Owner.AddComponent<NaoAssar>();
            var box = g.Owner.AddComponent<BoxCollider>();
            box.Size = c.tamanhoGatilho;
            box.IsTrigger = true;
            pm.cabines.Add(new CabinePedagio { cancelaTransform = braco, gatilho = box, sentidoDireto = c.direto, faixa = c.faixa, faixaId = c.faixaId, distanciaParada = c.distanciaParada });
        }
        pm.marcador = Marcar(TipoLugar.Pedagio, p.pose.posicao + new Vector3(0, 4, 0), raiz.Transform);
        pedagios.Add(pm);
    }

    /// <summary>The signs of the plan, built with the roadside models, grouped per stretch.</summary>
    void Sinalizar()
    {
        var s = plano!.sinalizacao;
        sinalizacao = new SceneObject("Sinalizacao", Transform);
        var porTrecho = new Dictionary<TrechoViario, Transform>();
        Transform Grupo(TrechoViario t)
        {
            if (!porTrecho.TryGetValue(t, out var g)) porTrecho[t] = g = new SceneObject("Sinalizacao " + t, sinalizacao.Transform).Transform;
            return g;
        }
        foreach (var p in s.placas)
            Pousar(Ate(ModelosRodovia.PlacaVerde(p.pose.posicao, 0, p.rodovia, p.destinos, Grupo(p.trecho)), DistanciaPlaca), p.pose);
        foreach (var m in s.marcos)
            Pousar(Ate(ModelosRodovia.MarcoKm(m.pose.posicao, 0, m.km, Grupo(m.trecho)), DistanciaMarco), m.pose);
    }

    /// <summary>
    /// How far off signs are drawn: each board has a text material of its own, a draw call apiece, and past these
    /// distances a 6 m board or a radar is a few pixels and a km post about two.
    /// </summary>
    public const float DistanciaPlaca = 650, DistanciaRadar = 450, DistanciaMarco = 200;

    static SceneObject Ate(SceneObject modelo, float distancia)
    {
        foreach (var r in modelo.GetComponentsInChildren<MeshRenderer>()) r.MaxDrawDistance = distancia;
        return modelo;
    }

    void Radar(RadarResolvido r)
    {
        var raiz = new SceneObject($"Radar {r.dados.limite:0} {r.trecho.rodovia}", Transform);
        raiz.Transform.SetPositionAndRotation(r.poste.posicao, r.poste.rotacao);
        // The camera's face looks at the traffic coming, its arm over the lanes on the pole's left.
        // Sunk to the verge's ground, which lies a little under the paving.
        Ate(ModelosRodovia.Radar(new Vector3(0, -MalhaViaria.Rebaixo, 0), 180, (int)MathF.Round(r.dados.limite), raiz.Transform), DistanciaRadar);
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
