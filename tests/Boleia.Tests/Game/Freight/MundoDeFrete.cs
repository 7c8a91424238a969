using Boleia.Game;
using Boleia.Game.Scenes;
using Boleia.Platform;
using Boleia.Platform.UI;

namespace Boleia.Tests.Game.Freight;

/// <summary>
/// The world scene as the game builds it, headless, over the data folder <c>pasta</c>: its freight system and saved
/// run, the player's truck, the messages shown to the player and a probe that clicks the HUD.
/// </summary>
class MundoDeFrete : IDisposable
{
    public readonly Engine Engine = new();
    public readonly List<string> Mensagens = new();
    public readonly SistemaFrete Sistema;
    public readonly SistemaFreteSave Save;
    public readonly TRK_CarControllerV4 Car;
    public readonly UiProbe Ui;

    /// <param name="quadro">The frame time the probe steps with while it clicks; the probe's own when null.</param>
    public MundoDeFrete(string pasta, float? quadro = null)
    {
        Engine.Log.Sink = null;
        ConfiguracaoDoJogo.Configurar(Engine, new OpcoesDoJogo(pasta, 1, true));
        Engine.PlayerMessageEcho = Mensagens.Add;
        SceneLoader.Load(CenaMundo.NomeDaCena);
        Sistema = SceneObject.FindFirstOfType<SistemaFrete>()!;
        Save = Sistema.GetComponent<SistemaFreteSave>()!;
        Car = TRK_SceneManager.Instance.activePlayerVehicle!;
        Ui = new UiProbe(Engine);
        if (quadro is { } q) Ui.FrameSeconds = q;
        Engine.RunFrames(3);
    }

    public void Dispose() => Engine.Dispose();
}
