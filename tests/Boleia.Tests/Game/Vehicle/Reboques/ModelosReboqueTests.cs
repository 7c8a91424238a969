/*
 * Measures and settles the trailer templates that ModelosReboque hands out, running the geometry
 * and standing checks once for each name in ModelosReboque.Modelos. Kinds feeds those names to the
 * theories, and Union merges collider or renderer bounds into one box that can be measured. A new
 * Engine has to come before the first Molde call, because templates belong to the current engine.
 * The geometry test reads a fresh instance without running a frame, while the standing test needs
 * simulated time before its readings mean anything.
 */
using System.Numerics;
using Boleia.Game;
using Boleia.Platform;
using Boleia.Platform.Rendering;

namespace Boleia.Tests.Game.Vehicle.Reboques;

/// <summary>The trailer templates: complete, honestly proportioned, standing level, made once per engine.</summary>
public class ModelosReboqueTests
{
    public static TheoryData<string> Kinds()
    {
        // The rows come from the live list, so a name added to Modelos is tested here with no
        // further change; only the counts of 7 in the template test have to follow.
        var d = new TheoryData<string>();
        foreach (var m in ModelosReboque.Modelos) d.Add(m);
        return d;
    }

    /// <summary>
    /// Folds the boxes corner by corner, starting from the float extremes so that the first box
    /// replaces them. Spans of -1..2 and 1..5 on one axis give -1..5, so centre 2 and size 6. An
    /// empty sequence leaves a size of minus infinity, which fails the range checks instead of
    /// passing unnoticed.
    /// </summary>
    static Bounds Union(IEnumerable<Bounds> all)
    {
        var list = all.ToList();
        var min = list.Aggregate(new Vector3(float.MaxValue), (m, b) => Vector3.Min(m, b.Min));
        var max = list.Aggregate(new Vector3(float.MinValue), (m, b) => Vector3.Max(m, b.Max));
        return new Bounds((min + max) / 2, max - min);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_is_a_complete_semi_trailer_of_honest_proportions(string kind)
    {
        _ = new Engine();
        // Placed off the origin in X and Z, so a reading that mixes world and local coordinates
        // shows up. Y stays 0, which lets the height checks below use world bounds directly.
        var o = SceneObject.Instantiate(ModelosReboque.Molde(kind), new Vector3(5, 0, 3), Quaternion.Identity);
        Assert.Equal(ModelosReboque.TagReboque, o.Tag);
        var body = o.GetComponent<RigidBody>()!;
        Assert.InRange(body.Mass, 20000f, 40000f);
        var t = o.GetComponent<TRK_TruckTrailer>()!;
        Assert.Same(body, t.rigid);
        Assert.Same(o.GetComponent<ConfigurableJoint>(), t.joint);
        Assert.Equal(o.Transform.Find("COM"), t.COM);
        Assert.Equal(body.CenterOfMass, t.COM!.LocalPosition);
        Assert.NotNull(t.legs);

        // Three axles of twin 22.5" wheels at the rear, behind the legs.
        Assert.Equal(6, t.trailerWheels.Length);
        Assert.All(t.trailerWheels, w => Assert.Equal(0.52f, w.wheelCollider!.Radius, 2));
        Assert.All(t.trailerWheels, w => TruckTemplateTests.AssertPlainerFarAndInShadow(w.wheelModel!.Owner.GetComponent<MeshRenderer>()!));
        // Distinct compares floats exactly, so six wheels shrink to three values only when the
        // left and right wheel of an axle share the very same Z. After sorting, axles[2] is the
        // foremost axle, since forward is +Z.
        var axles = t.trailerWheels.Select(w => w.wheelCollider!.Transform.LocalPosition.Z).Distinct().OrderBy(z => z).ToList();
        Assert.Equal(3, axles.Count);
        Assert.InRange(axles[2] - axles[0], 2.4f, 2.8f);
        // Single throws unless the leg colliders all sit at one Z, so this line is itself a check.
        var legsZ = t.legs!.GetComponentsInChildren<BoxCollider>().Select(c => c.Transform.LocalPosition.Z).Distinct().Single();
        Assert.True(legsZ > axles[2] + 4f);

        // The kingpin, a trigger at the tractors' fifth-wheel height a little over a metre behind the front.
        var hitch = o.Transform.Find("Engate")!;
        var engate = hitch.Owner.GetComponent<Engate>()!;
        Assert.True(engate.isTrailer);
        Assert.Same(t, engate.truckTrailer);
        Assert.Same(t.joint, engate.cjTrailer);
        Assert.True(hitch.Owner.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.Equal(ModelosReboque.AlturaEngate, hitch.LocalPosition.Y, 3);
        Assert.Equal(t.joint!.Anchor, hitch.LocalPosition);

        // Triggers and the boxes named Sapata are left out, so the kingpin and the shoes do not
        // stretch the measured body. Centres are taken back to trailer space, but Center and Size
        // are added unrotated, so the figures hold only for colliders aligned with the trailer.
        var solid = Union(o.GetComponentsInChildren<BoxCollider>().Where(c => !c.IsTrigger && c.Owner.Name != "Sapata")
            .Select(c => new Bounds(o.Transform.InverseTransformPoint(c.Transform.Position) + c.Center, c.Size)));
        Assert.InRange(solid.Size.Z, 13.3f, 13.9f);
        Assert.InRange(solid.Size.X, 2.5f, 2.65f);
        Assert.InRange(solid.Max.Z - hitch.LocalPosition.Z, 1.0f, 1.2f);
        var drawn = Union(o.GetComponentsInChildren<MeshRenderer>().Select(r => r.WorldBounds));
        Assert.InRange(drawn.Size.Z, 13.3f, 14.0f);
        Assert.InRange(drawn.Size.X, 2.5f, 2.75f);
        Assert.InRange(drawn.Max.Y, 3.0f, 4.4f);
        Assert.InRange(drawn.Min.Y, -0.01f, 0.1f); // down to the sand shoes

        // Lamps for the trailer: tail, brake and both indicators, each its own renderer.
        var lamps = o.GetComponentsInChildren<Luzes>();
        Assert.All(lamps, l => Assert.True(l.isTrailer));
        // Both sides are sorted, so the order of the lamps is free, but a missing, extra or
        // doubled lamp type still fails.
        Assert.Equal(new[] { Luzes.LightType.BrakeLight, Luzes.LightType.IndicatorE, Luzes.LightType.IndicatorD, Luzes.LightType.ParkLight }.OrderBy(x => x),
            lamps.Select(l => l.lightType).OrderBy(x => x));
        // Few draw calls: the body in one mesh, the legs, the wheels and the lamps.
        Assert.InRange(o.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Sum(r => r.Mesh?.SubMeshes.Count > 0 ? r.Mesh.SubMeshes.Count : 1), 10, 14);
    }

    [Fact]
    public void A_template_is_made_once_per_engine_and_an_unknown_name_gives_the_box_trailer_with_a_warning()
    {
        var e = new Engine();
        var logged = new List<LogEntry>();
        e.Log.Sink = logged.Add;
        var bau = ModelosReboque.Molde("bau");
        Assert.Same(bau, ModelosReboque.Molde("bau"));
        Assert.True(bau.IsTemplate);
        Assert.Same(bau, ModelosReboque.Molde("cegonha"));
        Assert.Contains(logged, l => l.Level == LogLevel.Warning && l.Message.Contains("cegonha"));
        Assert.Equal(7, ModelosReboque.Modelos.Distinct().Count());
        // Distinct compares references here: two names sharing a template, for instance through
        // the fallback, would bring the count below 7.
        Assert.Equal(7, ModelosReboque.Modelos.Select(ModelosReboque.Molde).Distinct().Count());

        // Constructing an engine makes it the current one, so the same name now has to give a
        // different object.
        _ = new Engine();
        Assert.NotSame(bau, ModelosReboque.Molde("bau"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Left_alone_a_trailer_stands_level_on_its_legs_and_wheels_with_the_kingpin_at_coupling_height(string kind)
    {
        var e = new Engine();
        e.Log.Sink = null;
        _ = e.Physics;
        var c = ChaoDeAsfalto.Criar("Patio", new Vector3(0, 0, 0), 60, 60);
        var o = SceneObject.Instantiate(ModelosReboque.Molde(kind), Vector3.Zero, Quaternion.Identity);
        e.RunSeconds(2f);
        var t = o.GetComponent<TRK_TruckTrailer>()!;
        Assert.All(t.trailerWheels, w => Assert.True(w.wheelCollider!.IsGrounded));
        var body = o.GetComponent<RigidBody>()!;
        Assert.InRange(body.Position.Y, -0.04f, 0.04f);
        // The Y of the rotated up vector is the cosine of the tilt, so 0.9995 allows about 1.8
        // degrees.
        Assert.True(Vector3.Transform(Vector3.UnitY, body.Rotation).Y > 0.9995f);
        Assert.InRange(o.Transform.Find("Engate")!.Position.Y, ModelosReboque.AlturaEngate - 0.04f, ModelosReboque.AlturaEngate + 0.04f);
        Assert.True(body.Velocity.Length() < 0.01f);
    }
}
