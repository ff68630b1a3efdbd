/*
 * Fills an InputFrame from Raylib's keyboard, mouse and gamepad state whenever Poll is called. Two
 * static tables built once from the same key list translate in opposite directions: Keys drives
 * the held-state queries, and OurKey turns the codes from Raylib's press queue back into the
 * game's keys. Mouse presses come from both the button state and MouseClickCatcher, whose hook the
 * constructor installs, and gamepad values are converted to the game's sign and range.
 */
using Curbside.Platform.Input;
using Raylib_cs;
using GamepadAxis = Curbside.Platform.Input.GamepadAxis;
using GamepadButton = Curbside.Platform.Input.GamepadButton;
using RlAxis = Raylib_cs.GamepadAxis;
using RlButton = Raylib_cs.GamepadButton;

namespace Curbside.Desktop.Input;

/// <summary>
/// Reads the real keyboard, mouse and the first gamepad from the Raylib window. Besides the held state it passes on
/// the presses seen since the last frame (Raylib's queue of pressed keys, <see cref="MouseClickCatcher"/> for the
/// mouse), so a key or button let go again within one frame still counts.
/// </summary>
public sealed class RaylibInputBackend : IInputBackend
{
    /// <summary>
    /// Must stay above OurKey: static initializers run in textual order, and BuildReverseMap reads
    /// Keys, which would still be null the other way round.
    /// </summary>
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeyMap();
    private static readonly Key[] OurKey = BuildReverseMap();

    /// <summary>
    /// Face buttons are matched by position, so A is the lower one and Y the upper one. Raylib
    /// numbers the shoulder buttons as trigger 1 and the analog triggers as trigger 2.
    /// </summary>
    private static readonly (GamepadButton Ours, RlButton Raylib)[] Buttons =
    [
        (GamepadButton.A, RlButton.RightFaceDown),
        (GamepadButton.B, RlButton.RightFaceRight),
        (GamepadButton.X, RlButton.RightFaceLeft),
        (GamepadButton.Y, RlButton.RightFaceUp),
        (GamepadButton.LeftShoulder, RlButton.LeftTrigger1),
        (GamepadButton.RightShoulder, RlButton.RightTrigger1),
        (GamepadButton.LeftTrigger, RlButton.LeftTrigger2),
        (GamepadButton.RightTrigger, RlButton.RightTrigger2),
        (GamepadButton.DpadUp, RlButton.LeftFaceUp),
        (GamepadButton.DpadDown, RlButton.LeftFaceDown),
        (GamepadButton.DpadLeft, RlButton.LeftFaceLeft),
        (GamepadButton.DpadRight, RlButton.LeftFaceRight),
        (GamepadButton.Start, RlButton.MiddleRight),
        (GamepadButton.Back, RlButton.MiddleLeft),
        (GamepadButton.LeftStick, RlButton.LeftThumb),
        (GamepadButton.RightStick, RlButton.RightThumb),
    ];

    /// <summary>Make it once the window is open.</summary>
    public RaylibInputBackend() => MouseClickCatcher.Install();

    /// <summary>Which Raylib gamepad slot to read.</summary>
    public int Gamepad { get; set; }

