/*
 * Runs the truck controller on a rig whose body and wheels obey the test, so that each drivetrain
 * number can be checked by hand. Rig builds and starts the truck, and Drive swaps in an input
 * record that a test may go on changing. A test then sets fields on the car, steps the rig and
 * reads the result, because most changes show only after a step. A step is 0.02 s, so step counts
 * stand for times: 500 steps are 10 s. Gears count from 0 while GearText counts from 1, and the
 * truck comes up in neutral, so tests that need drive clear NGear first.
 */
using System.Numerics;
using Boleia.Game;
using Boleia.Platform;

namespace Boleia.Tests.Game.Vehicle;

/// <summary>
/// The drivetrain on the truck rig (a held body, wheels whose spin and contact are set by hand), with the
/// controller running: gear table, top speeds, torque curve, rev limiter, engine brake, fuel, heat, gear
/// changes and the engine start.
/// </summary>
public class DrivetrainTests
{
    /// <summary>
    /// The setup action runs before the controller starts, for values that must be there from the
    /// first step, such as the tank size or the red line. Tests that change a running truck set the
    /// fields on the returned rig instead.
    /// </summary>
    static TruckRig Rig(Action<TRK_CarControllerV4>? setup = null)
    {
        var rig = new TruckRig(drivetrain: true, beforeStart: r => setup?.Invoke(r.Car));
        foreach (var w in rig.Wheels) rig.Measure(w, 0);
        rig.Step(2); // the wheels take their drive layout in their first step
        return rig;
    }

    /// <summary>
    /// Replaces the controller's inputs with one record and returns that same object. The car keeps
    /// reading it, so a test can change a field later and the next step follows it, as the nitrous
    /// test does.
    /// </summary>
    static TRK_Inputs Drive(TruckRig rig, float throttle = 0, float brake = 0, float steer = 0, float handbrake = 0)
    {
        var record = new TRK_Inputs { throttleInput = throttle, brakeInput = brake, steerInput = steer, handbrakeInput = handbrake };
        rig.Car.OverrideInputs(record);
        return record;
    }

    /// <summary>
    /// InitGears is called directly on a truck that has not been stepped, so the table depends on
    /// totalGears alone. Only the first and last ratios are checked, as they set the pull at launch
    /// and the top speed.
    /// </summary>
    [Theory]
    [InlineData(1, 1f, 1f)]
    [InlineData(2, 2f, 1f)]
    [InlineData(3, 2f, 1f)]
    [InlineData(4, 2.86f, 0.72f)]
    [InlineData(5, 4.23f, 1f)]
    [InlineData(6, 4.35f, 0.85f)]
    [InlineData(7, 4.5f, 0.8f)]
    [InlineData(8, 4.6f, 0.72f)]
    public void The_gear_table_takes_its_ratios_by_the_number_of_gears(int count, float first, float last)
    {
        var car = new TruckRig().Car;
        car.totalGears = count;
        car.InitGears();
        Assert.Equal(count, car.gears.Length);
        Assert.Equal(first, car.gears[0].maxRatio);
        Assert.Equal(last, car.gears[^1].maxRatio);
    }

    /// <summary>
    /// With six gears and 240 km/h each gear adds 240 / 6 = 40 km/h, and each up-shift comes at
    /// 0.75 of that gear's top speed: 40 gives 30, 240 gives 180.
    /// </summary>
    [Fact]
    public void Gear_top_speeds_and_up_shift_speeds_share_the_top_speed_out_evenly()
    {
        var car = new TruckRig().Car;
        car.maxspeed = 240;
        car.gearShiftingThreshold = 0.75f;
        car.InitGears();
        Assert.Equal(new[] { 40, 80, 120, 160, 200, 240 }, car.gears.Select(g => g.maxSpeed));
        Assert.Equal(new[] { 30, 60, 90, 120, 150, 180 }, car.gears.Select(g => g.targetSpeedForNextGear));
    }

    /// <summary>
    /// Twelve gears are cut to eight, the largest built-in table. Longer boxes have to come in
    /// through SetGearRatios.
    /// </summary>
    [Fact]
    public void Out_of_range_gear_counts_are_clamped_with_a_warning()
    {
        var rig = new TruckRig();
        rig.Car.totalGears = 12;
        rig.Car.InitGears();
        Assert.Equal(8, rig.Car.gears.Length);
        Assert.True(rig.Engine.Log.Contains("is not supported"));
    }

    [Fact]
    public void Top_speed_follows_the_driven_wheels_the_red_line_and_the_last_gear()
    {
        // 0.5 m wheels, 7000 rpm, last gear 0.85, final 3.23: 0.5·2π·7000 / (0.85·3.23) · 0.06 = 480.6 km/h.
        var rig = Rig();
        // Each gear's top speed is the truck's, scaled by last ratio over own ratio and cut to a
        // whole number: first gear gets 480.59 · 0.85 / 4.35 = 93.9, kept as 93.
        Assert.Equal(480.59f, rig.Car.maxspeed, 1);
        Assert.Equal(new[] { 93, 163, 246, 332, 408, 480 }, rig.Car.gears.Select(g => g.maxSpeed));
        // The up-shift speeds stay as the table was first built (from the 240 km/h the truck started with).
        Assert.Equal(new[] { 30, 60, 90, 120, 150, 180 }, rig.Car.gears.Select(g => g.targetSpeedForNextGear));
    }

    [Fact]
    public void A_truck_gearbox_of_its_own_ratios_reaches_a_governed_top_speed()
    {
        // A 12-speed truck box on 0.5 m wheels, governed at 2100 rpm, final ratio 3.42.
        var rig = Rig(c =>
        {
            c.maxEngineRPM = 2100;
            c.finalRatio = 3.42f;
        });
        var car = rig.Car;
        // Giving the box its own ratios replaces the built-in table, so the limit of eight gears
        // does not apply, and its up-shift speeds follow its own top speeds. First gear reaches
        // 115.74 / 14.93 = 7.75, kept as 7; the sixth reaches 115.74 / 4.4 = 26.3, kept as 26, and
        // shifts up at 19.
        car.SetGearRatios(14.93f, 11.64f, 9.02f, 7.04f, 5.64f, 4.4f, 3.39f, 2.65f, 2.05f, 1.6f, 1.28f, 1f);
        rig.Step();
        Assert.Equal(12, car.gears.Length);
        Assert.Equal(115.7f, car.maxspeed, 1); // 0.5·2π·2100 / 3.42 · 0.06
        Assert.Equal(115, car.gears[^1].maxSpeed);
        Assert.Equal(7, car.gears[0].maxSpeed);
        Assert.Equal((int)(car.gears[5].maxSpeed * 0.75f), car.gears[5].targetSpeedForNextGear);
    }

    /// <summary>
    /// Top speed needs the last gear's ratio, so an empty table must be refilled first. Both ways
    /// in are tried: a direct call to CalculateMaxSpeed, and an ordinary step.
    /// </summary>
    [Fact]
    public void An_empty_gear_table_is_rebuilt_before_any_top_speed_is_worked_out()
    {
        var rig = Rig();
        rig.Car.gears = Array.Empty<TRK_CarControllerV4.Gear>();
        rig.Car.CalculateMaxSpeed();
        Assert.Equal(6, rig.Car.gears.Length);
        Assert.True(rig.Engine.Log.Contains("Gear can not be 0! Recreating gears..."));

        rig.Car.gears = Array.Empty<TRK_CarControllerV4.Gear>();
        rig.Step();
        Assert.Equal(6, rig.Car.gears.Length);
    }

    /// <summary>
    /// The ends of the curve are fractions of the peak: 300 / 2 = 150 at idle and 300 · 2 / 3 = 200
    /// at the red line. Outside that range the nearest end's torque is kept.
    /// </summary>
    [Theory]
    // rpm → N·m for 300 N·m peak at 5500, idle 800, red line 7000
    [InlineData(800f, 150f)]
    [InlineData(5500f, 300f)]
    [InlineData(7000f, 200f)]
    [InlineData(300f, 150f)]   // below idle: held
    [InlineData(9000f, 200f)]  // past the red line: held
    public void The_torque_curve_runs_from_half_torque_at_idle_through_the_peak_to_two_thirds_at_the_red_line(float rpm, float torque)
    {
        var car = Rig().Car;
        Assert.Equal(torque, car.EngineTorqueAt(rpm), 2);
    }

    [Fact]
    public void The_torque_curve_never_rises_above_its_peak_and_follows_new_engine_numbers()
    {
        var rig = Rig();
        var car = rig.Car;
        // The curve is sampled every 50 rpm, since a smooth curve through three points could bulge
        // above the peak between them. The extra 0.001 allows for float rounding.
        for (float rpm = 800; rpm <= 7000; rpm += 50) Assert.True(car.EngineTorqueAt(rpm) <= 300.001f, $"{rpm} rpm");

        // A truck engine: 2500 N·m at 1200 rpm, idle 600, governed at 2100.
        car.maxEngineTorque = 2500;
        car.maxEngineTorqueAtRPM = 1200;
        car.minEngineRPM = 600;
        car.maxEngineRPM = 2100;
        // The step lets the controller notice that its engine numbers differ from the old ones it
        // remembers and rebuild the curve. Afterwards the old fields must equal the new numbers.
        rig.Step();
        Assert.Equal(1250f, car.EngineTorqueAt(600), 1);
        Assert.Equal(2500f, car.EngineTorqueAt(1200), 1);
        Assert.Equal(1666.7f, car.EngineTorqueAt(2100), 1);
        Assert.Equal((2500f, 1200f, 600f, 2100f), (car.oldEngineTorque, car.oldMaxTorqueAtRPM, car.oldMinEngineRPM, car.oldMaxEngineRPM));
    }

