using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Game.Content.Stunts;

/// <summary>What a stretch of deck is made of: plain deck, a ramp or a narrow beam.</summary>
public enum DeckKind { Deck, Ramp, Beam }

/// <summary>One solid box of track: its top face's centre line runs from <see cref="From"/> to <see cref="To"/>.</summary>
public readonly record struct DeckPiece(Vector3 From, Vector3 To, float Width, DeckKind Kind);

/// <summary>A pose on the track (a point on the deck's top and a heading in degrees).</summary>
public readonly record struct TrackPose(Vector3 Position, float Yaw)
{
    public Quaternion Rotation => Euler.ToQuaternion(0f, Yaw, 0f);

    public Vector3 Forward => new(MathF.Sin(Yaw * MathF.PI / 180f), 0f, MathF.Cos(Yaw * MathF.PI / 180f));
}

/// <summary>A point of the line a careful run drives, with the speed it is taken at; airborne points are jumps.</summary>
public readonly record struct RoutePoint(Vector3 Position, float SpeedKmh, bool Airborne);

/// <summary>
/// Where a moving obstacle stands (its middle, on the deck) and which kind it is, with its one setting (a hammer's or
/// clutch's phase, a rotator's degrees per second, a floor's length); the obstacles come from the world's obstacle kit.
/// </summary>
public readonly record struct ObstacleSpot(string Kind, TrackPose Pose, float Width, float Setting);

/// <summary>
/// One stunt track as plain data, laid out by <see cref="StuntTrackPlanner"/>: the decks, the gaps with their respawn
/// zones, checkpoints, start and finish, and the line a careful run drives (which the tests and the autopilot follow).
/// </summary>
public sealed class StuntTrack
{
    public required string Key { get; init; }

    public required TrackPose Start { get; init; }

    public required TrackPose Finish { get; init; }

    public required IReadOnlyList<DeckPiece> Decks { get; init; }

    /// <summary>Boxes below the jumps that put a falling car back (centre, size, heading).</summary>
    public required IReadOnlyList<(Vector3 Centre, Vector3 Size, float Yaw)> RespawnZones { get; init; }

    public required IReadOnlyList<TrackPose> Checkpoints { get; init; }

    public required IReadOnlyList<float> CheckpointWidths { get; init; }

    public required IReadOnlyList<RoutePoint> Route { get; init; }

    public required IReadOnlyList<ObstacleSpot> Obstacles { get; init; }

    /// <summary>Width of the deck at the finish line.</summary>
    public required float FinishWidth { get; init; }

    /// <summary>The flat extent of everything, for the ground, the fail zone and the fly-over.</summary>
    public required (Vector2 Min, Vector2 Max) Bounds { get; init; }
}
