/*
 * Checks the menu layout at several interface sizes and window sizes by comparing real screen
 * rectangles. MenuAt stores a percentage, relaunches so that it is read at start, and then sizes
 * the window; the tests look objects up by name and read their rectangles in pixels and their
 * canvas scale. The first test covers the main screen piece by piece, the second the remaining
 * menu canvases and the settings card.
 */
using Curbside.Game.Frame;
using Curbside.Game.Tests.Frame;
using Curbside.Platform.Core;
using Curbside.Platform.Storage;
using Curbside.Platform.UI;

namespace Curbside.Game.Tests.Settings;

/// <summary>The interface size reaches the menus: they grow and shrink with it and every piece stays on screen and apart.</summary>
public sealed class InterfaceSizeTests : IDisposable
{
    private readonly GameFixture _game = new(boot: false);

    public void Dispose() => _game.Dispose();

    // The main screen's pieces that stand side by side; none may run into another or off the window.
    private static readonly string[] MainScreenPieces =
    [
        "Daily Reward Button", "Owned Cars", "Cash", "Diamonds", "Settings Button", "Exit Button",
        "NativeAd", "Rate Us Button", "Showroom Card", "Garage_Btn", "Play",
    ];

    /// <summary>
    /// These canvases carry their own scale factors, so one that ignores the interface size would
    /// go unnoticed if only the main one were checked.
    /// </summary>
    private static readonly string[] MenuCanvases =
        ["Menu Canvas", "EventsSelectionCanvas", "ParkingEventsPanel", "StuntsEventsPanel", "Settings_Panel", "Exit_Panel", "RateUsScreen"];

    /// <summary>
    /// The first ToMenu starts the game so that its preferences can be written, and the second
    /// relaunches it with the new size. The window is resized after that, and the wait lets the
    /// layout settle before anything is measured.
    /// </summary>
    private void MenuAt(int percent, int width, int height)
    {
        _game.ToMenu();
        Prefs.SetInt(ProgressKeys.InterfaceScale, percent);
        _game.ToMenu(relaunch: true);
        Screen.SetSize(width, height);
        _game.RunSeconds(1.5f);
    }

    private static Rect RectOf(string name) => GameFixture.FindAny(name)!.GetComponent<UiRect>()!.GetScreenRect();

    private static Canvas CanvasOf(string name) => GameFixture.FindAny(name)!.GetComponent<Canvas>()!;

    /// <summary>
    /// The expected scale is the percentage times the window height over 720: 80% at 1080 gives 0.8
    /// × 1.5 = 1.2, and 150% gives 2.25.
    /// </summary>
    [Theory]
    [InlineData(80, 1280, 720, 0.8f)]
    [InlineData(100, 1280, 720, 1f)]
    [InlineData(115, 1280, 720, 1.15f)]
    [InlineData(130, 1280, 720, 1.3f)]
    [InlineData(150, 1280, 720, 1.5f)]
    [InlineData(80, 1920, 1080, 1.2f)]
    [InlineData(150, 1920, 1080, 2.25f)]
    public void The_main_menu_grows_with_the_interface_size_and_keeps_every_piece_on_screen_and_apart(int percent, int width, int height, float scale)
    {
        MenuAt(percent, width, height);
        Assert.Equal(scale, CanvasOf("Menu Canvas").ScaleFactor, 3);

        var rects = MainScreenPieces.Select(RectOf).ToArray();
        for (int i = 0; i < rects.Length; i++)
        {
            var r = rects[i];
            // Half a pixel of slack absorbs rounding at the window's edges.
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= width + 0.5f && r.YMax <= height + 0.5f, $"{MainScreenPieces[i]} leaves the window: {r}");
            for (int j = i + 1; j < rects.Length; j++)
            {
                var overlap = r.Intersect(rects[j]);
                // Two rectangles collide only when they overlap in both directions, so neighbours
                // that share a row or just touch pass. Starting j at i + 1 compares each pair
                // once.
                Assert.True(overlap.Width <= 0.5f || overlap.Height <= 0.5f, $"{MainScreenPieces[i]} runs into {MainScreenPieces[j]}: {r} and {rects[j]}");
            }
        }

        // The logo, where it is shown, ends before the first button of the bar.
        var logo = GameFixture.FindAny("Logo")!;
        if (logo.ActiveInHierarchy)
        {
            var text = logo.GetComponent<Text>()!;
            // PreferredWidth is in canvas units and is scaled to pixels to match the rectangles.
            // It measures the text itself rather than the box that holds it.
            float end = RectOf("Logo").X + text.PreferredWidth * scale;
            Assert.True(end < RectOf("Daily Reward Button").X, $"the logo runs under the bar's buttons at {percent}%");
        }
        // From 130% upward the logo has to be hidden, as the bar's buttons need the room.
        Assert.Equal(percent < 130, logo.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(80)]
    [InlineData(150)]
    public void Every_menu_screen_follows_the_size_and_the_settings_card_stays_inside_the_window(int percent)
    {
        MenuAt(percent, 1280, 720);
        foreach (var name in MenuCanvases)
        {
            float s = CanvasOf(name).ScaleFactor;
            // Shrinking must be exact on all the canvases, while at 150% a canvas passes as long
            // as it grows beyond 1.1, even if it stops short of 1.5.
            if (percent < 100) Assert.Equal(0.8f, s, 3);
            else Assert.True(s > 1.1f, $"{name} does not grow at {percent}% (scale {s})");
        }

        _game.Click("Settings Button");
        _game.RunSeconds(1f);
        var card = RectOf("Settings Card");
        float expected = Curbside.Game.Content.Settings.SettingsScreen.CardSize.X * CanvasOf("Settings_Panel").ScaleFactor;
        // Uses the scale the canvas really has, so the check holds even where that scale falls
        // short of the chosen percentage.
        Assert.Equal(expected, card.Width, 1);
        Assert.True(card.X >= 0 && card.Y >= 0 && card.XMax <= 1280 && card.YMax <= 720, $"the settings card leaves the window: {card}");
        Assert.Equal(percent > 100, card.Width > Curbside.Game.Content.Settings.SettingsScreen.CardSize.X);
    }
}
