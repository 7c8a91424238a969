using System.Numerics;
using Boleia.Game;
using Boleia.Game.Scenes;
using Boleia.Platform;
using Boleia.Platform.Minimap;
using Boleia.Platform.Storage;
using Boleia.Platform.UI;
using Boleia.Tests.Game.Vehicle;

namespace Boleia.Tests.Game.Freight;

/// <summary>
/// A small freight scene over a real store in <paramref name="pasta"/>: an asphalt slab, the parked selected trucks
/// (the first one driven), the message banner, a GPS route, a freight system with two cargos (grain on a trailer,
/// goods in a box truck) and two points, and the freight save with its buttons. Building it again over the same
/// folder is a restart of the game.
/// </summary>
sealed class CenaDeFrete : IDisposable
{
    public const int Graos = 0, Mercadorias = 1;
    public const int Origem = 0, Destino = 1;
    public const string Carga = "CargaBau";

    public readonly Engine Engine = new();
    public readonly List<string> Mensagens = new();
    public readonly PurchasedTrucksSpawner Spawner;
    public readonly SistemaFrete Sistema;
    public readonly SistemaFreteSave Save;
    public readonly MinimapRoute Rota;
    public readonly NotificationManager Avisos;
    public readonly SceneObject Reboque;
    public TRK_CarControllerV4 Car;

    public CenaDeFrete(string pasta, string? selecao = null, Action<KeyValueStore>? antes = null)
    {
        Engine.Log.Sink = null;
        Engine.UseDataFolder(pasta);
        Engine.PlayerMessageEcho = Mensagens.Add;
        if (selecao != null) Engine.Store.SetString(CatalogoCaminhoes.ChaveDosSelecionados, selecao);
        antes?.Invoke(Engine.Store);
        _ = Engine.Physics;

        var box = ChaoDeAsfalto.Criar("Chao", new Vector3(0, 0, 0), 1200, 1200);

        var hud = Ui.CreateCanvas("Hud", 10);
        Avisos = CenaMenu.MontarBanner(hud);

        var o = new SceneObject("Estacionamento");
        Spawner = o.AddComponent<PurchasedTrucksSpawner>();
        Spawner.trucks = CatalogoCaminhoes.Caminhoes().ToArray();
        Spawner.parkedSlots = Enumerable.Range(0, 4).Select(i =>
        {
            var v = new SceneObject("Vaga" + i, o.Transform);
            v.Transform.Position = new Vector3(i * 8, 0, 0);
            return v.Transform;
        }).ToArray();
        var carros = Spawner.Estacionar();
        Car = carros[0];
        Spawner.Dirigir(Car);
        SubstitutoDeEmbarque.Embarcar(Car);
        // The box truck carries its load object inside the box, hidden until a run loads it.
        foreach (var c in carros)
            if (SistemaFreteSave.FindDeepChild(c.Transform, "Bau") is { } bau)
                new SceneObject(Carga, bau).SetActive(false);

        Rota = new SceneObject("Rota").AddComponent<MinimapRoute>();
        var gps = new SceneObject("SetMiniMap").AddComponent<SetMiniMap>();
        gps.Rota = Rota;
        gps.truck = Car.Transform;

        Reboque = SceneObject.CreateTemplate("Graneleiro");
        Reboque.Tag = "Trailer";
        var corpo = new SceneObject("Corpo", Reboque.Transform);
        corpo.AddComponent<BoxCollider>().Size = new Vector3(2.5f, 1, 12);
        corpo.Transform.LocalPosition = new Vector3(0, 1.5f, 0);

        var sistemaObj = new SceneObject("SistemaFrete");
        Sistema = sistemaObj.AddComponent<SistemaFrete>();
        Sistema.gpsMiniMap = gps;
        Sistema.prefabIconeDestino = SceneObject.CreateTemplate("IconeDestino");
        Sistema.cargas.Add(new SistemaFrete.CargaInfo { nome = "Soja", peso = 30, tipoPermitido = SistemaFrete.TipoCaminhao.Reboque, prefabReboque = Reboque });
        Sistema.cargas.Add(new SistemaFrete.CargaInfo
        {
            nome = "Eletrodomésticos", peso = 25, tipoPermitido = SistemaFrete.TipoCaminhao.Bau,
            tipoCarga = SistemaFrete.TipoCarga.Mercadorias, nomeObjetoInterno = Carga, prefabReboque = Reboque,
        });
        Sistema.pontosDeFrete.Add(Ponto("Depósito Campinas", new Vector3(-40, 0, 0), new Vector3(-40, 0, 30)));
        Sistema.pontosDeFrete.Add(Ponto("Porto de Santos", new Vector3(0, 0, 400), new Vector3(60, 0, 400)));
        var trabalho = Ui.CreatePanel(hud.Transform, "PainelTrabalhoAtual");
        Sistema.painelTrabalhoAtual = trabalho.Owner;
        Sistema.textoDestinoAtual = Ui.CreateLabel(trabalho.Transform, "TextoDestino", "");
        Sistema.textoValorAtual = Ui.CreateLabel(trabalho.Transform, "TextoValor", "");
        trabalho.Owner.SetActive(false);

        Save = SistemaFreteSave.Montar(hud, Sistema);
        Engine.RunFrames(2);
    }

