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
}
