using Boleia.Game;
using Boleia.Platform;

namespace Boleia.Tests.Game.Vehicle.Drivetrain;

/// <summary>The engine kernel alone: where its speed settles, how fast it gets there, the rev limiter and the torque curve.</summary>
public class TRK_EngineTests
{
    // Idle 800, red line 7000, inertia 0.15, final ratio 3.23.
    static TRK_Engine Engine(float rpm = 800f, bool limiter = true) => new()
    {
        settings = new TRK_Engine.Settings(800f, 7000f, 0.15f, 3.23f, limiter),
        engineRPM = rpm,
        engineRPMRaw = rpm,
    };

    static float Settle(TRK_Engine engine, TRK_Engine.Inputs inputs, int steps = 1000)
    {
        for (int i = 0; i < steps; i++) engine.Step(0.02f, inputs);
        return engine.engineRPM;
    }

    [Theory]
    // fuel, clutch, throttle, speed km/h, wheel rpm, gear ratio → settled rpm
    [InlineData(1f, 1f, 0f, 0f, 0f, 4.35f, 800f)]          // clutch open, no throttle: idle
    [InlineData(1f, 1f, 0.5f, 0f, 0f, 4.35f, 3900f)]       // half throttle through the open clutch: halfway from idle to the red line
    [InlineData(1f, 1f, 1f, 0f, 0f, 4.35f, 7000f)]
    [InlineData(1f, 0f, 0f, 40f, 100f, 1.66f, 536.18f)]    // clutch closed above 15 km/h: the wheels alone, 100 × 3.23 × 1.66
    [InlineData(1f, 0f, 0f, 10f, 100f, 1.66f, 1336.18f)]   // below 15 km/h the idle is added
    [InlineData(1f, 0.5f, 1f, 40f, 100f, 1f, 3661.5f)]     // half clutch: 7000 × 0.5 + 0.5 × 100 × 3.23
    [InlineData(0f, 1f, 1f, 0f, 0f, 4.35f, 0f)]            // no fuel: it spins down to a stop
    [InlineData(1f, 0f, 1f, 40f, 5000f, 1f, 7500f)]        // driven past the red line by the wheels: held 500 rpm over it
    public void The_engine_settles_at_idle_plus_the_throttle_and_the_wheels_through_the_clutch(float fuel, float clutch,
        float throttle, float kmh, float wheelRpm, float ratio, float settled)
    {
        var engine = Engine();
        Assert.Equal(settled, Settle(engine, new(fuel, clutch, throttle, kmh, wheelRpm, ratio)), 1);
        Assert.InRange(engine.engineRPMRaw, 0f, 7500f);
    }

    [Fact]
    public void A_closed_clutch_lets_the_engine_follow_faster_than_an_open_one()
    {
        // From idle toward the red line: the smoothed speed chases the raw one a quarter as fast with the clutch open.
        var open = Engine();
        var closed = Engine();
        open.Step(0.02f, new(1f, 1f, 1f, 0f, 0f, 1f));
        closed.Step(0.02f, new(1f, 0f, 0f, 40f, 7000f / 3.23f, 1f));
        float openShare = (open.engineRPM - 800f) / (open.engineRPMRaw - 800f);
        float closedShare = (closed.engineRPM - 800f) / (closed.engineRPMRaw - 800f);
        Assert.Equal(0.125f, openShare, 3);  // 0.02 × 0.25 × 25
        Assert.Equal(0.5f, closedShare, 3);  // 0.02 × 1 × 25
    }

    [Theory]
    // current, target, smooth time, dt → value
    [InlineData(0f, 1000f, 0.1f, 0.02f, 61.552f)]   // ω t = 0.4: 1000 − 1000 × 1.4 e^−0.4
    [InlineData(1000f, 0f, 0.1f, 0.02f, 938.448f)]
    [InlineData(500f, 500f, 0.1f, 0.02f, 500f)]
    [InlineData(0f, 1000f, 0.00001f, 0.02f, 1000f)] // no inertia: at the target at once
    [InlineData(float.NaN, 1000f, 0.1f, 0.02f, 61.552f)] // an unreadable start counts as 0
    [InlineData(300f, float.PositiveInfinity, 0.1f, 0.02f, 300f)] // an unreadable target is ignored
    public void The_raw_speed_follows_a_critically_damped_spring_from_rest(float current, float target, float smoothTime,
        float dt, float expected)
    {
        Assert.Equal(expected, TRK_Engine.SmoothFromRest(current, target, smoothTime, dt), 2);
    }

    [Theory]
    [InlineData(true, 6895f, true)]   // 98.5 % of 7000
    [InlineData(true, 6894f, false)]
    [InlineData(true, 7400f, true)]
    [InlineData(false, 7400f, false)] // limiter off
    public void The_rev_limiter_cuts_from_98_and_a_half_percent_of_the_red_line(bool limiter, float rpm, bool cuts)
    {
        Assert.Equal(cuts, Engine(rpm, limiter).CutsGas);
    }

    [Theory]
    [InlineData(0.5f, 0.15f)]  // too sluggish: back to the default, not to the 0.4 ceiling
    [InlineData(0.4f, 0.4f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(0.02f, 0.02f)]
    [InlineData(0.01f, 0.02f)]
    [InlineData(float.NaN, 0.15f)]
    public void An_inertia_outside_its_range_is_brought_back_when_the_truck_is_created(float given, float taken)
    {
        Assert.Equal(taken, TRK_Engine.ClampInertia(given));
    }

    [Theory]
    // A truck engine: 2500 N·m at 1200 rpm, idle 600, governed at 2100.
    [InlineData(600f, 1250f)]
    [InlineData(1200f, 2500f)]
    [InlineData(2100f, 1666.67f)]
    [InlineData(400f, 1250f)]   // held below idle
    [InlineData(2500f, 1666.67f)] // and past the governor
    public void The_torque_curve_runs_through_half_the_peak_the_peak_and_two_thirds_of_it(float rpm, float torque)
    {
        var curve = TRK_Engine.TorqueCurve(600f, 1200f, 2100f, 2500f);
        Assert.Equal(torque, curve.Evaluate(rpm), 1);
        for (float r = 600f; r <= 2100f; r += 10f) Assert.True(curve.Evaluate(r) <= 2500.01f, $"{r} rpm overshoots the peak");
    }

    [Fact]
    public void Tangents_are_sorted_by_time_flat_at_a_peak_and_follow_the_neighbours_elsewhere()
    {
        var keys = new[]
        {
            new CurveKey(3f, 30f),
            new CurveKey(0f, 0f),
            new CurveKey(1f, 10f),
            new CurveKey(2f, 40f), // a peak
        };
        TRK_Engine.SmoothTangents(keys);
        Assert.Equal(new[] { 0f, 1f, 2f, 3f }, keys.Select(k => k.Time));
        Assert.Equal(new[] { 10f, 20f, 0f, -10f }, keys.Select(k => k.OutTangent)); // end, (40 − 0) / 2, peak, end
        Assert.All(keys, k => Assert.Equal(k.InTangent, k.OutTangent));
    }
}
