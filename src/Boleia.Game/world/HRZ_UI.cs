using Boleia.Platform;
using Boleia.Platform.UI;

namespace Boleia.Game;

/// <summary>The world's time ("HH:mm") and date ("dd/MM/yyyy"), refreshed every half second.</summary>
public sealed class HRZ_UI : Component
{
    public const float Intervalo = 0.5f;

    public SkyClock? sky;
    public Label? hour;
    public Label? date;

    bool _avisouSemCeu;

    protected override void Start()
    {
        Atualizar();
        InvokeRepeating(Atualizar, Intervalo, Intervalo);
    }

    public void Atualizar()
    {
        if (!sky.TemCeu(ref _avisouSemCeu, "[Relogio] HRZ_UI sem relógio do céu; hora e data não aparecem")) return;
        var agora = DataHora(sky!);
        if (hour.Exists()) hour!.Text = agora.ToString("HH:mm", Formato.Cultura);
        if (date.Exists()) date!.Text = agora.ToString("dd/MM/yyyy", Formato.Cultura);
    }

    /// <summary>The sky's calendar date and hour as one date-time (to the tick, never rounding into the next day).</summary>
    public static DateTime DataHora(SkyClock sky)
    {
        long ticks = (long)Math.Floor((double)sky.Hour * TimeSpan.TicksPerHour);
        ticks = Math.Clamp(ticks, 0, TimeSpan.TicksPerDay - 1);
        return sky.Date.ToDateTime(TimeOnly.MinValue).AddTicks(ticks);
    }
}
