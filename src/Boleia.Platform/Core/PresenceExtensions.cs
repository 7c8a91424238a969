namespace Boleia.Platform;

/// <summary>Presence checks that treat a destroyed object or component as missing, as a null check would.</summary>
public static class PresenceExtensions
{
    /// <summary>True for a live object: not null and not destroyed.</summary>
    public static bool Exists(this Component? c) => c != null && c.IsAlive;

    /// <summary>True for a live object: not null and not destroyed.</summary>
    public static bool Exists(this SceneObject? o) => o != null && o.IsAlive;
}
