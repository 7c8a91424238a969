using System.Diagnostics;
using System.Numerics;
using Boleia.Checks;
using Boleia.Game;
using Boleia.Platform;
using Boleia.Platform.Rendering;
using Boleia.Platform.Traffic;

namespace Boleia.Bench;

/// <summary>
/// A headless soak of the traffic on the divided test highway: the spawner's vehicles round a camera that rides the
/// road at 80 km/h, a stop that closes for 25 s of every minute, the real engine loop in frames of 0.1 s (five
/// physics steps each). Reports vehicles alive, the longest stand-still, bunching on a lane, invalid numbers, and the
/// cost per 60 fps frame as a ratio of its 16.7 ms budget.
/// </summary>
public static class TrafficBench
{
    const double BudgetMs = 1000.0 / 60.0;
    const float Frame = 0.1f;

    public static void Run(string? argument)
    {
        float minutes = Minutes(argument, "traffic");
        using var engine = new Engine();
        engine.Log.Sink = null;
        engine.Random = new Random(1);
        var pista = new TrafficTestHighway();
        var net = pista.Network;
        new SceneObject("Chao").AddComponent<BoxCollider>().Size = new Vector3(3000, 1, 3000);

        var (camObj, spawner) = CameraAndSpawner(net);

        // The camera's ride: round the loop on the outer lane of the carriageway along the centre line.
        var ride = pista.Sections.Select(s => s[0, 1]).ToList();
        int rideIndex = 0;
        float rideS = 0;
        void MoveCamera(float dt)
        {
            rideS += 22.2f * dt;
            while (rideS > net.Lane(ride[rideIndex]).Length) { rideS -= net.Lane(ride[rideIndex]).Length; rideIndex = (rideIndex + 1) % ride.Count; }
            net.Lane(ride[rideIndex]).Sample(rideS, out var p, out var d);
            camObj.Transform.Position = p - d * 14 + new Vector3(0, 5, 0);
            camObj.Transform.LookAt(p + d * 30);
        }
        // A toll-like stop on the inner lane of the first section, closed 25 s of every 60.
        var first = net.Lane(pista.Sections[0][0, 0]);
        var stop = net.AddStop(first.Id, first.Length * 0.5f, closed: false)!;
        Soak("traffic", engine, net, spawner, MoveCamera, new[] { stop }, minutes);
    }

    /// <summary>
    /// The same soak on the map of Brazil: every lane of the road network, the camera riding a GPS route through the
    /// cities at 80 km/h, and toll-like stops across both carriageways of the Via Dutra, closed 25 s of every 60.
    /// </summary>
    public static void RunMap(string? argument)
    {
        float minutes = Minutes(argument, "traffic-map");
        using var engine = new Engine();
        engine.Log.Sink = null;
        engine.Random = new Random(1);
        var malha = new MalhaViaria(MapaBrasil.Carregar());
        var net = TrafegoMundo.Rede(malha, out var ids);
        var (camObj, spawner) = CameraAndSpawner(net);

        // The ride: São Paulo → Rio → Belo Horizonte → Brasília → Goiânia → Uberlândia → Campinas → Curitiba → São Paulo.
        var planner = new PlanejadorRotas(malha);
        string[] cities = { "São Paulo", "Rio de Janeiro", "Belo Horizonte", "Brasília", "Goiânia", "Uberlândia", "Campinas", "Curitiba", "São Paulo" };
        var ride = new List<Vector3>();
        for (int i = 1; i < cities.Length; i++)
        {
            var leg = planner.Plan(malha.No(cities[i - 1])!.centro, Vector3.Zero, malha.No(cities[i])!.centro);
            if (leg != null) ride.AddRange(leg.Skip(1).Take(leg.Count - 2));
        }
        var along = new float[ride.Count];
        for (int i = 1; i < ride.Count; i++) along[i] = along[i - 1] + Vector3.Distance(ride[i - 1], ride[i]);
        float rideS = 0;
        int at = 0;
        void MoveCamera(float dt)
        {
            rideS = (rideS + 22.2f * dt) % along[^1];
            if (rideS < along[at]) at = 0;
            while (at < ride.Count - 2 && along[at + 1] < rideS) at++;
            float f = (rideS - along[at]) / MathF.Max(1e-3f, along[at + 1] - along[at]);
            var p = Vector3.Lerp(ride[at], ride[at + 1], f);
            var d = Vector3.Normalize(ride[at + 1] - ride[at] + new Vector3(0, 1e-4f, 0));
            camObj.Transform.Position = p - d * 14 + new Vector3(0, 5, 0);
            camObj.Transform.LookAt(p + d * 30);
        }
        var dutra = malha.trechos.First(t => t.rodovia.Contains("Dutra"));
        var stops = new List<TrafficStop>();
        foreach (var f in malha.faixas.Where(f => f.trecho == dutra))
        {
            var lane = net.Lane(ids[f.id]);
            stops.Add(net.AddStop(lane.Id, lane.Length * 0.3f, closed: false)!);
        }
        Console.WriteLine($"traffic-map: {net.Lanes.Count} lanes, a ride of {along[^1] / 1000:0.0} km through {cities.Length - 1} cities");
        Soak("traffic-map", engine, net, spawner, MoveCamera, stops, minutes);
    }

