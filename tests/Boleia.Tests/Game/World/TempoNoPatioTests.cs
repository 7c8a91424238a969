/*
 * Checks the world clock in the fully loaded yard scene, using the engine and interface probe
 * inherited from PatioHeadless. One test covers the opening readings and the time panel's place on
 * screen; the other lets the clock run and then loads the menu to see it stop.
 */
using Boleia.Game;
using Boleia.Game.Scenes;
using Boleia.Platform;
using Boleia.Platform.UI;
using Boleia.Tests.Platform.Storage;

using Boleia.Tests.Game.Scenes;

namespace Boleia.Tests.Game.World;

/// <summary>The world's clock as the test-drive yard wires it, headless at 1280×720.</summary>
public class TempoNoPatioTests : PatioHeadless
{

    [Fact]
    public void The_yard_opens_on_a_summer_morning_with_the_time_panel_top_left_clear_of_the_yard_card()
    {
        Assert.Equal("09:30", _ui.ReadLabel("TempoRelogio"));
        Assert.Equal("15/01/2026", _ui.ReadLabel("TempoData"));
        Assert.Equal("Verão", _ui.ReadLabel("TempoEstacao"));
        Assert.Matches(@"^\d{2} °C$", _ui.ReadLabel("TempoTemperatura")); // summer morning in the southeast: 25–37 °C
        Assert.Equal("10x", _ui.ReadLabel("TempoVelocidade"));
        Assert.Equal(144f, _engine.Sky.DayLengthMinutes);
        Assert.True(_ui.IsReachable("BotaoVelocidadeDoDia"));

        var painel = _ui.Find<RectTransform>("PainelTempo")!.ScreenRect;
        var cartao = _ui.Find<RectTransform>("PatioCartao")!.ScreenRect;
        Assert.InRange(painel.Left, 10, 30);
        Assert.InRange(painel.Top, 10, 30);
        // Top-down coordinates: the panel's bottom edge must lie above the card's top edge, and
        // touching counts as a failure.
        Assert.True(painel.Bottom < cartao.Top, $"the time panel {painel} runs into the yard card {cartao}");
        foreach (var nome in new[] { "TempoRelogio", "TempoData", "TempoEstacao", "TempoTemperatura", "BotaoVelocidadeDoDia" })
        {
            var r = _ui.Find<RectTransform>(nome)!.ScreenRect;
            // The 0.01 margin absorbs floating-point rounding where an element sits exactly on the
            // panel's edge.
            bool dentro = r.Left >= painel.Left - 0.01f && r.Top >= painel.Top - 0.01f && r.Right <= painel.Right + 0.01f && r.Bottom <= painel.Bottom + 0.01f;
            Assert.True(dentro, $"{nome} {r} is not inside the panel {painel}");
        }
    }

    [Fact]
    public void The_clock_runs_in_the_yard_and_stops_when_the_player_leaves_for_the_menu()
    {
        _engine.RunSeconds(36, 1f / 30); // six minutes of the world at 10x
        Assert.Equal("09:36", _ui.ReadLabel("TempoRelogio"));
        var saucer = SceneObject.FindFirstOfType<SistemaEasterEggs>()?.ovni.objetoOVNI;
        // Fails both when the component is absent from the scene and when it has no saucer object.
        Assert.NotNull(saucer);
        Assert.False(saucer!.ActiveSelf); // daylight
        SceneLoader.Load(CenaMenu.NomeDaCena);
        // The hour is read after these frames, so anything the scene change does to the clock is
        // over before the comparison starts.
        _engine.RunFrames(3);
        float hora = _engine.Sky.Hour;
        Assert.False(_engine.Sky.Running);
        _engine.RunSeconds(10, 1f / 30);
        // At 10x these ten seconds would have advanced the clock by 100 s, about 0.028 h, so exact
        // equality shows that it stood still.
        Assert.Equal(hora, _engine.Sky.Hour);
    }
}
