/*
 * Checks how a DrivingPreset joins a mode's fixed settings with a car's record, through ApplyTo on
 * a live controller and through Tune on a tuning value. The first three tests work without a
 * scene. The last two boot the car park with a changed record, to see that the same rules reach
 * the car that is driven.
 */
using Curbside.Game.Content.Cars;
using Curbside.Game.Driving;
using Curbside.Game.Vehicle;
using Curbside.Platform.Core;
using Curbside.Platform.Input;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.Tests.Driving;

/// <summary>What each mode's preset and the record's brake aid make of the car controller.</summary>
public sealed class PresetTests
{
    /// <summary>
    /// The three flags are the anti-lock, traction and stability control expected. Parking brings
    /// anti-lock braking itself, so it stays on beside the record's aid; stunts and city bring
    /// none. The cast value 7 adds no aid and leaves parking with its own.
    /// </summary>
    public static TheoryData<string, Breaking, bool, bool, bool> Aids() => new()
    {
        { "parking", Breaking.ABS, true, false, false },
        { "parking", Breaking.TCS, true, true, false },
        { "parking", Breaking.ESP, true, false, true },
        { "parking", (Breaking)7, true, false, false },
        { "stunts", Breaking.TCS, false, true, false },
        { "city", Breaking.TCS, false, true, false },
        { "city", Breaking.ESP, false, false, true },
    };

    private static DrivingPreset Mode(string mode) => mode switch
    {
        "parking" => DrivingPreset.Parking,
        "stunts" => DrivingPreset.Stunts,
        _ => DrivingPreset.City,
    };

    [Theory]
    [MemberData(nameof(Aids))]
    public void The_record_switches_on_its_own_brake_aid_and_the_others_keep_the_preset(string mode, Breaking aid, bool abs, bool tcs, bool esp)
    {
        Engine.Reset();
        var car = new GameObject("Car").AddComponent<CarController>();
        Mode(mode).ApplyTo(car, new VehicleData("Car") { Breakes = aid, TopSpeed = 180 });
        Assert.Equal((abs, tcs, esp), (car.AntiLockBraking, car.TractionControl, car.StabilityControl));
    }

    /// <summary>
    /// The record asks for 188 in each case: parking holds the car at 40, the other modes take the
    /// record's figure.
    /// </summary>
    [Theory]
    [InlineData("parking", 40f, DriveTrain.FrontWheelDrive, 250f, 1000f)]
    [InlineData("stunts", 188f, DriveTrain.AllWheelDrive, 1000f, 2000f)]
    [InlineData("city", 188f, DriveTrain.AllWheelDrive, 1000f, 2000f)]
    public void Only_parking_ignores_the_top_speed_of_the_record(string mode, float maxSpeed, DriveTrain drive, float torque, float minRpm)
    {
        Engine.Reset();
        var car = new GameObject("Car").AddComponent<CarController>();
        // Switched on first, so the last check proves that the preset turns it off.
        car.UseDamage = true;
        Mode(mode).ApplyTo(car, new VehicleData("Car") { TopSpeed = 188 });
        Assert.Equal((maxSpeed, drive, torque, minRpm), (car.MaxSpeed, car.DriveTrain, car.MaxEngineTorque, car.MinEngineRpm));
        Assert.Equal((4500f, 4000f, 100f, 7000f, 2f), (car.MaxEngineTorqueAtRpm, car.BrakeTorque, car.DownForce, car.MaxEngineRpm, car.SteeringWheelAngleMultiplier));
        Assert.False(car.UseDamage);
    }

    [Theory]
    [InlineData("parking", 40f, true, false, true)]
    [InlineData("stunts", 300f, false, false, true)]
    public void A_preset_maps_the_cars_own_tuning_and_keeps_what_the_mode_does_not_set(string mode, float maxSpeed, bool abs, bool tcs, bool esp)
    {
        var own = CarTuning.Default with { MaxSteerAngle = 30f, MaxEngineTorque = 1700f, HandbrakeTorque = 6100f };
        var record = new VehicleData("Car") { TopSpeed = 300, Breakes = Breaking.ESP };

        var tuned = Mode(mode).Tune(own, record);

        Assert.Equal((maxSpeed, abs, tcs, esp), (tuned.MaxSpeed, tuned.AntiLockBraking, tuned.TractionControl, tuned.StabilityControl));
        Assert.Equal((30f, 6100f), (tuned.MaxSteerAngle, tuned.HandbrakeTorque));
        // Tuning a tuned value again changes nothing, so applying a preset twice does no harm to
        // the result.
        Assert.Equal(tuned, Mode(mode).Tune(tuned, record));
        // Tune returns a new value; the car's own tuning keeps its torque.
        Assert.Equal(1700f, own.MaxEngineTorque);
    }

    [Fact]
    public void A_fast_upgraded_car_still_tops_out_at_40_in_the_car_park()
    {
        // ParkingGame applies the change before it runs the frames in which the car spawns, so the
        // 300 is in the record when the preset is applied.
        using var park = new ParkingGame(parkingEvent: 7, record: r => r.TopSpeed = 300);
        park.StartEngine();

        // Full throttle down the street until just short of its end wall.
        park.Game.Input.Hold(Key.W);
        // The key stays down through the checks, since a car let go would slow and drop below 37.
        // The upper bound of 40.5 leaves half a km/h for overshoot.
        park.Game.RunSeconds(7f);

        Assert.Equal(40f, ParkingGame.Car.MaxSpeed);
        Assert.InRange(ParkingGame.Car.Speed, 37f, 40.5f);
        var meter = GameFixture.FindAny("Speedometer")!.GetComponent<SpeedMeterContainer>()!;
        Assert.Equal(40f, meter.SpeedMeter!.MaxValue);
        Assert.Equal(CurrentSpeed.Kmh.ToString(System.Globalization.CultureInfo.InvariantCulture), meter.Speed_text!.Value);
        Assert.Equal(SpeedMeterContainer.Green, meter.SpeedFill_img!.Color);
    }

    [Fact]
    public void A_traction_control_car_parks_with_anti_lock_braking_and_traction_control()
    {
        using var park = new ParkingGame(parkingEvent: 0, record: r => r.Breakes = Breaking.TCS);

        var car = ParkingGame.Car;
        // Anti-lock braking comes from the parking preset, traction control from the record.
        Assert.True(car.AntiLockBraking);
        Assert.True(car.TractionControl);
        Assert.False(car.StabilityControl);
        park.StartEngine();
        // By default DriveRoute waits for the event to complete, so the car has to stop in the
        // spot and fill the meter with both aids on.
        Assert.True(park.DriveRoute());
    }
}
