/*
 * Checks how scenes replace one another, both at once and in the background. Builder makes objects
 * step by step, and each carries a Singleton that journals when it wakes and when it is destroyed,
 * so the journal shows the order of building, tearing down and waking. Scenes must be registered
 * with the engine before SceneLoader can load them by name. Outside a frame Load finishes before
 * it returns; during a frame it waits for the frame's end.
 */
using System.Collections;
using Boleia.Platform;
using Boleia.Tests.Support;

namespace Boleia.Tests.Platform.Core;

/// <summary>A per-scene singleton in the usual style: the first live one wins, later ones remove themselves.</summary>
public class Singleton : Component
{
    /// <summary>
    /// Held per engine, so an instance left by one test's engine is not seen by the next.
    /// </summary>
    static readonly EngineLocal<Singleton> Slot = new();
    public static Singleton? Instance { get => Slot.Value; private set => Slot.Value = value; }
    public List<string>? Journal;
    public string Label = "";

    protected override void Awake()
    {
        Journal?.Add($"awake {Label} (instance alive: {Instance.Exists()})");
        // Exists is false for a destroyed instance as well as for null, so a dead holder gives way
        // without having to clear the slot in OnDestroy. A duplicate removes its whole object, not
        // just this component.
        if (Instance.Exists() && Instance != this) { SceneObject.Destroy(Owner); return; }
        Instance = this;
    }

    protected override void OnDestroy() => Journal?.Add($"destroy {Label}");
}

public class SceneTests
{
    sealed class Builder(string name, List<string> journal, int steps = 1) : SceneBuilder
    {
        public override string Name => name;

        /// <summary>
        /// Each yield closes one building step and reports the share done: with four steps 0.25,
        /// 0.5, 0.75 and 1. The loader may stop between steps to spread a background load over
        /// frames.
        /// </summary>
        public override IEnumerable<float> Build(Scene scene)
        {
            for (int i = 0; i < steps; i++)
            {
                var o = new SceneObject($"{name}-{i}");
                // The fields are set before AddComponent so that Awake can already write to the
                // journal, whenever it comes.
                o.AddComponent(new Singleton { Journal = journal, Label = name });
                journal.Add($"built {name}-{i}");
                yield return (i + 1f) / steps;
            }
        }
    }

