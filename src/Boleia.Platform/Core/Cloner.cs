/*
 * Builds an instance from a template in two passes that share one identity map from template
 * objects to their copies. CopyTree first creates each object, transform and component and records
 * the pairs. CopyFields then fills the components, and CopyValue uses the map to turn references
 * inside the tree into references to the copies. Only after that is the new root attached to its
 * parent, posed and, in an awake scene, handed to the lifecycle, so callbacks started by that
 * refresh find their fields filled.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Boleia.Platform;

/// <summary>Marks a field that an instance shares with its template instead of getting its own copy.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SharedWithTemplateAttribute : Attribute { }

/// <summary>
/// Copies an object tree with its components. Component fields are copied; references to objects,
/// transforms or components inside the copied tree point at their copies; arrays and lists of such
/// references, and plain [Serializable] records, get their own copies. Other references (materials,
/// meshes, content records) are shared.
/// </summary>
internal static class Cloner
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject Clone(SceneObject original, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var engine = Engine.Current;
        // Keys compare by reference, so two records that are equal by value still get separate
        // copies.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var scene = parent?.Owner.Scene ?? engine.CreationScene;
        var copy = CopyTree(original, null, scene, map);
        copy.Name = StripClone(original.Name) + "(Clone)";

        // Runs once the whole tree is mapped, so a component can refer to an object that was
        // created after it. ToArray takes a snapshot because CopyFields adds serializable records
        // to the map, and changing a dictionary while enumerating it throws. Transforms are left
        // out because CopyTree has already copied their state.
        foreach (var (from, to) in map.ToArray())
            if (from is Component src && to is Component dst && src is not Transform)
                CopyFields(src, dst, map);

        // The given position and rotation are set after attaching, so they replace the pose taken
        // from the template.
        if (parent != null) copy.Transform.SetParent(parent, false);
        if (position.HasValue) copy.Transform.Position = position.Value;
        if (rotation.HasValue) copy.Transform.Rotation = rotation.Value;

        if (copy.Scene is { IsAwake: true }) engine.Lifecycle.RefreshHierarchy(copy);
        return copy;
    }

    /// <summary>
    /// Removes repeated suffixes so that cloning a clone does not lengthen the name: "Rock
    /// (Clone)(Clone)" becomes "Rock", and the new copy is called "Rock(Clone)".
    /// </summary>
    public static string StripClone(string name)
    {
        const string suffix = "(Clone)";
        while (name.EndsWith(suffix, StringComparison.Ordinal)) name = name[..^suffix.Length].TrimEnd();
        return name;
    }

    static SceneObject CopyTree(SceneObject src, Transform? parent, Scene? scene, Dictionary<object, object> map)
    {
        var transform = (Transform)Activator.CreateInstance(src.Transform.GetType())!;
        var dst = new SceneObject(src.Name, parent, transform, scene);
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        if (!src.ActiveSelf) dst.SetActive(false);
        transform.CopyPoseFrom(src.Transform);
        transform.CopyExtraFrom(src.Transform);
        map[src] = dst;
        map[src.Transform] = transform;
        foreach (var c in src.Components)
        {
            if (c is Transform || c.Destroyed) continue;
            // No constructor or field initialiser runs here. CopyFields supplies the fields of
            // derived types later, while those declared by Component start at zero, so the
            // lifecycle flags are false.
            var cc = (Component)RuntimeHelpers.GetUninitializedObject(c.GetType());
            map[c] = cc;
            dst.AttachCloned(cc);
        }
        foreach (var child in src.Transform.Children)
            if (!child.Owner.Destroyed) CopyTree(child.Owner, transform, null, map);
        return dst;
    }

    static void CopyFields(Component src, Component dst, Dictionary<object, object> map)
    {
        foreach (var f in Fields(src.GetType()))
        {
            // Owner, lifecycle flags and routines belong to one instance and must not be carried
            // over from the template.
            if (f.DeclaringType == typeof(Component)) continue;
            var value = f.GetValue(src);
            f.SetValue(dst, f.IsDefined(typeof(SharedWithTemplateAttribute)) ? value : CopyValue(value, f, map));
        }
        // The enabled flag is declared by Component, so the loop skipped it; without this call it
        // would stay false on the uninitialised copy.
        dst.CopyEnabledFrom(src);
    }

    static object? CopyValue(object? value, FieldInfo? field, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case SceneObject or Component:
                // A reference to something outside the cloned tree is not in the map and is kept
                // as it is.
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            // Handlers are dropped, so the copy does not call subscribers registered on the
            // template.
            case Delegate: return null;
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        if (type.IsArray)
        {
            var arr = (Array)value;
            var elem = type.GetElementType()!;
            var copy = Array.CreateInstance(elem, arr.Length);
            // Value and string elements are copied in bulk. Other elements go through CopyValue
            // one by one, so a Transform[] pointing at children of the template ends up pointing
            // at the copied children.
            if (elem.IsValueType || elem == typeof(string)) Array.Copy(arr, copy, arr.Length);
            else for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), null, map), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            foreach (var item in list) copy.Add(CopyValue(item, null, map));
            return copy;
        }
        if (value is IDictionary dict && type.IsGenericType)
        {
            var copy = (IDictionary)Activator.CreateInstance(type)!;
            foreach (DictionaryEntry e in dict) copy[e.Key] = CopyValue(e.Value, null, map);
            return copy;
        }
        if (type.IsDefined(typeof(SerializableAttribute), false) && !typeof(Delegate).IsAssignableFrom(type))
        {
            if (map.TryGetValue(value, out var already)) return already;
            var copy = RuntimeHelpers.GetUninitializedObject(type);
            // Recorded before its fields are copied, so a record that refers back to itself finds
            // this copy instead of recursing without end. Two fields holding the same record also
            // end up sharing one copy.
            map[value] = copy;
            foreach (var f in Fields(type)) f.SetValue(copy, CopyValue(f.GetValue(value), f, map));
            return copy;
        }
        return value;
    }

    /// <summary>
    /// Walks up the base types with DeclaredOnly because reflection on a derived type does not
    /// return the private fields of its bases. The result is cached per type.
    /// </summary>
    static FieldInfo[] Fields(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var x = t; x != null && x != typeof(object); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                list.Add(f);
        return list.ToArray();
    });
}
