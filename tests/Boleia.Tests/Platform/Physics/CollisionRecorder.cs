using System.Numerics;
using Boleia.Platform;

namespace Boleia.Tests.Platform.Physics;

/// <summary>Writes down every trigger and collision event its object hears, with the physics step it came in.</summary>
public sealed class EventRecorder : Component, ITriggerHandler, ICollisionHandler
{
    public readonly record struct Entry(string Kind, string Other, long Step, Collision? Collision);

    public readonly List<Entry> Entries = new();
    /// <summary>Runs inside each event, to test handlers that change the world.</summary>
    public Action<Entry>? OnEvent;

    long Step => Owner.Engine.Physics.StepCount;

    void Add(string kind, Collider other, Collision? c = null)
    {
        var e = new Entry(kind, other.Name, Step, c);
        Entries.Add(e);
        OnEvent?.Invoke(e);
    }

    public void OnTriggerEnter(Collider other) => Add("enter", other);
    public void OnTriggerStay(Collider other) => Add("stay", other);
    public void OnTriggerExit(Collider other) => Add("exit", other);
    public void OnCollisionEnter(Collision c) => Add("hit", c.Collider, c);
    public void OnCollisionStay(Collision c) => Add("touch", c.Collider, c);
    public void OnCollisionExit(Collision c) => Add("part", c.Collider, c);

    public int Count(string kind, string? other = null) => Entries.Count(e => e.Kind == kind && (other == null || e.Other == other));
    public Entry First(string kind) => Entries.First(e => e.Kind == kind);
    public Entry Last(string kind) => Entries.Last(e => e.Kind == kind);
    public IEnumerable<Entry> Of(string kind) => Entries.Where(e => e.Kind == kind);

    /// <summary>The kinds in order, repeats folded: "enter stay exit".</summary>
    public string Story(string? other = null)
    {
        var kinds = new List<string>();
        foreach (var e in Entries)
            if (other == null || e.Other == other)
                if (kinds.Count == 0 || kinds[^1] != e.Kind) kinds.Add(e.Kind);
        return string.Join(" ", kinds);
    }
}

/// <summary>Scene pieces for the contact and query tests.</summary>
public static class ContactScene
{
    public static T Solid<T>(string name, Vector3 at, Action<T>? setup = null, Transform? parent = null) where T : Collider, new()
    {
        var o = new SceneObject(name, parent);
        if (parent == null) o.Transform.Position = at; else o.Transform.LocalPosition = at;
        var c = o.AddComponent<T>();
        setup?.Invoke(c);
        return c;
    }

    public static BoxCollider Volume(string name, Vector3 at, Vector3 size, bool trigger = true, Transform? parent = null) =>
        Solid<BoxCollider>(name, at, c => { c.Size = size; c.IsTrigger = trigger; }, parent);

    /// <summary>A body with one box collider on its own object, no gravity.</summary>
    public static RigidBody Body(string name, Vector3 at, Vector3? size = null, bool kinematic = false, bool trigger = false, float mass = 10)
    {
        var c = Volume(name, at, size ?? Vector3.One, trigger);
        var b = c.Owner.AddComponent<RigidBody>();
        b.Mass = mass;
        b.UseGravity = false;
        b.IsKinematic = kinematic;
        return b;
    }

    public static EventRecorder Listen(this Component c) => c.Owner.GetComponent<EventRecorder>() ?? c.Owner.AddComponent<EventRecorder>();
}

/// <summary>Moves a kinematic body by a fixed amount each physics step.</summary>
public sealed class Glide : Component
{
    public Vector3 PerStep;
    protected override void OnPhysicsStep()
    {
        var b = GetComponent<RigidBody>()!;
        b.MovePosition(b.Position + PerStep);
    }
}
