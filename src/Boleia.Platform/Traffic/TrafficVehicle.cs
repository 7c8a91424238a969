using System.Numerics;

namespace Boleia.Platform.Traffic;

/// <summary>How one kind of traffic vehicle is built and driven. Sizes in metres, speeds in km/h, accelerations in m/s².</summary>
public sealed record TrafficVehicleProfile
{
    public string Kind { get; init; } = "car";
    public float Length { get; init; } = 4.3f;
    public float Width { get; init; } = 1.8f;
    public float Height { get; init; } = 1.5f;
    /// <summary>Speed the driver keeps on an open road, capped by each lane's limit.</summary>
    public float DesiredSpeedKmh { get; init; } = 100f;
    public float MaxAcceleration { get; init; } = 1.4f;
    /// <summary>Braking the driver is at ease with; it may brake harder when it must.</summary>
    public float ComfortableDeceleration { get; init; } = 2.5f;
    /// <summary>Time gap kept behind the vehicle ahead, seconds.</summary>
    public float TimeGap { get; init; } = 1.5f;
    /// <summary>Bumper-to-bumper gap at rest.</summary>
    public float MinGap { get; init; } = 2.5f;
    /// <summary>Sideways acceleration the driver allows in curves.</summary>
    public float LateralAcceleration { get; init; } = 2.5f;
    /// <summary>Mass of the body, kilograms (it is kinematic: this only shows in contact reports).</summary>
    public float Mass { get; init; } = 1300f;
}

/// <summary>
/// A computer-driven vehicle that follows the lanes of a <see cref="TrafficNetwork"/> by distance along them. At each
/// lane end it takes one of the lanes that follow (at random); its speed follows the intelligent driver model: it
/// keeps a time gap to the vehicle ahead in its lane or the lanes it will take, gives way in order at merges, slows
/// for curves and lower limits ahead, halts before closed stops and behind any rigid body in its way (the player's
/// truck). Its body is kinematic and moved in the physics step, so triggers see its colliders, tagged "Traffic".
/// The origin is on the ground under the middle of its length; Z points forward.
/// </summary>
public sealed class TrafficVehicle : Component
{
    public const string TrafficTag = "Traffic";
    /// <summary>Hardest braking used, m/s².</summary>
    public const float MaxBraking = 8f;
    const int RouteSize = 4;
    const int ScanEverySteps = 5;
    const float Lookahead = 220f;
    /// <summary>How far inside a lane's lines something must reach before it is in the way.</summary>
    const float LineMargin = 0.1f;

    readonly int[] _route = new int[RouteSize];
    int _routeCount;
    bool _listed;
    int _serial;
    int _stepCounter;
    float _obstacleGap = float.PositiveInfinity, _obstacleSpeed;

    public TrafficVehicleProfile Profile { get; set; } = new();
    public TrafficNetwork? Network { get; private set; }
    /// <summary>The lane its middle is on, or −1 when it is not placed.</summary>
    public int Lane => _routeCount > 0 ? _route[0] : -1;
    /// <summary>Distance of its middle along the lane, metres.</summary>
    public float Distance { get; private set; }
    /// <summary>Speed along the lane, m/s.</summary>
    public float Speed { get; private set; }
    public float SpeedKmh => Speed * 3.6f;
    /// <summary>Its own cruising speed (the profile's, varied a little per driver), km/h.</summary>
    public float DesiredSpeedKmh { get; set; } = 100f;
    /// <summary>Seconds it has stood still without a break.</summary>
    public float StoppedSeconds { get; private set; }
    /// <summary>True while what holds it back is a closed stop.</summary>
    public bool WaitingAtStop { get; private set; }
    /// <summary>True once it stands at the end of a lane that nothing follows.</summary>
    public bool AtDeadEnd { get; private set; }
    /// <summary>Bumper-to-bumper gap to what it follows (vehicle, obstacle, stop), or infinity on an open road.</summary>
    public float LeaderGap { get; private set; } = float.PositiveInfinity;
    /// <summary>The lanes it will take after the current one.</summary>
    public IEnumerable<int> PlannedLanes
    {
        get { for (int i = 1; i < _routeCount; i++) yield return _route[i]; }
    }
    public RigidBody? Body { get; private set; }

