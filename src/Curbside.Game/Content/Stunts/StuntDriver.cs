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
    private readonly List<(StuntHazard Hazard, float Along)> _hazards = new();
    private int _nearest;
    private float _lastThrottle;

    /// <param name="track">the track whose line is driven</param>
    /// <param name="hazards">its moving obstacles, watched and timed like a player would (see <see cref="StuntHazard.In"/>)</param>
    /// <param name="carLength">the driven car's length, metres</param>
    public StuntDriver(StuntTrack track, IEnumerable<StuntHazard>? hazards = null, float carLength = 4.6f)
    {
        _route = track.Route;
        _along = new float[_route.Count];
        for (int i = 1; i < _route.Count; i++) _along[i] = _along[i - 1] + Vector3.Distance(_route[i - 1].Position, _route[i].Position);
        CarLength = carLength;
        foreach (var h in hazards ?? [])
        {
            int i = Nearest(h.Position, 0, _route.Count - 1);
            _hazards.Add((h, _along[i]));
            if (h is StuntHazard.IRotator rotator)
            {
                var forward = Flat(_route[Math.Min(i + 1, _route.Count - 1)].Position - _route[Math.Max(i - 1, 0)].Position);
                var right = new Vector3(forward.Z, 0f, -forward.X);
                rotator.Configure(forward, Vector3.Dot(_route[i].Position - h.Position, right), carLength);
            }
        }
        _hazards.Sort((a, b) => a.Along.CompareTo(b.Along));
    }

    public float CarLength { get; }

    /// <summary>How fast the line's speeds are taken (1: as laid out). Under about 0.7 the jumps fall short.</summary>
    public float Pace { get; init; } = 1f;

    /// <summary>True while the driver holds back for a moving obstacle.</summary>
    public bool Waiting { get; private set; }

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
        _nearest = Nearest(position, _nearest, Math.Min(_route.Count - 1, _nearest + 30));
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
        float target = MathF.Min(TargetSpeed() / 3.6f, HazardCap(speed));
        // Standing at the hold line: off the pedals and the wheel straight, so the car's brake hold keeps it there.
        if (Waiting && target < 0.3f && MathF.Abs(speed) < 1.5f)
        {
            _lastThrottle = 0f;
            return default;
        }
        float error = target - speed;
        float throttle = Math.Clamp(error * 0.5f + 0.35f, 0f, 1f);
        float brake = error < -1.2f ? Math.Clamp(-error * (Waiting ? 0.45f : 0.25f), 0f, 1f) : 0f;
        if (error < -0.3f) throttle = 0f;
        _lastThrottle = throttle;
        return new DriverCommand(throttle, brake, steer);
    }

    private float TargetSpeed()
    {
        const float decel = 5f; // m/s² the driver allows itself for braking
        float best = float.MaxValue;
        float from = _along[_nearest];
        for (int i = _nearest; i < _route.Count; i++)
        {
            float d = _along[i] - from;
            if (d > 80f) break;
            float v = _route[i].SpeedKmh * Pace / 3.6f;
            float allowed = MathF.Sqrt(v * v + 2f * decel * MathF.Max(d - 3f, 0f)) * 3.6f;
            if (allowed < best) best = allowed;
        }
        return best == float.MaxValue ? 30f : best;
    }

    private bool NearAir()
    {
        for (int i = Math.Max(0, _nearest - 3); i < Math.Min(_route.Count, _nearest + 4); i++)
            if (_route[i].Airborne) return true;
        return false;
    }

    /// <summary>
    /// The speed (m/s) that brings the car through the next moving obstacle while its way is clear: the fastest that
    /// works, or a stop short of it to wait for the next opening. Once the car's nose is in, it carries on.
    /// </summary>
    private float HazardCap(float speed)
    {
        Waiting = false;
        float middle = _along[_nearest], half = CarLength / 2f;
        float cap = float.MaxValue;
        foreach (var (hazard, along) in _hazards)
        {
            hazard.Watch();
            float toEntry = along - hazard.HalfLength - (middle + half);
            float toExit = along + hazard.HalfLength - (middle - half);
            if (toExit < 0f || toEntry > 50f || cap != float.MaxValue) continue;
            // A jump before it is taken at the line's speed; the obstacle is timed after the landing.
            if (AirBetween(middle, along - hazard.HalfLength)) break;
            if (toEntry < 0.5f)
            {
                cap = float.MaxValue - 1f;
                continue;
            }
            float lineSpeed = _route[Math.Min(IndexAt(along), _route.Count - 1)].SpeedKmh / 3.6f;
            cap = 0f;
            for (float v = lineSpeed; v >= 3f; v -= 0.5f)
            {
                float tIn = Cover(toEntry, speed, v), tOut = Cover(toExit, speed, v);
                if (!hazard.ClearBetween(tIn - Margin, tOut + Margin)) continue;
                cap = v;
                break;
            }
            if (cap > 0f) continue;
            // Nothing works from here: stop at the hold line and watch for the next opening.
            Waiting = true;
            cap = MathF.Sqrt(2f * 3f * MathF.Max(toEntry - HoldBack, 0f));
        }
        return cap >= float.MaxValue - 1f ? float.MaxValue : cap;
    }

    // The hold line is a run-up short of the obstacle, so from a standstill the car still gets through an opening quickly.
    private const float Margin = 0.25f, Accel = 4f, Decel = 4f, HoldBack = 9f;

    /// <summary>Seconds to cover <paramref name="d"/> metres from speed <paramref name="u"/> settling at <paramref name="v"/>.</summary>
    private static float Cover(float d, float u, float v)
    {
        float a = v >= u ? Accel : -Decel;
        float t = (v - u) / a;
        float change = (u + v) / 2f * t;
        if (change >= d)
        {
            // Reached before the speed settles: solve d = u t + a t² / 2.
            float disc = u * u + 2f * a * d;
            return disc <= 0f ? float.MaxValue : (-u + MathF.Sqrt(disc)) / a;
        }
        return t + (d - change) / MathF.Max(v, 0.1f);
    }

    private bool AirBetween(float from, float to)
    {
        for (int i = _nearest; i < _route.Count && _along[i] < to; i++)
            if (_route[i].Airborne && _along[i] >= from) return true;
        return false;
    }

    private int IndexAt(float along)
    {
        int i = 0;
        while (i < _along.Length - 1 && _along[i] < along) i++;
        return i;
    }

    private int Nearest(Vector3 p, int from, int to)
    {
        int best = from;
        float bestD = float.MaxValue;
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
