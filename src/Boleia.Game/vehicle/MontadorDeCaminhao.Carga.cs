using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.Rendering;

namespace Boleia.Game;

public static partial class MontadorDeCaminhao
{
    /// <summary>Load inside a box body: cardboard boxes on pallets (goods, furniture, produce).</summary>
    public const string CargaCaixas = "CargaCaixas";
    /// <summary>Load inside a box body: shrink-wrapped packs of bottles on pallets (drinks).</summary>
    public const string CargaFardos = "CargaFardos";

    /// <summary>
    /// The loads a box body can show, children of the box's marker, hidden until a freight run loads one: rows of
    /// pallets along the box, each with a stack on it.
    /// </summary>
    static void MontarCargasDoBau(Transform bau, ModeloCaminhao s, Geometria g)
    {
        var b = s.bau!;
        float altura = g.Altura - b.alturaPiso, piso = -altura / 2;
        Carga(bau, CargaCaixas, b, piso, altura, new Color(0.72f, 0.55f, 0.34f), new Color(0.60f, 0.45f, 0.27f), 0.62f);
        Carga(bau, CargaFardos, b, piso, altura, new Color(0.55f, 0.75f, 0.90f), new Color(0.35f, 0.55f, 0.75f), 0.55f);
    }

    static void Carga(Transform bau, string nome, ModeloCaminhao.Bau b, float piso, float altura, Color cor, Color corAlternada, float fracaoAltura)
    {
        const float Palete = 1.2f, Largura = 1.0f, Deck = 0.15f;
        var paletes = new List<MeshPart>();
        var pilhas = new List<MeshPart>();
        var pilhasAlternadas = new List<MeshPart>();
        float alturaPilha = MathF.Max(0.4f, altura * fracaoAltura - Deck);
        int filas = Math.Max(1, (int)((b.comprimento - 0.3f) / (Palete + 0.05f)));
        float inicio = -(filas * (Palete + 0.05f)) / 2 + (Palete + 0.05f) / 2;
        int n = 0;
        for (int i = 0; i < filas; i++)
            foreach (float x in new[] { -b.largura / 4, b.largura / 4 })
            {
                float z = inicio + i * (Palete + 0.05f);
                paletes.Add(MeshPart.At(MeshBuilder.Box(new Vector3(Largura, Deck, Palete)), new Vector3(x, piso + Deck / 2, z)));
                var pilha = MeshPart.At(MeshBuilder.Box(new Vector3(Largura - 0.06f, alturaPilha, Palete - 0.06f)), new Vector3(x, piso + Deck + alturaPilha / 2, z));
                (n++ % 2 == 0 ? pilhas : pilhasAlternadas).Add(pilha);
            }
        var o = new SceneObject(nome, bau);
        var deck = new SceneObject(nome + "Paletes", o.Transform);
        deck.AddComponent(new MeshRenderer(MeshBuilder.Merge(paletes, nome + "Paletes"), Material.Colored(new Color(0.78f, 0.64f, 0.44f), "Palete")));
        var a = new SceneObject(nome + "Pilhas", o.Transform);
        a.AddComponent(new MeshRenderer(MeshBuilder.Merge(pilhas, nome + "Pilhas"), Material.Colored(cor, nome)));
        if (pilhasAlternadas.Count > 0)
        {
            var c = new SceneObject(nome + "PilhasB", o.Transform);
            c.AddComponent(new MeshRenderer(MeshBuilder.Merge(pilhasAlternadas, nome + "PilhasB"), Material.Colored(corAlternada, nome + "B")));
        }
        o.SetActive(false);
    }
}
