using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.Rendering;

namespace Boleia.Game;

/// <summary>
/// Merges every mesh drawn under a root object into a few renderers, one sub-mesh per material (opaque ones
/// together, see-through ones apart and casting no shadow, lettered signs apart and drawn only from near enough to
/// make out), split where a mesh would pass 60 000 vertices.
/// The colliders and named spots stay where they are; the original renderers are removed.
/// </summary>
public static class Assador
{
    const int MaxVertices = 60000;

    public static int Assar(SceneObject raiz, string nome)
    {
        var inverso = raiz.Transform.WorldToLocal;
        var grupos = new List<(Material mat, List<MeshPart> partes, int vertices)>();
        var recortes = new Dictionary<(Mesh, int), Mesh>();
        var renderers = raiz.GetComponentsInChildren<MeshRenderer>(true);
        foreach (var r in renderers)
        {
            if (r.Mesh == null || r.Owner.GetComponentInParent<NaoAssar>(true) != null) continue;
            var mesh = r.Mesh;
            var m = r.Transform.LocalToWorld * inverso;
            var mats = r.SharedMaterials;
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

    /// <summary>How far past the edge of what was merged its lettered signs are still drawn.</summary>
    public const float DistanciaPlacas = 400f;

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

/// <summary>Marks an object (and its children) whose meshes must stay apart when a root is merged: moving parts such as barrier arms.</summary>
public sealed class NaoAssar : Component { }
