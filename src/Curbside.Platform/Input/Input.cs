using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Platform.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended }

/// <summary>One finger on the screen; on the desktop the left mouse button plays the only finger.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

/// <summary>
/// What the player is pressing, as of this frame's poll. Mouse buttons: 0 left, 1 right, 2 middle.
/// "Down" and "Up" queries are true only in the frame the change happened. Without an installed
/// <see cref="InputSystem"/> everything reads as released and zero.
/// </summary>
public static class Input
{
    /// <summary>Units per second the smoothed movement axes travel toward the keys' value.</summary>
    public const float AxisSensitivity = 3f;

    /// <summary>Mouse axes report pixels moved times this, like a mouse axis of sensitivity 0.1.</summary>
    public const float MouseAxisScale = 0.1f;

    /// <summary>Wheel axis per notch.</summary>
    public const float ScrollAxisScale = 0.1f;

    /// <summary>Stick values smaller than this read as zero on the movement axes.</summary>
    public const float StickDeadZone = 0.15f;

    private static InputSystem? _system;
    private static float _horizontal, _vertical;
    private static readonly HashSet<string> ReportedAxes = new(StringComparer.Ordinal);

    static Input() => Engine.OnReset(Reset);

    private static InputFrame? Now => _system?.Current;

    private static InputFrame? Before => _system?.Previous;

    // ---- pointer -------------------------------------------------------------------------------

    /// <summary>Window pixels, origin top-left, y down.</summary>
    public static Vector2 MousePosition => Now?.MousePosition ?? Vector2.Zero;

    /// <summary>Pointer movement since the last frame, window pixels (y down).</summary>
    public static Vector2 MouseDelta => _system?.PointerDelta ?? Vector2.Zero;

    /// <summary>Wheel notches this frame.</summary>
    public static float MouseScrollDelta => Now?.ScrollDelta ?? 0f;

    public static bool GetMouseButton(int button) => Now?.MouseButtonHeld(button) ?? false;

    /// <summary>Went down this frame; a click pressed and released between two polls is down and up in the same frame.</summary>
    public static bool GetMouseButtonDown(int button) =>
        Now != null && (Now.MouseButtonPressedSincePoll(button) || (Now.MouseButtonHeld(button) && !Before!.MouseButtonHeld(button)));

    public static bool GetMouseButtonUp(int button) =>
        Now != null && !Now.MouseButtonHeld(button) && (Before!.MouseButtonHeld(button) || Now.MouseButtonPressedSincePoll(button));

    /// <summary>1 while the left button is held or was released this frame, else 0.</summary>
    public static int TouchCount => GetMouseButton(0) || GetMouseButtonUp(0) ? 1 : 0;

    public static Touch GetTouch(int index)
    {
        if (index != 0 || TouchCount == 0) throw new ArgumentOutOfRangeException(nameof(index), "No such touch.");
        var delta = MouseDelta;
        var phase = GetMouseButtonDown(0) ? TouchPhase.Began
            : GetMouseButtonUp(0) ? TouchPhase.Ended
            : delta != Vector2.Zero ? TouchPhase.Moved
            : TouchPhase.Stationary;
        return new Touch(0, MousePosition, delta, phase);
    }

    // ---- keys ----------------------------------------------------------------------------------

    public static bool GetKey(Key key) => Now?.KeyHeld(key) ?? false;

    /// <summary>Went down this frame; a tap pressed and released between two polls is down and up in the same frame.</summary>
    public static bool GetKeyDown(Key key) =>
        Now != null && (Now.KeyPressedSincePoll(key) || (Now.KeyHeld(key) && !Before!.KeyHeld(key)));

    public static bool GetKeyUp(Key key) =>
        Now != null && !Now.KeyHeld(key) && (Before!.KeyHeld(key) || Now.KeyPressedSincePoll(key));

    /// <summary>The first key that went down this frame, if any (for binding a key to an action).</summary>
    public static bool TryGetKeyDown(out Key key)
    {
        for (int k = 1; k < InputCounts.Keys; k++)
        {
            if (!GetKeyDown((Key)k)) continue;
            key = (Key)k;
            return true;
        }
        key = Key.None;
        return false;
    }

    /// <summary>The first gamepad button that went down this frame, if any.</summary>
    public static bool TryGetGamepadButtonDown(out GamepadButton button)
    {
        for (int b = 0; b < InputCounts.GamepadButtons; b++)
        {
            if (!GetGamepadButtonDown((GamepadButton)b)) continue;
            button = (GamepadButton)b;
            return true;
        }
        button = default;
        return false;
    }

    /// <summary>True if any key or mouse button is held.</summary>
    public static bool AnyKey
    {
        get
        {
            var now = Now;
            if (now == null) return false;
            for (int k = 1; k < InputCounts.Keys; k++)
                if (now.KeyHeld((Key)k)) return true;
            for (int b = 0; b < InputCounts.MouseButtons; b++)
                if (now.MouseButtonHeld(b)) return true;
            return false;
        }
    }

