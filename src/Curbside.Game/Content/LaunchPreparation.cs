using Curbside.Game.Content.Cars;
using Curbside.Game.Content.City.Props;
using Curbside.Game.Content.Frame;
using Curbside.Game.Content.Monetization;
using Curbside.Game.Content.Parking;
using Curbside.Game.Frame;

namespace Curbside.Game.Content;

/// <summary>
/// What a launch makes on the thread pool while its window opens, chosen by the scene it starts in, so the
/// first scene's build finds it ready instead of painting and synthesizing it one piece after another.
/// </summary>
public static class LaunchPreparation
{
    /// <summary>Returns at once: even choosing and starting the work (the car table's set-up) happens on the pool.</summary>
    public static void Start(string firstScene) => Task.Run(() => StartEach(firstScene));

    private static void StartEach(string firstScene)
    {
        // Every launch builds the car catalogue and reads the ad configuration before its first frame.
        var cars = CarAssets.StartPreparing();
        AdsConfigFile.StartWarming();
        if (firstScene == ParkingScene.Name)
        {
            // Straight into the lot: its own sounds and pictures. The city's props wait until the city asks.
            ParkingScene.StartPreparing();
            return;
        }
        var props = CityPropAssets.StartPreparing();
        // The splash and every loading screen show the road.
        _ = MenuArt.Road;
        if (firstScene != SplashScene.Name && firstScene != SceneNames.MainMenu) return;
        // Once the launch's own work is done: the menu's music and icons, and the sounds of the lot (the
        // menu's first mode), made during the splash rather than in build steps behind its loading bar.
        Task.WhenAll(cars, props).ContinueWith(static done =>
        {
            ParkingScene.StartPreparing();
            Parallel.Invoke(
                static () => _ = MenuSounds.Track(0),
                static () => _ = MenuSounds.Track(1),
                static () => _ = MenuSounds.Track(2),
                MenuArt.PaintIcons);
        }, TaskScheduler.Default);
    }
}
