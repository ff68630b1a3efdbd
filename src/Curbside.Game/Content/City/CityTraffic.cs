using System.Numerics;
using Curbside.Game.Driving.City;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.Vehicles;
using static Curbside.Game.Driving.City.CityGrid;

namespace Curbside.Game.Content.City;

/// <summary>The traffic: plain cars of the vehicle package, each on its own street to begin with, driven by <see cref="TrafficDriver"/>.</summary>
public static class CityTraffic
{
    public const int Count = 24;

    private static readonly Color[] Paints =
    [
        new(0.8f, 0.12f, 0.1f), new(0.15f, 0.35f, 0.8f), new(0.95f, 0.8f, 0.2f), new(0.2f, 0.6f, 0.3f), new(0.9f, 0.9f, 0.9f),
        new(0.15f, 0.15f, 0.17f), new(0.55f, 0.2f, 0.6f), new(0.95f, 0.5f, 0.1f),
    ];

    /// <summary>Builds the cars under <paramref name="spawner"/>; none starts near the player's spawn.</summary>
    public static void Build(Transform spawner)
    {
        var rng = new Random(42);
        var used = new HashSet<(int, int, int)>();
        int made = 0, tries = 0;
        while (made < Count && tries++ < 500)
        {
            int x = rng.Next(Streets), z = rng.Next(Streets), h = rng.Next(4);
            var (dx, dz) = Headings[h];
            if (!Inside(x + dx, z + dz) || !used.Add((x, z, h))) continue;
            float along = TrafficDriver.CrossingReach + 6f + (float)rng.NextDouble() * (Pitch - 2f * TrafficDriver.CrossingReach - 14f);
            var at = Node(x, z) + Direction(h) * along;
            if (Vector3.Distance(at, CityPlan.Spawn) < 30f) continue;
            // The tunnel's street is left to the player, so the echo is theirs alone.
            if (x == CityPlan.TunnelStreet && h % 2 == 0) continue;
            Car(spawner, made, x, z, h, along, Paints[made % Paints.Length], 32f + rng.Next(14));
            made++;
        }
    }

    private static void Car(Transform parent, int index, int x, int z, int heading, float along, Color paint, float cruise)
    {
        var go = new GameObject("Traffic Car " + index, parent);
        var car = CarBuilder.Build(go);
        CarBuilder.AddSimpleLook(car, paint);
        car.Tuning = car.Tuning with
        {
            DriveTrain = DriveTrain.AllWheelDrive, MaxEngineTorque = 600f, MaxSpeed = 70f, BrakeTorque = 3000f, AntiLockBraking = true,
        };
        car.CreateEngineSound = false;
        go.AddComponent(new AICarController());
        var driver = go.AddComponent(new TrafficDriver { CruiseSpeed = cruise });
        driver.StartOn(x, z, heading, along);
    }
}
