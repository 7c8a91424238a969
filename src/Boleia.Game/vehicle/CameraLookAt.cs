using System.Numerics;
using Boleia.Platform;

namespace Boleia.Game;

/// <summary>
/// The roadside view: the camera stands beside the road ahead of the truck and turns to watch it go by, zooming
/// in as the truck gets further away. When the truck is too far off, the camera moves to a new stand ahead of it.
/// With <see cref="enableMovement"/> the camera can also be moved by hand along its own axes.
/// </summary>
public sealed class CameraLookAt : CameraMode
{
    /// <summary>How fast the camera turns toward the truck.</summary>
    public float damping = 6f;
    /// <summary>Narrowest and widest field of view, degrees.</summary>
    public float minFov = 12f;
    public float maxFov = 60f;
    /// <summary>Degrees of field of view per unit of <see cref="fovAxis"/>.</summary>
    public float fovSpeed = 20f;
    public float fovDamping = 4f;
    /// <summary>Zoom so the truck keeps about the same size on screen.</summary>
    public bool autoFov = true;
    /// <summary>Axis that zooms by hand (wheel away from the user zooms in).</summary>
    public string fovAxis = MouseScrollWheelAxis;
    public bool enableMovement;
    /// <summary>Metres per second at full movement input.</summary>
    public float movementSpeed = 10f;
    public float movementDamping = 4f;
    public string forwardAxis = "";
    public string sidewaysAxis = "";
    public string verticalAxis = "";

    /// <summary>Width in metres kept in view by <see cref="autoFov"/>.</summary>
    public float framingSize = 16f;
    /// <summary>Past this distance from the truck the camera takes a new stand, metres.</summary>
    public float repositionDistance = 80f;
    /// <summary>Where a new stand is, in the truck's axes: to the side, up from the ground, ahead.</summary>
    public Vector3 standOffset = new(7f, 2.5f, 35f);
    /// <summary>Layers the stand is set on.</summary>
    public int groundLayers = LayerMask.DefaultRaycastLayers;

    // ---- state ----
    public float currentFov = 60f;
    /// <summary>Hand zoom on top of the automatic field of view, degrees.</summary>
    public float fovOffset;
    public Vector3 movementVelocity;

    public override void Reset(Transform rig, Transform target, Vector3 targetOffset)
    {
        fovOffset = 0f;
        movementVelocity = Vector3.Zero;
        var pivot = PivotOf(target, targetOffset);
        var stand = StandFor(target, pivot);
        rig.SetPositionAndRotation(stand, MathX.LookRotation(pivot - stand));
        currentFov = WantedFov(Vector3.Distance(stand, pivot));
        if (RigCamera.Exists()) RigCamera!.FieldOfView = currentFov;
    }

    public override void Update(Transform rig, Transform target, Vector3 targetOffset, float roll)
    {
        if (!target.Exists()) return;
        float dt = Engine.Time.DeltaTime;
        var pivot = PivotOf(target, targetOffset);

        if (enableMovement)
        {
            var wanted = (rig.Forward * GetInputForAxis(forwardAxis) + rig.Right * GetInputForAxis(sidewaysAxis) +
                          Vector3.UnitY * GetInputForAxis(verticalAxis)) * movementSpeed;
            movementVelocity = Lerp(movementVelocity, wanted, dt * movementDamping);
            if (PhysicsMathOk(movementVelocity)) rig.Position += movementVelocity * dt;
        }

        if (Vector3.Distance(rig.Position, pivot) > repositionDistance)
        {
            var stand = StandFor(target, pivot);
            rig.SetPositionAndRotation(stand, MathX.LookRotation(pivot - stand));
        }

        var look = pivot - rig.Position;
        if (look.LengthSquared() > 1e-6f)
            rig.Rotation = Quaternion.Slerp(rig.Rotation, MathX.LookRotation(look), MathX.Clamp01(dt * damping));

        if (!string.IsNullOrEmpty(fovAxis) && (fovAxis != MouseScrollWheelAxis || WheelIsFree))
            fovOffset -= GetInputForAxis(fovAxis) * fovSpeed;
        fovOffset = Math.Clamp(fovOffset, minFov - maxFov, maxFov - minFov);
        float wantedFov = WantedFov(look.Length());
        currentFov = MathX.Lerp(currentFov, wantedFov, dt * fovDamping);
        if (RigCamera.Exists()) RigCamera!.FieldOfView = currentFov;
    }

    float WantedFov(float distanceToTruck)
    {
        float lo = MathF.Min(minFov, maxFov), hi = MathF.Max(minFov, maxFov);
        float baseFov = autoFov && distanceToTruck > 1e-3f
            ? 2f * MathF.Atan(framingSize * 0.5f / distanceToTruck) * MathX.Rad2Deg
            : hi;
        return Math.Clamp(baseFov + fovOffset, lo, hi);
    }

    /// <summary>A stand beside the road ahead of the truck (ahead along its motion when it moves), set on the ground.</summary>
    Vector3 StandFor(Transform target, Vector3 pivot)
    {
        var truck = target.Root;
        var forward = truck.Forward;
        var body = truck.Owner.GetComponent<RigidBody>();
        if (body != null)
        {
            var v = body.Velocity;
            v.Y = 0;
            if (v.LengthSquared() > 1f) forward = Vector3.Normalize(v);
        }
        forward.Y = 0;
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var right = Vector3.Cross(Vector3.UnitY, forward);
        var stand = pivot + right * standOffset.X + forward * standOffset.Z;
        float top = pivot.Y + 30f;
        if (CastIgnoring(new Vector3(stand.X, top, stand.Z), -Vector3.UnitY, 60f, groundLayers, out var ground, truck))
            stand.Y = ground.Point.Y + standOffset.Y;
        else
            stand.Y = pivot.Y + standOffset.Y;
        return stand;
    }

    static bool PhysicsMathOk(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
