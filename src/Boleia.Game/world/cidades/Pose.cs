using System.Numerics;
using Boleia.Game.Modelos;
using Boleia.Platform;

namespace Boleia.Game;

/// <summary>A position with a rotation (a model's +Z is its front).</summary>
public readonly record struct Pose(Vector3 posicao, Quaternion rotacao)
{
    public Vector3 Frente => Vector3.Transform(Vector3.UnitZ, rotacao);
    public float RumoEmGraus => MathF.Atan2(Frente.X, Frente.Z) * MathX.Rad2Deg;

    /// <summary>A model's named spot placed with the model at this pose.</summary>
    public Pose Com(Ponto p) => new(posicao + Vector3.Transform(p.Posicao, rotacao), Quaternion.Normalize(rotacao * p.Rotacao));

    /// <summary>A point given in this pose's own space, in the world.</summary>
    public Vector3 Ponto(Vector3 local) => posicao + Vector3.Transform(local, rotacao);
}
