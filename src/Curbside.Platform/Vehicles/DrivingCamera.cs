using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.Platform.Rendering;

namespace Curbside.Platform.Vehicles;

public enum CameraView
{
    Chase,
    Hood,
    Cinematic,
    TopDown,
}

/// <summary>Field of view for the cinematic view, on the cinematic rig (or an object below it).</summary>
public sealed class CinematicFieldOfView : Component
{
    public float FieldOfView { get; set; } = 50f;
}

/// <summary>
/// The camera that follows the player's car: a smoothed chase view behind it, a hood view from a rig on
/// the car, and a cinematic view from a rig in the scene. The view button steps a counter 0 → 1 → 2 → 0:
/// 1 is the hood view (skipped when not allowed or without a hood rig; the interior light goes on and
/// the body is hidden), 2 a far chase view (4 further, 1 higher), 0 the normal chase view; where a top-down
/// view is allowed, 3 looks straight down on the car before the cycle comes round. After the car has
/// reversed for a moment the chase views swing round to look back over it, close and high halfway round, and forward
/// again once it drives on; they stand on the car's side of whatever stands between them and it along the ground.
/// No view but the hood's ever stands inside solid geometry: a sphere is cast from the car to where the view would be, and the camera is pulled in to where it stops, easing back out once the way is clear; where a
/// scene asks for room (<see cref="Clearance"/>) the view also rises over what stands too close to it. The
/// object this sits on is moved; <see cref="CameraObject"/> is where the drawing camera is.
/// </summary>
public sealed class DrivingCamera : Component
{
    public const float FarDistanceOffset = 4f, FarHeightOffset = 1f;

    private Vector3 _lastTarget;
    private float _height, _speed, _yaw, _wantYaw, _reverseClock, _forwardClock, _lift, _reach = float.PositiveInfinity, _sight = float.PositiveInfinity;
    private bool _placed, _lookingBack, _easingOut, _swinging, _sightShort;
    private CameraView _view;
    private Rigidbody? _targetBody;
    private Transform? _bodyOf;

    static DrivingCamera() => Engine.OnReset(static () => Current = null);

    /// <summary>The driving camera enabled last.</summary>
    public static DrivingCamera? Current { get; private set; }

    /// <summary>The car followed.</summary>
    public Transform? Target { get; set; }

    public float Distance { get; set; } = 6.5f;

    public float Height { get; set; } = 2.3f;

    /// <summary>Height above the car's origin the chase view looks at.</summary>
    public float LookHeight { get; set; } = 1.1f;

    /// <summary>How quickly the chase height follows the car over bumps and jumps (per second); higher is stiffer.</summary>
    public float PositionSmoothing { get; set; } = 5f;

    /// <summary>Extra distance behind the car at 200 km/h, for a sense of speed.</summary>
    public float SpeedPullBack { get; set; } = 1.5f;

    /// <summary>How quickly the view swings round behind the car (per second).</summary>
    public float RotationSmoothing { get; set; } = 4f;

    public float ChaseFieldOfView { get; set; } = 60f;

    /// <summary>Allows the top-down view (counter 3) in the view cycle.</summary>
    public bool TopDownAllowed { get; set; }

    /// <summary>How high over the car the top-down view hangs, and how far behind it, so the car sits a little low on screen.</summary>
    public float TopDownHeight { get; set; } = 15f;

    public float TopDownBehind { get; set; } = 2.5f;

    public float TopDownFieldOfView { get; set; } = 55f;

    /// <summary>How long the car must reverse before the chase view looks back, and drive forward before it looks ahead again (seconds).</summary>
    public float LookBackDelay { get; set; } = 0.6f;

    public float LookAheadDelay { get; set; } = 0.3f;

    /// <summary>Radius of the sphere cast from the car to the view: the near clip and a margin stay clear of walls.</summary>
    public float CollisionRadius { get; set; } = 0.35f;

    /// <summary>Height over the car's origin the clearance cast starts from: above the roof, so a neighbour's roof does not pull the view in.</summary>
    public float CastHeight { get; set; } = 2.4f;

    /// <summary>
    /// Room the view keeps round itself (0: none). Where the view would stand nearer than this to something solid
    /// (a parked van beside the chase view), it rises until it is clear, over the neighbour's roof rather than
    /// against its side; the ground counts too, so the view never hangs lower than this.
    /// </summary>
    public float Clearance { get; set; }

