using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.Platform.Rendering;
using Jitter2.Dynamics;

namespace Curbside.Platform.Vehicles;

/// <summary>
/// Runs every wheel collider right before the simulation steps. Per body: probe each wheel's ground
/// with a ray, push with the springs, then solve the tyres as limited velocity constraints over a few
/// passes — grip that holds exactly (no creep when parked on a slope) up to the friction limit, and
/// slides past it. Gravity for wheeled bodies is applied here, once per step, so Jitter's sub-steps
/// cannot let a held car drift. AI cars far from the main camera are solved more cheaply.
/// </summary>
internal sealed class WheelSystem : IPhysicsStepHook
{
    private const int Passes = 6;
    // Traffic far from the camera gets a single pass (load and grip shared a little less evenly between its
    // wheels, which nobody sees at that distance; the passes are most of a car's solve) and casts its wheel rays
    // every other step.
    private const int FarPasses = 1;
    private const float DetailDistance = 60f;
    private const float MinimumLateralShare = 0.15f;

    private readonly PhysicsWorld _world;
    private readonly List<WheelCollider> _wheels = new();
    private readonly Dictionary<Rigidbody, List<WheelCollider>> _byBody = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<bool> _isTraffic = new();
    private bool _dirty;
    private WheelState[] _state = new WheelState[8];
    private bool[] _needsRay = new bool[8];

    private WheelSystem(PhysicsWorld world) => _world = world;

    public static WheelSystem In(PhysicsWorld world)
    {
        if (world.WheelHook is WheelSystem existing) return existing;
        var system = new WheelSystem(world);
        world.WheelHook = system;
        world.AddHook(system);
        return system;
    }

    public void Add(WheelCollider wheel)
    {
        if (_wheels.Contains(wheel)) return;
        _wheels.Add(wheel);
        _dirty = true;
    }

    public void Remove(WheelCollider wheel)
    {
        if (_wheels.Remove(wheel)) _dirty = true;
        wheel.Body = null;
    }

    private void Regroup()
    {
        _dirty = false;
        foreach (var list in _byBody.Values) list.Clear();
        // Bodies that lose their wheels go back to Jitter's gravity and sleeping.
        foreach (var rb in _bodies)
        {
            if (rb.Body is not { } body) continue;
            body.AffectedByGravity = rb.UseGravity;
            body.DeactivationTime = TimeSpan.FromSeconds(1);
        }
        _bodies.Clear();
        _isTraffic.Clear();
        foreach (var w in _wheels)
        {
            var rb = w.GetComponentInParent<Rigidbody>();
            w.Body = rb;
            if (rb == null) continue;
            if (!_byBody.TryGetValue(rb, out var list)) _byBody[rb] = list = new List<WheelCollider>();
            if (list.Count == 0)
            {
                _bodies.Add(rb);
                _isTraffic.Add(rb.GetComponent<AICarController>() != null);
            }
            list.Add(w);
        }
    }

