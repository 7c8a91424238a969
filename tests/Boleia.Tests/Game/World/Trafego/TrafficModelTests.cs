/*
 * Creates traffic vehicles in an engine run by hand and checks them against their declared type:
 * size, wheels, renderers, far-off mesh, collider, cruising speed, the random mix of kinds and
 * paints, and lamps that follow the hour. Each test makes its own Engine before any vehicle and
 * clears the log sink. Vehicles come from VeiculosDeTrafego.Criar, either with kind, paint and
 * random source given or with only a seeded Random that picks the rest. Sizes are read from the
 * renderers through ModelBounds, while the lamp test steps frames so that a new hour can take
 * effect.
 */
using System.Numerics;
using Boleia.Game;
using Boleia.Platform;
using Boleia.Platform.Rendering;
using Boleia.Platform.Traffic;

namespace Boleia.Tests.Game.World.Trafego;

public class TrafficModelTests
{
    /// <summary>
    /// Joins the mesh boxes of the vehicle's renderers, each moved to world space, into one box.
    /// The first renderer starts the box, so the origin is not pulled in by an empty one. A vehicle
    /// without renderers throws at the final Value.
    /// </summary>
    static Bounds ModelBounds(TrafficVehicle v)
    {
        Bounds? b = null;
        foreach (var r in v.GetComponentsInChildren<MeshRenderer>())
        {
            var wb = r.Mesh!.Bounds.Transform(r.Transform.LocalToWorld);
            b = b is { } x ? x.Encapsulate(wb) : wb;
        }
        return b!.Value;
    }

    [Theory]
    [InlineData(TipoVeiculoTrafego.Hatch, 4)]
    [InlineData(TipoVeiculoTrafego.Sedan, 4)]
    [InlineData(TipoVeiculoTrafego.Suv, 4)]
    [InlineData(TipoVeiculoTrafego.Picape, 4)]
    [InlineData(TipoVeiculoTrafego.Caminhao, 6)]
    [InlineData(TipoVeiculoTrafego.Onibus, 6)]
    public void Each_kind_has_its_real_size_wheels_on_the_ground_a_traffic_collider_and_a_sensible_speed(TipoVeiculoTrafego tipo, int tyres)
    {
        using var engine = new Engine();
        engine.Log.Sink = null;
        var k = VeiculosDeTrafego.TipoDe(tipo);
        var v = VeiculosDeTrafego.Criar(tipo, VeiculosDeTrafego.Cores[1].cor, new Random(1));
        // The vehicle has not been placed on a lane, so the world axes serve as its own: Z is
        // length, X width and Y height.
        var b = ModelBounds(v);
        // The model fills its declared size (mirrors may stand out a little at the sides).
        Assert.InRange(b.Size.Z, k.comprimento - 0.05f, k.comprimento + 0.12f);
        Assert.InRange(b.Size.X, k.largura - 0.05f, k.largura + 0.8f);
        Assert.InRange(b.Max.Y, k.altura - 0.05f, k.altura + 0.05f);
        Assert.InRange(b.Min.Y, -0.01f, 0.01f); // tyres touch the ground
        Assert.Equal(tyres, v.Owner.Transform.FindDeep("Rodas")!.ChildCount);
        // Every piece but the glass and the lamps is drawn by one vertex-coloured renderer: a handful of draws a vehicle.
        var renderers = v.GetComponentsInChildren<MeshRenderer>().ToList();
        // At least two renderers, since glass and body are separate; more than four would mean
        // that pieces are no longer merged into the body.
        Assert.InRange(renderers.Count, 2, 4);
        Assert.Contains(renderers, r => r.Owner.Name == "Carroceria" && r.SharedMaterials[0].Color == Color.White);
        // Far off the whole vehicle is one draw of a couple of hundred triangles: glass painted in, the lamps apart
        // (the night lights them), the outline the same.
        var corpo = renderers.Single(r => r.Owner.Name == "Carroceria");
        var longe = corpo.LodMesh!;
        Assert.Single(longe.SubMeshes);
        Assert.InRange(longe.TriangleCount, 60, 200);
        // The very same mesh object must serve as shadow caster and far-off body, so the shadow
        // keeps the far-off outline at close range too.
        Assert.Same(longe, corpo.ShadowMesh);
        Assert.Equal(VeiculosDeTrafego.DistanciaSimples, corpo.LodDistance);
        Assert.Contains(v.GetComponent<PinturaDoTrafego>()!.cor, longe.Colors!);
        var vidro = renderers.Single(r => r.Owner.Name == "Vidro");
        Assert.Contains(vidro.SharedMaterials[0].Color, longe.Colors!);
        // The glass must not vanish before the body swaps to the mesh with the glass colour
        // painted in, or the windows would blink out; it may outlast the swap by two units at
        // most.
        Assert.InRange(vidro.MaxDrawDistance, VeiculosDeTrafego.DistanciaSimples, VeiculosDeTrafego.DistanciaSimples + 2);
        Assert.False(vidro.CastShadows);
        // The far-off mesh is drawn by the body's own renderer, so that transform brings it to
        // world space. Its length and height may fall 0.1 short, twice the slack of the full
        // model.
        var lb = longe.Bounds.Transform(corpo.Transform.LocalToWorld);
        Assert.InRange(lb.Size.Z, k.comprimento - 0.1f, k.comprimento + 0.12f);
        Assert.InRange(lb.Max.Y, k.altura - 0.1f, k.altura + 0.05f);
        Assert.InRange(lb.Min.Y, -0.01f, 0.01f);
        var box = v.GetComponentInChildren<BoxCollider>()!;
        Assert.Equal("Traffic", box.Tag);
        Assert.Equal(k.comprimento, box.Size.Z, 3);
        Assert.Equal(k.comprimento, v.Length, 3);

        bool heavy = tipo is TipoVeiculoTrafego.Caminhao or TipoVeiculoTrafego.Onibus;
        // The profile draws its speed from the Random it is given. Twenty fixed seeds sample that
        // spread and make a failure repeatable.
        for (int seed = 0; seed < 20; seed++)
        {
            float kmh = VeiculosDeTrafego.Perfil(k, new Random(seed)).DesiredSpeedKmh;
            if (tipo == TipoVeiculoTrafego.Caminhao) Assert.InRange(kmh, 70, 85);
            else if (heavy) Assert.InRange(kmh, 75, 90);
            else Assert.InRange(kmh, 80, 110);
        }
    }

