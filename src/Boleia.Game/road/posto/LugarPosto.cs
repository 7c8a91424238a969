namespace Boleia.Game;

/// <summary>A fuel station beside a highway.</summary>
public sealed class LugarPosto : LugarNaRodovia
{
    public string nome = "";
    public float diesel = 6.09f;
    public float gasolina = 6.29f;
}
