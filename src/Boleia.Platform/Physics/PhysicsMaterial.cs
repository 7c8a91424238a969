namespace Boleia.Platform;

public enum PhysicsMaterialCombine { Average, Minimum, Multiply, Maximum }

/// <summary>
/// Surface properties of a collider. A material is a shared asset: the ground table matches wheels'
/// contacts against these instances by identity.
/// </summary>
public sealed class PhysicsMaterial
{
    public string Name { get; set; }
    public float DynamicFriction { get; set; } = 0.6f;
    public float StaticFriction { get; set; } = 0.6f;
    public float Bounciness { get; set; }
    public PhysicsMaterialCombine FrictionCombine { get; set; } = PhysicsMaterialCombine.Average;
    public PhysicsMaterialCombine BounceCombine { get; set; } = PhysicsMaterialCombine.Average;

    public PhysicsMaterial(string name = "", float friction = 0.6f, float bounciness = 0f)
    {
        Name = name;
        DynamicFriction = friction;
        StaticFriction = friction;
        Bounciness = bounciness;
    }

    /// <summary>Used by colliders that have no material of their own.</summary>
    public static readonly PhysicsMaterial Default = new("Default", 0.6f, 0f);

    public static float Combine(PhysicsMaterialCombine mode, float a, float b) => mode switch
    {
        PhysicsMaterialCombine.Minimum => MathF.Min(a, b),
        PhysicsMaterialCombine.Multiply => a * b,
        PhysicsMaterialCombine.Maximum => MathF.Max(a, b),
        _ => (a + b) * 0.5f,
    };

    public override string ToString() => Name;
}
