/*
 * Checks that a truck's lamps show the state of its controller. The constructor builds a truck,
 * stops its controller from working and collects its Luzes; a test then writes light, brake or
 * direction values on the controller, runs at least one step so the lamps read them, and looks at
 * materials, beams and sounds. xUnit makes a new instance of the class for each test case, so
 * every case starts with its own engine and truck. The last tests cover the other builder models,
 * a trailer's lamp and the truck in the menu scene.
 */
using System.Numerics;
using Boleia.Game;
using Boleia.Platform;
using Boleia.Platform.Rendering;
using Type = Boleia.Game.Luzes.LightType;

namespace Boleia.Tests.Game.Vehicle;

/// <summary>The lamps of a real truck from the builder, switched by the controller's light and driving state, headless.</summary>
public class LuzesTests : IDisposable
{
    /// <summary>
    /// Seconds per step. The blink tests count in these: 50 steps make one second.
    /// </summary>
    const float Step = 0.02f;
    readonly Engine _engine = new();
    readonly TRK_CarControllerV4 _car;
    readonly List<Luzes> _lamps;

    public LuzesTests()
    {
        _engine.Log.Sink = null;
        // The truck is built without naming an engine, so this one is made current, and its
        // physics is touched, before the builder runs.
        _engine.MakeCurrent();
        _ = _engine.Physics;
        var root = MontadorDeCaminhao.Montar(ModeloCaminhao.Carregar("cara-chata")!, Vector3.Zero, Quaternion.Identity);
        // A kinematic body is not moved by gravity or forces, so the truck stays in place although
        // there is no ground under it.
        root.GetComponent<RigidBody>()!.IsKinematic = true;
        _car = root.GetComponent<TRK_CarControllerV4>()!;
        // The lamps read the controller's state; its own work would overwrite what the tests set.
        _car.SuspendedForWheelTests = true;
        _lamps = root.GetComponentsInChildren<Luzes>();
        // One step with the untouched state, so the lamps have updated once before a test reads
        // them.
        Run(1);
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>Frames of one physics step each.</summary>
    void Run(int steps) => _engine.RunFrames(steps, Step);

    Luzes[] Of(Type t) => _lamps.Where(l => l.lightType == t).ToArray();
    /// <summary>
    /// A lamp counts as lit when its mesh carries the very material held in its "on" field; equal
    /// looks are not enough.
    /// </summary>
    static bool Lit(Luzes l) => l.mesh!.SharedMaterial == l.on;

    /// <summary>
    /// The lamps that do not blink. Indicators depend on time as well as state, so they are checked
    /// apart from these.
    /// </summary>
    static readonly Type[] Steady = { Type.HeadLight, Type.HighBeamHeadLight, Type.ParkLight, Type.BrakeLight, Type.ReverseLight };

    [Theory]
    [InlineData("nothing")]
    [InlineData("low beam", Type.HeadLight, Type.ParkLight)]
    [InlineData("high beam", Type.HeadLight, Type.HighBeamHeadLight)]
    [InlineData("both beams", Type.HeadLight, Type.HighBeamHeadLight, Type.ParkLight)]
    [InlineData("brake 0.1", Type.BrakeLight)]
    [InlineData("brake 0.09")]
    [InlineData("reverse", Type.ReverseLight)]
    [InlineData("neutral")]
    public void Each_lamp_lights_for_its_own_state_only(string state, params Type[] lit)
    {
        // Turns the case's name into controller values. Words that match nothing leave the lights
        // off, the brake at 0 and the direction at 1, so "nothing" means driving forward in the
        // dark.
        _car.lowBeamHeadLightsOn = state is "low beam" or "both beams";
        _car.highBeamHeadLightsOn = state is "high beam" or "both beams";
        // These two values sit on both sides of the limit: 0.1 already lights the brake lamps and
        // 0.09 does not.
        _car.brakeInput = state switch { "brake 0.1" => 0.1f, "brake 0.09" => 0.09f, _ => 0f };
        _car.direction = state switch { "reverse" => -1, "neutral" => 0, _ => 1 };
        Run(1);
        foreach (var type in Steady)
            foreach (var lamp in Of(type))
            {
                // Compares both ways: a listed type must be lit and an unlisted one must be dark.
                // The high beam alone, for example, lights the headlights but not the park lights.
                Assert.True(lit.Contains(type) == Lit(lamp), $"{state}: {lamp.Name} is {(Lit(lamp) ? "lit" : "unlit")}");
                Assert.Equal(Lit(lamp), lamp.IsAtiva());
            }
        foreach (var lamp in Of(Type.IndicatorE).Concat(Of(Type.IndicatorD))) Assert.False(Lit(lamp), $"{state}: {lamp.Name}");
    }

    [Fact]
    public void Headlights_cast_a_real_beam_only_while_on_wide_and_soft_on_low_beam_narrow_and_strong_on_high()
    {
        // Kept in an array so that the same lights are followed through the whole sequence of
        // switches.
        var beams = Of(Type.HeadLight).Select(l => l.luzReal!).ToArray();
        Assert.All(beams, b => Assert.False(b.Enabled));

        _car.lowBeamHeadLightsOn = true;
        Run(1);
        Assert.All(beams, b => Assert.True(b.Enabled && b.Intensity == 2f && b.SpotAngle == 70f, $"low: {b.Intensity}, {b.SpotAngle}°"));

        // Both beams are on now and the high beam wins: 3.5 and 40° replace 2 and 70°.
        _car.highBeamHeadLightsOn = true;
        Run(1);
        Assert.All(beams, b => Assert.True(b.Enabled && b.Intensity == 3.5f && b.SpotAngle == 40f, $"high: {b.Intensity}, {b.SpotAngle}°"));

        _car.lowBeamHeadLightsOn = false; // the high beam alone still lights the road
        Run(1);
        Assert.All(beams, b => Assert.True(b.Enabled && b.Intensity == 3.5f));

        _car.highBeamHeadLightsOn = false;
        Run(1);
        Assert.All(beams, b => Assert.False(b.Enabled));
    }

    [Theory]
    [InlineData("bicudo")]
    [InlineData("cara-chata")]
    [InlineData("teto-alto")]
    [InlineData("bau-truck")]
    public void Every_truck_carries_its_lamps_where_they_belong_and_two_beams_ahead_aimed_at_the_road(string id)
    {
        var modelo = ModeloCaminhao.Carregar(id)!;
        var root = MontadorDeCaminhao.Montar(modelo, Vector3.Zero, Quaternion.Identity);
        var lamps = root.GetComponentsInChildren<Luzes>();
        // The truck stands at the origin, unrotated, with its length along Z. A 6 m truck would
        // have its front at 3 and its rear at -3, and its brake lamps would have to sit behind
        // -2.7.
        float front = modelo.comprimento / 2, rear = -front;
        Bounds At(Luzes l) => l.mesh!.WorldBounds;
        // A model need not have an External lamp, but it must have at least one of each other
        // type.
        foreach (var type in Enum.GetValues<Type>().Where(t => t != Type.External))
            Assert.Contains(lamps, l => l.lightType == type);
        // Lit compares materials by reference, so "on" and "off" must be two different ones. Only
        // the first may glow; red is tested because white, amber and red light all contain it.
        Assert.All(lamps, l => Assert.True(l.on != null && l.off != null && l.on != l.off && l.on.EffectiveEmission.R > 0.5f && l.off.EffectiveEmission == Color.Black, l.Name));
        Assert.All(lamps.Where(l => l.lightType is Type.BrakeLight or Type.ReverseLight), l => Assert.True(At(l).Center.Z < rear + 0.3f, l.Name));
        Assert.All(lamps.Where(l => l.lightType is Type.HighBeamHeadLight), l => Assert.True(At(l).Center.Z > front - 0.3f, l.Name));
        // Uses the edge of the bounds rather than the centre, so the whole indicator must lie on
        // its own side of the truck.
        Assert.All(lamps.Where(l => l.lightType == Type.IndicatorE), l => Assert.True(At(l).Max.X < 0, l.Name));
        Assert.All(lamps.Where(l => l.lightType == Type.IndicatorD), l => Assert.True(At(l).Min.X > 0, l.Name));
        Assert.All(lamps.Where(l => l.lightType is Type.IndicatorE or Type.IndicatorD), l => Assert.NotNull(l.indicatorSound));

        var heads = lamps.Where(l => l.lightType == Type.HeadLight).ToArray();
        Assert.Equal(2, heads.Length);
        // One headlight on each side: the sorted signs of their X positions must be -1 and 1.
        Assert.Equal(new[] { -1, 1 }, heads.Select(h => MathF.Sign(At(h).Center.X)).Order());
        foreach (var h in heads)
        {
            var beam = h.luzReal!;
            Assert.Equal(LightType.Spot, beam.Type);
            Assert.True(beam.Important, "headlights must keep their place among the lights");
            Assert.True(beam.Position.Z > front - 0.2f && beam.Position.Y is > 0.9f and < 1.6f, $"beam from {beam.Position}");
            // Forward and a little down: the axis meets the road some 15 to 40 m ahead.
            var d = beam.Direction;
            Assert.True(d.Z > 0.99f && d.Y < 0 && MathF.Abs(d.X) < 0.01f, $"beam along {d}");
            // Distance along the beam until it has dropped by its own height. From 1.2 m with a
            // downward part of 0.05 that is 24 m.
            float reach = beam.Position.Y / -d.Y;
            Assert.InRange(reach, 15f, 40f);
            // A shorter range would end the light before it touched the road.
            Assert.True(beam.Range > reach);
        }
    }

    [Fact]
    public void Hazards_blink_both_sides_together_once_a_second_half_lit_ticking_once_per_flash()
    {
        _car.indicatorsOn = TRK_CarControllerV4.IndicatorsOn.All;
        var left = Of(Type.IndicatorE).Single();
        var right = Of(Type.IndicatorD).Single();
        var litSteps = new List<bool>();
        int ticks = 0;
        bool wasPlaying = false;
        // 150 steps of 0.02 s are 3 s, or three blink periods.
        for (int i = 0; i < 150; i++)
        {
            Run(1);
            Assert.Equal(Lit(left), Lit(right));
            bool playing = left.indicatorSound!.IsPlaying;
            Assert.True(!playing || Lit(left), $"step {i}: the tick sounds while the lamp is dark");
            // Counts the moments when the sound starts, not the steps during which it plays.
            if (playing && !wasPlaying) ticks++;
            wasPlaying = playing;
            litSteps.Add(Lit(left));
        }
        // Three whole periods: 25 lit steps, then 25 dark, three times (a step may slip at the wrap).
        int lit = litSteps.Count(x => x);
        Assert.InRange(lit, 73, 77);
        // A flash is a dark step followed by a lit one. If the first step is already lit there is
        // no such pair for it, so it is added by hand.
        int flashes = litSteps.Zip(litSteps.Skip(1)).Count(p => !p.First && p.Second) + (litSteps[0] ? 1 : 0);
        Assert.Equal(3, flashes);
        Assert.Equal(3, ticks);
    }

    [Fact]
    public void One_indicator_leaves_the_other_side_dark_and_silent_and_switching_off_darkens_both()
    {
        _car.indicatorsOn = TRK_CarControllerV4.IndicatorsOn.Left;
        var left = Of(Type.IndicatorE).Single();
        var right = Of(Type.IndicatorD).Single();
        bool leftLit = false;
        // 60 steps are 1.2 s, more than a whole period, so the left lamp must light at some point
        // and the right one has every chance to go wrong.
        for (int i = 0; i < 60; i++)
        {
            Run(1);
            leftLit |= Lit(left);
            Assert.False(Lit(right), "the right indicator lit with only the left on");
            Assert.False(right.indicatorSound!.IsPlaying);
        }
        Assert.True(leftLit);
        // The lamp keeps its own copy of the controller's indicator state.
        Assert.Equal(TRK_CarControllerV4.IndicatorsOn.Left, left.indicatorsOn);

        Run(10); // into a lit half
        while (!Lit(left)) Run(1);
        _car.indicatorsOn = TRK_CarControllerV4.IndicatorsOn.Off;
        // One step is enough: switching off cuts the flash and its sound short instead of letting
        // the lit half run out.
        Run(1);
        Assert.False(Lit(left));
        Assert.False(left.indicatorSound!.IsPlaying);
    }

    /// <summary>
    /// The smallest trailer a lamp can ask about: only whether it is attached.
    /// </summary>
    sealed class Reboque : ITRK_TrailerLamps
    {
        public bool attached { get; set; }
    }

    [Fact]
    public void A_trailer_lamp_follows_the_truck_only_while_coupled_and_goes_dark_when_left()
    {
        var o = new SceneObject("Reboque");
        var off = Material.Colored(Color.Red);
        var on = Material.Colored(Color.White);
        var lamp = o.AddComponent<Luzes>();
        lamp.isTrailer = true;
        lamp.lightType = Type.BrakeLight;
        lamp.mesh = (MeshRenderer)o.AddComponent(new MeshRenderer(MeshBuilder.Box(Vector3.One), off));
        lamp.on = on;
        lamp.off = off;
        // The brake stays pressed for the whole test, so each change of the lamp comes from the
        // coupling alone.
        _car.brakeInput = 1f;
        Run(1);
        Assert.Null(lamp.carController); // a trailer lamp does not take a controller from its parents
        Assert.Same(off, lamp.mesh.SharedMaterial);

        var reboque = new Reboque();
        lamp.TruckTrailer = reboque;
        // Having a truck to follow is not enough: the trailer still says that it is not attached,
        // so the lamp stays dark.
        lamp.carController = _car;
        Run(1);
        Assert.Same(off, lamp.mesh.SharedMaterial);
        Assert.Equal(0f, lamp.localIndicatorTimer); // not even the blink runs

        reboque.attached = true;
        Run(1);
        Assert.Same(on, lamp.mesh.SharedMaterial);

        // Uncoupled while braking: the trailer takes its truck away and its lamps go dark rather than stay lit.
        lamp.carController = null;
        reboque.attached = false;
        Run(1);
        Assert.Same(off, lamp.mesh.SharedMaterial);
    }

    /// <summary>
    /// A scene with nothing but a truck, under the name of the game's menu scene. That name is what
    /// the test relies on.
    /// </summary>
    sealed class MenuComCaminhao : SceneBuilder
    {
        public TRK_CarControllerV4? car;
        public override string Name => Boleia.Game.Scenes.CenaMenu.NomeDaCena;
        public override IEnumerable<float> Build(Scene scene)
        {
            // Placed 50 m ahead, clear of the truck that the constructor has already put at the
            // origin.
            car = MontadorDeCaminhao.Montar(ModeloCaminhao.Carregar("bicudo")!, new Vector3(0, 0, 50), Quaternion.Identity).GetComponent<TRK_CarControllerV4>();
            yield return 1f;
        }
    }

    [Fact]
    public void The_truck_on_the_menu_shows_its_hazards()
    {
        var menu = new MenuComCaminhao();
        _engine.RegisterScene(menu.Name, () => menu);
        SceneLoader.Load(menu.Name);
        // The scene is built over frames, so its truck exists, and has had time to update, only
        // after some have run.
        Run(3);
        // Nothing in this test switches the hazards on, and this truck's controller is not
        // suspended like that of the other one.
        Assert.Equal(TRK_CarControllerV4.IndicatorsOn.All, menu.car!.indicatorsOn);
    }
}
