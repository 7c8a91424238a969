/*
 * Builds small lane networks and checks the geometry and bookkeeping that traffic depends on:
 * sampling a lane by distance, refusing bad lanes and links, and finding the lane nearest to a
 * point. AddLane returns the id that the later calls use, or -1 when it refuses the points or the
 * limit. Distances run from a lane's first point, so the same place has different values on lanes
 * laid in opposite directions.
 */
using System.Numerics;
using Boleia.Platform.Traffic;
using static Boleia.Tests.Platform.Traffic.TrafficFixture;

namespace Boleia.Tests.Platform.Traffic;

public class TrafficNetworkTests
{
    [Fact]
    public void A_lane_is_sampled_by_distance_along_it_with_heights_and_directions()
    {
        using var f = new TrafficFixture();
        // 100 m east, then 50 m north rising 5 m.
        int id = f.Network.AddLane(new[] { new Vector3(0, 0, 0), new Vector3(100, 0, 0), new Vector3(100, 5, 50) }, 60);
        var lane = f.Network.Lane(id);
        // The second leg is sqrt(50² + 5²) = sqrt(2525), about 50.25 m, so height counts towards
        // the length.
        Assert.Equal(100 + MathF.Sqrt(2525), lane.Length, 3);
        Assert.Equal(60 / 3.6f, lane.SpeedLimit, 4);

        lane.Sample(40, out var p, out var d);
        Assert.Equal(new Vector3(40, 0, 0), p);
        Assert.Equal(1, d.X, 3);
        // Half of the sloping leg past the corner, so the midpoint (100, 2.5, 25) is expected.
        lane.Sample(100 + MathF.Sqrt(2525) / 2, out p, out d);
        Assert.Equal(100, p.X, 3);
        Assert.Equal(2.5f, p.Y, 3);
        Assert.Equal(25, p.Z, 3);
        Assert.True(d.Z > 0.99f && d.Y > 0.09f, $"{d}");
        // Past either end it holds the end.
        Assert.Equal(new Vector3(0, 0, 0), lane.PositionAt(-5));
        Assert.Equal(new Vector3(100, 5, 50), lane.PositionAt(1e6f));
    }

    [Fact]
    public void Lanes_without_two_points_or_a_valid_limit_are_refused_and_connections_need_both_lanes()
    {
        using var f = new TrafficFixture();
        var n = f.Network;
        // Two equal points count as one, since they give the lane no length or direction.
        Assert.Equal(-1, n.AddLane(new[] { Vector3.Zero, Vector3.Zero }, 80));
        Assert.Equal(-1, n.AddLane(new[] { Vector3.Zero, new Vector3(float.NaN, 0, 0) }, 80));
        Assert.Equal(-1, n.AddLane(Line(Vector3.Zero, new Vector3(50, 0, 0)), 0));
        int a = n.AddLane(Line(Vector3.Zero, new Vector3(50, 0, 0)), 80);
        int b = n.AddLane(Line(new Vector3(50, 0, 0), new Vector3(50, 0, 50)), 80);
        Assert.False(n.Connect(a, 9));
        Assert.True(n.Connect(a, b));
        // Connecting again succeeds but must not list the lane twice, as the next two checks show.
        Assert.True(n.Connect(a, b));
        Assert.Equal(new[] { b }, n.Lane(a).Next);
        Assert.Equal(new[] { a }, n.Lane(b).Previous);
    }

    [Fact]
    public void A_world_point_is_located_on_the_nearest_lane_running_its_way()
    {
        using var f = new TrafficFixture();
        var n = f.Network;
        // Two carriageways 7 m apart, opposite ways.
        int east = n.AddLane(Line(new Vector3(0, 0, -3.5f), new Vector3(500, 0, -3.5f)), 100);
        int west = n.AddLane(Line(new Vector3(500, 0, 3.5f), new Vector3(0, 0, 3.5f)), 100);
        // At z = 1 the westbound lane is 2.5 m away and the eastbound one 4.5 m. The westbound
        // lane starts at x = 500, so x = 200 lies 300 m along it.
        Assert.True(n.Locate(new Vector3(200, 0, 1), null, out int lane, out float s, out float away));
        Assert.Equal(west, lane);
        Assert.Equal(300, s, 2);
        Assert.Equal(2.5f, away, 2);
        // A heading of +X rules out the nearer westbound lane.
        Assert.True(n.Locate(new Vector3(200, 0, 1), Vector3.UnitX, out lane, out s, out _));
        Assert.Equal(east, lane);
        Assert.Equal(200, s, 2);

        var stop = n.AddStopNear(new Vector3(320, 0, -3), Vector3.UnitX);
        Assert.NotNull(stop);
        Assert.Equal(east, stop!.Lane);
        Assert.Equal(320, stop.Distance, 2);
        Assert.True(stop.Closed);
        n.RemoveStop(stop);
        Assert.Empty(n.Stops);
        Assert.False(stop.InNetwork);
    }
}
