namespace Boleia.Platform;

/// <summary>What a routine may yield. Yielding null waits one frame; yielding an IEnumerator runs it nested.</summary>
public abstract class WaitInstruction
{
    internal abstract WaitPhase Phase { get; }
    /// <summary>Asked in the routine's phase; true while the routine must keep waiting.</summary>
    internal abstract bool KeepWaiting(TimeState time);
    internal virtual void Begin(TimeState time) { }
}

internal enum WaitPhase { Frame, PhysicsStep, EndOfFrame }

/// <summary>Waits a routine can yield.</summary>
public static class Wait
{
    /// <summary>Scaled seconds: paused while the time scale is 0.</summary>
    public static WaitInstruction Seconds(float seconds) => new WaitSeconds(seconds, false);
    /// <summary>Real seconds, unaffected by the time scale.</summary>
    public static WaitInstruction UnscaledSeconds(float seconds) => new WaitSeconds(seconds, true);
    public static readonly WaitInstruction PhysicsStep = new WaitPhaseOnly(WaitPhase.PhysicsStep);
    public static readonly WaitInstruction EndOfFrame = new WaitPhaseOnly(WaitPhase.EndOfFrame);
    public static readonly WaitInstruction Frame = new WaitPhaseOnly(WaitPhase.Frame);
    public static WaitInstruction Until(Func<bool> condition) => new WaitCondition(condition, true);
    public static WaitInstruction While(Func<bool> condition) => new WaitCondition(condition, false);

    sealed class WaitSeconds(float seconds, bool unscaled) : WaitInstruction
    {
        double _until;
        internal override WaitPhase Phase => WaitPhase.Frame;
        internal override void Begin(TimeState t) => _until = (unscaled ? t.UnscaledTime : t.ScaledTime) + seconds;
        internal override bool KeepWaiting(TimeState t) => (unscaled ? t.UnscaledTime : t.ScaledTime) < _until;
    }

    sealed class WaitPhaseOnly(WaitPhase phase) : WaitInstruction
    {
        internal override WaitPhase Phase => phase;
        internal override bool KeepWaiting(TimeState t) => false;
    }

    sealed class WaitCondition(Func<bool> condition, bool until) : WaitInstruction
    {
        internal override WaitPhase Phase => WaitPhase.Frame;
        internal override bool KeepWaiting(TimeState t) => condition() != until;
    }
}
