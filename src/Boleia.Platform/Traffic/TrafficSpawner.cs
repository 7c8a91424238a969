using System.Numerics;
using Boleia.Platform.Rendering;

namespace Boleia.Platform.Traffic;

/// <summary>
/// Keeps a number of traffic vehicles alive on a <see cref="TrafficNetwork"/> around the driving camera. New vehicles
/// appear along the lanes in a ring around the camera (out of its view unless far away, never on top of another
/// vehicle or body); those that fall beyond the despawn radius, or stand at a lane that leads nowhere, are taken off
/// and kept in a pool for the next spawn. Vehicle objects come from <see cref="Factory"/> (plain boxes without one)
/// and become children of the spawner's object. Randomness comes from the engine's seeded one.
/// </summary>
public sealed class TrafficSpawner : Component
{
    public TrafficNetwork? Network;
    /// <summary>The camera the ring is centred on; when unset, the main camera of the scene.</summary>
    public Camera? MainCamera;
    /// <summary>Makes one vehicle (body, collider and model), given the spawner's randomness.</summary>
    public Func<Random, TrafficVehicle>? Factory;
    public int TargetCount = 24;
    /// <summary>Ring in which vehicles appear, metres from the camera.</summary>
    public float SpawnMinDistance = 150f, SpawnMaxDistance = 600f;
    /// <summary>Inside the camera's view, vehicles appear only beyond this distance.</summary>
    public float VisibleSpawnDistance = 450f;
    /// <summary>While the roads around are mostly empty (the start of a scene, a jump), vehicles may appear this near, even in view.</summary>
    public float FillMinDistance = 80f;
    public float DespawnDistance = 750f;
    /// <summary>Free road kept ahead of and behind a new vehicle on its lane, metres.</summary>
    public float ClearanceAhead = 70f, ClearanceBehind = 40f;
    public int MaxSpawnsPerFrame = 2;
    /// <summary>Seconds a vehicle may stand at a lane's dead end before it is taken off.</summary>
    public float DeadEndSeconds = 3f;

    readonly List<TrafficVehicle> _active = new();
    readonly List<TrafficVehicle> _pool = new();
    readonly HashSet<TrafficVehicle> _adopted = new();
    // The lanes cut into pieces of about ChunkLength, and those whose middle is in reach of the camera.
    const float ChunkLength = 50f;
    readonly List<(int Lane, float Start, float Length, Vector3 Middle)> _chunks = new();
    readonly List<int> _near = new();
    Vector3 _nearEye = new(float.NaN);
    TrafficNetwork? _indexed;
    int _indexedLanes;
    Random? _random;
    bool _warnedNoCamera;
    int _made;

    public IReadOnlyList<TrafficVehicle> Active => _active;
    public int ActiveCount => _active.Count;
    public int PooledCount => _pool.Count;
    /// <summary>Vehicle objects made so far (active or pooled).</summary>
    public int CreatedCount => _made;

    public Random Random => _random ??= new Random(Owner.Engine.Random.Next());

    public void SetMainCamera(Camera? camera) => MainCamera = camera;

    public Camera? CurrentCamera => MainCamera.Exists() ? MainCamera : Camera.Main;

    protected override void OnFrame() => Tick();

    /// <summary>One round of taking off far vehicles and adding new ones (done every frame).</summary>
    public void Tick()
    {
        if (Network == null) return;
        if (_indexed != null && _indexed != Network) RecycleAll();
        var cam = CurrentCamera;
        if (cam == null)
        {
            if (!_warnedNoCamera) Log.Warning("[Traffic] the spawner has no camera; no traffic is made");
            _warnedNoCamera = true;
            return;
        }
        _warnedNoCamera = false;
        var eye = cam.Transform.Position;
        Despawn(eye);
        if (Network.LaneCount != _indexedLanes || _indexed != Network) Index();
        if (!(Vector3.DistanceSquared(eye, _nearEye) < 25f * 25f)) FindNear(eye);
        if (_near.Count == 0) return;

        bool filling = _active.Count < TargetCount / 2;
        int budget = filling ? TargetCount : Math.Max(1, MaxSpawnsPerFrame);
        int tries = budget * 12;
        while (_active.Count < TargetCount && budget > 0 && tries-- > 0)
        {
            if (TrySpawn(cam, eye, filling)) budget--;
        }
    }

