/*
 * Sets up the scene for coupling tests and offers the means to drive it. The constructor builds
 * ground, tractor and trailer in that order and hands the car the shared Inputs object, so a test
 * steers by changing its fields and then calling Step or Seconds. BackOnto reverses until the car
 * reports an attached trailer, and Finite tells whether the simulation has blown up.
 */
using System.Numerics;
using Boleia.Game;
using Boleia.Platform;

namespace Boleia.Tests.Game.Vehicle.Reboques;

/// <summary>
/// A built tractor and a trailer made from its template on a wide asphalt yard, the trailer standing in line
/// behind the tractor with its kingpin <c>gap</c> metres behind the fifth wheel.
/// </summary>
sealed class TrailerYard
{
    public readonly Engine Engine = new();
    public readonly TRK_CarControllerV4 Car;
    public readonly RigidBody TruckBody;
    public readonly TRK_TruckTrailer Trailer;
    public readonly RigidBody TrailerBody;
    public readonly TRK_Inputs Inputs = new();
    public readonly Transform FifthWheel, Kingpin;

    public TrailerYard(string truck = "bicudo", string trailer = "graneleiro", float gap = 2.5f, float yawDegrees = 0f, float lateral = 0f,
        Action<TrailerYard>? before = null)
    {
        Engine.Log.Sink = null;
        _ = Engine.Physics;
        // Runs once physics has been touched but before ground, tractor or trailer exist, so the
        // callback can adjust the engine but finds Car and Trailer still null.
        before?.Invoke(this);
        var c = ChaoDeAsfalto.Criar("Patio", new Vector3(0, 0, 0), 600, 600);

        var root = MontadorDeCaminhao.Montar(ModeloCaminhao.Carregar(truck)!, Vector3.Zero, Quaternion.Identity);
        Car = root.GetComponent<TRK_CarControllerV4>()!;
        TruckBody = root.GetComponent<RigidBody>()!;
        Car.OverrideInputs(Inputs);
        Car.engineRunning = true;
        Car.NGear = false;
        FifthWheel = root.Transform.Find("Engate")!;

        var template = ModelosReboque.Molde(trailer);
        var kingpinLocal = template.Transform.Find("Engate")!.LocalPosition;
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathX.Deg2Rad);
        var kingpinAt = new Vector3(lateral, 0, FifthWheel.LocalPosition.Z - gap);
        // Solves the trailer's origin from where the kingpin must land: the rotated kingpin offset
        // is subtracted, so yaw turns the trailer about its kingpin and leaves the gap unchanged.
        // With no yaw, a kingpin 5 m ahead of the origin and a target Z of -6, the origin goes to
        // -11. Y is kept at 0 so the trailer stands on the ground.
        var pos = kingpinAt - Vector3.Transform(new Vector3(kingpinLocal.X, 0, kingpinLocal.Z), rot);
        var o = SceneObject.Instantiate(template, pos, rot);
        Trailer = o.GetComponent<TRK_TruckTrailer>()!;
        TrailerBody = o.GetComponent<RigidBody>()!;
        Kingpin = o.Transform.Find("Engate")!;
    }

    public void Step(int n = 1)
    {
        // Each frame lasts exactly one fixed step, so frames and physics steps stay in pace.
        for (int i = 0; i < n; i++) Engine.RunFrame(Engine.Time.FixedDeltaTime);
    }

    /// <summary>
    /// Rounds before the cast, because a quotient such as 24.999 would otherwise lose a step.
    /// </summary>
    public void Seconds(float s) => Step((int)MathF.Round(s / Engine.Time.FixedDeltaTime));

    public bool Finite()
    {
        static bool F(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
        return F(TruckBody.Position) && F(TruckBody.Velocity) && F(TrailerBody.Position) && F(TrailerBody.Velocity)
            && F(TrailerBody.AngularVelocity) && F(TruckBody.AngularVelocity);
    }

    /// <summary>Backs slowly until the trailer is coupled (or the time runs out); true when it coupled.</summary>
    public bool BackOnto(float seconds = 20f, float throttle = 0.35f)
    {
        Car.GearShiftTo(-1);
        Inputs.brakeInput = 0;
        for (int i = 0; i < seconds / 0.02f; i++)
        {
            // Cuts the throttle from a speed of 5 upward, which keeps the approach slow enough to
            // couple gently.
            Inputs.throttleInput = Car.speed < 5f ? throttle : 0f;
            Step();
            if (Car.attachedTrailer != null)
            {
                // Only the throttle is released; the car is left in reverse, so the caller must
                // change gear before pulling away.
                Inputs.throttleInput = 0;
                return true;
            }
        }
        return false;
    }
}
