/*
 * Carries pointer input, keyboard input and painting through the trees of the root canvases.
 * BeginFrame lays the trees out, flattens their touchable widgets into _hits in draw order, runs
 * the mouse and then the touches through Process, and last hands the keys to the focused field.
 * Process is a small state machine whose press, drag and hover state lives in one PointerTrack per
 * pointer and survives between frames. Paint does its own layout and walks the trees again with
 * the same rectangle and clip rules as Collect, so the two walks have to change together. Layout
 * must come before CollectHits, and CollectHits before Raycast, or points are tested against old
 * rectangles.
 */
using System.Numerics;

namespace Boleia.Platform.UI;

/// <summary>
/// Runs the UI of one engine: lays out the canvases, routes pointers (the mouse as pointer 0 and any extra
/// fingers) and the keyboard to widgets at the start of each frame, and paints the widgets on top of the
/// 3D view. Reached as <see cref="Engine.Ui"/>; it joins the engine the first time it is used.
/// <para>
/// Hit testing follows draw order: the topmost raycast target under the pointer wins (later canvases and
/// later siblings are on top). Inactive objects, disabled widgets, subtrees under an <see cref="OpacityGroup"/>
/// that does not block the pointer, and parts of a <see cref="ScrollList"/> outside its viewport are not hit.
/// The event then goes to the nearest handler on the hit object or its parents.
/// </para>
/// </summary>
public sealed class UiSystem : IEngineSystem, IUiLayer
{
    readonly Engine _engine;
    readonly List<Canvas> _canvases = new();
    /// <summary>
    /// Rebuilt by CollectHits with parents before children, so the last entry is the topmost
    /// widget.
    /// </summary>
    readonly List<Hit> _hits = new();
    readonly Dictionary<int, PointerTrack> _pointers = new();
    /// <summary>
    /// Holds "object name/widget type" for paint failures already logged, so a widget that throws
    /// each frame fills one log entry and not sixty a second.
    /// </summary>
    readonly HashSet<string> _paintFailures = new();
    readonly HashSet<int> _seenTouches = new();
    bool _orderDirty;
    /// <summary>
    /// Last number handed to a canvas; it only grows, so it records the order of registration.
    /// </summary>
    long _sequence;
    InputField? _focused;

    /// <summary>
    /// Screen is the widget's rectangle in window pixels. Clip is what the scroll lists above it
    /// leave visible; a scroll list's own entry is not cut by its own viewport.
    /// </summary>
    readonly record struct Hit(UiWidget Widget, RectF Screen, RectF Clip);

    /// <summary>
    /// State of one pointer between frames. The mouse's track stays once made, while a touch's
    /// track is removed in the frame its release is processed.
    /// </summary>
    sealed class PointerTrack
    {
        public int Id;
        public Vector2 Position;
        /// <summary>
        /// Eligible means the release may still count as a click; it is cleared when a drag takes
        /// the pointer away from another press handler.
        /// </summary>
        public bool Down, Dragging, Eligible, OverUi;
        /// <summary>
        /// Chosen at the press and kept until release, so moves and the release reach the same
        /// components even after the pointer has left them.
        /// </summary>
        public Component? PressHandler, ClickHandler, DragHandler;
        public SceneObject? HoverObject;
        public List<Component> Hovered = new();
        /// <summary>
        /// One instance is refilled for each event of this pointer, so a handler that keeps the
        /// reference will see its values change later.
        /// </summary>
        public readonly PointerEventData Data = new();
    }

    internal UiSystem(Engine engine) => _engine = engine;

    public int Order => 100;

    /// <summary>Pixels a pressed pointer must move before a drag starts (and the press stops counting as a click).</summary>
    public float DragThreshold { get; set; } = 8f;

