using System.Numerics;
using Boleia.Game;
using Boleia.Platform;

namespace Boleia.Tests.Game.Vehicle;

/// <summary>
/// A truck on an asphalt road: a body with the vehicle controller, four wheels (engine wheel colliders with
/// their wheel components) and their models, optionally an extra rear wheel. Wheels at x = ±0.9 m,
/// z = ±1.5 m, radius 0.5 m; body mass 5000 kg, held kinematic so that nothing here depends on how the
/// tyres push the truck. The controller's own work is held unless <c>drivetrain</c> is asked for.
/// </summary>
sealed class TruckRig
{
    public readonly Engine Engine = new();
    public readonly BoxCollider Road;
    public readonly RigidBody Body;
    public readonly TRK_CarControllerV4 Car;
    public readonly TRK_WheelCollider FL, FR, RL, RR;
    public readonly TRK_WheelCollider? Extra;

    readonly Dictionary<TRK_WheelCollider, (float Rpm, bool Grounded, WheelHit Hit)> _measured = new();

    public TruckRig(Action<TRK_Settings>? settings = null, bool extraRearWheel = false, Action<TruckRig>? beforeStart = null,
        bool drivetrain = false)
    {
        Engine.Log.Sink = null;
        _ = Engine.Physics;
        settings?.Invoke(TRK_Settings.Instance);

        Road = ChaoDeAsfalto.Criar("Estrada", new Vector3(0, 0, 0), 100, 100);
        var road = Road.Owner;

        var root = new SceneObject("Caminhao");
        root.Transform.Position = new Vector3(0, 1, 0);
        Body = root.AddComponent<RigidBody>();
        Body.Mass = 5000;
        Body.IsKinematic = true;
        var chassis = root.AddComponent<BoxCollider>();
        chassis.Size = new Vector3(2.4f, 1, 6);
        chassis.Center = new Vector3(0, 0.5f, 0);
        Car = root.AddComponent<TRK_CarControllerV4>();
        // The wheels are measured alone unless the drivetrain is asked for: then the controller runs too.
        Car.SuspendedForWheelTests = !drivetrain;

        FL = Wheel("FL", -0.9f, 1.5f, front: true);
        FR = Wheel("FR", 0.9f, 1.5f, front: true);
        RL = Wheel("RL", -0.9f, -1.5f, front: false);
        RR = Wheel("RR", 0.9f, -1.5f, front: false);
        if (extraRearWheel) Extra = Wheel("RL2", -0.9f, -2.8f, front: false);
        Car.FrontLeftWheelCollider = FL;
        Car.FrontRightWheelCollider = FR;
        Car.RearLeftWheelCollider = RL;
        Car.RearRightWheelCollider = RR;

        foreach (var w in Wheels) InTheAir(w);
        beforeStart?.Invoke(this);
        Step();
    }

    public IEnumerable<TRK_WheelCollider> Wheels => Extra == null ? new[] { FL, FR, RL, RR } : new[] { FL, FR, RL, RR, Extra };

    TRK_WheelCollider Wheel(string name, float x, float z, bool front)
    {
        var o = new SceneObject(name, Car.Transform);
        o.Transform.LocalPosition = new Vector3(x, 0, z);
        var collider = o.AddComponent<WheelCollider>();
        collider.Radius = 0.5f;
        collider.Mass = 40;
        var wheel = o.AddComponent<TRK_WheelCollider>();
        wheel.canSteer = front;
        wheel.canBrake = true;
        wheel.canHandbrake = !front;
        var model = new SceneObject(name + " modelo", Car.Transform);
        model.Transform.LocalPosition = new Vector3(x, 0, z);
        wheel.wheelModel = model.Transform;
        return wheel;
    }

    /// <summary>
    /// Sets what a wheel measured: spin, contact and slips on <paramref name="on"/> (the road by default). The
    /// rules under test read what the wheel measured, so the measurement is set by hand and held through every
    /// step; no figure here depends on the tyre simulation.
    /// </summary>
    public void Measure(TRK_WheelCollider wheel, float rpm, float forwardSlip = 0, float sidewaysSlip = 0,
        Collider? on = null, Vector3? point = null)
    {
        var p = wheel.Transform.Position;
        var hit = new WheelHit
        {
            Point = point ?? new Vector3(p.X, 0, p.Z),
            Normal = Vector3.UnitY,
            ForwardDir = Vector3.UnitZ,
            SidewaysDir = Vector3.UnitX,
            Force = 12000,
            ForwardSlip = forwardSlip,
            SidewaysSlip = sidewaysSlip,
            Collider = on ?? Road,
        };
        Hold(wheel, rpm, true, hit);
    }

    /// <summary>A measurement with a hand-made contact record (for broken contacts).</summary>
    public void MeasureHit(TRK_WheelCollider wheel, float rpm, bool grounded, WheelHit hit) => Hold(wheel, rpm, grounded, hit);

    public void InTheAir(TRK_WheelCollider wheel, float rpm = 0) => Hold(wheel, rpm, false, default);

    void Hold(TRK_WheelCollider wheel, float rpm, bool grounded, WheelHit hit)
    {
        _measured[wheel] = (rpm, grounded, hit);
        wheel.WheelCollider!.SetStateForTests(rpm, grounded, hit);
    }

    void Restore()
    {
        foreach (var (w, m) in _measured) w.WheelCollider!.SetStateForTests(m.Rpm, m.Grounded, m.Hit);
    }

    /// <summary>Runs physics steps (one frame each); the held measurements are in place before and after.</summary>
    public void Step(int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            Restore();
            Engine.RunFrame(Engine.Time.FixedDeltaTime);
            Restore();
        }
    }

    /// <summary>Runs one frame shorter than a physics step: frame work only.</summary>
    public void Frame(float seconds = 0.01f)
    {
        Restore();
        Engine.RunFrame(seconds);
        Restore();
    }

    /// <summary>Engine running, standing still, no caps in reach, no assists.</summary>
    public TruckRig Driving(bool tcs = false, bool abs = false, bool esp = false)
    {
        Car.engineRunning = true;
        Car.speed = 0;
        Car.TCS = tcs;
        Car.ABS = abs;
        Car.ESP = esp;
        return this;
    }
}
