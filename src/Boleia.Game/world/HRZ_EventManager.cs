using Boleia.Platform;
using Boleia.Platform.UI;

namespace Boleia.Game;

/// <summary>
/// Runs the scene's actions when the clock enters and leaves hour windows (street lights at dusk, a shop that
/// opens at eight). A window already open when the scene starts is started on the first frame.
/// </summary>
public sealed class HRZ_EventManager : Component
{
    /// <summary>Within this many hours of its instant a one-hour event starts or ends (3 minutes).</summary>
    public const float Tolerancia = 0.05f;

    /// <summary>One hour window and its actions.</summary>
    [Serializable]
    public sealed class Evento
    {
        public float horaInicio;
        /// <summary>End of the window; one-hour events ignore it.</summary>
        public float horaFim;
        /// <summary>Starts at <see cref="horaInicio"/> and ends one hour later.</summary>
        public bool eventoDeUmaHora;
        public UiEvent aoIniciar = new();
        public UiEvent aoEncerrar = new();
        /// <summary>The event is running.</summary>
        public bool ativo;
    }

    public SkyClock? sky;
    public List<Evento> eventos = new();

    protected override void OnFrame()
    {
        if (sky == null) return;
        float h = sky.Hour;
        foreach (var e in eventos)
        {
            if (e == null) continue;
            if (e.eventoDeUmaHora)
            {
                if (e.ativo && MathF.Abs(h - FimDeUmaHora(e.horaInicio)) < Tolerancia) Encerrar(e);
                else if (!e.ativo && MathF.Abs(h - e.horaInicio) < Tolerancia) Iniciar(e);
                continue;
            }
            bool dentro = DentroDaJanela(h, e.horaInicio, e.horaFim);
            if (dentro && !e.ativo) Iniciar(e);
            else if (!dentro && e.ativo) Encerrar(e);
        }
    }

    /// <summary>The hour a one-hour event that starts at <paramref name="inicio"/> ends, on the clock's 0–24 h (23:30 ends at 00:30).</summary>
    public static float FimDeUmaHora(float inicio)
    {
        float fim = inicio + 1;
        return fim >= 24 ? fim - 24 : fim;
    }

    /// <summary>True when hour <paramref name="h"/> is in [início, fim), the window running across midnight when início ≥ fim.</summary>
    public static bool DentroDaJanela(float h, float inicio, float fim) =>
        inicio < fim ? h >= inicio && h < fim : h >= inicio || h < fim;

    static void Iniciar(Evento e)
    {
        e.ativo = true;
        e.aoIniciar?.Invoke();
    }

    static void Encerrar(Evento e)
    {
        e.ativo = false;
        e.aoEncerrar?.Invoke();
    }
}