    public void BeforeStep(float dt)
    {
        if (_dirty) Regroup();
        var camera = Camera.Main;
        bool hasFocus = camera != null;
        var focus = hasFocus ? camera!.Transform.Position : default;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.Body == null || rb.IsDestroyed)
            {
                _dirty = true;
                continue;
            }
            bool far = hasFocus && _isTraffic[i] && Vector3.DistanceSquared(rb.Body.Position.ToV(), focus) > DetailDistance * DetailDistance;
            // Far cars alternate, half of them casting each step.
            bool lastPlane = far && ((_world.StepCount + i) & 1) == 1;
            Simulate(rb, _byBody[rb], dt, far ? FarPasses : Passes, lastPlane);
        }
    }

    public void AfterStep(float dt)
    {
        for (int i = 0; i < _wheels.Count; i++)
        {
            var w = _wheels[i];
            float a = w.SpinAngle + w.AngularVelocity * dt;
            // Keep the angle small so the model's rotation stays precise over a long drive.
            const float turn = 2f * MathF.PI;
            if (a > turn || a < -turn) a %= turn;
            w.SpinAngle = a;
        }
    }

    /// <summary>
    /// One wheel's rows for the step. Each row is a direction at a contact point, precomputed as its linear and
    /// angular parts (and the angular response through the inverse inertia), so a pass costs a few dot products.
    /// </summary>
    private struct WheelState
    {
        public Vector3 R, Forward, Side;
        public Vector3 NormalAngular, NormalResponse, ForwardAngular, ForwardResponse, SideAngular, SideResponse;
        public float NormalGround, ForwardGround, SideGround;
        public float Inertia, Radius, Spin, KNormal, KForward, KSide, KRolling, GripForward, GripSide, BrakeLimit;
        public float Gamma, Bias, StopBias;
        public bool Grounded, HasSpring, HasStop;
        // Impulses gathered over the passes.
        public float Spring, Stop, Ground, Lateral, Brake;
    }

    /// <summary>The body's velocities while the wheels are solved.</summary>
    private struct BodyVelocity
    {
        public Vector3 Linear, Angular;
        public float InverseMass;

        public readonly float Along(Vector3 direction, Vector3 angular, float ground) =>
            Vector3.Dot(Linear, direction) + Vector3.Dot(Angular, angular) - ground;

        public void Push(Vector3 direction, Vector3 response, float impulse)
        {
            Linear += direction * (impulse * InverseMass);
            Angular += response * impulse;
        }
    }

    private void Simulate(Rigidbody rb, List<WheelCollider> wheels, float dt, int passes, bool lastPlane)
    {
        var body = rb.Body!;
        // We integrate gravity for wheeled bodies ourselves (see the class summary), and keep them awake:
        // a wheel that holds a parked car must keep holding.
        body.AffectedByGravity = false;
        body.DeactivationTime = TimeSpan.FromDays(1);
        if (_state.Length < wheels.Count) _state = new WheelState[wheels.Count * 2];
        var state = _state.AsSpan(0, wheels.Count);

        var rotation = body.Orientation.ToQ();
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var bodyForward = Vector3.Transform(Vector3.UnitZ, rotation);
        var bodyRight = Vector3.Transform(Vector3.UnitX, rotation);
        var com = body.Position.ToV();
        bool dynamic = body.MotionType == MotionType.Dynamic;

        // Mount points from the simulated pose: the transform may be drawn a step behind (smoothing).
        var t = rb.Transform;
        var drawnRotationInverse = Quaternion.Inverse(t.Rotation);
        var origin = com - Vector3.Transform(rb.ComLocal, rotation);
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            var offset = Vector3.Transform(w.Transform.TransformPoint(w.Center) - t.Position, drawnRotationInverse);
            w.Mount = origin + Vector3.Transform(offset, rotation);
        }
        ProbeAll(wheels, rb, up, lastPlane);
        if (!dynamic)
        {
            foreach (var w in wheels) w.AngularVelocity = 0f;
            return;
        }

        var invInertia = rb.InverseInertiaWorld();
        var b = new BodyVelocity { Linear = body.Velocity.ToV(), Angular = body.AngularVelocity.ToV(), InverseMass = 1f / rb.Mass };
        if (rb.UseGravity) b.Linear += Physics.Physics.Gravity * dt;

        // Springs and dampers as soft constraints (implicit in the compression speed, so long steps stay
        // stable), solved together over a few passes so no wheel is favoured by the order.
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            ref var s = ref state[i];
            s = default;
            s.Inertia = MathF.Max(0.5f * w.Mass * w.Radius * w.Radius, 0.05f);
            s.Radius = w.Radius;
            s.Spin = w.AngularVelocity;
            s.Grounded = w.IsGrounded;
            w.SuspensionForce = 0f;
            if (!s.Grounded) continue;
            var groundVelocity = GroundVelocity(w.HitCollider!, w.HitPoint);
            var n = w.HitNormal;
            Row(w.HitPoint - com, n, groundVelocity, invInertia, b.InverseMass, out s.NormalAngular, out s.NormalResponse, out s.NormalGround, out s.KNormal);
            float travel = MathF.Max(w.SuspensionDistance, 0f);
            float compression = travel + w.Radius - DistanceToGround(w, up);
            float spring = MathF.Max(w.Spring, 0f), damper = MathF.Max(w.Damper, 0f);
            float soft = damper + dt * spring;
            s.Gamma = soft > 0f ? 1f / (dt * soft) : float.PositiveInfinity;
            s.HasSpring = float.IsFinite(s.Gamma);
            s.Bias = s.HasSpring ? spring / soft * Math.Clamp(compression, 0f, travel) : 0f;
            // Past the end of travel the bump stop pushes back firmly.
            s.HasStop = compression > travel;
            s.StopBias = s.HasStop ? 0.2f * (compression - travel) / dt : 0f;

            // The tyre's frame at the contact, for after the springs.
            float steer = w.SteerAngle * Euler.Deg2Rad;
            var heading = steer == 0f ? bodyForward : bodyForward * MathF.Cos(steer) + bodyRight * MathF.Sin(steer);
            var forward = heading - n * Vector3.Dot(heading, n);
            if (forward.LengthSquared() < 1e-8f) forward = Vector3.Cross(bodyRight, n);
            forward = Vector3.Normalize(forward);
            var side = Vector3.Cross(n, forward);
            s.Forward = forward;
            s.Side = side;
            s.R = w.HitPoint + n * w.ForceAppPointDistance - com;
            Row(s.R, forward, groundVelocity, invInertia, b.InverseMass, out s.ForwardAngular, out s.ForwardResponse, out s.ForwardGround, out s.KForward);
            Row(s.R, side, groundVelocity, invInertia, b.InverseMass, out s.SideAngular, out s.SideResponse, out s.SideGround, out s.KSide);
            s.KRolling = s.KForward + s.Radius * s.Radius / s.Inertia;
        }
        for (int pass = 0; pass < passes; pass++)
        {
            for (int i = 0; i < state.Length; i++)
            {
                ref var s = ref state[i];
                if (!s.Grounded) continue;
                float vn = b.Along(wheels[i].HitNormal, s.NormalAngular, s.NormalGround);
                var n = wheels[i].HitNormal;
                if (s.HasSpring)
                {
                    float total = MathF.Max(s.Spring + (s.Bias - vn - s.Gamma * s.Spring) / (s.KNormal + s.Gamma), 0f);
                    float push = total - s.Spring;
                    b.Push(n, s.NormalResponse, push);
                    s.Spring = total;
                    vn += push * s.KNormal;
                }
                if (s.HasStop)
                {
                    float total = MathF.Max(s.Stop + (s.StopBias - vn) / s.KNormal, 0f);
                    b.Push(n, s.NormalResponse, total - s.Stop);
                    s.Stop = total;
                }
            }
        }

        // Tyres: limits from the load the springs carried.
        for (int i = 0; i < state.Length; i++)
        {
            var w = wheels[i];
            ref var s = ref state[i];
            float motor = w.MotorTorque;
            if (!s.Grounded)
            {
                // In the air the wheel only answers to the engine and the brake.
                float spin = s.Spin + motor * dt / s.Inertia;
                float brake = w.BrakeTorque * dt / s.Inertia;
                spin = MathF.Abs(spin) <= brake ? 0f : spin - MathF.Sign(spin) * brake;
                w.AngularVelocity = spin * (1f - MathF.Min(0.5f * dt, 1f));
                w.ForwardSlip = w.SidewaysSlip = w.SlipRatio = 0f;
                w.ForwardGripLimit = 0f;
                continue;
            }
            w.SuspensionForce = (s.Spring + s.Stop) / dt;
            float load = w.SuspensionForce * dt;
            s.GripForward = w.ForwardFriction.Evaluate(w.ForwardSlip) * load;
            s.GripSide = w.SidewaysFriction.Evaluate(w.SidewaysSlip) * load;
            s.BrakeLimit = MathF.Max(w.BrakeTorque, 0f) * dt;
            s.Spin += motor * dt / s.Inertia;
            w.HitForward = s.Forward;
            w.HitSide = s.Side;
        }

        for (int pass = 0; pass < passes; pass++)
        {
            for (int i = 0; i < state.Length; i++)
            {
                ref var s = ref state[i];
                if (!s.Grounded) continue;
                SolveRolling(ref s, ref b);
                SolveSideways(ref s, ref b);
            }
        }

        for (int i = 0; i < state.Length; i++)
        {
            ref var s = ref state[i];
            if (!s.Grounded) continue;
            var w = wheels[i];
            w.AngularVelocity = s.Spin;
            float along = b.Along(s.Forward, s.ForwardAngular, s.ForwardGround);
            float surface = s.Spin * s.Radius;
            w.ForwardSlip = along - surface;
            w.SidewaysSlip = b.Along(s.Side, s.SideAngular, s.SideGround);
            w.SlipRatio = (surface - along) / MathF.Max(MathF.Abs(along), 1f);
            w.ForwardGripLimit = s.GripForward / dt;
            // The ground takes the opposite push.
            if (w.HitCollider!.AttachedRigidbody is { IsKinematic: false } other && other != rb)
                other.AddForceAtPosition(-(s.Forward * s.Ground + s.Side * s.Lateral + w.HitNormal * w.SuspensionForce * dt), w.HitPoint, ForceMode.Impulse);
        }

        body.Velocity = b.Linear.ToJ();
        body.AngularVelocity = b.Angular.ToJ();
    }

    /// <summary>A constraint row along <paramref name="direction"/> at <paramref name="r"/> from the centre of mass.</summary>
    private static void Row(Vector3 r, Vector3 direction, Vector3 groundVelocity, in Matrix3 invInertia, float invMass,
        out Vector3 angular, out Vector3 response, out float ground, out float inverseMass)
    {
        angular = Vector3.Cross(r, direction);
        response = invInertia * angular;
        ground = Vector3.Dot(groundVelocity, direction);
        inverseMass = invMass + Vector3.Dot(angular, response);
    }

    /// <summary>
    /// Along the wheel: the tyre and the brake together. First try to hold the wheel still (a parked or
    /// locked wheel); when the brake cannot, let the wheel roll and grip the ground as far as friction allows.
    /// </summary>
    private static void SolveRolling(ref WheelState s, ref BodyVelocity b)
    {
        float along = b.Along(s.Forward, s.ForwardAngular, s.ForwardGround);
        float spin = s.Spin;
        float brakeImpulse = 0f;
        if (s.BrakeLimit > 0f)
        {
            float stop = Math.Clamp(s.Ground - along / s.KForward, -s.GripForward, s.GripForward) - s.Ground;
            float spinAfter = spin - stop * s.Radius / s.Inertia;
            float hold = -spinAfter * s.Inertia;
            if (MathF.Abs(s.Brake + hold) <= s.BrakeLimit)
            {
                b.Push(s.Forward, s.ForwardResponse, stop);
                s.Ground += stop;
                s.Brake += hold;
                s.Spin = 0f;
                return;
            }
            brakeImpulse = Math.Clamp(s.Brake + hold, -s.BrakeLimit, s.BrakeLimit) - s.Brake;
        }
        spin += brakeImpulse / s.Inertia;
        s.Brake += brakeImpulse;
        float slip = along - spin * s.Radius;
        float total = Math.Clamp(s.Ground - slip / s.KRolling, -s.GripForward, s.GripForward);
        float push = total - s.Ground;
        s.Ground = total;
        b.Push(s.Forward, s.ForwardResponse, push);
        s.Spin = spin - push * s.Radius / s.Inertia;
    }

    /// <summary>
    /// Across the wheel: cancel sideways sliding, within what the rolling grip leaves of the friction
    /// ellipse. A tyre already sliding along (locked or spinning) pushes against its slide as a whole,
    /// so it keeps only the sideways part of that slide: a locked front wheel does not steer.
    /// </summary>
    private static void SolveSideways(ref WheelState s, ref BodyVelocity b)
    {
        float across = b.Along(s.Side, s.SideAngular, s.SideGround);
        float used = s.GripForward > 0f ? s.Ground / s.GripForward : 0f;
        float share;
        if (MathF.Abs(used) >= 0.999f)
        {
            float along = b.Along(s.Forward, s.ForwardAngular, s.ForwardGround) - s.Spin * s.Radius;
            share = MathF.Abs(across) / MathF.Max(MathF.Sqrt(across * across + along * along), 1e-4f);
        }
        else
        {
            share = MathF.Sqrt(MathF.Max(1f - used * used, MinimumLateralShare * MinimumLateralShare));
        }
        float limit = s.GripSide * share;
        float total = Math.Clamp(s.Lateral - across / s.KSide, -limit, limit);
        float push = total - s.Lateral;
        s.Lateral = total;
        b.Push(s.Side, s.SideResponse, push);
    }

    /// <summary>
    /// Finds each wheel's ground with a ray down from a radius above its mount (so a wheel pressed past its travel
    /// still finds it). The rays of one body are cast together: one query of the world gathers what they could meet.
    /// </summary>
    private void ProbeAll(List<WheelCollider> wheels, Rigidbody rb, Vector3 up, bool lastPlane)
    {
        if (_needsRay.Length < wheels.Count) _needsRay = new bool[wheels.Count * 2];
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        int mask = 0;
        bool anyRay = false;
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            var start = w.Mount + up * w.Radius;
            if (lastPlane && OnLastPlane(w, start, up, out var planeHit))
            {
                _needsRay[i] = false;
                Land(w, true, planeHit, up);
                continue;
            }
            _needsRay[i] = true;
            anyRay = true;
            var end = start - up * (Reach(w) + w.Radius);
            min = Vector3.Min(min, Vector3.Min(start, end));
            max = Vector3.Max(max, Vector3.Max(start, end));
            mask |= w.LayerMask;
        }
        if (!anyRay) return;
        var rays = _world.RayBatch;
        var margin = new Vector3(0.01f);
        rays.Gather(min - margin, max + margin, mask, rb.Body);
        for (int i = 0; i < wheels.Count; i++)
        {
            if (!_needsRay[i]) continue;
            var w = wheels[i];
            bool found = rays.Cast(w.Mount + up * w.Radius, -up, Reach(w) + w.Radius, w.LayerMask, out var hit);
            Land(w, found, hit, up);
        }
        rays.Clear();
    }

    private static float Reach(WheelCollider w) => MathF.Max(w.SuspensionDistance, 0f) + w.Radius;

    private static void Land(WheelCollider w, bool found, in RaycastHit hit, Vector3 up)
    {
        if (found)
        {
            float reach = Reach(w);
            float fromMount = hit.Distance - w.Radius;
            w.IsGrounded = fromMount <= reach;
            w.HasHit = true;
            w.HitPoint = hit.Point;
            w.HitNormal = hit.Normal == Vector3.Zero ? up : hit.Normal;
            w.HitCollider = hit.Collider;
            w.SuspensionOffset = Math.Clamp(fromMount - w.Radius, 0f, MathF.Max(w.SuspensionDistance, 0f));
            if (w.IsGrounded) return;
        }
        w.IsGrounded = false;
        w.HitCollider = null;
        w.SuspensionOffset = MathF.Max(w.SuspensionDistance, 0f);
    }

    /// <summary>
    /// Far traffic casts its wheel rays every other step; in between each wheel meets the plane it stood on,
    /// as long as that ground is static and still there.
    /// </summary>
    private static bool OnLastPlane(WheelCollider w, Vector3 start, Vector3 up, out RaycastHit hit)
    {
        hit = default;
        if (!w.IsGrounded || w.HitCollider is not { } ground || ground.Attachment?.Body is not { MotionType: MotionType.Static }) return false;
        var n = w.HitNormal;
        float facing = Vector3.Dot(up, n);
        if (facing < 0.5f) return false;
        float distance = Vector3.Dot(start - w.HitPoint, n) / facing;
        if (distance < 0f) return false;
        hit = new RaycastHit(start - up * distance, n, distance, ground);
        return true;
    }

    private static float DistanceToGround(WheelCollider w, Vector3 up)
    {
        return Vector3.Dot(w.Mount - w.HitPoint, up);
    }

    private static Vector3 GroundVelocity(Collider ground, Vector3 point)
    {
        var body = ground.Attachment?.Body;
        if (body == null || body.MotionType == MotionType.Static) return Vector3.Zero;
        return body.Velocity.ToV() + Vector3.Cross(body.AngularVelocity.ToV(), point - body.Position.ToV());
    }
}
