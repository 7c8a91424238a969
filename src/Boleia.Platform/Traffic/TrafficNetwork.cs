using System.Numerics;

namespace Boleia.Platform.Traffic;

/// <summary>
/// One lane of the traffic network: a polyline with heights, driven one way from its first point to its last, with
/// a speed limit, the lanes that may follow its end and those that lead into its start.
/// </summary>
public sealed class TrafficLane
{
    readonly Vector3[] _points;
    readonly float[] _at;          // distance along the lane of each point
    readonly Vector3[] _segDir;    // unit direction of each segment
    readonly Vector3[] _tangent;   // smoothed direction at each point
    readonly float[] _curvature;   // 1/m at each inner point (turn angle over the mean of the two segments)
    internal readonly List<int> NextList = new();
    internal readonly List<int> PreviousList = new();
    internal readonly List<TrafficVehicle> Vehicles = new();
    internal readonly List<TrafficStop> Stops = new();

    public int Id { get; }
    public float Length { get; }
    /// <summary>Speed limit in m/s.</summary>
    public float SpeedLimit { get; }
    public float SpeedLimitKmh => SpeedLimit * 3.6f;
    /// <summary>Width of the lane between its lines, metres: what stands within it is in the way.</summary>
    public float Width { get; }
    public IReadOnlyList<Vector3> Points => _points;
    /// <summary>Lanes that may follow this one's end.</summary>
    public IReadOnlyList<int> Next => NextList;
    /// <summary>Lanes whose end leads into this one's start.</summary>
    public IReadOnlyList<int> Previous => PreviousList;
    public Vector3 Start => _points[0];
    public Vector3 End => _points[^1];
    /// <summary>Vehicles now on the lane (their middle is on it).</summary>
    public int VehicleCount => Vehicles.Count;

    internal TrafficLane(int id, Vector3[] points, float speedLimit, float width)
    {
        Id = id;
        _points = points;
        SpeedLimit = speedLimit;
        Width = width;
        int n = points.Length;
        _at = new float[n];
        _segDir = new Vector3[n - 1];
        for (int i = 1; i < n; i++)
        {
            var d = points[i] - points[i - 1];
            float len = d.Length();
            _at[i] = _at[i - 1] + len;
            _segDir[i - 1] = d / len;
        }
        Length = _at[^1];
        _tangent = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            var t = i == 0 ? _segDir[0] : i == n - 1 ? _segDir[^1] : _segDir[i - 1] + _segDir[i];
            _tangent[i] = t.LengthSquared() > 1e-12f ? Vector3.Normalize(t) : _segDir[Math.Min(i, n - 2)];
        }
        _curvature = new float[n];
        for (int i = 1; i < n - 1; i++)
            _curvature[i] = Curvature(_segDir[i - 1], SegmentLength(i - 1), _segDir[i], SegmentLength(i));
    }

    /// <summary>Curvature where a segment meets the next: the angle between them over their mean length.</summary>
    internal static float Curvature(Vector3 a, float lengthA, Vector3 b, float lengthB)
    {
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f));
        float span = MathF.Max((lengthA + lengthB) * 0.5f, 0.5f);
        return angle / span;
    }

    /// <summary>Curvature at inner point <paramref name="i"/> (0 at the ends, which belong to the junctions).</summary>
    internal float CurvatureAt(int i) => _curvature[i];

    const float BlendReach = 3f;

    internal int SegmentCount => _segDir.Length;
    internal float SegmentStart(int i) => _at[i];
    internal float SegmentLength(int i) => _at[i + 1] - _at[i];
    internal Vector3 SegmentDirection(int i) => _segDir[i];

    /// <summary>The segment holding distance <paramref name="s"/> (clamped to the lane).</summary>
    internal int SegmentAt(float s)
    {
        if (s <= 0) return 0;
        if (s >= Length) return _segDir.Length - 1;
        int lo = 0, hi = _segDir.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (_at[mid] <= s) lo = mid; else hi = mid - 1;
        }
        return lo;
    }

    /// <summary>Point and direction at distance <paramref name="s"/> along the lane (clamped to its ends).</summary>
    public void Sample(float s, out Vector3 position, out Vector3 direction)
    {
        int i = SegmentAt(s);
        float len = _at[i + 1] - _at[i];
        float t = len > 0 ? Math.Clamp((s - _at[i]) / len, 0f, 1f) : 0f;
        position = Vector3.Lerp(_points[i], _points[i + 1], t);
        // The direction is the segment's, turning towards the mean of two segments within a few metres of a point.
        float blend = MathF.Min(BlendReach, len * 0.5f);
        float fromStart = s - _at[i], toEnd = _at[i + 1] - s;
        var d = _segDir[i];
        if (blend > 0 && fromStart < blend) d = Vector3.Lerp(_tangent[i], d, 0.5f + 0.5f * fromStart / blend);
        else if (blend > 0 && toEnd < blend) d = Vector3.Lerp(_tangent[i + 1], d, 0.5f + 0.5f * toEnd / blend);
        direction = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : _segDir[i];
    }

    public Vector3 PositionAt(float s)
    {
        Sample(s, out var p, out _);
        return p;
    }

    public Vector3 DirectionAt(float s)
    {
        Sample(s, out _, out var d);
        return d;
    }

    /// <summary>The nearest point of the lane to <paramref name="p"/>: its distance along the lane and how far away it is.</summary>
    public float Project(Vector3 p, out float distanceAway)
    {
        float best = float.PositiveInfinity, bestS = 0;
        for (int i = 0; i < _segDir.Length; i++)
        {
            float len = _at[i + 1] - _at[i];
            float t = Math.Clamp(Vector3.Dot(p - _points[i], _segDir[i]), 0, len);
            float d = Vector3.DistanceSquared(p, _points[i] + _segDir[i] * t);
            if (d < best) { best = d; bestS = _at[i] + t; }
        }
        distanceAway = MathF.Sqrt(best);
        return bestS;
    }
}

