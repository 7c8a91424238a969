/*
 * Checks freight contracts from pricing to the question put to the driver. Each test builds a
 * FreteFixture, adds points and cargos, and works on its SistemaFrete, f.S. GerarFretes fills
 * fretesGerados for an origin, SortearFreteUrgente may add an urgent copy kept apart from that
 * list, and FretesMostrados holds the page shown as cards. In play the way in is PerguntarFretes,
 * which arms a question that appears once the truck stands still. The tests set the urgent chance
 * to 0 or 1 wherever the outcome depends on it.
 */
using System.Numerics;
using Boleia.Game;
using Boleia.Platform;
using static Boleia.Game.SistemaFrete;

namespace Boleia.Tests.Game.Freight;

public class ContratosTests
{
    // ---------------------------------------------------------------- pricing

    [Theory]
    // weight t, distance (scene units), reward
    [InlineData(20f, 1500f, 1350)]    // 150 km: the house example
    [InlineData(1f, 30010f, 1350)]    // 1 × 3001 km × 0.45 = 1350.45 → 1350
    [InlineData(25f, 5556f, 6250)]    // 25 × 555.6 × 0.45: in float32 just under 6250.5
    [InlineData(30f, 1000f, 1350)]
    [InlineData(0.5f, 1f, 0)]         // 0.00225 → 0
    public void The_reward_is_the_rate_times_tonnes_times_kilometres_in_float32_rounded_to_the_nearest(float peso, float unidades, int esperado)
    {
        using var f = new FreteFixture();
        var origem = f.Ponto("Origem", "A", 0);
        var destino = f.Ponto("Destino", "B", unidades);
        f.Carga("Soja", peso);
        f.S.GerarFretes(origem);
        var c = Assert.Single(f.S.fretesGerados);
        Assert.Same(destino, c.destino);
        Assert.Equal(unidades, c.distancia);
        // Exact equality, so the expected value repeats the multiplication and division in this
        // order; ten units make one kilometre.
        Assert.Equal(unidades * 100f / 1000f, c.km);
        // Weight times distance comes first, then the rate. The grouping matters in float32, where
        // 25 × 555.6 × 0.45 lands so near a half that another order could round the other way.
        float bruto = 0.45f * (peso * c.km);
        Assert.Equal((int)MathF.Round(bruto, MidpointRounding.ToEven), c.recompensa);
        // The literal from the table guards against the formula above and the generator being
        // wrong in the same way.
        Assert.Equal(esperado, c.recompensa);
    }

    [Theory]
    [InlineData(1350.5f, 1350)]
    [InlineData(1351.5f, 1352)]
    [InlineData(12.5f, 12)]
    [InlineData(13.5f, 14)]
    [InlineData(-2.5f, -2)]
    [InlineData(1350.4999f, 1350)]
    public void Halves_go_to_the_even_neighbour_through_the_whole_pricing(float bruto, int esperado)
    {
        // The method reports success through its return value and hands the rounded number out in
        // r.
        Assert.True(Arredondar(bruto, out int r));
        Assert.Equal(esperado, r);

        // Through the generator: a rate of 1 per tonne-km, 1 t, and a distance that gives exactly that many km.
        using var f = new FreteFixture();
        // A distance cannot be negative, so −2.5 is checked through Arredondar alone.
        if (bruto < 0) return;
        f.S.valorPorToneladaPorKm = 1;
        var origem = f.Ponto("Origem", "A", 0);
        // Ten units per kilometre: 1350.5 becomes 13505 units, 1350.5 km and, at 1 per tonne-km, a
        // raw reward of 1350.5 that must round to 1350.
        f.Ponto("Destino", "B", bruto * 10);
        f.Carga("Carga", 1);
        f.S.GerarFretes(origem);
        Assert.Equal(esperado, Assert.Single(f.S.fretesGerados).recompensa);
    }

