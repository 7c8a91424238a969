using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.Rendering;
using Raylib_cs;
using PMaterial = Boleia.Platform.Rendering.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Boleia.Desktop.Rendering;

// The per-draw path of the 3D passes. raylib's DrawMesh binds the shader, every material map and the vertex array,
// uploads five matrices and then unbinds it all again, for each draw; on a software GL most of a frame went there.
// Here a pass binds its shader and the per-frame uniforms once, each draw sets only its matrices, and a material's
// colour, texture and texture transform are sent only when they differ from the previous draw's.
public sealed partial class RaylibBackend
{
    /// <summary>One compiled variant of the lit shader and where its uniforms are.</summary>
    sealed class LitProgram
    {
        public Shader Shader;
        public int Mvp, Model, Normal, Diffuse, TexTransform, FlipV, Emission, PointCount, ViewPos, SunDir, SunColor, Ambient,
            LightCount, LightPos, LightColor, LightDir, Fog, LightVP, ShadowTexel, ShadowRect;
        /// <summary>The view whose uniforms it holds (see <see cref="_passStamp"/>).</summary>
        public int Stamp = -1;
    }

    readonly LitProgram?[] _programs = new LitProgram?[(int)LitShader.Features.All + 1];
    readonly bool[] _programFailed = new bool[(int)LitShader.Features.All + 1];
    LitProgram? _program;
    int _locDepthMvp;

    // The view being drawn: its per-view uniforms, sent to each variant the first time the view uses it.
    readonly Vector4[] _passLights = new Vector4[LitShader.MaxLights];
    readonly Vector4[] _passLightColor = new Vector4[LitShader.MaxLights];
    readonly Vector4[] _passLightDir = new Vector4[LitShader.MaxLights];
    int _passLightCount, _lastLightMask, _passStamp;
    Vector3 _passSunDir, _passSunColor, _passAmbient, _passViewPos;
    Vector4 _passFog;
    bool _passShadows;
    Matrix4x4 _passShadowTexVP;
    /// <summary>The part of the shadow map drawn this frame (texture coordinates: min x, min y, max x, max y).</summary>
    Vector4 _passShadowRect;
    Matrix4x4 _passViewProj;
    PMaterial? _lastMaterial;
    uint _lastTexture;
    bool _passCullOff;

    /// <summary>The variant of the lit shader for <paramref name="f"/>, compiled on first use; null if it does not compile.</summary>
    unsafe LitProgram? Program(LitShader.Features f)
    {
        int key = (int)f;
        if (_programs[key] is { } ready) return ready;
        if (_programFailed[key]) return null;
        var shader = Raylib.LoadShaderFromMemory(LitShader.VertexFor(f), LitShader.FragmentFor(f));
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            _programFailed[key] = true;
            Log.Error($"A variant of the lighting shader ({f}) did not compile; its draws are left out");
            return null;
        }
        int L(string name)
        {
            int loc = Raylib.GetShaderLocation(shader, name);
            return loc >= 0 ? loc : Raylib.GetShaderLocation(shader, name + "[0]");
        }
        var p = new LitProgram
        {
            Shader = shader,
            Mvp = L("mvp"), Model = L("matModel"), Normal = L("matNormal"), Diffuse = L("colDiffuse"),
            TexTransform = L("texTransform"), FlipV = L("flipV"), Emission = L("emission"), PointCount = L("pointCount"),
            ViewPos = L("viewPos"), SunDir = L("sunDir"), SunColor = L("sunColor"), Ambient = L("ambientColor"),
            LightCount = L("lightCount"), LightPos = L("lightPos"), LightColor = L("lightColor"), LightDir = L("lightDir"),
            Fog = L("fogColor"), LightVP = L("lightVP"), ShadowTexel = L("shadowTexel"), ShadowRect = L("shadowRect"),
        };
        // The samplers never change unit: the material's texture on 0, the shadow map on its own.
        Rlgl.EnableShader(shader.Id);
        int slot = 0, shadowSlot = ShadowSlot;
        int t0 = L("texture0"), sm = L("shadowMap");
        if (t0 >= 0) Rlgl.SetUniform(t0, &slot, (int)ShaderUniformDataType.Int, 1);
        if (sm >= 0) Rlgl.SetUniform(sm, &shadowSlot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.DisableShader();
        _programs[key] = p;
        return p;
    }

    void UnloadPrograms()
    {
        for (int i = 0; i < _programs.Length; i++)
        {
            if (_programs[i] is { } p) Raylib.UnloadShader(p.Shader);
            _programs[i] = null;
        }
        _program = null;
    }

    void LoadDrawLocations() => _locDepthMvp = Raylib.GetShaderLocation(_depthShader, "mvp");

    /// <summary>Starts drawing lit meshes with <paramref name="viewProj"/> (world → clip, row vectors).</summary>
    void BeginLitPass(Matrix4x4 viewProj)
    {
        Rlgl.DrawRenderBatchActive();
        _passViewProj = viewProj;
        Rlgl.ActiveTextureSlot(0);
        _program = null;
        _lastMaterial = null;
        _lastTexture = 0;
        _passCullOff = false;
        _lastLightMask = -1;
    }

