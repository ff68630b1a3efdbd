using System.Numerics;

namespace Curbside.Game.Driving.City;

/// <summary>
/// The city's street plan: streets run north-south and east-west on one square grid, with blocks between them.
/// The scene is built from it, and the traffic and the police find their way by it.
/// </summary>
public static class CityGrid
{
    /// <summary>Streets each way; the blocks between them are one fewer each way.</summary>
    public const int Streets = 7;

    public const int Blocks = Streets - 1;

    /// <summary>From one street's centre line to the next.</summary>
    public const float Pitch = 52f;

    /// <summary>Kerb to kerb.</summary>
    public const float RoadWidth = 12f;

    public const float HalfRoad = RoadWidth / 2f;

    /// <summary>Pavement between the kerb and the block.</summary>
    public const float Pavement = 3.5f;

    /// <summary>A lane's centre from the street's centre line; traffic keeps right.</summary>
    public const float LaneOffset = 3f;

    public const float KerbHeight = 0.15f;

    /// <summary>Centre line of street <paramref name="index"/> (0 west or south … 6).</summary>
    public static float Street(int index) => (index - (Streets - 1) / 2f) * Pitch;

    public static Vector3 Node(int x, int z) => new(Street(x), 0f, Street(z));

    /// <summary>The street nearest a coordinate.</summary>
    public static int NearestStreet(float coordinate) => Math.Clamp((int)MathF.Round(coordinate / Pitch + (Streets - 1) / 2f), 0, Streets - 1);

    /// <summary>The street whose carriageway holds the coordinate, or -1 between streets.</summary>
    public static int StreetAt(float coordinate, float margin = 0f)
    {
        int i = NearestStreet(coordinate);
        return MathF.Abs(coordinate - Street(i)) <= HalfRoad + margin ? i : -1;
    }

    /// <summary>The middle of block (<paramref name="x"/>, <paramref name="z"/>), east and north of street x and z.</summary>
    public static Vector3 BlockCentre(int x, int z) => new(Street(x) + Pitch / 2f, 0f, Street(z) + Pitch / 2f);

    /// <summary>A block's side inside the pavements.</summary>
    public const float BlockInner = Pitch - RoadWidth - 2f * Pavement;

    /// <summary>The four headings of the grid, north first, clockwise.</summary>
    public static readonly (int X, int Z)[] Headings = [(0, 1), (1, 0), (0, -1), (-1, 0)];

    /// <summary>The kerbside of a heading: +X for north, as traffic keeps right.</summary>
    public static Vector3 RightOf(int heading) => new(Headings[heading].Z, 0f, -Headings[heading].X);

    public static Vector3 Direction(int heading) => new(Headings[heading].X, 0f, Headings[heading].Z);

    public static bool Inside(int x, int z) => x >= 0 && z >= 0 && x < Streets && z < Streets;
}