    [Fact]
    public void The_urgent_copy_pays_twice_shows_first_and_is_not_one_of_the_generated_contracts()
    {
        using var f = new FreteFixture();
        var origem = f.Ponto("Origem", "A", 0);
        f.Ponto("Destino", "B", 1500);
        f.Carga("Milho", 20);
        f.S.GerarFretes(origem);
        // A chance of 1 makes the draw certain.
        f.S.chanceFreteUrgente = 1;
        f.S.SortearFreteUrgente();
        var u = f.S.freteUrgenteAtual!;
        // 20 t × 150 km × 0.45 is 1350, doubled to 2700. pesoUrgente stays 0 although the log line
        // gives the cargo's 20 t.
        Assert.Equal((true, 2700, 0f, 150f), (u.urgente, u.recompensa, u.pesoUrgente, u.km));
        Assert.DoesNotContain(u, f.S.fretesGerados);
        Assert.True(f.Engine.Log.Contains("[Urgente] Milho → Destino | Peso: 20,0t | R$2700"));

        // A draw that fails must also clear the urgent contract left by the one before.
        f.S.chanceFreteUrgente = 0;
        f.S.SortearFreteUrgente();
        Assert.Null(f.S.freteUrgenteAtual);
    }

    [Fact]
    public void Each_contract_is_logged_with_its_distance_kilometres_weight_and_reward()
    {
        using var f = new FreteFixture();
        var origem = f.Ponto("Ceasa", "A", 0);
        f.Ponto("Porto", "B", 1500);
        f.Carga("Laranja", 20, TipoCarga.Frutas);
        // A cargo without weight is reported in the log and skipped, which is why a single
        // contract is expected at the end.
        f.Carga("Sem peso", 0, TipoCarga.Frutas);
        f.S.GerarFretes(origem);
        // Numbers in the log use a decimal comma.
        Assert.True(f.Engine.Log.Contains("[Frete] Laranja → Porto | Dist Mundo: 1500,0u | KM: 150,0 km | Peso: 20,0 t | Recompensa: R$1350"));
        Assert.True(f.Engine.Log.Contains("[SistemaFrete] Carga 'Sem peso' tem peso 0 ou negativo! Verifique o Inspector."));
        Assert.Single(f.S.fretesGerados);
    }

    // ---------------------------------------------------------------- who trades with whom

    [Fact]
    public void Masks_forbidden_connections_the_truck_type_and_the_city_decide_the_pairs_cargo_major()
    {
        using var f = new FreteFixture();
        var sp = f.Ponto("CD São Paulo", "São Paulo", 0, envia: TiposCargaPermitidos.Graos | TiposCargaPermitidos.Bebidas);
        // Names are compared without case or outer blanks, so this point counts as the origin's
        // own city and gets nothing from it.
        var sp2 = f.Ponto("Ceasa SP", "  SÃO PAULO ", 100);                                    // same city, other case and blanks
        var rio = f.Ponto("Porto do Rio", "Rio de Janeiro", 4000, recebe: TiposCargaPermitidos.Bebidas);
        var bh = f.Ponto("CD BH", "Belo Horizonte", 5000);
        var semCidade = f.Ponto("Sem cidade", "", 200);                                        // an empty city never blocks
        var proibido = f.Ponto("Cooperativa", "Goiânia", 8000);
        // The entry is an index into the points in the order they were added: 5 is the sixth,
        // Cooperativa.
        sp.conexoesProibidas.Add(5);
        var soja = f.Carga("Soja", 30, TipoCarga.Graos);
        var cerveja = f.Carga("Cerveja", 28, TipoCarga.Bebidas);
        f.Carga("Verdura", 20, TipoCarga.Verdura);                                            // not sent by the origin
        f.Carga("Eletrônicos", 7, TipoCarga.Graos, TipoCaminhao.Bau);                           // another truck type

        f.S.tipoDoCaminhao = TipoCaminhao.Reboque;
        f.S.GerarFretes(sp);
        // Cargos form the outer loop and points the inner one, both in the order added. Porto do
        // Rio takes only drinks, so it is missing under Soja and comes first under Cerveja.
        Assert.Equal(new[] { ("Soja", "CD BH"), ("Soja", "Sem cidade"), ("Cerveja", "Porto do Rio"), ("Cerveja", "CD BH"), ("Cerveja", "Sem cidade") },
            f.S.fretesGerados.Select(c => (c.carga.nome, c.destino.nome)));
        Assert.Same(soja, f.S.fretesGerados[0].carga);
        Assert.Same(cerveja, f.S.fretesGerados[2].carga);

        // The forbidden one may still send to the origin; the same-city point never does.
        f.S.GerarFretes(proibido);
        // The ban is held by the origin and works one way: sp may not send to proibido, yet
        // proibido may send to sp.
        Assert.Contains(f.S.fretesGerados, c => c.destino == sp);
        f.S.GerarFretes(sp2);
        // sp was in the previous result, so this also shows that GerarFretes starts a new list on
        // each call.
        Assert.DoesNotContain(f.S.fretesGerados, c => c.destino == sp);
        Assert.Contains(f.S.fretesGerados, c => c.destino == semCidade);
        Assert.NotNull(rio);
        Assert.NotNull(bh);
    }

