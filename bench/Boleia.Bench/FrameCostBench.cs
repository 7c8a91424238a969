/*
 * Fills a scene with objects whose small components do work in the frame, physics and late-frame
 * callbacks, then times the engine loop over them. The warm-up frames run before the stopwatch
 * starts, so first-call costs stay out of the mean. The result is compared with the 16.7 ms a
 * frame has at 60 fps.
 */
using System.Diagnostics;
using System.Numerics;
using Boleia.Platform;

namespace Boleia.Bench;

/// <summary>A headless scene of 2000 objects with components, run for 1000 frames.</summary>
public static class FrameCostBench
{
    const int Objects = 2000;
    const int Frames = 1000;
    const double BudgetMs = 1000.0 / 60.0;

    sealed class Spinner : Component
    {
        public float speed;
        protected override void OnFrame() => Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, speed * Time.DeltaTime);
    }

    sealed class Bobber : Component
    {
        float _phase;
        protected override void OnPhysicsStep()
        {
            _phase += Time.DeltaTime;
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(p.X, MathF.Sin(_phase), p.Z);
        }
    }

    sealed class Watcher : Component
    {
        public Transform? target;
        public float distance;
        protected override void OnLateFrame()
        {
            if (target != null) distance = Vector3.Distance(Transform.Position, target.Position);
        }
    }

    public static void Run()
    {
        using var engine = new Engine();
        engine.Log.Sink = null;
        var root = new SceneObject("root");
        Transform? previous = null;
        // Even objects hang from the shared root and odd ones from the even object just before, so
        // obj7 sits under obj6 and no chain goes deeper. All 2000 spin, 667 bob and 400 watch the
        // root.
        for (int i = 0; i < Objects; i++)
        {
            // Half the objects are roots, half are children of the one before, as props under a truck would be.
            var o = new SceneObject($"obj{i}", i % 2 == 1 ? previous : root.Transform);
            // A grid 50 wide by integer division: object 123 gets x 23, z 2, relative to its
            // parent.
            o.Transform.LocalPosition = new Vector3(i % 50, 0, i / 50);
            o.AddComponent<Spinner>().speed = 0.5f + i % 7;
            if (i % 3 == 0) o.AddComponent<Bobber>();
            if (i % 5 == 0) o.AddComponent<Watcher>().target = root.Transform;
            previous = o.Transform;
        }

        engine.RunFrames(60); // warm up
        var sw = Stopwatch.StartNew();
        engine.RunFrames(Frames, 1f / 60f);
        sw.Stop();

        // A mean of 0.5 ms would print a ratio of 0.030.
        double meanMs = sw.Elapsed.TotalMilliseconds / Frames;
        Console.WriteLine($"frame: {Objects} objects, {Frames} frames, mean frame cost {meanMs:0.000} ms, " +
                          $"ratio to the 60 fps budget {meanMs / BudgetMs:0.000} (target ≤ 0.060)");
    }
}
