using System.Collections.Immutable;
using System.Numerics;
using Curbside.Platform.Audio;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;

namespace Curbside.Platform.Vehicles;

public enum DriveTrain
{
    FrontWheelDrive,
    RearWheelDrive,
    AllWheelDrive,
}

/// <summary>
/// The car: engine with a torque curve, automatic gearbox, brakes and handbrake, steering, the driving
/// aids (anti-lock braking, traction control, stability control), down force and damage. It reads its
/// inputs from <see cref="ThrottleInput"/> and the other input properties, which a player input
/// component or an AI fills; it never reads devices itself. Needs a <see cref="Rigidbody"/> on its
/// object and <see cref="CarWheel"/>s below it.
/// </summary>
public sealed class CarController : Component
{
    private readonly List<CarWheel> _wheels = new();
    private Rigidbody? _body;
    private float _shiftTimer;
    private float _sinceShift = 10f;
    private float _steerAngle;
    private float _handbrakeGrip = 1f;
    private float _engineRpm;
    private float _holdTime;
    private bool _parked, _holdReleased;
    private int _gear = 1;
    private CarTuning _tuning = CarTuning.Default;

    static CarController() => Engine.OnReset(static () => CarStarted = null);

    /// <summary>Raised once per car before its first frame; lets game code dress a car it did not build.</summary>
    public static event Action<CarController>? CarStarted;

    // ---- wheels ------------------------------------------------------------------------------

    public CarWheel? FrontLeftWheel { get; set; }

    public CarWheel? FrontRightWheel { get; set; }

    public CarWheel? RearLeftWheel { get; set; }

    public CarWheel? RearRightWheel { get; set; }

    /// <summary>Every wheel in a fixed order: front-left, front-right, rear-left, rear-right, then any others.</summary>
    public IReadOnlyList<CarWheel> AllWheels
    {
        get
        {
            if (_wheels.Count == 0) CollectWheels();
            return _wheels;
        }
    }

    /// <summary>Extra wheels beyond the four named ones (a truck's middle axle); they roll and brake like rear wheels.</summary>
    public List<CarWheel> ExtraWheels { get; } = new();

    // ---- tuning ------------------------------------------------------------------------------

    /// <summary>
    /// How this car drives, as one value. The setting properties below read and write it, so code that sets one
    /// value at a time and code that hands over a whole tuning meet in the same place.
    /// </summary>
    public CarTuning Tuning
    {
        get => _tuning;
        set => _tuning = value;
    }

    public DriveTrain DriveTrain { get => _tuning.DriveTrain; set => _tuning = _tuning with { DriveTrain = value }; }

    /// <inheritdoc cref="CarTuning.MaxEngineTorque"/>
    public float MaxEngineTorque { get => _tuning.MaxEngineTorque; set => _tuning = _tuning with { MaxEngineTorque = value }; }

    /// <inheritdoc cref="CarTuning.TorqueUnit"/>
    public float TorqueUnit { get => _tuning.TorqueUnit; set => _tuning = _tuning with { TorqueUnit = value }; }

    /// <inheritdoc cref="CarTuning.MaxEngineTorqueAtRpm"/>
    public float MaxEngineTorqueAtRpm { get => _tuning.MaxEngineTorqueAtRpm; set => _tuning = _tuning with { MaxEngineTorqueAtRpm = value }; }

    /// <inheritdoc cref="CarTuning.MinEngineRpm"/>
    public float MinEngineRpm { get => _tuning.MinEngineRpm; set => _tuning = _tuning with { MinEngineRpm = value }; }

    public float MaxEngineRpm { get => _tuning.MaxEngineRpm; set => _tuning = _tuning with { MaxEngineRpm = value }; }

    /// <inheritdoc cref="CarTuning.GearRatios"/>
    public ImmutableArray<float> GearRatios { get => _tuning.GearRatios; set => _tuning = _tuning with { GearRatios = value }; }

    public float ReverseGearRatio { get => _tuning.ReverseGearRatio; set => _tuning = _tuning with { ReverseGearRatio = value }; }

