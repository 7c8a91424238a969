namespace Boleia.Desktop.Rendering;

/// <summary>
/// The shader every mesh is drawn with (GLSL 330, kept plain for software GL): a directional sun with a
/// hemispheric ambient, up to eight point or spot lamps, optional sun shadow map, exponential-squared fog,
/// vertex colour × material colour × texture, and emission. Unlit materials skip the lighting.
/// Lighting is worked out in world space; the mirror of the world's Z axis lives in the view matrix only.
/// <para>
/// It comes in variants, each compiled with only what a draw needs (<see cref="Features"/>): a software rasteriser
/// runs both sides of every branch for every pixel, so a texture look, a lamp loop or a shadow look that a draw does
/// not need still costs it unless the code is left out altogether.
/// </para>
/// </summary>
internal static class LitShader
{
    public const int MaxLights = 8;

    /// <summary>What a variant of the shader does.</summary>
    [Flags]
    public enum Features
    {
        None = 0,
        /// <summary>Samples the material's texture (without it the texture is taken as white).</summary>
        Textured = 1,
        /// <summary>Adds the point and spot lamps that reach the draw.</summary>
        Lamps = 2,
        /// <summary>Darkens what the sun's shadow map says is in shadow.</summary>
        Shadows = 4,
        /// <summary>No lighting at all: colour, emission and fog.</summary>
        Unlit = 8,
        /// <summary>The shadow map's sampler compares and filters depths itself.</summary>
        ShadowCompare = 16,
        All = 31,
    }

    static string Defines(Features f)
    {
        var s = "#version 330\n";
        if (f.HasFlag(Features.Textured)) s += "#define TEXTURED\n";
        if (f.HasFlag(Features.Unlit)) return s + "#define UNLIT\n";
        if (f.HasFlag(Features.Lamps)) s += "#define LAMPS\n";
        if (f.HasFlag(Features.Shadows))
        {
            s += "#define SHADOWS\n";
            if (f.HasFlag(Features.ShadowCompare)) s += "#define SHADOW_COMPARE\n";
        }
        return s;
    }

    /// <summary>The vertex shader of the variant <paramref name="f"/>.</summary>
    public static string VertexFor(Features f) => Vertex.Replace("#version 330\n", Defines(f));

