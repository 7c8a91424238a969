using Boleia.Platform.Ads;

namespace Boleia.Game;

/// <summary>The words of the house adverts: the overlay's labels and the advert shown when the content file has none.</summary>
public static class TextosDoAnuncio
{
    public static readonly HouseAdTexts Sobreposicao = new()
    {
        InterstitialBadge = "ANÚNCIO",
        RewardedBadge = "ANÚNCIO COM RECOMPENSA",
        RewardedCountdown = s => $"Assista até o fim para ganhar a recompensa: {s} s",
        RewardEarned = "Recompensa garantida!",
        Skip = "Pular (sem recompensa)",
        CloseAndCollect = "Fechar e receber",
        InterstitialCountdown = s => $"Você poderá fechar em {s} s",
        InterstitialDone = "Obrigado por assistir!",
        CloseIn = s => $"Fechar em {s} s",
        Close = "Fechar",
        Opened = c => $"Anúncio: {c.Title} — {c.Text}",
    };

    /// <summary>The adverts to show: those of the content file, or the game's own greeting when it lists none.</summary>
    public static IReadOnlyList<HouseAdContent> OuReserva(IReadOnlyList<HouseAdContent> anuncios) =>
        anuncios.Count > 0 ? anuncios : new[] { new HouseAdContent { Title = "Boleia", Text = "Boa viagem!" } };
}
