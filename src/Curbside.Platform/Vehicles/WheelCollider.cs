using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;

namespace Curbside.Platform.Vehicles;

/// <summary>Where a wheel touches the ground, as of the last physics step.</summary>
public readonly record struct WheelHit(
    Vector3 Point,
    Vector3 Normal,
    Vector3 ForwardDirection,
    Vector3 SidewaysDirection,
    float Force,
    float ForwardSlip,
    float SidewaysSlip,
    Collider Collider);

/// <summary>
/// A suspended, driven wheel of a rigid body, simulated with a ray down from its mount point. The
/// suspension is a spring and damper over <see cref="SuspensionDistance"/> of travel; the tyre grips
/// the ground up to its friction curves and the load on it, and slides beyond. It has no collider
/// shape of its own: the body's colliders keep the chassis off the ground if the springs bottom out.
/// The wheel's transform is the mount; with no compression the wheel centre hangs
/// <see cref="SuspensionDistance"/> below <see cref="Center"/>, along the body's down axis.
/// </summary>
public sealed class WheelCollider : Component
{
    private float _radius = 0.35f;
    private float _mass = 20f;

    public float Radius
    {
        get => _radius;
        set => _radius = MathF.Max(0.01f, value);
    }

    /// <summary>Mass of the wheel in kilograms; with the radius it sets how quickly torque spins it.</summary>
    public float Mass
    {
        get => _mass;
        set => _mass = MathF.Max(0.1f, value);
    }

    public float SuspensionDistance { get; set; } = 0.2f;

    /// <summary>Spring rate, newtons per metre of compression.</summary>
    public float Spring { get; set; } = 35000f;

    /// <summary>Damper rate, newtons per metre per second of compression speed.</summary>
    public float Damper { get; set; } = 4500f;

    /// <summary>Mount point in the wheel object's own space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Height above the contact point at which the tyre's forces act; raising it makes the body lean less.</summary>
    public float ForceAppPointDistance { get; set; }

    public WheelFrictionCurve ForwardFriction { get; set; } = WheelFrictionCurve.DefaultForward;

    public WheelFrictionCurve SidewaysFriction { get; set; } = WheelFrictionCurve.DefaultSideways;

    /// <summary>Drive torque on the axle in newton metres; negative drives backwards.</summary>
    public float MotorTorque { get; set; }

    /// <summary>Brake torque in newton metres (always slowing the wheel, whichever way it turns).</summary>
    public float BrakeTorque { get; set; }

    /// <summary>Steering angle in degrees about the body's up axis; positive turns right.</summary>
    public float SteerAngle { get; set; }

    /// <summary>Layers the wheel stands on.</summary>
    public int LayerMask { get; set; } = Physics.Physics.DefaultRaycastLayers;

    // ---- what the last step found ------------------------------------------------------------

    public bool IsGrounded { get; internal set; }

    /// <summary>Spin in radians per second; positive rolls forward.</summary>
    public float AngularVelocity { get; set; }

    public float Rpm => AngularVelocity * 60f / (2f * MathF.PI);

    /// <summary>How far the spring is pressed in, from 0 (hanging free) to 1 (bottomed out).</summary>
    public float Compression => SuspensionDistance > 0f ? Math.Clamp((SuspensionDistance - SuspensionOffset) / SuspensionDistance, 0f, 1f) : 0f;

    /// <summary>Newtons the suspension pushed with in the last step.</summary>
    public float SuspensionForce { get; internal set; }

    /// <summary>Sliding speed of the contact patch along the wheel, after the tyre did what it could (m/s).</summary>
    public float ForwardSlip { get; internal set; }

    /// <summary>Sliding speed of the contact patch across the wheel (m/s).</summary>
    public float SidewaysSlip { get; internal set; }

    /// <summary>(wheel surface speed − ground speed) / ground speed: positive spins, −1 is locked.</summary>
    public float SlipRatio { get; internal set; }

    /// <summary>The most the tyre could push along the wheel in the last step, newtons (friction × load).</summary>
    public float ForwardGripLimit { get; internal set; }

    public Rigidbody? AttachedRigidbody => Body;

    /// <summary>Turned angle of the wheel about its axle, radians; the wheel model follows it.</summary>
    public float SpinAngle { get; internal set; }

    internal Rigidbody? Body { get; set; }

    /// <summary>Distance from the mount point down to the wheel centre.</summary>
    internal float SuspensionOffset { get; set; } = 0.2f;

    /// <summary>Mount point in the world, from the body's simulated pose, as of the last step.</summary>
    internal Vector3 Mount;

    internal bool HasHit;
    internal Vector3 HitPoint, HitNormal, HitForward, HitSide;
    internal Collider? HitCollider;

    public bool GetGroundHit(out WheelHit hit)
    {
        if (!IsGrounded || HitCollider == null)
        {
            hit = default;
            return false;
        }
        hit = new WheelHit(HitPoint, HitNormal, HitForward, HitSide, SuspensionForce, ForwardSlip, SidewaysSlip, HitCollider);
        return true;
    }

    /// <summary>The wheel centre and its rotation (steer, then spin about the axle) in world space, for the wheel model.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        var bodyRotation = Body?.Transform.Rotation ?? t.Rotation;
        var down = Vector3.Transform(-Vector3.UnitY, bodyRotation);
        position = t.TransformPoint(Center) + down * SuspensionOffset;
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * Euler.Deg2Rad);
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, SpinAngle);
        rotation = Quaternion.Normalize(t.Rotation * steer * spin);
    }

    protected override void OnEnable()
    {
        SuspensionOffset = SuspensionDistance;
        WheelSystem.In(PhysicsWorld.Current).Add(this);
    }

    protected override void OnDisable()
    {
        IsGrounded = false;
        if (PhysicsWorld.Existing is { } world) WheelSystem.In(world).Remove(this);
    }
}
