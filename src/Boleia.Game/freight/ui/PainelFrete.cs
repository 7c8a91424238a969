/*
 * Builds the freight widgets on the HUD canvas and drives them from the keyboard. Montar runs
 * first: it creates the panels hidden, stores the widgets in SistemaFrete's fields, and returns a
 * TeclasFrete component attached to the HUD's own object. From then on the two classes share that
 * SistemaFrete: whichever panel it has active decides what a key press does in OnFrame.
 * OnLateFrame then refreshes the titles and card numbers and switches the driving actions off or
 * on to match the panels. Cards are copied from the template made by Cartao, whose child names act
 * as the link to the code that fills them.
 */
using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.UI;

namespace Boleia.Game;

/// <summary>
/// The freight system's screens on the driving HUD, in the house style: the question at a freight point, the list
/// of contract cards, the no-contract notice, the delivery panel and the current-job strip at the top centre. The
/// modal panels sit in the middle of the screen, clear of the minimap (top right), the instrument panel (bottom
/// right) and the route buttons (left).
/// </summary>
public static class PainelFrete
{
    /// <summary>Centre of the modal panels, canvas units above the screen's middle: they stay above the instrument panel.</summary>
    public const float ElevacaoModal = 125;
    /// <summary>
    /// The list's height and the card's size both derive from these, so a change here resizes the
    /// panel and the template together.
    /// </summary>
    public const float LarguraLista = 1000, AlturaCartao = 88, EspacoCartoes = 8;
    /// <summary>
    /// Cartao creates the label under this name and NumerarCartoes finds it by the same name, so
    /// both must use the constant.
    /// </summary>
    public const string NomeTecla = "Tecla";

    /// <summary>Builds every panel on <paramref name="hud"/> and hands them to <paramref name="sistema"/>; all start hidden.</summary>
    public static TeclasFrete Montar(Canvas hud, SistemaFrete sistema)
    {
        var raiz = hud.Transform;

        // ---- the question ----
        var pergunta = Modal(raiz, "PainelConfirmarFretes", new Vector2(780, 300));
        // Kept in a variable because TeclasFrete later replaces this text with the name of the
        // freight point.
        var tituloPergunta = Titulo(pergunta, "Ponto de frete", 36);
        var textoPergunta = Ui.CreateLabel(pergunta, "PerguntaTexto", "Deseja ver os fretes disponíveis?", 30, TextAlign.Center);
        textoPergunta.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(700, 60));
        // No listener is added here. The button goes to the system, and TeclasFrete raises its
        // OnClick on Enter, so key and click run the same listeners.
        sistema.btnVerFretes = Botao(pergunta, "BotaoVerFretes", "Sim  (Enter)", UiStyle.Good, new Vector2(-170, 36), new Vector2(300, 72));
        sistema.btnCancelarFretes = Botao(pergunta, "BotaoCancelarFretes", "Não  (Esc)", UiStyle.PanelLight, new Vector2(170, 36), new Vector2(300, 72));
        sistema.painelConfirmarFretes = pergunta.Owner;

        // ---- the list ----
        float alturaLista = 76 + 5 * AlturaCartao + 4 * EspacoCartoes + 24 + 90;
        // The height leaves room for exactly five cards: 76 for the title, 5 × 88 + 4 × 8 = 472
        // for cards and gaps, 24 spare and 90 for the buttons, 662 in all. The 76 and 90 must
        // match the insets given to Stretch below, and the five matches the number keys read in
        // OnFrame.
        var lista = Modal(raiz, "PainelSelecionarFrete", new Vector2(LarguraLista, alturaLista));
        var tituloLista = Titulo(lista, "Fretes disponíveis", 36);
        var conteudo = Ui.CreateObject("ConteudoFretes", lista);
        conteudo.Rect().Stretch(24, 76, 24, 90);
        var layout = conteudo.AddComponent<VerticalLayout>();
        layout.Spacing = EspacoCartoes;
        sistema.contentFretes = conteudo.Transform;
        sistema.btnAtualizarFretes = Botao(lista, "BotaoAtualizarFretes", "Atualizar  (R)", UiStyle.Accent, new Vector2(-170, 20), new Vector2(300, 64));
        var fechar = Botao(lista, "BotaoFecharFretes", "Fechar  (Esc)", UiStyle.PanelLight, new Vector2(170, 20), new Vector2(300, 64));
        // Hides the panel directly, just as Esc does in OnFrame; SistemaFrete is not called.
        fechar.OnClick.AddListener(() => lista.Owner.SetActive(false));
        var dica = Ui.CreateLabel(lista, "DicaFretes", "1–5: escolher", UiStyle.SmallFontSize, TextAlign.MiddleRight);
        dica.Rect().Place(new Vector2(1, 0), new Vector2(-28, 34), new Vector2(220, 36));
        dica.Color = UiStyle.TextMuted;
        sistema.painelSelecionarFrete = lista.Owner;
        sistema.botaoFretePrefab = Cartao();
        // Only fills the icon when none is set, so one assigned before Montar is kept.
        sistema.iconeUrgente ??= IconesCarga.Urgente();

