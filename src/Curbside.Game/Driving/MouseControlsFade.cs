using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Input;
using Curbside.Platform.UI;
using PlayerInput = Curbside.Platform.Input.Input;

namespace Curbside.Game.Driving;

/// <summary>
/// The on-screen pedals, steering and the boost and view buttons are for the mouse. Once the keyboard or a pad
/// drives they fade away, and they come back when the pointer moves over one of them or clicks it (the click still
/// works the control: a faded control keeps taking the pointer). Fades run on real time.
/// </summary>
public sealed class MouseControlsFade : Component
{
    /// <summary>Seconds a full fade takes either way.</summary>
    public const float FadeSeconds = 0.35f;

    /// <summary>Pixels the pointer must move in a frame to count as the mouse being used.</summary>
    public const float PointerMovePixels = 2f;

    /// <summary>The controls that fade together.</summary>
    public GameObject?[] Targets = [];

    private CanvasGroup?[] _groups = [];
    private float _alpha = 1f;

    /// <summary>Whether the controls are showing (or fading in).</summary>
    public bool Showing { get; private set; } = true;

    public float Alpha => _alpha;

    protected override void Start()
    {
        _groups = new CanvasGroup?[Targets.Length];
        for (int i = 0; i < Targets.Length; i++)
        {
            var go = Targets[i];
            if (go == null) continue;
            _groups[i] = go.GetComponent<CanvasGroup>() ?? go.AddComponent<CanvasGroup>();
        }
    }

    protected override void Update()
    {
        if (KeysOrPadDrive()) Showing = false;
        else if (!Showing && PointerOnControls()) Showing = true;

        float target = Showing ? 1f : 0f;
        if (_alpha == target) return;
        float step = Time.UnscaledDeltaTime / FadeSeconds;
        _alpha = _alpha < target ? MathF.Min(_alpha + step, target) : MathF.Max(_alpha - step, target);
        for (int i = 0; i < _groups.Length; i++)
            if (_groups[i] is { } g && g.IsLive()) g.Alpha = _alpha;
    }

    private static bool KeysOrPadDrive() =>
        PlayerInput.GetAxisRaw("Horizontal") != 0f || PlayerInput.GetAxisRaw("Vertical") != 0f ||
        PlayerInput.GetKey(Key.Space) || PlayerInput.GetKey(Key.LeftShift) || PlayerInput.GetKey(Key.RightShift) ||
        PlayerInput.GetGamepadAxis(GamepadAxis.RightTrigger) > 0.1f || PlayerInput.GetGamepadAxis(GamepadAxis.LeftTrigger) > 0.1f ||
        PlayerInput.GetGamepadButton(GamepadButton.A) || PlayerInput.GetGamepadButton(GamepadButton.X);

    private bool PointerOnControls()
    {
        bool used = PlayerInput.GetMouseButtonDown(0) || PlayerInput.MouseDelta.LengthSquared() > PointerMovePixels * PointerMovePixels;
        if (!used) return false;
        var hovered = EventSystem.HoveredObject;
        for (var t = hovered?.Transform; t != null; t = t.Parent)
            for (int i = 0; i < Targets.Length; i++)
                if (Targets[i] is { } target && t.GameObject == target) return true;
        return false;
    }
}
