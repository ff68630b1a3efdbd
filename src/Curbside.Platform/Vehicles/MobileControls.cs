using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;
using PlayerInput = Curbside.Platform.Input.Input;

namespace Curbside.Platform.Vehicles;

/// <summary>An on-screen button that counts as held while the pointer presses it.</summary>
public sealed class TouchButton : Component, IPointerDownHandler, IPointerUpHandler
{
    private int _pressedFrame = -1;

    public bool IsHeld { get; private set; }

    /// <summary>Pressed in this frame (for one-shot actions such as the view change).</summary>
    public bool WasPressed => _pressedFrame == Time.FrameCount;

    public void OnPointerDown(PointerEventData data)
    {
        IsHeld = true;
        _pressedFrame = Time.FrameCount;
    }

    public void OnPointerUp(PointerEventData data) => IsHeld = false;

    protected override void OnDisable() => IsHeld = false;
}

/// <summary>
/// A steering wheel turned by dragging round its centre. It turns at most <see cref="MaxAngle"/>
/// degrees either way and springs back to centre when let go.
/// </summary>
public sealed class SteeringWheelControl : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    private float _lastPointerAngle;

    public float MaxAngle { get; set; } = 200f;

    /// <summary>Degrees per second it springs back when released.</summary>
    public float ReturnSpeed { get; set; } = 400f;

    /// <summary>Turned angle in degrees; positive is clockwise on screen (steering right).</summary>
    public float Angle { get; private set; }

    public bool IsHeld { get; private set; }

    /// <summary>Steering −1..1.</summary>
    public float Value => MaxAngle > 0f ? Math.Clamp(Angle / MaxAngle, -1f, 1f) : 0f;

    public void OnPointerDown(PointerEventData data)
    {
        IsHeld = true;
        _lastPointerAngle = PointerAngle(data.Position);
    }

    public void OnDrag(PointerEventData data)
    {
        float a = PointerAngle(data.Position);
        float delta = Euler.DeltaAngle(_lastPointerAngle, a);
        _lastPointerAngle = a;
        Angle = Math.Clamp(Angle + delta, -MaxAngle, MaxAngle);
    }

    public void OnPointerUp(PointerEventData data) => IsHeld = false;

    protected override void OnDisable()
    {
        IsHeld = false;
        Angle = 0f;
    }

    protected override void Update()
    {
        if (!IsHeld && Angle != 0f)
        {
            float step = ReturnSpeed * Time.UnscaledDeltaTime;
            Angle = MathF.Abs(Angle) <= step ? 0f : Angle - MathF.Sign(Angle) * step;
        }
        // The wheel's picture turns with it (screen y runs down, so clockwise is a negative z turn).
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -Angle * Euler.Deg2Rad);
    }

    /// <summary>Screen angle of the pointer around the wheel's centre, clockwise from up, degrees.</summary>
    private float PointerAngle(Vector2 pointer)
    {
        var rect = GetComponent<UiRect>()?.GetScreenRect() ?? default;
        var centre = new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
        var d = pointer - centre;
        return MathF.Atan2(d.X, -d.Y) * Euler.Rad2Deg;
    }
}

/// <summary>
/// The on-screen driving controls, shown and hidden as one object: throttle, brake, handbrake, boost
/// and view buttons for every scheme, plus the steering of the scheme chosen in
/// <see cref="VehicleSettings.MobileController"/>: arrow buttons, a steering wheel, or tilt (on the
/// desktop: the pointer's horizontal position from the window's centre, or the right stick).
/// </summary>
public sealed class MobileControls : Component
{
    static MobileControls() => Engine.OnReset(static () => Current = null);

    /// <summary>The controls shown last; the player's input reads them.</summary>
    public static MobileControls? Current { get; private set; }

    public TouchButton? ThrottleButton { get; set; }
    public TouchButton? BrakeButton { get; set; }
    public TouchButton? LeftButton { get; set; }
    public TouchButton? RightButton { get; set; }
    public TouchButton? HandbrakeButton { get; set; }
    public TouchButton? BoostButton { get; set; }
    public TouchButton? ViewButton { get; set; }
    public SteeringWheelControl? SteeringWheel { get; set; }

    /// <summary>Objects shown only in their scheme.</summary>
    public GameObject? ArrowsGroup { get; set; }
    public GameObject? SteeringWheelGroup { get; set; }
    public GameObject? TiltGroup { get; set; }

    /// <summary>Pointer offsets (as a fraction of half the window) this close to the centre steer straight.</summary>
    public const float TiltDeadZone = 0.04f;

    /// <summary>Tilt degrees that give full steering (right stick or pointer across half the screen count as full).</summary>
    public float TiltRange { get; set; } = 1f;

    public float Throttle => Held(ThrottleButton) ? 1f : 0f;

    public float Brake => Held(BrakeButton) ? 1f : 0f;

    public float Handbrake => Held(HandbrakeButton) ? 1f : 0f;

    public float Boost => Held(BoostButton) ? 1f : 0f;

    public bool ViewChangePressed => IsActiveAndEnabled && ViewButton != null && ViewButton.WasPressed;

