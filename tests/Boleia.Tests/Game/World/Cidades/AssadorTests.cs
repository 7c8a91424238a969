/*
 * Builds small scenes of boxes and panes, merges them with Assador.Assar and checks which
 * renderers stay enabled, how they are grouped by material and by cell, and what is left out at a
 * distance. xUnit creates the class anew for each test, so the constructor gives each one its own
 * Engine, made current before any scene object exists, and Dispose ends it. The tests filter on
 * Enabled because the source pieces remain in the hierarchy beside the merged ones.
 */
using System.Numerics;
using Boleia.Game;
using Boleia.Platform;
using Boleia.Platform.Rendering;

namespace Boleia.Tests.Game.World.Cidades;

public class AssadorTests : IDisposable
{
    readonly Engine _engine = new();

    public AssadorTests()
    {
        _engine.Log.Sink = null;
        _engine.MakeCurrent();
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Adds a 4 × 3 × 4 m box, 12 triangles, as a child of pai, at a position local to it. The
    /// expected sizes and triangle counts below rest on these dimensions.
    /// </summary>
    static void Peca(SceneObject pai, string nome, Vector3 at, Material m)
    {
        var o = new SceneObject(nome, pai.Transform);
        o.Transform.LocalPosition = at;
        o.AddComponent(new MeshRenderer(MeshBuilder.Box(new Vector3(4, 3, 4)), m));
    }

    [Fact]
    public void Lettered_signs_are_merged_apart_and_left_out_from_afar_while_walls_and_glass_keep_every_distance()
    {
        var raiz = new SceneObject("Bairro");
        var parede = Material.Colored(Color.Gray, "Parede");
        var vidro = Material.Colored(new Color(0.2f, 0.3f, 0.4f, 0.5f), "Vidro");
        vidro.RenderMode = RenderMode.Transparent;
        var placa = Material.Colored(Color.White, "Placa BAR");
        placa.MainTexture = new TextTexture(64, 16, "BAR", Color.Black, Color.White);
        var outra = Material.Colored(Color.White, "Placa PADARIA");
        outra.MainTexture = new TextTexture(64, 16, "PADARIA", Color.Black, Color.White);
        Peca(raiz, "casa", Vector3.Zero, parede);
        Peca(raiz, "casa 2", new Vector3(200, 0, 0), parede);
        Peca(raiz, "janela", new Vector3(0, 0, 3), vidro);
        Peca(raiz, "placa", new Vector3(0, 4, 0), placa);
        Peca(raiz, "placa 2", new Vector3(200, 4, 0), outra);

        Assador.Assar(raiz, "Bairro");

        var rs = raiz.GetComponentsInChildren<MeshRenderer>().Where(r => r.Enabled).ToList();
        // Five source pieces become three renderers, for walls, glass and signs. The two houses
        // share one although they stand 200 m apart.
        Assert.Equal(3, rs.Count);
        var malha = rs.Single(r => r.Owner.Name.StartsWith("Bairro malha"));
        var vidros = rs.Single(r => r.Owner.Name.StartsWith("Bairro vidro"));
        var placas = rs.Single(r => r.Owner.Name.StartsWith("Bairro placas"));
        Assert.Equal(new[] { parede }, malha.SharedMaterials);
        Assert.Equal(new[] { vidro }, vidros.SharedMaterials);
        Assert.Equal(new[] { placa, outra }, placas.SharedMaterials);
        // Zero stands for no distance limit. The signs do get one: their merged box is 204 × 3 × 4
        // m, half its diagonal is about 102 m, and that is what lands between 100 and 110 on top
        // of DistanciaPlacas.
        Assert.Equal(0, malha.MaxDrawDistance);
        Assert.Equal(0, vidros.MaxDrawDistance);
        Assert.False(vidros.CastShadows);
        // Both signs, 200 m apart, stay drawn until the camera is that far past the farther one.
        Assert.InRange(placas.MaxDrawDistance, 100 + Assador.DistanciaPlacas, 110 + Assador.DistanciaPlacas);
    }

    [Fact]
    public void Merged_pieces_are_cut_into_cells_and_far_cells_leave_out_their_smallest_triangles()
    {
        var raiz = new SceneObject("Bairro");
        var parede = Material.Colored(Color.Gray, "Parede");
        var janela = Material.Colored(Color.Black, "Janela");
        // A house with a small trim box on its front, and a window pane: near the cell's origin and a cell away.
        foreach (var x in new[] { 10f, 10f + Assador.Celula })
        {
            Peca(raiz, "casa", new Vector3(x, 0, 10), parede);
            var friso = new SceneObject("friso", raiz.Transform);
            friso.Transform.LocalPosition = new Vector3(x, 1, 12.2f);
            // Each of the trim's triangles covers 0.3 × 0.3 / 2 = 0.045 m², far less than the 6 to
            // 8 m² of the house's.
            friso.AddComponent(new MeshRenderer(MeshBuilder.Box(new Vector3(0.3f, 0.3f, 0.3f)), parede));
            var vidro = new SceneObject("vidro", raiz.Transform);
            vidro.Transform.LocalPosition = new Vector3(x, 1.5f, 12.1f);
            vidro.AddComponent(new MeshRenderer(MeshBuilder.Plane(new Vector2(1.4f, 1.1f)), janela));
        }
        // A lone big shed with nothing small on it: its far version would be the same, so it has none.
        Peca(raiz, "galpao", new Vector3(10, 0, 10 + 2 * Assador.Celula), parede);

        Assador.Assar(raiz, "Bairro");

        // Sorting by X + Z gives a fixed order: the house near the origin at about 20, the next at
        // 20 + Celula, the shed at 20 + 2 × Celula.
        var rs = raiz.GetComponentsInChildren<MeshRenderer>().Where(r => r.Enabled).OrderBy(r => r.Mesh!.Bounds.Center.X + r.Mesh.Bounds.Center.Z).ToList();
        Assert.Equal(3, rs.Count);
        foreach (var r in rs.Take(2))
        {
            Assert.Equal(new[] { parede, janela }, r.SharedMaterials);
            // A width of about 4 m shows that a merged mesh holds one house; two houses in one
            // mesh would span a whole cell.
            Assert.InRange(r.Mesh!.Bounds.Size.X, 3.9f, 4.1f);
            var longe = r.LodMesh!;
            // The far mesh keeps a submesh per material even when one is empty, so the submesh
            // indices still match SharedMaterials.
            Assert.Equal(2, longe.SubMeshes.Count);
            // The house's walls and roof stay (its floor, facing down, goes), the trim's 12 go; the window's two (0.77 m² each) go too.
            Assert.Equal(24, r.Mesh.SubMeshes[0].IndexCount / 3);
            Assert.Equal(10, longe.SubMeshes[0].IndexCount / 3);
            for (int i = longe.SubMeshes[0].IndexStart; i < longe.SubMeshes[0].IndexCount; i += 3)
            {
                var v = longe.Vertices; var t = longe.Triangles;
                // The Y of the cross product tells which way a triangle faces. Walls give about 0
                // and pass thanks to the small tolerance, while a floor triangle would give −16.
                Assert.True(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]).Y > -1e-3f);
            }
            Assert.Equal(0, longe.SubMeshes[1].IndexCount);
            // Half the diagonal of the bounds is added so that the switch is counted from the
            // outside of the mesh and not from its centre.
            Assert.Equal(r.Mesh.Bounds.Extents.Length() + Assador.DistanciaSimples, r.LodDistance, 3);
            // The sun's shadow map gets the plainer version too.
            Assert.Same(longe, r.ShadowMesh);
        }
        Assert.Null(rs[2].LodMesh);
        Assert.Null(rs[2].ShadowMesh);
    }
}
