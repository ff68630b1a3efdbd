using System.Numerics;

namespace Curbside.Platform.UI;

public enum SliderDirection { LeftToRight, RightToLeft }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> picked by dragging along the
/// slide area (the handle's parent, else the fill's parent, else the slider itself). Every change
/// of the value fires <see cref="OnValueChanged"/>, also one made by code or by a range change;
/// <see cref="SetValueWithoutNotify"/> is the quiet way.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float _min, _max = 1f, _value;
    private bool _whole;
    private UiRect? _fill, _handle;
    private float _grabOffset;

    public UiEvent<float> OnValueChanged { get; } = new();

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            Set(_value, notify: true);
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            Set(_value, notify: true);
        }
    }

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => _whole;
        set
        {
            _whole = value;
            Set(_value, notify: true);
        }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Stretched from the slide area's start to the value.</summary>
    public UiRect? FillRect
    {
        get => _fill;
        set
        {
            _fill = value;
            UpdateVisuals();
        }
    }

    /// <summary>Placed at the value along the slide area.</summary>
    public UiRect? HandleRect
    {
        get => _handle;
        set
        {
            _handle = value;
            UpdateVisuals();
        }
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    private void Set(float input, bool notify)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        float v = float.IsNaN(input) ? lo : Math.Clamp(input, lo, hi);
        if (_whole) v = Math.Clamp(MathF.Round(v, MidpointRounding.AwayFromZero), lo, hi);
        if (v == _value)
        {
            UpdateVisuals();
            return;
        }
        _value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        bool reversed = Direction == SliderDirection.RightToLeft;
        if (_fill != null)
        {
            _fill.AnchorMin = new Vector2(reversed ? 1f - n : 0f, 0f);
            _fill.AnchorMax = new Vector2(reversed ? 1f : n, 1f);
        }
        if (_handle != null)
        {
            float x = reversed ? 1f - n : n;
            _handle.AnchorMin = new Vector2(x, 0f);
            _handle.AnchorMax = new Vector2(x, 1f);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerEventData data)
    {
        base.OnPointerDown(data);
        if (!IsPressed) return;
        // Grabbing the handle keeps it under the pointer; pressing elsewhere jumps there.
        _grabOffset = 0f;
        if (_handle != null)
        {
            var handleRect = _handle.GetScreenRect();
            if (handleRect.Contains(data.Position)) _grabOffset = data.Position.X - handleRect.Center.X;
        }
        FollowPointer(data.Position);
    }

    public void OnDrag(PointerEventData data)
    {
        if (IsPressed && IsInteractable()) FollowPointer(data.Position);
    }

    private void FollowPointer(Vector2 position)
    {
        var area = SlideArea();
        if (area.Width <= 0f) return;
        float t = Math.Clamp((position.X - _grabOffset - area.X) / area.Width, 0f, 1f);
        NormalizedValue = Direction == SliderDirection.RightToLeft ? 1f - t : t;
    }

    private Rect SlideArea()
    {
        var container = _handle?.Transform.Parent ?? _fill?.Transform.Parent ?? Transform;
        return UiLayout.ScreenRectOf(container, Core.Screen.Width, Core.Screen.Height);
    }

    public override bool OnMove(MoveDirection direction)
    {
        if (direction is not (MoveDirection.Left or MoveDirection.Right) || !IsInteractable()) return false;
        float step = _whole ? 1f : (_max - _min) * 0.1f;
        bool increase = (direction == MoveDirection.Right) == (Direction == SliderDirection.LeftToRight);
        Value = _value + (increase ? step : -step);
        return true;
    }
}
