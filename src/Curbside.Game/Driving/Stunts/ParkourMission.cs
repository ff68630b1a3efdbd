using Curbside.Platform.Core;

namespace Curbside.Game.Driving.Stunts;

/// <summary>One stunt mission: where the car starts (also the first respawn point) and what the finish pays.</summary>
public sealed class ParkourMission : Component
{
    /// <summary>Registered before the mission's first frame.</summary>
    public static ParkourMission? instance;

    static ParkourMission() => Engine.OnReset(static () => instance = null);

    public Transform? MissionStartPosition;

    public int MissionCompleteReward_Cash;

    public int MissionCompleteReward_Diamond;

    public static ParkourMission? Live => instance.IsLive() ? instance : null;

    protected override void Start()
    {
        instance = this;
        var manager = StuntsMissionManager.Live;
        if (manager == null) return;
        manager.ShowRewards(MissionCompleteReward_Cash, MissionCompleteReward_Diamond);
        manager.CheckPoint_spawner = MissionStartPosition?.GameObject;
    }

    /// <summary>Spawns the player's car at the start, tuned for stunts, at the end of the opening cut-scene.</summary>
    public void InstantiatePlayer()
    {
        var manager = StuntsMissionManager.Live;
        if (manager == null || MissionStartPosition == null)
        {
            Log.Error("Stunt mission '" + Name + "' cannot spawn the car: no controller or start position");
            return;
        }
        manager.SpawnPlayer(MissionStartPosition);
    }
}
