using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.Rendering;

namespace Boleia.Game.Modelos;

/// <summary>A finished model: its merged meshes and materials, colliders and spots, ready to be placed many times.</summary>
public sealed class ModeloPronto
{
    public string Nome { get; }
    public Mesh? Opaco { get; }
    public Material[] MateriaisOpacos { get; }
    public Mesh? Transparente { get; }
    public Material[] MateriaisTransparentes { get; }
    public IReadOnlyList<Colisor> Colisores { get; }
    public IReadOnlyList<Ponto> Pontos { get; }
    /// <summary>
    /// The opaque mesh as drawn from past <see cref="DistanciaTexto"/>: the text boards plain in their background colour
    /// and painted into Base, its sub-meshes the first of <see cref="MateriaisOpacos"/>. Null when the model has no text.
    /// </summary>
    public Mesh? OpacoLonge { get; }
    /// <summary>Past this many metres the lettering of a board is two pixels high or less.</summary>
    public const float DistanciaTexto = 120f;
    public int Triangulos => (Opaco?.TriangleCount ?? 0) + (Transparente?.TriangleCount ?? 0);

    internal ModeloPronto(string nome, Mesh? opaco, Material[] mo, Mesh? transparente, Material[] mt, Colisor[] colisores, Ponto[] pontos, Mesh? opacoLonge = null)
    {
        Nome = nome; Opaco = opaco; MateriaisOpacos = mo; Transparente = transparente; MateriaisTransparentes = mt;
        Colisores = colisores; Pontos = pontos; OpacoLonge = opacoLonge;
    }

    public const string ColisorNome = "Colisor";

    /// <summary>
    /// Places the model: a root object named <paramref name="nome"/> at the pose, drawing the opaque mesh; a child
    /// "Transparente" for glass and wire mesh (casting no shadow); one child "Colisor" per static box; and one child
    /// per named spot.
    /// </summary>
    public SceneObject Instanciar(string nome, Vector3 posicao, Quaternion rotacao, Transform? pai = null)
    {
        var root = new SceneObject(nome, pai);
        if (pai != null) { root.Transform.LocalPosition = posicao; root.Transform.LocalRotation = rotacao; }
        else root.Transform.SetPositionAndRotation(posicao, rotacao);
        if (Opaco != null)
            root.AddComponent(new MeshRenderer(Opaco, MateriaisOpacos) { LodMesh = OpacoLonge, LodDistance = OpacoLonge != null ? DistanciaTexto : 0 });
        if (Transparente != null)
        {
            var t = new SceneObject("Transparente", root.Transform);
            t.AddComponent(new MeshRenderer(Transparente, MateriaisTransparentes) { CastShadows = false });
        }
        foreach (var c in Colisores)
        {
            var o = new SceneObject(ColisorNome, root.Transform);
            o.Transform.LocalPosition = c.Centro;
            o.Transform.LocalRotation = c.Rotacao;
            var box = o.AddComponent<BoxCollider>();
            box.Size = c.Tamanho;
            if (c.Chao != null) box.SharedMaterial = TRK_GroundMaterials.MaterialFor(c.Chao);
        }
        foreach (var p in Pontos)
        {
            var o = new SceneObject(p.Nome, root.Transform);
            o.Transform.LocalPosition = p.Posicao;
            o.Transform.LocalRotation = p.Rotacao;
        }
        return root;
    }
}
