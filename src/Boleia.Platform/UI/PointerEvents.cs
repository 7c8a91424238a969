using System.Numerics;

namespace Boleia.Platform.UI;

/// <summary>What a pointer (the mouse as pointer 0, or a finger) is doing, handed to the pointer handlers.</summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }
    /// <summary>Window pixels, origin top-left.</summary>
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the last frame, in window pixels.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>0 = left (touch), 1 = right, 2 = middle.</summary>
    public int Button { get; internal set; }
    /// <summary>The object that was hit when the pointer went down (the raycast target, not the handler).</summary>
    public SceneObject? PressedObject { get; internal set; }
    /// <summary>The topmost raycast target under the pointer this frame.</summary>
    public SceneObject? CurrentObject { get; internal set; }
    public bool IsDragging { get; internal set; }
    /// <summary>Wheel movement this frame (positive = away from the user).</summary>
    public float ScrollDelta { get; internal set; }
    /// <summary>
    /// A pointer-down handler may clear this so that dragging starts with the first movement instead of
    /// after <see cref="UiSystem.DragThreshold"/> pixels (sliders do).
    /// </summary>
    public bool UseDragThreshold { get; set; } = true;
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
/// <summary>Down and up on the same handler, without a drag in between.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }
