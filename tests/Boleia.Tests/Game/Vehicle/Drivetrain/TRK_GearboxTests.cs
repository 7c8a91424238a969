using Boleia.Game;

namespace Boleia.Tests.Game.Vehicle.Drivetrain;

/// <summary>The gearbox alone: its tables and top speeds, which gear a shift asks for, and when the automatic box changes.</summary>
public class TRK_GearboxTests
{
    /// <summary>The built-in six-speed box of a 240 km/h truck, up-shift speeds at 0.75 (30, 60 ... 180 km/h).</summary>
    static TRK_Gearbox Box(int gear = 0, int direction = 1, bool changing = false, bool neutral = false) => new()
    {
        settings = new TRK_Gearbox.Settings(gearShiftUpRPM: 6500f, gearShiftDownRPM: 3500f, gearShiftingThreshold: 0.75f,
            gearShiftingDelay: 0.35f),
        gears = TRK_Gearbox.Table(6, 240f, 0.75f),
        currentGear = gear,
        direction = direction,
        changingGear = changing,
        NGear = neutral,
    };

    [Theory]
    // gears, top speed, threshold → each gear's top speed and up-shift speed
    [InlineData(4, 100f, 0.5f, new[] { 25, 50, 75, 100 }, new[] { 12, 25, 37, 50 })]
    [InlineData(3, 90f, 1f, new[] { 30, 60, 90 }, new[] { 30, 60, 90 })]
    [InlineData(2, 100f, 1.5f, new[] { 50, 100 }, new[] { 50, 100 })] // a threshold above 1 counts as 1
    public void The_built_in_table_shares_the_top_speed_out_evenly(int count, float top, float threshold, int[] speeds, int[] upShifts)
    {
        var table = TRK_Gearbox.Table(count, top, threshold);
        Assert.Equal(TRK_Gearbox.Ratios(count), table.Select(g => g.maxRatio));
        Assert.Equal(speeds, table.Select(g => g.maxSpeed));
        Assert.Equal(upShifts, table.Select(g => g.targetSpeedForNextGear));
    }

    [Theory]
    // wheel radius, red line, last ratio, final ratio → km/h
    [InlineData(0.5f, 7000f, 0.85f, 3.23f, 480.59f)]
    [InlineData(0.5f, 2100f, 1f, 3.42f, 115.74f)]
    [InlineData(0.52f, 1900f, 0.8f, 3.4f, 136.94f)]
    public void Top_speed_is_the_wheel_circumference_at_the_red_line_through_the_last_gear(float radius, float rpm, float last,
        float final, float kmh)
    {
        Assert.Equal(kmh, TRK_Gearbox.TopSpeed(radius, rpm, last, final), 1);
    }

    [Theory]
    [InlineData(false, new[] { 30, 60, 90, 120, 150, 180 })] // the built-in table keeps its own up-shift speeds
    [InlineData(true, new[] { 69, 122, 184, 249, 306, 360 })] // a box of its own ratios: 0.75 of each gear's top speed
    public void Spreading_the_top_speed_sets_each_gears_top_and_for_a_box_of_its_own_its_up_shifts(bool ownRatios, int[] upShifts)
    {
        var box = Box();
        box.shiftSpeedsFromTopSpeeds = ownRatios;
        box.SpreadTopSpeeds(480.59f);
        Assert.Equal(new[] { 93, 163, 246, 332, 408, 480 }, box.gears.Select(g => g.maxSpeed));
        Assert.Equal(upShifts, box.gears.Select(g => g.targetSpeedForNextGear));
    }

    [Theory]
    // gear, direction, changing → gear asked for by one up and by one down (null: none)
    [InlineData(0, 1, false, 1, -1)]      // first: up to second, down to reverse
    [InlineData(0, -1, false, 0, null)]   // reverse: up to first, nothing lower
    [InlineData(3, 1, false, 4, 2)]
    [InlineData(5, 1, false, null, 4)]    // top gear
    [InlineData(3, 1, true, null, 2)]     // during a change only a down-shift is taken
    [InlineData(0, 0, false, 1, -1)]      // neutral keeps the lever's gear
    public void One_up_and_one_down_go_through_first_and_reverse(int gear, int direction, bool changing, int? up, int? down)
    {
        var box = Box(gear, direction, changing);
        Assert.Equal(up, box.UpTarget());
        Assert.Equal(down, box.DownTarget());
    }

