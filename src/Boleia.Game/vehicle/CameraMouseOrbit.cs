using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.UI;

namespace Boleia.Game;

/// <summary>
/// The outside view: the camera trails the truck at <see cref="distance"/> metres, swings round after the truck's
/// heading and can be turned by dragging, by the orbit stick and zoomed with the wheel, a pinch or the zoom keys.
/// A hitched trailer pushes the camera further back while it runs straight behind the truck.
/// </summary>
public sealed class CameraMouseOrbit : CameraMode
{
    /// <summary>Height of the camera's line above the followed point, metres.</summary>
    public const float LineHeight = 1.2f;

    /// <summary>Wanted distance, metres (the wheel and pinch change it).</summary>
    public float distance = 10f;
    public float minVerticalAngleInitial = -20f;
    public float minVerticalAngle = -20f;
    public float maxVerticalAngle = 80f;
    /// <summary>Degrees of yaw per unit of the horizontal mouse axis.</summary>
    public float horizontalSpeed = 5f;
    /// <summary>Degrees of pitch per unit of the vertical mouse axis.</summary>
    public float verticalSpeed = 2.5f;
    /// <summary>How fast the view swings round after the truck's heading.</summary>
    public float orbitDamping = 4f;
    public float minDistance = 5f;
    public float maxDistance = 50f;
    /// <summary>Metres per unit of the wheel axis.</summary>
    public float distanceSpeed = 10f;
    public float distanceDamping = 4f;
    /// <summary>Yaw and pitch (degrees) the view starts from on every reset.</summary>
    public float initialX;
    public float initialY = 15f;
    /// <summary>Off: the camera stays where it is.</summary>
    public bool orbit = true;
    /// <summary>The touch pad that receives drags; without one, drags anywhere off the widgets count.</summary>
    public RectTransform? orbitArea;
    /// <summary>Extra distance scale for a hitched trailer (taken from the trailer when it is hitched).</summary>
    public float trailerMinDistance = 15f;
    public bool isTrailerAttached;
    public Transform? trailer;
    /// <summary>What the camera may not pass through (the truck and its trailer never count).</summary>
    public int collisionLayers = LayerMask.DefaultRaycastLayers;

    /// <summary>Focal length of the outside view, millimetres.</summary>
    public float focalLength = 12f;
    /// <summary>Yaw in degrees per second at full orbit stick (pitch turns at the same share of it as the mouse does).</summary>
    public float inputOrbitSpeed = 120f;
    /// <summary>Metres per second at full zoom input.</summary>
    public float inputZoomSpeed = 20f;
    /// <summary>The camera stays at least this high above the ground under it, metres.</summary>
    public float groundClearance = 0.5f;
    /// <summary>Tag of the trailer object <see cref="SetTrailer"/> looks for.</summary>
    public string trailerTag = "Trailer";

    // ---- state ----
    /// <summary>Asked yaw and pitch (degrees).</summary>
    public float m_orbitX, m_orbitY;
    /// <summary>Smoothed yaw and pitch.</summary>
    public float x, y;
    /// <summary>Smoothed distance in use, trailer share included.</summary>
    public float m_orbitDistance;
    /// <summary>The heading the view follows, easing toward the target's yaw.</summary>
    public float wantedYawRotationAngle;
    /// <summary>Extra distance for the trailer, metres.</summary>
    public float _distance;
    /// <summary>The mouse speeds in use, taken from the settings when the mode is initialised.</summary>
    public float _horizontalSpeed, _verticalSpeed;

    readonly AreaDeToqueDaCamera _pad = new();

    public override void Initialize(Transform rig)
    {
        base.Initialize(rig);
        _horizontalSpeed = horizontalSpeed;
        _verticalSpeed = verticalSpeed;
        _pad.Limpar();
    }

    public override void Reset(Transform rig, Transform target, Vector3 targetOffset)
    {
        minVerticalAngle = minVerticalAngleInitial;
        m_orbitX = x = initialX;
        m_orbitY = y = Math.Clamp(initialY, minVerticalAngle, maxVerticalAngle);
        distance = ClampDistance(distance);
        m_orbitDistance = distance + _distance;
        wantedYawRotationAngle = target.EulerAngles.Y;
        _pad.Limpar();
        // Start in place rather than swing in from wherever the last view left the camera.
        var pivot = PivotOf(target, targetOffset);
        var rotation = WantedRotation;
        rig.SetPositionAndRotation(Place(pivot, pivot + Vector3.Transform(new Vector3(0, LineHeight, -m_orbitDistance), rotation), target, false), rotation);
    }

    public override void Disable() => _pad.Limpar();

    Quaternion WantedRotation => MathX.Euler(y, wantedYawRotationAngle + x, 0f);

    float ClampDistance(float d) => Math.Clamp(float.IsFinite(d) ? d : minDistance, minDistance, Math.Max(minDistance, maxDistance));

