using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Input;
using PlayerInput = Curbside.Platform.Input.Input;

namespace Curbside.Platform.UI;

/// <summary>
/// Delivers the pointer and navigation to the UI once per frame, right after the input poll (so
/// handlers run before physics steps and every-frame callbacks). The pointer hits the topmost
/// raycast-target graphic: higher canvas sort order first, then later in the hierarchy. An inactive
/// object, a disabled graphic or a canvas group that does not block lets the pointer through; a
/// non-interactable button or a non-interactable group still takes the pointer but does nothing.
/// The events go to the nearest object at or above the hit graphic with a pointer handler.
/// </summary>
public static class EventSystem
{
    /// <summary>Seconds a held direction waits before repeating, then between repeats.</summary>
    public const float RepeatDelay = 0.4f, RepeatInterval = 0.12f;

    private static readonly List<UiDrawItem> Items = new();
    private static readonly List<UiDrawItem> Scratch = new();
    private static readonly PointerEventData Data = new();
    private static GameObject? _hover, _press;
    private static Selectable? _selected;
    private static MoveDirection? _heldDirection;
    private static float _repeatTimer;
    private static bool _findDefault;
    private static int _defaultAskedFrame;
    private static int _submitFrame = -1;
    private static readonly Func<Selectable, bool> CanTakeDefault = static s => s.Navigable && s.IsInteractable();

    static EventSystem() => Engine.OnReset(Reset);

    /// <summary>Off: the UI ignores the pointer and the keys (nothing is hovered or pressed).</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>
    /// Whether arrows / d-pad / left stick move the selection and Enter / Space / gamepad A click it.
    /// Driving scenes turn this off so the driving keys never press HUD buttons.
    /// </summary>
    public static bool NavigationEnabled { get; set; } = true;

    /// <summary>The pointer was over a raycast-target graphic at this frame's poll.</summary>
    public static bool IsPointerOverUI { get; private set; }

    /// <summary>The left button went down on UI and is still held.</summary>
    public static bool PointerHeld => _press != null;

    /// <summary>The selected element: set by a press on an interactable, by navigation, or by code.</summary>
    public static Selectable? Selected => _selected.IsLive() && _selected.IsActiveAndEnabled ? _selected : null;

    public static GameObject? SelectedObject => Selected?.GameObject;

    /// <summary>The selection came from keys, gamepad or code rather than a pointer press; only then do submits click it.</summary>
    public static bool SelectionByNavigation { get; private set; }

    /// <summary>
    /// The element that Enter would press now, for the focus ring: selected by keys, gamepad or a screen's
    /// <see cref="DefaultSelection"/>, interactable, and with navigation on. Null while the mouse has the selection.
    /// </summary>
    public static Selectable? Focused =>
        Enabled && NavigationEnabled && SelectionByNavigation && Selected is { } s && s.IsInteractable() ? s : null;

    /// <summary>A navigation submit pressed a selectable this frame (so key handlers can leave that key alone).</summary>
    public static bool SubmitUsedThisFrame => _submitFrame == Time.FrameCount;

    /// <summary>The object the pointer is over that handles pointer events, as of this frame's poll.</summary>
    public static GameObject? HoveredObject => _hover;

    public static void SetSelected(Selectable? selectable, bool byNavigation = true)
    {
        _selected = selectable;
        SelectionByNavigation = selectable != null && byNavigation;
        _findDefault = false;
    }

    /// <summary>
    /// At the next frame, select the main button of the topmost shown screen (its <see cref="DefaultSelection"/>).
    /// Screens ask for this when they are shown, and a selection lost because its button was hidden asks too.
    /// </summary>
    public static void RequestDefaultSelection()
    {
        _findDefault = true;
        _defaultAskedFrame = Time.FrameCount;
    }

    /// <summary>A selectable going away lets go of the selection; under the keyboard's selection the next screen's main button takes over.</summary>
    internal static void Deselect(Selectable selectable)
    {
        if (_selected != selectable) return;
        bool byKeys = SelectionByNavigation;
        SetSelected(null);
        if (byKeys) RequestDefaultSelection();
    }

