using Curbside.Platform.Rendering;
using Curbside.Platform.UI;

namespace Curbside.Game.Vehicle;

/// <summary>
/// One car's shared assets. The materials are shared by every copy of the car in every scene, so paint set
/// on them shows everywhere for the rest of the run.
/// </summary>
public sealed class Vehicle
{
    public string Name = "";

    /// <summary>The car's picture in the garage lists.</summary>
    public Sprite? icon_PNG;

    /// <summary>The painted body panels; body paint sets its colour, a vinyl its colour and texture.</summary>
    public Material? BodyMaterial;

    /// <summary>Tyre smoke.</summary>
    public Material? SmokeMaterial;

    /// <summary>The painted part of every rim fitted to this car.</summary>
    public Material? RimMaterial;

    /// <summary>The under-body glow.</summary>
    public Material? NeonMaterial;

    /// <summary>The body texture under a plain colour; null for none.</summary>
    public Texture2D? defaultTexture;

    /// <summary>Vinyl textures; index = vinyl index.</summary>
    public Texture2D[] Vinyls = [];
}
