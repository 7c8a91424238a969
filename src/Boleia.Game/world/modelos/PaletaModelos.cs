using Boleia.Platform;
using Boleia.Platform.Rendering;

namespace Boleia.Game.Modelos;

/// <summary>The colours of the roadside world: walls, roofs, brands, signs, foliage.</summary>
public static class Cores
{
    static Color Hex(string hex) => Color.TryParse(hex, out var c) ? c : Color.White;

    // Plastered walls of houses and shops, the pastel and strong colours of Brazilian towns.
    public static readonly Color[] Paredes =
    {
        Hex("#F2D16B"), Hex("#E8896A"), Hex("#7FB8C9"), Hex("#F4EDE0"), Hex("#9CCB86"),
        Hex("#E6A1B5"), Hex("#F0B35A"), Hex("#B8A8D8"), Hex("#D9653F"), Hex("#5FA8A0"),
    };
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
    public static readonly Color IpeAmarelo = Hex("#F2C230");
    public static readonly Color IpeRoxo = Hex("#B45AA8");
    public static readonly Color Silo = Hex("#C8CDD0");
    public static readonly Color Frio = Hex("#E9EEF2");

    /// <summary>The made-up fuel brand "Rodoviva": purple and orange on white.</summary>
    public static readonly Color MarcaRoxo = Hex("#5B2A86");
    public static readonly Color MarcaLaranja = Hex("#F58220");
}

/// <summary>
/// The shared materials of every roadside model, one set per engine. Colour comes from vertex colours on
/// <see cref="Base"/>; the other materials are for glass, lamps and lit windows, which the night can switch on
/// (<see cref="DefinirNoite"/>), and for see-through wire mesh. Text boards get their own material each, shared
/// between boards of the same text.
/// </summary>
public sealed class PaletaModelos
{
    static readonly EngineLocal<PaletaModelos> Slot = new();

    /// <summary>The palette of the running engine (made on first use).</summary>
    public static PaletaModelos Atual
    {
        get
        {
            var p = Slot.Value;
            if (p == null) Slot.Value = p = new PaletaModelos();
            return p;
        }
    }

    /// <summary>Painted by vertex colours: walls, roofs, steel, foliage.</summary>
    public readonly Material Base = Material.Colored(Color.White, "ModeloBase");
    /// <summary>Windows that stay dark at night (empty rooms, shop backs).</summary>
    public readonly Material Janela = Material.Colored(new Color(0.16f, 0.22f, 0.30f), "Janela");
    /// <summary>Windows that light up at night.</summary>
    public readonly Material JanelaAcesa = Material.Colored(new Color(0.18f, 0.25f, 0.33f), "JanelaAcesa");
    /// <summary>Lamps, light boxes and brand panels: faintly lit by day, bright at night.</summary>
    public readonly Material Luz = Material.Colored(new Color(1f, 0.97f, 0.88f), "Luz");
    /// <summary>Glass shop fronts and booth windows.</summary>
    public readonly Material Vidro = Material.Colored(new Color(0.45f, 0.62f, 0.72f, 0.55f), "Vidro");
    /// <summary>Chain-link fence mesh.</summary>
    public readonly Material Tela = Material.Colored(new Color(0.66f, 0.68f, 0.70f, 0.38f), "Tela");
    /// <summary>Map markers: unlit so they read the same by day and by night.</summary>
    public readonly Material Marcador = Material.UnlitColored(Color.White, "Marcador");

    readonly Dictionary<string, Material> _textos = new(StringComparer.Ordinal);
    readonly Dictionary<string, ModeloPronto> _modelos = new(StringComparer.Ordinal);

    /// <summary>Colour of the lit windows' light at night.</summary>
    public static readonly Color LuzDeJanela = new(0.95f, 0.78f, 0.45f);

    PaletaModelos()
    {
        Vidro.RenderMode = RenderMode.Transparent;
        Vidro.DoubleSided = true;
        Tela.RenderMode = RenderMode.Transparent;
        Tela.DoubleSided = true;
        Marcador.DoubleSided = true;
        DefinirNoite(0);
    }

    /// <summary>
    /// Whether pieces of <paramref name="m"/> can be drawn far off as <see cref="Base"/> painted in its colour: the dark
    /// windows, a plain colour that no night lights up.
    /// </summary>
    public bool PintavelNaBase(Material m) => ReferenceEquals(m, Janela);

    /// <summary>How much night it is, 0 (day) to 1 (full night): lit windows and lamps glow in proportion.</summary>
    public float Noite { get; private set; } = -1;

    /// <summary>Lights the windows and lamps for <paramref name="noite"/> (0 day … 1 night).</summary>
    public void DefinirNoite(float noite)
    {
        noite = Math.Clamp(noite, 0, 1);
        if (noite == Noite) return;
        Noite = noite;
        JanelaAcesa.SetEmission(LuzDeJanela * (0.85f * noite));
        Luz.SetEmission(new Color(1f, 0.95f, 0.82f) * (0.25f + 0.7f * noite));
    }

    /// <summary>The material of a text board (shared by boards with the same text and colours).</summary>
    public Material Texto(string texto, Color tinta, Color fundo, int largura, int altura, bool negrito = true)
    {
        string key = $"{texto}|{tinta.ToHex()}|{fundo.ToHex()}|{largura}x{altura}|{negrito}";
        if (_textos.TryGetValue(key, out var m)) return m;
        var tex = new TextTexture(largura, altura, texto, tinta, fundo, negrito, "Placa " + texto.Replace('\n', ' '));
        m = new Material(Material.StandardShader, "Placa " + texto.Replace('\n', ' ')) { Color = Color.White, MainTexture = tex };
        _textos[key] = m;
        return m;
    }

    /// <summary>The finished model stored under <paramref name="chave"/>, built once by <paramref name="montar"/>.</summary>
    internal ModeloPronto Modelo(string chave, Func<Montagem> montar)
    {
        if (_modelos.TryGetValue(chave, out var m)) return m;
        m = montar().Assar(chave);
        _modelos[chave] = m;
        return m;
    }
}