    /// <summary>True when <see cref="Steer"/> is a digital left/right (the arrow buttons).</summary>
    public bool SteerIsDigital => VehicleSettings.MobileController == MobileControllerType.TouchScreen;

    /// <summary>Steering −1..1 from the scheme in use.</summary>
    public float Steer
    {
        get
        {
            if (!IsActiveAndEnabled) return 0f;
            switch (VehicleSettings.MobileController)
            {
                case MobileControllerType.SteeringWheel:
                    return SteeringWheel is { IsActiveAndEnabled: true } wheel ? wheel.Value : 0f;
                case MobileControllerType.Gyro:
                    return Tilt();
                default:
                    return (Held(RightButton) ? 1f : 0f) - (Held(LeftButton) ? 1f : 0f);
            }
        }
    }

    private bool Held(TouchButton? b) => IsActiveAndEnabled && b != null && b.IsActiveAndEnabled && b.IsHeld;

    private static float Tilt()
    {
        float stick = PlayerInput.GetGamepadAxis(Input.GamepadAxis.RightStickX);
        if (MathF.Abs(stick) > PlayerInput.StickDeadZone) return Math.Clamp(stick, -1f, 1f);
        // The mouse stands in for the device: how far it sits left or right of the window's centre is how far it is tilted.
        if (Screen.Width <= 0) return 0f;
        float half = Screen.Width / 2f;
        float tilt = Math.Clamp((PlayerInput.MousePosition.X - half) / half, -1f, 1f);
        return MathF.Abs(tilt) < TiltDeadZone ? 0f : tilt;
    }

    protected override void OnEnable() => Current = this;

    protected override void OnDisable()
    {
        if (Current == this) Current = null;
    }

    protected override void Update()
    {
        var scheme = VehicleSettings.MobileController;
        ArrowsGroup?.SetActive(scheme == MobileControllerType.TouchScreen);
        SteeringWheelGroup?.SetActive(scheme == MobileControllerType.SteeringWheel);
        TiltGroup?.SetActive(scheme == MobileControllerType.Gyro);
    }

    /// <summary>Builds the controls on a canvas: steering bottom-left, pedals bottom-right, view top-right.</summary>
    public static MobileControls Build(Transform canvas, string name = "MobileControls")
    {
        var root = UiKit.Element(canvas, name, UiPlace.Fill());
        var controls = root.AddComponent<MobileControls>();
        var face = new Color(1f, 1f, 1f, 0.28f);
        var ink = new Color(1f, 1f, 1f, 0.9f);

        TouchButton Pad(Transform parent, string id, string label, UiPlace place)
        {
            var image = UiKit.Image(parent, id, place, face, UiKit.RoundedSprite);
            UiKit.Label(image.Transform, "Label", UiPlace.Fill(), label, 26f, ink);
            return image.GameObject.AddComponent<TouchButton>();
        }

        var arrows = UiKit.Element(root.Transform, "Arrows", UiPlace.Fill());
        controls.ArrowsGroup = arrows;
        controls.LeftButton = Pad(arrows.Transform, "Left", "<", UiPlace.At(TextAnchor.LowerLeft, 40, -40, 130, 130));
        controls.RightButton = Pad(arrows.Transform, "Right", ">", UiPlace.At(TextAnchor.LowerLeft, 200, -40, 130, 130));

        var wheelGroup = UiKit.Element(root.Transform, "SteeringWheel", UiPlace.Fill());
        controls.SteeringWheelGroup = wheelGroup;
        var wheel = UiKit.Image(wheelGroup.Transform, "Wheel", UiPlace.At(TextAnchor.LowerLeft, 40, -30, 240, 240), face, UiKit.CircleSprite);
        UiKit.Label(wheel.Transform, "Top", UiPlace.At(TextAnchor.UpperCenter, 0, 10, 60, 40), "|", 30f, ink);
        controls.SteeringWheel = wheel.GameObject.AddComponent<SteeringWheelControl>();

        var tilt = UiKit.Element(root.Transform, "Tilt", UiPlace.Fill());
        controls.TiltGroup = tilt;
        UiKit.Label(tilt.Transform, "Hint", UiPlace.At(TextAnchor.LowerLeft, 40, -60, 360, 40), "Tilt: move the mouse left or right of centre to steer", 20f, ink);

        controls.ThrottleButton = Pad(root.Transform, "Throttle", "GO", UiPlace.At(TextAnchor.LowerRight, -40, -40, 130, 170));
        controls.BrakeButton = Pad(root.Transform, "Brake", "BRAKE", UiPlace.At(TextAnchor.LowerRight, -190, -40, 130, 120));
        controls.HandbrakeButton = Pad(root.Transform, "Handbrake", "HB", UiPlace.At(TextAnchor.LowerRight, -205, -180, 100, 80));
        controls.BoostButton = Pad(root.Transform, "Boost", "NOS", UiPlace.At(TextAnchor.LowerRight, -55, -230, 100, 80));
        controls.ViewButton = Pad(root.Transform, "View", "CAM", UiPlace.At(TextAnchor.UpperRight, -30, 30, 90, 70));
        return controls;
    }
}
