using System.Numerics;
using Curbside.Platform.Core;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Curbside.Platform.Physics;

/// <summary>Something that works on bodies right before and after each simulation step (wheel colliders).</summary>
internal interface IPhysicsStepHook
{
    void BeforeStep(float dt);

    void AfterStep(float dt);
}

/// <summary>
/// The simulation behind the components: a Jitter world stepped once per fixed step, right after the
/// components' physics-step callbacks. Each step: attach new colliders, follow moved transforms,
/// turn gathered forces into velocity, run the wheel hooks, step, write poses back, then deliver the
/// trigger and collision callbacks. It is created on first use and goes away with <see cref="Engine.Reset"/>.
/// </summary>
public sealed class PhysicsWorld : EngineSystem, IDisposable
{
    private static PhysicsWorld? _current;

    private readonly World _world = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<ColliderAttachment> _statics = new();
    private readonly List<Collider> _pending = new();
    private readonly List<IPhysicsStepHook> _hooks = new();
    private readonly ContactEvents _contacts;
    private readonly List<RigidBodyShape> _shapeScratch = new();
    private readonly List<Collider> _colliderScratch = new();
    private readonly RayQuery _ray;
    private bool _disposed;

    // Mirror of the engine's step accumulator, so the last step of a frame can place interpolated bodies.
    private float _accumulator, _lastStepLength = 0.02f;
    private int _expectedSteps, _stepsThisFrame;
    private bool _interpolationDirty;

    static PhysicsWorld() => Engine.OnReset(static () => _current = null);

    private PhysicsWorld()
    {
        _world.Gravity = Physics.GravitySetting.ToJ();
        _contacts = new ContactEvents(_world);
        _world.NarrowPhaseFilter = new ContactEvents.TriggerFilter(_contacts);
        _world.BroadPhaseFilter = new LayerFilter(_contacts);
        _ray = new RayQuery(_world);
        PairTable.Shrink(_world);
    }

    /// <summary>The physics world of the running engine, created and registered on first use.</summary>
    public static PhysicsWorld Current
    {
        get
        {
            if (_current == null || _current._disposed)
            {
                _current = new PhysicsWorld();
                Engine.AddSystem(_current);
            }
            return _current;
        }
    }

    internal static PhysicsWorld? Existing => _current is { _disposed: false } ? _current : null;

    internal World Jitter => _world;

    /// <summary>Physics steps run since the world was created.</summary>
    public int StepCount { get; private set; }

    public int BodyCount => _bodies.Count;

    public int StaticColliderCount => _statics.Count;

    /// <summary>Trigger pairs currently overlapping.</summary>
    public int TriggerPairCount => _contacts.TriggerPairCount;

    internal Vector3 Gravity
    {
        get => _world.Gravity.ToV();
        set => _world.Gravity = value.ToJ();
    }

    // ---- frame hooks -------------------------------------------------------------------------

    public override void PollInput()
    {
        if (_stepsThisFrame < _expectedSteps)
        {
            // The engine ran fewer steps than we predicted (we joined mid-frame); catch up.
            _accumulator = MathF.Max(0f, _accumulator - (_expectedSteps - _stepsThisFrame) * _lastStepLength);
            WriteInterpolatedPoses();
        }
        float step = Time.FixedDeltaTime;
        _lastStepLength = step;
        _accumulator += Time.FrameDeltaTime;
        _stepsThisFrame = 0;
        _expectedSteps = 0;
        float a = _accumulator;
        while (a >= step && _expectedSteps < Engine.MaxPhysicsStepsPerFrame)
        {
            a -= step;
            _expectedSteps++;
        }
        if (_expectedSteps == 0) WriteInterpolatedPoses();
    }

    public override void StepPhysics(float dt)
    {
        Step(dt);
        _stepsThisFrame++;
        _accumulator = MathF.Max(0f, _accumulator - dt);
        if (_stepsThisFrame >= Engine.MaxPhysicsStepsPerFrame && _accumulator >= dt) _accumulator = 0f;
        if (_stepsThisFrame >= _expectedSteps) WriteInterpolatedPoses();
    }

