using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.UI;

namespace Boleia.Game;

/// <summary>
/// A touch pad: a press or drag inside <see cref="containerRect"/> gives a 2D value, −1..1 on each axis from
/// the centre out to the edges (Y up), times <see cref="magnitudeMultiplier"/>; letting go gives zero.
/// </summary>
public sealed class UIVirtualTouchPad : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public RectTransform? containerRect;
    public float magnitudeMultiplier = 1f;
    public bool invertXOutputValue;
    public bool invertYOutputValue;
    public UiEvent<Vector2> touchPadOutputEvent { get; } = new();
    public Vector2 inputPosition;

    RectTransform? Container => containerRect ?? Owner.Transform as RectTransform;

    public void OnPointerDown(PointerEventData e)
    {
        if (e.Button != 0) return;
        e.UseDragThreshold = false;
        Touch(e.Position);
    }

    public void OnDrag(PointerEventData e) => Touch(e.Position);

    public void OnPointerUp(PointerEventData e)
    {
        inputPosition = Vector2.Zero;
        touchPadOutputEvent.Invoke(Vector2.Zero);
    }

    void Touch(Vector2 screen)
    {
        var rt = Container;
        if (rt == null) return;
        var rect = rt.Rect;
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var local = rt.ScreenToCanvas(screen) - rect.Center;
        var pos = new Vector2(local.X / rect.Width * 2f, local.Y / rect.Height * 2f);
        if (invertXOutputValue) pos.X = -pos.X;
        if (invertYOutputValue) pos.Y = -pos.Y;
        inputPosition = pos;
        touchPadOutputEvent.Invoke(pos * magnitudeMultiplier);
    }
}
