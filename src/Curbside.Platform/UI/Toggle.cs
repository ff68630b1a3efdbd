namespace Curbside.Platform.UI;

/// <summary>An on/off switch; its <see cref="Graphic"/> (the check mark) shows while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>Shown while on, hidden while off.</summary>
    public Graphic? Graphic { get; set; }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Members.Remove(this);
            _group = value;
            if (value != null && !value.Members.Contains(this)) value.Members.Add(this);
            if (_isOn) value?.TurnOffOthers(this);
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            ShowGraphic();
            return;
        }
        // The last one on in a group that may not be empty stays on.
        if (!value && _group != null && !_group.AllowSwitchOff && _group.IsOnlyOneOn(this)) return;
        _isOn = value;
        ShowGraphic();
        if (value) _group?.TurnOffOthers(this);
        if (notify) OnValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (Graphic != null) Graphic.Enabled = _isOn;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowGraphic();
    }

    public void OnPointerClick(PointerEventData data)
    {
        if (data.Button == 0 && IsInteractable()) IsOn = !IsOn;
    }

    public override void OnSubmit()
    {
        if (IsInteractable()) IsOn = !IsOn;
    }
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Core.Component
{
    internal readonly List<Toggle> Members = new();

    /// <summary>Whether the only toggle on may be switched off by the player.</summary>
    public bool AllowSwitchOff { get; set; }

    internal void TurnOffOthers(Toggle on)
    {
        for (int i = 0; i < Members.Count; i++)
            if (Members[i] != on && Members[i].IsOn) Members[i].IsOn = false;
    }

    internal bool IsOnlyOneOn(Toggle t)
    {
        for (int i = 0; i < Members.Count; i++)
            if (Members[i] != t && Members[i].IsOn) return false;
        return true;
    }
}
