namespace Boleia.Desktop;

/// <summary>What the program goes by in its environment, read once with the arguments.</summary>
/// <param name="HasDisplay">DISPLAY or WAYLAND_DISPLAY names a display server; without one no window opens.</param>
/// <param name="DataHome">$XDG_DATA_HOME, for the default data folder.</param>
/// <param name="Home">$HOME, for the default data folder.</param>
public sealed record HostEnvironment(bool HasDisplay = false, string? DataHome = null, string? Home = null)
{
    /// <summary>The variables above by name, as the data paths look them up.</summary>
    public string? Variable(string name) => name switch
    {
        "XDG_DATA_HOME" => DataHome,
        "HOME" => Home,
        _ => null,
    };
}
