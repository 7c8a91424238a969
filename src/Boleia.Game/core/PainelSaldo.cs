using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.UI;

namespace Boleia.Game;

/// <summary>
/// The balance on the driving HUD, just above the instrument panel: "Saldo" and the money account's amount. The
/// account outlives the scene and may wake after the HUD is built, so the label is handed to whichever account is
/// live, and again when another takes over.
/// </summary>
public sealed class PainelSaldo : Component
{
    public Label? valor;

    /// <summary>Builds the balance pill on a HUD canvas (1920×1080 reference), over the instrument panel at the bottom right.</summary>
    public static PainelSaldo Montar(Canvas canvas)
    {
        var fundo = Ui.CreatePanel(canvas.Transform, "PainelSaldo", null, new Color(0.05f, 0.06f, 0.08f, 0.86f));
        fundo.Rect().Place(new Vector2(1, 0), new Vector2(-28, 28 + 280 + 12), new Vector2(330, 62));
        fundo.CornerRadius = UiStyle.PanelRadius;
        fundo.OutlineColor = UiStyle.Outline;
        fundo.OutlineThickness = 2;
        var rotulo = Ui.CreateLabel(fundo.Transform, "SaldoRotulo", "Saldo", 24, TextAlign.MiddleLeft);
        rotulo.Rect().Stretch(22, 0, 200, 0);
        rotulo.Color = UiStyle.TextMuted;
        var p = fundo.Owner.AddComponent<PainelSaldo>();
        p.valor = Ui.CreateLabel(fundo.Transform, "SaldoValor", "", 32, TextAlign.MiddleRight);
        p.valor.Rect().Stretch(100, 0, 22, 0);
        p.valor.Color = new Color(0.55f, 0.90f, 0.60f);
        return p;
    }

    protected override void OnFrame()
    {
        var conta = MoneyManager.Instance;
        if (!conta.Exists() || !valor.Exists()) return;
        if (!ReferenceEquals(conta!.moneyText, valor)) conta.RegistrarTextoUI(valor);
    }
}
