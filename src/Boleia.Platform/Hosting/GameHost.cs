using System.Diagnostics;

namespace Boleia.Platform.Hosting;

/// <summary>
/// Runs an engine on a backend: open, then each frame poll input, run the frame, present; until the window closes,
/// the game asks to quit, or the frame count is reached. Then the optional screenshot, and the exit code.
/// </summary>
public sealed class GameHost
{
    readonly Engine _engine;
    readonly IBackend _backend;
    readonly HostOptions _options;

    public GameHost(Engine engine, IBackend backend, HostOptions options)
    {
        _engine = engine;
        _backend = backend;
        _options = options;
    }

    /// <summary>Frames run so far.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Opens the backend (call once, before scenes are loaded, so the screen size is known).</summary>
    public bool Open()
    {
        _engine.MakeCurrent();
        var opts = _options.Backend with { TargetFps = _engine.Time.TargetFrameRate };
        if (!_backend.Open(_engine, opts)) return false;
        _engine.Backend = _backend;
        return true;
    }

    /// <summary>Runs the loop on an opened backend and returns the exit code.</summary>
    public int Run()
    {
        _engine.MakeCurrent();
        bool fixedStep = _options.Frames.HasValue || _backend.IsHeadless;
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        int? limit = _options.Frames;
        while (!_backend.ShouldClose && !_engine.QuitRequested && (limit == null || FramesRun < limit.Value))
        {
            _backend.PollInput(_engine.Input);
            float dt;
            if (fixedStep) dt = _options.FixedFrameSeconds;
            else
            {
                double now = clock.Elapsed.TotalSeconds;
                dt = (float)Math.Clamp(now - last, 0, _options.MaxFrameSeconds);
                last = now;
            }
            _engine.RunFrame(dt);
            _backend.Present(_engine);
            FramesRun++;
            // A headless run with no frame count keeps to real time instead of spinning a core.
            if (_backend.IsHeadless && limit == null && !_options.Unpaced) PaceTo(clock, FramesRun * (double)_options.FixedFrameSeconds);
        }

        int code = _engine.QuitRequested ? _engine.QuitExitCode : ExitCodes.Ok;
        if (_options.ScreenshotPath is { } path)
        {
            if (_backend.IsHeadless)
                Log.Warning($"--screenshot ignored in a headless run: {path} not written");
            else if (!SaveScreenshot(path))
                code = ExitCodes.Failure;
        }
        return code;
    }

    static void PaceTo(Stopwatch clock, double seconds)
    {
        double ahead = seconds - clock.Elapsed.TotalSeconds;
        if (ahead > 0.001) Thread.Sleep(TimeSpan.FromSeconds(Math.Min(ahead, 0.1)));
    }

    bool SaveScreenshot(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception ex)
        {
            Log.Error($"Cannot create the folder for {path}: {ex.Message}");
            return false;
        }
        if (_backend.SaveScreenshot(path)) return true;
        Log.Error($"Screenshot not written: {path}");
        return false;
    }
}
