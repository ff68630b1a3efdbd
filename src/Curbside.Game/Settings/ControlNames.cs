/*
 * Turns driving actions, keys and pad buttons into the text a player reads. The Of overloads are
 * plain switches that fall back to the enum's own name, and DriveHint joins the names of the
 * currently bound first keys into the drive's reminder, going through Short for a tighter form.
 * Nothing is cached here, so text that has been handed out goes stale when a binding changes and
 * must be asked for again.
 */
using Curbside.Platform.Input;

namespace Curbside.Game.Settings;

/// <summary>How the controls page names actions, keys and pad buttons.</summary>
public static class ControlNames
{
    /// <summary>The drive's two-line key reminder, from the keys bound now (the first key of each action).</summary>
    public static string DriveHint()
    {
        static string K(DriveAction a) => Short(InputBindings.KeyFor(a, 0));
        return $"{K(DriveAction.Throttle)}/{K(DriveAction.Brake)} drive \u00b7 {K(DriveAction.SteerLeft)}/{K(DriveAction.SteerRight)} steer \u00b7 " +
               $"{K(DriveAction.Handbrake)} handbrake\n{K(DriveAction.Boost)} boost \u00b7 {K(DriveAction.View)} view \u00b7 {K(DriveAction.Pause)} pause";
    }

    /// <summary>
    /// Drops the side from Shift, Ctrl and Alt, so Left Shift reads "Shift" in the hint while the
    /// controls page still tells left from right. Other keys get their usual name from Of.
    /// </summary>
    private static string Short(Key key) => key switch
    {
        Key.LeftShift or Key.RightShift => "Shift",
        Key.LeftControl or Key.RightControl => "Ctrl",
        Key.LeftAlt or Key.RightAlt => "Alt",
        _ => Of(key),
    };

    public static string Of(DriveAction action) => action switch
    {
        DriveAction.Throttle => "Throttle",
        DriveAction.Brake => "Brake / reverse",
        DriveAction.SteerLeft => "Steer left",
        DriveAction.SteerRight => "Steer right",
        DriveAction.Handbrake => "Handbrake",
        DriveAction.Boost => "Boost",
        DriveAction.View => "Change view",
        DriveAction.Pause => "Pause",
        _ => action.ToString(),
    };

    /// <summary>
    /// The two digit ranges rely on Alpha0 to Alpha9 and Keypad0 to Keypad9 each being consecutive
    /// in Key: Alpha7 minus Alpha0 gives "7", and Keypad7 gives "Keypad 7". A key without an arm
    /// shows its enum name, so renaming that member changes what the player sees.
    /// </summary>
    public static string Of(Key key) => key switch
    {
        Key.None => "\u2014",
        Key.UpArrow => "Up",
        Key.DownArrow => "Down",
        Key.LeftArrow => "Left",
        Key.RightArrow => "Right",
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        Key.BackQuote => "`",
        Key.Minus => "-",
        Key.Equals => "=",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Semicolon => ";",
        Key.Quote => "'",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Backslash => "\\",
        Key.KeypadPlus => "Keypad +",
        Key.KeypadMinus => "Keypad -",
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(key - Key.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        >= Key.Keypad0 and <= Key.Keypad9 => "Keypad " + ((int)(key - Key.Keypad0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => key.ToString(),
    };

    /// <summary>
    /// Null means no button is bound and gives the same dash as Key.None. That arm is needed
    /// because the last one reads button.Value, which throws on null.
    /// </summary>
    public static string Of(GamepadButton? button) => button switch
    {
        null => "\u2014",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.LeftTrigger => "LT",
        GamepadButton.RightTrigger => "RT",
        GamepadButton.DpadUp => "D-pad Up",
        GamepadButton.DpadDown => "D-pad Down",
        GamepadButton.DpadLeft => "D-pad Left",
        GamepadButton.DpadRight => "D-pad Right",
        GamepadButton.LeftStick => "Left Stick",
        GamepadButton.RightStick => "Right Stick",
        _ => button.Value.ToString(),
    };
}
