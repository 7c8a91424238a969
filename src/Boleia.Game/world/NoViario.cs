using System.Numerics;

namespace Boleia.Game;

/// <summary>What a place on the road network is: a city, a town where highways meet, or a town the road passes through.</summary>
public enum TipoNoViario { Cidade, Entroncamento, Passagem }

/// <summary>A city or a town of the road network. Cities and towns where highways meet have a roundabout.</summary>
public sealed class NoViario
{
    public string nome = "";
    public TipoNoViario tipo;
    public CidadeMapa? cidade;
    /// <summary>Centre; its height is the level of the roundabout and of the flat area around it.</summary>
    public Vector3 centro;
    /// <summary>Outer radius of the roundabout's paving (0 for towns the road passes through).</summary>
    public float raioRotatoria;
    /// <summary>Radius of the central island.</summary>
    public float raioIlha;
    /// <summary>Radius of the flat ground around the centre where the city or town stands.</summary>
    public float raioArea;
    /// <summary>The highway stretches that begin or end here.</summary>
    public readonly List<(TrechoViario trecho, bool noInicio)> ligacoes = new();

    public bool TemRotatoria => raioRotatoria > 0;
    /// <summary>Radius of the circulating lane's centre.</summary>
    public float RaioCirculacao => raioIlha + (raioRotatoria - raioIlha) * 0.45f;
    public override string ToString() => $"{nome} ({tipo})";
}
