using System.Numerics;
using Boleia.Game;
using Boleia.Platform;
using Boleia.Tests.Game.Scenes;
using static Boleia.Game.SistemaFrete;

namespace Boleia.Tests.Game.Freight;

public class FreteNoMundoTests
{
    [Fact]
    public void The_world_runs_a_freight_system_over_its_depots_whose_contracts_match_the_map()
    {
        using var w = new WorldScene();
        w.Engine.RunFrames(3);
        var s = SceneObject.FindFirstOfType<SistemaFrete>()!;
        var lugares = SceneObject.FindFirstOfType<LugaresMundo>()!;
        Assert.NotNull(MoneyManager.Instance);
        Assert.NotNull(NotificationManager.Instance);

        // One point per depot, in the world's order, with its transforms and masks; one live marker on each.
        Assert.Equal(29, s.pontosDeFrete.Count);
        Assert.Equal(lugares.fretes.Select(f => (f.nome, f.cidade, f.pontoStart, f.pontoFinish, f.Envia, f.Recebe)),
            s.pontosDeFrete.Select(p => (p.nome, p.cidade, p.pontoStart!, p.pontoFinish!, (int)p.Envia, (int)p.Recebe)));
        Assert.Equal(29, s.iconesOrigem.Count);
        for (int i = 0; i < 29; i++)
        {
            var icone = s.iconesOrigem[i];
            var gatilho = icone.GetComponent<TriggerFrete>()!;
            Assert.Same(s.pontosDeFrete[i], gatilho.ponto);
            Assert.True(gatilho.Volume!.IsTrigger && gatilho.Volume.Enabled);
            Assert.InRange(Vector3.Distance(icone.Transform.Position, s.pontosDeFrete[i].pontoStart!.Position), 0, 0.01f);
            Assert.Same(icone.Transform, lugares.fretes[i].marcador!.Transform.Parent); // the depot's pin hides with it
        }
        Assert.True(s.cargas.Count >= 20);
        Assert.Same(w.Car.Transform, s.gpsMiniMap!.truck);

        // From a São Paulo depot the truck at the start is offered other cities only, priced on the map's distances.
        var mapa = w.Mundo.malha;
        var origem = s.pontosDeFrete.First(p => p.cidade == "São Paulo" && p.nome.StartsWith("Centro de Distribuição"));
        s.tipoDoCaminhao = TipoCaminhaoInfo.De(w.Car.Owner);
        Assert.Equal(TipoCaminhao.Reboque, s.tipoDoCaminhao);
        s.GerarFretes(origem);
        Assert.NotEmpty(s.fretesGerados);
        var sp = mapa.No("São Paulo")!.centro;
        foreach (var c in s.fretesGerados)
        {
            Assert.NotEqual("São Paulo", c.destino.cidade);
            Assert.Equal(Vector3.Distance(origem.pontoStart!.Position, c.destino.pontoFinish!.Position) * 0.1f, c.km, 0.01f);
            float entreCidades = Vector3.Distance(Plano(sp), Plano(mapa.No(c.destino.cidade)!.centro)) * 0.1f;
            // Depots stand in their cities, a short drive from the centre; the pay follows the cities' real distance.
            float foraOrigem = Vector3.Distance(Plano(origem.pontoStart.Position), Plano(sp)) * 0.1f;
            float foraDestino = Vector3.Distance(Plano(c.destino.pontoFinish.Position), Plano(mapa.No(c.destino.cidade)!.centro)) * 0.1f;
            Assert.True(foraOrigem < 25 && foraDestino < 25, $"{c.destino.nome}: {foraOrigem} / {foraDestino} km from the centres");
            Assert.InRange(c.km, entreCidades - foraOrigem - foraDestino - 0.5f, entreCidades + foraOrigem + foraDestino + 0.5f);
            Assert.True(((int)origem.Envia & (1 << (int)c.carga.tipoCarga)) != 0 && ((int)c.destino.Recebe & (1 << (int)c.carga.tipoCarga)) != 0);
        }
        var rio = s.fretesGerados.Where(c => c.destino.cidade == "Rio de Janeiro").ToList();
        Assert.NotEmpty(rio);
        Assert.All(rio, c => Assert.InRange(c.km, 310, 400)); // São Paulo – Rio, about 357 km in a straight line between the centres

        // The player's truck set down on the depot's stopping spot is asked; "Sim" opens the list on the HUD.
        w.Body.IsKinematic = true;
        w.Car.Transform.SetPositionAndRotation(origem.pontoStart!.Position + new Vector3(0, 0.6f, 0), origem.pontoStart.Rotation);
        w.Engine.RunFrames(3);
        Assert.True(s.painelConfirmarFretes!.ActiveSelf);
        Assert.Same(origem, s.origemPergunta);
        Assert.Same(w.Car.Owner, s.caminhaoPergunta);
        s.btnVerFretes!.OnClick.Invoke();
        w.Engine.RunFrames(1);
        Assert.True(s.painelSelecionarFrete!.ActiveSelf);
        Assert.Equal(Math.Min(5, s.fretesGerados.Count), s.FretesMostrados.Count);
    }

