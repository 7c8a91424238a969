using System.Text.Json.Serialization;

namespace Boleia.Platform.Ads;

/// <summary>One of the game's own adverts: a tip or an offer. Its JSON keys are those of the game's content file.</summary>
public sealed class HouseAdContent
{
    [JsonPropertyName("Titulo")] public string Title = "";
    [JsonPropertyName("Texto")] public string Text = "";
    /// <summary>Accent colour as "#RRGGBB".</summary>
    [JsonPropertyName("Cor")] public string Color = "#F2A900";
}
