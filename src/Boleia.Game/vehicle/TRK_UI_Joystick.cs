using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.UI;

namespace Boleia.Game;

/// <summary>
/// The on-screen joystick: drag the handle within the round base; <see cref="inputVector"/> is the offset as a
/// vector of length up to 1 (X right, Y up). Let go and it springs back to the centre.
/// </summary>
public sealed class TRK_UI_Joystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>The round base (on this object).</summary>
    public Image? backgroundSprite;
    /// <summary>The handle, a child of the base.</summary>
    public Image? handleSprite;
    public Vector2 inputVector;
    /// <summary>Centre of the base in window pixels.</summary>
    public Vector2 joystickPosition;

    /// <summary>Horizontal value: the steering part.</summary>
    public float Horizontal => inputVector.X;
    public float Vertical => inputVector.Y;

    protected override void Awake() => backgroundSprite ??= GetComponent<Image>();

    RectF BaseRect => (backgroundSprite.Exists() ? backgroundSprite!.Owner.Transform : Owner.Transform) is RectTransform rt ? rt.ScreenRect : default;

    public void OnPointerDown(PointerEventData e)
    {
        if (e.Button != 0) return;
        e.UseDragThreshold = false;
        Follow(e.Position);
    }

    public void OnDrag(PointerEventData e) => Follow(e.Position);

    public void OnPointerUp(PointerEventData e)
    {
        inputVector = Vector2.Zero;
        PlaceHandle();
    }

    protected override void OnDisable()
    {
        inputVector = Vector2.Zero;
        PlaceHandle();
    }

    /// <summary>Moves the handle to a touch at <paramref name="screen"/> (window pixels).</summary>
    public void Follow(Vector2 screen)
    {
        var r = BaseRect;
        joystickPosition = r.Center;
        float half = r.Width / 2;
        if (half <= 0) { inputVector = Vector2.Zero; return; }
        var offset = (screen - joystickPosition) / half;
        offset.Y = -offset.Y; // window pixels grow downwards
        if (offset.Length() > 1f) offset = Vector2.Normalize(offset);
        inputVector = offset;
        PlaceHandle();
    }

    void PlaceHandle()
    {
        if (!handleSprite.Exists() || handleSprite!.Owner.Transform is not RectTransform handle) return;
        if ((backgroundSprite.Exists() ? backgroundSprite!.Owner.Transform : Owner.Transform) is not RectTransform bg) return;
        float half = bg.Rect.Width / 2;
        handle.AnchoredPosition = inputVector * half;
    }
}
