using System.Numerics;

namespace Boleia.Platform.Minimap;

/// <summary>Plans over a <see cref="RoadGraph"/>: from the road point nearest the start to the one nearest the goal.</summary>
public sealed class RoadGraphPlanner : IRoutePlanner
{
    readonly RoadGraph _graph;
    public RoadGraphPlanner(RoadGraph graph) => _graph = graph;

    public List<Vector3>? Plan(Vector3 from, Vector3 forward, Vector3 to)
    {
        var path = _graph.Route(from, to);
        if (path == null) return null;
        path.Insert(0, from);
        path.Add(to);
        return path;
    }
}
