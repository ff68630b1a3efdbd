using System.Numerics;

namespace Curbside.Platform.Input;

/// <summary>
/// The device state of one frame as a backend saw it: which keys and buttons are held, where the
/// pointer is, how far the wheel turned. Edges (pressed this frame) are worked out by <see cref="InputSystem"/>
/// from the held state of two frames, plus the presses a backend saw go by in between: a tap or click whose press
/// and release fall between two polls is held in neither, so the backend reports it with <see cref="MarkKeyPressed"/>
/// or <see cref="MarkMouseButtonPressed"/>.
/// </summary>
public sealed class InputFrame
{
    private readonly bool[] _keys = new bool[InputCounts.Keys];
    private readonly bool[] _keyPresses = new bool[InputCounts.Keys];
    private readonly bool[] _mouse = new bool[InputCounts.MouseButtons];
    private readonly bool[] _mousePresses = new bool[InputCounts.MouseButtons];
    private readonly bool[] _pad = new bool[InputCounts.GamepadButtons];
    private readonly float[] _axes = new float[InputCounts.GamepadAxes];

    /// <summary>Window pixels, origin top-left, y down.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Wheel notches turned this frame, positive away from the user.</summary>
    public float ScrollDelta { get; set; }

    public bool GamepadConnected { get; set; }

    public bool KeyHeld(Key key) => (uint)key < (uint)_keys.Length && _keys[(int)key];

    public void SetKey(Key key, bool held)
    {
        if ((uint)key < (uint)_keys.Length && key != Key.None) _keys[(int)key] = held;
    }

    /// <summary>The key went down at some moment since the last poll, whether or not it is still held.</summary>
    public bool KeyPressedSincePoll(Key key) => (uint)key < (uint)_keyPresses.Length && _keyPresses[(int)key];

    public void MarkKeyPressed(Key key)
    {
        if ((uint)key < (uint)_keyPresses.Length && key != Key.None) _keyPresses[(int)key] = true;
    }

    public bool MouseButtonHeld(int button) => (uint)button < (uint)_mouse.Length && _mouse[button];

    public void SetMouseButton(int button, bool held)
    {
        if ((uint)button < (uint)_mouse.Length) _mouse[button] = held;
    }

    /// <summary>The button went down at some moment since the last poll, whether or not it is still held.</summary>
    public bool MouseButtonPressedSincePoll(int button) => (uint)button < (uint)_mousePresses.Length && _mousePresses[button];

    public void MarkMouseButtonPressed(int button)
    {
        if ((uint)button < (uint)_mousePresses.Length) _mousePresses[button] = true;
    }

    public bool GamepadButtonHeld(GamepadButton button) => (uint)button < (uint)_pad.Length && _pad[(int)button];

    public void SetGamepadButton(GamepadButton button, bool held)
    {
        if ((uint)button < (uint)_pad.Length) _pad[(int)button] = held;
    }

    public float GamepadAxisValue(GamepadAxis axis) => (uint)axis < (uint)_axes.Length ? _axes[(int)axis] : 0f;

    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        if ((uint)axis < (uint)_axes.Length) _axes[(int)axis] = value;
    }

    /// <summary>Releases everything and zeroes the wheel and axes; the pointer stays where it was.</summary>
    public void Clear()
    {
        Array.Clear(_keys);
        Array.Clear(_keyPresses);
        Array.Clear(_mouse);
        Array.Clear(_mousePresses);
        Array.Clear(_pad);
        Array.Clear(_axes);
        ScrollDelta = 0f;
        GamepadConnected = false;
    }

    public void CopyFrom(InputFrame other)
    {
        Array.Copy(other._keys, _keys, _keys.Length);
        Array.Copy(other._keyPresses, _keyPresses, _keyPresses.Length);
        Array.Copy(other._mouse, _mouse, _mouse.Length);
        Array.Copy(other._mousePresses, _mousePresses, _mousePresses.Length);
        Array.Copy(other._pad, _pad, _pad.Length);
        Array.Copy(other._axes, _axes, _axes.Length);
        MousePosition = other.MousePosition;
        ScrollDelta = other.ScrollDelta;
        GamepadConnected = other.GamepadConnected;
    }
}

/// <summary>A source of device state: the real keyboard, mouse and gamepad, or a test script.</summary>
public interface IInputBackend
{
    /// <summary>Fills <paramref name="frame"/> with the state right now. The frame comes in cleared.</summary>
    void Poll(InputFrame frame);
}
