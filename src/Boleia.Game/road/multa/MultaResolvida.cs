namespace Boleia.Game;

/// <summary>A fines payment point worked out: the counter of the city's inspection post.</summary>
public sealed class MultaResolvida
{
    public LugarMulta dados = null!;
    public Terreno terreno = null!;
    public Pose ponto;
}
