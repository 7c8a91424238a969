using Boleia.Platform;
using Boleia.Platform.UI;

namespace Boleia.Game;

/// <summary>The driving screen's clock: whole hours and minutes of the world's hour, "07:05".</summary>
public sealed class ClockHUD : Component
{
    public SkyClock? sky;
    public Label? clockText;

    bool _avisouSemCeu;

    protected override void OnFrame()
    {
        if (!sky.TemCeu(ref _avisouSemCeu, "[Relogio] ClockHUD sem relógio do céu; o relógio não anda")) return;
        if (clockText.Exists()) clockText!.Text = Texto(sky!.Hour);
    }

    /// <summary>"HH:mm" of an hour of the day: minutes = floor((h − floor h) × 60).</summary>
    public static string Texto(float h)
    {
        int horas = (int)MathF.Floor(h);
        int minutos = (int)MathF.Floor((h - MathF.Floor(h)) * 60f);
        return Formato.Texto("{0:00}:{1:00}", horas, minutos);
    }
}