    static SistemaFrete.PontoFrete Ponto(string nome, Vector3 finish, Vector3 reboque)
    {
        Transform Marco(string n, Vector3 p)
        {
            var m = new SceneObject(nome + n);
            m.Transform.Position = p;
            return m.Transform;
        }
        return new SistemaFrete.PontoFrete
        {
            nome = nome,
            pontoStart = Marco("Start", finish + new Vector3(0, 0, -10)),
            pontoFinish = Marco("Finish", finish),
            pontoSpawnTrailer = Marco("Reboque", reboque),
        };
    }

    /// <summary>The parked truck made from truck <paramref name="indice"/>'s template.</summary>
    public TRK_CarControllerV4 Caminhao(int indice) =>
        Spawner.estacionados.Single(c => c.Owner.Name == Spawner.trucks[indice].prefab!.Name + "(Clone)");

    /// <summary>A run under way as choosing a contract leaves it: <paramref name="truck"/> carries cargo <paramref name="carga"/> to the destination.</summary>
    public void Correr(TRK_CarControllerV4 truck, int carga, bool aguardandoEngate, Vector3? posReboque = null, Quaternion? rotReboque = null)
    {
        var c = Sistema.cargas[carga];
        var destino = Sistema.pontosDeFrete[Destino];
        Sistema.freteAtual = new SistemaFrete.Frete { carga = c, destino = destino, recompensa = 1350 };
        Sistema.emFrete = true;
        Sistema.aguardandoEngate = aguardandoEngate;
        Sistema.truckFreteAtual = Sistema.veiculoDoFrete = truck.Owner;
        Sistema.gpsMiniMap!.truck = truck.Transform;
        if (posReboque is { } p)
        {
            Sistema.trailerInstanciado = SceneObject.Instantiate(Reboque, p, rotReboque ?? Quaternion.Identity);
            Sistema.trailerAtualTransform = Sistema.trailerInstanciado.Transform;
        }
    }

    /// <summary>Moves a truck at once and lets it settle.</summary>
    public void Levar(TRK_CarControllerV4 truck, Vector3 pos, Quaternion rot)
    {
        truck.Rigid!.Teleport(pos, rot);
        truck.Rigid.Velocity = Vector3.Zero;
        Engine.RunSeconds(2);
    }

    public string? Gravado => Engine.Store.HasKey(SistemaFreteSave.SAVE_KEY) ? Engine.Store.GetString(SistemaFreteSave.SAVE_KEY) : null;

    /// <summary>Steps the frames of a restore and a little more.</summary>
    public void Carregar()
    {
        Save.CarregarFrete();
        Engine.RunSeconds(1.5f);
    }

    public bool Visivel(SceneObject? o) => o != null && o.ActiveInHierarchy;

    public void Dispose() => Engine.Dispose();
}
