using Curbside.Platform.Core;
using Curbside.Platform.Physics;

namespace Curbside.Game.Driving.Stunts;

/// <summary>A fail zone (water, or the drop under the track): the event ends as failed.</summary>
public sealed class StuntsLevelFailed_Trigger : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(CheckPoint_Stunts.PlayerTag)) return;
        // The zone is a box here where the first design had a mesh: it is this object's own collider either way.
        var zone = GetComponent<Collider>();
        if (zone != null) zone.Enabled = false;
        StuntsMissionManager.Live?.LevelFailed();
    }
}