    [Fact]
    public void The_rev_limiter_cuts_the_throttle_at_the_red_line_but_leaves_the_brakes_to_the_driver()
    {
        var rig = Rig();
        var car = rig.Car;
        Drive(rig, throttle: 1, brake: 0.8f); // in neutral: the engine revs freely
        bool cut = false;
        // The loop stops at the first step with the throttle cut, because the cut is released
        // again once the revs fall. 200 steps, or 4 s, is the most it waits.
        for (int i = 0; i < 200 && !cut; i++)
        {
            rig.Step();
            cut = car.cutGas;
        }
        Assert.True(cut);
        // The cut may come slightly early, from 7000 · 0.985 = 6895 rpm. The raw revs may
        // overshoot the red line, but by no more than 500.
        Assert.True(car.engineRPM >= 7000 * 0.985f);
        Assert.Equal(0f, car.throttleInput);
        Assert.Equal(0.8f, car.brakeInput);
        Assert.True(car.engineRPMRaw <= 7500f);
    }

    /// <summary>
    /// Each row after the first changes one condition that must release the engine brake. The
    /// automatic box is off so that it cannot change gear in the meantime.
    /// </summary>
    [Theory]
    // engine brake on, neutral, direction, raw throttle, speed km/h → brake torque on the driven wheels
    [InlineData(true, false, 1, 0f, 30f, 1750f)]
    [InlineData(true, true, 1, 0f, 30f, 0f)]    // neutral
    [InlineData(true, false, -1, 0f, 10f, 0f)]  // reverse
    [InlineData(true, false, 1, 0.2f, 30f, 0f)] // on the accelerator
    [InlineData(true, false, 1, 0f, 0.5f, 0f)]  // at walking pace
    [InlineData(false, false, 1, 0f, 30f, 0f)]  // switched off
    public void The_engine_brake_holds_the_driven_wheels_when_the_accelerator_is_released(bool on, bool neutral, int direction,
        float throttle, float kmh, float expected)
    {
        var rig = Rig();
        var car = rig.Car;
        car.engineBrake = on;
        car.automaticGear = false;
        Drive(rig, throttle: throttle);
        car.NGear = neutral;
        if (direction == -1) car.GearShiftDown();
        rig.Step(25); // the gear change completes
        // The neutral row still expects direction 1: setting NGear alone does not clear the
        // direction, only a gear change finished in neutral does.
        Assert.Equal(direction, car.direction);
        // The speed is set after the gear change and just before the one step that is measured, so
        // the shift itself takes place at rest. The body takes metres a second, hence the division
        // by 3.6.
        rig.Body.Velocity = new Vector3(0, 0, kmh / 3.6f);
        rig.Step();
        Assert.Equal(expected, rig.RL.WheelCollider!.BrakeTorque, 1);
        Assert.Equal(expected, rig.RR.WheelCollider!.BrakeTorque, 1);
        Assert.Equal(expected > 0, car.engineBrakeRunning);
        Assert.Equal(0f, rig.FL.WheelCollider!.BrakeTorque); // the front wheels are not driven
    }

    [Fact]
    public void Fuel_burns_by_engine_speed_and_an_empty_tank_stops_the_engine()
    {
        var rig = Rig(c =>
        {
            c.useFuelConsumption = true;
            c.fuelTankCapacity = 300;
            c.fuelTank = 300;
        });
        var car = rig.Car;
        rig.Step(50); // idling at 800 rpm
        Assert.Equal(800f, car.engineRPM, 0);
        float before = car.fuelTank;
        rig.Step(500); // 10 s at 800 rpm, 0.1 L/s at 10 000 rpm: 0.08 L
        Assert.Equal(0.08f, before - car.fuelTank, 3);

        // One step at idle burns 0.1 · 0.08 · 0.02 = 0.00016 L, more than is left, so the tank
        // runs dry at once and must stop at 0 rather than go below it.
        car.fuelTank = 0.00001f;
        rig.Step(2);
        Assert.Equal(0f, car.fuelTank);
        Assert.Equal(0f, car.fuelInput);
        Assert.False(car.engineRunning);
        Drive(rig, throttle: 1);
        rig.Step();
        Assert.Equal(0f, car.throttleInput);

        // Refuelled and restarted, the tank never goes past its capacity.
        car.fuelTank = 500;
        // Passing true starts the engine at once, without the one-second wait. Fuel has to be put
        // in first, as an empty tank stops the engine.
        car.StartEngine(true);
        rig.Step();
        Assert.Equal(300f, car.fuelTank, 1);
        Assert.True(car.engineRunning);
    }

