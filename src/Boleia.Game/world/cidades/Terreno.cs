using System.Numerics;

namespace Boleia.Game;

/// <summary>A reserved city block seen as a yard: the entry at the street, +Z into the yard.</summary>
public sealed class Terreno
{
    public PlanoCidade cidade = null!;
    public QuadraCidade quadra = null!;
    public UsoTerreno uso;
    /// <summary>Middle of the entry side (at the street's kerb line).</summary>
    public Vector2 entrada;
    /// <summary>Into the yard, away from the street.</summary>
    public Vector2 dentro;
    /// <summary>Across the yard, along the street: the right-hand side seen from the gate looking in.</summary>
    public Vector2 lado;
    public float largura, profundidade;
    public float Nivel => cidade.Nivel;

    /// <summary>How far in from the kerb the place's model begins (its signs stand on the sidewalk in front).</summary>
    public const float RecuoModelo = 1.5f;
    /// <summary>The size of the model the yard holds: the block less its margins.</summary>
    public float LarguraModelo => largura - 2;
    public float ProfundidadeModelo => profundidade - RecuoModelo - 1;
    /// <summary>
    /// Where the place's model stands: its origin just inside the kerb, facing the street, sunk by its forecourt's
    /// 3 cm so the forecourt is level with the street.
    /// </summary>
    public Pose PoseModelo => new(Ponto(0, RecuoModelo) - new Vector3(0, 0.03f, 0), Retangulo.Rotacao(-dentro));

    public Vector3 Ponto(float x, float z) { var p = entrada + lado * x + dentro * z; return new Vector3(p.X, Nivel, p.Y); }
    public Pose Pose(float x, float z, bool paraDentro) => new(Ponto(x, z), Retangulo.Rotacao(paraDentro ? dentro : -dentro));
}
