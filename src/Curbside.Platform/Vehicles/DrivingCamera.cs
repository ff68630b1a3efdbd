using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;

namespace Curbside.Platform.Vehicles;

public enum CameraView
{
    Chase,
    Hood,
    Cinematic,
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
/// the body is hidden), 2 a far chase view (4 further, 1 higher), 0 the normal chase view. The object
/// this sits on is moved; <see cref="CameraObject"/> is where the drawing camera is.
/// </summary>
public sealed class DrivingCamera : Component
{
    public const float FarDistanceOffset = 4f, FarHeightOffset = 1f;

    private Vector3 _velocityLook, _lastTarget;
    private float _height, _speed;
    private bool _placed;
    private CameraView _view;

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

    /// <summary>0 chase, 1 hood, 2 far chase.</summary>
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
        ViewCounter = (ViewCounter + 1) % 3;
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
            default:
                _view = CameraView.Chase;
                InnerLight?.SetActive(false);
                ExteriorBody?.SetActive(true);
                if (FarViewApplied)
                {
                    Distance -= FarDistanceOffset;
                    Height -= FarHeightOffset;
                    FarViewApplied = false;
                }
                break;
        }
    }

    /// <summary>Puts the camera straight where it wants to be (after a spawn or a teleport).</summary>
    public void Snap() => _placed = false;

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
        switch (_view)
        {
            case CameraView.Hood when HoodRig != null:
                t.SetPositionAndRotation(HoodRig.Position, HoodRig.Rotation);
                FieldOfView = HoodFieldOfView;
                return;
            case CameraView.Cinematic when CinematicRig != null:
                t.Position = CinematicRig.Position;
                t.LookAt(target.Position + Vector3.UnitY * LookHeight * 0.6f);
                _cinematicFov ??= CinematicRig.GameObject.GetComponentInChildren<CinematicFieldOfView>(includeInactive: true)
                                  ?? CinematicRig.GameObject.GetComponentInParent<CinematicFieldOfView>();
                FieldOfView = _cinematicFov?.FieldOfView ?? 50f;
                return;
        }
        FieldOfView = ChaseFieldOfView;

        // Chase: swing behind the car's heading, flattened so pitching over bumps does not bob the view.
        var heading = target.Forward;
        heading.Y = 0f;
        if (heading.LengthSquared() < 1e-6f) heading = Vector3.UnitZ;
        heading = Vector3.Normalize(heading);
        if (!_placed) _velocityLook = heading;
        float swing = 1f - MathF.Exp(-RotationSmoothing * dt);
        _velocityLook = Vector3.Normalize(Vector3.Lerp(_velocityLook, heading, swing) + heading * 1e-4f);

        // Behind the car at the chase distance, pulled back a little with speed; only the height is
        // smoothed, so the car never drifts away from the camera as it speeds up.
        var here = target.Position;
        float speed = dt > 0f && _placed ? Vector3.Distance(here, _lastTarget) / dt : 0f;
        _lastTarget = here;
        _speed += (speed - _speed) * (1f - MathF.Exp(-3f * dt));
        float pull = Distance + SpeedPullBack * Math.Clamp(_speed / 55f, 0f, 1f);
        var focus = here + Vector3.UnitY * LookHeight;
        var wanted = here - _velocityLook * pull + Vector3.UnitY * Height;
        if (!_placed)
        {
            _height = wanted.Y;
            _placed = true;
        }
        else
        {
            _height += (wanted.Y - _height) * (1f - MathF.Exp(-PositionSmoothing * dt));
        }
        t.Position = new Vector3(wanted.X, _height, wanted.Z);
        t.LookAt(focus);
    }
}
