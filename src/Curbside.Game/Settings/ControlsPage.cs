using Curbside.Platform.Core;
using Curbside.Platform.Input;
using Curbside.Platform.UI;
using PlayerInput = Curbside.Platform.Input.Input;

namespace Curbside.Game.Settings;

/// <summary>
/// The settings screen's page for the driving keys: press a binding's button, then the key or pad button
/// for it. A key another action uses is refused with a message; Backspace empties a second key; the back
/// key (Escape, or B) stops waiting, or leaves the page.
/// </summary>
public sealed class ControlsPage : Component
{
    /// <summary>The page shown now, if any; the menu's back key asks it first.</summary>
    public static ControlsPage? Open { get; private set; }

    static ControlsPage() => Engine.OnReset(static () => Open = null);

    /// <summary>Labels of each action's buttons: first key, second key, pad button.</summary>
    public Text?[] FirstKey = new Text?[InputBindings.ActionCount];
    public Text?[] SecondKey = new Text?[InputBindings.ActionCount];
    public Text?[] PadButton = new Text?[InputBindings.ActionCount];

    public Text? Status;

    /// <summary>What the page covers; it takes no keyboard selection or press while the page is open.</summary>
    public CanvasGroup[] Covered = [];

    /// <summary>What is waiting for a press: the action, and the key slot (or -1 for the pad button).</summary>
    public (DriveAction Action, int Slot)? Waiting { get; private set; }

    private int _listenFrame = -1;
    private bool _navigationHeld;
    private bool _eatNextBack;

    protected override void OnEnable()
    {
        Open = this;
        SetCovered(false);
        ShowAll();
        SetStatus("Choose a binding to change.");
    }

    protected override void OnDisable()
    {
        StopWaiting();
        if (Open == this) Open = null;
        SetCovered(true);
        ReleaseNavigation();
    }

    private void SetCovered(bool interactable)
    {
        foreach (var group in Covered)
            if (group != null) group.Interactable = interactable;
    }

    /// <summary>Starts waiting for the key (slot 0 or 1) or pad button (slot -1) of an action.</summary>
    public void Listen(DriveAction action, int slot)
    {
        Waiting = (action, slot);
        // The Enter or pad A that pressed this button is not the binding.
        _listenFrame = Time.FrameCount;
        // Arrows, Space and Enter would also move or press the menu's selection.
        EventSystem.NavigationEnabled = false;
        _navigationHeld = true;
        ShowAll();
        var label = LabelOf(action, slot);
        if (label != null) label.Value = "Press\u2026";
        SetStatus(slot < 0
            ? $"Press a pad button for {ControlNames.Of(action)}. Escape cancels."
            : $"Press a key for {ControlNames.Of(action)}." + (slot == 1 ? " Backspace leaves it empty." : " Escape cancels."));
    }

    public void ResetToDefaults()
    {
        StopWaiting();
        InputBindings.ResetToDefaults();
        ShowAll();
        SetStatus("Back to the default controls.");
    }

    /// <summary>The back key: stop waiting if waiting, else leave the page. True when the press was the page's.</summary>
    public bool HandleBack()
    {
        if (_eatNextBack)
        {
            _eatNextBack = false;
            return true;
        }
        if (Waiting != null)
        {
            StopWaiting();
            ShowAll();
            SetStatus("Nothing changed.");
            return true;
        }
        GameObject.SetActive(false);
        return true;
    }

    protected override void Update()
    {
        if (Waiting is not { } w)
        {
            if (_navigationHeld && !PlayerInput.AnyKey) ReleaseNavigation();
            return;
        }
        if (Time.FrameCount == _listenFrame) return;
        if (w.Slot < 0)
        {
            if (!PlayerInput.TryGetGamepadButtonDown(out var button)) return;
            if (InputBindings.TryBindButton(w.Action, button, out var owner)) Bound();
            else Refused(ControlNames.Of(button), owner);
            // B also steps the menu back when it is let go; that release belongs to this binding.
            _eatNextBack = button == GamepadButton.B;
            return;
        }
        if (!PlayerInput.TryGetKeyDown(out var key) || key == Key.Escape) return;
        if (key == Key.Backspace && w.Slot == 1)
        {
            InputBindings.ClearKey(w.Action, 1);
            Bound();
        }
        else if (InputBindings.IsReserved(key))
        {
            SetStatus($"{ControlNames.Of(key)} is kept for the game. Press another key.");
        }
        else if (InputBindings.TryBindKey(w.Action, w.Slot, key, out var owner)) Bound();
        else Refused(ControlNames.Of(key), owner);
    }

    private void Bound()
    {
        StopWaiting();
        ShowAll();
        SetStatus("Saved.");
    }

    private void Refused(string what, DriveAction? owner)
    {
        SetStatus(owner is { } o ? $"{what} is already used for {ControlNames.Of(o)}. Press another." : $"{what} cannot be used. Press another.");
    }

    private void StopWaiting() => Waiting = null;

    private void ReleaseNavigation()
    {
        if (!_navigationHeld) return;
        _navigationHeld = false;
        EventSystem.NavigationEnabled = true;
    }

    private Text? LabelOf(DriveAction action, int slot) =>
        slot < 0 ? PadButton[(int)action] : slot == 0 ? FirstKey[(int)action] : SecondKey[(int)action];

    /// <summary>Writes every binding's label.</summary>
    public void ShowAll()
    {
        for (int a = 0; a < InputBindings.ActionCount; a++)
        {
            var action = (DriveAction)a;
            Set(FirstKey[a], ControlNames.Of(InputBindings.KeyFor(action, 0)));
            Set(SecondKey[a], ControlNames.Of(InputBindings.KeyFor(action, 1)));
            Set(PadButton[a], ControlNames.Of(InputBindings.ButtonFor(action)));
        }
    }

    private static void Set(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }

    private void SetStatus(string text) => Set(Status, text);
}
