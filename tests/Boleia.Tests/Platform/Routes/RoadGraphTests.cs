/*
 * Checks the search for the cheapest route over a directed, weighted road graph. Small hand-built
 * graphs come first, where the best route can be worked out on paper, then random networks. For
 * those, Cheapest computes the best cost by a slower method that does not use FindPath, and
 * PathCost prices the route FindPath returned, so the two figures can be compared. Costs are
 * compared there rather than node lists, because several routes may tie.
 */
using System.Numerics;
using Boleia.Platform;

namespace Boleia.Tests.Platform.Routes;

public class RoadGraphTests
{
    /// <summary>
    /// Lays n × n nodes out on the XZ plane and returns their indices in id[x, z]. Nodes all come
    /// before edges, because an edge needs the index of a neighbour that the loop would not have
    /// added yet.
    /// </summary>
    static RoadGraph Grid(int n, float spacing, out int[,] id)
    {
        var g = new RoadGraph();
        id = new int[n, n];
        for (int x = 0; x < n; x++)
            for (int z = 0; z < n; z++)
                id[x, z] = g.AddNode(new Vector3(x * spacing, 0, z * spacing));
        for (int x = 0; x < n; x++)
            for (int z = 0; z < n; z++)
            {
                // Linking only towards higher x and z adds each street once; the bounds checks
                // leave out the last column and row.
                if (x + 1 < n) g.AddEdge(id[x, z], id[x + 1, z]);
                if (z + 1 < n) g.AddEdge(id[x, z], id[x, z + 1]);
            }
        return g;
    }

    [Fact]
    public void The_route_across_a_grid_is_as_short_as_the_streets_allow()
    {
        var g = Grid(6, 100, out var id);
        var path = g.FindPath(id[0, 0], id[5, 3])!;
        Assert.Equal(id[0, 0], path[0]);
        Assert.Equal(id[5, 3], path[^1]);
        // From (0, 0) to (5, 3) takes at least 5 + 3 = 8 blocks of 100. Many routes tie at 800, so
        // only the ends and the length are checked.
        Assert.Equal(800f, g.Length(path), 2);
    }

    [Fact]
    public void One_way_lanes_are_followed_and_a_place_with_no_road_in_gives_no_route()
    {
        var g = new RoadGraph();
        int a = g.AddNode(Vector3.Zero), b = g.AddNode(new Vector3(100, 0, 0)), c = g.AddNode(new Vector3(100, 0, 100));
        g.AddEdge(a, b, oneWay: true);
        g.AddEdge(b, c, oneWay: true);
        g.AddEdge(c, a, oneWay: true);
        Assert.Equal(new[] { a, b, c }, g.FindPath(a, c));
        Assert.Equal(new[] { b, c, a }, g.FindPath(b, a)); // the long way round: the lane a→b runs the other way
        int island = g.AddNode(new Vector3(500, 0, 500));
        // The island has no edges at all. No route is null, not an empty list, and a graph without
        // nodes answers Route the same way.
        Assert.Null(g.FindPath(a, island));
        Assert.Null(new RoadGraph().Route(Vector3.Zero, Vector3.One));
    }

    [Fact]
    public void A_road_cheaper_than_its_length_is_still_found_however_far_it_swings_away()
    {
        var g = new RoadGraph();
        int s = g.AddNode(Vector3.Zero), x = g.AddNode(new Vector3(500, 0, 0)), goal = g.AddNode(new Vector3(1000, 0, 0));
        int far = g.AddNode(new Vector3(-2000, 0, 0));
        g.AddEdge(s, x);
        g.AddEdge(x, goal);
        // A long detour whose segments are scored at a twentieth of their length.
        g.AddEdge(s, far, cost: 100);
        g.AddEdge(far, x, cost: 125);
        var path = g.FindPath(s, goal)!;
        // Straight on costs 500 + 500 = 1000, while by way of far it is 100 + 125 + 500 = 725. A
        // search that took plain distance as its estimate would rate far at 3000 from the goal and
        // settle for the direct road.
        Assert.Equal(new[] { s, far, x, goal }, path);
    }

