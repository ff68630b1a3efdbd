/*
 * Checks that CarController keeps its settings in one tuning value: writing a property replaces
 * that value without touching a copy taken earlier, and assigning a whole tuning shows in the
 * properties and governs the driving. Repeated changes must also leave the thread's allocation
 * count unmoved.
 */
using Curbside.Platform.Core;
using Curbside.Platform.Vehicles;

namespace Curbside.Platform.Tests.Vehicles;

/// <summary>The car controller holds its tuning as one immutable value that the setting properties read and write.</summary>
public sealed class CarTuningTests
{
    [Fact]
    public void Setting_a_property_makes_a_new_tuning_and_leaves_the_one_handed_out_as_it_was()
    {
        Engine.Reset();
        var car = new GameObject("Car").AddComponent<CarController>();
        var before = car.Tuning;

        car.MaxEngineTorque = 321f;
        car.AntiLockBraking = true;

        Assert.Equal(CarTuning.Default, before);
        Assert.Equal(before with { MaxEngineTorque = 321f, AntiLockBraking = true }, car.Tuning);
    }

    [Fact]
    public void A_tuning_handed_over_whole_shows_in_every_setting_and_drives_the_car()
    {
        var s = new DriveScene();
        var slow = s.Car.Tuning with { MaxSpeed = 30f, DriveTrain = DriveTrain.AllWheelDrive, MaxSteerAngle = 20f };

        s.Car.Tuning = slow;

        Assert.Equal((30f, DriveTrain.AllWheelDrive, 20f), (s.Car.MaxSpeed, s.Car.DriveTrain, s.Car.MaxSteerAngle));
        s.Car.ThrottleInput = 1f;
        s.Host.Seconds(8f);
        // Full throttle for eight seconds has to bring the car up to its new 30 km/h cap and hold
        // it there, with at most 1 km/h of overshoot.
        Assert.InRange(s.Car.Speed, 27f, 31f);
        Assert.Equal(slow, s.Car.Tuning);
    }

    [Fact]
    public void Changing_a_setting_every_step_allocates_nothing()
    {
        Engine.Reset();
        var car = new GameObject("Car").AddComponent<CarController>();
        // The setter runs once before the count is read, so anything it allocates only on first
        // use stays out of the measurement.
        car.MaxSpeed = 1f;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            car.MaxSpeed = i;
            car.Tuning = car.Tuning with { AntiLockBraking = i % 2 == 0 };
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
