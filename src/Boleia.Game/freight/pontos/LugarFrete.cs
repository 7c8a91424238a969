namespace Boleia.Game;

/// <summary>A freight point: its depot in a city, what it sends and receives.</summary>
public sealed class LugarFrete
{
    public string nome = "";
    public string cidade = "";
    /// <summary>Kind of depot: "armazem", "ceasa", "porto", "silo", "usina", "fabrica", "distribuidora", "madeireira", "cervejaria", "olaria", "marmoraria".</summary>
    public string deposito = "armazem";
    public List<string> envia = new();
    public List<string> recebe = new();
    /// <summary>Truck types that take contracts here (names of <see cref="SistemaFrete.TipoCaminhao"/>); empty means all.</summary>
    public List<string> tipos = new();
}
