using System.Numerics;

namespace Boleia.Game;

/// <summary>A workshop worked out: the zone in front of its doors, in a city block.</summary>
public sealed class OficinaResolvida
{
    public LugarOficina dados = null!;
    public Terreno terreno = null!;
    public Pose zona;
    public Vector3 tamanho;
}
