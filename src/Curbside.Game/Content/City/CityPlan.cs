using System.Numerics;
using Curbside.Game.Driving.City;

namespace Curbside.Game.Content.City;

/// <summary>
/// Where the city's special places are: the park, the gated yard, the tunnel, the two mode gates, the spawn and the
/// speed cameras. Everything else follows the street grid (<see cref="CityGrid"/>).
/// </summary>
public static class CityPlan
{
    /// <summary>The block left open as a park.</summary>
    public static readonly (int X, int Z) Park = (2, 3);

    /// <summary>The walled yard with the car park's entrance.</summary>
    public static readonly (int X, int Z) Yard = (4, 1);

    /// <summary>The tunnel covers north-south street <see cref="TunnelStreet"/> between east-west streets 2 and 3.</summary>
    public const int TunnelStreet = 5;

    public const int TunnelFromStreet = 2;

    public const float TunnelHeight = 6f;

    /// <summary>The stunt park's gate: east of the city's east street, at the end of east-west street 3.</summary>
    public const int StuntGateStreet = 3;

    public static Vector3 StuntGate => new(CityGrid.Street(CityGrid.Streets - 1) + CityGrid.HalfRoad + 16f, 0f, CityGrid.Street(StuntGateStreet));

    /// <summary>The car park's ramp, inside the yard, facing its gate on the north side.</summary>
    public static Vector3 CarParkEntrance => CityGrid.BlockCentre(Yard.X, Yard.Z) + new Vector3(0f, 0f, -6f);

    /// <summary>Where the yard's gate opens onto the street north of it.</summary>
    public static Vector3 YardGate => CityGrid.BlockCentre(Yard.X, Yard.Z) + new Vector3(0f, 0f, CityGrid.Pitch / 2f - CityGrid.HalfRoad);

    /// <summary>Spawn: pulled in at the kerb of the middle east-west street, facing east, clear of the traffic's lane.</summary>
    public static Vector3 Spawn => new(CityGrid.Street(1) + CityGrid.Pitch / 2f, 0.05f, CityGrid.Street(3) - KerbsideOffset);

    /// <summary>A car standing at the kerb: its side a hand's width from it.</summary>
    public const float KerbsideOffset = CityGrid.HalfRoad - 1.05f;

    public const float SpawnYaw = 90f;

    /// <summary>A speed camera: on street segment from crossing (X, Z) towards heading, at a fraction of the way.</summary>
    public readonly record struct CameraSite(int X, int Z, int Heading, float Along, int MaxSpeed, int Reward);

    /// <summary>
    /// Nine cameras, each asking a different speed and paying more the faster it asks. The street the car starts on
    /// first asks 50 two blocks on, then 60 a block later, so the first card is earned by pulling away hard; the
    /// easy 30 waits on the west street.
    /// </summary>
    public static readonly CameraSite[] Cameras =
    [
        new(0, 2, 0, 0.5f, 30, 100), new(4, 4, 3, 0.5f, 40, 150), new(3, 3, 1, 0.5f, 50, 200), new(4, 3, 1, 0.5f, 60, 300),
        new(1, 0, 0, 0.5f, 70, 400), new(3, 0, 0, 0.5f, 80, 500), new(0, 5, 1, 0.5f, 90, 650), new(6, 1, 0, 0.5f, 100, 800),
        new(2, 6, 1, 0.5f, 110, 1000),
    ];

    public static Vector3 CameraPosition(CameraSite site)
    {
        var dir = CityGrid.Direction(site.Heading);
        return CityGrid.Node(site.X, site.Z) + dir * (CityGrid.Pitch * site.Along);
    }

    /// <summary>The middle of the pavement round a block, corner to corner, for walkers and street furniture.</summary>
    public static Vector3[] PavementLoop(int blockX, int blockZ)
    {
        var c = CityGrid.BlockCentre(blockX, blockZ);
        float h = CityGrid.Pitch / 2f - CityGrid.HalfRoad - CityGrid.Pavement / 2f;
        float y = CityGrid.KerbHeight;
        return [c + new Vector3(-h, y, -h), c + new Vector3(-h, y, h), c + new Vector3(h, y, h), c + new Vector3(h, y, -h)];
    }

    public static bool IsSpecial(int x, int z) => (x, z) == Park || (x, z) == Yard;
}