    void EndPass()
    {
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        if (_passCullOff) { Rlgl.EnableBackfaceCulling(); Rlgl.SetCullFace(CullFront); _passCullOff = false; }
        _lastMaterial = null;
        _program = null;
    }

    /// <summary>Binds <paramref name="p"/>, bringing its per-view uniforms up to date.</summary>
    unsafe void UseProgram(LitProgram p)
    {
        if (ReferenceEquals(p, _program)) return;
        Rlgl.EnableShader(p.Shader.Id);
        _program = p;
        // Material and lamp uniforms live in each program, so the next draw sends its own.
        _lastMaterial = null;
        _lastLightMask = -1;
        if (p.Stamp == _passStamp) return;
        p.Stamp = _passStamp;
        SetVec3(p.ViewPos, _passViewPos);
        SetVec3(p.SunDir, _passSunDir);
        SetVec3(p.SunColor, _passSunColor);
        SetVec3(p.Ambient, _passAmbient);
        var fog = _passFog;
        if (p.Fog >= 0) Rlgl.SetUniform(p.Fog, &fog, (int)ShaderUniformDataType.Vec4, 1);
        if (p.LightVP >= 0) Rlgl.SetUniformMatrix(p.LightVP, Matrix4x4.Transpose(_passShadowTexVP));
        float texel = 1f / ShadowMapSize;
        if (p.ShadowTexel >= 0) Rlgl.SetUniform(p.ShadowTexel, &texel, (int)ShaderUniformDataType.Float, 1);
        var rect = _passShadowRect;
        if (p.ShadowRect >= 0) Rlgl.SetUniform(p.ShadowRect, &rect, (int)ShaderUniformDataType.Vec4, 1);
    }

    static unsafe void SetVec3(int loc, Vector3 v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    }

    unsafe void DrawItem(in DrawItem item)
    {
        var gpu = GetMesh(item.Mesh);
        if (item.SubMesh >= gpu.Parts.Length || !gpu.Valid[item.SubMesh]) return;
        var m = item.Material;
        var w = item.World;

        // The plainest variant that draws this item as the full shader would.
        var f = m.MainTexture != null ? LitShader.Features.Textured : LitShader.Features.None;
        int mask = 0;
        if (m.Unlit) f |= LitShader.Features.Unlit;
        else if (_passLightCount > 0 || _passShadows)
        {
            var b = item.Mesh.Bounds.Transform(w);
            if (_passLightCount > 0) mask = LightMask(b);
            if (mask != 0) f |= LitShader.Features.Lamps;
            if (_passShadows && InShadowMap(b))
                f |= LitShader.Features.Shadows | (_shadowCompare ? LitShader.Features.ShadowCompare : 0);
        }
        var p = Program(f);
        if (p == null) return;
        UseProgram(p);
        if (!ReferenceEquals(m, _lastMaterial)) ApplyMaterial(m, p);

        Rlgl.SetUniformMatrix(p.Mvp, Matrix4x4.Transpose(w * _passViewProj));
        if (p.Model >= 0) Rlgl.SetUniformMatrix(p.Model, Matrix4x4.Transpose(w));
        if (p.Normal >= 0)
        {
            // The normal matrix is the inverse transpose of the model matrix; uploaded untransposed it is the inverse.
            if (!Matrix4x4.Invert(w, out var inv)) inv = Matrix4x4.Identity;
            Rlgl.SetUniformMatrix(p.Normal, inv);
        }
        if (mask != 0 && mask != _lastLightMask)
        {
            SendLamps(p, mask);
            _lastLightMask = mask;
        }
        DrawPart(gpu.Parts[item.SubMesh]);
        CountDraw(false, gpu.Parts[item.SubMesh].TriangleCount);
        CountMesh(false, item.Renderer, item.Mesh, gpu.Parts[item.SubMesh].TriangleCount);
    }

    readonly Vector4[] _drawLightPos = new Vector4[LitShader.MaxLights];
    readonly Vector4[] _drawLightColor = new Vector4[LitShader.MaxLights];
    readonly Vector4[] _drawLightDir = new Vector4[LitShader.MaxLights];

