using Curbside.Platform.Core;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Vehicle;

/// <summary>The garage-wide data: car templates, the wheel catalogue and the nine paint colours.</summary>
public sealed class GarageData
{
    public const int ColorCount = 9;

    /// <summary>The car the driving scenes create for the player; index = vehicle identifier.</summary>
    public Template[] Cars = [];

    /// <summary>The wheel catalogue; index = rim index (<see cref="VehicleData.SavedRim_index"/>).</summary>
    public Wheels[] wheels = [];

    /// <summary>
    /// The one material every tyre is drawn with, and its textures and normal maps (index = tyre index). Kept here,
    /// on the long-lived registry, so a car enabled in a drive finds them as the garage's car does.
    /// </summary>
    public Material? tireMaterial;

    public Texture2D[] TireTextures = [];
    public Texture2D[] TireNormalMap = [];

    // Hex colour strings (RRGGBB or RRGGBBAA), shared by body and rim paint.
    public string BlackColorValue = "";
    public string WhiteColorValue = "";
    public string GrayColorValue = "";
    public string GoldColorValue = "";
    public string GreenColorValue = "";
    public string RedColorValue = "";
    public string OrangeColorValue = "";
    public string BlueColorValue = "";
    public string YellowColorValue = "";

    /// <summary>Colour string k in <see cref="BodyColorValue"/> order, or null when k is not 0 to 8.</summary>
    public string? ColorString(int colorIndex) => colorIndex switch
    {
        0 => BlackColorValue,
        1 => WhiteColorValue,
        2 => GrayColorValue,
        3 => GoldColorValue,
        4 => GreenColorValue,
        5 => RedColorValue,
        6 => OrangeColorValue,
        7 => BlueColorValue,
        8 => YellowColorValue,
        _ => null,
    };
}

/// <summary>An entry of the wheel catalogue: the wheel model copied onto each wheel of a car.</summary>
public sealed class Wheels
{
    public Template? wheel;
}
