/*
 * Checks routines, timed calls and posted work against the engine's clock. A component starts a
 * routine from an iterator, and the value it yields decides in which phase, or after how much
 * time, it goes on. The tests step the engine by hand in fixed frames and read IsDone, counters or
 * a log in between, so the results do not depend on real time. The small iterators next to the
 * tests are the routine bodies they run.
 */
using System.Collections;
using Boleia.Platform;
using Boleia.Tests.Support;

namespace Boleia.Tests.Platform.Core;

public class RoutineTests
{
    /// <summary>
    /// The same length as a physics step, which gives one step a frame at time scale 1.
    /// </summary>
    const float Frame = 0.02f;

    static IEnumerator Record(List<string> log, IEnumerable<object?> waits)
    {
        log.Add("start");
        int i = 0;
        foreach (var w in waits)
        {
            yield return w;
            log.Add($"after{i++}@{Time.Now:0.00}");
        }
    }

    [Theory]
    [InlineData(1f, true)]   // scaled wait finishes
    [InlineData(0f, false)]  // time scale 0: a scaled wait never ends
    public void Scaled_waits_follow_the_time_scale_and_unscaled_ones_do_not(float scale, bool scaledFinishes)
    {
        var engine = new Engine();
        var owner = new SceneObject("o").AddComponent<Quiet>();
        Time.TimeScale = scale;
        var scaled = owner.StartRoutine(Body(Wait.Seconds(0.5f)));
        var unscaled = owner.StartRoutine(Body(Wait.UnscaledSeconds(0.5f)));
        // Two runs of 0.3 s: neither wait of 0.5 s may be over after the first, and by 0.6 s the
        // unscaled one must be.
        engine.RunSeconds(0.3f, Frame);
        Assert.False(scaled.IsDone);
        Assert.False(unscaled.IsDone);
        engine.RunSeconds(0.3f, Frame);
        Assert.Equal(scaledFinishes, scaled.IsDone);
        Assert.True(unscaled.IsDone);
    }

    static IEnumerator Body(WaitInstruction w) { yield return w; }

    [Fact]
    public void Time_scale_zero_stops_physics_steps_but_frames_go_on()
    {
        var engine = new Engine();
        var p = new SceneObject("o").AddComponent<Probe>();
        engine.RunSeconds(1f, Frame);
        // 1 s / 0.02 s = 50 steps.
        Assert.Equal(50, p.Steps);
        Time.TimeScale = 0;
        engine.RunSeconds(1f, Frame);
        Assert.Equal(50, p.Steps);
        // Two seconds of 0.02 s frames make 100, so frames kept coming while the steps stood
        // still.
        Assert.True(p.Frames >= 100);
    }

    [Fact]
    public void Physics_steps_accumulate_at_a_fixed_rate_whatever_the_frame_length()
    {
        var engine = new Engine();
        var p = new SceneObject("o").AddComponent<Probe>();
        engine.RunFrames(60, 1f / 60f); // 1 s
        // The sum of sixty frames of 1/60 s may round to just under a second, which leaves the
        // last step for the next frame.
        Assert.InRange(p.Steps, 49, 50);
        // Each long frame holds several steps: 0.1 / 0.02 = 5, so ten frames add 50.
        engine.RunFrames(10, 0.1f); // 1 s more in long frames
        Assert.InRange(p.Steps, 99, 100);
    }

    [Fact]
    public void Frame_physics_and_end_of_frame_waits_resume_in_their_phase()
    {
        var engine = new Engine();
        var log = new List<string>();
        var owner = new SceneObject("o").AddComponent<Quiet>();
        owner.StartRoutine(Phases(log));
        // StartRoutine runs the body at once, up to its first yield.
        Assert.Equal(new[] { "start" }, log);
        engine.RunFrame(Frame);
        // Both waits end within one frame: the plain yield during it and EndOfFrame at its close.
        // By then this frame's physics step has passed, so the next wait lasts into the following
        // frame.
        Assert.Equal(new[] { "start", "frame", "end" }, log);
        engine.RunFrame(Frame);
        Assert.Equal(new[] { "start", "frame", "end", "physics" }, log);
        engine.RunFrame(Frame);
        Assert.Equal(new[] { "start", "frame", "end", "physics", "done" }, log);
    }

