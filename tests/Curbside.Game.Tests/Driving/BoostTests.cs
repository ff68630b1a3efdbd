using System.Numerics;
using Curbside.Game.Driving;
using Curbside.Platform.Core;
using Curbside.Platform.Input;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.Tests.Driving;

/// <summary>The boost in the car park: a hop and a push that never tip the car, whatever the physics step, one per press.</summary>
public sealed class BoostTests
{
    /// <summary>The long straight street of event 7, engine started, car standing.</summary>
    private static ParkingGame Street(float step)
    {
        var park = new ParkingGame(parkingEvent: 7);
        Time.FixedDeltaTime = step;
        park.StartEngine();
        park.Game.RunSeconds(1f);
        return park;
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.03f)]
    [InlineData(0.07f)]
    public void Boost_taps_never_tip_the_car_at_any_step_length(float step)
    {
        using var park = Street(step);
        var car = ParkingGame.Car;
        var rb = car.Rigidbody!;
        float worstSpin = 0f, lowestUp = 1f;
        void Watch(float seconds)
        {
            for (int i = 0; i < (int)(seconds * 60f); i++)
            {
                park.Game.Frames(1);
                worstSpin = MathF.Max(worstSpin, MathF.Abs(Vector3.Dot(rb.AngularVelocity, car.Transform.Right)));
                lowestUp = MathF.Min(lowestUp, car.Transform.Up.Y);
            }
        }

        // Three quick taps, then one more once the boost is ready again (any more and the car meets the street's end wall).
        for (int i = 0; i < 3; i++)
        {
            park.Game.Tap(Key.LeftShift);
            Watch(0.1f);
        }
        Watch(PlayerVehicleSttings.instance!.BoostInterval);
        park.Game.Tap(Key.LeftShift);
        Watch(1.5f);

        Assert.True(worstSpin < 0.6f, $"pitched at {worstSpin:0.00} rad/s");
        Assert.True(lowestUp > 0.9f, $"tipped to up.y = {lowestUp:0.00}");
        Assert.All(car.AllWheels, w => Assert.True(w.Collider.IsGrounded, $"{w.Name} is off the ground"));
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.07f)]
    public void A_boost_adds_the_same_speed_at_any_step_length(float step)
    {
        using var park = Street(step);
        var rb = ParkingGame.Car.Rigidbody!;
        var boost = PlayerVehicleSttings.instance!;
        var before = rb.Velocity;

        Manager.ApplyNOS();
        park.Game.Frames(1);
        // One frame later at either step length: the push is all there, gravity has taken at most a step of the hop.
        float added = Vector3.Dot(rb.Velocity - before, Vector3.Transform(Vector3.UnitZ, rb.Rotation));

        Assert.Equal(boost.SpeedBoostThrust * PlayerVehicleSttings.ThrustStep, added, 0.3f);
    }

    [Fact]
    public void Holding_shift_gives_one_boost_and_no_extra_pull_and_the_car_rolls_off_it()
    {
        using var park = Street(0.02f);
        var rb = ParkingGame.Car.Rigidbody!;
        var before = rb.Velocity;
        park.Game.Input.Hold(Key.LeftShift);
        park.Game.Frames(1);
        float once = Vector3.Dot(rb.Velocity - before, ParkingGame.Car.Transform.Forward);
        park.Game.RunSeconds(3f);

        Assert.Equal(0f, ParkingGame.Car.BoostInput);
        Assert.InRange(once, 5f, 20f);
        // One push, then the car rolls off it (the standing hold lets go rather than skidding it to a halt), slower
        // than a second boost would leave it.
        Assert.InRange(ParkingGame.Car.ForwardSpeed, once * 0.5f, once);
    }

    [Fact]
    public void The_exhaust_flames_lick_out_on_a_boost_and_go_out_again()
    {
        using var park = Street(0.02f);
        var exhaust = ParkingGame.Car.GetComponentInChildren<ExhaustEffect>()!;
        Assert.False(exhaust.FlamesShowing);

        park.Game.Tap(Key.LeftShift);
        park.Game.Frames(2);
        Assert.True(exhaust.FlamesShowing);

        park.Game.RunSeconds(PlayerVehicleSttings.instance!.FlameSeconds + 0.1f);
        Assert.False(exhaust.FlamesShowing);
    }

    private static Parking_Missions_Manager Manager => ParkingGame.Manager;
}
