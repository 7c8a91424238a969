namespace Boleia.Game;

/// <summary>A fast-travel destination: a city's service yard.</summary>
public sealed class LugarViagem
{
    public string nome = "";
    public string descricao = "";
    public string cidade = "";
}
