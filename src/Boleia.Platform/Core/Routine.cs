/*
 * Runs iterator bodies as routines that pause at a yield and continue in a later phase of the
 * engine's frame. RoutineScheduler.Start steps a new routine at once and keeps it only if it
 * paused; the three Run calls then step the routines that are ready and file each again by the
 * phase of its new wait. Step records what the routine waits for, and Ready reads that record
 * before the next step.
 */
using System.Collections;

namespace Boleia.Platform;

/// <summary>A sequence that waits and resumes on the main thread. Owned by a component; stops with it.</summary>
public sealed class Routine
{
    /// <summary>
    /// The innermost iterator is on top and is the one advanced; the one below goes on once it
    /// ends.
    /// </summary>
    readonly Stack<IEnumerator> _stack = new();
    internal WaitInstruction? Waiting;
    internal Routine? WaitingFor;
    internal long ResumeFrame;
    [ThreadStatic] static Routine? _running;

    public Component Owner { get; }
    public bool IsDone { get; private set; }
    internal bool IsInvoke { get; private set; }

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    internal static void MarkCurrentAsInvoke()
    {
        if (_running != null) _running.IsInvoke = true;
    }

    public void Stop()
    {
        if (IsDone) return;
        Finish();
        Owner.ForgetRoutine(this);
    }

    internal void Finish()
    {
        IsDone = true;
        _stack.Clear();
        Waiting = null;
        WaitingFor = null;
    }

    /// <summary>Runs until the next yield. Returns false when finished (or failed).</summary>
    internal bool Step(TimeState time)
    {
        Waiting = null;
        WaitingFor = null;
        // Starting a routine steps it at once, so a body can start another while it runs; the
        // saved value makes the outer one current again.
        var previous = _running;
        _running = this;
        try
        {
            while (_stack.Count > 0 && !IsDone)
            {
                var top = _stack.Peek();
                bool more;
                try { more = top.MoveNext(); }
                catch (Exception ex)
                {
                    // A failure in a nested iterator ends the whole routine; the iterators below
                    // it do not get to see the exception.
                    Log.Exception($"Routine of '{Owner.Name}' ({Owner.GetType().Name}) failed", ex);
                    Stop();
                    return false;
                }
                // The body may have stopped its own routine, which empties the stack, so this test
                // must come before the Pop.
                if (IsDone) return false;
                if (!more) { _stack.Pop(); continue; }
                switch (top.Current)
                {
                    case null:
                        ResumeFrame = time.NextFrame;
                        return true;
                    case WaitInstruction w:
                        w.Begin(time);
                        Waiting = w;
                        // Only the frame phase is held to a later frame; physics and end-of-frame
                        // waits may resume within this one.
                        ResumeFrame = w.Phase == WaitPhase.Frame ? time.NextFrame : time.FrameCount;
                        return true;
                    case Routine other:
                        // Nothing is left to wait for, so the same iterator goes on without losing
                        // a frame.
                        if (other.IsDone) continue;
                        WaitingFor = other;
                        return true;
                    case IEnumerator nested:
                        _stack.Push(nested);
                        continue;
                    default:
                        ResumeFrame = time.NextFrame;
                        return true;
                }
            }
            if (!IsDone) { Finish(); Owner.ForgetRoutine(this); }
            return false;
        }
        finally { _running = previous; }
    }

    /// <summary>
    /// A routine waiting for another has no Waiting, so it is polled in the frame phase, whichever
    /// phase the other one uses.
    /// </summary>
    internal WaitPhase Phase => Waiting?.Phase ?? WaitPhase.Frame;
}

/// <summary>Resumes routines in their phases of the frame.</summary>
internal sealed class RoutineScheduler
{
    readonly Engine _engine;
    List<Routine> _frame = new(), _physics = new(), _endOfFrame = new();
    List<Routine> _spare = new();

    public RoutineScheduler(Engine engine) => _engine = engine;

    public int Count => _frame.Count + _physics.Count + _endOfFrame.Count;

    public void Start(Routine r)
    {
        if (r.Step(_engine.Time)) Enqueue(r);
    }

    void Enqueue(Routine r)
    {
        switch (r.Phase)
        {
            case WaitPhase.PhysicsStep: _physics.Add(r); break;
            case WaitPhase.EndOfFrame: _endOfFrame.Add(r); break;
            default: _frame.Add(r); break;
        }
    }

    public void RunFrame() => Run(ref _frame, WaitPhase.Frame);
    public void RunPhysicsStep() => Run(ref _physics, WaitPhase.PhysicsStep);
    public void RunEndOfFrame() => Run(ref _endOfFrame, WaitPhase.EndOfFrame);

    void Run(ref List<Routine> list, WaitPhase phase)
    {
        if (list.Count == 0) return;
        var time = _engine.Time;
        var current = list;
        // Lists are swapped before stepping: a routine that waits again lands in the new list, so
        // it is not stepped twice in this pass and the list being enumerated does not change.
        list = _spare;
        list.Clear();
        foreach (var r in current)
        {
            if (r.IsDone) continue;
            if (!Ready(r, time, phase)) { list.Add(r); continue; }
            if (r.Step(time)) Enqueue(r);
        }
        current.Clear();
        _spare = current;
    }

    static bool Ready(Routine r, TimeState time, WaitPhase phase)
    {
        // ResumeFrame plays no part here, so the waiter can resume in the same pass in which the
        // other routine ended.
        if (r.WaitingFor != null) return r.WaitingFor.IsDone;
        if (phase == WaitPhase.Frame && time.FrameCount < r.ResumeFrame) return false;
        return r.Waiting == null || !r.Waiting.KeepWaiting(time);
    }
}