    public float FinalDriveRatio { get => _tuning.FinalDriveRatio; set => _tuning = _tuning with { FinalDriveRatio = value }; }

    /// <inheritdoc cref="CarTuning.DrivetrainEfficiency"/>
    public float DrivetrainEfficiency { get => _tuning.DrivetrainEfficiency; set => _tuning = _tuning with { DrivetrainEfficiency = value }; }

    /// <inheritdoc cref="CarTuning.ShiftTime"/>
    public float ShiftTime { get => _tuning.ShiftTime; set => _tuning = _tuning with { ShiftTime = value }; }

    /// <summary>1 to n forward, −1 reverse.</summary>
    public int CurrentGear => _gear;

    public bool EngineRunning { get; private set; } = true;

    public float EngineRpm => _engineRpm;

    public float MaxReverseSpeed { get => _tuning.MaxReverseSpeed; set => _tuning = _tuning with { MaxReverseSpeed = value }; }

    /// <inheritdoc cref="CarTuning.MaxSpeed"/>
    public float MaxSpeed { get => _tuning.MaxSpeed; set => _tuning = _tuning with { MaxSpeed = value }; }

    /// <inheritdoc cref="CarTuning.BoostTorqueMultiplier"/>
    public float BoostTorqueMultiplier { get => _tuning.BoostTorqueMultiplier; set => _tuning = _tuning with { BoostTorqueMultiplier = value }; }

    /// <inheritdoc cref="CarTuning.LaunchTorqueMultiplier"/>
    public float LaunchTorqueMultiplier { get => _tuning.LaunchTorqueMultiplier; set => _tuning = _tuning with { LaunchTorqueMultiplier = value }; }

    /// <inheritdoc cref="CarTuning.EngineBraking"/>
    public float EngineBraking { get => _tuning.EngineBraking; set => _tuning = _tuning with { EngineBraking = value }; }

    // ---- brakes, steering, aids -------------------------------------------------------------

    /// <inheritdoc cref="CarTuning.BrakeTorque"/>
    public float BrakeTorque { get => _tuning.BrakeTorque; set => _tuning = _tuning with { BrakeTorque = value }; }

    /// <inheritdoc cref="CarTuning.RearBrakeShare"/>
    public float RearBrakeShare { get => _tuning.RearBrakeShare; set => _tuning = _tuning with { RearBrakeShare = value }; }

    public float HandbrakeTorque { get => _tuning.HandbrakeTorque; set => _tuning = _tuning with { HandbrakeTorque = value }; }

    /// <inheritdoc cref="CarTuning.HandbrakeSidewaysGrip"/>
    public float HandbrakeSidewaysGrip { get => _tuning.HandbrakeSidewaysGrip; set => _tuning = _tuning with { HandbrakeSidewaysGrip = value }; }

    /// <inheritdoc cref="CarTuning.MaxSteerAngle"/>
    public float MaxSteerAngle { get => _tuning.MaxSteerAngle; set => _tuning = _tuning with { MaxSteerAngle = value }; }

    /// <inheritdoc cref="CarTuning.HighSpeedSteerAngle"/>
    public float HighSpeedSteerAngle { get => _tuning.HighSpeedSteerAngle; set => _tuning = _tuning with { HighSpeedSteerAngle = value }; }

    public float SteerFadeSpeed { get => _tuning.SteerFadeSpeed; set => _tuning = _tuning with { SteerFadeSpeed = value }; }

    /// <inheritdoc cref="CarTuning.SteerSpeed"/>
    public float SteerSpeed { get => _tuning.SteerSpeed; set => _tuning = _tuning with { SteerSpeed = value }; }

    /// <inheritdoc cref="CarTuning.SteeringWheelAngleMultiplier"/>
    public float SteeringWheelAngleMultiplier { get => _tuning.SteeringWheelAngleMultiplier; set => _tuning = _tuning with { SteeringWheelAngleMultiplier = value }; }

    /// <summary>The steering wheel in the cabin, turned about its own forward axis.</summary>
    public GameObject? SteeringWheel { get; set; }

