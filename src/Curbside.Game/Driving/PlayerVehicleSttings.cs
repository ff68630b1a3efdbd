using Curbside.Platform.Core;
using Curbside.Platform.Physics;

namespace Curbside.Game.Driving;

/// <summary>The car's speed boost: one forward push and one hop per press, no cooldown.</summary>
public sealed class PlayerVehicleSttings : Component
{
    /// <summary>Registered before the car's first frame.</summary>
    public static PlayerVehicleSttings? instance;

    static PlayerVehicleSttings() => Engine.OnReset(static () => instance = null);

    /// <summary>The car's own rigid body, fetched before the first frame.</summary>
    public Rigidbody? rb;

    /// <summary>Forward acceleration of one boost press, mass-independent.</summary>
    public float SpeedBoostThrust = 600f;

    /// <summary>Upward impulse of one press, at <see cref="jumpAnchor"/>.</summary>
    public float jumpForce = 800f;

    public Transform? jumpAnchor;

    /// <summary>Kept for templates that set it; the mode controller's particles are the ones shown.</summary>
    public GameObject? SpeedParticles;

    /// <summary>The registered boost if its car is live, else null.</summary>
    public static PlayerVehicleSttings? Live => instance.IsLive() ? instance : null;

    protected override void Start()
    {
        instance = this;
        rb = GetComponent<Rigidbody>();
    }

    public void StartSpeedBoost()
    {
        MissionController.Running?.speedParticles?.SetActive(true);
        if (rb == null) return;
        rb.AddForce(Transform.Forward * SpeedBoostThrust, ForceMode.Acceleration);
        var anchor = jumpAnchor != null ? jumpAnchor.Position : Transform.Position;
        rb.AddForceAtPosition(Transform.Up * jumpForce, anchor, ForceMode.Impulse);
    }
}
