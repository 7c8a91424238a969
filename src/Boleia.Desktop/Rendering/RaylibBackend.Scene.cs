using System.Numerics;
using System.Runtime.InteropServices;
using Boleia.Platform;
using Boleia.Platform.Rendering;
using Raylib_cs;
using PMesh = Boleia.Platform.Rendering.Mesh;
using PMaterial = Boleia.Platform.Rendering.Material;
using PColor = Boleia.Platform.Color;
using RlMesh = Raylib_cs.Mesh;
using RlMaterial = Raylib_cs.Material;

namespace Boleia.Desktop.Rendering;

// Handedness: the world is left-handed (X right, Y up, Z forward) and OpenGL's eye space is right-handed (looking
// down −Z). The view matrix handed to raylib is the world view followed by a mirror of Z, so models, normals and
// lights stay in world coordinates and only the view flips. A mirror reverses the apparent winding of every
// triangle: our outward faces (cross(b − a, c − a) along the normal) reach GL as clockwise, so while drawing the
// 3D view the backend culls GL's *front* faces instead of the back ones, and restores the default afterwards.
public sealed partial class RaylibBackend
{
    const int CullFront = 0, CullBack = 1;
    const int PurgeAfterFrames = 600;
    /// <summary>
    /// Texels along a side of the sun's shadow map. Over the 84 m square the map covers at the highest quality a texel is
    /// 8 cm, which the soft edge hides; a 2048 map cost the software rasteriser a fifth of its whole frame for no
    /// difference a player sees from the driving seat.
    /// </summary>
    const int ShadowMapSize = 1024;
    const int ShadowSlot = 10;

    sealed class GpuMesh
    {
        public int Version;
        public RlMesh[] Parts = Array.Empty<RlMesh>();
        public bool[] Valid = Array.Empty<bool>();
        public long LastUsed;
    }

    sealed class GpuTexture
    {
        public int Version;
        public Texture2D Texture;
        public long LastUsed;
    }

    sealed class GpuTarget
    {
        public RenderTexture2D Target;
        public int Width, Height;
    }

    readonly Dictionary<PMesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Texture, GpuTexture> _textures = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<RenderTexture, GpuTarget> _targets = new(ReferenceEqualityComparer.Instance);
    GpuTarget? _sceneTarget;

    Shader _depthShader;
    RlMaterial _depthMaterial;
    bool _shaderOk;
    uint _shadowFbo, _shadowDepth;
    bool _shadowOk;
    /// <summary>The shadow map compares depths and filters them itself (one bilinear look covers four texels).</summary>
    bool _shadowCompare;
    Matrix4x4 _lightVP = Matrix4x4.Identity;
    readonly List<ShadowCaster> _shadowCasters = new();
    /// <summary>The framebuffer being drawn into (0: the window), to return to after the shadow pass.</summary>
    uint _currentFbo;

    void LoadScene3D()
    {
        _depthShader = Raylib.LoadShaderFromMemory(LitShader.DepthVertex, LitShader.DepthFragment);
        _depthMaterial = Raylib.LoadMaterialDefault();
        if (Raylib.IsShaderValid(_depthShader)) _depthMaterial.Shader = _depthShader;
        LoadShadowMap();
        // The plainest lit variant is made now; if it does not compile no variant will, and the 3D view stays unlit.
        _shaderOk = Program(LitShader.Features.None) != null;
        if (!_shaderOk) Log.Error("The lighting shader did not compile; drawing unlit");
        LoadDrawLocations();
        LoadStars();
    }

