using System.Globalization;
using Curbside.Platform.Core;

namespace Curbside.Game.Driving;

/// <summary>One parking mission: where the car starts, the guiding arrow and the rewards. Only the selected one is shown.</summary>
public sealed class ParkingMission_Handler : Component
{
    /// <summary>Registered before the handler's first frame, that is, the selected mission's handler.</summary>
    public static ParkingMission_Handler? instance;

    static ParkingMission_Handler() => Engine.OnReset(static () => instance = null);

    /// <summary>Where the player's car is spawned, with its rotation.</summary>
    public Transform? MissionStartPosition;

    /// <summary>The guiding arrow, hidden while the car is in the spot.</summary>
    public GameObject? Arrow_3D;

    public int MissionCompleteReward_Cash;

    public int MissionCompleteReward_Diamond;

    protected override void Start()
    {
        instance = this;
        var manager = Parking_Missions_Manager.instance;
        manager?.ShowRewards(MissionCompleteReward_Cash, MissionCompleteReward_Diamond);
        InstantiatePlayer();
    }

    /// <summary>Spawns the player's car at the start position and tunes it for parking.</summary>
    public void InstantiatePlayer()
    {
        var manager = Parking_Missions_Manager.instance;
        if (manager == null || MissionStartPosition == null)
        {
            Log.Error("Parking mission '" + Name + "' cannot spawn the car: no controller or start position");
            return;
        }
        manager.SpawnPlayer(MissionStartPosition);
    }
}