/// <summary>
/// A place on a lane where traffic halts while it is closed (a toll barrier, a gate). Vehicles whose front has not
/// reached it stop just before it; opening it lets them go.
/// </summary>
public sealed class TrafficStop
{
    internal TrafficStop(int lane, float distance, bool closed)
    {
        Lane = lane;
        Distance = distance;
        Closed = closed;
    }

    public int Lane { get; }
    /// <summary>Distance along the lane of the stop line, metres.</summary>
    public float Distance { get; }
    public bool Closed { get; set; }
    /// <summary>False once removed from its network.</summary>
    public bool InNetwork { get; internal set; } = true;
}

/// <summary>
/// The lanes traffic drives on: one-way polylines with heights and speed limits, joined end to start through
/// junctions, and the stops placed on them. Build it with <see cref="AddLane"/> and <see cref="Connect"/>.
/// </summary>
public sealed class TrafficNetwork
{
    readonly List<TrafficLane> _lanes = new();
    readonly List<TrafficStop> _stops = new();
    int _serial;

    /// <summary>The randomness of the lane choices at junctions; seeded from the engine's by default.</summary>
    public Random Random { get; set; }

    public TrafficNetwork(Random? random = null)
    {
        Random = random ?? new Random(Engine.CurrentOrNull?.Random.Next() ?? 0);
    }

    internal int NextSerial() => ++_serial;

    public int LaneCount => _lanes.Count;
    public IReadOnlyList<TrafficLane> Lanes => _lanes;
    public TrafficLane Lane(int id) => _lanes[id];
    public bool HasLane(int id) => (uint)id < (uint)_lanes.Count;
    public IReadOnlyList<TrafficStop> Stops => _stops;
    /// <summary>A lane's width when none is given, metres.</summary>
    public const float DefaultLaneWidth = 3.5f;

    /// <summary>Total length of all lanes, metres.</summary>
    public float TotalLength { get; private set; }

