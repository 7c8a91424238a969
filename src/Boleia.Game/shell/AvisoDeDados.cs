/*
 * Shows a blocking notice built from the recovery record that the engine's store hands over.
 * MostrarSeHouver drives it: it takes the record, has Mensagem turn its kind and paths into text,
 * echoes that text, then creates a canvas and puts this component on the canvas's own object.
 * Montar then fills the canvas and wires the button to Fechar, which removes the whole thing.
 */
using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.Storage;
using Boleia.Platform.UI;

namespace Boleia.Game;

/// <summary>
/// Tells the player, once, that the saved game could not be read and was kept aside: a small dialog
/// above everything else, closed with "Entendi". Kept across scene loads.
/// </summary>
public sealed class AvisoDeDados : Component
{
    public const int OrdemNaTela = 900;
    /// <summary>
    /// Null until Montar runs, which is after AddComponent; in between, Aberto relies on the
    /// Exists() test and Texto falls back to "".
    /// </summary>
    SceneObject? _painel;
    Label? _texto;

    public bool Aberto => _painel.Exists() && _painel!.ActiveSelf;
    public string Texto => _texto?.Text ?? "";

    /// <summary>Tells the player what the store had to do when it opened, if anything; does nothing otherwise.</summary>
    public static AvisoDeDados? MostrarSeHouver(Engine engine)
    {
        var recuperacao = engine.Store.TakeRecovery();
        // With no recovery record the caller gets null, and neither the echo nor a canvas is made.
        if (recuperacao == null) return null;
        var notice = Mensagem(recuperacao);
        Application.EchoPlayerMessage(notice);
        var canvas = Ui.CreateCanvas("AvisoDeDados", OrdemNaTela);
        // The canvas's object carries both this component and the panel, so keeping it is enough
        // for the notice to outlast a scene load.
        SceneObject.KeepAcrossLoads(canvas.Owner);
        var aviso = canvas.Owner.AddComponent<AvisoDeDados>();
        aviso.Montar(canvas.Transform, notice);
        return aviso;
    }

    /// <summary>What the player is told when the store could not open as usual.</summary>
    public static string Mensagem(StoreRecovery recuperacao) => recuperacao.Kind switch
    {
        StoreRecoveryKind.MovedAside =>
            $"Seus dados salvos estavam danificados e foram guardados à parte em {recuperacao.MovedAsidePath}. O jogo começou com dados novos.",
        StoreRecoveryKind.MovedAsideInMemory =>
            $"Seus dados salvos estavam danificados e foram guardados à parte em {recuperacao.MovedAsidePath}. " +
            "Não foi possível criar um arquivo novo: o progresso desta sessão não será salvo.",
        StoreRecoveryKind.DamagedLeftInPlace =>
            $"Seus dados salvos em {recuperacao.FilePath} estão danificados e não puderam ser guardados à parte. " +
            "O arquivo ficou como estava; o jogo começou com dados novos, mas o progresso desta sessão não será salvo.",
        StoreRecoveryKind.ReadOnly =>
            $"Não foi possível gravar em {recuperacao.FilePath}. Seus dados foram carregados, mas o progresso desta sessão não será salvo.",
        _ =>
            $"Não foi possível abrir nem criar o arquivo de dados {recuperacao.FilePath}. O jogo vai funcionar, mas o progresso desta sessão não será salvo.",
    };

    void Montar(Transform canvas, string notice)
    {
        _painel = Ui.CreateObject("AvisoDeDadosPainel", canvas);
        _painel.Rect().Stretch();
        var fundo = Ui.CreateImage(_painel.Transform, "AvisoDeDadosFundo", null, new Color(0, 0, 0, 0.6f));
        fundo.Rect().Stretch();
        // The backdrop is stretched over the whole panel and takes pointer hits, so clicks beside
        // the card land on it instead of on the interface below.
        fundo.RaycastTarget = true;
        var card = Ui.CreatePanel(_painel.Transform, "AvisoDeDadosCartao", new Vector2(1000, 460));
        var titulo = Ui.CreateLabel(card.Transform, "AvisoDeDadosTitulo", "Aviso sobre o seu progresso", UiStyle.TitleFontSize, TextAlign.Center);
        titulo.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(900, 70));
        titulo.Color = UiStyle.Warning;
        _texto = Ui.CreateLabel(card.Transform, "AvisoDeDadosTexto", notice, 30, TextAlign.TopCenter);
        _texto.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(880, 200));
        // The messages run to several sentences and include a file path, too long for one line of
        // the 880-wide box.
        _texto.Wrap = true;
        var ok = Ui.CreateButton(card.Transform, "AvisoDeDadosOk", "Entendi", Fechar);
        ok.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(320, 80));
    }

    void Fechar()
    {
        // Hiding first makes Aberto false at once, whatever moment Destroy takes effect.
        if (_painel.Exists()) _painel!.SetActive(false);
        SceneObject.Destroy(Owner);
    }
}
