namespace Boleia.Game;

/// <summary>A toll plaza across both carriageways.</summary>
public sealed class LugarPedagio : LugarNaRodovia
{
    public string nome = "";
    public float tarifa = 10;
}
