using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.World.Obstacles;

/// <summary>
/// The trigger volume over a moving floor or platform: the player's car that drives in becomes a child of the
/// platform (its world pose kept), and is let go where it is when it drives out (unless it has already driven on
/// onto the next platform, which has it now). The platform's own collider
/// carries the car through its wheels' grip; being its child keeps the car in the platform's frame of reference.
/// </summary>
public sealed class MovingPlatform : Component
{
    public const string PlayerTag = "Player";

    protected override void OnTriggerEnter(Collider other)
    {
        var car = CarOf(other);
        if (car == null) return;
        Reparent(car, Transform);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var car = CarOf(other);
        // Only its own rider: a car that has driven on onto the next platform already belongs to that one.
        if (car == null || car.GameObject.IsDestroyed || car.Transform.Parent != Transform) return;
        Reparent(car, null);
    }

    // The drawn pose of a moving car trails its simulated one by part of a step; a new parent would start the
    // simulation again from the drawn pose, so the car keeps its simulated pose instead.
    private static void Reparent(CarController car, Transform? parent)
    {
        if (car.Transform.Parent == parent) return;
        var rb = car.GetComponent<Rigidbody>();
        bool moving = rb is { IsActiveAndEnabled: true, IsKinematic: false };
        var position = moving ? rb!.Position : default;
        var rotation = moving ? rb!.Rotation : default;
        car.Transform.SetParent(parent, worldPositionStays: true);
        if (!moving) return;
        rb!.Position = position;
        rb.Rotation = rotation;
    }

    private static CarController? CarOf(Collider other) =>
        other.GameObject.CompareTag(PlayerTag) ? other.GameObject.GetComponentInParent<CarController>() : null;
}
