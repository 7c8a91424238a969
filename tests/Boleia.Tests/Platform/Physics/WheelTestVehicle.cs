using System.Numerics;
using Boleia.Platform;

namespace Boleia.Tests.Platform.Physics;

/// <summary>
/// A plain test vehicle: one box body with wheel colliders on child objects, axles spread along its length.
/// The front axle steers; the driven axles take the motor torque. Springs are sized so each wheel settles
/// a tenth of a metre past its target position under the static load, dampers at about a third of critical.
/// Also compiled into the physics run child, so both build exactly the same vehicle.
/// </summary>
internal sealed class WheelTestVehicle
{
    public readonly RigidBody Body;
    public readonly WheelCollider[] Wheels;
    public readonly WheelCollider[] Steered;
    public readonly WheelCollider[] Driven;

    WheelTestVehicle(RigidBody body, WheelCollider[] wheels, WheelCollider[] steered, WheelCollider[] driven)
    {
        Body = body;
        Wheels = wheels;
        Steered = steered;
        Driven = driven;
    }

    /// <summary>A 1500 kg car: four wheels, front steering, rear drive.</summary>
    public static WheelTestVehicle Car(Vector3 at, Quaternion? rotation = null) =>
        Build("Carro", at, rotation ?? Quaternion.Identity, 1500, new Vector3(1.8f, 0.6f, 4.2f),
            radius: 0.35f, wheelMass: 20, travel: 0.3f, axleZ: [1.4f, -1.4f], track: 1.6f, drivenFrom: 1);

    /// <summary>A 16 t six-wheel lorry: one steering axle, two driven ones.</summary>
    public static WheelTestVehicle SixWheeler(Vector3 at, Quaternion? rotation = null) =>
        Build("Caminhao", at, rotation ?? Quaternion.Identity, 16000, new Vector3(2.4f, 1.0f, 8f),
            radius: 0.5f, wheelMass: 60, travel: 0.35f, axleZ: [2.9f, -1.8f, -3.1f], track: 2.0f, drivenFrom: 1);

    /// <summary>A 40 t ten-wheel truck: one steering axle, four driven ones.</summary>
    public static WheelTestVehicle TenWheeler(Vector3 at, Quaternion? rotation = null) =>
        Build("Carreta", at, rotation ?? Quaternion.Identity, 40000, new Vector3(2.5f, 1.2f, 12f),
            radius: 0.55f, wheelMass: 80, travel: 0.35f, axleZ: [5.0f, 2.2f, 0.9f, -3.6f, -4.9f], track: 2.1f, drivenFrom: 1);

    static WheelTestVehicle Build(string name, Vector3 at, Quaternion rotation, float mass, Vector3 size,
        float radius, float wheelMass, float travel, float[] axleZ, float track, int drivenFrom)
    {
        const float target = 0.4f;
        var o = new SceneObject(name);
        // Wheel tops sit 0.1 m above the box's floor; start with the suspension at its target.
        float wheelY = -size.Y / 2 + 0.1f;
        float height = -wheelY + radius + travel * (1 - target);
        o.Transform.Position = at + Vector3.Transform(new Vector3(0, height, 0), rotation);
        o.Transform.Rotation = rotation;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        var body = o.AddComponent<RigidBody>();
        body.Mass = mass;

        int count = axleZ.Length * 2;
        float perWheel = mass * 9.81f / count;
        float spring = perWheel / 0.1f;
        float damper = 0.35f * 2 * MathF.Sqrt(spring * mass / count);
        var wheels = new List<WheelCollider>();
        var steered = new List<WheelCollider>();
        var driven = new List<WheelCollider>();
        for (int a = 0; a < axleZ.Length; a++)
        {
            foreach (float side in new[] { -1f, 1f })
            {
                var w = new SceneObject($"Roda {a}{(side < 0 ? "E" : "D")}", o.Transform);
                w.Transform.LocalPosition = new Vector3(side * track / 2, wheelY, axleZ[a]);
                var wc = w.AddComponent<WheelCollider>();
                wc.Radius = radius;
                wc.Mass = wheelMass;
                wc.SuspensionDistance = travel;
                wc.TargetPosition = target;
                wc.Spring = spring;
                wc.Damper = damper;
                wheels.Add(wc);
                if (a == 0) steered.Add(wc);
                if (a >= drivenFrom) driven.Add(wc);
            }
        }
        return new WheelTestVehicle(body, wheels.ToArray(), steered.ToArray(), driven.ToArray());
    }

    /// <summary>Motor torque in N·m shared evenly among the driven wheels.</summary>
    public void Throttle(float totalTorque)
    {
        foreach (var w in Driven) w.MotorTorque = totalTorque / Driven.Length;
    }

    /// <summary>Brake torque in N·m on every wheel.</summary>
    public void Brake(float torquePerWheel)
    {
        foreach (var w in Wheels) w.BrakeTorque = torquePerWheel;
    }

    public void Steer(float degrees)
    {
        foreach (var w in Steered) w.SteerAngle = degrees;
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Body.Rotation);

    /// <summary>Speed along the body's forward axis (m/s).</summary>
    public float ForwardSpeed => Vector3.Dot(Body.Velocity, Forward);

    /// <summary>Heading in degrees about +Y, positive to the right (from +Z towards +X).</summary>
    public float Heading
    {
        get
        {
            var f = Forward;
            return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        }
    }

    public bool AllFinite()
    {
        static bool F(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
        var q = Body.Rotation;
        if (!F(Body.Position) || !F(Body.Velocity) || !F(Body.AngularVelocity)) return false;
        if (!float.IsFinite(q.X) || !float.IsFinite(q.Y) || !float.IsFinite(q.Z) || !float.IsFinite(q.W)) return false;
        return Wheels.All(w => float.IsFinite(w.Rpm));
    }
}