    [Fact]
    public void A_star_agrees_with_an_exhaustive_search_on_random_road_networks()
    {
        // The fixed seed draws the same networks on each run, so a failing trial can be repeated.
        var rnd = new Random(11);
        for (int trial = 0; trial < 20; trial++)
        {
            var g = new RoadGraph();
            int n = 40;
            for (int i = 0; i < n; i++) g.AddNode(new Vector3(rnd.Next(0, 2000), 0, rnd.Next(0, 2000)));
            for (int i = 0; i < n * 2; i++)
            {
                // Both ends are drawn freely, so a may equal b and the same pair may come up twice
                // with different costs.
                int a = rnd.Next(n), b = rnd.Next(n);
                // Some roads are slower than their length (mountain roads): A* must still find the cheapest.
                // and a few are cheaper than their length (toll-free bypasses scored low).
                double roll = rnd.NextDouble();
                float len = Vector3.Distance(g.Position(a), g.Position(b));
                // About 30% of roads cost double their length, 10% half, and the rest pass no
                // cost.
                float? cost = roll < 0.3 ? len * 2f : roll < 0.4 ? len * 0.5f : null;
                g.AddEdge(a, b, oneWay: rnd.NextDouble() < 0.2, cost: cost);
            }
            int from = rnd.Next(n), to = rnd.Next(n);
            var path = g.FindPath(from, to);
            var best = Cheapest(g, from, to);
            // With no route by either method there is nothing to price, and the trial ends here,
            // before the part with several starts.
            if (best == null) { Assert.Null(path); continue; }
            Assert.NotNull(path);
            Assert.Equal(best.Value, PathCost(g, path!), 1);

            // Several starts and goals, each with a cost of its own: the cheapest combination wins.
            var starts = Enumerable.Range(0, 3).Select(_ => (rnd.Next(n), (float)rnd.Next(0, 400))).ToList();
            var goals = Enumerable.Range(0, 3).Select(_ => (rnd.Next(n), (float)rnd.Next(0, 400))).ToList();
            float? bestMulti = null;
            // Tries all nine pairs, adding start cost, route and goal cost: 50 + 300 + 20 gives
            // 370. A node that is both start and goal has a route of 0, and an unreachable pair
            // yields null, which fails the float pattern and drops out.
            foreach (var (sn, sc) in starts)
                foreach (var (gn, gc) in goals)
                    if ((sn == gn ? 0 : Cheapest(g, sn, gn)) is float c && (bestMulti == null || sc + c + gc < bestMulti))
                        bestMulti = sc + c + gc;
            var multi = g.FindPath(starts, goals);
            if (bestMulti == null) { Assert.Null(multi); continue; }
            Assert.NotNull(multi);
            // The path holds only nodes, so the costs of its ends are looked up again. A node
            // drawn twice may carry two costs, and Min takes the cheaper one, as the search over
            // pairs did.
            float total = starts.Where(x => x.Item1 == multi![0]).Min(x => x.Item2) + PathCost(g, multi!)
                          + goals.Where(x => x.Item1 == multi![^1]).Min(x => x.Item2);
            Assert.Equal(bestMulti.Value, total, 1);
        }
    }

    /// <summary>
    /// Bellman-Ford relaxation: gives the cheapest cost from one node to another, 0 for a node to
    /// itself, and null when it can't be reached.
    /// </summary>
    static float? Cheapest(RoadGraph g, int from, int to)
    {
        // Exhaustive relaxation over every segment, as many rounds as there are points.
        var dist = Enumerable.Repeat(float.PositiveInfinity, g.NodeCount).ToArray();
        dist[from] = 0;
        // With no negative costs a cheapest route visits no node twice, so it has at most
        // NodeCount - 1 edges and this many rounds settle every distance.
        for (int round = 0; round < g.NodeCount; round++)
            for (int u = 0; u < g.NodeCount; u++)
                if (!float.IsPositiveInfinity(dist[u]))
                    foreach (var (v, c) in g.Edges(u))
                        if (dist[u] + c < dist[v]) dist[v] = dist[u] + c;
        return float.IsPositiveInfinity(dist[to]) ? null : dist[to];
    }

    /// <summary>
    /// Adds up the cheapest edge for each step, since two nodes may be joined more than once. A
    /// step with no edge makes Min throw and so fails the test; a path of one node costs 0.
    /// </summary>
    static float PathCost(RoadGraph g, List<int> path)
    {
        float total = 0;
        for (int i = 1; i < path.Count; i++)
            total += g.Edges(path[i - 1]).Where(e => e.To == path[i]).Min(e => e.Cost);
        return total;
    }
}
