using Boleia.Bench;

// Benchmarks print figures and their ratio to a budget; none of them fails a build.
// Usage: dotnet run -c Release --project bench/Boleia.Bench [name ...]; "traffic=N" and "traffic-map=N" soak N simulated minutes (30 by default) on the test highway or the map;
// "world-drawing" times the render world and the UI walk on the world drive, without a window;
// "autopiloto=Cidade" drives the freight autopilot from the start lot to that city's first freight point (Rio de Janeiro by default).
var all = new Dictionary<string, Action>(StringComparer.OrdinalIgnoreCase)
{
    ["frame"] = FrameCostBench.Run,
    ["physics"] = PhysicsStepBench.Run,
    ["driving"] = DrivingReportBench.Run,
    ["turning"] = DrivingReportBench.RunTurningOnly,
    ["traffic"] = () => TrafficBench.Run(null),
    ["traffic-map"] = () => TrafficBench.RunMap(null),
    ["world"] = WorldBench.Run,
    ["world-drawing"] = WorldBench.RunDrawing,
    ["autopiloto"] = AutopilotoBench.Run,
};

var chosen = args.Length == 0 ? all.Keys.ToArray() : args;
foreach (var arg in chosen)
{
    var parts = arg.Split('=', 2);
    var name = parts[0];
    if (parts.Length == 2 && name.Equals("traffic", StringComparison.OrdinalIgnoreCase))
    {
        TrafficBench.Run(parts[1]);
        continue;
    }
    if (parts.Length == 2 && name.Equals("traffic-map", StringComparison.OrdinalIgnoreCase))
    {
        TrafficBench.RunMap(parts[1]);
        continue;
    }
    if (parts.Length == 2 && name.Equals("autopiloto", StringComparison.OrdinalIgnoreCase))
    {
        AutopilotoBench.Run(parts[1]);
        continue;
    }
    if (!all.TryGetValue(name, out var run))
    {
        Console.Error.WriteLine($"benchmark desconhecido: {name} (disponíveis: {string.Join(", ", all.Keys)})");
        return 2;
    }
    run();
}
return 0;
