using Boleia.Game;
using Boleia.Game.Scenes;
using Boleia.Platform;
using Boleia.Platform.UI;
using Boleia.Tests.Platform.Storage;

namespace Boleia.Tests.Game.Scenes;

/// <summary>The test-drive yard as the game builds it, headless, a few frames in: for test classes to derive from.</summary>
public abstract class PatioHeadless : IDisposable
{
    readonly TempFolder _data = new();
    protected readonly Engine _engine = new();
    protected readonly UiProbe _ui;

    protected PatioHeadless()
    {
        _engine.Log.Sink = null;
        ConfiguracaoDoJogo.Configurar(_engine, new OpcoesDoJogo(_data.Path, Semente: 1, SemJanela: true));
        SceneLoader.Load(CenaPatio.NomeDaCena);
        _ui = new UiProbe(_engine);
        _engine.RunFrames(3);
    }

    public void Dispose()
    {
        _engine.Dispose();
        _data.Dispose();
        GC.SuppressFinalize(this);
    }
}
