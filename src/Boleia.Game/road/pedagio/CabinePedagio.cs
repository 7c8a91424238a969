using Boleia.Platform;

namespace Boleia.Game;

/// <summary>One booth lane: the barrier arm, the lane's trigger volume, and where on the traffic lane vehicles stop.</summary>
public sealed class CabinePedagio
{
    /// <summary>The barrier arm: closed it lies along local +X across the lane; it opens turning 90° about local Z.</summary>
    public Transform cancelaTransform = null!;
    /// <summary>The trigger volume in front of the barrier (its own object, named "Pedagio D0", "Pedagio I1", …).</summary>
    public BoxCollider gatilho = null!;
    public bool sentidoDireto;
    public int faixa;
    /// <summary>The traffic lane (<see cref="FaixaViaria.id"/>) and the distance along it where a vehicle stops for the barrier.</summary>
    public int faixaId;
    public float distanciaParada;
}
