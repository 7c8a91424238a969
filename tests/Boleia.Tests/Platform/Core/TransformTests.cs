/*
 * Checks the scene graph through its public surface: world poses derived from parent chains, and
 * live copies made from templates. Tests that need scene objects build an Engine first, then
 * create objects, which are never handed that engine explicitly. Poses are set on one transform
 * and read back from another, so the expected numbers come from hand-worked geometry. The template
 * tests also run frames, because components start during a frame and not when they are added.
 */
using System.Numerics;
using Boleia.Platform;
using Boleia.Tests.Support;

namespace Boleia.Tests.Platform.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by straight-line distance, not per component, so rounding in the rotation maths
    /// stays under the tolerance.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void World_pose_follows_the_parent_chain_and_points_round_trip()
    {
        _ = new Engine();
        var truck = new SceneObject("truck");
        truck.Transform.Position = new Vector3(10, 0, 5);
        truck.Transform.Rotation = MathX.Euler(0, 90, 0); // facing +X
        var hitch = new SceneObject("hitch", truck.Transform);
        hitch.Transform.LocalPosition = new Vector3(0, 1, -2); // behind the cab

        // The 90° yaw turns local +Z into world +X, so the hitch's local (0, 1, -2) becomes (-2,
        // 1, 0), and added to (10, 0, 5) gives (8, 1, 5).
        Near(new Vector3(8, 1, 5), hitch.Transform.Position);
        Near(Vector3.UnitX, truck.Transform.Forward);
        Near(-Vector3.UnitZ, truck.Transform.Right);
        Near(new Vector3(0, 1, -2), truck.Transform.InverseTransformPoint(hitch.Transform.Position));
        Near(Vector3.UnitX, truck.Transform.TransformDirection(Vector3.UnitZ));

        // The parent's scale stretches the child's offset before rotation: (0, 1, -2) becomes (0,
        // 2, -4), which lands at (10 - 4, 2, 5).
        truck.Transform.LocalScale = new Vector3(2, 2, 2);
        Near(new Vector3(6, 2, 5), hitch.Transform.Position);
        Near(new Vector3(2, 2, 2), hitch.Transform.LossyScale);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_unless_asked_not_to()
    {
        _ = new Engine();
        var a = new SceneObject("a");
        a.Transform.Position = new Vector3(1, 2, 3);
        a.Transform.Rotation = MathX.Euler(0, 45, 0);
        var b = new SceneObject("b");
        b.Transform.Position = new Vector3(5, 0, 0);
        b.Transform.SetParent(a.Transform);
        Near(new Vector3(5, 0, 0), b.Transform.Position);
        // With worldPositionStays false the local values are kept and reread without a parent, so
        // local and world position must then agree.
        b.Transform.SetParent(null, worldPositionStays: false);
        Near(b.Transform.LocalPosition, b.Transform.Position);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 135, 0)]
    [InlineData(10, 200, 350)]
    [InlineData(-20, 45, 5)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathX.Euler(x, y, z);
        var back = MathX.Euler(MathX.EulerAngles(q));
        // Rotations are compared, not angle triples, because different triples can name the same
        // rotation: 350° and -10°, for instance.
        Assert.True(MathX.Angle(q, back) < 0.01f);
    }

    [Fact]
    public void Look_at_turns_forward_towards_the_target()
    {
        _ = new Engine();
        var cam = new SceneObject("cam");
        cam.Transform.Position = new Vector3(0, 5, -10);
        cam.Transform.LookAt(Vector3.Zero);
        Near(Vector3.Normalize(new Vector3(0, -5, 10)), cam.Transform.Forward);
        // Forward alone leaves the roll open; a positive Up.Y rules out a camera hanging upside
        // down.
        Assert.True(cam.Transform.Up.Y > 0);
    }

    [Fact]
    public void A_parent_cannot_become_its_own_descendant()
    {
        _ = new Engine();
        var a = new SceneObject("a");
        var b = new SceneObject("b", a.Transform);
        // b already hangs under a, so accepting this would close a loop in the parent chain.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void Find_walks_child_paths()
    {
        _ = new Engine();
        var truck = new SceneObject("Scania");
        var wheels = new SceneObject("Wheel Colliders", truck.Transform);
        var fl = new SceneObject("FL", wheels.Transform);
        // Find takes a slash-separated path that leaves out the starting object's own name,
        // FindDeep reaches a grandchild by its bare name, and a missing path yields null.
        Assert.Same(fl.Transform, truck.Transform.Find("Wheel Colliders/FL"));
        Assert.Same(fl.Transform, truck.Transform.FindDeep("FL"));
        Assert.Null(truck.Transform.Find("Wheel Colliders/RR"));
    }
}

public class TemplateTests
{
    /// <summary>
    /// Its fields cover the cases a copy must tell apart: references inside and outside the
    /// template, a list, an array, a nested serializable object and plain values.
    /// </summary>
    public class Hitch : Component
    {
        public Transform? target;
        public Transform? outside;
        public List<Transform> points = new();
        public float[] ratios = { 1, 2 };
        public Setting setting = new();
        public int startedCount;
        protected override void Start() => startedCount++;
    }

    [Serializable]
    public class Setting { public float spring = 5000; }

    [Fact]
    public void Instances_copy_fields_remap_inner_references_and_carry_the_clone_suffix()
    {
        var engine = new Engine();
        var outside = new SceneObject("world");
        var template = SceneObject.CreateTemplate("Reboque");
        var pin = new SceneObject("pin", template.Transform);
        pin.Transform.LocalPosition = new Vector3(0, 1, 6);
        var hitch = template.AddComponent<Hitch>();
        hitch.target = pin.Transform;
        hitch.outside = outside.Transform;
        hitch.points.Add(pin.Transform);
        engine.RunFrame(0.02f);
        Assert.Equal(0, hitch.startedCount); // templates never wake
        Assert.Null(SceneObject.Find("Reboque"));

        var copy = SceneObject.Instantiate(template, new Vector3(100, 0, 0), Quaternion.Identity);
        // Start runs during a frame, so the copy needs this one before startedCount can be 1.
        engine.RunFrame(0.02f);
        var h = copy.GetComponent<Hitch>()!;
        Assert.Equal("Reboque(Clone)", copy.Name);
        Assert.NotSame(hitch, h);
        Assert.Same(copy.Transform.Find("pin"), h.target);
        Assert.Same(outside.Transform, h.outside);
        Assert.Same(h.target, h.points[0]);
        Assert.NotSame(hitch.points, h.points);
        Assert.NotSame(hitch.ratios, h.ratios);
        Assert.NotSame(hitch.setting, h.setting);
        Assert.Equal(5000, h.setting.spring);
        Assert.Equal(1, h.startedCount);
        // The pin keeps its local (0, 1, 6) under a root placed at (100, 0, 0).
        Assert.Equal(new Vector3(100, 1, 6), h.target!.Position);

        // Copying a copy must not stack the suffix into "(Clone)(Clone)".
        var second = SceneObject.Instantiate(copy);
        Assert.Equal("Reboque(Clone)", second.Name);
    }
}