    public bool AntiLockBraking { get => _tuning.AntiLockBraking; set => _tuning = _tuning with { AntiLockBraking = value }; }

    /// <inheritdoc cref="CarTuning.HoldSpeed"/>
    public float HoldSpeed { get => _tuning.HoldSpeed; set => _tuning = _tuning with { HoldSpeed = value }; }

    /// <inheritdoc cref="CarTuning.HoldDeceleration"/>
    public float HoldDeceleration { get => _tuning.HoldDeceleration; set => _tuning = _tuning with { HoldDeceleration = value }; }

    /// <inheritdoc cref="CarTuning.HoldRampTime"/>
    public float HoldRampTime { get => _tuning.HoldRampTime; set => _tuning = _tuning with { HoldRampTime = value }; }

    public bool TractionControl { get => _tuning.TractionControl; set => _tuning = _tuning with { TractionControl = value }; }

    public bool StabilityControl { get => _tuning.StabilityControl; set => _tuning = _tuning with { StabilityControl = value }; }

    /// <inheritdoc cref="CarTuning.DownForce"/>
    public float DownForce { get => _tuning.DownForce; set => _tuning = _tuning with { DownForce = value }; }

    /// <inheritdoc cref="CarTuning.UseDamage"/>
    public bool UseDamage { get => _tuning.UseDamage; set => _tuning = _tuning with { UseDamage = value }; }

    /// <summary>0 (new) to 1 (wrecked).</summary>
    public float Damage { get; set; }

    // ---- inputs ------------------------------------------------------------------------------

    /// <summary>0..1. At a standstill with the brake held the car reverses; then throttle brakes.</summary>
    public float ThrottleInput { get; set; }

    public float BrakeInput { get; set; }

    /// <summary>−1 (left) .. 1 (right).</summary>
    public float SteerInput { get; set; }

    public float HandbrakeInput { get; set; }

    public float BoostInput { get; set; }

    /// <summary>False stops the car from answering its inputs (it brakes to a hold).</summary>
    public bool CanControl { get; set; } = true;

    // ---- effects -----------------------------------------------------------------------------

    public bool UseExhaustFlames { get; set; } = true;

    /// <summary>Engine sound; its pitch follows the engine speed. Created before the first frame when missing and <see cref="CreateEngineSound"/> is set.</summary>
    public AudioSource? EngineSound { get; set; }

    public bool CreateEngineSound { get; set; } = true;

    // Every car sounds alike, so one loop is synthesized per process rather than one per car spawned.
    private static readonly Lazy<AudioClip> SharedEngineLoop = new(() => AudioSynth.EngineLoop("engine"));

    public float EngineSoundMinPitch { get; set; } = 0.6f;

    public float EngineSoundMaxPitch { get; set; } = 2.2f;

    // ---- readouts ----------------------------------------------------------------------------

    public Rigidbody? Rigidbody => _body ??= GetComponent<Rigidbody>();

    /// <summary>Speed in km/h, whichever way the car moves.</summary>
    public float Speed => Rigidbody is { } rb ? rb.Velocity.Length() * 3.6f : 0f;

    /// <summary>Speed along the car's nose in m/s; negative when reversing.</summary>
    public float ForwardSpeed => Rigidbody is { } rb ? Vector3.Dot(rb.Velocity, Vector3.Transform(Vector3.UnitZ, rb.Rotation)) : 0f;

    public bool IsGrounded
    {
        get
        {
            if (_wheels.Count == 0) CollectWheels();
            for (int i = 0; i < _wheels.Count; i++)
                if (_wheels[i].Collider.IsGrounded) return true;
            return false;
        }
    }

    /// <summary>Front wheel steering angle right now, degrees.</summary>
    public float SteerAngle => _steerAngle;

    /// <summary>Puts the car back on its wheels when it has lain on its roof or side for a while.</summary>
    public CarRighting Righting { get; } = new();

    // ---- engine control ----------------------------------------------------------------------

