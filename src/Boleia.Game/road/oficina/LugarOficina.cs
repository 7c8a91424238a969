namespace Boleia.Game;

/// <summary>A workshop zone in a city.</summary>
public sealed class LugarOficina
{
    public string nome = "";
    public string cidade = "";
}