    static IEnumerator Phases(List<string> log)
    {
        log.Add("start");
        yield return null;
        log.Add("frame");
        yield return Wait.EndOfFrame;
        log.Add("end");
        yield return Wait.PhysicsStep;
        log.Add("physics");
        // Yielding an iterator runs it as part of this routine. Its own yield of null holds it for
        // another frame, so "done" comes in the third.
        yield return Nested(log);
    }

    static IEnumerator Nested(List<string> log)
    {
        yield return null;
        log.Add("done");
    }

    [Fact]
    public void Routines_stop_when_their_owner_is_disabled_or_destroyed_and_can_be_stopped_alone()
    {
        var engine = new Engine();
        var o = new SceneObject("o");
        var a = o.AddComponent<Quiet>();
        var r1 = a.StartRoutine(Forever());
        var r2 = a.StartRoutine(Forever());
        // Stopping one routine leaves its sibling on the same component running.
        a.StopRoutine(r1);
        Assert.True(r1.IsDone);
        Assert.False(r2.IsDone);
        // Disabling stops the remaining routine at once, with no frame in between; destruction
        // below needs a frame to take effect.
        a.Enabled = false;
        Assert.True(r2.IsDone);

        a.Enabled = true;
        var r3 = a.StartRoutine(Forever());
        SceneObject.Destroy(o);
        engine.RunFrame(Frame);
        Assert.True(r3.IsDone);
    }

    /// <summary>
    /// Ends only when stopped from outside, so IsDone being true proves that the engine stopped it.
    /// </summary>
    static IEnumerator Forever() { while (true) yield return null; }

    [Fact]
    public void A_routine_that_throws_is_logged_with_its_owner_and_stops_alone()
    {
        var engine = new Engine();
        engine.Log.Sink = null;
        var owner = new SceneObject("Guincho").AddComponent<Quiet>();
        var bad = owner.StartRoutine(Throws());
        var good = owner.StartRoutine(Count(3));
        engine.RunFrames(5, Frame);
        Assert.True(bad.IsDone);
        Assert.True(good.IsDone);
        Assert.True(engine.Log.Contains("'Guincho'"));
    }

    /// <summary>
    /// The yield comes first so that the exception is raised while a frame runs and not inside
    /// StartRoutine.
    /// </summary>
    static IEnumerator Throws() { yield return null; throw new InvalidOperationException("falhou"); }
    static IEnumerator Count(int n) { for (int i = 0; i < n; i++) yield return null; }

    [Fact]
    public void Delayed_and_repeating_calls_fire_on_schedule_and_cancel()
    {
        var engine = new Engine();
        var owner = new SceneObject("o").AddComponent<Quiet>();
        int once = 0, rep = 0;
        owner.Invoke(() => once++, 0.1f);
        owner.InvokeRepeating(() => rep++, 0.1f, 0.2f);
        engine.RunSeconds(0.55f, Frame); // fires at 0.1, 0.3, 0.5
        Assert.Equal(1, once);
        Assert.Equal(3, rep);
        owner.CancelInvokes();
        // Another second would have brought five more repeats, at 0.7, 0.9, 1.1, 1.3 and 1.5.
        engine.RunSeconds(1f, Frame);
        Assert.Equal(3, rep);
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_next_frame()
    {
        var engine = new Engine();
        int mainThread = Environment.CurrentManagedThreadId;
        int ranOn = -1;
        // Waiting for the task makes sure the work is queued before the frame runs. Post itself
        // does not run it, as the unchanged -1 shows.
        Task.Run(() => engine.Post(() => ranOn = Environment.CurrentManagedThreadId)).Wait();
        Assert.Equal(-1, ranOn);
        engine.RunFrame(Frame);
        // The work runs on the thread that calls RunFrame, not on the one that posted it.
        Assert.Equal(mainThread, ranOn);
    }
}