    /// <summary>How far the view may rise to keep its <see cref="Clearance"/>; where no height up to it is clear the view holds the rise it has.</summary>
    public float MaxLift { get; set; } = 4f;

    /// <summary>
    /// Height over the car's origin of the chase views' line of sight along the ground: whatever stands across it between
    /// the car and the view's spot (a wall behind the car, a neighbour beside it) brings the view in to this side of it,
    /// so the view never stands beyond a wall looking over it at the car.
    /// </summary>
    public float SightHeight { get; set; } = 0.5f;

    /// <summary>Nearest the line of sight brings the chase views in, along the ground from the car's origin (about its half length).</summary>
    public float MinSightReach { get; set; } = 2.4f;

    /// <summary>How much a view brought in by the line of sight rises for each metre it gave up: the far view stays a far view, looking down from higher.</summary>
    public float SightRise { get; set; } = 0.5f;

    /// <summary>
    /// Set by a cinematic rig while it follows the car like a chase view (not while it sweeps in or circles the parked car):
    /// the view then keeps the chase views' line of sight too.
    /// </summary>
    public bool CinematicFollows { get; set; }

    /// <summary>
    /// How much of the chase distance the look-back swing gives up halfway round, and how far it rises there: the view swings
    /// up and over close to the car like a crane instead of sweeping a wide circle through whatever stands beside it.
    /// </summary>
    public float SwingTuck { get; set; } = 0.6f;

    public float SwingRise { get; set; } = 4f;

    /// <summary>How quickly a pulled-in camera eases back out once the way is clear (per second).</summary>
    public float ReleaseSmoothing { get; set; } = 2.5f;

    /// <summary>What the camera keeps out of (triggers never count).</summary>
    public int CollisionMask { get; set; } = Physics.Physics.DefaultRaycastLayers;

    /// <summary>
    /// Frames the car off-centre in the cinematic view: the camera looks this many times its distance to the car's
    /// right of it, so the car sits to the left of the screen (a completion card on the right leaves it in view).
    /// </summary>
    public float CinematicFraming { get; set; }

    /// <summary>True while the chase views look back over the reversing car.</summary>
    public bool LookingBack => _lookingBack;

    /// <summary>True while something stands between the car and where the view would be.</summary>
    public bool PulledIn { get; private set; }

    public float HoodFieldOfView { get; set; } = 70f;

    /// <summary>Where the hood view sits (a child of the car).</summary>
    public Transform? HoodRig { get; set; }

    /// <summary>Where the cinematic view looks at the car from.</summary>
    public Transform? CinematicRig
    {
        get => _cinematicRig;
        set
        {
            _cinematicRig = value;
            _cinematicFov = null;
        }
    }

    private Transform? _cinematicRig;
    private CinematicFieldOfView? _cinematicFov;

    public bool CinematicAllowed { get; set; } = true;

    public bool HoodAllowed { get; set; } = true;

    /// <summary>Shown in the hood view, hidden in the others.</summary>
    public GameObject? InnerLight { get; set; }

    /// <summary>The car's outside body, hidden in the hood view.</summary>
    public GameObject? ExteriorBody { get; set; }

    /// <summary>The object that carries the drawing camera (this one unless set).</summary>
    public GameObject? CameraObject
    {
        get => _cameraObject ?? GameObject;
        set
        {
            _cameraObject = value;
            _camera = null;
        }
    }

    /// <summary>The drawing camera on <see cref="CameraObject"/> or below it; its field of view follows the view.</summary>
    public Camera? Camera => _camera.IsLive() ? _camera : _camera = CameraObject?.GetComponentInChildren<Camera>(includeInactive: true);

    private GameObject? _cameraObject;
    private Camera? _camera;

    /// <summary>0 chase, 1 hood, 2 far chase, 3 top-down.</summary>
    public int ViewCounter { get; private set; }

    public bool FarViewApplied { get; private set; }

    /// <summary>The field of view the drawing camera should use now.</summary>
    public float FieldOfView { get; private set; } = 60f;

    public CameraView View
    {
        get => _view;
        set => _view = value;
    }

