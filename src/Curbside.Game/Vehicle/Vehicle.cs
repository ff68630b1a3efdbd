using Curbside.Platform.Rendering;

namespace Curbside.Game.Vehicle;

/// <summary>
/// One car's shared assets. The materials are shared by every copy of the car in every scene, so paint set
/// on them shows everywhere for the rest of the run.
/// </summary>
public sealed class Vehicle
{
    public string Name = "";

    /// <summary>The body texture under a plain colour; null for none.</summary>
    public Texture2D? defaultTexture;

    /// <summary>Vinyl textures; index = vinyl index.</summary>
    public Texture2D[] Vinyls = [];
}
