/*
 * Tests SistemaFreteSave: the format of its record, when continuing is offered, what a load
 * rebuilds and which records it refuses. Most tests open a CenaDeFrete over a temporary folder,
 * start a run with Correr, and save; a second scene over the same folder then plays the restart.
 * Others plant a hand-written record through the antes callback, so that the scene finds it on
 * starting. Results are read from the notices, the engine log, the stored text and the scene's
 * objects. A first scene must be disposed before the next opens its folder.
 */
using System.Numerics;
using System.Text.Json;
using Boleia.Game;
using Boleia.Platform;
using Boleia.Platform.Storage;
using Boleia.Tests.Platform.Storage;

namespace Boleia.Tests.Game.Freight;

public class SistemaFreteSaveTests
{
    /// <summary>
    /// The Y of the result is the cosine of the tilt, so a value above 0.999 means leaning by less
    /// than about 2.6°.
    /// </summary>
    static Vector3 Up(Quaternion q) => Vector3.Transform(Vector3.UnitY, q);

    [Fact]
    public void The_record_is_stored_with_its_members_named_and_ordered_and_reads_back_from_any_number_form()
    {
        // The members hold distinct values where they can, including negative, fractional and
        // large ones, so that two swapped members or a loss of precision would show.
        var dados = new SistemaFreteSave.SaveFreteData
        {
            emFrete = true, indiceTruck = 2, indiceCarga = 7, indiceDestino = 11,
            posTruck = new(new Vector3(1.25f, -2f, 3e5f)),
            rotTruck = new(Quaternion.CreateFromYawPitchRoll(0.3f, 0, 0)),
            aguardandoEngate = true,
            posTrailer = new(new Vector3(-4.5f, 0.1f, 8f)),
            rotTrailer = new(new Quaternion(0, 0, 0, 0)),
        };
        var json = JsonRecords.ToJson(dados);
        using (var doc = JsonDocument.Parse(json))
        {
            var raiz = doc.RootElement;
            // The sequences are compared in order, so a renamed, added or reordered member fails.
            // Saves already on disk depend on these names.
            Assert.Equal(new[] { "emFrete", "indiceTruck", "indiceCarga", "indiceDestino", "posTruck", "rotTruck", "aguardandoEngate", "posTrailer", "rotTrailer" },
                raiz.EnumerateObject().Select(p => p.Name));
            Assert.Equal(JsonValueKind.True, raiz.GetProperty("emFrete").ValueKind);
            Assert.Equal(JsonValueKind.Number, raiz.GetProperty("indiceTruck").ValueKind);
            foreach (var v in new[] { "posTruck", "posTrailer" })
                Assert.Equal(new[] { "x", "y", "z" }, raiz.GetProperty(v).EnumerateObject().Select(p => p.Name));
            foreach (var r in new[] { "rotTruck", "rotTrailer" })
                Assert.Equal(new[] { "x", "y", "z", "w" }, raiz.GetProperty(r).EnumerateObject().Select(p => p.Name));
            Assert.All(raiz.GetProperty("rotTruck").EnumerateObject(), p => Assert.Equal(JsonValueKind.Number, p.Value.ValueKind));
        }
        var lido = JsonRecords.FromJson<SistemaFreteSave.SaveFreteData>(json).Value!;
        // Writing the record that was read must give the same text, which covers the members that
        // are not compared one by one below.
        Assert.Equal(json, JsonRecords.ToJson(lido));
        Assert.Equal(dados.posTruck.Valor(), lido.posTruck.Valor());
        Assert.Equal(dados.rotTruck.Valor(), lido.rotTruck.Valor());

        // Uses other valid spellings of numbers: 1.0 for an integer, 1E2 for 100 and a negative
        // zero. It also leaves out everything after rotTruck, as a shorter record would.
        var outraForma = """{"emFrete":true,"indiceTruck":1.0,"indiceCarga":0,"indiceDestino":1,"posTruck":{"x":1E2,"y":-0.0,"z":25},"rotTruck":{"x":0,"y":0,"z":0,"w":1}}""";
        var r2 = JsonRecords.FromJson<SistemaFreteSave.SaveFreteData>(outraForma);
        Assert.True(r2.Ok, r2.Error);
        Assert.Equal(new Vector3(100, 0, 25), r2.Value!.posTruck.Valor());
        // rotTrailer is absent from the text, and Valor still has to give a usable rotation: the
        // identity.
        Assert.Equal(Quaternion.Identity, r2.Value.rotTrailer.Valor());
    }

