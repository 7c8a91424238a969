using System.Numerics;

namespace Boleia.Platform.Minimap;

/// <summary>
/// A route from a start object to a destination object, calculated along the roads and shown on the minimap
/// and the road. While shown it follows the start as it moves: the part already driven is dropped, and when
/// the start strays more than <see cref="OffRouteDistance"/> from the line the route is planned again.
/// </summary>
public sealed class MinimapRoute : Component
{
    /// <summary>Where the route starts (usually the player's truck).</summary>
    public Transform? StartPoint;
    /// <summary>Where the route leads.</summary>
    public Transform? Destination;
    /// <summary>Plans the line; without one the route is a straight line to the destination.</summary>
    public IRoutePlanner? Planner;
    /// <summary>Distance from the line, in metres, beyond which the route is planned again.</summary>
    public float OffRouteDistance = 30f;
    /// <summary>Seconds between checks of the start's position against the line.</summary>
    public float CheckInterval = 0.25f;
    /// <summary>Colour of the line on the minimap and of the guidance on the road.</summary>
    public Color LineColor = new(0.20f, 0.62f, 1f);

    readonly List<Vector3> _path = new();
    int _next; // index of the first path point still ahead
    float _sinceCheck;
    Vector3 _plannedTo;

    /// <summary>The route is being calculated and shown.</summary>
    public bool IsActive { get; private set; }
    /// <summary>The planner found no road to the destination (the route shows a straight line instead).</summary>
    public bool NoRoad { get; private set; }
    /// <summary>How many times the line was planned since the route was started (the first plan included).</summary>
    public int PlanCount { get; private set; }
    /// <summary>The current line, from the start's nearest point on it to the destination; empty when inactive.</summary>
    public IReadOnlyList<Vector3> Path => _path;
    /// <summary>Index in <see cref="Path"/> of the first point still ahead of the start.</summary>
    public int NextIndex => _next;
    /// <summary>Raised after every (re)planning.</summary>
    public event Action? Recalculated;

    /// <summary>Starts calculating and showing the route between <see cref="StartPoint"/> and <see cref="Destination"/>.</summary>
    public void CalculateAndShow()
    {
        IsActive = true;
        PlanCount = 0;
        Replan();
    }

    /// <summary>Stops calculating and hides the route.</summary>
    public void StopAndHide()
    {
        IsActive = false;
        NoRoad = false;
        _path.Clear();
        _next = 0;
    }

    /// <summary>Metres left along the line from the start to the destination (0 when inactive).</summary>
    public float RemainingDistance
    {
        get
        {
            if (!IsActive || _path.Count == 0 || !StartPoint.Exists()) return 0;
            var p = StartPoint!.Position;
            float total = 0;
            Vector3 at = p;
            for (int i = _next; i < _path.Count; i++)
            {
                total += Flat(_path[i] - at).Length();
                at = _path[i];
            }
            return total;
        }
    }

    protected override void OnFrame()
    {
        if (!IsActive) return;
        if (!StartPoint.Exists() || !Destination.Exists()) return;
        _sinceCheck += Time.UnscaledDeltaTime;
        if (_sinceCheck < CheckInterval) return;
        _sinceCheck = 0;
        if (_path.Count == 0 || Flat(Destination!.Position - _plannedTo).Length() > 1f) { Replan(); return; }
        Advance(StartPoint!.Position);
        if (!NoRoad && DistanceToLine(StartPoint.Position) > OffRouteDistance) Replan();
    }

    /// <summary>Plans the line again from where the start is now.</summary>
    public void Replan()
    {
        _path.Clear();
        _next = 0;
        _sinceCheck = 0;
        if (!IsActive || !StartPoint.Exists() || !Destination.Exists()) return;
        var from = StartPoint!.Position;
        var to = Destination!.Position;
        _plannedTo = to;
        List<Vector3>? line = null;
        try { line = Planner?.Plan(from, StartPoint.Forward, to); }
        catch (Exception ex) { Log.Exception("[Route] the route planner failed", ex); }
        NoRoad = Planner != null && (line == null || line.Count < 2);
        if (line == null || line.Count < 2) line = new List<Vector3> { from, to };
        _path.AddRange(line);
        _next = Math.Min(1, _path.Count - 1);
        PlanCount++;
        try { Recalculated?.Invoke(); }
        catch (Exception ex) { Log.Exception("[Route] a route listener failed", ex); }
    }

    /// <summary>Moves <see cref="NextIndex"/> past the points the start has already passed.</summary>
    void Advance(Vector3 p)
    {
        // A point counts as passed once the start is nearer to the segment after it than to the one before.
        while (_next < _path.Count - 1)
        {
            float dPrev = SegmentDistance(p, _path[_next - 1 < 0 ? 0 : _next - 1], _path[_next]);
            float dNext = SegmentDistance(p, _path[_next], _path[_next + 1]);
            if (dNext <= dPrev) _next++;
            else break;
        }
    }

    /// <summary>Ground distance from a point to the part of the line still ahead (and the segment just driven).</summary>
    public float DistanceToLine(Vector3 p)
    {
        if (_path.Count == 0) return float.PositiveInfinity;
        if (_path.Count == 1) return Flat(p - _path[0]).Length();
        float best = float.PositiveInfinity;
        for (int i = Math.Max(1, _next); i < _path.Count; i++)
            best = MathF.Min(best, SegmentDistance(p, _path[i - 1], _path[i]));
        return best;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    static float SegmentDistance(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = Flat(b - a);
        var ap = Flat(p - a);
        float len2 = ab.LengthSquared();
        float t = len2 < 1e-9f ? 0 : Math.Clamp(Vector3.Dot(ap, ab) / len2, 0, 1);
        return (ap - ab * t).Length();
    }
}
