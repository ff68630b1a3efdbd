using System.Numerics;
using Curbside.Game.Content.Parking;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.Content.Stunts;

/// <summary>
/// Drives a stunt track's line the way a careful player would: pure-pursuit steering on the line, each stretch at
/// its speed with braking in time for slower ones, straight and steady through the air over a jump. It only says
/// what to press; the caller feeds that to the car through the real controls. Used by the tests to prove every
/// event can be finished, and by the developer autopilot.
/// </summary>
public sealed class StuntDriver
{
    private readonly IReadOnlyList<RoutePoint> _route;
    private readonly float[] _along;
    private int _nearest;
    private float _lastThrottle;

    public StuntDriver(StuntTrack track)
    {
        _route = track.Route;
        _along = new float[_route.Count];
        for (int i = 1; i < _route.Count; i++) _along[i] = _along[i - 1] + Vector3.Distance(_route[i - 1].Position, _route[i].Position);
    }

    /// <summary>Metres of the line behind the car.</summary>
    public float Progress => _along[_nearest];

    /// <summary>How far the car is from the line, metres.</summary>
    public float OffLine { get; private set; }

    /// <summary>After a respawn the car is back up the line: look for it from the start again.</summary>
    public void Relocate() => _nearest = 0;

    public DriverCommand Update(CarController car)
    {
        var t = car.Transform;
        var position = t.Position;
        var forward = Flat(t.Forward);
        float speed = car.ForwardSpeed;
        _nearest = Nearest(position, _nearest);
        var here = _route[_nearest];
        OffLine = FlatDistance(here.Position, position);

        // In the air (or about to land) the wheel is held straight and the throttle kept, so the car lands as it left.
        if (!car.IsGrounded && NearAir()) return new DriverCommand(_lastThrottle, 0f, 0f);

        float lookahead = Math.Clamp(speed * 0.55f, 5f, 14f);
        var goal = PointAhead(lookahead);
        var toGoal = Flat2(goal - position);
        float distance = MathF.Max(toGoal.Length(), 0.5f);
        var fwd2 = new Vector2(forward.X, forward.Z);
        var right2 = new Vector2(forward.Z, -forward.X);
        float sinAlpha = Vector2.Dot(toGoal / distance, right2);
        float wheelbase = Wheelbase(car);
        float curvature = 2f * sinAlpha / distance;
        float wheelAngle = MathF.Atan(curvature * wheelbase) * 180f / MathF.PI * 1.1f;
        if (Vector2.Dot(toGoal, fwd2) < 0f) wheelAngle = MathF.Sign(sinAlpha) * 90f;
        float steer = Math.Clamp(wheelAngle / LockAngle(car), -1f, 1f);

        // Speed: the slowest of what is ahead, allowing for braking to it.
        float target = TargetSpeed(speed) / 3.6f;
        float error = target - speed;
        float throttle = Math.Clamp(error * 0.5f + 0.35f, 0f, 1f);
        float brake = error < -1.2f ? Math.Clamp(-error * 0.25f, 0f, 1f) : 0f;
        if (error < -0.3f) throttle = 0f;
        _lastThrottle = throttle;
        return new DriverCommand(throttle, brake, steer);
    }

    private float TargetSpeed(float speed)
    {
        const float decel = 5f; // m/s² the driver allows itself for braking
        float best = float.MaxValue;
        float from = _along[_nearest];
        for (int i = _nearest; i < _route.Count; i++)
        {
            float d = _along[i] - from;
            if (d > 80f) break;
            float v = _route[i].SpeedKmh / 3.6f;
            float allowed = MathF.Sqrt(v * v + 2f * decel * MathF.Max(d - 3f, 0f)) * 3.6f;
            if (allowed < best) best = allowed;
        }
        _ = speed;
        return best == float.MaxValue ? 30f : best;
    }

    private bool NearAir()
    {
        for (int i = Math.Max(0, _nearest - 3); i < Math.Min(_route.Count, _nearest + 4); i++)
            if (_route[i].Airborne) return true;
        return false;
    }

    private int Nearest(Vector3 p, int from)
    {
        int best = from;
        float bestD = float.MaxValue;
        int to = Math.Min(_route.Count - 1, from + 30);
        for (int i = from; i <= to; i++)
        {
            var q = _route[i].Position;
            float d = FlatDistance(q, p) + MathF.Abs(q.Y - p.Y) * 0.5f;
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }
        return best;
    }

    private Vector3 PointAhead(float metres)
    {
        float goal = _along[_nearest] + metres;
        for (int i = _nearest + 1; i < _route.Count; i++)
            if (_along[i] >= goal)
            {
                float seg = _along[i] - _along[i - 1];
                return Vector3.Lerp(_route[i - 1].Position, _route[i].Position, seg > 1e-4f ? (goal - _along[i - 1]) / seg : 1f);
            }
        var last = _route[^1].Position;
        var dir = Vector3.Normalize(last - _route[^2].Position);
        return last + dir * (goal - _along[^1]);
    }

    private static float Wheelbase(CarController car) =>
        car.FrontLeftWheel != null && car.RearLeftWheel != null
            ? MathF.Max(Vector3.Distance(car.FrontLeftWheel.Transform.Position, car.RearLeftWheel.Transform.Position), 1f)
            : 2.6f;

    private static float LockAngle(CarController car)
    {
        float fade = Math.Clamp(car.Speed / MathF.Max(car.SteerFadeSpeed, 1f), 0f, 1f);
        return MathF.Max(car.MaxSteerAngle + (car.HighSpeedSteerAngle - car.MaxSteerAngle) * fade, 1f);
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }

    private static Vector2 Flat2(Vector3 v) => new(v.X, v.Z);

    private static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