    void Index()
    {
        var net = Network!;
        _chunks.Clear();
        for (int i = 0; i < net.LaneCount; i++)
        {
            var lane = net.Lane(i);
            int pieces = Math.Max(1, (int)MathF.Round(lane.Length / ChunkLength));
            float len = lane.Length / pieces;
            for (int k = 0; k < pieces; k++) _chunks.Add((i, k * len, len, lane.PositionAt((k + 0.5f) * len)));
        }
        _indexed = net;
        _indexedLanes = net.LaneCount;
        _nearEye = new Vector3(float.NaN);
    }

    void FindNear(Vector3 eye)
    {
        _near.Clear();
        float reach = SpawnMaxDistance + ChunkLength;
        for (int i = 0; i < _chunks.Count; i++)
            if (Vector3.DistanceSquared(_chunks[i].Middle, eye) <= reach * reach) _near.Add(i);
        _nearEye = eye;
    }

    void Despawn(Vector3 eye)
    {
        float far = DespawnDistance * DespawnDistance;
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            var v = _active[i];
            if (!v.IsAlive) { _active.RemoveAt(i); continue; }
            bool gone = v.Network != Network
                        || Vector3.DistanceSquared(v.Transform.Position, eye) > far
                        || (v.AtDeadEnd && v.StoppedSeconds >= DeadEndSeconds);
            if (!gone) continue;
            _active.RemoveAt(i);
            Recycle(v);
        }
    }

    void Recycle(TrafficVehicle v)
    {
        v.Leave();
        v.Owner.SetActive(false);
        _pool.Add(v);
    }

    /// <summary>Takes every vehicle off the network into the pool.</summary>
    public void RecycleAll()
    {
        foreach (var v in _active)
            if (v.IsAlive) Recycle(v);
        _active.Clear();
        _indexed = null;
        _indexedLanes = 0;
        _near.Clear();
    }

    bool TrySpawn(Camera cam, Vector3 eye, bool filling)
    {
        var net = Network!;
        var rng = Random;
        var chunk = _chunks[_near[rng.Next(_near.Count)]];
        int laneId = chunk.Lane;
        var lane = net.Lane(laneId);
        float s = chunk.Start + (float)rng.NextDouble() * chunk.Length;
        const float edge = 12f;
        if (lane.Length < 2 * edge || s < edge || s > lane.Length - edge) return false;

        lane.Sample(s, out var pos, out var dir);
        float dist = Vector3.Distance(pos, eye);
        if (dist > SpawnMaxDistance || dist < (filling ? FillMinDistance : SpawnMinDistance)) return false;
        if (!filling && dist < VisibleSpawnDistance && InView(cam, pos - eye)) return false;
        if (!RoadIsFree(lane, s)) return false;
        if (BodyNear(pos)) return false;

        var v = Take(rng);
        if (v == null) return false;
        float speed = MathF.Min(v.DesiredSpeedKmh / 3.6f, lane.SpeedLimit) * 0.9f;
        v.Owner.SetActive(true);
        if (!v.Place(net, laneId, s, speed))
        {
            Recycle(v);
            return false;
        }
        _active.Add(v);
        return true;
    }

    /// <summary>
    /// Puts a vehicle made elsewhere on a lane and keeps it with the others (it is taken off and pooled like them).
    /// Refused, with a warning, where the lane is not free around that spot.
    /// </summary>
    public bool Adopt(TrafficVehicle vehicle, int lane, float distance, float? speed = null)
    {
        var net = Network;
        if (net == null || !vehicle.Exists() || !net.HasLane(lane))
        {
            Log.Warning($"[Traffic] cannot place a vehicle on lane {lane}");
            return false;
        }
        var l = net.Lane(lane);
        if (!RoadIsFree(l, distance, vehicle.Length + 10f))
        {
            Log.Warning($"[Traffic] lane {lane} is taken at {distance:0} m; vehicle not placed");
            return false;
        }
        if (vehicle.Transform.Parent != Transform) vehicle.Transform.SetParent(Transform, false);
        vehicle.Owner.SetActive(true);
        if (!vehicle.Place(net, lane, distance, speed ?? MathF.Min(vehicle.DesiredSpeedKmh / 3.6f, l.SpeedLimit)))
            return false;
        if (!_active.Contains(vehicle)) _active.Add(vehicle);
        _pool.Remove(vehicle);
        if (!_adopted.Contains(vehicle)) { _adopted.Add(vehicle); _made++; }
        return true;
    }

    static bool InView(Camera cam, Vector3 toPoint)
    {
        if (toPoint.LengthSquared() < 1e-6f) return true;
        float halfV = cam.FieldOfView * 0.5f * MathF.PI / 180f;
        float halfH = MathF.Atan(MathF.Tan(halfV) * MathF.Max(cam.Aspect, 1f));
        float cosLimit = MathF.Cos(MathF.Min(halfH + 0.2f, MathF.PI * 0.95f));
        return Vector3.Dot(Vector3.Normalize(toPoint), cam.Transform.Forward) > cosLimit;
    }

    /// <summary>No vehicle near the spot on its lane, on the lanes just before or after it, nor a closed stop close ahead.</summary>
    bool RoadIsFree(TrafficLane lane, float s, float? clearance = null)
    {
        var net = Network!;
        float ahead = clearance ?? ClearanceAhead, behind = clearance ?? ClearanceBehind;
        foreach (var o in lane.Vehicles)
        {
            float d = o.Distance - s;
            if (d > -behind && d < ahead) return false;
        }
        foreach (int pid in lane.Previous)
        {
            var p = net.Lane(pid);
            foreach (var o in p.Vehicles)
                if (s + (p.Length - o.Distance) < behind) return false;
        }
        foreach (int nid in lane.Next)
            foreach (var o in net.Lane(nid).Vehicles)
                if (lane.Length - s + o.Distance < ahead) return false;
        if (clearance != null) return true;
        foreach (var st in lane.Stops)
            if (st.Closed && st.Distance >= s - 10 && st.Distance < s + 150) return false;
        return true;
    }

    static bool BodyNear(Vector3 pos)
    {
        foreach (var c in Physics.OverlapSphere(pos + new Vector3(0, 1.5f, 0), 8f))
            if (c.AttachedRigidBody != null) return true;
        return false;
    }

    TrafficVehicle? Take(Random rng)
    {
        while (_pool.Count > 0)
        {
            // Any pooled vehicle, so the mix of kinds keeps turning over.
            int i = rng.Next(_pool.Count);
            var v = _pool[i];
            _pool[i] = _pool[^1];
            _pool.RemoveAt(_pool.Count - 1);
            if (v.IsAlive) return v;
        }
        TrafficVehicle? made;
        try
        {
            made = Factory != null ? Factory(rng) : TrafficVehicle.Create("Vehicle", new TrafficVehicleProfile());
        }
        catch (Exception ex)
        {
            Log.Exception("[Traffic] the vehicle factory failed", ex);
            return null;
        }
        if (made == null || !made.IsAlive) return null;
        made.Transform.SetParent(Transform, false);
        if (made.Profile == null) made.Profile = new TrafficVehicleProfile();
        if (made.GetComponentInChildren<MeshRenderer>() == null) DefaultModel(made);
        _made++;
        return made;
    }

    static void DefaultModel(TrafficVehicle v)
    {
        var p = v.Profile;
        var m = Material.Colored(new Color(0.7f, 0.72f, 0.75f), "Vehicle");
        new SceneObject("Model", v.Transform).AddComponent(
            new MeshRenderer(MeshBuilder.Box(new Vector3(p.Width, p.Height - 0.3f, p.Length), new Vector3(0, 0.3f + (p.Height - 0.3f) / 2, 0)), m));
    }
}
