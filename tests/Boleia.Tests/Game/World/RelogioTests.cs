/*
 * Exercises the components that read or drive the sky clock: timed events, clock and date labels,
 * the time panel, the day speed and the flying saucer. Every test gets its own engine and a
 * stopped clock from the constructor, sets the hour by hand, and runs frames so that the
 * components react to it. Random rolls are replaced through the components' sorteio delegates,
 * which makes the outcomes exact. Components that take a speed multiplier write the day length
 * themselves, so in those tests the clock no longer stands still.
 */
using System.Globalization;
using Boleia.Game;
using Boleia.Platform;
using Boleia.Platform.UI;

namespace Boleia.Tests.Game.World;

/// <summary>The clock's components over the engine's real sky clock, held still and set by hand.</summary>
public class RelogioTests : IDisposable
{
    const float Dt = 0.02f;
    readonly Engine _engine = new();
    readonly SkyClock _sky;

    public RelogioTests()
    {
        _engine.Log.Sink = null;
        _sky = _engine.Sky;
        // The zero is also what the day speed test relies on when it checks that a refused
        // multiplier leaves the day length untouched.
        _sky.DayLengthMinutes = 0; // the tests move the hour themselves
        _sky.Date = new DateOnly(2026, 3, 7);
    }

    public void Dispose() => _engine.Dispose();

    void Frame() => _engine.RunFrame(Dt);

    /// <summary>
    /// Puts the component on a new object named after its type and hands the same component back,
    /// so a test can set it up and register it in one expression.
    /// </summary>
    T Add<T>(T component) where T : Component => (T)new SceneObject(typeof(T).Name).AddComponent(component);

    // ---------------------------------------------------------------- hour events

    sealed class Contagem
    {
        public int Inicios, Fins;
        public HRZ_EventManager.Evento Evento(float inicio, float fim, bool umaHora = false)
        {
            var e = new HRZ_EventManager.Evento { horaInicio = inicio, horaFim = fim, eventoDeUmaHora = umaHora };
            e.aoIniciar.AddListener(() => Inicios++);
            e.aoEncerrar.AddListener(() => Fins++);
            return e;
        }
    }

    /// <summary>
    /// The data rows give start, end and hour, while DentroDaJanela takes the hour first. A start
    /// later than the end wraps past midnight: for 18 to 6, 23 is inside because it is past the
    /// start, and 5.99 because it is before the end.
    /// </summary>
    [Theory]
    [InlineData(18f, 6f, 23f, true)]
    [InlineData(18f, 6f, 5.99f, true)]
    [InlineData(18f, 6f, 6f, false)]
    [InlineData(18f, 6f, 17.99f, false)]
    [InlineData(18f, 6f, 18f, true)]
    [InlineData(8f, 17f, 8f, true)]
    [InlineData(8f, 17f, 17f, false)]
    [InlineData(8f, 17f, 3f, false)]
    [InlineData(8f, 8f, 0f, true)] // a window from 8 to 8 is always open
    [InlineData(8f, 8f, 8f, true)]
    [InlineData(8f, 8f, 20f, true)]
    public void A_window_is_open_from_its_start_up_to_but_not_at_its_end(float inicio, float fim, float hora, bool dentro) =>
        Assert.Equal(dentro, HRZ_EventManager.DentroDaJanela(hora, inicio, fim));

    [Fact]
    public void A_window_across_midnight_catches_up_on_the_first_frame_and_stops_at_its_end()
    {
        // The clock is already five hours past the start, so the event can start here only because
        // the window is open, not because the hour crossed 18.
        _sky.Hour = 23f;
        var c = new Contagem();
        var e = c.Evento(18, 6);
        var m = Add(new HRZ_EventManager { sky = _sky, eventos = { e } });
        Frame();
        Assert.Equal((true, 1, 0), (e.ativo, c.Inicios, c.Fins));
        _sky.Hour = 5.99f;
        Frame();
        Assert.Equal((true, 1, 0), (e.ativo, c.Inicios, c.Fins));
        _sky.Hour = 6f;
        Frame();
        // The second frame at the same hour shows that the end is reported once and not on each
        // frame outside the window.
        Frame();
        Assert.Equal((false, 1, 1), (e.ativo, c.Inicios, c.Fins));
        // Entering the window again starts the same event a second time, so an event is not used
        // up by its first run.
        _sky.Hour = 18.2f;
        Frame();
        Assert.Equal((true, 2, 1), (e.ativo, c.Inicios, c.Fins));
    }