    public float Length => Profile.Length;
    internal int Serial => _serial;

    /// <summary>
    /// Makes a vehicle object: a kinematic body and a box collider (on a child tagged "Traffic") of the profile's size,
    /// with the ground clearance of a road vehicle. Add its model under the returned component's object.
    /// </summary>
    public static TrafficVehicle Create(string name, TrafficVehicleProfile profile, Transform? parent = null)
    {
        var root = new SceneObject(name, parent) { Tag = TrafficTag };
        var v = root.AddComponent<TrafficVehicle>();
        v.Profile = profile;
        v.DesiredSpeedKmh = profile.DesiredSpeedKmh;
        var body = root.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        body.Interpolate = true;
        body.Mass = profile.Mass;
        v.Body = body;
        var box = new SceneObject("Collider", root.Transform) { Tag = TrafficTag };
        var c = box.AddComponent<BoxCollider>();
        const float clearance = 0.18f;
        c.Center = new Vector3(0, clearance + (profile.Height - clearance) / 2, 0);
        c.Size = new Vector3(profile.Width, profile.Height - clearance, profile.Length);
        return v;
    }

    /// <summary>Puts the vehicle on a lane at a distance along it and a speed (m/s), and plans its next lanes.</summary>
    public bool Place(TrafficNetwork network, int lane, float distance, float speed)
    {
        if (network == null || !network.HasLane(lane))
        {
            Log.Warning($"[Traffic] '{Name}': no lane {lane} to place it on");
            return false;
        }
        Unlist();
        Network = network;
        _serial = network.NextSerial();
        _routeCount = 1;
        _route[0] = lane;
        var l = network.Lane(lane);
        Distance = Math.Clamp(float.IsFinite(distance) ? distance : 0, 0, l.Length);
        Speed = float.IsFinite(speed) ? Math.Max(0, speed) : 0;
        StoppedSeconds = 0;
        WaitingAtStop = AtDeadEnd = false;
        _obstacleGap = float.PositiveInfinity;
        _stepCounter = 0;
        LeaderGap = float.PositiveInfinity;
        PlanAhead();
        Body ??= GetComponent<RigidBody>();
        ComputePose(out var pos, out var rot);
        if (Body != null && Body.IsActiveAndEnabled) Body.Teleport(pos, rot);
        else Transform.SetPositionAndRotation(pos, rot);
        if (IsActiveAndEnabled) List();
        return true;
    }

    /// <summary>Takes the vehicle off the network (the object stays).</summary>
    public void Leave()
    {
        Unlist();
        _routeCount = 0;
        Network = null;
    }

    protected override void OnEnable()
    {
        Body ??= GetComponent<RigidBody>();
        if (_routeCount > 0) List();
    }

    protected override void OnDisable() => Unlist();

    void List()
    {
        if (_listed || Network == null || _routeCount == 0) return;
        Network.Lane(_route[0]).Vehicles.Add(this);
        _listed = true;
    }

    void Unlist()
    {
        if (!_listed || Network == null || _routeCount == 0) { _listed = false; return; }
        Network.Lane(_route[0]).Vehicles.Remove(this);
        _listed = false;
    }

    void PlanAhead()
    {
        var net = Network!;
        while (_routeCount < RouteSize)
        {
            var next = net.Lane(_route[_routeCount - 1]).NextList;
            if (next.Count == 0) break;
            _route[_routeCount++] = next.Count == 1 ? next[0] : next[net.Random.Next(next.Count)];
        }
    }

    // ------------------------------------------------------------------ the step