    public void StartEngine()
    {
        EngineRunning = true;
        if (_engineRpm < MinEngineRpm) _engineRpm = MinEngineRpm;
        if (EngineSound != null && !EngineSound.IsPlaying) EngineSound.Play();
    }

    public void StopEngine()
    {
        EngineRunning = false;
        EngineSound?.Stop();
    }

    /// <summary>Engine torque at an engine speed: rises to the peak, then falls to 40% at the limiter.</summary>
    public float EngineTorqueAt(float rpm)
    {
        float peak = MathF.Max(MaxEngineTorqueAtRpm, 1f);
        float shape;
        if (rpm <= peak)
        {
            float x = Math.Clamp(rpm / peak, 0f, 1f);
            shape = 0.55f + 0.45f * (2f * x - x * x);
        }
        else
        {
            float x = Math.Clamp((rpm - peak) / MathF.Max(MaxEngineRpm - peak, 1f), 0f, 1f);
            shape = 1f - 0.6f * x * x;
        }
        return MaxEngineTorque * shape;
    }

    /// <summary>
    /// Lets go of the walking-pace hold for a push the car gives itself (a boost), so it rolls off the push instead
    /// of skidding on held wheels; the hold comes back once the car is down to walking pace again.
    /// </summary>
    public void ReleaseHold()
    {
        _parked = false;
        _holdReleased = true;
    }

    /// <summary>Finds the wheels again (after the named wheels or the hierarchy changed).</summary>
    public void CollectWheels()
    {
        _wheels.Clear();
        foreach (var w in new[] { FrontLeftWheel, FrontRightWheel, RearLeftWheel, RearRightWheel })
            if (w != null) _wheels.Add(w);
        foreach (var w in ExtraWheels)
            if (!_wheels.Contains(w)) _wheels.Add(w);
    }

    protected override void Start()
    {
        CollectWheels();
        _engineRpm = EngineRunning ? MinEngineRpm : 0f;
        if (EngineSound == null && CreateEngineSound)
        {
            var go = new GameObject("EngineSound", Transform);
            EngineSound = go.AddComponent(new AudioSource
            {
                Clip = SharedEngineLoop.Value, Loop = true, Volume = 0.5f, SpatialBlend = 0.6f,
                OutputGroup = VehicleSettings.EngineSoundGroup,
            });
        }
        if (EngineRunning && EngineSound != null && !EngineSound.IsPlaying) EngineSound.Play();
        CarStarted?.Invoke(this);
    }

    // ---- the physics step --------------------------------------------------------------------

