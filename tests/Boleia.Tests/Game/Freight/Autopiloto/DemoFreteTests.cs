/*
 * Checks the self-driving freight demo: which contract it picks, and how it shares the screen and
 * the truck with the player. The first test calls DemoFrete.Escolher on hand-made contracts. The
 * second runs the demo in a WorldScene, reads its banner and the other panels through UiProbe,
 * then holds a key and expects the autopilot to be off one frame later.
 */
using Boleia.Game;
using Boleia.Platform;
using Boleia.Platform.UI;
using Boleia.Tests.Game.Scenes;
using static Boleia.Tests.Game.Freight.Autopiloto.AutopilotoNoMundo;

namespace Boleia.Tests.Game.Freight.Autopiloto;

public class DemoFreteTests
{
    [Fact]
    public void The_demo_takes_the_urgent_contract_else_the_best_paid_long_one()
    {
        var carga = new SistemaFrete.CargaInfo { nome = "Soja" };
        var destino = new SistemaFrete.PontoFrete { nome = "Porto" };
        // Cargo and destination are shared, so contracts differ just in distance, pay and urgency.
        SistemaFrete.Frete F(float km, int valor, bool urgente = false) => new() { carga = carga, destino = destino, km = km, recompensa = valor, urgente = urgente };
        var curto = F(120, 9000);
        var longo = F(360, 4000);
        var melhor = F(480, 5000);
        var urgente = F(90, 3000, urgente: true);
        // The urgent one wins although its 90 km is under the 300 km minimum and its pay is the
        // lowest.
        Assert.Same(urgente, DemoFrete.Escolher(new[] { curto, longo, urgente, melhor }, 300));
        // curto pays most, 9000, but its 120 km rules it out; of the two long ones 5000 beats
        // 4000.
        Assert.Same(melhor, DemoFrete.Escolher(new[] { curto, longo, melhor }, 300));
        Assert.Null(DemoFrete.Escolher(new[] { curto }, 300));
    }

    [Fact]
    public void The_demo_drives_off_on_its_own_under_its_banner_and_a_key_press_hands_the_truck_back()
    {
        using var w = new WorldScene();
        var demo = DemoFrete.MontarEstrada();
        w.Engine.RunSeconds(3, Dt);
        var ui = new UiProbe(w.Engine);
        Assert.Equal(DemoFrete.Etapa.IndoParaOrigem, demo.etapa);
        Assert.Equal(EstadoAutopiloto.Seguindo, demo.autopiloto!.estado);
        Assert.Equal(DemoFrete.TextoBanner, ui.ReadLabel("BannerDemoTexto"));
        Assert.True(w.Car.speed > 3, "the demo's truck has not moved off");
        // Rectangles are read straight after this, so the layout has to be brought up to date
        // first.
        w.Engine.Ui.LayoutNow();
        var banner = ((RectTransform)ui.FindObject("BannerDemoFundo")!.Transform).ScreenRect;
        foreach (var outro in new[] { "PainelInstrumentos", "MundoAjudaFundo", "BotaoVoltarMenu", "GpsMoldura", "PainelRotas" })
        {
            // Hidden panels are looked up too, so the banner must also keep clear of those that
            // may show later.
            var r = ((RectTransform)ui.FindObject(outro, includeInactive: true)!.Transform).ScreenRect;
            var i = banner.Intersect(r);
            // No overlap on one axis is enough, and edges that merely touch pass.
            Assert.True(i.Width <= 0 || i.Height <= 0, $"the demo's banner overlaps {outro}");
        }

        // The player's notices slide down between the clock panel and the minimap.
        var aviso = ((RectTransform)ui.FindObject("Aviso", includeInactive: true)!.Transform).ScreenRect;
        Assert.True(aviso.X > ((RectTransform)ui.FindObject("PainelTempo")!.Transform).ScreenRect.Right, "a notice covers the clock panel");
        Assert.True(aviso.Right < ((RectTransform)ui.FindObject("GpsMoldura")!.Transform).ScreenRect.X, "a notice covers the minimap");

        // S is both the key that takes over and the brake. It stays down, so the same press slows
        // the truck in the last check.
        w.Engine.Input.SetKey(Key.S, true);
        w.Engine.RunFrame(Dt);
        Assert.Equal(DemoFrete.Etapa.Devolvido, demo.etapa);
        Assert.Equal(EstadoAutopiloto.Desligado, demo.autopiloto.estado);
        Assert.Null(ui.FindObject("BannerDemoTexto"));
        // The player's own brake now slows the truck.
        w.Engine.RunSeconds(4, Dt);
        Assert.True(w.Car.speed < 2, $"still at {w.Car.speed:0} km/h under the player's brake");
    }
}
