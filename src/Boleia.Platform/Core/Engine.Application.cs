using Boleia.Platform.Ads;

namespace Boleia.Platform;

public sealed partial class Engine
{
    /// <summary>Answers whether the internet is reachable; the desktop assumes it is unless told otherwise.</summary>
    public Func<bool> InternetReachable { get; set; } = static () => true;

    /// <summary>Receives every message shown to the player (headless runs print them).</summary>
    public Action<string>? PlayerMessageEcho { get; set; }

    /// <summary>The advertising network of this platform, or null where there is none.</summary>
    public IAdProvider? Ads { get; set; }

    /// <summary>Set by <see cref="RequestQuit"/>; the host ends the loop after the current frame.</summary>
    public bool QuitRequested { get; private set; }
    public int QuitExitCode { get; private set; }

    /// <summary>Asks the host to close the game after this frame.</summary>
    public void RequestQuit(int exitCode = 0)
    {
        QuitRequested = true;
        QuitExitCode = exitCode;
    }
}
