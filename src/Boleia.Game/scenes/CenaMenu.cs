/*
 * Builds the lobby scene: a static 3D highway backdrop, the money and advert services, the main
 * panel and the message banner. CenaMenu.Build sets them up in that order, and
 * MenuPrincipal.Montar creates the widgets that its Start later links to the MoneyManager. Button
 * presses play a click, then go through the shared MoneyManager, AdManager and NotificationManager
 * instances, so the panel holds no balance of its own. FundoDoMenu only places meshes, and nothing
 * in it reacts to the panel.
 */
using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.Audio;
using Boleia.Platform.Rendering;
using Boleia.Platform.UI;

namespace Boleia.Game.Scenes;

/// <summary>
/// The lobby: a highway at the end of the afternoon behind the balance, the message banner and the
/// first actions (a message, an advert with a reward, the bonus button).
/// </summary>
public sealed class CenaMenu : SceneBuilder
{
    public const string NomeDaCena = "Menu";
    public override string Name => NomeDaCena;

    /// <summary>
    /// An iterator: the code after the first yield runs only when the caller asks for the next
    /// value. A caller that stops early is left with the backdrop and no services or menu.
    /// </summary>
    public override IEnumerable<float> Build(Scene scene)
    {
        FundoDoMenu.Montar();
        yield return 0.5f;

        var services = new SceneObject("Servicos");
        // The button value is set here once; Start writes it on the bonus button and GanharBonus
        // quotes it in its message.
        services.AddComponent(new MoneyManager { startMoney = 5000, valorDoBotao = 1000 });
        services.AddComponent<AdManager>();

        var canvas = Ui.CreateCanvas("MenuCanvas");
        var menu = canvas.Owner.AddComponent<MenuPrincipal>();
        // Montar fills the fields that Start reads, so it has to run before Start does; otherwise
        // a null label would be registered for the balance.
        menu.Montar(canvas.Transform);

        var banner = Ui.CreateCanvas("AvisosCanvas", 500);
        // In the lobby the banner comes down just below the top bar.
        MontarBanner(banner).posYVisivel = -170f;
        yield return 1f;
    }

    /// <summary>The sliding message banner, hidden above the top edge.</summary>
    public static NotificationManager MontarBanner(Canvas canvas)
    {
        var painel = Ui.CreatePanel(canvas.Transform, "Aviso", null, new Color(0.07f, 0.08f, 0.11f, 0.96f));
        // Between the world's clock panel (top left) and its minimap (top right).
        painel.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, 150), new Vector2(820, 96));
        painel.OutlineColor = UiStyle.Warning.WithAlpha(0.85f);
        painel.OutlineThickness = 3;
        var grupo = painel.Owner.AddComponent<OpacityGroup>();
        // The banner lies over the lobby's widgets, so it must let presses through to them.
        grupo.BlocksPointer = false;
        var texto = Ui.CreateLabel(painel.Transform, "AvisoTexto", "", 34, TextAlign.Center);
        texto.Rect().Stretch(30, 8, 30, 8);
        texto.BestFit = true;
        texto.MinFontSize = 20;
        // The references are set in the initializer, so the component already has them when it is
        // attached. It is returned so that the caller can adjust its resting height, as Build
        // does.
        return (NotificationManager)canvas.Owner.AddComponent(new NotificationManager
        {
            painelRect = painel.Rect(),
            canvasGroup = grupo,
            textoMensagem = texto,
        });
    }
}

/// <summary>The lobby's panel: balance, welcome card and its three buttons.</summary>
public sealed class MenuPrincipal : Component
{
    /// <summary>Paid for watching the lobby's rewarded advert to the end.</summary>
    public float recompensaAnuncio = 500f;

    /// <summary>
    /// Null until Montar runs. This class writes only the opening zero; Start then hands the label
    /// to the MoneyManager.
    /// </summary>
    public Label? saldo;
    public Button? botaoAviso, botaoAnuncio, botaoGanhar;
    public AudioSource? som;
    int _dica;

