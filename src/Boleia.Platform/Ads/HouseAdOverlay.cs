using System.Numerics;
using Boleia.Platform.UI;

namespace Boleia.Platform.Ads;

/// <summary>
/// The full-screen overlay of the house adverts: a dimmed screen, a card with the tip or offer, a countdown
/// bar and a close button. It counts real time, so it runs while the game is paused, and it blocks the
/// pointer for everything beneath it. Kept across scene loads.
/// </summary>
public sealed class HouseAdOverlay : Component, IAdPresenter
{
    public const int SortOrder = 1000;

    SceneObject? _root;
    Label? _marca, _titulo, _texto, _contagem;
    Image? _barra, _faixa;
    Button? _fechar;
    Label? _fecharTexto;
    AdViewRequest? _request;
    float _elapsed;
    bool _completed;

    public bool IsOpen => _request != null;

    /// <summary>Builds the overlay (hidden) for an engine.</summary>
    public static HouseAdOverlay Create()
    {
        var canvas = Ui.CreateCanvas("AnuncioCanvas", SortOrder);
        SceneObject.KeepAcrossLoads(canvas.Owner);
        var overlay = canvas.Owner.AddComponent<HouseAdOverlay>();
        overlay.Build(canvas.Transform);
        return overlay;
    }

    void Build(Transform canvas)
    {
        _root = Ui.CreateObject("Anuncio", canvas);
        _root.Rect().Stretch();

        var fundo = Ui.CreateImage(_root.Transform, "AnuncioFundo", null, new Color(0.02f, 0.03f, 0.05f, 0.86f));
        fundo.Rect().Stretch();
        fundo.RaycastTarget = true;

        var card = Ui.CreatePanel(_root.Transform, "AnuncioCartao", new Vector2(1120, 620), new Color(0.11f, 0.13f, 0.18f, 1f));
        _faixa = Ui.CreateImage(card.Transform, "AnuncioFaixa", null, UiStyle.Warning);
        _faixa.Rect().SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        _faixa.Rect().Pivot = new Vector2(0.5f, 1);
        _faixa.Rect().SizeDelta = new Vector2(-36, 14);
        _faixa.Rect().AnchoredPosition = new Vector2(0, -18);
        _faixa.CornerRadius = 7;

        _marca = Label(card.Transform, "AnuncioMarca", "ANÚNCIO", 26, TextAlign.TopLeft, new RectInset(48, 52, 48, 0), 60);
        _marca.Color = UiStyle.TextMuted;
        _titulo = Label(card.Transform, "AnuncioTitulo", "", 64, TextAlign.Center, new RectInset(60, 120, 60, 0), 90);
        _texto = Label(card.Transform, "AnuncioTexto", "", 36, TextAlign.TopCenter, new RectInset(90, 230, 90, 0), 170);
        _texto.Wrap = true;
        _contagem = Label(card.Transform, "AnuncioContagem", "", 30, TextAlign.Center, new RectInset(60, 410, 60, 0), 44);
        _contagem.Color = UiStyle.TextMuted;

        var trilho = Ui.CreateImage(card.Transform, "AnuncioTrilho", null, UiStyle.Track);
        trilho.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(900, 14));
        trilho.CornerRadius = 7;
        _barra = Ui.CreateImage(trilho.Transform, "AnuncioBarra", null, UiStyle.Warning);
        _barra.Rect().Stretch();
        _barra.CornerRadius = 7;
        _barra.Type = ImageType.Filled;
        _barra.FillMethod = FillMethod.Horizontal;

        _fechar = Ui.CreateButton(card.Transform, "AnuncioFechar", "Fechar", Close, UiStyle.PanelLight);
        _fechar.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 44), new Vector2(520, 80));
        _fecharTexto = _fechar.Owner.Transform.Find("Label")?.Owner.GetComponent<Label>();

        _root.SetActive(false);
    }

    readonly record struct RectInset(float Left, float Top, float Right, float Bottom);

    static Label Label(Transform parent, string name, string text, float size, TextAlign align, RectInset inset, float height)
    {
        var l = Ui.CreateLabel(parent, name, text, size, align);
        var r = l.Rect();
        r.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        r.Pivot = new Vector2(0.5f, 1);
        r.SizeDelta = new Vector2(-(inset.Left + inset.Right), height);
        r.AnchoredPosition = new Vector2((inset.Left - inset.Right) / 2, -inset.Top);
        return l;
    }

    public void Open(AdViewRequest request)
    {
        if (_root == null) return;
        _request = request;
        _elapsed = 0;
        _completed = false;
        var accent = Color.TryParse(request.Content.Cor, out var c) ? c : UiStyle.Warning;
        _faixa!.Color = accent;
        _barra!.Color = accent;
        _marca!.Text = request.Kind == AdKind.Rewarded ? "ANÚNCIO COM RECOMPENSA" : "ANÚNCIO";
        _titulo!.Text = request.Content.Titulo;
        _texto!.Text = request.Content.Texto;
        _root.SetActive(true);
        _root.Transform.SetAsLastSibling();
        Refresh();
        Application.EchoPlayerMessage($"Anúncio: {request.Content.Titulo} — {request.Content.Texto}");
    }

    protected override void OnFrame()
    {
        if (_request == null) return;
        _elapsed += Time.UnscaledDeltaTime;
        if (!_completed && _elapsed >= _request.Seconds)
        {
            _completed = true;
            _request.Completed();
        }
        Refresh();
    }

    void Refresh()
    {
        var r = _request;
        if (r == null) return;
        float left = MathF.Max(0, r.Seconds - _elapsed);
        int secs = (int)MathF.Ceiling(left);
        _barra!.FillAmount = r.Seconds <= 0 ? 1 : MathX.Clamp01(_elapsed / r.Seconds);
        if (r.Kind == AdKind.Rewarded)
        {
            _contagem!.Text = _completed ? "Recompensa garantida!" : $"Assista até o fim para ganhar a recompensa: {secs} s";
            _fecharTexto!.Text = _completed ? "Fechar e receber" : "Pular (sem recompensa)";
            _fechar!.Interactable = true;
        }
        else
        {
            _contagem!.Text = _completed ? "Obrigado por assistir!" : $"Você poderá fechar em {secs} s";
            _fecharTexto!.Text = _completed ? "Fechar" : $"Fechar em {secs} s";
            _fechar!.Interactable = _completed;
        }
    }

    void Close()
    {
        var r = _request;
        if (r == null) return;
        if (r.Kind == AdKind.Interstitial && !_completed) return;
        _request = null;
        _root!.SetActive(false);
        r.Closed();
    }
}