    [Fact]
    public void A_box_truck_run_saved_100_units_from_the_destination_comes_back_as_10_km_with_its_load_and_no_trailer()
    {
        using var pasta = new TempFolder();
        var destino = new Vector3(0, 0, 400);
        // A turn of 0.4 radians, so that a restore that dropped the rotation would not go
        // unnoticed as the identity would.
        var pose = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f);
        using (var antes = new CenaDeFrete(pasta.Path, "0,3"))
        {
            // Checked before Correr: the button depends on a run being active, and the frame run
            // after Correr is what lets it appear.
            Assert.False(antes.Visivel(antes.Save.botaoSalvarFrete), "save shown with no run");
            var bau = antes.Caminhao(3);
            // Places the truck at z = 300, 100 units short of the destination; the distance and
            // the pay checked after loading follow from this.
            antes.Levar(bau, destino - new Vector3(0, 0, 100), pose);
            antes.Correr(bau, CenaDeFrete.Mercadorias, aguardandoEngate: false);
            antes.Engine.RunFrame(1 / 60f);
            Assert.True(antes.Visivel(antes.Save.botaoSalvarFrete), "save hidden during a run");
            Assert.True(antes.Engine.Log.Contains("Sem save de frete."));
            antes.Save.SalvarFrete();
            Assert.Contains("Frete salvo com sucesso!", antes.Mensagens);
            Assert.True(antes.Engine.Log.Contains("<color=green>Frete salvo!</color>"));
            // 3 is the truck's own number as used in the selection "0,3", not its position there,
            // which would be 1.
            Assert.Equal(3, antes.Save.truckIdSalvo);
        }

        using var depois = new CenaDeFrete(pasta.Path, "0,3");
        Assert.True(depois.Engine.Log.Contains("<color=green>Truck do save está selecionado.</color>"));
        Assert.True(depois.Visivel(depois.Save.carregarFrete));
        int carregou = 0;
        // Subscribed before loading so that the single event is counted; the count also shows that
        // the load does not report twice.
        depois.Save.onFreteLoad += () => carregou++;
        depois.Carregar();

