/*
 * Checks how SeasonSystem turns a date into a season and then rolls a temperature for the season,
 * region and part of the day, and how RegiaoPeloLocal feeds it the region of the nearest city.
 * Rules that need no clock are called directly; the rest run as components on scene objects,
 * stepped by RunFrame or RunSeconds. The random draw is injected through `sorteio`, so a test can
 * force either end of a range or count the rolls. Tests build their own Engine before any scene
 * object, because the SceneObject constructor is given none.
 */
using System.Numerics;
using Boleia.Game;
using Boleia.Platform;
using static Boleia.Game.SeasonSystem;

namespace Boleia.Tests.Game.World;

public class EstacoesTests
{
    /// <summary>
    /// Seconds per frame, so RunSeconds(40, Dt) steps about 2000 frames.
    /// </summary>
    const float Dt = 0.02f;

    /// <summary>
    /// The rows come mostly in pairs, the last day of one season and the first of the next: 20/3 is
    /// still summer, 21/3 is autumn. The third argument of EstacaoDe is the season held so far, and
    /// it comes back for months 13 and 0.
    /// </summary>
    [Theory]
    [InlineData(20, 3, Season.Summer)]
    [InlineData(21, 3, Season.Autumn)]
    [InlineData(20, 6, Season.Autumn)]
    [InlineData(21, 6, Season.Winter)]
    [InlineData(22, 9, Season.Winter)]
    [InlineData(23, 9, Season.Spring)]
    [InlineData(20, 12, Season.Spring)]
    [InlineData(21, 12, Season.Summer)]
    [InlineData(1, 1, Season.Summer)]
    [InlineData(15, 8, Season.Winter)]
    [InlineData(31, 10, Season.Spring)]
    [InlineData(10, 13, Season.Winter)] // a month outside 1–12 keeps the season it had
    [InlineData(10, 0, Season.Winter)]
    public void The_season_follows_the_southern_calendar(int dia, int mes, Season esperada) =>
        Assert.Equal(esperada, EstacaoDe(dia, mes, Season.Winter));

    [Fact]
    public void The_component_reads_the_season_from_the_sky_date_every_frame()
    {
        using var engine = new Engine();
        engine.Log.Sink = null;
        var sky = engine.Sky;
        sky.DayLengthMinutes = 0; // the clock stands still
        sky.Date = new DateOnly(2026, 9, 22);
        var s = new SceneObject("Estacoes").AddComponent(new SeasonSystem { hrzSky = sky }) as SeasonSystem;
        engine.RunFrame(Dt);
        Assert.Equal(Season.Winter, s!.currentSeason);
        // Nothing tells the component that the date moved, so spring can only show up if the next
        // frame reads the sky again.
        sky.Date = new DateOnly(2026, 9, 23);
        engine.RunFrame(Dt);
        Assert.Equal(Season.Spring, s.currentSeason);
    }

    /// <summary>Season, region and hour, and the range the temperature must fall in (period applied).</summary>
    public static TheoryData<Season, Region, float, float, float> Faixas => new()
    {
        { Season.Winter, Region.South, 14f, 5f, 15f },      // afternoon: 10–20 shifted −5
        { Season.Summer, Region.North, 23f, 30f, 40f },     // night: 35–45 minus 5
        { Season.Summer, Region.North, 2f, 30f, 40f },      // still night after midnight
        { Season.Autumn, Region.Midwest, 8f, 17f, 27f },    // morning: 20–30 minus 3
        { Season.Autumn, Region.Southeast, 8f, 15f, 27f },  // only the lower end moves: 2 °C wider
        { Season.Spring, Region.Northeast, 12f, 23f, 33f }, // afternoon from 12:00
        { Season.Winter, Region.Southeast, 5f, 5f, 17f },   // morning from 05:00
        { Season.Winter, Region.South, 18f, 0f, 10f },      // night from 18:00
    };

    /// <summary>
    /// Each row is tried with three draws: one forced low, one forced high, and the game's own.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faixas))]
    public void Temperatures_fall_in_the_range_of_season_region_and_period_and_reach_both_ends(Season estacao, Region regiao, float hora, float min, float max)
    {
        using var engine = new Engine();
        engine.Log.Sink = null;
        // Each roll uses a new system that is never attached to a scene object, so no earlier roll
        // and no frame can influence the result; the hour goes straight in.
        float Rolar(Func<float, float, float>? sorteio)
        {
            var s = new SeasonSystem { currentSeason = estacao, currentRegion = regiao, sorteio = sorteio };
            s.AtualizarTemperatura(hora);
            return s.currentTemperature;
        }
        // The delegate receives the two ends and returns one of them, which makes the result
        // exact: winter in the South at 14:00 must give 5 with the low end and 15 with the high
        // end.
        Assert.Equal(min, Rolar((a, b) => a), 3);
        Assert.Equal(max, Rolar((a, b) => b), 3);

        // The game's own seeded draw: never outside, and close to both ends over many nights.
        engine.Random = new Random(1234);
        // With 4000 even draws over 10 °C, about 20 land in the 0.05 °C next to each end, so
        // missing an end is practically impossible; the fixed seed makes the outcome repeatable.
        var valores = Enumerable.Range(0, 4000).Select(_ => Rolar(null)).ToList();
        Assert.All(valores, v => Assert.InRange(v, min, max));
        Assert.InRange(valores.Min(), min, min + 0.05f);
        Assert.InRange(valores.Max(), max - 0.05f, max);
    }

