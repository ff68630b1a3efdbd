using Curbside.Platform.Core;
using Curbside.Platform.Input;
using PlayerInput = Curbside.Platform.Input.Input;

namespace Curbside.Platform.Vehicles;

/// <summary>
/// Feeds the player's car from the keys and pad buttons bound in <see cref="InputBindings"/> (by default
/// arrows or WASD, space handbrake, shift boost, C view; triggers, d-pad, A handbrake, X boost, Y view),
/// the left stick and analog triggers, and the on-screen controls, all at
/// once whatever scheme is chosen. Keyboard steering goes through a <see cref="SteeringSmoother"/>.
/// A game with its own boost and view buttons switches <see cref="HeldBoost"/> and <see cref="ViewKeys"/> off
/// and answers those keys itself.
/// </summary>
public sealed class CarPlayerInput : Component
{
    private CarController? _car;

    public SteeringSmoother Steering { get; } = new();

    /// <summary>On-screen controls to read; the ones shown last when not set.</summary>
    public MobileControls? Controls { get; set; }

    /// <summary>The camera whose view the view keys change.</summary>
    public DrivingCamera? Camera { get; set; }

    /// <summary>Seconds for the digital pedals to go from released to full.</summary>
    public float PedalRampTime { get; set; } = 0.15f;

    /// <summary>Seconds for the digital pedals to go from full to released; quicker, so a tap stays a tap.</summary>
    public float PedalReleaseTime { get; set; } = 0.06f;

    /// <summary>Holding the boost keys feeds the car's boost input.</summary>
    public bool HeldBoost { get; set; } = true;

    /// <summary>C and the pad's Y change the camera's view (the on-screen view pad always does).</summary>
    public bool ViewKeys { get; set; } = true;

    protected override void OnEnable() => _car = GetComponent<CarController>();

    protected override void OnDisable()
    {
        if (_car == null) return;
        _car.ThrottleInput = _car.BrakeInput = _car.SteerInput = _car.HandbrakeInput = _car.BoostInput = 0f;
        Steering.Reset();
    }

    protected override void Update()
    {
        var car = _car;
        if (car == null) return;
        float dt = Time.UnscaledDeltaTime;
        var touch = Controls is { IsActiveAndEnabled: true } c ? c : MobileControls.Current;

        float up = InputBindings.Held(DriveAction.Throttle) ? 1f : 0f;
        float down = InputBindings.Held(DriveAction.Brake) ? 1f : 0f;
        float stickY = PlayerInput.GetGamepadAxis(GamepadAxis.LeftStickY);
        float throttle = MathF.Max(MathF.Max(up, PlayerInput.GetGamepadAxis(GamepadAxis.RightTrigger)), stickY > 0.5f ? stickY : 0f);
        float brake = MathF.Max(MathF.Max(down, PlayerInput.GetGamepadAxis(GamepadAxis.LeftTrigger)), stickY < -0.5f ? -stickY : 0f);
        if (touch != null)
        {
            throttle = MathF.Max(throttle, touch.Throttle);
            brake = MathF.Max(brake, touch.Brake);
        }

        float keys = (InputBindings.Held(DriveAction.SteerRight) ? 1f : 0f) - (InputBindings.Held(DriveAction.SteerLeft) ? 1f : 0f);
        if (touch != null && touch.SteerIsDigital) keys = Math.Clamp(keys + touch.Steer, -1f, 1f);
        float stick = PlayerInput.GetGamepadAxis(GamepadAxis.LeftStickX);
        float analog = touch != null && !touch.SteerIsDigital ? touch.Steer : 0f;
        if (MathF.Abs(stick) > PlayerInput.StickDeadZone) analog = stick;
        float steer = keys == 0f && analog != 0f ? Steering.UpdateAnalog(analog, dt) : Steering.UpdateDigital(keys, car.Speed, dt);

        bool handbrake = InputBindings.Held(DriveAction.Handbrake) || (touch?.Handbrake ?? 0f) > 0f;
        bool boost = InputBindings.Held(DriveAction.Boost) || (touch?.Boost ?? 0f) > 0f;

        car.ThrottleInput = Pedal(car.ThrottleInput, throttle, dt);
        car.BrakeInput = Pedal(car.BrakeInput, brake, dt);
        car.SteerInput = steer;
        car.HandbrakeInput = handbrake ? 1f : 0f;
        car.BoostInput = boost && HeldBoost ? 1f : 0f;

        bool view = (ViewKeys && InputBindings.Pressed(DriveAction.View)) ||
                    (touch?.ViewChangePressed ?? false);
        if (view) (Camera ?? DrivingCamera.Current)?.ChangeView();
    }

    /// <summary>Moves a pedal toward what is asked: pressing at the ramp rate, letting go at the quicker release rate.</summary>
    private float Pedal(float value, float target, float dt)
    {
        if (value < target) return PedalRampTime > 0f ? MathF.Min(value + dt / PedalRampTime, target) : target;
        return PedalReleaseTime > 0f ? MathF.Max(value - dt / PedalReleaseTime, target) : target;
    }
}
