/*
 * Builds the roadside models without a display and inspects the resulting scene objects: meshes,
 * materials, colliders, far versions and text textures. Most checks run once per piece of
 * ModelsCheckScene.Rows(), looked up by name, so a piece added to those rows is covered by the
 * same rules. The toll plaza, the rails that follow a line of points and the text boards have
 * checks of their own, and the last test loads the whole show ground as a scene. An engine has to
 * exist before a model is built, and disposing it ends the test.
 */
using System.Numerics;
using Boleia.Checks;
using Boleia.Game;
using Boleia.Game.Modelos;
using Boleia.Game.Scenes;
using Boleia.Platform;
using Boleia.Platform.Rendering;

namespace Boleia.Tests.Game.World;

/// <summary>The roadside models as the world builder places them, headless.</summary>
public class ModelosTests
{
    /// <summary>
    /// The log sink is removed but entries are still recorded, which lets tests search the log
    /// afterwards.
    /// </summary>
    static Engine NewEngine()
    {
        var e = new Engine();
        e.Log.Sink = null;
        return e;
    }

    /// <summary>
    /// Passes only names to the theories, so each case is listed under its model and builds the
    /// piece itself.
    /// </summary>
    public static IEnumerable<object[]> Pecas() =>
        ModelsCheckScene.Rows().SelectMany(f => f.Pieces).Select(p => new object[] { p.Name });

    /// <summary>
    /// Single makes a duplicate or missing name fail here, before anything is measured.
    /// </summary>
    static ModelsCheckScene.Piece Peca(string nome) => ModelsCheckScene.Rows().SelectMany(f => f.Pieces).Single(p => p.Name == nome);

    /// <summary>
    /// Mesh vertices are local to their renderer, so each is moved to world space before it is
    /// compared with the place of the model.
    /// </summary>
    static IEnumerable<Vector3> WorldVertices(MeshRenderer r) => r.Mesh!.Vertices.Select(v => Vector3.Transform(v, r.Transform.LocalToWorld));

    /// <summary>
    /// Gives the world box around a collider. For a turned collider this box is larger than the
    /// collider itself, so checks based on it err on the strict side.
    /// </summary>
    static Bounds ColliderBox(BoxCollider c)
    {
        var m = c.Transform.LocalToWorld;
        return new Bounds(c.Center, c.Size).Transform(m);
    }

    /// <summary>Buildings and trees stay cheap to draw; yards and plazas have a larger but bounded budget.</summary>
    static int Budget(string nome) =>
        nome.StartsWith("Casa") || nome.StartsWith("Loja") || nome.StartsWith("Predio") || nome == "Igreja" ? 520
        : nome.StartsWith("Deposito") || nome == "PontoDeParada" || nome == "Posto" || nome == "PracaPedagio" ? 2500
        : nome.StartsWith("Marcador") || nome is "Radar" or "PlacaVerde" or "MarcoKm" or "Arbusto" ? 400
        : 1500;