    public override void Shutdown() => Dispose();

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var rb in _bodies) rb.UnbindBody();
        _bodies.Clear();
        _statics.Clear();
        _pending.Clear();
        _contacts.Clear();
        _world.Dispose();
        if (_current == this) _current = null;
    }

    // ---- the step ----------------------------------------------------------------------------

    /// <summary>One simulation step of <paramref name="dt"/> seconds, with the callbacks it raises.</summary>
    internal void Step(float dt)
    {
        if (_disposed) return;
        Flush();
        SyncStaticColliders(dt);
        for (int i = 0; i < _bodies.Count; i++) PoseSync.Prepare(_bodies[i], dt);
        for (int i = 0; i < _hooks.Count; i++) _hooks[i].BeforeStep(dt);

        // Jitter is tuned for steps of a sixtieth of a second; slice longer ones so contacts stay firm.
        _world.SubstepCount = Math.Max(1, (int)MathF.Ceiling(dt * 50f - 1e-3f));
        StepCount++;
        _contacts.CurrentStep = StepCount;
        _world.Step(dt, multiThread: false);

        for (int i = 0; i < _bodies.Count; i++) PoseSync.ReadBack(_bodies[i]);
        for (int i = 0; i < _hooks.Count; i++) _hooks[i].AfterStep(dt);
        _contacts.TestKinematicTriggers(_bodies, _statics);
        _contacts.SweepTriggerExits();
        _interpolationDirty = true;
        _contacts.Dispatch();
    }

    /// <summary>Attaches colliders enabled since the last step and rebuilds bodies whose shapes changed.</summary>
    internal void Flush()
    {
        if (_pending.Count > 0)
        {
            // Attaching may enable nothing new, but be safe against additions while we walk.
            for (int i = 0; i < _pending.Count; i++)
            {
                var c = _pending[i];
                if (!c.Pending) continue;
                c.Pending = false;
                if (c.IsActiveAndEnabled && !c.IsDestroyed) Attach(c);
            }
            _pending.Clear();
        }
        for (int i = 0; i < _bodies.Count; i++)
            if (_bodies[i].ShapesDirty) BodyShapes.Rebuild(_bodies[i], _contacts, _shapeScratch);
    }

    private void SyncStaticColliders(float dt)
    {
        for (int i = 0; i < _statics.Count; i++)
        {
            var a = _statics[i];
            var t = a.Collider.Transform;
            if (t.Version == a.SyncedVersion)
            {
                if (a.Moving && a.Body.Velocity != JVector.Zero)
                {
                    a.Body.Velocity = JVector.Zero;
                    a.Body.AngularVelocity = JVector.Zero;
                }
                continue;
            }
            if (t.LossyScale != a.SyncedScale)
            {
                // A new scale changes the shapes themselves.
                ColliderChanged(a.Collider);
                i--;
                continue;
            }
            if (!a.Moving)
            {
                // A collider that moves is a moving platform: give it velocity so what stands on it rides along.
                a.Moving = true;
                a.Body.MotionType = MotionType.Kinematic;
            }
            var rot = t.Rotation;
            if (!a.Body.IsActive) a.Body.SetActivationState(true);
            a.Body.Velocity = ((t.Position - a.Body.Position.ToV()) / dt).ToJ();
            a.Body.AngularVelocity = PoseSync.AngularVelocityBetween(a.Body.Orientation.ToQ(), rot, dt).ToJ();
            a.SyncedVersion = t.Version;
        }
        if (_pending.Count > 0) Flush();
    }

    private void WriteInterpolatedPoses()
    {
        if (!_interpolationDirty && _expectedSteps == 0 && Time.FrameDeltaTime == 0f) return;
        _interpolationDirty = false;
        float alpha = Math.Clamp(_accumulator / MathF.Max(_lastStepLength, 1e-6f), 0f, 1f);
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.IsKinematic || rb.Interpolation != RigidbodyInterpolation.Interpolate) continue;
            if (rb.Transform.Version != rb.SyncedVersion) continue; // moved by code; the next step takes it from there
            var p = Vector3.Lerp(rb.PreviousPosition, rb.TruePosition, alpha);
            var q = Quaternion.Slerp(rb.PreviousRotation, rb.TrueRotation, alpha);
            PoseSync.WritePose(rb, p, q);
        }
    }

    /// <summary>Code set the body's pose directly: move the simulation there now.</summary>
    internal void Teleport(Rigidbody rb)
    {
        if (rb.Body == null) return;
        PoseSync.TakePoseFromTransform(rb);
        rb.SyncedVersion = rb.Transform.Version;
    }

    internal void BodyMotionChanged(Rigidbody rb)
    {
        rb.SyncedVersion = -1;
        if (!rb.IsKinematic) Teleport(rb);
    }

    // ---- bodies and colliders ----------------------------------------------------------------

    internal void RigidbodyEnabled(Rigidbody rb)
    {
        if (rb.Body != null) return;
        var body = _world.CreateRigidBody();
        body.Tag = rb;
        _contacts.Subscribe(body);
        var t = rb.Transform;
        body.Position = t.Position.ToJ();
        body.Orientation = t.Rotation.ToJ();
        rb.BindBody(this, body);
        rb.ComLocal = rb.ExplicitCenterOfMass ?? Vector3.Zero;
        _bodies.Add(rb);
        rb.ShapesDirty = true;
        // Colliders below that belonged to someone else (or were static) now ride on this body.
        _colliderScratch.Clear();
        rb.GameObject.GetComponentsInChildren(_colliderScratch);
        foreach (var c in _colliderScratch)
            if (c.Attachment != null && NearestBody(c) == rb) Reattach(c);
    }

    internal void RigidbodyDisabled(Rigidbody rb)
    {
        if (rb.World != this || rb.Body == null) return;
        _colliderScratch.Clear();
        _colliderScratch.AddRange(rb.Colliders);
        foreach (var c in _colliderScratch) Detach(c);
        _bodies.Remove(rb);
        var body = rb.Body;
        rb.UnbindBody();
        RemoveBodyShapes(body);
        _world.Remove(body);
        // Colliders that are still on go back in: static, or onto a body further up.
        foreach (var c in _colliderScratch)
            if (c.IsActiveAndEnabled) ColliderEnabled(c);
    }

    internal void ColliderEnabled(Collider c)
    {
        if (c.Attachment != null || c.Pending) return;
        c.Pending = true;
        _pending.Add(c);
    }

    internal void ColliderDisabled(Collider c)
    {
        c.Pending = false;
        Detach(c);
    }

    internal void ColliderChanged(Collider c)
    {
        if (c.Attachment == null && !c.Pending) return;
        Reattach(c);
    }

    private void Reattach(Collider c)
    {
        // Keep the trigger pairs: a collider rebuilt in place has not left anything.
        DetachShapes(c, keepTriggerPairs: true);
        ColliderEnabled(c);
    }

    private static Rigidbody? NearestBody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb != null && rb.IsActiveAndEnabled && rb.Body != null) return rb;
        }
        return null;
    }

    private void Attach(Collider c)
    {
        var rb = NearestBody(c);
        if (rb != null)
        {
            c.Attachment = new ColliderAttachment(c, rb, rb.Body!);
            rb.Colliders.Add(c);
            rb.ShapesDirty = true;
            return;
        }
        var body = _world.CreateRigidBody();
        var a = new ColliderAttachment(c, null, body);
        body.Tag = a;
        _contacts.Subscribe(body);
        var t = c.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        body.Position = pos.ToJ();
        body.Orientation = rot.ToJ();
        body.Friction = c.Friction;
        body.Restitution = c.Bounciness;
        var toBody = t.LocalToWorld * BodyShapes.InverseRigid(pos, rot);
        _shapeScratch.Clear();
        c.BuildShapes(toBody, staticBody: true, _shapeScratch);
        foreach (var s in _shapeScratch)
        {
            a.Shapes.Add(s);
            _contacts.Register(s, c);
        }
        if (_shapeScratch.Count > 0) body.AddShapes(_shapeScratch, MassInertiaUpdateMode.Preserve);
        body.MotionType = MotionType.Static;
        // Jitter makes bodies awake; a static one would keep the broad phase busy for its first second.
        body.SetActivationState(false);
        a.SyncedVersion = t.Version;
        a.SyncedScale = t.LossyScale;
        c.Attachment = a;
        _statics.Add(a);
    }

    private void Detach(Collider c)
    {
        DetachShapes(c, keepTriggerPairs: false);
    }

    private void DetachShapes(Collider c, bool keepTriggerPairs)
    {
        if (!keepTriggerPairs) _contacts.EndTriggerPairsOf(c);
        var a = c.Attachment;
        if (a == null) return;
        c.Attachment = null;
        foreach (var s in a.Shapes) _contacts.Unregister(s);
        if (a.Rigidbody == null)
        {
            _statics.Remove(a);
            if (a.Body.IsValid) _world.Remove(a.Body);
            return;
        }
        var rb = a.Rigidbody;
        rb.Colliders.Remove(c);
        if (a.Body.IsValid && a.Shapes.Count > 0)
        {
            a.Body.RemoveShapes(a.Shapes, MassInertiaUpdateMode.Preserve);
            rb.ShapesDirty = true;
        }
        a.Shapes.Clear();
    }

    private void RemoveBodyShapes(JBody body)
    {
        foreach (var s in body.Shapes) _contacts.Unregister(s);
    }

    /// <summary>The wheel colliders' solver, kept here so it lives and dies with the world.</summary>
    internal IPhysicsStepHook? WheelHook { get; set; }

    internal void AddHook(IPhysicsStepHook hook)
    {
        if (!_hooks.Contains(hook)) _hooks.Add(hook);
    }

    internal void RemoveHook(IPhysicsStepHook hook) => _hooks.Remove(hook);

    // ---- queries -----------------------------------------------------------------------------

    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers, JBody? ignore, out RaycastHit hit)
    {
        Flush();
        return _ray.Cast(origin, direction, maxDistance, layerMask, triggers, ignore, out hit);
    }

    /// <summary>A ray cast for step hooks, which run after this step's <see cref="Flush"/>.</summary>
    internal bool RaycastFlushed(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers, JBody? ignore, out RaycastHit hit) =>
        _ray.Cast(origin, direction, maxDistance, layerMask, triggers, ignore, out hit);
    internal bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers, JBody? ignore,
        out RaycastHit hit)
    {
        Flush();
        _sphere ??= new SphereQuery(_world);
        return _sphere.Cast(origin, radius, direction, maxDistance, layerMask, triggers, ignore, out hit);
    }

    private SphereQuery? _sphere;

    /// <summary>A batch of short rays for step hooks (the wheels), which run after this step's <see cref="Flush"/>.</summary>
    internal RayBatch RayBatch => _rayBatch ??= new RayBatch(_world);

    private RayBatch? _rayBatch;
}