    /// <summary>
    /// Adds a lane driven from the first point to the last, with a speed limit in km/h and its width between the lines
    /// (kept between 2 and 8 m). Repeated points are dropped. Returns its id, or −1 (with a warning) when it has fewer
    /// than two distinct points or no valid limit.
    /// </summary>
    public int AddLane(IReadOnlyList<Vector3> points, float speedLimitKmh, float width = DefaultLaneWidth)
    {
        var clean = new List<Vector3>(points?.Count ?? 0);
        if (points != null)
            foreach (var p in points)
            {
                if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) continue;
                if (clean.Count == 0 || Vector3.DistanceSquared(clean[^1], p) > 1e-4f) clean.Add(p);
            }
        if (clean.Count < 2)
        {
            Log.Warning("[Traffic] a lane needs at least two distinct points; not added");
            return -1;
        }
        if (!(speedLimitKmh > 0) || !float.IsFinite(speedLimitKmh))
        {
            Log.Warning($"[Traffic] lane speed limit {speedLimitKmh} km/h is not valid; not added");
            return -1;
        }
        var lane = new TrafficLane(_lanes.Count, clean.ToArray(), speedLimitKmh / 3.6f, float.IsFinite(width) ? Math.Clamp(width, 2f, 8f) : DefaultLaneWidth);
        _lanes.Add(lane);
        TotalLength += lane.Length;
        return lane.Id;
    }

    /// <summary>Lets traffic go from the end of lane <paramref name="from"/> onto the start of lane <paramref name="to"/>.</summary>
    public bool Connect(int from, int to)
    {
        if (!HasLane(from) || !HasLane(to))
        {
            Log.Warning($"[Traffic] cannot connect lane {from} to lane {to}: no such lane");
            return false;
        }
        var a = _lanes[from];
        if (a.NextList.Contains(to)) return true;
        a.NextList.Add(to);
        _lanes[to].PreviousList.Add(from);
        float gap = Vector3.Distance(a.End, _lanes[to].Start);
        if (gap > 1f) Log.Warning($"[Traffic] lane {from} ends {gap:0.0} m away from the start of lane {to}; vehicles will jump the gap");
        return true;
    }

    /// <summary>Places a stop on a lane at a distance along it (clamped to the lane).</summary>
    public TrafficStop? AddStop(int lane, float distance, bool closed = true)
    {
        if (!HasLane(lane))
        {
            Log.Warning($"[Traffic] cannot place a stop on lane {lane}: no such lane");
            return null;
        }
        var l = _lanes[lane];
        var stop = new TrafficStop(lane, Math.Clamp(distance, 0, l.Length), closed);
        l.Stops.Add(stop);
        _stops.Add(stop);
        return stop;
    }

    /// <summary>Places a stop on the lane nearest to a world point (whose direction agrees with <paramref name="heading"/> when given).</summary>
    public TrafficStop? AddStopNear(Vector3 position, Vector3? heading = null, bool closed = true) =>
        Locate(position, heading, out int lane, out float s, out _) ? AddStop(lane, s, closed) : null;

    public void RemoveStop(TrafficStop? stop)
    {
        if (stop == null || !stop.InNetwork) return;
        _lanes[stop.Lane].Stops.Remove(stop);
        _stops.Remove(stop);
        stop.InNetwork = false;
    }

    /// <summary>
    /// The lane point nearest to <paramref name="position"/>; with a <paramref name="heading"/>, only lanes running within
    /// 60° of it count. False for an empty network (or no lane in that direction).
    /// </summary>
    public bool Locate(Vector3 position, Vector3? heading, out int lane, out float distance, out float away)
    {
        lane = -1; distance = 0; away = float.PositiveInfinity;
        Vector3 h = heading is { } hd && hd.LengthSquared() > 1e-9f ? Vector3.Normalize(hd) : default;
        foreach (var l in _lanes)
        {
            float s = l.Project(position, out float d);
            if (d >= away) continue;
            if (h != default && Vector3.Dot(l.DirectionAt(s), h) < 0.5f) continue;
            lane = l.Id; distance = s; away = d;
        }
        return lane >= 0;
    }

    /// <summary>Every vehicle now in the network, lane by lane.</summary>
    public IEnumerable<TrafficVehicle> Vehicles
    {
        get
        {
            foreach (var l in _lanes)
                for (int i = 0; i < l.Vehicles.Count; i++) yield return l.Vehicles[i];
        }
    }

    public int VehicleCount
    {
        get
        {
            int n = 0;
            foreach (var l in _lanes) n += l.Vehicles.Count;
            return n;
        }
    }
}
