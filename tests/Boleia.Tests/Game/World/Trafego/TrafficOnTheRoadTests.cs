using System.Numerics;
using Boleia.Checks;
using Boleia.Game;
using Boleia.Platform;
using Boleia.Platform.Traffic;

namespace Boleia.Tests.Game.World.Trafego;

public class TrafficOnTheRoadTests
{
    /// <summary>Counts the contacts a body has with traffic.</summary>
    sealed class Toques : Component, ICollisionHandler
    {
        public int doTrafego;
        public void OnCollisionEnter(Collision c) { if (c.Collider?.Owner.Tag == TrafficVehicle.TrafficTag) doTrafego++; }
    }

    /// <summary>
    /// The real player's truck stands on the outer lane of the test highway, centred, half on the shoulder, or reaching
    /// only half a metre over the lane's edge line: the car coming up behind it stops short without touching it. Standing
    /// wholly on the inner lane it is no hindrance to the outer lane.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(TrafficTestHighway.LaneWidth / 2, true)]
    [InlineData(-1f, true)]
    [InlineData(99f, true)]      // across the lane's edge line, only its last half metre over it
    [InlineData(-TrafficTestHighway.LaneWidth, false)]
    public void A_car_stops_behind_the_real_truck_standing_on_its_lane_wherever_it_stands_across_it(float lateral, bool noCaminho)
    {
        using var engine = new Engine();
        engine.Log.Sink = null;
        engine.Random = new Random(2);
        var pista = new TrafficTestHighway();
        pista.Build();
        var lane = pista.Sections[0][0, 1];
        var l = pista.Network.Lane(lane);
        l.Sample(600, out var at, out var dir);
        var direita = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir with { Y = 0 }));
        var modelo = ModeloCaminhao.CarregarTodos()[0];
        var truck = MontadorDeCaminhao.Montar(modelo, at, Boleia.Platform.MathX.LookRotation(dir));
        var body = truck.GetComponent<RigidBody>()!;
        // How far the truck's colliders reach to the side of its middle.
        float meia = truck.GetComponentsInChildren<Collider>().Where(c => !c.IsTrigger && c.AttachedRigidBody == body)
            .Max(c => MathF.Abs(Vector3.Dot(c.Bounds.Center - at, direita)) + MathF.Abs(direita.X) * c.Bounds.Extents.X + MathF.Abs(direita.Z) * c.Bounds.Extents.Z);
        if (lateral == 99f) lateral = TrafficTestHighway.LaneWidth / 2 + meia - 0.5f;
        body.Teleport(at + direita * lateral + new Vector3(0, 0.3f, 0), Boleia.Platform.MathX.LookRotation(dir));
        engine.RunSeconds(2, 0.02f); // it settles on its springs
        var settled = body.Position;
        // The rearmost face of the truck's parts that reach onto the lane, along it from the spot.
        float faixa = TrafficTestHighway.LaneWidth / 2;
        var partes = truck.GetComponentsInChildren<Collider>().Where(c => !c.IsTrigger && c.AttachedRigidBody == body).Select(c =>
        {
            var b = c.Bounds;
            float lat = Vector3.Dot(b.Center - at, direita), ao = Vector3.Dot(b.Center - at, dir);
            float ext = MathF.Abs(direita.X) * b.Extents.X + MathF.Abs(direita.Z) * b.Extents.Z;
            float extAo = MathF.Abs(dir.X) * b.Extents.X + MathF.Abs(dir.Z) * b.Extents.Z;
            return (dentro: MathF.Abs(lat) - ext < faixa, tras: ao - extAo);
        }).Where(x => x.dentro).ToList();
        float traseira = partes.Count > 0 ? partes.Min(x => x.tras) : float.PositiveInfinity;
        var toques = truck.AddComponent<Toques>();

        var car = VeiculosDeTrafego.Criar(TipoVeiculoTrafego.Sedan, VeiculosDeTrafego.Cores[0].cor, new Random(1));
        car.Place(pista.Network, lane, 300, 26);
        float closest = float.PositiveInfinity;
        for (int i = 0; i < 600 && car.Lane == lane; i++)
        {
            engine.RunFrame(0.1f);
            closest = MathF.Min(closest, 600 + traseira - (car.Distance + car.Length / 2));
        }
        if (!noCaminho)
        {
            Assert.Empty(partes);
            Assert.True(car.Lane != lane, $"the car held back behind a truck on the other lane ({car.SpeedKmh:0} km/h, {closest:0.0} m)");
            return;
        }
        Assert.True(car.Speed < 0.1f, $"{car.SpeedKmh:0} km/h");
        Assert.InRange(closest, 0.2f, 8f);
        Assert.Equal(0, toques.doTrafego);
        Assert.True(Vector3.Distance(body.Position, settled) < 0.1f, $"the truck was pushed {Vector3.Distance(body.Position, settled):0.00} m");
    }

    /// <summary>The test highway with its traffic for five minutes: lanes and junctions hold together, nobody is stuck or overlaps.</summary>
    [Fact]
    public void Traffic_flows_round_the_test_highway_through_its_junctions()
    {
        using var engine = new Engine();
        engine.Log.Sink = null;
        engine.Random = new Random(4);
        var pista = new TrafficTestHighway();
        var net = pista.Network;
        // Each section connects on, and each junction lets one lane cross into the other.
        Assert.All(net.Lanes, l => Assert.NotEmpty(l.Next));
        Assert.All(net.Lanes, l => Assert.All(l.Next, n => Assert.True(Vector3.Distance(l.End, net.Lane(n).Start) < 0.01f)));
        Assert.Equal(4, net.Lanes.Count(l => l.Next.Count == 2));
        var cars = new List<TrafficVehicle>();
        var rng = new Random(3);
        foreach (var sec in pista.Sections.Take(4))
            for (int s = 0; s < 2; s++)
                for (int f = 0; f < 2; f++)
                {
                    var v = VeiculosDeTrafego.Criar(rng);
                    v.Place(net, sec[s, f], 10, 20);
                    cars.Add(v);
                }
        // Lanes that are not a section's own are the cross-overs of the junctions.
        var own = pista.Sections.SelectMany(sec => new[] { sec[0, 0], sec[0, 1], sec[1, 0], sec[1, 1] }).ToHashSet();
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
