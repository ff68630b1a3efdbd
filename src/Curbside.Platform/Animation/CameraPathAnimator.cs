using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Platform.Animation;

/// <summary>
/// Flies a camera along one <see cref="CameraPath"/> while it looks at a target. One animator per path object:
/// with <see cref="PlayOnStart"/> set it starts when its object is shown; clearing <see cref="IsPlaying"/> stops it
/// where it is. A flight begins by easing over from wherever the camera stood (round the target, never through
/// it), so starting one never makes the picture jump.
/// </summary>
public sealed class CameraPathAnimator : Component
{
    private float _clock;
    private Vector3 _fromPosition;
    private Quaternion _fromRotation;
    private bool _blending;

    /// <summary>The camera (or any object) the path moves.</summary>
    public Transform? Camera { get; set; }

    public CameraPath? Path { get; set; }

    /// <summary>What the camera looks at all the way; without one it looks along the path.</summary>
    public Transform? LookTarget { get; set; }

    /// <summary>Added to the target's position: look a little above or beside it.</summary>
    public Vector3 LookOffset { get; set; }

    /// <summary>Seconds from the first point to the last.</summary>
    public float Duration { get; set; } = 12f;

    /// <summary>How progress along the path is eased: the default sets off and arrives gently.</summary>
    public Ease Ease { get; set; } = Ease.InOutSine;

    /// <summary>Seconds over which a flight eases over from the camera's pose when it starts; 0 jumps to the path.</summary>
    public float BlendInSeconds { get; set; } = 1.5f;

    /// <summary>Start again from the beginning at the end, instead of stopping and raising <see cref="Completed"/>.</summary>
    public bool Loop { get; set; }

    /// <summary>Set: the flight starts the next time the object is shown.</summary>
    public bool PlayOnStart { get; set; }

    /// <summary>The flight runs; clearing it stops the camera where it is.</summary>
    public bool IsPlaying { get; set; }

    /// <summary>Menu flights run on real time, so they keep going under a paused game.</summary>
    public bool UseUnscaledTime { get; set; } = true;

    /// <summary>Seconds since the flight started.</summary>
    public float Clock => _clock;

    /// <summary>Raised once when a flight that does not loop reaches its last point.</summary>
    public event Action? Completed;

    protected override void OnEnable()
    {
        if (PlayOnStart) Play();
    }

    /// <summary>Starts the flight from its beginning.</summary>
    public void Play()
    {
        _clock = 0f;
        IsPlaying = true;
        _blending = BlendInSeconds > 0f && Camera != null;
        if (Camera != null)
        {
            _fromPosition = Camera.Position;
            _fromRotation = Camera.Rotation;
        }
    }

    // Late in the frame, after anything that moves the target, so the camera never trails it by a frame.
    protected override void LateUpdate()
    {
        if (!IsPlaying || Camera is null || Path is null) return;
        _clock += UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        bool finished = false;
        if (_clock >= Duration)
        {
            if (Loop && Duration > 0f)
            {
                _clock %= Duration;
                _blending = false;
            }
            else
            {
                _clock = Duration;
                finished = true;
            }
        }
        Place(PoseAt(_clock));
        if (!finished) return;
        IsPlaying = false;
        Completed?.Invoke();
    }

    /// <summary>Where the camera stands and how it is turned <paramref name="seconds"/> into the flight.</summary>
    public (Vector3 Position, Quaternion Rotation) PoseAt(float seconds)
    {
        var path = Path ?? throw new InvalidOperationException("The animator has no path");
        float progress = Duration > 0f ? Easing.Evaluate(Ease, seconds / Duration) : 1f;
        var position = path.PointAt(progress);
        var rotation = LookFrom(position, path, progress);
        if (!_blending || seconds >= BlendInSeconds) return (position, rotation);

        float blend = Easing.Evaluate(Ease.InOutSine, seconds / BlendInSeconds);
        var centre = LookPoint ?? position;
        return (AroundCentre(_fromPosition, position, centre, blend), Quaternion.Slerp(_fromRotation, rotation, blend));
    }

    private Vector3? LookPoint => LookTarget != null ? LookTarget.Position + LookOffset : null;

    private Quaternion LookFrom(Vector3 position, CameraPath path, float progress)
    {
        var forward = LookPoint is { } point ? point - position : path.PointAt(MathF.Min(progress + 0.01f, 1f)) - position;
        if (forward.LengthSquared() < 1e-8f) return Camera!.Rotation;
        return Transform.LookRotation(Vector3.Normalize(forward), Vector3.UnitY);
    }

    private void Place((Vector3 Position, Quaternion Rotation) pose) => Camera!.SetPositionAndRotation(pose.Position, pose.Rotation);

    /// <summary>
    /// Between two points as seen round <paramref name="centre"/>: turning about the vertical through it, with
    /// height and horizontal distance blended, so the way from one side of a car to the other goes round it.
    /// </summary>
    public static Vector3 AroundCentre(Vector3 from, Vector3 to, Vector3 centre, float t)
    {
        var a = from - centre;
        var b = to - centre;
        float radiusA = MathF.Sqrt(a.X * a.X + a.Z * a.Z), radiusB = MathF.Sqrt(b.X * b.X + b.Z * b.Z);
        if (radiusA < 1e-4f || radiusB < 1e-4f) return Vector3.Lerp(from, to, t);
        float yawA = MathF.Atan2(a.X, a.Z), yawB = MathF.Atan2(b.X, b.Z);
        float turn = yawB - yawA;
        if (turn > MathF.PI) turn -= 2f * MathF.PI;
        else if (turn < -MathF.PI) turn += 2f * MathF.PI;
        float yaw = yawA + turn * t;
        float radius = radiusA + (radiusB - radiusA) * t;
        float height = a.Y + (b.Y - a.Y) * t;
        return centre + new Vector3(MathF.Sin(yaw) * radius, height, MathF.Cos(yaw) * radius);
    }
}
