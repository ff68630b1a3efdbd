using System.Numerics;
using Curbside.Game.Content.Parking;

namespace Curbside.Game.Definitions;

/// <summary>
/// One parking event: its texts, its way in (whose first pose is the start), the bay it ends in and what it pays.
/// The route is the same numbers a learner driver follows in the tests, so the event is proven parkable.
/// </summary>
public sealed record ParkingEventDefinition : IDefinition
{
    /// <summary>The parking event index of the menu and the store keys.</summary>
    public required int Id { get; init; }

    public required string Key { get; init; }

    public required string Title { get; init; }

    public required string Hint { get; init; }

    public required ParkingRoute Route { get; init; }

    /// <summary>The bay the car must stand in.</summary>
    public required Bay Spot { get; init; }

    public required int Cash { get; init; }

    public required int Diamonds { get; init; }

    /// <summary>Cones that belong to this event only (the slalom), as ground positions; they can be knocked over.</summary>
    public IReadOnlyList<Vector2> Cones { get; init; } = [];

    /// <summary>Where the car's middle starts, on the ground.</summary>
    public Vector3 StartPosition => new(Route.Start.X, 0f, Route.Start.Y);

    /// <summary>The car's heading at the start, degrees (0 = +Z, 90 = +X).</summary>
    public float StartYaw => Route.StartYaw;
}
