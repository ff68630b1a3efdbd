using System.Numerics;
using Curbside.Platform.Core;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Curbside.Platform.Physics;

/// <summary>
/// Puts an object under the physics simulation. The colliders on the object and on descendants
/// without a body of their own move with it. A kinematic body follows its transform and pushes
/// dynamic bodies out of the way; a dynamic body drives its transform.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _drag;
    private float _angularDrag = 0.05f;
    private Vector3? _centerOfMass;
    private RigidbodyConstraints _constraints;
    private Vector3 _velocity, _angularVelocity;

    // Forces collected since the last step, in world space.
    private Vector3 _force, _torque, _acceleration, _angularAcceleration;

    internal JBody? Body { get; private set; }

    internal PhysicsWorld? World { get; private set; }

    internal readonly List<Collider> Colliders = new();

    internal bool ShapesDirty { get; set; }

    /// <summary>Centre of mass in the body's own (unscaled) axes, relative to its transform's origin.</summary>
    internal Vector3 ComLocal { get; set; }

    // Pose bookkeeping between our transform and the simulation; see PhysicsWorld.
    internal int SyncedVersion = -1;
    internal Transform? WrittenParent;
    internal Vector3 WrittenLocalPosition;
    internal Quaternion WrittenLocalRotation;
    internal Vector3 TrueLocalPosition, TruePosition, PreviousPosition;
    internal Quaternion TrueLocalRotation = Quaternion.Identity, TrueRotation = Quaternion.Identity, PreviousRotation = Quaternion.Identity;
    internal float AppliedDampingStep = -1f;

    public float Mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(value, 1e-4f);
            ShapesDirty = true;
        }
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Body == null) return;
            Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            // Frozen where it stands: a kinematic body only moves when its transform does.
            Body.Velocity = Jitter2.LinearMath.JVector.Zero;
            Body.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
            ClearForces();
            World!.BodyMotionChanged(this);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body != null) Body.AffectedByGravity = value;
        }
    }

    /// <summary>Linear drag per second (0 = none).</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = MathF.Max(0f, value); AppliedDampingStep = -1f; }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(0f, value); AppliedDampingStep = -1f; }
    }

    public RigidbodyInterpolation Interpolation { get; set; }

    /// <summary>Centre of mass relative to the transform's origin, in its own axes. Defaults to the colliders' centre.</summary>
    public Vector3 CenterOfMass
    {
        get => ComLocal;
        set
        {
            _centerOfMass = value;
            ShapesDirty = true;
            ComLocal = value;
        }
    }

    /// <summary>Goes back to the centre computed from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        _centerOfMass = null;
        ShapesDirty = true;
    }

    internal Vector3? ExplicitCenterOfMass => _centerOfMass;

    public Vector3 WorldCenterOfMass => Body != null ? Body.Position.ToV() : Transform.TransformPoint(ComLocal);

    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (Body != null) Body.AllowedMotion = ToMotionAxes(value);
        }
    }

    /// <summary>Linear velocity in world space, metres per second.</summary>
    public Vector3 Velocity
    {
        get => Body != null ? Body.Velocity.ToV() : _velocity;
        set
        {
            _velocity = value;
            if (Body != null && Body.MotionType == MotionType.Dynamic) Body.Velocity = value.ToJ();
        }
    }

    /// <summary>Angular velocity in world space, radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? Body.AngularVelocity.ToV() : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body != null && Body.MotionType == MotionType.Dynamic) Body.AngularVelocity = value.ToJ();
        }
    }

    /// <summary>The simulated position of the transform's origin (may run ahead of an interpolated transform).</summary>
    public Vector3 Position
    {
        get
        {
            if (Body == null) return Transform.Position;
            var rot = Body.Orientation.ToQ();
            return Body.Position.ToV() - Vector3.Transform(ComLocal, rot);
        }
        set
        {
            Transform.Position = value;
            World?.Teleport(this);
        }
    }

    public Quaternion Rotation
    {
        get => Body != null ? Body.Orientation.ToQ() : Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            World?.Teleport(this);
        }
    }

    public bool IsSleeping => Body != null && !Body.IsActive;

    public void Sleep() => Body?.SetActivationState(false);

    public void WakeUp() => Body?.SetActivationState(true);

    /// <summary>Velocity of a world point riding on this body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        var w = AngularVelocity;
        return Velocity + Vector3.Cross(w, worldPoint - WorldCenterOfMass);
    }

    // ---- forces -------------------------------------------------------------------------------

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!CanBePushed()) return;
        switch (mode)
        {
            case ForceMode.Force: _force += force; break;
            case ForceMode.Acceleration: _acceleration += force; break;
            case ForceMode.Impulse: ChangeVelocity(force / _mass, Vector3.Zero); break;
            case ForceMode.VelocityChange: ChangeVelocity(force, Vector3.Zero); break;
        }
        Body?.SetActivationState(true);
    }

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Rotation), mode);

    /// <summary>Pushes at a world point: the part off the centre of mass also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!CanBePushed()) return;
        var arm = position - WorldCenterOfMass;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(arm, force), mode);
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!CanBePushed()) return;
        switch (mode)
        {
            case ForceMode.Force: _torque += torque; break;
            case ForceMode.Acceleration: _angularAcceleration += torque; break;
            case ForceMode.Impulse: ChangeVelocity(Vector3.Zero, InverseInertiaWorld() * torque); break;
            case ForceMode.VelocityChange: ChangeVelocity(Vector3.Zero, torque); break;
        }
        Body?.SetActivationState(true);
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>Moves a kinematic body to a pose by the next step, pushing what is in the way.</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    private bool CanBePushed() => !_isKinematic;

    private void ChangeVelocity(Vector3 dv, Vector3 dw)
    {
        if (Body != null)
        {
            Body.Velocity = (Body.Velocity.ToV() + dv).ToJ();
            Body.AngularVelocity = (Body.AngularVelocity.ToV() + dw).ToJ();
        }
        else
        {
            _velocity += dv;
            _angularVelocity += dw;
        }
    }

    internal Matrix3 InverseInertiaWorld()
    {
        if (Body == null) return new Matrix3(1f / _mass, 0, 0, 0, 1f / _mass, 0, 0, 0, 1f / _mass);
        return Conversions.WorldInverseInertia(Body.InverseInertia, Body.Orientation.ToQ());
    }

    internal bool HasPendingForces => _force != Vector3.Zero || _torque != Vector3.Zero || _acceleration != Vector3.Zero || _angularAcceleration != Vector3.Zero;

    /// <summary>Turns the forces gathered since the last step into velocity for the coming one.</summary>
    internal void ApplyPendingForces(float dt)
    {
        if (Body == null) return;
        var dv = (_force / _mass + _acceleration) * dt;
        var dw = (InverseInertiaWorld() * _torque + _angularAcceleration) * dt;
        Body.Velocity = (Body.Velocity.ToV() + dv).ToJ();
        Body.AngularVelocity = (Body.AngularVelocity.ToV() + dw).ToJ();
        ClearForces();
    }

    private void ClearForces() => _force = _torque = _acceleration = _angularAcceleration = Vector3.Zero;

    // ---- lifecycle ----------------------------------------------------------------------------

    protected override void OnEnable() => PhysicsWorld.Current.RigidbodyEnabled(this);

    protected override void OnDisable() => PhysicsWorld.Existing?.RigidbodyDisabled(this);

    internal void BindBody(PhysicsWorld world, JBody body)
    {
        World = world;
        Body = body;
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = _useGravity;
        body.AllowedMotion = ToMotionAxes(_constraints);
        if (!_isKinematic)
        {
            body.Velocity = _velocity.ToJ();
            body.AngularVelocity = _angularVelocity.ToJ();
        }
        SyncedVersion = -1;
        AppliedDampingStep = -1f;
    }

    internal void UnbindBody()
    {
        if (Body != null && Body.IsValid)
        {
            _velocity = Body.Velocity.ToV();
            _angularVelocity = Body.AngularVelocity.ToV();
        }
        Body = null;
        World = null;
        ClearForces();
    }

    internal void ApplyDamping(float dt)
    {
        if (Body == null || AppliedDampingStep == dt) return;
        AppliedDampingStep = dt;
        float lin = 1f - 1f / (1f + _drag * dt);
        float ang = 1f - 1f / (1f + _angularDrag * dt);
        Body.Damping = (Math.Clamp(lin, 0f, 1f), Math.Clamp(ang, 0f, 1f));
    }

    private static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }
}
