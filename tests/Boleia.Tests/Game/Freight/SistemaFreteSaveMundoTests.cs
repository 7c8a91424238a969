/*
 * Takes a freight run through a full save and restart in the world scene, using the HUD buttons as
 * a player would. The first Mundo sets up a run that waits for its trailer, saves it and is
 * disposed; a second one over the same folder offers to continue and must rebuild truck, trailer,
 * route and notice. Json reads the stored record, which gives the poses to compare with. A
 * separate test uses Rect to check that the two buttons overlap neither each other nor the listed
 * HUD panels.
 */
using System.Numerics;
using Boleia.Game;
using Boleia.Game.Scenes;
using Boleia.Platform;
using Boleia.Platform.UI;
using Boleia.Tests.Platform.Storage;

namespace Boleia.Tests.Game.Freight;

/// <summary>The saved freight run in the world scene as the game builds it, across a restart over the same store.</summary>
public class SistemaFreteSaveMundoTests
{
    /// <summary>The world, headless, over the data folder <paramref name="pasta"/>, with its own cargos and trailers.</summary>
    sealed class Mundo : MundoDeFrete
    {
        public Mundo(string pasta) : base(pasta) { }

        /// <summary>
        /// Read through the singleton on each access, so the value belongs to the world that is
        /// running now; it must not be used once that world is disposed.
        /// </summary>
        public Label Aviso => NotificationManager.Instance!.textoMensagem!;
        public float AvisoAlpha => NotificationManager.Instance!.canvasGroup!.Alpha;
    }