    /// <summary>The view button: step the counter and apply its view.</summary>
    public void ChangeView()
    {
        ViewCounter = (ViewCounter + 1) % (TopDownAllowed ? 4 : 3);
        if (ViewCounter == 1 && !HoodAvailable) ViewCounter = 2;
        ApplyCounter(addFarOffset: true);
    }

    /// <summary>Switch to the cinematic view when it is allowed and there is a rig for it; otherwise nothing changes.</summary>
    public void GameplayStartAnimationCam()
    {
        if (CinematicAllowed && CinematicRig != null) _view = CameraView.Cinematic;
    }

    /// <summary>Back to the view of the current counter after a cinematic, without stepping it or adding the far offset again.</summary>
    public void SpeedCamSuccess_ResumeCamera()
    {
        if (ViewCounter == 1 && !HoodAvailable)
        {
            ChangeView();
            return;
        }
        ApplyCounter(addFarOffset: !FarViewApplied);
    }

    private bool HoodAvailable => HoodAllowed && HoodRig != null;

    private void ApplyCounter(bool addFarOffset)
    {
        switch (ViewCounter)
        {
            case 1:
                _view = CameraView.Hood;
                InnerLight?.SetActive(true);
                ExteriorBody?.SetActive(false);
                break;
            case 2:
                _view = CameraView.Chase;
                if (addFarOffset && !FarViewApplied)
                {
                    Distance += FarDistanceOffset;
                    Height += FarHeightOffset;
                    FarViewApplied = true;
                }
                ExteriorBody?.SetActive(true);
                break;
            case 3:
                _view = CameraView.TopDown;
                InnerLight?.SetActive(false);
                ExteriorBody?.SetActive(true);
                TakeOffFarOffset();
                break;
            default:
                _view = CameraView.Chase;
                InnerLight?.SetActive(false);
                ExteriorBody?.SetActive(true);
                TakeOffFarOffset();
                break;
        }
    }

    private void TakeOffFarOffset()
    {
        if (!FarViewApplied) return;
        Distance -= FarDistanceOffset;
        Height -= FarHeightOffset;
        FarViewApplied = false;
    }

    /// <summary>
    /// Puts the camera straight where it wants to be (after a spawn or a teleport), looking ahead: a car put back on
    /// the track is not reversing, whatever its fall looked like.
    /// </summary>
    public void Snap()
    {
        _placed = false;
        _easingOut = false;
        _lookingBack = false;
        _swinging = false;
        _reverseClock = _forwardClock = 0f;
    }

    protected override void OnEnable() => Current = this;

    protected override void OnDisable()
    {
        if (Current == this) Current = null;
    }

    protected override void LateUpdate()
    {
        Place();
        if (Camera is { } camera) camera.FieldOfView = FieldOfView;
    }

    private void Place()
    {
        var target = Target;
        if (target == null || target.GameObject.IsDestroyed) return;
        float dt = Time.DeltaTime;
        var t = Transform;
        var here = target.Position;
        var focus = here + Vector3.UnitY * LookHeight;
        var heading = Flat(target.Forward);
        // Views without a line of sight along the ground start their next one afresh.
        float sight = _sight;
        _sight = float.PositiveInfinity;
        _sightShort = false;
        FollowDirection(here, heading, dt);

        Vector3 wanted;
        switch (_view)
        {
            case CameraView.Hood when HoodRig != null:
                t.SetPositionAndRotation(HoodRig.Position, HoodRig.Rotation);
                FieldOfView = HoodFieldOfView;
                _placed = true;
                _reach = float.PositiveInfinity;
                return;
            case CameraView.Cinematic when CinematicRig != null:
                focus = here + Vector3.UnitY * LookHeight * 0.6f;
                wanted = CinematicRig.Position;
                _cinematicFov ??= CinematicRig.GameObject.GetComponentInChildren<CinematicFieldOfView>(includeInactive: true)
                                  ?? CinematicRig.GameObject.GetComponentInParent<CinematicFieldOfView>();
                FieldOfView = _cinematicFov?.FieldOfView ?? 50f;
                if (CinematicFollows) wanted = InSight(here, wanted, target, dt, sight);
                break;
            case CameraView.TopDown:
                // North-up would spin the car; the car's smoothed heading points up the screen instead.
                wanted = here - Direction(_yaw) * TopDownBehind + Vector3.UnitY * TopDownHeight;
                FieldOfView = TopDownFieldOfView;
                break;
            default:
                FieldOfView = ChaseFieldOfView;
                wanted = InSight(here, Chase(here, dt), target, dt, sight);
                break;
        }
        wanted.Y += Lift(wanted, target, dt);
        _placed = true;
        t.Position = KeepClear(here + Vector3.UnitY * CastHeight, wanted, target, dt);
        PulledIn |= _sightShort;
        if (_view == CameraView.TopDown) t.LookAt(focus, Direction(_yaw));
        else if (_view == CameraView.Cinematic && CinematicFraming != 0f) t.LookAt(focus + Framing(t.Position, focus));
        else t.LookAt(focus);
    }

