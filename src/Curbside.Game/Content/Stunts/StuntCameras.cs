using System.Numerics;
using Curbside.Game.Driving.Stunts;
using Curbside.Platform.Core;
using Curbside.Platform.Input;
using Curbside.Platform.Services;
using Curbside.Platform.UI;
using PlayerInput = Curbside.Platform.Input.Input;

namespace Curbside.Game.Content.Stunts;

/// <summary>
/// The opening fly-over of a stunt track: its own camera sweeps from the finish back along the track to the start,
/// high and to one side, then hands over to the car. Enter, a click or the pad's A skips it.
/// </summary>
public sealed class CutSceneFlyOver : Component
{
    public Vector3[] Path = [];

    public float Seconds = 7f;

    public float Height = 18f;

    public float Side = 22f;

    private float _clock;
    private bool _skip;
    private bool _pausedLastFrame;
    private Starting_CutScene? _end;
    private float[] _lengths = [];

    /// <summary>How far through the fly-over it is, 0 to 1.</summary>
    public float Progress => Seconds > 0f ? Math.Clamp(_clock / Seconds, 0f, 1f) : 1f;

    protected override void Start()
    {
        _end = GetComponent<Starting_CutScene>();
        _lengths = new float[Path.Length];
        for (int i = 1; i < Path.Length; i++) _lengths[i] = _lengths[i - 1] + Vector3.Distance(Path[i - 1], Path[i]);
        Place(0f);
    }

    protected override void Update()
    {
        _clock += Time.DeltaTime;
        // The keys and clicks of the pause card (and of a full-window ad over it) are theirs, not a skip.
        var manager = StuntsMissionManager.Live;
        bool ours = manager is not { IsPaused: true } && !_pausedLastFrame && !EventSystem.SubmitUsedThisFrame && !AdOverlayView.OwnsEscape;
        _pausedLastFrame = manager is { IsPaused: true };
        if (ours && (PlayerInput.GetKeyDown(Key.Enter) || PlayerInput.GetKeyDown(Key.KeypadEnter) || PlayerInput.GetMouseButtonDown(0) ||
            PlayerInput.GetGamepadButtonDown(GamepadButton.A)))
            _skip = true;
        Place(Progress);
    }

    // Ends after every other frame callback, so the key that skipped cannot also start the engine.
    protected override void LateUpdate()
    {
        if (_skip || _clock >= Seconds) _end?.Starting_CutScene_();
    }

    private void Place(float t)
    {
        if (Path.Length < 2) return;
        float eased = t * t * (3f - 2f * t);
        float total = _lengths[^1];
        // Backwards from the finish: the last look is at the start, where the car appears.
        var at = PointAt(total * (1f - eased));
        var ahead = PointAt(MathF.Max(total * (1f - eased) - 25f, 0f));
        var along = ahead - at;
        along.Y = 0f;
        var dir = along.LengthSquared() > 1e-3f ? Vector3.Normalize(along) : Vector3.UnitZ;
        var right = new Vector3(dir.Z, 0f, -dir.X);
        float lift = Height * (0.55f + 0.45f * (1f - eased));
        Transform.Position = at + right * Side * (1f - 0.6f * eased) - dir * 12f * eased + new Vector3(0, lift, 0);
        Transform.LookAt(Vector3.Lerp(at, ahead, 0.5f), Vector3.UnitY);
    }

    private Vector3 PointAt(float distance)
    {
        int i = 1;
        while (i < _lengths.Length - 1 && _lengths[i] < distance) i++;
        float seg = _lengths[i] - _lengths[i - 1];
        float f = seg > 1e-4f ? Math.Clamp((distance - _lengths[i - 1]) / seg, 0f, 1f) : 0f;
        return Vector3.Lerp(Path[i - 1], Path[i], f);
    }
}

/// <summary>
/// The rig the driving camera's cinematic view looks from: behind and above the car while it drives (high enough
/// to show the deck ahead), and circling it once the finish is crossed.
/// </summary>
public sealed class StuntRigMotion : Component
{
    public float FollowDistance = 8f;
    public float FollowHeight = 3.6f;
    public float OrbitRadius = 9f;
    public float OrbitHeight = 4.5f;

    private GameObject? _car;
    private Vector3 _lastTarget;
    private Vector3 _heading = Vector3.UnitZ;
    private float _orbitAngle;
    private bool _orbiting;

    protected override void LateUpdate()
    {
        var manager = StuntsMissionManager.Live;
        var car = manager?.currentPlayer;
        if (!car.IsLive()) return;
        var target = car!.Transform.Position;
        float dt = Time.DeltaTime;
        var last = _lastTarget;
        _lastTarget = target;
        // A new car, or the same one put back by a respawn zone: straight behind it at once.
        if (_car != car || Vector3.DistanceSquared(target, last) > 36f)
        {
            _car = car;
            _heading = Flat(car.Transform.Forward);
            Transform.Position = target - _heading * FollowDistance + new Vector3(0, FollowHeight, 0);
        }
        if (manager!.IsFinished)
        {
            if (!_orbiting)
            {
                var offset = Transform.Position - target;
                _orbitAngle = MathF.Atan2(offset.X, offset.Z);
                _orbiting = true;
            }
            _orbitAngle += dt * 0.35f;
            Transform.Position = target + new Vector3(MathF.Sin(_orbitAngle) * OrbitRadius, OrbitHeight, MathF.Cos(_orbitAngle) * OrbitRadius);
            return;
        }

        // Follows the direction of travel rather than the nose, so a car spinning in the air does not spin the view.
        var body = car.GetComponent<Curbside.Platform.Physics.Rigidbody>();
        var travel = body is { IsKinematic: false } && body.Velocity.LengthSquared() > 4f ? Flat(body.Velocity) : Flat(car.Transform.Forward);
        if (manager.PlayerCamera is { LookingBack: true }) travel = -travel;
        float want = MathF.Atan2(travel.X, travel.Z), have = MathF.Atan2(_heading.X, _heading.Z);
        float delta = want - have;
        delta -= MathF.Round(delta / (2f * MathF.PI)) * 2f * MathF.PI;
        have += delta * (1f - MathF.Exp(-3f * dt));
        _heading = new Vector3(MathF.Sin(have), 0f, MathF.Cos(have));
        var chase = target - _heading * FollowDistance + new Vector3(0, FollowHeight, 0);
        Transform.Position = Vector3.Lerp(Transform.Position, chase, 1f - MathF.Exp(-8f * dt));
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }
}
