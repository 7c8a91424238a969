using Boleia.Game;

namespace Boleia.Tests.Game.Vehicle.Drivetrain;

/// <summary>The fuel tank alone: what an engine burns, and the tank's limits.</summary>
public class TRK_FuelTankTests
{
    static TRK_FuelTank Tank(float litres, float capacity = 600f, float rate = 0.06f) => new()
    {
        settings = new TRK_FuelTank.Settings(capacity, rate),
        fuelTank = litres,
    };

    static void Run(TRK_FuelTank tank, float rpm, int steps)
    {
        for (int i = 0; i < steps; i++) tank.Step(0.02f, rpm);
    }

    [Theory]
    // rpm, litres a second at 10 000 rpm, seconds → litres burnt
    [InlineData(800f, 0.1f, 10f, 0.08f)]
    [InlineData(1500f, 0.06f, 100f, 0.9f)]
    [InlineData(600f, 0.06f, 200f, 0.72f)]  // a truck idling on a 600 L tank: each step's burn is below a float's resolution
    [InlineData(0f, 0.06f, 100f, 0f)]
    public void An_engine_burns_by_its_speed_even_in_steps_far_smaller_than_the_tank(float rpm, float rate, float seconds,
        float burnt)
    {
        var tank = Tank(600f, rate: rate);
        Run(tank, rpm, (int)MathF.Round(seconds / 0.02f));
        Assert.Equal(burnt, 600f - tank.fuelTank, 3);
    }

    [Theory]
    // start, capacity → after one step at 800 rpm, empty
    [InlineData(0.00001f, 300f, 0f, true)]
    [InlineData(500f, 300f, 300f, false)]    // filled past its size: held at the capacity
    [InlineData(10f, -5f, 0f, true)]         // a tank of no size holds nothing
    [InlineData(0f, 300f, 0f, true)]
    public void The_tank_holds_between_empty_and_its_capacity(float start, float capacity, float after, bool empty)
    {
        var tank = Tank(start, capacity, 0.1f);
        tank.Step(0.02f, 800f);
        Assert.Equal(after, tank.fuelTank, 3);
        Assert.Equal(empty, tank.Empty);
    }

    [Fact]
    public void Fuel_put_in_or_taken_out_from_outside_is_burnt_from_as_it_stands()
    {
        var tank = Tank(600f);
        Run(tank, 1500f, 500);
        tank.fuelTank = 100f; // a fuel station sets the content
        Run(tank, 1500f, 500);
        Assert.Equal(100f - 0.09f, tank.fuelTank, 3);
    }
}
