/*
 * Provides components that make the engine's lifecycle calls visible to tests, as ordered
 * "Name.Callback" entries, counters and hooks.
 */
using Boleia.Platform;

namespace Boleia.Tests.Support;

/// <summary>A component that records its callbacks into a shared journal.</summary>
public class Probe : Component
{
    /// <summary>
    /// May stay null, in which case only the counters and hooks work.
    /// </summary>
    public List<string>? Journal;
    public Action<Probe>? OnAwake, OnStartAction, OnFrameAction;
    public int Frames, Steps;

    void Note(string what) => Journal?.Add($"{Name}.{what}");

    /// <summary>
    /// The entry is written before the hook runs, so anything the hook triggers is journaled after
    /// it.
    /// </summary>
    protected override void Awake() { Note("Awake"); OnAwake?.Invoke(this); }
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() { Note("Start"); OnStartAction?.Invoke(this); }
    /// <summary>
    /// Counted but not journaled, so physics steps never appear between the other entries.
    /// </summary>
    protected override void OnPhysicsStep() { Steps++; }
    protected override void OnFrame() { Frames++; Note("Frame"); OnFrameAction?.Invoke(this); }
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}

/// <summary>Routines and awakening without per-frame callbacks.</summary>
public class Quiet : Component { }
