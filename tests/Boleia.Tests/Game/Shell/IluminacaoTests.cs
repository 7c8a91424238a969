/*
 * Tests how lighting presets are read from JSON text by Iluminacao.Ler and put into effect by
 * Aplicar, which returns the sun light and fills the current engine's RenderSettings. Each test
 * makes a fresh current engine, applies a preset, then compares the settings and the logged
 * warnings with what is expected. Bad input must end in defaults plus a warning, and a preset with
 * a clock must take its light from engine.Sky.
 */
using Boleia.Game;
using Boleia.Platform;
using Boleia.Platform.Rendering;

namespace Boleia.Tests.Game.Shell;

/// <summary>The lighting presets: the shipped file lights every scene, and a broken file, preset or value never fails.</summary>
public class IluminacaoTests
{
    /// <summary>
    /// MakeCurrent matters because Ler and Aplicar are not handed an engine: the settings and
    /// warnings they produce are looked for on this one. Setting Sink to null does not stop entries
    /// from being collected in Log.Entries. The caller disposes the engine.
    /// </summary>
    static Engine NewEngine()
    {
        var e = new Engine();
        e.Log.Sink = null;
        e.MakeCurrent();
        return e;
    }

    /// <summary>
    /// Keeps whatever is not Info, so an error counts as well and an empty result means that
    /// nothing went wrong.
    /// </summary>
    static LogEntry[] Warnings(Engine e) => e.Log.Entries.Where(x => x.Level != LogLevel.Info).ToArray();

    [Theory]
    [InlineData("Menu", false)]
    [InlineData("Patio", false)]
    [InlineData("Mundo", true)]
    [InlineData("TesteImagem", false)]
    [InlineData("TesteNoite", true)]
    [InlineData("TesteReboques", true)]
    [InlineData("TesteTrafego", true)]
    [InlineData("Modelos", false)]
    [InlineData("Cidades", false)]
    public void Every_scene_finds_a_valid_preset_in_the_shipped_file(string preset, bool clock)
    {
        using var engine = NewEngine();
        var presets = Iluminacao.Ler(ContentFiles.ReadText(Iluminacao.Arquivo));
        Assert.True(presets.presets.TryGetValue(preset, out var p), $"no preset {preset}");
        // A preset runs under the clock exactly when it has a relogio section, so adding or
        // removing one in the shipped file must be matched in the rows above.
        Assert.Equal(clock, p!.relogio != null);

        var sun = Iluminacao.Aplicar(preset);
        Assert.Empty(Warnings(engine));
        Assert.Same(sun, engine.RenderSettings.Sun);
        Assert.Equal(LightType.Directional, sun.Type);
        Assert.Equal("Sol", sun.Owner.Name);
        Assert.Equal(p.neblina, engine.RenderSettings.FogEnabled);
        Assert.Equal(p.sol.sombras, sun.Shadows);
    }

    /// <summary>
    /// The rows cover no text at all, JSON missing its last brace, an array in place of an object,
    /// a preset name that is not there, and a name whose value is null. The last is treated like an
    /// absent preset and not as an empty one.
    /// </summary>
    [Theory]
    [InlineData(null, "Patio", "no preset 'Patio'")]                                      // the file is missing
    [InlineData("{ \"presets\": { \"Menu\": { } } ", "Menu", "is not valid")]                 // cut short
    [InlineData("[1, 2, 3]", "Menu", "is not valid")]                                       // not the file's shape
    [InlineData("{ \"presets\": { \"Menu\": { \"neblina\": true } } }", "Noite", "no preset 'Noite'")]
    [InlineData("{ \"presets\": { \"Menu\": null } }", "Menu", "no preset 'Menu'")]
    public void A_missing_or_broken_file_or_preset_gives_a_warning_and_a_plain_daylight(string? texto, string preset, string warning)
    {
        using var engine = NewEngine();
        var sun = Iluminacao.Aplicar(Iluminacao.Ler(texto), preset);

        Assert.Contains(Warnings(engine), w => w.Message.Contains(warning, StringComparison.Ordinal));
        var rs = engine.RenderSettings;
        // Defaults come from a fresh instance and not from literals, so the test keeps up when
        // they are changed.
        var padrao = new RenderSettings();
        Assert.Same(sun, rs.Sun);
        Assert.True(sun.Intensity > 1 && sun.Shadows, "the daylight's sun is full and casts shadows");
        // The sun's direction has to point down by more than 0.5, which puts the sun over 30
        // degrees above the horizon.
        Assert.True(Vector3Down(sun).Y < -0.5f, "the daylight's sun is high in the sky");
        Assert.False(rs.FogEnabled);
        Assert.Equal(padrao.SkyTopColor, rs.SkyTopColor);
        Assert.Equal(padrao.AmbientColor, rs.AmbientColor);
        Assert.False(engine.HasSky, "a plain daylight leaves the world's clock alone");
    }

