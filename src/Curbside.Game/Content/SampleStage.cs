using Curbside.Platform.Core;

namespace Curbside.Game.Content;

/// <summary>The 3D half of the sample scene.</summary>
internal static class SampleStage
{
    public static void Build()
    {
        new GameObject("Turntable").AddComponent<SampleTurntable>();
    }
}
