using System.Numerics;
using Curbside.Game.Content.Obstacles;
using Curbside.Platform.Core;

namespace Curbside.Game.Content.Stunts;

/// <summary>Places a track's moving obstacles from the world's obstacle kit at the spots the track leaves for them.</summary>
public static class StuntObstacles
{
    /// <summary>How far a lift floor drops below the deck, and its pace: level for about 9.5 s, away for about 8.5 s.</summary>
    public const float FloorDrop = 5f, FloorSpeed = 0.4f, FloorWait = 2.5f;

    /// <summary>The clutch's degrees per unit of tan(time): it lingers near upright long enough to slip past beside it.</summary>
    public const float ClutchRotation = 10f;

    /// <summary>The sweeper bar's whole length on a deck of <paramref name="width"/>.</summary>
    public static float RotatorLength(float width) => width * 0.75f;

    public static void Place(GameObject root, StuntTrack track)
    {
        var parent = new GameObject("Obstacles", root.Transform).Transform;
        foreach (var spot in track.Obstacles)
        {
            var at = spot.Pose.Position;
            switch (spot.Kind)
            {
                case StuntTracks.Hammer:
                    ObstacleKit.SwingingHammer(parent, at, spot.Width, phase: spot.Setting);
                    break;
                case StuntTracks.Clutch:
                    // Slow about its upright, then a whip round: a quarter turn every π seconds.
                    ObstacleKit.SpinningClutch(parent, at, spot.Width, rotation: ClutchRotation, phase: spot.Setting);
                    break;
                case StuntTracks.Rotator:
                    // The bar reaches part way across the lane beside the post: a car gets by when it points along the track.
                    ObstacleKit.Rotator(parent, at, length: RotatorLength(spot.Width), degreesPerSecond: spot.Setting);
                    break;
                case StuntTracks.MovingFloor:
                    // Level, then down, then level again (a hair higher, so the floor tells its stops apart): it stands
                    // level for both rests in a row, then drops away.
                    var floor = ObstacleKit.MovingFloor(parent, at, at - new Vector3(0, FloorDrop, 0), at + new Vector3(0, 0.02f, 0),
                        width: spot.Width, length: spot.Setting - 0.1f, speed: FloorSpeed, waitTime: FloorWait);
                    floor.Transform.Rotation = spot.Pose.Rotation;
                    break;
            }
        }
    }
}