    /// <summary>
    /// MostrarAviso wraps on the array's length, so entries can be added freely, but at least one
    /// must remain because a remainder by zero throws.
    /// </summary>
    static readonly string[] Dicas =
    {
        "Bem-vindo à estrada! Boa viagem, caminhoneiro.",
        "Dica: frete urgente paga o dobro.",
        "Dica: respeite os radares da rodovia.",
        "Dica: descanse antes que o sono chegue.",
    };

    /// <summary>
    /// Meant to run once per panel: a second call would add a second set of widgets and point the
    /// fields at those.
    /// </summary>
    public void Montar(Transform canvas)
    {
        // Top bar: name of the game and the balance.
        var barra = Ui.CreatePanel(canvas, "BarraTopo", null, new Color(0.06f, 0.07f, 0.10f, 0.88f));
        barra.Rect().SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        barra.Rect().Pivot = new Vector2(0.5f, 1);
        // The bar stretches with the canvas, so -48 leaves 24 units free at each side. Its bottom
        // edge lies 24 + 128 = 152 units down, and the banner's -170 in Build depends on that.
        barra.Rect().SizeDelta = new Vector2(-48, 128);
        barra.Rect().AnchoredPosition = new Vector2(0, -24);

        var titulo = Ui.CreateLabel(barra.Transform, "Titulo", "<b>BOLEIA</b>", 64, TextAlign.MiddleLeft);
        // Insets run left, top, right, bottom. The 900 on the right keeps the title clear of the
        // balance box, which is 520 wide.
        titulo.Rect().Stretch(40, 10, 900, 40);
        titulo.Color = UiStyle.Warning;
        var subtitulo = Ui.CreateLabel(barra.Transform, "Subtitulo", "Caminhões nas estradas do Brasil", 26, TextAlign.BottomLeft);
        subtitulo.Rect().Stretch(44, 70, 900, 12);
        subtitulo.Color = UiStyle.TextMuted;

        var caixa = Ui.CreatePanel(barra.Transform, "CaixaSaldo", null, UiStyle.PanelLight);
        caixa.Rect().Place(new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(520, 96));
        var rotulo = Ui.CreateLabel(caixa.Transform, "RotuloSaldo", "SALDO", 22, TextAlign.TopLeft);
        rotulo.Rect().Stretch(26, 10, 20, 50);
        rotulo.Color = UiStyle.TextMuted;
        saldo = Ui.CreateLabel(caixa.Transform, "Saldo", Formato.Dinheiro(0), 44, TextAlign.BottomRight);
        saldo.Rect().Stretch(20, 30, 26, 8);
        saldo.BestFit = true;
        saldo.Color = new Color(0.55f, 0.92f, 0.62f);

        // Welcome card with the actions.
        var cartao = Ui.CreatePanel(canvas, "Cartao", null);
        cartao.Rect().Place(new Vector2(0, 0.5f), new Vector2(72, -40), new Vector2(700, 640));
        var boasVindas = Ui.CreateLabel(cartao.Transform, "BoasVindas", "Bem-vindo, caminhoneiro!", UiStyle.TitleFontSize, TextAlign.TopLeft);
        boasVindas.Rect().Stretch(44, 40, 44, 520);
        var texto = Ui.CreateLabel(cartao.Transform, "Apresentacao",
            "Aqui você acompanha o seu saldo em reais. Assista a um anúncio até o fim para ganhar uma recompensa.",
            28, TextAlign.TopLeft);
        // The text ends 380 units above the card's bottom, while the top button reaches 236 + 88 =
        // 324, which leaves 56 between them.
        texto.Rect().Stretch(44, 120, 44, 380);
        texto.Color = UiStyle.TextMuted;
        texto.Wrap = true;

        botaoAviso = Botao(cartao.Transform, "BotaoAviso", "Mostrar aviso", 0, UiStyle.Accent, MostrarAviso);
        // The caption is composed once, here. Changing recompensaAnuncio later alters the payment
        // but not this text.
        botaoAnuncio = Botao(cartao.Transform, "BotaoAnuncio", $"Assistir anúncio (+{Formato.Dinheiro(recompensaAnuncio)})", 1, UiStyle.Good, AssistirAnuncio);
        // A provisional caption: Start replaces it with the amount once it finds the MoneyManager.
        botaoGanhar = Botao(cartao.Transform, "BotaoGanhar", "Ganhar bônus", 2, new Color(0.78f, 0.52f, 0.10f), GanharBonus);

        som = Owner.AddComponent<AudioSource>();
        som.PlayOnEnable = false;
        // Clicks and coins still sound if the game's time scale is zero.
        som.IgnoreTimeScale = true;
        som.Volume = 0.6f;

        // The test-drive yard, beside the card.
        var patio = Ui.CreateButton(canvas, "BotaoPatio", "Pátio de testes", () => { Tocar(ClipSynth.UiClick()); SceneLoader.Load(CenaPatio.NomeDaCena); }, UiStyle.Accent);
        // The corner items stack upwards: the version text fills 24 to 64, this button 84 to 172,
        // and the next starts at 188, 16 units higher.
        patio.Rect().Place(new Vector2(1, 0), new Vector2(-32, 84), new Vector2(420, 88));
        // The world: the truck on the road network of Brazil, starting in São Paulo.
        var mundo = Ui.CreateButton(canvas, "BotaoMundo", "Dirigir pelo Brasil", () => { Tocar(ClipSynth.UiClick()); SceneLoader.Load(CenaMundo.NomeDaCena); }, UiStyle.Good);
        mundo.Rect().Place(new Vector2(1, 0), new Vector2(-32, 188), new Vector2(420, 88));

        var versao = Ui.CreateLabel(canvas, "Versao", $"Versão {Application.Version}", 22, TextAlign.BottomRight);
        versao.Rect().Place(new Vector2(1, 0), new Vector2(-32, 24), new Vector2(400, 40));
        versao.Color = UiStyle.TextMuted;
    }

