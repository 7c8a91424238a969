using System.Collections;
using Boleia.Platform;

namespace Boleia.Game;

/// <summary>
/// What a truck announces (spawned, destroyed, the player's truck collided), the driver's button events
/// (engine, gears, neutral, trailer, lights, indicators) and the light state other parts of the game read.
/// </summary>
public sealed partial class TRK_CarControllerV4 : ICollisionHandler
{
    /// <summary>Which indicators are flashing.</summary>
    public enum IndicatorsOn { Off, Right, Left, All }

    // ---- light state ----
    public bool lowBeamHeadLightsOn;
    public bool highBeamHeadLightsOn;
    public bool interiorLightsOn;
    public IndicatorsOn indicatorsOn = IndicatorsOn.Off;

    /// <summary>The trailer hitched to this truck, while one is.</summary>
    public ITRK_AttachedTrailer? attachedTrailer;

    static readonly TRK_EventList<Action<TRK_CarControllerV4>> Spawned = new(nameof(OnTRKPlayerSpawned));
    static readonly TRK_EventList<Action<TRK_CarControllerV4>> Destroyed = new(nameof(OnTRKPlayerDestroyed));
    static readonly TRK_EventList<Action<TRK_CarControllerV4, Collision>> Collided = new(nameof(OnTRKPlayerCollision));

    /// <summary>A truck was enabled (raised at the end of that frame; never for an externally controlled truck).</summary>
    public static event Action<TRK_CarControllerV4> OnTRKPlayerSpawned
    {
        add => Spawned.Add(value);
        remove => Spawned.Remove(value);
    }

    /// <summary>A truck is being destroyed.</summary>
    public static event Action<TRK_CarControllerV4> OnTRKPlayerDestroyed
    {
        add => Destroyed.Add(value);
        remove => Destroyed.Remove(value);
    }

    /// <summary>The player's truck hit something.</summary>
    public static event Action<TRK_CarControllerV4, Collision> OnTRKPlayerCollision
    {
        add => Collided.Add(value);
        remove => Collided.Remove(value);
    }

    /// <summary>Listens to the driver's buttons and to handling changes while the truck is enabled.</summary>
    void SubscribeDriverEvents(bool on)
    {
        if (on)
        {
            TRK_InputManager.OnStartStopEngine += OnStartStopEngineInput;
            TRK_InputManager.OnGearShiftUp += OnGearShiftUpInput;
            TRK_InputManager.OnGearShiftDown += OnGearShiftDownInput;
            TRK_InputManager.OnNGear += OnNGearInput;
            TRK_InputManager.OnTrailerDetach += OnTrailerDetachInput;
            TRK_InputManager.OnLowBeamHeadlights += OnLowBeamHeadlightsInput;
            TRK_InputManager.OnHighBeamHeadlights += OnHighBeamHeadlightsInput;
            TRK_InputManager.OnInteriorlights += OnInteriorLightsInput;
            TRK_InputManager.OnIndicatorLeft += OnIndicatorLeftInput;
            TRK_InputManager.OnIndicatorRight += OnIndicatorRightInput;
            TRK_InputManager.OnIndicatorHazard += OnIndicatorHazardInput;
            TRK_SceneManager.OnBehaviorChanged += OnBehaviorChangedInput;
        }
        else
        {
            TRK_InputManager.OnStartStopEngine -= OnStartStopEngineInput;
            TRK_InputManager.OnGearShiftUp -= OnGearShiftUpInput;
            TRK_InputManager.OnGearShiftDown -= OnGearShiftDownInput;
            TRK_InputManager.OnNGear -= OnNGearInput;
            TRK_InputManager.OnTrailerDetach -= OnTrailerDetachInput;
            TRK_InputManager.OnLowBeamHeadlights -= OnLowBeamHeadlightsInput;
            TRK_InputManager.OnHighBeamHeadlights -= OnHighBeamHeadlightsInput;
            TRK_InputManager.OnInteriorlights -= OnInteriorLightsInput;
            TRK_InputManager.OnIndicatorLeft -= OnIndicatorLeftInput;
            TRK_InputManager.OnIndicatorRight -= OnIndicatorRightInput;
            TRK_InputManager.OnIndicatorHazard -= OnIndicatorHazardInput;
            TRK_SceneManager.OnBehaviorChanged -= OnBehaviorChangedInput;
        }
    }

