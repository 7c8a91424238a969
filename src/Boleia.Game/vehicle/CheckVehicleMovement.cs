using Boleia.Platform;

namespace Boleia.Game;

/// <summary>Shows <see cref="objectToDisable"/> only while the body on this object stands (almost) still.</summary>
public sealed class CheckVehicleMovement : Component
{
    public SceneObject? objectToDisable;
    /// <summary>Speed, m/s, up to which the body counts as standing.</summary>
    public float minVelocity = 0.1f;

    RigidBody? _rigid;

    protected override void Awake() => _rigid = GetComponent<RigidBody>();

    protected override void OnFrame()
    {
        if (!objectToDisable.Exists()) return;
        if (!_rigid.Exists()) _rigid = GetComponent<RigidBody>();
        float speed = _rigid.Exists() ? _rigid!.Velocity.Length() : 0f;
        bool show = speed <= minVelocity;
        if (objectToDisable!.ActiveSelf != show) objectToDisable.SetActive(show);
    }
}