    /// <summary>The topmost graphic that takes the pointer at a window-pixel point, laid out now.</summary>
    public static Graphic? Raycast(Vector2 position)
    {
        UiLayout.Collect(Scratch, Screen.Width, Screen.Height);
        return TopHit(Scratch, position)?.Graphic;
    }

    /// <summary>The object a click at <paramref name="position"/> would reach (its pointer handler's object), laid out now.</summary>
    public static GameObject? HandlerAt(Vector2 position) => HandlerOf(Raycast(position));

    // ---- per frame -----------------------------------------------------------------------------

    internal static void ProcessFrame()
    {
        if (!Enabled)
        {
            IsPointerOverUI = false;
            LeaveHover();
            _press = null;
            return;
        }
        UiLayout.Collect(Items, Screen.Width, Screen.Height);
        var position = PlayerInput.MousePosition;
        var hit = TopHit(Items, position)?.Graphic;
        IsPointerOverUI = hit != null;
        var handler = HandlerOf(hit);
        Data.Position = position;
        Data.Delta = PlayerInput.MouseDelta;
        Data.Button = 0;
        Data.Hit = hit;
        Data.PressObject = _press;

        if (handler != _hover)
        {
            var old = _hover;
            _hover = handler;
            if (old != null) Send<IPointerExitHandler>(old, static (h, d) => h.OnPointerExit(d));
            if (handler != null) Send<IPointerEnterHandler>(handler, static (h, d) => h.OnPointerEnter(d));
        }

        if (PlayerInput.GetMouseButtonDown(0)) PointerDown(handler, position);
        else if (_press != null && PlayerInput.GetMouseButton(0) && Data.Delta != Vector2.Zero)
            Send<IDragHandler>(_press, static (h, d) => h.OnDrag(d));
        if (PlayerInput.GetMouseButtonUp(0) && _press != null) PointerUp(handler);

        if (NavigationEnabled)
        {
            // A screen shown this frame has not had its first-frame set-up yet (an event list locks its tiles then).
            if (_findDefault && Time.FrameCount > _defaultAskedFrame) SelectDefault();
            Navigate();
        }
    }

    private static void PointerDown(GameObject? handler, Vector2 position)
    {
        _press = handler;
        Data.PressPosition = position;
        Data.PressObject = handler;
        var selectable = handler?.GetComponent<Selectable>();
        SetSelected(selectable != null && selectable.IsInteractable() ? selectable : null, byNavigation: false);
        if (handler != null) Send<IPointerDownHandler>(handler, static (h, d) => h.OnPointerDown(d));
    }

    private static void PointerUp(GameObject? handler)
    {
        var pressed = _press!;
        _press = null;
        Send<IPointerUpHandler>(pressed, static (h, d) => h.OnPointerUp(d));
        if (handler == pressed && pressed.ActiveInHierarchy) Send<IPointerClickHandler>(pressed, static (h, d) => h.OnPointerClick(d));
        Data.PressObject = null;
    }

    private static void LeaveHover()
    {
        if (_hover == null) return;
        var old = _hover;
        _hover = null;
        Send<IPointerExitHandler>(old, static (h, d) => h.OnPointerExit(d));
    }

    // ---- navigation ----------------------------------------------------------------------------

    private static void Navigate()
    {
        if (PlayerInput.GetKeyDown(Key.Tab))
        {
            bool back = PlayerInput.GetKey(Key.LeftShift) || PlayerInput.GetKey(Key.RightShift);
            var next = NextInReadingOrder(Selected, back);
            if (next != null) SetSelected(next, byNavigation: true);
        }

        var direction = ReadDirection();
        if (direction is { } dir)
        {
            var current = Selected;
            if (current != null && current.IsInteractable() && current.OnMove(dir))
            {
                SelectionByNavigation = true;
            }
            else
            {
                var next = current == null ? DefaultSelection.Topmost(CanTakeDefault) ?? FirstReachable() : FindInDirection(current, dir);
                if (next != null) SetSelected(next, byNavigation: true);
                else if (current != null) SelectionByNavigation = true;
            }
        }

        // A button covered by an overlay (an ad, a loading screen) is not pressed from under it.
        if (SubmitPressed() && SelectionByNavigation && Selected is { } target && target.IsInteractable() && !UnderAnotherCanvas(target))
        {
            _submitFrame = Time.FrameCount;
            target.OnSubmit();
        }
    }

