using Curbside.Platform.Core;

namespace Curbside.Platform.Physics;

/// <summary>A collision volume. Concrete shapes and the simulation live in the physics module.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports enter and leave but gives no contact response.</summary>
    public bool IsTrigger { get; set; }
}

/// <summary>What a collision callback is told about the other body.</summary>
public sealed class Collision
{
    public Collision(GameObject gameObject, Collider? collider)
    {
        GameObject = gameObject;
        Collider = collider;
    }

    public GameObject GameObject { get; }

    public Collider? Collider { get; }

    public Transform Transform => GameObject.Transform;
}
