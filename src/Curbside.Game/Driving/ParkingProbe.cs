using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;

namespace Curbside.Game.Driving;

/// <summary>
/// A small trigger at the middle of the player's car, on a layer only the parking spots see, carrying the car's
/// measured outline. The spot's volume covers the bay and a margin round it, so the probe tells the spot when
/// the car is by the bay; the spot then judges the outline against the lines (<see cref="ParkingSpotRule"/>).
/// </summary>
public static class ParkingProbe
{
    public const int SpotLayer = 28;
    public const int ProbeLayer = 29;
    public const string Name = "ParkingProbe";

    /// <summary>Probe size: small, so the spot hears of the car when its middle comes by the bay.</summary>
    public static readonly Vector3 Size = new(0.2f, 0.4f, 0.2f);

    /// <summary>Spots see only probes, and probes only spots; nothing else changes.</summary>
    public static void ConfigureLayers()
    {
        for (int layer = 0; layer < 32; layer++)
        {
            Physics.IgnoreLayerCollision(SpotLayer, layer, layer != ProbeLayer);
            Physics.IgnoreLayerCollision(ProbeLayer, layer, layer != SpotLayer);
        }
    }

    /// <summary>Puts the probe on the car, between its axles, at a height every car's middle passes.</summary>
    public static GameObject Attach(GameObject car)
    {
        var probe = new GameObject(Name, car.Transform) { Tag = ParkingOuterTrigger.PlayerTag, Layer = ProbeLayer };
        probe.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        probe.AddComponent(new BoxCollider { Size = Size, IsTrigger = true });
        probe.AddComponent(new ParkingFootprint { Footprint = ParkingFootprint.Measure(car) });
        return probe;
    }

    /// <summary>Makes an object a spot volume: a trigger box on the spot layer.</summary>
    public static BoxCollider MakeSpot(GameObject spot, Vector3 size)
    {
        spot.Layer = SpotLayer;
        return spot.AddComponent(new BoxCollider { Size = size, IsTrigger = true });
    }
}
