/*
 * Drives a whole truck through the real physics engine, where speeds and distances come out of the
 * simulation and are therefore checked within ranges. The nested Truck builds the road, body,
 * wheels and gearbox, then runs 25 steps so that each test begins with the truck settled. Tests
 * change its Inputs record, call Step and read the car and body. Loops have a step limit, so a
 * truck that never gets there fails an assertion instead of hanging the run.
 */
using System.Numerics;
using Boleia.Game;
using Boleia.Platform;

namespace Boleia.Tests.Game.Vehicle;

/// <summary>
/// The controller driving a truck on the real physics: an 8 t solo tractor on four or six wheels on an
/// asphalt road, with a diesel's torque curve and its own gearbox.
/// </summary>
public class DrivingPhysicsTests(Xunit.Abstractions.ITestOutputHelper output)
{
    sealed class Truck
    {
        public readonly Engine Engine = new();
        public readonly RigidBody Body;
        public readonly TRK_CarControllerV4 Car;
        public readonly TRK_Inputs Inputs = new();

        public Truck(int axles, Quaternion? rotation = null, float height = 0f)
        {
            Engine.Log.Sink = null;
            _ = Engine.Physics;
            var ground = ChaoDeAsfalto.Criar("Estrada", new Vector3(0, 0, 400), 60, 1000);

            const float mass = 8000, radius = 0.5f, travel = 0.3f, target = 0.4f;
            var size = new Vector3(2.5f, 1.2f, 7f);
            float wheelY = -size.Y / 2 + 0.1f;
            var root = new SceneObject("Cavalo");
            // Places the wheels just touching the road. Upright and with no extra height, the root
            // is at 0.5 + 0.5 + 0.3 · 0.6 = 1.18 m and the wheel mounts at 0.68 m, which is 0.18 m
            // of suspension above a wheel centre at 0.5 m, its radius.
            root.Transform.Position = new Vector3(0, -wheelY + radius + travel * (1 - target) + height, 0);
            root.Transform.Rotation = rotation ?? Quaternion.Identity;
            root.AddComponent<BoxCollider>().Size = size;
            Body = root.AddComponent<RigidBody>();
            Body.Mass = mass;
            Car = root.AddComponent<TRK_CarControllerV4>();
            Car.maxEngineTorque = 2000;
            Car.maxEngineTorqueAtRPM = 1200;
            Car.minEngineRPM = 600;
            Car.maxEngineRPM = 2200;
            Car.gearShiftUpRPM = 1900;
            Car.gearShiftDownRPM = 1100;
            Car.finalRatio = 4.1f;
            Car.brakeTorque = 8000;

            float[] axleZ = axles == 2 ? [2.3f, -1.8f] : [2.3f, -1.6f, -2.9f];
            int count = axleZ.Length * 2;
            // Each spring carries its share of the weight at 0.1 m of compression: 8000 · 9.81 / 4
            // / 0.1 = 196 200 N/m on four wheels. The damper is 0.35 of the critical value for
            // that spring and share of mass, so the truck settles without long bouncing.
            float spring = mass * 9.81f / count / 0.1f;
            float damper = 0.35f * 2 * MathF.Sqrt(spring * mass / count);
            var extras = new List<TRK_WheelCollider>();
            for (int a = 0; a < axleZ.Length; a++)
            {
                foreach (float side in new[] { -1f, 1f })
                {
                    var o = new SceneObject($"Roda {a}{(side < 0 ? "E" : "D")}", root.Transform);
                    o.Transform.LocalPosition = new Vector3(side * 1.0f, wheelY, axleZ[a]);
                    var wc = o.AddComponent<WheelCollider>();
                    wc.Radius = radius;
                    wc.Mass = 60;
                    wc.SuspensionDistance = travel;
                    wc.TargetPosition = target;
                    wc.Spring = spring;
                    wc.Damper = damper;
                    var w = o.AddComponent<TRK_WheelCollider>();
                    // Only the front axle steers and only the axles behind it take the handbrake,
                    // while all wheels take the foot brake. A third axle's wheels go into the
                    // extra list, which stays empty on a four-wheeled truck.
                    w.canSteer = a == 0;
                    w.canBrake = true;
                    w.canHandbrake = a > 0;
                    w.wheelModel = new SceneObject(o.Name + " modelo", root.Transform).Transform;
                    if (a == 0 && side < 0) Car.FrontLeftWheelCollider = w;
                    else if (a == 0) Car.FrontRightWheelCollider = w;
                    else if (a == 1 && side < 0) Car.RearLeftWheelCollider = w;
                    else if (a == 1) Car.RearRightWheelCollider = w;
                    else extras.Add(w);
                }
            }
            Car.ExtraRearWheelsCollider = extras.ToArray();
            Car.SetGearRatios(7.0f, 4.9f, 3.4f, 2.5f, 1.8f, 1.35f, 1.0f, 0.78f);
            Car.OverrideInputs(Inputs);
            Step(25); // settle on the springs
        }

        public void Step(int n = 1)
        {
            // Each frame lasts exactly one fixed time step, so that counted steps can be turned
            // into seconds at 0.02 s each.
            for (int i = 0; i < n; i++) Engine.RunFrame(Engine.Time.FixedDeltaTime);
        }

