/*
 * Builds a truck dashboard out of UI panels and labels, then refreshes it every frame. Montar
 * creates the widgets and stores them in the component's fields and in the two lists, lampadas and
 * escala. From then on OnLateFrame picks the truck through Alvo, hides the panel when there is
 * none, and otherwise passes a fresh LeituraDoPainel to Mostrar. Mostrar writes the texts and the
 * rev bar, has MarcarEscala lay out the scale when the full-scale value changes, and sets the
 * lamps through Acender. Lamps are looked up by their name strings, so the names in Montar and
 * Mostrar must match.
 */
using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.UI;

namespace Boleia.Game;

/// <summary>
/// The dashboard on the HUD, bottom right: speed in km/h, the rev counter with its red zone, the gear ("N", "R"
/// or the number) and the warning lamps, all read each frame from the truck the player drives.
/// </summary>
public sealed class PainelDeInstrumentos : Component
{
    /// <summary>A lamp: its name, its short label and the colour it lights in.</summary>
    public sealed class Lampada
    {
        /// <summary>
        /// Lookup key used by Acender and Acesa, and also the name given to the lamp's panel.
        /// </summary>
        public string nome = "";
        public Image? fundo;
        public Label? texto;
        /// <summary>
        /// Not fixed after building: Mostrar swaps it on the headlight lamp between green and blue.
        /// </summary>
        public Color corAcesa;
        public bool acesa;
    }

    public SceneObject? painel;
    public Label? velocidade, rpm, marcha;
    public Image? barraRpm, faixaVermelha;
    public readonly List<Lampada> lampadas = new();
    /// <summary>The rev counter's scale marks, left to right.</summary>
    public readonly List<Label> escala = new();

    /// <summary>The truck read when no active vehicle is registered (tests, the garage stand).</summary>
    public TRK_CarControllerV4? caminhao;

    /// <summary>The last reading shown.</summary>
    public LeituraDoPainel leitura;

    static readonly Color Apagada = new(0.15f, 0.17f, 0.21f, 1f);
    static readonly Color Vermelha = new(0.88f, 0.22f, 0.18f);
    static readonly Color Ambar = new(0.97f, 0.64f, 0.10f);
    static readonly Color Verde = new(0.22f, 0.74f, 0.34f);
    static readonly Color Azul = new(0.25f, 0.50f, 0.96f);

    /// <summary>The scale is marked every this many rpm, up to <see cref="MarcasDaEscala"/> marks.</summary>
    public const float PassoDaEscala = 500f;
    /// <summary>
    /// Six marks cover 0 to 2500 rpm in steps of 500; a larger full scale gets no marks beyond
    /// that.
    /// </summary>
    public const int MarcasDaEscala = 6;
    /// <summary>
    /// Full-scale rpm the marks were last laid out for. It starts at -1, which no full scale can
    /// equal because Mostrar always uses a positive one, so the first reading places the marks.
    /// </summary>
    float _escalaMostrada = -1;

    /// <summary>Share of the rev counter from which it is red.</summary>
    public const float InicioFaixaVermelha = 0.9f;

