using Curbside.Platform.Core;

namespace Curbside.Game.Content.City.Props;

/// <summary>
/// The props' pictures and voices painted and synthesized on the thread pool, side by side, while a launch opens
/// its window, so a scene that places billboards and pedestrians does not paint them in one long frame.
/// </summary>
public static class CityPropAssets
{
    private static readonly StartOnce Preparing = new(static () => Parallel.Invoke(
        static () => _ = AdvertPictures.Cola,
        static () => _ = AdvertPictures.Tyres,
        static () => _ = AdvertPictures.Holidays,
        static () => _ = PedestrianFigures.MenShouts,
        static () => _ = PedestrianFigures.WomenShouts,
        PropArt.PaintAll,
        BrokenPieces.MakeSounds));

    /// <summary>Starts the work; calling it again does nothing. Anything asked for before it is done is made on the spot.</summary>
    public static Task StartPreparing() => Preparing.Start();
}
