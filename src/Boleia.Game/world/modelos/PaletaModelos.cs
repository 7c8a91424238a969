using Boleia.Platform;
using Boleia.Platform.Rendering;

namespace Boleia.Game.Modelos;

/// <summary>
/// The shared materials of every roadside model, one set per engine. Colour comes from vertex colours on
/// <see cref="Base"/>; the other materials are for glass, lamps and lit windows, which the night can switch on
/// (<see cref="DefinirNoite"/>), and for see-through wire mesh. Text boards get their own material each, shared
/// between boards of the same text.
/// </summary>
public sealed class PaletaModelos
{
    static readonly EngineLocal<PaletaModelos> PorMotor = new();

    /// <summary>The palette of the running engine (made on first use).</summary>
    public static PaletaModelos Atual
    {
        get
        {
            var p = PorMotor.Value;
            if (p == null) PorMotor.Value = p = new PaletaModelos();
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