    void LoadShadowMap()
    {
        try
        {
            _shadowFbo = Rlgl.LoadFramebuffer();
            if (_shadowFbo == 0) return;
            _shadowDepth = Rlgl.LoadTextureDepth(ShadowMapSize, ShadowMapSize, false);
            Rlgl.FramebufferAttach(_shadowFbo, _shadowDepth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            _shadowOk = Rlgl.FramebufferComplete(_shadowFbo) && Raylib.IsShaderValid(_depthShader);
            if (!_shadowOk) Log.Warning("Shadow map framebuffer incomplete; shadows are off");
            else _shadowCompare = TryShadowCompare(_shadowDepth);
        }
        catch (Exception ex)
        {
            Log.Warning("Shadow map unavailable: " + ex.Message);
            _shadowOk = false;
        }
    }

    const int GlTexture2D = 0x0DE1, GlTextureMinFilter = 0x2801, GlTextureMagFilter = 0x2800, GlLinear = 0x2601,
        GlTextureCompareMode = 0x884C, GlTextureCompareFunc = 0x884D, GlCompareRefToTexture = 0x884E, GlLequal = 0x0203;

    [DllImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    static extern void GlTexParameteri(int target, int name, int value);

    [DllImport("libGL.so.1", EntryPoint = "glFlush")]
    static extern void GlFlush();

    /// <summary>
    /// Opaque draws are handed to GL in groups of this many. A software GL colours nothing until it is flushed, and then
    /// does it on all its threads; sending the frame in parts lets them colour one part while the next is prepared,
    /// instead of all of it while the program waits at the buffer swap.
    /// </summary>
    const int FlushEveryDraws = 48;
    // A view's opaque draws that do not read the shadow map and those that do, in the order they are sent.
    readonly List<DrawItem> _inSun = new(), _inShadowMap = new();
    static readonly Comparison<DrawItem> NearestFirst = static (a, b) => a.Distance.CompareTo(b.Distance);
    bool _flushOk = true;

    /// <summary>
    /// Sends what has been drawn so far to GL to be rasterised now. raylib's own batch is left alone: drawing it would
    /// unbind the lit shader in the middle of a pass.
    /// </summary>
    void FlushToRasteriser()
    {
        if (!_flushOk) return;
        try { GlFlush(); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { _flushOk = false; }
    }

    [DllImport("libGL.so.1", EntryPoint = "glBindTexture")]
    static extern void GlBindTexture(int target, uint texture);

    /// <summary>
    /// Turns on depth comparison with bilinear filtering in the shadow map's sampler, which raylib has no call for;
    /// false (and the shader compares by hand) where the GL library cannot be reached.
    /// </summary>
    static bool TryShadowCompare(uint depthTexture)
    {
        try
        {
            GlBindTexture(GlTexture2D, depthTexture);
            GlTexParameteri(GlTexture2D, GlTextureCompareMode, GlCompareRefToTexture);
            GlTexParameteri(GlTexture2D, GlTextureCompareFunc, GlLequal);
            GlTexParameteri(GlTexture2D, GlTextureMinFilter, GlLinear);
            GlTexParameteri(GlTexture2D, GlTextureMagFilter, GlLinear);
            GlBindTexture(GlTexture2D, 0);
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning("Shadow map comparison unavailable, filtering by hand: " + ex.Message);
            return false;
        }
    }

    void UnloadScene3D()
    {
        foreach (var g in _meshes.Values) UnloadGpuMesh(g);
        _meshes.Clear();
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t.Texture);
        _textures.Clear();
        foreach (var t in _targets.Values) Raylib.UnloadRenderTexture(t.Target);
        _targets.Clear();
        if (_sceneTarget != null) Raylib.UnloadRenderTexture(_sceneTarget.Target);
        _sceneTarget = null;
        if (_shadowFbo != 0) Rlgl.UnloadFramebuffer(_shadowFbo);
        if (_shadowDepth != 0) Rlgl.UnloadTexture(_shadowDepth);
        UnloadPrograms();
        if (Raylib.IsShaderValid(_depthShader)) Raylib.UnloadShader(_depthShader);
        UnloadStars();
    }

    static void UnloadGpuMesh(GpuMesh g)
    {
        for (int i = 0; i < g.Parts.Length; i++)
            if (g.Valid[i]) Raylib.UnloadMesh(g.Parts[i]);
        g.Parts = Array.Empty<RlMesh>();
        g.Valid = Array.Empty<bool>();
    }

    /// <summary>Frees meshes and textures nobody drew for a while (their scene objects are gone).</summary>
    void PurgeUnused()
    {
        if (_frame % 120 != 0) return;
        foreach (var (mesh, g) in _meshes.ToArray())
            if (_frame - g.LastUsed > PurgeAfterFrames) { UnloadGpuMesh(g); _meshes.Remove(mesh); }
        foreach (var (tex, g) in _textures.ToArray())
            if (_frame - g.LastUsed > PurgeAfterFrames) { Raylib.UnloadTexture(g.Texture); _textures.Remove(tex); }
    }

    // ---------------------------------------------------------------- meshes

    GpuMesh GetMesh(PMesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var g))
        {
            g = new GpuMesh { Version = -1 };
            _meshes[mesh] = g;
        }
        g.LastUsed = _frame;
        if (g.Version != mesh.Version)
        {
            UnloadGpuMesh(g);
            Upload(mesh, g);
            g.Version = mesh.Version;
        }
        return g;
    }

