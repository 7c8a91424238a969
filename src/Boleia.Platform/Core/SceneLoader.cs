namespace Boleia.Platform;

/// <summary>Loads named scenes registered by the game.</summary>
public static class SceneLoader
{
    public static Scene ActiveScene => Engine.Current.ActiveScene;

    /// <summary>Loads a scene by name; inside a frame the switch happens at the end of that frame.</summary>
    public static bool Load(string name) => Engine.Current.Scenes.Load(name);

    public static SceneLoadOperation? LoadAsync(string name) => Engine.Current.Scenes.LoadAsync(name);

    public static bool Exists(string name) => Engine.Current.Scenes.Has(name);

    /// <summary>Raised after a scene has been activated and its objects woken.</summary>
    public static event Action<Scene>? SceneLoaded
    {
        add => Engine.Current.Scenes.Loaded += value;
        remove => Engine.Current.Scenes.Loaded -= value;
    }
}

/// <summary>A background scene load.</summary>
public sealed class SceneLoadOperation : WaitInstruction
{
    /// <summary>0..0.9 while building, 1 once activated.</summary>
    public float Progress { get; internal set; }
    /// <summary>When false the load stops at 0.9 and waits; set it to true to activate.</summary>
    public bool AllowSceneActivation { get; set; } = true;
    public bool IsDone { get; internal set; }
    public string SceneName { get; }
    internal Scene? Staging;
    internal IEnumerator<float>? Steps;
    internal bool Built;

    internal SceneLoadOperation(string name) => SceneName = name;

    internal override WaitPhase Phase => WaitPhase.Frame;
    internal override bool KeepWaiting(TimeState time) => !IsDone;
}