        // ---- no contract ----
        var semFrete = Modal(raiz, "PainelSemFrete", new Vector2(720, 260));
        Titulo(semFrete, "Sem fretes", 34);
        var erro = Ui.CreateLabel(semFrete, "TextoErro", "", 28, TextAlign.Center);
        erro.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -84), new Vector2(660, 70));
        var ok = Botao(semFrete, "BotaoOkSemFrete", "OK  (Enter)", UiStyle.Accent, new Vector2(0, 30), new Vector2(260, 64));
        ok.OnClick.AddListener(() => semFrete.Owner.SetActive(false));
        sistema.painelSemFrete = semFrete.Owner;
        sistema.textoErro = erro;

        // ---- delivery ----
        var entrega = Modal(raiz, "PainelEntrega", new Vector2(800, 340));
        Titulo(entrega, "Entrega concluída!", 38).Color = UiStyle.Good;
        var recompensa = Ui.CreateLabel(entrega, "TextoRecompensa", "", 34, TextAlign.Center);
        recompensa.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -92), new Vector2(740, 64));
        sistema.textoRecompensa = recompensa;
        sistema.btnAssistirAnuncio = Botao(entrega, "BotaoAssistirAnuncio", "Assistir anúncio (dobrar)", UiStyle.Warning, new Vector2(-185, 44), new Vector2(350, 76));
        // The caption is looked up by the child name "Label"; if there is no such child, the
        // button simply keeps its default text colour.
        if (sistema.btnAssistirAnuncio.Owner.Transform.Find("Label")?.Owner.GetComponent<Label>() is { } rotuloAnuncio) rotuloAnuncio.Color = UiStyle.TextDark;
        sistema.btnFinalizarDireto = Botao(entrega, "BotaoFinalizarDireto", "Receber", UiStyle.Good, new Vector2(185, 44), new Vector2(350, 76));
        var dicaEntrega = Ui.CreateLabel(entrega, "DicaEntrega", "Y: assistir anúncio  ·  Enter: receber", UiStyle.SmallFontSize, TextAlign.Center);
        dicaEntrega.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 4), new Vector2(700, 30));
        dicaEntrega.Color = UiStyle.TextMuted;
        sistema.painelEntrega = entrega.Owner;

        // ---- the current job, top centre under the notifications ----
        var trabalho = Ui.CreatePanel(raiz, "PainelTrabalhoAtual", null, new Color(0.05f, 0.06f, 0.08f, 0.86f));
        trabalho.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -112), new Vector2(760, 88));
        var icone = Ui.CreateImage(trabalho.Transform, "IconeCargaAtual");
        icone.Rect().Place(new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(64, 64));
        icone.PreserveAspect = true;
        icone.Enabled = false;
        var destino = Ui.CreateLabel(trabalho.Transform, "TextoDestinoAtual", "", 26);
        // The text starts after the icon (14 + 64 = 78) and ends at 92 + 460 = 552, just short of
        // the route button, which begins at 760 - 14 - 190 = 556. Widening any of the three means
        // moving the others.
        destino.Rect().Place(new Vector2(0, 1), new Vector2(92, -6), new Vector2(460, 40));
        destino.BestFit = true;
        destino.MinFontSize = 16;
        destino.Wrap = false;
        var valor = Ui.CreateLabel(trabalho.Transform, "TextoValorAtual", "", 26);
        valor.Rect().Place(new Vector2(0, 0), new Vector2(92, 6), new Vector2(460, 38));
        valor.Color = new Color(0.55f, 0.92f, 0.55f);
        var rota = Botao(trabalho.Transform, "BotaoRecarregarRota", "Refazer rota (G)", UiStyle.PanelLight, Vector2.Zero, new Vector2(190, 56));
        // Botao anchors to the bottom centre, which suits the modal panels; this second Place
        // overrides that with the strip's right edge, so the zero position passed above has no
        // effect.
        rota.Rect().Place(new Vector2(1, 0.5f), new Vector2(-14, 0), new Vector2(190, 56));
        // The same method that G calls in OnFrame.
        rota.OnClick.AddListener(sistema.RecarregarRota);
        sistema.btnDependenteDeFrete = rota;
        sistema.painelTrabalhoAtual = trabalho.Owner;
        sistema.textoDestinoAtual = destino;
        sistema.textoValorAtual = valor;
        sistema.iconeCargaAtual = icone;
        // This strip is made without Modal, which hides its own panels, so it has to be hidden
        // here.
        trabalho.Owner.SetActive(false);

        // Attached to the HUD object rather than to a panel, so it keeps running while the panels
        // are hidden.
        var teclas = hud.Owner.AddComponent<TeclasFrete>();
        teclas.sistema = sistema;
        teclas.tituloLista = tituloLista;
        teclas.tituloPergunta = tituloPergunta;
        return teclas;
    }

    /// <summary>
    /// The contract card template: the cargo icon ("Icone"), "Nome", "Destino", "Valor", "Peso", "Distancia", the
    /// urgent badge ("TagUrgente", hidden) and the number key that chooses it ("Tecla").
    /// </summary>
    public static SceneObject Cartao()
    {
        var cartao = SceneObject.CreateTemplate("CartaoFrete", new RectTransform());
        // The 48 is the list's 24-unit margin on both sides: 1000 - 48 = 952.
        cartao.Rect().Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(LarguraLista - 48, AlturaCartao));
        var fundo = cartao.AddComponent<Image>();
        fundo.Color = UiStyle.PanelLight;
        fundo.CornerRadius = UiStyle.ButtonRadius;
        fundo.OutlineColor = UiStyle.Outline;
        fundo.OutlineThickness = 2;
        var botao = cartao.AddComponent<Button>();
        botao.TargetGraphic = fundo;

        // Left empty in the template; NumerarCartoes writes the number once the card is in the
        // list.
        var tecla = Ui.CreateLabel(cartao.Transform, NomeTecla, "", 26, TextAlign.Center);
        tecla.Rect().Place(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(36, 36));
        tecla.Color = UiStyle.TextMuted;
        var icone = Ui.CreateImage(cartao.Transform, "Icone");
        icone.Rect().Place(new Vector2(0, 0.5f), new Vector2(50, 0), new Vector2(68, 68));
        icone.PreserveAspect = true;
        // Lets the pointer through to the card's button, so a click on the picture still chooses
        // the card.
        icone.RaycastTarget = false;
        icone.Enabled = false;

        var nome = Ui.CreateLabel(cartao.Transform, "Nome", "", 27);
        nome.Rect().Place(new Vector2(0, 1), new Vector2(134, -8), new Vector2(480, 38));
        nome.BestFit = true;
        nome.MinFontSize = 16;
        nome.Wrap = false;
        var destino = Ui.CreateLabel(cartao.Transform, "Destino", "", 23);
        destino.Rect().Place(new Vector2(0, 0), new Vector2(134, 8), new Vector2(480, 36));
        destino.Color = UiStyle.TextMuted;
        destino.BestFit = true;
        destino.MinFontSize = 14;
        destino.Wrap = false;

        var valor = Ui.CreateLabel(cartao.Transform, "Valor", "", 32, TextAlign.MiddleRight);
        valor.Rect().Place(new Vector2(1, 1), new Vector2(-20, -6), new Vector2(200, 42));
        valor.Color = new Color(0.55f, 0.92f, 0.55f);
        var peso = Ui.CreateLabel(cartao.Transform, "Peso", "", 22, TextAlign.MiddleRight);
        // Ends 150 units from the right edge, exactly where the distance label begins (20 + 130),
        // so the two widths have to change together.
        peso.Rect().Place(new Vector2(1, 0), new Vector2(-150, 8), new Vector2(110, 34));
        peso.Color = UiStyle.TextMuted;
        var distancia = Ui.CreateLabel(cartao.Transform, "Distancia", "", 22, TextAlign.MiddleRight);
        distancia.Rect().Place(new Vector2(1, 0), new Vector2(-20, 8), new Vector2(130, 34));
        distancia.Color = UiStyle.TextMuted;

        var urgente = Ui.CreateImage(cartao.Transform, "TagUrgente", null, UiStyle.Danger);
        urgente.Rect().Place(new Vector2(1, 0.5f), new Vector2(-232, 0), new Vector2(124, 34));
        urgente.CornerRadius = 8;
        urgente.RaycastTarget = false;
        var textoUrgente = Ui.CreateLabel(urgente.Transform, "TagUrgenteTexto", "URGENTE", 20, TextAlign.Center);
        textoUrgente.Rect().Stretch();
        // Hidden in the template, so a copy shows the badge only if it is switched on for that
        // card.
        urgente.Owner.SetActive(false);
        return cartao;
    }

    /// <summary>
    /// Makes a hidden panel at the shared modal position. It returns the Transform because the
    /// callers hang children on it; they reach the object to show or hide through Owner.
    /// </summary>
    static Transform Modal(Transform raiz, string nome, Vector2 tamanho)
    {
        var painel = Ui.CreatePanel(raiz, nome, tamanho);
        painel.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0, ElevacaoModal), tamanho);
        painel.OutlineColor = UiStyle.Accent.WithAlpha(0.6f);
        painel.OutlineThickness = 3;
        painel.Owner.SetActive(false);
        return painel.Transform;
    }

    /// <summary>
    /// Takes its width from the panel's SizeDelta, so the panel must already be placed, as Modal
    /// does: a 1000-wide list gives a 960-wide title. Best fit lets a long place name shrink down
    /// to size 20.
    /// </summary>
    static Label Titulo(Transform painel, string texto, float tamanho)
    {
        var t = Ui.CreateLabel(painel, "Titulo", texto, tamanho, TextAlign.Center);
        t.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(painel.Owner.Rect().SizeDelta.X - 40, 56));
        t.BestFit = true;
        t.MinFontSize = 20;
        return t;
    }

    /// <summary>
    /// The position is an offset from the panel's bottom centre: negative X is the left button, and
    /// Y is the height above the bottom edge.
    /// </summary>
    static Button Botao(Transform painel, string nome, string texto, Color cor, Vector2 posicao, Vector2 tamanho)
    {
        var b = Ui.CreateButton(painel, nome, texto, null, cor);
        b.Rect().Place(new Vector2(0.5f, 0), posicao, tamanho);
        return b;
    }
}

