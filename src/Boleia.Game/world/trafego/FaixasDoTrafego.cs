using Boleia.Platform;
using Boleia.Platform.Traffic;

namespace Boleia.Game;

/// <summary>Which traffic lane each road lane became (found beside the spawner), for stops placed on road lanes.</summary>
public sealed class FaixasDoTrafego : Component
{
    public int[] idDaFaixa = Array.Empty<int>();

    public int NaRede(FaixaViaria faixa) => faixa.id >= 0 && faixa.id < idDaFaixa.Length ? idDaFaixa[faixa.id] : -1;
}
