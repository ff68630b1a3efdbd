using System.Collections;
using Curbside.Game.Content.Frame;
using Curbside.Game.Frame;
using Curbside.Platform.Core;

namespace Curbside.Game.Content;

/// <summary>Registers every scene of the game and names the one a launch starts in.</summary>
public static class GameScenes
{
    public const string FirstScene = SplashScene.Name;

    /// <summary>The scene this launch started in (a developer can start elsewhere with --scene).</summary>
    public static string StartScene { get; set; } = FirstScene;

    public static void RegisterAll()
    {
        SplashScene.Register();
        RegisterPlayScene(SceneNames.MainMenu, MainMenuScene.Build);
        Parking.ParkingScene.Register();
        Stunts.StuntsScene.Register();
        Driving.Ghost.StuntGhostLink.Install();
        City.CityScene.Register();
        // Developer scenes.
        SampleScene.Register();
        Monetization.AdsDemoScene.Register();
        Curbside.Platform.Vehicles.TestDriveScene.Register();
        Cars.CarShowcaseScene.Register();
        Obstacles.ObstacleShowcaseScene.Register();
        City.Props.CityPropsScene.Register();
    }

    private const int PrepareFrames = 30;

    /// <summary>
    /// Build steps that wait for a scene's preparation. It is started with the loading screen's wait, so it is
    /// normally done; a build that gets here first waits a few frames behind its bar, then blocks for the rest
    /// (headless runs go through frames far faster than the work).
    /// </summary>
    public static IEnumerator AwaitPreparation(Task preparing)
    {
        for (int i = 0; i < PrepareFrames && !preparing.IsCompleted; i++) yield return 0f;
        preparing.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Registers a scene the game moves to during play. Started in directly (--scene), it first stands in for the
    /// first scene so the long-lived objects exist, as they would after a real launch.
    /// </summary>
    public static void RegisterPlayScene(string name, Func<IEnumerator> build) =>
        SceneManager.Register(name, () => DeveloperEntry.Enter(name, build));
}
