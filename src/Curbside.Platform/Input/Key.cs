namespace Curbside.Platform.Input;

/// <summary>Keyboard keys the game can read; backends map their own key codes onto these.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadEnter, KeypadPlus, KeypadMinus,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    Space, Enter, Escape, Tab, Backspace, Delete, Insert, Home, End, PageUp, PageDown,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equals, Comma, Period, Slash, Semicolon, Quote, BackQuote, LeftBracket, RightBracket, Backslash,
}

/// <summary>Gamepad buttons, named by position (A is the bottom face button).</summary>
public enum GamepadButton
{
    A, B, X, Y,
    LeftShoulder, RightShoulder,
    LeftTrigger, RightTrigger,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    Start, Back,
    LeftStick, RightStick,
}

/// <summary>Gamepad axes. Sticks read -1..1 with up and right positive; triggers read 0..1.</summary>
public enum GamepadAxis
{
    LeftStickX, LeftStickY, RightStickX, RightStickY, LeftTrigger, RightTrigger,
}

public static class InputCounts
{
    public const int Keys = (int)Key.Backslash + 1;
    public const int MouseButtons = 3;
    public const int GamepadButtons = (int)GamepadButton.RightStick + 1;
    public const int GamepadAxes = (int)GamepadAxis.RightTrigger + 1;
}
