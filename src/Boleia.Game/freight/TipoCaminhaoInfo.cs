using Boleia.Platform;

namespace Boleia.Game;

/// <summary>
/// The kind of a drivable truck, on the truck's root object. Freight points offer contracts by it; a truck
/// without one counts as pulling a trailer.
/// </summary>
public sealed class TipoCaminhaoInfo : Component
{
    public SistemaFrete.TipoCaminhao tipo = SistemaFrete.TipoCaminhao.Reboque;

    /// <summary>The kind of the truck whose root is <paramref name="truck"/>; <c>Reboque</c> when it has no info.</summary>
    public static SistemaFrete.TipoCaminhao De(SceneObject? truck) =>
        truck.Exists() && truck!.GetComponent<TipoCaminhaoInfo>() is { } info ? info.tipo : SistemaFrete.TipoCaminhao.Reboque;
}
