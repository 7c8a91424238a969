using System.Numerics;
using Boleia.Game;
using Boleia.Game.Modelos;
using Boleia.Game.Scenes;
using Boleia.Platform;
using Boleia.Tests.Game.Scenes;
using static Boleia.Tests.Game.Freight.Autopiloto.AutopilotoNoMundo;

namespace Boleia.Tests.Game.Freight.Pontos;

/// <summary>Depot yards of the world as the world scene plans them (with its start lot kept clear).</summary>
public class PatiosDepositoTests
{
    /// <summary>
    /// Inside its fences a yard must hold a tractor turning round (8.5 m at the kerb, so 17 m across plus the cab)
    /// beside the trailer at its dock, and a rig with a 13.6 m trailer swinging round in front of the docks.
    /// </summary>
    const float LarguraMinima = 40, ProfundidadeMinima = 50, LivreMinimo = 28;

    [Fact]
    public void Every_depot_yard_leaves_room_to_turn_a_tractor_and_a_rig_round()
    {
        using var e = new Engine();
        e.Log.Sink = null;
        e.MakeCurrent();
        var malha = new MalhaViaria(MapaBrasil.Carregar());
        var plano = new PlanoMundo(malha, LugaresDoMapa.Carregar(), new[] { CenaMundo.Partida(malha).patio.Planta.Inflado(4) });
        Assert.Equal(LugaresDoMapa.Carregar().fretes.Count, plano.fretes.Count);
        foreach (var f in plano.fretes)
        {
            var t = f.terreno;
            var (w, d) = ModelosServicos.MedidasDeposito(t.LarguraModelo, t.ProfundidadeModelo);
            string nome = $"{f.dados.nome} ({w:F1} × {d:F1} m)";
            // The fenced yard lies on its block.
            Assert.True(w <= t.largura && d + Terreno.RecuoModelo <= t.profundidade, nome);
            Assert.True(w >= LarguraMinima && d >= ProfundidadeMinima, nome);
            Assert.True(-PontosModelos.FrenteDocas(d) >= LivreMinimo, $"{nome}: only {-PontosModelos.FrenteDocas(d):F1} m clear before the docks");
        }
    }

    [Fact]
    public void A_tractor_finds_its_way_round_onto_the_trailer_in_every_sao_paulo_depot()
    {
        using var w = new WorldScene();
        var semCaminho = new List<string>();
        foreach (var f in Lugares.fretes.Where(f => f.cidade == "São Paulo"))
        {
            Colocar(w, f.pontoStart.Position, f.pontoStart.Rotation);
            var a = w.Car.Owner.AddComponent<AutopilotoFrete>();
            a.caminhao = w.Car;
            if (!a.EngatarReboque(f.pontoSpawnTrailer)) semCaminho.Add(f.nome);
            SceneObject.Destroy(a);
            w.Engine.RunFrame(Dt);
        }
        Assert.Equal(3, Lugares.fretes.Count(f => f.cidade == "São Paulo"));
        Assert.Empty(semCaminho);
    }
}