    [Fact]
    public void A_truck_type_the_point_refuses_or_no_pair_at_all_shows_the_no_contract_panel()
    {
        using var f = new FreteFixture();
        // The origin accepts only trailer rigs, so a box truck is turned away whatever cargo there
        // is.
        var origem = f.Ponto("Olaria", "Sorocaba", 0, tipos: TiposPermitidos.Reboque);
        f.Ponto("Depósito", "São Paulo", 1000, recebe: TiposCargaPermitidos.Tijolos);
        f.Carga("Tijolos", 28, TipoCarga.Tijolos);
        f.Carga("Soja", 30, TipoCarga.Graos);
        f.Rodar(1);

        f.AbrirLista(origem, f.Caminhao("Baú", TipoCaminhao.Bau));
        Assert.Equal(("Nenhum frete disponível para este veículo.", true, false), (f.S.textoErro!.Text, f.S.painelSemFrete!.ActiveSelf, f.S.painelSelecionarFrete!.ActiveSelf));

        // Hidden by hand so that the next check proves the panel was opened again.
        f.S.painelSemFrete.SetActive(false);
        // With the bricks gone only Soja is left, which the destination does not receive. The
        // truck type is now accepted but no pair exists, hence the message that does not mention
        // the vehicle.
        f.S.cargas.RemoveAt(0);
        f.AbrirLista(origem, f.Caminhao());
        Assert.Equal(("Nenhum frete disponível.", true, false), (f.S.textoErro.Text, f.S.painelSemFrete.ActiveSelf, f.S.painelSelecionarFrete.ActiveSelf));
    }

    // ---------------------------------------------------------------- the list

    [Theory]
    [InlineData(3, false, 3)]
    [InlineData(3, true, 3)]
    [InlineData(8, false, 5)]
    [InlineData(8, true, 5)]
    [InlineData(1, true, 1)]
    public void The_list_shows_at_most_a_page_with_the_urgent_card_first(int destinos, bool urgente, int cartoes)
    {
        using var f = new FreteFixture();
        var origem = f.Ponto("Origem", "A", 0);
        // One cargo and one origin give one contract per destination, so destinos is also the
        // number of generated contracts.
        for (int i = 0; i < destinos; i++) f.Ponto("Destino " + i, "C" + i, 1000 + 500 * i);
        f.Carga("Soja", 20);
        f.S.chanceFreteUrgente = urgente ? 1 : 0;
        f.Rodar(1);
        f.AbrirLista(origem, f.Caminhao());
        f.Rodar(1);

        var lista = f.Cartoes;
        Assert.True(f.S.painelSelecionarFrete!.ActiveSelf);
        // The page holds five, and an urgent card takes a place instead of adding one. With one
        // destination and an urgent draw, the urgent card is therefore the only card.
        Assert.Equal(cartoes, lista.Count);
        Assert.Equal(lista.Count, f.S.FretesMostrados.Count);
        for (int i = 0; i < lista.Count; i++)
        {
            var c = f.S.FretesMostrados[i];
            bool eUrgente = urgente && i == 0;
            Assert.Equal(eUrgente, c.urgente);
            Assert.Equal(eUrgente, lista[i].Transform.Find("TagUrgente")!.Owner.ActiveSelf);
            Assert.Equal("Carga: Soja", FreteFixture.TextoDe(lista[i], "Nome"));
            Assert.Equal("Destino: " + c.destino.nome, FreteFixture.TextoDe(lista[i], "Destino"));
            Assert.Equal("R$ " + c.recompensa, FreteFixture.TextoDe(lista[i], "Valor"));
            Assert.Equal("20,0 t", FreteFixture.TextoDe(lista[i], "Peso"));
            Assert.Equal(c.km.ToString("F1", Formato.Cultura) + " km", FreteFixture.TextoDe(lista[i], "Distancia"));
            var icone = lista[i].Transform.Find("Icone")!.Owner.GetComponent<Boleia.Platform.UI.Image>()!;
            // The urgent card swaps the cargo's icon for its own.
            Assert.Same(eUrgente ? f.S.iconeUrgente : c.carga.icone, icone.Sprite);
            // Each card shows the number of its place, counted from 1.
            Assert.Equal((i + 1).ToString(), FreteFixture.TextoDe(lista[i], PainelFrete.NomeTecla));
        }
        // Without the urgent card every card is a different generated contract.
        var normais = f.S.FretesMostrados.Where(c => !c.urgente).ToList();
        Assert.Equal(normais.Count, normais.Distinct().Count());
        Assert.All(normais, c => Assert.Contains(c, f.S.fretesGerados));
    }

