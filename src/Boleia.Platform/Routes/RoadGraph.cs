using System.Numerics;

namespace Boleia.Platform;

/// <summary>
/// A graph of road points joined by road segments (two-way, or one-way for the lanes of a divided highway),
/// with cheapest routes by A* (straight-line distance as the estimate, scaled so it never overestimates).
/// </summary>
public sealed class RoadGraph
{
    readonly List<Vector3> _nodes = new();
    readonly List<List<(int To, float Cost)>> _edges = new();
    // The estimate must never exceed the true cost: straight-line distance × the cheapest cost per metre seen.
    float _costPerMetre = 1f;

    public int NodeCount => _nodes.Count;
    public Vector3 Position(int node) => _nodes[node];

    public int AddNode(Vector3 position)
    {
        _nodes.Add(position);
        _edges.Add(new List<(int, float)>());
        return _nodes.Count - 1;
    }

    /// <summary>Joins two points; the cost is the length of the segment unless given (e.g. slower roads cost more).</summary>
    public void AddEdge(int a, int b, bool oneWay = false, float? cost = null)
    {
        if ((uint)a >= (uint)_nodes.Count || (uint)b >= (uint)_nodes.Count || a == b) return;
        float c = cost ?? Vector3.Distance(_nodes[a], _nodes[b]);
        if (!(c >= 0) || !float.IsFinite(c)) return;
        float length = Vector3.Distance(_nodes[a], _nodes[b]);
        if (length > 1e-6f) _costPerMetre = MathF.Min(_costPerMetre, c / length);
        _edges[a].Add((b, c));
        if (!oneWay) _edges[b].Add((a, c));
    }

    /// <summary>The segments leaving a point, with their costs.</summary>
    public IReadOnlyList<(int To, float Cost)> Edges(int node) => _edges[node];

    /// <summary>The point nearest to <paramref name="p"/>, or −1 for an empty graph.</summary>
    public int Nearest(Vector3 p)
    {
        int best = -1;
        float bestD = float.PositiveInfinity;
        for (int i = 0; i < _nodes.Count; i++)
        {
            float d = Vector3.DistanceSquared(_nodes[i], p);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    /// <summary>The cheapest chain of points from one to the other (both included), or null when none leads there.</summary>
    public List<int>? FindPath(int from, int to)
    {
        if ((uint)from >= (uint)_nodes.Count || (uint)to >= (uint)_nodes.Count) return null;
        return FindPath(new[] { (from, 0f) }, new[] { (to, 0f) });
    }

    /// <summary>
    /// The cheapest chain from any of several starts to any of several goals, each with a cost of its own (for
    /// example the distance from where a truck stands to that road point, and from a goal point to the place
    /// sought). Null when no start leads to a goal.
    /// </summary>
    public List<int>? FindPath(IReadOnlyList<(int Node, float Cost)> starts, IReadOnlyList<(int Node, float Cost)> goals)
    {
        var goalCost = new Dictionary<int, float>();
        foreach (var (n, c) in goals)
            if ((uint)n < (uint)_nodes.Count && c >= 0 && (!goalCost.TryGetValue(n, out float old) || c < old)) goalCost[n] = c;
        if (goalCost.Count == 0) return null;
        float k = _costPerMetre;
        float Estimate(int node)
        {
            float best = float.PositiveInfinity;
            foreach (var (g, c) in goalCost) best = MathF.Min(best, Vector3.Distance(_nodes[node], _nodes[g]) * k + c);
            return best;
        }
        var cost = new Dictionary<int, float>();
        var came = new Dictionary<int, int>();
        var open = new PriorityQueue<int, float>();
        var closed = new HashSet<int>();
        foreach (var (n, c) in starts)
        {
            if ((uint)n >= (uint)_nodes.Count || !(c >= 0)) continue;
            if (cost.TryGetValue(n, out float old) && old <= c) continue;
            cost[n] = c;
            open.Enqueue(n, c + Estimate(n));
        }
        int bestGoal = -1;
        float bestTotal = float.PositiveInfinity;
        while (open.TryDequeue(out int node, out float f))
        {
            if (f >= bestTotal) break;
            if (!closed.Add(node)) continue;
            float g = cost[node];
            if (goalCost.TryGetValue(node, out float gc) && g + gc < bestTotal) { bestTotal = g + gc; bestGoal = node; }
            foreach (var (next, c) in _edges[node])
            {
                if (closed.Contains(next)) continue;
                float ng = g + c;
                if (cost.TryGetValue(next, out float old) && old <= ng) continue;
                cost[next] = ng;
                came[next] = node;
                open.Enqueue(next, ng + Estimate(next));
            }
        }
        return bestGoal < 0 ? null : Rebuild(came, bestGoal);
    }

    /// <summary>The points within <paramref name="radius"/> metres of <paramref name="p"/> (ground distance), nearest first.</summary>
    public List<(int Node, float Distance)> Near(Vector3 p, float radius)
    {
        var found = new List<(int, float)>();
        float r2 = radius * radius;
        for (int i = 0; i < _nodes.Count; i++)
        {
            float dx = _nodes[i].X - p.X, dz = _nodes[i].Z - p.Z;
            float d2 = dx * dx + dz * dz;
            if (d2 <= r2) found.Add((i, MathF.Sqrt(d2)));
        }
        found.Sort((a, b) => a.Item2.CompareTo(b.Item2));
        return found;
    }

    static List<int> Rebuild(Dictionary<int, int> came, int to)
    {
        var path = new List<int> { to };
        while (came.TryGetValue(path[^1], out int prev)) path.Add(prev);
        path.Reverse();
        return path;
    }

    /// <summary>Route between two places: from the point nearest the start to the point nearest the goal.</summary>
    public List<Vector3>? Route(Vector3 start, Vector3 goal)
    {
        int a = Nearest(start), b = Nearest(goal);
        if (a < 0 || b < 0) return null;
        var path = FindPath(a, b);
        return path?.Select(i => _nodes[i]).ToList();
    }

    /// <summary>Length along a chain of points.</summary>
    public float Length(IReadOnlyList<int> path)
    {
        float total = 0;
        for (int i = 1; i < path.Count; i++) total += Vector3.Distance(_nodes[path[i - 1]], _nodes[path[i]]);
        return total;
    }
}
