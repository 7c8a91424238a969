/*
 * Gives static access to application services, most of them answered by the current engine. Quit,
 * IsHeadless and InternetReachable go through Engine.Current, while EchoPlayerMessage uses
 * CurrentOrNull and so does nothing when no engine exists. OpenUrl checks the address first, then
 * asks IsHeadless whether to start a browser or only log.
 */
using System.Diagnostics;

namespace Boleia.Platform;

/// <summary>Services of the running application.</summary>
public static class Application
{
    public const string PlatformName = "Desktop";

    public static string Version =>
        typeof(Application).Assembly.GetName().Version is { } v ? $"{v.Major}.{v.Minor}.{v.Build}" : "1.0.0";

    public static bool InternetReachable
    {
        get
        {
            // Engine.Current is read inside the try, so a failure to get the engine also counts as
            // unreachable.
            try { return Engine.Current.InternetReachable(); }
            catch (Exception ex) { Log.Warning($"Reachability check failed: {ex.Message}"); return false; }
        }
    }

    public static bool IsHeadless => Engine.Current.Backend.IsHeadless;

    public static void Quit() => Engine.Current.RequestQuit();

    /// <summary>Tells the host about a message the player sees (headless runs write it to standard output).</summary>
    public static void EchoPlayerMessage(string text) => Engine.CurrentOrNull?.PlayerMessageEcho?.Invoke(text);

    /// <summary>Opens an http or https address in the browser. Other schemes are refused.</summary>
    public static bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"Refused to open address '{url}': only http and https are allowed");
            return false;
        }
        if (IsHeadless)
        {
            Log.Info($"Would open {uri.AbsoluteUri}");
            return true;
        }
        try
        {
            var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            // Disposing releases only the handle and leaves the started process running. True
            // therefore means the launcher started, not that a page opened.
            using var _ = Process.Start(psi);
            return true;
        }
        catch (Exception ex)
        {
            Log.Warning($"Could not open the browser: {ex.Message}");
            return false;
        }
    }
}