    [Fact]
    public void Shuffles_with_the_refresh_button_cover_every_contract_and_keep_the_urgent_one_on_top()
    {
        using var f = new FreteFixture();
        var origem = f.Ponto("Origem", "A", 0);
        for (int i = 0; i < 9; i++) f.Ponto("Destino " + i, "C" + i, 1000 + 300 * i);
        f.Carga("Soja", 20);
        f.S.chanceFreteUrgente = 1;
        f.Rodar(1);
        f.AbrirLista(origem, f.Caminhao());
        var urgente = f.S.freteUrgenteAtual!;
        var vistos = new HashSet<Frete>();
        var ordens = new HashSet<string>();
        // Each page has room for four of the nine ordinary contracts, so covering them all takes
        // several shuffles; 40 leaves ample margin.
        for (int i = 0; i < 40; i++)
        {
            f.S.btnAtualizarFretes!.OnClick.Invoke();
            f.Rodar(1);
            Assert.Equal(5, f.Cartoes.Count);
            // Same object each time: refreshing shuffles the page but does not draw a new urgent
            // contract.
            Assert.Same(urgente, f.S.FretesMostrados[0]);
            foreach (var c in f.S.FretesMostrados.Skip(1)) vistos.Add(c);
            ordens.Add(string.Join("|", f.S.FretesMostrados.Select(c => c.destino.nome)));
        }
        Assert.Equal(f.S.fretesGerados.ToHashSet(), vistos);
        // A page that merely cycled through a few fixed orders would fail here.
        Assert.True(ordens.Count > 10);
    }

    // ---------------------------------------------------------------- the question at a stop

