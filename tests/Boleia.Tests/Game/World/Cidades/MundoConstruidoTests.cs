using System.Numerics;
using Boleia.Game;
using Boleia.Platform;
using Boleia.Platform.Rendering;
using Boleia.Tests.Game.Freight.Autopiloto;

namespace Boleia.Tests.Game.World.Cidades;

/// <summary>The cities and places built into a real scene (no terrain), with the real physics.</summary>
public class MundoConstruidoTests : IClassFixture<PlanoFixture>
{
    readonly PlanoFixture _f;
    public MundoConstruidoTests(PlanoFixture f) => _f = f;

    /// <summary>A fresh engine with every city and place of the shipped plan built into its scene.</summary>
    Engine Construir(out CidadesMundo cidades, out LugaresMundo lugares)
    {
        var engine = new Engine();
        engine.Log.Sink = null;
        engine.MakeCurrent();
        cidades = CidadesMundo.MontarTudo(_f.Plano);
        lugares = LugaresMundo.MontarTudo(_f.Plano);
        return engine;
    }

    [Fact]
    public void The_built_places_are_listed_by_kind_with_triggers_markers_and_drivable_yards()
    {
        using var engine = Construir(out var cidades, out var lugares);
        engine.RunFrames(2);
        Assert.Same(lugares, SceneObject.FindFirstOfType<LugaresMundo>());
        var p = _f.Plano;
        Assert.Equal(p.fretes.Count, lugares.fretes.Count);
        Assert.Equal(p.postos.Count, lugares.postos.Count);
        Assert.Equal(p.pedagios.Count, lugares.pedagios.Count);
        Assert.Equal(p.radares.Count, lugares.radares.Count);
        Assert.Equal(p.paradas.Count + p.guinchos.Count + p.viagens.Count + p.multas.Count + p.oficinas.Count,
            lugares.paradas.Count + lugares.guinchos.Count + lugares.viagens.Count + lugares.multas.Count + lugares.oficinas.Count);
        // One marker per place (two-way cameras have one per pole), each in its kind's colour.
        int lugaresTotal = lugares.fretes.Count + lugares.postos.Count + lugares.pedagios.Count + lugares.radares.Count + lugares.paradas.Count
                           + lugares.guinchos.Count + lugares.viagens.Count + lugares.multas.Count + lugares.oficinas.Count;
        Assert.Equal(lugaresTotal, lugares.marcadores.Count);
        foreach (var (m, tipo) in lugares.marcadores)
            Assert.Equal(MarcadoresLugar.Cor(tipo), m.GetComponent<Boleia.Platform.Minimap.MinimapItem>()!.Color);

        // Each city draws in a handful of merged renderers per cell of its ground.
        foreach (var (no, raiz) in cidades.raizes)
        {
            var ativos = raiz.GetComponentsInChildren<MeshRenderer>().Where(r => r.Enabled && r.IsAlive).ToList();
            Assert.NotEmpty(ativos);
            foreach (var celula in ativos.GroupBy(r =>
                     {
                         var c = r.Mesh!.Bounds.Transform(r.Transform.LocalToWorld).Center;
                         return (MathF.Floor(c.X / Assador.Celula), MathF.Floor(c.Z / Assador.Celula));
                     }))
                Assert.InRange(celula.Count(), 1, 12);
        }
        Assert.NotEmpty(cidades.postes);

        // A truck driving into a depot yard finds asphalt at road level under each of the three transforms.
        foreach (var f in lugares.fretes)
            foreach (var t in new[] { f.pontoStart, f.pontoFinish, f.pontoSpawnTrailer })
            {
                Assert.True(Physics.Raycast(t.Position + new Vector3(0, 3, 0), -Vector3.UnitY, out var hit, 10), $"{f.nome}: nothing under {t.Owner.Name}");
                Assert.Equal(t.Position.Y, hit.Point.Y, 2);
                Assert.Equal("asphalt", hit.Collider.SharedMaterial?.Name);
            }
        // Fuel pumps, toll lanes, rest points and the workshop carry trigger volumes; barrier arms are separate objects.
        Assert.All(lugares.postos.SelectMany(x => x.pontosDeAbastecimento), b => Assert.True(b.GetComponent<BoxCollider>()!.IsTrigger));
        foreach (var ped in lugares.pedagios)
            foreach (var c in ped.cabines)
            {
                Assert.True(c.gatilho.IsTrigger);
                Assert.StartsWith("Cancela ", c.cancelaTransform.Owner.Name);
                Assert.NotNull(c.cancelaTransform.Owner.GetComponent<MeshRenderer>());
            }
        Assert.All(lugares.paradas, x => Assert.True(x.gatilho!.IsTrigger));
        Assert.True(lugares.oficinas.Single().gatilho.IsTrigger);
        Assert.All(lugares.radares, r => Assert.Equal(r.tamanhoArea, r.area.Size));
        // A fuel station's lot is solid asphalt beside the road at the road's level.
        var posto = _f.Plano.postos[0];
        var meio = posto.lote.Ponto(posto.lote.Meio, 4);
        Assert.True(Physics.Raycast(meio + new Vector3(0, 3, 0), -Vector3.UnitY, out var chao, 10));
        Assert.Equal(meio.Y, chao.Point.Y, 1);
    }

