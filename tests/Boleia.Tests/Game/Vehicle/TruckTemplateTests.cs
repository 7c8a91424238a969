/*
 * Checks the truck templates at two stages: the figures as ModeloCaminhao loads them, and the
 * truck that MontadorDeCaminhao builds from them. Every test has its own engine, made current in
 * the constructor, since loading and building take no engine argument. The theories run over the
 * ids in Templates and load through Modelo, which turns a missing template into a named failure.
 * Only the parking test runs simulated time; the others read the template or the built objects
 * straight away.
 */
using System.Numerics;
using Boleia.Game;
using Boleia.Platform;
using Boleia.Platform.Rendering;

namespace Boleia.Tests.Game.Vehicle;

/// <summary>The truck templates in content, built by the real builder, headless.</summary>
public class TruckTemplateTests : IDisposable
{
    readonly Engine _engine = new();

    /// <summary>
    /// xUnit makes a new instance for each test case, so every template id gets a fresh engine of
    /// its own.
    /// </summary>
    public TruckTemplateTests()
    {
        _engine.Log.Sink = null;
        _engine.MakeCurrent();
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The fleet test holds the same four ids in the same order, so a new template has to be added
    /// in both places.
    /// </summary>
    public static TheoryData<string> Templates => new() { "bicudo", "cara-chata", "teto-alto", "bau-truck" };

    static ModeloCaminhao Modelo(string id) => ModeloCaminhao.Carregar(id) ?? throw new Xunit.Sdk.XunitException($"template {id} did not load");

    [Fact]
    public void The_fleet_has_three_tractors_of_different_cabs_and_a_body_truck_in_its_listed_order()
    {
        var fleet = ModeloCaminhao.CarregarTodos();
        Assert.Equal(new[] { "bicudo", "cara-chata", "teto-alto", "bau-truck" }, fleet.Select(s => s.id));
        Assert.True(fleet.Count(s => s.Tipo == SistemaFrete.TipoCaminhao.Reboque) >= 3);
        var body = Assert.Single(fleet, s => s.Tipo == SistemaFrete.TipoCaminhao.Bau);
        Assert.NotNull(body.bau);
        // Sorted by name before comparing: here only the set of cabs counts, while the order of
        // the fleet is fixed by the ids above.
        Assert.Equal(new[] { "bicudo", "cabOver", "tetoAlto" }, fleet.Where(s => s.PuxaReboque).Select(s => s.cabine).Order());
        Assert.Equal(fleet.Count, fleet.Select(s => s.corCabine).Distinct().Count());
        Assert.Equal(fleet.Count, fleet.Select(s => s.nome).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void Figures_are_those_of_a_real_truck_and_give_a_governed_top_speed_of_90_to_110(string id)
    {
        var s = Modelo(id);
        Assert.Empty(s.Problemas());
        // Top speed: wheel circumference × governed rpm / (top gear × final ratio), m/min → km/h.
        float expected = 2 * MathF.PI * s.raioRoda * s.maxEngineRPM / (s.gearRatios[^1] * s.finalRatio) * 60 / 1000;
        // With a 0.5 m wheel, 1900 rpm, a top gear of 1 and a final ratio of 3.6, this gives about
        // 99.5 km/h.
        Assert.Equal(expected, s.VelocidadeMaximaKmh, 3);
        Assert.InRange(s.VelocidadeMaximaKmh, 90, 110);
        Assert.InRange(s.maxEngineRPM, 1800, 2100);
        Assert.InRange(s.minEngineRPM, 500, 700);
        Assert.InRange(s.finalRatio, 3.0f, 4.2f);
        Assert.InRange(s.raioRoda, 0.48f, 0.54f);
        Assert.Equal(1f, s.gearRatios[^1]);
        Assert.True(s.gearRatios[0] >= 12, "a truck's first gear is a crawler");
        // Zip pairs each ratio with the one after it; two equal neighbours fail as well.
        Assert.True(s.gearRatios.Zip(s.gearRatios.Skip(1)).All(p => p.First > p.Second), "gear ratios must fall gear by gear");

        // Torque curve: peak and plateau where the template says, less at idle and at the governor.
        var curve = s.CurvaDeTorque();
        Assert.Equal(s.maxEngineTorque, curve.Evaluate(s.maxEngineTorqueAtRPM), 0);
        // Samples 200 evenly spaced speeds, both ends included, so a bump above the stated maximum
        // elsewhere on the curve is looked for too, not only at the peak's own rpm.
        float peak = Enumerable.Range(0, 200).Select(i => curve.Evaluate(s.minEngineRPM + i * (s.maxEngineRPM - s.minEngineRPM) / 199)).Max();
        Assert.InRange(peak, s.maxEngineTorque - 1, s.maxEngineTorque + 1);
        Assert.True(curve.Evaluate(s.minEngineRPM) < 0.7f * s.maxEngineTorque);
        Assert.True(curve.Evaluate(s.maxEngineRPM) < 0.85f * s.maxEngineTorque);
        Assert.InRange(s.maxEngineTorqueAtRPM, 1000, 1400);
        if (s.PuxaReboque)
        {
            Assert.InRange(s.maxEngineTorque, 2000, 2600);
            Assert.InRange(s.cilindradaLitros, 12, 13);
            Assert.InRange(s.massa, 7000, 9000);
            // 300 to 450 kW at the top of the rev range.
            Assert.InRange(s.PotenciaKw(1600), 300, 450);
        }
        else
        {
            Assert.InRange(s.massa, 8000, 12000);
            Assert.InRange(s.maxEngineTorque, 1200, 2000);
        }
    }

    /// <summary>
    /// A wheel's tyres: drawn plainer a few metres off at the same size, and cast as a plain drum of the same outline
    /// (the hub, standing proud of the outer face, left out).
    /// </summary>
    internal static void AssertPlainerFarAndInShadow(MeshRenderer tyres)
    {
        var full = tyres.Mesh!;
        var far = tyres.LodMesh!;
        var shadow = tyres.ShadowMesh!;
        Assert.NotNull(far);
        Assert.InRange(tyres.LodDistance, 4f, 15f);
        Assert.InRange(far.TriangleCount, 1, full.TriangleCount / 2);
        // Centre and size agree within 1 cm, so the wheel does not jump or shrink when the plainer
        // mesh takes over.
        Assert.True(Vector3.Distance(far.Bounds.Center, full.Bounds.Center) < 0.01f && Vector3.Distance(far.Bounds.Size, full.Bounds.Size) < 0.01f);
        Assert.NotNull(shadow);
        Assert.InRange(shadow.TriangleCount, 1, full.TriangleCount / 10);
        Assert.Equal(full.Bounds.Size.Y, shadow.Bounds.Size.Y, 2);
        Assert.Equal(full.Bounds.Size.Z, shadow.Bounds.Size.Z, 2);
        // X runs along the axle. A drum without the hub may be up to 12 cm narrower, so for a mesh
        // 0.40 m wide it may measure 0.28 to 0.41 m.
        Assert.InRange(shadow.Bounds.Size.X, full.Bounds.Size.X - 0.12f, full.Bounds.Size.X + 0.01f);
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void A_built_truck_has_the_objects_the_game_looks_up_and_its_controller_takes_the_figures(string id)
    {
        var s = Modelo(id);
        // Built away from the origin, so that a world position used where a local one belongs
        // would show, as in the centre of mass below, which would be off by (3, 0, 7).
        var root = MontadorDeCaminhao.Montar(s, new Vector3(3, 0, 7), Quaternion.Identity);
        Assert.Equal(s.nome, root.Name);
        foreach (var name in new[] { "PivotCam", "CamInterna", "Hands", "Driver", "COM", "Wheel Colliders" })
            Assert.True(root.Transform.Find(name) != null, $"{id}: no child {name}");

        var body = root.GetComponent<RigidBody>()!;
        Assert.Equal(s.massa, body.Mass);
        Assert.Equal(root.Transform.Find("COM")!.LocalPosition, body.CenterOfMass);
        Assert.Equal(s.Tipo, root.GetComponent<TipoCaminhaoInfo>()!.tipo);

        var colliders = root.Transform.Find("Wheel Colliders")!;
        // The order of these children is a contract: front left, front right, the first rear pair,
        // then the extra rear wheels. The checks below index the list by it.
        var wheels = colliders.Children.Select(c => c.Owner.GetComponent<TRK_WheelCollider>()).ToList();
        Assert.Equal(s.eixos.Length * 2, wheels.Count);
        Assert.All(colliders.Children, c => Assert.NotNull(c.Owner.GetComponent<WheelCollider>()));
        foreach (var w in wheels)
        {
            Assert.NotNull(w);
            Assert.NotNull(w!.wheelModel);
            Assert.False(w.wheelModel!.Root == colliders || IsUnder(w.wheelModel, colliders), "wheel models live outside the colliders");
            AssertPlainerFarAndInShadow(w.wheelModel.Owner.GetComponentInChildren<MeshRenderer>()!);
            Assert.Equal(s.raioRoda, w.WheelCollider!.Radius);
        }
        // Driven and steered wheels as the axles say: a 6x4 drives four wheel positions, a 6x2 and a 4x2 two.
        int driven = s.tracao switch { "6x4" => 4, _ => 2 };
        Assert.Equal(driven, wheels.Count(w => w!.canPower));
        Assert.Equal(2, wheels.Count(w => w!.canSteer));

        var car = root.GetComponent<TRK_CarControllerV4>()!;
        Assert.Same(wheels[0], car.FrontLeftWheelCollider);
        Assert.Same(wheels[1], car.FrontRightWheelCollider);
        Assert.Same(wheels[2], car.RearLeftWheelCollider);
        Assert.Same(wheels[3], car.RearRightWheelCollider);
        Assert.True(car.FrontLeftWheelCollider!.IsLeft && !car.FrontRightWheelCollider!.IsLeft);
        // Three axles give six wheels and so two extras; with two axles the list is empty.
        Assert.Equal(wheels.Skip(4), root.GetComponent<FichaTecnica>()!.rodasTraseirasExtras);
        Assert.Equal(s.brakeTorque, car.brakeTorque);
        Assert.Equal(s.VelocidadeMaximaKmh, car.maxspeed);
        Assert.Equal(s.gearRatios, car.gears.Select(g => g.maxRatio));
        for (int i = 0; i < car.gears.Length; i++)
        {
            var g = car.gears[i];
            // A gear's top speed scales with the inverse of its ratio and is cut to a whole
            // number: 99.5 km/h at a top ratio of 1 gives 8.29 in a gear of 12, stored as 8.
            Assert.Equal((int)(s.VelocidadeMaximaKmh * s.gearRatios[^1] / s.gearRatios[i]), g.maxSpeed);
            // The box can reach the speed to change up in every gear.
            Assert.InRange(g.targetSpeedForNextGear, 1, g.maxSpeed);
        }

        var ficha = root.GetComponent<FichaTecnica>()!;
        if (s.PuxaReboque) Assert.NotNull(ficha.quintaRoda);
        else Assert.NotNull(ficha.bau);
        // The driver sits on the left, in the cab, and looks out over the front wheels.
        var eye = root.Transform.Find("CamInterna")!.LocalPosition;
        Assert.True(eye.X < 0);
        Assert.InRange(eye.Y, 2.2f, 3.0f);
    }

    /// <summary>
    /// Walks up from the parent, so a transform does not count as being under itself; the walk ends
    /// at the root, whose parent is null.
    /// </summary>
    static bool IsUnder(Transform t, Transform ancestor)
    {
        for (var p = t.Parent; p != null; p = p.Parent) if (p == ancestor) return true;
        return false;
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void The_model_and_the_colliders_have_honest_proportions(string id)
    {
        var s = Modelo(id);
        // Built at the origin without a turn, so the world bounds of the drawn model and the
        // collider boxes in truck space can be compared directly.
        var root = MontadorDeCaminhao.Montar(s, Vector3.Zero, Quaternion.Identity);
        Assert.All(root.GetComponentsInChildren<BoxCollider>(), b => Assert.Equal(MontadorDeCaminhao.TagCaminhao, b.Owner.Tag));
        // The solid boxes; the hitch's trigger volume sits at the fifth wheel and is no part of the body's shape.
        var boxes = root.GetComponentsInChildren<BoxCollider>().Where(b => !b.IsTrigger).ToList();
        // Collider boxes in the truck's own space (their objects sit at the truck's origin, unturned).
        Assert.All(boxes, b => Assert.Equal(Vector3.Zero, root.Transform.InverseTransformPoint(b.Transform.Position)));
        var solid = Union(boxes.Select(b => new Bounds(b.Center, b.Size)));
        Assert.InRange(solid.Size.X, 2.4f, 2.65f);
        Assert.InRange(solid.Max.Y, 3.0f, 4.0f);
        if (s.PuxaReboque) Assert.InRange(solid.Size.Z, 5.6f, 7.5f);
        else Assert.InRange(solid.Size.Z, 8f, 10f);
        // Nothing of the body reaches the ground: it rides on the wheels.
        Assert.True(solid.Min.Y > 0.4f, $"{id}: colliders reach down to {solid.Min.Y}");

        var drawn = Union(root.Transform.Find("Modelo")!.Owner.GetComponentsInChildren<MeshRenderer>().Select(r => r.WorldBounds));
        Assert.InRange(drawn.Size.X, 2.4f, 3.4f); // mirrors stand out
        Assert.InRange(drawn.Max.Y, 3.0f, 4.4f); // stacks stay under the legal height
        Assert.InRange(drawn.Size.Z, solid.Size.Z - 0.3f, solid.Size.Z + 0.3f);
        Assert.Equal(s.comprimento, drawn.Size.Z, 0.35f);
        Assert.InRange(s.altura, 3.2f, 4.0f);
    }

    static Bounds Union(IEnumerable<Bounds> all)
    {
        var list = all.ToList();
        // The seeds are the extremes, so the first box replaces them. Boxes from z −1 to 2 and
        // from 1 to 5 give centre 2 and size 6. With no boxes the size comes out as negative
        // infinity, which the range checks reject.
        var min = list.Aggregate(new Vector3(float.MaxValue), (m, b) => Vector3.Min(m, b.Min));
        var max = list.Aggregate(new Vector3(float.MinValue), (m, b) => Vector3.Max(m, b.Max));
        return new Bounds((min + max) / 2, max - min);
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void Parked_on_flat_asphalt_a_truck_settles_on_its_springs_level_and_still(string id)
    {
        var s = Modelo(id);
        _ = _engine.Physics;
        var ground = ChaoDeAsfalto.Criar("Estrada", new Vector3(0, 0, 0), 60, 60);
        var root = MontadorDeCaminhao.Montar(s, Vector3.Zero, Quaternion.Identity);
        var body = root.GetComponent<RigidBody>()!;
        // Three seconds for the movement on the springs to die out before anything is measured.
        _engine.RunSeconds(3f);

        var wheels = root.GetComponent<FichaTecnica>()!.rodas;
        Assert.All(wheels, w => Assert.True(w.WheelCollider!.IsGrounded, $"{w.Name} is in the air"));
        var p = body.Position;
        // Checked ahead of the ranges, so a simulation that has blown up fails with a clear cause.
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z));
        // The springs were sized for this weight: the body sits within a few centimetres of where it was built.
        Assert.InRange(p.Y, -0.05f, 0.05f);
        Assert.InRange(new Vector2(p.X, p.Z).Length(), 0, 0.05f);
        var up = Vector3.Transform(Vector3.UnitY, body.Rotation);
        // 0.9995 is the cosine of about 1.8°, the largest lean let through.
        Assert.True(up.Y > 0.9995f, $"{id} leans: up = {up}");
        Assert.True(body.Velocity.Length() < 0.05f, $"{id} still moves at {body.Velocity}");
        // Each wheel model sits on its wheel, with the tyre on the ground.
        foreach (var w in wheels)
            Assert.InRange(w.wheelModel!.Position.Y, s.raioRoda - 0.05f, s.raioRoda + 0.05f);
    }

    [Fact]
    public void A_broken_or_unknown_template_is_left_out_with_a_warning()
    {
        var warnings = new List<string>();
        _engine.Log.Sink = e => { if (e.Level >= LogLevel.Warning) warnings.Add(e.Message); };
        Assert.Null(ModeloCaminhao.Carregar("nao-existe"));
        // An id that is a path gets the same answer as an unknown one: null, with no exception.
        Assert.Null(ModeloCaminhao.Carregar("../frota"));
        Assert.NotEmpty(warnings);
        var modelo = Modelo("bicudo");
        // Only the loaded object is changed. Both faults are set at once, and Problemas must
        // report both, not just the first.
        modelo.gearRatios = Array.Empty<float>();
        modelo.eixos = modelo.eixos.Take(1).ToArray();
        Assert.Contains("no gears", modelo.Problemas());
        Assert.Contains("needs at least two axles", modelo.Problemas());
        // There is no top gear to divide by now, yet the speed must still be a finite number.
        Assert.True(float.IsFinite(modelo.VelocidadeMaximaKmh));
        // An unknown type falls back to Reboque, and below, a colour text that cannot be read
        // falls back to mid grey.
        modelo.tipo = "Foguete";
        Assert.Equal(SistemaFrete.TipoCaminhao.Reboque, modelo.Tipo);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), ModeloCaminhao.LerCor("vermelho"));
    }
}
