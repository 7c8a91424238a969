/*
 * Builds a still view of the cities and roadside places around one chosen spot. Build loads the
 * road network and the world plan, asks View for the camera's eye and target, and then draws
 * ground and roads around that target. Cities and places are assembled over the whole plan, and
 * the camera comes last. The values yielded along the way are the loading progress, rising from
 * 0.2 to 1.
 */
using System.Numerics;
using Boleia.Game.Modelos;
using Boleia.Platform;
using Boleia.Platform.Rendering;

namespace Boleia.Checks;

/// <summary>
/// A developer's view of the cities and places without the world's terrain streaming: the ground and a plain
/// drawing of the roads around one spot, all cities and places, and a camera on the spot named by the checks
/// program's --cities-view (São Paulo's centre, a depot yard, a fuel station or a toll plaza).
/// </summary>
public sealed class CitiesCheckScene : SceneBuilder
{
    public const string SceneName = "Cidades";
    public override string Name => SceneName;

    public override IEnumerable<float> Build(Scene scene)
    {
        Iluminacao.Aplicar(SceneName);

        var malha = new MalhaViaria(MapaBrasil.Carregar());
        var plano = new PlanoMundo(malha, LugaresDoMapa.Carregar());
        yield return 0.2f;
        // The view is settled before the ground is drawn because its target is the centre of the
        // drawn area, which reaches 700 m each way.
        var (olho, alvo) = View(plano, ConfiguracaoDoJogo.Desenvolvimento.Cidades);
        GroundAndRoads(malha, Relevo.Plano(alvo), 700);
        yield return 0.4f;
        // Looping over the assembly is what carries it out. Its own progress is squeezed into this
        // stage's share: a half-done step reports 0.4 + 0.3 × 0.5 = 0.55.
        foreach (var f in CidadesMundo.Montar(plano)) yield return 0.4f + 0.3f * f;
        foreach (var f in LugaresMundo.Montar(plano)) yield return 0.7f + 0.3f * f;
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var c = cam.AddComponent<Camera>();
        c.FieldOfView = 60;
        c.FarClip = 2500;
        cam.Transform.Position = olho;
        cam.Transform.LookAt(alvo);
        yield return 1f;
    }

    /// <summary>Camera position and target for a named view.</summary>
    public static (Vector3 eye, Vector3 target) View(PlanoMundo plano, OpcoesDeDesenvolvimento.VistaCidades vista)
    {
        var sp = plano.malha.No("São Paulo")!;
        switch (vista)
        {
            case OpcoesDeDesenvolvimento.VistaCidades.Deposito:
            {
                // First throws when nothing matches, so this view relies on the plan holding a
                // freight yard in Santos. The other named views depend in the same way on their
                // road names.
                var f = plano.fretes.First(x => x.dados.cidade == "Santos");
                var t = f.terreno;
                var alvo = t.Ponto(0, t.profundidade * 0.5f);
                // The eye stands off to one side by 0.9 of the plot's width, 28 m in front of its
                // zero line and 22 m up, looking at mid-depth.
                var olho = t.Ponto(-t.largura * 0.9f, -28) + new Vector3(0, 22, 0);
                return (olho, alvo);
            }
            case OpcoesDeDesenvolvimento.VistaCidades.Posto:
            {
                var p = plano.postos.First(x => x.lote.trecho.rodovia.Contains("Dutra"));
                var alvo = p.lote.Ponto(p.lote.Meio, 10);
                // The eye is shifted 70 m along the road from the middle of the plot, and the sign
                // follows the side of the road the plot is on.
                var olho = p.lote.Ponto(p.lote.Meio - (p.lote.direto ? 70 : -70), -20) + new Vector3(0, 16, 0);
                return (olho, alvo);
            }
            case OpcoesDeDesenvolvimento.VistaCidades.Pedagio:
            {
                var p = plano.pedagios.First(x => x.trecho.rodovia.Contains("Bandeirantes"));
                var alvo = p.trecho.Em(p.s).posicao + new Vector3(0, 2, 0);
                // Sixty metres back along the stretch from the plaza, 22 m to the side and 14 m
                // up.
                var olho = p.trecho.Lateral(p.s - 60, 22) + new Vector3(0, 14, 0);
                return (olho, alvo);
            }
            default:
                return (sp.centro + new Vector3(-150, 70, -170), sp.centro + new Vector3(0, 0, 10));
        }
    }

