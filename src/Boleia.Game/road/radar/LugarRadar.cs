namespace Boleia.Game;

/// <summary>A speed camera.</summary>
public sealed class LugarRadar : LugarNaRodovia
{
    public float limite = 80;
}
