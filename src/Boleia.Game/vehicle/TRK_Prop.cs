using Boleia.Platform;

namespace Boleia.Game;

/// <summary>
/// A loose roadside prop (a cone, a barrel, a sign) that a truck can knock over. It sleeps until hit, never
/// touches the wheels, and a hard knock removes it a few seconds later.
/// </summary>
public sealed class TRK_Prop : TRK_Core, ICollisionHandler
{
    /// <summary>Impulse, N·s, from which a knock removes the prop.</summary>
    public const float DestroyImpulse = 100f;

    /// <summary>Seconds from a hard knock to removal; 0 or less keeps the prop.</summary>
    public float destroyAfterCollision = 3f;

    bool _collidersSet;
    bool _doomed;

    protected override void Awake() => ExcludeWheelColliders();

    /// <summary>Keeps the prop's colliders out of contact with the wheels' layer.</summary>
    void ExcludeWheelColliders()
    {
        if (_collidersSet) return;
        _collidersSet = true;
        var name = Settings.WheelColliderLayer;
        if (string.IsNullOrEmpty(name)) return;
        int layer = TRK_Layers.Ensure(name);
        if (layer < 0) return;
        foreach (var c in GetComponentsInChildren<Collider>(includeInactive: true)) c.ExcludeLayers |= 1 << layer;
    }

    protected override void OnEnable()
    {
        var s = Settings;
        if (s.setLayers && !string.IsNullOrEmpty(s.PropLayer))
        {
            int layer = TRK_Layers.Ensure(s.PropLayer);
            if (layer >= 0) Owner.Layer = layer;
        }
        GetComponent<RigidBody>()?.Sleep();
    }

    public void OnCollisionEnter(Collision collision) => Knocked(collision);
    public void OnCollisionStay(Collision collision) => Knocked(collision);

    void Knocked(Collision collision)
    {
        if (_doomed || destroyAfterCollision <= 0) return;
        if (collision.Impulse.Length() < DestroyImpulse) return;
        _doomed = true;
        SceneObject.Destroy(Owner, destroyAfterCollision);
    }
}

/// <summary>The vehicle module's named layers, given a free slot the first time a name is asked for.</summary>
public static class TRK_Layers
{
    /// <summary>First layer the module may claim; the lower ones are the engine's.</summary>
    public const int FirstFree = 8;

    /// <summary>The layer with this name, named now in the first free slot if it has none; −1 when all are taken.</summary>
    public static int Ensure(string name)
    {
        var table = Engine.Current.Layers;
        int layer = table.NameToLayer(name);
        if (layer >= 0) return layer;
        for (int i = FirstFree; i < 32; i++)
            if (string.IsNullOrEmpty(table.LayerToName(i)))
            {
                table.SetName(i, name);
                return i;
            }
        Log.Warning($"TRK: no free layer for '{name}'");
        return -1;
    }
}
