/*
 * Checks that a planned route shrinks as the truck advances, is planned again when the truck
 * strays or the goal moves, and falls back to a straight line when no road leads there. GridWorld
 * wires up the engine, street graph, planner, truck and goal; each test then moves a transform and
 * lets simulated time pass, because the route notices changes only while frames run. Expected
 * lengths are sums of 100 m blocks, so they can be checked by hand.
 */
using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.Minimap;

namespace Boleia.Tests.Platform.Minimap;

/// <summary>A headless engine with a 6×6 street grid (100 m blocks) as the route's planner, and a truck stand-in.</summary>
sealed class GridWorld : IDisposable
{
    public readonly Engine Engine = new();
    public readonly RoadGraph Graph = new();
    public readonly Transform Truck;
    public readonly Transform Goal;
    public readonly MinimapRoute Route;

    public GridWorld()
    {
        Engine.Log.Sink = null;
        Engine.Backend.Open(Engine, new BackendOptions(1280, 720));
        var id = new int[6, 6];
        for (int x = 0; x < 6; x++)
            for (int z = 0; z < 6; z++)
                id[x, z] = Graph.AddNode(new Vector3(x * 100, 0, z * 100));
        // Edges need a second pass, since each one refers to a neighbour whose node must already
        // have an id.
        for (int x = 0; x < 6; x++)
            for (int z = 0; z < 6; z++)
            {
                // Linking only towards higher x and z adds each street once, 60 in all. One edge
                // serves both directions: a test below drives west along them.
                if (x + 1 < 6) Graph.AddEdge(id[x, z], id[x + 1, z]);
                if (z + 1 < 6) Graph.AddEdge(id[x, z], id[x, z + 1]);
            }
        Truck = new SceneObject("Caminhão").Transform;
        Goal = new SceneObject("Destino").Transform;
        Goal.Position = new Vector3(500, 0, 0);
        Route = new SceneObject("Rota").AddComponent<MinimapRoute>();
        Route.Planner = new RoadGraphPlanner(Graph);
        Route.StartPoint = Truck;
        Route.Destination = Goal;
        // Gives the new components a first frame before a test uses them.
        Engine.RunFrame(1f / 60f);
    }

    /// <summary>Moves the truck and lets the route look at it.</summary>
    public void DriveTo(Vector3 p, float seconds = 0.3f)
    {
        // Setting the position alone changes nothing in the route; the time that follows lets it
        // react.
        Truck.Position = p;
        Engine.RunSeconds(seconds);
    }

    public void Dispose() => Engine.Dispose();
}

public class MinimapRouteTests
{
    [Fact]
    public void Driving_along_the_route_drops_what_was_passed_and_the_distance_left_falls_with_it()
    {
        using var w = new GridWorld();
        w.Truck.Position = new Vector3(0, 0, 0);
        w.Route.CalculateAndShow();
        Assert.Equal(500f, w.Route.RemainingDistance, 1);
        Assert.Equal(1, w.Route.PlanCount);

        // Two metres beside the line still counts as on it, and rounding to whole metres absorbs
        // that offset in the distance.
        w.DriveTo(new Vector3(250, 0, 2));
        Assert.Equal(250f, w.Route.RemainingDistance, 0);
        // Points behind the truck are no longer ahead of it.
        Assert.All(Enumerable.Range(w.Route.NextIndex, w.Route.Path.Count - w.Route.NextIndex),
            i => Assert.True(w.Route.Path[i].X >= 250 || w.Route.Path[i] == w.Goal.Position, $"point {i} at {w.Route.Path[i]} is behind"));
        Assert.Equal(1, w.Route.PlanCount); // on the line: no new plan
    }

    [Fact]
    public void Straying_off_the_line_plans_again_from_where_the_truck_is_and_raises_recalculated()
    {
        using var w = new GridWorld();
        w.Route.CalculateAndShow();
        int raised = 0;
        // Subscribed after the first plan, so only later replans are counted.
        w.Route.Recalculated += () => raised++;
        // Two blocks north of the planned line along z = 0: the new route starts up there.
        w.DriveTo(new Vector3(200, 0, 200));
        Assert.True(w.Route.PlanCount >= 2);
        Assert.True(raised >= 1);
        Assert.Equal(new Vector3(200, 0, 200), w.Route.Path[0]);
        // Three blocks east and two south, in whichever order the planner takes them.
        Assert.Equal(200f + 300f, w.Route.RemainingDistance, 0);
        Assert.True(w.Route.DistanceToLine(w.Truck.Position) < 1f);

        // Moving the destination plans again too.
        w.Goal.Position = new Vector3(0, 0, 500);
        w.Engine.RunSeconds(0.3f);
        Assert.Equal(w.Goal.Position, w.Route.Path[^1]);
        Assert.Equal(200f + 300f, w.Route.RemainingDistance, 0); // two blocks west, three north
    }

    [Fact]
    public void Stopping_hides_the_route_and_an_unreachable_goal_shows_a_straight_line_flagged_as_no_road()
    {
        using var w = new GridWorld();
        w.Route.CalculateAndShow();
        w.Route.StopAndHide();
        Assert.False(w.Route.IsActive);
        // Stopping clears the path and distance themselves, not just what is drawn.
        Assert.Empty(w.Route.Path);
        Assert.Equal(0f, w.Route.RemainingDistance);

        // Two nodes without an edge: the planner has no way across, so the path is just start and
        // goal, 500 m apart.
        var lonely = new RoadGraph();
        lonely.AddNode(Vector3.Zero);
        int island = lonely.AddNode(new Vector3(500, 0, 0));
        w.Route.Planner = new RoadGraphPlanner(lonely);
        w.Route.CalculateAndShow();
        Assert.True(w.Route.NoRoad);
        Assert.Equal(2, w.Route.Path.Count);
        Assert.Equal(500f, w.Route.RemainingDistance, 1);
        _ = island;
    }
}