    [Fact]
    public void A_run_saved_while_waiting_for_the_hitch_comes_back_after_a_restart_with_the_trailer_the_gps_and_the_notice()
    {
        // Declared before the worlds, so it is disposed after the second one and the folder
        // outlives both.
        using var pasta = new TempFolder();
        Vector3 pos, posReboque;
        Quaternion rot, rotReboque;
        int destino;
        // The block ends the first world before the second opens the same folder, which is what
        // makes this a restart and not two worlds at once.
        using (var w = new Mundo(pasta.Path))
        {
            Assert.True(w.Engine.Log.Contains("Sem save de frete."));
            // The lookup leaves out inactive objects, so null means hidden: with no run there is
            // nothing to save, and with no record nothing to continue.
            Assert.Null(w.Ui.FindObject("BotaoSalvarFrete"));
            Assert.Null(w.Ui.FindObject("BotaoContinuarFrete"));
            Assert.True(w.Sistema.pontosDeFrete.Count > 5);

            // 300 m along the Dutra, in the right-hand lane, the truck settles; its trailer waits 40 m behind it.
            var vaga = CenaMundo.Partida(MundoBrasil.Atual!.malha);
            var t = vaga.via;
            // The lane's road may be entered from either end. From its start, the spot is 300 m
            // in; from its end, it is Comprimento - 300, and the direction is reversed so that the
            // truck still faces into the road.
            float s = vaga.noInicio ? 300 : t.Comprimento - 300;
            var a = t.Em(s);
            var dir = vaga.noInicio ? a.direcao : -a.direcao;
            var lane = a.posicao + new Vector3(dir.Z, 0, -dir.X) * t.secao.DeslocamentoFaixa(0);
            // Dropped from 0.3 m above the surface and left three seconds to settle, so the pose
            // read next is one at rest.
            w.Car.Rigid!.Teleport(lane + new Vector3(0, 0.3f, 0), MathX.LookRotation(dir));
            w.Engine.RunSeconds(3);
            pos = w.Car.Transform.Position;
            rot = w.Car.Transform.Rotation;
            posReboque = pos - dir * 40;
            rotReboque = MathX.LookRotation(dir);

            destino = w.Sistema.pontosDeFrete.Count - 1;
            var s0 = w.Sistema;
            // The run is written straight into the system's fields instead of being accepted
            // through the game. urgente is set to true on purpose: the record has no member for
            // it, and the check after loading expects false.
            s0.freteAtual = new SistemaFrete.Frete { carga = s0.cargas[0], destino = s0.pontosDeFrete[destino], recompensa = 4000, urgente = true };
            s0.emFrete = true;
            s0.aguardandoEngate = true;
            // Both references point at the same truck, and the GPS below gets its transform, so
            // the three agree on who is doing the run.
            s0.truckFreteAtual = s0.veiculoDoFrete = w.Car.Owner;
            s0.gpsMiniMap!.truck = w.Car.Transform;
            s0.trailerInstanciado = SceneObject.Instantiate(s0.cargas[0].prefabReboque!, posReboque, rotReboque);
            // The trailer settles on its wheels and legs before the run is saved.
            w.Engine.RunSeconds(2);
            Assert.True(w.Ui.IsReachable("BotaoSalvarFrete"), "the save button is covered or hidden");
            Assert.True(w.Ui.Click("BotaoSalvarFrete"));
            Assert.Contains("Frete salvo com sucesso!", w.Mensagens);
            // The truck was stored where it stood when the button was pressed.
            pos = Json(w).posTruck.Valor();
            // The poses are taken from the record and not from the values used for placing,
            // because the trailer has moved while settling and the truck may have too.
            rot = Json(w).rotTruck.Valor();
            posReboque = Json(w).posTrailer.Valor();
            rotReboque = Json(w).rotTrailer.Valor();
        }

        using var depois = new Mundo(pasta.Path);
        Assert.True(depois.Engine.Log.Contains("<color=green>Truck do save está selecionado.</color>"));
        Assert.True(depois.Ui.IsReachable("BotaoContinuarFrete"), "the continue button is covered or hidden");
        // The new world has a record but no active run, so the offer is the reverse of the one
        // during the run.
        Assert.Null(depois.Ui.FindObject("BotaoSalvarFrete"));
        Assert.True(depois.Ui.Click("BotaoContinuarFrete"));
        // The restore takes several frames; the state is examined after it has had 1.5 s to
        // finish.
        depois.Engine.RunSeconds(1.5f);

        var sf = depois.Sistema;
        var car = depois.Car;
        Assert.Same(car, TRK_SceneManager.Instance.activePlayerVehicle);
        Assert.True(car.Owner.ActiveSelf && car.engineRunning && car.canControl);
        var d = car.Transform.Position - pos;
        Assert.True(new Vector2(d.X, d.Z).Length() < 0.2f && MathF.Abs(d.Y) < 0.3f, $"the truck is {d} from where it was saved");
        // The absolute value is needed because q and -q are the same rotation. A dot product of
        // 0.999 is the cosine of half the angle, so the truck may be turned by about 5° at most.
        Assert.True(MathF.Abs(Quaternion.Dot(car.Transform.Rotation, rot)) > 0.999f);
        Assert.True(sf.emFrete && sf.aguardandoEngate);
        Assert.Same(sf.cargas[0], sf.freteAtual!.carga);
        Assert.Same(sf.pontosDeFrete[destino], sf.freteAtual.destino);
        Assert.False(sf.freteAtual.urgente);
        var reboque = sf.trailerInstanciado!;
        // The suffix shows that the trailer is a fresh instance of the cargo's prefab and not the
        // prefab itself.
        Assert.Equal(sf.cargas[0].prefabReboque!.Name + "(Clone)", reboque.Name);
        Assert.InRange(Vector3.Distance(reboque.Transform.Position, posReboque), 0, 0.05f);
        Assert.True(MathF.Abs(Quaternion.Dot(reboque.Transform.Rotation, rotReboque)) > 0.999f);
        var rota = sf.gpsMiniMap!.Rota!;
        Assert.True(rota.IsActive);
        // While the hitch is pending the GPS leads to the trailer and not to the freight's
        // destination, whose icon is nevertheless already in place.
        Assert.Same(reboque.Transform, rota.Destination);
        Assert.Same(car.Transform, rota.StartPoint);
        Assert.Contains("Frete carregado com sucesso!", depois.Mensagens);
        Assert.Equal(sf.pontosDeFrete[destino].pontoFinish!.Position, sf.iconeDestinoAtual!.Transform.Position);

        // The hitch notice outlasts the success message and stays up.
        depois.Engine.RunSeconds(4);
        Assert.Equal("Engate o reboque para continuar", depois.Aviso.Text);
        Assert.Equal(1f, depois.AvisoAlpha);
        // Another four seconds rule out a notice that merely fades late: text and opacity must be
        // unchanged.
        depois.Engine.RunSeconds(4);
        Assert.Equal("Engate o reboque para continuar", depois.Aviso.Text);
        Assert.Equal(1f, depois.AvisoAlpha);
        Assert.True(depois.Ui.IsReachable("BotaoSalvarFrete"));
        Assert.Null(depois.Ui.FindObject("BotaoContinuarFrete"));

        // And the player drives on from there.
        var parado = car.Transform.Position;
        // Having the right pose is not enough; holding the throttle proves that the controls and
        // physics of the restored truck work.
        depois.Engine.Input.SetKey(Key.W, true);
        depois.Engine.RunSeconds(3);
        Assert.True(Vector3.Distance(car.Transform.Position, parado) > 3, "the restored truck does not drive");
    }

