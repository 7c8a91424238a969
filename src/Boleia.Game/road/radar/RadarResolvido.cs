using System.Numerics;

namespace Boleia.Game;

/// <summary>A speed camera worked out on its stretch, watching the lanes of one direction.</summary>
public sealed class RadarResolvido
{
    public LugarRadar dados = null!;
    public TrechoViario trecho = null!;
    public float s;
    public bool direto;
    /// <summary>The foot of the pole, facing the traffic it watches' direction of travel.</summary>
    public Pose poste;
    /// <summary>The trigger box over the lanes, in the pole's local space.</summary>
    public Vector3 tamanhoArea, centroArea;
}
