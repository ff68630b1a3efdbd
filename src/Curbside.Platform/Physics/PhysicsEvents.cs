using System.Numerics;
using Curbside.Platform.Core;
using Jitter2.Collision.Shapes;

namespace Curbside.Platform.Physics;

/// <summary>
/// A collision volume on an object. It belongs to the nearest enabled <see cref="Rigidbody"/> on its
/// object or an ancestor; without one it is static. Switching the component (or its object) off takes
/// it out of the world at once, and any trigger it was inside reports the leave after the next step.
/// </summary>
public abstract class Collider : Component
{
    private static int _nextId;
    private bool _isTrigger;
    private float _friction = 0.6f;
    private float _bounciness;

    internal readonly int Id = Interlocked.Increment(ref _nextId);

    /// <summary>A trigger reports enter and leave but gives no contact response.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            Rebuild();
        }
    }

    /// <summary>Friction coefficient of the surface; a body with several colliders uses its first solid one.</summary>
    public float Friction
    {
        get => _friction;
        set { _friction = MathF.Max(0f, value); Rebuild(); }
    }

    /// <summary>Restitution from 0 (no bounce) to 1.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set { _bounciness = Math.Clamp(value, 0f, 1f); Rebuild(); }
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Attachment?.Rigidbody;

    /// <summary>World-space box around the collider as the physics world last saw it.</summary>
    public (Vector3 Min, Vector3 Max) WorldBounds
    {
        get
        {
            if (Attachment == null || Attachment.Shapes.Count == 0)
            {
                var p = Transform.Position;
                return (p, p);
            }
            var box = Attachment.Shapes[0].WorldBoundingBox;
            for (int i = 1; i < Attachment.Shapes.Count; i++)
            {
                var next = Attachment.Shapes[i].WorldBoundingBox;
                Jitter2.LinearMath.JBoundingBox.CreateMerged(box, next, out var merged);
                box = merged;
            }
            return (box.Min.ToV(), box.Max.ToV());
        }
    }

    /// <summary>Where the collider sits in the world: its shapes and the body that carries them.</summary>
    internal ColliderAttachment? Attachment { get; set; }

    /// <summary>Waiting to be attached at the next step or query.</summary>
    internal bool Pending { get; set; }

    /// <summary>
    /// Builds the shapes of this collider. <paramref name="toBody"/> maps the collider's own space
    /// (scale included) into the space of the body that will carry them.
    /// </summary>
    internal abstract void BuildShapes(in Matrix4x4 toBody, bool staticBody, List<RigidBodyShape> shapes);

    protected override void OnEnable() => PhysicsWorld.Current.ColliderEnabled(this);

    protected override void OnDisable() => PhysicsWorld.Existing?.ColliderDisabled(this);

    /// <summary>Shape settings changed: take the collider out and put it back with new shapes.</summary>
    protected void Rebuild()
    {
        if (!IsActiveAndEnabled) return;
        PhysicsWorld.Current.ColliderChanged(this);
    }
}

/// <summary>What a collision callback is told about the other body.</summary>
public sealed class Collision
{
    public Collision(GameObject gameObject, Collider? collider)
    {
        GameObject = gameObject;
        Collider = collider;
    }

    /// <summary>The other body's object: its rigid body's object, or the static collider's own.</summary>
    public GameObject GameObject { get; }

    /// <summary>The other collider that was touched.</summary>
    public Collider? Collider { get; }

    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    public Transform Transform => GameObject.Transform;

    /// <summary>Velocity of the other body relative to this one at the moment they met.</summary>
    public Vector3 RelativeVelocity { get; init; }

    /// <summary>A point where the two touched, in world space.</summary>
    public Vector3 ContactPoint { get; init; }

    /// <summary>Contact normal pointing from the other body toward this one.</summary>
    public Vector3 ContactNormal { get; init; }
}