    /// <summary>
    /// Turns the local +Z axis by the light's rotation, giving the direction in which the sun
    /// shines.
    /// </summary>
    static System.Numerics.Vector3 Vector3Down(Light sun) => System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, sun.Transform.Rotation);

    [Fact]
    public void A_broken_value_is_replaced_by_its_default_and_the_rest_of_the_preset_is_kept()
    {
        using var engine = NewEngine();
        // Five fields are broken, each in its own way: a colour with two parts, a colour with a
        // NaN, a negative density, an infinite intensity and a rotation with two angles. The
        // horizon colour, fog switch, sun colour and shadow switch are valid and must survive.
        const string texto = """
            { "presets": { "Quebrado": {
                "ceuTopo": [0.1, 0.2], "ceuHorizonte": [0.9, 0.5, 0.3], "ambiente": [0.2, "NaN", 0.2],
                "neblina": true, "densidadeNeblina": -1,
                "sol": { "cor": [1, 0.5, 0.25], "intensidade": "Infinity", "rotacao": [10, 20], "sombras": false }
            } } }
            """;
        var sun = Iluminacao.Aplicar(Iluminacao.Ler(texto), "Quebrado");

        var avisos = Warnings(engine).Select(w => w.Message).ToArray();
        foreach (var campo in new[] { "ceuTopo", "ambiente", "densidadeNeblina", "sol.intensidade", "sol.rotacao" })
            Assert.Contains(avisos, m => m.Contains($"'Quebrado': {campo} ", StringComparison.Ordinal));
        // The exact count shows that the valid fields raise no warning and that no broken one is
        // reported twice.
        Assert.Equal(5, avisos.Length);

        var rs = engine.RenderSettings;
        var padrao = new RenderSettings();
        Assert.Equal(padrao.SkyTopColor, rs.SkyTopColor);
        Assert.Equal(new Color(0.9f, 0.5f, 0.3f), rs.SkyHorizonColor);
        Assert.Equal(padrao.AmbientColor, rs.AmbientColor);
        Assert.True(rs.FogEnabled);
        Assert.Equal(padrao.FogDensity, rs.FogDensity);
        Assert.Equal(new Color(1f, 0.5f, 0.25f), sun.Color);
        Assert.Equal(new PresetDeIluminacao.Sol().intensidade, sun.Intensity);
        Assert.False(sun.Shadows);
    }

    [Theory]
    [InlineData(true, null, 15f)]
    [InlineData(true, 21.5f, 21.5f)]     // the command line's --hour wins
    [InlineData(false, 21.5f, 15f)]      // a fixed check picture keeps its own hour
    public void A_preset_under_the_clock_starts_it_at_its_hour_and_lights_the_scene_from_it_at_once(bool horaDoComando, float? pedida, float hora)
    {
        using var engine = NewEngine();
        engine.Sky.Running = false;
        // The requested hour and the stopped clock are set before Aplicar, which reads the one and
        // must start the other. With 21.5 requested, the sky begins at 21.5 if horaDoComando is
        // true and at the preset's 15 if it is false.
        engine.Sky.StartHourOverride = pedida;
        // With two dollar signs only double braces interpolate, so JSON's single braces stay
        // literal. The bool is spelled out because its ToString gives "True", which is not valid
        // JSON.
        var texto = $$"""{ "presets": { "Relogio": { "sol": { "cor": [0, 1, 0], "intensidade": 3 }, "relogio": { "hora": 15, "horaDoComando": {{(horaDoComando ? "true" : "false")}} } } } }""";
        var sun = Iluminacao.Aplicar(Iluminacao.Ler(texto), "Relogio");

        Assert.Empty(Warnings(engine));
        Assert.Equal(hora, engine.Sky.Hour, 4);
        Assert.True(engine.Sky.Running);
        // The clock's sun and sky, not the preset's fixed ones.
        Assert.Equal(engine.Sky.SunColor, sun.Color);
        Assert.Equal(engine.Sky.SunIntensity, sun.Intensity);
        // No frame runs between Aplicar and these checks, so the clock's light must already be in
        // place when it returns.
        Assert.Equal(engine.Sky.SkyTop, engine.RenderSettings.SkyTopColor);
    }
}
