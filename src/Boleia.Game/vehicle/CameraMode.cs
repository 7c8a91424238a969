using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.Rendering;
using Boleia.Platform.UI;

namespace Boleia.Game;

/// <summary>
/// One way of placing the driving camera. The rig calls, in this order: <see cref="Initialize"/> once per truck,
/// then <see cref="Enable"/> and <see cref="Reset"/> when the mode becomes current, <see cref="Update"/> every
/// frame while it is, and <see cref="Disable"/> when another mode takes over or the rig is switched off.
/// A mode moves the rig's transform; the rig's camera sits on the rig's object (or a child at its origin).
/// </summary>
public abstract class CameraMode
{
    /// <summary>Axis name of the horizontal mouse movement (window pixels × <see cref="MouseAxisScale"/>, right positive).</summary>
    public const string MouseXAxis = "Mouse X";
    /// <summary>Axis name of the vertical mouse movement (window pixels × <see cref="MouseAxisScale"/>, up positive).</summary>
    public const string MouseYAxis = "Mouse Y";
    /// <summary>Axis name of the mouse wheel (<see cref="WheelAxisScale"/> per notch, away from the user positive).</summary>
    public const string MouseScrollWheelAxis = "Mouse ScrollWheel";
    public const float MouseAxisScale = 0.1f;
    public const float WheelAxisScale = 0.1f;
    /// <summary>Height of the film the focal lengths refer to (the 24 mm of a full-frame picture).</summary>
    public const float SensorHeightMm = 24f;

    Engine? _engine;

    /// <summary>The engine of the rig this mode was initialised with (or the running one before that).</summary>
    protected Engine Engine => _engine ?? Engine.Current;

    /// <summary>The rig's camera, found among the rig's object and its children when the mode is initialised.</summary>
    public Camera? RigCamera { get; private set; }

    public virtual void Initialize(Transform rig)
    {
        _engine = rig.Owner.Engine;
        RigCamera = rig.Owner.GetComponentInChildren<Camera>(includeInactive: true);
    }

    public virtual void Enable(Transform rig, Transform target, Vector3 targetOffset) { }
    public virtual void Reset(Transform rig, Transform target, Vector3 targetOffset) { }
    public virtual void Update(Transform rig, Transform target, Vector3 targetOffset, float roll) { }
    public virtual void Disable() { }

    /// <summary>
    /// The value of an input axis: 0 for an empty name; the mouse axes by their names (<see cref="MouseXAxis"/>,
    /// <see cref="MouseYAxis"/>, <see cref="MouseScrollWheelAxis"/>); any other name is an input action
    /// (for example "CameraOrbitX" or "CameraZoom").
    /// </summary>
    public float GetInputForAxis(string axisName)
    {
        if (string.IsNullOrEmpty(axisName)) return 0f;
        var input = Engine.Input;
        return axisName switch
        {
            MouseXAxis => input.PointerDelta.X * MouseAxisScale,
            MouseYAxis => -input.PointerDelta.Y * MouseAxisScale,
            MouseScrollWheelAxis => input.ScrollDelta * WheelAxisScale,
            _ => Engine.Actions.ReadValue(axisName),
        };
    }

    /// <summary>Vertical field of view, in degrees, of a lens of this focal length in millimetres.</summary>
    public static float FieldOfViewForFocalLength(float focalLengthMm)
    {
        if (!float.IsFinite(focalLengthMm) || focalLengthMm <= 0f) return 60f;
        return 2f * MathF.Atan(SensorHeightMm / (2f * focalLengthMm)) * MathX.Rad2Deg;
    }

    /// <summary>The followed point: the target's position moved by the offset in the target's axes.</summary>
    protected static Vector3 PivotOf(Transform target, Vector3 targetOffset) =>
        target.Position + Vector3.Transform(targetOffset, target.Rotation);

    /// <summary>The driver inputs of the input manager (orbit stick and zoom).</summary>
    protected static TRK_Inputs DriverInputs => TRK_InputManager.Instance.inputs;

    /// <summary>True when the wheel is free for the camera: the pointer is not over a widget (a list that scrolls).</summary>
    protected bool WheelIsFree => !Engine.Ui.IsPointerOverUi(0);

