using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.Rendering;

namespace Boleia.Game;

/// <summary>One of a piece's ground-and-roads renderers, and how many of the first vertices of its meshes are the ground's.</summary>
public readonly record struct ParteDoChao(MeshRenderer renderizador, int verticesDoChao);

/// <summary>One piece of the world as it stands in the scene: its object, its renderers and its level of detail.</summary>
public sealed class PedacoDoMundo
{
    public (int i, int j) chave;
    public int nivel;
    public SceneObject objeto = null!;
    /// <summary>The renderers of the ground and roads: one on the coarser levels, one for each quarter of the piece on the finest.</summary>
    public readonly List<ParteDoChao> chao = new();
    /// <summary>
    /// The renderers that draw the trees: those of <see cref="chao"/> when the trees are drawn in one with the ground
    /// (on the finest level, each quarter with its own trees), else ones of their own.
    /// </summary>
    public readonly List<MeshRenderer> vegetacao = new();
    public Vector2 Min => GeradorDoMundo.Origem(chave);
    public Vector2 Max => Min + new Vector2(GeradorDoMundo.TamanhoPedaco);
}
