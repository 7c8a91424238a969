using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using System.Text.Unicode;

namespace Boleia.Platform.Storage;

/// <summary>The outcome of reading a JSON record: the value, or why there is none.</summary>
public readonly struct JsonResult<T>
{
    JsonResult(bool ok, bool missing, T? value, string? error)
    {
        Ok = ok;
        Missing = missing;
        Value = value;
        Error = error;
    }

    /// <summary>True when the text held a record of the asked type.</summary>
    public bool Ok { get; }
    /// <summary>True when there was no text at all under the key (as opposed to text that failed to read).</summary>
    public bool Missing { get; }
    /// <summary>The record; default when <see cref="Ok"/> is false.</summary>
    public T? Value { get; }
    /// <summary>Why reading failed, for the developer log; null on success.</summary>
    public string? Error { get; }

    public static JsonResult<T> Success(T value) => new(true, false, value, null);
    public static JsonResult<T> Failure(string error) => new(false, false, default, error);
    public static JsonResult<T> NotFound(string key) => new(false, true, default, $"no record under \"{key}\"");

    public T ValueOr(T fallback) => Ok ? Value! : fallback;

    public bool TryGetValue([NotNullWhen(true)] out T? value)
    {
        value = Value;
        return Ok && value is not null;
    }

    public override string ToString() => Ok ? $"Ok({Value})" : $"Failure({Error})";
}

/// <summary>
/// JSON text for the game's plain record classes (the saved freight run, the fines ledger, loadouts):
/// public fields and properties by their own names, in declaration order (base class first), numbers as
/// JSON numbers. Reading keeps the record's own initial values for members the text lacks or gives as null,
/// ignores members it does not know, and turns any invalid text into a failure result instead of throwing.
/// Floats round-trip exactly; NaN and the infinities, which JSON has no number for, are written as the
/// strings "NaN", "Infinity" and "-Infinity" and read back.
/// </summary>
public static class JsonRecords
{
    public static JsonSerializerOptions Options { get; } = BuildOptions();

    static JsonSerializerOptions BuildOptions()
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(InDeclarationOrder);
        resolver.Modifiers.Add(NullKeepsInitialValue);
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            // Accented Portuguese text stays readable in the stored form.
            Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
            TypeInfoResolver = resolver,
        };
        options.MakeReadOnly();
        return options;
    }

    /// <summary>The JSON text of <paramref name="value"/>. Throws only for types no record should have (cycles, delegates).</summary>
    public static string ToJson<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>Reads a <typeparamref name="T"/> from <paramref name="text"/>; never throws.</summary>
    public static JsonResult<T> FromJson<T>(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return JsonResult<T>.Failure("the text is empty");
        try
        {
            var value = JsonSerializer.Deserialize<T>(text, Options);
            return value is null
                ? JsonResult<T>.Failure("the text holds null")
                : JsonResult<T>.Success(value);
        }
        catch (JsonException ex)
        {
            return JsonResult<T>.Failure($"invalid JSON for {typeof(T).Name}: {ex.Message}");
        }
        catch (Exception ex)
        {
            return JsonResult<T>.Failure($"cannot read {typeof(T).Name}: {ex.GetType().Name}: {ex.Message}");
        }
    }

    /// <summary>
    /// Writes <paramref name="value"/> as JSON text under <paramref name="key"/>; the caller flushes. Returns
    /// false (with a warning) if the value cannot be written as JSON; the stored text is then left as it was.
    /// </summary>
    public static bool SaveRecord<T>(KeyValueStore store, string key, T value)
    {
        string text;
        try
        {
            text = ToJson(value);
        }
        catch (Exception ex)
        {
            Log.Warning($"[Store] cannot write {typeof(T).Name} as JSON for \"{key}\": {ex.Message}");
            return false;
        }
        store.SetString(key, text);
        return true;
    }

    /// <summary>Reads the record stored under <paramref name="key"/>; <see cref="JsonResult{T}.Missing"/> when there is none.</summary>
    public static JsonResult<T> LoadRecord<T>(KeyValueStore store, string key)
    {
        var kind = store.KindOf(key);
        if (kind == null) return JsonResult<T>.NotFound(key);
        if (kind != StoreValueKind.String) return JsonResult<T>.Failure($"\"{key}\" holds a {kind} value, not JSON text");
        return FromJson<T>(store.GetString(key));
    }

    // ------------------------------------------------------------ contract modifiers

    /// <summary>
    /// Orders members as they are declared: base class members first, then each class's fields and
    /// auto-properties by the position of their field in the compiled type (the compiler keeps source order),
    /// then other properties. Types that set an explicit order keep it.
    /// </summary>
    static void InDeclarationOrder(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || info.Properties.Count < 2) return;
        foreach (var p in info.Properties)
            if (p.Order != 0) return;

        var chain = new List<Type>();
        for (var t = info.Type; t != null && t != typeof(object); t = t.BaseType) chain.Insert(0, t);

        var positions = new Dictionary<Type, Dictionary<string, int>>();
        foreach (var p in info.Properties)
        {
            if (p.AttributeProvider is not MemberInfo member || member.DeclaringType is not { } declaring) continue;
            int depth = chain.IndexOf(declaring);
            if (depth < 0) continue;
            if (!positions.TryGetValue(declaring, out var map)) positions[declaring] = map = Positions(declaring);
            int position = map.TryGetValue(member.Name, out var at) ? at : map.Count + (member.MetadataToken & 0xFFFFFF);
            p.Order = depth * 10_000_000 + position;
        }
    }

    static Dictionary<string, int> Positions(Type type)
    {
        const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var fields = type.GetFields(Declared).OrderBy(f => f.MetadataToken).ToArray();
        var map = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < fields.Length; i++)
        {
            var name = fields[i].Name;
            // An auto-property's hidden field is named "<Name>k__BackingField".
            if (name.StartsWith('<') && name.EndsWith(">k__BackingField", StringComparison.Ordinal))
                name = name[1..name.IndexOf('>')];
            map.TryAdd(name, i);
        }
        return map;
    }

    /// <summary>An explicit null in the text keeps the member's initial value (a missing string stays "", a list stays empty).</summary>
    static void NullKeepsInitialValue(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        foreach (var p in info.Properties)
        {
            if (p.PropertyType.IsValueType || p.Set is not { } set) continue;
            p.Set = (owner, value) =>
            {
                if (value is not null) set(owner, value);
            };
        }
    }
}
