/*
 * Gives tests a real engine to build ground and boxes in, and advances it by hand. Constructing it
 * comes first, as objects are created without being handed the engine; Seconds and Steps then run
 * one fixed step per frame, so results do not depend on the clock.
 */
using System.Numerics;
using Boleia.Platform;

namespace Boleia.Tests.Platform.Physics;

/// <summary>Small real physics scenes for the tests.</summary>
public sealed class PhysicsScene
{
    public readonly Engine Engine = new();

    public PhysicsScene()
    {
        Engine.Log.Sink = null;
        _ = Engine.Physics;
    }

    public BoxCollider Ground(float size = 200, PhysicsMaterial? material = null, Quaternion? rotation = null, Vector3? at = null)
    {
        var o = new SceneObject("Chao");
        // Half the 1 m thickness below zero puts the top face at y = 0.
        o.Transform.Position = at ?? new Vector3(0, -0.5f, 0);
        o.Transform.Rotation = rotation ?? Quaternion.Identity;
        var c = o.AddComponent<BoxCollider>();
        c.Size = new Vector3(size, 1, size);
        c.SharedMaterial = material;
        return c;
    }

    public RigidBody Box(Vector3 at, Vector3? size = null, float mass = 10, PhysicsMaterial? material = null, Quaternion? rotation = null, string name = "Caixa")
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.Transform.Rotation = rotation ?? Quaternion.Identity;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size ?? Vector3.One;
        c.SharedMaterial = material;
        var b = o.AddComponent<RigidBody>();
        b.Mass = mass;
        return b;
    }

    /// <summary>Runs whole physics steps (one frame each).</summary>
    public void Steps(int n)
    {
        for (int i = 0; i < n; i++) Engine.RunFrame(Engine.Time.FixedDeltaTime);
    }

    /// <summary>
    /// Rounding keeps a quotient such as 24.9999 from losing a step.
    /// </summary>
    public void Seconds(float s) => Steps((int)MathF.Round(s / Engine.Time.FixedDeltaTime));
}
