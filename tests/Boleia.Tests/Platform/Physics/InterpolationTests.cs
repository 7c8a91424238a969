using System.Numerics;
using Boleia.Platform;

namespace Boleia.Tests.Platform.Physics;

/// <summary>A body drawn between its steps still goes where game code puts it.</summary>
public class InterpolationTests
{
    /// <summary>Moves its body's object when the body's trigger is touched (as a hitch snaps a trailer into place).</summary>
    sealed class SnapOnContact : Component, ITriggerHandler
    {
        public Vector3 To;
        public bool Done;

        public void OnTriggerEnter(Collider other)
        {
            if (Done) return;
            Done = true;
            Transform.Root.Position = To;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_interpolated_body_moved_by_code_keeps_the_new_pose_through_the_frames_before_the_next_step(bool fromTrigger)
    {
        var s = new PhysicsScene();
        s.Ground();
        var box = s.Box(new Vector3(0, 0.5f, 0), name: "Movido");
        box.Interpolate = true;
        box.Velocity = new Vector3(2, 0, 0);
        s.Seconds(0.5f);
        var to = new Vector3(20, 0.5f, 5);
        if (fromTrigger)
        {
            var sensor = new SceneObject("Sensor", box.Transform);
            sensor.Transform.LocalPosition = Vector3.Zero;
            var c = sensor.AddComponent<SphereCollider>();
            c.Radius = 0.3f;
            c.IsTrigger = true;
            var snap = sensor.AddComponent<SnapOnContact>();
            snap.To = to;
            var post = new SceneObject("Poste");
            post.Transform.Position = box.Position + new Vector3(0.3f, 0, 0);
            post.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 3, 0.2f);
            for (int i = 0; i < 30 && !snap.Done; i++) s.Steps(1);
            Assert.True(snap.Done);
        }
        else box.Transform.Position = to;

        // Frames shorter than a step draw the body between poses; none of them may undo the move.
        for (int i = 0; i < 3; i++)
        {
            s.Engine.RunFrame(s.Engine.Time.FixedDeltaTime / 4);
            Assert.True(Vector3.Distance(to, box.Transform.Position) < 1e-3f, $"drawn back at {box.Transform.Position}");
        }
        s.Steps(1);
        Assert.True(Vector3.Distance(to, box.Position) < 0.1f, $"the body is at {box.Position}");
    }
}
