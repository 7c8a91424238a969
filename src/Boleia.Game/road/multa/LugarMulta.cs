namespace Boleia.Game;

/// <summary>A fines payment point (a police post) in a city.</summary>
public sealed class LugarMulta
{
    public string nome = "";
    public string cidade = "";
}
