using System.Text;
using Curbside.Platform.Core;

namespace Curbside.Platform.Input;

/// <summary>The driving actions a player can bind to keys and gamepad buttons.</summary>
public enum DriveAction { Throttle, Brake, SteerLeft, SteerRight, Handbrake, Boost, View, Pause }

/// <summary>
/// Which keys (two per action) and gamepad button (one per action) drive the car. A key or button serves
/// one action only: a binding that would share one is refused, so no press does two things. Keys the game
/// keeps for itself (Escape, Enter, Tab, Backspace, F5, F11) cannot be bound. The sticks and analog
/// triggers always work as well.
/// </summary>
public static class InputBindings
{
    public const int KeySlots = 2;

    public static readonly int ActionCount = Enum.GetValues<DriveAction>().Length;

    private static readonly Key[] DefaultKeys =
    [
        Key.W, Key.UpArrow,
        Key.S, Key.DownArrow,
        Key.A, Key.LeftArrow,
        Key.D, Key.RightArrow,
        Key.Space, Key.None,
        Key.LeftShift, Key.RightShift,
        Key.C, Key.None,
        Key.P, Key.None,
    ];

    private static readonly GamepadButton?[] DefaultButtons =
    [
        GamepadButton.RightTrigger, GamepadButton.LeftTrigger, GamepadButton.DpadLeft, GamepadButton.DpadRight,
        GamepadButton.A, GamepadButton.X, GamepadButton.Y, GamepadButton.Start,
    ];

    private static readonly Key[] Reserved = [Key.Escape, Key.Enter, Key.KeypadEnter, Key.Tab, Key.Backspace, Key.F5, Key.F11];

    private static readonly Key[] Keys = (Key[])DefaultKeys.Clone();
    private static readonly GamepadButton?[] Buttons = (GamepadButton?[])DefaultButtons.Clone();

    static InputBindings() => Engine.OnReset(static () =>
    {
        Restore();
        Changed = null;
    });

    /// <summary>Raised after any binding changes.</summary>
    public static event Action? Changed;

    public static Key KeyFor(DriveAction action, int slot) => Keys[Index(action, slot)];

    public static GamepadButton? ButtonFor(DriveAction action) => Buttons[(int)action];

    public static bool IsDefault
    {
        get
        {
            for (int i = 0; i < Keys.Length; i++)
                if (Keys[i] != DefaultKeys[i]) return false;
            for (int i = 0; i < Buttons.Length; i++)
                if (Buttons[i] != DefaultButtons[i]) return false;
            return true;
        }
    }

    // ---- reading -------------------------------------------------------------------------------

    /// <summary>True while any key or the button of the action is held.</summary>
    public static bool Held(DriveAction action)
    {
        int a = (int)action;
        for (int s = 0; s < KeySlots; s++)
        {
            var key = Keys[a * KeySlots + s];
            if (key != Key.None && Input.GetKey(key)) return true;
        }
        return Buttons[a] is { } b && Input.GetGamepadButton(b);
    }

    /// <summary>True in the frame a key or the button of the action went down.</summary>
    public static bool Pressed(DriveAction action)
    {
        int a = (int)action;
        for (int s = 0; s < KeySlots; s++)
        {
            var key = Keys[a * KeySlots + s];
            if (key != Key.None && Input.GetKeyDown(key)) return true;
        }
        return Buttons[a] is { } b && Input.GetGamepadButtonDown(b);
    }

    // ---- binding -------------------------------------------------------------------------------

    public static bool IsReserved(Key key) => Array.IndexOf(Reserved, key) >= 0;

    /// <summary>
    /// Binds <paramref name="key"/> to a slot of the action. Refused (false) for a reserved key, or a key that
    /// another action or slot uses, which <paramref name="conflict"/> then names.
    /// </summary>
    public static bool TryBindKey(DriveAction action, int slot, Key key, out DriveAction? conflict)
    {
        conflict = null;
        if (key == Key.None || IsReserved(key)) return false;
        int index = Index(action, slot);
        for (int i = 0; i < Keys.Length; i++)
        {
            if (i == index || Keys[i] != key) continue;
            conflict = (DriveAction)(i / KeySlots);
            return false;
        }
        if (Keys[index] == key) return true;
        Keys[index] = key;
        Changed?.Invoke();
        return true;
    }

