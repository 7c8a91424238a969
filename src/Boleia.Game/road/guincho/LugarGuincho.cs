namespace Boleia.Game;

/// <summary>A tow spawn point: in a city's service yard (<see cref="cidade"/>) or on a bay beside a highway.</summary>
public sealed class LugarGuincho : LugarNaRodovia
{
    public string nome = "";
    public string cidade = "";
}
