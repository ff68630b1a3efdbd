using Curbside.Platform.Core;
using Curbside.Platform.Physics;

namespace Curbside.Game.Frame;

/// <summary>A trigger in the city that takes the player's car into the stunt or the parking mode.</summary>
public sealed class Mode_Conversion : Component
{
    public const string PlayerTag = "Player";

    public bool Is_Stunt;

    public bool Is_Parking;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(PlayerTag)) return;
        var loader = LoadingManager.instance;
        if (!loader.IsLive()) return;
        if (Is_Stunt) loader.LoadScene(SceneNames.Gameplay_Stunts);
        // Both set: the later request wins, as it replaces the name before loading starts.
        if (Is_Parking) loader.LoadScene(SceneNames.S_ParkingEnvironment);
    }
}