    /// <summary>
    /// Nearest hit of a ray on <paramref name="mask"/> that is not part of one of <paramref name="ignoreRoots"/>'
    /// hierarchies (the truck itself, its trailer).
    /// </summary>
    protected static bool CastIgnoring(Vector3 origin, Vector3 direction, float maxDistance, int mask, out RaycastHit hit,
        params Transform?[] ignoreRoots)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0)) return false;
        direction = Vector3.Normalize(direction);
        float travelled = 0f;
        for (int i = 0; i < 8; i++)
        {
            if (!Physics.Raycast(origin, direction, out var h, maxDistance - travelled, mask)) return false;
            bool own = false;
            foreach (var root in ignoreRoots)
                if (root.Exists() && h.Transform.IsChildOf(root!)) { own = true; break; }
            if (!own)
            {
                hit = h with { Distance = travelled + h.Distance };
                return true;
            }
            // Go on from just inside the collider we met: a ray that starts inside a collider passes through it.
            float step = h.Distance + 0.01f;
            travelled += step;
            origin += direction * step;
            if (travelled >= maxDistance) return false;
        }
        return false;
    }

    internal static float LerpAngle(float from, float to, float t)
    {
        float delta = MathX.WrapAngle(to - from);
        return from + delta * MathX.Clamp01(t);
    }

    internal static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, MathX.Clamp01(t));
}

/// <summary>
/// Reads the look-around pointer for a camera mode: the mouse (pointer 0) held after going down on the touch pad,
/// or, without a pad, anywhere that is not a widget; and two fingers at once for a pinch.
/// </summary>
internal sealed class AreaDeToqueDaCamera
{
    bool _pressaoNaArea;
    float _ultimoAfastamento = float.NaN;

    /// <summary>The pointer is held and its press went down on the pad.</summary>
    public bool Segurando { get; private set; }
    /// <summary>The pointer went down on the pad this frame.</summary>
    public bool Comecou { get; private set; }
    /// <summary>Two fingers are on the pad.</summary>
    public bool EmPinca { get; private set; }
    /// <summary>Previous finger spacing minus the current one, in pixels (positive when the fingers close).</summary>
    public float VariacaoDaPinca { get; private set; }

    public void Ler(Engine engine, RectTransform? area)
    {
        var input = engine.Input;
        Comecou = false;
        if (input.GetPointerButtonDown(0))
        {
            _pressaoNaArea = NaArea(engine, area, 0, input.PointerPosition);
            Comecou = _pressaoNaArea;
        }
        if (!input.GetPointerButton(0)) _pressaoNaArea = false;
        Segurando = _pressaoNaArea;

        Vector2? first = null, second = null;
        foreach (var t in input.Touches)
        {
            if (t.Ended || !NaArea(engine, area, t.Id, t.Position)) continue;
            if (t.Id == 0 && !_pressaoNaArea) continue;
            if (first == null) first = t.Position;
            else if (second == null) second = t.Position;
        }
        VariacaoDaPinca = 0f;
        if (first is { } a && second is { } b)
        {
            float spacing = Vector2.Distance(a, b);
            if (!float.IsNaN(_ultimoAfastamento)) VariacaoDaPinca = _ultimoAfastamento - spacing;
            _ultimoAfastamento = spacing;
            EmPinca = true;
        }
        else
        {
            _ultimoAfastamento = float.NaN;
            EmPinca = false;
        }
    }

    public void Limpar()
    {
        _pressaoNaArea = false;
        _ultimoAfastamento = float.NaN;
        Segurando = Comecou = EmPinca = false;
        VariacaoDaPinca = 0f;
    }

    static bool NaArea(Engine engine, RectTransform? area, int pointerId, Vector2 position)
    {
        if (area.Exists())
            return area!.Owner.ActiveInHierarchy && area.ScreenRect.Contains(position);
        return !engine.Ui.IsPointerOverUi(pointerId);
    }
}

/// <summary>
/// Carried by a trailer that asks the orbit camera for a distance of its own (its minimum camera distance, metres);
/// the orbit camera reads it from the hitched trailer's object or its children.
/// </summary>
public interface IDistanciaDaCameraDoReboque
{
    float trailerMinDistance { get; }
}
