using System.Numerics;

namespace Boleia.Platform;

public sealed record BackendOptions(int Width = 1280, int Height = 720, string Title = "Boleia", bool Resizable = true, int TargetFps = 60);

/// <summary>
/// The devices: a window that draws the scene and the UI, input devices and the sound device.
/// The desktop program provides one over raylib; headless runs use <see cref="NullBackend"/>.
/// </summary>
public interface IBackend : IDisposable
{
    bool IsHeadless { get; }
    /// <summary>Opens the window and devices. Returns false (after logging why) when it cannot.</summary>
    bool Open(Engine engine, BackendOptions options);
    /// <summary>True when the user asked to close the window.</summary>
    bool ShouldClose { get; }
    /// <summary>Window size in pixels.</summary>
    Vector2 ScreenSize { get; }
    /// <summary>Writes device state into the engine's input before a frame.</summary>
    void PollInput(InputState input);
    /// <summary>Draws the frame: every enabled camera, then the UI on top.</summary>
    void Present(Engine engine);
    /// <summary>Saves the last drawn frame as a PNG file. False when it could not.</summary>
    bool SaveScreenshot(string path);
    /// <summary>Measures text for UI layout.</summary>
    ITextMeasurer Text { get; }
}