    /// <summary>Builds the dashboard on a HUD canvas and returns it.</summary>
    public static PainelDeInstrumentos Montar(Canvas canvas)
    {
        // The component sits on the canvas owner and not on the panel, so hiding the panel leaves
        // OnLateFrame running and able to show it again.
        var p = canvas.Owner.AddComponent<PainelDeInstrumentos>();
        var fundo = Ui.CreatePanel(canvas.Transform, "PainelInstrumentos", null, new Color(0.05f, 0.06f, 0.08f, 0.86f));
        fundo.Rect().Place(new Vector2(1, 0), new Vector2(-28, 28), new Vector2(640, 280));
        fundo.CornerRadius = UiStyle.PanelRadius;
        fundo.OutlineColor = UiStyle.Outline;
        fundo.OutlineThickness = 2;
        p.painel = fundo.Owner;
        var t = fundo.Transform;

        // Rev counter across the top: track, fill, red zone, scale in thousands.
        var rotuloRpm = Ui.CreateLabel(t, "PainelRpmRotulo", "RPM x1000", 18, TextAlign.TopLeft);
        rotuloRpm.Rect().Place(new Vector2(0, 1), new Vector2(24, -12), new Vector2(200, 24));
        rotuloRpm.Color = UiStyle.TextMuted;
        p.rpm = Ui.CreateLabel(t, "PainelRpm", "0 rpm", 22, TextAlign.TopRight);
        p.rpm.Rect().Place(new Vector2(1, 1), new Vector2(-24, -10), new Vector2(220, 28));
        var trilho = Ui.CreatePanel(t, "PainelRpmTrilho", null, UiStyle.Track);
        trilho.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -44), new Vector2(592, 30));
        trilho.CornerRadius = 6;
        p.faixaVermelha = Ui.CreatePanel(trilho.Transform, "PainelRpmFaixaVermelha", null, new Color(0.55f, 0.12f, 0.10f));
        // The anchors span 0.9 to 1 of the track and the zero size delta adds nothing to them, so
        // the zone is the last tenth: 59.2 of 592 units. It uses the same constant as the bar's
        // colour change in Mostrar, which keeps the two in step.
        p.faixaVermelha.Rect().SetAnchors(new Vector2(InicioFaixaVermelha, 0), new Vector2(1, 1));
        p.faixaVermelha.Rect().SizeDelta = Vector2.Zero;
        p.faixaVermelha.CornerRadius = 6;
        p.barraRpm = Ui.CreatePanel(trilho.Transform, "PainelRpmBarra", null, new Color(0.30f, 0.78f, 0.95f));
        p.barraRpm.Rect().Stretch(3, 3, 3, 3);
        // Mostrar moves the bar through FillAmount alone, from 0 to 1, so the image has to be of
        // the filled type.
        p.barraRpm.Type = ImageType.Filled;
        p.barraRpm.FillMethod = FillMethod.Horizontal;
        p.barraRpm.FillAmount = 0;
        p.barraRpm.CornerRadius = 5;
        for (int i = 0; i < MarcasDaEscala; i++)
        {
            var marca = Ui.CreateLabel(trilho.Transform, $"PainelRpmEscala{i}", "", 16, TextAlign.TopCenter);
            // With the pivot at top centre, each mark is centred on its rpm position and hangs 2
            // units below the track. Its text and anchors stay unset until MarcarEscala runs.
            marca.Rect().Pivot = new Vector2(0.5f, 1);
            marca.Rect().SizeDelta = new Vector2(60, 20);
            marca.Rect().AnchoredPosition = new Vector2(0, -2);
            marca.Color = UiStyle.TextMuted;
            p.escala.Add(marca);
        }

        // Speed on the left, gear on the right.
        p.velocidade = Ui.CreateLabel(t, "PainelVelocidade", "0", 88, TextAlign.BottomRight);
        p.velocidade.Rect().Place(new Vector2(0, 0), new Vector2(20, 74), new Vector2(230, 100));
        p.velocidade.Shadow = true;
        var unidade = Ui.CreateLabel(t, "PainelVelocidadeUnidade", "km/h", 26, TextAlign.BottomLeft);
        unidade.Rect().Place(new Vector2(0, 0), new Vector2(258, 86), new Vector2(100, 34));
        unidade.Color = UiStyle.TextMuted;

        var caixaMarcha = Ui.CreatePanel(t, "PainelMarchaCaixa", null, UiStyle.PanelLight);
        caixaMarcha.Rect().Place(new Vector2(1, 0), new Vector2(-24, 70), new Vector2(120, 104));
        caixaMarcha.CornerRadius = 12;
        var rotuloMarcha = Ui.CreateLabel(caixaMarcha.Transform, "PainelMarchaRotulo", "MARCHA", 16, TextAlign.TopCenter);
        rotuloMarcha.Rect().Stretch(0, 6, 0, 74);
        rotuloMarcha.Color = UiStyle.TextMuted;
        p.marcha = Ui.CreateLabel(caixaMarcha.Transform, "PainelMarcha", "N", 64, TextAlign.Center);
        p.marcha.Rect().Stretch(0, 22, 0, 4);

        // The lamps along the bottom.
        var nomes = new (string Nome, string Texto, Color Cor)[]
        {
            ("LampadaMotor", "MOTOR", Vermelha), ("LampadaFreioDeMao", "FREIO", Vermelha), ("LampadaABS", "ABS", Ambar),
            ("LampadaTCS", "TCS", Ambar), ("LampadaESP", "ESP", Ambar), ("LampadaReserva", "RESERVA", Ambar),
            ("LampadaFarol", "FAROL", Verde),
        };
        // Lamps are 80 wide with a gap of 4. The seventh starts at 24 + 6 * 84 = 528 and ends at
        // 608, inside the 640-wide panel; an eighth would end at 692, past its edge.
        const float largura = 80, passo = 84;
        for (int i = 0; i < nomes.Length; i++)
        {
            var (nome, texto, cor) = nomes[i];
            var img = Ui.CreatePanel(t, nome, null, Apagada);
            img.Rect().Place(new Vector2(0, 0), new Vector2(24 + i * passo, 18), new Vector2(largura, 40));
            img.CornerRadius = 8;
            var lbl = Ui.CreateLabel(img.Transform, nome + "Texto", texto, 17, TextAlign.Center);
            lbl.Rect().Stretch(2, 2, 2, 2);
            lbl.BestFit = true;
            lbl.MinFontSize = 12;
            lbl.Color = UiStyle.TextMuted;
            // Mostrar addresses the lamp by this name. A renamed lamp would stay dark without any
            // error, since Acender ignores names it cannot find.
            p.lampadas.Add(new Lampada { nome = nome, fundo = img, texto = lbl, corAcesa = cor });
        }
        return p;
    }

    /// <summary>The truck shown: the player's active vehicle, else <see cref="caminhao"/>.</summary>
    public TRK_CarControllerV4? Alvo
    {
        get
        {
            // HasInstance is tested first so that Instance is not touched when there is no scene
            // manager.
            var ativo = TRK_SceneManager.HasInstance ? TRK_SceneManager.Instance.activePlayerVehicle : null;
            // An object that fails Exists is turned into a plain null, which is why OnLateFrame
            // can use ordinary null comparisons.
            return ativo.Exists() ? ativo : caminhao.Exists() ? caminhao : null;
        }
    }

    protected override void OnLateFrame()
    {
        var car = Alvo;
        // SetActive is called only when the state has to change. With no truck the method then
        // stops, and leitura keeps the last reading.
        if (painel.Exists() && painel!.ActiveSelf != (car != null)) painel.SetActive(car != null);
        if (car == null) return;
        Mostrar(LeituraDoPainel.Ler(car));
    }

    /// <summary>Shows one reading.</summary>
    public void Mostrar(LeituraDoPainel l)
    {
        leitura = l;
        // Negative speeds show as 0; 87.6 shows as 88.
        if (velocidade.Exists()) velocidade!.Text = Formato.Texto("{0:0}", MathF.Max(0, MathF.Round(l.velocidade)));
        // Rounded to the nearest ten so the last digit does not flicker: 1437 shows as 1440.
        if (rpm.Exists()) rpm!.Text = Formato.Texto("{0:N0} rpm", MathF.Round(l.rpm / 10f) * 10f);
        if (marcha.Exists())
        {
            marcha!.Text = l.marcha ?? "N";
            marcha.Color = l.marcha == "R" ? Ambar : l.marcha == "N" ? Verde : UiStyle.Text;
        }
        // A maximum of zero or less falls back to 2000 rpm, which keeps the divisions here and in
        // MarcarEscala away from zero.
        float fundoDeEscala = l.rpmMaximo > 0 ? l.rpmMaximo : 2000f;
        // Clamped, so revs above the maximum leave the bar full. With a maximum of 2100 the bar
        // turns red from about 1890 rpm.
        float parte = MathX.Clamp01(l.rpm / fundoDeEscala);
        if (barraRpm.Exists())
        {
            barraRpm!.FillAmount = parte;
            barraRpm.Color = parte >= InicioFaixaVermelha ? Vermelha : new Color(0.30f, 0.78f, 0.95f);
        }
        // The marks move only when the full scale differs from the last one, as when the player
        // changes to a truck with another maximum.
        if (fundoDeEscala != _escalaMostrada) MarcarEscala(fundoDeEscala);

        Acender("LampadaMotor", !l.motorLigado);
        Acender("LampadaFreioDeMao", l.freioDeMao);
        // This lamp and the next two light in two cases: the system is switched off, or it is
        // acting right now. They are dark while it is on and idle.
        Acender("LampadaABS", !l.abs || l.absAtuando);
        Acender("LampadaTCS", !l.tcs || l.tcsAtuando);
        Acender("LampadaESP", !l.esp || l.espAtuando);
        Acender("LampadaReserva", l.NaReserva);
        var farol = lampadas.FirstOrDefault(x => x.nome == "LampadaFarol");
        // The colour must be set before Acender, which copies corAcesa to the panel. High beam
        // wins over low beam, and a null state counts as off.
        if (farol != null) farol.corAcesa = l.farolAlto == true ? Azul : Verde;
        Acender("LampadaFarol", l.farolBaixo == true || l.farolAlto == true);
    }

    /// <summary>Places the scale marks at every <see cref="PassoDaEscala"/> rpm up to the governor, in thousands.</summary>
    void MarcarEscala(float maximo)
    {
        _escalaMostrada = maximo;
        for (int i = 0; i < escala.Count; i++)
        {
            var marca = escala[i];
            if (!marca.Exists()) continue;
            float valor = i * PassoDaEscala;
            // For a maximum of 2100, the marks 0 to 2000 are shown and 2500 is hidden. The 500
            // mark sits at 500 / 2100, about 0.24 of the track, and reads 0.5 in thousands. Marks
            // that fit are activated again, since an earlier, smaller scale may have hidden them.
            bool cabe = valor <= maximo;
            marca.Owner.SetActive(cabe);
            if (!cabe) continue;
            float x = valor / maximo;
            marca.Rect().SetAnchors(new Vector2(x, 0), new Vector2(x, 0));
            marca.Text = Formato.Texto("{0:0.#}", valor / 1000f);
        }
    }

    /// <summary>True when the named lamp is lit.</summary>
    public bool Acesa(string nome) => lampadas.FirstOrDefault(x => x.nome == nome)?.acesa ?? false;

    void Acender(string nome, bool acesa)
    {
        var l = lampadas.FirstOrDefault(x => x.nome == nome);
        if (l == null) return;
        // Stored before the widgets are checked, so Acesa gives the right answer even for a lamp
        // with no panel or label.
        l.acesa = acesa;
        if (l.fundo.Exists()) l.fundo!.Color = acesa ? l.corAcesa : Apagada;
        if (l.texto.Exists()) l.texto!.Color = acesa ? UiStyle.TextDark : UiStyle.TextMuted;
    }
}
