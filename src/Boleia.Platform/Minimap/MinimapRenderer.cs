using System.Numerics;
using Boleia.Platform.Rendering;

namespace Boleia.Platform.Minimap;

/// <summary>
/// The minimap: a top-down camera over the map layer that follows <see cref="Target"/> (the truck the player drives)
/// and turns with its heading (or stays north-up), drawing into <see cref="Texture"/> for the HUD to show.
/// While the full-screen map is open the minimap's camera rests.
/// </summary>
public sealed class MinimapRenderer : Component, IMapView
{
    /// <summary>What the minimap follows; without one it stays over its own object.</summary>
    public Transform? Target;
    /// <summary>True: the target's heading points up. False: north up.</summary>
    public bool RotateWithTarget = true;
    /// <summary>Half the height of the area shown, in metres (smaller is closer).</summary>
    public float Zoom = 150f;
    public float MinZoom = 40f, MaxZoom = 2000f;
    /// <summary>Pixels of the square texture the minimap is drawn into.</summary>
    public int TextureSize = 512;
    /// <summary>Canvas units the texture is shown at on the HUD (sizes of icons and lines are given in these units).</summary>
    public float DisplaySize = 360f;
    /// <summary>Moves the followed point up the map by this share of the half height, so more is seen ahead.</summary>
    public float LookAhead = 0.25f;
    public Color BackgroundColor = new(0.12f, 0.15f, 0.13f);
    /// <summary>Layers drawn besides the map layer (none by default: the minimap shows only what is drawn for it).</summary>
    public int ExtraCullingMask;

    Camera? _camera;
    RenderTexture? _texture;
    public Camera? Camera { get { Build(); return _camera; } }
    /// <summary>What the minimap is drawn into (made on first use).</summary>
    public RenderTexture? Texture { get { Build(); return _texture; } }

    public int Priority => 0;
    public bool IsShowing => IsActiveAndEnabled && !MinimapLayers.AnyShowingAbove(Priority);

    public float HeadingDegrees => RotateWithTarget && Target.Exists() ? MinimapLayers.Heading(Target!.Forward) : 0f;

    /// <summary>The followed point (the target, or this object).</summary>
    public Vector3 Followed => Target.Exists() ? Target!.Position : Transform.Position;

    public Vector3 Center
    {
        get
        {
            var p = Followed;
            if (LookAhead == 0) return p;
            var (_, up) = MinimapLayers.Axes(HeadingDegrees);
            float a = ClampedZoom * LookAhead;
            return new Vector3(p.X + up.X * a, p.Y, p.Z + up.Y * a);
        }
    }

    float ClampedZoom => Math.Clamp(float.IsFinite(Zoom) ? Zoom : 150f, MathF.Max(1, MinZoom), MathF.Max(MinZoom, MaxZoom));

    public Vector2 HalfExtents => new(ClampedZoom, ClampedZoom);
    public float MetresPerUnit => 2 * ClampedZoom / MathF.Max(1, DisplaySize);

    protected override void Awake()
    {
        Build();
        Aim();
    }

    void Build()
    {
        if (_texture != null || OwnerOrNull == null) return;
        var size = Math.Clamp(TextureSize, 16, 4096);
        _texture = new RenderTexture(size, size, 16, "Minimap");
        var o = new SceneObject("MinimapCamera", Transform) { Layer = MinimapLayers.Layer };
        o.AddComponent<MapCameraMark>();
        _camera = o.AddComponent<Camera>();
        _camera.TargetTexture = _texture;
        _camera.ClearFlags = CameraClearFlags.SolidColor;
        _camera.Depth = -20;
    }

    protected override void OnEnable() => MinimapLayers.Register(this);
    protected override void OnDisable() => MinimapLayers.Unregister(this);

    protected override void OnLateFrame()
    {
        MinimapLayers.KeepOutOfWorldCameras(Owner.Engine);
        Aim();
    }

    /// <summary>Puts the camera over the followed point now (it is also done every frame).</summary>
    public void Aim()
    {
        if (!Camera.Exists()) return;
        Zoom = ClampedZoom;
        var cam = Camera!;
        MinimapLayers.Aim(cam, this, Zoom);
        cam.BackgroundColor = BackgroundColor;
        cam.CullingMask = MinimapLayers.Mask | ExtraCullingMask;
        bool draw = !MinimapLayers.AnyShowingAbove(Priority);
        if (cam.Enabled != draw) cam.Enabled = draw;
    }

    /// <summary>Where a world point falls on the minimap: (0, 0) top-left … (1, 1) bottom-right; outside 0..1 it is off the map.</summary>
    public Vector2 WorldToMinimap(Vector3 world)
    {
        var v = MinimapLayers.ToView(this, world);
        return new Vector2((v.X + 1) / 2, (1 - v.Y) / 2);
    }
}
