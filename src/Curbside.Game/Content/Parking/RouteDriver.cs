using System.Numerics;
using Curbside.Game.Driving;
using Curbside.Platform.Core;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.Content.Parking;

/// <summary>What a driver asks of the pedals and the wheel this frame (pedals 0..1, steering −1..1, right positive).</summary>
public readonly record struct DriverCommand(float Throttle, float Brake, float Steer);

/// <summary>
/// Follows a <see cref="ParkingRoute"/> the way a patient learner would: pure-pursuit steering from the rear axle,
/// slow speeds, a full stop at every change of direction. It only says what to press; the caller feeds that to
/// the car through the real controls. Used by the tests to prove every mission can be parked, and by the
/// developer autopilot for screenshots.
/// </summary>
public sealed class RouteDriver
{
    private readonly ParkingRoute _route;
    private int _leg;
    private int _nearest;
    private bool _stopping;

    private readonly float _endShift;

    /// <param name="route">the route to follow</param>
    /// <param name="endShift">how far ahead of the bay's centre (along the parked car's heading) its middle should stop</param>
    public RouteDriver(ParkingRoute route, float endShift = 0f)
    {
        _route = route;
        _endShift = endShift;
    }

    /// <summary>A driver that parks a car of this outline with its outline, not its middle, centred in the bay.</summary>
    public static RouteDriver For(ParkingRoute route, CarFootprint outline) => new(route, (outline.Rear - outline.Front) / 2f);

    /// <summary>A driver for the spawned car of <paramref name="car"/>, centring its measured outline.</summary>
    public static RouteDriver For(ParkingRoute route, GameObject? car) =>
        car?.GetComponentInChildren<ParkingFootprint>() is { } f ? For(route, f.Footprint) : new RouteDriver(route);

    /// <summary>Every leg has been driven and the car stands at the end.</summary>
    public bool Finished { get; private set; }

    public int LegIndex => _leg;

    /// <summary>How far from the route's path the car's rear axle is, metres (for test messages).</summary>
    public float OffPath { get; private set; }

    public DriverCommand Update(CarController car)
    {
        if (Finished || _leg >= _route.Legs.Length)
        {
            Finished = true;
            return default;
        }
        var leg = _route.Legs[_leg];
        var t = car.Transform;
        var position = Flat(t.Position);
        var forward = Vector2.Normalize(Flat(t.Forward) + new Vector2(0f, 1e-6f));
        float along = car.ForwardSpeed; // m/s, negative in reverse
        float sign = leg.Reverse ? -1f : 1f;
        float speed = along * sign; // speed in the leg's own direction

        if (_stopping)
        {
            // Brake down to a crawl, then let go: off the pedals the car's brake aid holds it; wait for it to
            // stand. Below the crawl no pedal is touched, so none can change the gear at a standstill.
            if (MathF.Abs(along) > 0.05f) return Slow(along);
            _stopping = false;
            _nearest = 0;
            _leg++;
            if (_leg >= _route.Legs.Length) Finished = true;
            return default;
        }

        // The route is the rear axle's path.
        float wheelbase = Wheelbase(car);
        var rear = position - forward * (wheelbase * 0.5f);
        var points = leg.Points;
        _nearest = Nearest(points, rear, _nearest);
        float remaining = Remaining(points, rear, _nearest);
        // The path ends where a car of the authored wheelbase has its middle on the bay's centre; this car's
        // middle sits further from its rear axle (or nearer), so it stops that much sooner (or later).
        if (_leg == _route.Legs.Length - 1) remaining -= (wheelbase * 0.5f - _route.AxleOffset - _endShift) * sign;
        if (remaining < 0.12f)
        {
            _stopping = true;
            return Slow(along);
        }

        // Steering: aim the rear axle at a point a little further along the path.
        float lookahead = leg.Reverse ? 2.6f : 2.8f;
        var goal = PointAhead(points, _nearest, rear, lookahead);
        var travel = forward * sign;
        var toGoal = goal - rear;
        float distance = MathF.Max(toGoal.Length(), 0.5f);
        var right = new Vector2(travel.Y, -travel.X);
        float sinAlpha = Vector2.Dot(toGoal / distance, right);
        float curvature = 2f * sinAlpha / distance;
        // The tyres slip a little in a turn, so the wheel is turned a touch more than the geometry says, and a
        // drift off the line is steered back towards it.
        float crossTrack = SignedOffset(points, rear, _nearest);
        float wheelAngle = (1.15f * MathF.Atan(curvature * wheelbase) - MathF.Atan(0.8f * crossTrack)) * 180f / MathF.PI * sign;
        float lockAngle = LockAngle(car);
        float steer = Math.Clamp(wheelAngle / lockAngle, -1f, 1f);

        // Speed: the leg's pace, easing down to a crawl over the last metres.
        float target = MathF.Min(leg.SpeedKmh / 3.6f, 0.3f + MathF.Sqrt(2f * 0.9f * MathF.Max(remaining - 0.1f, 0f)));
        // Walking pace through the tight turns, so the wheel has time to follow them.
        if (TurnAhead(points, _nearest, 6f) > 0.08f) target = MathF.Min(target, 1.5f);
        float error = target - speed;
        float push = Math.Clamp(error * 0.6f + 0.12f, 0f, 1f);
        float hold = Math.Clamp(-error * 0.5f, 0f, 1f);
        OffPath = DistanceToPath(points, rear, _nearest);
        // Reverse runs on the brake pedal once the gearbox is in reverse; the throttle then slows it. A pedal that
        // could change the gear near a standstill is left alone.
        bool moving = speed > 0.6f;
        if (!leg.Reverse) return new DriverCommand(error > 0 ? push : 0f, error < -0.8f && moving ? hold : 0f, steer);
        return new DriverCommand(error < -0.8f && moving ? hold : 0f, error > 0 ? push : 0f, steer);
    }

