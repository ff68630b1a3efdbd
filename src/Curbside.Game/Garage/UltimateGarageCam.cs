using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Garage;

/// <summary>
/// The garage camera: it orbits <see cref="MainTarget"/> like <see cref="DragMouseOrbitAutomated"/>, glides back to
/// <see cref="DefaultPosition"/> (or to any marker) on request, switches between focus points on the car (the
/// orbit's centre eases over instead of jumping), comes in front of anything in <see cref="Layermask"/> between
/// the focus and the camera, and blends its field of view towards a target one degree a physics step.
/// </summary>
public sealed class UltimateGarageCam : OrbitCamera
{
    public const string NoCameraError = "Ultimate Garage Camera should only be added to a camera";
    public const string NoTransformError = "Ultimate Garage Camera: Please assign the transform in the function parameter";

    public static UltimateGarageCam? instance;

    static UltimateGarageCam() => Engine.OnReset(static () => instance = null);

    public static UltimateGarageCam? Live => instance.IsLive() ? instance : null;

    public Transform? MainTarget;

    /// <summary>Follows the camera while it orbits freely; <see cref="InitialPosition"/> glides back to it.</summary>
    public Transform? DefaultPosition;

    public float AutoRotateSpeed = 20f;
    public int Layermask;
    public float lerpSpeed = 1.5f;
    public float startTime;
    public Transform? CurrentTransform;
    public Transform? DestinationTransform;
    public float TotalDistance;
    public bool StartLerp;
    public bool CanScroll = true;
    public bool isInitialPosition;
    public bool DefaultAudtomatedValue;
    public float currentFOV;
    public float requiredFOV;
    public bool canStartFOV;
    public float fovSpeed = 1f;

    /// <summary>Per second: how quickly the orbit's centre eases over to a new focus point; 0 jumps.</summary>
    public float FocusEaseRate = 5f;

    /// <summary>
    /// Degrees the view turns left after it looks at the focus, so the car stands right of the middle of the
    /// screen, clear of the garage's card on the left.
    /// </summary>
    public float FramingYaw;

    /// <summary>The framing turn of the garage's own screens: the car right of the card on the left.</summary>
    public const float GarageFramingYaw = 6f;

    /// <summary>
    /// The upgrade screen's: its card covers the right of the screen as well, so the car stands in the middle,
    /// between the two cards.
    /// </summary>
    public const float UpgradesFramingYaw = -2f;

    /// <summary>How far in front of an obstacle the camera stops.</summary>
    public float ObstacleMargin = 0.2f;

    /// <summary>
    /// The car a part focus point rides on, while a part panel is open: the camera stops turning by itself and keeps
    /// to the outside of the part (on the line from the car's middle through it), following the car as the
    /// turntable turns, so the wheel, spoiler, scoop or exhaust never ends up behind the body. A drag hands the view
    /// back to the player. Null for the whole car.
    /// </summary>
    public Transform? PartOf;

    /// <summary>Per second: how quickly the camera swings round to a part's outside.</summary>
    public float PartViewRate = 3f;

    /// <summary>Height of the car's middle above its origin, where the line to a part starts.</summary>
    public float PartViewMiddleHeight = 0.5f;

    private bool _partViewGivenUp;
    private float? _framingTarget;
    private Camera? _camera;
    private Vector3 _pivot;
    private bool _pivotPlaced;

    public UltimateGarageCam()
    {
        dragSpeed = 3f;
        smoothTime = 20f;
    }

    protected override Transform? Focus => MainTarget;

    protected override float AutoSpeed => AutoRotateSpeed;

    protected override Vector3 Pivot => _pivotPlaced ? _pivot : MainTarget!.Position;

    protected override Quaternion Framing => FramingYaw == 0f ? Quaternion.Identity : Euler.ToQuaternion(0f, -FramingYaw, 0f);

    /// <summary>Where the camera looks: at the focus point, before the framing turn.</summary>
    public Vector3 LookDirection => Vector3.Transform(Vector3.UnitZ, Transform.Rotation * Quaternion.Inverse(Framing));

    /// <summary>The camera whose field of view is blended: this object's, else the main one.</summary>
    private Camera? ViewCamera => _camera ??= GetComponent<Camera>() ?? Camera.Main;

    // Every showing zooms out from a close view to the garage's.
    protected override void OnEnable()
    {
        if (ViewCamera is { } camera) camera.FieldOfView = 20f;
        ApplyFOVSettings(40f);
    }

