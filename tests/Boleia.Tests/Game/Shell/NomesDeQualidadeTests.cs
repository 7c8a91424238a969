/*
 * Stores a quality index on a fresh engine, reads back the preset it selects and checks the label
 * that NomesDeQualidade.Nome gives that preset.
 */
using Boleia.Game;
using Boleia.Platform;

namespace Boleia.Tests.Game.Shell;

public class NomesDeQualidadeTests
{
    [Theory]
    [InlineData(0, "Baixa")]
    [InlineData(1, "Média")]
    [InlineData(2, "Alta")]
    [InlineData(7, "Alta")] // out of range: the highest level
    public void Each_stored_quality_index_is_named_for_the_player(int indice, string nome)
    {
        using var engine = new Engine();
        engine.Quality.Level = indice;
        Assert.Equal(nome, NomesDeQualidade.Nome(engine.Quality.Preset));
    }
}