    /// <summary>Above <see cref="Crawl"/> the pedal against the travel (the brake forward, the throttle in reverse); below it, nothing.</summary>
    private static DriverCommand Slow(float along)
    {
        if (MathF.Abs(along) <= Crawl) return default;
        return along > 0f ? new DriverCommand(0f, StopPedal, 0f) : new DriverCommand(StopPedal, 0f, 0f);
    }

    private const float Crawl = 0.3f, StopPedal = 0.35f;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static float Wheelbase(CarController car)
    {
        if (car.FrontLeftWheel != null && car.RearLeftWheel != null)
            return MathF.Max(Vector3.Distance(car.FrontLeftWheel.Transform.Position, car.RearLeftWheel.Transform.Position), 1f);
        return 2.6f;
    }

    // The car's own steering lock at this speed (it narrows as speed grows).
    private static float LockAngle(CarController car)
    {
        float fade = Math.Clamp(car.Speed / MathF.Max(car.SteerFadeSpeed, 1f), 0f, 1f);
        return MathF.Max(car.MaxSteerAngle + (car.HighSpeedSteerAngle - car.MaxSteerAngle) * fade, 1f);
    }

    private static int Nearest(Vector2[] points, Vector2 p, int from)
    {
        int best = from;
        float bestD = float.MaxValue;
        int to = Math.Min(points.Length - 1, from + 40);
        for (int i = from; i <= to; i++)
        {
            float d = Vector2.DistanceSquared(points[i], p);
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }
        return best;
    }

    /// <summary>Path length left from the car's middle to the end, counting the bit past the end as negative.</summary>
    private static float Remaining(Vector2[] points, Vector2 p, int nearest)
    {
        int last = points.Length - 1;
        var endDir = Vector2.Normalize(points[last] - points[last - 1]);
        float past = Vector2.Dot(p - points[last], endDir);
        if (nearest >= last - 1) return -past;
        float sum = 0f;
        for (int i = nearest + 1; i <= last; i++) sum += Vector2.Distance(points[i - 1], points[i]);
        return MathF.Max(sum, -past);
    }

    /// <summary>The point <paramref name="lookahead"/> metres along the path from the nearest point; past the end, straight on.</summary>
    private static Vector2 PointAhead(Vector2[] points, int nearest, Vector2 p, float lookahead)
    {
        float left = lookahead;
        for (int i = nearest + 1; i < points.Length; i++)
        {
            float seg = Vector2.Distance(points[i - 1], points[i]);
            if (seg >= left) return Vector2.Lerp(points[i - 1], points[i], left / MathF.Max(seg, 1e-4f));
            left -= seg;
        }
        int last = points.Length - 1;
        var endDir = Vector2.Normalize(points[last] - points[last - 1]);
        // Beyond the end the aim keeps to the final line, so the car lines up with the bay.
        float past = MathF.Max(Vector2.Dot(p - points[last], endDir), 0f);
        return points[last] + endDir * (left + past);
    }

    /// <summary>How far the point is to the right of the path (negative: to its left), in the direction of travel.</summary>
    private static float SignedOffset(Vector2[] points, Vector2 p, int nearest)
    {
        int i = Math.Clamp(nearest, 1, points.Length - 1);
        var a = points[i - 1];
        var ab = points[i] - a;
        float len = ab.Length();
        if (len < 1e-5f) return 0f;
        var dir = ab / len;
        var offset = p - a;
        return offset.X * dir.Y - offset.Y * dir.X;
    }

    /// <summary>The sharpest turn (radians per metre) on the next <paramref name="metres"/> of path.</summary>
    private static float TurnAhead(Vector2[] points, int nearest, float metres)
    {
        const int span = 4; // points one metre apart
        float worst = 0f, travelled = 0f;
        for (int i = nearest; i + 2 * span < points.Length && travelled < metres; i += span)
        {
            var a = points[i + span] - points[i];
            var b = points[i + 2 * span] - points[i + span];
            float la = a.Length(), lb = b.Length();
            if (la < 1e-4f || lb < 1e-4f) continue;
            float cross = a.X * b.Y - a.Y * b.X, dot = Vector2.Dot(a, b);
            worst = MathF.Max(worst, MathF.Abs(MathF.Atan2(cross, dot)) / la);
            travelled += la;
        }
        return worst;
    }

    private static float DistanceToPath(Vector2[] points, Vector2 p, int nearest)
    {
        float best = Vector2.Distance(points[nearest], p);
        for (int i = Math.Max(1, nearest - 1); i <= Math.Min(points.Length - 1, nearest + 1); i++)
        {
            var a = points[i - 1];
            var b = points[i];
            var ab = b - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(a + ab * t, p));
        }
        return best;
    }
}
