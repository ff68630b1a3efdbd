using System.Numerics;

namespace Curbside.Platform.Input;

/// <summary>
/// A deterministic input backend for tests and demos. Calls made between frames take effect at the
/// next poll. "Tap" and "Click" hold for exactly one polled frame and release on the one after; the
/// "WithinOneFrame" forms press and release before the next poll, as a touchpad tap or a very fast click does.
/// </summary>
public sealed class ScriptedInput : IInputBackend
{
    private readonly bool[] _keys = new bool[InputCounts.Keys];
    private readonly bool[] _keyTaps = new bool[InputCounts.Keys];
    private readonly bool[] _keyFlicks = new bool[InputCounts.Keys];
    private readonly bool[] _mouse = new bool[InputCounts.MouseButtons];
    private readonly bool[] _mouseTaps = new bool[InputCounts.MouseButtons];
    private readonly bool[] _mouseFlicks = new bool[InputCounts.MouseButtons];
    private readonly bool[] _pad = new bool[InputCounts.GamepadButtons];
    private readonly bool[] _padTaps = new bool[InputCounts.GamepadButtons];
    private readonly float[] _axes = new float[InputCounts.GamepadAxes];
    private float _scroll;

    /// <summary>Window pixels, origin top-left, y down.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Turns on by itself once a gamepad button or axis is scripted.</summary>
    public bool GamepadConnected { get; set; }

    // ---- keys ----------------------------------------------------------------------------------

    public void Hold(Key key) => _keys[(int)key] = true;

    public void Release(Key key) => _keys[(int)key] = false;

    public void Tap(Key key) => _keyTaps[(int)key] = true;

    /// <summary>Presses and releases the key before the next poll: it is never seen held.</summary>
    public void TapWithinOneFrame(Key key) => _keyFlicks[(int)key] = true;

    // ---- pointer -------------------------------------------------------------------------------

    public void MoveTo(Vector2 position) => PointerPosition = position;

    public void MoveTo(float x, float y) => PointerPosition = new Vector2(x, y);

    public void MoveBy(Vector2 delta) => PointerPosition += delta;

    public void HoldMouse(int button = 0) => _mouse[button] = true;

    public void ReleaseMouse(int button = 0) => _mouse[button] = false;

    /// <summary>Moves the pointer to <paramref name="position"/>; the button is down next frame and up the frame after.</summary>
    public void Click(Vector2 position, int button = 0)
    {
        PointerPosition = position;
        _mouseTaps[button] = true;
    }

    public void Click(float x, float y, int button = 0) => Click(new Vector2(x, y), button);

    /// <summary>Moves the pointer to <paramref name="position"/> and presses and releases before the next poll.</summary>
    public void ClickWithinOneFrame(Vector2 position, int button = 0)
    {
        PointerPosition = position;
        _mouseFlicks[button] = true;
    }

    /// <summary>Wheel notches delivered with the next poll.</summary>
    public void Scroll(float notches) => _scroll += notches;

    // ---- gamepad -------------------------------------------------------------------------------

    public void HoldButton(GamepadButton button)
    {
        _pad[(int)button] = true;
        GamepadConnected = true;
    }

    public void ReleaseButton(GamepadButton button) => _pad[(int)button] = false;

    public void TapButton(GamepadButton button)
    {
        _padTaps[(int)button] = true;
        GamepadConnected = true;
    }

    /// <summary>Holds a stick or trigger at <paramref name="value"/> until changed.</summary>
    public void SetAxis(GamepadAxis axis, float value)
    {
        _axes[(int)axis] = value;
        GamepadConnected = true;
    }

    /// <summary>Lets go of every key, button and axis.</summary>
    public void ReleaseAll()
    {
        Array.Clear(_keys);
        Array.Clear(_keyTaps);
        Array.Clear(_keyFlicks);
        Array.Clear(_mouse);
        Array.Clear(_mouseTaps);
        Array.Clear(_mouseFlicks);
        Array.Clear(_pad);
        Array.Clear(_padTaps);
        Array.Clear(_axes);
        _scroll = 0f;
    }

    public void Poll(InputFrame frame)
    {
        for (int i = 1; i < _keys.Length; i++) frame.SetKey((Key)i, _keys[i] || _keyTaps[i]);
        for (int i = 0; i < _mouse.Length; i++) frame.SetMouseButton(i, _mouse[i] || _mouseTaps[i]);
        for (int i = 0; i < _pad.Length; i++) frame.SetGamepadButton((GamepadButton)i, _pad[i] || _padTaps[i]);
        for (int i = 0; i < _axes.Length; i++) frame.SetGamepadAxis((GamepadAxis)i, _axes[i]);
        for (int i = 1; i < _keyFlicks.Length; i++)
            if (_keyFlicks[i]) frame.MarkKeyPressed((Key)i);
        for (int i = 0; i < _mouseFlicks.Length; i++)
            if (_mouseFlicks[i]) frame.MarkMouseButtonPressed(i);
        Array.Clear(_keyTaps);
        Array.Clear(_keyFlicks);
        Array.Clear(_mouseTaps);
        Array.Clear(_mouseFlicks);
        Array.Clear(_padTaps);
        frame.MousePosition = PointerPosition;
        frame.ScrollDelta = _scroll;
        _scroll = 0f;
        frame.GamepadConnected = GamepadConnected;
    }
}
