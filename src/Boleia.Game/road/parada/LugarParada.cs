namespace Boleia.Game;

/// <summary>A rest point ("Ponto de Parada") beside a highway.</summary>
public sealed class LugarParada : LugarNaRodovia
{
    public string nome = "";
}
