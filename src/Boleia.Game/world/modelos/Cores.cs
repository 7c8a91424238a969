/*
 * Holds the shared palette that the building, tree, marker and fuel-brand code reads by name, each
 * entry parsed once when the class is initialised. The wall array is picked by index, so its order
 * and length matter: Casa takes variante % Length, Loja (variante * 3 + 2) % Length, and Predio
 * and Arbusto fixed indices up to 6. With ten entries, Loja's step of 3 gives its ten variants
 * different walls (0 gives 2, 1 gives 5, 3 wraps to 1).
 */
using Boleia.Platform;

namespace Boleia.Game.Modelos;

/// <summary>The colours of the roadside world: walls, roofs, brands, signs, foliage.</summary>
public static class Cores
{
    /// <summary>
    /// A string that does not parse becomes white instead of throwing, since an exception here
    /// would fail the static initialiser and make the whole palette unusable.
    /// </summary>
    static Color Hex(string hex) => Color.TryParse(hex, out var c) ? c : Color.White;

    // Plastered walls of houses and shops, the pastel and strong colours of Brazilian towns.
    public static readonly Color[] Paredes =
    {
        Hex("#F2D16B"), Hex("#E8896A"), Hex("#7FB8C9"), Hex("#F4EDE0"), Hex("#9CCB86"),
        Hex("#E6A1B5"), Hex("#F0B35A"), Hex("#B8A8D8"), Hex("#D9653F"), Hex("#5FA8A0"),
    };
    /// <summary>
    /// Also the blend target for lighter tints: Casa's front wall is the house colour moved 40%
    /// towards it.
    /// </summary>
    public static readonly Color Branco = Hex("#F3F1EA");
    public static readonly Color Creme = Hex("#E9DFC8");
    public static readonly Color Concreto = Hex("#A7A49C");
    public static readonly Color ConcretoClaro = Hex("#C9C6BD");
    public static readonly Color Asfalto = Hex("#3A3C40");
    public static readonly Color AsfaltoClaro = Hex("#55575B");
    public static readonly Color Cimento = Hex("#8E8B84");
    public static readonly Color Telha = Hex("#B5542F");
    public static readonly Color TelhaEscura = Hex("#8E3F22");
    public static readonly Color Zinco = Hex("#9EA5AA");
    public static readonly Color ZincoEscuro = Hex("#6F777D");
    public static readonly Color Aco = Hex("#B9BEC2");
    public static readonly Color AcoEscuro = Hex("#4E5458");
    public static readonly Color Preto = Hex("#1E1F22");
    public static readonly Color Madeira = Hex("#7A4E2D");
    public static readonly Color MadeiraClara = Hex("#B0814F");
    public static readonly Color Tijolo = Hex("#A8482E");
    public static readonly Color Porta = Hex("#5B3A24");
    public static readonly Color PortaoCinza = Hex("#5D646A");
    public static readonly Color Amarelo = Hex("#F2B705");
    public static readonly Color Vermelho = Hex("#C62A2A");
    public static readonly Color Laranja = Hex("#F07A1A");
    public static readonly Color AzulMarinho = Hex("#1F3A68");
    public static readonly Color AzulClaro = Hex("#3E7CC2");
    public static readonly Color VerdePlaca = Hex("#0B6E3A");
    public static readonly Color Grama = Hex("#5E8C3A");
    public static readonly Color Terra = Hex("#9C6B43");
    public static readonly Color Tronco = Hex("#6B4A2F");
    public static readonly Color FolhaEscura = Hex("#2F6B2A");
    public static readonly Color Folha = Hex("#4E8F35");
    public static readonly Color FolhaClara = Hex("#78A845");
    public static readonly Color Palmeira = Hex("#5C9A3A");
    /// <summary>
    /// Shared by the ipê's flowers and the IPÊ brand's main colour, so a change here repaints both.
    /// </summary>
    public static readonly Color IpeAmarelo = Hex("#F2C230");
    public static readonly Color IpeRoxo = Hex("#B45AA8");
    public static readonly Color Silo = Hex("#C8CDD0");
    public static readonly Color Frio = Hex("#E9EEF2");

    /// <summary>The made-up fuel brand "Rodoviva": purple and orange on white.</summary>
    public static readonly Color MarcaRoxo = Hex("#5B2A86");
    /// <summary>
    /// Accent of the fallback brand, and the pin colour of Posto markers whatever the station's
    /// brand.
    /// </summary>
    public static readonly Color MarcaLaranja = Hex("#F58220");
}
