/*
 * Drives simulated vehicles along small lane networks and checks how they follow, stop, trigger
 * sensors, take junctions and reach a lane's end. Each test owns a TrafficFixture, disposed at its
 * end, builds lanes first, places vehicles on them by lane and distance, and only then advances
 * time with Run. Closest gaps and furthest positions are gathered in the callback given to Run,
 * because a brief overlap or overshoot would be gone by the final state. Assertions after Run
 * combine those extremes with the state the vehicles ended in.
 */
using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.Traffic;
using static Boleia.Tests.Platform.Traffic.TrafficFixture;

namespace Boleia.Tests.Platform.Traffic;

public class TrafficVehicleTests
{
    /// <summary>
    /// Sixteen drivers of different cruising speeds start bunched on a 2 km ring: after ten minutes none has ever
    /// touched another, the queues behind the slowest keep about their time gap, and everyone is moving.
    /// </summary>
    [Fact]
    public void On_a_long_run_vehicles_keep_their_following_distance_and_never_overlap()
    {
        using var f = new TrafficFixture();
        // A circle of radius 320 m is 2π × 320 ≈ 2011 m round, which gives the 2 km ring.
        var (a, _) = f.Ring(320, limitKmh: 110);
        var cars = new List<TrafficVehicle>();
        // The fixed seed repeats the same cruising speeds on each run, so a failure can be
        // reproduced.
        var rng = new Random(3);
        // Indices 0, 5, 10 and 15 become lorries. Starting 18 m apart, the sixteen vehicles span
        // only 270 m of the ring, so the faster cars soon close up behind the lorries.
        for (int i = 0; i < 16; i++)
        {
            bool lorry = i % 5 == 0;
            var profile = lorry
                ? new TrafficVehicleProfile { Kind = "lorry", Length = 10, Width = 2.5f, Height = 3.4f, DesiredSpeedKmh = 75, MaxAcceleration = 0.8f, TimeGap = 1.8f }
                : new TrafficVehicleProfile();
            var v = f.Vehicle(a, i * 18f, 10, profile);
            // Next(25) yields 0 to 24, so cars want 85 to 109 km/h, under the 110 limit but well
            // above the lorries' 75.
            v.DesiredSpeedKmh = lorry ? 75 : 85 + rng.Next(25);
            cars.Add(v);
        }
        float worst = float.PositiveInfinity;
        // The order is rebuilt at each sample because vehicles pass from one lane to the next. A
        // vehicle off lane a has a's length added: were a 1000 m long, 30 m into the next lane
        // would sort as 1030.
        f.Run(600, 0.1f, () =>
        {
            // Each vehicle with the one ahead of it round the ring.
            var order = cars.OrderBy(c => (c.Lane == a ? 0 : f.Network.Lane(a).Length) + c.Distance).ToList();
            // The modulo closes the ring by pairing the last vehicle, index 15, with index 0.
            for (int i = 0; i < order.Count; i++)
                worst = MathF.Min(worst, f.RingGap(order[i], order[(i + 1) % order.Count]));
        });
        Assert.True(worst > 0.5f, $"closest bumper gap {worst:0.00} m");
        foreach (var c in cars)
        {
            // An infinite speed would pass the minimum check on the next line, so finiteness is
            // tested first.
            Assert.True(float.IsFinite(c.Distance) && float.IsFinite(c.Speed));
            Assert.True(c.Speed > 5, $"{c.Name} at {c.SpeedKmh:0} km/h");
            // A follower close behind keeps at least most of its desired gap.
            if (c.LeaderGap < 100)
            {
                // The wanted gap is the standstill gap plus the distance covered in the time gap:
                // a lorry at 20 m/s with 1.8 s wants 36 m on top of MinGap, and 70% of the total
                // passes.
                float wanted = c.Profile.MinGap + c.Speed * c.Profile.TimeGap;
                Assert.True(c.LeaderGap > 0.7f * wanted, $"gap {c.LeaderGap:0.0} m at {c.SpeedKmh:0} km/h, wanted {wanted:0.0}");
            }
        }
        // The ring's curve (radius 320 m) and limit hold the speed down.
        Assert.All(cars, c => Assert.True(c.SpeedKmh < 111));
    }

