using System.Numerics;

namespace Boleia.Game;

/// <summary>One booth lane of a toll plaza.</summary>
public sealed class CabineResolvida
{
    public bool direto;
    public int faixa;
    /// <summary>The lane's index in the plaza model (from the stretch's left, "Cancela i").</summary>
    public int indicePraca;
    /// <summary>Id of the lane (<see cref="FaixaViaria.id"/>) and the distance along it where a vehicle stops before the barrier.</summary>
    public int faixaId;
    public float distanciaParada;
    /// <summary>The barrier arm's hinge: closed, the arm reaches along local +X across the lane; it opens turning about local +Z (the direction of travel).</summary>
    public Pose cancela;
    public float comprimentoCancela;
    /// <summary>The lane's trigger volume in front of the barrier.</summary>
    public Pose gatilho;
    public Vector3 tamanhoGatilho;
}
