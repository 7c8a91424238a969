using System.Diagnostics;
using Boleia.Platform.Rendering;

namespace Boleia.Desktop.Rendering;

/// <summary>
/// Frame-cost counters for tuning the renderer: with the checks program's --render-profile, every 120 frames the backend prints the
/// mean time of a whole frame and of each drawing stage, how many draws and triangles each pass sent to GL, and the CPU
/// time a frame took on the main thread and on all threads (GL's rasteriser threads included), which a busy machine
/// disturbs far less than the wall-clock times. With
/// "malhas" it also lists the meshes that sent the most triangles (object and mesh name, main view or shadow).
/// </summary>
public sealed partial class RaylibBackend
{
    readonly bool Profiling, ProfilingMeshes;
    const int HeaviestMeshesShown = 30;

    enum Stage { Collect, Shadow, Main, Ui, Swap, Textures, Count }

    readonly double[] _stageMs = new double[(int)Stage.Count];
    long _mainDraws, _mainTris, _shadowDraws, _shadowTris;
    int _profiled;
    long _profileStart;
    double _profileThreadCpuStart, _profileCpuStart;

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    struct TimeSpec { public long Seconds, Nanoseconds; }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>CPU milliseconds the calling thread has used (NaN where the clock is not there).</summary>
    static double ThreadCpuMs()
    {
        try { return ClockGetTime(3, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : double.NaN; }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { return double.NaN; }
    }

    static double ProcessCpuMs() => Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds;

    long StageStart() => Profiling ? Stopwatch.GetTimestamp() : 0;

    void StageEnd(Stage stage, long start)
    {
        if (Profiling) _stageMs[(int)stage] += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    readonly Dictionary<(bool, string, string), long> _byMesh = new();
    readonly Dictionary<(bool, string, string), long> _drawsByMesh = new();

    void CountMesh(bool shadow, MeshRenderer renderer, Mesh mesh, int triangles)
    {
        if (!ProfilingMeshes) return;
        var key = (shadow, renderer.Owner.Name, mesh.Name);
        _byMesh[key] = _byMesh.GetValueOrDefault(key) + triangles;
        _drawsByMesh[key] = _drawsByMesh.GetValueOrDefault(key) + 1;
    }

    void CountDraw(bool shadow, int triangles)
    {
        if (!Profiling) return;
        if (shadow) { _shadowDraws++; _shadowTris += triangles; }
        else { _mainDraws++; _mainTris += triangles; }
    }

    void ProfileFrameDone()
    {
        if (!Profiling) return;
        if (_profileStart == 0)
        {
            _profileStart = Stopwatch.GetTimestamp();
            _profileThreadCpuStart = ThreadCpuMs();
            _profileCpuStart = ProcessCpuMs();
            Array.Clear(_stageMs);
            return;
        }
        if (++_profiled < 120) return;
        double n = _profiled;
        double frame = Stopwatch.GetElapsedTime(_profileStart).TotalMilliseconds / n;
        _profileStart = Stopwatch.GetTimestamp();
        double threadCpu = ThreadCpuMs(), cpu = ProcessCpuMs();
        double mainCpu = (threadCpu - _profileThreadCpuStart) / n, allCpu = (cpu - _profileCpuStart) / n;
        _profileThreadCpuStart = threadCpu;
        _profileCpuStart = cpu;
        Console.Error.WriteLine(
            $"render: frame {frame:0.00} ms (the rest is the game's update), collect {_stageMs[0] / n:0.00} ms, shadow {_stageMs[1] / n:0.00} ms ({_shadowDraws / n:0} draws, {_shadowTris / n / 1000:0.0}k tris), " +
            $"main {_stageMs[2] / n:0.00} ms ({_mainDraws / n:0} draws, {_mainTris / n / 1000:0.0}k tris; of it views into textures {_stageMs[5] / n:0.00} ms), ui {_stageMs[3] / n:0.00} ms, swap {_stageMs[4] / n:0.00} ms; " +
            $"cpu a frame: main thread {mainCpu:0.00} ms, all threads {allCpu:0.0} ms");
        foreach (var ((shadow, obj, mesh), tris) in _byMesh.OrderByDescending(k => k.Value).Take(HeaviestMeshesShown))
            Console.Error.WriteLine($"  {(shadow ? "shadow" : "main  ")} {tris / n / 1000:0.0}k tris in {_drawsByMesh[(shadow, obj, mesh)] / n:0.0} draws: {obj} / {mesh}");
        _byMesh.Clear();
        _drawsByMesh.Clear();
        Array.Clear(_stageMs);
        _mainDraws = _mainTris = _shadowDraws = _shadowTris = 0;
        _profiled = 0;
    }
}
