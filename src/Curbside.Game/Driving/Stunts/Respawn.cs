using Curbside.Platform.Core;
using Curbside.Platform.Physics;

namespace Curbside.Game.Driving.Stunts;

/// <summary>
/// A respawn zone below a jump: puts the car back at the respawn point and holds it there a moment, three times;
/// then the zone hides itself and a later fall goes past it.
/// </summary>
public sealed class Respawn : Component
{
    public const int StartChances = 3;

    /// <summary>Seconds (scaled) the car is held still at the respawn point.</summary>
    public const float HoldSeconds = 1.0f;

    public int Chances;

    /// <summary>The zone is used up.</summary>
    public bool is_obj;

    /// <summary>The object this zone last put back (the car).</summary>
    public GameObject? d;

    protected override void Start()
    {
        Chances = StartChances;
        is_obj = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(CheckPoint_Stunts.PlayerTag)) return;
        Chances--;
        d = other.GameObject;
        var spawner = StuntsMissionManager.Live?.CheckPoint_spawner;
        if (spawner != null)
        {
            d.Transform.Position = spawner.Transform.Position;
            d.Transform.Rotation = spawner.Transform.Rotation;
        }
        var rb = d.GetComponent<Rigidbody>();
        if (rb != null)
        {
            rb.IsKinematic = true;
            rb.Velocity = System.Numerics.Vector3.Zero;
            rb.AngularVelocity = System.Numerics.Vector3.Zero;
        }
        StuntsMissionManager.Live?.PlayerCamera?.Snap();
        Invoke(nameof(Active), HoldSeconds);
        if (Chances > 0) return;
        is_obj = true;
        GameObject.SetActive(false);
    }

    /// <summary>Physics takes the car over again from the respawn point.</summary>
    public void Active()
    {
        var rb = d.IsLive() ? d!.GetComponent<Rigidbody>() : null;
        if (rb != null) rb.IsKinematic = false;
    }
}
