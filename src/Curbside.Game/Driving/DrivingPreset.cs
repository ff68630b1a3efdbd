using Curbside.Game.Vehicle;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.Driving;

/// <summary>
/// One mode's car-controller settings. A null <see cref="MaxSpeed"/> takes the record's top speed, so speed
/// upgrades only count where the mode lets them.
/// </summary>
public sealed record DrivingPreset(
    DriveTrain DriveTrain,
    float MaxEngineTorque,
    float MaxEngineTorqueAtRpm,
    float BrakeTorque,
    float? MaxSpeed,
    float DownForce,
    float MinEngineRpm,
    float MaxEngineRpm,
    bool AntiLockBraking,
    bool TractionControl,
    bool StabilityControl,
    float SteeringWheelAngleMultiplier)
{
    public static readonly DrivingPreset Parking = new(DriveTrain.FrontWheelDrive, 250f, 4500f, 4000f, 40f, 100f, 1000f, 7000f,
        AntiLockBraking: true, TractionControl: false, StabilityControl: false, 2f);

    public static readonly DrivingPreset Stunts = new(DriveTrain.AllWheelDrive, 1000f, 4500f, 4000f, null, 100f, 2000f, 7000f,
        AntiLockBraking: false, TractionControl: false, StabilityControl: false, 2f);

    public static readonly DrivingPreset City = Stunts;

    /// <summary>Writes every setting, then switches on the record's brake aid; the other two keep the preset's value.</summary>
    public void ApplyTo(CarController car, VehicleData? record)
    {
        car.UseDamage = false;
        car.DriveTrain = DriveTrain;
        car.MaxEngineTorque = MaxEngineTorque;
        car.MaxEngineTorqueAtRpm = MaxEngineTorqueAtRpm;
        car.BrakeTorque = BrakeTorque;
        car.MaxSpeed = MaxSpeed ?? record?.TopSpeed ?? car.MaxSpeed;
        car.DownForce = DownForce;
        car.MinEngineRpm = MinEngineRpm;
        car.MaxEngineRpm = MaxEngineRpm;
        car.AntiLockBraking = AntiLockBraking;
        car.TractionControl = TractionControl;
        car.StabilityControl = StabilityControl;
        car.SteeringWheelAngleMultiplier = SteeringWheelAngleMultiplier;
        switch (record?.Breakes)
        {
            case Breaking.ABS: car.AntiLockBraking = true; break;
            case Breaking.TCS: car.TractionControl = true; break;
            case Breaking.ESP: car.StabilityControl = true; break;
        }
    }
}