    /// <summary>
    /// Adds the click sound before the action. Rows count from the top: 0, 1 and 2 sit at 236, 132
    /// and 28, which is 88 of height plus a gap of 16. A fourth row would fall at -76, below the
    /// card.
    /// </summary>
    Button Botao(Transform parent, string nome, string texto, int linha, Color cor, Action acao)
    {
        var b = Ui.CreateButton(parent, nome, texto, () => { Tocar(ClipSynth.UiClick()); acao(); }, cor);
        b.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 236 - linha * 104), new Vector2(612, 88));
        return b;
    }

    protected override void Start()
    {
        var money = MoneyManager.Instance;
        // Without a manager the balance stays at zero and the bonus button keeps its provisional
        // caption.
        if (!money.Exists()) return;
        money!.RegistrarTextoUI(saldo);
        // The button's text is found by its child's name, "Label"; if that lookup fails, the
        // caption is left as it was.
        var label = botaoGanhar?.Owner.Transform.Find("Label")?.Owner.GetComponent<Label>();
        if (label != null) label.Text = $"Ganhar {Formato.Dinheiro(money.valorDoBotao)}";
    }

    void Tocar(AudioClip clip)
    {
        if (som.Exists()) som!.PlayOneShot(clip);
    }

    void MostrarAviso()
    {
        // Steps through the tips in order and wraps: presses 1 to 4 show entries 0 to 3, and press
        // 5 shows entry 0 again. With no NotificationManager the arguments are not evaluated, so
        // the counter stays put.
        NotificationManager.Instance?.Show(Dicas[_dica++ % Dicas.Length]);
    }

    void AssistirAnuncio()
    {
        // When no advert is ready, this press only asks for one to be loaded. Nothing is shown by
        // itself afterwards; the player has to press again.
        if (!AdManager.IsRewardedReady())
        {
            NotificationManager.Instance?.Show("Nenhum anúncio disponível agora. Tente de novo em instantes.");
            AdManager.LoadRewarded();
            return;
        }
        // The money is added only inside this callback, not on the press. The manager is looked up
        // when the callback runs, so if it is gone by then, payment, sound and message are all
        // skipped.
        AdManager.ShowRewarded(() =>
        {
            var money = MoneyManager.Instance;
            if (!money.Exists()) return;
            money!.AddMoney(recompensaAnuncio);
            Tocar(ClipSynth.Coin());
            NotificationManager.Instance?.Show($"Recompensa recebida: {Formato.Dinheiro(recompensaAnuncio)}");
        });
    }

    void GanharBonus()
    {
        var money = MoneyManager.Instance;
        if (!money.Exists()) return;
        // The MoneyManager does the crediting itself; only the message below reads valorDoBotao,
        // so the two must keep using the same value.
        money!.GanharDinheiroBotao();
        Tocar(ClipSynth.Coin());
        NotificationManager.Instance?.Show($"Bônus recebido: {Formato.Dinheiro(money.valorDoBotao)}");
    }
}

