using System.Diagnostics;
using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.Rendering;

namespace Boleia.Bench;

/// <summary>
/// Cost of one physics step with a six-wheel truck pulling a four-wheel trailer, 20 four-wheel cars and the
/// static world; beside the same bodies as plain boxes without wheels (the wheels' overhead). Then a soak of
/// ten simulated minutes that checks nothing turns NaN or falls through the ground.
/// </summary>
public static class PhysicsStepBench
{
    const float Step = 0.02f;
    const double BudgetMs = 20.0;

    public static void Run()
    {
        double wheeled = Measure(withWheels: true, steps: 1500, out _);
        double boxes = Measure(withWheels: false, steps: 1500, out _);
        Console.WriteLine($"physics: truck + trailer + 20 cars + world, mean step {wheeled:0.000} ms, ratio to the 20 ms step {wheeled / BudgetMs:0.000} (target ≤ 0.050)");
        Console.WriteLine($"physics: same bodies as plain boxes {boxes:0.000} ms; wheels' overhead ×{wheeled / Math.Max(boxes, 1e-6):0.00}");

        Measure(withWheels: true, steps: (int)(600 / Step), out var soak);
        Console.WriteLine($"physics soak: 10 simulated minutes, {soak.Bodies} bodies, truck drove {soak.TruckKm:0.0} km (top {soak.TruckTopKmh:0} km/h), " +
                          (soak.Ok ? "no NaN, nothing below the ground" : "FAILED: " + soak.Problem));
    }

    public readonly record struct SoakResult(bool Ok, string Problem, int Bodies, float TruckKm, float TruckTopKmh);

    /// <summary>Builds the scene, drives it with scripted inputs and returns the mean step cost in ms.</summary>
    public static double Measure(bool withWheels, int steps, out SoakResult soak)
    {
        using var engine = new Engine();
        engine.Log.Sink = null;
        var scene = BenchScene.Build(engine, withWheels);
        for (int i = 0; i < 50; i++) engine.RunFrame(Step); // settle
        var sw = Stopwatch.StartNew();
        string problem = "";
        float travelled = 0, top = 0;
        var last = scene.Bodies[0].Position;
        for (int i = 0; i < steps; i++)
        {
            scene.Drive(i * Step);
            engine.RunFrame(Step);
            var now = scene.Bodies[0].Position;
            travelled += Vector3.Distance(now, last);
            last = now;
            top = MathF.Max(top, scene.Bodies[0].Velocity.Length() * 3.6f);
            if (i % 50 == 0 && problem.Length == 0) problem = scene.Check();
        }
        sw.Stop();
        soak = new SoakResult(problem.Length == 0, problem, scene.Bodies.Count, travelled / 1000f, top);
        return sw.Elapsed.TotalMilliseconds / steps;
    }
}

/// <summary>The benchmark's world: a ground mesh, kerbs and boxes, a truck with a trailer and a ring of cars.</summary>
public sealed class BenchScene
{
    public readonly List<RigidBody> Bodies = new();
    readonly List<WheelCollider> _truckWheels = new();
    readonly List<WheelCollider> _trailerWheels = new();
    readonly List<(RigidBody car, List<WheelCollider> wheels, float phase)> _cars = new();

    public static BenchScene Build(Engine engine, bool withWheels)
    {
        var s = new BenchScene();
        var ground = new SceneObject("Chao");
        var mesh = MeshBuilder.Plane(new Vector2(6000, 6000), 60);
        ground.AddComponent<MeshCollider>().Mesh = mesh;
        for (int i = 0; i < 40; i++)
        {
            var kerb = new SceneObject($"Meio-fio{i}");
            kerb.Transform.Position = new Vector3(-400 + i * 20, 0.1f, 60);
            kerb.AddComponent<BoxCollider>().Size = new Vector3(8, 0.2f, 0.5f);
        }

        var truck = s.Vehicle("Caminhao", new Vector3(0, 1.2f, 0), new Vector3(2.5f, 1.2f, 6.5f), 9000, withWheels,
            new[] { 2.2f, -1.3f, -2.7f }, 1.05f, 0.52f, s._truckWheels);
        var trailerWheels = s._trailerWheels;
        // A box trailer: its floor clears the truck's rear wheels, its kingpin sits on the fifth wheel.
        var trailer = s.Vehicle("Reboque", new Vector3(0, 2.65f, -7.4f), new Vector3(2.6f, 2.7f, 12f), 25000, withWheels,
            new[] { -3.6f, -4.9f }, 1.05f, 0.52f, trailerWheels);
        BenchJoints.Couple(truck, trailer, new Vector3(0, 0.2f, -2.2f), new Vector3(0, -1.25f, 5.2f));

        for (int i = 0; i < 20; i++)
        {
            float angle = i / 20f * MathF.PI * 2;
            var at = new Vector3(MathF.Cos(angle) * 80, 0.8f, MathF.Sin(angle) * 80 + 200);
            var wheels = new List<WheelCollider>();
            var car = s.Vehicle($"Carro{i}", at, new Vector3(1.8f, 0.8f, 4.2f), 1300, withWheels, new[] { 1.3f, -1.3f }, 0.8f, 0.32f, wheels);
            car.Transform.Rotation = MathX.Euler(0, -angle * MathX.Rad2Deg, 0);
            s._cars.Add((car, wheels, i * 0.37f));
        }
        return s;
    }

