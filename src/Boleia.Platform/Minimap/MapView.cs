using System.Numerics;
using Boleia.Platform.Rendering;
using Boleia.Platform.UI;

namespace Boleia.Platform.Minimap;

/// <summary>
/// The full-screen map: a north-up orthographic view of the map layer over the whole screen, zoomed with the
/// mouse wheel, + and −, panned by dragging and with the arrow keys, place names as labels over their
/// positions, and the truck's icon, the route and the other items as the minimap shows them. Tab opens and
/// closes it, Esc closes it. While open, <see cref="IsOpen"/> is true and the minimap's camera rests.
/// </summary>
public sealed class MapView : Component, IMapView
{
    /// <summary>A name on the map.</summary>
    public sealed class MapLabel
    {
        public string Text = "";
        public Vector3 World;
        /// <summary>Shown only while the view's half height is at most this many metres (towns vanish when far out).</summary>
        public float MaxZoom = float.PositiveInfinity;
        /// <summary>Canvas units from the point up to the label's bottom.</summary>
        public float OffsetY = 16;
        public Label? Widget;
        public bool Visible;
        /// <summary>Canvas position of the named point (origin bottom-left, Y up) as last placed.</summary>
        public Vector2 CanvasPoint;
        /// <summary>The label's rectangle on the canvas as last placed (origin bottom-left, Y up).</summary>
        public RectF CanvasRect;
        /// <summary>Placed under its point because a name above took the room over it.</summary>
        public bool Below;
    }

    // ---- settings ----
    /// <summary>The map's extent on the ground (x, z).</summary>
    public Vector2 BoundsMin = new(-500, -500), BoundsMax = new(500, 500);
    /// <summary>Closest zoom: half the view's height in metres.</summary>
    public float MinZoom = 60f;
    /// <summary>The view opens centred on this (the player's truck) when set.</summary>
    public Transform? Follow;
    public Color BackgroundColor = new(0.10f, 0.13f, 0.12f);
    /// <summary>Displayed metres per scene metre, for the scale bar (the map's scale).</summary>
    public float DisplayScale = 1f;
    /// <summary>Tab toggles, Esc closes, + − zoom and the arrows pan while open.</summary>
    public bool KeyboardShortcuts = true;
    /// <summary>Share of the view's height panned per second with an arrow key held.</summary>
    public float KeyPanSpeed = 0.9f;
    MapViewTexts _texts = MapViewTexts.None;
    Label? _titleLabel, _closeLabel, _centerLabel, _hintLabel;

    /// <summary>The words on the view, in the player's language (the game gives them); setting them relabels the view.</summary>
    public MapViewTexts Texts
    {
        get => _texts;
        set
        {
            _texts = value ?? MapViewTexts.None;
            ApplyTexts();
        }
    }

    // ---- state ----
    public bool IsOpen { get; private set; }
    /// <summary>Half the view's height in metres.</summary>
    public float Zoom { get; private set; } = -1;
    Vector2 _center;
    bool _opened;

    public event Action? Opened;
    public event Action? Closed;

    public Canvas? Canvas { get; private set; }
    public Camera? Camera { get; private set; }
    public RenderTexture? Texture { get; private set; }
    public Image? Surface { get; private set; }
    public Label? SubtitleLabel { get; private set; }
    public Label? ScaleLabel { get; private set; }
    public Image? ScaleBar { get; private set; }
    public Button? CloseButton { get; private set; }
    readonly List<MapLabel> _labels = new();
    SceneObject? _labelLayer;
    public IReadOnlyList<MapLabel> Labels => _labels;

    public int Priority => 100;
    public bool IsShowing => IsOpen && IsActiveAndEnabled;
    public Vector3 Center => new(_center.X, 0, _center.Y);
    public float HeadingDegrees => 0f;
    public Vector2 HalfExtents => new(ZoomOrMax * Aspect, ZoomOrMax);
    public float MetresPerUnit => 2 * ZoomOrMax / MathF.Max(1, CanvasSize.Y);

    float ZoomOrMax => Zoom > 0 ? Zoom : MaxZoom;

    Vector2 ScreenPixels
    {
        get
        {
            var s = Owner.Engine.Backend.ScreenSize;
            return new Vector2(MathF.Max(1, s.X), MathF.Max(1, s.Y));
        }
    }

    Vector2 CanvasSize => Canvas.Exists() ? Canvas!.Size : ScreenPixels;
    public float Aspect => ScreenPixels.X / ScreenPixels.Y;