    protected override void OnPhysicsStep()
    {
        if (Network == null || _routeCount == 0) return;
        float dt = Owner.Engine.Time.FixedDeltaTime;
        if (dt <= 0) return;
        Drive(dt);
        ComputePose(out var pos, out var rot);
        if (Body != null && Body.IsActiveAndEnabled)
        {
            Body.MovePosition(pos);
            Body.MoveRotation(rot);
        }
        else Transform.SetPositionAndRotation(pos, rot);
    }

    void Drive(float dt)
    {
        var p = Profile;
        var net = Network!;
        var lane = net.Lane(_route[0]);
        float v = Speed;
        float b = MathF.Max(p.ComfortableDeceleration, 0.5f);
        float aMax = MathF.Max(p.MaxAcceleration, 0.1f);

        float v0 = MathF.Min(DesiredSpeedKmh / 3.6f, lane.SpeedLimit);
        v0 = MathF.Min(v0, SpeedAllowedAhead(v, b));

        // What it follows: the nearest of vehicles, merging vehicles, closed stops, the lane's dead end, an obstacle.
        FindLeader(out float gap, out float leaderSpeed, out float hardGap, out bool stop);
        ScanObstacles(dt, v);
        if (_obstacleGap < gap)
        {
            gap = _obstacleGap;
            leaderSpeed = _obstacleSpeed;
            stop = false;
        }
        hardGap = MathF.Min(hardGap, _obstacleGap - 0.3f);
        LeaderGap = gap;
        WaitingAtStop = stop && v < 0.5f;

        // Intelligent driver model.
        float free = v0 > 0.05f ? 1 - MathF.Pow(v / v0, 4) : -MathF.Min(v / 0.05f, 20f);
        float a = aMax * free;
        if (float.IsFinite(gap))
        {
            float sStar = p.MinGap + MathF.Max(0, v * p.TimeGap + v * (v - leaderSpeed) / (2 * MathF.Sqrt(aMax * b)));
            float s = MathF.Max(gap, 0.05f);
            a -= aMax * (sStar / s) * (sStar / s);
        }
        a = Math.Clamp(a, -MaxBraking, aMax);
        if (!float.IsFinite(a)) a = -MaxBraking;

        float vNew = MathF.Max(0, v + a * dt);
        float ds = (v + vNew) * 0.5f * dt;
        float room = MathF.Max(0, hardGap);
        if (ds > room)
        {
            ds = room;
            vNew = MathF.Min(vNew, room / dt);
        }
        Speed = vNew;
        StoppedSeconds = vNew < 0.1f ? StoppedSeconds + dt : 0;
        Advance(ds);
    }

    void Advance(float ds)
    {
        var net = Network!;
        Distance += ds;
        while (true)
        {
            var lane = net.Lane(_route[0]);
            if (Distance <= lane.Length) break;
            if (_routeCount < 2)
            {
                Distance = lane.Length;
                Speed = 0;
                AtDeadEnd = true;
                break;
            }
            Distance -= lane.Length;
            Unlist();
            Array.Copy(_route, 1, _route, 0, _routeCount - 1);
            _routeCount--;
            List();
            PlanAhead();
        }
    }

