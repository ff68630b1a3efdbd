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

    /// <summary>
    /// Registers a scene the game moves to during play. Started in directly (--scene), it first stands in for the
    /// first scene so the long-lived objects exist, as they would after a real launch.
    /// </summary>
    public static void RegisterPlayScene(string name, Func<IEnumerator> build) =>
        SceneManager.Register(name, () => DeveloperEntry.Enter(name, build));
}
