using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.Rendering;

namespace Boleia.Game;

/// <summary>
/// Merges every mesh drawn under a root object into a few renderers, one sub-mesh per material (opaque ones
/// together, see-through ones apart and casting no shadow, lettered signs apart and drawn only from near enough to
/// make out), split where a mesh would pass 60 000 vertices.
/// The colliders and named spots stay where they are; the original renderers are removed.
/// What is merged is cut into square cells of <see cref="Celula"/> metres first, so that a city the camera stands in
/// leaves the cells behind it to the view-volume culling; from <see cref="DistanciaSimples"/> metres past a cell's
/// edge its opaque meshes are drawn without their smallest triangles (trim, frames, tree tufts), a pixel or two there,
/// and without the faces that look down.
/// </summary>
public static class Assador
{
    const int MaxVertices = 60000;

    public static int Assar(SceneObject raiz, string nome)
    {
        var inverso = raiz.Transform.WorldToLocal;
        var celulas = new SortedDictionary<(int, int), List<(Material mat, List<MeshPart> partes, int vertices)>>();
        var recortes = new Dictionary<(Mesh, int), Mesh>();
        var renderers = raiz.GetComponentsInChildren<MeshRenderer>(true);
        foreach (var r in renderers)
        {
            if (r.Mesh == null || r.Owner.GetComponentInParent<NaoAssar>(true) != null) continue;
            var mesh = r.Mesh;
            var m = r.Transform.LocalToWorld * inverso;
            var mats = r.SharedMaterials;
            var centro = Vector3.Transform(mesh.Bounds.Center, m);
            var celula = ((int)MathF.Floor(centro.X / Celula), (int)MathF.Floor(centro.Z / Celula));
            if (!celulas.TryGetValue(celula, out var grupos)) celulas[celula] = grupos = new();
            int subs = Math.Max(1, mesh.SubMeshes.Count);
            for (int i = 0; i < subs; i++)
            {
                var mat = mats.Length == 0 ? null : mats[Math.Min(i, mats.Length - 1)];
                if (mat == null) continue;
                var peca = mesh.SubMeshes.Count <= 1 ? mesh : Recortar(mesh, i, recortes);
                int g = grupos.FindLastIndex(x => ReferenceEquals(x.mat, mat));
                if (g < 0 || grupos[g].vertices + peca.VertexCount > MaxVertices)
                {
                    grupos.Add((mat, new List<MeshPart>(), 0));
                    g = grupos.Count - 1;
                }
                grupos[g].partes.Add(new MeshPart(peca, m));
                grupos[g] = (mat, grupos[g].partes, grupos[g].vertices + peca.VertexCount);
            }
            SceneObject.Destroy(r);
            r.Enabled = false;
        }
        int feitos = 0;
        // Opaque pieces, see-through ones, and the lettered signs: each sign is a material (a draw) of its own and a
        // speck far off, so they go in renderers that are not drawn from farther than a few hundred metres.
        foreach (var grupos in celulas.Values)
        foreach (var tipo in new[] { Tipo.Malha, Tipo.Vidro, Tipo.Placas })
        {
            bool transparente = tipo == Tipo.Vidro;
            var lista = grupos.Where(g => TipoDe(g.mat) == tipo).ToList();
            // Pack materials into renderers of at most MaxVertices.
            var atual = new List<(Material, Mesh)>();
            int vert = 0;
            void Fechar()
            {
                if (atual.Count == 0) return;
                var o = new SceneObject($"{nome} {tipo.ToString().ToLowerInvariant()} {feitos + 1}", raiz.Transform);
                var mesh = MeshBuilder.MergeAsSubMeshes(atual.Select(a => new MeshPart(a.Item2, Matrix4x4.Identity)), nome);
                var r = new MeshRenderer(mesh, atual.Select(a => a.Item1).ToArray()) { CastShadows = !transparente };
                if (tipo == Tipo.Placas) r.MaxDrawDistance = mesh.Bounds.Extents.Length() + DistanciaPlacas;
                if (tipo == Tipo.Malha && SemMiudos(mesh) is { } simples)
                {
                    r.LodMesh = simples;
                    r.LodDistance = mesh.Bounds.Extents.Length() + DistanciaSimples;
                    // From the sun too only the larger faces count: trim and frames add nothing to a shadow one can see.
                    r.ShadowMesh = simples;
                }
                o.AddComponent(r);
                feitos++;
                atual.Clear();
                vert = 0;
            }
            foreach (var (mat, partes, v) in lista)
            {
                if (vert + v > MaxVertices) Fechar();
                atual.Add((mat, MeshBuilder.Merge(partes, mat.Name)));
                vert += v;
            }
            Fechar();
        }
        return feitos;
    }

