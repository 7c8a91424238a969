using System.Numerics;
using Boleia.Platform;

namespace Boleia.Tests.Platform.Physics;

/// <summary>
/// A scripted drive for the determinism check: a car and a 40 t truck on flat ground follow the same
/// throttle, steering and brake pattern; the result is a hash of every body's pose and velocity bits and
/// every wheel's rpm bits. Also compiled into the physics run child, so separate processes run it.
/// </summary>
internal static class WheelDriveScript
{
    public static ulong Run(float seconds)
    {
        using var engine = new Engine();
        engine.MakeCurrent();
        engine.Log.Sink = null;
        _ = engine.Physics;
        var ground = new SceneObject("Chao");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(4000, 1, 4000);

        var vehicles = new[]
        {
            WheelTestVehicle.Car(new Vector3(-10, 0, 0)),
            WheelTestVehicle.TenWheeler(new Vector3(10, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f)),
        };
        float dt = engine.Time.FixedDeltaTime;
        int steps = (int)MathF.Round(seconds / dt);
        for (int i = 0; i < steps; i++)
        {
            float t = i * dt;
            foreach (var v in vehicles)
            {
                float weight = v.Body.Mass;
                // Pull away, weave, brake hard, pull away again, brake to a stop.
                float throttle = t < 2 ? 0 : t < 20 ? 1 : t < 26 ? 0 : t < 45 ? 0.6f : 0;
                float brake = t is >= 20 and < 26 || t >= 45 ? 1 : 0;
                float steer = t < 8 ? 0 : 20 * MathF.Sin((t - 8) * 0.7f);
                v.Throttle(throttle * weight * 0.9f);
                v.Brake(brake * weight * 0.25f);
                v.Steer(steer);
            }
            engine.RunFrame(dt);
        }
        ulong hash = 14695981039346656037UL;
        void Mix(float f)
        {
            uint bits = (uint)BitConverter.SingleToInt32Bits(f);
            for (int b = 0; b < 4; b++) { hash ^= (bits >> (8 * b)) & 0xff; hash *= 1099511628211UL; }
        }
        void MixV(Vector3 v) { Mix(v.X); Mix(v.Y); Mix(v.Z); }
        foreach (var v in vehicles)
        {
            MixV(v.Body.Position);
            var q = v.Body.Rotation;
            Mix(q.X); Mix(q.Y); Mix(q.Z); Mix(q.W);
            MixV(v.Body.Velocity);
            MixV(v.Body.AngularVelocity);
            foreach (var w in v.Wheels) Mix(w.Rpm);
        }
        return hash;
    }
}
