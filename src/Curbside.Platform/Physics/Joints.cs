using System.Numerics;
using Curbside.Platform.Core;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Curbside.Platform.Physics;

/// <summary>
/// A ball-and-socket joint between the rigid body on this object and <see cref="ConnectedBody"/>, with an optional
/// cone limit on how far the two may swing apart: shoulders, hips and necks of a ragdoll. The joint is made in the
/// world at the first physics step both bodies are in it, from their poses then, and made again if either body is
/// taken out and put back.
/// </summary>
public sealed class CharacterJoint : Component, IPhysicsStepHook
{
    private PhysicsWorld? _world;
    private BallSocket? _socket;
    private ConeLimit? _cone;
    private JBody? _bodyA, _bodyB;

    /// <summary>The body this one hangs from (the torso, for a limb).</summary>
    public Rigidbody? ConnectedBody { get; set; }

    /// <summary>The joint's pivot in this object's own space.</summary>
    public Vector3 Anchor { get; set; }

    /// <summary>The direction the swing is measured from, in this object's own space (along the limb).</summary>
    public Vector3 Axis { get; set; } = Vector3.UnitY;

    /// <summary>How far, in degrees, the limb may swing away from where it started; 0 leaves the swing free.</summary>
    public float SwingLimit { get; set; }

    /// <summary>Whether the joint is in the world now.</summary>
    public bool IsConnected => _socket != null && _socket.IsValid;

    protected override void OnEnable()
    {
        _world = PhysicsWorld.Current;
        _world.AddHook(this);
    }

    protected override void OnDisable()
    {
        Disconnect();
        _world?.RemoveHook(this);
        _world = null;
    }

    void IPhysicsStepHook.BeforeStep(float dt)
    {
        var own = GetComponent<Rigidbody>();
        var a = own?.Body;
        var b = ConnectedBody?.Body;
        if (a == null || b == null || !a.IsValid || !b.IsValid)
        {
            Disconnect();
            return;
        }
        if (a == _bodyA && b == _bodyB && IsConnected) return;
        Disconnect();
        Connect(a, b);
    }

    void IPhysicsStepHook.AfterStep(float dt) { }

    private void Connect(JBody a, JBody b)
    {
        var world = _world!.Jitter;
        _bodyA = a;
        _bodyB = b;
        _socket = world.CreateConstraint<BallSocket>(a, b);
        _socket.Initialize(Transform.TransformPoint(Anchor).ToJ());
        if (SwingLimit > 0f)
        {
            var axis = Vector3.Normalize(Transform.TransformDirection(Axis));
            _cone = world.CreateConstraint<ConeLimit>(a, b);
            _cone.Initialize(axis.ToJ(), AngularLimit.FromDegree(0f, SwingLimit));
        }
    }

    private void Disconnect()
    {
        var world = _world?.Jitter;
        if (world != null)
        {
            if (_socket != null && _socket.IsValid) world.Remove(_socket);
            if (_cone != null && _cone.IsValid) world.Remove(_cone);
        }
        _socket = null;
        _cone = null;
        _bodyA = _bodyB = null;
    }
}