    RigidBody Vehicle(string name, Vector3 at, Vector3 size, float mass, bool withWheels, float[] axles, float halfTrack, float radius, List<WheelCollider> into)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = size;
        var body = o.AddComponent<RigidBody>();
        body.Mass = mass;
        Bodies.Add(body);
        if (!withWheels)
        {
            // The same body resting on box feet instead of wheels.
            var feet = new SceneObject("Apoios", o.Transform);
            feet.Transform.LocalPosition = new Vector3(0, -size.Y / 2 - radius / 2, 0);
            feet.AddComponent<BoxCollider>().Size = new Vector3(size.X, radius, size.Z * 0.9f);
            return body;
        }
        foreach (var z in axles)
            foreach (var side in new[] { -1f, 1f })
            {
                var w = new SceneObject($"Roda{into.Count}", o.Transform);
                // Wheel centres just above their radius from the ground, whatever the height of the body.
                w.Transform.LocalPosition = new Vector3(side * halfTrack, radius + 0.12f - at.Y, z);
                var wc = w.AddComponent<WheelCollider>();
                wc.Radius = radius;
                wc.Mass = mass / 25f;
                wc.SuspensionDistance = 0.3f;
                wc.Spring = mass * 9.81f / (axles.Length * 2) / 0.12f;
                wc.Damper = wc.Spring * 0.12f;
                into.Add(wc);
            }
        return body;
    }

    /// <summary>Scripted inputs: the truck pulls away, weaves and brakes; cars drive round in circles.</summary>
    public void Drive(float t)
    {
        float cycle = t % 40f;
        float throttle = cycle < 25 ? 1 : 0;
        float brake = cycle is >= 28 and < 36 ? 0.6f : 0;
        // A driver steers less the faster the truck goes (about 1° at 55 km/h).
        float speed = Bodies[0].Velocity.Length();
        // Weaving round a wide circle, so the truck stays on the ground plane for the whole soak.
        float steer = (1.5f + MathF.Sin(t * 0.3f) * 4f) / (1f + speed / 4f);
        for (int i = 0; i < _truckWheels.Count; i++)
        {
            var w = _truckWheels[i];
            bool front = i < 2;
            w.SteerAngle = front ? steer : 0;
            w.MotorTorque = front ? 0 : throttle * 3000f;
            w.BrakeTorque = brake * 12000f;
        }
        foreach (var w in _trailerWheels) w.BrakeTorque = brake * 10000f;
        foreach (var (car, wheels, phase) in _cars)
        {
            float c = (t + phase * 10) % 20f;
            for (int i = 0; i < wheels.Count; i++)
            {
                wheels[i].SteerAngle = i < 2 ? 15 : 0;
                wheels[i].MotorTorque = i < 2 && c < 12 ? 250 : 0;
                wheels[i].BrakeTorque = c is >= 14 and < 18 ? 1500 : 0;
            }
        }
    }

    /// <summary>Empty when every body is finite and above the ground.</summary>
    public string Check()
    {
        foreach (var b in Bodies)
        {
            var p = b.Position;
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z) || !float.IsFinite(b.Velocity.X))
                return $"{b.Name} is not a number";
            if (p.Y < -1f) return $"{b.Name} fell through the ground (y = {p.Y:0.00})";
        }
        return "";
    }
}