    /// <summary>
    /// The tolerance is 0.05 h, or three minutes, on either side of the hour. 11.94 is 0.06 h
    /// early, which is 3.6 minutes, and misses; 11.96 is 0.04 h early, 2.4 minutes, and starts.
    /// </summary>
    [Theory]
    [InlineData(11.94f, false)]
    [InlineData(11.96f, true)]  // 11:57:36
    [InlineData(12.04f, true)]  // 12:02:24
    [InlineData(12.06f, false)]
    public void A_one_hour_event_starts_within_three_minutes_of_its_hour(float hora, bool comeca)
    {
        _sky.Hour = hora;
        var c = new Contagem();
        var e = c.Evento(12, 0, umaHora: true);
        Add(new HRZ_EventManager { sky = _sky, eventos = { e } });
        Frame();
        Assert.Equal(comeca, e.ativo);
        Assert.Equal(comeca ? 1 : 0, c.Inicios);
    }

    [Fact]
    public void A_one_hour_event_ends_an_hour_later_and_needs_the_clock_to_pass_close_to_both_instants()
    {
        var c = new Contagem();
        var e = c.Evento(12, 99, umaHora: true); // its end hour is ignored
        Add(new HRZ_EventManager { sky = _sky, eventos = { e } });
        // A one-hour event does not catch up: the scene starting at 12:30 misses it.
        _sky.Hour = 12.5f;
        Frame();
        Assert.False(e.ativo);
        // The end falls at 13, with the same 0.05 h tolerance as the start: 12.94 is 0.06 h short
        // of it and still runs, while 12.96 is 0.04 h short and already stops. At 12.5 the event
        // stays on because it was started at 12, unlike the missed start above.
        foreach (var (h, ativo) in new[] { (12f, true), (12.5f, true), (12.94f, true), (12.96f, false), (13.5f, false) })
        {
            _sky.Hour = h;
            Frame();
            Assert.True(ativo == e.ativo, $"at {h} the event should be {(ativo ? "running" : "stopped")}");
        }
        Assert.Equal((1, 1), (c.Inicios, c.Fins));
        // The clock jumping over the start (a step of more than 0.1 h) misses the event.
        _sky.Hour = 11.9f;
        Frame();
        _sky.Hour = 12.1f;
        Frame();
        Assert.False(e.ativo);
    }

    /// <summary>A one-hour event ends an hour after it starts on the clock, which wraps at midnight.</summary>
    [Theory]
    [InlineData(22f, 23f)]
    [InlineData(23f, 0f)]
    [InlineData(23.5f, 0.5f)]
    public void A_one_hour_event_late_in_the_evening_ends_an_hour_later_past_midnight_if_need_be(float inicio, float fim)
    {
        var c = new Contagem();
        var e = c.Evento(inicio, 0, umaHora: true);
        Add(new HRZ_EventManager { sky = _sky, eventos = { e } });
        _sky.Hour = inicio;
        Frame();
        Assert.True(e.ativo);
        // Steps to 0.06 h before the end, just outside the tolerance, where the event must still
        // run. Midnight needs the wrap: an end of 0 gives -0.06, which becomes 23.94.
        _sky.Hour = fim - 0.06f < 0 ? fim - 0.06f + 24 : fim - 0.06f;
        Frame();
        Assert.True(e.ativo);
        _sky.Hour = fim;
        Frame();
        Assert.Equal((false, 1, 1), (e.ativo, c.Inicios, c.Fins));
    }

    [Fact]
    public void Without_a_sky_the_events_never_run()
    {
        var c = new Contagem();
        // A window from 0 to 0 is open all day, so the missing sky is what keeps this event from
        // starting.
        var e = c.Evento(0, 0);
        Add(new HRZ_EventManager { eventos = { e } });
        Frame();
        Assert.Equal((false, 0), (e.ativo, c.Inicios));
    }