    protected override void FixedUpdate()
    {
        var rb = Rigidbody;
        if (rb == null) return;
        if (_wheels.Count == 0) CollectWheels();
        float dt = Time.DeltaTime;
        // The simulated pose, not the drawn one (which may trail a step behind).
        var rotation = rb.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        float forwardSpeed = Vector3.Dot(rb.Velocity, forward);
        float speedKmh = rb.Velocity.Length() * 3.6f;

        bool control = CanControl && !rb.IsKinematic;
        float throttle = control && EngineRunning ? Math.Clamp(ThrottleInput, 0f, 1f) : 0f;
        float brake = control ? Math.Clamp(BrakeInput, 0f, 1f) : 0f;
        float handbrake = control ? Math.Clamp(HandbrakeInput, 0f, 1f) : 0f;
        float steer = control ? Math.Clamp(SteerInput, -1f, 1f) : 0f;
        bool boosting = control && BoostInput >= 0.5f;

        // Brake at a standstill means reverse; in reverse the pedals swap.
        if (_gear > 0 && brake > 0.05f && throttle < 0.05f && forwardSpeed < 0.5f && EngineRunning) _gear = -1;
        else if (_gear < 0 && throttle > 0.05f && forwardSpeed > -0.5f) _gear = 1;
        float drive = _gear < 0 ? (EngineRunning && control ? Math.Clamp(BrakeInput, 0f, 1f) : 0f) : throttle;
        float braking = _gear < 0 ? throttle : brake;

        UpdateGearbox(dt, forwardSpeed);
        var stability = StabilityCorrection(rb, forwardSpeed);
        float wheelTorque = DriveTorque(drive, boosting, speedKmh, forwardSpeed) * stability.ThrottleScale;

        // Steering: speed narrows the lock so a full stab at speed stays a lane change.
        float fade = Math.Clamp(speedKmh / MathF.Max(SteerFadeSpeed, 1f), 0f, 1f);
        float lockAngle = MaxSteerAngle + (HighSpeedSteerAngle - MaxSteerAngle) * fade;
        float target = steer * lockAngle;
        float maxTurn = SteerSpeed * dt;
        _steerAngle += Math.Clamp(target - _steerAngle, -maxTurn, maxTurn);

        // Handbrake loosens the rear tyres' side grip; it comes back over half a second.
        float gripTarget = handbrake > 0.1f ? HandbrakeSidewaysGrip : 1f;
        _handbrakeGrip += Math.Clamp(gripTarget - _handbrakeGrip, -dt * 6f, dt * 2f);

        float holdTorque = HoldTorque(rb, drive, braking, steer, forward, dt);
        int driven = DrivenWheelCount();
        float engineDrag = EngineDrag(drive, driven);

        for (int i = 0; i < _wheels.Count; i++)
        {
            var cw = _wheels[i];
            var w = cw.Collider;
            bool front = cw == FrontLeftWheel || cw == FrontRightWheel;
            bool left = cw == FrontLeftWheel || cw == RearLeftWheel;
            bool powered = IsDriven(cw);

            w.SteerAngle = front ? _steerAngle : 0f;

            float motor = powered && driven > 0 ? wheelTorque / driven : 0f;
            if (TractionControl && powered && motor != 0f) motor = LimitToGrip(w, motor, 1.1f);
            w.MotorTorque = motor;

            float brakeTorque = braking * BrakeTorque * (front ? 1f : RearBrakeShare);
            // Anti-lock braking keeps each wheel below the grip it has, and leaves more of it for the
            // sideways pull the harder the driver steers.
            if (AntiLockBraking && brakeTorque > 0f)
            {
                float share = AbsGripShare + (AbsSteeringGripShare - AbsGripShare) * MathF.Abs(steer);
                brakeTorque = MathF.Min(brakeTorque, MathF.Max(w.ForwardGripLimit * w.Radius * share, 50f));
            }
            if (!front && handbrake > 0f) brakeTorque = MathF.Max(brakeTorque, handbrake * HandbrakeTorque);
            if (stability.Torque > 0f && front == stability.Front && left == stability.Left)
                brakeTorque = MathF.Max(brakeTorque, MathF.Min(stability.Torque, w.ForwardGripLimit * w.Radius * 0.9f));
            brakeTorque = MathF.Max(brakeTorque, holdTorque);
            // Rolling resistance, and the engine holding back the driven wheels off the throttle.
            brakeTorque += 15f + (powered ? engineDrag : 0f);
            w.BrakeTorque = brakeTorque;

            var sideways = w.SidewaysFriction;
            sideways.Stiffness = front ? 1f : _handbrakeGrip;
            w.SidewaysFriction = sideways;
        }

        ApplyBodyForces(rb, up, forwardSpeed);
        UpdateEngineSpeed(drive, dt);
        Righting.Step(rb, dt);
    }