/// <summary>
/// The freight panels by keyboard, since the truck is driven with it: Enter / Esc answer the question and close the
/// notices, 1–5 choose a card, R shows another shuffle, Esc closes the list; on the delivery panel Enter receives the
/// pay and Y watches the advert for double pay; G rebuilds the route during a run. While a panel that opens at a stop
/// is showing (question, list, no contract) the driving keys are switched off, so the number keys do not change gear.
/// </summary>
public sealed class TeclasFrete : Component
{
    /// <summary>
    /// Set by Montar after the component is added; until then OnFrame returns early.
    /// </summary>
    public SistemaFrete? sistema;
    public Label? tituloLista, tituloPergunta;
    /// <summary>
    /// The state last applied, so the driving actions are written only when it changes and
    /// OnDisable knows whether there is anything to restore.
    /// </summary>
    bool _direcaoDesligada;

    /// <summary>
    /// Starts at -1, which matches no frame number.
    /// </summary>
    long _quadroEsc = -1;

    /// <summary>
    /// True when Esc belongs to the freight panels this frame: one of them is showing, or one was closed by Esc
    /// this frame (whichever of the two components runs first).
    /// </summary>
    public bool EscDoFrete => (sistema.Exists() && sistema!.PainelModalAberto) || _quadroEsc == Time.FrameCount;