    /// <summary>The topmost shown screen's main button that can be reached takes the selection.</summary>
    private static void SelectDefault()
    {
        // Until the top screen has a target that can be pressed the request stays.
        var best = DefaultSelection.Topmost(CanTakeDefault);
        if (best != null) SetSelected(best, byNavigation: true);
    }

    /// <summary>
    /// Tab order is reading order: rows from top to bottom (centres less than half a button apart share a row), left
    /// to right in a row; it wraps round at both ends. With nothing selected Tab starts at the first, Shift+Tab at the last.
    /// </summary>
    private static Selectable? NextInReadingOrder(Selectable? from, bool backwards)
    {
        var fromRect = from != null ? RectOf(from) : default;
        Selectable? next = null, wrap = null;
        Rect nextRect = default, wrapRect = default;
        var all = Selectable.All;
        for (int i = 0; i < all.Count; i++)
        {
            var s = all[i];
            if (s == from || !IsCandidate(s)) continue;
            var r = RectOf(s);
            // Forwards: the nearest one after "from", else the very first; backwards the other way round.
            bool after = from == null || (backwards ? ReadsBefore(r, fromRect) : ReadsBefore(fromRect, r));
            if (after && (next == null || (backwards ? ReadsBefore(nextRect, r) : ReadsBefore(r, nextRect))))
            {
                next = s;
                nextRect = r;
            }
            if (wrap == null || (backwards ? ReadsBefore(wrapRect, r) : ReadsBefore(r, wrapRect)))
            {
                wrap = s;
                wrapRect = r;
            }
        }
        return next ?? wrap;
    }

    private static bool ReadsBefore(Rect a, Rect b)
    {
        float rowTolerance = MathF.Min(a.Height, b.Height) * 0.5f;
        float dy = a.Center.Y - b.Center.Y;
        if (MathF.Abs(dy) > rowTolerance) return dy < 0f;
        return a.Center.X < b.Center.X;
    }

    private static bool SubmitPressed() =>
        PlayerInput.GetKeyDown(Key.Enter) || PlayerInput.GetKeyDown(Key.KeypadEnter) ||
        PlayerInput.GetKeyDown(Key.Space) || PlayerInput.GetGamepadButtonDown(GamepadButton.A);

    /// <summary>A new direction counts at once; a held one repeats after a delay.</summary>
    private static MoveDirection? ReadDirection()
    {
        MoveDirection? held = null;
        if (PlayerInput.GetKey(Key.UpArrow) || PlayerInput.GetGamepadButton(GamepadButton.DpadUp) || PlayerInput.GetGamepadAxis(GamepadAxis.LeftStickY) > 0.5f) held = MoveDirection.Up;
        else if (PlayerInput.GetKey(Key.DownArrow) || PlayerInput.GetGamepadButton(GamepadButton.DpadDown) || PlayerInput.GetGamepadAxis(GamepadAxis.LeftStickY) < -0.5f) held = MoveDirection.Down;
        else if (PlayerInput.GetKey(Key.LeftArrow) || PlayerInput.GetGamepadButton(GamepadButton.DpadLeft) || PlayerInput.GetGamepadAxis(GamepadAxis.LeftStickX) < -0.5f) held = MoveDirection.Left;
        else if (PlayerInput.GetKey(Key.RightArrow) || PlayerInput.GetGamepadButton(GamepadButton.DpadRight) || PlayerInput.GetGamepadAxis(GamepadAxis.LeftStickX) > 0.5f) held = MoveDirection.Right;

        if (held == null)
        {
            _heldDirection = null;
            return null;
        }
        if (held != _heldDirection)
        {
            _heldDirection = held;
            _repeatTimer = RepeatDelay;
            return held;
        }
        _repeatTimer -= Time.UnscaledDeltaTime;
        if (_repeatTimer > 0f) return null;
        _repeatTimer += RepeatInterval;
        return held;
    }

