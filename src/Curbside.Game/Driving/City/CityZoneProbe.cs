using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;

namespace Curbside.Game.Driving.City;

/// <summary>
/// The city's zones that only the player's car matters to — a block shown only while the car is near it (hundreds of
/// metres across) and the walkers' shout and body volumes (moving every step) — are on a layer of their own that only
/// a probe on the player's car sees, so the traffic, the pavements and the streets' colliders never pair with them.
/// </summary>
public static class CityZoneProbe
{
    public const int ZoneLayer = 26;
    public const int ProbeLayer = 27;
    public const string Name = "CityZoneProbe";

    /// <summary>Zones see only the probe, and the probe only zones.</summary>
    public static void ConfigureLayers()
    {
        for (int layer = 0; layer < 32; layer++)
        {
            Physics.IgnoreLayerCollision(ZoneLayer, layer, layer != ProbeLayer);
            Physics.IgnoreLayerCollision(ProbeLayer, layer, layer != ZoneLayer);
        }
    }

    /// <summary>A trigger tagged as the player, as big as the car's body, so the walkers feel the whole car.</summary>
    public static GameObject Attach(GameObject car)
    {
        var probe = new GameObject(Name, car.Transform) { Tag = SpeedCameraTrigger.PlayerTag, Layer = ProbeLayer };
        var body = car.GetComponent<BoxCollider>();
        probe.AddComponent(new BoxCollider { Center = body?.Center ?? new Vector3(0f, 0.7f, 0f), Size = body?.Size ?? new Vector3(1.8f, 0.8f, 4.2f), IsTrigger = true });
        return probe;
    }

    /// <summary>Puts a zone's volume on the zone layer.</summary>
    public static void MakeZone(GameObject zone) => zone.Layer = ZoneLayer;
}
