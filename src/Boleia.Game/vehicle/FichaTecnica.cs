using Boleia.Platform;

namespace Boleia.Game;

/// <summary>
/// What a truck was built from: its template and the parts the builder made that other code looks up by
/// reference (every wheel in axle order, the rear wheels past the controller's four, the fifth wheel, the box).
/// </summary>
public sealed class FichaTecnica : Component
{
    public ModeloCaminhao? modelo;
    /// <summary>Every wheel, front axle first, left before right.</summary>
    public readonly List<TRK_WheelCollider> rodas = new();
    /// <summary>Rear wheels beyond the controller's rear pair (second and third rear axles).</summary>
    public readonly List<TRK_WheelCollider> rodasTraseirasExtras = new();
    /// <summary>The visible wheel of each of <see cref="rodas"/>, same order.</summary>
    public readonly List<Transform> modelosDasRodas = new();
    /// <summary>The coupling plate of a tractor; null on a rigid truck.</summary>
    public Transform? quintaRoda;
    /// <summary>The cargo box of a rigid truck; null on a tractor.</summary>
    public Transform? bau;
    /// <summary>The steering-wheel model in the cab.</summary>
    public Transform? volante;
}
