using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Input;
using Curbside.Platform.Physics;
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;
using PlayerInput = Curbside.Platform.Input.Input;

namespace Curbside.Game.Garage;

/// <summary>
/// What the garage's two orbit cameras share: a camera that orbits a focus point and looks at it, turning slowly by
/// itself; a mouse drag begun off the UI (or the pad's right stick) spins and tilts it within the pitch limits, the
/// wheel zooms within the radius limits, and the last drag's direction becomes the direction it keeps turning in.
/// The pointer is read once a frame, so a press or a move is never counted twice by several physics steps; the
/// orbit itself moves on the physics step and the camera is placed again every frame so the view runs smoothly.
/// </summary>
public abstract class OrbitCamera : Component
{
    public float distance = 7f;
    public float dragSpeed;
    public float yMinLimit = 1f;
    public float yMaxLimit = 20f;
    public float distanceMin = 5f;
    public float distanceMax = 10f;
    public float smoothTime;
    public float rotationYAxis;
    public float rotationXAxis;
    public float velocityX;
    public float velocityY;
    public bool isAuomated = true;
    public bool ClockwiseRotation = true;
    public bool dragging;

    /// <summary>Degrees per step a full right-stick deflection adds, for pads.</summary>
    public float StickSpeed = 0.6f;

    /// <summary>The point the orbit turns round and looks at; null stops the camera.</summary>
    protected abstract Transform? Focus { get; }

    /// <summary>The automatic turning speed.</summary>
    protected abstract float AutoSpeed { get; }

    /// <summary>Where the orbit is centred: the focus itself unless a camera eases between focus points.</summary>
    protected virtual Vector3 Pivot => Focus!.Position;

    protected override void Start()
    {
        var angles = Euler.FromQuaternion(Transform.Rotation);
        rotationXAxis = angles.X;
        rotationYAxis = angles.Y;
        if (GetComponent<Rigidbody>() is { } body) body.Constraints |= RigidbodyConstraints.FreezeRotation;
    }

    private Camera? _ownCamera;

    /// <summary>
    /// False while another camera is the one drawn (the garage camera behind the inspection view): a camera the
    /// player cannot see takes no drag, stick or wheel.
    /// </summary>
    public bool IsOnScreen => (_ownCamera ??= GetComponent<Camera>()) is not { } own || Camera.Main == own;

    /// <summary>The pointer, the stick and the wheel, once a frame.</summary>
    protected void ReadInput()
    {
        if (!IsOnScreen)
        {
            dragging = false;
            return;
        }
        if (PlayerInput.GetMouseButtonDown(0) && !EventSystem.IsPointerOverUI) dragging = true;
        else if (PlayerInput.GetMouseButtonUp(0)) dragging = false;
        else if (PlayerInput.GetMouseButton(0) && dragging)
        {
            velocityX += dragSpeed * PlayerInput.GetAxis("Mouse X") * distance * 0.02f;
            ClockwiseRotation = velocityX > 0f;
            velocityY += dragSpeed * PlayerInput.GetAxis("Mouse Y") * 0.02f;
        }
        float stickX = PlayerInput.GetGamepadAxis(GamepadAxis.RightStickX), stickY = PlayerInput.GetGamepadAxis(GamepadAxis.RightStickY);
        if (MathF.Abs(stickX) > 0.2f)
        {
            velocityX += stickX * StickSpeed;
            ClockwiseRotation = velocityX > 0f;
        }
        if (MathF.Abs(stickY) > 0.2f) velocityY += stickY * StickSpeed * 0.3f;
        distance = Math.Clamp(distance - PlayerInput.GetAxis("Mouse ScrollWheel") * 5f, distanceMin, distanceMax);
    }

    /// <summary>One physics step of the orbit: automatic turning, the angles, the placing and the damping.</summary>
    protected void OrbitStep()
    {
        if (TurnsByItself && !dragging)
        {
            float turn = AutoSpeed * 0.005f * distance * 0.02f;
            velocityX += ClockwiseRotation ? turn : -turn;
        }
        rotationYAxis += velocityX;
        rotationXAxis = ClampAngle(rotationXAxis - velocityY, yMinLimit, yMaxLimit);
        PullInFrontOfObstacles();
        Place();
        float damping = Math.Clamp(Time.DeltaTime * smoothTime, 0f, 1f);
        velocityX += (0f - velocityX) * damping;
        velocityY += (0f - velocityY) * damping;
    }

    /// <summary>Whether the orbit turns by itself this step; a camera holding a view of its own says no.</summary>
    protected virtual bool TurnsByItself => isAuomated;

    /// <summary>Nothing by default; a camera with a mask of obstacles comes in front of them.</summary>
    protected virtual void PullInFrontOfObstacles()
    {
    }

    protected Quaternion Orientation => Euler.ToQuaternion(rotationXAxis, rotationYAxis, 0f);

    /// <summary>A turn of the view after it looks at the focus; none by default.</summary>
    protected virtual Quaternion Framing => Quaternion.Identity;

    protected void Place()
    {
        var orientation = Orientation;
        Transform.Rotation = orientation * Framing;
        Transform.Position = Pivot + Vector3.Transform(new Vector3(0f, 0f, -distance), orientation);
    }

    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Math.Clamp(angle, min, max);
    }
}
