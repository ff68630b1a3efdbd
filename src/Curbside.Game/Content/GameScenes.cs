namespace Curbside.Game.Content;

/// <summary>Registers every scene of the game and names the one a launch starts in.</summary>
public static class GameScenes
{
    public const string FirstScene = "Sample";

    public static void RegisterAll()
    {
    }
}
