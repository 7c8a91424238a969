namespace Boleia.Game;

/// <summary>Controller state that the input manager and the on-screen panel write.</summary>
public sealed partial class TRK_CarControllerV4
{
    /// <summary>The horn sounds.</summary>
    public bool horn;
}
