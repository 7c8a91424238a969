using System.Globalization;
using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.Minimap;
using Boleia.Platform.Rendering;
using Boleia.Platform.UI;

namespace Boleia.Game;

/// <summary>
/// The GPS on the HUD, top right: the minimap in a rounded dark frame with its north marker, the "Mapa" button,
/// and under it the distance left to the destination ("Destino: 123 km") and the estimated time ("≈ 4 min"),
/// hidden while no route is active. It follows the player's active truck (giving it its arrow on the maps),
/// zooms the minimap out as the truck speeds up, and while the full map is open the truck takes no driving input.
/// </summary>
public sealed class PainelGps : Component
{
    public MinimapRenderer? minimapa;
    public MapView? mapa;
    public MinimapRoute? rota;
    /// <summary>Real metres per scene metre: displayed km = scene metres × escalaMapa / 1000.</summary>
    public float escalaMapa = 100f;
    /// <summary>Typical speed over a trip in km/h, blended with the truck's current speed for the time estimate.</summary>
    public float velocidadeMedia = 65f;
    /// <summary>Minimap half height when stopped and at <see cref="velocidadeZoomMaximo"/> km/h or faster.</summary>
    public float zoomParado = 110f, zoomRapido = 210f, velocidadeZoomMaximo = 90f;

    public SceneObject? moldura, linhaGps, marcadorNorte;
    public Image? imagemMinimapa;
    public Label? textoDistancia, textoTempo;
    public Button? botaoMapa;
    /// <summary>The truck the GPS follows this frame.</summary>
    public TRK_CarControllerV4? caminhao;

    float _velocidadeSuave = -1;
    readonly List<(TRK_InputActions.Map mapa, bool ligado)> _mapasDesligados = new();

    public const float Tamanho = 360f, Margem = 24f, Borda = 10f;

    /// <summary>The words of the full map.</summary>
    public static readonly MapViewTexts TextosDoMapa = new(
        "Mapa",
        "Roda do mouse ou + −: zoom  ·  Arrastar ou setas: mover  ·  Tab ou Esc: fechar",
        "Fechar",
        "Centralizar",
        CultureInfo.GetCultureInfo("pt-BR"));
    public static readonly Color CorCaminhao = new(0.99f, 0.99f, 1f);

    /// <summary>
    /// Builds the GPS kit: the minimap camera, the full map, the route (its line on the maps and its chevrons on
    /// the road) and the HUD on <paramref name="hud"/>; <paramref name="desenho"/> is what the maps draw.
    /// </summary>
    public static PainelGps Montar(Canvas hud, MapaMinimapa? desenho = null, float escalaMapa = 100f)
    {
        var kit = new SceneObject("GPS");
        var minimapa = new SceneObject("Minimapa", kit.Transform).AddComponent<MinimapRenderer>();
        minimapa.BackgroundColor = MapaMinimapa.CorFundo;
        minimapa.DisplaySize = Tamanho - 2 * Borda;
        var mapa = new SceneObject("MapaCompleto", kit.Transform).AddComponent<MapView>();
        mapa.BackgroundColor = MapaMinimapa.CorFundo;
        mapa.DisplayScale = escalaMapa;
        mapa.Texts = TextosDoMapa;
        var rotaObj = new SceneObject("RotaGps", kit.Transform);
        var rota = rotaObj.AddComponent<MinimapRoute>();
        rotaObj.AddComponent<MinimapRouteLine>().Route = rota;
        rotaObj.AddComponent<RouteGuidance>().Route = rota;
        desenho?.Nomear(mapa);

        var p = hud.Owner.AddComponent<PainelGps>();
        p.minimapa = minimapa;
        p.mapa = mapa;
        p.rota = rota;
        p.escalaMapa = escalaMapa;
        p.MontarHud(hud.Transform);
        mapa.Opened += p.AoAbrirMapa;
        mapa.Closed += p.AoFecharMapa;
        return p;
    }