    /// <summary>
    /// Brake aid: off the pedals at walking pace the car brings itself to a hold, so it never rolls away. The hold
    /// comes in over <see cref="HoldRampTime"/> and slows a rolling car at <see cref="HoldDeceleration"/> (plus what
    /// the slope takes), so letting go rolls the car a little further instead of jolting it; standing, it holds
    /// with the full brake, and once it has stood it stays held until a pedal is pressed or <see cref="ReleaseHold"/>.
    /// A car being steered is let roll. Measured by the wheels, so a car parked on a moving platform holds on to it
    /// too. Returns the brake torque per wheel.
    /// </summary>
    private float HoldTorque(Rigidbody rb, float drive, float braking, float steer, Vector3 forward, float dt)
    {
        if (drive >= 0.05f || braking >= 0.05f) _parked = false;
        // After a push of the car's own the brakes stay off until it has slowed to walking pace over the ground.
        if (_holdReleased && MathF.Max(GroundSpeed() * 3.6f, Speed) < HoldSpeed) _holdReleased = false;
        if (_holdReleased)
        {
            _holdTime = 0f;
            return 0f;
        }
        if (_parked) return BrakeTorque;
        float rolling = RollingSpeed();
        bool steering = MathF.Abs(steer) > 0.05f && rolling > StandingSpeed;
        if (drive >= 0.05f || braking >= 0.05f || steering || rolling * 3.6f >= HoldSpeed)
        {
            _holdTime = 0f;
            return 0f;
        }
        _holdTime += dt;
        float strength = HoldRampTime > 0f ? Math.Clamp(_holdTime / HoldRampTime, 0f, 1f) : 1f;
        if (rolling < StandingSpeed)
        {
            _parked = strength >= 1f;
            return strength * BrakeTorque;
        }
        float radius = FrontLeftWheel?.Collider.Radius ?? 0.34f;
        float slope = MathF.Abs(Vector3.Dot(Physics.Physics.Gravity, forward));
        float perWheel = rb.Mass * (HoldDeceleration + slope) * radius / MathF.Max(_wheels.Count, 1);
        return strength * MathF.Min(perWheel, BrakeTorque);
    }

    /// <summary>Rolling speed (m/s) below which the car counts as standing.</summary>
    private const float StandingSpeed = 0.05f;

    /// <summary>The engine holding back each driven wheel off the throttle, through the gear it is in.</summary>
    private float EngineDrag(float drive, int driven)
    {
        if (drive >= 0.05f || !EngineRunning || driven == 0 || _shiftTimer > 0f || GearRatios.Length == 0) return 0f;
        float ratio = _gear < 0 ? ReverseGearRatio : GearRatios[Math.Clamp(_gear, 1, GearRatios.Length) - 1];
        return EngineBraking * MaxEngineTorque * TorqueUnit * ratio * FinalDriveRatio / driven;
    }

    private void UpdateGearbox(float dt, float forwardSpeed)
    {
        if (_shiftTimer > 0f) _shiftTimer -= dt;
        _sinceShift += dt;
        if (_gear < 0 || GearRatios.Length == 0 || _sinceShift < 0.6f) return;
        // Shift on road speed, not wheel speed, so a spinning wheel does not send the box hunting.
        float rpm = RoadEngineRpm(_gear, forwardSpeed);
        if (rpm > MaxEngineRpm * 0.9f && _gear < GearRatios.Length)
        {
            _gear++;
            _shiftTimer = ShiftTime;
            _sinceShift = 0f;
        }
        else if (_gear > 1 && rpm < MaxEngineRpm * 0.45f && RoadEngineRpm(_gear - 1, forwardSpeed) < MaxEngineRpm * 0.8f)
        {
            _gear--;
            _shiftTimer = ShiftTime;
            _sinceShift = 0f;
        }
    }

    /// <summary>How fast the wheels roll over what they stand on (m/s); the car's speed when airborne.</summary>
    private float RollingSpeed() => TyreSpeed(sliding: false);

    /// <summary>
    /// How fast the tyres move over what they stand on (m/s), rolling or sliding on locked wheels; the car's speed
    /// when airborne.
    /// </summary>
    private float GroundSpeed() => TyreSpeed(sliding: true);

    private float TyreSpeed(bool sliding)
    {
        float sum = 0f;
        int n = 0;
        for (int i = 0; i < _wheels.Count; i++)
        {
            var w = _wheels[i].Collider;
            if (!w.IsGrounded) continue;
            sum += MathF.Abs(w.AngularVelocity * w.Radius + (sliding ? w.ForwardSlip : 0f));
            n++;
        }
        return n > 0 ? sum / n : Speed / 3.6f;
    }

