using System.Globalization;
using System.Numerics;
using Boleia.Game;
using Boleia.Game.Scenes;
using Boleia.Platform;
using Boleia.Platform.Storage;
using Boleia.Platform.UI;
using Boleia.Tests.Platform.Storage;
using Xunit.Abstractions;

namespace Boleia.Tests.Game.Freight;

/// <summary>
/// One freight contract driven from end to end in the world the game builds, headless and seeded, over a real store
/// in a temporary folder: the autopilot drives, the test answers the panels by clicking them as a player would.
/// </summary>
public class EstradaDoFreteTests
{
    const float Dt = 0.02f;
    /// <summary>The São Paulo depot the runs leave from: its yard is deep enough to turn round and back onto the trailer.</summary>
    const string Origem = "Centro de Distribuição Marginal Tietê";

    readonly ITestOutputHelper _saida;
    public EstradaDoFreteTests(ITestOutputHelper saida) => _saida = saida;

    /// <summary>The world over the data folder <paramref name="pasta"/>, and the steps of a run.</summary>
    sealed class Estrada : MundoDeFrete
    {
        readonly ITestOutputHelper _saida;
        public float simulado;

        public Estrada(string pasta, ITestOutputHelper saida) : base(pasta, Dt) => _saida = saida;

        public AutopilotoFrete Autopiloto => Car.GetComponent<AutopilotoFrete>() ?? Car.Owner.AddComponent<AutopilotoFrete>();

        public SistemaFrete.PontoFrete Ponto(string nome) => Sistema.pontosDeFrete.Single(p => p.nome == nome);

        /// <summary>Steps until <paramref name="pronto"/> holds (true) or the time runs out (false).</summary>
        public bool Ate(Func<bool> pronto, float segundos, Action? aCadaPasso = null)
        {
            for (float t = 0; t < segundos; t += Dt)
            {
                Engine.RunFrame(Dt);
                simulado += Dt;
                aCadaPasso?.Invoke();
                if (pronto()) return true;
            }
            return false;
        }

        public void Log(string texto) => _saida.WriteLine($"[{simulado,7:0.0} s] {texto}");

        /// <summary>The autopilot takes the truck to the depot's stopping spot; the question opens through its trigger.</summary>
        public void ChegarNaOrigem(SistemaFrete.PontoFrete origem)
        {
            var a = AutopilotoFrete.Ligar(Car, origem.pontoStart!);
            Assert.NotNull(a);
            bool parou = Ate(() => a!.estado == EstadoAutopiloto.Parado, 240);
            Log($"at the origin: {a!.estado}, {Car.Transform.Position}");
            Assert.True(parou, $"still driving to the depot at {Car.Transform.Position}");
            Assert.True(Ate(() => Sistema.painelConfirmarFretes!.ActiveSelf, 3), "the question did not open on the stopping spot");
            Assert.Same(origem, Sistema.origemPergunta);
            Assert.Equal(origem.nome, Ui.ReadLabel("Titulo"));
        }