    /// <summary>
    /// Heat comes in at the heat rate times rpm / 10 000, so a rate of 10 at 800 rpm gives 0.8
    /// °C/s. Less 0.1 of cooling, 10 s add 7 °C: 50 becomes 57.
    /// </summary>
    [Theory]
    // heat rate, start °C → °C after 10 s idling at 800 rpm
    [InlineData(1f, 15f, 15f)]    // 0.08 °C/s in, 0.1 °C/s out: held at the 15 °C floor
    [InlineData(10f, 50f, 57f)]   // 0.8 in, 0.1 out
    [InlineData(10f, 100f, 97f)]  // above 90 the radiator takes 1 °C/s more: −0.3 °C/s
    [InlineData(200f, 110f, 120f)] // 16 °C/s in: held at the 120 °C ceiling
    public void Engine_heat_rises_with_rpm_and_cools_faster_above_the_thermostat(float heatRate, float start, float after)
    {
        var rig = Rig(c => c.useEngineHeat = true);
        var car = rig.Car;
        // Heating is switched off while the revs settle at idle. The start temperature is set
        // afterwards, so the ten seconds measured run at a steady 800 rpm.
        car.useEngineHeat = false;
        rig.Step(50);
        Assert.Equal(800f, car.engineRPM, 0);
        car.useEngineHeat = true;
        car.engineHeatRate = heatRate;
        car.engineHeat = start;
        rig.Step(500);
        Assert.Equal(after, car.engineHeat, 1);
    }

    [Fact]
    public void A_gear_change_takes_the_shifting_delay_and_cuts_the_throttle_meanwhile()
    {
        var rig = Rig();
        var car = rig.Car;
        car.automaticGear = false;
        car.NGear = false;
        Drive(rig, throttle: 1);
        rig.Step();
        Assert.True(car.throttleInput > 0);

        car.GearShiftUp();
        Assert.True(car.changingGear);
        // The delay is 0.35 s, so 16 steps fall just short of it and 19 go just past. Until it
        // ends the old gear stays current and the throttle is held at 0.
        rig.Step(16); // 0.32 s
        Assert.True(car.changingGear);
        Assert.Equal(0, car.currentGear);
        Assert.Equal(0f, car.throttleInput);
        rig.Step(3);  // 0.38 s
        Assert.False(car.changingGear);
        Assert.Equal(1, car.currentGear);
        Assert.Equal("2", car.GearText);
        rig.Step();
        Assert.True(car.throttleInput > 0);
    }

    /// <summary>
    /// Reverse is not a gear of its own: it is gear 0 with direction -1, so the tuples check both.
    /// Each wait of 20 steps, 0.4 s, outlasts the shifting delay, and the neutral text needs no
    /// step.
    /// </summary>
    [Fact]
    public void Down_from_first_is_reverse_and_up_from_reverse_is_first()
    {
        var rig = Rig();
        var car = rig.Car;
        car.automaticGear = false;
        car.NGear = false;
        car.GearShiftDown();
        rig.Step(20);
        Assert.Equal((0, -1, "R"), (car.currentGear, car.direction, car.GearText));
        car.GearShiftUp();
        rig.Step(20);
        Assert.Equal((0, 1, "1"), (car.currentGear, car.direction, car.GearText));
        car.GearShiftTo(3);
        rig.Step(20);
        Assert.Equal("4", car.GearText);
        car.NGear = true;
        Assert.Equal("N", car.GearText);
    }

    /// <summary>
    /// The finished change leaves direction at 0 but remembers reverse, which is engaged in the
    /// first step after neutral is released.
    /// </summary>
    [Fact]
    public void A_gear_chosen_in_neutral_is_engaged_when_neutral_is_released()
    {
        var rig = Rig();
        var car = rig.Car;
        car.automaticGear = false;
        car.GearShiftDown(); // into reverse while the lever is in neutral
        rig.Step(20);
        Assert.Equal(0, car.direction);
        Assert.Equal("N", car.GearText);
        car.NGear = false;
        rig.Step();
        Assert.Equal(-1, car.direction);
    }