    /// <summary>Root canvases in draw order.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        // Sorts on demand and returns the live list, not a copy, so it changes as canvases come
        // and go.
        get { SortCanvases(); return _canvases; }
    }

    /// <summary>
    /// A destroyed field can still sit in _focused, so readers go through this check.
    /// </summary>
    public InputField? FocusedField => _focused is { IsAlive: true } ? _focused : null;

    /// <summary>True while a text field has the keyboard; driving keys should then be ignored.</summary>
    public bool IsTextInputActive => FocusedField != null;

    /// <summary>
    /// True when pointer <paramref name="pointerId"/> (0 = mouse) is over a UI raycast target this frame, or
    /// is pressed after going down on one; camera code uses it to leave UI drags alone.
    /// </summary>
    public bool IsPointerOverUi(int pointerId = 0) => _pointers.TryGetValue(pointerId, out var t) && t.OverUi;

    /// <summary>True when a UI raycast target covers this window point.</summary>
    public bool IsScreenPointOverUi(Vector2 screenPoint) => RaycastWidget(screenPoint) != null;

    /// <summary>The topmost raycast target at a window point, from a fresh layout.</summary>
    public UiWidget? RaycastWidget(Vector2 screenPoint)
    {
        LayoutNow();
        CollectHits();
        return Raycast(screenPoint);
    }

    internal void Register(Canvas c)
    {
        // Registering twice keeps the first Sequence, and with it the canvas's place among equals.
        if (_canvases.Contains(c)) return;
        c.Sequence = ++_sequence;
        _canvases.Add(c);
        _orderDirty = true;
    }

    /// <summary>
    /// Removing an entry leaves the others in order, so no new sort is needed.
    /// </summary>
    internal void Unregister(Canvas c) => _canvases.Remove(c);
    internal void MarkCanvasOrderDirty() => _orderDirty = true;

    void SortCanvases()
    {
        if (!_orderDirty) return;
        // List.Sort is not stable, so Sequence breaks ties. Canvases registered 1, 2, 3 with
        // SortOrder 0, 5, 0 are drawn 1, 3, 2.
        _canvases.Sort((a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Sequence.CompareTo(b.Sequence));
        _orderDirty = false;
    }

    IEnumerable<(Canvas Canvas, RectTransform Root)> Roots()
    {
        SortCanvases();
        // Walks a copy, because code run between two yields may register or remove a canvas, and
        // changing a list during foreach throws. Canvases with a parent are skipped, as their
        // parent's tree already reaches them.
        foreach (var c in _canvases.ToArray())
            if (c.IsActiveAndEnabled && c.Transform.Parent == null && c.Transform is RectTransform rt)
                yield return (c, rt);
    }

    /// <summary>Gives keyboard focus to a field (or none); the field that loses it raises its end-edit event.</summary>
    public void SetFocus(InputField? field)
    {
        if (field == _focused) return;
        var old = _focused;
        // Stored before the callbacks run, so LostFocus already sees the new field as the focused
        // one.
        _focused = field;
        if (old is { IsAlive: true }) old.LostFocus();
        field?.GotFocus();
    }

    // ---- layout ----

    /// <summary>Applies layout groups, scroll lists and auto-height labels now, so rectangles are up to date.</summary>
    public void LayoutNow()
    {
        foreach (var (_, root) in Roots()) LayoutNode(root);
    }

    /// <summary>
    /// Works in two passes: the "before" steps run on the way down, ahead of the children, and the
    /// "after" steps on the way back up, once the children are laid out.
    /// </summary>
    static void LayoutNode(Transform t)
    {
        var o = t.Owner;
        if (!o.ActiveInHierarchy) return;
        var rt = t as RectTransform;
        var comps = o.Components;
        if (rt != null)
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is LayoutGroup g && g.IsActiveAndEnabled) g.LayoutBefore(rt);
                else if (comps[i] is ScrollList s && s.IsActiveAndEnabled) s.LayoutBefore();
            }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) LayoutNode(children[i]);
        if (rt == null) return;
        // Heights of labels are fitted first, so the group and scroll steps below run with them up
        // to date.
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Label { AutoHeight: true } l && l.IsActiveAndEnabled) l.FitHeight();
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutGroup g && g.IsActiveAndEnabled) g.LayoutAfter(rt);
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ScrollList s && s.IsActiveAndEnabled) s.LayoutAfter();
    }

    // ---- hit testing ----

    void CollectHits()
    {
        _hits.Clear();
        var screen = _engine.Backend.ScreenSize;
        var full = new RectF(0, 0, screen.X, screen.Y);
        foreach (var (canvas, root) in Roots())
        {
            var size = canvas.Size;
            Collect(root, new RectF(0, 0, size.X, size.Y), canvas.ScaleFactor, size.Y, true, full, true);
        }
    }

    /// <summary>
    /// The parameters blocks and clip are passed by value, so a change made here reaches this
    /// object's subtree but not its siblings.
    /// </summary>
    void Collect(Transform t, RectF parentRect, float scale, float canvasH, bool blocks, RectF clip, bool root)
    {
        var o = t.Owner;
        if (!o.ActiveInHierarchy) return;
        // An object without a RectTransform passes its parent's rectangle on to its children.
        var rect = root ? parentRect : (t as RectTransform)?.RectIn(parentRect) ?? parentRect;
        var screen = RectTransform.ToScreen(rect, scale, canvasH);
        var comps = o.Components;
        bool clips = false;
        // Has its own loop so that a group covers the widgets on its object whatever the component
        // order. Under a group that does not block, a nested group that blocks is hit only if it
        // also ignores its parents.
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is OpacityGroup g && g.IsActiveAndEnabled)
                blocks = g.IgnoreParentGroups ? g.BlocksPointer : blocks && g.BlocksPointer;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not UiWidget w || !w.IsActiveAndEnabled) continue;
            if (blocks && w.RaycastTarget) _hits.Add(new Hit(w, screen, clip));
            if (w is ScrollList) clips = true;
        }
        // Narrowed after this object's widgets were added, so the viewport limits the children and
        // not the list itself.
        if (clips) clip = clip.Intersect(screen);
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], rect, scale, canvasH, blocks, clip, false);
    }

    UiWidget? Raycast(Vector2 p)
    {
        for (int i = _hits.Count - 1; i >= 0; i--)
        {
            var h = _hits[i];
            // Nested viewports that do not overlap leave an empty clip, under which nothing can be
            // hit.
            if (h.Clip.Width <= 0 || h.Clip.Height <= 0 || !h.Clip.Contains(p)) continue;
            // Checked again because a handler run earlier in this frame may have disabled the
            // widget since it was collected.
            if (!h.Widget.IsActiveAndEnabled) continue;
            if (h.Widget.ContainsScreenPoint(p, h.Screen)) return h.Widget;
        }
        return null;
    }

    /// <summary>
    /// Looks from the object up through its parents and returns the nearest active match; on one
    /// object the first in component order wins. A null object gives null.
    /// </summary>
    static T? FindHandler<T>(SceneObject? o) where T : class
    {
        for (var t = o?.Transform; t != null; t = t.Parent)
        {
            var comps = t.Owner.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T h && comps[i].IsActiveAndEnabled) return h;
        }
        return null;
    }

    static bool Live(Component? c) => c != null && c.IsActiveAndEnabled;

    /// <summary>
    /// Logs the exception and goes on, so a failing handler cannot stop Process halfway and leave a
    /// pointer stuck as pressed.
    /// </summary>
    static void Call(string what, Action action)
    {
        try { action(); }
        catch (Exception ex) { Log.Exception($"UI {what} handler failed", ex); }
    }

    // ---- the frame ----

    public void BeginFrame()
    {
        var input = _engine.Input;
        // Comes before the early return, so a disabled field loses focus even when no canvas is
        // left.
        if (_focused != null && !_focused.IsActiveAndEnabled) SetFocus(null);
        // Once the mouse has a track this no longer returns, so hover and press state still unwind
        // after the last canvas has gone.
        if (_canvases.Count == 0 && _pointers.Count == 0) return;

        LayoutNow();
        CollectHits();

        var mouse = Track(0);
        Process(mouse, input.PointerPosition, input.PointerDelta,
            input.GetPointerButtonDown(0), input.GetPointerButtonUp(0), true, input.ScrollDelta);

        _seenTouches.Clear();
        foreach (var touch in input.Touches)
        {
            // Id 0 is the key of the mouse track handled above; taking it here would process that
            // pointer twice.
            if (touch.Id == 0) continue;
            _seenTouches.Add(touch.Id);
            bool known = _pointers.TryGetValue(touch.Id, out var tr);
            tr ??= Track(touch.Id);
            // A new track's position is (0, 0), so a finger landing at (400, 300) would otherwise
            // report a jump of that size.
            var delta = known ? touch.Position - tr.Position : Vector2.Zero;
            // The first call for a finger is its press, since Down is still false; later calls are
            // moves.
            Process(tr, touch.Position, delta, !tr.Down, false, false, 0);
        }
        foreach (var id in _pointers.Keys.ToArray())
        {
            if (id == 0 || _seenTouches.Contains(id)) continue;
            var tr = _pointers[id];
            // A touch that is no longer reported is released at its last known position, so a tap
            // can still end in a click.
            Process(tr, tr.Position, Vector2.Zero, false, true, false, 0);
            _pointers.Remove(id);
        }

        // Runs after the pointers, so a focus change made by a press decides who gets this frame's
        // keys.
        FocusedField?.HandleKeyboard(input, _engine.Time.UnscaledTime);
    }

    PointerTrack Track(int id)
    {
        if (!_pointers.TryGetValue(id, out var t)) _pointers[id] = t = new PointerTrack { Id = id };
        return t;
    }

    /// <summary>
    /// With pressed and released both true, one call does the press and then the release, so a fast
    /// click within one frame is kept. The hovers flag is true for the mouse, which can hover
    /// without being pressed.
    /// </summary>
    void Process(PointerTrack tr, Vector2 pos, Vector2 delta, bool pressed, bool released, bool hovers, float scroll)
    {
        var e = tr.Data;
        e.PointerId = tr.Id;
        e.Button = 0;
        e.Position = pos;
        e.Delta = delta;
        e.ScrollDelta = scroll;
        tr.Position = pos;
        var hit = Raycast(pos)?.Owner;
        e.CurrentObject = hit;
        UpdateHover(tr, hovers || tr.Down || pressed ? hit : null, e);

        if (pressed && !tr.Down)
        {
            tr.Down = true;
            tr.Dragging = false;
            tr.Eligible = true;
            e.PressPosition = pos;
            e.PressedObject = hit;
            e.UseDragThreshold = true;
            e.IsDragging = false;
            // A press outside the focused field ends its editing before the pointer-down handler
            // runs; a press on the field or its children keeps focus.
            if (_focused != null && FindHandler<InputField>(hit) != _focused) SetFocus(null);
            var down = FindHandler<IPointerDownHandler>(hit);
            var click = FindHandler<IPointerClickHandler>(hit);
            tr.ClickHandler = click as Component;
            // A component that only takes clicks stands in as press handler, so that a drag by
            // another component can still cancel its click.
            tr.PressHandler = (down as Component) ?? tr.ClickHandler;
            tr.DragHandler = FindHandler<IDragHandler>(hit) as Component;
            if (down != null) Call("pointer-down", () => down.OnPointerDown(e));
        }
        else if (tr.Down && !released)
        {
            if (tr.DragHandler != null && !tr.Dragging && Live(tr.DragHandler))
            {
                // UseDragThreshold is set at the press, and a pointer-down handler can clear it to
                // drag from the first movement. With the default of 8 and a press at (100, 100),
                // (105, 105) is about 7.1 away and waits, while (106, 106) is about 8.5 and starts
                // the drag.
                bool moved = e.UseDragThreshold
                    ? Vector2.Distance(pos, e.PressPosition) >= DragThreshold
                    : pos != e.PressPosition;
                if (moved)
                {
                    tr.Dragging = true;
                    e.IsDragging = true;
                    // A button inside a scroll list gets its pointer-up here and loses the click
                    // once the list starts dragging. A component that handles both the press and
                    // the drag keeps both.
                    if (tr.PressHandler != null && tr.PressHandler != tr.DragHandler)
                    {
                        if (Live(tr.PressHandler) && tr.PressHandler is IPointerUpHandler up) Call("pointer-up", () => up.OnPointerUp(e));
                        tr.PressHandler = null;
                        tr.Eligible = false;
                    }
                    if (tr.DragHandler is IBeginDragHandler begin) Call("begin-drag", () => begin.OnBeginDrag(e));
                }
            }
            // Also runs in the frame the drag begins, right after begin-drag, with that frame's
            // delta and not the whole way from the press.
            if (tr.Dragging && delta != Vector2.Zero && Live(tr.DragHandler))
            {
                var drag = (IDragHandler)tr.DragHandler!;
                Call("drag", () => drag.OnDrag(e));
            }
        }

        if (released && tr.Down)
        {
            if (Live(tr.PressHandler) && tr.PressHandler is IPointerUpHandler up) Call("pointer-up", () => up.OnPointerUp(e));
            // A click needs the same live component under the pointer at press and at release. The
            // order is pointer-up, click, end-drag.
            var clickNow = FindHandler<IPointerClickHandler>(hit);
            if (tr.Eligible && clickNow != null && ReferenceEquals(clickNow, tr.ClickHandler) && Live(tr.ClickHandler))
                Call("click", () => clickNow.OnPointerClick(e));
            if (tr.Dragging && Live(tr.DragHandler) && tr.DragHandler is IEndDragHandler end) Call("end-drag", () => end.OnEndDrag(e));
            // Reset after the callbacks, which can therefore still read IsDragging and
            // PressedObject.
            tr.Down = false;
            tr.Dragging = false;
            tr.Eligible = false;
            tr.PressHandler = tr.ClickHandler = tr.DragHandler = null;
            e.IsDragging = false;
            e.PressedObject = null;
            // A lifted finger no longer points at anything, so its hover ends; the mouse keeps its
            // own.
            if (!hovers) UpdateHover(tr, null, e);
        }

        if (scroll != 0 && FindHandler<IScrollHandler>(hit) is { } scrollHandler)
            Call("scroll", () => scrollHandler.OnScroll(e));

        // A press that began on the UI still counts after the pointer slides off, until it is
        // released.
        tr.OverUi = hit != null || (tr.Down && e.PressedObject != null);
    }

    void UpdateHover(PointerTrack tr, SceneObject? target, PointerEventData e)
    {
        // An unchanged target is not enough: a hovered handler that was disabled forces a rebuild
        // of the list.
        if (target == tr.HoverObject && tr.Hovered.TrueForAll(Live)) return;
        tr.HoverObject = target;
        var now = new List<Component>();
        for (var t = target?.Transform; t != null; t = t.Parent)
            foreach (var c in t.Owner.Components)
                if ((c is IPointerEnterHandler || c is IPointerExitHandler) && c.IsActiveAndEnabled) now.Add(c);
        // Both lists hold whole parent chains, so moving between two children of one panel sends
        // the panel nothing. Exits come before enters, and handlers no longer live are dropped
        // without an exit.
        foreach (var old in tr.Hovered)
            if (!now.Contains(old) && Live(old) && old is IPointerExitHandler exit) Call("pointer-exit", () => exit.OnPointerExit(e));
        foreach (var c in now)
            if (!tr.Hovered.Contains(c) && c is IPointerEnterHandler enter) Call("pointer-enter", () => enter.OnPointerEnter(e));
        tr.Hovered = now;
    }

    public void Draw() => ApplyTints();

    void ApplyTints()
    {
        foreach (var (_, root) in Roots())
            foreach (var s in root.Owner.GetComponentsInChildren<Selectable>()) s.ApplyTint();
    }

    // ---- painting ----

    public void Paint(IUiPainter painter)
    {
        // Handlers and game code may have moved things since BeginFrame, so the rectangles are
        // brought up to date again.
        LayoutNow();
        ApplyTints();
        var screen = _engine.Backend.ScreenSize;
        var full = new RectF(0, 0, screen.X, screen.Y);
        double now = _engine.Time.UnscaledTime;
        foreach (var (canvas, root) in Roots())
        {
            var size = canvas.Size;
            PaintNode(painter, root, new RectF(0, 0, size.X, size.Y), canvas.ScaleFactor, size.Y, 1f, full, true, now);
        }
    }

    void PaintNode(IUiPainter painter, Transform t, RectF parentRect, float scale, float canvasH, float alpha, RectF clip, bool root, double now)
    {
        var o = t.Owner;
        if (!o.ActiveInHierarchy) return;
        var rect = root ? parentRect : (t as RectTransform)?.RectIn(parentRect) ?? parentRect;
        var screen = RectTransform.ToScreen(rect, scale, canvasH);
        var comps = o.Components;
        // Group opacities multiply: 0.5 inside 0.5 gives 0.25, while a group that ignores its
        // parents starts again at 0.5.
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is OpacityGroup g && g.IsActiveAndEnabled)
                alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
        // Ends the walk here, so nothing below a practically invisible object is painted.
        if (alpha <= 0.002f) return;

        var ctx = new UiPaintContext { Painter = painter, Rect = screen, Scale = scale, Alpha = alpha, Time = now };
        bool clips = false;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not UiWidget w || !w.IsActiveAndEnabled) continue;
            if (w is ScrollList) clips = true;
            try { w.Paint(ctx); }
            catch (Exception ex)
            {
                // Add returns false for a known key, so objects with the same name and widget type
                // share one log entry.
                if (_paintFailures.Add($"{o.Name}/{w.GetType().Name}")) Log.Exception($"Painting '{o.Name}' ({w.GetType().Name}) failed", ex);
            }
        }
        // Pushed after the object's own widgets, so only the children are cut. The rectangle is
        // already intersected with the outer clips, and the push needs its matching PopClip below.
        if (clips)
        {
            clip = clip.Intersect(screen);
            painter.PushClip(clip);
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) PaintNode(painter, children[i], rect, scale, canvasH, alpha, clip, false, now);
        if (clips) painter.PopClip();
    }
}
