using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.Rendering;

namespace Boleia.Game;

/// <summary>
/// Street lamp posts: a tapered steel pole about ten metres tall, a rising arm (or two, back to back) and at the end
/// of each arm a flat lamp head whose glass faces the ground. <see cref="Adicionar"/> adds one post to meshes that
/// are merged later (many posts, two renderers); <see cref="Montar"/> builds a whole area of posts with the
/// <see cref="IluminacaoPublica"/> that switches it.
/// </summary>
public static class PosteDeLuz
{
    public const float Altura = 10f;
    public const float Braco = 1.6f;

    /// <summary>Where a post stands, which way its arm reaches (degrees about the vertical, 0 along +Z) and whether it has two arms.</summary>
    public readonly record struct Poste(Vector3 Pe, float RumoGraus, bool Duplo = false);

    public static readonly Color Aco = new(0.55f, 0.56f, 0.57f);
    public static readonly Color VidroApagado = new(0.62f, 0.62f, 0.60f);
    public static readonly Color VidroAceso = new(1f, 0.95f, 0.82f);
    public static readonly Color BrilhoAceso = new(1f, 0.88f, 0.64f);

    static readonly Vector2[] Perfil = { new(0.07f, Altura), new(0.14f, 0.25f), new(0.2f, 0.25f), new(0.2f, 0f) };
    static readonly Mesh Coluna = MeshBuilder.Lathe(Perfil, 10, Axis.Y, default, "Coluna");
    /// <summary>The pole with six sides for far off and for the sun's shadow map, where it is a few pixels wide at most.</summary>
    static readonly Mesh ColunaSimples = MeshBuilder.Lathe(Perfil, 6, Axis.Y, default, "Coluna simples");

    /// <summary>
    /// Side of the square cells an area's poles are grouped in, so that the view leaves out the groups it does not see:
    /// the cells of the merged cities, so a city cell gets one group of poles.
    /// </summary>
    public const float CelulaPostes = Assador.Celula;
    /// <summary>How far past the edge of a group of poles they are drawn with the plainer pole.</summary>
    public const float DistanciaPostesSimples = 120f;

    /// <summary>
    /// Adds one post: pole and arms to <paramref name="estrutura"/>, the lamp glass to <paramref name="vidros"/>, and
    /// the post's light point to <paramref name="lampadas"/>: just under its head, or between its two heads (one
    /// real light serves both, so a post costs one light of the picture's budget).
    /// </summary>
    public static void Adicionar(List<MeshPart> estrutura, List<MeshPart> vidros, List<Vector3> lampadas, Poste poste)
    {
        var pe = poste.Pe;
        estrutura.Add(MeshPart.At(Coluna, pe));
        var luz = Vector3.Zero;
        int cabecas = 0;
        foreach (float lado in poste.Duplo ? new[] { 1f, -1f } : new[] { 1f })
        {
            var rumo = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (poste.RumoGraus + (lado < 0 ? 180f : 0f)) * MathX.Deg2Rad);
            Vector3 Local(float x, float y, float z) => pe + Vector3.Transform(new Vector3(x, y, z), rumo);
            // The arm climbs a little as it leaves the pole; the head hangs level at its end.
            const float subida = 0.35f;
            float inclinacao = MathF.Atan2(subida, Braco);
            var braco = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -inclinacao);
            estrutura.Add(MeshPart.At(MeshBuilder.Box(new Vector3(0.08f, 0.08f, MathF.Sqrt(Braco * Braco + subida * subida))),
                Local(0, Altura - 0.3f + subida / 2, Braco / 2), rumo * braco));
            var cabeca = Local(0, Altura - 0.3f + subida, Braco + 0.15f);
            estrutura.Add(MeshPart.At(MeshBuilder.Box(new Vector3(0.34f, 0.14f, 0.7f)), cabeca, rumo));
            vidros.Add(MeshPart.At(MeshBuilder.Box(new Vector3(0.3f, 0.1f, 0.62f)), cabeca - new Vector3(0, 0.09f, 0), rumo));
            luz += cabeca - new Vector3(0, 0.25f, 0);
            cabecas++;
        }
        lampadas.Add(luz / cabecas);
    }

    /// <summary>
    /// Builds an area of posts named <paramref name="nome"/>: the merged poles, the merged lamp glass, and the street
    /// lighting that switches them with the sky and lends real lights to the posts nearest the view.
    /// </summary>
    /// <summary>How far past the farthest post of an area its poles are still drawn.</summary>
    public const float DistanciaPostes = 350f;

    public static IluminacaoPublica Montar(string nome, IEnumerable<Poste> postes, Material? aco = null)
    {
        var grupos = new SortedDictionary<(int, int), List<MeshPart>>();
        var vidros = new List<MeshPart>();
        var lampadas = new List<Vector3>();
        foreach (var p in postes)
        {
            var celula = ((int)MathF.Floor(p.Pe.X / CelulaPostes), (int)MathF.Floor(p.Pe.Z / CelulaPostes));
            if (!grupos.TryGetValue(celula, out var estrutura)) grupos[celula] = estrutura = new();
            Adicionar(estrutura, vidros, lampadas, p);
        }

        var area = new SceneObject(nome);
        var apagado = Material.Colored(VidroApagado, "LuminariaApagada");
        var aceso = Material.Colored(VidroAceso, "LuminariaAcesa");
        aceso.SetEmission(BrilhoAceso);
        var iluminacao = area.AddComponent<IluminacaoPublica>();
        iluminacao.materialApagado = apagado;
        iluminacao.materialAceso = aceso;
        iluminacao.lampadas = lampadas;
        aco ??= Material.Colored(Aco, "Aco");
        foreach (var estrutura in grupos.Values)
        {
            var postesMesh = MeshBuilder.Merge(estrutura, "Postes");
            var simples = MeshBuilder.Merge(estrutura.Select(x => ReferenceEquals(x.Mesh, Coluna) ? x with { Mesh = ColunaSimples } : x), "Postes longe");
            float raio = postesMesh.Bounds.Extents.Length();
            // The poles are a fraction of a pixel wide a few hundred metres off: past that, beyond the farthest post,
            // they are not drawn (the lamp heads are, lit at night).
            new SceneObject("Postes", area.Transform)
                .AddComponent(new MeshRenderer(postesMesh, aco)
                {
                    MaxDrawDistance = raio + DistanciaPostes,
                    LodMesh = simples, LodDistance = raio + DistanciaPostesSimples, ShadowMesh = simples,
                });
        }
        if (vidros.Count > 0)
        {
            var glass = (MeshRenderer)new SceneObject("Luminarias", area.Transform)
                .AddComponent(new MeshRenderer(MeshBuilder.Merge(vidros, "Luminarias"), apagado));
            glass.CastShadows = false;
            iluminacao.luminarias.Add(glass);
        }
        return iluminacao;
    }
}
