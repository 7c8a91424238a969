/*
 * Shows one house advert at a time and turns the player's watching and closing into the callbacks
 * of an AdViewRequest. Create builds the widget tree once and leaves it hidden; Open fills it from
 * a request, OnFrame advances the clock, and Close hides it and reports back. Refresh is the one
 * place that turns elapsed time and completion into wording, bar length and button state. The held
 * request doubles as the open flag, so clearing it stops the clock, the redraw and the close
 * button together.
 */
using System.Numerics;
using Boleia.Platform.UI;

namespace Boleia.Platform.Ads;

/// <summary>
/// The full-screen overlay of the house adverts: a dimmed screen, a card with the tip or offer, a countdown
/// bar and a close button. It counts real time, so it runs while the game is paused, and it blocks the
/// pointer for everything beneath it. Kept across scene loads. Its words come from the game (<see cref="HouseAdTexts"/>).
/// </summary>
public sealed class HouseAdOverlay : Component, IAdPresenter
{
    public const int SortOrder = 1000;

    /// <summary>
    /// This child is switched on and off, while the component sits on the canvas's own object and
    /// so is not disabled along with the picture.
    /// </summary>
    SceneObject? _root;
    Label? _badge, _title, _text, _countdown;
    Image? _bar, _stripe;
    Button? _close;
    Label? _closeLabel;
    HouseAdTexts? _texts;
    AdViewRequest? _request;
    /// <summary>
    /// Unscaled seconds since Open. It keeps growing after the countdown ends, so Refresh clamps
    /// what it derives from it.
    /// </summary>
    float _elapsed;
    /// <summary>
    /// Latch that limits Completed to one call per request and selects the finished wording in
    /// Refresh.
    /// </summary>
    bool _completed;

    public bool IsOpen => _request != null;

    /// <summary>Builds the overlay (hidden) for an engine, worded with <paramref name="texts"/>.</summary>
    public static HouseAdOverlay Create(HouseAdTexts texts)
    {
        var canvas = Ui.CreateCanvas("AdCanvas", SortOrder);
        SceneObject.KeepAcrossLoads(canvas.Owner);
        var overlay = canvas.Owner.AddComponent<HouseAdOverlay>();
        // Must be set before Build, which reads the texts for the badge and the close button.
        overlay._texts = texts;
        overlay.Build(canvas.Transform);
        return overlay;
    }

    void Build(Transform canvas)
    {
        var texts = _texts!;
        _root = Ui.CreateObject("Ad", canvas);
        _root.Rect().Stretch();

        var backdrop = Ui.CreateImage(_root.Transform, "AdBackdrop", null, new Color(0.02f, 0.03f, 0.05f, 0.86f));
        backdrop.Rect().Stretch();
        backdrop.RaycastTarget = true;

        var card = Ui.CreatePanel(_root.Transform, "AdCard", new Vector2(1120, 620), new Color(0.11f, 0.13f, 0.18f, 1f));
        _stripe = Ui.CreateImage(card.Transform, "AdStripe", null, UiStyle.Warning);
        _stripe.Rect().SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        _stripe.Rect().Pivot = new Vector2(0.5f, 1);
        _stripe.Rect().SizeDelta = new Vector2(-36, 14);
        _stripe.Rect().AnchoredPosition = new Vector2(0, -18);
        _stripe.CornerRadius = 7;

        _badge = Label(card.Transform, "AdBadge", texts.InterstitialBadge, 26, TextAlign.TopLeft, new RectInset(48, 52, 48, 0), 60);
        _badge.Color = UiStyle.TextMuted;
        _title = Label(card.Transform, "AdTitle", "", 64, TextAlign.Center, new RectInset(60, 120, 60, 0), 90);
        _text = Label(card.Transform, "AdText", "", 36, TextAlign.TopCenter, new RectInset(90, 230, 90, 0), 170);
        _text.Wrap = true;
        _countdown = Label(card.Transform, "AdCountdown", "", 30, TextAlign.Center, new RectInset(60, 410, 60, 0), 44);
        _countdown.Color = UiStyle.TextMuted;

        var track = Ui.CreateImage(card.Transform, "AdTrack", null, UiStyle.Track);
        track.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(900, 14));
        track.CornerRadius = 7;
        _bar = Ui.CreateImage(track.Transform, "AdBar", null, UiStyle.Warning);
        _bar.Rect().Stretch();
        _bar.CornerRadius = 7;
        _bar.Type = ImageType.Filled;
        _bar.FillMethod = FillMethod.Horizontal;