    [Fact]
    public void Every_depot_sends_to_and_receives_from_other_cities_for_each_truck_kind_it_serves()
    {
        using var w = new WorldScene();
        w.Engine.RunFrames(2);
        var s = SceneObject.FindFirstOfType<SistemaFrete>()!;
        foreach (var tipo in new[] { TipoCaminhao.Reboque, TipoCaminhao.Bau })
        {
            s.tipoDoCaminhao = tipo;
            var recebem = new HashSet<PontoFrete>();
            var servidos = s.pontosDeFrete.Where(p => ((int)p.tiposPermitidos & (1 << (int)tipo)) != 0).ToList();
            foreach (var p in servidos)
            {
                s.GerarFretes(p);
                Assert.True(s.fretesGerados.Count > 0, $"{p.nome} sends nothing to a {tipo}");
                foreach (var c in s.fretesGerados) recebem.Add(c.destino);
            }
            Assert.All(servidos, p => Assert.True(recebem.Contains(p), $"{p.nome} receives nothing by {tipo}"));
        }
        // Every trailer cargo names a trailer model; every box-truck cargo names a load the box truck has.
        var conteudo = ContentFiles.Load<CargasConteudo>(CargasFrete.Arquivo);
        var modelos = new[] { "graneleiro", "bau", "frigorifico", "prancha", "florestal", "tanque", "cacamba" };
        Assert.All(conteudo.cargas.Where(c => c.tipoPermitido == "Reboque"), c => Assert.Contains(c.reboque, modelos));
        Assert.All(conteudo.cargas.Where(c => c.tipoPermitido == "Bau"), c => Assert.Contains(c.nomeObjetoInterno, new[] { MontadorDeCaminhao.CargaCaixas, MontadorDeCaminhao.CargaFardos }));
        Assert.Equal(conteudo.cargas.Count, s.cargas.Count);
        Assert.Equal(Enum.GetValues<TipoCarga>().Where(t => t != TipoCarga.Passageiros).ToHashSet(), s.cargas.Select(c => c.tipoCarga).ToHashSet());
    }

    [Fact]
    public void The_panels_answer_the_keyboard_without_changing_gear_or_leaving_the_world()
    {
        using var w = new WorldScene();
        w.Engine.RunFrames(3);
        var s = SceneObject.FindFirstOfType<SistemaFrete>()!;
        var origem = s.pontosDeFrete.First(p => p.cidade == "São Paulo");
        void Tap(Key k)
        {
            w.Engine.Input.SetKey(k, true);
            w.Engine.RunFrames(1);
            w.Engine.Input.SetKey(k, false);
            w.Engine.RunFrames(1);
        }

        // The question: Esc says no and stays in the world; Enter says yes.
        s.origemPergunta = origem;
        s.caminhaoPergunta = w.Car.Owner;
        s.painelConfirmarFretes!.SetActive(true);
        w.Engine.RunFrames(1);
        Tap(Key.Escape);
        Assert.False(s.painelConfirmarFretes.ActiveSelf);
        Assert.Equal(Boleia.Game.Scenes.CenaMundo.NomeDaCena, SceneLoader.ActiveScene.Name);
        s.painelConfirmarFretes.SetActive(true);
        w.Engine.RunFrames(1);
        Tap(Key.Enter);
        Assert.True(s.painelSelecionarFrete!.ActiveSelf);

        // The list: R shuffles again, 2 takes the second card and the gearbox never hears it.
        float marcha = TRK_InputManager.Instance.inputs.gearInput;
        Tap(Key.R);
        Assert.True(s.painelSelecionarFrete.ActiveSelf);
        Assert.Equal(marcha, TRK_InputManager.Instance.inputs.gearInput);   // R is also reverse
        var segundo = s.FretesMostrados[1];
        Tap(Key.Alpha2);
        Assert.Same(segundo, s.freteAtual);
        Assert.False(s.painelSelecionarFrete.ActiveSelf);
        Assert.Equal(marcha, TRK_InputManager.Instance.inputs.gearInput);
        Assert.True(TRK_InputManager.Instance.inputActions!.Vehicle.enabled); // driving is back once the list is gone

        // Delivery: Enter receives the pay.
        s.OnTrailerEngatado();
        s.ChegouNoDestino(w.Car.Owner);
        float antes = MoneyManager.Instance!.money;
        Tap(Key.Enter);
        Assert.Equal(antes + segundo.recompensa, MoneyManager.Instance.money);
        Assert.False(s.emFrete);
    }

    static Vector3 Plano(Vector3 v) => new(v.X, 0, v.Z);
}
