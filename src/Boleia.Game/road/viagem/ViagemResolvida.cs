namespace Boleia.Game;

/// <summary>A fast-travel destination worked out: the arrival at the city's coach terminal.</summary>
public sealed class ViagemResolvida
{
    public LugarViagem dados = null!;
    public Terreno terreno = null!;
    public Pose chegada;
}
