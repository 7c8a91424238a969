using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.UI;

namespace Boleia.Game;

/// <summary>
/// The driver's-seat view: the camera sits at the cab's camera point and the player looks around by dragging
/// (or with the orbit stick). Looking far to the left leans toward the side window; a double tap looks ahead again.
/// </summary>
public sealed class CameraAttachTo : CameraMode
{
    public const float MinPitch = -20f, MaxPitch = 15f, MaxYaw = 90f;
    /// <summary>Degrees per unit of the mouse axes, sideways and up and down.</summary>
    public const float MouseYawSpeed = 5f, MousePitchSpeed = 2.5f;

    /// <summary>The camera point in the cab; without one the rig's target is used.</summary>
    public Transform? attachTarget;
    /// <summary>Layers the camera does not draw while inside (a mask).</summary>
    public int occludedLayer;
    /// <summary>The touch pad that receives look-around drags; without one, drags anywhere off the widgets count.</summary>
    public RectTransform? orbitArea;
    /// <summary>Focal length of the inside view, millimetres.</summary>
    public float fov = 7f;
    /// <summary>Look-around yaw and pitch, degrees.</summary>
    public float m_orbitX, m_orbitY;
    /// <summary>Roll in use, degrees.</summary>
    public float zz;
    public bool enableWindowSideLook = true;
    /// <summary>Yaw at or below which the view leans toward the side window.</summary>
    public float sideLookTriggerX = -55f;
    public Vector3 sideLookOffset = new(-0.4f, 0f, -0.2f);
    public float sideLookYawExtra = -25f;
    public float sideLookLerpSpeed = 5f;
    public Vector3 currentOffset;
    public float extraYaw;
    /// <summary>Unscaled time of the last press on the pad.</summary>
    public float lastTapTime = float.NegativeInfinity;
    /// <summary>A second press within this many seconds looks ahead again.</summary>
    public float doubleTapTime = 0.3f;
    /// <summary>Yaw in degrees per second at full orbit stick (pitch at half of it).</summary>
    public float inputLookSpeed = 120f;

    readonly AreaDeToqueDaCamera _pad = new();
    int _savedMask;
    bool _maskHidden;

    public override void Initialize(Transform rig)
    {
        base.Initialize(rig);
        if (RigCamera.Exists()) _savedMask = RigCamera!.CullingMask;
        _pad.Limpar();
    }

    public override void Enable(Transform rig, Transform target, Vector3 targetOffset)
    {
        var camera = RigCamera;
        if (!camera.Exists()) return;
        if (!_maskHidden) _savedMask = camera!.CullingMask;
        camera!.CullingMask = _savedMask & ~occludedLayer;
        _maskHidden = true;
    }

    public override void Disable()
    {
        _pad.Limpar();
        if (_maskHidden && RigCamera.Exists()) RigCamera!.CullingMask = _savedMask;
        _maskHidden = false;
    }

    public override void Reset(Transform rig, Transform target, Vector3 targetOffset)
    {
        m_orbitX = m_orbitY = 0f;
        currentOffset = Vector3.Zero;
        extraYaw = 0f;
        zz = 0f;
        _pad.Limpar();
        Place(rig, target, 0f);
    }

    public override void Update(Transform rig, Transform target, Vector3 targetOffset, float roll)
    {
        var point = attachTarget.Exists() ? attachTarget : target;
        if (!point.Exists()) return;
        var engine = Engine;
        float dt = engine.Time.DeltaTime;

        _pad.Ler(engine, orbitArea);
        if (_pad.Comecou)
        {
            float now = (float)engine.Time.UnscaledTime;
            if (now - lastTapTime <= doubleTapTime)
            {
                m_orbitX = m_orbitY = 0f;
                lastTapTime = float.NegativeInfinity;
            }
            else lastTapTime = now;
        }
        else if (_pad.Segurando)
        {
            m_orbitX += GetInputForAxis(MouseXAxis) * MouseYawSpeed;
            m_orbitY -= GetInputForAxis(MouseYAxis) * MousePitchSpeed;
        }
        var inputs = DriverInputs;
        if (float.IsFinite(inputs.orbitX)) m_orbitX += Math.Clamp(inputs.orbitX, -1f, 1f) * inputLookSpeed * dt;
        if (float.IsFinite(inputs.orbitY)) m_orbitY -= Math.Clamp(inputs.orbitY, -1f, 1f) * inputLookSpeed * 0.5f * dt;
        m_orbitY = Math.Clamp(m_orbitY, MinPitch, MaxPitch);
        m_orbitX = Math.Clamp(m_orbitX, -MaxYaw, MaxYaw);

        bool side = enableWindowSideLook && m_orbitX <= sideLookTriggerX;
        float k = MathX.Clamp01(dt * sideLookLerpSpeed);
        currentOffset = Lerp(currentOffset, side ? sideLookOffset : Vector3.Zero, k);
        extraYaw = MathX.Lerp(extraYaw, side ? sideLookYawExtra : 0f, k);

        if (roll != 0f && float.IsFinite(roll))
        {
            float to = Math.Clamp(roll, -10f, 10f);
            zz += (to - zz) * MathX.SmoothStep01(dt * 15f);
        }
        Place(rig, point!, roll);

        var camera = RigCamera;
        if (camera.Exists()) camera!.FieldOfView = FieldOfViewForFocalLength(fov);
    }

    /// <summary>Puts the rig at the camera point now (used when the view is re-attached to a truck).</summary>
    public void Snap(Transform rig, Transform target) => Place(rig, attachTarget.Exists() ? attachTarget! : target, 0f);

    void Place(Transform rig, Transform target, float roll)
    {
        var point = attachTarget.Exists() ? attachTarget! : target;
        var position = point.Position + point.TransformDirection(currentOffset);
        // The look-around turns the head inside the cab, so it follows the cab when the truck leans.
        var rotation = point.Rotation * MathX.Euler(m_orbitY, m_orbitX + extraYaw, 0f);
        if (roll != 0f && float.IsFinite(roll))
        {
            var e = MathX.EulerAngles(rotation);
            e.Z = zz;
            rotation = MathX.Euler(e);
        }
        rig.SetPositionAndRotation(position, rotation);
    }
}
