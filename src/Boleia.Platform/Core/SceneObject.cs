/*
 * Ties a named object to its transform, its components, its scene and its place in the object
 * tree. Each object caches its scene and whether it is active under its parents. A change of
 * parent, made through Transform.SetParent, comes back through OnParentChanged, which updates the
 * scene's root list and the scene of the whole subtree, then has the lifecycle refresh the
 * hierarchy. Waking and destroying are left to the engine's lifecycle and copying to Cloner; the
 * methods here check their input, update the object's own state and hand over.
 */
using System.Numerics;

namespace Boleia.Platform;

/// <summary>
/// A named thing in a scene: a transform plus components. Objects created while a scene is being
/// built wait to wake until that scene is activated; objects made with <see cref="CreateTemplate"/>
/// belong to no scene, never wake, and serve as templates for <see cref="Instantiate(SceneObject, Transform?)"/>.
/// </summary>
public sealed class SceneObject
{
    public Engine Engine { get; }
    /// <summary>
    /// The constructor puts the transform in first, so it has index 0. The generic Instantiate
    /// relies on positions in this list.
    /// </summary>
    readonly List<Component> _components = new();
    bool _activeSelf = true;
    /// <summary>
    /// Cached result of this object's own switch combined with those of its ancestors;
    /// RecomputeActive renews it.
    /// </summary>
    bool _activeInHierarchy;
    internal bool Destroyed;
    internal bool DestroyQueued;
    Scene? _scene;
    int _layer;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer 0..31.</summary>
    public int Layer
    {
        get => _layer;
        // Values out of range are clamped, not refused: 40 becomes 31 and -1 becomes 0.
        set => _layer = Math.Clamp(value, 0, 31);
    }

    public Transform Transform { get; }

    /// <summary>The scene the object lives in, or null for a template.</summary>
    public Scene? Scene => _scene;
    public bool IsTemplate => _scene == null;
    public bool IsAlive => !Destroyed;
    public bool ActiveSelf => _activeSelf;
    /// <summary>
    /// The cached flag can still be true after the object is destroyed, so both are tested.
    /// </summary>
    public bool ActiveInHierarchy => _activeInHierarchy && !Destroyed;
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Creates an object in the scene being built or the active scene, under <paramref name="parent"/> if given.</summary>
    public SceneObject(string name, Transform? parent = null) : this(name, parent, new Transform(), Engine.Current.CreationScene) { }

    /// <summary>Creates an object with a custom transform (for example a UI rectangle).</summary>
    public static SceneObject Create(string name, Transform? parent, Transform transform) =>
        new(name, parent, transform, Engine.Current.CreationScene);

    /// <summary>Creates a template: an object outside every scene, used only to make instances.</summary>
    public static SceneObject CreateTemplate(string name, Transform? transform = null) =>
        new(name, null, transform ?? new Transform(), null);

    /// <summary>
    /// With a parent, the scene argument is ignored: the child joins its parent's scene, so a child
    /// of a template is itself a template. Only a parentless object is entered in the scene's root
    /// list.
    /// </summary>
    internal SceneObject(string name, Transform? parent, Transform transform, Scene? scene)
    {
        Engine = parent?.Owner.Engine ?? Engine.Current;
        Name = name;
        Transform = transform;
        transform.Attach(this);
        _components.Add(transform);
        if (parent != null)
        {
            // Set before SetParent, so that OnParentChanged sees no change of scene.
            _scene = parent.Owner._scene;
            transform.SetParent(parent, false);
            _activeInHierarchy = parent.Owner._activeInHierarchy;
        }
        else
        {
            _scene = scene;
            _scene?.AddRoot(this);
            _activeInHierarchy = true;
        }
    }

    public override string ToString() => Name;

    public bool CompareTag(string tag) => Tag == tag;

    // ---- activity ----
    public void SetActive(bool active)
    {
        if (_activeSelf == active || Destroyed) return;
        // Only this object's own switch changes; children keep theirs, so a child that was
        // switched off stays off when its parent comes back on.
        _activeSelf = active;
        Engine.Lifecycle.RefreshHierarchy(this);
    }

    /// <summary>
    /// Reads the parent's cached flag, so within a tree a parent must be recomputed before its
    /// children. An object with ActiveSelf true under an inactive parent comes out inactive.
    /// </summary>
    internal void RecomputeActive()
    {
        var parent = Transform.Parent?.Owner;
        _activeInHierarchy = _activeSelf && (parent == null || parent._activeInHierarchy);
    }

    /// <summary>
    /// SetParent calls this after changing the links, so Transform.Parent is already the new
    /// parent.
    /// </summary>
    internal void OnParentChanged(Transform? oldParent)
    {
        var newParent = Transform.Parent;
        // Must run while _scene is still the old scene, because that is the root list the object
        // has to leave.
        if (oldParent == null && newParent != null) _scene?.RemoveRoot(this);
        // An object detached to the top level stays in the scene it was in and becomes one of its
        // roots.
        var newScene = newParent != null ? newParent.Owner._scene : _scene;
        if (oldParent != null && newParent == null) newScene?.AddRoot(this);
        if (newScene != _scene) SetSceneRecursive(newScene);
        Engine.Lifecycle.RefreshHierarchy(this);
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        _scene = scene;
        foreach (var c in Transform.ChildList) c.Owner.SetSceneRecursive(scene);
    }

    /// <summary>
    /// Moves the whole subtree. A child is first detached with its world pose kept, and the object
    /// leaves the old root list before SetSceneRecursive overwrites _scene.
    /// </summary>
    internal void MoveToScene(Scene scene)
    {
        if (Transform.Parent != null) Transform.SetParent(null, true);
        _scene?.RemoveRoot(this);
        scene.AddRoot(this);
        SetSceneRecursive(scene);
    }

