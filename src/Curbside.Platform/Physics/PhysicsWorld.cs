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
    private readonly Dictionary<ulong, Collider> _shapeOwners = new();
    private readonly List<IPhysicsStepHook> _hooks = new();
    private readonly TriggerTracker _triggers = new();
    private readonly CollisionTracker _collisions = new();
    private readonly List<PhysicsEvent> _events = new();
    private readonly List<RigidBodyShape> _shapeScratch = new();
    private readonly List<Collider> _colliderScratch = new();
    private readonly List<long> _keyScratch = new();
    private readonly List<IDynamicTreeProxy> _proxyScratch = new();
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
        _world.NarrowPhaseFilter = new TriggerFilter(this);
        _world.BroadPhaseFilter = new LayerFilter();
        _ray = new RayQuery(this);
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
    public int TriggerPairCount => _triggers.Count;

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
        _triggers.Clear();
        _collisions.Clear();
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
        for (int i = 0; i < _bodies.Count; i++) PrepareBody(_bodies[i], dt);
        for (int i = 0; i < _hooks.Count; i++) _hooks[i].BeforeStep(dt);

        // Jitter is tuned for steps of a sixtieth of a second; slice longer ones so contacts stay firm.
        _world.SubstepCount = Math.Max(1, (int)MathF.Ceiling(dt * 50f - 1e-3f));
        StepCount++;
        _world.Step(dt, multiThread: false);

        for (int i = 0; i < _bodies.Count; i++) ReadBack(_bodies[i]);
        for (int i = 0; i < _hooks.Count; i++) _hooks[i].AfterStep(dt);
        TestKinematicTriggers();
        SweepTriggerExits();
        _interpolationDirty = true;
        Dispatch();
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
            if (_bodies[i].ShapesDirty) RebuildShapes(_bodies[i]);
    }

    private void PrepareBody(Rigidbody rb, float dt)
    {
        var body = rb.Body!;
        var t = rb.Transform;
        if (rb.IsKinematic)
        {
            // Follow the transform by velocity, so whatever stands on it is pushed and carried.
            var targetRot = t.Rotation;
            var targetCom = t.Position + Vector3.Transform(rb.ComLocal, targetRot);
            if (rb.SyncedVersion == -1)
            {
                body.Position = targetCom.ToJ();
                body.Orientation = targetRot.ToJ();
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
            else
            {
                var v = (targetCom - body.Position.ToV()) / dt;
                var w = AngularVelocityBetween(body.Orientation.ToQ(), targetRot, dt);
                body.Velocity = v.ToJ();
                body.AngularVelocity = w.ToJ();
            }
            rb.SyncedVersion = t.Version;
            return;
        }

        if (t.Version != rb.SyncedVersion)
        {
            bool ownPoseKept = rb.SyncedVersion >= 0 && t.Parent == rb.WrittenParent &&
                               t.LocalPosition == rb.WrittenLocalPosition && t.LocalRotation == rb.WrittenLocalRotation;
            if (!ownPoseKept)
            {
                // Moved by code: start again from where the transform is.
                TakePoseFromTransform(rb);
            }
            else if (t.Parent != null && !CarriedThroughContact(t))
            {
                // An ancestor without a body of its own moved: carry the simulated pose along with it.
                ToWorld(t.Parent, rb.TrueLocalPosition, rb.TrueLocalRotation, out var pos, out var rot);
                var turn = Quaternion.Normalize(rot * Quaternion.Inverse(rb.TrueRotation));
                rb.PreviousPosition = pos + Vector3.Transform(rb.PreviousPosition - rb.TruePosition, turn);
                rb.PreviousRotation = Quaternion.Normalize(turn * rb.PreviousRotation);
                rb.TruePosition = pos;
                rb.TrueRotation = rot;
                body.Position = (pos + Vector3.Transform(rb.ComLocal, rot)).ToJ();
                body.Orientation = rot.ToJ();
            }
            // Otherwise a moving body below it carries it through contact and friction; moving it here too would count twice.
            rb.SyncedVersion = t.Version;
        }
        rb.ApplyDamping(dt);
        if (rb.HasPendingForces) rb.ApplyPendingForces(dt);
    }

    private void ReadBack(Rigidbody rb)
    {
        if (rb.IsKinematic) return;
        var body = rb.Body!;
        var t = rb.Transform;
        if (!body.IsActive)
        {
            // Asleep: nothing moved, so only settle the smoothing once.
            if (rb.PreviousPosition == rb.TruePosition && rb.PreviousRotation == rb.TrueRotation) return;
            rb.PreviousPosition = rb.TruePosition;
            rb.PreviousRotation = rb.TrueRotation;
            if (rb.SyncedVersion == t.Version) WritePose(rb, rb.TruePosition, rb.TrueRotation);
            return;
        }
        var rot = body.Orientation.ToQ();
        var pos = body.Position.ToV() - Vector3.Transform(rb.ComLocal, rot);
        rb.PreviousPosition = rb.TruePosition;
        rb.PreviousRotation = rb.TrueRotation;
        rb.TruePosition = pos;
        rb.TrueRotation = rot;
        ToLocal(t.Parent, pos, rot, out rb.TrueLocalPosition, out rb.TrueLocalRotation);
        if (rb.Interpolation == RigidbodyInterpolation.None) WritePose(rb, pos, rot);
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
            WritePose(rb, p, q);
        }
    }

    private static void WritePose(Rigidbody rb, Vector3 position, Quaternion rotation)
    {
        var t = rb.Transform;
        t.SetPositionAndRotation(position, rotation);
        rb.WrittenParent = t.Parent;
        rb.WrittenLocalPosition = t.LocalPosition;
        rb.WrittenLocalRotation = t.LocalRotation;
        rb.SyncedVersion = t.Version;
    }

    private static void TakePoseFromTransform(Rigidbody rb)
    {
        var t = rb.Transform;
        var rot = t.Rotation;
        var pos = t.Position;
        rb.TruePosition = rb.PreviousPosition = pos;
        rb.TrueRotation = rb.PreviousRotation = rot;
        rb.TrueLocalPosition = t.LocalPosition;
        rb.TrueLocalRotation = t.LocalRotation;
        rb.WrittenParent = t.Parent;
        rb.WrittenLocalPosition = t.LocalPosition;
        rb.WrittenLocalRotation = t.LocalRotation;
        rb.Body!.Position = (pos + Vector3.Transform(rb.ComLocal, rot)).ToJ();
        rb.Body.Orientation = rot.ToJ();
    }

    /// <summary>True when an ancestor has a body of its own, whose motion reaches this one through contact.</summary>
    private static bool CarriedThroughContact(Transform t)
    {
        for (var p = t.Parent; p != null; p = p.Parent)
        {
            var go = p.GameObject;
            if (go.GetComponent<Rigidbody>() is { IsActiveAndEnabled: true }) return true;
            if (go.GetComponent<Collider>() is { Attachment: not null }) return true;
        }
        return false;
    }

    /// <summary>Code set the body's pose directly: move the simulation there now.</summary>
    internal void Teleport(Rigidbody rb)
    {
        if (rb.Body == null) return;
        TakePoseFromTransform(rb);
        rb.SyncedVersion = rb.Transform.Version;
    }

    internal void BodyMotionChanged(Rigidbody rb)
    {
        rb.SyncedVersion = -1;
        if (!rb.IsKinematic) Teleport(rb);
    }

    private static void ToWorld(Transform? parent, Vector3 localPos, Quaternion localRot, out Vector3 pos, out Quaternion rot)
    {
        if (parent == null)
        {
            pos = localPos;
            rot = localRot;
            return;
        }
        pos = parent.TransformPoint(localPos);
        rot = Quaternion.Normalize(parent.Rotation * localRot);
    }

    private static void ToLocal(Transform? parent, Vector3 pos, Quaternion rot, out Vector3 localPos, out Quaternion localRot)
    {
        if (parent == null)
        {
            localPos = pos;
            localRot = rot;
            return;
        }
        localPos = parent.InverseTransformPoint(pos);
        localRot = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
    }

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var d = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (d.W < 0f) d = new Quaternion(-d.X, -d.Y, -d.Z, -d.W);
        var axis = new Vector3(d.X, d.Y, d.Z);
        float s = axis.Length();
        if (s < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(s, d.W);
        return axis / s * (angle / dt);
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
            a.Body.Velocity = ((t.Position - a.Body.Position.ToV()) / dt).ToJ();
            a.Body.AngularVelocity = AngularVelocityBetween(a.Body.Orientation.ToQ(), rot, dt).ToJ();
            a.SyncedVersion = t.Version;
        }
        if (_pending.Count > 0) Flush();
    }

    // ---- bodies and colliders ----------------------------------------------------------------

    internal void RigidbodyEnabled(Rigidbody rb)
    {
        if (rb.Body != null) return;
        var body = _world.CreateRigidBody();
        body.Tag = rb;
        Subscribe(body);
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
        Subscribe(body);
        var t = c.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        body.Position = pos.ToJ();
        body.Orientation = rot.ToJ();
        body.Friction = c.Friction;
        body.Restitution = c.Bounciness;
        var toBody = t.LocalToWorld * InverseRigid(pos, rot);
        _shapeScratch.Clear();
        c.BuildShapes(toBody, staticBody: true, _shapeScratch);
        foreach (var s in _shapeScratch)
        {
            a.Shapes.Add(s);
            _shapeOwners[s.ShapeId] = c;
        }
        if (_shapeScratch.Count > 0) body.AddShapes(_shapeScratch, MassInertiaUpdateMode.Preserve);
        body.MotionType = MotionType.Static;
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
        if (!keepTriggerPairs) EndTriggerPairsOf(c);
        var a = c.Attachment;
        if (a == null) return;
        c.Attachment = null;
        foreach (var s in a.Shapes)
        {
            _shapeOwners.Remove(s.ShapeId);
            _collisions.ForgetShape(s.ShapeId);
        }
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
        foreach (var s in body.Shapes)
        {
            _shapeOwners.Remove(s.ShapeId);
            _collisions.ForgetShape(s.ShapeId);
        }
    }

    /// <summary>Builds every collider of a body anew around its centre of mass and sets mass and inertia.</summary>
    private void RebuildShapes(Rigidbody rb)
    {
        rb.ShapesDirty = false;
        var body = rb.Body!;
        if (body.Shapes.Count > 0)
        {
            RemoveBodyShapes(body);
            body.ClearShapes(MassInertiaUpdateMode.Preserve);
        }
        var t = rb.Transform;
        var frame = InverseRigid(t.Position, t.Rotation);
        float totalVolume = 0f;
        var centroid = Vector3.Zero;
        bool frictionSet = false;
        foreach (var c in rb.Colliders)
        {
            var a = c.Attachment!;
            a.Shapes.Clear();
            _shapeScratch.Clear();
            c.BuildShapes(c.Transform.LocalToWorld * frame, staticBody: false, _shapeScratch);
            foreach (var s in _shapeScratch)
            {
                a.Shapes.Add(s);
                if (c.IsTrigger) continue;
                s.CalculateMassInertia(out _, out var com, out float volume);
                totalVolume += volume;
                centroid += com.ToV() * volume;
            }
            if (!c.IsTrigger && !frictionSet)
            {
                body.Friction = c.Friction;
                body.Restitution = c.Bounciness;
                frictionSet = true;
            }
        }
        var comLocal = rb.ExplicitCenterOfMass ?? (totalVolume > 0f ? centroid / totalVolume : Vector3.Zero);
        bool moved = comLocal != rb.ComLocal;
        rb.ComLocal = comLocal;

        // Shapes sit around the centre of mass, which is where Jitter keeps the body.
        var inertia = JSymmetricMatrix.Zero;
        _shapeScratch.Clear();
        foreach (var c in rb.Colliders)
        {
            foreach (var s in c.Attachment!.Shapes)
            {
                if (s is ColliderShape cs) cs.Translation -= comLocal.ToJ();
                _shapeScratch.Add(s);
                _shapeOwners[s.ShapeId] = c;
                if (c.IsTrigger) continue;
                s.CalculateMassInertia(out var si, out _, out _);
                inertia += si;
            }
        }
        if (_shapeScratch.Count > 0) body.AddShapes(_shapeScratch, MassInertiaUpdateMode.Preserve);
        if (totalVolume > 1e-9f && inertia.Determinant() > 1e-18f)
        {
            body.SetMassInertia(inertia * (rb.Mass / totalVolume), rb.Mass);
        }
        else
        {
            // No solid shape: a unit-sphere-like inertia scaled to the mass keeps the body well behaved.
            float i = 0.4f * rb.Mass;
            body.SetMassInertia(new JSymmetricMatrix(i, 0, 0, i, 0, i), rb.Mass);
        }
        if (moved || rb.SyncedVersion == -1)
        {
            var rot = t.Rotation;
            body.Position = (t.Position + Vector3.Transform(comLocal, rot)).ToJ();
        }
    }

    private static Matrix4x4 InverseRigid(Vector3 pos, Quaternion rot)
    {
        var m = Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rot));
        m.Translation = Vector3.Transform(-pos, Quaternion.Inverse(rot));
        return m;
    }

    /// <summary>The wheel colliders' solver, kept here so it lives and dies with the world.</summary>
    internal IPhysicsStepHook? WheelHook { get; set; }

    internal void AddHook(IPhysicsStepHook hook)
    {
        if (!_hooks.Contains(hook)) _hooks.Add(hook);
    }

    internal void RemoveHook(IPhysicsStepHook hook) => _hooks.Remove(hook);

    internal Collider? OwnerOf(ulong shapeId) => _shapeOwners.GetValueOrDefault(shapeId);

    // ---- contacts ----------------------------------------------------------------------------

    private void Subscribe(JBody body)
    {
        body.BeginCollide += arbiter => OnBeginCollide(body, arbiter);
        body.EndCollide += arbiter => OnEndCollide(body, arbiter);
    }

    private void OnBeginCollide(JBody self, Arbiter arbiter)
    {
        if (arbiter.Body1 != self) return; // both bodies hear it; handle it once
        ref var data = ref arbiter.Handle.Data;
        var key = data.Key;
        var ca = OwnerOf(key.Key1);
        var cb = OwnerOf(key.Key2);
        if (ca == null || cb == null) return;
        object bodyA = (object?)ca.AttachedRigidbody ?? ca;
        object bodyB = (object?)cb.AttachedRigidbody ?? cb;
        if (!_collisions.Begin(key.Key1, key.Key2, bodyA, bodyB)) return;
        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        // Make A the collider on Body1, whatever order the keys came in.
        if (ca.Attachment?.Body != b1) (ca, cb) = (cb, ca);
        var point = b1.Position.ToV();
        var normal = Vector3.UnitY;
        if ((data.UsageMask & ContactData.MaskContact0) != 0)
        {
            point = b1.Position.ToV() + data.Contact0.RelativePosition1.ToV();
            normal = data.Contact0.Normal.ToV();
        }
        var velA = b1.Velocity.ToV() + Vector3.Cross(b1.AngularVelocity.ToV(), point - b1.Position.ToV());
        var velB = b2.Velocity.ToV() + Vector3.Cross(b2.AngularVelocity.ToV(), point - b2.Position.ToV());
        _events.Add(new PhysicsEvent
        {
            Kind = PhysicsEventKind.CollisionEnter,
            A = ca, B = cb,
            BodyObjectA = ca.AttachedRigidbody?.GameObject, BodyObjectB = cb.AttachedRigidbody?.GameObject,
            RelativeVelocity = velB - velA,
            Point = point,
            Normal = normal,
        });
    }

    private void OnEndCollide(JBody self, Arbiter arbiter)
    {
        if (arbiter.Body1 != self) return;
        var key = arbiter.Handle.Data.Key;
        _collisions.End(key.Key1, key.Key2);
    }

    internal void TriggerTouched(Collider a, Collider b)
    {
        if (_triggers.Touch(a, b, StepCount))
        {
            _events.Add(new PhysicsEvent
            {
                Kind = PhysicsEventKind.TriggerEnter,
                A = a, B = b,
                BodyObjectA = a.AttachedRigidbody?.GameObject, BodyObjectB = b.AttachedRigidbody?.GameObject,
            });
        }
    }

    /// <summary>Jitter never tests kinematic bodies against static ones; do that for triggers here.</summary>
    private void TestKinematicTriggers()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!rb.IsKinematic || !rb.Body!.IsActive) continue;
            foreach (var c in rb.Colliders) TestKinematicShapes(c);
        }
        for (int i = 0; i < _statics.Count; i++)
            if (_statics[i].Moving && _statics[i].Body.IsActive) TestKinematicShapes(_statics[i].Collider);
    }

    private void TestKinematicShapes(Collider c)
    {
        var own = c.Attachment!.Body;
        foreach (var shape in c.Attachment.Shapes)
        {
            _proxyScratch.Clear();
            var box = shape.WorldBoundingBox;
            var sink = new ProxySink(_proxyScratch);
            _world.DynamicTree.Query(ref sink, box);
            foreach (var proxy in _proxyScratch)
            {
                if (proxy is not RigidBodyShape other || other.RigidBody == null || other.RigidBody == own) continue;
                if (other.RigidBody.MotionType == MotionType.Dynamic) continue; // Jitter tests these itself
                if (proxy is not IColliderShape { Owner: var oc }) continue;
                if (!c.IsTrigger && !oc.IsTrigger) continue;
                if (Overlaps(shape, other)) TriggerTouched(c, oc);
            }
        }
    }

    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody!;
        var bb = b.RigidBody!;
        var oa = ba.Orientation;
        var ob = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        return NarrowPhase.Overlap(in a, in b, in oa, in ob, in pa, in pb);
    }

    private void SweepTriggerExits()
    {
        _keyScratch.Clear();
        foreach (var (key, pair) in _triggers.Pairs)
        {
            if (pair.LastSeen == StepCount) continue;
            // A pair that nothing could have tested (everything asleep) is still inside.
            if (!Simulated(pair.A) && !Simulated(pair.B)) continue;
            _keyScratch.Add(key);
        }
        foreach (var key in _keyScratch)
        {
            var pair = _triggers.Pairs[key];
            _triggers.Remove(key);
            _events.Add(new PhysicsEvent
            {
                Kind = PhysicsEventKind.TriggerExit, A = pair.A, B = pair.B,
                BodyObjectA = pair.BodyObjectA, BodyObjectB = pair.BodyObjectB,
            });
        }
    }

    private static bool Simulated(Collider c)
    {
        var body = c.Attachment?.Body;
        return body != null && body.MotionType != MotionType.Static && body.IsActive;
    }

    private void EndTriggerPairsOf(Collider c)
    {
        if (_triggers.Count == 0) return;
        _keyScratch.Clear();
        foreach (var (key, pair) in _triggers.Pairs)
            if (pair.A == c || pair.B == c) _keyScratch.Add(key);
        foreach (var key in _keyScratch)
        {
            var pair = _triggers.Pairs[key];
            _triggers.Remove(key);
            _events.Add(new PhysicsEvent
            {
                Kind = PhysicsEventKind.TriggerExit, A = pair.A, B = pair.B,
                BodyObjectA = pair.BodyObjectA, BodyObjectB = pair.BodyObjectB,
            });
        }
    }

    // ---- callbacks ---------------------------------------------------------------------------

    private void Dispatch()
    {
        // Callbacks may switch colliders off, which queues more events; they are delivered in this pass too.
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            switch (e.Kind)
            {
                case PhysicsEventKind.TriggerEnter:
                    DeliverTrigger(e.A, e.BodyObjectA, e.B, enter: true);
                    DeliverTrigger(e.B, e.BodyObjectB, e.A, enter: true);
                    break;
                case PhysicsEventKind.TriggerExit:
                    DeliverTrigger(e.A, e.BodyObjectA, e.B, enter: false);
                    DeliverTrigger(e.B, e.BodyObjectB, e.A, enter: false);
                    break;
                case PhysicsEventKind.CollisionEnter:
                    DeliverCollision(e.A, e.BodyObjectA, new Collision(e.BodyObjectB ?? e.B.GameObject, e.B)
                    {
                        RelativeVelocity = e.RelativeVelocity, ContactPoint = e.Point, ContactNormal = -e.Normal,
                    });
                    DeliverCollision(e.B, e.BodyObjectB, new Collision(e.BodyObjectA ?? e.A.GameObject, e.A)
                    {
                        RelativeVelocity = -e.RelativeVelocity, ContactPoint = e.Point, ContactNormal = e.Normal,
                    });
                    break;
            }
        }
        _events.Clear();
    }

    private static void DeliverTrigger(Collider self, GameObject? bodyObject, Collider other, bool enter)
    {
        DeliverTrigger(self.GameObject, other, enter);
        if (bodyObject != null && bodyObject != self.GameObject) DeliverTrigger(bodyObject, other, enter);
    }

    private static void DeliverTrigger(GameObject go, Collider other, bool enter)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        var list = go.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed || !c.Enabled) continue;
            try
            {
                if (enter) c.RunTriggerEnter(other);
                else c.RunTriggerExit(other);
            }
            catch (Exception ex) when (!Engine.ThrowCallbackErrors)
            {
                Log.Error($"{c.GetType().Name} on '{go.Name}': {ex}");
            }
        }
    }

    private static void DeliverCollision(Collider self, GameObject? bodyObject, Collision collision)
    {
        DeliverCollision(self.GameObject, collision);
        if (bodyObject != null && bodyObject != self.GameObject) DeliverCollision(bodyObject, collision);
    }

    private static void DeliverCollision(GameObject go, Collision collision)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        var list = go.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed || !c.Enabled) continue;
            try
            {
                c.RunCollisionEnter(collision);
            }
            catch (Exception ex) when (!Engine.ThrowCallbackErrors)
            {
                Log.Error($"{c.GetType().Name} on '{go.Name}': {ex}");
            }
        }
    }

    // ---- queries -----------------------------------------------------------------------------

    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers, JBody? ignore, out RaycastHit hit)
    {
        Flush();
        return _ray.Cast(origin, direction, maxDistance, layerMask, triggers, ignore, out hit);
    }

    private sealed class RayQuery
    {
        private readonly PhysicsWorld _owner;
        private readonly DynamicTree.RayCastFilterPre _pre;
        private int _mask;
        private bool _hitTriggers;
        private JBody? _ignore;

        public RayQuery(PhysicsWorld owner)
        {
            _owner = owner;
            _pre = Accept;
        }

        public bool Cast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers, JBody? ignore, out RaycastHit hit)
        {
            hit = default;
            float len = direction.Length();
            if (len < 1e-9f || !(maxDistance > 0f)) return false;
            var dir = direction / len;
            _mask = layerMask;
            _hitTriggers = triggers == QueryTriggerInteraction.Collide;
            _ignore = ignore;
            float max = float.IsPositiveInfinity(maxDistance) ? 1e7f : maxDistance;
            bool found = _owner._world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), max, _pre, null, out var proxy, out var normal, out float lambda);
            _ignore = null;
            if (!found || proxy is not IColliderShape { Owner: var collider }) return false;
            hit = new RaycastHit(origin + dir * lambda, normal.ToV(), lambda, collider);
            return true;
        }

        private bool Accept(IDynamicTreeProxy proxy)
        {
            if (proxy is not IColliderShape { Owner: var c } || proxy is not RigidBodyShape shape) return false;
            if (_ignore != null && shape.RigidBody == _ignore) return false;
            if (c.IsTrigger && !_hitTriggers) return false;
            return (_mask & (1 << (c.GameObject.Layer & 31))) != 0;
        }
    }

    private readonly struct ProxySink(List<IDynamicTreeProxy> list) : Jitter2.DataStructures.ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }

    private sealed class TriggerFilter(PhysicsWorld owner) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (shapeA is not IColliderShape { Owner: var a } || shapeB is not IColliderShape { Owner: var b }) return true;
            if (!a.IsTrigger && !b.IsTrigger) return true;
            if (penetration >= 0f) owner.TriggerTouched(a, b);
            return false;
        }
    }

    private sealed class LayerFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (Physics.IgnoredLayerPairs == 0) return true;
            if (proxyA is not IColliderShape { Owner: var a } || proxyB is not IColliderShape { Owner: var b }) return true;
            return !Physics.GetIgnoreLayerCollision(a.GameObject.Layer, b.GameObject.Layer);
        }
    }
}
