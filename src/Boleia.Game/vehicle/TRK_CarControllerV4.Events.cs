using System.Collections;
using Boleia.Platform;

namespace Boleia.Game;

/// <summary>The controller's announcements to the scene registry and the follow camera.</summary>
public sealed partial class TRK_CarControllerV4
{
    static readonly TRK_EventList<Action<TRK_CarControllerV4>> SpawnedList = new(nameof(OnTRKPlayerSpawned));
    static readonly TRK_EventList<Action<TRK_CarControllerV4>> DestroyedList = new(nameof(OnTRKPlayerDestroyed));
    static readonly TRK_EventList<Action<TRK_CarControllerV4, Collision>> CollisionList = new(nameof(OnTRKPlayerCollision));

    /// <summary>A truck came up (at the end of the frame it was enabled in) and is not driven from outside.</summary>
    public static event Action<TRK_CarControllerV4>? OnTRKPlayerSpawned
    {
        add => SpawnedList.Add(value);
        remove => SpawnedList.Remove(value);
    }

    /// <summary>A truck is being destroyed.</summary>
    public static event Action<TRK_CarControllerV4>? OnTRKPlayerDestroyed
    {
        add => DestroyedList.Add(value);
        remove => DestroyedList.Remove(value);
    }

    /// <summary>The player's truck hit something.</summary>
    public static event Action<TRK_CarControllerV4, Collision>? OnTRKPlayerCollision
    {
        add => CollisionList.Add(value);
        remove => CollisionList.Remove(value);
    }

    internal static void RaiseSpawned(TRK_CarControllerV4 vehicle) => SpawnedList.Raise(h => h(vehicle));
    internal static void RaiseDestroyed(TRK_CarControllerV4 vehicle) => DestroyedList.Raise(h => h(vehicle));
    internal static void RaiseCollision(TRK_CarControllerV4 vehicle, Collision collision) => CollisionList.Raise(h => h(vehicle, collision));

    /// <summary>
    /// Announces this truck once the current frame has ended, unless by then it is driven from outside (a replay).
    /// Call it each time the controller is enabled.
    /// </summary>
    public void AnnounceSpawnAtEndOfFrame()
    {
        if (IsActiveAndEnabled) StartRoutine(SpawnAnnouncement());
    }

    IEnumerator SpawnAnnouncement()
    {
        yield return Wait.EndOfFrame;
        if (!externalController && IsAlive) RaiseSpawned(this);
    }
}
