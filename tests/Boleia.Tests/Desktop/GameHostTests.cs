/*
 * Checks GameHost's frame loop against a real Engine, without opening a window. Two tests hand the
 * host a RecordingBackend, which counts polls and presents and notes screenshot paths; the last
 * uses NullBackend. Open comes before Run in each, and the exit code is then compared along with
 * what the backend, the clock or the log recorded. The runs end by frame count, by the window
 * closing or by a quit request.
 */
using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.Hosting;

namespace Boleia.Tests.Desktop;

public class GameHostTests
{
    /// <summary>A window that records what the host asks of it.</summary>
    sealed class RecordingBackend : IBackend
    {
        public int Polls, Presents;
        public bool Opened, ScreenshotResult = true;
        public int CloseAt = int.MaxValue;
        public List<string> Screenshots = new();
        public bool IsHeadless => false;
        /// <summary>
        /// Derived from the present count: CloseAt = 3 turns it true right after the third Present,
        /// while the int.MaxValue default leaves the ending to the frame limit or a quit.
        /// </summary>
        public bool ShouldClose => Presents >= CloseAt;
        public Vector2 ScreenSize => new(800, 600);
        public ITextMeasurer Text => ApproximateTextMeasurer.Instance;
        public bool Open(Engine engine, BackendOptions options) => Opened = true;
        public void PollInput(InputState input) => Polls++;
        public void Present(Engine engine) => Presents++;
        public bool SaveScreenshot(string path) { Screenshots.Add(path); return ScreenshotResult; }
        public void Dispose() { }
    }

    [Fact]
    public void Runs_the_asked_frames_with_a_fixed_step_then_saves_the_screenshot()
    {
        using var engine = new Engine();
        var backend = new RecordingBackend();
        var shot = Path.Combine(Path.GetTempPath(), $"boleia-host-{Guid.NewGuid():N}", "last.png");
        var host = new GameHost(engine, backend, new HostOptions { Frames = 12, ScreenshotPath = shot });
        Assert.True(host.Open());
        Assert.Same(backend, engine.Backend);

        Assert.Equal(0, host.Run());

        Assert.Equal((12, 12, 12), (backend.Polls, backend.Presents, (int)engine.Time.FrameCount));
        // Twelve steps of 1/60 s make 0.2 s, however long the run really took.
        Assert.Equal(12 / 60.0, engine.Time.UnscaledTime, 6);
        Assert.Equal(new[] { shot }, backend.Screenshots);
        // The folder name holds a fresh GUID and the recording backend writes nothing, so the host
        // itself must have made the folder.
        Assert.True(Directory.Exists(Path.GetDirectoryName(shot)));
        Directory.Delete(Path.GetDirectoryName(shot)!, true);
    }

    [Fact]
    public void Stops_when_the_window_closes_or_the_game_quits_and_reports_a_failed_screenshot()
    {
        using var engine = new Engine();
        var closing = new RecordingBackend { CloseAt = 3 };
        Assert.True(new GameHost(engine, closing, new HostOptions()).Open());
        Assert.Equal(0, new GameHost(engine, closing, new HostOptions()).Run());
        Assert.Equal(3, closing.Presents);

        using var engine2 = new Engine();
        var quitting = new RecordingBackend { ScreenshotResult = false };
        var host = new GameHost(engine2, quitting, new HostOptions { Frames = 100, ScreenshotPath = Path.Combine(Path.GetTempPath(), "boleia-x.png") });
        host.Open();
        engine2.Post(() => engine2.RequestQuit(4));
        Assert.Equal(ExitCodes.Failure, host.Run()); // the screenshot failed: that outranks the game's own code
        // The quit was posted before Run, so it takes effect in the first frame, which is still
        // presented; the other 99 never run.
        Assert.Equal(1, quitting.Presents);
    }

    [Fact]
    public void Headless_runs_skip_the_screenshot()
    {
        using var engine = new Engine();
        var host = new GameHost(engine, new NullBackend(), new HostOptions { Frames = 2, ScreenshotPath = "/tmp/never.png" });
        Assert.True(host.Open());
        Assert.Equal(0, host.Run());
        Assert.True(engine.Log.Contains("--screenshot ignored in a headless run"));
    }
}
