using Boleia.Platform;

namespace Boleia.Game;

/// <summary>
/// The season of the southern hemisphere from the calendar date, and the temperature of the map's region,
/// rolled again whenever the part of the day changes (morning from 05:00, afternoon from 12:00, night from 18:00).
/// </summary>
public sealed class SeasonSystem : Component
{
    public enum Season { Summer = 0, Autumn = 1, Winter = 2, Spring = 3 }
    public enum Region { North = 0, Northeast = 1, Midwest = 2, Southeast = 3, South = 4 }

    public const string Manha = "Morning", Tarde = "Afternoon", Noite = "Night";

    /// <summary>The clock and calendar.</summary>
    public SkyClock? hrzSky;
    public Season currentSeason = Season.Summer;
    /// <summary>°C, rolled for the current part of the day.</summary>
    public float currentTemperature;
    /// <summary>The map's region; the next roll uses it.</summary>
    public Region currentRegion = Region.North;
    /// <summary>The part of the day the temperature was last rolled for.</summary>
    public string lastUpdatedPeriod = "";

    /// <summary>Draws a value in [min, max], both ends included; the game's seeded randomness when unset.</summary>
    public Func<float, float, float>? sorteio;

    bool _avisouSemCeu;

    protected override void OnFrame()
    {
        if (!hrzSky.TemCeu(ref _avisouSemCeu, "[Estacoes] SeasonSystem sem relógio do céu; estação e temperatura paradas")) return;
        var data = hrzSky!.Date;
        currentSeason = EstacaoDe(data.Day, data.Month, currentSeason);
        AtualizarTemperatura(hrzSky.Hour);
    }

    /// <summary>Rolls a new temperature when <paramref name="hora"/> falls in another part of the day than the last roll.</summary>
    public void AtualizarTemperatura(float hora)
    {
        string periodo = PeriodoDe(hora);
        if (periodo == lastUpdatedPeriod) return;
        lastUpdatedPeriod = periodo;
        var (min, max) = Faixa(currentSeason, currentRegion);
        float valor = (sorteio ?? SorteioUniforme.Entre)(min, max);
        currentTemperature = valor + AjusteDoPeriodo(periodo);
        Log.Info(Formato.Texto("Temperatura Atual: {0}°C ({1}, {2}) na região {3}",
            MathF.Round(currentTemperature, 1), currentSeason, periodo, currentRegion));
    }

    /// <summary>The season of day <paramref name="d"/> of month <paramref name="m"/>; a month outside 1–12 keeps <paramref name="atual"/>.</summary>
    public static Season EstacaoDe(int d, int m, Season atual)
    {
        if (m == 12 && d > 20 || m is 1 or 2 || m == 3 && d <= 20) return Season.Summer;
        if (m == 3 && d > 20 || m is 4 or 5 || m == 6 && d <= 20) return Season.Autumn;
        if (m == 6 && d > 20 || m is 7 or 8 || m == 9 && d <= 22) return Season.Winter;
        if (m == 9 && d > 22 || m is 10 or 11 || m == 12 && d <= 20) return Season.Spring;
        return atual;
    }

    /// <summary>"Morning" from 05:00, "Afternoon" from 12:00, "Night" from 18:00 until 05:00.</summary>
    public static string PeriodoDe(float hora) =>
        hora >= 5 && hora < 12 ? Manha : hora >= 12 && hora < 18 ? Tarde : Noite;

    /// <summary>The range a temperature is drawn from, before the part of the day is applied.</summary>
    public static (float Min, float Max) Faixa(Season estacao, Region regiao)
    {
        var (min, max) = estacao switch
        {
            Season.Summer => (30f, 40f),
            Season.Winter => (10f, 20f),
            _ => (20f, 30f),
        };
        return regiao switch
        {
            Region.North => (min + 5, max + 5),
            Region.Northeast => (min + 3, max + 3),
            Region.Southeast => (min - 2, max),
            Region.South => (min - 5, max - 5),
            _ => (min, max),
        };
    }

    public static float AjusteDoPeriodo(string periodo) => periodo switch
    {
        Manha => -3f,
        Noite => -5f,
        _ => 0f,
    };

    /// <summary>The season's name as the player reads it.</summary>
    public static string NomeDaEstacao(Season estacao) => estacao switch
    {
        Season.Summer => "Verão",
        Season.Autumn => "Outono",
        Season.Winter => "Inverno",
        _ => "Primavera",
    };
}
