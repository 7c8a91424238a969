using Boleia.Platform;

namespace Boleia.Game.Modelos;

/// <summary>A fuel brand: its name as painted on the canopy and the totem, its main colour and its accent.</summary>
public sealed record MarcaPosto(string Nome, Color Principal, Color Destaque)
{
    /// <summary>The made-up brands of the roadside stations, "Rodoviva" first.</summary>
    public static readonly IReadOnlyList<MarcaPosto> Todas = new MarcaPosto[]
    {
        new("RODOVIVA", Cores.MarcaRoxo, Cores.MarcaLaranja), new("ESTRELA DO SUL", Cores.AzulMarinho, Cores.Amarelo),
        new("CAMINHONEIRO", Cores.VerdePlaca, Cores.Amarelo), new("SERRA AZUL", Cores.AzulClaro, Cores.Branco),
        new("SETE ESTRELAS", Cores.Vermelho, Cores.Amarelo), new("BANDEIRANTE", Cores.AzulMarinho, Cores.Vermelho),
        new("IPÊ", Cores.IpeAmarelo, Cores.VerdePlaca), new("BOA VIAGEM", Cores.Laranja, Cores.AzulMarinho),
    };

    public static MarcaPosto Rodoviva => Todas[0];

    /// <summary>The brand whose name a station's name contains ("Posto Serra Azul — BR-116 km 280" is a Serra Azul), else Rodoviva.</summary>
    public static MarcaPosto De(string? nomePosto)
    {
        if (string.IsNullOrWhiteSpace(nomePosto)) return Rodoviva;
        var n = nomePosto.ToUpperInvariant();
        return Todas.FirstOrDefault(m => n.Contains(m.Nome)) ?? Rodoviva;
    }
}
