using System.Collections.Immutable;

namespace Curbside.Platform.Vehicles;

/// <summary>
/// Everything that sets how a car drives, as one immutable value: engine, gearbox, brakes, steering, the driving
/// aids, down force and the damage model. A <see cref="CarController"/> holds one; a change is a new value made
/// with <c>with</c>, so a car's tuning and a mode's changes to it can be written, compared and tested apart from
/// any car. A value type, so changing one setting never allocates. Start from <see cref="Default"/> (or
/// <c>new()</c>), never from <c>default</c>, which is all zeros.
/// </summary>
public readonly record struct CarTuning
{
    /// <summary>The package's own defaults: a rear-driven mid-size car with no aids.</summary>
    public static readonly CarTuning Default = new();

    public CarTuning()
    {
    }

    // ---- engine and gearbox -----------------------------------------------------------------

    public DriveTrain DriveTrain { get; init; } = DriveTrain.RearWheelDrive;

    /// <summary>Peak engine torque in the package's units; <see cref="TorqueUnit"/> turns them into newton metres.</summary>
    public float MaxEngineTorque { get; init; } = 1000f;

    /// <summary>Newton metres at the crank per unit of <see cref="MaxEngineTorque"/>.</summary>
    public float TorqueUnit { get; init; } = 0.3f;

    /// <summary>Engine speed (rpm) at which the torque curve peaks.</summary>
    public float MaxEngineTorqueAtRpm { get; init; } = 4500f;

    /// <summary>Idle speed; also the speed the clutch holds the engine at while pulling away.</summary>
    public float MinEngineRpm { get; init; } = 1000f;

    public float MaxEngineRpm { get; init; } = 7000f;

    /// <summary>Forward gear ratios, first gear first.</summary>
    public ImmutableArray<float> GearRatios { get; init; } = [3.3f, 2.2f, 1.6f, 1.25f, 1.0f, 0.82f];

    public float ReverseGearRatio { get; init; } = 3.2f;

    public float FinalDriveRatio { get; init; } = 3.6f;

    /// <summary>Share of engine torque that reaches the wheels.</summary>
    public float DrivetrainEfficiency { get; init; } = 0.85f;

    /// <summary>Seconds without drive while the gearbox changes gear.</summary>
    public float ShiftTime { get; init; } = 0.15f;

    public float MaxReverseSpeed { get; init; } = 35f;

    /// <summary>Top speed in km/h; the engine stops pulling at it.</summary>
    public float MaxSpeed { get; init; } = 200f;

    /// <summary>Drive torque is multiplied by this while the boost input is held.</summary>
    public float BoostTorqueMultiplier { get; init; } = 1.6f;

    /// <summary>
    /// Torque multiplication of the automatic's converter pulling away from rest; it fades out as the wheels
    /// catch up with the engine, so a short press at parking speed already moves the car.
    /// </summary>
    public float LaunchTorqueMultiplier { get; init; } = 2f;

    /// <summary>Engine drag off the throttle, as a share of peak torque through the gearbox; strongest in low gears.</summary>
    public float EngineBraking { get; init; } = 0.25f;

    // ---- brakes, steering, aids -------------------------------------------------------------

    /// <summary>Brake torque per wheel at full brake input, newton metres.</summary>
    public float BrakeTorque { get; init; } = 2500f;

    /// <summary>Share of <see cref="BrakeTorque"/> the rear wheels get.</summary>
    public float RearBrakeShare { get; init; } = 0.65f;

    public float HandbrakeTorque { get; init; } = 5000f;

    /// <summary>Sideways grip the rear tyres keep while the handbrake is pulled, so the tail steps out.</summary>
    public float HandbrakeSidewaysGrip { get; init; } = 0.45f;

    /// <summary>Steering lock of the front wheels at a standstill, degrees.</summary>
    public float MaxSteerAngle { get; init; } = 34f;

    /// <summary>Steering lock at <see cref="SteerFadeSpeed"/> and above; keeps fast cars from darting.</summary>
    public float HighSpeedSteerAngle { get; init; } = 9f;

    public float SteerFadeSpeed { get; init; } = 170f;

    /// <summary>Degrees per second the front wheels turn toward the requested angle.</summary>
    public float SteerSpeed { get; init; } = 220f;

    /// <summary>How many degrees the steering wheel model turns per degree of the front wheels.</summary>
    public float SteeringWheelAngleMultiplier { get; init; } = 2f;

    public bool AntiLockBraking { get; init; }

    /// <summary>Below this speed at the tyres (km/h), off the pedals and not steering, the car brings itself to a hold.</summary>
    public float HoldSpeed { get; init; } = 6f;

    /// <summary>How hard the hold slows a rolling car, m/s² on top of what the slope asks; well inside the tyres' grip.</summary>
    public float HoldDeceleration { get; init; } = 2.5f;

    /// <summary>Seconds the hold takes to come in fully once the driver lets go.</summary>
    public float HoldRampTime { get; init; } = 0.4f;

    public bool TractionControl { get; init; }

    public bool StabilityControl { get; init; }

    /// <summary>Down force in newtons per metre per second of speed.</summary>
    public float DownForce { get; init; } = 100f;

    /// <summary>When on, hard hits wear the engine down (<see cref="CarController.Damage"/> reduces torque).</summary>
    public bool UseDamage { get; init; }
}
