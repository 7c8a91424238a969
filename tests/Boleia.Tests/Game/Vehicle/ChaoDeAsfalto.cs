using System.Numerics;
using Boleia.Game;
using Boleia.Platform;

namespace Boleia.Tests.Game.Vehicle;

/// <summary>A flat asphalt slab for driving tests: a static box whose top face lies at <paramref name="topo"/>.</summary>
static class ChaoDeAsfalto
{
    public static BoxCollider Criar(string nome, Vector3 topo, float largura, float comprimento) =>
        Criar(nome, topo, Quaternion.Identity, largura, comprimento);

    /// <summary>The slab turned by <paramref name="rotacao"/> about the middle of its top face (a ramp).</summary>
    public static BoxCollider Criar(string nome, Vector3 topo, Quaternion rotacao, float largura, float comprimento)
    {
        var chao = new SceneObject(nome);
        chao.Transform.SetPositionAndRotation(topo + Vector3.Transform(new Vector3(0, -0.5f, 0), rotacao), rotacao);
        var box = chao.AddComponent<BoxCollider>();
        box.Size = new Vector3(largura, 1, comprimento);
        box.SharedMaterial = TRK_GroundMaterials.MaterialFor("asphalt");
        return box;
    }
}
