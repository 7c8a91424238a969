using System.Numerics;

namespace Boleia.Game;

/// <summary>A rest point worked out on its lot: the rest stop's model and the rest zone over its truck bays.</summary>
public sealed class ParadaResolvida
{
    public LugarParada dados = null!;
    public LoteRodovia lote = null!;
    public Pose modelo;
    public Pose ponto;
    public Vector3 tamanho;
}
