using System.Numerics;
using Boleia.Game;
using Boleia.Platform;
using Boleia.Platform.Traffic;

namespace Boleia.Tests.Game.Traffic;

public class TrafficOnTheRoadTests
{
    /// <summary>The real player's truck, built and standing on the outer lane of the test highway, holds up the car behind it.</summary>
    [Fact]
    public void A_car_stops_behind_the_real_truck_standing_in_its_lane()
    {
        using var engine = new Engine();
        engine.Log.Sink = null;
        engine.Random = new Random(2);
        var pista = new PistaDeTrafego();
        pista.Construir();
        var lane = pista.Secoes[0][0, 1];
        var l = pista.Rede.Lane(lane);
        l.Sample(600, out var at, out var dir);
        var truck = TruckBuilder.Build(ModeloCaminhao.LoadAll()[0], at, Boleia.Platform.MathX.LookRotation(dir));
        engine.RunSeconds(2, 0.02f); // it settles on its springs
        var body = truck.GetComponent<RigidBody>()!;
        var settled = body.Position;

        var car = VeiculosDeTrafego.Criar(TipoVeiculoTrafego.Sedan, VeiculosDeTrafego.Cores[0].cor, new Random(1));
        car.Place(pista.Rede, lane, 300, 26);
        float closest = float.PositiveInfinity;
        for (int i = 0; i < 600; i++)
        {
            engine.RunFrame(0.1f);
            closest = MathF.Min(closest, 600 - 3.2f - (car.Distance + car.Length / 2));
        }
        Assert.True(car.Speed < 0.1f, $"{car.SpeedKmh:0} km/h");
        Assert.InRange(closest, 0.2f, 8f);
        Assert.True(Vector3.Distance(body.Position, settled) < 0.1f, $"the truck was pushed {Vector3.Distance(body.Position, settled):0.00} m");
    }

    /// <summary>The test highway with its traffic for five minutes: lanes and junctions hold together, nobody is stuck or overlaps.</summary>
    [Fact]
    public void Traffic_flows_round_the_test_highway_through_its_junctions()
    {
        using var engine = new Engine();
        engine.Log.Sink = null;
        engine.Random = new Random(4);
        var pista = new PistaDeTrafego();
        var net = pista.Rede;
        // Each section connects on, and each junction lets one lane cross into the other.
        Assert.All(net.Lanes, l => Assert.NotEmpty(l.Next));
        Assert.All(net.Lanes, l => Assert.All(l.Next, n => Assert.True(Vector3.Distance(l.End, net.Lane(n).Start) < 0.01f)));
        Assert.Equal(4, net.Lanes.Count(l => l.Next.Count == 2));
        var cars = new List<TrafficVehicle>();
        var rng = new Random(3);
        foreach (var sec in pista.Secoes.Take(4))
            for (int s = 0; s < 2; s++)
                for (int f = 0; f < 2; f++)
                {
                    var v = VeiculosDeTrafego.Criar(rng);
                    v.Place(net, sec[s, f], 10, 20);
                    cars.Add(v);
                }
        // Lanes that are not a section's own are the cross-overs of the junctions.
        var own = pista.Secoes.SelectMany(sec => new[] { sec[0, 0], sec[0, 1], sec[1, 0], sec[1, 1] }).ToHashSet();
        int crossings = 0;
        var last = cars.ToDictionary(c => c, c => c.Lane);
        float worst = float.PositiveInfinity;
        for (int i = 0; i < 3000; i++)
        {
            engine.RunFrame(0.1f);
            foreach (var c in cars)
            {
                if (c.Lane != last[c] && !own.Contains(c.Lane)) crossings++;
                last[c] = c.Lane;
            }
            foreach (var l in net.Lanes)
            {
                var on = cars.Where(c => c.Lane == l.Id).OrderBy(c => c.Distance).ToList();
                for (int k = 1; k < on.Count; k++)
                    worst = MathF.Min(worst, on[k].Distance - on[k - 1].Distance - (on[k].Length + on[k - 1].Length) / 2);
            }
        }
        Assert.True(worst > 0, $"two vehicles overlapped by {-worst:0.00} m");
        Assert.All(cars, c => Assert.True(c.StoppedSeconds < 1 && float.IsFinite(c.Distance)));
        Assert.True(crossings > 0, "nobody took a junction's cross-over");
    }
}