    /// <summary>Engine speed the car's road speed gives in a gear, with the wheels rolling true.</summary>
    private float RoadEngineRpm(int gear, float forwardSpeed)
    {
        float radius = FrontLeftWheel?.Collider.Radius ?? 0.34f;
        float ratio = gear < 0 ? ReverseGearRatio : GearRatios[Math.Clamp(gear, 1, GearRatios.Length) - 1];
        return MathF.Abs(forwardSpeed) / radius * ratio * FinalDriveRatio * 60f / (2f * MathF.PI);
    }

    private float DriveTorque(float drive, bool boosting, float speedKmh, float forwardSpeed)
    {
        if (!EngineRunning || drive <= 0f || _shiftTimer > 0f) return 0f;
        float ratio = _gear < 0 ? -ReverseGearRatio : GearRatios[Math.Clamp(_gear, 1, GearRatios.Length) - 1];
        float rpm = MathF.Max(_engineRpm, MinEngineRpm);
        if (rpm >= MaxEngineRpm) return 0f; // rev limiter
        float torque = EngineTorqueAt(rpm) * TorqueUnit * drive * ratio * FinalDriveRatio * DrivetrainEfficiency;
        // The converter multiplies torque while the engine turns faster than the wheels let it.
        float slip = 1f - Math.Clamp(WheelEngineRpm(_gear) / rpm, 0f, 1f);
        torque *= 1f + (LaunchTorqueMultiplier - 1f) * slip;
        if (boosting) torque *= BoostTorqueMultiplier;
        if (UseDamage) torque *= 1f - 0.6f * Math.Clamp(Damage, 0f, 1f);
        // Governor: ease off over the last few km/h so the top speed is met, not passed.
        float limit = _gear < 0 ? MaxReverseSpeed : MaxSpeed;
        float along = MathF.Abs(forwardSpeed) * 3.6f;
        torque *= Math.Clamp((limit - along) / 1.5f, 0f, 1f);
        return torque;
    }

    private void UpdateEngineSpeed(float drive, float dt)
    {
        float target;
        if (!EngineRunning) target = 0f;
        else if (_shiftTimer > 0f) target = MathF.Max(MinEngineRpm, _engineRpm * 0.92f);
        else
        {
            float fromWheels = WheelEngineRpm(_gear);
            // Pulling away the clutch slips: the engine sits above idle while the wheels catch up.
            float clutch = MinEngineRpm + drive * (MaxEngineTorqueAtRpm - MinEngineRpm) * 0.6f;
            target = Math.Clamp(MathF.Max(fromWheels, clutch), MinEngineRpm, MaxEngineRpm);
        }
        _engineRpm += (target - _engineRpm) * MathF.Min(1f, dt * 12f);

        if (EngineSound != null)
        {
            float t = MaxEngineRpm > MinEngineRpm ? Math.Clamp((_engineRpm - MinEngineRpm) / (MaxEngineRpm - MinEngineRpm), 0f, 1f) : 0f;
            EngineSound.Pitch = EngineSoundMinPitch + (EngineSoundMaxPitch - EngineSoundMinPitch) * t;
            EngineSound.Volume = 0.35f + 0.4f * drive;
        }
    }

    /// <summary>Engine speed the driven wheels would turn it at in a gear.</summary>
    private float WheelEngineRpm(int gear)
    {
        float sum = 0f;
        int n = 0;
        foreach (var w in _wheels)
        {
            if (!IsDriven(w)) continue;
            sum += MathF.Abs(w.Collider.AngularVelocity);
            n++;
        }
        if (n == 0) return MinEngineRpm;
        float ratio = gear < 0 ? ReverseGearRatio : GearRatios[Math.Clamp(gear, 1, GearRatios.Length) - 1];
        return sum / n * ratio * FinalDriveRatio * 60f / (2f * MathF.PI);
    }

    /// <summary>The most torque the tyre can put down, with some headroom to spin the wheel up.</summary>
    private static float LimitToGrip(WheelCollider w, float torque, float headroom)
    {
        if (!w.IsGrounded) return torque * 0.2f;
        float max = MathF.Max(w.ForwardGripLimit * w.Radius * headroom, 30f);
        return Math.Clamp(torque, -max, max);
    }

