/*
 * Runs a traffic spawner on a straight divided highway and checks, frame by frame, how many
 * vehicles it keeps, where they appear and how their objects are reused. The fixture supplies the
 * engine, the network and the clock; its Run method calls each test's check after every frame.
 * Tests read the limits from the spawner's own distances, so they follow a change in those
 * settings. Vehicles come from a pool, so the same object can vanish in one place and turn up in
 * another.
 */
using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.Rendering;
using Boleia.Platform.Traffic;
using static Boleia.Tests.Platform.Traffic.TrafficFixture;

namespace Boleia.Tests.Platform.Traffic;

public class TrafficSpawnerTests
{
    /// <summary>An 8 km divided highway along X: two lanes each way, 3.6 m apart, the carriageways 13 m apart.</summary>
    static void Highway(TrafficFixture f)
    {
        // These two lanes run towards +X and the next two towards -X, because the order of the
        // points sets the direction of travel.
        foreach (float z in new[] { -8.4f, -4.8f })
            f.Network.AddLane(Line(new Vector3(-4000, 0, z), new Vector3(4000, 0, z), 25), 110);
        foreach (float z in new[] { 4.8f, 8.4f })
            f.Network.AddLane(Line(new Vector3(4000, 0, z), new Vector3(-4000, 0, z), 25), 110);
    }

    static TrafficSpawner Spawner(TrafficFixture f, Camera cam)
    {
        var s = new SceneObject("Trafego").AddComponent<TrafficSpawner>();
        s.Network = f.Network;
        s.SetMainCamera(cam);
        return s;
    }

    [Fact]
    public void The_spawner_keeps_its_vehicles_around_the_camera_and_moves_them_to_where_the_camera_goes()
    {
        using var f = new TrafficFixture();
        Highway(f);
        var cam = f.MakeCamera(new Vector3(0, 4, -14), new Vector3(60, 0, -6));
        var spawner = Spawner(f, cam);
        Assert.Equal(24, spawner.TargetCount);

        int fewest = int.MaxValue;
        float farthest = 0;
        f.Run(60, 0.1f, () =>
        {
            fewest = Math.Min(fewest, spawner.ActiveCount);
            foreach (var v in spawner.Active) farthest = MathF.Max(farthest, Vector3.Distance(v.Transform.Position, cam.Transform.Position));
        });
        Assert.True(fewest >= 20, $"only {fewest} alive at one point");
        // The 5 m of slack allows for movement within a frame: at 110 km/h a vehicle covers about
        // 3 m in 0.1 s.
        Assert.True(farthest <= spawner.DespawnDistance + 5, $"one was {farthest:0} m away");
        // A vehicle sent back to the pool must also leave the network, or the two counts would
        // drift apart.
        Assert.Equal(spawner.ActiveCount, f.Network.VehicleCount);
        Assert.All(spawner.Active, v => Assert.Equal("Traffic", v.Owner.Tag));

        // The camera jumps 3 km: the old vehicles go, new ones appear around it, from the same objects.
        int made = spawner.CreatedCount;
        cam.Transform.Position = new Vector3(3000, 4, -14);
        // Ten frames are enough both to retire the distant vehicles and to refill the area around
        // the camera.
        f.Run(1);
        Assert.All(spawner.Active, v => Assert.True(Vector3.Distance(v.Transform.Position, cam.Transform.Position) <= spawner.DespawnDistance));
        Assert.True(spawner.ActiveCount >= 20, $"{spawner.ActiveCount} alive after the jump");
        f.Run(60);
        Assert.True(spawner.ActiveCount >= 20);
        Assert.True(spawner.CreatedCount <= made + 4, $"{spawner.CreatedCount - made} more objects made instead of reusing the pool");
        // Each object made is either active or pooled; a difference would mean one was lost or
        // counted twice.
        Assert.Equal(spawner.ActiveCount + spawner.PooledCount, spawner.CreatedCount);
    }

    [Fact]
    public void Once_the_roads_are_filled_new_vehicles_appear_out_of_view_or_far_away_and_never_on_another()
    {
        using var f = new TrafficFixture();
        Highway(f);
        var cam = f.MakeCamera(new Vector3(0, 4, -14), new Vector3(60, 0, -6));
        var spawner = Spawner(f, cam);
        // Lets the first filling finish, since the rules on where vehicles may appear are checked
        // only once the roads are filled.
        f.Run(2);
        // Where each was at the end of the last frame: a pooled object that comes back jumps far.
        var last = spawner.Active.ToDictionary(v => v, v => v.Transform.Position);
        int fresh = 0;
        float closestAtBirth = float.PositiveInfinity;
        f.Run(120, 0.1f, () =>
        {
            foreach (var v in spawner.Active)
            {
                var p = v.Transform.Position;
                // Driving covers only a few metres in a 0.1 s frame, so a jump of more than 50 m
                // marks a pooled object placed anew. An object not seen before counts as born too.
                bool born = !last.TryGetValue(v, out var before) || Vector3.Distance(before, p) > 50;
                last[v] = p;
                if (!born) continue;
                fresh++;
                var to = p - cam.Transform.Position;
                float d = to.Length();
                Assert.True(d >= spawner.SpawnMinDistance - 1, $"appeared {d:0} m from the camera");
                // A dot product above 0.5 means within 60 degrees of the camera's forward
                // direction. Only there does the longer visible distance apply.
                bool inFront = Vector3.Dot(Vector3.Normalize(to), cam.Transform.Forward) > 0.5f;
                Assert.False(inFront && d < spawner.VisibleSpawnDistance, $"appeared in view {d:0} m ahead");
                // Compares positions along the same lane only, and only at birth; vehicles that
                // close up later in traffic do not count.
                foreach (var o in f.Network.Lane(v.Lane).Vehicles)
                    if (o != v) closestAtBirth = MathF.Min(closestAtBirth, MathF.Abs(o.Distance - v.Distance));
            }
        });
        // Without enough births the checks inside the callback would pass without testing
        // anything.
        Assert.True(fresh > 20, $"{fresh} vehicles appeared in two minutes");
        Assert.True(closestAtBirth >= spawner.ClearanceBehind, $"one appeared {closestAtBirth:0.0} m from another");
    }

    [Fact]
    public void Without_a_network_or_a_camera_nothing_is_made_and_the_missing_camera_is_logged_once()
    {
        using var f = new TrafficFixture();
        Highway(f);
        // Made without the Spawner helper, so it starts with neither a network nor a camera.
        var spawner = new SceneObject("Trafego").AddComponent<TrafficSpawner>();
        f.Run(1);
        Assert.Equal(0, spawner.CreatedCount);
        spawner.Network = f.Network;
        var lines = new List<string>();
        // Set after the first run, so the list holds only what is logged once the network is
        // there. The run below lasts ten frames, yet the message may appear once.
        f.Engine.Log.Sink = e => lines.Add(e.Message);
        f.Run(1);
        Assert.Equal(0, spawner.CreatedCount);
        Assert.Single(lines, l => l.Contains("no camera"));
        // The scene's main camera is used when none is set.
        f.MakeCamera(new Vector3(0, 4, -14), new Vector3(60, 0, -6));
        // Two frames must be enough to find the camera and fill the roads.
        f.Run(0.2f);
        Assert.True(spawner.ActiveCount >= 20);
    }
}