    /// <summary>
    /// The lowest integer the source can give must map exactly to 30 and the highest exactly to 40;
    /// scaling by the exclusive bound would stop just short of 40.
    /// </summary>
    [Fact]
    public void The_uniform_draw_includes_both_ends()
    {
        Assert.Equal(30f, SorteioUniforme.Entre(new Extremo(baixo: true), 30, 40));
        Assert.Equal(40f, SorteioUniforme.Entre(new Extremo(baixo: false), 30, 40));
    }

    /// <summary>A random source that always gives the lowest or the highest integer asked for.</summary>
    sealed class Extremo(bool baixo) : Random
    {
        /// <summary>
        /// The upper bound of Random.Next is exclusive, hence the − 1. Only this overload is
        /// steered, so the draw has to go through it for the test to hold.
        /// </summary>
        public override int Next(int minValue, int maxValue) => baixo ? minValue : maxValue - 1;
    }

    [Fact]
    public void A_temperature_is_rolled_at_the_start_and_once_at_each_change_of_the_part_of_the_day()
    {
        using var engine = new Engine();
        engine.Log.Sink = null;
        var sky = engine.Sky;
        sky.Date = new DateOnly(2026, 7, 10); // winter
        sky.Hour = 4.5f;
        sky.DayLengthMinutes = 24; // an hour of the world per real minute
        // Counts the calls to the injected draw, one per roll. The draw returns the low end, so
        // the temperatures below are exact.
        int rolagens = 0;
        var s = new SceneObject("Estacoes").AddComponent(new SeasonSystem
        {
            hrzSky = sky, currentRegion = Region.South, sorteio = (a, b) => { rolagens++; return a; },
        }) as SeasonSystem;
        engine.RunFrame(Dt);
        Assert.Equal((1, Noite, 0f), (rolagens, s!.lastUpdatedPeriod, s.currentTemperature)); // 5 − 5
        Assert.True(engine.Log.Contains("Temperatura Atual: 0°C (Winter, Night) na região South"));

        // At 60 real seconds per world hour, 40 s add 40 minutes: 04:30 becomes 05:10, just inside
        // the morning.
        engine.RunSeconds(40, Dt); // past 05:00
        Assert.Equal((2, Manha, 2f), (rolagens, s.lastUpdatedPeriod, s.currentTemperature));
        s.currentRegion = Region.North; // the region changes only the next roll
        Assert.Equal(2f, s.currentTemperature);
        engine.RunSeconds(6 * 60, Dt); // 11:10: still morning
        Assert.Equal(2, rolagens);
        engine.RunSeconds(60, Dt); // past noon
        // Ten past noon brings the third roll, the first to use the North set above: its low end
        // in winter is 15.
        Assert.Equal((3, Tarde, 15f), (rolagens, s.lastUpdatedPeriod, s.currentTemperature));
    }

    [Theory]
    [InlineData("São Paulo", Region.Southeast)]
    [InlineData("Rio de Janeiro", Region.Southeast)]
    [InlineData("Belo Horizonte", Region.Southeast)]
    [InlineData("Curitiba", Region.South)]
    [InlineData("Florianópolis", Region.South)]
    [InlineData("Porto Alegre", Region.South)]
    [InlineData("Goiânia", Region.Midwest)]
    [InlineData("Brasília", Region.Midwest)]
    public void The_region_follows_the_state_of_the_city_the_truck_is_nearest(string cidade, Region esperada)
    {
        using var engine = new Engine();
        engine.Log.Sink = null;
        var mapa = MapaBrasil.Carregar();
        // Starts in the North, which no row expects, so a match proves the region was really
        // written.
        var estacoes = new SceneObject("Estacoes").AddComponent(new SeasonSystem { currentRegion = Region.North }) as SeasonSystem;
        var truck = new SceneObject("Caminhao").AddComponent<TRK_CarControllerV4>();
        // No `alvo` is given to the RegiaoPeloLocal below, so the place has to come from the
        // active player vehicle.
        TRK_SceneManager.Instance.activePlayerVehicle = truck;
        // A little way out of town, towards the map's centre.
        var onde = mapa.Posicao(mapa.Cidade(cidade)!);
        truck.Transform.Position = onde + Vector3.Normalize(-onde) * 40f;
        var regiao = new SceneObject("Regiao").AddComponent(new RegiaoPeloLocal { estacoes = estacoes, mapa = mapa }) as RegiaoPeloLocal;
        engine.RunFrame(Dt);
        Assert.Equal(cidade, regiao!.cidadeMaisProxima?.nome);
        Assert.Equal(esperada, estacoes!.currentRegion);
    }

    [Fact]
    public void A_state_without_a_known_region_keeps_the_region_and_warns_once()
    {
        using var engine = new Engine();
        engine.Log.Sink = null;
        // A single city is the nearest one wherever the target stands, so its unknown state code
        // is met at each check.
        var mapa = new MapaBrasil { cidades = { new CidadeMapa { nome = "Lugar Nenhum", uf = "XX", latitude = -22.5, longitude = -47.5 } } };
        var estacoes = new SceneObject("Estacoes").AddComponent(new SeasonSystem { currentRegion = Region.Northeast }) as SeasonSystem;
        new SceneObject("Regiao").AddComponent(new RegiaoPeloLocal { estacoes = estacoes, mapa = mapa, alvo = new SceneObject("Pe").Transform, intervalo = 0.1f });
        // An interval of 0.1 s allows about ten checks in this second, yet the log may hold only
        // one warning.
        engine.RunSeconds(1, Dt);
        Assert.Equal(Region.Northeast, estacoes!.currentRegion);
        Assert.Single(engine.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'XX'"));
    }
}
