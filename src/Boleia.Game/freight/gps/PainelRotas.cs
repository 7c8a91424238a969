using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.Minimap;
using Boleia.Platform.UI;

namespace Boleia.Game;

/// <summary>
/// The manual-route buttons of the driving screen, down the left under the time panel: one per kind of place
/// (fuel, rest, tow, workshop, fines, fast travel), each routing the GPS to the nearest place of that kind, and
/// the notice shown when a freight run owns the GPS.
/// </summary>
public static class PainelRotas
{
    public const float Largura = 250, AlturaBotao = 46, Espaco = 8, Topo = 28 + PainelDoTempo.Altura + 16;

    /// <summary>The kinds of place, in the order of their buttons, with the places of each from the built world.</summary>
    public static IEnumerable<(string nome, IEnumerable<Transform> pontos)> Tipos(LugaresMundo l)
    {
        yield return ("Posto de combustível", l.postos.Select(p => p.raiz));
        yield return ("Ponto de parada", l.paradas.Select(p => p.ponto));
        yield return ("Guincho", l.guinchos.Select(p => p.ponto));
        yield return ("Oficina", l.oficinas.Select(p => p.zona));
        yield return ("Pagar multas", l.multas.Select(p => p.ponto));
        yield return ("Viagem rápida", l.viagens.Select(p => p.pontoChegada));
    }

    /// <summary>Builds the buttons on <paramref name="hud"/> and the manual-route manager that uses <paramref name="rota"/>.</summary>
    public static RotasManager Montar(Canvas hud, LugaresMundo lugares, MinimapRoute? rota, SistemaFrete? sistemaFrete)
    {
        var gestor = hud.Owner.AddComponent<RotasManager>();
        gestor.minimapRoutes = rota;
        gestor.sistemaFrete = sistemaFrete;

        var coluna = Ui.CreatePanel(hud.Transform, "PainelRotas", null, new Color(0.05f, 0.06f, 0.08f, 0.80f));
        var tipos = Tipos(lugares).ToList();
        float altura = 44 + tipos.Count * (AlturaBotao + Espaco) + 8;
        coluna.Rect().Place(new Vector2(0, 1), new Vector2(28, -Topo), new Vector2(Largura, altura));
        coluna.CornerRadius = UiStyle.PanelRadius;
        coluna.OutlineColor = UiStyle.Outline;
        coluna.OutlineThickness = 2;
        var titulo = Ui.CreateLabel(coluna.Transform, "PainelRotasTitulo", "ROTAS", 18, TextAlign.MiddleLeft);
        titulo.Rect().Place(new Vector2(0, 1), new Vector2(18, -6), new Vector2(Largura - 36, 32));
        titulo.Color = UiStyle.TextMuted;

        for (int i = 0; i < tipos.Count; i++)
        {
            var (nome, pontos) = tipos[i];
            var botao = Ui.CreateButton(coluna.Transform, "BotaoRota" + i, nome, null, UiStyle.PanelLight);
            botao.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -44 - i * (AlturaBotao + Espaco)), new Vector2(Largura - 24, AlturaBotao));
            if (botao.Owner.Transform.Find("Label")?.Owner.GetComponent<Label>() is { } texto)
            {
                texto.FontSize = 20;
                texto.MinFontSize = 14;
            }
            gestor.rotas.Add(new RotasManager.Rota { nomeLocal = nome, btnRota = botao, pontos = pontos.Select(p => (Transform?)p).ToList() });
        }

        // The notice for a freight run, over the top of the screen.
        var aviso = Ui.CreatePanel(hud.Transform, "AvisoRotaFrete", null, new Color(0.55f, 0.36f, 0.05f, 0.95f));
        aviso.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(760, 64));
        aviso.CornerRadius = UiStyle.PanelRadius;
        var textoAviso = Ui.CreateLabel(aviso.Transform, "AvisoRotaFreteTexto",
            "Rotas manuais indisponíveis durante um frete: siga o GPS da entrega.", 22, TextAlign.Center);
        textoAviso.Rect().Stretch(12, 6, 12, 6);
        gestor.painelAvisoFrete = aviso.Owner;
        return gestor;
    }
}