    [Fact]
    public void A_closed_stop_halts_the_queue_before_its_line_and_opening_it_lets_them_go()
    {
        using var f = new TrafficFixture();
        int lane = f.Network.AddLane(Line(Vector3.Zero, new Vector3(0, 0, 1500), 20), 100);
        // The stop is not closed explicitly, yet the queue must halt at it: a new stop starts
        // closed.
        var stop = f.Network.AddStop(lane, 600)!;
        // The cars start at 300, 240, 180 and 120 m, which leaves the first one 300 m to brake in.
        var cars = Enumerable.Range(0, 4).Select(i => f.Vehicle(lane, 300 - i * 60, 25)).ToList();
        float furthestFront = 0;
        // Distance marks the vehicle's centre, so half the length is added to get the front
        // bumper. Keeping the maximum also catches an overshoot that is later undone.
        f.Run(90, 0.1f, () => furthestFront = MathF.Max(furthestFront, cars[0].Distance + cars[0].Length / 2));
        Assert.True(furthestFront <= 600, $"front reached {furthestFront:0.00}");
        // Together with the check above, this puts the front bumper between 596 and 600 m: close
        // to the line but not over it.
        Assert.True(furthestFront > 596, $"first car waits {600 - furthestFront:0.0} m short of the line");
        Assert.All(cars, c => Assert.True(c.Speed < 0.05f));
        Assert.True(cars[0].WaitingAtStop);
        Assert.True(cars[0].StoppedSeconds > 20);

        stop.Closed = false;
        f.Run(40);
        // The last car waited behind three others, so 620 m shows that the whole queue restarted
        // and crossed the line.
        Assert.All(cars, c => Assert.True(c.Distance > 620, $"{c.Distance:0}"));
        Assert.All(cars, c => Assert.False(c.WaitingAtStop));
    }

    [Fact]
    public void A_stop_that_closes_too_late_to_brake_for_is_driven_through()
    {
        using var f = new TrafficFixture();
        int lane = f.Network.AddLane(Line(Vector3.Zero, new Vector3(0, 0, 1000), 20), 100);
        var car = f.Vehicle(lane, 100, 27);
        f.Run(2);
        // The line is placed 10 m ahead of the front bumper, wherever the car has got to. Stopping
        // from 27 m/s in 10 m would take 27² / 20 ≈ 36 m/s².
        f.Network.AddStop(lane, car.Distance + car.Length / 2 + 10);
        f.Run(3);
        Assert.True(car.Speed > 20);
    }

