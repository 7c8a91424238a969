using System.Numerics;

namespace Boleia.Platform;

/// <summary>Which sides of the capsule touched something during the last <see cref="CharacterMover.Move"/>.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}

/// <summary>
/// A capsule that walks: <see cref="Move"/> sweeps it through the world, sliding along walls and ground, climbing
/// steps up to <see cref="StepOffset"/> and slopes up to <see cref="SlopeLimit"/>. It is moved by code, not by forces:
/// gravity and jumping belong to whoever calls <see cref="Move"/>. It pushes nothing, except bodies no heavier than
/// <see cref="MaxPushMass"/>.
/// <para>So that trigger volumes see the character, the mover keeps a kinematic <see cref="RigidBody"/> and a
/// <see cref="CapsuleCollider"/> on its object (made when missing), the body with contacts off: triggers report the
/// object's tag (for the walker, "Player"), other bodies are not shoved, other movers' sweeps still meet it.</para>
/// The capsule stays upright; <see cref="Center"/> is its middle in the object's local space.
/// </summary>
public sealed class CharacterMover : Component
{
    const int MaxSlides = 5;
    float _radius = 0.3f, _height = 1.8f, _slopeLimit = 45f, _stepOffset = 0.35f, _skin = 0.02f;
    Vector3 _center = new(0, 0.9f, 0);
    CapsuleCollider? _capsule;
    RigidBody? _body;

    public float Radius { get => _radius; set { _radius = MathF.Max(Finite(value, _radius), 0.01f); SyncCapsule(); } }
    /// <summary>Total height, hemispheres included (at least twice the radius).</summary>
    public float Height { get => _height; set { _height = MathF.Max(Finite(value, _height), 0.02f); SyncCapsule(); } }
    /// <summary>Middle of the capsule in the object's local space (default: standing on the object's origin).</summary>
    public Vector3 Center { get => _center; set { if (PhysicsMath.Finite(value)) { _center = value; SyncCapsule(); } } }
    /// <summary>Steepest walkable ground, degrees.</summary>
    public float SlopeLimit { get => _slopeLimit; set => _slopeLimit = Math.Clamp(Finite(value, _slopeLimit), 0f, 89f); }
    /// <summary>Highest ledge climbed without jumping, metres.</summary>
    public float StepOffset { get => _stepOffset; set => _stepOffset = MathF.Max(Finite(value, _stepOffset), 0f); }
    /// <summary>Contact tolerance, metres: the sweeps use the capsule shrunk by this much.</summary>
    public float SkinWidth { get => _skin; set => _skin = Math.Clamp(Finite(value, _skin), 0.001f, 0.2f); }
    /// <summary>Dynamic bodies up to this mass (kg) are nudged out of the way; 0 pushes nothing.</summary>
    public float MaxPushMass { get; set; }
    /// <summary>Layers the capsule collides with.</summary>
    public int CollisionMask { get; set; } = LayerMask.DefaultRaycastLayers;

    /// <summary>True when the last move ended on walkable ground.</summary>
    public bool IsGrounded { get; private set; }
    /// <summary>Where the last move touched.</summary>
    public CollisionFlags CollisionFlags { get; private set; }
    /// <summary>Displacement of the last move divided by the step it was made in (m/s).</summary>
    public Vector3 Velocity { get; private set; }
    /// <summary>Normal of the ground under the capsule after the last move (up when airborne).</summary>
    public Vector3 GroundNormal { get; private set; } = Vector3.UnitY;

    static float Finite(float v, float fallback) => float.IsFinite(v) ? v : fallback;

    float HalfLength => MathF.Max(_height * 0.5f - _radius, 0f);
    float QueryRadius => MathF.Max(_radius - _skin, _radius * 0.5f);
    float CosSlope => MathF.Cos(_slopeLimit * MathX.Deg2Rad);

    protected override void Awake() => EnsureParts();

    void EnsureParts()
    {
        _body = GetComponent<RigidBody>() ?? Owner.AddComponent<RigidBody>();
        _body.IsKinematic = true;
        _body.UseGravity = false;
        _body.DetectCollisions = false;
        _capsule = GetComponent<CapsuleCollider>() ?? Owner.AddComponent<CapsuleCollider>();
        SyncCapsule();
    }

    void SyncCapsule()
    {
        if (_capsule == null) return;
        _capsule.Radius = _radius;
        _capsule.Height = MathF.Max(_height, 2 * _radius);
        _capsule.Center = _center;
        _capsule.Direction = 1;
    }

    Vector3 CapsulePosition => Transform.Position + Vector3.Transform(_center, Transform.Rotation);

