using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.UI;

namespace Boleia.Game;

/// <summary>
/// Tells the player, once, that the saved game could not be read and was kept aside: a small dialog
/// above everything else, closed with "Entendi". Kept across scene loads.
/// </summary>
public sealed class AvisoDeDados : Component
{
    public const int SortOrder = 900;
    SceneObject? _painel;
    Label? _texto;

    public bool Aberto => _painel.Exists() && _painel!.ActiveSelf;
    public string Texto => _texto?.Text ?? "";

    /// <summary>Shows the store's notice if it has one; does nothing otherwise.</summary>
    public static AvisoDeDados? MostrarSeHouver(Engine engine)
    {
        var notice = engine.Store.TakeRecoveryNotice();
        if (string.IsNullOrEmpty(notice)) return null;
        Application.EchoPlayerMessage(notice);
        var canvas = Ui.CreateCanvas("AvisoDeDados", SortOrder);
        SceneObject.KeepAcrossLoads(canvas.Owner);
        var aviso = canvas.Owner.AddComponent<AvisoDeDados>();
        aviso.Montar(canvas.Transform, notice);
        return aviso;
    }

    void Montar(Transform canvas, string notice)
    {
        _painel = Ui.CreateObject("AvisoDeDadosPainel", canvas);
        _painel.Rect().Stretch();
        var fundo = Ui.CreateImage(_painel.Transform, "AvisoDeDadosFundo", null, new Color(0, 0, 0, 0.6f));
        fundo.Rect().Stretch();
        fundo.RaycastTarget = true;
        var card = Ui.CreatePanel(_painel.Transform, "AvisoDeDadosCartao", new Vector2(1000, 460));
        var titulo = Ui.CreateLabel(card.Transform, "AvisoDeDadosTitulo", "Aviso sobre o seu progresso", UiStyle.TitleFontSize, TextAlign.Center);
        titulo.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(900, 70));
        titulo.Color = UiStyle.Warning;
        _texto = Ui.CreateLabel(card.Transform, "AvisoDeDadosTexto", notice, 30, TextAlign.TopCenter);
        _texto.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(880, 200));
        _texto.Wrap = true;
        var ok = Ui.CreateButton(card.Transform, "AvisoDeDadosOk", "Entendi", Fechar);
        ok.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(320, 80));
    }

    void Fechar()
    {
        if (_painel.Exists()) _painel!.SetActive(false);
        SceneObject.Destroy(Owner);
    }
}
