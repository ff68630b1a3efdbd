using Curbside.Platform.Core;
using Curbside.Platform.Rendering;

namespace Curbside.Platform.UI;

public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

/// <summary>The tint a selectable puts on its target graphic in each state.</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Selected, Color Disabled)
{
    public static readonly ColorBlock Default = new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));
}

/// <summary>
/// Base of the interactive elements. Tints its <see cref="TargetGraphic"/> by state (instantly),
/// takes the selection when pressed, and is reached by keyboard and gamepad navigation.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private static readonly List<Selectable> EnabledList = new();
    private Graphic? _target;

    static Selectable() => Engine.OnReset(static () => EnabledList.Clear());

    internal static List<Selectable> All => EnabledList;

    public bool Interactable { get; set; } = true;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>Whether arrow keys and the d-pad can move the selection here.</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>The graphic tinted by state; defaults to a graphic on the same object when first enabled.</summary>
    public Graphic? TargetGraphic
    {
        get => _target;
        set
        {
            if (_target == value) return;
            if (_target != null && _target.TintSource == this) _target.TintSource = null;
            _target = value;
            if (_target != null) _target.TintSource = this;
        }
    }

    /// <summary>The pointer is over it (and was pressed on it, if a button is held).</summary>
    public bool IsHovered { get; private set; }

    /// <summary>The pointer went down on it and is still held.</summary>
    public bool IsPressed { get; private set; }

    public bool IsSelected => EventSystem.Selected == this;

    /// <summary>Own flag, enabled and active, and no canvas group above it switches interaction off.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g != null && !g.Interactable) return false;
        }
        return true;
    }

    public SelectionState State
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (IsPressed && IsHovered) return SelectionState.Pressed;
            if (IsHovered && !EventSystem.PointerHeld) return SelectionState.Highlighted;
            if (IsSelected && EventSystem.SelectionByNavigation) return SelectionState.Selected;
            return SelectionState.Normal;
        }
    }

    public Color CurrentTint => State switch
    {
        SelectionState.Disabled => Colors.Disabled,
        SelectionState.Pressed => Colors.Pressed,
        SelectionState.Highlighted => Colors.Highlighted,
        SelectionState.Selected => Colors.Selected,
        _ => Colors.Normal,
    };

    /// <summary>Makes this the selected element, as keyboard navigation would.</summary>
    public void Select() => EventSystem.SetSelected(this, byNavigation: true);

    protected override void OnEnable()
    {
        EnabledList.Add(this);
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnDisable()
    {
        EnabledList.Remove(this);
        IsHovered = false;
        IsPressed = false;
        EventSystem.Deselect(this);
    }

    public virtual void OnPointerDown(PointerEventData data)
    {
        if (IsInteractable()) IsPressed = true;
    }

    public virtual void OnPointerUp(PointerEventData data) => IsPressed = false;

    public virtual void OnPointerEnter(PointerEventData data) => IsHovered = true;

    public virtual void OnPointerExit(PointerEventData data) => IsHovered = false;

    /// <summary>Enter, Space or gamepad A while selected.</summary>
    public virtual void OnSubmit() { }

    /// <summary>A navigation move while selected; return true to keep it (a slider uses left and right).</summary>
    public virtual bool OnMove(MoveDirection direction) => false;
}
