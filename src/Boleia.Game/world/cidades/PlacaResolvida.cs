using Boleia.Platform;

namespace Boleia.Game;

/// <summary>A green direction sign as planned: its foot on the right-hand verge, its face (+Z) towards the traffic it serves.</summary>
public sealed class PlacaResolvida
{
    public TrechoViario trecho = null!;
    public float s;
    public bool direto;
    public Pose pose;
    public string rodovia = "";
    /// <summary>The places ahead and their distance as the sign shows it (km = scene metres × 100 / 1000).</summary>
    public readonly List<(string Lugar, float Km)> destinos = new();
}