    /// <summary>
    /// One raylib mesh per sub-mesh, holding just the vertices it uses. raylib indices are 16-bit, so a sub-mesh that
    /// uses more than 65535 vertices is uploaded without indices (three vertices per triangle).
    /// </summary>
    static unsafe void Upload(PMesh mesh, GpuMesh g)
    {
        var subs = mesh.SubMeshes;
        g.Parts = new RlMesh[subs.Count];
        g.Valid = new bool[subs.Count];
        var remap = new int[mesh.VertexCount];
        var tris = mesh.Triangles;
        var colors = mesh.Colors;
        for (int s = 0; s < subs.Count; s++)
        {
            var sm = subs[s];
            if (sm.IndexCount < 3) continue;
            Array.Fill(remap, -1);
            var used = new List<int>();
            for (int i = sm.IndexStart; i < sm.IndexStart + sm.IndexCount; i++)
            {
                int v = tris[i];
                if (remap[v] < 0) { remap[v] = used.Count; used.Add(v); }
            }
            bool indexed = used.Count <= ushort.MaxValue;
            var rl = new RlMesh
            {
                VertexCount = indexed ? used.Count : sm.IndexCount,
                TriangleCount = sm.IndexCount / 3,
            };
            rl.AllocVertices();
            rl.AllocNormals();
            rl.AllocTexCoords();
            if (colors != null) rl.AllocColors();
            if (indexed) rl.AllocIndices();
            var pv = (Vector3*)rl.Vertices;
            var pn = (Vector3*)rl.Normals;
            var pt = (Vector2*)rl.TexCoords;
            var pc = (Raylib_cs.Color*)rl.Colors;
            int count = indexed ? used.Count : sm.IndexCount;
            for (int i = 0; i < count; i++)
            {
                int src = indexed ? used[i] : tris[sm.IndexStart + i];
                pv[i] = mesh.Vertices[src];
                pn[i] = mesh.Normals[src];
                pt[i] = mesh.UVs[src];
                if (colors != null) pc[i] = ToRl(colors[src]);
            }
            if (indexed)
            {
                var pi = rl.Indices;
                for (int i = 0; i < sm.IndexCount; i++) pi[i] = (ushort)remap[tris[sm.IndexStart + i]];
            }
            Raylib.UploadMesh(ref rl, mesh.Dynamic);
            g.Parts[s] = rl;
            g.Valid[s] = true;
        }
    }

    // ---------------------------------------------------------------- textures

    /// <summary>The GPU texture for an engine texture (a render target's colour texture for a RenderTexture).</summary>
    internal unsafe Texture2D GetTexture(Texture texture)
    {
        if (texture is RenderTexture rt) return GetTarget(rt).Target.Texture;
        if (!_textures.TryGetValue(texture, out var g))
        {
            g = new GpuTexture { Version = -1 };
            _textures[texture] = g;
        }
        g.LastUsed = _frame;
        if (g.Version != texture.Version && texture.Pixels != null)
        {
            var pixels = texture is TextTexture text ? RasteriseText(text) : texture.Pixels;
            fixed (byte* p = pixels)
            {
                if (g.Texture.Id != 0 && g.Texture.Width == texture.Width && g.Texture.Height == texture.Height)
                    Raylib.UpdateTexture(g.Texture, p);
                else
                {
                    if (g.Texture.Id != 0) Raylib.UnloadTexture(g.Texture);
                    uint id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                    g.Texture = new Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                }
            }
            Raylib.SetTextureFilter(g.Texture, texture.Bilinear ? TextureFilter.Bilinear : TextureFilter.Point);
            Raylib.SetTextureWrap(g.Texture, TextureWrap.Repeat);
            g.Version = texture.Version;
        }
        return g.Texture;
    }

