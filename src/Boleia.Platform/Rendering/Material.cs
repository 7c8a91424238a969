using System.Numerics;

namespace Boleia.Platform.Rendering;

public enum RenderMode { Opaque, Transparent }

/// <summary>
/// How a surface is drawn: a shader name, named colour and texture properties, texture scale and offset,
/// keywords, opaque or transparent, lit or unlit, and emission. The lit shader reads the main colour
/// ("_BaseColor", else "_Color"), the main texture ("_BaseMap", else "_MainTex") and "_EmissionColor"
/// (when the "_EMISSION" keyword is on). Renderers share materials unless they ask for their own copies.
/// </summary>
public sealed class Material
{
    public const string StandardShader = "Standard";
    public const string UnlitShader = "Unlit";

    readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, (Vector2 Scale, Vector2 Offset)> _texTransforms = new(StringComparer.Ordinal);
    readonly HashSet<string> _keywords = new(StringComparer.Ordinal);
    readonly HashSet<string> _declared = new(StringComparer.Ordinal);

    public string Name { get; set; }
    public string ShaderName { get; set; }
    public RenderMode RenderMode { get; set; } = RenderMode.Opaque;
    /// <summary>Unlit surfaces show their colour × texture, untouched by lights and fog-free of shading.</summary>
    public bool Unlit { get; set; }
    /// <summary>Draw both sides of each triangle (foliage, flags, thin panels).</summary>
    public bool DoubleSided { get; set; }
    /// <summary>Draw order within the same render mode; higher draws later.</summary>
    public int RenderQueue { get; set; }

    static readonly string[] StandardColors = { "_BaseColor", "_Color", "_EmissionColor" };
    static readonly string[] StandardTextures = { "_BaseMap", "_MainTex", "_EmissionMap" };
    static readonly string[] StandardFloats = { "_Smoothness", "_Metallic", "_Cutoff" };

    /// <summary>A material of the given shader. The standard and unlit shaders declare the usual properties.</summary>
    public Material(string shaderName = StandardShader, string name = "")
    {
        ShaderName = shaderName;
        Name = name == "" ? shaderName : name;
        Unlit = string.Equals(shaderName, UnlitShader, StringComparison.OrdinalIgnoreCase);
        foreach (var c in StandardColors) _declared.Add(c);
        foreach (var t in StandardTextures) _declared.Add(t);
        foreach (var f in StandardFloats) _declared.Add(f);
    }

    /// <summary>A material of the standard shader with the given main colour.</summary>
    public static Material Colored(Color color, string name = "") => new(StandardShader, name) { Color = color };

    public static Material UnlitColored(Color color, string name = "") => new(UnlitShader, name) { Color = color };

    /// <summary>A copy with its own property tables (the renderer's own material).</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        ShaderName = source.ShaderName;
        RenderMode = source.RenderMode;
        Unlit = source.Unlit;
        DoubleSided = source.DoubleSided;
        RenderQueue = source.RenderQueue;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in source._textures) _textures[kv.Key] = kv.Value;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in source._texTransforms) _texTransforms[kv.Key] = kv.Value;
        _keywords.UnionWith(source._keywords);
        _declared.UnionWith(source._declared);
    }

    /// <summary>Declares an extra property name for this material's shader, so <see cref="HasProperty"/> sees it.</summary>
    public void DeclareProperty(string name) => _declared.Add(name);

    /// <summary>True when the shader has the property or it has been set.</summary>
    public bool HasProperty(string name) =>
        _declared.Contains(name) || _colors.ContainsKey(name) || _textures.ContainsKey(name) || _floats.ContainsKey(name);

    public void SetColor(string name, Color color) => _colors[name] = color;

    /// <summary>The colour property; unset, the shader's default (black for "_EmissionColor", white otherwise).</summary>
    public Color GetColor(string name) =>
        _colors.TryGetValue(name, out var c) ? c : name == "_EmissionColor" ? Color.Black : Color.White;

    public void SetTexture(string name, Texture? texture) => _textures[name] = texture;
    public Texture? GetTexture(string name) => _textures.TryGetValue(name, out var t) ? t : null;

    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.TryGetValue(name, out var f) ? f : 0f;

    public void SetTextureScale(string name, Vector2 scale) => _texTransforms[name] = (scale, GetTextureOffset(name));
    public void SetTextureOffset(string name, Vector2 offset) => _texTransforms[name] = (GetTextureScale(name), offset);
    public Vector2 GetTextureScale(string name) => _texTransforms.TryGetValue(name, out var t) ? t.Scale : Vector2.One;
    public Vector2 GetTextureOffset(string name) => _texTransforms.TryGetValue(name, out var t) ? t.Offset : Vector2.Zero;

    public void EnableKeyword(string keyword) => _keywords.Add(keyword);
    public void DisableKeyword(string keyword) => _keywords.Remove(keyword);
    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);
    public IReadOnlyCollection<string> Keywords => _keywords;

    /// <summary>Which colour property is the main one: "_BaseColor" once set, else "_Color".</summary>
    string MainColorName => _colors.ContainsKey("_BaseColor") || !_colors.ContainsKey("_Color") ? "_BaseColor" : "_Color";
    string MainTextureName => _textures.ContainsKey("_BaseMap") || !_textures.ContainsKey("_MainTex") ? "_BaseMap" : "_MainTex";

    /// <summary>The main colour. Setting it writes both "_BaseColor" and "_Color", so code reading either agrees.</summary>
    public Color Color
    {
        get => GetColor(MainColorName);
        set { _colors["_BaseColor"] = value; _colors["_Color"] = value; }
    }

    /// <summary>The main texture ("_BaseMap", falling back to "_MainTex"); setting writes both.</summary>
    public Texture? MainTexture
    {
        get => GetTexture("_BaseMap") ?? GetTexture("_MainTex");
        set { _textures["_BaseMap"] = value; _textures["_MainTex"] = value; }
    }

    public Vector2 MainTextureScale
    {
        get => GetTextureScale(MainTextureName);
        set { SetTextureScale("_BaseMap", value); SetTextureScale("_MainTex", value); }
    }

    public Vector2 MainTextureOffset
    {
        get => GetTextureOffset(MainTextureName);
        set { SetTextureOffset("_BaseMap", value); SetTextureOffset("_MainTex", value); }
    }

    /// <summary>Emitted light colour, drawn only while the "_EMISSION" keyword is on.</summary>
    public Color EmissionColor
    {
        get => GetColor("_EmissionColor");
        set => SetColor("_EmissionColor", value);
    }

    /// <summary>Sets the emission colour and switches the "_EMISSION" keyword on (or off for black).</summary>
    public void SetEmission(Color color)
    {
        EmissionColor = color;
        if (color.R > 0 || color.G > 0 || color.B > 0) EnableKeyword("_EMISSION");
        else DisableKeyword("_EMISSION");
    }

    /// <summary>The emission the backend draws: the colour when "_EMISSION" is on, else black.</summary>
    public Color EffectiveEmission => IsKeywordEnabled("_EMISSION") ? EmissionColor : Color.Black;

    public override string ToString() => $"Material '{Name}' ({ShaderName})";
}
