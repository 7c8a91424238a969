using System.Numerics;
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
    int _locMvp, _locModel, _locNormal, _locDiffuse, _locTexture0, _locDepthMvp, _locLightMask;
    // The lamps of the view being drawn (position, range), for telling each draw which of them can reach it.
    readonly Vector4[] _passLights = new Vector4[LitShader.MaxLights];
    int _passLightCount, _lastLightMask;
    Matrix4x4 _passViewProj;
    PMaterial? _lastMaterial;
    uint _lastTexture;
    bool _passCullOff;

    void LoadDrawLocations()
    {
        _locMvp = Raylib.GetShaderLocation(_shader, "mvp");
        _locModel = Raylib.GetShaderLocation(_shader, "matModel");
        _locNormal = Raylib.GetShaderLocation(_shader, "matNormal");
        _locDiffuse = Raylib.GetShaderLocation(_shader, "colDiffuse");
        _locTexture0 = Raylib.GetShaderLocation(_shader, "texture0");
        _locDepthMvp = Raylib.GetShaderLocation(_depthShader, "mvp");
        _locLightMask = Raylib.GetShaderLocation(_shader, "lightMask");
    }

    /// <summary>Starts drawing lit meshes with <paramref name="viewProj"/> (world → clip, row vectors).</summary>
    unsafe void BeginLitPass(Matrix4x4 viewProj)
    {
        Rlgl.DrawRenderBatchActive();
        _passViewProj = viewProj;
        Rlgl.EnableShader(_shader.Id);
        int slot = 0;
        if (_locTexture0 >= 0) Rlgl.SetUniform(_locTexture0, &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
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
    }

    unsafe void DrawItem(in DrawItem item)
    {
        var gpu = GetMesh(item.Mesh);
        if (item.SubMesh >= gpu.Parts.Length || !gpu.Valid[item.SubMesh]) return;
        var m = item.Material;
        if (!ReferenceEquals(m, _lastMaterial)) ApplyMaterial(m);

        var w = item.World;
        Rlgl.SetUniformMatrix(_locMvp, Matrix4x4.Transpose(w * _passViewProj));
        if (_locModel >= 0) Rlgl.SetUniformMatrix(_locModel, Matrix4x4.Transpose(w));
        if (_locNormal >= 0)
        {
            // The normal matrix is the inverse transpose of the model matrix; uploaded untransposed it is the inverse.
            if (!Matrix4x4.Invert(w, out var inv)) inv = Matrix4x4.Identity;
            Rlgl.SetUniformMatrix(_locNormal, inv);
        }
        if (_locLightMask >= 0 && !m.Unlit)
        {
            int mask = _passLightCount == 0 ? 0 : LightMask(item.Mesh.Bounds.Transform(w));
            if (mask != _lastLightMask)
            {
                Rlgl.SetUniform(_locLightMask, &mask, (int)ShaderUniformDataType.Int, 1);
                _lastLightMask = mask;
            }
        }
        DrawPart(gpu.Parts[item.SubMesh]);
        CountDraw(false, gpu.Parts[item.SubMesh].TriangleCount);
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

    unsafe void ApplyMaterial(PMaterial m)
    {
        _lastMaterial = m;
        var tex = m.MainTexture;
        uint id = tex != null ? GetTexture(tex).Id : 0;
        if (id == 0) id = Rlgl.GetTextureIdDefault();
        if (id != _lastTexture)
        {
            Rlgl.EnableTexture(id);
            _lastTexture = id;
        }
        // The colour goes through 8 bits a channel, as raylib's material colour did.
        var c = m.Color;
        var diffuse = new Vector4(c.R8 / 255f, c.G8 / 255f, c.B8 / 255f, c.A8 / 255f);
        if (_locDiffuse >= 0) Rlgl.SetUniform(_locDiffuse, &diffuse, (int)ShaderUniformDataType.Vec4, 1);
        var scale = m.MainTextureScale;
        var offset = m.MainTextureOffset;
        var tt = new Vector4(scale.X, scale.Y, offset.X, offset.Y);
        if (_locTexTransform >= 0) Rlgl.SetUniform(_locTexTransform, &tt, (int)ShaderUniformDataType.Vec4, 1);
        // Engine images run top to bottom with UV v = 0 at the bottom; render targets are stored bottom-up already.
        float flip = tex is RenderTexture ? 0f : 1f;
        if (_locFlipV >= 0) Rlgl.SetUniform(_locFlipV, &flip, (int)ShaderUniformDataType.Float, 1);
        var e = m.EffectiveEmission;
        var em = new Vector3(e.R, e.G, e.B);
        if (_locEmission >= 0) Rlgl.SetUniform(_locEmission, &em, (int)ShaderUniformDataType.Vec3, 1);
        int unlit = m.Unlit ? 1 : 0;
        if (_locUnlit >= 0) Rlgl.SetUniform(_locUnlit, &unlit, (int)ShaderUniformDataType.Int, 1);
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
