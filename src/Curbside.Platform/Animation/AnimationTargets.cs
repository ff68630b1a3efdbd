using System.Numerics;
using Curbside.Platform.Rendering;

namespace Curbside.Platform.Animation;

/// <summary>Something with a tint that a fade or colour animation can drive (UI graphics, materials' holders).</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}

/// <summary>A UI element positioned relative to its anchors, which a slide animation moves.</summary>
public interface IAnchoredTarget
{
    Vector2 AnchoredPosition { get; set; }
}
