using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.Driving;

/// <summary>
/// The car's speed boost: one forward push and one hop per press, at most one every <see cref="BoostInterval"/>
/// seconds. Both act through the centre of mass, so they never tip the car, and the push is the same velocity
/// change at every physics step length.
/// </summary>
public sealed class PlayerVehicleSttings : Component
{
    /// <summary>The physics step the thrust is tuned at: one press adds <see cref="SpeedBoostThrust"/> times this in m/s.</summary>
    public const float ThrustStep = 0.02f;

    private float _lastBoost = float.NegativeInfinity;

    /// <summary>Registered before the car's first frame.</summary>
    public static PlayerVehicleSttings? instance;

    static PlayerVehicleSttings() => Engine.OnReset(static () => instance = null);

    /// <summary>The car's own rigid body, fetched before the first frame.</summary>
    public Rigidbody? rb;

    /// <summary>Forward acceleration of one boost press over <see cref="ThrustStep"/>, mass-independent.</summary>
    public float SpeedBoostThrust = 600f;

    /// <summary>Upward impulse of one press.</summary>
    public float jumpForce = 800f;

    /// <summary>Where the hop is drawn from. The impulse itself goes through the centre of mass: off it, it tips the car.</summary>
    public Transform? jumpAnchor;

    /// <summary>Seconds of play between two boosts; a press sooner does nothing.</summary>
    public float BoostInterval = 1f;

    /// <summary>Seconds the exhaust flames show after a boost.</summary>
    public float FlameSeconds = 0.6f;

    /// <summary>Kept for templates that set it; the mode controller's particles are the ones shown.</summary>
    public GameObject? SpeedParticles;

    /// <summary>The registered boost if its car is live, else null.</summary>
    public static PlayerVehicleSttings? Live => instance.IsLive() ? instance : null;

    protected override void Start()
    {
        instance = this;
        rb = GetComponent<Rigidbody>();
    }

    /// <summary>True when a press now would boost.</summary>
    public bool IsReady => Time.Elapsed - _lastBoost >= BoostInterval;

    public void StartSpeedBoost()
    {
        MissionController.Running?.speedParticles?.SetActive(true);
        if (rb == null || rb.IsKinematic || !IsReady) return;
        _lastBoost = Time.Elapsed;
        GetComponent<CarController>()?.ReleaseHold();
        GetComponentInChildren<ExhaustEffect>()?.Burst(FlameSeconds);
        var rotation = rb.Rotation;
        rb.AddForce(Vector3.Transform(Vector3.UnitZ, rotation) * (SpeedBoostThrust * ThrustStep), ForceMode.VelocityChange);
        rb.AddForce(Vector3.Transform(Vector3.UnitY, rotation) * jumpForce, ForceMode.Impulse);
    }
}
