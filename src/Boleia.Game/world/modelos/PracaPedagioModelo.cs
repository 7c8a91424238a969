using System.Numerics;
using Boleia.Platform;

namespace Boleia.Game.Modelos;

/// <summary>
/// The toll plaza's model data, for the toll system: the lanes (local X of each centre, direction of travel) and
/// the barrier arm of each lane. An arm lies along its hinge's local +X, closed at rest; turning it about its
/// local +Z by a positive angle raises it (<see cref="AbrirCancela"/>).
/// </summary>
public sealed class PracaPedagioModelo : Component
{
    public int faixas;
    public float larguraFaixa;
    /// <summary>Local X of each lane's centre, west (−X) to east.</summary>
    public List<float> centrosFaixas = new();
    /// <summary>+1 for a lane whose traffic runs towards +Z, −1 towards −Z.</summary>
    public List<int> sentidos = new();
    /// <summary>The moving arm of each lane (child of its fixed hinge).</summary>
    public List<Transform> cancelas = new();

    /// <summary>Sets lane <paramref name="faixa"/>'s arm to <paramref name="graus"/> (0 closed, 90 upright).</summary>
    public void AbrirCancela(int faixa, float graus)
    {
        if ((uint)faixa >= (uint)cancelas.Count || !cancelas[faixa].Exists()) return;
        cancelas[faixa].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Math.Clamp(graus, 0, 90) * MathX.Deg2Rad);
    }
}
