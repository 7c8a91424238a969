using Boleia.Bench;

// Benchmarks print figures and their ratio to a budget; none of them fails a build.
// Usage: dotnet run -c Release --project bench/Boleia.Bench [name ...]
var all = new Dictionary<string, Action>(StringComparer.OrdinalIgnoreCase)
{
    ["frame"] = FrameCostBench.Run,
    ["physics"] = PhysicsStepBench.Run,
    ["driving"] = DrivingReportBench.Run,
    ["turning"] = DrivingReportBench.RunTurningOnly,
    ["world"] = WorldBench.Run,
};

var chosen = args.Length == 0 ? all.Keys.ToArray() : args;
foreach (var name in chosen)
{
    if (!all.TryGetValue(name, out var run))
    {
        Console.Error.WriteLine($"benchmark desconhecido: {name} (disponíveis: {string.Join(", ", all.Keys)})");
        return 2;
    }
    run();
}
return 0;