        _close = Ui.CreateButton(card.Transform, "AdClose", texts.Close, Close, UiStyle.PanelLight);
        _close.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 44), new Vector2(520, 80));
        // Found by child name, and Refresh writes to it without a null check, so the button's
        // caption object has to stay named "Label".
        _closeLabel = _close.Owner.Transform.Find("Label")?.Owner.GetComponent<Label>();

        _root.SetActive(false);
    }

    readonly record struct RectInset(float Left, float Top, float Right, float Bottom);

    /// <summary>
    /// Lays out a label against the card's top edge from insets. Left and right insets of 48 give a
    /// width delta of -96 and no sideways shift; 100 and 40 would give -140 and a shift of 30 to
    /// the right.
    /// </summary>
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

    /// <summary>
    /// Replaces any request still held without calling its Closed, so callers check IsOpen first,
    /// as HouseAdProvider.Present does.
    /// </summary>
    public void Open(AdViewRequest request)
    {
        if (_root == null) return;
        _request = request;
        _elapsed = 0;
        _completed = false;
        var texts = _texts!;
        // A colour that cannot be parsed falls back to the one Build gave the stripe and bar.
        var accent = Color.TryParse(request.Content.Color, out var c) ? c : UiStyle.Warning;
        _stripe!.Color = accent;
        _bar!.Color = accent;
        _badge!.Text = request.Kind == AdKind.Rewarded ? texts.RewardedBadge : texts.InterstitialBadge;
        _title!.Text = request.Content.Title;
        _text!.Text = request.Content.Text;
        _root.SetActive(true);
        _root.Transform.SetAsLastSibling();
        // Redraws at once, so the previous advert's countdown and button state are not shown until
        // the next frame.
        Refresh();
        Application.EchoPlayerMessage(texts.Opened(request.Content));
    }

    protected override void OnFrame()
    {
        if (_request == null) return;
        _elapsed += Time.UnscaledDeltaTime;
        if (!_completed && _elapsed >= _request.Seconds)
        {
            // Set before the callback, so that code reached from Completed already finds the
            // countdown finished.
            _completed = true;
            _request.Completed();
        }
        // Completed may have led to a close; Refresh reads the request again and does nothing when
        // it is gone.
        Refresh();
    }

    void Refresh()
    {
        var r = _request;
        if (r == null) return;
        var texts = _texts!;
        float left = MathF.Max(0, r.Seconds - _elapsed);
        // Rounded up, so 0 appears only when no time is left. With 5 seconds and 3.2 elapsed, 1.8
        // remain, the text says 2 and the bar stands at 0.64.
        int secs = (int)MathF.Ceiling(left);
        // A length of zero or less counts as full, which avoids dividing by zero.
        _bar!.FillAmount = r.Seconds <= 0 ? 1 : MathX.Clamp01(_elapsed / r.Seconds);
        if (r.Kind == AdKind.Rewarded)
        {
            _countdown!.Text = _completed ? texts.RewardEarned : texts.RewardedCountdown(secs);
            _closeLabel!.Text = _completed ? texts.CloseAndCollect : texts.Skip;
            // A rewarded advert can be closed at any moment, at the cost of the reward; an
            // interstitial's button stays disabled until the countdown has completed.
            _close!.Interactable = true;
        }
        else
        {
            _countdown!.Text = _completed ? texts.InterstitialDone : texts.InterstitialCountdown(secs);
            _closeLabel!.Text = _completed ? texts.Close : texts.CloseIn(secs);
            _close!.Interactable = _completed;
        }
    }

    void Close()
    {
        var r = _request;
        if (r == null) return;
        // Repeats the rule of the button's Interactable flag, so an early call cannot dismiss an
        // interstitial by another route.
        if (r.Kind == AdKind.Interstitial && !_completed) return;
        // Cleared before Closed runs, so a callback that opens the next advert finds the overlay
        // free and its new request is not wiped afterwards.
        _request = null;
        _root!.SetActive(false);
        r.Closed();
    }
}
