using System.Numerics;
using Curbside.Platform.Rendering;

namespace Curbside.Platform.UI;

/// <summary>A picture cut from a texture: a pixel rectangle (y down from the texture's top) and slice borders.</summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, Rect? rect = null, Vector4 border = default, string? name = null)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        Rect = rect ?? new Rect(0, 0, texture.Width, texture.Height);
        Border = border;
        Name = name ?? texture.Name;
    }

    public string Name { get; set; }

    public Texture2D Texture { get; }

    /// <summary>Pixels of <see cref="Texture"/> the sprite shows.</summary>
    public Rect Rect { get; }

    /// <summary>Slice borders in pixels: X left, Y top, Z right, W bottom.</summary>
    public Vector4 Border { get; }

    public Vector2 Size => Rect.Size;

    /// <summary>The sprite's rectangle in texture coordinates (0..1, v down from the top).</summary>
    public Rect UvRect => new(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.Width / Texture.Width, Rect.Height / Texture.Height);

    public override string ToString() => Name;
}

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Where a fill starts. Default is left for horizontal, bottom for vertical, top for radial.</summary>
public enum FillOrigin { Default, Left, Right, Bottom, Top }

/// <summary>A coloured rectangle, optionally showing a sprite, stretched, nine-sliced or partly filled.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    public FillOrigin FillOrigin { get; set; } = FillOrigin.Default;

    /// <summary>Radial fills turn clockwise on screen unless this is false.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>How much of a filled image shows, clamped to 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Simple and filled images keep the sprite's aspect, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sliced borders are drawn at border pixels divided by this (bigger = thinner corners).</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    /// <summary>The origin with the default resolved for the current fill method.</summary>
    public FillOrigin EffectiveFillOrigin => FillOrigin != FillOrigin.Default ? FillOrigin : FillMethod switch
    {
        FillMethod.Horizontal => FillOrigin.Left,
        FillMethod.Vertical => FillOrigin.Bottom,
        _ => FillOrigin.Top,
    };
}

/// <summary>A texture drawn as is (render targets, generated pictures), with a UV window (v down from the top).</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? Texture { get; set; }

    public Rect UvRect { get; set; } = Rect.Unit;
}
