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
        Assert.Equal(3, rs.Count);
        var malha = rs.Single(r => r.Owner.Name.StartsWith("Bairro malha"));
        var vidros = rs.Single(r => r.Owner.Name.StartsWith("Bairro vidro"));
        var placas = rs.Single(r => r.Owner.Name.StartsWith("Bairro placas"));
        Assert.Equal(new[] { parede }, malha.SharedMaterials);
        Assert.Equal(new[] { vidro }, vidros.SharedMaterials);
        Assert.Equal(new[] { placa, outra }, placas.SharedMaterials);
        Assert.Equal(0, malha.MaxDrawDistance);
        Assert.Equal(0, vidros.MaxDrawDistance);
        Assert.False(vidros.CastShadows);
        // Both signs, 200 m apart, stay drawn until the camera is that far past the farther one.
        Assert.InRange(placas.MaxDrawDistance, 100 + Assador.DistanciaPlacas, 110 + Assador.DistanciaPlacas);
    }
}
