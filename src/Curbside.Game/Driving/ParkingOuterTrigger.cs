using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;

namespace Curbside.Game.Driving;

/// <summary>
/// The parking spot's trigger volume: it covers the bay and a margin round it, so it knows when the player's car
/// is by the bay. While it is, the spot judges each frame whether the car stands inside the bay's lines
/// (<see cref="ParkingSpotRule"/>): the meter runs while it does, and a hint says why while it does not.
/// </summary>
public sealed class ParkingOuterTrigger : Component
{
    public const string PlayerTag = "Player";

    /// <summary>How slow the car must be, and for how long, before the hint speaks up (not while turning in).</summary>
    public const float HintSpeed = 0.8f, HintDelay = 0.4f;

    private BoxCollider? _spot;
    private ParkingBay? _bay;
    private Transform? _car;
    private CarFootprint _footprint;
    private bool _inside;
    private float _still;
    private Vector3 _lastPosition;

    /// <summary>The player's car is by the bay (its middle is inside the trigger volume).</summary>
    public bool CarNear => _car != null;

    /// <summary>How the car stands in the bay, judged last frame; only meaningful while <see cref="CarNear"/>.</summary>
    public SpotFit Fit { get; private set; } = SpotFit.OverLine;

    protected override void OnEnable()
    {
        _spot ??= GetComponent<BoxCollider>();
        _bay ??= GetComponent<ParkingBay>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Reacts(other)) return;
        _car = other.GameObject.Transform.Parent ?? other.GameObject.Transform;
        _footprint = other.GameObject.GetComponent<ParkingFootprint>()?.Footprint ?? CarFootprint.Box(1.8f, 4.4f);
        _lastPosition = _car.Position;
        _still = 0f;
        Judge();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!Reacts(other)) return;
        _car = null;
        SetHint(null);
        if (_inside) Leave();
    }

    protected override void Update()
    {
        if (_car == null) return;
        if (!Parking_Missions_Manager.instance.IsLive() || _spot == null || !_spot.Enabled || _car.GameObject.IsDestroyed)
        {
            _car = null;
            return;
        }
        Judge();
    }

    private void Judge()
    {
        var t = _car!;
        var p = t.Position;
        Fit = _bay != null ? ParkingSpotRule.Judge(_bay.Shape, _footprint, new Vector2(p.X, p.Z), t.EulerAngles.Y) : SpotFit.Inside;
        bool inside = Fit == SpotFit.Inside;
        if (inside && !_inside)
        {
            _inside = true;
            Parking_Missions_Manager.instance?.EnterSpot(_spot!);
        }
        else if (!inside && _inside)
        {
            Leave();
        }

        float dt = Time.DeltaTime;
        if (dt > 0f)
        {
            float speed = Vector3.Distance(p, _lastPosition) / dt;
            _still = speed < HintSpeed ? _still + dt : 0f;
        }
        _lastPosition = p;
        SetHint(!inside && _still >= HintDelay ? ParkingSpotRule.HintFor(Fit) : null);
    }

    private void Leave()
    {
        _inside = false;
        Parking_Missions_Manager.instance?.LeaveSpot();
    }

    private static void SetHint(string? hint)
    {
        if (Parking_Missions_Manager.instance is { } manager && manager.IsLive()) manager.SpotHint = hint;
    }

    // Switching the spot off at completion reports the car leaving it; a switched-off spot no longer reacts.
    private bool Reacts(Collider other) =>
        other.GameObject.Tag == PlayerTag && _spot != null && _spot.Enabled && Parking_Missions_Manager.instance.IsLive();
}