    protected override void Start()
    {
        instance = this;
        DefaultAudtomatedValue = isAuomated;
        if (GetComponent<Camera>() is null) Log.Error(NoCameraError);
        base.Start();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Update()
    {
        if (MainTarget != null && CanScroll) ReadInput();
    }

    protected override void FixedUpdate()
    {
        FieldOfViewStep();
        if (MainTarget == null) return;
        if (CanScroll)
        {
            EaseTowardsFocus(Time.DeltaTime);
            EaseFraming(Time.DeltaTime);
            SteerToPartView(Time.DeltaTime);
            if (DefaultPosition != null) DefaultPosition.Position = Transform.Position;
            OrbitStep();
        }
    }

    // Placed (or glided) every frame too, so neither the orbit nor a glide steps at the physics rate.
    protected override void LateUpdate()
    {
        if (MainTarget == null) return;
        if (CanScroll && !StartLerp) Place();
        if (StartLerp) GlideStep();
    }

    // ---- focus points --------------------------------------------------------------------------

    public void SwitchFocusPoint(Transform focuspoint) => MainTarget = focuspoint;

    /// <summary>Turns the framing over to <paramref name="yaw"/> degrees at the focus's easing rate, rather than jumping.</summary>
    public void FrameAt(float yaw) => _framingTarget = yaw;

    private void EaseFraming(float seconds)
    {
        if (_framingTarget is not { } target) return;
        FramingYaw += (target - FramingYaw) * (FocusEaseRate <= 0f ? 1f : 1f - MathF.Exp(-FocusEaseRate * seconds));
        if (MathF.Abs(target - FramingYaw) < 0.01f)
        {
            FramingYaw = target;
            _framingTarget = null;
        }
    }

    /// <summary>Focuses on a part of <paramref name="car"/> and looks at it from outside; see <see cref="PartOf"/>.</summary>
    public void FocusOnPart(Transform part, Transform car)
    {
        MainTarget = part;
        PartOf = car;
        _partViewGivenUp = false;
    }

    /// <summary>Back to the whole car: the orbit turns by itself again.</summary>
    public void FocusOnCar(Transform vehicle)
    {
        MainTarget = vehicle;
        PartOf = null;
    }

    private bool HoldsPartView => PartOf != null && !_partViewGivenUp;

    protected override bool TurnsByItself => isAuomated && !HoldsPartView;

    /// <summary>Swings the orbit's angles towards the outside of the part, a little each physics step.</summary>
    private void SteerToPartView(float seconds)
    {
        if (dragging) _partViewGivenUp = true;
        if (!HoldsPartView || PartOf == null || MainTarget == null) return;
        var middle = PartOf.Position + new Vector3(0f, PartViewMiddleHeight, 0f);
        var outward = MainTarget.Position - middle;
        outward.Y = MathF.Max(outward.Y, 0f) + 0.35f * new Vector2(outward.X, outward.Z).Length();
        if (outward.LengthSquared() < 1e-6f) return;
        outward = Vector3.Normalize(outward);
        // Place() puts the camera at pivot - forward * distance, so the orbit's yaw faces back along the outward line.
        float yaw = MathF.Atan2(-outward.X, -outward.Z) * Euler.Rad2Deg;
        float pitch = ClampAngle(MathF.Asin(outward.Y) * Euler.Rad2Deg, yMinLimit, yMaxLimit);
        float k = 1f - MathF.Exp(-PartViewRate * seconds);
        rotationYAxis += DeltaAngle(rotationYAxis, yaw) * k;
        rotationXAxis += (pitch - rotationXAxis) * k;
        velocityX = velocityY = 0f;
    }

    /// <summary>The shortest turn from <paramref name="from"/> to <paramref name="to"/>, in degrees (-180 to 180).</summary>
    public static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }

    private void EaseTowardsFocus(float seconds)
    {
        var target = MainTarget!.Position;
        if (!_pivotPlaced || FocusEaseRate <= 0f)
        {
            _pivot = target;
            _pivotPlaced = true;
            return;
        }
        _pivot = Vector3.Lerp(_pivot, target, 1f - MathF.Exp(-FocusEaseRate * seconds));
    }

    protected override void PullInFrontOfObstacles()
    {
        if (Layermask == 0) return;
        var focus = Pivot;
        var wanted = focus + Vector3.Transform(new Vector3(0f, 0f, -distance), Orientation);
        if (Physics.Linecast(focus, wanted, out var hit, Layermask))
            distance = MathF.Max(hit.Distance - ObstacleMargin, 0.5f);
    }