    /// <summary>
    /// Reads the record from the store of the given world, so it has to be called before that world
    /// is disposed and after a save has succeeded.
    /// </summary>
    static SistemaFreteSave.SaveFreteData Json(Mundo w) =>
        Boleia.Platform.Storage.JsonRecords.FromJson<SistemaFreteSave.SaveFreteData>(w.Engine.Store.GetString(SistemaFreteSave.SAVE_KEY)).Value!;

    [Fact]
    public void The_save_and_continue_buttons_keep_clear_of_the_rest_of_the_world_hud()
    {
        using var pasta = new TempFolder();
        using var w = new Mundo(pasta.Path);
        // Both are forced on together, though the run above shows them in turn, so that the two
        // can be compared with each other as well.
        w.Save.botaoSalvarFrete!.SetActive(true);
        w.Save.carregarFrete!.SetActive(true);
        // The rectangles are read without running a frame, so the layout has to be brought up to
        // date by hand after the buttons are switched on.
        w.Engine.Ui.LayoutNow();
        var botoes = new[] { "BotaoSalvarFrete", "BotaoContinuarFrete" }.Select(n => Rect(w, n)).ToList();
        Assert.True(botoes[0].Intersect(botoes[1]).Width <= 0 || botoes[0].Intersect(botoes[1]).Height <= 0);
        foreach (var outro in new[] { "GpsMoldura", "GpsLinha", "PainelInstrumentos", "PainelTempo", "PainelRotas", "MundoAjudaFundo", "BotaoVoltarMenu" })
        {
            var r = Rect(w, outro);
            foreach (var b in botoes)
            {
                // Two rectangles overlap when their intersection has both width and height. One of
                // them at zero or below is enough to be clear, so shared edges are accepted.
                var i = b.Intersect(r);
                Assert.True(i.Width <= 0 || i.Height <= 0, $"a freight-save button overlaps {outro}");
            }
        }
    }

    /// <summary>
    /// Hidden elements are included, since a panel that is closed now may open over the buttons
    /// later. A name that is missing, or that has no RectTransform, throws, so a renamed panel
    /// cannot pass for one that is clear.
    /// </summary>
    static RectF Rect(Mundo w, string nome) =>
        (w.Ui.FindObject(nome, includeInactive: true)?.Transform as RectTransform ?? throw new Xunit.Sdk.XunitException(nome + " not on the HUD")).ScreenRect;
}
