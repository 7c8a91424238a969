/*
 * Sets up the overlay tests and counts what clicks and passing time set off. Completed and Closed
 * rise through the callbacks of the request that Open passes on, Beneath through the lobby button,
 * and Echoed gathers the messages echoed to the player. The tests advance Engine themselves and
 * click or read labels through Ui.
 */
using Boleia.Platform;
using Boleia.Platform.Ads;
using Boleia.Platform.UI;

namespace Boleia.Tests.Platform.Ads;

/// <summary>A house-advert overlay worded with the given texts over a lobby with one button, headless.</summary>
public sealed class HouseAdOverlayFixture
{
    public readonly Engine Engine = new();
    public readonly HouseAdOverlay Overlay;
    public readonly UiProbe Ui;
    public readonly List<string> Echoed = new();
    public int Completed, Closed, Beneath;

    public HouseAdOverlayFixture(HouseAdTexts texts)
    {
        Engine.Log.Sink = null;
        Engine.PlayerMessageEcho = Echoed.Add;
        var canvas = Boleia.Platform.UI.Ui.CreateCanvas("Menu");
        Boleia.Platform.UI.Ui.CreateButton(canvas.Transform, "Jogar", "Jogar", () => Beneath++);
        Overlay = HouseAdOverlay.Create(texts);
        Ui = new UiProbe(Engine);
        // One frame passes before a test touches the newly created screen.
        Engine.RunFrame(1 / 60f);
    }

    public void Open(AdKind kind, float seconds) => Overlay.Open(new AdViewRequest
    {
        Kind = kind,
        Content = new HouseAdContent { Title = "Posto parceiro", Text = "Abasteça antes da serra." },
        Seconds = seconds,
        Completed = () => Completed++,
        Closed = () => Closed++,
    });
}
