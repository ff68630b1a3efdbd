namespace Curbside.Game.Definitions;

/// <summary>
/// One stunt event: who it is, what it pays and the time it is laid out for. Its track (start, checkpoints,
/// zones, finish) is built by the stunt scene from the event's key; that content comes with the stunt scene.
/// </summary>
public sealed record StuntEventDefinition : IDefinition
{
    /// <summary>The stunt event index of the menu and the store keys.</summary>
    public required int Id { get; init; }

    public required string Key { get; init; }

    public required string Title { get; init; }

    /// <summary>What the run asks of the driver, for the briefing.</summary>
    public required string Hint { get; init; }

    public required int Cash { get; init; }

    public required int Diamonds { get; init; }

    /// <summary>
    /// The finishing time a careful, clean run should reach; the track is laid out to it and the route-driver proof
    /// of the stunt scene must beat it. Stars go by whole minutes, so a par under a minute means three stars are in
    /// reach for a careful driver.
    /// </summary>
    public required TimeSpan ParTime { get; init; }
}