    static IEnumerable<Transform> Filhos(Transform t) => Enumerable.Range(0, t.ChildCount).Select(t.GetChild);

    [Fact]
    public void Every_kind_of_place_is_the_roadside_model_with_the_triggers_on_its_spots()
    {
        using var engine = Construir(out var cidades, out var lugares);
        var p = _f.Plano;
        static void Perto(Vector3 a, Vector3 b, string oque) => Assert.True(Vector3.Distance(a, b) < 0.01f, $"{oque}: {a} is not at {b}");

        // Fuel: the pumps' triggers are the station model's "Bomba i" spots, where the plan stands the trucks.
        for (int i = 0; i < lugares.postos.Count; i++)
        {
            var bombas = lugares.postos[i].pontosDeAbastecimento;
            Assert.Equal(Boleia.Game.Modelos.PontosModelos.Bombas.Count, bombas.Count);
            for (int k = 0; k < bombas.Count; k++)
            {
                Assert.Equal("Posto", bombas[k].Transform.Parent!.Owner.Name);
                Assert.Equal($"Bomba {k}", bombas[k].Name);
                Perto(bombas[k].Transform.Position, p.postos[i].bombas[k].posicao, p.postos[i].dados.nome);
            }
        }
        // Tolls: each lane's arm is the plaza model's, hinged where the plan says, and it lifts.
        for (int i = 0; i < lugares.pedagios.Count; i++)
        {
            var praca = lugares.pedagios[i].praca.Owner.GetComponentsInChildren<Boleia.Game.Modelos.PracaPedagioModelo>().Single();
            Assert.Equal(p.pedagios[i].faixas.Count, praca.cancelas.Count);
            foreach (var (c, plano) in lugares.pedagios[i].cabines.Zip(p.pedagios[i].cabines))
            {
                int indice = praca.cancelas.IndexOf(c.cancelaTransform);
                Assert.Equal(plano.indicePraca, indice);
                Assert.Equal("Cancela " + (c.sentidoDireto ? "D" : "I") + c.faixa, c.cancelaTransform.Owner.Name);
                Perto(c.cancelaTransform.Position, plano.cancela.posicao, p.pedagios[i].dados.nome);
                praca.AbrirCancela(indice, 90);
                Assert.True(c.cancelaTransform.Right.Y > 0.95f, "the opened arm stands up");
                praca.AbrirCancela(indice, 0);
            }
        }
        // Cameras face the drivers coming; rest stops, highway tow yards and the city yards are their models.
        foreach (var r in lugares.radares)
        {
            var modelo = Filhos(r.radar).Single(t => t.Owner.Name == "Radar");
            Assert.True(Vector3.Dot(modelo.Forward, r.radar.Forward) < -0.99f);
        }
        Assert.All(lugares.paradas, x => Assert.Contains(Filhos(x.ponto.Parent!), t => t.Owner.Name == "PontoDeParada"));
        foreach (var g in p.guinchos.Where(g => g.lote != null))
        {
            var ponto = lugares.guinchos.Single(x => x.nome == g.dados.nome).ponto;
            Assert.Equal("Guincho", ponto.Parent!.Owner.Name);
            Perto(ponto.Position, g.ponto.posicao, g.dados.nome);
        }
        foreach (var (no, raiz) in cidades.raizes)
        {
            var modelos = Filhos(raiz.Transform).ToList();
            var depositos = modelos.Where(t => t.Owner.Name == "Deposito").ToList();
            var fretes = lugares.fretes.Where(f => f.cidade == no.nome).ToList();
            Assert.Equal(fretes.Count, depositos.Count);
            // The freight transforms stand on the depots' own spots.
            foreach (var f in fretes)
            {
                Assert.Contains(depositos, d => Vector3.Distance(d.Find("PontoDeCarga")!.Position, f.pontoStart.Position) < 0.01f);
                Assert.Contains(depositos, d => Vector3.Distance(d.Find("Reboque")!.Position, f.pontoSpawnTrailer.Position) < 0.01f);
            }
            foreach (var (nome, quantos) in new[] { ("ViagemRapida", p.viagens.Count(v => v.dados.cidade == no.nome)), ("Guincho", p.guinchos.Count(g => g.dados.cidade == no.nome)),
                         ("PostoFiscalizacao", p.multas.Count(m => m.dados.cidade == no.nome)), ("Oficina", p.oficinas.Count(o => o.dados.cidade == no.nome)) })
                Assert.Equal(quantos, modelos.Count(t => t.Owner.Name == nome));
        }
        foreach (var o in lugares.oficinas)
            Assert.Contains(SceneObject.FindAllOfType<Transform>(), t => t.Owner.Name == "Entrada" && Vector3.Distance(t.Position, o.zona.Position) < 0.01f);
        // The signs are the library's, one per planned sign and marker.
        var sinais = Filhos(lugares.sinalizacao!.Transform).SelectMany(Filhos).ToList();
        Assert.Equal(p.sinalizacao.placas.Count, sinais.Count(t => t.Owner.Name == "PlacaVerde"));
        Assert.Equal(p.sinalizacao.marcos.Count, sinais.Count(t => t.Owner.Name == "MarcoKm"));
    }
    /// <summary>
    /// Every toll plaza's booth lanes, measured in the built scene: a truck's width and more between the booths, the
    /// traffic lane through the booth's middle, and solid asphalt at road level along the booth lane and the bends
    /// leading into it and out of it.
    /// </summary>
    [Fact]
    public void Toll_booth_lanes_are_wide_enough_for_a_truck_and_paved_along_their_middle()
    {
        using var engine = Construir(out _, out var lugares);
        engine.RunFrames(2);
        var p = _f.Plano;
        Assert.NotEmpty(p.pedagios);
        for (int i = 0; i < p.pedagios.Count; i++)
        {
            var plano = p.pedagios[i];
            foreach (var c in plano.cabines)
            {
                string oque = $"{plano.dados.nome}, lane {(c.direto ? "D" : "I")}{c.faixa}";
                float x = plano.faixas[c.indicePraca].Centro;
                var meio = plano.pose.Ponto(new Vector3(x, 1.2f, 0));
                var atraves = Vector3.Transform(Vector3.UnitX, plano.pose.rotacao);
                Assert.True(Physics.Raycast(meio, atraves, out var direita, 6), $"{oque}: no booth to the right");
                Assert.True(Physics.Raycast(meio, -atraves, out var esquerda, 6), $"{oque}: no booth to the left");
                Assert.InRange(direita.Distance + esquerda.Distance, 3.3f, 4.5f);
                Assert.InRange(MathF.Abs(direita.Distance - esquerda.Distance), 0, 0.05f);
                // The arm closes the lane from one booth to the other.
                Assert.InRange(c.comprimentoCancela, direita.Distance + esquerda.Distance - 0.4f, direita.Distance + esquerda.Distance);

                var lane = _f.Malha.faixas[c.faixaId];
                Assert.InRange(AutopilotoNoMundo.DistanciaAFaixa(lane, plano.pose.Ponto(new Vector3(x, 0, 0))), 0, 0.05f);
                for (float z = -RetaCabine; z <= RetaCabine; z += 2)
                    Assert.InRange(AutopilotoNoMundo.DistanciaAFaixa(lane, plano.pose.Ponto(new Vector3(x, 0, z))), 0, 0.05f);
                // Under the lane: the plaza's asphalt at the lane's own level, then the highway's paving, wide enough
                // for a truck, through the bends before and after the booths.
                for (float d = c.distanciaParada - 50; d <= c.distanciaParada + 50; d += 2)
                {
                    var q = lane.PontoAoLongo(d);
                    var local = Vector3.Transform(q - plano.pose.posicao, Quaternion.Inverse(plano.pose.rotacao));
                    if (MathF.Abs(local.Z) < 19)
                    {
                        Assert.True(Physics.Raycast(q + new Vector3(0, 3, 0), -Vector3.UnitY, out var chao, 10), $"{oque}: nothing under the lane at {local.Z:0} m");
                        Assert.InRange(chao.Point.Y - q.Y, -0.06f, 0.06f);
                        Assert.Equal("asphalt", chao.Collider.SharedMaterial?.Name);
                    }
                    var via = _f.Malha.MaisProximo(q.X, q.Z)!.Value;
                    Assert.Same(plano.trecho, via.trecho);
                    Assert.True(via.distancia + 1.4f <= plano.trecho.secao.MeiaLargura, $"{oque}: a truck at {local.Z:0} m runs off the paving");
                }
            }
        }
    }

    const float RetaCabine = TipoPedagio.RetaCabine - 2;
}