/// <summary>The 3D view behind the lobby: a two-lane highway running into the hills at dusk.</summary>
internal static class FundoDoMenu
{
    /// <summary>
    /// The camera comes first because the tree loop reads its position. Small parts are merged into
    /// one mesh per material, so that each group needs a single renderer.
    /// </summary>
    public static void Montar()
    {
        Iluminacao.Aplicar(CenaMenu.NomeDaCena);

        var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 55;
        // Just enough for the hills: the farthest centre is about 742 from the camera and the
        // largest radius 130, so about 872 in all.
        camera.FarClip = 900;
        cam.Transform.Position = new Vector3(-8.5f, 2.6f, -16f);
        cam.Transform.LookAt(new Vector3(5.5f, 1.8f, 40f));

        var grama = Material.Colored(new Color(0.36f, 0.50f, 0.26f), "Grama");
        var asfalto = Material.Colored(new Color(0.17f, 0.17f, 0.19f), "Asfalto");
        var acostamento = Material.Colored(new Color(0.36f, 0.35f, 0.33f), "Acostamento");
        var faixaBranca = Material.Colored(new Color(0.92f, 0.92f, 0.88f), "FaixaBranca");
        var faixaAmarela = Material.Colored(new Color(0.95f, 0.76f, 0.10f), "FaixaAmarela");

        Peca("Campo", MeshBuilder.Plane(new Vector2(900, 900), 4), grama, new Vector3(0, -0.02f, 300));
        // Centred at length / 2 - 40, the road runs from z -40, behind the camera at -16, to 760.
        const float length = 800;
        Peca("Pista", MeshBuilder.Box(new Vector3(7.2f, 0.05f, length)), asfalto, new Vector3(0, 0, length / 2 - 40));
        Peca("AcostamentoDireito", MeshBuilder.Box(new Vector3(2.5f, 0.04f, length)), acostamento, new Vector3(4.85f, -0.005f, length / 2 - 40));
        Peca("AcostamentoEsquerdo", MeshBuilder.Box(new Vector3(2.5f, 0.04f, length)), acostamento, new Vector3(-4.85f, -0.005f, length / 2 - 40));
        Peca("BordaDireita", MeshBuilder.Box(new Vector3(0.15f, 0.06f, length)), faixaBranca, new Vector3(3.45f, 0.001f, length / 2 - 40));
        Peca("BordaEsquerda", MeshBuilder.Box(new Vector3(0.15f, 0.06f, length)), faixaBranca, new Vector3(-3.45f, 0.001f, length / 2 - 40));
        // Dashed centre line of a two-way road: 4 m painted, 8 m gap.
        var tracos = new List<MeshPart>();
        for (float z = -40; z < length - 40; z += 12)
            tracos.Add(MeshPart.At(MeshBuilder.Box(new Vector3(0.15f, 0.06f, 4f)), new Vector3(0, 0.002f, z)));
        Peca("FaixaCentral", MeshBuilder.Merge(tracos), faixaAmarela, Vector3.Zero);

        var tronco = Material.Colored(new Color(0.36f, 0.25f, 0.16f), "Tronco");
        var copa = Material.Colored(new Color(0.20f, 0.40f, 0.18f), "Copa");
        // The fixed seed gives the same scenery each time. Trees and hills draw from one sequence,
        // so an extra draw in the tree loop also moves the hills.
        var rnd = new Random(7);
        var troncos = new List<MeshPart>();
        var copas = new List<MeshPart>();
        for (int i = 0; i < 90; i++)
        {
            // Sides alternate, 12 to 57 from the centre line, beyond the shoulder's edge at 6.1
            // and the poles at 7.4. A position too near the camera is dropped, not replaced, so
            // fewer than 90 trees may stand.
            float side = i % 2 == 0 ? 1 : -1;
            float x = side * (12 + (float)rnd.NextDouble() * 45);
            float z = -30 + (float)rnd.NextDouble() * 420;
            // Keep the view from the camera clear.
            if (Vector2.Distance(new Vector2(x, z), new Vector2(camera.Transform.Position.X, camera.Transform.Position.Z)) < 30) continue;
            // The crown overlaps its trunk: at h = 4 the trunk ends at 4, while the crown, radius
            // 2.6 centred at 4.8, starts at 2.2.
            float h = 3 + (float)rnd.NextDouble() * 4;
            troncos.Add(MeshPart.At(MeshBuilder.Cylinder(0.22f, h, 6), new Vector3(x, h / 2, z)));
            copas.Add(MeshPart.At(MeshBuilder.Sphere(1.6f + h * 0.25f, 8, 6), new Vector3(x, h + 0.8f, z)));
        }
        Peca("Troncos", MeshBuilder.Merge(troncos), tronco, Vector3.Zero);
        Peca("Copas", MeshBuilder.Merge(copas), copa, Vector3.Zero);

        var morro = Material.Colored(new Color(0.30f, 0.42f, 0.28f), "Morros");
        var morros = new List<MeshPart>();
        for (int i = 0; i < 12; i++)
        {
            float x = -320 + i * 58 + (float)rnd.NextDouble() * 20;
            float r = 60 + (float)rnd.NextDouble() * 70;
            // A unit sphere flattened, then moved; scaling must come first or the offset would be
            // scaled too. With r = 100 it is 35 tall above its centre, which is sunk by 8, so the
            // hill peaks at 27.
            morros.Add(new MeshPart(MeshBuilder.Sphere(1, 16, 8),
                Matrix4x4.CreateScale(r, r * 0.35f, r) * Matrix4x4.CreateTranslation(x, -r * 0.08f, 520 + (float)rnd.NextDouble() * 120), null));
        }
        Peca("Morros", MeshBuilder.Merge(morros), morro, Vector3.Zero);

        // Utility poles along the right shoulder.
        var poste = Material.Colored(new Color(0.55f, 0.55f, 0.52f), "Poste");
        var postes = new List<MeshPart>();
        for (float z = -20; z < 400; z += 45)
        {
            postes.Add(MeshPart.At(MeshBuilder.Cylinder(0.14f, 8f, 8), new Vector3(7.4f, 4f, z)));
            postes.Add(MeshPart.At(MeshBuilder.Box(new Vector3(1.8f, 0.12f, 0.12f)), new Vector3(7.4f, 7.6f, z)));
        }
        Peca("Postes", MeshBuilder.Merge(postes), poste, Vector3.Zero);

        // The trailer is 2.6 wide, so at x 4.9 it spans 3.6 to 6.2: right up to the asphalt's edge
        // at 3.6 without standing on it.
        CaminhaoEstacionado(new Vector3(4.9f, 0, 6f));
    }

