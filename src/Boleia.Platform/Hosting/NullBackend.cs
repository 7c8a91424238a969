/*
 * Stands in for real devices: IsHeadless makes GameHost.Run use the fixed frame time, and since
 * ShouldClose stays false the loop needs a quit request or frame count to end.
 */
using System.Numerics;

namespace Boleia.Platform;

/// <summary>No window, no sound: headless runs and tests.</summary>
public sealed class NullBackend : IBackend
{
    /// <summary>
    /// Reported by ScreenSize until Open stores the requested size.
    /// </summary>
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

    /// <summary>
    /// GameHost.Run doesn't call this when headless, so its exit code stays unchanged.
    /// </summary>
    public bool SaveScreenshot(string path)
    {
        Log.Warning($"No screenshot in a headless run: {path} not written");
        return false;
    }

    public void Dispose() { }
}
