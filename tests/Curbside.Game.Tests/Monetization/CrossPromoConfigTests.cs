/*
 * Checks how cross-promotion titles travel from a JSON file to the tiles on the "More games" card.
 * Each case writes a configuration, loads it, creates the long-lived objects from it, opens the ad
 * demo scene and clicks its button. The titles are then read back from the tile objects, so the
 * loader, the shared objects and the card are tested together.
 */
using Curbside.Game.Content.Monetization;
using Curbside.Platform.Core;
using Curbside.Platform.Input;
using Curbside.Platform.Services;
using Curbside.Platform.UI;

namespace Curbside.Game.Tests.Monetization;

/// <summary>The "More games" card with the titles an edited ad configuration gives it.</summary>
public sealed class CrossPromoConfigTests : IDisposable
{
    private readonly AdsGame _game = new();
    private readonly ScriptedInput _input = new();

    public CrossPromoConfigTests()
    {
        Screen.SetSize(1280, 720);
        InputSystem.Install(_input);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>Reads a configuration file with these titles, starts the ad demo on it and presses "More games".</summary>
    private void PressMoreGamesWith(string titlesJson)
    {
        string path = Path.Combine(_game.Root, "ads.json");
        File.WriteAllText(path, $$"""{ "TestAds": true, "LudoAdID": "2345678", "crossPromoGames": {{titlesJson}} }""");
        var config = AdsConfigFile.Load(path);
        Assert.NotNull(config);
        // The edited configuration has to be in place before the scene loads, and the frame lets
        // the new objects start first.
        LongLivedObjects.EnsureCreated(config);
        _game.Host.Frame();
        AdsDemoScene.Register();
        SceneManager.LoadScene(AdsDemoScene.Name);
        _game.Host.Frame();

        // The click goes to the button's centre in screen coordinates, which is why the
        // constructor fixes the screen size. The two frames after it let the card open.
        _input.Click(GameObject.Find("MoreGames")!.GetComponent<UiRect>()!.GetScreenRect().Center);
        _game.Host.Frames(2);
    }

    private static List<string> TilesOnTheCard()
    {
        var titles = new List<string>();
        // Tiles are numbered from 1 without gaps, and the first missing number ends the list.
        for (int i = 1; GameObject.Find("Game " + i) is { } tile; i++)
            titles.Add(tile.Transform.Find("Name")!.GameObject.GetComponent<Text>()!.Value);
        return titles;
    }

    /// <summary>
    /// Blank and null entries are dropped and the rest are trimmed, so " Midnight Taxi " loses its
    /// outer spaces. When nothing usable remains, as in the third case, the card shows three
    /// default titles.
    /// </summary>
    [Theory]
    [InlineData("""["", "Harbour Trucks"]""", new[] { "Harbour Trucks" })]
    [InlineData("""[null, "  ", "Harbour Trucks", " Midnight Taxi "]""", new[] { "Harbour Trucks", "Midnight Taxi" })]
    [InlineData("""["", null]""", new[] { "Curbside Drift", "Harbour Trucks", "Midnight Taxi" })]
    public void Empty_or_missing_titles_are_dropped_on_load_and_the_card_shows_the_rest(string titles, string[] shown)
    {
        PressMoreGamesWith(titles);

        Assert.Equal(FullScreenAdKind.CrossPromo, AdOverlay.Current?.Kind);
        Assert.Equal(shown, TilesOnTheCard());
        Assert.True(Log.Contains(LogLevel.Error, "cross-promotion title"));
        Assert.True(AdOverlay.CloseCurrent());
    }
}
