using Boleia.Platform.Rendering;

namespace Boleia.Game;

/// <summary>The picture-quality levels as the settings screen names them.</summary>
public static class NomesDeQualidade
{
    public static string Nome(QualityLevel nivel) => nivel switch
    {
        QualityLevel.Low => "Baixa",
        QualityLevel.Medium => "Média",
        _ => "Alta",
    };
}