    [Theory]
    [MemberData(nameof(Pecas))]
    public void Every_model_is_finite_geometry_standing_on_the_ground_with_sensible_size_and_solid_parts(string nome)
    {
        using var engine = NewEngine();
        // A place away from the origin, with some height, exposes parts that were built at fixed
        // world coordinates.
        var at = new Vector3(500, 12, -300);
        var root = Peca(nome).Build(at);
        var renderers = root.GetComponentsInChildren<MeshRenderer>().ToList();
        Assert.NotEmpty(renderers);

        var verts = renderers.SelectMany(WorldVertices).ToList();
        Assert.All(verts, v => Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z), $"{nome}: vertex {v}"));
        // Measured relative to `at`, so the height limits below read as metres above the ground
        // the model was given.
        var min = verts.Aggregate(Vector3.Min) - at; var max = verts.Aggregate(Vector3.Max) - at;
        // Slabs sink a little into the ground and nothing hangs below it; only the map markers float.
        Assert.InRange(min.Y, -0.35f, nome.StartsWith("Marcador") ? MarcadorMapa.Altura : 0.5f);
        Assert.InRange(max.Y, 0.5f, 50f);
        var size = max - min;
        Assert.InRange(MathF.Max(size.X, size.Z), 0.3f, 90f);
        // Normals must have unit length, or the lighting would come out too bright or too dark.
        Assert.All(renderers, r => Assert.All(r.Mesh!.Normals, n => Assert.InRange(n.Length(), 0.99f, 1.01f)));

        int triangles = renderers.Sum(r => r.Mesh!.TriangleCount);
        Assert.True(triangles <= Budget(nome), $"{nome}: {triangles} triangles");
        // Few draw calls: no model needs more than a handful of materials (one per text board on top).
        Assert.All(renderers, r => Assert.True(r.SharedMaterials.Length <= 12, $"{nome}: {r.SharedMaterials.Length} materials"));

        var colliders = root.GetComponentsInChildren<BoxCollider>().ToList();
        // Bushes and map markers can be driven through, so they must have no collider; other
        // pieces need at least one.
        if (nome is "Arbusto" || nome.StartsWith("Marcador")) Assert.Empty(colliders);
        else Assert.NotEmpty(colliders);
        // Adds `at` back and grows the box by half a metre on each side, the slack a collider has
        // beyond the visible shape.
        var model = Bounds.FromMinMax(min + at - Vector3.One * 0.5f, max + at + Vector3.One * 0.5f);
        foreach (var c in colliders)
        {
            // Colliders must be fixed and solid: no rigid body to move them, no trigger to let
            // things through.
            Assert.Null(c.AttachedRigidBody);
            Assert.False(c.IsTrigger);
            Assert.True(c.Size.X > 0.02f && c.Size.Y > 0.02f && c.Size.Z > 0.02f && c.Size.Length() < 100, $"{nome}: collider {c.Size}");
            var b = ColliderBox(c);
            Assert.True(model.Contains(b.Min) && model.Contains(b.Max), $"{nome}: collider {b} outside the model {model}");
        }
        // Building a model may log information, but a warning or an error fails the test.
        Assert.DoesNotContain(engine.Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Theory]
    [MemberData(nameof(Pecas))]
    public void Far_off_a_model_draws_fewer_calls_over_the_same_outline_with_its_boards_plain(string nome)
    {
        using var engine = NewEngine();
        var root = Peca(nome).Build(Vector3.Zero);
        var paleta = PaletaModelos.Atual;
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            // The dark windows are painted into the base: never a draw of their own.
            Assert.DoesNotContain(paleta.Janela, r.SharedMaterials);
            bool texto = r.SharedMaterials.Any(m => m.MainTexture is TextTexture);
            // A renderer may go without a far mesh, unless it carries lettering and is not a
            // marker.
            if (r.LodMesh is not { } longe)
            {
                Assert.False(texto && !nome.StartsWith("Marcador"), $"{nome}: {r.Owner.Name} has text but no far version");
                continue;
            }
            // Fewer submeshes mean fewer draw calls. Submesh `s` is drawn with the material
            // MaterialFor(s) gives, so the check below shows that no lettered board is drawn far
            // off.
            Assert.True(longe.SubMeshes.Count < r.Mesh!.SubMeshes.Count, $"{nome}: {r.Owner.Name}");
            // Its draws use the first materials, none of them lettered.
            for (int s = 0; s < longe.SubMeshes.Count; s++) Assert.Null(r.MaterialFor(s)!.MainTexture);
            Assert.True(r.LodDistance > 50, $"{nome}: {r.LodDistance}");
            // Stretching the near box to the far mesh's lowest corner may lengthen its diagonal by
            // 5 cm at most, and the far diagonal must keep over 80 % of the near one, so the
            // outline does not jump at the switch.
            var b = r.Mesh.Bounds; var lb = longe.Bounds;
            Assert.True(b.Encapsulate(lb.Min).Size.Length() < b.Size.Length() + 0.05f && lb.Size.Length() > b.Size.Length() * 0.8f,
                $"{nome}: far bounds {lb} against {b}");
        }
        if (nome.StartsWith("Marcador"))
        {
            // A marker far off is its pin alone, in one call, and a dot past a few hundred metres is not drawn.
            var pino = root.GetComponentInChildren<MeshRenderer>()!;
            Assert.Single(pino.LodMesh!.SubMeshes);
            Assert.InRange(pino.MaxDrawDistance, 400, 1000);
            // Whole-number form of "less than three fifths": a marker of 100 triangles may keep at
            // most 59 far off.
            Assert.True(pino.LodMesh.TriangleCount * 5 < pino.Mesh!.TriangleCount * 3, $"{pino.LodMesh.TriangleCount} of {pino.Mesh.TriangleCount}");
        }
    }

    [Fact]
    public void Models_of_one_kind_share_their_mesh_and_lit_windows_glow_only_at_night()
    {
        using var engine = NewEngine();
        var a = ModelosCidade.Predio(Vector3.Zero, 0, 8, 2);
        var b = ModelosCidade.Predio(new Vector3(40, 0, 0), 90, 8, 2);
        var c = ModelosCidade.Predio(new Vector3(80, 0, 0), 0, 9, 2);
        var ra = a.GetComponent<MeshRenderer>()!; var rb = b.GetComponent<MeshRenderer>()!;
        // Place and rotation belong to the transform, so `a` and `b` share one mesh; changing 8 to
        // 9 in `c` needs another, taller one.
        Assert.Same(ra.Mesh, rb.Mesh);
        Assert.NotSame(ra.Mesh, c.GetComponent<MeshRenderer>()!.Mesh);
        Assert.True(c.GetComponent<MeshRenderer>()!.Bounds().Size.Y > ra.Bounds().Size.Y);

        var paleta = PaletaModelos.Atual;
        Assert.Contains(paleta.JanelaAcesa, ra.SharedMaterials);
        Assert.Equal(Color.Black, paleta.JanelaAcesa.EffectiveEmission);
        // The palette's material is shared by the models, so one call lights their windows
        // together; the dark windows must stay black meanwhile.
        paleta.DefinirNoite(1);
        var lit = paleta.JanelaAcesa.EffectiveEmission;
        Assert.True(lit.R > 0.5f && lit.G > 0.4f, $"lit windows {lit}");
        Assert.Equal(Color.Black, paleta.Janela.EffectiveEmission);
        paleta.DefinirNoite(0);
        Assert.Equal(Color.Black, paleta.JanelaAcesa.EffectiveEmission);
    }

    [Theory]
    [InlineData(1, 3.0f, 0)]
    [InlineData(4, 3.5f, 0)]
    [InlineData(5, 4.2f, 2)]
    public void The_toll_plaza_puts_an_arm_across_every_lane_that_lifts_and_leaves_each_lane_clear(int faixas, float largura, int opostos)
    {
        using var engine = NewEngine();
        var praca = ModelosRodovia.PracaPedagio(new Vector3(30, 2, -10), 35, faixas, largura, opostos);
        var dados = praca.GetComponent<PracaPedagioModelo>()!;
        Assert.Equal(faixas, dados.cancelas.Count);
        Assert.Equal(faixas, dados.centrosFaixas.Count);
        // Lanes are checked in the plaza's own frame, where X runs across them, because the plaza
        // stands turned by 35°.
        var toLocal = praca.Transform.WorldToLocal;
        // Colliders with a physics material are left out of the lane check; the yard floor hit in
        // the show ground test carries such a material.
        var colliders = praca.GetComponentsInChildren<BoxCollider>().Where(c => c.SharedMaterial == null).ToList();

        for (int i = 0; i < faixas; i++)
        {
            float cx = dados.centrosFaixas[i];
            // Lanes sit side by side, one lane width plus an island apart.
            if (i > 0) Assert.Equal(largura + ModelosRodovia.IlhaPedagio, cx - dados.centrosFaixas[i - 1], 3);
            // Opposite lanes come first: with five lanes and two opposite ones, lanes 0 and 1 run
            // at −1 and lanes 2 to 4 at +1.
            Assert.Equal(i < opostos ? -1 : 1, dados.sentidos[i]);

            (Vector3 Min, Vector3 Max) ArmExtent()
            {
                // Reads the arm's vertices afresh on each call, so the same function measures it
                // closed and open.
                var r = dados.cancelas[i].Owner.GetComponent<MeshRenderer>()!;
                var local = WorldVertices(r).Select(v => Vector3.Transform(v, toLocal)).ToList();
                return (local.Aggregate(Vector3.Min), local.Aggregate(Vector3.Max));
            }
            var (min, max) = ArmExtent();
            // The closed arm may stop up to 0.4 m short of each edge: in a 3 m lane it has to
            // reach past 1.1 m on both sides of the centre.
            Assert.True(min.X < cx - largura / 2 + 0.4f && max.X > cx + largura / 2 - 0.4f, $"lane {i}: arm spans {min.X:0.00}..{max.X:0.00}, lane {cx - largura / 2:0.00}..{cx + largura / 2:0.00}");
            Assert.InRange((min.Y + max.Y) / 2, 0.9f, 1.6f);
            Assert.True(max.Z - min.Z < 0.5f, "the arm is a thin bar across the lane");
            Assert.Equal(dados.sentidos[i] > 0, (min.Z + max.Z) / 2 > 0);   // past the booth in the direction of travel

            dados.AbrirCancela(i, 90);
            // Lifted by 90°, the arm swaps width for height: in a 3 m lane it must stand over 2.5
            // m tall and take under 0.5 m across.
            var (omin, omax) = ArmExtent();
            Assert.True(omax.Y - omin.Y > largura - 0.5f && omax.X - omin.X < 0.5f, $"lane {i}: the opened arm should stand upright");
            // The arm goes down again, so the corridor below is checked with the gate closed.
            dados.AbrirCancela(i, 0);

            // Nothing solid stands in the lane between the kerbs.
            var corridor = new Bounds(new Vector3(cx, 2.2f, 0), new Vector3(largura - 0.1f, 3.8f, 30));
            // The corridor runs from 0.3 m to 4.1 m above the plaza's floor and 15 m to each side
            // of its middle line, so only what stands higher than 0.3 m can block it.
            foreach (var c in colliders)
            {
                // System.Numerics applies the left matrix first: from collider to world, then from
                // world to plaza.
                var local = c.Transform.LocalToWorld * toLocal;
                var box = new Bounds(c.Center, c.Size).Transform(local);
                Assert.False(box.Intersects(corridor), $"lane {i} is blocked by a collider at {box}");
            }
        }
        Assert.InRange(dados.centrosFaixas[0], -(faixas * (largura + 2.2f)) / 2, 0);
        // The row is centred on the plaza, so first and last lane mirror each other; a single lane
        // must sit at zero.
        Assert.Equal(-dados.centrosFaixas[0], dados.centrosFaixas[^1], 3);
    }

    /// <summary>
    /// Finds the nearest point of a line of points in plan and the line's height there.
    /// Neighbouring points must differ in plan, or the division by the squared length gives NaN.
    /// With fewer than two points the segment stays −1.
    /// </summary>
    static float DistanceToPolyline(Vector3 p, IReadOnlyList<Vector3> pts, out int segment, out float height)
    {
        float best = float.MaxValue; segment = -1; height = 0;
        var q = new Vector2(p.X, p.Z);
        for (int i = 0; i + 1 < pts.Count; i++)
        {
            var a = new Vector2(pts[i].X, pts[i].Z); var b = new Vector2(pts[i + 1].X, pts[i + 1].Z);
            var ab = b - a;
            // Clamping to 0–1 keeps the nearest point on the segment, so past an end the distance
            // is taken to that end.
            float t = Math.Clamp(Vector2.Dot(q - a, ab) / ab.LengthSquared(), 0, 1);
            float d = Vector2.Distance(q, a + ab * t);
            // Height is interpolated with the same `t`: halfway between 5 and 6.6 it is 5.8. At a
            // shared corner the tie stays with the earlier segment.
            if (d < best) { best = d; segment = i; height = pts[i].Y + (pts[i + 1].Y - pts[i].Y) * t; }
        }
        return best;
    }

    /// <summary>
    /// For each kind, how far a vertex may lie from the line and how tall its colliders are;
    /// vertices may rise 5 cm above that height.
    /// </summary>
    public static IEnumerable<object[]> Linhas() => new[] { new object[] { "Defensa", 0.35f, 0.8f }, new object[] { "BarreiraNewJersey", 0.45f, 0.81f }, new object[] { "Cerca", 0.15f, 2f } };

    [Theory]
    [MemberData(nameof(Linhas))]
    public void Rails_barriers_and_fences_follow_their_points_up_and_down_hill(string tipo, float meiaLargura, float altura)
    {
        using var engine = NewEngine();
        // A bend and a climb: east, then north-east up a 8 % grade, then north.
        var pts = new List<Vector3> { new(100, 5, 50), new(120, 5, 50), new(134, 6.6f, 64), new(134, 7.4f, 80) };
        var root = tipo switch
        {
            "Defensa" => ModelosRodovia.Defensa(pts),
            "BarreiraNewJersey" => ModelosRodovia.BarreiraNewJersey(pts),
            _ => ModelosRodovia.Cerca(pts),
        };
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
            foreach (var v in WorldVertices(r))
            {
                float d = DistanceToPolyline(v, pts, out _, out float h);
                Assert.True(d <= meiaLargura, $"{tipo}: vertex {v} is {d:0.00} m off the line");
                // Height is measured from the line below the vertex, so a rail that stayed level
                // on the climb would fail.
                Assert.InRange(v.Y - h, -0.2f, altura + 0.05f);
            }
        var colliders = root.GetComponentsInChildren<BoxCollider>().ToList();
        Assert.Equal(pts.Count - 1, colliders.Count);
        for (int i = 0; i + 1 < pts.Count; i++)
        {
            var seg = pts[i + 1] - pts[i];
            // Pairs a segment with the collider nearest its midpoint, so the order in which
            // colliders are found does not matter.
            var c = colliders.OrderBy(k => Vector3.Distance(k.Transform.Position, (pts[i] + pts[i + 1]) / 2)).First();
            // The length includes the climb: the second segment runs 14 m each way and rises 1.6
            // m, so its collider must be 19.86 m long.
            Assert.Equal(seg.Length(), c.Size.Z, 2);
            Assert.Equal(altura, c.Size.Y, 2);
            // A dot product above 0.999 allows about 2.5° between the collider and its segment,
            // slope included.
            Assert.True(Vector3.Dot(c.Transform.Forward, Vector3.Normalize(seg)) > 0.999f, $"{tipo}: segment {i} collider is not along it");
            float d = DistanceToPolyline(c.Transform.Position, pts, out int s, out float h);
            Assert.Equal(i, s);
            Assert.True(d < 0.1f && c.Transform.Position.Y > h, $"{tipo}: segment {i} collider at {c.Transform.Position}");
        }
    }

    [Fact]
    public void Text_boards_carry_their_text_and_show_the_plain_board_until_the_backend_letters_them()
    {
        using var engine = NewEngine();
        var placa = ModelosRodovia.PlacaVerde(Vector3.Zero, 0, "BR-116", new[] { ("Campinas", 42f), ("São Paulo", 95.4f) });
        var texts = placa.GetComponent<MeshRenderer>()!.SharedMaterials.Select(m => m.MainTexture).OfType<TextTexture>().ToList();
        var t = Assert.Single(texts);
        // The distance is shown in whole kilometres, so 95.4 reads as 95.
        Assert.Equal(new[] { "BR-116", "Campinas   42 km", "São Paulo   95 km" }, t.Lines);
        // Without a rendering backend the middle of the texture still has the plain green of the
        // board.
        Assert.Equal(Cores.VerdePlaca.ToHex(), t.GetPixel(t.Width / 2, t.Height / 2).ToHex());
        // The same text elsewhere shares the board's material.
        var outra = ModelosRodovia.PlacaVerde(new Vector3(0, 0, 500), 180, "BR-116", new[] { ("Campinas", 42f), ("São Paulo", 95.4f) });
        Assert.Same(placa.GetComponent<MeshRenderer>()!.Mesh, outra.GetComponent<MeshRenderer>()!.Mesh);

        var posto = ModelosServicos.Posto(Vector3.Zero, 0, 6.19f, 5.89f, 3.99f);
        // Prices become one text with a line break between products and a decimal comma, whatever
        // the culture of the machine running the test.
        var precos = posto.GetComponent<MeshRenderer>()!.SharedMaterials.Select(m => m.MainTexture).OfType<TextTexture>().Select(x => x.Text);
        Assert.Contains("DIESEL S10  6,19\nGASOLINA  5,89\nETANOL  3,99", precos);
    }

    [Fact]
    public void The_show_ground_scene_loads_every_model_and_its_spots()
    {
        // Declared before the engine so that it is disposed after it: the folder must outlive the
        // engine that uses it.
        using var data = new Boleia.Tests.Platform.Storage.TempFolder();
        using var engine = NewEngine();
        ConfiguracaoDoJogo.Configurar(engine, new OpcoesDoJogo(data.Path, 1, true));
        // Scenes are loaded by name, so they have to be registered first.
        CheckScenes.Register(engine);
        SceneLoader.Load(ModelsCheckScene.SceneName);
        engine.RunFrames(2);
        foreach (var p in ModelsCheckScene.Rows().SelectMany(f => f.Pieces))
            Assert.NotNull(SceneObject.Find(p.Name));
        // The spots are found by the name of the object that owns the transform, so renaming one
        // in a model breaks this list.
        foreach (var spot in new[] { "PontoDeCarga", "Bomba 3", "Vaga 7", "Entrada", "Balcao", "Guincho", "Embarque", "Faixa 0" })
            Assert.NotNull(SceneObject.FindAllOfType<Transform>().FirstOrDefault(t => t.Owner.Name == spot));
        Assert.NotNull(Camera.Main);
        // The yard floors are ground the wheels know.
        Assert.True(Physics.Raycast(new Vector3(33, 20, -180), -Vector3.UnitY, out var hit, 40));
        Assert.Equal("asphalt", hit.Collider.SharedMaterial?.Name);
    }
}

static class RendererBounds
{
    /// <summary>
    /// World bounds, not those of the mesh, so a comparison of sizes takes the object's transform
    /// into account.
    /// </summary>
    public static Bounds Bounds(this MeshRenderer r) => r.WorldBounds;
}
