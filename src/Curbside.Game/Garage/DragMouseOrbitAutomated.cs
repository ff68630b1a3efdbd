using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Input;
using Curbside.Platform.Physics;
using Curbside.Platform.UI;
using PlayerInput = Curbside.Platform.Input.Input;

namespace Curbside.Game.Garage;

/// <summary>
/// A camera that orbits a target and looks at it: it turns slowly by itself, a mouse drag (begun off the UI) or the
/// pad's right stick spins and tilts it within the pitch limits, the wheel zooms within the radius limits, and the
/// last drag's direction becomes the direction it keeps turning in.
/// </summary>
public sealed class DragMouseOrbitAutomated : Component
{
    public Transform? target;
    public float distance = 7f;
    public float dragSpeed = 5f;
    public float AudtoRotateSpeed = 20f;
    public float yMinLimit = 1f;
    public float yMaxLimit = 20f;
    public float distanceMin = 5f;
    public float distanceMax = 10f;
    public float smoothTime = 10f;
    public float rotationYAxis;
    public float rotationXAxis;
    public float velocityX;
    public float velocityY;
    public bool isAuomated = true;
    public bool ClockwiseRotation = true;
    public bool dragging;

    /// <summary>Degrees per step a full right-stick deflection adds, for pads.</summary>
    public float StickSpeed = 0.6f;

    protected override void Start()
    {
        var angles = Euler.FromQuaternion(Transform.Rotation);
        rotationXAxis = angles.X;
        rotationYAxis = angles.Y;
        if (GetComponent<Rigidbody>() is { } body) body.Constraints |= RigidbodyConstraints.FreezeRotation;
    }

    // The pointer is read once a frame, so a press or a move is never counted twice by several physics steps.
    protected override void Update()
    {
        if (target == null) return;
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

    protected override void FixedUpdate()
    {
        if (target == null) return;
        if (isAuomated && !dragging)
        {
            float turn = AudtoRotateSpeed * 0.005f * distance * 0.02f;
            velocityX += ClockwiseRotation ? turn : -turn;
        }
        rotationYAxis += velocityX;
        rotationXAxis = ClampAngle(rotationXAxis - velocityY, yMinLimit, yMaxLimit);
        Place();
        float damping = Math.Clamp(Time.DeltaTime * smoothTime, 0f, 1f);
        velocityX += (0f - velocityX) * damping;
        velocityY += (0f - velocityY) * damping;
    }

    // Placed every frame too, so the view follows the target smoothly between physics steps.
    protected override void LateUpdate()
    {
        if (target != null) Place();
    }

    private void Place()
    {
        var orientation = Euler.ToQuaternion(rotationXAxis, rotationYAxis, 0f);
        Transform.Rotation = orientation;
        Transform.Position = target!.Position + Vector3.Transform(new Vector3(0f, 0f, -distance), orientation);
    }

    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Math.Clamp(angle, min, max);
    }
}
