using Curbside.Platform.Core;

namespace Curbside.Game.Content.Stunts;

/// <summary>Places a track's moving obstacles from the world's obstacle kit at the spots the track leaves for them.</summary>
public static class StuntObstacles
{
    public static void Place(GameObject root, StuntTrack track)
    {
        // The obstacle kit is not in this build yet: the spots stay open deck.
        _ = root;
        _ = track;
    }
}
