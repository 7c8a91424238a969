namespace Boleia.Game;

/// <summary>How the autopilot drives: speeds (m/s), comfort limits, how far ahead it steers and the gaps it keeps.</summary>
public sealed class AjustesAutopiloto
{
    /// <summary>Cruise on the highways (the lane's limit when lower).</summary>
    public float velocidadeRodovia = 80 / 3.6f;
    /// <summary>Cruise in city streets and roundabouts (the lane's limit when lower).</summary>
    public float velocidadeCidade = 45 / 3.6f;
    /// <summary>Through a toll plaza's booth lane.</summary>
    public float velocidadePedagio = 15 / 3.6f;
    /// <summary>Metres either side of a toll booth the path runs straight on the booth lane's axis.</summary>
    public float retaPedagio = 16f;
    /// <summary>Inside a depot's yard.</summary>
    public float velocidadePatio = 12 / 3.6f;
    /// <summary>Turning round in a yard.</summary>
    public float velocidadeManobraPatio = 7 / 3.6f;
    /// <summary>Off the lanes: leaving a lot, joining a road.</summary>
    public float velocidadeManobra = 15 / 3.6f;
    /// <summary>Backing onto a trailer.</summary>
    public float velocidadeRe = 4 / 3.6f;
    /// <summary>Sideways acceleration allowed in bends, m/s².</summary>
    public float aceleracaoLateral = 1.5f;
    /// <summary>Planned braking before bends and stops, m/s².</summary>
    public float desaceleracao = 1.2f;
    /// <summary>Steering look-ahead: minimum, per m/s of speed, maximum (m).</summary>
    public float olharMinimo = 6f, olharPorVelocidade = 0.6f, olharMaximo = 32f;
    /// <summary>How hard the steering corrects a sideways offset from the line (per m, at walking pace).</summary>
    public float ganhoLateral = 0.4f;
    /// <summary>Steering against the truck's turning that the road does not ask for, degrees per degree/s (above 10 m/s).</summary>
    public float amortecimentoGuinada;
    /// <summary>Radius the street corners are rounded to, m.</summary>
    public float raioEsquinas = 9f;
    /// <summary>Radius of the turns in the yard, m (above the truck's tightest).</summary>
    public float raioManobra = 8.5f;
    /// <summary>Gap kept to a vehicle ahead when stopped behind it, m.</summary>
    public float distanciaSeguranca = 12f;
    /// <summary>Braking used to keep off a vehicle ahead, m/s².</summary>
    public float desaceleracaoObstaculo = 2.5f;

    /// <summary>The settings for a truck without a trailer.</summary>
    public static AjustesAutopiloto Padrao() => new();

    /// <summary>With a trailer: lower speeds, gentler bends, a longer look-ahead, wider corners and longer gaps.</summary>
    public static AjustesAutopiloto ComReboque() => new()
    {
        velocidadeRodovia = 70 / 3.6f,
        velocidadeCidade = 35 / 3.6f,
        velocidadePatio = 8 / 3.6f,
        velocidadePedagio = 12 / 3.6f,
        // The trailer follows inside the tractor's track: it must be straight behind it before the islands.
        retaPedagio = 36f,
        velocidadeManobra = 10 / 3.6f,
        velocidadeManobraPatio = 5 / 3.6f,
        velocidadeRe = 3 / 3.6f,
        aceleracaoLateral = 1.0f,
        desaceleracao = 0.9f,
        olharMinimo = 9f,
        olharPorVelocidade = 0.9f,
        olharMaximo = 40f,
        amortecimentoGuinada = 0.6f,
        raioEsquinas = 13f,
        raioManobra = 12f,
        distanciaSeguranca = 20f,
        desaceleracaoObstaculo = 2f,
    };
}
