using Curbside.Game.Content.Parking;
using Curbside.Platform.Core;
using Curbside.Platform.UI;

namespace Curbside.Game.Tests.Driving;

/// <summary>The driving screen leaves the middle third, where the car and the arrows are, to the view.</summary>
public sealed class ParkingHudTests
{
    /// <summary>Every graphic drawn on the driving HUD that reaches into the middle third of the screen.</summary>
    private static List<string> InTheMiddle()
    {
        var found = new List<string>();
        float left = Screen.Width / 3f, right = Screen.Width * 2f / 3f;
        foreach (var g in GameFixture.FindAny("Hud")!.GetComponentsInChildren<Graphic>())
        {
            if (!g.Enabled || !g.GameObject.ActiveInHierarchy || g.Color.A <= 0f || Faded(g.Transform)) continue;
            var r = g.GetScreenRect();
            if (r.Width <= 0f || r.XMax <= left || r.X >= right) continue;
            found.Add($"{g.Name} ({r.X:0}..{r.XMax:0})");
        }
        return found;
    }

    private static bool Faded(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p.GameObject.GetComponent<CanvasGroup>() is { Alpha: <= 0.01f }) return true;
        return false;
    }

    [Fact]
    public void Once_the_title_card_has_faded_nothing_on_the_driving_screen_covers_the_middle_third()
    {
        using var game = new ParkingGame(parkingEvent: 0);
        game.StartEngine();
        game.Game.RunSeconds(1f);
        Assert.Contains(InTheMiddle(), e => e.StartsWith("Mission Title")); // still being read

        game.Game.RunSeconds(TitleCardFade.ShowSeconds + TitleCardFade.FadeSeconds);
        Assert.Empty(InTheMiddle());

        // Parked, with the meter filling: still clear (the hint plate takes the meter's place).
        Assert.True(game.DriveUntil(() => ParkingGame.Manager.StartFilling));
        game.Game.RunSeconds(0.5f);
        Assert.True(ParkingGame.MeterShown);
        Assert.Empty(InTheMiddle());
    }
}
