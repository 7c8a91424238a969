/*
 * Turns pointer events into an interaction state and a tint for the widgets derived from it. The
 * pointer handlers change only a hover count and a pressed flag, and the state is worked out from
 * these and IsInteractable on each read. Those handlers don't touch the image: it takes the new
 * colour when ApplyTint runs, as OnDisable does after clearing both fields.
 */
namespace Boleia.Platform.UI;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>Tints that an interactive widget multiplies into its target image, by state.</summary>
public record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled)
{
    public static ColorBlock Default => new(
        Color.White,
        new Color(0.9f, 0.93f, 1f),
        new Color(0.72f, 0.74f, 0.8f),
        new Color(0.62f, 0.62f, 0.62f, 0.55f));

    public readonly Color For(SelectionState s) => s switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}

/// <summary>The base of buttons, toggles, sliders and fields: interactable state and state tints.</summary>
public abstract class Selectable : UiWidget, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    int _hover;
    bool _pressed;

    public bool Interactable { get; set; } = true;
    /// <summary>The image tinted by state; when unset, the image on the same object.</summary>
    public Image? TargetGraphic { get; set; }
    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    public bool IsHovered => _hover > 0;
    public bool IsPressed => _pressed;

    /// <summary>Interactable, active, and not switched off by an opacity group above.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        // The walk starts at the widget's own object, so a group placed there counts too.
        // IgnoreParentGroups stops it only after the rest of that object's components are checked,
        // so a second group there can still refuse.
        for (var t = Transform; t != null; t = t.Parent)
        {
            bool stop = false;
            foreach (var c in t.Owner.Components)
                if (c is OpacityGroup g && g.IsActiveAndEnabled)
                {
                    if (!g.Interactable) return false;
                    if (g.IgnoreParentGroups) stop = true;
                }
            if (stop) break;
        }
        return true;
    }

    /// <summary>
    /// Order sets priority: a widget that is held and hovered reads Pressed, and one that can't be
    /// used reads Disabled whatever the pointer does.
    /// </summary>
    public SelectionState State =>
        !IsInteractable() ? SelectionState.Disabled :
        _pressed ? SelectionState.Pressed :
        _hover > 0 ? SelectionState.Highlighted : SelectionState.Normal;

    internal void ApplyTint()
    {
        var target = TargetGraphic ?? GetComponent<Image>();
        if (target != null) target.StateTint = Colors.For(State);
    }

    public virtual void OnPointerDown(PointerEventData e) { if (IsInteractable() && e.Button == 0) _pressed = true; }
    public virtual void OnPointerUp(PointerEventData e) => _pressed = false;
    public virtual void OnPointerEnter(PointerEventData e) => _hover++;
    /// <summary>
    /// The floor keeps an exit that arrives after OnDisable has zeroed the count from making it -1,
    /// which would swallow the next enter.
    /// </summary>
    public virtual void OnPointerExit(PointerEventData e) => _hover = Math.Max(0, _hover - 1);

    protected override void OnDisable()
    {
        _hover = 0;
        _pressed = false;
        ApplyTint();
    }
}