    /// <summary>A truck-sized dynamic body tagged "Truck" stands on the lane: the car comes to rest behind it without touching or moving it.</summary>
    [Fact]
    public void A_vehicle_slows_and_stops_behind_a_body_standing_in_its_lane()
    {
        using var f = new TrafficFixture();
        f.Ground();
        int lane = f.Network.AddLane(Line(new Vector3(0, 0, -500), new Vector3(0, 0, 1000), 10), 100);
        var truck = new SceneObject("Caminhao") { Tag = "Truck" };
        // The truck stands 0.4 m off the lane's centre line, so it must be noticed without being
        // exactly on the path.
        truck.Transform.Position = new Vector3(0.4f, 0, 400);
        var box = new SceneObject("Cabine", truck.Transform) { Tag = "Truck" };
        box.Transform.LocalPosition = new Vector3(0, 1.9f, 0);
        // The 6 m depth centred on z = 400 spans 397 to 403, and 397 is the rear face used for the
        // gap below. The box's underside starts at 1.9 - 1.8 = 0.1 m above the origin.
        box.AddComponent<BoxCollider>().Size = new Vector3(2.5f, 3.6f, 6f);
        var body = truck.AddComponent<RigidBody>();
        body.Mass = 9000;
        // One second lets the truck drop and settle before its position is recorded; otherwise
        // that movement would count as a push by the car.
        f.Run(1);
        var start = body.Position;
        var car = f.Vehicle(lane, 0, 27);
        float closest = float.PositiveInfinity;
        // The lane begins at z = -500, so the car has nearly 900 m to cover, about 33 s at 27 m/s,
        // and the rest of the minute to stop. World Z is used because the truck's face is known in
        // world coordinates.
        f.Run(60, 0.1f, () => closest = MathF.Min(closest, 397 - (car.Transform.Position.Z + car.Length / 2)));
        Assert.True(car.Speed < 0.1f, $"{car.SpeedKmh:0} km/h");
        Assert.InRange(closest, 0.2f, 6f);
        Assert.True(Vector3.Distance(body.Position, start) < 0.05f, $"the truck moved {Vector3.Distance(body.Position, start):0.000} m");

        // The truck drives off: the car follows.
        SceneObject.DestroyImmediate(truck);
        f.Run(20);
        Assert.True(car.Speed > 15);
    }

    /// <summary>
    /// Records tags in lists rather than flags, so that repeated events show up as extra entries.
    /// It sits on the same object as the trigger collider whose events it receives.
    /// </summary>
    sealed class Counter : Component, ITriggerHandler
    {
        public readonly List<string> Enters = new(), Exits = new();
        public void OnTriggerEnter(Collider other) => Enters.Add(other.Tag);
        public void OnTriggerExit(Collider other) => Exits.Add(other.Tag);
    }

    [Fact]
    public void Its_colliders_carry_the_traffic_tag_and_a_trigger_on_the_road_sees_it_pass()
    {
        using var f = new TrafficFixture();
        int lane = f.Network.AddLane(Line(Vector3.Zero, new Vector3(0, 0, 600), 20), 80);
        var gate = new SceneObject("Portico");
        gate.Transform.Position = new Vector3(0, 2, 300);
        var trigger = gate.AddComponent<BoxCollider>();
        // The trigger covers z = 298 to 302 and y = 0 to 4. From 200 m at about 20 m/s the car is
        // through it in some 5 s, well within the 12 s run.
        trigger.Size = new Vector3(6, 4, 4);
        trigger.IsTrigger = true;
        var counter = gate.AddComponent<Counter>();

        var car = f.Vehicle(lane, 200, 20);
        Assert.Equal(TrafficVehicle.TrafficTag, car.Owner.Tag);
        var colliders = car.GetComponentsInChildren<Collider>();
        Assert.NotEmpty(colliders);
        Assert.All(colliders, c => Assert.Equal("Traffic", c.Tag));
        Assert.All(colliders, c => Assert.Same(car.Body, c.AttachedRigidBody));
        Assert.True(car.Body!.IsKinematic);

        f.Run(12);
        // Comparing with a one-element array demands exactly one entry, so a second event for the
        // same pass would fail here.
        Assert.Equal(new[] { "Traffic" }, counter.Enters);
        Assert.Equal(new[] { "Traffic" }, counter.Exits);
    }

