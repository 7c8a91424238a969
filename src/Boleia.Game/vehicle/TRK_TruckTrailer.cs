using System.Numerics;
using Boleia.Platform;

namespace Boleia.Game;

/// <summary>
/// The trailer: owns the physical link to the truck that pulls it, a configurable joint on the trailer whose
/// connected body is the truck's body. Coupling is soft for one second and then stiff, so it does not jerk;
/// uncoupling frees the joint and lowers the support legs. While coupled the wheels roll free with the truck, the
/// lamps follow the truck's lights and the truck knows its trailer; uncoupled (or never coupled) the trailer holds
/// its parking brake. A new coupling is refused for a second after either change.
/// </summary>
public sealed partial class TRK_TruckTrailer : Component, ITRK_AttachedTrailer, ITRK_TrailerLamps, IDistanciaDaCameraDoReboque
{
    /// <summary>Drives of the first second of a coupling, and of the coupling after it.</summary>
    public static readonly JointDrive SoftDrive = new(25f, 150f, float.PositiveInfinity);
    public static readonly JointDrive StiffDrive = new(10000f, 100f, float.PositiveInfinity);
    /// <summary>How long a coupling stays soft, and how long after a change a new coupling is refused (s).</summary>
    public const float SmoothAttachTime = 1f, Cooldown = 1f;
    /// <summary>The nudge the truck gets along its forward axis when it couples (m/s).</summary>
    public const float AttachNudge = 1.5f;

    // ---- settings ----
    public RigidBody? rigid;
    public ConfigurableJoint? joint;
    public TrailerWheel[] trailerWheels = Array.Empty<TrailerWheel>();
    /// <summary>Centre of mass marker.</summary>
    public Transform? COM;
    /// <summary>Support legs, shown only while uncoupled.</summary>
    public SceneObject? legs;
    /// <summary>The joint's motions as authored.</summary>
    public JointRestrictions jointRestrictions = new();
    /// <summary>Brake torque each wheel holds while no truck pulls the trailer, N·m.</summary>
    public float parkingBrakeTorque = 5000f;
    /// <summary>Closest the orbit camera comes while this trailer is hitched, m.</summary>
    public float cameraMinDistance = 18f;

    // ---- state ----
    public TRK_CarControllerV4? carController;
    /// <summary>Cooldown in seconds; no coupling while above 0.</summary>
    public float timer;
    public Luzes[] lights = Array.Empty<Luzes>();
    bool _attached;

    /// <summary>The joint holds a truck (as of the last physics step).</summary>
    public bool attached => _attached;

    float IDistanciaDaCameraDoReboque.trailerMinDistance => cameraMinDistance;

    protected override void Start()
    {
        rigid ??= GetComponent<RigidBody>();
        joint ??= GetComponentInParent<ConfigurableJoint>(includeInactive: true);
        if (joint != null) jointRestrictions.Get(joint);
        if (rigid != null) rigid.Interpolate = true;
        if (joint != null) joint.ConfiguredInWorldSpace = true;

        var connected = joint?.ConnectedBody;
        var truck = connected.Exists() ? connected!.GetComponent<TRK_CarControllerV4>() : null;
        if (truck != null)
        {
            AttachTrailer(truck);
            return;
        }
        carController = null;
        if (joint != null)
        {
            joint.ConnectedBody = null;
            jointRestrictions.Reset(joint);
        }
        ShowLegs(true);
        ApplyWheelTorques();
    }