    /// <summary>The farthest zoom: the whole map fits the screen with a small margin.</summary>
    public float MaxZoom
    {
        get
        {
            var half = (BoundsMax - BoundsMin) / 2;
            return MathF.Max(MinZoom, MathF.Max(half.Y, half.X / Aspect) * 1.06f);
        }
    }

    // ------------------------------------------------------------------ building

    bool _built;

    protected override void Awake() => Build();

    /// <summary>Makes the camera and the screen's widgets (on waking, or earlier when a scene builder asks for them).</summary>
    void Build()
    {
        if (_built) return;
        _built = true;
        var camObj = new SceneObject("MapViewCamera", Transform) { Layer = MinimapLayers.Layer };
        camObj.AddComponent<MapCameraMark>();
        Camera = camObj.AddComponent<Camera>();
        Camera.ClearFlags = CameraClearFlags.SolidColor;
        Camera.Depth = -10;
        Camera.CullingMask = MinimapLayers.Mask;
        Camera.Enabled = false;
        MakeTexture();

        Canvas = Ui.CreateCanvas("MapCanvas", 400);
        var root = Canvas.Transform;
        Surface = Ui.CreateImage(root, "MapSurface", new Sprite(Texture!), Color.White);
        Surface.Rect().Stretch();
        Surface.Owner.AddComponent(new MapSurface { View = this });

        _labelLayer = Ui.CreateObject("MapNames", root);
        _labelLayer.Rect().Stretch();

        // Title card, top left.
        var card = Ui.CreatePanel(root, "MapCard", null, new Color(0.06f, 0.07f, 0.10f, 0.88f));
        card.Rect().Place(new Vector2(0, 1), new Vector2(28, -28), new Vector2(560, 112));
        var title = _titleLabel = Ui.CreateLabel(card.Transform, "MapTitle", "", 40, TextAlign.TopLeft);
        title.Rect().Stretch(26, 12, 26, 52);
        title.Color = UiStyle.Warning;
        SubtitleLabel = Ui.CreateLabel(card.Transform, "MapSubtitle", "", 24, TextAlign.TopLeft);
        SubtitleLabel.Rect().Stretch(26, 64, 26, 10);
        SubtitleLabel.Color = UiStyle.Text;
        SubtitleLabel.BestFit = true;
        SubtitleLabel.MinFontSize = 16;

        // Close, top right; zoom and centre buttons down the right side.
        CloseButton = Ui.CreateButton(root, "MapClose", "", Close, UiStyle.PanelLight);
        _closeLabel = CloseButton.GetComponentInChildren<Label>();
        CloseButton.Rect().Place(new Vector2(1, 1), new Vector2(-28, -28), new Vector2(220, 68));
        var north = Ui.CreatePanel(root, "MapNorth", null, new Color(0.06f, 0.07f, 0.10f, 0.88f));
        north.Rect().Place(new Vector2(1, 1), new Vector2(-28 - 76, -112), new Vector2(68, 68));
        north.CornerRadius = 34;
        north.RaycastTarget = false;
        var n = Ui.CreateLabel(north.Transform, "MapNorthText", "<b>N</b>\n▲", 20, TextAlign.Center);
        n.Rect().Stretch(0, 6, 0, 6);
        n.Color = new Color(0.95f, 0.35f, 0.30f);
        var zin = Ui.CreateButton(root, "MapZoomIn", "+", () => ZoomBy(0.6f), UiStyle.PanelLight);
        zin.Rect().Place(new Vector2(1, 0), new Vector2(-28, 220), new Vector2(76, 76));
        zin.GetComponentInChildren<Label>()!.FontSize = 44;
        var zout = Ui.CreateButton(root, "MapZoomOut", "−", () => ZoomBy(1 / 0.6f), UiStyle.PanelLight);
        zout.Rect().Place(new Vector2(1, 0), new Vector2(-28, 136), new Vector2(76, 76));
        zout.GetComponentInChildren<Label>()!.FontSize = 44;
        var centre = Ui.CreateButton(root, "MapCenter", "", CenterOnFollow, UiStyle.Accent);
        _centerLabel = centre.GetComponentInChildren<Label>();
        centre.Rect().Place(new Vector2(1, 0), new Vector2(-28, 52), new Vector2(220, 68));

        // Scale bar, bottom left; hint line, bottom centre.
        var scale = Ui.CreatePanel(root, "MapScale", null, new Color(0.06f, 0.07f, 0.10f, 0.85f));
        scale.Rect().Place(new Vector2(0, 0), new Vector2(28, 28), new Vector2(300, 70));
        scale.RaycastTarget = false;
        ScaleBar = Ui.CreateImage(scale.Transform, "MapScaleBar", null, Color.White);
        ScaleBar.Rect().Place(new Vector2(0, 0), new Vector2(20, 16), new Vector2(160, 8));
        ScaleBar.RaycastTarget = false;
        ScaleLabel = Ui.CreateLabel(scale.Transform, "MapScaleText", "", 22, TextAlign.BottomLeft);
        ScaleLabel.Rect().Stretch(20, 6, 12, 28);
        var hintBack = Ui.CreatePanel(root, "MapHintBack", null, new Color(0.06f, 0.07f, 0.10f, 0.85f));
        hintBack.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 28), new Vector2(980, 52));
        hintBack.CornerRadius = 12;
        hintBack.RaycastTarget = false;
        var hint = _hintLabel = Ui.CreateLabel(hintBack.Transform, "MapHint", "", 22, TextAlign.Center);
        hint.Rect().Stretch(12, 4, 12, 4);
        hint.BestFit = true;
        hint.MinFontSize = 14;

        ApplyTexts();
        Canvas.Owner.SetActive(false);
    }

    void ApplyTexts()
    {
        if (!_built) return;
        if (_titleLabel.Exists()) _titleLabel!.Text = $"<b>{_texts.Title}</b>";
        if (_closeLabel.Exists()) _closeLabel!.Text = $"✕  {_texts.Close}";
        if (_centerLabel.Exists()) _centerLabel!.Text = _texts.Center;
        if (_hintLabel.Exists()) _hintLabel!.Text = _texts.Hint;
    }

    void MakeTexture()
    {
        var px = ScreenPixels;
        Texture = new RenderTexture((int)px.X, (int)px.Y, 16, "MapView");
        Camera!.TargetTexture = Texture;
        if (Surface.Exists()) Surface!.Sprite = new Sprite(Texture);
    }

    protected override void OnEnable() => MinimapLayers.Register(this);

    protected override void OnDisable()
    {
        MinimapLayers.Unregister(this);
        if (IsOpen) Close();
    }

    protected override void OnDestroy()
    {
        if (Canvas.Exists()) SceneObject.Destroy(Canvas!.Owner);
    }

    // ------------------------------------------------------------------ labels

    /// <summary>Puts a name over a world point.</summary>
    public MapLabel AddLabel(string text, Vector3 world, float fontSize = 26, Color? color = null, float maxZoom = float.PositiveInfinity, bool bold = true)
    {
        Build();
        var l = new MapLabel { Text = text, World = world, MaxZoom = maxZoom };
        var w = Ui.CreateLabel(_labelLayer!.Transform, "MapName " + text, bold ? $"<b>{text}</b>" : text, fontSize, TextAlign.BottomCenter);
        w.Color = color ?? UiStyle.Text;
        w.Shadow = true;
        w.Wrap = false;
        var rt = w.Rect();
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = new Vector2(0.5f, 0);
        var need = w.PreferredSize();
        rt.SizeDelta = new Vector2(need.X + 8, need.Y + 2);
        w.Owner.SetActive(false);
        l.Widget = w;
        _labels.Add(l);
        return l;
    }

    public void ClearLabels()
    {
        foreach (var l in _labels)
            if (l.Widget.Exists()) SceneObject.Destroy(l.Widget!.Owner);
        _labels.Clear();
    }

    /// <summary>Canvas position (origin bottom-left, Y up) of a world point on the view as it is now.</summary>
    public Vector2 WorldToCanvas(Vector3 world)
    {
        var v = MinimapLayers.ToView(this, world);
        var size = CanvasSize;
        return new Vector2((v.X + 1) / 2 * size.X, (v.Y + 1) / 2 * size.Y);
    }

    /// <summary>The world point under a window pixel (origin top-left).</summary>
    public Vector3 ScreenToWorld(Vector2 pixel)
    {
        var px = ScreenPixels;
        var v = new Vector2(pixel.X / px.X * 2 - 1, 1 - pixel.Y / px.Y * 2);
        return MinimapLayers.FromView(this, v);
    }

    /// <summary>
    /// Names over their points, earlier labels first: a name that would cover one already placed goes under its
    /// point instead, and is left out when that is taken too.
    /// </summary>
    void PlaceLabels()
    {
        var taken = new List<RectF>();
        foreach (var l in _labels)
        {
            if (!l.Widget.Exists()) continue;
            var v = MinimapLayers.ToView(this, l.World);
            l.CanvasPoint = WorldToCanvas(l.World);
            bool show = ZoomOrMax <= l.MaxZoom && MathF.Abs(v.X) <= 1.02f && MathF.Abs(v.Y) <= 1.02f;
            var widget = l.Widget!;
            var rt = widget.Rect();
            var size = rt.SizeDelta;
            l.Below = false;
            if (show)
            {
                var above = new RectF(l.CanvasPoint.X - size.X / 2, l.CanvasPoint.Y + l.OffsetY, size.X, size.Y);
                var below = new RectF(above.X, l.CanvasPoint.Y - l.OffsetY * 0.6f - size.Y, size.X, size.Y);
                if (Free(above, taken)) l.CanvasRect = above;
                else if (Free(below, taken)) { l.CanvasRect = below; l.Below = true; }
                else show = false;
            }
            l.Visible = show;
            if (widget.Owner.ActiveSelf != show) widget.Owner.SetActive(show);
            if (!show) continue;
            taken.Add(l.CanvasRect);
            rt.Pivot = Vector2.Zero;
            rt.AnchoredPosition = new Vector2(l.CanvasRect.X, l.CanvasRect.Y);
        }
    }

    static bool Free(RectF r, List<RectF> taken)
    {
        foreach (var t in taken)
            if (r.X < t.X + t.Width && t.X < r.X + r.Width && r.Y < t.Y + t.Height && t.Y < r.Y + r.Height) return false;
        return true;
    }

    // ------------------------------------------------------------------ opening, zoom and pan

    public void Open()
    {
        Build();
        if (IsOpen) return;
        IsOpen = true;
        if (!_opened || Zoom <= 0) { Zoom = MaxZoom; _center = (BoundsMin + BoundsMax) / 2; _opened = true; }
        else CenterOnFollow();
        Clamp();
        if (Canvas.Exists()) Canvas!.Owner.SetActive(true);
        if (Camera.Exists()) Camera!.Enabled = true;
        Refresh();
        try { Opened?.Invoke(); }
        catch (Exception ex) { Log.Exception("[Map] a listener of the map opening failed", ex); }
    }

    public void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        if (Canvas.Exists()) Canvas!.Owner.SetActive(false);
        if (Camera.Exists()) Camera!.Enabled = false;
        try { Closed?.Invoke(); }
        catch (Exception ex) { Log.Exception("[Map] a listener of the map closing failed", ex); }
    }

    public void Toggle()
    {
        if (IsOpen) Close(); else Open();
    }

    /// <summary>Multiplies the zoom (below 1 closer), keeping the world point under <paramref name="pixel"/> in place when given.</summary>
    public void ZoomBy(float factor, Vector2? pixel = null)
    {
        if (!(factor > 0) || !float.IsFinite(factor)) return;
        Vector3 before = pixel is { } p ? ScreenToWorld(p) : Center;
        if (Zoom <= 0) Zoom = MaxZoom;
        Zoom = Math.Clamp(Zoom * factor, MinZoom, MaxZoom);
        if (pixel is { } q)
        {
            var after = ScreenToWorld(q);
            _center += new Vector2(before.X - after.X, before.Z - after.Z);
        }
        Clamp();
        Refresh();
    }

    /// <summary>Moves the view by a ground distance (x east, y north).</summary>
    public void PanBy(Vector2 metres)
    {
        if (!float.IsFinite(metres.X) || !float.IsFinite(metres.Y)) return;
        _center += metres;
        Clamp();
        Refresh();
    }

    /// <summary>Centres on a ground point (as far as the map's edges allow).</summary>
    public void CenterOn(Vector3 world)
    {
        _center = new Vector2(world.X, world.Z);
        Clamp();
        Refresh();
    }

    public void CenterOnFollow()
    {
        if (Follow.Exists()) CenterOn(Follow!.Position);
    }

    /// <summary>Keeps the zoom within its limits and the view over the map: no panning off its edges.</summary>
    void Clamp()
    {
        if (Zoom <= 0) Zoom = MaxZoom;
        Zoom = Math.Clamp(Zoom, MinZoom, MaxZoom);
        var half = HalfExtents;
        var lo = BoundsMin + half;
        var hi = BoundsMax - half;
        var mid = (BoundsMin + BoundsMax) / 2;
        _center.X = lo.X <= hi.X ? Math.Clamp(_center.X, lo.X, hi.X) : mid.X;
        _center.Y = lo.Y <= hi.Y ? Math.Clamp(_center.Y, lo.Y, hi.Y) : mid.Y;
    }

    /// <summary>Metres of ground per window pixel.</summary>
    public float MetresPerPixel => 2 * ZoomOrMax / ScreenPixels.Y;

    internal void Drag(Vector2 pixelDelta) => PanBy(new Vector2(-pixelDelta.X, pixelDelta.Y) * MetresPerPixel);

    internal void Scroll(float amount, Vector2 pixel) => ZoomBy(MathF.Pow(0.8f, amount), pixel);

    // ------------------------------------------------------------------ every frame

    protected override void OnFrame()
    {
        if (!KeyboardShortcuts) return;
        var engine = Owner.Engine;
        if (engine.Ui.IsTextInputActive) return;
        var input = engine.Input;
        if (input.GetKeyDown(Key.Tab)) { Toggle(); return; }
        if (!IsOpen) return;
        if (input.GetKeyDown(Key.Escape)) { Close(); return; }
        float dt = Time.UnscaledDeltaTime;
        if (input.GetKeyDown(Key.KeypadPlus) || input.GetKeyDown(Key.Equals)) ZoomBy(0.7f);
        if (input.GetKeyDown(Key.KeypadMinus) || input.GetKeyDown(Key.Minus)) ZoomBy(1 / 0.7f);
        var pan = Vector2.Zero;
        if (input.GetKey(Key.Left)) pan.X -= 1;
        if (input.GetKey(Key.Right)) pan.X += 1;
        if (input.GetKey(Key.Up)) pan.Y += 1;
        if (input.GetKey(Key.Down)) pan.Y -= 1;
        if (pan != Vector2.Zero) PanBy(pan * (KeyPanSpeed * 2 * ZoomOrMax * dt));
    }

    protected override void OnLateFrame()
    {
        if (!IsOpen) return;
        var px = ScreenPixels;
        if (Texture == null || Texture.Width != (int)px.X || Texture.Height != (int)px.Y)
        {
            MakeTexture();
            Clamp();
        }
        Refresh();
    }

    /// <summary>Aims the camera and places labels and the scale bar for the view as it is now.</summary>
    public void Refresh()
    {
        Build();
        if (!Camera.Exists()) return;
        MinimapLayers.Aim(Camera!, this, ZoomOrMax);
        Camera!.BackgroundColor = BackgroundColor;
        Camera.CullingMask = MinimapLayers.Mask;
        PlaceLabels();
        PlaceScaleBar();
    }

    /// <summary>A round length (1, 2 or 5 × a power of ten, in displayed units) about 160 canvas units long.</summary>
    void PlaceScaleBar()
    {
        if (!ScaleBar.Exists() || !ScaleLabel.Exists()) return;
        var (metres, units) = ScaleFor(MetresPerUnit * DisplayScale, 160f);
        ScaleBar!.Rect().SizeDelta = new Vector2(units, 8);
        ScaleLabel!.Text = metres >= 1000
            ? string.Format(_texts.Culture, "{0:0.##} km", metres / 1000)
            : string.Format(_texts.Culture, "{0:0} m", metres);
    }

    /// <summary>The round displayed length nearest below <paramref name="targetUnits"/> canvas units, and its length in units.</summary>
    public static (float Metres, float Units) ScaleFor(float displayedMetresPerUnit, float targetUnits)
    {
        if (!(displayedMetresPerUnit > 0) || !float.IsFinite(displayedMetresPerUnit)) return (0, 0);
        float want = displayedMetresPerUnit * targetUnits;
        float p = MathF.Pow(10, MathF.Floor(MathF.Log10(want)));
        float best = p;
        foreach (float k in stackalloc float[] { 1, 2, 5, 10 })
            if (k * p <= want) best = k * p;
        return (best, best / displayedMetresPerUnit);
    }
}

/// <summary>The map's surface: dragging pans, the wheel zooms about the pointer.</summary>
internal sealed class MapSurface : Component, IDragHandler, IScrollHandler, IPointerDownHandler
{
    public MapView? View;

    public void OnPointerDown(PointerEventData e) { }
    public void OnDrag(PointerEventData e) => View?.Drag(e.Delta);
    public void OnScroll(PointerEventData e) => View?.Scroll(e.ScrollDelta, e.Position);
}
