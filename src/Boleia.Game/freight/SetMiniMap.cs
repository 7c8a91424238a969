using Boleia.Platform;
using Boleia.Platform.Minimap;

namespace Boleia.Game;

/// <summary>
/// The freight run's GPS: one route on the minimap from the run's truck to the trailer or the destination.
/// Callers set <see cref="truck"/> before each <see cref="AtivarRota"/> (the freight system, the tow service and
/// fast travel after they move the truck).
/// </summary>
public sealed class SetMiniMap : Component
{
    public const string AvisoSemTruckOuDestino = "[SetMiniMap] AtivarRota chamado com truck ou destino nulo — rota não iniciada.";

    /// <summary>Where routes start.</summary>
    public Transform? truck;
    /// <summary>The minimap's route object.</summary>
    public MinimapRoute? Rota;

    /// <summary>
    /// Routes from <see cref="truck"/> to <paramref name="destino"/>, ending any route shown before.
    /// <paramref name="usaDireita"/> (keep to the right-hand lane) is taken as given: the planner already
    /// follows the right-hand lanes.
    /// </summary>
    public void AtivarRota(bool usaDireita, Transform? destino)
    {
        EncerrarRotas();
        if (!truck.Exists() || !destino.Exists())
        {
            Log.Warning(AvisoSemTruckOuDestino);
            return;
        }
        if (!Rota.Exists())
        {
            Log.Warning("[SetMiniMap] sem objeto de rota do minimapa — rota não iniciada.");
            return;
        }
        Rota!.StartPoint = truck;
        Rota.Destination = destino;
        Rota.CalculateAndShow();
    }

    /// <summary>Stops and hides the route and forgets its ends.</summary>
    public void EncerrarRotas()
    {
        if (!Rota.Exists()) return;
        Rota!.StopAndHide();
        Rota.StartPoint = null;
        Rota.Destination = null;
    }
}
