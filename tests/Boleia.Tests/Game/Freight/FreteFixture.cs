using System.Numerics;
using Boleia.Game;
using Boleia.Game.Scenes;
using Boleia.Platform;
using Boleia.Platform.Ads;
using Boleia.Platform.UI;
using Boleia.Tests.Platform.Storage;
using static Boleia.Game.SistemaFrete;

namespace Boleia.Tests.Game.Freight;

/// <summary>Stands in for the player in front of the advert overlay.</summary>
sealed class Espectador : IAdPresenter
{
    public AdViewRequest? Atual;
    public bool IsOpen => Atual != null;
    public void Open(AdViewRequest request) => Atual = request;
    public void AssistirAteOFim() { Atual!.Completed(); Fechar(); }
    public void Fechar() { var c = Atual!; Atual = null; c.Closed(); }
}

/// <summary>The saved run as the payment sees it: records what the disk held when the payment asked it to clear.</summary>
sealed class SaveDeTeste : Component, ISalvamentoDeFrete
{
    public string? caminho;
    public int chamadas;
    public (bool temSave, float dinheiro)? noDisco;

    public void LimparSaveFrete()
    {
        chamadas++;
        if (caminho == null) return;
        using var outro = Boleia.Platform.Storage.KeyValueStore.Open(caminho);
        noDisco = (outro.HasKey(ChaveSaveFrete), outro.GetFloat(MoneyManager.ChaveDinheiro));
    }
}

/// <summary>
/// A freight system with its real panels on a HUD canvas, the money account in a real SQLite store in a temporary
/// folder, the banner, the advert gateway over the house-advert provider, and points placed on a line.
/// </summary>
sealed class FreteFixture : IDisposable
{
    public readonly TempFolder Pasta = new();
    public readonly Engine Engine = new();
    public readonly SistemaFrete S;
    public readonly MoneyManager Dinheiro;
    public readonly NotificationManager Avisos;
    public readonly Espectador Espectador = new();
    public readonly HouseAdProvider Anuncios;
    public readonly SaveDeTeste Save;

    public FreteFixture(bool anuncioDisponivel = true, int semente = 7)
    {
        Engine.Log.Sink = null;
        Engine.UseDataFolder(Pasta.Path);
        Anuncios = new HouseAdProvider(Engine, Espectador, new[] { new HouseAdContent { Title = "Dica", Text = "Confira os pneus." } },
            new AdSettings { LoadLatencySeconds = 0, NoFill = !anuncioDisponivel });
        Engine.Ads = Anuncios;
        Engine.InternetReachable = () => Anuncios.InternetReachable;
        new SceneObject("Anuncios").AddComponent<AdManager>();
        Dinheiro = (MoneyManager)new SceneObject("Dinheiro").AddComponent(new MoneyManager { startMoney = 1000 });
        Avisos = CenaMenu.MontarBanner(Ui.CreateCanvas("Avisos", 500));

        var o = new SceneObject("SistemaFrete");
        S = o.AddComponent<SistemaFrete>();
        S.aleatorio = new Random(semente);
        S.prefabIconeOrigem = SceneObject.CreateTemplate("Origem");
        S.prefabIconeDestino = SceneObject.CreateTemplate("Destino");
        Save = o.AddComponent<SaveDeTeste>();
        Save.caminho = Path.Combine(Pasta.Path, Boleia.Platform.Storage.DataPaths.DatabaseFileName);
        PainelFrete.Montar(Ui.CreateCanvas("Hud", 10), S);
    }

    public string Aviso => Avisos.textoMensagem!.Text;

    /// <summary>Runs frames until the gateway holds a rewarded advert (the network answers on its own threads).</summary>
    public void EsperarAnuncio()
    {
        for (int i = 0; i < 200 && !AdManager.IsRewardedReady(); i++) Rodar(1);
        Assert.True(AdManager.IsRewardedReady());
    }

    /// <summary>Runs frames until the advert overlay shows an advert.</summary>
    public void EsperarAnuncioAberto()
    {
        for (int i = 0; i < 200 && Espectador.Atual == null; i++) Rodar(1);
        Assert.NotNull(Espectador.Atual);
    }

    /// <summary>Runs frames and lets the advert network's answers come back to the main thread.</summary>
    public void Rodar(int quadros = 3)
    {
        for (int i = 0; i < quadros; i++)
        {
            Anuncios.WaitForPendingAnswers();
            Engine.RunFrame(1 / 50f);
        }
    }

    public PontoFrete Ponto(string nome, string cidade, float x, TiposCargaPermitidos envia = TiposCargaPermitidos.Todos,
        TiposCargaPermitidos recebe = TiposCargaPermitidos.Todos, TiposPermitidos tipos = TiposPermitidos.Todos)
    {
        var t = new SceneObject(nome).Transform;
        t.Position = new Vector3(x, 0, 0);
        var p = new PontoFrete { nome = nome, cidade = cidade, pontoStart = t, pontoFinish = t, pontoSpawnTrailer = t, Envia = envia, Recebe = recebe, tiposPermitidos = tipos };
        S.pontosDeFrete.Add(p);
        return p;
    }

    public CargaInfo Carga(string nome, float peso, TipoCarga tipo = TipoCarga.Graos, TipoCaminhao caminhao = TipoCaminhao.Reboque, SceneObject? reboque = null, string interno = "")
    {
        var c = new CargaInfo { nome = nome, peso = peso, tipoCarga = tipo, tipoPermitido = caminhao, prefabReboque = reboque, nomeObjetoInterno = interno, icone = IconesCarga.De(tipo) };
        S.cargas.Add(c);
        return c;
    }

    /// <summary>A truck body with no gravity, so a test sets its speed by hand; tagged as a player truck.</summary>
    public SceneObject Caminhao(string nome = "Caminhao", TipoCaminhao tipo = TipoCaminhao.Reboque, Vector3? onde = null)
    {
        var o = new SceneObject(nome) { Tag = MontadorDeCaminhao.TagCaminhao };
        o.Transform.Position = onde ?? new Vector3(0, 1, -50);
        o.AddComponent(new TipoCaminhaoInfo { tipo = tipo });
        var rb = o.AddComponent<RigidBody>();
        rb.UseGravity = false;
        rb.Drag = 0;
        rb.AngularDrag = 0;
        o.AddComponent<BoxCollider>().Size = new Vector3(2.5f, 3, 6);
        return o;
    }

    /// <summary>Opens the list of <paramref name="origem"/> for <paramref name="truck"/> as the question's "Sim" does.</summary>
    public void AbrirLista(PontoFrete origem, SceneObject truck)
    {
        S.caminhaoPergunta = truck;
        S.origemPergunta = origem;
        S.AbrirSelecaoFrete(origem, truck);
    }

    public List<SceneObject> Cartoes => S.contentFretes!.Children.Select(t => t.Owner).Where(o => o.ActiveSelf).ToList();

    public static string TextoDe(SceneObject cartao, string filho) => cartao.Transform.Find(filho)!.Owner.GetComponent<Label>()!.Text;

    public void Dispose()
    {
        Engine.Dispose();
        Pasta.Dispose();
    }
}
