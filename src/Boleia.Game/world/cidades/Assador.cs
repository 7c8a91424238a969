using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.Rendering;

namespace Boleia.Game;

/// <summary>
/// Merges every mesh drawn under a root object into a few renderers, one sub-mesh per material (opaque ones
/// together, see-through ones apart and casting no shadow), split where a mesh would pass 60 000 vertices.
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
        foreach (bool transparente in new[] { false, true })
        {
            var lista = grupos.Where(g => (g.mat.RenderMode != RenderMode.Opaque) == transparente).ToList();
            // Pack materials into renderers of at most MaxVertices.
            var atual = new List<(Material, Mesh)>();
            int vert = 0;
            void Fechar()
            {
                if (atual.Count == 0) return;
                var o = new SceneObject($"{nome} {(transparente ? "vidro" : "malha")} {feitos + 1}", raiz.Transform);
                var mesh = MeshBuilder.MergeAsSubMeshes(atual.Select(a => new MeshPart(a.Item2, Matrix4x4.Identity)), nome);
                o.AddComponent(new MeshRenderer(mesh, atual.Select(a => a.Item1).ToArray()) { CastShadows = !transparente });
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
