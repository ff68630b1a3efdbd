namespace Curbside.Game.Content;

/// <summary>Registers every scene of the game and names the one a launch starts in.</summary>
public static class GameScenes
{
    public const string FirstScene = SampleScene.Name;

    /// <summary>The scene this launch started in (a developer can start elsewhere with --scene).</summary>
    public static string StartScene { get; set; } = FirstScene;

    public static void RegisterAll()
    {
        SampleScene.Register();
        Monetization.AdsDemoScene.Register();
        Curbside.Platform.Vehicles.TestDriveScene.Register();
    }
}
