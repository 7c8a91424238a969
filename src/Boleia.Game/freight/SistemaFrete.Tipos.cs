using Boleia.Platform;

namespace Boleia.Game;

/// <summary>
/// The freight system. This part holds the truck kinds that contracts are offered to; the rest of the
/// system lives in its own files.
/// </summary>
public sealed partial class SistemaFrete : Component
{
    /// <summary>What a truck carries its cargo in. The value is the bit index in <see cref="TiposPermitidos"/>.</summary>
    public enum TipoCaminhao
    {
        /// <summary>Pulls a trailer.</summary>
        Reboque = 0,
        /// <summary>Dump body.</summary>
        Cacamba = 1,
        /// <summary>Flatbed or cargo body.</summary>
        Carroceria = 2,
        Onibus = 3,
        Carro = 4,
        /// <summary>Box van body.</summary>
        Bau = 5,
        /// <summary>Pickup.</summary>
        Caminhonete = 6,
    }

    /// <summary>A set of truck kinds: bit n stands for <see cref="TipoCaminhao"/> n.</summary>
    [Flags]
    public enum TiposPermitidos
    {
        Nenhum = 0,
        Reboque = 1,
        Cacamba = 2,
        Carroceria = 4,
        Onibus = 8,
        Carro = 16,
        Bau = 32,
        Caminhonete = 64,
        Todos = 127,
    }

    /// <summary>What a cargo is. The value is the bit index in <see cref="TiposCargaPermitidos"/>.</summary>
    public enum TipoCarga
    {
        Graos = 0,
        Verdura = 1,
        Mercadorias = 2,
        Bebidas = 3,
        Madeira = 4,
        Cacamba = 5,
        Passageiros = 6,
        Tijolos = 7,
        PalletMadeira = 8,
        Marmore = 9,
        Frutas = 10,
        Moveis = 11,
    }

    /// <summary>A set of cargo kinds: bit n stands for <see cref="TipoCarga"/> n.</summary>
    [Flags]
    public enum TiposCargaPermitidos
    {
        Nenhum = 0,
        Graos = 1,
        Verdura = 2,
        Mercadorias = 4,
        Bebidas = 8,
        Madeira = 16,
        Cacamba = 32,
        Passageiros = 64,
        Tijolos = 128,
        PalletMadeira = 256,
        Marmore = 512,
        Frutas = 1024,
        Moveis = 2048,
        Todos = 4095,
    }
}