    /// <summary>The fragment shader of the variant <paramref name="f"/>.</summary>
    public static string FragmentFor(Features f) => Fragment.Replace("#version 330\n", Defines(f));

    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec4 fogColor;       // rgb, a density (0: no fog)
        #ifdef TEXTURED
        uniform vec4 texTransform;   // xy scale, zw offset
        uniform float flipV;         // 1: image rows run top to bottom
        out vec2 fragUV;
        #endif
        #ifdef SHADOWS
        uniform mat4 lightVP;        // world -> shadow map (xy 0..1, depth 0..1)
        out vec3 fragShadowPos;
        #endif
        #ifndef UNLIT
        out vec3 fragNormal;
        out vec4 fragToView;         // xyz from the surface to the eye, w the share of the colour left by the fog
        #else
        out float fragFog;
        #endif
        out vec4 fragColor;

        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
        #ifdef TEXTURED
            vec2 uv = vertexTexCoord * texTransform.xy + texTransform.zw;
            if (flipV > 0.5) uv.y = 1.0 - uv.y;
            fragUV = uv;
        #endif
        #ifdef SHADOWS
            fragShadowPos = (lightVP * world).xyz;
        #endif
            vec3 toView = viewPos - world.xyz;
            fragColor = vertexColor * colDiffuse;
            // The fog changes slowly over a triangle, so it is worked out at the corners.
            float d = length(toView) * fogColor.a;
            float fog = clamp(exp(-d * d), 0.0, 1.0);
        #ifndef UNLIT
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragToView = vec4(toView, fog);
        #else
            fragFog = fog;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string Fragment = """
        #version 330
        #ifdef TEXTURED
        in vec2 fragUV;
        uniform sampler2D texture0;
        #endif
        #ifndef UNLIT
        in vec3 fragNormal;
        in vec4 fragToView;
        #else
        in float fragFog;
        #endif
        in vec4 fragColor;

        uniform vec3 emission;
        uniform vec4 fogColor;

        #ifndef UNLIT
        uniform vec3 viewPos;
        uniform vec3 sunDir;        // direction the sunlight travels
        uniform vec3 sunColor;      // colour × intensity, black when there is no sun
        uniform vec3 ambientColor;
        #endif

        #ifdef LAMPS
        // Only the lamps that reach this draw, bulbs first: the loops run over these alone, since a software
        // rasteriser works through a skipped lamp's whole body all the same.
        uniform int pointCount;      // lamps 0 .. pointCount-1 are bulbs
        uniform int lightCount;      // pointCount .. lightCount-1 are beams
        uniform vec4 lightPos[8];    // xyz position, w 1 / range
        uniform vec4 lightColor[8];  // rgb colour × intensity
        uniform vec4 lightDir[8];    // xyz spot direction, w cos of the outer half angle
        #endif

        #ifdef SHADOWS
        in vec3 fragShadowPos;
        #ifdef SHADOW_COMPARE
        uniform sampler2DShadow shadowMap;
        #else
        uniform sampler2D shadowMap;
        #endif
        uniform float shadowTexel;
        uniform vec4 shadowRect;     // the part of the map drawn this frame (min xy, max xy); the rest is in the sun

        float sunShadow(float ndl)
        {
            vec3 p = fragShadowPos;
            if (p.x <= shadowRect.x || p.x >= shadowRect.z || p.y <= shadowRect.y || p.y >= shadowRect.w || p.z >= 1.0) return 1.0;
            float bias = max(0.0025 * (1.0 - ndl), 0.0008);
        #ifdef SHADOW_COMPARE
            // The map compares and filters: two bilinear looks, each a 2 × 2 texel patch, half a texel either side of
            // the centre (a little skewed) soften the edge as nine looks by hand would, for a fraction of the cost.
            float z = p.z - bias;
            float o = 0.5 * shadowTexel;
            return 0.5 * (texture(shadowMap, vec3(p.xy + vec2(-o, o * 0.3), z)) + texture(shadowMap, vec3(p.xy + vec2(o, -o * 0.3), z)));
        #else
            float lit = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                {
                    float d = texture(shadowMap, p.xy + vec2(x, y) * shadowTexel).r;
                    lit += (p.z - bias > d) ? 0.0 : 1.0;
                }
            return lit / 9.0;
        #endif
        }
        #endif

        out vec4 finalColor;

        void main()
        {
        #ifdef TEXTURED
            vec4 base = texture(texture0, fragUV) * fragColor;
        #else
            vec4 base = fragColor;
        #endif
        #ifdef UNLIT
            vec3 color = base.rgb;
            float fog = fragFog;
        #else
            float fog = fragToView.w;
            vec3 n = normalize(fragNormal);
            // Triangles drawn from behind (double-sided materials) light their back side.
            if (gl_FrontFacing) n = -n;
            vec3 v = normalize(fragToView.xyz);
            // Ambient: full from the sky, a little less from below, so shapes read without the sun.
            vec3 light = ambientColor * (0.78 + 0.22 * n.y);
            float ndl = max(dot(n, -sunDir), 0.0);
            vec3 h = normalize(v - sunDir);
            // The 48th power by squaring: x^32 · x^16.
            float s = max(dot(n, h), 0.0);
            float s2 = s * s, s4 = s2 * s2, s8 = s4 * s4, s16 = s8 * s8;
            float specular = ndl > 0.0 ? s16 * s16 * s16 * 0.18 : 0.0;
        #ifdef SHADOWS
            light += sunColor * (ndl + specular) * sunShadow(ndl);
        #else
            light += sunColor * (ndl + specular);
        #endif
        #ifdef LAMPS
            vec3 fragPos = viewPos - fragToView.xyz;
            for (int i = 0; i < pointCount; i++)
            {
                vec3 toL = lightPos[i].xyz - fragPos;
                float dist = length(toL);
                // Past the lamp's reach the fall-off is nought.
                float att = max(1.0 - dist * lightPos[i].w, 0.0);
                float ndlL = max(dot(n, toL), 0.0) / max(dist, 0.0001);
                light += lightColor[i].rgb * (ndlL * att * att);
            }
            for (int i = pointCount; i < lightCount; i++)
            {
                vec3 toL = lightPos[i].xyz - fragPos;
                float dist = length(toL);
                vec3 l = toL / max(dist, 0.0001);
                float att = max(1.0 - dist * lightPos[i].w, 0.0);
                float ndlL = max(dot(n, l), 0.0);
                // A beam: -l runs from the lamp to this point, the spot direction along the beam's axis.
                float cosA = dot(-l, lightDir[i].xyz);
                float outer = lightDir[i].w;
                float axis = clamp((cosA - outer) / max(1.0 - outer, 0.0001), 0.0, 1.0);
                // Soft edge, strongest along the axis, and a throw that carries far along the ground it
                // grazes (a headlight's pool on the road), so the fall is gentler than a bulb's.
                att *= smoothstep(outer, mix(outer, 1.0, 0.25), cosA) * (0.45 + 0.55 * axis * axis);
                ndlL = ndlL * 1.2 / (ndlL + 0.2);
                light += lightColor[i].rgb * ndlL * att;
            }
        #endif
            vec3 color = base.rgb * light;
        #endif
            color += emission;
            color = mix(fogColor.rgb, color, fog);
            finalColor = vec4(color, base.a);
        }
        """;

    /// <summary>Depth-only pass for the sun's shadow map.</summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;
}
