using System.Numerics;

namespace Boleia.Game;

/// <summary>
/// The developer switches for pictures, checks and measurements, read once by the visual-checks program's command
/// line (the game's own program takes none of them, so the player's build always runs with <see cref="Nenhuma"/>).
/// Scenes and systems read them from <see cref="ConfiguracaoDoJogo.Desenvolvimento"/>.
/// </summary>
public sealed record OpcoesDeDesenvolvimento
{
    /// <summary>Every switch off: the game as the player gets it.</summary>
    public static readonly OpcoesDeDesenvolvimento Nenhuma = new();

    /// <summary>Where the world starts or what it shows first.</summary>
    public enum VistaMundo
    {
        /// <summary>The truck on its lot beside São Paulo's roundabout, as the player finds it.</summary>
        Partida,
        /// <summary>The truck on the Dutra 1.5 km out of São Paulo.</summary>
        Dutra,
        /// <summary>São Paulo's roundabout from above.</summary>
        Rotatoria,
        /// <summary>São Paulo's central blocks from across the street.</summary>
        Cidade,
        /// <summary>The full map open.</summary>
        Mapa,
    }

    /// <summary>The freight screen opened at São Paulo's first depot once the world runs.</summary>
    public enum VistaFrete
    {
        Nenhuma,
        /// <summary>The contract list.</summary>
        Lista,
        /// <summary>The contract list with an urgent contract drawn.</summary>
        Urgente,
        /// <summary>The question asked on the depot.</summary>
        Pergunta,
        /// <summary>Its first contract started and the delivery panel open.</summary>
        Entrega,
        /// <summary>The first trailer contract's trailer coupled where the truck stands, the autopilot driving on.</summary>
        Engatado,
    }

    /// <summary>The advert network's failures to simulate, so that every path of the advert gateway can be tried.</summary>
    [Flags]
    public enum FalhasAnuncio
    {
        Nenhuma = 0,
        Offline = 1,
        SemAnuncio = 2,
        FalhaCarga = 4,
        FalhaExibicao = 8,
    }

    /// <summary>The spot the cities view looks at.</summary>
    public enum VistaCidades
    {
        /// <summary>São Paulo's centre.</summary>
        Centro,
        /// <summary>A depot yard in Santos.</summary>
        Deposito,
        /// <summary>A fuel station on the Dutra.</summary>
        Posto,
        /// <summary>A toll plaza on the Bandeirantes.</summary>
        Pedagio,
    }

    /// <summary>What the window's frame-cost counters print.</summary>
    public enum PerfilDesenho
    {
        Nenhum,
        /// <summary>Every 120 frames the mean cost of a frame and of each drawing stage.</summary>
        Quadros,
        /// <summary>The same and the meshes that sent the most triangles.</summary>
        Malhas,
    }

    public VistaMundo Vista { get; init; }
    /// <summary>Starts the truck on the right-hand lane of the road nearest this point (world metres, x and z) instead of its lot.</summary>
    public Vector2? PontoDePartida { get; init; }
    /// <summary>The city the GPS routes to from the start, or null.</summary>
    public string? RotaPara { get; init; }
    public VistaFrete Frete { get; init; }
    /// <summary>Lifts the world's frame-rate cap, so a timed run shows what the machine can draw.</summary>
    public bool SemLimiteDeQuadros { get; init; }
    public FalhasAnuncio Anuncios { get; init; }
    public VistaCidades Cidades { get; init; }
    /// <summary>The set view the models' show ground opens with (1 is the first).</summary>
    public int VistaDosModelos { get; init; } = 1;
    public PerfilDesenho Perfil { get; init; }
}
