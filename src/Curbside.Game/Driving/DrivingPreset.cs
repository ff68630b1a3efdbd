using Curbside.Game.Vehicle;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.Driving;

/// <summary>
/// One mode's driving preset: a function from the car's own tuning to the tuning it drives with in that mode.
/// <see cref="Tune"/> runs three steps in a fixed order — the record's top speed, the mode, the record's brake
/// aid — so which value wins is decided here, once, rather than by whoever wrote to the car last.
/// </summary>
public sealed class DrivingPreset
{
    private readonly Func<CarTuning, CarTuning> _mode;

    private DrivingPreset(string name, Func<CarTuning, CarTuning> mode)
    {
        Name = name;
        _mode = mode;
    }

    /// <summary>Parking caps the speed at 40 whatever the upgrades, with anti-lock braking always on.</summary>
    public static readonly DrivingPreset Parking = new("Parking", car => car with
    {
        UseDamage = false, DriveTrain = DriveTrain.FrontWheelDrive, MaxEngineTorque = 250f, MaxEngineTorqueAtRpm = 4500f,
        BrakeTorque = 4000f, MaxSpeed = 40f, DownForce = 100f, MinEngineRpm = 1000f, MaxEngineRpm = 7000f,
        AntiLockBraking = true, TractionControl = false, StabilityControl = false, SteeringWheelAngleMultiplier = 2f,
    });

    /// <summary>Stunts keep the car's top speed, so speed upgrades count.</summary>
    public static readonly DrivingPreset Stunts = new("Stunts", car => car with
    {
        UseDamage = false, DriveTrain = DriveTrain.AllWheelDrive, MaxEngineTorque = 1000f, MaxEngineTorqueAtRpm = 4500f,
        BrakeTorque = 4000f, DownForce = 100f, MinEngineRpm = 2000f, MaxEngineRpm = 7000f,
        AntiLockBraking = false, TractionControl = false, StabilityControl = false, SteeringWheelAngleMultiplier = 2f,
    });

    /// <summary>The city drives like the stunts.</summary>
    public static readonly DrivingPreset City = new("City", Stunts._mode);

    public string Name { get; }

    /// <summary>What the mode alone makes of a tuning.</summary>
    public CarTuning Apply(CarTuning tuning) => _mode(tuning);

    /// <summary>The tuning a car drives with in this mode: its record's top speed, then the mode, then the record's brake aid.</summary>
    public CarTuning Tune(CarTuning carTuning, VehicleData? record)
    {
        var withRecord = record is null ? carTuning : carTuning with { MaxSpeed = record.TopSpeed };
        return WithBrakeAid(Apply(withRecord), record?.Breakes);
    }

    /// <summary>Hands the car its tuning for this mode, from the tuning it has.</summary>
    public void ApplyTo(CarController car, VehicleData? record) => car.Tuning = Tune(car.Tuning, record);

    /// <summary>The record's brake aid switches its own aid on; the other two keep what they had.</summary>
    public static CarTuning WithBrakeAid(CarTuning tuning, Breaking? aid) => aid switch
    {
        Breaking.ABS => tuning with { AntiLockBraking = true },
        Breaking.TCS => tuning with { TractionControl = true },
        Breaking.ESP => tuning with { StabilityControl = true },
        _ => tuning,
    };

    public override string ToString() => Name;
}
