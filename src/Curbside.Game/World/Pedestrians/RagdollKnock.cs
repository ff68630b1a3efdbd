using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.World.Pedestrians;

/// <summary>
/// Sends a fresh ragdoll on its way: thrown ahead a little faster than the player's car, up, and off to the side
/// the pedestrian stood on, so it clears the car's path instead of riding the bonnet, and tipped over as it goes.
/// With no car about it just tips over.
/// </summary>
public sealed class RagdollKnock : Component
{
    /// <summary>The ragdoll's speed along the car's travel, as a share of the car's speed.</summary>
    public float CarShare = 1.15f;

    /// <summary>Metres per second up and to the side.</summary>
    public float Lift = 2.5f, Sideways = 3.5f;

    protected override void Start()
    {
        var car = VehicleSceneManager.ActivePlayerVehicle;
        var carVelocity = car.IsLive() && car.Rigidbody is { } rb ? rb.Velocity : Vector3.Zero;
        var flat = new Vector3(carVelocity.X, 0f, carVelocity.Z);
        var push = new Vector3(0f, 0.5f, 0f);
        var ahead = Transform.Forward;
        if (flat.LengthSquared() > 0.01f && car != null)
        {
            ahead = Vector3.Normalize(flat);
            var right = new Vector3(ahead.Z, 0f, -ahead.X);
            var offset = Transform.Position - car.Transform.Position;
            var side = Vector3.Dot(offset, right) >= 0f ? right : -right;
            push = flat * CarShare + side * Sideways + new Vector3(0f, Lift, 0f);
        }
        var tip = Vector3.Cross(Vector3.UnitY, ahead) * 4f;
        foreach (var body in GameObject.GetComponentsInChildren<Rigidbody>())
        {
            body.Velocity = push;
            body.AngularVelocity = tip;
        }
    }
}
