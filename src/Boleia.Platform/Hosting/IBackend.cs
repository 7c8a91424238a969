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

/// <summary>Text measuring for UI layout and wrapping.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height in pixels of one line of <paramref name="text"/> at <paramref name="fontSize"/> pixels.</summary>
    Vector2 Measure(string text, float fontSize);
}

/// <summary>Approximate measurer for runs without a font (headless and tests): DejaVu Sans-like widths.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    public Vector2 Measure(string text, float fontSize)
    {
        float w = 0;
        foreach (var ch in text) w += CharWidth(ch);
        return new Vector2(w * fontSize, fontSize * 1.2f);
    }

    static float CharWidth(char c) => c switch
    {
        ' ' => 0.32f,
        'i' or 'l' or 'j' or '.' or ',' or ':' or ';' or '!' or '|' or '\'' => 0.28f,
        'm' or 'w' or 'M' or 'W' => 0.86f,
        >= 'A' and <= 'Z' => 0.68f,
        >= '0' and <= '9' => 0.64f,
        _ => 0.58f,
    };
}

/// <summary>No window, no sound: headless runs and tests.</summary>
public sealed class NullBackend : IBackend
{
    Vector2 _size = new(1280, 720);
    public bool IsHeadless => true;
    public bool ShouldClose => false;
    public Vector2 ScreenSize => _size;
    public ITextMeasurer Text => ApproximateTextMeasurer.Instance;

    public bool Open(Engine engine, BackendOptions options)
    {
        _size = new Vector2(options.Width, options.Height);
        return true;
    }

    public void PollInput(InputState input) { }
    public void Present(Engine engine) { }

    public bool SaveScreenshot(string path)
    {
        Log.Warning($"No screenshot in a headless run: {path} not written");
        return false;
    }

    public void Dispose() { }
}