        public bool Finite()
        {
            // NaN makes every comparison false and would end a loop such as speed < 60 as if the
            // goal were reached. Checking after each step catches it where it first appears.
            static bool F(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
            return F(Body.Position) && F(Body.Velocity) && F(Body.AngularVelocity) && float.IsFinite(Car.engineRPM);
        }
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void A_truck_pulls_away_shifts_up_through_the_gears_and_brakes_to_a_stop(int axles)
    {
        var t = new Truck(axles);
        var car = t.Car;
        Assert.Equal(axles * 2, car.AllWheelColliders.Length);
        Assert.Equal(130f, car.maxspeed, 0); // 0.5·2π·2200 / (0.78·4.1) · 0.06 ≈ 129.7 km/h

        car.NGear = false;
        t.Inputs.throttleInput = 1;
        int highest = 0, steps = 0;
        var gearsSeen = new List<int>();
        // Allows 2000 steps, 40 s, to reach 60 km/h. A gear is noted only when first seen, so the
        // later comparison with 0, 1, 2 ... fails on a skipped gear but lets the box return to one
        // it has used.
        while (car.speed < 60f && steps < 2000)
        {
            t.Step();
            steps++;
            if (!gearsSeen.Contains(car.currentGear)) gearsSeen.Add(car.currentGear);
            highest = Math.Max(highest, car.currentGear);
            Assert.True(t.Finite());
        }
        Assert.True(car.speed >= 60f, $"only {car.speed:F1} km/h after {steps * 0.02f:F1} s");
        Assert.True(highest >= 3, $"highest gear {highest + 1}");
        Assert.Equal(Enumerable.Range(0, highest + 1), gearsSeen); // one gear at a time
        Assert.True(car.engineRPM <= car.maxEngineRPM + 1);
        Assert.True(Vector3.Dot(t.Body.Velocity, car.Transform.Forward) > 0);

        t.Inputs.throttleInput = 0;
        t.Inputs.brakeInput = 1;
        var start = t.Body.Position;
        int braking = 0;
        while (car.speed > 0.5f && braking < 750)
        {
            t.Step();
            braking++;
            Assert.True(t.Finite());
        }
        float distance = Vector3.Distance(start, t.Body.Position);
        Assert.True(car.speed <= 0.5f, $"still {car.speed:F1} km/h after {braking * 0.02f:F1} s");
        output.WriteLine($"{axles * 2} wheels: 0-60 km/h in {steps * 0.02f:F1} s up to gear {highest + 1}; stopped in {braking * 0.02f:F1} s over {distance:F1} m");
        // From 16.7 m/s, stopping in 10 m means about 13.9 m/s² and in 60 m about 2.3 m/s², so the
        // range rules out both an impossible stop and weak brakes.
        Assert.InRange(distance, 10f, 60f); // from 60 km/h; the truck holds its heading
        Assert.True(MathF.Abs(car.Transform.Position.X) < 1.5f);
    }

    [Fact]
    public void A_truck_on_its_side_is_set_upright_three_metres_higher_after_just_over_three_seconds()
    {
        // Lying on its side, the 2.5 m wide body reaches 1.25 m below its centre, more than the
        // usual 1.18 m of height. The extra 0.9 m keeps it from starting inside the road.
        var t = new Truck(2, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2), height: 0.9f);
        t.Step(25);
        Assert.InRange(TRK_CarControllerV4.Roll(t.Body.Rotation), 60f, 300f);
        float lyingSince = 0.5f + 0.5f; // settling and the truck's own first half second
        float y = t.Body.Position.Y;
        int steps = 0;
        while (t.Car.Transform.Up.Y < 0.9f && steps < 400)
        {
            // The height is read before each step, so when the loop ends y holds the last height
            // before the truck was set upright, and the 3 m lift is measured from there.
            y = t.Body.Position.Y;
            t.Step();
            steps++;
        }
        float seconds = lyingSince + steps * 0.02f;
        Assert.InRange(seconds, 3.0f, 3.4f);
        Assert.True(t.Car.Transform.Up.Y > 0.999f);
        Assert.Equal(y + 3f, t.Body.Position.Y, 0);
    }

    /// <summary>
    /// The wall's near face is at z = 11.5 and the truck reaches 3.5 m ahead of its centre, so they
    /// meet with the truck near z = 8. Passing z = 5 shows that it really drove, without which an
    /// empty hit list would prove nothing.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_the_player_s_truck_reports_that_it_hit_something(bool player)
    {
        var t = new Truck(2);
        var wall = new SceneObject("Muro");
        wall.Transform.Position = new Vector3(0, 1.5f, 12);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10, 3, 1);
        if (player) TRK_SceneManager.Instance.activePlayerVehicle = t.Car;
        var hits = new List<(TRK_CarControllerV4 Car, Collision Hit)>();
        TRK_CarControllerV4.OnTRKPlayerCollision += (car, hit) => hits.Add((car, hit));

        t.Car.NGear = false;
        t.Inputs.throttleInput = 1;
        for (int i = 0; i < 400 && hits.Count == 0; i++) t.Step();
        Assert.True(t.Car.Transform.Position.Z > 5);
        if (!player)
        {
            Assert.Empty(hits);
            return;
        }
        Assert.NotEmpty(hits);
        Assert.Same(t.Car, hits[0].Car);
        Assert.Equal("Muro", hits[0].Hit.Collider.Name);
    }
}