    internal static void RaiseSpawned(TRK_CarControllerV4 vehicle) => Spawned.Raise(h => h(vehicle));
    internal static void RaiseDestroyed(TRK_CarControllerV4 vehicle) => Destroyed.Raise(h => h(vehicle));
    internal static void RaiseCollision(TRK_CarControllerV4 vehicle, Collision collision) => Collided.Raise(h => h(vehicle, collision));

    /// <summary>Announces this truck at the end of the frame (what enabling it does).</summary>
    public void AnnounceSpawnAtEndOfFrame()
    {
        if (IsActiveAndEnabled) StartRoutine(AnnounceSpawn());
    }

    IEnumerator AnnounceSpawn()
    {
        yield return Wait.EndOfFrame;
        if (externalController || !IsActiveAndEnabled) yield break;
        Spawned.Raise(h => h(this));
    }

    protected override void OnDestroy() => Destroyed.Raise(h => h(this));

    void ICollisionHandler.OnCollisionEnter(Collision collision)
    {
        if (!TRK_SceneManager.HasInstance || TRK_SceneManager.Instance.activePlayerVehicle != this) return;
        Collided.Raise(h => h(this, collision));
    }

    /// <summary>Mends the truck: flat tyres are inflated again.</summary>
    public void Repair()
    {
        foreach (var w in AllWheelColliders) w.Inflate();
    }

    /// <summary>Uncouples the hitched trailer, if any.</summary>
    public void DetachTrailer()
    {
        var trailer = attachedTrailer;
        if (trailer == null) return;
        trailer.DetachTrailer();
        attachedTrailer = null;
    }

    // ------------------------------------------------------------------ the driver's button events

    bool TakesButtons => canControl && !externalController;

    public void OnStartStopEngineInput()
    {
        if (TakesButtons) KillOrStartEngine();
    }

    public void OnGearShiftUpInput()
    {
        if (TakesButtons) GearShiftUp();
    }

    public void OnGearShiftDownInput()
    {
        if (TakesButtons) GearShiftDown();
    }

    public void OnNGearInput(bool state)
    {
        if (TakesButtons) NGear = state;
    }

    public void OnTrailerDetachInput()
    {
        if (TakesButtons) DetachTrailer();
    }

    public void OnLowBeamHeadlightsInput()
    {
        if (TakesButtons) lowBeamHeadLightsOn = !lowBeamHeadLightsOn;
    }

    public void OnHighBeamHeadlightsInput()
    {
        if (TakesButtons) highBeamHeadLightsOn = !highBeamHeadLightsOn;
    }

    public void OnInteriorLightsInput()
    {
        if (TakesButtons) interiorLightsOn = !interiorLightsOn;
    }

    public void OnIndicatorLeftInput() => Indicate(IndicatorsOn.Left);
    public void OnIndicatorRightInput() => Indicate(IndicatorsOn.Right);
    public void OnIndicatorHazardInput() => Indicate(IndicatorsOn.All);

    void Indicate(IndicatorsOn state)
    {
        if (TakesButtons) indicatorsOn = indicatorsOn == state ? IndicatorsOn.Off : state;
    }

    /// <summary>The selected handling preset changed: apply it to the controller and to the wheels' grip.</summary>
    public void OnBehaviorChangedInput()
    {
        CheckBehavior();
        foreach (var w in AllWheelColliders) w.ApplyFrictionCurves();
    }
}

/// <summary>A trailer as the truck it is hitched to sees it.</summary>
public interface ITRK_AttachedTrailer
{
    /// <summary>Uncouples the trailer from its truck.</summary>
    void DetachTrailer();
}