    /// <summary>
    /// Sends the lamps of <paramref name="mask"/> alone, bulbs first and beams after them, with the reach as its
    /// inverse: the shader loops over just these, each kind with only its own sums.
    /// </summary>
    unsafe void SendLamps(LitProgram p, int mask)
    {
        int n = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            bool spots = pass == 1;
            for (int i = 0; i < _passLightCount; i++)
            {
                if ((mask & (1 << i)) == 0 || (_passLightColor[i].W > 0.5f) != spots) continue;
                var l = _passLights[i];
                _drawLightPos[n] = new Vector4(l.X, l.Y, l.Z, 1f / l.W);
                _drawLightColor[n] = _passLightColor[i];
                _drawLightDir[n] = _passLightDir[i];
                n++;
            }
            if (!spots && p.PointCount >= 0)
            {
                int points = n;
                Rlgl.SetUniform(p.PointCount, &points, (int)ShaderUniformDataType.Int, 1);
            }
        }
        if (p.LightCount >= 0) Rlgl.SetUniform(p.LightCount, &n, (int)ShaderUniformDataType.Int, 1);
        fixed (Vector4* pos = _drawLightPos, col = _drawLightColor, dir = _drawLightDir)
        {
            if (p.LightPos >= 0) Rlgl.SetUniform(p.LightPos, pos, (int)ShaderUniformDataType.Vec4, n);
            if (p.LightColor >= 0) Rlgl.SetUniform(p.LightColor, col, (int)ShaderUniformDataType.Vec4, n);
            if (p.LightDir >= 0) Rlgl.SetUniform(p.LightDir, dir, (int)ShaderUniformDataType.Vec4, n);
        }
    }

    /// <summary>A bit for each of the pass's lamps whose sphere of reach meets <paramref name="b"/>.</summary>
    int LightMask(in Bounds b)
    {
        int mask = 0;
        var min = b.Min; var max = b.Max;
        for (int i = 0; i < _passLightCount; i++)
        {
            var l = _passLights[i];
            var c = new Vector3(l.X, l.Y, l.Z);
            var d = c - Vector3.Clamp(c, min, max);
            if (d.LengthSquared() < l.W * l.W) mask |= 1 << i;
        }
        return mask;
    }

    /// <summary>Whether any of <paramref name="b"/> falls inside the part of the shadow map drawn this frame (short of its far side).</summary>
    bool InShadowMap(in Bounds b)
    {
        var min = b.Min; var max = b.Max;
        float x0 = float.MaxValue, y0 = float.MaxValue, z0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var c = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var t = Vector3.Transform(c, _passShadowTexVP);
            x0 = MathF.Min(x0, t.X); x1 = MathF.Max(x1, t.X);
            y0 = MathF.Min(y0, t.Y); y1 = MathF.Max(y1, t.Y);
            z0 = MathF.Min(z0, t.Z);
        }
        var r = _passShadowRect;
        return x1 > r.X && x0 < r.Z && y1 > r.Y && y0 < r.W && z0 < 1;
    }

    unsafe void ApplyMaterial(PMaterial m, LitProgram p)
    {
        _lastMaterial = m;
        var tex = m.MainTexture;
        if (tex != null)
        {
            uint id = GetTexture(tex).Id;
            if (id == 0) id = Rlgl.GetTextureIdDefault();
            if (id != _lastTexture)
            {
                Rlgl.EnableTexture(id);
                _lastTexture = id;
            }
            var scale = m.MainTextureScale;
            var offset = m.MainTextureOffset;
            var tt = new Vector4(scale.X, scale.Y, offset.X, offset.Y);
            if (p.TexTransform >= 0) Rlgl.SetUniform(p.TexTransform, &tt, (int)ShaderUniformDataType.Vec4, 1);
            // Engine images run top to bottom with UV v = 0 at the bottom; render targets are stored bottom-up already.
            float flip = tex is RenderTexture ? 0f : 1f;
            if (p.FlipV >= 0) Rlgl.SetUniform(p.FlipV, &flip, (int)ShaderUniformDataType.Float, 1);
        }
        // The colour goes through 8 bits a channel, as raylib's material colour did.
        var c = m.Color;
        var diffuse = new Vector4(c.R8 / 255f, c.G8 / 255f, c.B8 / 255f, c.A8 / 255f);
        if (p.Diffuse >= 0) Rlgl.SetUniform(p.Diffuse, &diffuse, (int)ShaderUniformDataType.Vec4, 1);
        var e = m.EffectiveEmission;
        var em = new Vector3(e.R, e.G, e.B);
        if (p.Emission >= 0) Rlgl.SetUniform(p.Emission, &em, (int)ShaderUniformDataType.Vec3, 1);
        if (m.DoubleSided != _passCullOff)
        {
            if (m.DoubleSided) Rlgl.DisableBackfaceCulling();
            else { Rlgl.EnableBackfaceCulling(); Rlgl.SetCullFace(CullFront); }
            _passCullOff = m.DoubleSided;
        }
    }

    static unsafe void DrawPart(in RlMesh part)
    {
        Rlgl.EnableVertexArray(part.VaoId);
        if (part.Indices != null) Rlgl.DrawVertexArrayElements(0, part.TriangleCount * 3, null);
        else Rlgl.DrawVertexArray(0, part.VertexCount);
    }

    /// <summary>Draws a shadow caster's every part into the bound depth map with the depth shader.</summary>
    void DrawCasterDepth(GpuMesh gpu, in Matrix4x4 world)
    {
        Rlgl.SetUniformMatrix(_locDepthMvp, Matrix4x4.Transpose(world * _passViewProj));
        for (int i = 0; i < gpu.Parts.Length; i++)
        {
            if (!gpu.Valid[i]) continue;
            DrawPart(gpu.Parts[i]);
            CountDraw(true, gpu.Parts[i].TriangleCount);
        }
    }
}
