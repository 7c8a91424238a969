using System.Numerics;
using Boleia.Platform;

namespace Boleia.Game;

/// <summary>One side of a block that faces a street: from <see cref="inicio"/> to <see cref="fim"/>, <see cref="normal"/> pointing at the street.</summary>
public readonly record struct FrenteQuadra(Vector2 inicio, Vector2 fim, Vector2 normal)
{
    public float Comprimento => Vector2.Distance(inicio, fim);
    public Vector2 Meio => (inicio + fim) / 2;
    public Vector2 Direcao => Vector2.Normalize(fim - inicio);
}

/// <summary>What a reserved block is used for.</summary>
public enum UsoTerreno { Nenhum, Deposito, Servico, Policia, Oficina, Guincho }

/// <summary>A city block between streets: sidewalks and lots, or a paved yard when reserved for a place.</summary>
public sealed class QuadraCidade
{
    public Retangulo area;
    public readonly List<FrenteQuadra> frentes = new();
    /// <summary>The block is the full size of its grid cell (not cut short by a highway).</summary>
    public bool inteira;
    public int eixo;
    public float distanciaCentro;
    public UsoTerreno uso;
    /// <summary>For a reserved block: the side through which vehicles come in from the street.</summary>
    public FrenteQuadra entrada;
    public readonly List<Retangulo> pegadas = new();
}
