using Boleia.Platform;

namespace Boleia.Game;

/// <summary>
/// The cross-section of a highway. Divided: two carriageways of <see cref="faixasPorSentido"/> lanes with an
/// inner and an outer shoulder, a grass median between them. Single: one lane each way with shoulders.
/// Offsets are measured from the centre line to the right of the direction of travel (right-hand traffic).
/// </summary>
public sealed class SecaoViaria
{
    public bool dupla;
    public int faixasPorSentido;
    public float larguraFaixa;
    public float acostamentoExterno;
    public float acostamentoInterno;
    public float canteiro;
    /// <summary>Speed limit for cars, km/h.</summary>
    public float limiteKmh;

    public static SecaoViaria Dupla() => new()
    {
        dupla = true, faixasPorSentido = 2, larguraFaixa = 3.6f, acostamentoExterno = 2.5f, acostamentoInterno = 1f,
        canteiro = 6f, limiteKmh = 110,
    };

    public static SecaoViaria Simples() => new()
    {
        dupla = false, faixasPorSentido = 1, larguraFaixa = 3.5f, acostamentoExterno = 2f, limiteKmh = 100,
    };

    /// <summary>From the centre line to the inner edge of a carriageway's paving (the median's half width).</summary>
    public float InicioPista => dupla ? canteiro / 2 : 0;
    /// <summary>From the centre line to the inner edge of the lanes (after the inner shoulder).</summary>
    public float InicioFaixas => dupla ? canteiro / 2 + acostamentoInterno : 0;
    /// <summary>From the centre line to the outer edge of the lanes (where the outer shoulder begins).</summary>
    public float FimFaixas => InicioFaixas + faixasPorSentido * larguraFaixa;
    /// <summary>From the centre line to the outer edge of the paving.</summary>
    public float MeiaLargura => FimFaixas + acostamentoExterno;
    /// <summary>Offset of lane <paramref name="k"/> (0 = the rightmost, slow lane) to the right of the direction of travel.</summary>
    public float DeslocamentoFaixa(int k) => InicioFaixas + (faixasPorSentido - Math.Clamp(k, 0, faixasPorSentido - 1) - 0.5f) * larguraFaixa;
    public float LimiteMetrosPorSegundo => limiteKmh / 3.6f;
}