        /// <summary>"Sim", then the first card of at least <paramref name="kmMinimo"/> km (refreshing the list until one shows), clicked.</summary>
        public SistemaFrete.Frete EscolherFrete(float kmMinimo, Func<IReadOnlyList<SistemaFrete.Frete>, SistemaFrete.Frete?>? preferido = null)
        {
            Assert.True(Ui.Click("BotaoVerFretes"));
            Assert.True(Sistema.painelSelecionarFrete!.ActiveSelf);
            for (int tentativa = 0; ; tentativa++)
            {
                var mostrados = Sistema.FretesMostrados.ToList();
                var escolhido = preferido?.Invoke(mostrados) ?? mostrados.Where(f => f.km >= kmMinimo).OrderBy(f => f.km).FirstOrDefault();
                if (escolhido != null)
                {
                    int i = mostrados.IndexOf(escolhido);
                    var cartao = Sistema.contentFretes!.Children.Where(c => c.Owner.ActiveSelf).ElementAt(i).Owner;
                    // What the card says is what the contract pays.
                    string valor = cartao.Transform.Find("Valor")!.Owner.GetComponent<Label>()!.PlainText;
                    Assert.Equal(escolhido.recompensa, int.Parse(valor.Replace("R$", "").Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture));
                    Engine.Ui.LayoutNow();
                    Ui.ClickAt(((RectTransform)cartao.Transform).ScreenRect.Center);
                    Assert.Same(escolhido, Sistema.freteAtual);
                    Log($"contract: {escolhido.carga.nome} to {escolhido.destino.nome}, {escolhido.km:0.0} km, R$ {escolhido.recompensa}{(escolhido.urgente ? " (urgent)" : "")}");
                    return escolhido;
                }
                Assert.True(tentativa < 20, $"no card of {kmMinimo} km or more after {tentativa} refreshes");
                Assert.True(Ui.Click("BotaoAtualizarFretes"));
            }
        }

        /// <summary>The trailer's kingpin (the trailer-side hitch).</summary>
        public Transform Pino => Sistema.trailerInstanciado!.Transform.Find("Engate")!;

        /// <summary>The autopilot turns round and backs onto the run's trailer until the real hitch couples it.</summary>
        public void Engatar()
        {
            var a = Autopiloto;
            var sistema = Sistema;
            a.engatado = () => !sistema.aguardandoEngate;
            Assert.True(a.EngatarReboque(Pino));
            bool engatou = Ate(() => a.estado == EstadoAutopiloto.Engatado, 200);
            var quinta = Pino.InverseTransformPoint(Car.GetComponent<FichaTecnica>()!.quintaRoda!.Position);
            Log($"hitch: {a.estado}, fifth wheel in the kingpin's frame {quinta}");
            Assert.True(engatou, $"{a.estado} at {Car.Transform.Position}; fifth wheel {Car.GetComponent<FichaTecnica>()!.quintaRoda!.Position}, kingpin {Pino.Position}");
            Assert.False(Sistema.aguardandoEngate);
        }

        /// <summary>Pulls out with the trailer and drives the GPS route to the destination's delivery spot.</summary>
        public void IrAoDestino(Func<bool>? parar = null, float segundos = 900)
        {
            var a = Autopiloto;
            var destino = Sistema.freteAtual!.destino;
            Assert.True(a.SairComReboque(destino.pontoFinish!, Sistema.trailerInstanciado!.GetComponent<RigidBody>()));
            Log($"to {destino.nome}: {a.caminho!.Comprimento:0} m of road");
            int n = 0;
            bool chegou = Ate(() => a.estado == EstadoAutopiloto.Parado || Sistema.painelEntrega!.ActiveSelf || (parar?.Invoke() ?? false), segundos, () =>
            {
                if (n++ % 1500 == 0) Log($"{a.estado} {a.trechoAtual} {a.progresso:0} m, v {Car.speed:0} km/h, target {a.velocidadeAlvo * 3.6f:0}, ahead {a.obstaculoAFrente:0.0}, lateral {a.erroLateral:0.0}, gear {Car.currentGear}/{Car.direction}, thr {Car.inputs?.throttleInput:0.00} brk {Car.inputs?.brakeInput:0.00} hb {Car.inputs?.handbrakeInput:0.00}");
            });
            Log($"stopped: {a.estado}, {a.progresso:0} of {a.caminho!.Comprimento:0} m, at {Car.Transform.Position}");
            Assert.True(chegou, $"still driving at {Car.Transform.Position}, {a.progresso:0} of {a.caminho.Comprimento:0} m");
        }

        public float Dinheiro => MoneyManager.Instance!.money;
    }