    /// <summary>Moves by <paramref name="motion"/> (world metres) as far as the world allows; returns where it touched.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!PhysicsMath.Finite(motion)) { Log.Warning($"[Physics] '{Name}': move ignored, not a number"); return CollisionFlags.None; }
        if (_capsule == null || !_capsule.IsAlive) EnsureParts();
        var world = Owner.Engine.Physics;
        var start = CapsulePosition;
        var pos = Depenetrate(world, start);
        var flags = CollisionFlags.None;

        var horizontal = new Vector3(motion.X, 0, motion.Z);
        bool wasGrounded = IsGrounded;
        bool canStep = wasGrounded && motion.Y <= 1e-4f && horizontal.LengthSquared() > 1e-10f && _stepOffset > 0;

        Vector3 end;
        Vector3 groundNormal;
        bool grounded;
        if (canStep)
        {
            (end, flags, grounded, groundNormal) = Pass(world, pos, horizontal, motion.Y, _stepOffset);
            // A step that lands on ground too steep (or lands nowhere higher) is undone: walk without it.
            bool climbed = end.Y > pos.Y + 1e-3f;
            if (climbed && (!grounded || groundNormal.Y < CosSlope))
                (end, flags, grounded, groundNormal) = Pass(world, pos, horizontal, motion.Y, 0f);
        }
        else (end, flags, grounded, groundNormal) = Pass(world, pos, horizontal, motion.Y, 0f);

        // Snap to ground just below while walking (down stairs and slopes), never while rising.
        if (!grounded && wasGrounded && motion.Y <= 1e-4f && _stepOffset > 0)
        {
            var (snapped, hit, n) = Sweep(world, end, -Vector3.UnitY, _stepOffset);
            if (hit && n.Y >= CosSlope)
            {
                end = snapped;
                grounded = true;
                groundNormal = n;
                flags |= CollisionFlags.Below;
            }
        }