    /// <summary>
    /// Reading also consumes: the key queue is emptied and the caught mouse presses are cleared, so
    /// a second call in the same frame would not see those presses again.
    /// </summary>
    public void Poll(InputFrame frame)
    {
        for (int i = 0; i < Keys.Length; i++) frame.SetKey(Keys[i].Key, Raylib.IsKeyDown(Keys[i].Raylib));
        // GetKeyPressed removes one code per call and returns 0 once the queue is empty. The
        // unsigned comparison rejects negative codes and those beyond the table in one test.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if ((uint)code < (uint)OurKey.Length) frame.MarkKeyPressed(OurKey[code]);

        frame.MousePosition = Raylib.GetMousePosition();
        frame.SetMouseButton(0, Raylib.IsMouseButtonDown(MouseButton.Left));
        frame.SetMouseButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        frame.SetMouseButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));
        // When the click hook is not installed TakePress returns false, and only the button states
        // read above count.
        for (int b = 0; b < InputCounts.MouseButtons; b++)
            if (MouseClickCatcher.TakePress(b)) frame.MarkMouseButtonPressed(b);
        frame.ScrollDelta = Raylib.GetMouseWheelMove();

        // Without a gamepad in this slot, Poll ends here and leaves the frame's gamepad fields as
        // the caller passed them, so anything unrelated to gamepads belongs above this line.
        if (!Raylib.IsGamepadAvailable(Gamepad)) return;
        frame.GamepadConnected = true;
        for (int i = 0; i < Buttons.Length; i++) frame.SetGamepadButton(Buttons[i].Ours, Raylib.IsGamepadButtonDown(Gamepad, Buttons[i].Raylib));
        // Raylib's sticks point down for positive y and its triggers rest at -1; ours are up-positive and 0..1.
        frame.SetGamepadAxis(GamepadAxis.LeftStickX, Raylib.GetGamepadAxisMovement(Gamepad, RlAxis.LeftX));
        // Negated so that pushing the stick up, which Raylib reports as -1, reaches the game as
        // +1.
        frame.SetGamepadAxis(GamepadAxis.LeftStickY, -Raylib.GetGamepadAxisMovement(Gamepad, RlAxis.LeftY));
        frame.SetGamepadAxis(GamepadAxis.RightStickX, Raylib.GetGamepadAxisMovement(Gamepad, RlAxis.RightX));
        frame.SetGamepadAxis(GamepadAxis.RightStickY, -Raylib.GetGamepadAxisMovement(Gamepad, RlAxis.RightY));
        frame.SetGamepadAxis(GamepadAxis.LeftTrigger, Trigger(RlAxis.LeftTrigger));
        frame.SetGamepadAxis(GamepadAxis.RightTrigger, Trigger(RlAxis.RightTrigger));
    }

    /// <summary>
    /// Maps -1..1 to 0..1: at rest (-1 + 1) * 0.5 = 0, half pulled 0 gives 0.5, fully pulled 1
    /// gives 1. The clamp holds back readings slightly outside the range.
    /// </summary>
    private float Trigger(RlAxis axis) => Math.Clamp((Raylib.GetGamepadAxisMovement(Gamepad, axis) + 1f) * 0.5f, 0f, 1f);

    /// <summary>
    /// Builds an array indexed by Raylib key code, so Poll finds the game's key without a search.
    /// </summary>
    private static Key[] BuildReverseMap()
    {
        int top = 0;
        foreach (var (_, raylib) in Keys) top = Math.Max(top, (int)raylib);
        // One longer than the highest mapped code, so that code is itself a valid index. Codes in
        // between with no mapping keep default(Key).
        var map = new Key[top + 1];
        foreach (var (key, raylib) in Keys) map[(int)raylib] = key;
        return map;
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        // Adding an offset relies on the letters being consecutive in both enums: i = 2 pairs
        // Key.C with KeyboardKey.C. The digit and function-key loops rest on the same rule.
        for (int i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++)
        {
            map.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
            map.Add((Key.Keypad0 + i, KeyboardKey.Kp0 + i));
        }
        for (int i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        // These keys have no common run of values in both enums, so they are paired by name. A key
        // missing from the map is never reported as held.
        map.AddRange(
        [
            (Key.KeypadEnter, KeyboardKey.KpEnter), (Key.KeypadPlus, KeyboardKey.KpAdd), (Key.KeypadMinus, KeyboardKey.KpSubtract),
            (Key.UpArrow, KeyboardKey.Up), (Key.DownArrow, KeyboardKey.Down), (Key.LeftArrow, KeyboardKey.Left), (Key.RightArrow, KeyboardKey.Right),
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape), (Key.Tab, KeyboardKey.Tab),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete), (Key.Insert, KeyboardKey.Insert),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End), (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal), (Key.Comma, KeyboardKey.Comma), (Key.Period, KeyboardKey.Period),
            (Key.Slash, KeyboardKey.Slash), (Key.Semicolon, KeyboardKey.Semicolon), (Key.Quote, KeyboardKey.Apostrophe),
            (Key.BackQuote, KeyboardKey.Grave), (Key.LeftBracket, KeyboardKey.LeftBracket), (Key.RightBracket, KeyboardKey.RightBracket),
            (Key.Backslash, KeyboardKey.Backslash),
        ]);
        return map.ToArray();
    }
}
