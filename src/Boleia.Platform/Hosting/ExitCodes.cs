namespace Boleia.Platform.Hosting;

/// <summary>The exit codes of the game's process.</summary>
public static class ExitCodes
{
    public const int Ok = 0;
    public const int Failure = 1;
    public const int BadArguments = 2;
    public const int NoWindow = 3;
}