    /// <summary>
    /// Behind the car at the chase distance (in front of it while looking back), pulled back a little with speed;
    /// only the height is smoothed, so the car never drifts away from the camera as it speeds up.
    /// </summary>
    private Vector3 Chase(Vector3 here, float dt)
    {
        float pull = Distance + SpeedPullBack * Math.Clamp(_speed / 55f, 0f, 1f);
        var wanted = here - Direction(_yaw) * pull + Vector3.UnitY * Height;
        _height = !_placed ? wanted.Y : _height + (wanted.Y - _height) * (1f - MathF.Exp(-PositionSmoothing * dt));
        // Halfway round a swing the view stands nearest and highest; plain cornering never tucks it in.
        float swing = _swinging ? MathF.Sin(MathF.Abs(SwingLeft())) : 0f;
        var flat = here - Direction(_yaw) * (pull * (1f - SwingTuck * swing));
        return new Vector3(flat.X, _height + SwingRise * swing, flat.Z);
    }

    /// <summary>The angle the view still has to turn (0 to π either way).</summary>
    private float SwingLeft()
    {
        float delta = _wantYaw - _yaw;
        return delta - MathF.Round(delta / (2f * MathF.PI)) * 2f * MathF.PI;
    }

    /// <summary>
    /// Brings a chase spot in, along the ground, to this side of whatever stands between it and the car at
    /// <see cref="SightHeight"/>: at once, and easing back out once the way is clear.
    /// </summary>
    private Vector3 InSight(Vector3 here, Vector3 wanted, Transform target, float dt, float sight)
    {
        _sight = sight;
        var origin = here + Vector3.UnitY * SightHeight;
        var toward = new Vector3(wanted.X - here.X, 0f, wanted.Z - here.Z);
        float full = toward.Length();
        if (full <= MinSightReach)
        {
            _sight = float.PositiveInfinity;
            return wanted;
        }
        var direction = toward / full;
        float free = full;
        if (Physics.Physics.SphereCast(origin, 0.1f, direction, out var hit, full + CollisionRadius, CollisionMask, QueryTriggerInteraction.Ignore, BodyOf(target)))
            free = MathF.Max(hit.Distance - CollisionRadius, MinSightReach);
        _sight = !_placed || free < _sight ? free : _sight + (free - _sight) * (1f - MathF.Exp(-ReleaseSmoothing * dt));
        if (_sight >= full) return wanted;
        _sightShort = free < full - 0.01f;
        var at = here + direction * _sight;
        return new Vector3(at.X, wanted.Y + SightRise * (full - _sight), at.Z);
    }

    /// <summary>
    /// Swings the view's yaw behind the car's heading (or, after a moment of reversing, ahead of it, so the camera
    /// looks back over the car), turning round the shorter way, flattened so pitching over bumps does not bob it.
    /// </summary>
    private void FollowDirection(Vector3 here, Vector3 heading, float dt)
    {
        float forwardSpeed = 0f;
        if (dt > 0f && _placed)
        {
            var moved = here - _lastTarget;
            _speed += (moved.Length() / dt - _speed) * (1f - MathF.Exp(-3f * dt));
            forwardSpeed = Vector3.Dot(moved, heading) / dt;
        }
        _lastTarget = here;
        _reverseClock = forwardSpeed < -0.3f ? _reverseClock + dt : 0f;
        _forwardClock = forwardSpeed > 0.3f ? _forwardClock + dt : 0f;
        bool lookingBack = _lookingBack;
        if (!_lookingBack && _reverseClock >= LookBackDelay) _lookingBack = true;
        else if (_lookingBack && _forwardClock >= LookAheadDelay) _lookingBack = false;
        if (lookingBack != _lookingBack) _swinging = _placed;

        float want = _wantYaw = MathF.Atan2(heading.X, heading.Z) + (_lookingBack ? MathF.PI : 0f);
        if (!_placed)
        {
            _yaw = want;
            _swinging = false;
            return;
        }
        float delta = SwingLeft();
        if (MathF.Abs(delta) < 0.1f) _swinging = false;
        _yaw += delta * (1f - MathF.Exp(-RotationSmoothing * dt));
    }

