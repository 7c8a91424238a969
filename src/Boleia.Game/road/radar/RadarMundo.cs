using System.Numerics;
using Boleia.Platform;

namespace Boleia.Game;

/// <summary>A speed camera as built: its object carries the trigger box over the lanes it watches.</summary>
public sealed class RadarMundo
{
    public Transform radar = null!;
    public BoxCollider area = null!;
    public float velocidadeMaxima;
    public Vector3 tamanhoArea, centroArea;
    public string rodovia = "";
    public bool sentidoDireto;
    public SceneObject? marcador;
}