    private static Selectable? FindInDirection(Selectable from, MoveDirection dir)
    {
        var d = dir switch
        {
            MoveDirection.Up => new Vector2(0, -1),
            MoveDirection.Down => new Vector2(0, 1),
            MoveDirection.Left => new Vector2(-1, 0),
            _ => new Vector2(1, 0),
        };
        var fromRect = RectOf(from);
        // Measure from the edge facing the move, so a wide neighbour beside us does not win over one ahead.
        var origin = fromRect.Center + d * fromRect.Size * 0.5f;
        Selectable? best = null;
        float bestScore = float.NegativeInfinity;
        var all = Selectable.All;
        for (int i = 0; i < all.Count; i++)
        {
            var s = all[i];
            if (s == from || !IsCandidate(s)) continue;
            var offset = RectOf(s).Center - origin;
            float along = Vector2.Dot(d, offset);
            if (along <= 0f) continue;
            float score = along / MathF.Max(offset.LengthSquared(), 1e-3f);
            if (score > bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        return best;
    }

    /// <summary>With nothing selected, the first move picks the reachable selectable nearest the top-left.</summary>
    private static Selectable? FirstReachable()
    {
        Selectable? best = null;
        Vector2 bestCenter = default;
        var all = Selectable.All;
        for (int i = 0; i < all.Count; i++)
        {
            var s = all[i];
            if (!IsCandidate(s)) continue;
            var c = RectOf(s).Center;
            if (best == null || c.Y < bestCenter.Y - 1f || (MathF.Abs(c.Y - bestCenter.Y) <= 1f && c.X < bestCenter.X))
            {
                best = s;
                bestCenter = c;
            }
        }
        return best;
    }

    /// <summary>Interactable, navigable, and not covered: a click at its centre would reach it.</summary>
    private static bool IsCandidate(Selectable s)
    {
        if (!s.Navigable || !s.IsInteractable()) return false;
        var hit = TopHit(Items, RectOf(s).Center)?.Graphic;
        return HandlerOf(hit) == s.GameObject;
    }

    /// <summary>The pointer at its centre would hit another canvas's graphic: something is shown over its screen.</summary>
    private static bool UnderAnotherCanvas(Selectable s)
    {
        if (TopHit(Items, RectOf(s).Center) is not { } hit) return false;
        Canvas? own = null;
        for (var t = s.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { } c) own = c;
        return hit.Canvas != own;
    }

    private static Rect RectOf(Selectable s) => s.GetComponent<UiRect>()?.ScreenRect ?? default;

    // ---- hits and dispatch ---------------------------------------------------------------------

    private static UiDrawItem? TopHit(List<UiDrawItem> items, Vector2 position)
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (item.BlocksRaycasts && item.Contains(position)) return item;
        }
        return null;
    }

    private static GameObject? HandlerOf(Graphic? hit)
    {
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is IPointerHandler && components[i].IsActiveAndEnabled) return t.GameObject;
        }
        return null;
    }

    private static void Send<T>(GameObject target, Action<T, PointerEventData> call) where T : class
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not T handler || !components[i].IsActiveAndEnabled) continue;
            try
            {
                call(handler, Data);
            }
            catch (Exception e) when (!Engine.ThrowCallbackErrors)
            {
                Log.Error($"UI handler {components[i].GetType().Name} on '{target.Name}' failed: {e}");
            }
        }
    }

    private static void Reset()
    {
        Items.Clear();
        Scratch.Clear();
        _hover = _press = null;
        _selected = null;
        SelectionByNavigation = false;
        _heldDirection = null;
        _findDefault = false;
        _submitFrame = -1;
        IsPointerOverUI = false;
        Enabled = true;
        NavigationEnabled = true;
    }
}
