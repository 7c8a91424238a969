/*
 * Drives the freight autopilot through the whole world scene and judges the trip from outside, by
 * speed, gears, lane offset and final position. Each test builds a WorldScene, gets an autopilot
 * onto w.Car through DemoFrete, AutopilotoFrete.Ligar or the component itself, and steps the
 * engine with Rodar. The callback given to Rodar reads the truck as it drives and gathers flags,
 * sums and extremes in locals. The assertions on those locals follow once Rodar has returned, so a
 * failure tells of the whole drive and not of one step.
 */
using System.Numerics;
using Boleia.Game;
using Boleia.Game.Scenes;
using Boleia.Platform;
using Boleia.Tests.Game.Scenes;
using static Boleia.Tests.Game.Freight.Autopiloto.AutopilotoNoMundo;

namespace Boleia.Tests.Game.Freight.Autopiloto;

public class AutopilotoRotaTests
{
    [Fact]
    public void From_the_start_lot_the_demo_drives_round_the_roundabout_and_the_streets_and_stops_on_a_sao_paulo_depot_spot()
    {
        using var w = new WorldScene();
        var car = w.Car;
        var spot = Frete("São Paulo", 0).pontoStart;
        var demo = DemoFrete.Montar("São Paulo", engatarAoChegar: false);
        w.Engine.RunFrame(Dt);
        var a = demo.autopiloto;
        Assert.NotNull(a);
        Assert.Same(car, a!.caminhao);
        var tipos = a!.caminho!.tipos.ToHashSet();
        Assert.Contains(TipoTrechoCaminho.Rotatoria, tipos);
        Assert.Contains(TipoTrechoCaminho.Cidade, tipos);
        int chegadas = 0;
        a.Chegou += () => chegadas++;
        bool emNeutro = false, semNumero = false;
        float maxima = 0;
        bool parou = Rodar(w, a, 200, () =>
        {
            var p = car.Transform.Position;
            // Adding the coordinates lets one test cover all three, since a NaN or an infinity in
            // any term leaves the sum non-finite.
            if (!float.IsFinite(p.X + p.Y + p.Z)) semNumero = true;
            // The floor of 2 leaves out moving off and pulling up, where neutral or direction 0 is
            // accepted.
            if (car.speed > 2 && (car.NGear || car.direction == 0)) emNeutro = true;
            maxima = MathF.Max(maxima, car.speed);
        });

        Assert.True(parou, $"still driving at {car.Transform.Position}, {a.progresso:0} of {a.caminho.Comprimento:0} m");
        Assert.False(semNumero);
        Assert.False(emNeutro, "the truck rolled in neutral");
        // Arrivals are counted rather than flagged, so an event raised twice fails too.
        Assert.Equal(1, chegadas);
        Assert.InRange(maxima, 20, 50);
        // Inside the spot's 6 × 4 × 6 m trigger box, standing still with the brakes held.
        var local = spot.InverseTransformPoint(car.Transform.Position);
        Assert.InRange(MathF.Abs(local.X), 0, 1.5f);
        Assert.InRange(MathF.Abs(local.Z), 0, 1.5f);
        Assert.InRange(local.Y, -0.5f, 4);
        // Three more seconds show that the stop holds: speed, brake and distance are all read
        // again afterwards.
        w.Engine.RunSeconds(3, Dt);
        Assert.InRange(car.Rigid!.Velocity.Length(), 0, 0.2f);
        Assert.True(car.ParkBrakeOn);
        Assert.InRange(Vector3.Distance(car.Transform.Position, spot.Position), 0, 1.5f);
    }