    /// <summary>
    /// The object gets no parent, so the position is in world space, unlike in Filho.
    /// </summary>
    static SceneObject Peca(string name, Mesh mesh, Material material, Vector3 position)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent(new MeshRenderer(mesh, material));
        return o;
    }

    /// <summary>A tractor unit with a box trailer waiting on the shoulder, low-poly, real proportions.</summary>
    static void CaminhaoEstacionado(Vector3 at)
    {
        // The root sits on the ground at the trailer's rear; parts are placed from there, with +Z
        // towards the cab. The rear therefore faces the camera.
        var root = new SceneObject("CaminhaoParado");
        root.Transform.Position = at;
        var cabine = Material.Colored(new Color(0.80f, 0.12f, 0.10f), "Cabine");
        var chassi = Material.Colored(new Color(0.10f, 0.10f, 0.11f), "Chassi");
        var bau = Material.Colored(new Color(0.90f, 0.90f, 0.88f), "Bau");
        var vidro = Material.Colored(new Color(0.16f, 0.24f, 0.32f), "Vidro");
        var pneu = Material.Colored(new Color(0.06f, 0.06f, 0.06f), "Pneu");
        var cromo = Material.Colored(new Color(0.75f, 0.76f, 0.78f), "Cromo");

        Filho(root, "Cabine", MeshBuilder.Box(new Vector3(2.5f, 2.6f, 2.3f)), cabine, new Vector3(0, 2.4f, 16.4f));
        Filho(root, "Teto", MeshBuilder.Box(new Vector3(2.4f, 0.6f, 2.0f)), cabine, new Vector3(0, 4.0f, 16.3f));
        // Set at 17.56 so that it stands slightly proud of the cab's front face, at 16.4 + 1.15 =
        // 17.55, instead of being hidden inside it.
        Filho(root, "Parabrisa", MeshBuilder.Box(new Vector3(2.2f, 1.1f, 0.05f)), vidro, new Vector3(0, 3.0f, 17.56f));
        Filho(root, "Grade", MeshBuilder.Box(new Vector3(1.6f, 0.9f, 0.06f)), cromo, new Vector3(0, 1.8f, 17.57f));
        Filho(root, "ChassiTrator", MeshBuilder.Box(new Vector3(1.0f, 0.35f, 6.2f)), chassi, new Vector3(0, 0.95f, 14.6f));
        Filho(root, "Bau", MeshBuilder.Box(new Vector3(2.6f, 2.9f, 13.6f)), bau, new Vector3(0, 2.65f, 6.9f));
        Filho(root, "ChassiReboque", MeshBuilder.Box(new Vector3(1.2f, 0.3f, 13.0f)), chassi, new Vector3(0, 1.05f, 6.9f));
        Filho(root, "Escapamento", MeshBuilder.Cylinder(0.09f, 1.8f, 8), cromo, new Vector3(-1.05f, 4.1f, 15.2f));
        // Rear of the trailer: bumper, doors and lamps.
        var lanterna = Material.Colored(new Color(0.85f, 0.08f, 0.06f), "Lanterna");
        // Emission keeps the lamps bright in the dim light.
        lanterna.SetEmission(new Color(0.6f, 0.05f, 0.03f));
        Filho(root, "ParaChoque", MeshBuilder.Box(new Vector3(2.4f, 0.18f, 0.18f)), chassi, new Vector3(0, 0.72f, 0.05f));
        Filho(root, "Portas", MeshBuilder.Box(new Vector3(0.05f, 2.7f, 0.04f)), chassi, new Vector3(0, 2.65f, 0.08f));
        Filho(root, "MolduraTraseira", MeshBuilder.Box(new Vector3(2.62f, 0.12f, 0.06f)), chassi, new Vector3(0, 4.05f, 0.08f));
        Filho(root, "LanternaEsquerda", MeshBuilder.Box(new Vector3(0.35f, 0.14f, 0.06f)), lanterna, new Vector3(-0.95f, 0.95f, 0.02f));
        Filho(root, "LanternaDireita", MeshBuilder.Box(new Vector3(0.35f, 0.14f, 0.06f)), lanterna, new Vector3(0.95f, 0.95f, 0.02f));

        var rodas = new List<MeshPart>();
        // Axle positions from the root: the first three lie under the tractor's chassis (11.5 to
        // 17.7), the last three under the trailer. Each wheel's centre height equals its radius,
        // 0.52, so the tyres touch the ground.
        float[] eixos = { 16.6f, 13.6f, 12.3f, 2.9f, 1.6f, 0.3f };
        foreach (var z in eixos)
            foreach (var side in new[] { -1f, 1f })
                rodas.Add(MeshPart.At(MeshBuilder.Wheel(0.52f, 0.3f), new Vector3(side * 1.1f, 0.52f, z)));
        Filho(root, "Rodas", MeshBuilder.Merge(rodas), pneu, Vector3.Zero);
    }

    static void Filho(SceneObject root, string name, Mesh mesh, Material material, Vector3 local)
    {
        var o = new SceneObject(name, root.Transform);
        // Relative to the root, so moving the root carries the whole truck.
        o.Transform.LocalPosition = local;
        o.AddComponent(new MeshRenderer(mesh, material));
    }
}
