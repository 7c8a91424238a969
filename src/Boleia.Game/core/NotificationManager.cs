/*
 * Animates a message banner by moving its panel and fading its opacity group from frame to frame.
 * Show, ShowPersistent and Hide each pass a different coroutine to Restart, which stops the
 * running one first, so two animations don't fight over the same panel. The panel, group and label
 * are optional: each is checked before use, and a missing one just leaves out its part of the
 * effect.
 */
using System.Collections;
using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.UI;

namespace Boleia.Game;

/// <summary>
/// One line of text in a banner that slides down from the top edge: a normal message stays two seconds,
/// a persistent one until hidden or replaced. A new message always replaces the current one at once.
/// </summary>
public sealed class NotificationManager : Component
{
    static readonly EngineLocal<NotificationManager> Slot = new();

    public static NotificationManager? Instance
    {
        get => Slot.Value.Exists() ? Slot.Value : null;
        private set => Slot.Value = value;
    }

    public RectTransform? painelRect;
    public OpacityGroup? canvasGroup;
    public Label? textoMensagem;
    public float tempoEntrada = 0.5f;
    public float tempoExibicao = 2f;
    public float tempoSaida = 0.5f;
    /// <summary>
    /// Anchored heights of the panel: 150 when hidden, −50 when shown, so a slide covers 200 units.
    /// </summary>
    public float posYEscondido = 150f;
    public float posYVisivel = -50f;
    public AnimationCurve curvaEntrada = AnimationCurve.EaseInOut();
    public AnimationCurve curvaSaida = AnimationCurve.EaseInOut();
    public Routine? currentRoutine;

    protected override void Awake()
    {
        // The first live manager keeps the slot; a later copy destroys its own object and leaves
        // the slot alone.
        if (!Instance.Exists()) Instance = this;
        else SceneObject.Destroy(Owner);
        EsconderImediato();
    }

    protected override void OnDestroy()
    {
        // Only the registered manager clears the slot, so a duplicate's removal doesn't unregister
        // the live one.
        if (Slot.Value == this) Slot.Value = null;
    }

    public void Show(string message)
    {
        Application.EchoPlayerMessage(message);
        Restart(NormalRoutine(message ?? ""));
    }

    public void ShowPersistent(string message)
    {
        Application.EchoPlayerMessage(message);
        Restart(SlideIn(message ?? ""));
    }

    public void Hide() => Restart(SlideOut());

    public void EsconderImediato()
    {
        SetY(posYEscondido);
        if (canvasGroup.Exists()) canvasGroup!.Alpha = 0f;
    }

    void Restart(IEnumerator body)
    {
        if (currentRoutine != null) StopRoutine(currentRoutine);
        currentRoutine = null;
        // Coroutines need an active component; on an inactive one the old animation is still
        // stopped, but the new message is not displayed.
        if (!IsActiveAndEnabled) return;
        currentRoutine = StartRoutine(body);
    }

    /// <summary>
    /// Waits for the whole slide-in, then the display time, then slides out: 0.5 + 2 + 0.5, about 3
    /// seconds with the defaults.
    /// </summary>
    IEnumerator NormalRoutine(string message)
    {
        yield return SlideIn(message);
        yield return Wait.Seconds(tempoExibicao);
        float t = 0;
        while (t < tempoSaida)
        {
            t += Time.DeltaTime;
            float a = Curve(curvaSaida, t / tempoSaida);
            SetY(posYVisivel + (posYEscondido - posYVisivel) * a);
            SetAlpha(1f - a);
            yield return null;
        }
        EsconderImediato();
        currentRoutine = null;
    }

    IEnumerator SlideIn(string message)
    {
        if (textoMensagem.Exists()) textoMensagem!.Text = message;
        float t = 0;
        while (t < tempoEntrada)
        {
            t += Time.DeltaTime;
            float a = Curve(curvaEntrada, t / tempoEntrada);
            // With the defaults, a = 0.25 gives 150 − 200 × 0.25 = 100, and a = 1 gives −50.
            SetY(posYEscondido + (posYVisivel - posYEscondido) * a);
            SetAlpha(a);
            yield return null;
        }
        // Sets the exact end state whatever the curve's last value was; a zero tempoEntrada skips
        // the loop and lands here at once.
        SetY(posYVisivel);
        SetAlpha(1f);
    }

    IEnumerator SlideOut()
    {
        // Fading starts from the current opacity, so hiding a half-faded banner doesn't flash it
        // to full: from 0.4, a = 0.5 gives 0.2.
        float remembered = canvasGroup.Exists() ? canvasGroup!.Alpha : 1f;
        float t = 0;
        while (t < tempoSaida)
        {
            t += Time.DeltaTime;
            float a = Curve(curvaSaida, t / tempoSaida);
            SetY(posYVisivel + (posYEscondido - posYVisivel) * a);
            SetAlpha(remembered * (1f - a));
            yield return null;
        }
        EsconderImediato();
        currentRoutine = null;
    }

    /// <summary>
    /// The last frame usually overshoots, for example 0.52 / 0.5 = 1.04, so the result is clamped
    /// to 0–1 to keep position and opacity in range. Without a curve, a smooth step is used.
    /// </summary>
    static float Curve(AnimationCurve? curve, float x) => MathX.Clamp01(curve?.Evaluate(x) ?? MathX.SmoothStep01(x));

    void SetY(float y)
    {
        if (!painelRect.Exists()) return;
        var p = painelRect!.AnchoredPosition;
        painelRect.AnchoredPosition = new Vector2(p.X, y);
    }

    void SetAlpha(float a)
    {
        if (canvasGroup.Exists()) canvasGroup!.Alpha = a;
    }
}
