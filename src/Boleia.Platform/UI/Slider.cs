/*
 * Maps a pointer position on a track to a number in a range, and paints that number as a track,
 * fill and knob. Presses and drags go through SetFromPointer to NormalizedValue and Value, and end
 * in Set, which clamps, drops unchanged values and notifies listeners. Changes to the range or to
 * whole-number mode take the same path silently. Paint reads the normalized value back and applies
 * the state tint itself.
 */
using System.Numerics;

namespace Boleia.Platform.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="Min"/> and <see cref="Max"/>, set by pressing or dragging along the track.
/// Draws its own rounded track, fill and knob.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    float _min, _max = 1, _value;
    bool _whole;

    public UiEvent<float> OnValueChanged { get; } = new();
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;
    public Color TrackColor { get; set; } = UiStyle.Track;
    public Color FillColor { get; set; } = UiStyle.Accent;
    public Color HandleColor { get; set; } = UiStyle.Text;
    /// <summary>Track thickness in canvas units.</summary>
    public float TrackThickness { get; set; } = 12;
    /// <summary>Knob diameter in canvas units; 0 hides it.</summary>
    public float HandleSize { get; set; } = 36;

    /// <summary>
    /// A bound that is NaN or infinite is ignored. Each change reclamps the value at once, so set
    /// the range before the value: with the default 0 to 1, a value of 5 is stored as 1 and stays 1
    /// when Max later becomes 10.
    /// </summary>
    public float Min { get => _min; set { if (float.IsFinite(value)) { _min = value; Reclamp(); } } }
    public float Max { get => _max; set { if (float.IsFinite(value)) { _max = value; Reclamp(); } } }

    /// <summary>Values snap to integers.</summary>
    public bool WholeNumbers { get => _whole; set { _whole = value; Reclamp(); } }

    public float Value { get => _value; set => Set(value, true); }
    public void SetValueWithoutNotify(float value) => Set(value, false);

    public float NormalizedValue
    {
        // Equal bounds give 0 instead of a division by zero. With bounds 10 and 20, a value of 15
        // gives 0.5.
        get => Lo == Hi ? 0 : (_value - Lo) / (Hi - Lo);
        set => Value = Lo + (Hi - Lo) * MathX.Clamp01(value);
    }

    /// <summary>
    /// Min may be larger than Max; the pair is sorted here, so Math.Clamp gets its bounds in order
    /// and normalized 0 is the smaller bound.
    /// </summary>
    float Lo => MathF.Min(_min, _max);
    float Hi => MathF.Max(_min, _max);

    float Clamp(float v)
    {
        // A value that isn't finite falls back to the current one, so Set then sees no change.
        if (!float.IsFinite(v)) v = _value;
        v = Math.Clamp(v, Lo, Hi);
        // Rounding can leave the range, so the result is clamped to the integers inside it: with
        // 0.4 to 3.6, 3.6 rounds to 4 and becomes 3. If the range holds no integer, as with 0.2 to
        // 0.8, the outer Max raises the upper limit from 0 to 1, since Math.Clamp throws when min
        // exceeds max.
        if (_whole) v = Math.Clamp(MathF.Round(v, MidpointRounding.ToEven), MathF.Ceiling(Lo), MathF.Max(MathF.Floor(Hi), MathF.Ceiling(Lo)));
        return v;
    }

    void Reclamp() => Set(_value, false);

    void Set(float v, bool notify)
    {
        v = Clamp(v);
        // Compared after clamping, so dragging on past the end of the track raises no further
        // events.
        if (v == _value) return;
        _value = v;
        if (notify) OnValueChanged.Invoke(v);
    }

    bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    void SetFromPointer(Vector2 screen)
    {
        var r = ScreenRect;
        // Screen Y grows downwards, hence the distance from Bottom. For RightToLeft, a pointer at
        // 150 on a track from 100 to 300 gives 0.25, then 0.75 once reversed.
        float t = Vertical
            ? (r.Height <= 0 ? 0 : (r.Bottom - screen.Y) / r.Height)
            : (r.Width <= 0 ? 0 : (screen.X - r.X) / r.Width);
        if (Reversed) t = 1 - t;
        NormalizedValue = MathX.Clamp01(t);
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (e.Button != 0 || !IsInteractable()) return;
        e.UseDragThreshold = false;
        SetFromPointer(e.Position);
    }

    public void OnBeginDrag(PointerEventData e) { if (IsInteractable()) SetFromPointer(e.Position); }
    public void OnDrag(PointerEventData e) { if (IsInteractable()) SetFromPointer(e.Position); }

    protected internal override void Paint(in UiPaintContext ctx)
    {
        var r = ctx.Rect;
        var p = ctx.Painter;
        var tint = Colors.For(State);
        float thick = MathF.Min(TrackThickness * ctx.Scale, Vertical ? r.Width : r.Height);
        float t = NormalizedValue;
        // From here t is a position from the left or bottom edge, not the value. RightToLeft at
        // 0.25 puts the knob at 0.75 of the width and fills the quarter to its right.
        if (Reversed) t = 1 - t;
        RectF track, fill;
        Vector2 knob;
        if (Vertical)
        {
            float x = r.Center.X - thick / 2;
            track = new RectF(x, r.Y, thick, r.Height);
            float yAt = r.Bottom - r.Height * t;
            fill = Reversed ? new RectF(x, r.Y, thick, yAt - r.Y) : new RectF(x, yAt, thick, r.Bottom - yAt);
            knob = new Vector2(r.Center.X, yAt);
        }
        else
        {
            float y = r.Center.Y - thick / 2;
            track = new RectF(r.X, y, r.Width, thick);
            float xAt = r.X + r.Width * t;
            fill = Reversed ? new RectF(xAt, y, r.Right - xAt, thick) : new RectF(r.X, y, xAt - r.X, thick);
            knob = new Vector2(xAt, r.Center.Y);
        }
        p.FillRect(track, Fade(TrackColor * tint, ctx.Alpha), thick / 2);
        if (fill.Width > 0 && fill.Height > 0) p.FillRect(fill, Fade(FillColor * tint, ctx.Alpha), thick / 2);
        float hs = HandleSize * ctx.Scale;
        if (hs > 0)
        {
            var kr = new RectF(knob.X - hs / 2, knob.Y - hs / 2, hs, hs);
            p.FillRect(kr, Fade(HandleColor * tint, ctx.Alpha), hs / 2);
            p.StrokeRect(kr, Fade(FillColor * tint, ctx.Alpha), MathF.Max(1, 2 * ctx.Scale), hs / 2);
        }
    }
}