    /// <summary>The store as the next start of the game opens it.</summary>
    static (float dinheiro, bool salvo) Reabrir(string pasta)
    {
        using var e = new Engine();
        var store = e.UseDataFolder(pasta);
        return (store.GetFloat(MoneyManager.ChaveDinheiro), store.HasKey(SistemaFreteSave.SAVE_KEY));
    }

    [Fact]
    public void A_contract_from_a_sao_paulo_depot_is_driven_hitched_and_delivered_and_the_pay_is_kept()
    {
        using var pasta = new TempFolder();
        float pago;
        using (var w = new Estrada(pasta.Path, _saida))
        {
            var origem = w.Ponto(Origem);
            w.ChegarNaOrigem(origem);
            var frete = w.EscolherFrete(300);
            float antes = w.Dinheiro;

            // The trailer waits at the depot's trailer spot, the GPS points at it and the notice asks for the hitch.
            Assert.True(w.Sistema.aguardandoEngate);
            var reboque = w.Sistema.trailerInstanciado!;
            Assert.InRange(Vector3.Distance(reboque.Transform.Position, origem.pontoSpawnTrailer!.Position), 0, 0.05f);
            Assert.Same(reboque.Transform, w.Sistema.gpsMiniMap!.Rota!.Destination);

            w.Engatar();
            var corpo = reboque.GetComponent<TRK_TruckTrailer>()!;
            Assert.True(corpo.attached, "the hitch did not couple the trailer");
            Assert.Same(frete.destino.pontoFinish, w.Sistema.gpsMiniMap.Rota!.Destination);

            w.IrAoDestino();
            Assert.True(w.Sistema.painelEntrega!.ActiveSelf, "the delivery panel did not open at the destination");
            Assert.True(corpo.attached, "the trailer came loose on the way");
            Assert.Equal($"Recompensa: R${frete.recompensa}", w.Ui.ReadLabel("TextoRecompensa"));
            Assert.True(w.Ui.Click("BotaoFinalizarDireto"));
            Assert.Equal(antes + frete.recompensa, w.Dinheiro);
            Assert.False(w.Sistema.emFrete);
            Assert.False(reboque.IsAlive);
            pago = w.Dinheiro;
            w.Log("paid");
        }
        var (dinheiro, salvo) = Reabrir(pasta.Path);
        Assert.Equal(pago, dinheiro);
        Assert.False(salvo);
    }