    public override void Update(Transform rig, Transform target, Vector3 targetOffset, float roll)
    {
        var camera = RigCamera;
        if (camera.Exists()) camera!.FieldOfView = FieldOfViewForFocalLength(focalLength);
        if (!target.Exists() || !orbit) return;
        float dt = Engine.Time.DeltaTime;

        ReadInput(dt);

        m_orbitY = Math.Clamp(m_orbitY, minVerticalAngle, Math.Max(minVerticalAngle, maxVerticalAngle));
        distance = ClampDistance(distance);
        float smooth = MathX.Clamp01(dt * 10f);
        x = MathX.Lerp(x, m_orbitX, smooth);
        y = MathX.Lerp(y, m_orbitY, smooth);

        if (isTrailerAttached)
        {
            if (trailer.Exists())
            {
                float a = MathF.Abs(MathX.WrapAngle(target.Root.LocalEulerAngles.Y - trailer!.LocalEulerAngles.Y));
                _distance = trailerMinDistance * (1f - Math.Clamp(a / 180f * 350f, 20f, 100f) / 100f);
            }
            else ClearTrailer();
        }

        m_orbitDistance = MathX.Lerp(m_orbitDistance, distance + _distance, dt * distanceDamping * 3f);
        wantedYawRotationAngle = LerpAngle(wantedYawRotationAngle, target.EulerAngles.Y, dt * orbitDamping);

        var rotation = WantedRotation;
        var pivot = PivotOf(target, targetOffset);
        var wanted = pivot + Vector3.Transform(new Vector3(0, LineHeight, -m_orbitDistance), rotation);
        rig.Position = Place(pivot, wanted, target, true);
        rig.Rotation = Quaternion.Slerp(rig.Rotation, rotation, MathX.Clamp01(dt * 7f));
    }

    void ReadInput(float dt)
    {
        var engine = Engine;
        _pad.Ler(engine, orbitArea);
        if (_pad.EmPinca) distance += _pad.VariacaoDaPinca * 0.1f;
        else if (_pad.Segurando)
        {
            m_orbitX += GetInputForAxis(MouseXAxis) * _horizontalSpeed;
            m_orbitY -= GetInputForAxis(MouseYAxis) * _verticalSpeed;
        }
        bool wheelMoved = engine.Input.ScrollDelta != 0f;
        if (wheelMoved && WheelIsFree) distance -= GetInputForAxis(MouseScrollWheelAxis) * distanceSpeed;

        var inputs = DriverInputs;
        float pitchShare = horizontalSpeed != 0f ? verticalSpeed / horizontalSpeed : 0.5f;
        if (float.IsFinite(inputs.orbitX)) m_orbitX += Math.Clamp(inputs.orbitX, -1f, 1f) * inputOrbitSpeed * dt;
        if (float.IsFinite(inputs.orbitY)) m_orbitY -= Math.Clamp(inputs.orbitY, -1f, 1f) * inputOrbitSpeed * pitchShare * dt;
        // The wheel is read above; a zoom input that copies it counts once.
        if (!wheelMoved && float.IsFinite(inputs.scroll.Y)) distance -= Math.Clamp(inputs.scroll.Y, -1f, 1f) * inputZoomSpeed * dt;
    }

    /// <summary>Where the camera goes: short of anything between the pivot and the wanted point, and above the ground.</summary>
    Vector3 Place(Vector3 pivot, Vector3 wanted, Transform target, bool adjustDistance)
    {
        var truck = target.Root;
        var hitched = trailer.Exists() ? trailer!.Root : null;
        var line = wanted - pivot;
        float length = line.Length();
        var position = wanted;
        if (length > 1e-4f && CastIgnoring(pivot, line, length, collisionLayers, out var hit, truck, hitched))
        {
            // A little short of the surface, so the near plane does not cut into it.
            position = pivot + line / length * MathF.Max(0f, hit.Distance - 0.2f);
            if (adjustDistance)
            {
                distance = ClampDistance(hit.Distance);
                m_orbitDistance = _distance + distance;
            }
        }
        return KeepAboveGround(position, pivot, truck, hitched);
    }

    Vector3 KeepAboveGround(Vector3 position, Vector3 pivot, Transform truck, Transform? hitched)
    {
        if (!(groundClearance > 0f)) return position;
        // Look down from the pivot's height (or a little above the camera), so a camera under a slope still finds it.
        float top = MathF.Max(position.Y, pivot.Y) + 1f;
        var origin = new Vector3(position.X, top, position.Z);
        float reach = top - position.Y + groundClearance;
        if (CastIgnoring(origin, -Vector3.UnitY, reach, collisionLayers, out var ground, truck, hitched) &&
            position.Y < ground.Point.Y + groundClearance)
            position.Y = ground.Point.Y + groundClearance;
        return position;
    }

    /// <summary>
    /// Called when a trailer is hitched: finds the trailer by its tag and, if there is one, follows it and takes
    /// its own minimum distance; the camera starts 80 % of that further back.
    /// </summary>
    public void SetTrailer()
    {
        var found = string.IsNullOrEmpty(trailerTag) ? null : SceneObject.FindWithTag(trailerTag);
        if (!found.Exists())
        {
            isTrailerAttached = false;
            _distance = 0f;
            return;
        }
        trailer = found!.Transform;
        isTrailerAttached = true;
        var own = found.GetComponentInChildren<IDistanciaDaCameraDoReboque>(includeInactive: true);
        if (own != null && float.IsFinite(own.trailerMinDistance) && own.trailerMinDistance >= 0f)
            trailerMinDistance = own.trailerMinDistance;
        _distance = 0.8f * trailerMinDistance;
    }

    /// <summary>Forgets the trailer (it was unhitched or removed).</summary>
    public void ClearTrailer()
    {
        trailer = null;
        isTrailerAttached = false;
        _distance = 0f;
    }
}