    /// <summary>True in the frame any key or mouse button went down.</summary>
    public static bool AnyKeyDown
    {
        get
        {
            if (Now == null) return false;
            for (int k = 1; k < InputCounts.Keys; k++)
                if (GetKeyDown((Key)k)) return true;
            for (int b = 0; b < InputCounts.MouseButtons; b++)
                if (GetMouseButtonDown(b)) return true;
            return false;
        }
    }

    // ---- gamepad -------------------------------------------------------------------------------

    public static bool GamepadConnected => Now?.GamepadConnected ?? false;

    public static bool GetGamepadButton(GamepadButton button) => Now?.GamepadButtonHeld(button) ?? false;

    public static bool GetGamepadButtonDown(GamepadButton button) =>
        Now != null && Now.GamepadButtonHeld(button) && !Before!.GamepadButtonHeld(button);

    public static bool GetGamepadButtonUp(GamepadButton button) =>
        Now != null && !Now.GamepadButtonHeld(button) && Before!.GamepadButtonHeld(button);

    /// <summary>Sticks -1..1 (up and right positive), triggers 0..1; no dead zone applied.</summary>
    public static float GetGamepadAxis(GamepadAxis axis) => Now?.GamepadAxisValue(axis) ?? 0f;

    // ---- named axes ----------------------------------------------------------------------------

    /// <summary>
    /// "Horizontal" and "Vertical" (arrows, WASD, left stick), smoothed toward the raw value at
    /// <see cref="AxisSensitivity"/> per second and snapping through zero on a reversal; a stick
    /// is followed directly. "Mouse X", "Mouse Y" (up positive) and "Mouse ScrollWheel" are not smoothed.
    /// An unknown name logs an error once and reads 0.
    /// </summary>
    public static float GetAxis(string axisName) => axisName switch
    {
        "Horizontal" => _horizontal,
        "Vertical" => _vertical,
        _ => GetAxisRaw(axisName),
    };

    /// <summary>The axis without smoothing: keys give -1, 0 or 1; a stick adds its value, clamped to -1..1.</summary>
    public static float GetAxisRaw(string axisName)
    {
        switch (axisName)
        {
            case "Horizontal": return Math.Clamp(KeyAxis(Key.RightArrow, Key.D, Key.LeftArrow, Key.A) + StickAxis(GamepadAxis.LeftStickX), -1f, 1f);
            case "Vertical": return Math.Clamp(KeyAxis(Key.UpArrow, Key.W, Key.DownArrow, Key.S) + StickAxis(GamepadAxis.LeftStickY), -1f, 1f);
            case "Mouse X": return MouseDelta.X * MouseAxisScale;
            case "Mouse Y": return -MouseDelta.Y * MouseAxisScale;
            case "Mouse ScrollWheel": return MouseScrollDelta * ScrollAxisScale;
            default:
                if (ReportedAxes.Add(axisName ?? "")) Log.Error($"Input axis '{axisName}' is not set up.");
                return 0f;
        }
    }

    private static float KeyAxis(Key plus, Key plusAlt, Key minus, Key minusAlt) =>
        (GetKey(plus) || GetKey(plusAlt) ? 1f : 0f) - (GetKey(minus) || GetKey(minusAlt) ? 1f : 0f);

    private static float StickAxis(GamepadAxis axis)
    {
        float v = GetGamepadAxis(axis);
        return MathF.Abs(v) < StickDeadZone ? 0f : v;
    }

    // ---- system hooks --------------------------------------------------------------------------

    internal static void Attach(InputSystem system)
    {
        if (_system == system) return;
        _system = system;
        _horizontal = _vertical = 0f;
    }

    internal static void Detach(InputSystem system)
    {
        if (_system == system) _system = null;
    }

    internal static void AfterPoll(float unscaledDeltaTime)
    {
        _horizontal = Smooth(_horizontal, KeyAxis(Key.RightArrow, Key.D, Key.LeftArrow, Key.A), StickAxis(GamepadAxis.LeftStickX), unscaledDeltaTime);
        _vertical = Smooth(_vertical, KeyAxis(Key.UpArrow, Key.W, Key.DownArrow, Key.S), StickAxis(GamepadAxis.LeftStickY), unscaledDeltaTime);
    }

    private static float Smooth(float current, float keys, float stick, float dt)
    {
        if (keys == 0f && stick != 0f) return stick;
        float target = Math.Clamp(keys + stick, -1f, 1f);
        if (target != 0f && MathF.Sign(target) != MathF.Sign(current)) current = 0f;
        float step = AxisSensitivity * dt;
        return current < target ? MathF.Min(current + step, target) : MathF.Max(current - step, target);
    }

    private static void Reset()
    {
        _system = null;
        _horizontal = _vertical = 0f;
        ReportedAxes.Clear();
    }
}