    /// <summary>How far past the edge of what was merged its lettered signs are still drawn: a shop's lettering is a
    /// few pixels high there, and the board behind it stays.</summary>
    public const float DistanciaPlacas = 200f;

    /// <summary>Side of the square cells what is merged is cut into.</summary>
    public const float Celula = 320f;
    /// <summary>How far past the edge of a cell its opaque meshes lose their smallest triangles.</summary>
    public const float DistanciaSimples = 600f;
    /// <summary>Triangles smaller than this (m²) are left out of the far version: at 600 m one is two pixels or less.</summary>
    public const float AreaMiuda = 2f;

    /// <summary>
    /// <paramref name="mesh"/> without its triangles under <see cref="AreaMiuda"/> or facing down, sub-mesh for sub-mesh
    /// (so the materials still line up), or null when that would leave out less than a fifth of them.
    /// </summary>
    public static Mesh? SemMiudos(Mesh mesh)
    {
        var v = mesh.Vertices;
        var tris = mesh.Triangles;
        var novos = new List<int>(tris.Length);
        var subs = new List<SubMesh>(mesh.SubMeshes.Count);
        foreach (var sm in mesh.SubMeshes)
        {
            int inicio = novos.Count;
            for (int i = sm.IndexStart; i < sm.IndexStart + sm.IndexCount; i += 3)
            {
                var a = v[tris[i]];
                var n = Vector3.Cross(v[tris[i + 1]] - a, v[tris[i + 2]] - a);
                float area = n.Length() * 0.5f;
                if (area < AreaMiuda) continue;
                // Floors and undersides: from a camera hundreds of metres off, at most a sliver.
                if (n.Y < -0.5f * 2 * area) continue;
                novos.Add(tris[i]); novos.Add(tris[i + 1]); novos.Add(tris[i + 2]);
            }
            subs.Add(new SubMesh(inicio, novos.Count - inicio));
        }
        if (novos.Count > tris.Length * 0.8f) return null;
        var simples = new Mesh(mesh.Name + " longe");
        simples.SetData(v, mesh.Normals, mesh.UVs, novos.ToArray(), mesh.Colors, subs);
        return simples;
    }

    enum Tipo { Malha, Vidro, Placas }

    static Tipo TipoDe(Material m) =>
        m.RenderMode != RenderMode.Opaque ? Tipo.Vidro : m.MainTexture is TextTexture ? Tipo.Placas : Tipo.Malha;

    static Mesh Recortar(Mesh mesh, int sub, Dictionary<(Mesh, int), Mesh> cache)
    {
        if (cache.TryGetValue((mesh, sub), out var m)) return m;
        var sm = mesh.SubMeshes[sub];
        var mapa = new Dictionary<int, int>();
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var c = new List<Color>();
        var t = new int[sm.IndexCount];
        for (int i = 0; i < sm.IndexCount; i++)
        {
            int idx = mesh.Triangles[sm.IndexStart + i];
            if (!mapa.TryGetValue(idx, out int novo))
            {
                novo = v.Count;
                mapa[idx] = novo;
                v.Add(mesh.Vertices[idx]); n.Add(mesh.Normals[idx]); uv.Add(mesh.UVs[idx]);
                if (mesh.Colors != null) c.Add(mesh.Colors[idx]);
            }
            t[i] = novo;
        }
        m = new Mesh(mesh.Name + "#" + sub, v.ToArray(), n.ToArray(), uv.ToArray(), t, mesh.Colors != null ? c.ToArray() : null);
        cache[(mesh, sub)] = m;
        return m;
    }
}
