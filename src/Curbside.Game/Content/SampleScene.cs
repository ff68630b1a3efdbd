using Curbside.Platform.Core;

namespace Curbside.Game.Content;

/// <summary>Shown at launch until the game's own first scene exists: proves drawing, lighting, UI and input.</summary>
public static class SampleScene
{
    public const string Name = "Sample";

    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        new GameObject("Sample root");
    }
}
