using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.World.Pedestrians;

/// <summary>
/// Sends a fresh ragdoll on its way: every body takes part of the player's car's speed and a lift, and the torso
/// tips away from the car, so the fall reads as a knock rather than a slump. With no car about it just tips over.
/// </summary>
public sealed class RagdollKnock : Component
{
    /// <summary>Share of the car's velocity the bodies take.</summary>
    public float CarShare = 0.7f;

    public float Lift = 1.5f;

    protected override void Start()
    {
        var car = VehicleSceneManager.ActivePlayerVehicle;
        var carVelocity = car.IsLive() && car.Rigidbody is { } rb ? rb.Velocity : Vector3.Zero;
        var push = carVelocity * CarShare + new Vector3(0f, Lift, 0f);
        var away = carVelocity.LengthSquared() > 0.01f ? Vector3.Normalize(new Vector3(carVelocity.X, 0f, carVelocity.Z)) : Transform.Forward;
        var tip = Vector3.Cross(Vector3.UnitY, away) * 4f;
        foreach (var body in GameObject.GetComponentsInChildren<Rigidbody>())
        {
            body.Velocity = push + away * 0.8f;
            body.AngularVelocity = tip;
        }
    }
}
