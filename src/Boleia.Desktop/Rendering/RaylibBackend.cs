using System.Numerics;
using Boleia.Game;
using Boleia.Platform;
using Boleia.Platform.Rendering;
using Boleia.Platform.UI;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Boleia.Desktop.Rendering;

/// <summary>
/// The desktop window over raylib: draws every camera of the engine (render-target cameras first), the UI layers on
/// top, reads keyboard, mouse and gamepad, and saves screenshots. No raylib call is made before <see cref="Open"/>
/// succeeds, so a process that never opens a window (headless runs, tests) never touches the native library.
/// </summary>
public sealed partial class RaylibBackend : IBackend, IUiPainter, ITextMeasurer
{
    bool _open;
    bool _inPresent;
    string? _pendingScreenshot;
    bool _pendingScreenshotOk;
    int _targetFps;
    Engine? _engine;
    long _frame;

    public bool IsHeadless => false;
    public bool IsOpen => _open;
    public bool ShouldClose => _open && Raylib.WindowShouldClose();
    public Vector2 ScreenSize => _open ? new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) : new Vector2(1280, 720);
    public ITextMeasurer Text => this;

    /// <summary>Why <see cref="Open"/> failed, in Portuguese, for the command line to print.</summary>
    public string? OpenError { get; private set; }

    readonly bool _hasDisplay;

    /// <param name="hasDisplay">The environment names a display server (the command line read DISPLAY and WAYLAND_DISPLAY).</param>
    /// <param name="profile">The frame-cost counters to print, if any.</param>
    public RaylibBackend(bool hasDisplay, OpcoesDeDesenvolvimento.PerfilDesenho profile = OpcoesDeDesenvolvimento.PerfilDesenho.Nenhum)
    {
        _hasDisplay = hasDisplay;
        Profiling = profile != OpcoesDeDesenvolvimento.PerfilDesenho.Nenhum;
        ProfilingMeshes = profile == OpcoesDeDesenvolvimento.PerfilDesenho.Malhas;
    }

    public bool Open(Engine engine, BackendOptions options)
    {
        if (_open) return true;
        _engine = engine;
        if (!_hasDisplay)
        {
            OpenError = "não há tela (a variável DISPLAY não está definida)";
            Log.Error("Cannot open the window: " + OpenError);
            return false;
        }
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            var flags = ConfigFlags.ResizableWindow;
            if (!options.Resizable) flags = 0;
            var q = engine.Quality;
            if (q.AntiAliasing > 0) flags |= ConfigFlags.Msaa4xHint;
            if (q.VSync) flags |= ConfigFlags.VSyncHint;
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(options.Width, options.Height, options.Title);
            if (!Raylib.IsWindowReady())
            {
                OpenError = "a janela não pôde ser criada (sem tela utilizável ou sem OpenGL 3.3)";
                Log.Error("Cannot open the window: " + OpenError);
                return false;
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            OpenError = "a biblioteca raylib não pôde ser carregada: " + ex.Message;
            Log.Error("Cannot open the window: " + OpenError);
            return false;
        }
        _open = true;
        Raylib.SetWindowMinSize(640, 360);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game (pause), not to raylib
        _targetFps = Math.Max(0, options.TargetFps);
        Raylib.SetTargetFPS(_targetFps);
        LoadScene3D();
        LoadFonts();
        return true;
    }

    public void Present(Engine engine)
    {
        if (!_open) return;
        _engine = engine;
        int fps = engine.Time.TargetFrameRate;
        if (fps != _targetFps) { _targetFps = fps; Raylib.SetTargetFPS(Math.Max(0, fps)); }
        _inPresent = true;
        try
        {
            Raylib.BeginDrawing();
            DrawFrame(engine);
            if (_pendingScreenshot != null)
            {
                _pendingScreenshotOk = CaptureScreen(_pendingScreenshot);
                _pendingScreenshot = null;
            }
            long t = StageStart();
            Raylib.EndDrawing();
            StageEnd(Stage.Swap, t);
        }
        finally { _inPresent = false; }
        ProfileFrameDone();
        _frame++;
        PurgeUnused();
    }

    /// <summary>
    /// Saves the frame as PNG. Outside drawing it draws the current state of the engine again and reads it back before
    /// showing it; during drawing (a UI layer asking) it is taken just before the frame is shown.
    /// </summary>
    public bool SaveScreenshot(string path)
    {
        if (!_open || _engine == null)
        {
            Log.Warning($"No window: screenshot {path} not written");
            return false;
        }
        if (_inPresent)
        {
            _pendingScreenshot = path;
            return true;
        }
        Raylib.BeginDrawing();
        DrawFrame(_engine);
        bool ok = CaptureScreen(path);
        Raylib.EndDrawing();
        return ok;
    }

    /// <summary>True when the last screenshot asked for during drawing was written.</summary>
    public bool LastQueuedScreenshotWritten => _pendingScreenshotOk;

    static bool CaptureScreen(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (!ok) Log.Error($"Screenshot could not be written to {full}");
            return ok;
        }
        catch (Exception ex)
        {
            Log.Error($"Screenshot {path} failed: {ex.Message}");
            return false;
        }
    }

    void DrawFrame(Engine engine)
    {
        DrawScene(engine);
        long t = StageStart();
        PaintUi(engine);
        Rlgl.DrawRenderBatchActive();
        StageEnd(Stage.Ui, t);
    }

    void PaintUi(Engine engine)
    {
        _clips.Clear();
        foreach (var system in engine.Systems)
        {
            if (system is not IUiLayer layer) continue;
            try { layer.Paint(this); }
            catch (Exception ex) { Log.Exception($"UI layer {system.GetType().Name} failed to paint", ex); }
            finally
            {
                if (_clips.Count > 0) { _clips.Clear(); Raylib.EndScissorMode(); }
            }
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        UnloadScene3D();
        UnloadFonts();
        Raylib.CloseWindow();
        _open = false;
    }

    internal static RlColor ToRl(Platform.Color c) => new(c.R8, c.G8, c.B8, c.A8);
}
