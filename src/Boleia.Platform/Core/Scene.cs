namespace Boleia.Platform;

/// <summary>A set of root objects loaded together.</summary>
public sealed class Scene
{
    readonly List<SceneObject> _roots = new();

    public string Name { get; }
    /// <summary>True once activated: its objects wake and run.</summary>
    public bool IsAwake { get; internal set; }
    public IReadOnlyList<SceneObject> Roots => _roots;

    internal Scene(string name) => Name = name;

    internal void AddRoot(SceneObject o)
    {
        if (!_roots.Contains(o)) _roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);
    internal int RootIndex(SceneObject o) => _roots.IndexOf(o);

    internal void MoveRootToEnd(SceneObject o)
    {
        if (_roots.Remove(o)) _roots.Add(o);
    }

    public override string ToString() => Name;
}