    [Fact]
    public void The_engine_starts_one_second_after_the_key_is_turned()
    {
        var rig = Rig();
        var car = rig.Car;
        car.KillEngine();
        Assert.False(car.engineRunning);
        Assert.Equal(0f, car.fuelInput);
        car.StartEngine();
        // 45 steps are 0.9 s and the next 10 make 1.1 s, so the two checks lie on either side of
        // the one-second start. Stopping needs no step.
        rig.Step(45); // 0.9 s
        Assert.False(car.engineRunning);
        rig.Step(10);
        Assert.True(car.engineRunning);
        Assert.Equal(1f, car.fuelInput);

        car.KillOrStartEngine();
        Assert.False(car.engineRunning);
        car.StartEngine(true);
        Assert.True(car.engineRunning);
    }

    [Fact]
    public void A_truck_comes_up_in_neutral_at_idle_and_pulls_only_once_neutral_is_released()
    {
        var rig = Rig();
        var car = rig.Car;
        Assert.True(car.NGear);
        Assert.Equal(800f, car.engineRPM, 0);
        Drive(rig, throttle: 1);
        rig.Step(20);
        Assert.Equal(0f, rig.RL.WheelCollider!.MotorTorque);

        car.NGear = false;
        rig.Step(20);
        Assert.True(rig.RL.WheelCollider.MotorTorque > 0);
        // Both driven wheels must get the same torque, and the front wheels none, as they are not
        // part of the drive layout.
        Assert.Equal(rig.RL.WheelCollider.MotorTorque, rig.RR.WheelCollider!.MotorTorque);
        Assert.Equal(0f, rig.FL.WheelCollider!.MotorTorque);
    }

    /// <summary>
    /// The launched field counts seconds of throttle. Ten steps reach 0.2 s, short of the 0.25 s
    /// limit, and twenty reach 0.4 s, by which time the clutch must have begun to close.
    /// </summary>
    [Fact]
    public void At_a_standstill_the_launch_clutch_stays_open_for_the_first_quarter_second_of_throttle()
    {
        var rig = Rig();
        var car = rig.Car;
        car.NGear = false;
        rig.Step(10);
        Assert.Equal(1f, car.clutchInput, 3); // fully open at rest
        Drive(rig, throttle: 1);
        rig.Step(10); // 0.2 s of throttle
        Assert.True(car.launched < 0.25f);
        Assert.Equal(1f, car.clutchInput, 3);
        rig.Step(10);
        Assert.True(car.launched >= 0.25f);
        Assert.True(car.clutchInput < 0.9f);
    }

    /// <summary>
    /// The driver's record stays at full throttle, brake and steer, so the zeros show that the
    /// controller overrules it rather than that nothing was asked.
    /// </summary>
    [Fact]
    public void Without_control_the_truck_is_held_on_the_handbrake()
    {
        var rig = Rig();
        var car = rig.Car;
        Drive(rig, throttle: 1, brake: 1, steer: 1);
        car.SetCanControl(false);
        rig.Step();
        Assert.Equal((0f, 0f, 0f, 1f), (car.throttleInput, car.brakeInput, car.steerInput, car.handbrakeInput));
        Assert.True(car.ParkBrakeOn);
    }

    [Fact]
    public void An_engine_switched_on_from_outside_keeps_running()
    {
        var rig = Rig();
        var car = rig.Car;
        car.KillEngine();
        // This step shows that a stopped engine does not restart by itself. Setting engineRunning
        // must then also bring the fuel input back, or the engine would not keep running.
        rig.Step();
        Assert.False(car.engineRunning);
        car.engineRunning = true; // a service hands the truck back running
        rig.Step(5);
        Assert.True(car.engineRunning);
        Assert.Equal(1f, car.fuelInput);
    }

    /// <summary>
    /// Each step changes one condition from a state in which boost passes. A throttle of 0.7 is
    /// under the 0.75 needed, and a charge of 4 is under the 5 needed.
    /// </summary>
    [Fact]
    public void Nitrous_boost_acts_only_when_enabled_charged_and_flat_out()
    {
        var rig = Rig();
        var car = rig.Car;
        var record = Drive(rig, throttle: 1);
        record.boostInput = 1;
        rig.Step();
        Assert.Equal(0f, car.boostInput); // nitrous off
        car.useNOS = true;
        rig.Step();
        Assert.Equal(1f, car.boostInput);
        record.throttleInput = 0.7f;
        rig.Step();
        Assert.Equal(0f, car.boostInput);
        record.throttleInput = 1;
        car.NoS = 4;
        rig.Step();
        Assert.Equal(0f, car.boostInput);
    }
}
