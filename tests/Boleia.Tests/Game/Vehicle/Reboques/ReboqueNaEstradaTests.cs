using System.Numerics;
using Boleia.Game;
using Boleia.Platform;
using Xunit.Abstractions;

namespace Boleia.Tests.Game.Vehicle.Reboques;

/// <summary>
/// Driving for real: a built tractor backs onto a loaded trailer standing in line behind it, couples, pulls it
/// from rest round a 30 m radius curve and brakes to a stop, all on the real physics.
/// </summary>
public class ReboqueNaEstradaTests(ITestOutputHelper output)
{
    const float Radius = 30f;

    static float SignedAngleRight(Vector3 from, Vector3 to) =>
        MathF.Atan2(from.Z * to.X - from.X * to.Z, from.X * to.X + from.Z * to.Z);

    /// <summary>Steers the truck along a circle to its right (pure pursuit on the front axle, 9 m ahead).</summary>
    static float SteerOnCircle(TRK_CarControllerV4 car, Vector3 centre)
    {
        var front = ((car.FrontLeftWheelCollider!.Transform.Position + car.FrontRightWheelCollider!.Transform.Position) / 2) with { Y = 0 };
        var rear = (car.RearLeftWheelCollider!.Transform.Position + car.RearRightWheelCollider!.Transform.Position) / 2;
        float wheelbase = Vector3.Distance(front, rear with { Y = 0 });
        var r = front - centre;
        float theta = MathF.Atan2(r.Z, r.X) - 9f / Radius; // moving round to the right turns theta down
        var goal = centre + new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta)) * Radius;
        var forward = car.Transform.Forward with { Y = 0 };
        rear = rear with { Y = 0 };
        float alpha = SignedAngleRight(forward, goal - rear);
        float delta = MathF.Atan(2f * wheelbase * MathF.Sin(alpha) / Vector3.Distance(goal, rear)) * MathX.Rad2Deg;
        return Math.Clamp(delta / car.steerAngle, -1f, 1f);
    }

    [Theory]
    [InlineData("bicudo", "graneleiro", 0f, 0f)]
    [InlineData("cara-chata", "tanque", 3f, 0.2f)]
    [InlineData("teto-alto", "bau", -4f, -0.3f)]
    public void A_tractor_backs_onto_a_trailer_couples_and_pulls_it_round_a_curve_and_to_a_stop(string truck, string trailer, float yaw, float lateral)
    {
        var y = new TrailerYard(truck, trailer, gap: 3f, yawDegrees: yaw, lateral: lateral);
        y.Seconds(0.5f);
        Assert.True(y.BackOnto(), "never coupled");
        float couplingSpeed = MathF.Abs(Vector3.Dot(y.TruckBody.Velocity, y.Car.Transform.Forward) - TRK_TruckTrailer.AttachNudge) * 3.6f;
        output.WriteLine($"coupled at about {couplingSpeed:F1} km/h");
        y.Seconds(1.5f);
        Assert.False(y.Trailer.legs!.ActiveSelf);

        var trailerAxles = y.Trailer.trailerWheels.Select(w => w.wheelCollider!).ToArray();
        Vector3 TrailerAxleCentre() => (trailerAxles.Aggregate(Vector3.Zero, (s, w) => s + w.Transform.Position) / trailerAxles.Length) with { Y = 0 };
        Vector3 TruckRear() => ((y.Car.RearLeftWheelCollider!.Transform.Position + y.Car.RearRightWheelCollider!.Transform.Position) / 2) with { Y = 0 };

        // The curve starts where the truck stands, its centre 30 m to the right.
        var centre = TruckRear() + (y.Car.Transform.Right with { Y = 0 }) * Radius;
        y.Car.GearShiftTo(0);
        float maxGap = 0, minUp = 1, maxArticulation = 0;
        var offTracking = new List<float>();
        var pulledFrom = y.TrailerBody.Position;
        int step = 0;
        for (; step < 1800; step++)
        {
            y.Inputs.throttleInput = y.Car.speed < 22f ? 0.7f : 0.1f;
            y.Inputs.steerInput = SteerOnCircle(y.Car, centre);
            y.Step();
            Assert.True(y.Finite(), $"NaN at {step * 0.02f:F2} s");
            maxGap = MathF.Max(maxGap, Vector3.Distance(y.Trailer.joint!.WorldAnchor, y.Trailer.joint.WorldConnectedAnchor));
            minUp = MathF.Min(minUp, y.Trailer.Transform.Up.Y);
            float articulation = MathF.Abs(SignedAngleRight(y.Car.Transform.Forward, y.Trailer.Transform.Forward)) * MathX.Rad2Deg;
            maxArticulation = MathF.Max(maxArticulation, articulation);
            // Round the curve, once the rig has settled into it: how far inside the truck's path the trailer runs.
            float turned = -(MathF.Atan2((TruckRear() - centre).Z, (TruckRear() - centre).X) - MathF.PI);
            if (turned > MathF.PI * 0.75f && turned < MathF.PI * 1.25f)
                offTracking.Add(Vector3.Distance(TruckRear(), centre) - Vector3.Distance(TrailerAxleCentre(), centre));
            if (turned > MathF.PI * 1.25f) break;
        }
        output.WriteLine($"half way round after {step * 0.02f:F1} s at {y.Car.speed:F1} km/h; off-tracking {offTracking.DefaultIfEmpty().Min():F2}..{offTracking.DefaultIfEmpty().Max():F2} m; " +
            $"articulation up to {maxArticulation:F1}°; kingpin gap up to {maxGap * 100:F1} cm; trailer up ≥ {minUp:F4}");
        Assert.True(offTracking.Count > 50, "the rig never came round the curve");
        Assert.True(Vector3.Distance(pulledFrom, y.TrailerBody.Position) > 40f);
        // A 8.3 m kingpin-to-axles trailer on a 30 m radius runs a little over a metre inside the tractor.
        Assert.InRange(offTracking.Average(), 0.5f, 2.5f);
        Assert.InRange(offTracking.Max() - offTracking.Min(), 0f, 0.8f);
        Assert.InRange(maxArticulation, 10f, 25f);
        Assert.True(maxGap < 0.05f, $"the kingpin parted {maxGap:F3} m from the fifth wheel");
        Assert.True(minUp > 0.98f, $"the trailer leaned to up.y {minUp:F3}");

        // Brake hard in the curve: the rig stops, the trailer stays behind the truck, nothing jitters.
        y.Inputs.throttleInput = 0;
        y.Inputs.brakeInput = 1;
        int braking = 0;
        for (; braking < 750 && y.Car.speed > 0.3f; braking++)
        {
            y.Inputs.steerInput = SteerOnCircle(y.Car, centre);
            y.Step();
            Assert.True(y.Finite());
            minUp = MathF.Min(minUp, y.Trailer.Transform.Up.Y);
            maxGap = MathF.Max(maxGap, Vector3.Distance(y.Trailer.joint!.WorldAnchor, y.Trailer.joint.WorldConnectedAnchor));
        }
        output.WriteLine($"stopped in {braking * 0.02f:F1} s; gap up to {maxGap * 100:F1} cm; up ≥ {minUp:F4}");
        Assert.True(y.Car.speed <= 0.3f, $"still {y.Car.speed:F1} km/h");
        y.Seconds(1f);
        Assert.True(y.TrailerBody.Velocity.Length() < 0.05f && y.TrailerBody.AngularVelocity.Length() < 0.02f, "the trailer does not come to rest");
        Assert.True(maxGap < 0.05f && minUp > 0.98f);
        Assert.True(MathF.Abs(SignedAngleRight(y.Car.Transform.Forward, y.Trailer.Transform.Forward)) * MathX.Rad2Deg < 30f, "jackknifed");
    }
}
