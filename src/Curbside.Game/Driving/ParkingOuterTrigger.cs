using Curbside.Platform.Core;
using Curbside.Platform.Physics;

namespace Curbside.Game.Driving;

/// <summary>The parking spot's trigger volume: the meter runs while the player's car is inside.</summary>
public sealed class ParkingOuterTrigger : Component
{
    public const string PlayerTag = "Player";

    private BoxCollider? _spot;

    protected override void OnEnable() => _spot ??= GetComponent<BoxCollider>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Reacts(other)) return;
        Parking_Missions_Manager.instance?.EnterSpot(_spot!);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!Reacts(other)) return;
        Parking_Missions_Manager.instance?.LeaveSpot();
    }

    // Switching the spot off at completion reports the car leaving it; a switched-off spot no longer reacts.
    private bool Reacts(Collider other) =>
        other.GameObject.Tag == PlayerTag && _spot != null && _spot.Enabled && Parking_Missions_Manager.instance.IsLive();
}
