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
    private int _gear = 1;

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

    // ---- engine and gearbox -----------------------------------------------------------------

    public DriveTrain DriveTrain { get; set; } = DriveTrain.RearWheelDrive;

    /// <summary>Peak engine torque in the package's units; <see cref="TorqueUnit"/> turns them into newton metres.</summary>
    public float MaxEngineTorque { get; set; } = 1000f;

    /// <summary>Newton metres at the crank per unit of <see cref="MaxEngineTorque"/>.</summary>
    public float TorqueUnit { get; set; } = 0.3f;

    /// <summary>Engine speed (rpm) at which the torque curve peaks.</summary>
    public float MaxEngineTorqueAtRpm { get; set; } = 4500f;

    /// <summary>Idle speed; also the speed the clutch holds the engine at while pulling away.</summary>
    public float MinEngineRpm { get; set; } = 1000f;

    public float MaxEngineRpm { get; set; } = 7000f;

    /// <summary>Forward gear ratios, first gear first.</summary>
    public float[] GearRatios { get; set; } = [3.3f, 2.2f, 1.6f, 1.25f, 1.0f, 0.82f];

    public float ReverseGearRatio { get; set; } = 3.2f;

    public float FinalDriveRatio { get; set; } = 3.6f;

    /// <summary>Share of engine torque that reaches the wheels.</summary>
    public float DrivetrainEfficiency { get; set; } = 0.85f;

    /// <summary>Seconds without drive while the gearbox changes gear.</summary>
    public float ShiftTime { get; set; } = 0.15f;

    /// <summary>1 to n forward, −1 reverse.</summary>
    public int CurrentGear => _gear;

    public bool EngineRunning { get; private set; } = true;

    public float EngineRpm => _engineRpm;

    public float MaxReverseSpeed { get; set; } = 35f;

    /// <summary>Top speed in km/h; the engine stops pulling at it.</summary>
    public float MaxSpeed { get; set; } = 200f;

    /// <summary>Drive torque is multiplied by this while the boost input is held.</summary>
    public float BoostTorqueMultiplier { get; set; } = 1.6f;

    // ---- brakes, steering, aids -------------------------------------------------------------

    /// <summary>Brake torque per wheel at full brake input, newton metres.</summary>
    public float BrakeTorque { get; set; } = 2500f;

    /// <summary>Share of <see cref="BrakeTorque"/> the rear wheels get.</summary>
    public float RearBrakeShare { get; set; } = 0.65f;

    public float HandbrakeTorque { get; set; } = 5000f;

    /// <summary>Sideways grip the rear tyres keep while the handbrake is pulled, so the tail steps out.</summary>
    public float HandbrakeSidewaysGrip { get; set; } = 0.45f;

    /// <summary>Steering lock of the front wheels at a standstill, degrees.</summary>
    public float MaxSteerAngle { get; set; } = 34f;

    /// <summary>Steering lock at <see cref="SteerFadeSpeed"/> and above; keeps fast cars from darting.</summary>
    public float HighSpeedSteerAngle { get; set; } = 9f;

    public float SteerFadeSpeed { get; set; } = 170f;

    /// <summary>Degrees per second the front wheels turn toward the requested angle.</summary>
    public float SteerSpeed { get; set; } = 220f;

    /// <summary>How many degrees the steering wheel model turns per degree of the front wheels.</summary>
    public float SteeringWheelAngleMultiplier { get; set; } = 2f;

    /// <summary>The steering wheel in the cabin, turned about its own forward axis.</summary>
    public GameObject? SteeringWheel { get; set; }

    public bool AntiLockBraking { get; set; }

    public bool TractionControl { get; set; }

    public bool StabilityControl { get; set; }

    /// <summary>Down force in newtons per metre per second of speed.</summary>
    public float DownForce { get; set; } = 100f;

    /// <summary>When on, hard hits wear the engine down (<see cref="Damage"/> reduces torque).</summary>
    public bool UseDamage { get; set; }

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

        // Brake aid: off the pedals at walking pace the car holds itself, so it never creeps or rolls away.
        // Measured by the wheels, so a car parked on a moving platform holds on to it too.
        bool hold = drive < 0.05f && braking < 0.05f && RollingSpeed() * 3.6f < 6f;
        int driven = DrivenWheelCount();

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
            if (hold) brakeTorque = MathF.Max(brakeTorque, BrakeTorque);
            // Rolling resistance, and the engine holding back the driven wheels off the throttle.
            brakeTorque += 15f + (powered && drive < 0.05f && EngineRunning ? 0.04f * MaxEngineTorque * TorqueUnit * FinalDriveRatio : 0f);
            w.BrakeTorque = brakeTorque;

            var sideways = w.SidewaysFriction;
            sideways.Stiffness = front ? 1f : _handbrakeGrip;
            w.SidewaysFriction = sideways;
        }

        ApplyBodyForces(rb, up, forwardSpeed);
        UpdateEngineSpeed(drive, dt);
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
    private float RollingSpeed()
    {
        float sum = 0f;
        int n = 0;
        for (int i = 0; i < _wheels.Count; i++)
        {
            var w = _wheels[i].Collider;
            if (!w.IsGrounded) continue;
            sum += MathF.Abs(w.AngularVelocity * w.Radius);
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