    /// <summary>
    /// A loop that splits in two at a junction (straight on, or round a bend) and joins again: vehicles take both
    /// branches, stay on the lane they are on, face along it, and take turns where the branches merge.
    /// </summary>
    [Fact]
    public void Vehicles_follow_their_lanes_through_a_junction_both_ways_and_merge_in_turn()
    {
        using var f = new TrafficFixture();
        var n = f.Network;
        // West to east along z = 0, the split at x = 200: straight on, or a smooth detour 40 m to the south; both
        // end at x = 400, where the way back round the north begins.
        int approach = n.AddLane(Line(new Vector3(0, 0, 0), new Vector3(200, 0, 0)), 80);
        int straight = n.AddLane(Line(new Vector3(200, 0, 0), new Vector3(400, 0, 0)), 80);
        // The cosine gives z = 0 at i = 0, -40 at i = 25 and 0 again at i = 50. Its slope is zero
        // at both ends, so the bend meets the straight lanes without a kink in heading.
        var bend = Enumerable.Range(0, 51).Select(i => new Vector3(200 + i * 4, 0, -20 * (1 - MathF.Cos(MathF.Tau * i / 50)))).ToList();
        int detour = n.AddLane(bend, 60);
        // A half circle from (400, 0, 0) to (400, 0, 200), then a straight and a second half
        // circle back to the origin: about 1028 m in all. Skip(1) drops the joint points, which
        // would otherwise appear twice.
        var back = Arc(new Vector3(400, 0, 100), 100, -MathF.PI / 2, MathF.PI / 2);
        back.AddRange(Line(new Vector3(400, 0, 200), new Vector3(0, 0, 200)).Skip(1));
        back.AddRange(Arc(new Vector3(0, 0, 100), 100, MathF.PI / 2, 1.5f * MathF.PI).Skip(1));
        int after = n.AddLane(back, 80);
        // Two successors make the split, two predecessors of the return lane make the merge, and
        // the last connection closes the loop so vehicles pass the junction repeatedly.
        n.Connect(approach, straight);
        n.Connect(approach, detour);
        n.Connect(straight, after);
        n.Connect(detour, after);
        n.Connect(after, approach);
        var cars = Enumerable.Range(0, 10).Select(i => f.Vehicle(after, 20 + i * 60, 15)).ToList();

        var used = new HashSet<int>();
        // Each extreme starts at its best possible value, so any sample can only worsen it; 1 is
        // the dot product of two identical unit directions.
        float worstOff = 0, worstHeading = 1, closest = float.PositiveInfinity;
        f.Run(400, 0.1f, () =>
        {
            foreach (var c in cars)
            {
                used.Add(c.Lane);
                var lane = n.Lane(c.Lane);
                // The body's pose: the drawn one is eased between steps.
                lane.Project(c.Body!.Position, out float off);
                worstOff = MathF.Max(worstOff, off);
                var forward = Vector3.Transform(Vector3.UnitZ, c.Body.Rotation);
                worstHeading = MathF.Min(worstHeading, Vector3.Dot(forward, lane.DirectionAt(c.Distance)));
            }
            // Starting j at i + 1 visits each of the 45 pairs once, including vehicles on
            // different branches that near the merge together.
            for (int i = 0; i < cars.Count; i++)
                for (int j = i + 1; j < cars.Count; j++)
                    closest = MathF.Min(closest, Vector3.Distance(cars[i].Body!.Position, cars[j].Body!.Position));
        });
        Assert.Contains(straight, used);
        Assert.Contains(detour, used);
        Assert.True(worstOff < 0.05f, $"{worstOff:0.000} m off the lane");
        // A dot product of 0.97 corresponds to about 14° between the body's forward axis and the
        // lane.
        Assert.True(worstHeading > 0.97f, $"heading agrees only {worstHeading:0.000}");
        Assert.True(closest > 4.3f, $"two vehicles came within {closest:0.00} m (centres)");
        // Read once at the end: nobody is left standing at the merge.
        Assert.All(cars, c => Assert.True(c.StoppedSeconds < 1));
    }

    [Fact]
    public void At_a_lane_that_leads_nowhere_the_vehicle_halts_at_its_end()
    {
        using var f = new TrafficFixture();
        int lane = f.Network.AddLane(Line(Vector3.Zero, new Vector3(0, 0, 300), 20), 80);
        var car = f.Vehicle(lane, 10, 20);
        f.Run(40);
        Assert.True(car.AtDeadEnd);
        // Exact zero is required, so a vehicle still creeping towards the end would fail.
        Assert.Equal(0, car.Speed);
        Assert.True(car.Distance + car.Length / 2 <= 300.01f);
    }
}