    /// <summary>Couples to <paramref name="vehicle"/>; refused while the cooldown runs.</summary>
    public void AttachTrailer(TRK_CarControllerV4 vehicle)
    {
        if (timer > 0f || !vehicle.Exists()) return;
        var truckBody = vehicle.Rigid;
        carController = vehicle;
        lights = Owner.GetComponentsInChildren<Luzes>(includeInactive: true).ToArray();
        timer = Cooldown;

        if (joint != null)
        {
            joint.ConnectedBody = truckBody;
            joint.SetAllDrives(SoftDrive);
        }
        if (truckBody != null) truckBody.Velocity += vehicle.Transform.Forward * AttachNudge;
        Invoke(EndSmoothAttach, SmoothAttachTime);
        if (joint != null) jointRestrictions.Set(joint);
        ShowLegs(false);

        foreach (var lamp in lights)
        {
            lamp.carController = vehicle;
            lamp.TruckTrailer = this;
        }
        vehicle.attachedTrailer = this;
        if (rigid != null) rigid.IsKinematic = false;
        _attached = joint?.ConnectedBody != null;
        ApplyWheelTorques();
    }

    /// <summary>Second stage of a coupling: the joint's drives stiffen, if it is still coupled.</summary>
    public void EndSmoothAttach()
    {
        if (joint != null && joint.ConnectedBody != null) joint.SetAllDrives(StiffDrive);
    }

    /// <summary>Uncouples: the joint goes free, the legs come down and the parking brake holds the trailer.</summary>
    public void DetachTrailer()
    {
        foreach (var lamp in lights)
            if (lamp.Exists()) lamp.carController = null;
        if (carController != null && ReferenceEquals(carController.attachedTrailer, this)) carController.attachedTrailer = null;
        carController = null;
        lights = Array.Empty<Luzes>();
        timer = Cooldown;

        if (joint != null)
        {
            joint.ConnectedBody = null;
            jointRestrictions.Reset(joint);
            joint.SetAllDrives(JointDrive.None);
        }
        ShowLegs(true);
        _attached = false;
        ApplyWheelTorques();
        ForgetInCamera();
    }

    protected override void OnFrame()
    {
        if (timer > 0f) timer -= Time.DeltaTime;
        timer = Math.Clamp(timer, 0f, Cooldown);

        foreach (var w in trailerWheels)
        {
            if (w.wheelCollider == null) continue;
            if (w.wheelModel == null)
            {
                Log.Error(w.wheelCollider.Name + " wheel of the " + Name + " is missing wheel model. This wheel is disabled");
                Enabled = false;
                return;
            }
            w.wheelCollider.GetWorldPose(out var position, out var rotation);
            w.wheelModel.SetPositionAndRotation(position, rotation);
        }
    }

    protected override void OnPhysicsStep()
    {
        _attached = joint != null && joint.ConnectedBody != null;
        if (rigid != null && COM != null) rigid.CenterOfMass = Transform.InverseTransformPoint(COM.Position);
        ApplyWheelTorques();
    }

    /// <summary>
    /// Coupled: the wheels roll free, barely driven by the truck's throttle. Otherwise (uncoupled, or never coupled)
    /// each wheel holds the parking brake, so a trailer left on a slope stays where it was left.
    /// </summary>
    void ApplyWheelTorques()
    {
        var truck = carController.Exists() ? carController : null;
        bool pulled = _attached && truck != null;
        foreach (var w in trailerWheels)
        {
            w.Torque(pulled ? Math.Clamp(truck!.throttleInput, 0f, 1f) : 0f);
            w.Brake(pulled ? 0f : parkingBrakeTorque);
        }
    }

    void ShowLegs(bool shown)
    {
        if (legs.Exists() && legs!.ActiveSelf != shown) legs.SetActive(shown);
    }

    /// <summary>The orbit camera stops following this trailer once it is left behind.</summary>
    void ForgetInCamera()
    {
        var camera = SceneObject.FindFirstOfType<VehicleCameraController>();
        var orbit = camera?.mouseOrbit;
        if (orbit?.trailer != null && ReferenceEquals(orbit.trailer.Root, Transform.Root)) orbit.ClearTrailer();
    }

    protected override void OnDestroy()
    {
        if (carController.Exists() && ReferenceEquals(carController!.attachedTrailer, this)) carController.attachedTrailer = null;
    }
}