    /// <summary>Empties a second key slot; the first always keeps a key.</summary>
    public static bool ClearKey(DriveAction action, int slot)
    {
        if (slot == 0) return false;
        int index = Index(action, slot);
        if (Keys[index] == Key.None) return true;
        Keys[index] = Key.None;
        Changed?.Invoke();
        return true;
    }

    /// <summary>Binds a gamepad button; refused when another action uses it (named in <paramref name="conflict"/>).</summary>
    public static bool TryBindButton(DriveAction action, GamepadButton button, out DriveAction? conflict)
    {
        conflict = null;
        for (int i = 0; i < Buttons.Length; i++)
        {
            if (i == (int)action || Buttons[i] != button) continue;
            conflict = (DriveAction)i;
            return false;
        }
        if (Buttons[(int)action] == button) return true;
        Buttons[(int)action] = button;
        Changed?.Invoke();
        return true;
    }

    public static void ResetToDefaults()
    {
        if (IsDefault) return;
        Restore();
        Changed?.Invoke();
    }

    private static void Restore()
    {
        DefaultKeys.CopyTo(Keys, 0);
        DefaultButtons.CopyTo(Buttons, 0);
    }

    private static int Index(DriveAction action, int slot)
    {
        if ((uint)slot >= KeySlots) throw new ArgumentOutOfRangeException(nameof(slot));
        return (int)action * KeySlots + slot;
    }

    // ---- text form -----------------------------------------------------------------------------

    /// <summary>"Throttle=W,UpArrow,RightTrigger;Brake=..." with "None" for an empty place.</summary>
    public static string Save()
    {
        var sb = new StringBuilder();
        for (int a = 0; a < ActionCount; a++)
        {
            if (a > 0) sb.Append(';');
            sb.Append((DriveAction)a).Append('=');
            for (int s = 0; s < KeySlots; s++) sb.Append(Keys[a * KeySlots + s]).Append(',');
            sb.Append(Buttons[a]?.ToString() ?? "None");
        }
        return sb.ToString();
    }

    /// <summary>
    /// Reads the text form. Anything unreadable, reserved or shared between actions leaves the defaults in
    /// place, as a damaged entry must never leave the car without a throttle; returns whether the text was used.
    /// </summary>
    public static bool Load(string text)
    {
        var keys = (Key[])DefaultKeys.Clone();
        var buttons = (GamepadButton?[])DefaultButtons.Clone();
        if (!Parse(text, keys, buttons) || !Distinct(keys, buttons))
        {
            ResetToDefaults();
            return false;
        }
        keys.CopyTo(Keys, 0);
        buttons.CopyTo(Buttons, 0);
        Changed?.Invoke();
        return true;
    }

    private static bool Parse(string text, Key[] keys, GamepadButton?[] buttons)
    {
        if (string.IsNullOrWhiteSpace(text)) return false;
        foreach (var entry in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int eq = entry.IndexOf('=');
            if (eq <= 0 || !Enum.TryParse<DriveAction>(entry[..eq], out var action) || !Enum.IsDefined(action)) return false;
            var parts = entry[(eq + 1)..].Split(',', StringSplitOptions.TrimEntries);
            if (parts.Length != KeySlots + 1) return false;
            for (int s = 0; s < KeySlots; s++)
            {
                if (!Enum.TryParse<Key>(parts[s], out var key) || !Enum.IsDefined(key) || IsReserved(key)) return false;
                if (s == 0 && key == Key.None) return false;
                keys[(int)action * KeySlots + s] = key;
            }
            if (parts[KeySlots] == "None") buttons[(int)action] = null;
            else if (Enum.TryParse<GamepadButton>(parts[KeySlots], out var b) && Enum.IsDefined(b)) buttons[(int)action] = b;
            else return false;
        }
        return true;
    }

    private static bool Distinct(Key[] keys, GamepadButton?[] buttons)
    {
        for (int i = 0; i < keys.Length; i++)
            for (int j = i + 1; j < keys.Length; j++)
                if (keys[i] != Key.None && keys[i] == keys[j]) return false;
        for (int i = 0; i < buttons.Length; i++)
            for (int j = i + 1; j < buttons.Length; j++)
                if (buttons[i] != null && buttons[i] == buttons[j]) return false;
        return true;
    }
}