    [Theory]
    [InlineData(true, 3000)]
    [InlineData(false, 2000)] // the gears changed by the autopilot itself
    public void Along_the_dutra_it_keeps_to_the_right_hand_lane_through_the_toll_and_stops_on_a_point_kilometres_away(bool caixaAutomatica, int metros)
    {
        using var w = new WorldScene();
        var car = w.Car;
        car.automaticGear = caixaAutomatica;
        int marchaMaxima = 0;
        var malha = w.Mundo.malha;
        var vaga = CenaMundo.Partida(malha);
        // The direct lane is taken when the bay lies at the beginning of its road, the reverse one
        // otherwise, so the points lead away from the bay.
        var faixa = malha.faixas.First(f => f.trecho == vaga.via && f.sentidoDireto == vaga.noInicio && f.faixa == 0);
        // Kilometres out, on the outbound lane.
        int i = (int)(metros / MalhaViaria.Passo);
        var destino = new SceneObject("Destino");
        destino.Transform.SetPositionAndRotation(faixa.pontos[i], MathX.LookRotation(faixa.pontos[i + 1] - faixa.pontos[i]));
        var a = AutopilotoFrete.Ligar(car, destino.Transform)!;
        Assert.NotNull(a);
        // The target is measured along the lane but the path from the truck, hence the slack: 2900
        // to 3300 m for the 3000 m case.
        Assert.InRange(a.caminho!.Comprimento, metros - 100, metros + 300);

        float pior = 0, soma = 0;
        int n = 0;
        bool foraDoAsfalto = false, semNumero = false;
        bool parou = Rodar(w, a, 260, () =>
        {
            var p = car.Transform.Position;
            marchaMaxima = Math.Max(marchaMaxima, car.currentGear);
            if (car.speed > 2 && (car.NGear || car.direction == 0)) semNumero = true;
            // Leaving here keeps a NaN out of pior and soma, which it would spoil for good.
            if (!float.IsFinite(p.X + p.Y + p.Z)) { semNumero = true; return; }
            if (a.trechoAtual != TipoTrechoCaminho.Rodovia) return;
            if (!malha.SobrePavimento(p.X, p.Z)) foraDoAsfalto = true;
            // On the straights, measured against the lane itself.
            if (MathF.Abs(a.caminho.CurvaturaEm(a.progresso, 20)) > 0.0015f) return;
            float d = DistanciaAFaixa(faixa, p);
            pior = MathF.Max(pior, d);
            soma += d;
            n++;
        });

        Assert.False(semNumero, "a position that is not a number, or rolling in neutral");
        Assert.True(parou, $"still driving at {car.Transform.Position}, {a.progresso:0} of {a.caminho.Comprimento:0} m");
        // currentGear counts from zero, so the truck must reach the last gear or the one below it:
        // index 10 or 11 out of 12.
        Assert.True(marchaMaxima >= car.gears.Length - 2, $"top gear used {marchaMaxima + 1} of {car.gears.Length}");
        Assert.False(foraDoAsfalto, "the truck left the paving");
        // Without enough samples the two lane figures below would prove nothing. The 3000 m case
        // needs more than 4500 of them.
        Assert.True(n > metros * 1.5f, $"only {n} steps on straight lane");
        Assert.InRange(pior, 0, 1.5f);
        Assert.InRange(soma / n, 0, 0.3f);
        Assert.InRange(Vector3.Distance(car.Transform.Position, destino.Transform.Position), 0, 1.5f);
    }

    [Fact]
    public void A_loaded_grain_trailer_is_held_in_lane_at_highway_speed_on_a_long_straight_without_rocking_the_rig()
    {
        // The BR-050's long straight south of Uberaba, driven towards Brasília: with its yaw left undamped the rig
        // swayed a little more each time until it left the road at 70 km/h.
        using var w = new WorldScene();
        var car = w.Car;
        var malha = w.Mundo.malha;
        var p = malha.MaisProximo(-700, 4300)!.Value;
        var ponto = p.trecho.Em(p.s);
        // The road's own direction may point either way, so the dot product picks the sign that
        // leads towards the far point in the north.
        var frente = Vector3.Dot(ponto.direcao, new Vector3(-442, 0, 4898) - ponto.posicao) > 0 ? ponto.direcao : -ponto.direcao;
        // (Z, 0, −X) is the heading turned a quarter to the right: north (0, 0, 1) gives east (1,
        // 0, 0).
        var pos = ponto.posicao + new Vector3(frente.Z, 0, -frente.X) * p.trecho.secao.DeslocamentoFaixa(0);
        Colocar(w, pos, MathX.LookRotation(frente));
        var reboque = SceneObject.Instantiate(ModelosReboque.Molde("graneleiro"), pos - frente * 10, MathX.LookRotation(frente));
        w.Engine.RunSeconds(0.3f, Dt);
        Assert.True(Engate.AcoplarAgora(reboque, car));
        w.Engine.RunSeconds(1.5f, Dt);
        var a = car.GetComponent<AutopilotoFrete>() ?? car.Owner.AddComponent<AutopilotoFrete>();
        a.caminhao = car;
        Assert.True(a.SairComReboque(Frete("Brasília", 0).pontoFinish, reboque.GetComponent<RigidBody>()));

        float pior = 0, maxima = 0;
        // The result is ignored because this test judges the drive and not an arrival.
        Rodar(w, a, 75, () =>
        {
            maxima = MathF.Max(maxima, car.speed);
            // Offsets count only above 65, and the lower bound on maxima below guards against a
            // run too slow to measure any.
            if (car.speed > 65) pior = MathF.Max(pior, MathF.Abs(a.erroLateral));
        });
        Assert.InRange(maxima, 65, 75);
        Assert.InRange(pior, 0, 0.6f);
        Assert.True(reboque.GetComponent<TRK_TruckTrailer>()!.attached);
    }
}