    [Fact]
    public void A_hitched_run_saved_halfway_along_the_highway_comes_back_coupled_after_a_restart_and_is_delivered_for_the_rest_of_the_way()
    {
        using var pasta = new TempFolder();
        Vector3 posTruck, posReboque;
        Quaternion rotTruck;
        SistemaFrete.CargaInfo carga;
        SistemaFrete.PontoFrete destino;
        using (var w = new Estrada(pasta.Path, _saida))
        {
            w.ChegarNaOrigem(w.Ponto(Origem));
            var frete = w.EscolherFrete(300);
            w.Engatar();
            carga = frete.carga;
            destino = frete.destino;

            // Halfway along the road, on the highway, the truck pulls over to a stop in its lane and the run is saved.
            var a = w.Autopiloto;
            w.IrAoDestino(() => a.progresso > a.caminho!.Comprimento / 2 && a.trechoAtual == TipoTrechoCaminho.Rodovia);
            a.Desligar();
            var freio = new TRK_Inputs { brakeInput = 1 };
            w.Car.OverrideInputs(freio);
            Assert.True(w.Ate(() => w.Car.Rigid!.Velocity.Length() < 0.1f, 30));
            w.Engine.RunSeconds(1, Dt);
            freio.handbrakeInput = 1;
            Assert.True(w.Sistema.trailerInstanciado!.GetComponent<TRK_TruckTrailer>()!.attached);
            Assert.True(w.Ui.Click("BotaoSalvarFrete"));
            Assert.Contains("Frete salvo com sucesso!", w.Mensagens);
            var salvo = JsonRecords.FromJson<SistemaFreteSave.SaveFreteData>(w.Engine.Store.GetString(SistemaFreteSave.SAVE_KEY)).Value!;
            Assert.False(salvo.aguardandoEngate);
            posTruck = salvo.posTruck.Valor();
            rotTruck = salvo.rotTruck.Valor();
            posReboque = salvo.posTrailer.Valor();
            w.Log($"saved at {posTruck}, {Vector3.Distance(posTruck, destino.pontoFinish!.Position):0} m from the destination");
        }

        // The game starts again over the same folder and the player continues the run.
        float pago;
        using (var depois = new Estrada(pasta.Path, _saida))
        {
            Assert.True(depois.Ui.Click("BotaoContinuarFrete"));
            Assert.True(depois.Ate(() => !depois.Save.Restaurando, 5));
            depois.Engine.RunSeconds(1, Dt);
            var sf = depois.Sistema;
            var car = depois.Car;
            Assert.True(sf.emFrete && !sf.aguardandoEngate);
            Assert.Equal(carga.nome, sf.freteAtual!.carga.nome);
            Assert.Same(sf.pontosDeFrete.Single(p => p.nome == destino.nome), sf.freteAtual.destino);
            Assert.InRange(Vector3.Distance(car.Transform.Position, posTruck), 0, 0.5f);
            Assert.True(MathF.Abs(Quaternion.Dot(car.Transform.Rotation, rotTruck)) > 0.999f);
            var reboque = sf.trailerInstanciado!;
            var engate = reboque.GetComponent<TRK_TruckTrailer>()!;
            Assert.True(engate.attached, "the trailer of a hitched run came back loose");
            Assert.Same(car, engate.carController);
            Assert.InRange(Vector3.Distance(reboque.Transform.Position, posReboque), 0, 0.5f);
            Assert.InRange(Vector3.Distance(depois.Pino.Position, car.GetComponent<FichaTecnica>()!.quintaRoda!.Position), 0, 0.05f);
            Assert.Same(sf.freteAtual.destino.pontoFinish, sf.gpsMiniMap!.Rota!.Destination);
            // The pay of a restored run is for the distance still to go.
            int recompensa = sf.freteAtual.recompensa;
            float km = Vector3.Distance(posTruck, sf.freteAtual.destino.pontoFinish!.Position) * sf.escalaMapa / 1000f;
            Assert.Equal((int)MathF.Round(km * carga.peso * sf.valorPorToneladaPorKm, MidpointRounding.ToEven), recompensa);

            // And the autopilot drives on with it to the destination: the trailer follows, coupled, at highway speed, and
            // the delivery pays the restored price.
            var piloto = depois.Autopiloto;
            float maxima = 0;
            bool saveMantido = true;
            float antes = depois.Dinheiro;
            depois.IrAoDestino(() =>
            {
                maxima = MathF.Max(maxima, car.speed);
                if (piloto.progresso > 1000 && piloto.progresso < 1100) saveMantido &= depois.Engine.Store.HasKey(SistemaFreteSave.SAVE_KEY);
                return false;
            });
            Assert.True(saveMantido, "continuing a run keeps its save until it is paid");
            Assert.True(engate.attached, "the restored trailer came loose on the way");
            Assert.InRange(maxima, 55, 75);
            Assert.True(sf.painelEntrega!.ActiveSelf, "the delivery panel did not open at the destination");
            Assert.Equal($"Recompensa: R${recompensa}", depois.Ui.ReadLabel("TextoRecompensa"));
            Assert.True(depois.Ui.Click("BotaoFinalizarDireto"));
            Assert.Equal(antes + recompensa, depois.Dinheiro);
            Assert.False(sf.emFrete);
            pago = depois.Dinheiro;
        }
        var (dinheiroGuardado, aindaSalvo) = Reabrir(pasta.Path);
        Assert.Equal(pago, dinheiroGuardado);
        Assert.False(aindaSalvo);
    }
}