    GpuTarget GetTarget(RenderTexture rt)
    {
        if (_targets.TryGetValue(rt, out var g) && g.Width == rt.Width && g.Height == rt.Height) return g;
        if (g != null) Raylib.UnloadRenderTexture(g.Target);
        g = new GpuTarget { Target = Raylib.LoadRenderTexture(rt.Width, rt.Height), Width = rt.Width, Height = rt.Height };
        Raylib.SetTextureFilter(g.Target.Texture, rt.Bilinear ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(g.Target.Texture, TextureWrap.Clamp);
        _targets[rt] = g;
        return g;
    }

    // ---------------------------------------------------------------- drawing

    void DrawScene(Engine engine)
    {
        RenderWorld world;
        long t0 = StageStart();
        try { world = RenderWorld.Collect(engine); }
        catch (Exception ex)
        {
            Log.Exception("Collecting the scene to draw failed", ex);
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            return;
        }
        StageEnd(Stage.Collect, t0);

        // The first window camera's shadow map goes to GL before the views into textures: the rasteriser fills it while
        // the minimap and the mirrors are being sent.
        _earlyShadowView = null;
        if (world.Views.FirstOrDefault(v => v.Camera.TargetTexture == null) is { } first && ShadowsFor(world, first.Camera))
        {
            long ts = StageStart();
            _earlyShadowDrawn = DrawShadowMap(world, first);
            _earlyShadowView = first;
            if (_earlyShadowDrawn) FlushToRasteriser();
            StageEnd(Stage.Shadow, ts);
        }

        // Cameras that draw into textures come first, so the window's cameras (and the UI) can show them.
        foreach (var view in world.Views)
        {
            var rt = view.Camera.TargetTexture;
            if (rt == null) continue;
            long tt = StageStart();
            var target = GetTarget(rt);
            Raylib.BeginTextureMode(target.Target);
            _currentFbo = target.Target.Id;
            DrawView(world, view, rt.Width, rt.Height, 1f);
            Raylib.EndTextureMode();
            _currentFbo = 0;
            rt.MarkDrawn();
            StageEnd(Stage.Textures, tt);
        }

        int sw = Raylib.GetRenderWidth(), sh = Raylib.GetRenderHeight();
        bool any = world.Views.Any(v => v.Camera.TargetTexture == null);
        if (!any)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            return;
        }
        float scale = engine.Quality.RenderScale;
        if (scale < 0.999f)
        {
            int w = Math.Max(1, (int)(sw * scale)), h = Math.Max(1, (int)(sh * scale));
            if (_sceneTarget == null || _sceneTarget.Width != w || _sceneTarget.Height != h)
            {
                if (_sceneTarget != null) Raylib.UnloadRenderTexture(_sceneTarget.Target);
                _sceneTarget = new GpuTarget { Target = Raylib.LoadRenderTexture(w, h), Width = w, Height = h };
                Raylib.SetTextureFilter(_sceneTarget.Target.Texture, TextureFilter.Bilinear);
            }
            Raylib.BeginTextureMode(_sceneTarget.Target);
            _currentFbo = _sceneTarget.Target.Id;
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            foreach (var view in world.Views)
                if (view.Camera.TargetTexture == null) DrawView(world, view, w, h, w / (float)sw);
            Raylib.EndTextureMode();
            _currentFbo = 0;
            var tex = _sceneTarget.Target.Texture;
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()),
                Vector2.Zero, 0, Raylib_cs.Color.White);
        }
        else
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            foreach (var view in world.Views)
                if (view.Camera.TargetTexture == null) DrawView(world, view, sw, sh, sw / Math.Max(1f, Raylib.GetScreenWidth()));
        }
    }

    /// <summary>
    /// Draws one camera into the current framebuffer of <paramref name="fbw"/> × <paramref name="fbh"/> pixels.
    /// <paramref name="pixelScale"/> converts the camera's pixel rect (window pixels) into framebuffer pixels.
    /// </summary>
    unsafe void DrawView(RenderWorld world, CameraView view, int fbw, int fbh, float pixelScale)
    {
        var cam = view.Camera;
        var r = view.PixelRect;
        int vx = (int)MathF.Round(r.X * pixelScale), vy = (int)MathF.Round(r.Y * pixelScale);
        int vw = Math.Max(1, (int)MathF.Round(r.Width * pixelScale)), vh = Math.Max(1, (int)MathF.Round(r.Height * pixelScale));
        if (cam.TargetTexture != null) { vx = (int)r.X; vy = (int)r.Y; vw = (int)r.Width; vh = (int)r.Height; }
        bool fullView = vx == 0 && vy == 0 && vw == fbw && vh == fbh;

        // Clear the viewport: sky, colour, or depth only.
        Rlgl.DrawRenderBatchActive();
        if (!fullView) Raylib.BeginScissorMode(vx, vy, vw, vh);
        var settings = world.Settings;
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
                Raylib.ClearBackground(ToRl(cam.BackgroundColor));
                break;
            case CameraClearFlags.DepthOnly:
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
            default:
                Raylib.ClearBackground(ToRl(settings.SkyHorizonColor));
                DrawSky(view, settings, vx, vy, vw, vh);
                break;
        }
        Rlgl.DrawRenderBatchActive();
        if (!fullView) Raylib.EndScissorMode();

        if (!_shaderOk) return;

        bool shadows = ShadowsFor(world, cam);
        long ts = StageStart();
        // With no caster in reach nothing is in shadow, and the view draws without looking at the map.
        if (ReferenceEquals(view, _earlyShadowView))
        {
            shadows = shadows && _earlyShadowDrawn;
            _earlyShadowView = null;
        }
        else if (shadows) shadows = DrawShadowMap(world, view);
        StageEnd(Stage.Shadow, ts);
        long tm = StageStart();

        SetViewUniforms(world, view, shadows);

        // 3D: our own projection (the camera's near and far planes) and the mirrored view.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(vx, fbh - vy - vh, vw, vh);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        var glProj = GlProjection(cam, vw / (float)vh, world.Quality.DrawDistanceScale);
        var glView = view.View * Matrix4x4.CreateScale(1, 1, -1);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(glProj));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(glView));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);

        DrawStars(world, view, vw, vh);
        BeginLitPass(glView * glProj);
        // What samples the shadow map goes after the rest: the map has only just been sent to the rasteriser, and the
        // first draw that reads it waits until it is done, so the draws that do not read it are sent meanwhile. Each
        // part nearest first: what the near surfaces hide then fails the depth test before it is shaded.
        _inSun.Clear();
        _inShadowMap.Clear();
        foreach (var item in view.Opaque)
            (shadows && !item.Material.Unlit && InShadowMap(item.Mesh.Bounds.Transform(item.World)) ? _inShadowMap : _inSun).Add(item);
        _inSun.Sort(NearestFirst);
        _inShadowMap.Sort(NearestFirst);
        int sent = 0;
        foreach (var part in (ReadOnlySpan<List<DrawItem>>)[_inSun, _inShadowMap])
            foreach (var item in part)
            {
                DrawItem(item);
                if (++sent % FlushEveryDraws == 0) FlushToRasteriser();
            }
        _inSun.Clear();
        _inShadowMap.Clear();
        if (view.Transparent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            foreach (var item in view.Transparent) DrawItem(item);
            Rlgl.EnableDepthMask();
        }
        EndPass();
        FlushToRasteriser();

        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
        Rlgl.Viewport(0, 0, fbw, fbh);
        if (shadows)
        {
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
        Rlgl.DrawRenderBatchActive();
        StageEnd(Stage.Main, tm);
    }

    /// <summary>The window view whose shadow map was drawn ahead of the views into textures, and whether it had casters.</summary>
    CameraView? _earlyShadowView;
    bool _earlyShadowDrawn;

    bool ShadowsFor(RenderWorld world, Camera cam) =>
        _shaderOk && _shadowOk && world.Quality.ShadowsEnabled && world.Sun is { Shadows: true } && world.Quality.ShadowDistance > 0 &&
        cam.TargetTexture == null;

    /// <summary>OpenGL projection (right-handed eye space looking down −Z, depth −1..1), row-vector layout.</summary>
    static Matrix4x4 GlProjection(Camera cam, float aspect, float farScale)
    {
        float n = Math.Max(0.001f, cam.NearClip), f = Math.Max(n + 0.01f, cam.FarClip * Math.Clamp(farScale, 0.1f, 1f));
        if (cam.Orthographic)
        {
            float h = Math.Max(0.001f, cam.OrthographicSize), w = h * aspect;
            return new Matrix4x4(
                1 / w, 0, 0, 0,
                0, 1 / h, 0, 0,
                0, 0, -2 / (f - n), 0,
                0, 0, -(f + n) / (f - n), 1);
        }
        float t = 1f / MathF.Tan(Math.Clamp(cam.FieldOfView, 1f, 179f) * MathX.Deg2Rad / 2f);
        return new Matrix4x4(
            t / aspect, 0, 0, 0,
            0, t, 0, 0,
            0, 0, (f + n) / (n - f), -1,
            0, 0, 2 * f * n / (n - f), 0);
    }

    /// <summary>A vertical gradient whose rows follow the elevation of the view direction: sky above the horizon, ground below.</summary>
    static void DrawSky(CameraView view, RenderSettings s, int vx, int vy, int vw, int vh)
    {
        var cam = view.Camera;
        const int bands = 12;
        PColor ColorAt(float sy)
        {
            // Elevation of the ray through the middle column at this row.
            var ray = cam.ScreenPointToRay(new Vector2(view.PixelRect.X + view.PixelRect.Width / 2, sy));
            float elev = MathF.Asin(Math.Clamp(ray.Direction.Y, -1, 1)) * MathX.Rad2Deg;
            if (elev >= 0) return PColor.Lerp(s.SkyHorizonColor, s.SkyTopColor, MathF.Pow(Math.Clamp(elev / 75f, 0, 1), 0.6f));
            return PColor.Lerp(s.SkyHorizonColor, s.SkyGroundColor, Math.Clamp(-elev / 12f, 0, 1));
        }
        var pr = view.PixelRect;
        for (int i = 0; i < bands; i++)
        {
            float t0 = i / (float)bands, t1 = (i + 1) / (float)bands;
            int y0 = vy + (int)(vh * t0), y1 = vy + (int)(vh * t1);
            var c0 = ColorAt(pr.Y + pr.Height * t0);
            var c1 = ColorAt(pr.Y + pr.Height * t1);
            Raylib.DrawRectangleGradientV(vx, y0, vw, Math.Max(1, y1 - y0), ToRl(c0), ToRl(c1));
        }
    }

    void SetViewUniforms(RenderWorld world, CameraView view, bool shadows)
    {
        var s = world.Settings;
        var sun = world.Sun;
        _passSunDir = sun != null ? Vector3.Normalize(sun.Direction) : new Vector3(0, -1, 0);
        _passSunColor = sun != null ? new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity : Vector3.Zero;
        _passAmbient = new Vector3(s.AmbientColor.R, s.AmbientColor.G, s.AmbientColor.B);
        _passViewPos = view.Position;
        _passFog = s.FogEnabled && view.Camera.Fog ? new Vector4(s.FogColor.R, s.FogColor.G, s.FogColor.B, Math.Max(0, s.FogDensity)) : Vector4.Zero;

        Array.Clear(_passLightColor);
        Array.Clear(_passLightDir);
        Array.Clear(_passLights);
        int n = Math.Min(view.Lights.Count, LitShader.MaxLights);
        for (int i = 0; i < n; i++)
        {
            var l = view.Lights[i];
            _passLights[i] = new Vector4(l.Position, Math.Max(0.01f, l.Range));
            _passLightColor[i] = new Vector4(l.Color.R * l.Intensity, l.Color.G * l.Intensity, l.Color.B * l.Intensity, l.Type == LightType.Spot ? 1 : 0);
            _passLightDir[i] = new Vector4(Vector3.Normalize(l.Direction), MathF.Cos(Math.Clamp(l.SpotAngle, 1, 179) * MathX.Deg2Rad / 2));
        }
        _passLightCount = n;

        _passShadows = shadows;
        // Clip space (−1..1) to the shadow map's texture coordinates and depth (0..1).
        _passShadowTexVP = _lightVP * Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0.5f);
        if (shadows)
        {
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.EnableTexture(_shadowDepth);
            Rlgl.ActiveTextureSlot(0);
        }
        _passStamp++;
    }

    /// <summary>
    /// Renders the sun's depth map over the part of the world in front of the camera; false when no caster is in reach.
    /// Only the rectangle of the map under the casters (and a margin for the soft edge's looks) is cleared and drawn,
    /// and <see cref="_passShadowRect"/> tells the shader that everything outside it is in the sun: on a software GL a
    /// whole map cost more to clear and fill than all the casters together.
    /// </summary>
    bool DrawShadowMap(RenderWorld world, CameraView view)
    {
        var sun = world.Sun!;
        var cam = view.Camera;
        float dist = world.Quality.ShadowDistance;
        var fwd = cam.Transform.Forward;
        var center = view.Position + fwd * (dist * 0.45f);
        float radius = dist * 0.6f;
        var dir = Vector3.Normalize(sun.Direction);
        var up = MathF.Abs(dir.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        // Snap the centre to shadow-map texels along the light's axes so shadows do not shimmer as the camera moves.
        var lightView = Matrix4x4.CreateLookAt(center - dir * (radius * 3), center, up);
        float texel = 2 * radius / ShadowMapSize;
        var lc = Vector3.Transform(center, lightView);
        var snap = new Vector3(MathF.Round(lc.X / texel) * texel - lc.X, MathF.Round(lc.Y / texel) * texel - lc.Y, 0);
        lightView *= Matrix4x4.CreateTranslation(snap);
        float n = 0.1f, f = radius * 6;
        var proj = new Matrix4x4(
            1 / radius, 0, 0, 0,
            0, 1 / radius, 0, 0,
            0, 0, -2 / (f - n), 0,
            0, 0, -(f + n) / (f - n), 1);
        _lightVP = lightView * proj;

        var frustum = new Frustum(lightView * Matrix4x4.CreateOrthographic(2 * radius, 2 * radius, n, f));
        _shadowCasters.Clear();
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var c in world.ShadowCasters)
        {
            if (!frustum.Intersects(c.Bounds)) continue;
            _shadowCasters.Add(c);
            var min = c.Bounds.Min; var max = c.Bounds.Max;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
                var t = Vector3.Transform(corner, _lightVP);
                x0 = MathF.Min(x0, t.X); x1 = MathF.Max(x1, t.X);
                y0 = MathF.Min(y0, t.Y); y1 = MathF.Max(y1, t.Y);
            }
        }
        if (_shadowCasters.Count == 0) return false;
        // Clip space to texels; the drawn part reaches two texels past where the shader looks, which is itself two texels
        // past the casters, so every look of the soft edge lands on texels drawn this frame.
        int Texel(float clip, bool up) => up ? (int)MathF.Ceiling((clip * 0.5f + 0.5f) * ShadowMapSize) : (int)MathF.Floor((clip * 0.5f + 0.5f) * ShadowMapSize);
        int tx0 = Texel(x0, false), ty0 = Texel(y0, false), tx1 = Texel(x1, true), ty1 = Texel(y1, true);
        if (tx1 < 0 || ty1 < 0 || tx0 > ShadowMapSize || ty0 > ShadowMapSize) return false;
        const int lookMargin = 2, drawMargin = 4;
        _passShadowRect = new Vector4(
            Math.Max(0, tx0 - lookMargin) / (float)ShadowMapSize, Math.Max(0, ty0 - lookMargin) / (float)ShadowMapSize,
            Math.Min(ShadowMapSize, tx1 + lookMargin) / (float)ShadowMapSize, Math.Min(ShadowMapSize, ty1 + lookMargin) / (float)ShadowMapSize);
        int sx0 = Math.Max(0, tx0 - drawMargin), sy0 = Math.Max(0, ty0 - drawMargin);
        int sx1 = Math.Min(ShadowMapSize, tx1 + drawMargin), sy1 = Math.Min(ShadowMapSize, ty1 + drawMargin);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_shadowFbo);
        Rlgl.Viewport(0, 0, ShadowMapSize, ShadowMapSize);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(sx0, sy0, sx1 - sx0, sy1 - sy0);
        Rlgl.ClearScreenBuffers();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(lightView));
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        _passViewProj = _lightVP;
        Rlgl.EnableShader(_depthShader.Id);
        foreach (var c in _shadowCasters)
        {
            DrawCasterDepth(GetMesh(c.Mesh), c.World);
            CountMesh(true, c.Renderer, c.Mesh, c.Mesh.TriangleCount);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableScissorTest();
        Raylib.EndMode3D();
        if (_currentFbo != 0) Rlgl.EnableFramebuffer(_currentFbo);
        else Rlgl.DisableFramebuffer();
        return true;
    }
}
