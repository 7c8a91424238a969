using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.UI;

namespace Boleia.Game;

/// <summary>
/// The on-screen steering wheel: drag round it to turn it up to ±<see cref="steeringWheelMaximumsteerAngle"/>
/// degrees; let go and it spins back to the centre. <see cref="input"/> is the angle as −1..1.
/// </summary>
public sealed class TRK_UI_SteeringWheelController : TRK_Core, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    /// <summary>−1 full left .. 1 full right, to two decimals.</summary>
    public float input;
    /// <summary>Degrees, clockwise positive.</summary>
    public float steeringWheelAngle;
    public float steeringWheelMaximumsteerAngle = 270f;
    /// <summary>Return speed: ×100 degrees per second.</summary>
    public float steeringWheelResetPosSpeed = 20f;
    /// <summary>Touches closer to the centre than this (pixels) do not turn the wheel.</summary>
    public float steeringWheelCenterDeadZoneRadius = 5f;
    public bool steeringWheelPressed;
    /// <summary>Centre of the wheel in window pixels.</summary>
    public Vector2 steeringWheelCenter;
    /// <summary>The touch in window pixels.</summary>
    public Vector2 steeringWheelTouchPos;
    public float steeringWheelTempAngle;
    public float steeringWheelNewAngle;

    bool _tempValid;
    Vector2 _lastDirection;

    /// <summary>The wheel shows only while the panel steers with it.</summary>
    bool InWheelMode => Settings.mobileControllerEnabled && Settings.mobileController == TRK_Settings.MobileController.SteeringWheel;

    RectF ScreenRect => Owner.Transform is RectTransform rt ? rt.ScreenRect : default;

    public void OnPointerDown(PointerEventData e)
    {
        if (e.Button != 0) return;
        e.UseDragThreshold = false;
        steeringWheelPressed = true;
        steeringWheelCenter = ScreenRect.Center;
        steeringWheelTouchPos = e.Position;
        _tempValid = false;
        var d = steeringWheelTouchPos - steeringWheelCenter;
        if (d.Length() > steeringWheelCenterDeadZoneRadius)
        {
            steeringWheelTempAngle = AngleFromUp(d);
            _lastDirection = d;
            _tempValid = true;
        }
    }

    public void OnDrag(PointerEventData e) => steeringWheelTouchPos = e.Position;

    public void OnPointerUp(PointerEventData e) => steeringWheelPressed = false;

    /// <summary>Unsigned angle in degrees between straight up on the screen and <paramref name="d"/> (pixels, Y down).</summary>
    public static float AngleFromUp(Vector2 d)
    {
        float len = d.Length();
        if (len <= 0) return 0f;
        float cos = Math.Clamp(-d.Y / len, -1f, 1f);
        return MathF.Acos(cos) * 180f / MathF.PI;
    }

    protected override void OnDisable()
    {
        steeringWheelPressed = false;
        steeringWheelAngle = 0f;
        input = 0f;
    }

    protected override void OnFrame()
    {
        if (!InWheelMode)
        {
            Owner.SetActive(false);
            return;
        }
        Turn(Time.DeltaTime);
    }

    /// <summary>One frame of the wheel: follow the touch, or spin back when let go.</summary>
    public void Turn(float dt)
    {
        float max = MathF.Max(1f, steeringWheelMaximumsteerAngle);
        if (steeringWheelPressed)
        {
            steeringWheelCenter = ScreenRect.Center;
            var d = steeringWheelTouchPos - steeringWheelCenter;
            if (d.Length() > steeringWheelCenterDeadZoneRadius)
            {
                steeringWheelNewAngle = AngleFromUp(d);
                if (_tempValid)
                {
                    // The turn of the touch about the centre, clockwise positive. Within one half of the wheel it is
                    // the change of the angle from straight up (added on the right, taken off on the left); it also
                    // counts a touch that crosses the top or the bottom in full.
                    var p = _lastDirection;
                    float change = MathF.Atan2(p.X * d.Y - p.Y * d.X, Vector2.Dot(p, d)) * 180f / MathF.PI;
                    steeringWheelAngle = Math.Clamp(steeringWheelAngle + change, -max, max);
                }
                steeringWheelTempAngle = steeringWheelNewAngle;
                _lastDirection = d;
                _tempValid = true;
            }
        }
        else if (steeringWheelAngle != 0f)
        {
            float step = steeringWheelResetPosSpeed * 100f * MathF.Max(0f, dt);
            float size = MathF.Abs(steeringWheelAngle);
            size = step >= size ? 0f : size - step;
            if (size < steeringWheelResetPosSpeed) size = 0f;
            steeringWheelAngle = MathF.CopySign(size, steeringWheelAngle);
        }

        Owner.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -steeringWheelAngle * MathF.PI / 180f);
        input = MathF.Round(steeringWheelAngle / max, 2, MidpointRounding.ToEven);
    }
}

/// <summary>Draws a steering wheel turned by its controller's angle: rim, three spokes, hub and a top mark.</summary>
public sealed class TRK_UI_SteeringWheelGraphic : UiWidget
{
    public TRK_UI_SteeringWheelController? wheel;
    public Color rimColor = new(0.80f, 0.82f, 0.86f, 0.92f);
    public Color spokeColor = new(0.52f, 0.56f, 0.63f, 0.95f);
    public Color markColor = UiStyle.Warning;

    protected override bool ContainsScreenPoint(Vector2 point, RectF r) =>
        Vector2.Distance(point, r.Center) <= MathF.Min(r.Width, r.Height) / 2;

    protected override void Paint(in UiPaintContext ctx)
    {
        var p = ctx.Painter;
        var r = ctx.Rect;
        float alpha = ctx.Alpha;
        var c = r.Center;
        float radius = MathF.Min(r.Width, r.Height) / 2;
        if (radius <= 2) return;
        float turn = (wheel?.steeringWheelAngle ?? 0f) * MathF.PI / 180f;
        float thick = MathF.Max(4f, radius * 0.2f);
        float ring = radius - thick / 2;

        void Dot(Vector2 at, float size, Color color) =>
            p.FillRect(new RectF(at.X - size / 2, at.Y - size / 2, size, size), Fade(color, alpha), size / 2);
        Vector2 Along(float angle, float dist) => c + new Vector2(MathF.Sin(angle), -MathF.Cos(angle)) * dist;

        // Soft backdrop so the wheel reads on any scene.
        p.FillRect(new RectF(c.X - radius, c.Y - radius, radius * 2, radius * 2), Fade(new Color(0, 0, 0, 0.18f), ctx.Alpha), radius);
        int rimDots = Math.Clamp((int)(ring * 2 * MathF.PI / (thick * 0.45f)), 24, 160);
        for (int i = 0; i < rimDots; i++) Dot(Along(turn + i * MathF.PI * 2 / rimDots, ring), thick, rimColor);

        float hub = radius * 0.34f;
        foreach (float spoke in new[] { MathF.PI / 2, -MathF.PI / 2, MathF.PI })
        {
            int n = Math.Max(4, (int)((ring - hub / 2) / (thick * 0.35f)));
            for (int i = 0; i <= n; i++) Dot(Along(turn + spoke, hub / 2 + (ring - hub / 2) * i / n), thick * 0.7f, spokeColor);
        }
        Dot(c, hub, spokeColor);
        Dot(c, hub * 0.55f, new Color(0.17f, 0.20f, 0.26f, 1f));
        Dot(Along(turn, ring), thick * 0.8f, markColor);
    }
}