    [Theory]
    [InlineData(2, 1, 4, 4)]
    [InlineData(2, 1, 2, null)]    // already there
    [InlineData(0, -1, -1, null)]  // already in reverse
    [InlineData(0, -1, 0, 0)]      // reverse to first
    [InlineData(0, 1, -1, -1)]
    [InlineData(2, 1, 6, null)]    // beyond the table
    [InlineData(2, 1, -2, null)]
    public void Shifting_to_a_gear_asks_for_it_when_it_is_in_the_table_and_not_selected(int gear, int direction, int to, int? asked)
    {
        Assert.Equal(asked, Box(gear, direction).ToTarget(to));
    }

    [Theory]
    // gear, direction, changing, km/h, rpm → changes up, changes down
    [InlineData(1, 1, false, 60f, 6500f, true, false)]   // at second gear's up-shift speed and revs
    [InlineData(1, 1, false, 59f, 6500f, false, false)]  // not fast enough
    [InlineData(1, 1, false, 60f, 6499f, false, false)]  // not revving enough
    [InlineData(5, 1, false, 200f, 7000f, false, false)] // top gear
    [InlineData(1, 1, true, 60f, 6500f, false, false)]   // a change is under way
    [InlineData(0, -1, false, 60f, 6500f, false, false)] // never up out of reverse
    [InlineData(2, 1, false, 59f, 3500f, false, true)]   // below second gear's up-shift speed, revs down
    [InlineData(2, 1, false, 60f, 3500f, false, false)]
    [InlineData(2, 1, false, 59f, 3501f, false, false)]
    [InlineData(0, 1, false, 0f, 800f, false, false)]    // never down out of first
    [InlineData(2, 0, false, 10f, 800f, false, true)]    // in neutral it still follows the speed down
    public void The_automatic_box_changes_up_at_speed_and_revs_and_down_below_the_lower_gear(int gear, int direction,
        bool changing, float kmh, float rpm, bool up, bool down)
    {
        var box = Box(gear, direction, changing);
        Assert.Equal(up, box.ShouldShiftUp(kmh, rpm));
        Assert.Equal(down, box.ShouldShiftDown(kmh, rpm));
    }

    [Theory]
    // gear chosen, neutral → gear, direction; then direction once neutral is released
    [InlineData(3, false, 3, 1, 1)]
    [InlineData(-1, false, 0, -1, -1)]
    [InlineData(-1, true, 0, 0, -1)]  // reverse chosen in neutral: engaged on release
    [InlineData(2, true, 2, 0, 1)]
    public void A_finished_change_engages_its_gear_unless_in_neutral_which_keeps_it_for_later(int chosen, bool neutral,
        int gear, int direction, int released)
    {
        var box = Box(0, 1, changing: true, neutral: neutral);
        box.FinishShift(chosen);
        Assert.Equal((gear, direction, false), (box.currentGear, box.direction, box.changingGear));
        box.NGear = false;
        box.EngageSelected();
        Assert.Equal(released, box.direction);
    }

    [Theory]
    // first and gear in use → the ratio in use, the launch speed, first gear's top speed
    [InlineData(0, 4.35f, 30f, 40f)]
    [InlineData(5, 0.85f, 30f, 40f)]
    [InlineData(9, 1f, 30f, 40f)]    // off the table: ratio 1
    public void The_box_reports_the_ratio_in_use_and_first_gears_speeds(int gear, float ratio, float launch, float firstTop)
    {
        var box = Box(gear);
        Assert.Equal((ratio, launch, firstTop), (box.Ratio, box.LaunchSpeed, box.FirstGearTopSpeed));
        box.gears = Array.Empty<TRK_CarControllerV4.Gear>();
        Assert.Equal((1f, 1f, 1f), (box.Ratio, box.LaunchSpeed, box.FirstGearTopSpeed));
    }

    [Theory]
    [InlineData(0.1f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0.75f)]
    public void An_up_shift_threshold_is_held_within_a_quarter_and_one(float given, float taken)
    {
        Assert.Equal(taken, TRK_Gearbox.ClampShiftingThreshold(given));
    }

    [Fact]
    public void A_box_of_its_own_keeps_the_usable_ratios_in_order_and_none_gives_no_table()
    {
        var table = TRK_Gearbox.FromRatios(new[] { 14.9f, float.NaN, 9f, -2f, 0f, 1f })!;
        Assert.Equal(new[] { 14.9f, 9f, 1f }, table.Select(g => g.maxRatio));
        Assert.All(table, g => Assert.Equal((0, 0), (g.maxSpeed, g.targetSpeedForNextGear)));
        Assert.Null(TRK_Gearbox.FromRatios(new[] { float.NaN, 0f }));
        Assert.Null(TRK_Gearbox.FromRatios(null));
    }
}
