using System.Collections;
using Boleia.Platform;

namespace Boleia.Game;

/// <summary>Holds two bodies still when the scene starts and lets them go after <see cref="delay"/> seconds.</summary>
public sealed class UnlockRigidbodies : Component
{
    public RigidBody? rb1;
    public RigidBody? rb2;
    /// <summary>Seconds before the bodies move.</summary>
    public float delay = 3f;

    protected override void Start()
    {
        SetKinematic(true);
        StartRoutine(Unlock());
    }

    IEnumerator Unlock()
    {
        if (delay > 0) yield return Wait.Seconds(delay);
        SetKinematic(false);
    }

    void SetKinematic(bool state)
    {
        if (rb1.Exists()) rb1!.IsKinematic = state;
        if (rb2.Exists()) rb2!.IsKinematic = state;
    }
}
