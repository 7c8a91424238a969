using System.Numerics;
using Boleia.Game;
using Boleia.Platform;
using Boleia.Platform.Rendering;

namespace Boleia.Tests.Game.World;

/// <summary>A row of lamp posts from the real builder, switched by the real sky clock, headless.</summary>
public class IluminacaoPublicaTests : IDisposable
{
    readonly Engine _engine = new();
    readonly IluminacaoPublica _rua;
    readonly Camera _cam;

    public IluminacaoPublicaTests()
    {
        _engine.Log.Sink = null;
        _engine.MakeCurrent();
        // Eleven posts 30 m apart along +X, arms over the road at z = 0.
        _rua = PosteDeLuz.Montar("Rua", Enumerable.Range(0, 11).Select(i => new PosteDeLuz.Poste(new Vector3(i * 30, 0, -8), 0)));
        var o = new SceneObject("Câmera") { Tag = Camera.MainCameraTag };
        _cam = o.AddComponent<Camera>();
        Olhar(new Vector3(-5, 3, 0));
        _engine.Sky.Running = false; // the tests set the hour; the sky is applied by hand
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>The camera at a point, looking along the road (+X).</summary>
    void Olhar(Vector3 at)
    {
        _cam.Transform.Position = at;
        _cam.Transform.LookAt(at + Vector3.UnitX);
    }

    /// <summary>The hour of the morning (before noon) or the evening when the sun stands at <paramref name="elevation"/>.</summary>
    float HourAt(float elevation, bool morning)
    {
        var sky = _engine.Sky;
        float best = 0, err = float.MaxValue;
        for (float h = morning ? 3 : 12; h < (morning ? 12 : 21); h += 1 / 600f)
        {
            sky.Hour = h;
            float e = MathF.Abs(sky.SunElevation - elevation);
            if (e < err) { err = e; best = h; }
        }
        return best;
    }

    bool At(float hour)
    {
        _engine.Sky.Hour = hour;
        _engine.RunFrames(1);
        return _rua.ligada;
    }

    Material Vidro => _rua.luminarias.Single().SharedMaterial!;

    [Theory]
    [InlineData(false, 10f, false)]
    [InlineData(false, 2.5f, false)]
    [InlineData(false, 1.9f, true)]
    [InlineData(false, -20f, true)]
    [InlineData(true, -20f, true)]
    [InlineData(true, 4.9f, true)]
    [InlineData(true, 5f, true)]
    [InlineData(true, 5.1f, false)]
    [InlineData(true, float.NaN, false)]
    public void The_switch_turns_on_below_two_degrees_and_off_only_above_five(bool on, float elevation, bool next)
    {
        Assert.Equal(next, _rua.Ligar(on, elevation));
        Assert.False(_rua.Ligar(on, null)); // no sky: the fixed daylight of a world without a clock
    }

    [Fact]
    public void Posts_light_at_dusk_stay_lit_through_the_night_and_darken_at_dawn_with_a_margin_between()
    {
        Assert.False(At(12f));
        Assert.Same(_rua.materialApagado, Vidro);
        Assert.All(_rua.Luzes, l => Assert.False(l.Enabled));

        // Dusk: still off with the sun at 3°, on once it sinks below 2°.
        Assert.False(At(HourAt(3f, morning: false)));
        Assert.True(At(HourAt(1.5f, morning: false)));
        Assert.Same(_rua.materialAceso, Vidro);
        Assert.True(_rua.materialAceso!.EffectiveEmission.R > 0.5f);
        Assert.True(At(22f));
        Assert.True(At(3f));

        // Dawn: the sun at 3.5° is no longer enough to switch them off (it was not enough to keep them off at dusk).
        float dawn = HourAt(3.5f, morning: true);
        Assert.True(At(dawn));
        Assert.False(At(HourAt(6f, morning: true)));
        Assert.Same(_rua.materialApagado, Vidro);
        Assert.All(_rua.Luzes, l => Assert.False(l.Enabled));
        // And back at 3.5° (a cloudless morning does not switch them on again).
        Assert.False(At(dawn));
    }

    [Fact]
    public void A_world_without_a_running_sky_keeps_its_posts_dark()
    {
        using var engine = new Engine();
        engine.Log.Sink = null;
        var area = PosteDeLuz.Montar("Patio", new[] { new PosteDeLuz.Poste(Vector3.Zero, 0, Duplo: true) });
        engine.RunFrames(3);
        Assert.False(engine.HasSky);
        Assert.False(area.ligada);
        Assert.Single(area.lampadas); // one light point for the two heads of a post
    }

    Vector3[] Lit() => _rua.Luzes.Where(l => l.Enabled).Select(l => l.Transform.Position).ToArray();

    [Fact]
    public void Only_the_posts_nearest_the_view_get_real_lights_and_the_pools_travel_with_the_camera()
    {
        At(22f);
        // High quality: eight lights, two kept for headlights, six for the posts.
        Assert.Equal(6, _rua.Orcamento);
        var lit = Lit();
        Assert.Equal(6, lit.Length);
        Assert.Equal(new[] { 0f, 30f, 60f, 90f, 120f, 150f }, lit.Select(p => MathF.Round(p.X)).Order());
        Assert.All(lit, p => Assert.InRange(p.Y, PosteDeLuz.Altura - 1f, PosteDeLuz.Altura));

        // Two hundred metres on, the lights have moved to the posts around the camera.
        Olhar(new Vector3(180, 3, 0));
        _engine.RunFrames(1);
        lit = Lit();
        Assert.Equal(6, lit.Length);
        Assert.All(lit, p => Assert.InRange(p.X, 120f, 270f));
        Assert.Contains(lit, p => MathF.Round(p.X) == 180f);
        Assert.Contains(lit, p => MathF.Round(p.X) == 210f);

        // Lower qualities leave room for the headlights first.
        _engine.Quality.Level = 1;
        _engine.RunFrames(1);
        Assert.Equal(2, Lit().Length);
        _engine.Quality.Level = 0;
        _engine.RunFrames(1);
        Assert.Empty(Lit());

        // Far from every post, no light is spent at all.
        _engine.Quality.Level = 2;
        Olhar(new Vector3(0, 3, 2000));
        _engine.RunFrames(1);
        Assert.Empty(Lit());
    }

    [Fact]
    public void The_nearest_points_come_nearest_first()
    {
        var pontos = new[] { new Vector3(10, 0, 0), new Vector3(-1, 0, 0), new Vector3(5, 0, 0), new Vector3(0, 0, 3), new Vector3(100, 0, 0) };
        var r = new List<int>();
        IluminacaoPublica.MaisProximas(pontos, Vector3.Zero, 3, r);
        Assert.Equal(new[] { 1, 3, 2 }, r);
        IluminacaoPublica.MaisProximas(pontos, Vector3.Zero, 0, r);
        Assert.Empty(r);
        IluminacaoPublica.MaisProximas(pontos, new Vector3(90, 0, 0), 10, r);
        Assert.Equal(new[] { 4, 0, 2, 3, 1 }, r);
    }

    [Fact]
    public void A_post_stands_ten_metres_tall_with_its_head_over_the_road_and_two_arms_back_to_back()
    {
        var estrutura = new List<MeshPart>();
        var vidros = new List<MeshPart>();
        var luzes = new List<Vector3>();
        PosteDeLuz.Adicionar(estrutura, vidros, luzes, new PosteDeLuz.Poste(new Vector3(5, 0, 0), -90));
        var poste = MeshBuilder.Merge(estrutura).Bounds;
        Assert.InRange(poste.Max.Y, PosteDeLuz.Altura - 0.1f, PosteDeLuz.Altura + 0.3f);
        Assert.InRange(poste.Min.Y, -0.01f, 0.01f);
        var luz = Assert.Single(luzes);
        // The arm reaches −X (yaw −90°): the head hangs over x ≈ 5 − 1.6.
        Assert.InRange(luz.X, 5 - PosteDeLuz.Braco - 0.4f, 5 - PosteDeLuz.Braco + 0.1f);
        Assert.InRange(MathF.Abs(luz.Z), 0f, 0.01f);
        Assert.True(MeshBuilder.Merge(vidros).Bounds.Max.Y < PosteDeLuz.Altura + 0.1f);
        Assert.True(MeshBuilder.Merge(vidros).Bounds.Min.Y > luz.Y, "the light sits under its glass");

        luzes.Clear(); vidros.Clear();
        PosteDeLuz.Adicionar(estrutura, vidros, luzes, new PosteDeLuz.Poste(Vector3.Zero, 0, Duplo: true));
        Assert.Equal(2, vidros.Count);
        var glass = MeshBuilder.Merge(vidros).Bounds;
        Assert.True(glass.Min.Z < -PosteDeLuz.Braco && glass.Max.Z > PosteDeLuz.Braco, $"heads at {glass}");
        Assert.InRange(Assert.Single(luzes).Z, -0.01f, 0.01f);
    }

    [Fact]
    public void The_poles_are_left_out_by_a_camera_far_past_the_last_post_but_the_lamp_heads_stay()
    {
        static List<string> Vistos(RenderWorld w) => w.Views.Single().Opaque.Select(d => d.Renderer.Owner.Name).Distinct().ToList();
        _cam.FarClip = 5000;
        Olhar(new Vector3(-5, 3, 0));
        Assert.Contains("Postes", Vistos(RenderWorld.Collect(_engine)));
        // The row runs to x = 300: 350 m past its far end the poles are still drawn, much farther they are not.
        Olhar(new Vector3(300 + PosteDeLuz.DistanciaPostes * 0.9f, 3, 0));
        _cam.Transform.LookAt(new Vector3(150, 3, 0));
        Assert.Contains("Postes", Vistos(RenderWorld.Collect(_engine)));
        Olhar(new Vector3(300 + PosteDeLuz.DistanciaPostes + 200, 3, 0));
        _cam.Transform.LookAt(new Vector3(150, 3, 0));
        var longe = Vistos(RenderWorld.Collect(_engine));
        Assert.DoesNotContain("Postes", longe);
        Assert.Contains("Luminarias", longe);
    }

    [Fact]
    public void The_poles_come_in_groups_that_the_view_leaves_behind_and_far_groups_and_shadows_use_a_plainer_pole()
    {
        // Posts every 30 m along +X for 900 m: three cells of poles.
        var rua = PosteDeLuz.Montar("Avenida", Enumerable.Range(0, 31).Select(i => new PosteDeLuz.Poste(new Vector3(i * 30, 0, 40), 0)));
        var grupos = rua.Owner.GetComponentsInChildren<MeshRenderer>().Where(r => r.Owner.Name == "Postes").ToList();
        Assert.Equal(3, grupos.Count);
        foreach (var g in grupos)
        {
            Assert.True(g.LodMesh!.TriangleCount < g.Mesh!.TriangleCount * 0.8f, $"{g.LodMesh.TriangleCount} of {g.Mesh.TriangleCount}");
            Assert.Same(g.LodMesh, g.ShadowMesh);
            Assert.Equal(g.Mesh.Bounds.Min.Y, g.ShadowMesh!.Bounds.Min.Y, 2);
            Assert.Equal(g.Mesh.Bounds.Max.Y, g.ShadowMesh.Bounds.Max.Y, 2);
        }
        _cam.FarClip = 5000;
        // Standing among the middle group, looking on down the road: the first group is behind.
        Olhar(new Vector3(2 * PosteDeLuz.CelulaPostes - 100, 3, 40));
        var postes = RenderWorld.Collect(_engine).Views.Single().Opaque.Where(d => d.Renderer.Owner.Name == "Postes").ToList();
        Assert.DoesNotContain(postes, d => ReferenceEquals(d.Renderer, grupos[0]));
        Assert.Contains(postes, d => ReferenceEquals(d.Renderer, grupos[1]) && ReferenceEquals(d.Mesh, grupos[1].Mesh));
        Olhar(new Vector3(-PosteDeLuz.DistanciaPostesSimples - 200, 3, 40));
        postes = RenderWorld.Collect(_engine).Views.Single().Opaque.Where(d => d.Renderer.Owner.Name == "Postes").ToList();
        Assert.Contains(postes, d => ReferenceEquals(d.Renderer, grupos[0]) && ReferenceEquals(d.Mesh, grupos[0].LodMesh));
    }
}