    /// <summary>
    /// A template has no scene and so no place among roots; it reports 0.
    /// </summary>
    internal int RootIndex => _scene?.RootIndex(this) ?? 0;
    internal void MoveRootToEnd() => _scene?.MoveRootToEnd(this);

    // ---- components ----
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>
    /// Owner, callback info and list entry are all in place before Refresh, so the lifecycle is
    /// handed a complete component.
    /// </summary>
    public Component AddComponent(Component component)
    {
        if (component.OwnerOrNull != null) throw new InvalidOperationException("component already attached");
        if (component is Transform) throw new InvalidOperationException("an object has exactly one transform");
        component.Attach(this);
        component.Flags = CallbackInfo.For(component.GetType());
        _components.Add(component);
        Engine.Lifecycle.Refresh(component);
        return component;
    }

    /// <summary>
    /// Attaches like AddComponent but without its checks and without the lifecycle refresh, which
    /// is left to the caller.
    /// </summary>
    internal void AttachCloned(Component component)
    {
        component.Attach(this);
        component.Flags = CallbackInfo.For(component.GetType());
        _components.Add(component);
    }

    internal void RemoveComponentEntry(Component c) => _components.Remove(c);

    /// <summary>
    /// Takes the first match in the order components were added; T may be an interface or a base
    /// class. Disabled components count, while destroyed ones still in the list do not.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.Destroyed) return c;
        return null;
    }

    /// <summary>
    /// When this returns false the out value is null, although its type does not say so.
    /// </summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) list.Add(t);
        return list;
    }

    /// <summary>
    /// Searches depth first, this object before its children. Without includeInactive, an inactive
    /// object ends the search of its whole branch.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.Owner.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        // One list is handed down the recursion, so results come in depth-first order with nothing
        // to merge.
        CollectInChildren(list, includeInactive);
        return list;
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (Destroyed || (!includeInactive && !ActiveInHierarchy)) return;
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) list.Add(t);
        foreach (var child in Transform.ChildList) child.Owner.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            // Moves on to the parent instead of giving up, since an inactive object may still have
            // active ancestors.
            if (!includeInactive && !t.Owner.ActiveInHierarchy) continue;
            var c = t.Owner.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- finding in loaded scenes ----
    /// <summary>The first active object with this name in the loaded scenes.</summary>
    public static SceneObject? Find(string name)
    {
        foreach (var o in Engine.Current.AllObjects(false))
            if (o.Name == name) return o;
        return null;
    }

    public static SceneObject? FindWithTag(string tag)
    {
        foreach (var o in Engine.Current.AllObjects(false))
            if (o.Tag == tag) return o;
        return null;
    }

    public static List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in Engine.Current.AllObjects(false))
            if (o.Tag == tag) list.Add(o);
        return list;
    }

    /// <summary>
    /// Unlike GetComponent, this also skips disabled components unless includeInactive is set.
    /// Which match is first depends on the order of AllObjects.
    /// </summary>
    public static T? FindFirstOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in Engine.Current.AllObjects(includeInactive))
            foreach (var c in o._components)
                if (c is T t && !c.Destroyed && (includeInactive || c.Enabled)) return t;
        return null;
    }

    public static List<T> FindAllOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in Engine.Current.AllObjects(includeInactive))
            foreach (var c in o._components)
                if (c is T t && !c.Destroyed && (includeInactive || c.Enabled)) list.Add(t);
        return list;
    }

    // ---- making and destroying ----
    /// <summary>Copies <paramref name="original"/> with its children and components; the copy is named "name(Clone)".</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null) =>
        Cloner.Clone(original, parent, null, null);

    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Cloner.Clone(original, parent, position, rotation);

    /// <summary>
    /// Clones the whole object that owns the component, then returns the copy's component at the
    /// same index. This holds only while the clone's component list keeps the original's order.
    /// </summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = Cloner.Clone(original.Owner, parent, null, null);
        var index = original.Owner._components.IndexOf(original);
        return (T)copy._components[index];
    }

    /// <summary>Destroys the object at the end of the frame (or after <paramref name="delay"/> scaled seconds).</summary>
    public static void Destroy(SceneObject? obj, float delay = 0f)
    {
        // Null or an already destroyed object is accepted and does nothing, so callers need no
        // check of their own.
        if (obj == null || obj.Destroyed) return;
        obj.Engine.Lifecycle.QueueDestroy(obj, delay);
    }

    /// <summary>Removes a component at the end of the frame.</summary>
    public static void Destroy(Component? component, float delay = 0f)
    {
        if (component == null || component.Destroyed) return;
        // An object cannot be without its transform, so destroying the transform means destroying
        // the object.
        if (component is Transform t) { Destroy(t.Owner, delay); return; }
        component.Owner.Engine.Lifecycle.QueueDestroy(component, delay);
    }

    /// <summary>
    /// Goes to DestroyNow instead of the queue, so there is no wait for the end of the frame.
    /// </summary>
    public static void DestroyImmediate(SceneObject? obj)
    {
        if (obj == null || obj.Destroyed) return;
        obj.Engine.Lifecycle.DestroyNow(obj);
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public static void KeepAcrossLoads(SceneObject obj)
    {
        // A tree belongs to one scene as a whole, so passing a child keeps its root and all the
        // root's descendants too. Templates have no scene to leave and are skipped.
        var root = obj.Transform.Root.Owner;
        if (root.IsTemplate || root.Destroyed) return;
        root.MoveToScene(root.Engine.KeptScene);
    }
}