        IsGrounded = grounded;
        GroundNormal = grounded ? groundNormal : Vector3.UnitY;
        CollisionFlags = flags;
        float dt = Owner.Engine.Time.DeltaTime;
        Velocity = dt > 0 ? (end - start) / dt : Vector3.Zero;
        Transform.Position += end - start;
        return flags;
    }

    /// <summary>Up by the step height, across with sliding, then down by the step height plus the fall.</summary>
    (Vector3 End, CollisionFlags Flags, bool Grounded, Vector3 GroundNormal) Pass(PhysicsWorld world, Vector3 pos, Vector3 horizontal, float vertical, float step)
    {
        var flags = CollisionFlags.None;
        float up = step + MathF.Max(vertical, 0);
        if (up > 0)
        {
            var (p, hit, _) = Sweep(world, pos, Vector3.UnitY, up);
            if (hit && vertical > 0) flags |= CollisionFlags.Above;
            pos = p;
        }
        pos = Slide(world, pos, horizontal, ref flags, walking: true);
        float down = step + MathF.Max(-vertical, 0);
        bool grounded = false;
        var groundNormal = Vector3.UnitY;
        if (down > 0)
        {
            var remaining = -Vector3.UnitY * down;
            for (int i = 0; i < MaxSlides && remaining.LengthSquared() > 1e-10f; i++)
            {
                float len = remaining.Length();
                var dir = remaining / len;
                var (p, hit, n, _, point) = SweepFull(world, pos, dir, len);
                float moved = Vector3.Distance(p, pos);
                pos = p;
                if (!hit) break;
                if (n.Y < CosSlope && n.Y > 0.05f && SurfaceBeyondEdge(world, point, n) is { } top) n = top;
                if (n.Y >= CosSlope) { grounded = true; groundNormal = n; flags |= CollisionFlags.Below; break; }
                if (n.Y > 0.05f) { flags |= CollisionFlags.Below; groundNormal = n; }
                else if (n.Y < -0.05f) flags |= CollisionFlags.Above;
                else flags |= CollisionFlags.Sides;
                // Too steep: slide down along it.
                remaining = dir * (len - moved);
                remaining -= n * Vector3.Dot(remaining, n);
            }
        }
        return (pos, flags, grounded, groundNormal);
    }

    /// <summary>
    /// A capsule resting on the corner of a ledge meets it with a slanted normal. The ground just past the corner,
    /// probed straight down, tells a walkable ledge (its flat top) from a steep slope (the slope itself).
    /// </summary>
    Vector3? SurfaceBeyondEdge(PhysicsWorld world, Vector3 point, Vector3 normal)
    {
        var inward = new Vector3(-normal.X, 0, -normal.Z);
        if (inward.LengthSquared() < 1e-8f) return null;
        inward = Vector3.Normalize(inward);
        var origin = point + inward * 0.02f + Vector3.UnitY * 0.1f;
        if (!world.Raycast(origin, -Vector3.UnitY, 0.2f, CollisionMask, QueryTriggers.Ignore, _capsule, out var hit)) return null;
        return hit.Normal.Y >= CosSlope ? hit.Normal : null;
    }

    /// <summary>Moves along <paramref name="motion"/>, sliding along what it meets.</summary>
    Vector3 Slide(PhysicsWorld world, Vector3 pos, Vector3 motion, ref CollisionFlags flags, bool walking)
    {
        var remaining = motion;
        var original = motion;
        for (int i = 0; i < MaxSlides && remaining.LengthSquared() > 1e-10f; i++)
        {
            float len = remaining.Length();
            var dir = remaining / len;
            var (p, hit, n, other) = SweepHit(world, pos, dir, len);
            float moved = Vector3.Distance(p, pos);
            pos = p;
            if (!hit) break;
            if (n.Y >= CosSlope && walking) flags |= CollisionFlags.Below;
            else if (n.Y < -0.05f) flags |= CollisionFlags.Above;
            else flags |= CollisionFlags.Sides;
            Push(other, dir * (len - moved));
            remaining = dir * (len - moved);
            var plane = n;
            if (walking && n.Y < CosSlope)
            {
                // A wall or a slope too steep: slide sideways along it, never up it.
                plane = new Vector3(n.X, 0, n.Z);
                if (plane.LengthSquared() < 1e-8f) break;
                plane = Vector3.Normalize(plane);
            }
            remaining -= plane * Vector3.Dot(remaining, plane);
            // Do not turn back against the wanted direction (corners).
            if (Vector3.Dot(remaining, original) <= 0) break;
        }
        return pos;
    }

    void Push(Collider? other, Vector3 leftover)
    {
        if (MaxPushMass <= 0 || other?.AttachedRigidBody is not { IsKinematic: false } b || b.Mass > MaxPushMass) return;
        float dt = Owner.Engine.Time.DeltaTime;
        if (dt <= 0) return;
        var v = new Vector3(leftover.X, 0, leftover.Z) / dt;
        b.AddForce(v - new Vector3(b.Velocity.X, 0, b.Velocity.Z) * 0.5f, ForceMode.VelocityChange);
    }

    (Vector3 Pos, bool Hit, Vector3 Normal) Sweep(PhysicsWorld world, Vector3 pos, Vector3 dir, float distance)
    {
        var (p, hit, n, _) = SweepHit(world, pos, dir, distance);
        return (p, hit, n);
    }

    (Vector3 Pos, bool Hit, Vector3 Normal, Collider? Other) SweepHit(PhysicsWorld world, Vector3 pos, Vector3 dir, float distance)
    {
        var (p, hit, n, other, _) = SweepFull(world, pos, dir, distance);
        return (p, hit, n, other);
    }

    (Vector3 Pos, bool Hit, Vector3 Normal, Collider? Other, Vector3 Point) SweepFull(PhysicsWorld world, Vector3 pos, Vector3 dir, float distance)
    {
        if (distance <= 0) return (pos, false, Vector3.Zero, null, default);
        // The query capsule is the real one shrunk by the skin: resting contact is no overlap, and the capsule is
        // stopped where the shrunk one is still a skin away (the real one just touching).
        if (!world.CapsuleSweep(pos, QueryRadius, HalfLength, dir, distance + 4 * _skin, CollisionMask, Owner.Layer, _capsule, out var hit))
            return (pos + dir * distance, false, Vector3.Zero, null, default);
        var n = hit.Normal;
        float along = MathF.Max(Vector3.Dot(dir, -n), 1e-3f);
        float travel = Math.Clamp(hit.Distance - _skin / along, 0f, distance);
        if (travel >= distance && hit.Distance - _skin / along > distance) return (pos + dir * distance, false, Vector3.Zero, null, default);
        return (pos + dir * travel, true, n, hit.Collider, hit.Point);
    }

    /// <summary>Pushes the capsule out of anything it starts inside (a door closed on it, a body that moved in).</summary>
    Vector3 Depenetrate(PhysicsWorld world, Vector3 pos)
    {
        for (int i = 0; i < 4; i++)
        {
            if (!world.CapsulePenetration(pos, QueryRadius, HalfLength, CollisionMask, Owner.Layer, _capsule, out var push)) break;
            pos += push;
        }
        return pos;
    }
}
