using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.Rendering;
using Boleia.Platform.Traffic;

namespace Boleia.Tests.Platform.Traffic;

/// <summary>An engine with physics, a network to fill, and helpers to lay lanes and place vehicles.</summary>
public sealed class TrafficFixture : IDisposable
{
    public readonly Engine Engine = new();
    public readonly TrafficNetwork Network;

    public TrafficFixture(int seed = 7)
    {
        Engine.Log.Sink = null;
        Engine.Random = new Random(seed);
        _ = Engine.Physics;
        Network = new TrafficNetwork();
    }

    public void Dispose() => Engine.Dispose();

    /// <summary>Points every <paramref name="step"/> metres from a to b.</summary>
    public static List<Vector3> Line(Vector3 a, Vector3 b, float step = 10f)
    {
        int n = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(a, b) / step));
        var list = new List<Vector3>();
        for (int i = 0; i <= n; i++) list.Add(Vector3.Lerp(a, b, i / (float)n));
        return list;
    }

    /// <summary>An arc about a centre in the ground plane, from one angle to another (radians, 0 along +X, growing towards +Z).</summary>
    public static List<Vector3> Arc(Vector3 centre, float radius, float from, float to, float step = 5f)
    {
        int n = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(to - from) * radius / step));
        var list = new List<Vector3>();
        for (int i = 0; i <= n; i++)
        {
            float a = from + (to - from) * i / n;
            list.Add(centre + new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius));
        }
        return list;
    }

    /// <summary>A one-lane ring of the given radius made of two half-circle lanes joined both ways; returns their ids.</summary>
    public (int A, int B) Ring(float radius, float limitKmh = 80)
    {
        int a = Network.AddLane(Arc(Vector3.Zero, radius, 0, MathF.PI), limitKmh);
        int b = Network.AddLane(Arc(Vector3.Zero, radius, MathF.PI, MathF.Tau), limitKmh);
        Network.Connect(a, b);
        Network.Connect(b, a);
        return (a, b);
    }

    public TrafficVehicle Vehicle(int lane, float distance, float speed = 0, TrafficVehicleProfile? profile = null, string name = "Carro")
    {
        var v = TrafficVehicle.Create(name, profile ?? new TrafficVehicleProfile());
        v.Place(Network, lane, distance, speed);
        return v;
    }

    /// <summary>A static ground slab under everything, top at y = 0.</summary>
    public void Ground(float size = 3000)
    {
        var o = new SceneObject("Chao");
        o.Transform.Position = new Vector3(0, -0.5f, 0);
        o.AddComponent<BoxCollider>().Size = new Vector3(size, 1, size);
    }

    public Camera MakeCamera(Vector3 at, Vector3 lookAt)
    {
        var o = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        var c = o.AddComponent<Camera>();
        o.Transform.Position = at;
        o.Transform.LookAt(lookAt);
        return c;
    }

    /// <summary>Runs <paramref name="seconds"/> of game time in frames of <paramref name="frame"/> seconds, calling <paramref name="each"/> after every frame.</summary>
    public void Run(float seconds, float frame = 0.1f, Action? each = null)
    {
        int n = (int)MathF.Round(seconds / frame);
        for (int i = 0; i < n; i++)
        {
            Engine.RunFrame(frame);
            each?.Invoke();
        }
    }

    /// <summary>Bumper gap from <paramref name="follower"/> to <paramref name="leader"/> when both are on one ring of two lanes.</summary>
    public float RingGap(TrafficVehicle follower, TrafficVehicle leader)
    {
        float total = Network.TotalLength;
        float Along(TrafficVehicle v) => (v.Lane == 0 ? 0 : Network.Lane(0).Length) + v.Distance;
        float d = Along(leader) - Along(follower);
        if (d < 0) d += total;
        return d - (leader.Length + follower.Length) / 2;
    }
}
