/*
 * Pins down the order in which components wake, enable, start, run and are destroyed, and how
 * objects are found meanwhile. Probe components write their callbacks to a shared journal as
 * "object.Callback", and the tests compare that journal after changes to activity and after engine
 * frames. Scene objects are made without naming an engine: they go to the current one, which is
 * the last engine constructed unless MakeCurrent says otherwise. EngineLocalTests covers the
 * per-engine storage behind that kind of static access.
 */
using Boleia.Platform;
using Boleia.Tests.Support;

namespace Boleia.Tests.Platform.Core;

public class LifecycleTests
{
    /// <summary>
    /// The new engine becomes the current one, so a test has to call this before it makes any scene
    /// object.
    /// </summary>
    static (Engine engine, List<string> journal) Fresh()
    {
        var e = new Engine();
        return (e, new List<string>());
    }

    [Fact]
    public void Components_added_at_run_time_wake_enable_and_start_before_their_first_frame()
    {
        var (engine, j) = Fresh();
        var o = new SceneObject("a");
        var p = new Probe { Journal = j };
        o.AddComponent(p);
        // Awake and OnEnable run inside AddComponent; Start waits for the next frame.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, j);
        engine.RunFrame(1 / 60f);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Frame" }, j);
    }

    [Fact]
    public void An_inactive_object_waits_to_wake_until_first_active_and_disable_enable_pair_up()
    {
        var (engine, j) = Fresh();
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        var child = new SceneObject("child", parent.Transform);
        child.AddComponent(new Probe { Journal = j });
        engine.RunFrames(3);
        Assert.Empty(j);
        Assert.False(child.ActiveInHierarchy);
        // ActiveSelf is the child's own switch, which nobody turned off; ActiveInHierarchy is
        // false because of the parent.
        Assert.True(child.ActiveSelf);

        parent.SetActive(true);
        engine.RunFrame(1 / 60f);
        parent.SetActive(false);
        parent.SetActive(true);
        // Switching the parent off and on again repeats only the OnDisable and OnEnable pair.
        // Awake and Start happen once in a component's life.
        Assert.Equal(new[] { "child.Awake", "child.OnEnable", "child.Start", "child.Frame", "child.OnDisable", "child.OnEnable" }, j);
    }

    [Fact]
    public void A_disabled_component_is_woken_but_neither_enabled_nor_started()
    {
        var (engine, j) = Fresh();
        var o = new SceneObject("o");
        var p = new Probe { Journal = j };
        // Set before the component is added, because AddComponent would otherwise enable it at
        // once.
        p.Enabled = false;
        o.AddComponent(p);
        engine.RunFrames(2);
        Assert.Equal(new[] { "o.Awake" }, j);
        p.Enabled = true;
        engine.RunFrame(1 / 60f);
        Assert.Equal(new[] { "o.Awake", "o.OnEnable", "o.Start", "o.Frame" }, j);
    }

    [Fact]
    public void Objects_made_during_a_frame_start_on_the_next_one_and_miss_the_current_update()
    {
        var (engine, j) = Fresh();
        var maker = new SceneObject("maker");
        Probe? made = null;
        maker.AddComponent(new Probe
        {
            OnFrameAction = _ =>
            {
                // The action runs on every frame, so without this guard the second frame would
                // make another object.
                if (made != null) return;
                made = new Probe { Journal = j };
                new SceneObject("made").AddComponent(made);
            },
        });
        engine.RunFrame(1 / 60f);
        // Waking does not wait for the frame to end, but Start and the first Frame do not come
        // until the next one.
        Assert.Equal(new[] { "made.Awake", "made.OnEnable" }, j);
        Assert.Equal(0, made!.Frames);
        engine.RunFrame(1 / 60f);
        Assert.Equal(new[] { "made.Awake", "made.OnEnable", "made.Start", "made.Frame" }, j);
    }

    [Fact]
    public void Destroyed_objects_read_as_absent_after_the_frame_and_stop_receiving_callbacks()
    {
        var (engine, j) = Fresh();
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent.Transform);
        var cp = child.AddComponent<Probe>();
        // The journal is attached after AddComponent, so it misses Awake and OnEnable; the check
        // below therefore looks only at its end.
        cp.Journal = j;
        engine.RunFrame(1 / 60f);
        Probe? found = SceneObject.FindFirstOfType<Probe>();
        Assert.Same(cp, found);

