namespace Boleia.Platform;

/// <summary>Names of the 32 object layers and which pairs of layers collide, per engine.</summary>
public sealed class LayerTable
{
    readonly string[] _names = new string[32];
    readonly uint[] _collides = new uint[32];

    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int UI = 5;
    /// <summary>Map-only drawing: roads, places and routes seen by the minimap and map cameras, never by the driving camera.</summary>
    public const int Minimap = 6;

    public LayerTable()
    {
        _names[0] = "Default";
        _names[1] = "TransparentFX";
        _names[2] = "Ignore Raycast";
        _names[4] = "Water";
        _names[5] = "UI";
        _names[6] = "Minimap";
        for (int i = 0; i < 32; i++) _collides[i] = uint.MaxValue;
    }

    public string LayerToName(int layer) => (uint)layer < 32 ? _names[layer] ?? "" : "";

    /// <summary>The layer with this name, or -1.</summary>
    public int NameToLayer(string name)
    {
        for (int i = 0; i < 32; i++)
            if (_names[i] == name) return i;
        return -1;
    }

    public void SetName(int layer, string name)
    {
        if ((uint)layer < 32) _names[layer] = name;
    }

    /// <summary>Mask of the named layers; unknown names are ignored.</summary>
    public int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    /// <summary>Makes two layers pass through each other (or meet again). Contacts already made end in the next physics step.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if ((uint)a >= 32 || (uint)b >= 32)
        {
            Log.Warning($"[Physics] layer pair {a}, {b} is outside 0..31; the layer table is unchanged");
            return;
        }
        if (ignore) { _collides[a] &= ~(1u << b); _collides[b] &= ~(1u << a); }
        else { _collides[a] |= 1u << b; _collides[b] |= 1u << a; }
    }

    public bool GetIgnoreLayerCollision(int a, int b) => !Collide(a, b);

    /// <summary>True when colliders on these layers touch and overlap (out-of-range layers never do).</summary>
    public bool Collide(int a, int b) => (uint)a < 32 && (uint)b < 32 && (_collides[a] & (1u << b)) != 0;
}

/// <summary>Layer names and masks of the running engine.</summary>
public static class LayerMask
{
    public const int Everything = ~0;
    public const int DefaultRaycastLayers = ~(1 << LayerTable.IgnoreRaycast);
    public static int NameToLayer(string name) => Engine.Current.Layers.NameToLayer(name);
    public static string LayerToName(int layer) => Engine.Current.Layers.LayerToName(layer);
    public static int GetMask(params string[] names) => Engine.Current.Layers.GetMask(names);
}
