using System.Numerics;
using Curbside.Game.Content.City.Props;
using Curbside.Game.Driving;
using Curbside.Game.Driving.City;
using Curbside.Game.Settings;
using Curbside.Game.World.Props;
using Curbside.Platform.Audio;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using static Curbside.Game.Driving.City.CityGrid;

namespace Curbside.Game.Content.City;

/// <summary>
/// What lives on the city's pavements, from the props builders: walkers round every block, bins, café chairs and bus
/// shelters at the kerb, billboards facing the streets from the park, the yard and beyond the city wall, the tunnel's
/// echo, and each block shown only while the car is near it.
/// </summary>
public static class CityStreetLife
{
    /// <summary>A block is drawn while the car is within this many metres of its middle, each way.</summary>
    public const float BlockShownWithin = Pitch * 3f;

    public static void Pedestrians(Transform parent, Gameplay_Handler city)
    {
        PedestrianFigures.Voices(city, parent);
        var nearby = parent.GameObject.AddComponent<NearbyVolumes>();
        var looks = PedestrianFigures.Looks;
        int n = 0;
        for (int z = 0; z < Blocks; z++)
        for (int x = 0; x < Blocks; x++)
        {
            if ((x, z) == CityPlan.Yard) continue;
            var loop = CityPlan.PavementLoop(x, z);
            // Every other block has a second walker going the other way round, half a lap behind.
            int walkers = (x + z) % 2 == 0 ? 2 : 1;
            for (int w = 0; w < walkers; w++)
            {
                var path = w == 0 ? loop : [loop[3], loop[2], loop[1], loop[0]];
                var walker = PedestrianFigures.Walker(parent, looks[n % looks.Length], path, 1.1f + 0.1f * (n % 4), startAt: (n + 2 * w) % 4);
                // Their volumes listen for the player's car only, and only near it.
                var volumes = walker.GameObject.GetComponentsInChildren<Curbside.Platform.Physics.Collider>(includeInactive: true).Where(v => v.IsTrigger).ToArray();
                foreach (var volume in volumes) CityZoneProbe.MakeZone(volume.GameObject);
                nearby.Add(walker.Transform, volumes);
                n++;
            }
        }
    }

    /// <summary>Bins and chairs on every block, a bus shelter on every other, all at the kerb's edge of the pavement.</summary>
    public static void Props(GameObject[] blockRoots)
    {
        float kerbSide = Pitch / 2f - HalfRoad - 0.9f;
        for (int z = 0; z < Blocks; z++)
        for (int x = 0; x < Blocks; x++)
        {
            if ((x, z) == CityPlan.Yard) continue;
            var root = blockRoots[x + z * Blocks].Transform;
            var c = BlockCentre(x, z);
            int side = (x * 3 + z) % 4;
            var outward = Direction(side);
            var along = RightOf(side);
            float yaw = Yaw(-outward);
            var y = new Vector3(0, KerbHeight, 0);
            StreetFurniture.Bin(root, c + outward * kerbSide + along * 4f + y, yaw);
            var back = Direction((side + 2) % 4);
            StreetFurniture.Bin(root, c + back * kerbSide - RightOf((side + 2) % 4) * 6f + y, Yaw(-back));
            if ((x + z) % 2 == 0)
                StreetFurniture.BusStop(root, c + outward * (kerbSide - 0.6f) - along * 3f + y, yaw);
            else
            {
                var cafe = Direction((side + 1) % 4);
                var row = RightOf((side + 1) % 4);
                for (int k = 0; k < 3; k++)
                    StreetFurniture.Chair(root, c + cafe * (kerbSide - 0.4f) + row * (k * 0.9f - 0.9f) + y, Yaw(-cafe) + k * 25f);
            }
        }
    }

    /// <summary>Turning parts per billboard: enough for every order, half the draws of the builder's six.</summary>
    public const int BoardParts = 4;

    /// <summary>
    /// Billboards where there is open ground to stand them on, each facing its street (a board's pictures face its −Z).
    /// Returns those beyond the wall: scenery a slow machine goes without.
    /// </summary>
    public static List<GameObject> Billboards(Transform parent)
    {
        var park = BlockCentre(CityPlan.Park.X, CityPlan.Park.Z);
        float inPark = BlockInner / 2f - 2.5f;
        for (int side = 0; side < 4; side++)
        {
            var outward = Direction(side);
            BillboardBuilder.Billboard(parent, park + outward * inPark + new Vector3(0, KerbHeight, 0), Yaw(-outward), (OperationDirection)(side % 5), BoardParts);
        }
        // Beyond the wall, looking in over it at the outer streets.
        float beyond = Street(Streets - 1) + HalfRoad + 6f;
        (Vector3 At, Vector3 Facing)[] outside =
        [
            (new(Street(1) + Pitch / 2f, 0, beyond), -Vector3.UnitZ), (new(Street(4) + Pitch / 2f, 0, beyond), -Vector3.UnitZ),
            (new(Street(2) + Pitch / 2f, 0, -beyond), Vector3.UnitZ), (new(-beyond, 0, Street(2) + Pitch / 2f), Vector3.UnitX),
            (new(beyond, 0, Street(1) + Pitch / 2f), -Vector3.UnitX),
        ];
        var optional = new List<GameObject>();
        for (int i = 0; i < outside.Length; i++)
            optional.Add(BillboardBuilder.Billboard(parent, outside[i].At, Yaw(-outside[i].Facing), (OperationDirection)((i + 1) % 5), BoardParts).GameObject);
        return optional;
    }

    /// <summary>The tunnel's echo, over its whole length, on the car's and the street's sounds.</summary>
    public static void TunnelEcho(Transform parent)
    {
        float x = Street(CityPlan.TunnelStreet);
        float z0 = Street(CityPlan.TunnelFromStreet) + HalfRoad + 4f, z1 = Street(CityPlan.TunnelFromStreet + 1) - HalfRoad - 4f;
        PropZones.Reverb(parent, new Vector3(x, CityPlan.TunnelHeight / 2f, (z0 + z1) / 2f), new Vector3(RoadWidth + 2f * Pavement, CityPlan.TunnelHeight, z1 - z0),
            ReverbSettings.Tunnel, GameMixer.Driving, GameMixer.Sfx);
    }

    /// <summary>Each block drawn only while the car is near it.</summary>
    public static void BlockZones(Transform parent, GameObject[] blockRoots)
    {
        var tester = parent.GameObject.AddComponent<CityBlockZones>();
        for (int z = 0; z < Blocks; z++)
        for (int x = 0; x < Blocks; x++)
        {
            var centre = BlockCentre(x, z) + new Vector3(0, 10f, 0);
            var size = new Vector3(2f * BlockShownWithin, 40f, 2f * BlockShownWithin);
            var zone = PropZones.CityBlock(parent, centre, size, blockRoots[x + z * Blocks]);
            CityZoneProbe.MakeZone(zone.GameObject);
            // Tested by box, not by the physics (see CityBlockZones).
            if (zone.GetComponent<BoxCollider>() is { } trigger) trigger.Enabled = false;
            tester.Add(zone, centre, size);
        }
    }

    /// <summary>The yaw that faces <paramref name="direction"/>, degrees.</summary>
    private static float Yaw(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI;
}
