using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Platform.Vehicles;

public enum AIDrivingMode
{
    /// <summary>Drive round <see cref="AICarController.Waypoints"/> (traffic).</summary>
    FollowWaypoints,

    /// <summary>Drive at <see cref="AICarController.ChaseTarget"/> (police).</summary>
    Chase,
}

/// <summary>
/// Drives a car without a player: steers at the next waypoint (or the chase target), slows for sharp
/// bends, and when it gets stuck against something it backs up with the wheel turned the other way and
/// tries again. While <see cref="CanDrive"/> says no it stands still with the handbrake on.
/// </summary>
public sealed class AICarController : Component
{
    private CarController? _car;
    private float _stuckTimer, _reverseTimer, _detourTimer;
    private float _side = 1f;

    public AIDrivingMode Mode { get; set; }

    public List<Transform> Waypoints { get; } = new();

    /// <summary>Go round again after the last waypoint.</summary>
    public bool Loop { get; set; } = true;

    public Transform? ChaseTarget { get; set; }

    /// <summary>Gate for every frame's driving; null always drives.</summary>
    public Func<bool>? CanDrive { get; set; }

    /// <summary>Cruising speed, km/h.</summary>
    public float TargetSpeed { get; set; } = 50f;

    /// <summary>A waypoint counts as reached within this many metres.</summary>
    public float WaypointRadius { get; set; } = 6f;

    /// <summary>Seconds without progress (while trying to drive) before it backs up.</summary>
    public float StuckTime { get; set; } = 1.5f;

    public float ReverseTime { get; set; } = 1.2f;

    /// <summary>Seconds it drives off to one side after backing up, before heading for the target again.</summary>
    public float DetourTime { get; set; } = 1.5f;

    private int _attempts;

    /// <summary>The waypoint driven at; set it to start a car part-way round its loop.</summary>
    public int CurrentWaypoint { get; set; }

    /// <summary>Times the last waypoint was reached.</summary>
    public int LapsCompleted { get; private set; }

    public bool IsReversing => _reverseTimer > 0f;

    public CarController? Car => _car ??= GetComponent<CarController>();

    protected override void OnEnable() => _car = GetComponent<CarController>();

    protected override void FixedUpdate()
    {
        var car = Car;
        if (car == null) return;
        if (CanDrive != null && !CanDrive())
        {
            Stop(car);
            return;
        }
        if (!TryGetTarget(out var target))
        {
            Stop(car);
            return;
        }
        float dt = Time.DeltaTime;
        var pos = Transform.Position;
        var local = Transform.InverseTransformDirection(target - pos);
        float angle = MathF.Atan2(local.X, local.Z); // radians, positive to the right
        float speed = car.Speed;

        if (_reverseTimer > 0f)
        {
            // Back up turning the tail away, so the nose points off to the chosen side...
            _reverseTimer -= dt;
            if (_reverseTimer <= 0f) _detourTimer = DetourTime;
            car.ThrottleInput = 0f;
            car.BrakeInput = 1f; // at a standstill the brake reverses
            car.SteerInput = -_side;
            car.HandbrakeInput = 0f;
            return;
        }
        if (_detourTimer > 0f)
        {
            // ...then pull away that way before heading for the target again.
            _detourTimer -= dt;
            car.ThrottleInput = 0.6f;
            car.BrakeInput = 0f;
            car.SteerInput = _side * 0.8f;
            car.HandbrakeInput = 0f;
            return;
        }

        // Slow down for a bend ahead: the sharper the turn to the target, the lower the speed.
        float bend = MathF.Min(MathF.Abs(angle), MathF.PI / 2f) / (MathF.PI / 2f);
        float wanted = TargetSpeed * (1f - 0.65f * bend);
        if (Mode == AIDrivingMode.FollowWaypoints) wanted = MathF.Min(wanted, TargetSpeed * (1f - 0.5f * NextBendSharpness()));
        car.SteerInput = Math.Clamp(angle / (car.MaxSteerAngle * Euler.Deg2Rad) * 1.3f, -1f, 1f);
        car.HandbrakeInput = 0f;
        if (speed < wanted)
        {
            car.ThrottleInput = Math.Clamp((wanted - speed) / 10f, 0.25f, 1f);
            car.BrakeInput = 0f;
        }
        else
        {
            car.ThrottleInput = 0f;
            car.BrakeInput = speed > wanted + 8f ? 0.6f : 0f;
        }

        // Stuck: pressing on but not moving.
        if (car.ThrottleInput > 0.2f && speed < 3f) _stuckTimer += dt;
        else _stuckTimer = 0f;
        if (_stuckTimer > StuckTime)
        {
            _stuckTimer = 0f;
            _reverseTimer = ReverseTime;
            // Try the side the target leans to first, then the other one next time.
            _side = _attempts++ == 0 && MathF.Abs(angle) > 0.05f ? MathF.Sign(angle) : -_side;
        }

        if (Mode == AIDrivingMode.FollowWaypoints && Flat(target - pos).Length() < WaypointRadius) Advance();
    }

    private static void Stop(CarController car)
    {
        car.ThrottleInput = 0f;
        car.BrakeInput = 0f;
        car.SteerInput = 0f;
        car.HandbrakeInput = 1f;
    }

    private bool TryGetTarget(out Vector3 target)
    {
        target = default;
        if (Mode == AIDrivingMode.Chase)
        {
            if (ChaseTarget == null || ChaseTarget.GameObject.IsDestroyed) return false;
            target = ChaseTarget.Position;
            return true;
        }
        if (Waypoints.Count == 0 || (!Loop && LapsCompleted > 0)) return false;
        CurrentWaypoint = Math.Clamp(CurrentWaypoint, 0, Waypoints.Count - 1);
        target = Waypoints[CurrentWaypoint].Position;
        return true;
    }

    private float NextBendSharpness()
    {
        if (Waypoints.Count < 3) return 0f;
        var a = Waypoints[CurrentWaypoint].Position;
        var b = Waypoints[(CurrentWaypoint + 1) % Waypoints.Count].Position;
        var here = Transform.Position;
        var inLeg = Flat(a - here);
        var outLeg = Flat(b - a);
        if (inLeg.LengthSquared() < 1e-4f || outLeg.LengthSquared() < 1e-4f) return 0f;
        float cos = Vector3.Dot(Vector3.Normalize(inLeg), Vector3.Normalize(outLeg));
        // Only near the corner does the next leg matter.
        float near = Math.Clamp(1f - inLeg.Length() / 30f, 0f, 1f);
        return Math.Clamp((1f - cos) / 2f, 0f, 1f) * near;
    }

    private void Advance()
    {
        CurrentWaypoint++;
        if (CurrentWaypoint >= Waypoints.Count)
        {
            LapsCompleted++;
            CurrentWaypoint = Loop ? 0 : Waypoints.Count - 1;
        }
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
