using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Jitter2.Dynamics;

namespace Curbside.Platform.Vehicles;

/// <summary>
/// Runs every wheel collider right before the simulation steps. Per body: probe each wheel's ground
/// with a ray, push with the springs, then solve the tyres as limited velocity constraints over a few
/// passes — grip that holds exactly (no creep when parked on a slope) up to the friction limit, and
/// slides past it. Gravity for wheeled bodies is applied here, once per step, so Jitter's sub-steps
/// cannot let a held car drift.
/// </summary>
internal sealed class WheelSystem : IPhysicsStepHook
{
    private const int Passes = 6;
    private const float MinimumLateralShare = 0.15f;

    private readonly PhysicsWorld _world;
    private readonly List<WheelCollider> _wheels = new();
    private readonly Dictionary<Rigidbody, List<WheelCollider>> _byBody = new();
    private readonly List<Rigidbody> _bodies = new();
    private bool _dirty;
    private WheelState[] _state = new WheelState[8];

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
        foreach (var w in _wheels)
        {
            var rb = w.GetComponentInParent<Rigidbody>();
            w.Body = rb;
            if (rb == null) continue;
            if (!_byBody.TryGetValue(rb, out var list)) _byBody[rb] = list = new List<WheelCollider>();
            if (list.Count == 0) _bodies.Add(rb);
            list.Add(w);
        }
    }

    public void BeforeStep(float dt)
    {
        if (_dirty) Regroup();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.Body == null || rb.IsDestroyed)
            {
                _dirty = true;
                continue;
            }
            Simulate(rb, _byBody[rb], dt);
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

    private struct WheelState
    {
        public Vector3 R, ContactR, Forward, Side, GroundVelocity;
        public float Inertia, KNormal, KForward, KSide, GripForward, GripSide, BrakeLimit;
        public float Gamma, Bias, StopBias;
        // Impulses gathered over the passes.
        public float Spring, Stop, Ground, Lateral, Brake;
    }

    private void Simulate(Rigidbody rb, List<WheelCollider> wheels, float dt)
    {
        var body = rb.Body!;
        // We integrate gravity for wheeled bodies ourselves (see the class summary), and keep them awake:
        // a wheel that holds a parked car must keep holding.
        body.AffectedByGravity = false;
        body.DeactivationTime = TimeSpan.FromDays(1);
        if (_state.Length < wheels.Count) _state = new WheelState[wheels.Count * 2];

        var rotation = body.Orientation.ToQ();
        var up = Vector3.Transform(Vector3.UnitY, rotation);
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
            Probe(w, rb, up);
        }
        if (!dynamic)
        {
            foreach (var w in wheels) w.AngularVelocity = 0f;
            return;
        }

        float invMass = 1f / rb.Mass;
        var invInertia = rb.InverseInertiaWorld();
        var v = body.Velocity.ToV();
        var omega = body.AngularVelocity.ToV();
        if (rb.UseGravity) v += Physics.Physics.Gravity * dt;

        // Springs and dampers as soft constraints (implicit in the compression speed, so long steps stay
        // stable), solved together over a few passes so no wheel is favoured by the order.
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            ref var s = ref _state[i];
            s = default;
            s.Inertia = MathF.Max(0.5f * w.Mass * w.Radius * w.Radius, 0.05f);
            w.SuspensionForce = 0f;
            if (!w.IsGrounded) continue;
            s.GroundVelocity = GroundVelocity(w.HitCollider!, w.HitPoint);
            s.ContactR = w.HitPoint - com;
            s.KNormal = InverseMass(invMass, invInertia, s.ContactR, w.HitNormal);
            float travel = MathF.Max(w.SuspensionDistance, 0f);
            float compression = travel + w.Radius - DistanceToGround(w, up);
            float spring = MathF.Max(w.Spring, 0f), damper = MathF.Max(w.Damper, 0f);
            float soft = damper + dt * spring;
            s.Gamma = soft > 0f ? 1f / (dt * soft) : float.PositiveInfinity;
            s.Bias = soft > 0f ? spring / soft * Math.Clamp(compression, 0f, travel) : 0f;
            // Past the end of travel the bump stop pushes back firmly.
            s.StopBias = compression > travel ? 0.2f * (compression - travel) / dt : float.NaN;
        }
        for (int pass = 0; pass < Passes; pass++)
        {
            for (int i = 0; i < wheels.Count; i++)
            {
                var w = wheels[i];
                if (!w.IsGrounded) continue;
                ref var s = ref _state[i];
                var n = w.HitNormal;
                float vn = Vector3.Dot(v + Vector3.Cross(omega, s.ContactR) - s.GroundVelocity, n);
                if (float.IsFinite(s.Gamma))
                {
                    float total = MathF.Max(s.Spring + (s.Bias - vn - s.Gamma * s.Spring) / (s.KNormal + s.Gamma), 0f);
                    ApplyImpulse(ref v, ref omega, invMass, invInertia, s.ContactR, n * (total - s.Spring));
                    s.Spring = total;
                    vn = Vector3.Dot(v + Vector3.Cross(omega, s.ContactR) - s.GroundVelocity, n);
                }
                if (!float.IsNaN(s.StopBias))
                {
                    float total = MathF.Max(s.Stop + (s.StopBias - vn) / s.KNormal, 0f);
                    ApplyImpulse(ref v, ref omega, invMass, invInertia, s.ContactR, n * (total - s.Stop));
                    s.Stop = total;
                }
            }
        }
        for (int i = 0; i < wheels.Count; i++)
            if (wheels[i].IsGrounded) wheels[i].SuspensionForce = (_state[i].Spring + _state[i].Stop) / dt;

        // Tyres: set up each contact's frame and limits.
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            ref var s = ref _state[i];
            float motor = w.MotorTorque;
            if (!w.IsGrounded)
            {
                // In the air the wheel only answers to the engine and the brake.
                float spin = w.AngularVelocity + motor * dt / s.Inertia;
                float brake = w.BrakeTorque * dt / s.Inertia;
                spin = MathF.Abs(spin) <= brake ? 0f : spin - MathF.Sign(spin) * brake;
                w.AngularVelocity = spin * (1f - MathF.Min(0.5f * dt, 1f));
                w.ForwardSlip = w.SidewaysSlip = w.SlipRatio = 0f;
                w.ForwardGripLimit = 0f;
                continue;
            }
            var n = w.HitNormal;
            var heading = Vector3.Transform(Vector3.UnitZ, rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, w.SteerAngle * Euler.Deg2Rad));
            var forward = heading - n * Vector3.Dot(heading, n);
            if (forward.LengthSquared() < 1e-8f) forward = Vector3.Cross(Vector3.Transform(Vector3.UnitX, rotation), n);
            forward = Vector3.Normalize(forward);
            var side = Vector3.Cross(n, forward);
            s.Forward = forward;
            s.Side = side;
            s.R = w.HitPoint + n * w.ForceAppPointDistance - com;
            s.KForward = InverseMass(invMass, invInertia, s.R, forward);
            s.KSide = InverseMass(invMass, invInertia, s.R, side);
            float load = w.SuspensionForce * dt;
            s.GripForward = w.ForwardFriction.Evaluate(w.ForwardSlip) * load;
            s.GripSide = w.SidewaysFriction.Evaluate(w.SidewaysSlip) * load;
            s.BrakeLimit = MathF.Max(w.BrakeTorque, 0f) * dt;
            w.AngularVelocity += motor * dt / s.Inertia;
            w.HitForward = forward;
            w.HitSide = side;
        }

        for (int pass = 0; pass < Passes; pass++)
        {
            for (int i = 0; i < wheels.Count; i++)
            {
                var w = wheels[i];
                if (!w.IsGrounded) continue;
                ref var s = ref _state[i];
                SolveRolling(w, ref s, ref v, ref omega, invMass, invInertia);
                SolveSideways(w, ref s, ref v, ref omega, invMass, invInertia);
            }
        }

        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            if (!w.IsGrounded) continue;
            ref var s = ref _state[i];
            var rel = v + Vector3.Cross(omega, s.R) - s.GroundVelocity;
            float along = Vector3.Dot(rel, s.Forward);
            float surface = w.AngularVelocity * w.Radius;
            w.ForwardSlip = along - surface;
            w.SidewaysSlip = Vector3.Dot(rel, s.Side);
            w.SlipRatio = (surface - along) / MathF.Max(MathF.Abs(along), 1f);
            w.ForwardGripLimit = s.GripForward / dt;
            // The ground takes the opposite push.
            if (w.HitCollider!.AttachedRigidbody is { IsKinematic: false } other && other != rb)
                other.AddForceAtPosition(-(s.Forward * s.Ground + s.Side * s.Lateral + w.HitNormal * w.SuspensionForce * dt), w.HitPoint, ForceMode.Impulse);
        }

        body.Velocity = v.ToJ();
        body.AngularVelocity = omega.ToJ();
    }

    /// <summary>
    /// Along the wheel: the tyre and the brake together. First try to hold the wheel still (a parked or
    /// locked wheel); when the brake cannot, let the wheel roll and grip the ground as far as friction allows.
    /// </summary>
    private static void SolveRolling(WheelCollider w, ref WheelState s, ref Vector3 v, ref Vector3 omega, float invMass, in Matrix3 invInertia)
    {
        float radius = w.Radius;
        float along = Vector3.Dot(v + Vector3.Cross(omega, s.R) - s.GroundVelocity, s.Forward);
        float spin = w.AngularVelocity;
        float brakeImpulse = 0f;
        if (s.BrakeLimit > 0f)
        {
            float stop = Math.Clamp(s.Ground - along / s.KForward, -s.GripForward, s.GripForward) - s.Ground;
            float spinAfter = spin - stop * radius / s.Inertia;
            float hold = -spinAfter * s.Inertia;
            if (MathF.Abs(s.Brake + hold) <= s.BrakeLimit)
            {
                ApplyImpulse(ref v, ref omega, invMass, invInertia, s.R, s.Forward * stop);
                s.Ground += stop;
                s.Brake += hold;
                w.AngularVelocity = 0f;
                return;
            }
            brakeImpulse = Math.Clamp(s.Brake + hold, -s.BrakeLimit, s.BrakeLimit) - s.Brake;
        }
        spin += brakeImpulse / s.Inertia;
        s.Brake += brakeImpulse;
        float slip = along - spin * radius;
        float total = Math.Clamp(s.Ground - slip / (s.KForward + radius * radius / s.Inertia), -s.GripForward, s.GripForward);
        float push = total - s.Ground;
        s.Ground = total;
        ApplyImpulse(ref v, ref omega, invMass, invInertia, s.R, s.Forward * push);
        w.AngularVelocity = spin - push * radius / s.Inertia;
    }

    /// <summary>
    /// Across the wheel: cancel sideways sliding, within what the rolling grip leaves of the friction
    /// ellipse. A tyre already sliding along (locked or spinning) pushes against its slide as a whole,
    /// so it keeps only the sideways part of that slide: a locked front wheel does not steer.
    /// </summary>
    private static void SolveSideways(WheelCollider w, ref WheelState s, ref Vector3 v, ref Vector3 omega, float invMass, in Matrix3 invInertia)
    {
        var rel = v + Vector3.Cross(omega, s.R) - s.GroundVelocity;
        float across = Vector3.Dot(rel, s.Side);
        float used = s.GripForward > 0f ? s.Ground / s.GripForward : 0f;
        float share;
        if (MathF.Abs(used) >= 0.999f)
        {
            float along = Vector3.Dot(rel, s.Forward) - w.AngularVelocity * w.Radius;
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
        ApplyImpulse(ref v, ref omega, invMass, invInertia, s.R, s.Side * push);
    }

    private void Probe(WheelCollider w, Rigidbody rb, Vector3 up)
    {
        var mount = w.Mount;
        float reach = MathF.Max(w.SuspensionDistance, 0f) + w.Radius;
        // Start a radius above the mount so a wheel pressed past its travel still finds the ground.
        var start = mount + up * w.Radius;
        if (_world.Raycast(start, -up, reach + w.Radius, w.LayerMask, QueryTriggerInteraction.Ignore, rb.Body, out var hit))
        {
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

    private static float InverseMass(float invMass, in Matrix3 invInertia, Vector3 r, Vector3 dir)
    {
        var rn = Vector3.Cross(r, dir);
        return invMass + Vector3.Dot(rn, invInertia * rn);
    }

    private static void ApplyImpulse(ref Vector3 v, ref Vector3 omega, float invMass, in Matrix3 invInertia, Vector3 r, Vector3 impulse)
    {
        v += impulse * invMass;
        omega += invInertia * Vector3.Cross(r, impulse);
    }
}
