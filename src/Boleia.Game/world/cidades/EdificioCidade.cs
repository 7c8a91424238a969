using System.Numerics;
using Boleia.Platform;

namespace Boleia.Game;

/// <summary>The kinds of city building.</summary>
public enum TipoEdificio { Casa, Loja, Predio, Igreja }

/// <summary>A building of a city or town: its model, where its front stands and which way it faces, and its footprint.</summary>
public sealed record EdificioCidade(TipoEdificio tipo, Vector3 posicao, float rumo, int variante, int andares, Retangulo pegada);
