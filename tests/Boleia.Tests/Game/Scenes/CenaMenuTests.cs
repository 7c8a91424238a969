/*
 * Drives the lobby through its buttons and labels and checks the balance, the banner, the rewarded
 * advert and the recovery from a damaged save. The constructor sets up the game on a temporary
 * data folder, shortens the advert timings, loads the menu and runs a few frames, so each test
 * starts from a settled lobby. Clicks go through UiProbe, Pump lets the advert provider's answers
 * reach the game, and player messages are collected in a list.
 */
using Boleia.Game;
using Boleia.Platform;
using Boleia.Platform.Ads;
using Boleia.Platform.Storage;
using Boleia.Platform.UI;
using Boleia.Tests.Platform.Storage;

namespace Boleia.Tests.Game.Scenes;

/// <summary>The lobby as a player meets it, built by the game's own setup, headless.</summary>
public class CenaMenuTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each has its own folder and starts from an
    /// empty save.
    /// </summary>
    readonly TempFolder _data = new();
    readonly Engine _engine = new();
    readonly UiProbe _ui;
    readonly List<string> _seen = new();

    public CenaMenuTests()
    {
        _engine.Log.Sink = null;
        ConfiguracaoDoJogo.Configurar(_engine, new OpcoesDoJogo(_data.Path, Semente: 1, SemJanela: true));
        _engine.PlayerMessageEcho = _seen.Add;
        // The provider exists only after Configurar, and its timings are set before the menu loads
        // so that its first advert already uses them.
        Provider.Settings.LoadLatencySeconds = 0;
        Provider.Settings.RewardedSeconds = 1;
        SceneLoader.Load("Menu");
        _ui = new UiProbe(_engine);
        Pump();
    }

    HouseAdProvider Provider => (HouseAdProvider)_engine.Ads!;

    /// <summary>
    /// Waiting before each frame keeps the outcome from depending on how fast the provider answers.
    /// The default is five frames, about 0.08 s of game time.
    /// </summary>
    void Pump(int frames = 5)
    {
        for (int i = 0; i < frames; i++)
        {
            Provider.WaitForPendingAnswers();
            _engine.RunFrame(1 / 60f);
        }
    }

    public void Dispose()
    {
        // The engine goes first, because its save lies in the folder removed next.
        _engine.Dispose();
        _data.Dispose();
    }

    [Fact]
    public void The_lobby_shows_the_start_balance_and_the_bonus_button_adds_its_value_and_saves_it()
    {
        Assert.Equal("R$ 5.000,00", _ui.ReadLabel("Saldo"));
        Assert.Equal("Ganhar R$ 1.000,00", _ui.ReadLabel("BotaoGanhar"));
        Assert.True(_ui.Click("BotaoGanhar"));
        Assert.Equal("R$ 6.000,00", _ui.ReadLabel("Saldo"));
        // The save is read from disk while the game still runs, which shows that the bonus is
        // written at once and not at exit.
        using var disk = KeyValueStore.Open(Path.Combine(_data.Path, "boleia.db"));
        Assert.Equal(6000f, disk.GetFloat("PlayerMoney"));
    }

    [Fact]
    public void The_message_button_slides_the_banner_in_and_echoes_the_text()
    {
        _ui.Click("BotaoAviso");
        // The banner is compared with its exact resting place below, so the slide must have ended
        // by now.
        _engine.RunSeconds(0.6f);
        Assert.Equal("Bem-vindo à estrada! Boa viagem, caminhoneiro.", _ui.ReadLabel("AvisoTexto"));
        Assert.Equal(-170f, _ui.Find<RectTransform>("Aviso")!.AnchoredPosition.Y);
        Assert.Contains("Bem-vindo à estrada! Boa viagem, caminhoneiro.", _seen);
    }

    [Fact]
    public void Watching_the_advert_to_the_end_pays_the_reward_once()
    {
        _ui.Click("BotaoAnuncio");
        Pump();
        Assert.NotNull(_ui.FindObject("AdCard"));
        // 1.2 s outlasts the one second set in the constructor, so closing now counts as having
        // watched to the end and pays 500 on top of 5,000.
        _engine.RunSeconds(1.2f);
        _ui.Click("AdClose");
        Pump();
        Assert.Equal("R$ 5.500,00", _ui.ReadLabel("Saldo"));
        Assert.Contains("Recompensa recebida: R$ 500,00", _seen);
        _ui.Click("AdClose"); // overlay gone: nothing more to pay
        Pump();
        Assert.Equal("R$ 5.500,00", _ui.ReadLabel("Saldo"));
    }

    [Fact]
    public void Skipping_the_advert_pays_nothing_and_an_unavailable_advert_is_explained()
    {
        Provider.Settings.NoFill = true; // the advert loaded at start plays; the reload after it finds none
        _ui.Click("BotaoAnuncio");
        Pump();
        // Only about 0.08 s of the one-second advert has run, so this close is a skip.
        _ui.Click("AdClose");
        Pump();
        Assert.Equal("R$ 5.000,00", _ui.ReadLabel("Saldo"));

        _ui.Click("BotaoAnuncio");
        Assert.Contains("Nenhum anúncio disponível agora. Tente de novo em instantes.", _seen);
        Assert.Null(_ui.FindObject("AdCard"));
    }

    [Fact]
    public void A_damaged_save_is_kept_aside_and_the_player_is_told_once()
    {
        // The damaged file must be in place before Configurar opens the save, so this test cannot
        // use the game the constructor has already started.
        var dir = new TempFolder();
        File.WriteAllText(Path.Combine(dir.Path, "boleia.db"), "isto não é um banco de dados");
        using var engine = new Engine();
        engine.Log.Sink = null;
        var seen = new List<string>();
        ConfiguracaoDoJogo.Configurar(engine, new OpcoesDoJogo(dir.Path, 1, true));
        SceneLoader.Load("Menu");
        engine.RunFrames(3);
        var probe = new UiProbe(engine);
        var text = probe.ReadLabel("AvisoDeDadosTexto");
        Assert.NotNull(text);
        Assert.Contains("boleia.db.corrupt-", text);
        // Exactly one copy is set aside; the message above must name it so the player can find it.
        Assert.Single(Directory.GetFiles(dir.Path, "boleia.db.corrupt-*"));
        probe.Click("AvisoDeDadosOk");
        engine.RunFrames(2);
        Assert.Null(probe.FindObject("AvisoDeDadosTexto"));
        // With the damaged save out of the way, the game goes on with a fresh one and its starting
        // balance.
        Assert.Equal("R$ 5.000,00", probe.ReadLabel("Saldo"));
    }
}