    void MontarHud(Transform canvas)
    {
        var fundo = Ui.CreatePanel(canvas, "GpsMoldura", null, new Color(0.04f, 0.05f, 0.07f, 0.92f));
        fundo.Rect().Place(new Vector2(1, 1), new Vector2(-Margem, -Margem), new Vector2(Tamanho, Tamanho));
        fundo.CornerRadius = 26;
        fundo.OutlineColor = new Color(1f, 1f, 1f, 0.16f);
        fundo.OutlineThickness = 3;
        fundo.RaycastTarget = false;
        moldura = fundo.Owner;
        imagemMinimapa = Ui.CreateImage(fundo.Transform, "GpsMinimapa", minimapa?.Texture is { } t ? new Sprite(t) : null, Color.White);
        imagemMinimapa.Rect().Stretch(Borda, Borda, Borda, Borda);
        imagemMinimapa.RaycastTarget = false;

        // North: a small red-lettered disc riding the frame's inner edge.
        var norte = Ui.CreatePanel(fundo.Transform, "GpsNorte", null, new Color(0.04f, 0.05f, 0.07f, 0.95f));
        norte.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 40));
        norte.CornerRadius = 20;
        norte.OutlineColor = new Color(1f, 1f, 1f, 0.25f);
        norte.OutlineThickness = 2;
        norte.RaycastTarget = false;
        var n = Ui.CreateLabel(norte.Transform, "GpsNorteTexto", "<b>N</b>", 22, TextAlign.Center);
        n.Color = new Color(0.98f, 0.36f, 0.30f);
        marcadorNorte = norte.Owner;

        botaoMapa = Ui.CreateButton(fundo.Transform, "BotaoMapa", "Mapa", () => mapa?.Toggle(), new Color(0.10f, 0.12f, 0.16f, 0.95f));
        botaoMapa.Rect().Place(new Vector2(0, 0), new Vector2(Borda + 6, Borda + 6), new Vector2(104, 44));
        var rotulo = botaoMapa.GetComponentInChildren<Label>();
        if (rotulo != null) { rotulo.FontSize = 22; rotulo.Text = "<b>Mapa</b>"; }
        var img = botaoMapa.GetComponent<Image>();
        if (img != null) { img.CornerRadius = 12; img.OutlineColor = new Color(1, 1, 1, 0.22f); img.OutlineThickness = 2; }

        var linha = Ui.CreatePanel(canvas, "GpsLinha", null, new Color(0.04f, 0.05f, 0.07f, 0.92f));
        linha.Rect().Place(new Vector2(1, 1), new Vector2(-Margem, -Margem - Tamanho - 10), new Vector2(Tamanho, 60));
        linha.CornerRadius = 16;
        linha.OutlineColor = new Color(1f, 1f, 1f, 0.12f);
        linha.OutlineThickness = 2;
        linha.RaycastTarget = false;
        var faixa = Ui.CreatePanel(linha.Transform, "GpsLinhaCor", null, rota?.LineColor ?? UiStyle.Accent);
        faixa.Rect().Place(new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(8, 36));
        faixa.CornerRadius = 4;
        faixa.RaycastTarget = false;
        textoDistancia = Ui.CreateLabel(linha.Transform, "GpsDistancia", "", 26, TextAlign.MiddleLeft);
        textoDistancia.Rect().Stretch(30, 4, 120, 4);
        textoDistancia.BestFit = true;
        textoDistancia.MinFontSize = 16;
        textoTempo = Ui.CreateLabel(linha.Transform, "GpsTempo", "", 26, TextAlign.MiddleRight);
        textoTempo.Rect().Stretch(220, 4, 18, 4);
        textoTempo.Color = new Color(0.62f, 0.86f, 1f);
        linhaGps = linha.Owner;
        linhaGps.SetActive(false);
    }

    // ------------------------------------------------------------------ texts

    /// <summary>"Destino: 123 km" (one decimal under 10 km), from scene metres.</summary>
    public static string TextoDistancia(float metrosCena, float escalaMapa)
    {
        float km = MathF.Max(0, float.IsFinite(metrosCena) ? metrosCena : 0) * escalaMapa / 1000f;
        return km < 10f ? Formato.Texto("Destino: {0:0.0} km", km) : Formato.Texto("Destino: {0:N0} km", km);
    }

    /// <summary>
    /// The speed the estimate drives at: half the trip's mean plus half the current speed (up to twice the mean),
    /// so a stop at a toll or a fuel station lengthens the estimate without making it endless.
    /// </summary>
    public static float VelocidadeEstimada(float velocidadeAtualKmh, float mediaKmh)
    {
        float media = mediaKmh > 1 && float.IsFinite(mediaKmh) ? mediaKmh : 65f;
        float atual = float.IsFinite(velocidadeAtualKmh) ? Math.Clamp(velocidadeAtualKmh, 0, 2 * media) : 0;
        return 0.5f * media + 0.5f * atual;
    }

    /// <summary>Real minutes to drive <paramref name="metrosCena"/> at <paramref name="kmh"/> (the truck's own speed over the scene).</summary>
    public static float Minutos(float metrosCena, float kmh) => kmh > 0 ? MathF.Max(0, metrosCena) / (kmh / 3.6f) / 60f : float.PositiveInfinity;

    /// <summary>"≈ 4 min", "&lt; 1 min", "≈ 1 h 05 min".</summary>
    public static string TextoTempo(float minutos)
    {
        if (!float.IsFinite(minutos)) return "";
        if (minutos < 1f) return "< 1 min";
        int m = (int)MathF.Ceiling(minutos - 0.01f);
        if (m < 60) return Formato.Texto("≈ {0} min", m);
        return Formato.Texto("≈ {0} h {1:00} min", m / 60, m % 60);
    }

    // ------------------------------------------------------------------ every frame

    /// <summary>The truck to follow: the player's active vehicle, else the last one followed.</summary>
    TRK_CarControllerV4? Alvo()
    {
        var ativo = TRK_SceneManager.HasInstance ? TRK_SceneManager.Instance.activePlayerVehicle : null;
        return ativo.Exists() ? ativo : caminhao.Exists() ? caminhao : null;
    }

    protected override void OnLateFrame()
    {
        var car = Alvo();
        if (car != caminhao) Seguir(car);
        float kmh = car.Exists() ? MathF.Abs(car!.speed) : 0f;
        _velocidadeSuave = _velocidadeSuave < 0 ? kmh : MathX.Lerp(_velocidadeSuave, kmh, Time.UnscaledDeltaTime / 4f);

        if (minimapa.Exists())
        {
            float alvo = MathX.Lerp(zoomParado, zoomRapido, _velocidadeSuave / MathF.Max(1, velocidadeZoomMaximo));
            minimapa!.Zoom = MathX.Lerp(minimapa.Zoom, alvo, MathX.Clamp01(Time.UnscaledDeltaTime * 1.5f));
            if (imagemMinimapa.Exists() && imagemMinimapa!.Sprite?.Texture != minimapa.Texture && minimapa.Texture != null)
                imagemMinimapa.Sprite = new Sprite(minimapa.Texture);
            PosicionarNorte(minimapa.HeadingDegrees);
        }
        Atualizar();
    }

    void Seguir(TRK_CarControllerV4? car)
    {
        caminhao = car;
        if (minimapa.Exists()) minimapa!.Target = car?.Transform;
        if (mapa.Exists()) mapa!.Follow = car?.Transform;
        if (car == null) return;
        if (car.Owner.GetComponent<MinimapItem>() == null)
        {
            var item = car.Owner.AddComponent<MinimapItem>();
            item.Shape = MinimapIcon.Arrow;
            item.RotateWithObject = true;
            item.Color = CorCaminhao;
            item.Size = 30;
            item.Order = 19;
        }
    }

    void PosicionarNorte(float rumo)
    {
        if (!marcadorNorte.Exists()) return;
        float r = Tamanho / 2 - Borda - 22;
        float a = rumo * MathX.Deg2Rad;
        marcadorNorte!.Rect().AnchoredPosition = new Vector2(-MathF.Sin(a) * r, MathF.Cos(a) * r);
    }

    /// <summary>Shows the distance and time left, or hides the line when no route is active.</summary>
    public void Atualizar()
    {
        bool ativa = rota.Exists() && rota!.IsActive && rota.Path.Count > 0;
        if (linhaGps.Exists() && linhaGps!.ActiveSelf != ativa) linhaGps.SetActive(ativa);
        if (mapa.Exists() && mapa!.SubtitleLabel.Exists())
            mapa.SubtitleLabel!.Text = ativa ? TextoDistancia(rota!.RemainingDistance, escalaMapa) + "   " + TextoTempo(MinutosRestantes()) : "Nenhuma rota ativa";
        if (!ativa) return;
        float metros = rota!.RemainingDistance;
        if (textoDistancia.Exists()) textoDistancia!.Text = "<b>" + TextoDistancia(metros, escalaMapa) + "</b>";
        if (textoTempo.Exists()) textoTempo!.Text = TextoTempo(MinutosRestantes());
    }

    /// <summary>Minutes left at the blended speed.</summary>
    public float MinutosRestantes() =>
        rota.Exists() ? Minutos(rota!.RemainingDistance, VelocidadeEstimada(MathF.Max(0, _velocidadeSuave), velocidadeMedia)) : float.PositiveInfinity;

    // ------------------------------------------------------------------ the full map holds the wheel

    void AoAbrirMapa()
    {
        _mapasDesligados.Clear();
        var acoes = TRK_InputManager.HasLiveInstance ? TRK_InputManager.Instance.inputActions : null;
        if (acoes == null) return;
        foreach (var m in new[] { acoes.Vehicle, acoes.Camera })
        {
            _mapasDesligados.Add((m, m.enabled));
            m.enabled = false;
        }
    }

    void AoFecharMapa()
    {
        foreach (var (m, ligado) in _mapasDesligados) m.enabled = ligado;
        _mapasDesligados.Clear();
    }

    protected override void OnDestroy()
    {
        if (mapa != null) { mapa.Opened -= AoAbrirMapa; mapa.Closed -= AoFecharMapa; }
        AoFecharMapa();
    }
}