        var truck = depois.Caminhao(3);
        var s = depois.Sistema;
        Assert.Equal(1, carregou);
        // The last two messages in this order: the announcement first, success only after it.
        Assert.Equal(new[] { "Carregando frete salvo...", "Frete carregado com sucesso!" }, depois.Mensagens.TakeLast(2));
        Assert.True(depois.Engine.Log.Contains("<color=yellow>Frete carregado!</color>"));
        Assert.Same(truck, TRK_SceneManager.Instance.activePlayerVehicle);
        Assert.True(truck.canControl && truck.engineRunning);
        // The restored truck is not the one the scene starts with, so control has to pass from one
        // to the other.
        Assert.False(depois.Car.canControl, "the truck parked at the start still takes the controls");
        var d = truck.Transform.Position - (destino - new Vector3(0, 0, 100));
        // Height gets a wider margin than the ground position, 0.6 against 0.15, because the truck
        // moves on its suspension after being placed.
        Assert.True(new Vector2(d.X, d.Z).Length() < 0.15f && MathF.Abs(d.Y) < 0.6f, $"the truck is {d} from where it was saved");
        Assert.True(s.emFrete);
        Assert.False(s.aguardandoEngate);
        Assert.Same(s.cargas[CenaDeFrete.Mercadorias], s.freteAtual!.carga);
        Assert.Same(s.pontosDeFrete[CenaDeFrete.Destino], s.freteAtual.destino);
        Assert.Equal(SistemaFrete.TipoCaminhao.Bau, s.tipoDoCaminhao);
        Assert.False(s.freteAtual.urgente);
        // The record stores no distance, so it is worked out again on loading from the restored
        // truck to the destination: 100 units count as 10 km, and the pay below is derived from
        // that.
        Assert.Equal(10f, s.freteAtual.km, 2);
        // 10 km × 25 t × 0.45 = 112.5, rounded to the even neighbour.
        Assert.Equal(112, s.freteAtual.recompensa);
        Assert.Equal("Valor: R$112", s.textoValorAtual!.Text);
        Assert.Equal("Destino: Porto de Santos", s.textoDestinoAtual!.Text);
        Assert.True(s.painelTrabalhoAtual!.ActiveSelf);
        Assert.Same(truck.Owner, s.veiculoDoFrete);
        Assert.Same(truck.Transform, s.gpsMiniMap!.truck);
        // The load is a child object of the truck that is switched on for the run; a restored run
        // has to switch it on again in the new scene.
        Assert.True(SistemaFreteSave.FindDeepChild(truck.Transform, CenaDeFrete.Carga)!.Owner.ActiveSelf, "the load is not shown");
        Assert.Null(s.trailerInstanciado);
        Assert.Empty(SceneObject.FindAllWithTag("Trailer"));
        // With no trailer to hitch, the route goes straight to the delivery point.
        Assert.Same(s.pontosDeFrete[CenaDeFrete.Destino].pontoFinish, depois.Rota.Destination);
        var trigger = s.iconeDestinoAtual!.GetComponent<SistemaFrete.TriggerFrete>()!;
        Assert.True(trigger.ehDestino);
        // The delivery trigger must accept the restored truck. Left pointing at another vehicle,
        // it would not match the run's own.
        Assert.Same(truck.Owner, trigger.veiculoAutorizado);
        Assert.Equal(destino, s.iconeDestinoAtual.Transform.Position);
        Assert.False(depois.Visivel(depois.Save.carregarFrete), "continue still offered during the restored run");
        Assert.True(depois.Visivel(depois.Save.botaoSalvarFrete));
        // Loading leaves the record for a later start.
        Assert.NotNull(depois.Gravado);
    }

    /// <summary>
    /// The save is made with truck 3. The button is offered when 3 is in the selection, alone or
    /// with others, and refused when it is missing or when a hired driver is using it.
    /// </summary>
    [Theory]
    [InlineData("0,3", false, true)]
    [InlineData("3", false, true)]
    [InlineData("0", false, false)]
    [InlineData("0,1,2", false, false)]
    [InlineData("0,3", true, false)]
    public void The_continue_button_is_offered_only_when_the_saved_truck_is_selected(string selecao, bool comMotorista, bool oferecido)
    {
        using var pasta = new TempFolder();
        using (var antes = new CenaDeFrete(pasta.Path, "3"))
        {
            antes.Correr(antes.Caminhao(3), CenaDeFrete.Mercadorias, false);
            antes.Save.SalvarFrete();
        }
        // A hired driver working with the truck keeps it out of the world.
        using var depois = new CenaDeFrete(pasta.Path, selecao, s =>
        {
            // Runs against the store before the scene reads it. The two keys belong together:
            // driver 1 is hired, and the truck assigned to him is number 3, the saved one.
            if (!comMotorista) return;
            s.SetInt("Mot_Contratado_1", 1);
            s.SetInt("Mot_Caminhao_1", 3);
        });
        depois.Engine.RunFrames(2);
        Assert.Equal(oferecido, depois.Visivel(depois.Save.carregarFrete));
        Assert.True(depois.Engine.Log.Contains(oferecido
            ? "<color=green>Truck do save está selecionado.</color>"
            : "<color=red>Truck do save NÃO está selecionado.</color>"));
        Assert.Equal(3, depois.Save.truckIdSalvo);
        // A refused offer must leave the record alone, so that the player can still continue after
        // selecting the right truck.
        Assert.NotNull(depois.Gravado);
    }

    /// <summary>
    /// Pairs of a stored text and the message it must produce. Text that cannot be read, whether
    /// cut off, not JSON or with a string where a number belongs, counts as corrupt. A readable
    /// record whose truck, cargo or destination index does not exist here counts as being outside
    /// the world.
    /// </summary>
    public static TheoryData<string, string> Recusados => new()
    {
        { "{\"emFrete\":true,\"indiceTruck\":0,", SistemaFreteSave.MensagemCorrompido },
        { "não é json", SistemaFreteSave.MensagemCorrompido },
        { Registro(truck: 9), SistemaFreteSave.MensagemForaDoMundo },
        { Registro(truck: -1), SistemaFreteSave.MensagemForaDoMundo },
        { Registro(carga: 2), SistemaFreteSave.MensagemForaDoMundo },
        { Registro(destino: -1), SistemaFreteSave.MensagemForaDoMundo },
        { Registro(destino: 5), SistemaFreteSave.MensagemForaDoMundo },
        { Registro().Replace("\"x\":10", "\"x\":\"NaN\""), SistemaFreteSave.MensagemCorrompido },
    };

    /// <summary>
    /// Builds a valid record unless an argument says otherwise, so a case differs from a good one
    /// in a single index. With three dollar signs, triple braces insert a value and the single ones
    /// stay part of the JSON. The truck's x is 10 and the trailer's 20, which lets the NaN case
    /// replace the truck's alone.
    /// </summary>
    static string Registro(int truck = 0, int carga = 0, int destino = 1) =>
        $$$"""{"emFrete":true,"indiceTruck":{{{truck}}},"indiceCarga":{{{carga}}},"indiceDestino":{{{destino}}},"posTruck":{"x":10,"y":0,"z":50},"rotTruck":{"x":0,"y":0,"z":0,"w":1},"aguardandoEngate":true,"posTrailer":{"x":20,"y":0,"z":50},"rotTrailer":{"x":0,"y":0,"z":0,"w":1}}""";

    [Theory]
    [MemberData(nameof(Recusados))]
    public void A_corrupt_or_out_of_range_record_is_refused_with_a_message_deleted_and_the_world_left_as_it_was(string gravado, string mensagem)
    {
        using var pasta = new TempFolder();
        Vector3 inicio;
        using (var cena = new CenaDeFrete(pasta.Path, antes: s => s.SetString(SistemaFreteSave.SAVE_KEY, gravado)))
        {
            // Lets the truck settle before its position is noted; otherwise its own sinking could
            // be taken for movement caused by the refused load.
            cena.Engine.RunFrames(30);
            inicio = cena.Car.Transform.Position;
            cena.Carregar();
            Assert.Contains(mensagem, cena.Mensagens);
            // Unlike an unselected truck, a record that is refused is deleted, so the player is
            // not offered it again.
            Assert.Null(cena.Gravado);
            Assert.False(cena.Visivel(cena.Save.carregarFrete));
            Assert.False(cena.Sistema.emFrete);
            Assert.Null(cena.Sistema.freteAtual);
            Assert.Empty(SceneObject.FindAllWithTag("Trailer"));
            Assert.Same(cena.Car, TRK_SceneManager.Instance.activePlayerVehicle);
            Assert.True(cena.Car.canControl && cena.Car.engineRunning && cena.Car.Owner.ActiveSelf);
            // The 5 cm margin allows for the truck resting on its physics; a refused load must not
            // have moved it to the record's position of (10, 0, 50).
            Assert.InRange(Vector3.Distance(cena.Car.Transform.Position, inicio), 0, 0.05f);
            // Still drivable.
            cena.Engine.Input.SetKey(Key.W, true);
            cena.Engine.RunSeconds(3);
            Assert.True(Vector3.Distance(cena.Car.Transform.Position, inicio) > 2, "the truck no longer drives");
        }
        // Deleted on disk too: the next start finds nothing.
        using var depois = new CenaDeFrete(pasta.Path);
        Assert.Null(depois.Gravado);
        Assert.True(depois.Engine.Log.Contains("Sem save de frete."));
    }

    /// <summary>
    /// The cases cover rotations stored as four zeros, left out altogether, and given as null or
    /// without w. In all three the truck and the trailer must come back with a usable orientation.
    /// </summary>
    [Theory]
    // how the rotations are stored
    [InlineData("\"rotTruck\":{\"x\":0,\"y\":0,\"z\":0,\"w\":0},\"aguardandoEngate\":true,\"posTrailer\":{\"x\":20,\"y\":0,\"z\":50},\"rotTrailer\":{\"x\":0,\"y\":0,\"z\":0,\"w\":0}")]
    [InlineData("\"aguardandoEngate\":true,\"posTrailer\":{\"x\":20,\"y\":0,\"z\":50}")]
    [InlineData("\"rotTruck\":null,\"aguardandoEngate\":true,\"posTrailer\":{\"x\":20,\"y\":0,\"z\":50},\"rotTrailer\":{\"x\":0,\"y\":0,\"z\":0}")]
    public void Zero_or_missing_rotations_restore_upright_never_as_a_zero_quaternion(string rotacoes)
    {
        using var pasta = new TempFolder();
        // The fixed part ends after posTruck, and rotacoes supplies the rest of the object,
        // including aguardandoEngate and the trailer's position.
        var gravado = "{\"emFrete\":true,\"indiceTruck\":0,\"indiceCarga\":0,\"indiceDestino\":1,\"posTruck\":{\"x\":10,\"y\":0.05,\"z\":50}," + rotacoes + "}";
        using var cena = new CenaDeFrete(pasta.Path, antes: s => s.SetString(SistemaFreteSave.SAVE_KEY, gravado));
        cena.Carregar();
        cena.Engine.RunSeconds(2);
        var reboque = cena.Sistema.trailerInstanciado!;
        // The trailer is compared exactly even after two seconds, so it has to stay precisely
        // where the record put it. The truck is given tolerances, as it settles on its wheels.
        Assert.Equal(Quaternion.Identity, reboque.Transform.Rotation);
        Assert.Equal(new Vector3(20, 0, 50), reboque.Transform.Position);
        Assert.True(Up(cena.Car.Transform.Rotation).Y > 0.999f, "the truck does not stand upright");
        Assert.True(float.IsFinite(cena.Car.Transform.Position.Y));
        Assert.InRange(Vector3.Distance(cena.Car.Transform.Position, new Vector3(10, 0, 50)), 0, 0.6f);
        // The identity faces +Z, so this also rules out a truck that stands upright but is turned.
        Assert.True(cena.Car.Transform.Forward.Z > 0.999f);
    }

    [Fact]
    public void Loading_is_ignored_while_a_restore_runs_and_while_a_run_is_active()
    {
        using var pasta = new TempFolder();
        var gravado = Registro();
        using var cena = new CenaDeFrete(pasta.Path, antes: s => s.SetString(SistemaFreteSave.SAVE_KEY, gravado));
        int carregou = 0;
        cena.Save.onFreteLoad += () => carregou++;
        // Called on the save component directly, followed by three frames, to catch the restore
        // while it is still under way.
        cena.Save.CarregarFrete();
        cena.Engine.RunFrames(3);
        Assert.True(cena.Save.Restaurando);
        // This second call falls within the restore. It must add no second trailer, message or
        // load event, which the counts below confirm.
        cena.Save.CarregarFrete();
        cena.Engine.RunSeconds(1.5f);
        Assert.False(cena.Save.Restaurando);
        Assert.Equal(1, carregou);
        Assert.Single(SceneObject.FindAllWithTag("Trailer"));
        Assert.Single(cena.Mensagens, "Carregando frete salvo...");
        var frete = cena.Sistema.freteAtual;
        var reboque = cena.Sistema.trailerInstanciado;

        // The restore is over and its run is active, which is a different reason to refuse: this
        // time the player gets a message. The run and the trailer must be the same objects as
        // before, not equal replacements.
        cena.Save.CarregarFrete();
        cena.Engine.RunSeconds(1.5f);
        Assert.Equal(1, carregou);
        Assert.Same(frete, cena.Sistema.freteAtual);
        Assert.Same(reboque, cena.Sistema.trailerInstanciado);
        Assert.Single(SceneObject.FindAllWithTag("Trailer"));
        Assert.Single(SceneObject.FindAllOfType<SistemaFrete.TriggerFrete>());
        Assert.Contains(SistemaFreteSave.MensagemEmAndamento, cena.Mensagens);
        // Refusing because of an active run does not delete the record, unlike refusing a corrupt
        // one.
        Assert.NotNull(cena.Gravado);
    }

    [Fact]
    public void After_the_record_is_cleared_by_payment_the_next_start_finds_no_saved_run()
    {
        using var pasta = new TempFolder();
        using (var antes = new CenaDeFrete(pasta.Path))
        {
            antes.Correr(antes.Car, CenaDeFrete.Graos, true, new Vector3(20, 0, 50));
            antes.Save.SalvarFrete();
            Assert.NotNull(antes.Gravado);
            // Called through the interface, the way the caller that clears the record after
            // payment can reach it without knowing the save class.
            ISalvamentoDeFrete salvamento = antes.Save;
            salvamento.LimparSaveFrete();
            Assert.True(antes.Engine.Log.Contains("<color=red>Save de frete apagado!</color>"));
            antes.Engine.Log.Clear();
        }
        using var depois = new CenaDeFrete(pasta.Path);
        Assert.True(depois.Engine.Log.Contains("Sem save de frete."));
        Assert.False(depois.Visivel(depois.Save.carregarFrete));
        // Calls the load although its button is hidden: with no record it has to answer with a
        // message and start nothing.
        depois.Save.CarregarFrete();
        Assert.Contains("Nenhum frete salvo para carregar.", depois.Mensagens);
        Assert.False(depois.Sistema.emFrete);
    }

    [Fact]
    public void Saving_needs_a_run_and_a_truck_of_the_world_list()
    {
        using var pasta = new TempFolder();
        using var cena = new CenaDeFrete(pasta.Path);
        // No run has been started yet, so the call must store nothing.
        cena.Save.SalvarFrete();
        Assert.Null(cena.Gravado);

        // A truck that is not made from any template of the world's list.
        var estranho = TruckBuilderOf("Caminhão de fora");
        // Here a run is active, so the refusal comes from the truck alone: no entry in the world's
        // list matches it, and the record would have no index to store.
        cena.Correr(estranho, CenaDeFrete.Graos, true);
        cena.Save.SalvarFrete();
        Assert.Null(cena.Gravado);
        Assert.True(cena.Engine.Log.Contains("TruckData não encontrado."));
        Assert.Null(cena.Save.FindTruckData(estranho.Owner));
        Assert.Same(cena.Spawner.trucks[0], cena.Save.FindTruckData(cena.Car.Owner));

        // The run's own trailer is stored, not another one standing about.
        SceneObject.Instantiate(cena.Reboque, new Vector3(-90, 0, 0), Quaternion.Identity);
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        cena.Correr(cena.Car, CenaDeFrete.Graos, true, new Vector3(30, 0, -20), rot);
        cena.Save.SalvarFrete();
        var dados = JsonRecords.FromJson<SistemaFreteSave.SaveFreteData>(cena.Gravado).Value!;
        Assert.Equal(new Vector3(30, 0, -20), dados.posTrailer.Valor());
        Assert.Equal(rot, dados.rotTrailer.Valor());
        Assert.True(dados.aguardandoEngate && dados.emFrete);
        // The record holds positions in the world's lists, not names: the first truck, the first
        // cargo and the second freight point.
        Assert.Equal((0, 0, 1), (dados.indiceTruck, dados.indiceCarga, dados.indiceDestino));
        Assert.Equal(cena.Car.Transform.Position, dados.posTruck.Valor());
    }

    /// <summary>
    /// Builds a complete, working truck that FindTruckData does not recognise. The name is replaced
    /// before Montar, so the finished object is built from the changed model; it stands at z = -60.
    /// </summary>
    static TRK_CarControllerV4 TruckBuilderOf(string nome)
    {
        var modelo = ModeloCaminhao.CarregarTodos()[0];
        modelo.nome = nome;
        return MontadorDeCaminhao.Montar(modelo, new Vector3(0, 0, -60), Quaternion.Identity).GetComponent<TRK_CarControllerV4>()!;
    }
}
