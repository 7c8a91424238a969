using Boleia.Platform;
using Boleia.Platform.UI;

namespace Boleia.Game;

/// <summary>
/// The speed of the day, which the player cycles through a fixed list of multipliers with a button; at N× a game
/// day lasts 1440 / N real minutes. Starts at 10× each time the scene starts.
/// </summary>
public sealed class HRZTimeScaler : Component
{
    public const int MultiplicadorInicial = 10;

    /// <summary>Receives the day length.</summary>
    public SkyClock? hrzTime;
    /// <summary>Shows the current multiplier ("10x"). Optional.</summary>
    public Label? tempoText;
    public int[] multiplicadores = { 1, 2, 5, 10, 15, 20, 30, 36, 60, 120, 300, 360 };
    public int indiceAtual;

    protected override void Start()
    {
        if (hrzTime == null) return;
        int i = multiplicadores == null ? -1 : Array.IndexOf(multiplicadores, MultiplicadorInicial);
        indiceAtual = i < 0 ? 0 : i;
        Aplicar();
    }

    /// <summary>The next multiplier, wrapping from the last to the first (the day-speed button).</summary>
    public void TrocarVelocidade()
    {
        if (hrzTime == null) return;
        if (SemLista()) return;
        indiceAtual = (indiceAtual + 1) % multiplicadores.Length;
        if (indiceAtual < 0) indiceAtual = 0;
        Aplicar();
    }

    /// <summary>The multiplier in use, or 0 when the list has none at the index.</summary>
    public int MultiplicadorAtual =>
        multiplicadores != null && indiceAtual >= 0 && indiceAtual < multiplicadores.Length ? multiplicadores[indiceAtual] : 0;

    bool SemLista()
    {
        if (multiplicadores != null && multiplicadores.Length > 0) return false;
        Log.Warning("[Tempo] HRZTimeScaler sem multiplicadores; a velocidade do dia não muda");
        return true;
    }

    void Aplicar()
    {
        if (SemLista()) return;
        int m = MultiplicadorAtual;
        if (m <= 0)
        {
            Log.Warning($"[Tempo] multiplicador {m} na posição {indiceAtual} não é uma velocidade; a duração do dia fica {hrzTime!.DayLengthMinutes} min");
            return;
        }
        hrzTime!.DayLengthMinutes = 1440f / m;
        if (tempoText.Exists()) tempoText!.Text = Texto(m);
    }

    /// <summary>"10x".</summary>
    public static string Texto(int multiplicador) => multiplicador + "x";
}
