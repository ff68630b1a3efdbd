/*
 * Calls DisAbleImg directly, where the menu would have a finished closing animation do it, and
 * checks what happens to the menu's panels. With an object to hide, the relay must close one
 * dialog and bring the top bar back; with only an object to show, it must leave the menu alone.
 * Both tests set the panels by hand first, so the assertions measure the relay call itself.
 */
using Curbside.Game.Frame;
using Curbside.Platform.Core;

namespace Curbside.Game.Tests.Frame;

public sealed class ClosingRelayTests : IDisposable
{
    private readonly GameFixture _game = new(boot: false);

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(true, false, "Exit_Panel")]
    [InlineData(false, true, "Settings_Panel")]
    [InlineData(true, true, "Exit_Panel")]
    public void The_end_of_a_closing_animation_hands_the_screen_back_to_the_top_bar(bool exit, bool settings, string closed)
    {
        _game.ToMenu();
        var menu = Manu_Handler.instance!;
        menu.MainTopBar_Panel!.SetActive(false);
        menu.Exit_Panel!.SetActive(true);
        // Both dialogs are open in each case, so the test can see that just one closes; with both
        // flags set, exit wins and Settings_Panel stays.
        menu.Settings_Panel!.SetActive(true);
        var closing = new GameObject("Closing");
        var relay = closing.AddComponent(new DisbaleEnableImg { isExitPanel = exit, isSettingsPanel = settings, ObjectToDisbale = closing });

        relay.DisAbleImg();

        Assert.True(menu.MainTopBar_Panel.ActiveSelf);
        Assert.False(GameFixture.IsShown(closed));
        Assert.True(GameFixture.IsShown(closed == "Exit_Panel" ? "Settings_Panel" : "Exit_Panel"));
        Assert.False(closing.ActiveSelf);
    }

    [Fact]
    public void Without_an_object_to_hide_the_menu_panels_are_left_alone()
    {
        _game.ToMenu();
        var menu = Manu_Handler.instance!;
        menu.MainTopBar_Panel!.SetActive(false);
        menu.Exit_Panel!.SetActive(true);
        var shown = new GameObject("Shown Afterwards");
        shown.SetActive(false);
        // isExitPanel is set but ObjectToDisbale is not, so the flag alone must not close the
        // dialog.
        var relay = new GameObject("Closing").AddComponent(new DisbaleEnableImg { isExitPanel = true, ObjectToEnable = shown });

        relay.DisAbleImg();

        Assert.True(shown.ActiveSelf);
        Assert.False(menu.MainTopBar_Panel.ActiveSelf);
        Assert.True(menu.Exit_Panel.ActiveSelf);
    }
}
