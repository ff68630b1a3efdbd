using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;

namespace Curbside.Platform.Animation;

public enum AnimationKind
{
    /// <summary>Local scale from <see cref="ValueAnimation.From"/> to <see cref="ValueAnimation.To"/>.</summary>
    Scale,
    /// <summary>Local position offset from the rest position: From to To.</summary>
    Move,
    /// <summary>UI anchored position offset from the rest position (X, Y of From and To).</summary>
    Slide,
    /// <summary>Local Euler rotation from From to To.</summary>
    Rotate,
    /// <summary>Alpha of the tint from From.X to To.X.</summary>
    Fade,
    /// <summary>Tint from FromColor to ToColor.</summary>
    Color,
}

public enum LoopType { Restart, Yoyo }

/// <summary>
/// One value animation on an object: scale-in, move, slide, rotate, fade or colour, with a duration,
/// a delay, easing, loops and an end event. Plays when enabled (unless told otherwise) and can be
/// restarted from its beginning, alone or by id across an object's components.
/// </summary>
public sealed class ValueAnimation : Component
{
    private float _clock;
    private bool _playing;
    private bool _restCaptured;
    private Vector3 _restPosition;
    private Vector2 _restAnchored;
    private int _loopsDone;

    /// <summary>Restart-by-id key, e.g. "Scale", "ScaleIn", "ScaleOut".</summary>
    public string Id { get; set; } = "";

    public AnimationKind Kind { get; set; } = AnimationKind.Scale;

    public Vector3 From { get; set; } = Vector3.Zero;

    public Vector3 To { get; set; } = Vector3.One;

    public Color FromColor { get; set; } = Color.White;

    public Color ToColor { get; set; } = Color.White;

    public float Duration { get; set; } = 0.3f;

    public float Delay { get; set; }

    public Ease Ease { get; set; } = Ease.OutBack;

    /// <summary>How many times to play; -1 loops for ever.</summary>
    public int Loops { get; set; } = 1;

    public LoopType LoopType { get; set; } = LoopType.Restart;

    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Menu animations run on real time so they play while a drive is paused.</summary>
    public bool UseUnscaledTime { get; set; } = true;

    /// <summary>Runs when the animation reaches its end (not for endless loops).</summary>
    public event Action? Completed;

    public bool IsPlaying => _playing;

    /// <summary>Progress of the current loop in [0, 1] after easing; for tests and chained effects.</summary>
    public float Value { get; private set; }

    protected override void OnEnable()
    {
        CaptureRest();
        if (PlayOnEnable) Restart();
    }

    protected override void OnDisable() => _playing = false;

    /// <summary>Plays again from the beginning, putting the start value on at once.</summary>
    public void Restart()
    {
        CaptureRest();
        _clock = 0f;
        _loopsDone = 0;
        _playing = true;
        Apply(0f);
    }

    /// <summary>Jumps to the end value and raises the end event.</summary>
    public void Complete()
    {
        if (!_playing) return;
        Apply(1f);
        Finish();
    }

    /// <summary>Back to the start value, stopped.</summary>
    public void Rewind()
    {
        _playing = false;
        Apply(0f);
    }

    protected override void Update()
    {
        if (!_playing) return;
        _clock += UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        float t = _clock - Delay;
        if (t < 0f) return;
        float d = MathF.Max(Duration, 1e-4f);
        if (t < d)
        {
            float p = t / d;
            if (LoopType == LoopType.Yoyo && (_loopsDone & 1) == 1) p = 1f - p;
            Apply(p);
            return;
        }
        _loopsDone++;
        if (Loops >= 0 && _loopsDone >= Loops)
        {
            Apply(LoopType == LoopType.Yoyo && (_loopsDone & 1) == 0 ? 0f : 1f);
            Finish();
            return;
        }
        _clock = Delay + (t - d);
    }

    private void Finish()
    {
        _playing = false;
        Completed?.Invoke();
    }

    private void CaptureRest()
    {
        if (_restCaptured) return;
        _restCaptured = true;
        _restPosition = Transform.LocalPosition;
        if (GetComponent<IAnchoredTarget>() is { } a) _restAnchored = a.AnchoredPosition;
    }

    private void Apply(float progress)
    {
        float e = Easing.Evaluate(Ease, progress);
        Value = e;
        switch (Kind)
        {
            case AnimationKind.Scale:
                Transform.LocalScale = Vector3.Lerp(From, To, e);
                break;
            case AnimationKind.Move:
                Transform.LocalPosition = _restPosition + Vector3.Lerp(From, To, e);
                break;
            case AnimationKind.Slide:
                if (GetComponent<IAnchoredTarget>() is { } a)
                {
                    var v = Vector3.Lerp(From, To, e);
                    a.AnchoredPosition = _restAnchored + new Vector2(v.X, v.Y);
                }
                break;
            case AnimationKind.Rotate:
                Transform.LocalRotation = Euler.ToQuaternion(Vector3.Lerp(From, To, e));
                break;
            case AnimationKind.Fade:
                if (GetComponent<IColorTarget>() is { } f)
                    f.Color = f.Color.WithAlpha(From.X + (To.X - From.X) * e);
                break;
            case AnimationKind.Color:
                if (GetComponent<IColorTarget>() is { } c)
                    c.Color = LerpUnclamped(FromColor, ToColor, e);
                break;
        }
    }

    private static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    // ---- restarting groups -------------------------------------------------------------------

    /// <summary>Restarts every animation on the object.</summary>
    public static void RestartAll(GameObject go)
    {
        foreach (var c in go.Components)
            if (c is ValueAnimation a && !a.IsDestroyed) a.Restart();
    }

    /// <summary>Restarts the animations on the object whose id matches.</summary>
    public static void RestartById(GameObject go, string id)
    {
        foreach (var c in go.Components)
            if (c is ValueAnimation a && !a.IsDestroyed && a.Id == id) a.Restart();
    }

    /// <summary>The first animation of the object, or null.</summary>
    public static ValueAnimation? Of(GameObject go) => go.GetComponent<ValueAnimation>();
}
