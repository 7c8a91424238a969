using Boleia.Platform.UI;

namespace Boleia.Platform;

public sealed partial class Engine
{
    UiSystem? _ui;

    /// <summary>The UI of this engine: canvases, pointer routing and painting. Joins the frame on first use.</summary>
    public UiSystem Ui => _ui ??= AddSystem(new UiSystem(this));
}
