using Curbside.Game.Driving;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;

namespace Curbside.Game.World.Props;

/// <summary>How the props tell the player's car from anything else that touches them: by its "Player" tag.</summary>
public static class PlayerContact
{
    public const string Tag = ParkingOuterTrigger.PlayerTag;

    /// <summary>For trigger volumes: the entering collider's own object.</summary>
    public static bool IsPlayer(Collider? other) => other != null && other.GameObject.Tag == Tag;

    /// <summary>For collisions: the other body's object.</summary>
    public static bool IsPlayer(Collision? collision) => collision != null && collision.GameObject.Tag == Tag;
}
