/*
 * Ties transforms and Jitter2 bodies together in both directions. Attaching or detaching a
 * collider picks its host and runs BodyHost.Rebuild, which remakes the shapes, mass centre and
 * lookup tables. SyncTransforms carries moves made by game code to the bodies; BeginStep and
 * ApplyPendingAndDrag then prepare velocities, AfterStep writes the solved pose back, and
 * WriteInterpolated draws between two steps. The last pose written by physics is the shared
 * reference: a transform that differs from it was moved by game code.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Boleia.Platform;

/// <summary>
/// The body host: each simulated <see cref="RigidBody"/> and each static collider becomes one Jitter2 body, whose
/// shapes are rebuilt when its colliders change, and which follows its transform when game code moves it.
/// </summary>
public sealed partial class PhysicsWorld
{
    // Static colliders are many (every world piece, post and sign) and nearly all stand still: instead of checking
    // each one every step, a static body waits here once its transform moved, it was built anew, or it is new.
    readonly List<BodyHost> _staticToSync = new();
    /// <summary>
    /// The batch being synced, kept apart from _staticToSync so hosts can queue themselves again
    /// while this list is walked.
    /// </summary>
    readonly List<BodyHost> _staticSyncing = new();
    long _staticSequence;
    int _staticCount;

    // ---- registration ----
    internal void AddBody(RigidBody body)
    {
        // A copy made from a live body carries the original's host: not its own.
        if (body.Host != null && body.Host.Body != body) body.Host = null;
        if (body.Host != null) return;
        var host = new BodyHost(this, body, null);
        // Set before the loop below, because AttachCollider reads body.Host to choose between this
        // body and a new static one.
        body.Host = host;
        _dynamicHosts.Add(host);
        // Colliders of this body may already be in the world as static ones, or under a parent body.
        foreach (var c in body.Owner.GetComponentsInChildren<Collider>())
            if (c.Registered && OwningBody(c) == body) { DetachCollider(c); AttachCollider(c); }
        host.Rebuild();
        host.TeleportToTransform();
    }

    internal void RemoveBody(RigidBody body)
    {
        var host = body.Host;
        if (host == null) return;
        // A copy, because DetachCollider removes from host.Colliders during the walk; the same
        // copy serves to attach them again afterwards.
        var colliders = host.Colliders.ToArray();
        foreach (var c in colliders) DetachCollider(c);
        _dynamicHosts.Remove(host);
        host.Destroy();
        // Must be null before the colliders are attached again: if this body still counts as
        // active, AttachCollider would otherwise put them back on the destroyed host.
        body.Host = null;
        // The colliders stay in the world: under a parent body, or static.
        foreach (var c in colliders) AttachCollider(c);
    }

    internal void AddCollider(Collider c)
    {
        if (c.Registered) return;
        c.Registered = true;
        // Given once and kept, so a collider that is removed and added again has the same id.
        if (c.PhysicsId == 0) c.PhysicsId = NextColliderId();
        if (c.IsTrigger) TriggerAdded(c);
        AttachCollider(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.Registered) return;
        ForgetPairsOf(c);
        TriggerRemoved(c);
        DetachCollider(c);
        c.Registered = false;
    }

    internal void RebuildCollider(Collider c)
    {
        if (!c.Registered) return;
        var host = c.Host;
        if (host == null) return;
        // Remakes the shapes of all the host's colliders, not just this one, since one changed
        // volume can move the shared centre of mass.
        host.Rebuild();
    }

    static RigidBody? OwningBody(Collider c)
    {
        // If the body found here is inactive or disabled, the search does not go on to one further
        // up: the collider is treated as having no body and becomes static.
        var b = c.Owner.GetComponentInParent<RigidBody>();
        return b != null && b.IsActiveAndEnabled ? b : null;
    }

    void AttachCollider(Collider c)
    {
        // A collider that has a host is left there, so moving it to another body takes
        // DetachCollider first.
        if (!c.Registered || c.Host != null) return;
        var body = OwningBody(c);
        if (body?.Host != null && !c.StaticOnly)
        {
            c.Host = body.Host;
            body.Host.Colliders.Add(c);
            body.Host.Rebuild();
            return;
        }
        if (body?.Host != null && c.StaticOnly)
            Log.Warning($"[Physics] '{c.Name}': a {c.GetType().Name} cannot move with a body; it stays static");
        // Each static collider gets a host of its own, even beside others on the same object. The
        // rising Sequence lets SyncTransforms handle them in order of making.
        var host = new BodyHost(this, null, c) { Sequence = ++_staticSequence };
        c.Host = host;
        host.Colliders.Add(c);
        _staticCount++;
        host.Rebuild();
    }

    void DetachCollider(Collider c)
    {
        var host = c.Host;
        if (host == null) return;
        // Taken off the list first, so the rebuild at the end makes the body without this
        // collider's shapes.
        host.Colliders.Remove(c);
        UnmapShapes(c);
        c.Host = null;
        if (host.Body == null)
        {
            _staticCount--;
            host.Destroy();
        }
        else host.Rebuild();
    }

    internal void MapShapes(Collider c)
    {
        // Shapes are entered both by object and by id, and UnmapShapes must drop both. It reads
        // c.Shapes, so it has to run before that list is cleared.
        foreach (var s in c.Shapes) { _shapeOwners[s] = c; _shapeIds[s.ShapeId] = c; }
        TriggerShapesChanged(c);
    }

    internal void UnmapShapes(Collider c)
    {
        foreach (var s in c.Shapes) { _shapeOwners.Remove(s); _shapeIds.Remove(s.ShapeId); }
        TriggerShapesChanged(c);
    }

    /// <summary>Pushes transforms moved by game code (or by a teleport) to their bodies now.</summary>
    public void SyncTransforms()
    {
        foreach (var h in _dynamicHosts) h.SyncFromTransform();
        if (_staticToSync.Count == 0) return;
        // In the order the static bodies were made, as a walk over all of them would meet them.
        _staticSyncing.AddRange(_staticToSync);
        // Emptied before the walk: a sync can rebuild a host, which queues it again, and that
        // entry must survive for the next call.
        _staticToSync.Clear();
        if (_staticSyncing.Count > 1) _staticSyncing.Sort(static (a, b) => a.Sequence.CompareTo(b.Sequence));
        foreach (var h in _staticSyncing)
        {
            // Cleared before the sync, as QueueStaticSync ignores a host whose flag is still set.
            h.AwaitingSync = false;
            // Destroy does not search the queue, so a host destroyed while waiting is dropped
            // here.
            if (h.Destroyed) continue;
            h.SyncFromTransform();
            // A host whose pose version cannot vouch for its collider stays unchecked, and is
            // queued again so that each sync compares its pose.
            if (!h.InSync) QueueStaticSync(h);
        }
        _staticSyncing.Clear();
    }

    /// <summary>Static bodies in the world.</summary>
    internal int StaticBodyCount => _staticCount;

    void QueueStaticSync(BodyHost h)
    {
        // The flag keeps a host in the queue once, however many times its transform moves between
        // two syncs.
        if (h.AwaitingSync || h.Destroyed) return;
        h.AwaitingSync = true;
        _staticToSync.Add(h);
    }

    /// <summary>One physics body: a simulated <see cref="RigidBody"/>, or a static collider.</summary>
    internal sealed class BodyHost
    {
        readonly PhysicsWorld _world;
        public readonly JBody J;
        public readonly RigidBody? Body;
        public readonly List<Collider> Colliders = new();
        /// <summary>
        /// Volume-weighted centre in the object's local, unscaled space; worked out even when the
        /// body has an explicit centre.
        /// </summary>
        public Vector3 AutoCenterOfMass;
        public Vector3 StepStartVelocity, StepStartAngularVelocity; // as the solver found them, for contact reports
        Vector3 _comOffset;        // object origin → centre of mass, in the object's rotated frame (scaled)
        Vector3 _writtenPos;       // transform pose last written by the physics
        Quaternion _writtenRot = Quaternion.Identity;
        /// <summary>
        /// Object poses at the start and end of the latest step, blended by WriteInterpolated;
        /// AfterStep falls back on the current one when the solver result is not finite.
        /// </summary>
        Vector3 _prevPos, _currPos;
        Quaternion _prevRot = Quaternion.Identity, _currRot = Quaternion.Identity;
        /// <summary>
        /// Targets for a kinematic body, held until BeginStep turns them into velocities; null
        /// means none was given.
        /// </summary>
        Vector3? _kinPos;
        Quaternion? _kinRot;
        readonly SceneObject _object;

        public BodyHost(PhysicsWorld world, RigidBody? body, Collider? staticCollider)
        {
            _world = world;
            Body = body;
            _object = body?.Owner ?? staticCollider!.Owner;
            J = world.World.CreateRigidBody();
            J.Tag = this;
            // The library's own damping is off because ApplyPendingAndDrag applies the body's
            // drag; leaving both on would slow it twice.
            J.Damping = (0f, 0f);
            if (body == null)
            {
                J.MotionType = MotionType.Static;
                // Kept in a field so that Destroy unsubscribes this same delegate; a new lambda
                // there would not match, and the transform would go on holding the host.
                _poseMoved = () => _world.QueueStaticSync(this);
                _object.Transform.PoseMoved += _poseMoved;
            }
            else RefreshMotion();
        }

        public bool IsStatic => Body == null;

        /// <summary>Order of making, among the static bodies.</summary>
        public long Sequence;
        /// <summary>A static body queued for the next sync.</summary>
        public bool AwaitingSync;
        public bool Destroyed;
        readonly Action? _poseMoved;

        public void Destroy()
        {
            Destroyed = true;
            if (_poseMoved != null) _object.Transform.PoseMoved -= _poseMoved;
            foreach (var c in Colliders) _world.UnmapShapes(c);
            // When the whole physics world is already disposed, there is nothing left to remove
            // the body from.
            if (!_world.World.IsDisposed) _world.World.Remove(J);
        }

        // ---- poses ----
        (Vector3 pos, Quaternion rot) TransformPose()
        {
            var t = _object.Transform;
            return (t.Position, t.Rotation);
        }

        /// <summary>
        /// The body's position is its centre of mass, so the turned offset is taken off to get the
        /// object's origin. With offset (0, -0.5, 0), no rotation and the body at y = 0.5, the
        /// object is at y = 1. SetBodyPose does the reverse.
        /// </summary>
        public Vector3 ObjectPosition => J.Position.V() - Vector3.Transform(_comOffset, J.Orientation.Q());
        public Quaternion ObjectRotation => J.Orientation.Q();
        public Vector3 WorldCenterOfMass => J.Position.V();

        void SetBodyPose(Vector3 objectPos, Quaternion rot)
        {
            J.Orientation = rot.J();
            J.Position = (objectPos + Vector3.Transform(_comOffset, rot)).J();
        }

        // A static collider's pose as last checked: thousands of them stand still, and checking each pose every
        // step cost more than the rest of the step.
        uint _checkedVersion;
        bool _checked;

        /// <summary>True when the body has the pose its transform has now (a static body that needs no check until it moves).</summary>
        public bool InSync => _checked && _checkedVersion == _object.Transform.PoseVersion;

        /// <summary>If game code moved the transform since the physics last wrote it, the body jumps there; a new scale rebuilds the shapes.</summary>
        public void SyncFromTransform()
        {
            var t = _object.Transform;
            // The version of the host's transform covers the collider only if there is a single
            // one and it sits on that transform. Simulated bodies are not tracked this way and
            // compare poses each time.
            bool tracked = IsStatic && Colliders.Count == 1 && Colliders[0].Transform == t;
            if (tracked && _checked && _checkedVersion == t.PoseVersion) return;
            SyncPose();
            // The pose was read just now, so it is current: any later move raises the version.
            _checked = tracked;
            _checkedVersion = t.PoseVersion;
        }

        void SyncPose()
        {
            // Scale is baked into the shapes, so a change needs new ones. One rebuild covers all
            // the colliders, hence the break.
            foreach (var c in Colliders)
                if (c.Transform.LossyScale != c.BuiltScale) { Rebuild(); break; }
            var (pos, rot) = TransformPose();
            // Differences under a micrometre (1e-6 m squared is 1e-12) count as rounding; without
            // this tolerance, resting bodies could be reset and woken by noise.
            if (Vector3.DistanceSquared(pos, _writtenPos) < 1e-12f && MathX.Angle(rot, _writtenRot) < 1e-4f) return;
            if (!PhysicsMath.Finite(pos) || !PhysicsMath.Finite(rot)) return;
            SetBodyPose(pos, rot);
            _writtenPos = pos;
            _writtenRot = rot;
            // Both ends of the interpolation take the new pose, so a jump is not drawn as a slide
            // from the old place.
            _prevPos = _currPos = pos;
            _prevRot = _currRot = rot;
            J.SetActivationState(true);
            if (IsStatic)
            {
                // The shapes' world boxes are brought to the new place by hand, with zero time so
                // they are not stretched by motion.
                foreach (var s in J.Shapes) s.UpdateWorldBoundingBox(0);
                foreach (var c in Colliders) _world.TriggerShapesChanged(c);
            }
        }

        public void TeleportToTransform()
        {
            // Comparisons with NaN are false, so SyncPose cannot return early and sets the pose
            // even if the transform has not moved from the last written one.
            _writtenPos = new Vector3(float.NaN);
            _checked = false;
            if (IsStatic) _world.QueueStaticSync(this);
            SyncFromTransform();
            // Cached contacts belong to the place the body has left.
            J.ClearContactCache();
        }

        public void KinematicTarget(Vector3? pos, Quaternion? rot)
        {
            // A null argument leaves an earlier target standing, so position and rotation can be
            // set by separate calls; the later of two targets wins.
            if (pos.HasValue) _kinPos = pos;
            if (rot.HasValue) _kinRot = rot;
        }

        // ---- shape building ----
        bool _placed;

        public void Rebuild()
        {
            _checked = false;
            if (IsStatic) _world.QueueStaticSync(this);
            // Read before ComputeCenterOfMass, because ObjectPosition depends on the old offset;
            // with the new one it would give a shifted origin.
            var bodyPos = ObjectPosition;
            var bodyRot = ObjectRotation;
            // The old shapes leave the lookup tables while c.Shapes still lists them; the loop
            // below clears that list.
            foreach (var c in Colliders) _world.UnmapShapes(c);
            if (J.Shapes.Count > 0) J.ClearShapes(MassInertiaUpdateMode.Preserve);
            ComputeCenterOfMass();
            var (objPos, objRot) = TransformPose();
            var inv = Quaternion.Inverse(objRot);
            var all = new List<RigidBodyShape>();
            foreach (var c in Colliders)
            {
                c.Shapes.Clear();
                var ct = c.Transform;
                Matrix4x4 toHost;
                // A static body is placed straight at its collider's pose with no centre offset,
                // so its shapes need only the scale.
                if (IsStatic) toHost = Matrix4x4.Identity;
                else
                {
                    var relRot = inv * ct.Rotation;
                    var relPos = Vector3.Transform(ct.Position - objPos, inv) - Vector3.Transform(_comOffset, inv);
                    // System.Numerics multiplies row vectors, so this turns the shape first and
                    // then moves it.
                    toHost = Matrix4x4.CreateFromQuaternion(relRot) * Matrix4x4.CreateTranslation(relPos);
                }
                c.BuiltScale = ct.LossyScale;
                // A collider whose shapes cannot be built is logged, and the rest of the body is
                // still made.
                try { c.Shapes.AddRange(c.BuildShapes(toHost, c.BuiltScale)); }
                catch (Exception ex) { Log.Exception($"[Physics] building the shape of '{c.Name}' failed", ex); }
                all.AddRange(c.Shapes);
                _world.MapShapes(c);
            }
            // Mass is left as it was here, because RefreshMass sets it below once the shapes are
            // in place.
            if (all.Count > 0) J.AddShapes(all, MassInertiaUpdateMode.Preserve);
            if (IsStatic)
            {
                var c = Colliders.Count > 0 ? Colliders[0] : null;
                var pose = c != null ? (c.Transform.Position, c.Transform.Rotation) : (objPos, objRot);
                J.Position = pose.Item1.J();
                J.Orientation = pose.Item2.J();
                // Recorded as written, so the sync queued above finds the pose unchanged and has
                // nothing to move.
                _writtenPos = pose.Item1;
                _writtenRot = pose.Item2;
                J.Friction = c?.Material.DynamicFriction ?? 0.6f;
                J.Restitution = c?.Material.Bounciness ?? 0f;
                foreach (var s in all) s.UpdateWorldBoundingBox(0);
            }
            else
            {
                RefreshMass();
                // A drawn (interpolated) transform lags the body: keep the body where the physics has it.
                SetBodyPose(_placed ? bodyPos : objPos, _placed ? bodyRot : objRot);
                // The first build takes its pose from the transform; later ones keep the pose the
                // physics has.
                _placed = true;
            }
        }

        void ComputeCenterOfMass()
        {
            if (Body == null) { _comOffset = Vector3.Zero; return; }
            var t = _object.Transform;
            float total = 0;
            var sum = Vector3.Zero;
            foreach (var c in Colliders)
            {
                // Triggers add no weight. Of the rest, each centre counts by volume: volume 1 at x
                // = 0 and volume 3 at x = 2 give (0 + 6) / 4 = 1.5. With no volume at all, the
                // centre is the object's origin.
                if (c.IsTrigger) continue;
                float v = c.Volume(c.Transform.LossyScale);
                if (v <= 0) continue;
                // Goes through world space, since the collider may sit on a child with its own
                // position, rotation and scale.
                var worldCenter = c.Transform.TransformPoint(c.Center);
                sum += t.InverseTransformPoint(worldCenter) * v;
                total += v;
            }
            AutoCenterOfMass = total > 0 ? sum / total : Vector3.Zero;
            var local = Body.HasExplicitCenterOfMass ? Body.CenterOfMass : AutoCenterOfMass;
            // Scaled here because the pose conversions only rotate and add the offset.
            _comOffset = local * t.LossyScale;
        }

        public void CenterOfMassChanged()
        {
            if (Body == null) return;
            // The object's pose is read with the old offset and set again with the new one, so the
            // object stays put while the body's centre moves.
            var pos = ObjectPosition;
            var rot = ObjectRotation;
            var old = _comOffset;
            ComputeCenterOfMass();
            var delta = _comOffset - old;
            if (delta.LengthSquared() < 1e-12f) return;
            // Shape translations are relative to the mass centre: when it moves 0.2 m forward,
            // they go 0.2 m back and keep their place on the object. This avoids a full rebuild.
            foreach (var s in J.Shapes)
                if (s is TransformedShape ts) ts.Translation -= delta.J();
            // Follows the shift, as inertia depends on where the shapes lie about the centre.
            RefreshMass();
            SetBodyPose(pos, rot);
        }

        public void RefreshMass()
        {
            if (Body == null) return;
            bool solid = false;
            foreach (var c in Colliders) if (!c.IsTrigger && c.Shapes.Count > 0) solid = true;
            if (J.Shapes.Count > 0 && solid) J.SetMassInertia(Body.Mass);
            else
            {
                // No solid shape: a unit sphere's inertia, scaled to the mass.
                float i = 0.4f * Body.Mass * 0.25f;
                // Two fifths of mass times radius squared, with a radius of 0.5: a mass of 10
                // gives 1 about each axis. Without it, a body with no solid shape would have no
                // usable inertia.
                var inertia = new JSymmetricMatrix(i, 0, 0, i, 0, i);
                J.SetMassInertia(inertia, Body.Mass, false);
            }
            // The body has one friction and one bounce value, taken from the first collider that
            // is not a trigger; other materials do not affect these two.
            var firstSolid = Colliders.FirstOrDefault(c => !c.IsTrigger);
            J.Friction = firstSolid?.Material.DynamicFriction ?? 0.6f;
            J.Restitution = firstSolid?.Material.Bounciness ?? 0f;
        }

        public void RefreshMotion()
        {
            if (Body == null) return;
            J.MotionType = Body.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            J.AffectedByGravity = Body.UseGravity;
            var allowed = MotionAxes.All;
            var k = Body.Constraints;
            if ((k & RigidBodyConstraints.FreezePositionX) != 0) allowed &= ~MotionAxes.LinearX;
            if ((k & RigidBodyConstraints.FreezePositionY) != 0) allowed &= ~MotionAxes.LinearY;
            if ((k & RigidBodyConstraints.FreezePositionZ) != 0) allowed &= ~MotionAxes.LinearZ;
            if ((k & RigidBodyConstraints.FreezeRotationX) != 0) allowed &= ~MotionAxes.AngularX;
            if ((k & RigidBodyConstraints.FreezeRotationY) != 0) allowed &= ~MotionAxes.AngularY;
            if ((k & RigidBodyConstraints.FreezeRotationZ) != 0) allowed &= ~MotionAxes.AngularZ;
            J.AllowedMotion = allowed;
            // Motion already under way along a newly frozen axis is removed at once.
            if (k != RigidBodyConstraints.None)
            {
                var v = J.Velocity.V();
                var w = J.AngularVelocity.V();
                J.Velocity = Mask(v, k, linear: true).J();
                J.AngularVelocity = Mask(w, k, linear: false).J();
            }
            J.SetActivationState(true);
        }

        static Vector3 Mask(Vector3 v, RigidBodyConstraints k, bool linear)
        {
            // Relies on the freeze flags lying at bits 1 to 3 for position and 4 to 6 for
            // rotation, in X, Y, Z order; renumbering that enum would stop the wrong axes.
            int sx = linear ? 1 : 4;
            if ((k & (RigidBodyConstraints)(1 << sx)) != 0) v.X = 0;
            if ((k & (RigidBodyConstraints)(1 << (sx + 1))) != 0) v.Y = 0;
            if ((k & (RigidBodyConstraints)(1 << (sx + 2))) != 0) v.Z = 0;
            return v;
        }

        // ---- velocities, forces ----
        public Vector3 Velocity
        {
            get => J.Velocity.V();
            // Woken as well, since a sleeping body is not moved by the solver.
            set { J.Velocity = value.J(); J.SetActivationState(true); }
        }

        public Vector3 AngularVelocity
        {
            get => J.AngularVelocity.V();
            set { J.AngularVelocity = value.J(); J.SetActivationState(true); }
        }

        public bool IsSleeping => !J.IsActive;
        /// <summary>
        /// Puts the body's whole island to sleep, so bodies linked to it by contacts or joints stop
        /// too.
        /// </summary>
        public void Sleep() => _world.World.ForceSleepIsland(J.Island);
        public void WakeUp() => J.SetActivationState(true);

        /// <summary>World inverse inertia × a world vector.</summary>
        public Vector3 InverseInertiaTimes(Vector3 w)
        {
            var rot = J.Orientation.Q();
            // The inverse inertia is applied in the body's own frame, so the vector is turned into
            // that frame and the result turned back.
            var local = Vector3.Transform(w, Quaternion.Inverse(rot));
            var ii = J.InverseInertia;
            var l = new Vector3(
                ii.M11 * local.X + ii.M12 * local.Y + ii.M13 * local.Z,
                ii.M12 * local.X + ii.M22 * local.Y + ii.M23 * local.Z,
                ii.M13 * local.X + ii.M23 * local.Y + ii.M33 * local.Z);
            return Vector3.Transform(l, rot);
        }

        /// <summary>
        /// Zero stands for infinite mass, so impulses leave kinematic and static bodies unmoved.
        /// </summary>
        public float InverseMass => Body is { IsKinematic: false } b ? 1f / b.Mass : 0f;

        public void ApplyImpulse(Vector3 impulse, Vector3 worldPoint)
        {
            if (Body == null || Body.IsKinematic || !PhysicsMath.Finite(impulse)) return;
            J.Velocity = (J.Velocity.V() + impulse * InverseMass).J();
            // The lever arm runs from the centre of mass, which is J.Position, so an impulse
            // through that point adds no spin. With mass 2, an impulse of 4 along X adds 2 m/s.
            var r = worldPoint - J.Position.V();
            J.AngularVelocity = (J.AngularVelocity.V() + InverseInertiaTimes(Vector3.Cross(r, impulse))).J();
            if (!J.IsActive) J.SetActivationState(true);
        }

        public void BeginStep()
        {
            // The end of the last step becomes the start of this one; done before the kinematic
            // check, since both kinds are interpolated.
            _prevPos = _currPos;
            _prevRot = _currRot;
            if (Body is not { IsKinematic: true }) return;
            float dt = _world._engine.Time.FixedDeltaTime;
            // A kinematic body is driven by velocity, so the solver sees it moving and can push
            // others: 0.1 m to go in a 0.02 s step gives 5 m/s.
            if (_kinPos.HasValue) J.Velocity = ((_kinPos.Value - ObjectPosition) / dt).J();
            else J.Velocity = JVector.Zero;
            if (_kinRot.HasValue)
            {
                var dq = _kinRot.Value * Quaternion.Inverse(ObjectRotation);
                // A quaternion and its negative are the same rotation; a positive W picks the
                // shorter way, so 270° one way becomes 90° the other.
                if (dq.W < 0) dq = new Quaternion(-dq.X, -dq.Y, -dq.Z, -dq.W);
                // Rounding can take W slightly past 1, where Acos would return NaN.
                float angle = 2 * MathF.Acos(Math.Clamp(dq.W, -1f, 1f));
                var axis = new Vector3(dq.X, dq.Y, dq.Z);
                // With almost no rotation left, the axis has no usable direction and normalising
                // it could give NaN.
                J.AngularVelocity = axis.LengthSquared() > 1e-12f ? (Vector3.Normalize(axis) * angle / dt).J() : JVector.Zero;
            }
            else J.AngularVelocity = JVector.Zero;
            // A target lasts one step; without a new one, the body stands still in the next.
            _kinPos = null;
            _kinRot = null;
        }

        public void ApplyPendingAndDrag(float dt)
        {
            var b = Body;
            // Forces queued on a kinematic body are dropped, so they do not all act at once when
            // it becomes dynamic.
            if (b == null || b.IsKinematic) { b?.ClearPending(); return; }
            if (b.HasPending)
            {
                var v = J.Velocity.V() + b.PendingLinearImpulse * InverseMass + b.PendingVelocityChange;
                var w = J.AngularVelocity.V() + InverseInertiaTimes(b.PendingAngularImpulse) + b.PendingAngularVelocityChange;
                J.Velocity = v.J();
                J.AngularVelocity = w.J();
                b.ClearPending();
            }
            // Past this point a sleeping body needs nothing: it has no motion to slow, cap or
            // mask.
            if (!J.IsActive) return;
            var lin = J.Velocity.V();
            var ang = J.AngularVelocity.V();
            // Dividing cannot reverse the motion, however strong the drag. At a 0.02 s step, drag
            // 1 keeps about 98% of the speed and drag 100 keeps a third, where subtracting would
            // have turned it round.
            if (b.Drag > 0) lin *= 1f / (1f + b.Drag * dt);
            if (b.AngularDrag > 0) ang *= 1f / (1f + b.AngularDrag * dt);
            float max = b.MaxAngularVelocity;
            // Shortens the spin but keeps its axis; a maximum of zero or less means no cap.
            if (max > 0 && ang.LengthSquared() > max * max) ang = Vector3.Normalize(ang) * max;
            // Comes last, so the pending impulses added above cannot bring back motion on a frozen
            // axis.
            if (b.Constraints != RigidBodyConstraints.None)
            {
                lin = Mask(lin, b.Constraints, true);
                ang = Mask(ang, b.Constraints, false);
            }
            J.Velocity = lin.J();
            J.AngularVelocity = ang.J();
        }

        public void AfterStep()
        {
            if (Body == null) return;
            var pos = ObjectPosition;
            var rot = ObjectRotation;
            // One NaN could spread to other bodies through contacts. The body goes back to the
            // last pose that passed this check, at rest, and the transform is not written.
            if (!PhysicsMath.Finite(pos) || !PhysicsMath.Finite(rot) || !PhysicsMath.Finite(J.Velocity.V()))
            {
                Log.Error($"[Physics] '{Body.Name}' left the valid range; put back at its last pose");
                J.Velocity = JVector.Zero;
                J.AngularVelocity = JVector.Zero;
                SetBodyPose(_currPos, _currRot);
                return;
            }
            _currPos = pos;
            _currRot = rot;
            var t = _object.Transform;
            t.SetPositionAndRotation(pos, rot);
            // Read back instead of copied: passing through a parent can round the values, and the
            // next sync compares against what the transform returns.
            _writtenPos = t.Position;
            _writtenRot = t.Rotation;
        }

        public void WriteInterpolated(float alpha)
        {
            var t = _object.Transform;
            // Moved by game code (or teleported) since the physics last wrote it: the move reaches the body at the next
            // step, and drawing the old motion over it now would undo it.
            if (!PhysicsMath.Finite(_writtenPos) || Vector3.DistanceSquared(t.Position, _writtenPos) > 1e-12f
                || MathX.Angle(t.Rotation, _writtenRot) > 1e-4f)
                return;
            // Alpha 0 is the start of the latest step and 1 its end: from x = 1 to x = 2, alpha
            // 0.25 draws x = 1.25.
            var pos = Vector3.Lerp(_prevPos, _currPos, alpha);
            var rot = Quaternion.Slerp(_prevRot, _currRot, alpha);
            t.SetPositionAndRotation(pos, rot);
            // The drawn pose lags behind the body. Recording it as written by physics keeps the
            // next sync from taking it for a move and pulling the body back.
            _writtenPos = t.Position;
            _writtenRot = t.Rotation;
        }
    }
}