    /// <summary>
    /// The branches form one chain, so a frame's keys go to a single panel and cannot close one and
    /// then act on the next. G is reached only when none of the four panels is open.
    /// </summary>
    protected override void OnFrame()
    {
        var s = sistema;
        if (!s.Exists()) return;
        // Keys typed into a text field must not answer or close panels.
        if (Engine.Current.Ui.IsTextInputActive) return;
        bool enter = Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter);
        bool esc = Input.GetKeyDown(Key.Escape);
        // Must come before the branches below: they may close the panel, and PainelModalAberto
        // would then no longer show that this Esc was used here.
        if (esc && s!.PainelModalAberto) _quadroEsc = Time.FrameCount;

        if (Aberto(s!.painelConfirmarFretes))
        {
            if (enter) s.btnVerFretes?.OnClick.Invoke();
            else if (esc) s.btnCancelarFretes?.OnClick.Invoke();
        }
        else if (Aberto(s.painelSelecionarFrete))
        {
            // Adding i to the key relies on the digit keys having consecutive values. A number
            // beyond the shown contracts is ignored: with three shown, i = 3 (key 4) fails the
            // count test.
            for (int i = 0; i < 5; i++)
                if ((Input.GetKeyDown(Key.Alpha1 + i) || Input.GetKeyDown(Key.Keypad1 + i)) && i < s.FretesMostrados.Count)
                {
                    s.SelecionarFrete(s.FretesMostrados[i]);
                    break;
                }
            // Checked again because choosing a contract above may have closed the list, and R or
            // Esc pressed in the same frame should then do nothing to it.
            if (Aberto(s.painelSelecionarFrete))
            {
                if (Input.GetKeyDown(Key.R)) s.AtualizarListaFretes();
                else if (esc) s.painelSelecionarFrete!.SetActive(false);
            }
        }
        else if (Aberto(s.painelSemFrete))
        {
            if (enter || esc) s.painelSemFrete!.SetActive(false);
        }
        else if (Aberto(s.painelEntrega))
        {
            // By keyboard this panel answers only to Enter and Y; Esc has no branch here.
            if (enter) s.FinalizarFrete(-1, false);
            else if (Input.GetKeyDown(Key.Y)) s.AssistirAnuncioParaDobrar();
        }
        else if (s.emFrete && Input.GetKeyDown(Key.G)) s.RecarregarRota();
    }

    protected override void OnLateFrame()
    {
        var s = sistema;
        // Rewritten each frame while the list is open, so the title follows a change of origin
        // without the system having to report it.
        if (s.Exists() && tituloLista.Exists() && Aberto(s!.painelSelecionarFrete))
            tituloLista!.Text = s.origemAtual != null ? "Fretes disponíveis — " + s.origemAtual.nome : "Fretes disponíveis";
        if (s.Exists() && tituloPergunta.Exists() && Aberto(s!.painelConfirmarFretes))
            tituloPergunta!.Text = s.origemPergunta != null ? s.origemPergunta.nome : "Ponto de frete";
        NumerarCartoes(s);
        // The delivery panel is left out on purpose of this test's scope: while it shows, driving
        // stays enabled.
        bool parado = s.Exists() && (Aberto(s!.painelConfirmarFretes) || Aberto(s.painelSelecionarFrete) || Aberto(s.painelSemFrete));
        if (parado != _direcaoDesligada) DesligarDirecao(parado);
    }

    /// <summary>
    /// With the component disabled, OnLateFrame can no longer give the driving keys back, so they
    /// are restored here if they were off.
    /// </summary>
    protected override void OnDisable()
    {
        if (_direcaoDesligada) DesligarDirecao(false);
    }

    void DesligarDirecao(bool desligar)
    {
        _direcaoDesligada = desligar;
        // Tested before Instance is read; with no live input manager there are no actions to
        // switch.
        if (!TRK_InputManager.HasLiveInstance) return;
        if (TRK_InputManager.Instance.inputActions is { } acoes) acoes.Vehicle.enabled = !desligar;
    }

    /// <summary>
    /// Key n selects FretesMostrados[n - 1], so the active cards must stand in the same order as
    /// that list for the printed numbers to be true.
    /// </summary>
    static void NumerarCartoes(SistemaFrete? s)
    {
        if (!s.Exists() || s!.contentFretes == null) return;
        int n = 0;
        foreach (var t in s.contentFretes.Children)
        {
            // Inactive children take no number: active, inactive, active gives 1 and 2, not 1 and
            // 3.
            if (!t.Owner.ActiveSelf) continue;
            n++;
            if (t.Find(PainelFrete.NomeTecla)?.Owner.GetComponent<Label>() is { } l) l.Text = n.ToString();
        }
    }

    /// <summary>
    /// A missing panel counts as closed, so callers may use the panel without another null check
    /// once this returns true.
    /// </summary>
    static bool Aberto(SceneObject? painel) => painel.Exists() && painel!.ActiveSelf;
}
