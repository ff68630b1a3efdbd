using Curbside.Platform.Core;

namespace Curbside.Game.Driving.Stunts;

/// <summary>Ends a stunt mission's opening cut-scene: the car is spawned and the driving camera and engine-start button come up.</summary>
public sealed class Starting_CutScene : Component
{
    /// <summary>True once the cut-scene has ended.</summary>
    public bool Ended { get; private set; }

    /// <summary>Called by the cut-scene at its end (or when the player skips it).</summary>
    public void Starting_CutScene_()
    {
        if (Ended) return;
        Ended = true;
        GameObject.SetActive(false);
        ParkourMission.Live?.InstantiatePlayer();
        var manager = StuntsMissionManager.Live;
        if (manager == null) return;
        manager.PlayerCamera?.GameObject.SetActive(true);
        manager.EngineStart_Btn?.SetActive(true);
    }
}