        SceneObject.Destroy(parent);
        Assert.True(parent.Exists()); // takes effect at the end of the frame
        engine.RunFrame(1 / 60f);
        Assert.False(parent.Exists());
        // The C# reference is still there, but the component reads as gone along with its object,
        // which was destroyed through its parent.
        Assert.False(cp.Exists());
        Assert.Null(SceneObject.Find("c"));
        Assert.Null(SceneObject.FindFirstOfType<Probe>(includeInactive: true));
        // A component still enabled when destroyed gets OnDisable first, then OnDestroy.
        Assert.EndsWith("c.OnDisable,c.OnDestroy", string.Join(",", j));
        int frames = cp.Frames;
        engine.RunFrames(2);
        Assert.Equal(frames, cp.Frames);
        Probe? none = null;
        // Exists can be called on a null reference and answers false, so callers need no separate
        // null test.
        Assert.False(none.Exists());
    }

    [Fact]
    public void Delayed_destruction_waits_scaled_time()
    {
        var (engine, _) = Fresh();
        var o = new SceneObject("o");
        SceneObject.Destroy(o, 0.5f);
        // Still there at 0.4 s, gone by 0.6 s; the delay of 0.5 s lies between the two checks.
        engine.RunSeconds(0.4f);
        Assert.True(o.Exists());
        engine.RunSeconds(0.2f);
        Assert.False(o.Exists());
    }

    [Fact]
    public void A_callback_that_throws_is_logged_with_its_owner_and_the_frame_goes_on()
    {
        var (engine, _) = Fresh();
        // Without a sink nothing is written out, but Entries still records the error that is
        // checked below.
        engine.Log.Sink = null;
        new SceneObject("bad").AddComponent(new Probe { OnFrameAction = _ => throw new InvalidOperationException("boom") });
        var good = new SceneObject("good").AddComponent<Probe>();
        engine.RunFrames(3);
        // The other object throws in each of the three frames, and this one still gets all of
        // them.
        Assert.Equal(3, good.Frames);
        Assert.Contains(engine.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("'bad'") && e.Message.Contains("boom"));
    }

    [Fact]
    public void Finding_by_name_tag_and_type_respects_activity()
    {
        var (engine, _) = Fresh();
        var a = new SceneObject("Caminhao") { Tag = "Truck" };
        var b = new SceneObject("Reboque", a.Transform) { Tag = "Trailer" };
        var p = b.AddComponent<Probe>();
        // From here on the trailer is inactive, so the searches pass over it unless
        // includeInactive is given.
        b.SetActive(false);
        Assert.Same(a, SceneObject.Find("Caminhao"));
        Assert.Null(SceneObject.Find("Reboque"));
        Assert.Null(SceneObject.FindWithTag("Trailer"));
        Assert.Null(SceneObject.FindFirstOfType<Probe>());
        Assert.Same(p, SceneObject.FindFirstOfType<Probe>(includeInactive: true));
        Assert.Null(a.GetComponentInChildren<Probe>());
        Assert.Same(p, a.GetComponentInChildren<Probe>(includeInactive: true));
        var q = a.AddComponent<Quiet>();
        // Searches upwards from the inactive trailer to the component on its parent.
        Assert.Same(q, b.GetComponentInParent<Quiet>(includeInactive: true));
        Assert.Single(SceneObject.FindAllWithTag("Truck"));
    }
}

public class EngineLocalTests
{
    sealed class A { }
    sealed class B { }

    [Fact]
    public void Values_are_kept_per_engine_and_per_slot_whatever_their_type()
    {
        var a = new EngineLocal<A>();
        var b = new EngineLocal<B>();
        var first = new Engine();
        var va = new A();
        a.Value = va;
        // Filled after the other slot, to show that a second slot does not overwrite the first
        // within one engine.
        b.Value = new B();
        Assert.Same(va, a.Value);
        var second = new Engine();
        // Constructing the second engine made it current, and it has no value in this slot yet.
        Assert.Null(a.Value);
        first.MakeCurrent();
        Assert.Same(va, a.Value);
    }
}
