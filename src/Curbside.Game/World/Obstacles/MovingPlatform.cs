using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.World.Obstacles;

/// <summary>
/// The trigger volume over a moving floor or platform: the player's car that drives in becomes a child of the
/// platform (its world pose kept), and is let go where it is when it drives out. The platform's own collider
/// carries the car through its wheels' grip; being its child keeps the car in the platform's frame of reference.
/// </summary>
public sealed class MovingPlatform : Component
{
    public const string PlayerTag = "Player";

    protected override void OnTriggerEnter(Collider other)
    {
        var car = CarOf(other);
        if (car == null) return;
        car.Transform.SetParent(Transform, worldPositionStays: true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var car = CarOf(other);
        if (car == null || car.GameObject.IsDestroyed) return;
        car.Transform.SetParent(null, worldPositionStays: true);
    }

    private static CarController? CarOf(Collider other) =>
        other.GameObject.CompareTag(PlayerTag) ? other.GameObject.GetComponentInParent<CarController>() : null;
}
