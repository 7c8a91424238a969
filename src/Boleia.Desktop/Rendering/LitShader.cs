namespace Boleia.Desktop.Rendering;

/// <summary>
/// The one shader every mesh is drawn with (GLSL 330, kept plain for software GL): a directional sun with a
/// hemispheric ambient, up to eight point or spot lamps, optional sun shadow map, exponential-squared fog,
/// vertex colour × material colour × texture, and emission. Unlit materials skip the lighting.
/// Lighting is worked out in world space; the mirror of the world's Z axis lives in the view matrix only.
/// </summary>
internal static class LitShader
{
    public const int MaxLights = 8;

    /// <summary>The fragment shader for a shadow map that compares depths in its sampler (or not).</summary>
    public static string FragmentFor(bool shadowCompare) =>
        shadowCompare ? Fragment.Replace("#version 330\n", "#version 330\n#define SHADOW_COMPARE\n") : Fragment;

    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 texTransform;   // xy scale, zw offset
        uniform float flipV;         // 1: image rows run top to bottom
        uniform mat4 lightVP;        // world -> sun clip space for the shadow map

        out vec3 fragPos;
        out vec2 fragUV;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec4 fragShadowPos;

        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            vec2 uv = vertexTexCoord * texTransform.xy + texTransform.zw;
            if (flipV > 0.5) uv.y = 1.0 - uv.y;
            fragUV = uv;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragColor = vertexColor;
            fragShadowPos = lightVP * world;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragPos;
        in vec2 fragUV;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec4 fragShadowPos;

        uniform sampler2D texture0;
        uniform vec4 colDiffuse;

        uniform vec3 viewPos;
        uniform vec3 sunDir;        // direction the sunlight travels
        uniform vec3 sunColor;      // colour × intensity, black when there is no sun
        uniform vec3 ambientColor;
        uniform vec3 emission;
        uniform int unlit;

        uniform int lightCount;
        uniform int lightMask;
        uniform vec4 lightPos[8];    // xyz position, w range
        uniform vec4 lightColor[8];  // rgb colour × intensity, w 1 for spot
        uniform vec4 lightDir[8];    // xyz spot direction, w cos of the outer half angle

        uniform vec4 fogColor;       // rgb, a density (0: no fog)

        uniform int shadowsOn;
        #ifdef SHADOW_COMPARE
        uniform sampler2DShadow shadowMap;
        #else
        uniform sampler2D shadowMap;
        #endif
        uniform float shadowTexel;

        out vec4 finalColor;

        float sunShadow(vec3 n)
        {
            if (shadowsOn == 0) return 1.0;
            vec3 p = fragShadowPos.xyz / fragShadowPos.w;
            p = p * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = max(0.0025 * (1.0 - dot(n, -sunDir)), 0.0008);
        #ifdef SHADOW_COMPARE
            // The map compares and filters: two bilinear looks, each a 2 × 2 texel patch, half a texel either side of
            // the centre (a little skewed) soften the edge as the nine looks by hand did, for a fraction of the cost.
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

        void main()
        {
            vec4 base = texture(texture0, fragUV) * colDiffuse * fragColor;
            vec3 color;
            if (unlit != 0)
            {
                color = base.rgb;
            }
            else
            {
                vec3 n = normalize(fragNormal);
                // Triangles drawn from behind (double-sided materials) light their back side.
                if (gl_FrontFacing) n = -n;
                vec3 v = normalize(viewPos - fragPos);
                // Ambient: full from the sky, a little less from below, so shapes read without the sun.
                vec3 light = ambientColor * (0.78 + 0.22 * n.y);
                float ndl = max(dot(n, -sunDir), 0.0);
                if (ndl > 0.0)
                {
                    vec3 h = normalize(-sunDir + v);
                    float specular = pow(max(dot(n, h), 0.0), 48.0) * 0.18;
                    light += sunColor * (ndl + specular) * sunShadow(n);
                }
                // Only the lamps whose reach meets this draw's bounds are looked at (a bit each).
                if (lightMask != 0)
                for (int i = 0; i < 8; i++)
                {
                    if (i >= lightCount) break;
                    if ((lightMask & (1 << i)) == 0) continue;
                    vec3 toL = lightPos[i].xyz - fragPos;
                    float dist = length(toL);
                    float range = lightPos[i].w;
                    if (dist >= range) continue;
                    vec3 l = toL / max(dist, 0.0001);
                    float att = 1.0 - dist / range;
                    float ndl = max(dot(n, l), 0.0);
                    if (lightColor[i].w > 0.5)
                    {
                        // A beam: -l runs from the lamp to this point, the spot direction along the beam's axis.
                        float cosA = dot(-l, lightDir[i].xyz);
                        float outer = lightDir[i].w;
                        float axis = clamp((cosA - outer) / max(1.0 - outer, 0.0001), 0.0, 1.0);
                        // Soft edge, strongest along the axis, and a throw that carries far along the ground it
                        // grazes (a headlight's pool on the road), so the fall is gentler than a bulb's.
                        att *= smoothstep(outer, mix(outer, 1.0, 0.25), cosA) * (0.45 + 0.55 * axis * axis);
                        ndl = ndl * 1.2 / (ndl + 0.2);
                    }
                    else att *= att;
                    light += lightColor[i].rgb * ndl * att;
                }
                color = base.rgb * light;
            }
            color += emission;
            if (fogColor.a > 0.0)
            {
                float d = length(viewPos - fragPos) * fogColor.a;
                float f = clamp(exp(-d * d), 0.0, 1.0);
                color = mix(fogColor.rgb, color, f);
            }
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
