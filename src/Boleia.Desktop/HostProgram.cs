using Boleia.Platform;

namespace Boleia.Desktop;

/// <summary>
/// A program built on this host: the game itself, or the visual-checks program, which runs the same host with its
/// check scenes and takes the developer switches.
/// </summary>
/// <param name="Name">The program's name, in its messages.</param>
/// <param name="RunScript">The script that builds and starts the program under Xvfb when there is no display.</param>
/// <param name="DeveloperSwitches">Whether its command line takes the developer switches.</param>
/// <param name="RegisterScenes">Registers the program's own scenes after the game's.</param>
public sealed record HostProgram(string Name, string RunScript, bool DeveloperSwitches, Action<Engine>? RegisterScenes = null)
{
    /// <summary>The game as the player gets it: the player's scenes only, no developer switch.</summary>
    public static readonly HostProgram Game = new("boleia", Program.RunUnderXvfb, DeveloperSwitches: false);

    /// <summary>The help text: the game's options, and the developer switches where the program takes them.</summary>
    public string Usage => DeveloperSwitches
        ? CommandLine.Usage.Replace("Uso: boleia ", $"Uso: {Name} ", StringComparison.Ordinal) + Environment.NewLine + Environment.NewLine + CommandLine.DeveloperUsage
        : CommandLine.Usage;
}
