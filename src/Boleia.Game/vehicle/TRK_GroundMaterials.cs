using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Boleia.Platform;
using Boleia.Platform.Storage;

namespace Boleia.Game;

/// <summary>
/// Gives the terrain texture that dominates at a point of a terrain collider, so that wheels on terrain can
/// find their ground. Put a component with this interface on the terrain collider's object.
/// </summary>
public interface ITexturasDoTerreno
{
    /// <summary>Index of the terrain texture with the most weight at <paramref name="worldPoint"/>; −1 when there is none.</summary>
    int TexturaDominanteEm(Vector3 worldPoint);
}

/// <summary>
/// The ground friction table shared by every wheel: one entry per ground material (entry 0 is the default
/// ground), read once from "TRK Assets/TRK_GroundMaterials". Each entry's physics material is one shared
/// instance: put <see cref="MaterialFor"/>'s material on road and terrain colliders and the wheels that touch
/// them find the entry by that very instance.
/// </summary>
public sealed class TRK_GroundMaterials
{
    public const string ResourceName = "TRK Assets/TRK_GroundMaterials";

    public GroundMaterialFrictions[] frictions = Array.Empty<GroundMaterialFrictions>();
    public TerrainFrictions[] terrainFrictions = Array.Empty<TerrainFrictions>();

    /// <summary>How one ground treats the tyres on it.</summary>
    public sealed class GroundMaterialFrictions
    {
        [JsonConverter(typeof(MaterialByName))]
        public PhysicsMaterial? groundMaterial;
        /// <summary>Stiffness factors of the tyre's forward and sideways grip.</summary>
        public float forwardStiffness = 1f;
        public float sidewaysStiffness = 1f;
        /// <summary>Forward slip above which traction control acts.</summary>
        public float slip = 0.25f;
        /// <summary>Damping of the wheel's spin on this ground (rolling resistance), at zero throttle.</summary>
        public float damp = 1f;
        /// <summary>Volume of the ground's rolling sound.</summary>
        public float volume = 1f;
        /// <summary>Names of the effects drawn and played on this ground.</summary>
        public string groundParticles = "";
        public string groundSound = "";
        public string skidmark = "";
        /// <summary>This ground flattens tyres.</summary>
        public bool deflate;
    }

    /// <summary>
    /// A terrain whose colliders carry <see cref="groundMaterial"/>: the ground under a wheel is the friction
    /// entry <c>splatmapIndexes[t]</c>, t being the terrain texture that dominates at the contact point.
    /// </summary>
    public sealed class TerrainFrictions
    {
        [JsonConverter(typeof(MaterialByName))]
        public PhysicsMaterial? groundMaterial;
        public int[] splatmapIndexes = Array.Empty<int>();
    }

    static readonly EngineLocal<TRK_GroundMaterials> Slot = new();

    /// <summary>The table of the running game (read on first use).</summary>
    public static TRK_GroundMaterials Instance
    {
        get
        {
            var t = Slot.Value;
            if (t != null) return t;
            t = Resources.Load<TRK_GroundMaterials>(ResourceName);
            t.Prepare();
            Slot.Value = t;
            return t;
        }
    }

    /// <summary>The shared physics material of the ground named <paramref name="name"/> in the running game's table.</summary>
    public static PhysicsMaterial? MaterialFor(string name) => Instance.GetPhysicsMaterial(name);

    /// <summary>The shared physics material named <paramref name="name"/> (case ignored); null, with a warning, if the table has none.</summary>
    public PhysicsMaterial? GetPhysicsMaterial(string name)
    {
        foreach (var f in frictions)
            if (f.groundMaterial != null && string.Equals(f.groundMaterial.Name, name, StringComparison.OrdinalIgnoreCase))
                return f.groundMaterial;
        foreach (var t in terrainFrictions)
            if (t.groundMaterial != null && string.Equals(t.groundMaterial.Name, name, StringComparison.OrdinalIgnoreCase))
                return t.groundMaterial;
        Log.Warning($"[TRK] No ground material named \"{name}\" in the ground friction table.");
        return null;
    }