    // ---------------------------------------------------------------- labels

    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(7.0833f, "07:04")]
    [InlineData(9.5f, "09:30")]
    [InlineData(13.999f, "13:59")]
    [InlineData(23.99f, "23:59")]
    public void The_driving_clock_shows_whole_hours_and_minutes(float hora, string texto)
    {
        _sky.Hour = hora;
        var label = Ui.CreateLabel(Ui.CreateCanvas("C").Transform, "Relogio", "");
        Add(new ClockHUD { sky = _sky, clockText = label });
        Frame();
        Assert.Equal(texto, label.Text);
    }

    [Fact]
    public void The_time_and_date_labels_show_pt_BR_formats_at_once_and_every_half_second()
    {
        // The culture is ambient state that other tests could see, so it is saved here and put
        // back in the finally block even when an assertion fails.
        var anterior = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture; // the labels must not depend on the machine
        try
        {
            _sky.Date = new DateOnly(2026, 12, 31);
            // A few seconds before midnight on the last day of the year: rounding up would show
            // the wrong hour beside the old date.
            _sky.Hour = 23.999f;
            var canvas = Ui.CreateCanvas("C").Transform;
            var hora = Ui.CreateLabel(canvas, "Hora", "");
            var data = Ui.CreateLabel(canvas, "Data", "");
            Add(new HRZ_UI { sky = _sky, hour = hora, date = data });
            Frame();
            Assert.Equal(("23:59", "31/12/2026"), (hora.Text, data.Text));
            _sky.Hour = 0.25f;
            _sky.Date = new DateOnly(2027, 1, 1);
            // The first 0.3 s stays under the half-second refresh, and the next 0.3 s brings the
            // total to about 0.6 s and crosses it.
            _engine.RunSeconds(0.3f, Dt);
            Assert.Equal("23:59", hora.Text); // not yet: refreshed every half second
            _engine.RunSeconds(0.3f, Dt);
            Assert.Equal(("00:15", "01/01/2027"), (hora.Text, data.Text));
        }
        finally { CultureInfo.CurrentCulture = anterior; }
    }

    /// <summary>
    /// Values go to the nearest whole degree, and -0.3 must read as plain zero without a minus
    /// sign.
    /// </summary>
    [Theory]
    [InlineData(27.4f, "27 °C")]
    [InlineData(26.6f, "27 °C")]
    [InlineData(-0.3f, "0 °C")]
    [InlineData(0f, "0 °C")]
    [InlineData(-4.6f, "-5 °C")]
    public void Temperatures_read_in_whole_degrees(float graus, string texto) =>
        Assert.Equal(texto, PainelDoTempo.TextoTemperatura(graus));

    [Theory]
    [InlineData(SeasonSystem.Season.Summer, "Verão")]
    [InlineData(SeasonSystem.Season.Autumn, "Outono")]
    [InlineData(SeasonSystem.Season.Winter, "Inverno")]
    [InlineData(SeasonSystem.Season.Spring, "Primavera")]
    public void Seasons_are_named_in_portuguese(SeasonSystem.Season estacao, string nome) =>
        Assert.Equal(nome, SeasonSystem.NomeDaEstacao(estacao));

    [Fact]
    public void The_time_panel_shows_clock_date_season_temperature_and_the_day_speed_and_its_button_changes_the_speed()
    {
        _sky.Date = new DateOnly(2026, 7, 20);
        _sky.Hour = 14.75f;
        // The replaced roll returns its lower bound plus 3.4. July in the South region is winter,
        // and the 8.4 that results is shown as 8.
        var estacoes = Add(new SeasonSystem { hrzSky = _sky, currentRegion = SeasonSystem.Region.South, sorteio = (a, b) => a + 3.4f });
        var canvas = Ui.CreateCanvas("Hud");
        PainelDoTempo.Montar(canvas, _sky, estacoes);
        var ui = new UiProbe(_engine);
        // The panel sets the clock running at 10x, but two frames of 0.02 s move it by only 0.4 s
        // of world time, so the label still reads 14:45.
        _engine.RunFrames(2, Dt);
        Assert.Equal("14:45", ui.ReadLabel("TempoRelogio"));
        Assert.Equal("20/07/2026", ui.ReadLabel("TempoData"));
        Assert.Equal("Inverno", ui.ReadLabel("TempoEstacao"));
        Assert.Equal("8 °C", ui.ReadLabel("TempoTemperatura")); // 5 + 3.4, afternoon
        Assert.Equal("10x", ui.ReadLabel("TempoVelocidade"));
        Assert.Equal(144f, _sky.DayLengthMinutes);

        Assert.True(ui.Click("BotaoVelocidadeDoDia"));
        _engine.RunFrame(Dt);
        Assert.Equal("15x", ui.ReadLabel("TempoVelocidade"));
        // The day length is 1440 minutes divided by the multiplier: 144 at 10x and 96 at 15x.
        Assert.Equal(96f, _sky.DayLengthMinutes);
    }

    [Fact]
    public void Before_the_first_temperature_the_panel_shows_no_season_or_temperature()
    {
        var canvas = Ui.CreateCanvas("Hud");
        // With no season system there is nothing to fill the two labels, so their objects are
        // switched off instead of showing empty text. The speed does not depend on the seasons and
        // still appears.
        var painel = PainelDoTempo.Montar(canvas, _sky, null);
        Frame();
        Assert.False(painel.temperatura!.Owner.ActiveSelf);
        Assert.False(painel.estacao!.Owner.ActiveSelf);
        Assert.Equal("10x", painel.velocidade!.Text);
    }

    // ---------------------------------------------------------------- day speed

    [Fact]
    public void The_day_starts_at_10x_and_each_press_moves_to_the_next_speed_wrapping_round()
    {
        var label = Ui.CreateLabel(Ui.CreateCanvas("C").Transform, "Tempo", "");
        var s = Add(new HRZTimeScaler { hrzTime = _sky, tempoText = label });
        Frame();
        var vistos = new List<string> { label.Text };
        var duracoes = new List<float> { _sky.DayLengthMinutes };
        // Twelve presses go once round the default list and land on 10x again, which gives
        // thirteen readings with the starting one.
        for (int i = 0; i < 12; i++)
        {
            s.TrocarVelocidade();
            vistos.Add(label.Text);
            duracoes.Add(_sky.DayLengthMinutes);
        }
        Assert.Equal(new[] { "10x", "15x", "20x", "30x", "36x", "60x", "120x", "300x", "360x", "1x", "2x", "5x", "10x" }, vistos);
        Assert.Equal(144f, duracoes[0]);
        Assert.Equal(4f, duracoes[8]);      // 360x: a day in four minutes
        Assert.Equal(1440f, duracoes[9]);   // 1x: a day in 24 real hours
    }

    /// <summary>
    /// The starting index is that of the first 10 in the list, so the third row picks 2 and not 3.
    /// The first row has no 10 and falls back to index 0, where 4x makes a day of 1440 / 4 = 360
    /// minutes.
    /// </summary>
    [Theory]
    [InlineData(new[] { 4, 8, 16 }, 0, "4x", 360f)]
    [InlineData(new[] { 3, 10, 30 }, 1, "10x", 144f)]
    [InlineData(new[] { 30, 60, 10, 10 }, 2, "10x", 144f)]
    public void The_scaler_starts_at_10_or_at_the_first_entry_when_the_list_lacks_it(int[] lista, int indice, string texto, float dia)
    {
        var label = Ui.CreateLabel(Ui.CreateCanvas("C").Transform, "Tempo", "");
        var s = Add(new HRZTimeScaler { hrzTime = _sky, tempoText = label, multiplicadores = lista });
        Frame();
        Assert.Equal((indice, texto, dia), (s.indiceAtual, label.Text, _sky.DayLengthMinutes));
    }

    [Fact]
    public void Without_its_clock_the_scaler_changes_nothing_and_bad_lists_are_refused_without_a_crash()
    {
        var label = Ui.CreateLabel(Ui.CreateCanvas("C").Transform, "Tempo", "antes");
        var sem = Add(new HRZTimeScaler { tempoText = label });
        Frame();
        // Pressing without a clock must leave both the label and the index as they were.
        sem.TrocarVelocidade();
        Assert.Equal(("antes", 0), (label.Text, sem.indiceAtual));

        var vazia = Add(new HRZTimeScaler { hrzTime = _sky, multiplicadores = Array.Empty<int>() });
        Frame();
        vazia.TrocarVelocidade();
        // The list has no 10, so the scaler starts on its first entry, the zero. The press then
        // moves on to 5, which gives 1440 / 5 = 288 minutes.
        var zero = Add(new HRZTimeScaler { hrzTime = _sky, multiplicadores = new[] { 0, 5 } });
        Frame();
        Assert.Equal(0f, _sky.DayLengthMinutes); // a zero speed is not applied
        zero.TrocarVelocidade();
        Assert.Equal(288f, _sky.DayLengthMinutes);
        // The empty scaler stays in the scene during the later frames, so the count of two also
        // shows that it does not warn on every frame.
        var avisos = _engine.Log.Entries.Where(e => e.Level == LogLevel.Warning && e.Message.StartsWith("[Tempo]")).Select(e => e.Message).ToList();
        Assert.Equal(2, avisos.Count(a => a.Contains("sem multiplicadores"))); // at start and on the press
        Assert.Single(avisos, a => a.Contains("multiplicador 0"));
    }

    // ---------------------------------------------------------------- the flying saucer

    [Theory]
    [InlineData(20f, 4f, 20f, true)]
    [InlineData(20f, 4f, 4f, true)]   // both ends included
    [InlineData(20f, 4f, 4.01f, false)]
    [InlineData(20f, 4f, 19.99f, false)]
    [InlineData(20f, 4f, 0f, true)]
    [InlineData(1f, 3f, 3f, true)]
    [InlineData(1f, 3f, 0.5f, false)]
    public void The_night_window_includes_both_ends(float inicio, float fim, float hora, bool dentro) =>
        Assert.Equal(dentro, SistemaEasterEggs.NaJanela(hora, inicio, fim));

    [Theory]
    [InlineData(30f, true)]    // exactly the chance shows it
    [InlineData(30.01f, false)]
    [InlineData(0f, true)]
    [InlineData(100f, false)]
    public void The_saucer_shows_when_the_roll_is_at_most_the_chance(float rolado, bool aparece)
    {
        _sky.Hour = 22f;
        var ovni = DiscoVoador.Construir(new System.Numerics.Vector3(0, 100, 0));
        Add(new SistemaEasterEggs { sky = _sky, sorteio = (a, b) => rolado, ovni = { objetoOVNI = ovni } });
        Frame();
        Assert.Equal(aparece, ovni.ActiveSelf);
    }

    [Fact]
    public void The_saucer_is_rolled_once_a_night_spins_while_shown_and_is_rolled_again_after_the_window()
    {
        _sky.Hour = 21f;
        var ovni = DiscoVoador.Construir(new System.Numerics.Vector3(0, 100, 0));
        // One value for each expected roll; an extra roll would find the queue empty and throw,
        // besides upsetting the count in vezes.
        var rolagens = new Queue<float>(new[] { 10f, 90f, 5f });
        int vezes = 0;
        var e = Add(new SistemaEasterEggs { sky = _sky, sorteio = (a, b) => { vezes++; return rolagens.Dequeue(); }, ovni = { objetoOVNI = ovni } });
        Frame();
        Assert.True(ovni.ActiveSelf);
        float antes = ovni.Transform.EulerAngles.Y;
        _engine.RunSeconds(1f, Dt);
        // Adding 360 before the remainder keeps the difference positive if the angle wraps during
        // the second, for example from 350 to 40. A frame turns the saucer by 1°, so the range
        // allows a couple of frames either way.
        float girou = (ovni.Transform.EulerAngles.Y - antes + 360f) % 360f;
        Assert.InRange(girou, 48f, 52f); // 50° a second about its own up axis
        // Past midnight but in the same night window: the saucer stays visible without a new roll.
        _sky.Hour = 3f;
        Frame();
        Assert.Equal((1, true), (vezes, ovni.ActiveSelf));

        _sky.Hour = 12f; // daylight: hidden, the roll forgotten
        Frame();
        Assert.Equal((false, false, false), (ovni.ActiveSelf, e.ovni.jaSorteouHoje, e.ovni.vaiAparecerHoje));
        _sky.Hour = 20f; // the next night rolls 90: stays hidden
        Frame();
        Assert.Equal((2, false), (vezes, ovni.ActiveSelf));
        // Five o'clock is past the window's end, so this frame clears the failed roll, and 23:00
        // can then take the third value, 5.
        _sky.Hour = 5f;
        Frame();
        _sky.Hour = 23f;
        Frame();
        Assert.Equal((3, true), (vezes, ovni.ActiveSelf));
    }

    [Fact]
    public void Without_a_saucer_the_feature_is_off()
    {
        _sky.Hour = 22f;
        int vezes = 0;
        // The hour is inside the window and a roll of 0 would show a saucer, so only the missing
        // object can explain why nothing is rolled.
        var e = Add(new SistemaEasterEggs { sky = _sky, sorteio = (a, b) => { vezes++; return 0; } });
        Frame();
        Assert.Equal((0, false), (vezes, e.ovni.jaSorteouHoje));
    }
}
