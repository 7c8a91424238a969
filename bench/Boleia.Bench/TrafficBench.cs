using System.Diagnostics;
using System.Numerics;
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
        float minutes = 30;
        if (argument != null && (!float.TryParse(argument, System.Globalization.CultureInfo.InvariantCulture, out minutes) || minutes <= 0))
        {
            Console.Error.WriteLine($"traffic: '{argument}' não é um número de minutos; usando 30");
            minutes = 30;
        }
        using var engine = new Engine();
        engine.Log.Sink = null;
        engine.Random = new Random(1);
        var pista = new PistaDeTrafego();
        var net = pista.Rede;
        new SceneObject("Chao").AddComponent<BoxCollider>().Size = new Vector3(3000, 1, 3000);

        var camObj = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        var cam = camObj.AddComponent<Camera>();
        var spawner = new SceneObject("Trafego").AddComponent<TrafficSpawner>();
        spawner.Network = net;
        spawner.Factory = VeiculosDeTrafego.Criar;
        spawner.SetMainCamera(cam);

        // The camera's ride: round the loop on the outer lane of the carriageway along the centre line.
        var ride = pista.Secoes.Select(s => s[0, 1]).ToList();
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
        var first = net.Lane(pista.Secoes[0][0, 0]);
        var stop = net.AddStop(first.Id, first.Length * 0.5f, closed: false)!;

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
            stop.Closed = t % 60 < 25;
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
                if (!stop.Closed && !v.WaitingAtStop) longestFree = MathF.Max(longestFree, v.StoppedSeconds);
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
        Console.WriteLine($"traffic: {minutes:0.#} simulated minutes, {samples} frames of {Frame:0.0} s; " +
                          $"vehicles alive min {minAlive} mean {(double)sumAlive / samples:0.0} (target 24, ≥ 20); " +
                          $"made {spawner.CreatedCount} objects");
        Console.WriteLine($"traffic: longest stand-still outside a closed stop's wait {longestFree:0.0} s (target ≤ 60), at all {longestAny:0.0} s; " +
                          $"overlaps on a lane {overlaps} (target 0), closest centres {worstGapRatio:0.00} × the touching distance; invalid numbers {nans}");
        Console.WriteLine($"traffic: mean cost {perStep:0.000} ms per physics step, {per60:0.000} ms per 60 fps frame, " +
                          $"ratio to the 16.7 ms budget {per60 / BudgetMs:0.000} (target ≤ 0.100)");
    }
}