    /// <summary>Index of the first friction entry made of exactly this material instance; −1 if none.</summary>
    public int IndexOf(PhysicsMaterial? material)
    {
        if (material == null) return -1;
        for (int i = 0; i < frictions.Length; i++)
            if (ReferenceEquals(frictions[i].groundMaterial, material)) return i;
        return -1;
    }

    /// <summary>Reads a table from JSON text; invalid text gives the built-in default ground alone.</summary>
    internal static TRK_GroundMaterials FromText(string? text)
    {
        var result = JsonRecords.FromJson<TRK_GroundMaterials>(text);
        if (!result.Ok) Log.Warning($"[TRK] Ground friction table unreadable: {result.Error}");
        var table = result.ValueOr(new TRK_GroundMaterials());
        table.Prepare();
        return table;
    }

    /// <summary>
    /// Makes the table safe to read: drops empty entries, keeps numbers finite and non-negative, guarantees a
    /// default ground at entry 0, and shares one material instance per name across both lists.
    /// </summary>
    void Prepare()
    {
        frictions = (frictions ?? Array.Empty<GroundMaterialFrictions>()).Where(f => f != null).ToArray();
        terrainFrictions = (terrainFrictions ?? Array.Empty<TerrainFrictions>()).Where(t => t != null).ToArray();
        if (frictions.Length == 0)
        {
            Log.Warning("[TRK] Ground friction table has no entries; using plain asphalt as the only ground.");
            frictions = new[] { new GroundMaterialFrictions { groundMaterial = new PhysicsMaterial("asphalt"), slip = 0.35f, damp = 0.25f } };
        }

        var shared = new Dictionary<string, PhysicsMaterial>(StringComparer.OrdinalIgnoreCase);
        PhysicsMaterial Share(PhysicsMaterial? m, int index)
        {
            var name = string.IsNullOrWhiteSpace(m?.Name) ? $"ground {index}" : m!.Name;
            if (!shared.TryGetValue(name, out var s)) shared[name] = s = m ?? new PhysicsMaterial(name);
            s.Name = name;
            return s;
        }

        for (int i = 0; i < frictions.Length; i++)
        {
            var f = frictions[i];
            f.forwardStiffness = Sane(f.forwardStiffness, 1f);
            f.sidewaysStiffness = Sane(f.sidewaysStiffness, 1f);
            f.slip = Sane(f.slip, 0.25f);
            f.damp = Sane(f.damp, 1f);
            f.volume = Sane(f.volume, 1f);
            f.groundParticles ??= "";
            f.groundSound ??= "";
            f.skidmark ??= "";
            int known = shared.Count;
            f.groundMaterial = Share(f.groundMaterial, i);
            // Bodies sliding on the ground (not the tyres) feel its grip too.
            if (shared.Count > known) f.groundMaterial.DynamicFriction = f.groundMaterial.StaticFriction = Math.Clamp(0.7f * f.forwardStiffness, 0.1f, 1f);
        }
        for (int i = 0; i < terrainFrictions.Length; i++)
        {
            var t = terrainFrictions[i];
            t.groundMaterial = Share(t.groundMaterial, frictions.Length + i);
            t.splatmapIndexes ??= Array.Empty<int>();
        }
    }

    static float Sane(float v, float fallback) => float.IsFinite(v) ? MathF.Max(v, 0f) : fallback;

    /// <summary>A physics material is written as its name.</summary>
    sealed class MaterialByName : JsonConverter<PhysicsMaterial>
    {
        public override PhysicsMaterial? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            reader.TokenType == JsonTokenType.String ? new PhysicsMaterial(reader.GetString() ?? "") : throw new JsonException("a ground material is a name");

        public override void Write(Utf8JsonWriter writer, PhysicsMaterial value, JsonSerializerOptions options) => writer.WriteStringValue(value.Name);
    }
}
