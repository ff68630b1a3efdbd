using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;

namespace Curbside.Platform.UI;

/// <summary>
/// A bright band that sweeps once across the image it sits on, left to right, on real time; <see cref="Play"/>
/// starts it again from the left. The band is a child image, hidden between sweeps.
/// </summary>
public sealed class UiShine : Component
{
    private static Sprite? _bandSprite;
    private Image? _band;
    private UiRect? _bandRect;
    private float _elapsed = -1f;

    public float Duration { get; set; } = 0.6f;

    /// <summary>Width of the band as a share of the image's width.</summary>
    public float BandWidth { get; set; } = 0.35f;

    public Color Tint { get; set; } = new(1f, 1f, 1f, 0.55f);

    /// <summary>True while a sweep is under way.</summary>
    public bool IsPlaying => _elapsed >= 0f;

    /// <summary>Where the band's middle is, 0 at the image's left edge to 1 at its right; -1 between sweeps.</summary>
    public float Position { get; private set; } = -1f;

    public void Play()
    {
        EnsureBand();
        _elapsed = 0f;
        Place(0f);
        _band!.GameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (_elapsed < 0f) return;
        _elapsed += Time.UnscaledDeltaTime;
        float t = Duration > 0f ? _elapsed / Duration : 1f;
        if (t >= 1f)
        {
            _elapsed = -1f;
            Position = -1f;
            _band!.GameObject.SetActive(false);
            return;
        }
        Place(t);
    }

    private void Place(float t)
    {
        // The band starts and ends just inside the image, so it never shows beyond its edges.
        float half = BandWidth * 0.5f;
        Position = half + (1f - BandWidth) * t;
        float width = (GetComponent<UiRect>()?.RectSize.X ?? 100f) * BandWidth;
        _bandRect!.Place(new UiPlace(new Vector2(Position, 0f), new Vector2(Position, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, 0f)));
        // Brightest in the middle of the sweep, faded at both ends.
        _band!.Color = Tint.WithAlpha(Tint.A * MathF.Sin(MathF.PI * t));
    }

    private void EnsureBand()
    {
        if (_band != null) return;
        _band = UiKit.Image(Transform, "Shine", UiPlace.Fill(), Tint, _bandSprite ??= MakeBand());
        _band.RaycastTarget = false;
        _bandRect = _band.GetComponent<UiRect>();
        _band.GameObject.SetActive(false);
    }

    private static Sprite MakeBand()
    {
        const int width = 32, height = 4;
        var tex = new Texture2D(width, height, "UiShineBand") { WrapMode = WrapMode.Clamp };
        for (int x = 0; x < width; x++)
        {
            float u = (x + 0.5f) / width;
            float a = MathF.Pow(MathF.Sin(MathF.PI * u), 2f);
            for (int y = 0; y < height; y++) tex.SetPixel(x, y, new Color(1f, 1f, 1f, a));
        }
        tex.Apply();
        return new Sprite(tex, name: "UiShineBand");
    }
}
