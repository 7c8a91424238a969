using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.Rendering;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Boleia.Desktop.Rendering;

// The night sky: the star field drawn over the sky gradient and under everything else, added to the sky's colour.
// One mesh, one draw call; each star is a quad spread to a few pixels on screen by the vertex shader, so it keeps its
// size whatever the lens or the window. Stars fade out towards the horizon (sooner when the fog is dense) and with
// the sky's star visibility; by day nothing is drawn at all.
public sealed partial class RaylibBackend
{
    const float StarDistance = 10f;

    Shader _starShader;
    RlMaterial _starMaterial;
    bool _starsOk;
    int _locStarVisibility, _locStarHorizon, _locStarViewport;

    const string StarVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform vec2 viewport;      // pixels

        out vec2 corner;
        out vec3 light;
        out float elevation;

        void main()
        {
            vec4 clip = mvp * vec4(vertexPosition, 1.0);
            // Spread the corners on screen: the normal's x is the star's radius in pixels.
            clip.xy += vertexTexCoord * vertexNormal.x * 2.0 / viewport * clip.w;
            // On the far plane, whatever the camera's clip distances.
            clip.z = clip.w * 0.9999;
            gl_Position = clip;
            corner = vertexTexCoord;
            light = vertexColor.rgb;
            elevation = normalize(mat3(matModel) * vertexPosition).y;
        }
        """;

    const string StarFragment = """
        #version 330
        in vec2 corner;
        in vec3 light;
        in float elevation;

        uniform float visibility;
        uniform vec2 horizon;       // sine of the elevation where stars start to show, and where they are full

        out vec4 finalColor;

        void main()
        {
            float disc = clamp(1.0 - 0.75 * dot(corner, corner), 0.0, 1.0);
            float fade = visibility * smoothstep(horizon.x, horizon.y, elevation);
            finalColor = vec4(light * disc * fade, 1.0);
        }
        """;

    void LoadStars()
    {
        _starShader = Raylib.LoadShaderFromMemory(StarVertex, StarFragment);
        _starsOk = Raylib.IsShaderValid(_starShader) && _starShader.Id != Rlgl.GetShaderIdDefault();
        if (!_starsOk)
        {
            Log.Warning("The star shader did not compile; the night sky has no stars");
            return;
        }
        _starMaterial = Raylib.LoadMaterialDefault();
        _starMaterial.Shader = _starShader;
        _locStarVisibility = Raylib.GetShaderLocation(_starShader, "visibility");
        _locStarHorizon = Raylib.GetShaderLocation(_starShader, "horizon");
        _locStarViewport = Raylib.GetShaderLocation(_starShader, "viewport");
    }

    void UnloadStars()
    {
        if (_starsOk) Raylib.UnloadShader(_starShader);
        _starsOk = false;
    }

    /// <summary>
    /// Draws the stars for a camera that shows the sky, with the 3D projection and view already set. Depth is neither
    /// tested nor written, so the scene drawn next covers them.
    /// </summary>
    void DrawStars(RenderWorld world, CameraView view, int viewportWidth, int viewportHeight)
    {
        var s = world.Settings;
        float visibility = Math.Clamp(s.StarVisibility, 0f, 1f);
        if (!_starsOk || visibility < 0.01f || view.Camera.ClearFlags != CameraClearFlags.Skybox) return;
        var gpu = GetMesh(StarField.Mesh);
        if (gpu.Parts.Length == 0 || !gpu.Valid[0]) return;

        // Haze at the horizon: the denser the fog, the higher the stars must stand to show.
        float haze = s.FogEnabled ? Math.Clamp(s.FogDensity * 70f, 0f, 0.3f) : 0f;
        Raylib.SetShaderValue(_starShader, _locStarVisibility, visibility, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_starShader, _locStarHorizon, new Vector2(haze * 0.1f, 0.06f + haze * 0.6f), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_starShader, _locStarViewport, new Vector2(viewportWidth, viewportHeight), ShaderUniformDataType.Vec2);

        var model = Matrix4x4.CreateScale(StarDistance) * s.StarOrientation * Matrix4x4.CreateTranslation(view.Position);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.Additive);
        Raylib.DrawMesh(gpu.Parts[0], _starMaterial, Matrix4x4.Transpose(model));
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
    }
}