    private bool IsDriven(CarWheel w)
    {
        bool front = w == FrontLeftWheel || w == FrontRightWheel;
        return DriveTrain switch
        {
            DriveTrain.FrontWheelDrive => front,
            DriveTrain.RearWheelDrive => !front,
            _ => true,
        };
    }

    private int DrivenWheelCount()
    {
        int n = 0;
        foreach (var w in _wheels)
            if (IsDriven(w)) n++;
        return n;
    }

    private readonly record struct Stability(float Torque, bool Front, bool Left, float ThrottleScale = 1f);

    private const float AbsGripShare = 0.92f, AbsSteeringGripShare = 0.55f;

    /// <summary>
    /// Stability control compares the yaw rate with what the steering asks for and brakes one wheel to
    /// close the gap: an outer front wheel when the tail steps out, an inner rear wheel when the nose pushes on.
    /// </summary>
    private Stability StabilityCorrection(Rigidbody rb, float forwardSpeed)
    {
        if (!StabilityControl || forwardSpeed < 5f || FrontLeftWheel == null || RearLeftWheel == null) return new Stability(0f, false, false);
        float wheelbase = MathF.Max(Vector3.Distance(FrontLeftWheel.Transform.Position, RearLeftWheel.Transform.Position), 0.5f);
        float wanted = forwardSpeed * MathF.Tan(_steerAngle * Euler.Deg2Rad) / wheelbase;
        float grip = 9.81f / MathF.Max(forwardSpeed, 1f);
        wanted = Math.Clamp(wanted, -grip, grip);
        var rotation = rb.Rotation;
        float actual = Vector3.Dot(rb.AngularVelocity, Vector3.Transform(Vector3.UnitY, rotation));
        // The body's slip angle counts too: a car sliding wide at the right yaw rate still needs catching.
        float sideways = Vector3.Dot(rb.Velocity, Vector3.Transform(Vector3.UnitX, rotation));
        float slipAngle = MathF.Atan2(sideways, MathF.Max(forwardSpeed, 1f));
        float error = actual - wanted - 2f * slipAngle;
        if (MathF.Abs(error) < 0.05f) return new Stability(0f, false, false);
        bool oversteer = MathF.Abs(actual) > MathF.Abs(wanted) || MathF.Abs(slipAngle) > 0.05f;
        float torque = MathF.Abs(error) * 30000f;
        // Yawing too far right is answered by braking on the left, and the other way round; when the
        // tail is out the engine is eased off too, which gives the rear tyres their side grip back.
        float throttle = oversteer ? Math.Clamp(1f - MathF.Abs(error) * 6f, 0.1f, 1f) : 1f;
        return new Stability(torque, Front: oversteer, Left: error > 0f, throttle);
    }

    private void ApplyBodyForces(Rigidbody rb, Vector3 up, float forwardSpeed)
    {
        bool anyGrounded = false;
        foreach (var w in _wheels)
            if (w.Collider.IsGrounded) anyGrounded = true;
        if (anyGrounded && DownForce > 0f) rb.AddForce(-up * DownForce * MathF.Abs(forwardSpeed));

        if (!anyGrounded)
        {
            // In the air, damp pitch and roll a little so a jump lands on its wheels.
            var w = rb.AngularVelocity;
            var yaw = up * Vector3.Dot(w, up);
            rb.AngularVelocity = yaw + (w - yaw) * MathF.Max(0f, 1f - 1.5f * Time.DeltaTime);
        }
    }

    protected override void Update()
    {
        foreach (var w in _wheels) w.UpdateModel();
        if (SteeringWheel != null)
            SteeringWheel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -_steerAngle * SteeringWheelAngleMultiplier * Euler.Deg2Rad);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!UseDamage) return;
        float hit = collision.RelativeVelocity.Length();
        if (hit > 5f) Damage = Math.Clamp(Damage + (hit - 5f) / 60f, 0f, 1f);
    }
}
