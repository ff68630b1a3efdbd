using Curbside.Platform.Core;

namespace Curbside.Game.Vehicle;

/// <summary>The body-part sets on one car model; index = spoiler index and scoop index.</summary>
public sealed class VehicleCustomization : Component
{
    public GameObject[] Spoilers = [];
    public GameObject[] Skoopers = [];
}