    /// <summary>The ground (a height grid) and the road paving around a spot, drawn plainly.</summary>
    static void GroundAndRoads(MalhaViaria malha, Vector2 centro, float raio)
    {
        const float passo = 8;
        // For a radius of 700 this gives 175 cells a side, so 176 × 176 vertices.
        int n = (int)(2 * raio / passo);
        var v = new List<Vector3>(); var t = new List<int>();
        for (int j = 0; j <= n; j++)
            for (int i = 0; i <= n; i++)
            {
                float x = centro.X - raio + i * passo, z = centro.Y - raio + j * passo;
                v.Add(new Vector3(x, malha.AlturaTerreno(x, z), z));
            }
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                // Vertices were stored row by row with n + 1 in each, so a + 1 is the next in x
                // and a + n + 1 the next in z. The two triangles of a cell share one winding,
                // which turns their faces upward.
                int a = j * (n + 1) + i;
                t.AddRange(new[] { a, a + n + 1, a + 1, a + 1, a + n + 1, a + n + 2 });
            }
        // The normals passed in are blank and are filled by the recalculation that follows, after
        // the heights are known.
        var chao = new Mesh("Chao", v.ToArray(), new Vector3[v.Count], new Vector2[v.Count], t.ToArray());
        chao.RecalculateNormals();
        new SceneObject("Chao").AddComponent(new MeshRenderer(chao, Material.Colored(new Color(0.36f, 0.52f, 0.25f), "Grama")));
        var m = new Montagem();
        foreach (var tr in malha.trechos)
            for (int i = 0; i + 1 < tr.amostras.Count; i++)
            {
                var a = tr.amostras[i]; var b = tr.amostras[i + 1];
                // Only the segment's first sample is tested, so a segment may reach slightly
                // beyond the circle.
                if (Vector2.Distance(Relevo.Plano(a.posicao), centro) > raio) continue;
                var d = b.posicao - a.posicao;
                // Turns a box's Z axis along the segment. A segment towards +X gets a yaw of 90°,
                // and a climb needs a negative pitch because a positive one tips +Z downward.
                var rot = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(d.X, d.Z), -MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()), 0);
                var mid = (a.posicao + b.posicao) / 2;
                // Lowered by half its height so that the top lies at road level. The extra 0.3 m
                // of length overlaps neighbouring boxes and covers gaps at bends.
                m.Caixa(new Vector3(tr.secao.MeiaLargura * 2, 0.3f, d.Length() + 0.3f), mid - new Vector3(0, 0.15f, 0), Cores.Asfalto, rot);
                // At 0.32 high and lowered by 0.14, the top stands 2 cm above the asphalt, which
                // keeps the surfaces from flickering. The edge lines use the same heights.
                if (tr.secao.dupla) m.Caixa(new Vector3(tr.secao.canteiro, 0.32f, d.Length() + 0.3f), mid - new Vector3(0, 0.14f, 0), Cores.Grama, rot);
                foreach (float lado in new[] { 1f, -1f })
                    m.Caixa(new Vector3(0.15f, 0.32f, d.Length()), mid + a.Direita * lado * tr.secao.FimFaixas - new Vector3(0, 0.14f, 0), Cores.Branco, rot);
            }
        // The roundabout's own radius is added so that one centred outside the circle but reaching
        // into it is still drawn.
        foreach (var no in malha.nos)
            if (no.TemRotatoria && Vector2.Distance(Relevo.Plano(no.centro), centro) < raio + no.raioRotatoria)
            {
                m.Malha(MeshBuilder.Cylinder(no.raioRotatoria, 0.3f, 48), Matrix4x4.CreateTranslation(no.centro - new Vector3(0, 0.15f, 0)), Cores.Asfalto);
                m.Malha(MeshBuilder.Cylinder(no.raioIlha, 0.5f, 48), Matrix4x4.CreateTranslation(no.centro), Cores.Grama);
            }
        m.Assar("Vias").Instanciar("Vias", Vector3.Zero, Quaternion.Identity);
    }
}
