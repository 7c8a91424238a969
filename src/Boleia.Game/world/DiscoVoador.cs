using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.Rendering;

namespace Boleia.Game;

/// <summary>A small flying saucer: a flat metal disc, a glass dome and a ring of coloured lights round its rim.</summary>
public static class DiscoVoador
{
    /// <summary>Rim radius, metres.</summary>
    public const float Raio = 7f;
    public const int Luzes = 12;

    /// <summary>Builds the saucer at <paramref name="posicao"/>, hidden until the night shows it.</summary>
    public static SceneObject Construir(Vector3 posicao)
    {
        var raiz = new SceneObject("OVNI");
        raiz.Transform.Position = posicao;

        var metal = Material.Colored(new Color(0.62f, 0.66f, 0.70f), "OvniCasco");
        metal.SetEmission(new Color(0.10f, 0.11f, 0.13f));
        // The hull: a lens-shaped disc turned about its vertical axis, top to bottom so the normals face out, with a darker ring underneath.
        var perfil = new Vector2[]
        {
            new(0.01f, 0.8f), new(Raio * 0.45f, 0.7f), new(Raio * 0.85f, 0.35f), new(Raio, 0f),
            new(Raio * 0.85f, -0.45f), new(Raio * 0.45f, -0.9f), new(0.01f, -1.1f),
        };
        Parte(raiz, "OvniDisco", MeshBuilder.Lathe(perfil, 32, Axis.Y), metal);
        var baixo = Material.Colored(new Color(0.25f, 0.27f, 0.30f), "OvniFundo");
        Parte(raiz, "OvniAnel", MeshBuilder.Cylinder(Raio * 0.35f, 0.35f, 24, Axis.Y, new Vector3(0, -1.1f, 0)), baixo);

        var vidro = Material.Colored(new Color(0.45f, 0.85f, 0.80f, 0.75f), "OvniCupula");
        vidro.SetEmission(new Color(0.20f, 0.55f, 0.50f));
        vidro.RenderMode = RenderMode.Transparent;
        Parte(raiz, "OvniCupula", MeshBuilder.Sphere(Raio * 0.32f, 20, 10, new Vector3(0, 0.75f, 0)), vidro);

        // Lights round the rim, alternating colours, so the spin shows.
        var cores = new[] { new Color(1f, 0.85f, 0.25f), new Color(0.35f, 1f, 0.55f), new Color(1f, 0.35f, 0.30f) };
        for (int c = 0; c < cores.Length; c++)
        {
            var pecas = new List<MeshPart>();
            for (int i = c; i < Luzes; i += cores.Length)
            {
                float a = i * MathF.Tau / Luzes;
                pecas.Add(MeshPart.At(MeshBuilder.Sphere(0.45f, 10, 6), new Vector3(MathF.Cos(a) * Raio * 0.96f, 0.05f, MathF.Sin(a) * Raio * 0.96f)));
            }
            var luz = Material.UnlitColored(cores[c], $"OvniLuz{c}");
            luz.SetEmission(cores[c]);
            Parte(raiz, $"OvniLuzes{c}", MeshBuilder.Merge(pecas, $"OvniLuzes{c}"), luz);
        }
        // A faint glow under it.
        var brilho = new SceneObject("OvniBrilho", raiz.Transform).AddComponent<Light>();
        brilho.Type = LightType.Point;
        brilho.Color = new Color(0.45f, 1f, 0.75f);
        brilho.Intensity = 1.5f;
        brilho.Range = 40f;
        brilho.Transform.LocalPosition = new Vector3(0, -3f, 0);

        raiz.SetActive(false);
        return raiz;
    }

    static void Parte(SceneObject raiz, string nome, Mesh malha, Material material)
    {
        var o = new SceneObject(nome, raiz.Transform);
        var r = o.AddComponent(new MeshRenderer(malha, material)) as MeshRenderer;
        if (r != null) r.CastShadows = false;
    }
}
