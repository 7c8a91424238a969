using System.Collections;
using Boleia.Platform;

namespace Boleia.Game;

/// <summary>
/// A hitch point: the kingpin of a trailer (<see cref="isTrailer"/>) or the fifth wheel of a truck. There is no
/// button: when the truck's fifth wheel backs into the trailer's kingpin, the trailer side snaps the trailer onto
/// the truck, joins its joint to the truck's body, hands the coupling to the trailer, damps the snap for half a
/// second, tells the driving camera and lets the freight system know a trailer is hitched. Uncoupling is the
/// truck's business.
/// </summary>
public sealed class Engate : Component, ITriggerHandler
{
    /// <summary>Drag of both bodies while the snap settles, and how long it lasts (s).</summary>
    public const float ArrastoDeEncaixe = 100f, TempoDoArrastoDeEncaixe = 0.5f;

    public bool isTrailer;
    /// <summary>The trailer's joint (trailer side only).</summary>
    public ConfigurableJoint? cjTrailer;
    /// <summary>The trailer (trailer side only).</summary>
    public TRK_TruckTrailer? truckTrailer;
    /// <summary>The driving camera, found when the trailer side starts.</summary>
    public VehicleCameraController? vehicleCamera;

    protected override void Awake()
    {
        // A hitch point is a trigger volume, never a solid.
        foreach (var c in Owner.GetComponents<Collider>()) c.IsTrigger = true;
    }

    protected override void Start()
    {
        if (isTrailer) vehicleCamera = SceneObject.FindFirstOfType<VehicleCameraController>();
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!isTrailer || !other.Exists()) return;
        var hitch = other.Owner.GetComponent<Engate>();
        if (hitch == null || hitch.isTrailer) return;
        var truck = other.Owner.GetComponentInParent<TRK_CarControllerV4>();
        if (truck == null) return;
        Acoplar(hitch, truck);
    }

    /// <summary>
    /// Couples <paramref name="trailer"/> to <paramref name="truck"/> as backing onto it does (snap, joint, attach, damping,
    /// camera, freight system), without the contact: for a run restored with its trailer hitched. With
    /// <paramref name="manterAngulo"/> the trailer keeps the angle it stands at to the truck (a rig saved in a bend
    /// comes back as it was) and only moves so the kingpin meets the fifth wheel. False when either side has no hitch.
    /// </summary>
    public static bool AcoplarAgora(SceneObject trailer, TRK_CarControllerV4 truck, bool manterAngulo = false)
    {
        var lado = trailer.GetComponentsInChildren<Engate>().FirstOrDefault(e => e.isTrailer);
        var quinta = truck.Owner.GetComponentsInChildren<Engate>().FirstOrDefault(e => !e.isTrailer);
        if (lado == null || quinta == null) return false;
        lado.Acoplar(quinta, truck, manterAngulo);
        return true;
    }

    void Acoplar(Engate truckHitch, TRK_CarControllerV4 truck, bool manterAngulo = false)
    {
        var trailerObject = truckTrailer.Exists() ? truckTrailer!.Owner : Transform.Root.Owner;
        var trailerBody = trailerObject.GetComponent<RigidBody>();
        var truckBody = truck.GetComponent<RigidBody>();
        if (trailerBody != null) trailerBody.Drag = ArrastoDeEncaixe;
        if (truckBody != null) truckBody.Drag = ArrastoDeEncaixe;

        // Snap: the trailer takes the truck hitch's heading, then moves so the two hitch points meet.
        var trailer = trailerObject.Transform;
        if (!manterAngulo) trailer.Rotation = truckHitch.Transform.Rotation;
        trailer.Position = trailer.Position - Transform.Position + truckHitch.Transform.Position;

        if (cjTrailer != null)
        {
            cjTrailer.AutoConfigureConnectedAnchor = false;
            cjTrailer.ConfiguredInWorldSpace = false;
            cjTrailer.Anchor = trailer.InverseTransformPoint(Transform.Position);
            cjTrailer.ConnectedAnchor = truck.Transform.InverseTransformPoint(truckHitch.Transform.Position);
        }
        if (truckTrailer.Exists()) truckTrailer!.AttachTrailer(truck);
        StartRoutine(SoltarArrasto(trailerBody, truckBody));

        if (vehicleCamera.Exists()) vehicleCamera!.mouseOrbit.SetTrailer();
        SceneObject.FindFirstOfType<SistemaFrete>()?.OnTrailerEngatado();
    }

    static IEnumerator SoltarArrasto(RigidBody? trailerBody, RigidBody? truckBody)
    {
        yield return Wait.Seconds(TempoDoArrastoDeEncaixe);
        if (trailerBody.Exists()) trailerBody!.Drag = 0f;
        if (truckBody.Exists()) truckBody!.Drag = 0f;
    }

    protected override void OnDestroy()
    {
        if (isTrailer && vehicleCamera.Exists()) vehicleCamera!.mouseOrbit.ClearTrailer();
    }
}