    /// <summary>
    /// Where the camera may stand on the way from the car to <paramref name="wanted"/>: a sphere cast stops short of
    /// anything solid, the camera comes in to it at once and eases back out once the way is clear.
    /// </summary>
    private Vector3 KeepClear(Vector3 origin, Vector3 wanted, Transform target, float dt)
    {
        var toward = wanted - origin;
        float full = toward.Length();
        if (full < 1e-4f) return wanted;
        var direction = toward / full;
        float free = full;
        if (Physics.Physics.SphereCast(origin, CollisionRadius, direction, out var hit, full, CollisionMask, QueryTriggerInteraction.Ignore, BodyOf(target)))
            free = MathF.Max(hit.Distance - 0.05f, 0f);
        PulledIn = free < full - 0.01f;
        bool snap = !_placed || float.IsPositiveInfinity(_reach);
        // Only a view that was pulled in eases back out: one that was not follows its spot however fast that moves
        // away, or it would trail along the line from the car, nearer the neighbours than the spot it was given.
        _reach = snap || free < _reach || !_easingOut ? free : _reach + (free - _reach) * (1f - MathF.Exp(-ReleaseSmoothing * dt));
        _reach = MathF.Min(_reach, free);
        _easingOut = PulledIn || (_easingOut && _reach < free - 0.01f);
        return origin + direction * _reach;
    }

    private const float LiftStep = 0.25f;

    /// <summary>
    /// How far <paramref name="wanted"/> must rise to keep <see cref="Clearance"/> from everything but the car: the lowest
    /// height, up a ladder of steps and then halving the last, where a sphere of that radius is clear, so the rise
    /// follows a roof's edge smoothly. It comes at once and eases off once the view has passed what it rose over.
    /// </summary>
    private float Lift(Vector3 wanted, Transform target, float dt)
    {
        if (Clearance <= 0f || _view == CameraView.Hood) return _lift = 0f;
        float need = 0f;
        var body = BodyOf(target);
        const QueryTriggerInteraction solids = QueryTriggerInteraction.Ignore;
        if (Physics.Physics.CheckSphere(wanted, Clearance, CollisionMask, solids, body))
        {
            // With no clear height (a lamp post close beside, all the way up) the view holds the height it has.
            need = _lift;
            for (float rise = LiftStep; rise <= MaxLift + 1e-3f; rise += LiftStep)
            {
                if (Physics.Physics.CheckSphere(wanted + Vector3.UnitY * rise, Clearance, CollisionMask, solids, body)) continue;
                // Clear here, not a step lower: halve the step a few times to find the lowest clear height between.
                float low = rise - LiftStep, high = rise;
                for (int i = 0; i < 4; i++)
                {
                    float mid = (low + high) / 2f;
                    if (Physics.Physics.CheckSphere(wanted + Vector3.UnitY * mid, Clearance, CollisionMask, solids, body)) low = mid;
                    else high = mid;
                }
                need = high;
                break;
            }
        }
        _lift = !_placed || need > _lift ? need : _lift + (need - _lift) * (1f - MathF.Exp(-ReleaseSmoothing * dt));
        return _lift;
    }

    private Vector3 Framing(Vector3 from, Vector3 focus)
    {
        var flat = Flat(focus - from);
        var right = new Vector3(flat.Z, 0f, -flat.X);
        return right * (Vector3.Distance(from, focus) * CinematicFraming);
    }

    private Rigidbody? BodyOf(Transform target)
    {
        if (_bodyOf != target || (_targetBody != null && !_targetBody.IsLive()))
        {
            _bodyOf = target;
            _targetBody = target.GameObject.GetComponentInParent<Rigidbody>();
        }
        return _targetBody;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(v);
    }

    private static Vector3 Direction(float yaw) => new(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
}
