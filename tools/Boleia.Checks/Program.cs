using Boleia.Desktop;

namespace Boleia.Checks;

/// <summary>
/// <c>boleia-checks</c>: the game's own host with the check scenes added and the developer switches taken on its
/// command line (views of the world, freight screens, advert failures, the render profile, the lifted frame cap).
/// Nothing of it reaches the player's build.
/// </summary>
public static class Program
{
    public static readonly HostProgram Checks = new("boleia-checks", "scripts/checks.sh", DeveloperSwitches: true, CheckScenes.Register);

    public static int Main(string[] args) => Boleia.Desktop.Program.Run(args, Checks);
}