    [Fact]
    public void Loading_destroys_the_old_scene_before_the_new_one_wakes_so_its_singleton_takes_over()
    {
        var engine = new Engine();
        var j = new List<string>();
        engine.RegisterScene(new Builder("Menu", j));
        engine.RegisterScene(new Builder("Mundo", j));
        SceneLoader.Load("Menu");
        var first = Singleton.Instance;
        Time.TimeScale = 0;
        SceneLoader.Load("Mundo");
        // The new objects are built while the old scene is alive but wake only after it is
        // destroyed. If they woke earlier, the new singleton would find the old one alive and
        // remove itself.
        Assert.Equal(new[]
        {
            "built Menu-0", "awake Menu (instance alive: False)",
            "built Mundo-0", "destroy Menu", "awake Mundo (instance alive: False)",
        }, j);
        Assert.NotSame(first, Singleton.Instance);
        Assert.Equal("Mundo", SceneLoader.ActiveScene.Name);
        // Loading sets the time scale back to 1, so a game paused in the old scene does not start
        // the new one frozen.
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Objects_kept_across_loads_survive_and_a_later_copy_removes_itself()
    {
        var engine = new Engine();
        var j = new List<string>();
        engine.RegisterScene(new Builder("Menu", j));
        engine.RegisterScene(new Builder("Mundo", j));
        SceneLoader.Load("Menu");
        var keeper = Singleton.Instance!;
        SceneObject.KeepAcrossLoads(keeper.Owner);
        SceneLoader.Load("Mundo");
        // The copy asked for its own destruction in Awake; a frame has to end before it is gone.
        engine.RunFrame(0.02f);
        Assert.Same(keeper, Singleton.Instance);
        Assert.True(keeper.Exists());
        Assert.Null(SceneObject.Find("Mundo-0"));
        Assert.Contains("awake Mundo (instance alive: True)", j);
    }

    [Fact]
    public void A_load_asked_for_during_a_frame_happens_at_its_end()
    {
        var engine = new Engine();
        var j = new List<string>();
        engine.RegisterScene(new Builder("Menu", j));
        engine.RegisterScene(new Builder("Mundo", j));
        SceneLoader.Load("Menu");
        string? during = null;
        new SceneObject("switcher").AddComponent(new Probe
        {
            OnFrameAction = _ => { SceneLoader.Load("Mundo"); during = SceneLoader.ActiveScene.Name; },
        });
        engine.RunFrame(0.02f);
        Assert.Equal("Menu", during);
        Assert.Equal("Mundo", SceneLoader.ActiveScene.Name);
    }

    [Fact]
    public void A_background_load_reports_progress_up_to_nine_tenths_and_waits_for_activation()
    {
        var engine = new Engine();
        var j = new List<string>();
        engine.RegisterScene(new Builder("Menu", j));
        engine.RegisterScene(new Builder("Mundo", j, steps: 4));
        SceneLoader.Load("Menu");
        engine.Scenes.AsyncBudgetMs = 0; // one building step a frame
        var op = SceneLoader.LoadAsync("Mundo")!;
        // Holds the finished scene back, so the old one stays active for as long as this is false.
        op.AllowSceneActivation = false;
        var seen = new List<float>();
        // Four building steps at one a frame leave several of the eight frames in which the load
        // is built and only waiting.
        for (int i = 0; i < 8; i++) { engine.RunFrame(0.02f); seen.Add(op.Progress); }
        // The last tenth is kept for activation, so progress stops at 0.9 here and reaches 1 only
        // once the scene is active.
        Assert.Equal(0.9f, seen[^1], 3);
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second >= p.First));
        Assert.All(seen, p => Assert.InRange(p, 0f, 0.9f));
        Assert.False(op.IsDone);
        Assert.Equal("Menu", SceneLoader.ActiveScene.Name);
        Assert.DoesNotContain(j, s => s.StartsWith("awake Mundo"));

        op.AllowSceneActivation = true;
        engine.RunFrame(0.02f);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Mundo", SceneLoader.ActiveScene.Name);
        // All four copies wake and write to the journal, including the three that then remove
        // themselves as duplicates.
        Assert.Equal(4, j.Count(s => s.StartsWith("awake Mundo")));
    }

    [Fact]
    public void An_unknown_scene_is_refused_with_a_log_line()
    {
        var engine = new Engine();
        engine.Log.Sink = null;
        // The two ways of loading refuse differently: Load returns false, LoadAsync returns null,
        // so its callers must check before using the operation.
        Assert.False(SceneLoader.Load("Nada"));
        Assert.Null(SceneLoader.LoadAsync("Nada"));
        Assert.True(engine.Log.Contains("'Nada'"));
    }

    [Fact]
    public void A_routine_can_wait_for_a_background_load()
    {
        var engine = new Engine();
        var j = new List<string>();
        engine.RegisterScene(new Builder("Mundo", j, steps: 3));
        var keeper = new SceneObject("loader").AddComponent<Quiet>();
        // The load destroys the old scene, and a routine stops with its owner. Without this the
        // line after the wait would not be reached.
        SceneObject.KeepAcrossLoads(keeper.Owner);
        bool done = false;
        keeper.StartRoutine(LoadAndFlag());
        engine.RunFrames(10, 0.02f);
        Assert.True(done);

        IEnumerator LoadAndFlag()
        {
            // Yielding the load operation holds the routine until the load is done.
            yield return SceneLoader.LoadAsync("Mundo");
            done = true;
        }
    }
}