    /// <summary>The fastest speed from which curves and lower limits ahead can still be met at comfortable braking.</summary>
    float SpeedAllowedAhead(float v, float b)
    {
        var net = Network!;
        float aLat = MathF.Max(Profile.LateralAcceleration, 0.5f);
        float horizon = v * v / (2 * b) + 40f;
        float allowed = float.PositiveInfinity;
        float offset = 0;
        for (int k = 0; k < _routeCount; k++)
        {
            var lane = net.Lane(_route[k]);
            if (offset - Distance > horizon) break;
            int first = k == 0 ? lane.SegmentAt(Distance) + 1 : 1;
            for (int i = first; i < lane.SegmentCount; i++)
            {
                float at = offset + lane.SegmentStart(i) - Distance;
                if (at > horizon) break;
                float kappa = lane.CurvatureAt(i);
                if (kappa > 1e-5f) allowed = MathF.Min(allowed, MathF.Sqrt(aLat / kappa + 2 * b * MathF.Max(0, at)));
            }
            if (k + 1 < _routeCount)
            {
                var next = net.Lane(_route[k + 1]);
                float at = MathF.Max(0, offset + lane.Length - Distance);
                int last = lane.SegmentCount - 1;
                float kappa = TrafficLane.Curvature(lane.SegmentDirection(last), lane.SegmentLength(last), next.SegmentDirection(0), next.SegmentLength(0));
                if (kappa > 1e-5f) allowed = MathF.Min(allowed, MathF.Sqrt(aLat / kappa + 2 * b * at));
                float limit = MathF.Min(next.SpeedLimit, DesiredSpeedKmh / 3.6f);
                allowed = MathF.Min(allowed, MathF.Sqrt(limit * limit + 2 * b * at));
            }
            offset += lane.Length;
        }
        return allowed;
    }

    void FindLeader(out float gap, out float leaderSpeed, out float hardGap, out bool stop)
    {
        var net = Network!;
        gap = hardGap = float.PositiveInfinity;
        leaderSpeed = 0;
        stop = false;
        float half = Profile.Length * 0.5f;
        float front = Distance + half;
        float v = Speed;
        float offset = 0; // start of route lane k, measured on the current lane's distances
        for (int k = 0; k < _routeCount; k++)
        {
            var lane = net.Lane(_route[k]);
            if (offset - front > Lookahead) break;
            bool found = false;
            var list = lane.Vehicles;
            for (int i = 0; i < list.Count; i++)
            {
                var o = list[i];
                if (o == this) continue;
                float at = offset + o.Distance;
                if (k == 0 && (at < Distance || (at == Distance && o._serial > _serial))) continue;
                float g = at - Distance - (o.Profile.Length * 0.5f + half);
                found = true;
                if (g < gap) { gap = g; leaderSpeed = o.Speed; stop = false; }
                if (g - 0.3f < hardGap) hardGap = g - 0.3f;
            }
            // Vehicles on the other lanes that merge here, nearer the merge than this one, go first.
            if (k > 0)
            {
                float mine = offset - Distance;
                if (mine < 150f)
                    foreach (int pid in lane.PreviousList)
                    {
                        if (pid == _route[k - 1]) continue;
                        var pl = net.Lane(pid);
                        foreach (var o in pl.Vehicles)
                        {
                            if (o._routeCount < 2 || o._route[1] != lane.Id) continue;
                            float theirs = pl.Length - o.Distance;
                            if (theirs > mine || (theirs == mine && o._serial > _serial)) continue;
                            float g = mine - theirs - (o.Profile.Length * 0.5f + half);
                            found = true;
                            if (g < gap) { gap = g; leaderSpeed = o.Speed; stop = false; }
                            if (g - 0.3f < hardGap) hardGap = g - 0.3f;
                        }
                    }
            }
            // Closed stops it can still halt before.
            foreach (var st in lane.Stops)
            {
                if (!st.Closed) continue;
                float line = offset + st.Distance;
                float g = line - front;
                if (g < -0.5f) continue;
                if (g < v * v / (2 * MaxBraking) - 0.5f) continue; // too late to stop: it goes through
                // It comes to rest about a metre before the line.
                float eff = g + Profile.MinGap - 1f;
                if (eff < gap) { gap = eff; leaderSpeed = 0; stop = true; }
            }
            if (k == _routeCount - 1 && lane.NextList.Count == 0)
            {
                float end = offset + lane.Length - front;
                float g = end + Profile.MinGap - 0.5f;
                if (g < gap) { gap = g; leaderSpeed = 0; stop = false; }
                if (k == 0 && end < 1.5f && v < 0.2f) AtDeadEnd = true;
            }
            if (found) break;
            offset += lane.Length;
        }
    }