    [Fact]
    public void A_truck_crossing_an_origin_marker_gets_the_question_at_its_next_stop_anywhere()
    {
        using var f = new FreteFixture();
        var origem = f.Ponto("Origem", "A", 0);
        f.Ponto("Destino", "B", 2000);
        f.Carga("Soja", 20);
        // Starts 20 units short of the marker, so the trigger is entered by driving and not by
        // being placed inside it.
        var truck = f.Caminhao(onde: new Vector3(0, 1, -20));
        var rb = truck.GetComponent<RigidBody>()!;
        f.Rodar(1);
        // Each of the two points gets an origin marker.
        Assert.Equal(2, f.S.iconesOrigem.Count);
        var marcador = f.S.iconesOrigem[0];
        Assert.Equal(origem.pontoStart!.Position, marcador.Transform.Position);
        var gatilho = marcador.GetComponent<TriggerFrete>()!;
        // An origin marker's trigger is live already after the first frame.
        Assert.Equal((false, true, true), (gatilho.ehDestino, gatilho.Volume!.IsTrigger, gatilho.Volume.Enabled));
        Assert.Equal(TriggerFrete.TamanhoCaixa, ((BoxCollider)gatilho.Volume).Size);

        rb.Velocity = new Vector3(0, 0, 12);
        // The loop ends as soon as the crossing arms the question, and the limit of 150 frames
        // keeps a missed trigger from hanging the test.
        for (int i = 0; i < 150 && !f.S.esperandoAbrirPainel; i++) f.Rodar(1);
        Assert.True(f.S.esperandoAbrirPainel);
        for (int i = 0; i < 400 && truck.Transform.Position.Z < 40; i++) f.Rodar(1);
        Assert.True(truck.Transform.Position.Z > 30);              // well past the marker, still moving
        // Crossing only arms the question; while the truck moves the panel stays hidden.
        Assert.False(f.S.painelConfirmarFretes!.ActiveSelf);

        // A crawl of 0.15 counts as standing still, so the truck need not reach exactly zero.
        rb.Velocity = new Vector3(0, 0, 0.15f);
        f.Rodar(1);
        Assert.True(f.S.painelConfirmarFretes.ActiveSelf);
        // The origin is remembered from the crossing, since the truck is by now more than 30 units
        // away from it.
        Assert.Same(origem, f.S.origemPergunta);
        Assert.Same(truck, f.S.caminhaoPergunta);

        f.S.btnVerFretes!.OnClick.Invoke();
        Assert.False(f.S.painelConfirmarFretes.ActiveSelf);
        Assert.True(f.S.painelSelecionarFrete!.ActiveSelf);
    }

    [Fact]
    public void No_question_is_armed_during_a_run_while_a_panel_shows_or_for_a_truck_without_a_body()
    {
        using var f = new FreteFixture();
        var origem = f.Ponto("Origem", "A", 0);
        f.Ponto("Destino", "B", 2000);
        f.Carga("Soja", 20);
        var truck = f.Caminhao();
        f.Rodar(1);

        // Tagged as a truck but without a RigidBody, so no speed could be read to detect a stop.
        f.S.PerguntarFretes(origem, new SceneObject("Sem corpo") { Tag = "Truck" });
        Assert.False(f.S.esperandoAbrirPainel);

        // An open panel blocks the question even when it has nothing to do with the new origin.
        f.S.painelSemFrete!.SetActive(true);
        f.S.PerguntarFretes(origem, truck);
        Assert.False(f.S.esperandoAbrirPainel);
        f.S.painelSemFrete.SetActive(false);

        f.AbrirLista(origem, truck);
        // Choosing a contract starts the run, and from then on the same call that would arm the
        // question does nothing.
        f.S.SelecionarFrete(f.S.FretesMostrados[0]);
        f.S.PerguntarFretes(origem, truck);
        Assert.False(f.S.esperandoAbrirPainel);
        // Two more frames confirm that nothing armed earlier brings the panel up late.
        f.Rodar(2);
        Assert.False(f.S.painelConfirmarFretes!.ActiveSelf);
    }

    [Fact]
    public void A_destination_marker_goes_live_one_frame_after_it_is_made_unless_it_brings_its_own_collider()
    {
        using var f = new FreteFixture();
        f.Rodar(1);
        var semColisor = new SceneObject("Destino").AddComponent<TriggerFrete>();
        semColisor.Init(f.S, true, null, null);
        // Given no collider, the marker makes its own and leaves it disabled until the next frame.
        Assert.False(semColisor.Volume!.Enabled);
        f.Rodar(1);
        Assert.True(semColisor.Volume.Enabled);

        var o = new SceneObject("Destino com colisor");
        var proprio = o.AddComponent<SphereCollider>();
        var comColisor = o.AddComponent<TriggerFrete>();
        comColisor.Init(f.S, true, null, null);
        // A collider already on the object is taken over, turned into a trigger and enabled at
        // once, with no frame of delay.
        Assert.Same(proprio, comColisor.Volume);
        Assert.True(proprio.IsTrigger && proprio.Enabled);
    }
}