    /// <summary>The riding camera and the game's spawner of traffic on <paramref name="net"/>, following it.</summary>
    static (SceneObject camera, TrafficSpawner spawner) CameraAndSpawner(TrafficNetwork net)
    {
        var camObj = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        var cam = camObj.AddComponent<Camera>();
        var spawner = new SceneObject("Trafego").AddComponent<TrafficSpawner>();
        spawner.Network = net;
        spawner.Factory = VeiculosDeTrafego.Criar;
        spawner.SetMainCamera(cam);
        return (camObj, spawner);
    }

    static float Minutes(string? argument, string label)
    {
        float minutes = 30;
        if (argument != null && (!float.TryParse(argument, System.Globalization.CultureInfo.InvariantCulture, out minutes) || minutes <= 0))
        {
            Console.Error.WriteLine($"{label}: '{argument}' não é um número de minutos; usando 30");
            minutes = 30;
        }
        return minutes;
    }

    static void Soak(string label, Engine engine, TrafficNetwork net, TrafficSpawner spawner, Action<float> MoveCamera, IReadOnlyList<TrafficStop> stops, float minutes)
    {
        MoveCamera(0);
        int frames = (int)(minutes * 60 / Frame);
        int warm = (int)(5 / Frame);
        int minAlive = int.MaxValue;
        long sumAlive = 0;
        int samples = 0, overlaps = 0, nans = 0;
        float longestFree = 0, longestAny = 0;
        float worstGapRatio = float.PositiveInfinity;
        double ms = 0;
        var sw = new Stopwatch();
        var order = new List<TrafficVehicle>();
        for (int f = 0; f < frames; f++)
        {
            float t = f * Frame;
            foreach (var stop in stops) stop.Closed = t % 60 < 25;
            MoveCamera(Frame);
            sw.Restart();
            engine.RunFrame(Frame);
            sw.Stop();
            if (f < warm) continue;
            ms += sw.Elapsed.TotalMilliseconds;
            int alive = spawner.ActiveCount;
            minAlive = Math.Min(minAlive, alive);
            sumAlive += alive;
            samples++;
            foreach (var v in spawner.Active)
            {
                if (!float.IsFinite(v.Distance) || !float.IsFinite(v.Speed) || !float.IsFinite(v.Transform.Position.X)) nans++;
                longestAny = MathF.Max(longestAny, v.StoppedSeconds);
                // Standing in the queue of a closed stop is waiting, not being stuck.
                if (!stops.Any(x => x.Closed) && !v.WaitingAtStop) longestFree = MathF.Max(longestFree, v.StoppedSeconds);
            }
            foreach (var lane in net.Lanes)
            {
                if (lane.VehicleCount < 2) continue;
                order.Clear();
                order.AddRange(net.Vehicles.Where(v => v.Lane == lane.Id));
                order.Sort((a, b) => a.Distance.CompareTo(b.Distance));
                for (int i = 1; i < order.Count; i++)
                {
                    float centre = order[i].Distance - order[i - 1].Distance;
                    float touch = (order[i].Length + order[i - 1].Length) / 2;
                    if (centre < touch) overlaps++;
                    worstGapRatio = MathF.Min(worstGapRatio, centre / touch);
                }
            }
        }
        double perStep = ms / (samples * 5.0);
        double per60 = ms / (samples * Frame * 60);
        Console.WriteLine($"{label}: {minutes:0.#} simulated minutes, {samples} frames of {Frame:0.0} s; " +
                          $"vehicles alive min {minAlive} mean {(double)sumAlive / samples:0.0} (target 24, ≥ 20); " +
                          $"made {spawner.CreatedCount} objects");
        Console.WriteLine($"{label}: longest stand-still outside a closed stop's wait {longestFree:0.0} s (target ≤ 60), at all {longestAny:0.0} s; " +
                          $"overlaps on a lane {overlaps} (target 0), closest centres {worstGapRatio:0.00} × the touching distance; invalid numbers {nans}");
        Console.WriteLine($"{label}: mean cost {perStep:0.000} ms per physics step, {per60:0.000} ms per 60 fps frame, " +
                          $"ratio to the 16.7 ms budget {per60 / BudgetMs:0.000} (target ≤ 0.100)");
    }
}
