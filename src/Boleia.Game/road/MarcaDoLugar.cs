using Boleia.Platform;

namespace Boleia.Game;

/// <summary>
/// How a kind of place shows on the map: the name its markers carry ("Marcador Posto"), the colour of its floating
/// marker and minimap pin, the symbol on the marker, and the pin's size and drawing order on the minimap.
/// </summary>
public sealed record MarcaDoLugar(string Nome, Color Cor, string Simbolo, float TamanhoPino = 20, int OrdemPino = 3);