    [Fact]
    public void The_mix_is_mostly_cars_with_some_lorries_and_coaches_in_several_colours()
    {
        using var engine = new Engine();
        engine.Log.Sink = null;
        // A fixed seed gives the same 300 vehicles on each run, so the counts below cannot fail by
        // chance.
        var rng = new Random(5);
        var kinds = new Dictionary<string, int>();
        var colours = new HashSet<string>();
        for (int i = 0; i < 300; i++)
        {
            var v = VeiculosDeTrafego.Criar(rng);
            kinds[v.Profile.Kind] = kinds.GetValueOrDefault(v.Profile.Kind) + 1;
            var paint = v.GetComponent<PinturaDoTrafego>()!.cor;
            // The body is drawn in its paint: the colour is among the body mesh's vertex colours.
            var body = v.GetComponentsInChildren<MeshRenderer>().First(r => r.Owner.Name == "Carroceria");
            Assert.Contains(paint, body.Mesh!.Colors!);
            colours.Add(paint.ToString());
            // Removes the vehicle at once, so 300 of them do not pile up in the engine.
            SceneObject.DestroyImmediate(v.Owner);
        }
        // A kind that never came up counts as zero here, leaving the asserts below to report it
        // instead of a missing key. The accepted 30 to 90 of 300 is 10 to 30 percent.
        int heavy = kinds.GetValueOrDefault("Caminhao") + kinds.GetValueOrDefault("Onibus");
        Assert.Equal(6, kinds.Count);
        Assert.InRange(heavy, 30, 90); // about a fifth
        Assert.True(colours.Count >= 6, $"{colours.Count} colours");
    }

    [Fact]
    public void Head_and_tail_lamps_light_up_at_night_and_go_out_by_day()
    {
        using var engine = new Engine();
        engine.Log.Sink = null;
        var v = VeiculosDeTrafego.Criar(TipoVeiculoTrafego.Sedan, VeiculosDeTrafego.Cores[0].cor, new Random(1));
        var luzes = v.GetComponent<LuzesDoTrafego>()!;
        // Lamps are picked out by the material objects that LuzesDoTrafego holds, not by name. Two
        // renderers in all must carry either of them.
        var lampadas = v.GetComponentsInChildren<MeshRenderer>()
            .Where(r => r.SharedMaterial == luzes.farol || r.SharedMaterial == luzes.lanterna).ToList();
        Assert.Equal(2, lampadas.Count);
        engine.RunFrames(1);
        Assert.False(luzes.Acesas); // no world clock: daylight
        // Unlit plates are left out past a short way; lit lamps show from any distance.
        Assert.All(lampadas, r => Assert.Equal(LuzesDoTrafego.DistanciaApagadas, r.MaxDrawDistance));
        // The lamps are judged only after a frame has run with the new hour. A MaxDrawDistance of
        // 0 stands for no limit, not for hidden.
        engine.Sky.Hour = 22;
        engine.RunFrames(1);
        Assert.True(luzes.Acesas);
        Assert.True(luzes.farol!.EffectiveEmission.R > 0.8f);
        Assert.True(luzes.lanterna!.EffectiveEmission.R > 0.6f);
        Assert.All(lampadas, r => Assert.Equal(0, r.MaxDrawDistance));
        engine.Sky.Hour = 12;
        engine.RunFrames(1);
        Assert.False(luzes.Acesas);
        Assert.Equal(Color.Black, luzes.farol.EffectiveEmission);
        Assert.All(lampadas, r => Assert.Equal(LuzesDoTrafego.DistanciaApagadas, r.MaxDrawDistance));
    }
}
