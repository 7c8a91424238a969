using Boleia.Platform;

namespace Boleia.Game;

/// <summary>A kilometre marker as planned: on the right-hand verge, facing the traffic, reading the highway's km there.</summary>
public sealed class MarcoResolvido
{
    public TrechoViario trecho = null!;
    public float s;
    public bool direto;
    public Pose pose;
    public int km;
}
