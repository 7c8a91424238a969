using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.UI;

namespace Boleia.Game;

/// <summary>
/// The time panel on the driving screen, top left: the clock, the date, the season and the temperature, and the
/// button that changes the speed of the day ("10x").
/// </summary>
public sealed class PainelDoTempo : Component
{
    public const float Largura = 500, Altura = 132, Margem = 28;

    public SceneObject? painel;
    public Label? relogio, data, estacao, temperatura, velocidade;
    public Button? botaoVelocidade;
    public SeasonSystem? estacoes;
    public ClockHUD? hudDoRelogio;
    public HRZ_UI? hrzUi;
    public HRZTimeScaler? escala;

    static readonly Color Quente = new(1f, 0.62f, 0.28f);
    static readonly Color Frio = new(0.55f, 0.80f, 1f);

    /// <summary>Builds the panel on a HUD canvas, its labels driven by <paramref name="sky"/> and <paramref name="estacoes"/>.</summary>
    public static PainelDoTempo Montar(Canvas canvas, SkyClock? sky, SeasonSystem? estacoes)
    {
        var p = canvas.Owner.AddComponent<PainelDoTempo>();
        p.estacoes = estacoes;
        var fundo = Ui.CreatePanel(canvas.Transform, "PainelTempo", null, new Color(0.05f, 0.06f, 0.08f, 0.86f));
        fundo.Rect().Place(new Vector2(0, 1), new Vector2(Margem, -Margem), new Vector2(Largura, Altura));
        fundo.CornerRadius = UiStyle.PanelRadius;
        fundo.OutlineColor = UiStyle.Outline;
        fundo.OutlineThickness = 2;
        p.painel = fundo.Owner;
        var t = fundo.Transform;

        // The clock and the date under it, on the left.
        p.relogio = Ui.CreateLabel(t, "TempoRelogio", "", 62, TextAlign.MiddleLeft);
        p.relogio.Rect().Place(new Vector2(0, 1), new Vector2(24, -8), new Vector2(190, 76));
        p.relogio.Shadow = true;
        p.data = Ui.CreateLabel(t, "TempoData", "", 24, TextAlign.TopLeft);
        p.data.Rect().Place(new Vector2(0, 1), new Vector2(26, -86), new Vector2(190, 32));
        p.data.Color = UiStyle.TextMuted;

        var divisoria = Ui.CreatePanel(t, "TempoDivisoria", null, UiStyle.Track);
        divisoria.Rect().Place(new Vector2(0, 0.5f), new Vector2(222, 0), new Vector2(2, Altura - 36));
        divisoria.CornerRadius = 1;
        divisoria.OutlineThickness = 0;

        // Season over temperature, in the middle.
        p.estacao = Ui.CreateLabel(t, "TempoEstacao", "", 26, TextAlign.TopLeft);
        p.estacao.Rect().Place(new Vector2(0, 1), new Vector2(244, -18), new Vector2(130, 34));
        p.estacao.Color = UiStyle.TextMuted;
        p.temperatura = Ui.CreateLabel(t, "TempoTemperatura", "", 46, TextAlign.TopLeft);
        p.temperatura.Rect().Place(new Vector2(0, 1), new Vector2(242, -54), new Vector2(130, 60));

        // The day-speed button on the right: a caption over the multiplier.
        var botao = Ui.CreateButton(t, "BotaoVelocidadeDoDia", "", null, UiStyle.PanelLight);
        botao.Rect().Place(new Vector2(1, 0.5f), new Vector2(-18, 0), new Vector2(100, 96));
        p.botaoVelocidade = botao;
        var rotulo = Ui.CreateLabel(botao.Transform, "BotaoVelocidadeDoDiaRotulo", "DIA", 16, TextAlign.TopCenter);
        rotulo.Rect().Stretch(4, 10, 4, 56);
        rotulo.Color = UiStyle.TextMuted;
        var texto = botao.Owner.Transform.Find("Label")!.Owner.GetComponent<Label>()!;
        texto.Owner.Name = "TempoVelocidade";
        texto.Rect().Stretch(6, 32, 6, 10);
        texto.FontSize = 32;
        texto.MinFontSize = 18;
        p.velocidade = texto;

        p.hudDoRelogio = canvas.Owner.AddComponent(new ClockHUD { sky = sky, clockText = p.relogio }) as ClockHUD;
        p.hrzUi = canvas.Owner.AddComponent(new HRZ_UI { sky = sky, date = p.data }) as HRZ_UI;
        p.escala = canvas.Owner.AddComponent(new HRZTimeScaler { hrzTime = sky, tempoText = p.velocidade }) as HRZTimeScaler;
        var escala = p.escala;
        botao.OnClick.AddListener(() => escala?.TrocarVelocidade());
        p.Mostrar();
        return p;
    }

    protected override void OnLateFrame() => Mostrar();

    /// <summary>Season and temperature from the season system; both are hidden until the first temperature is rolled.</summary>
    public void Mostrar()
    {
        bool temLeitura = estacoes.Exists() && estacoes!.lastUpdatedPeriod.Length > 0;
        if (estacao.Exists())
        {
            if (estacao!.Owner.ActiveSelf != temLeitura) estacao.Owner.SetActive(temLeitura);
            if (temLeitura) estacao.Text = SeasonSystem.NomeDaEstacao(estacoes!.currentSeason);
        }
        if (temperatura.Exists())
        {
            if (temperatura!.Owner.ActiveSelf != temLeitura) temperatura.Owner.SetActive(temLeitura);
            if (temLeitura)
            {
                float c = estacoes!.currentTemperature;
                temperatura.Text = TextoTemperatura(c);
                temperatura.Color = c >= 32 ? Quente : c <= 12 ? Frio : UiStyle.Text;
            }
        }
    }

    /// <summary>"27 °C": whole degrees.</summary>
    public static string TextoTemperatura(float celsius)
    {
        float graus = MathF.Round(celsius);
        if (graus == 0) graus = 0; // never "-0 °C"
        return Formato.Texto("{0:0} °C", graus);
    }
}
