namespace Boleia.Platform.Hosting;

/// <summary>How the host runs: a fixed number of frames (with a fixed frame time, so runs repeat), a screenshot at the end.</summary>
public sealed record HostOptions
{
    /// <summary>Run this many frames and stop; null runs until the window closes.</summary>
    public int? Frames { get; init; }
    /// <summary>Save the last frame here as PNG after the loop.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>Frame time used when <see cref="Frames"/> is set or the backend is headless.</summary>
    public float FixedFrameSeconds { get; init; } = 1f / 60f;
    /// <summary>Longest real frame time handed to the engine (a stall does not become a leap).</summary>
    public float MaxFrameSeconds { get; init; } = 0.1f;
    /// <summary>A headless run with no frame count runs as fast as it can instead of keeping to real time.</summary>
    public bool Unpaced { get; init; }
    public BackendOptions Backend { get; init; } = new();
}