    /// <summary>
    /// Looks for rigid bodies (the player's truck, its trailer, loose props) in boxes laid along the lanes ahead, a few
    /// times a second; between looks the gap is carried forward with both speeds. The boxes are as wide as the lanes
    /// (less a hand's breadth at each line), so a body standing partly on the lane is in the way, one beside it is not.
    /// Other traffic is left to the lanes.
    /// </summary>
    void ScanObstacles(float dt, float v)
    {
        if (float.IsFinite(_obstacleGap)) _obstacleGap += (_obstacleSpeed - v) * dt;
        if ((_stepCounter++ + _serial) % ScanEverySteps != 0) return;
        _obstacleGap = float.PositiveInfinity;
        _obstacleSpeed = 0;
        var p = Profile;
        float half = p.Length * 0.5f;
        float look = Math.Clamp(v * 3f + 20f, 25f, 90f);
        const float chunk = 15f;
        float laneWidth = float.PositiveInfinity;
        for (int k = 0; k < _routeCount; k++) laneWidth = MathF.Min(laneWidth, Network!.Lane(_route[k]).Width);
        var halfExtents = new Vector3(MathF.Max(laneWidth * 0.5f - LineMargin, p.Width * 0.5f + 0.15f), 0.9f, chunk * 0.5f);
        var self = Body;
        for (float start = 0; start < look; start += chunk)
        {
            var a = PointAhead(Distance + half + start);
            var bPt = PointAhead(Distance + half + start + chunk);
            var axis = bPt - a;
            if (axis.LengthSquared() < 1e-4f) break; // the route ends here
            axis = Vector3.Normalize(axis);
            var rot = MathX.LookRotation(axis);
            var up = Vector3.Transform(Vector3.UnitY, rot);
            var centre = (a + bPt) * 0.5f + up * 1.2f;
            var hits = Physics.OverlapBox(centre, halfExtents, rot);
            foreach (var c in hits)
            {
                var body = c.AttachedRigidBody;
                if (body == null || body == self || c.Owner.Tag == TrafficTag) continue;
                var bounds = c.Bounds;
                var e = bounds.Extents;
                float near = Vector3.Dot(bounds.Center - a, axis)
                             - (MathF.Abs(axis.X) * e.X + MathF.Abs(axis.Y) * e.Y + MathF.Abs(axis.Z) * e.Z);
                float g = MathF.Max(0, start + near);
                if (g < _obstacleGap)
                {
                    _obstacleGap = g;
                    _obstacleSpeed = MathF.Max(0, Vector3.Dot(body.Velocity, axis));
                }
            }
            if (float.IsFinite(_obstacleGap)) break;
        }
    }

    /// <summary>A point along the planned lanes, by distance measured on the current lane (clamped to the route's end).</summary>
    Vector3 PointAhead(float s)
    {
        var net = Network!;
        for (int k = 0; k < _routeCount; k++)
        {
            var lane = net.Lane(_route[k]);
            if (s <= lane.Length || k == _routeCount - 1) return lane.PositionAt(s);
            s -= lane.Length;
        }
        return Transform.Position;
    }

    void ComputePose(out Vector3 position, out Quaternion rotation)
    {
        var net = Network!;
        var lane = net.Lane(_route[0]);
        lane.Sample(Distance, out position, out var dir);
        // Heading from a point behind to one ahead, so the body turns smoothly through the joints of the lanes.
        float reach = MathF.Min(Profile.Length * 0.35f, 2.5f);
        var ahead = PointAhead(Distance + reach);
        var behind = Distance - reach >= 0 ? lane.PositionAt(Distance - reach) : position - dir * reach;
        var chord = ahead - behind;
        if (chord.LengthSquared() > 1e-4f) dir = Vector3.Normalize(chord);
        rotation = MathX.LookRotation(dir);
    }
}