    // ---- glides --------------------------------------------------------------------------------

    /// <summary>Glides back to where free orbiting last stopped, then orbits and turns by itself again.</summary>
    public void InitialPosition() => BeginGlide(DefaultPosition, toDefault: true);

    /// <summary>Glides to <paramref name="lerpTransform"/> and stays there looking at the focus point.</summary>
    public void CameraLerp(Transform? lerpTransform)
    {
        if (lerpTransform == null)
        {
            Log.Error(NoTransformError);
            return;
        }
        BeginGlide(lerpTransform, toDefault: false);
    }

    private void BeginGlide(Transform? destination, bool toDefault)
    {
        if (destination == null) return;
        startTime = Time.Elapsed;
        isAuomated = false;
        CanScroll = false;
        isInitialPosition = toDefault;
        CurrentTransform = Transform;
        DestinationTransform = destination;
        TotalDistance = Vector3.Distance(Transform.Position, destination.Position);
        StartLerp = true;
    }

    private void GlideStep()
    {
        if (DestinationTransform == null)
        {
            StartLerp = false;
            return;
        }
        float t = TotalDistance > 0f ? Math.Clamp((Time.Elapsed - startTime) * lerpSpeed / TotalDistance, 0f, 1f) : 1f;
        var destination = DestinationTransform.Position;
        Transform.Position = Slerp(Transform.Position, destination, t);
        if (Vector3.Distance(Transform.Position, destination) < 0.01f)
        {
            StartLerp = false;
            if (isInitialPosition) ResumeOrbit();
        }
        if (MainTarget == null) return;
        Transform.LookAt(MainTarget.Position);
        Transform.Rotation *= Framing;
    }

    // Back to free orbiting from where the glide ended, at its angles and radius, so nothing jumps.
    private void ResumeOrbit()
    {
        CanScroll = true;
        isAuomated = true;
        dragging = false;
        velocityX = velocityY = 0f;
        if (MainTarget == null) return;
        var offset = Transform.Position - Pivot;
        float length = offset.Length();
        if (length < 1e-4f) return;
        distance = Math.Clamp(length, distanceMin, distanceMax);
        rotationYAxis = MathF.Atan2(-offset.X, -offset.Z) * Euler.Rad2Deg;
        rotationXAxis = ClampAngle(MathF.Asin(Math.Clamp(offset.Y / length, -1f, 1f)) * Euler.Rad2Deg, yMinLimit, yMaxLimit);
    }

    /// <summary>Between two points as directions and lengths from the world's origin: the garage's glides go round the turntable.</summary>
    public static Vector3 Slerp(Vector3 from, Vector3 to, float t)
    {
        float lengthA = from.Length(), lengthB = to.Length();
        if (lengthA < 1e-5f || lengthB < 1e-5f) return Vector3.Lerp(from, to, t);
        var a = from / lengthA;
        var b = to / lengthB;
        float dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        float angle = MathF.Acos(dot);
        Vector3 direction;
        if (angle < 1e-4f) direction = Vector3.Normalize(Vector3.Lerp(a, b, t));
        else
        {
            var axis = Vector3.Cross(a, b);
            // Opposite directions: any axis at right angles will do; round the vertical where possible.
            if (axis.LengthSquared() < 1e-10f) axis = MathF.Abs(a.Y) < 0.99f ? Vector3.Cross(a, Vector3.UnitY) : Vector3.UnitX;
            direction = Vector3.Transform(a, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * t));
        }
        return direction * (lengthA + (lengthB - lengthA) * t);
    }

    // ---- field of view -------------------------------------------------------------------------

    /// <summary>Blends the field of view towards <paramref name="fov"/>, one <see cref="fovSpeed"/> a physics step.</summary>
    public void ApplyFOVSettings(float fov)
    {
        requiredFOV = fov;
        canStartFOV = true;
    }

    private void FieldOfViewStep()
    {
        if (!canStartFOV || ViewCamera is not { } camera) return;
        currentFOV = camera.FieldOfView;
        if (currentFOV < requiredFOV)
        {
            camera.FieldOfView += fovSpeed;
            if (currentFOV >= requiredFOV - 1f) canStartFOV = false;
        }
        else if (currentFOV > requiredFOV)
        {
            camera.FieldOfView -= fovSpeed;
            if (currentFOV <= requiredFOV + 1f) canStartFOV = false;
        }
    }
}
