/*
 * Rolls the car over the finish line with a chosen time on the clock, then checks what was stored,
 * paid, unlocked and shown. FinishAt does the common part and returns once the manager reports the
 * finish, so the waits that follow are measured from that moment. Starting progress is written
 * through the store callback, which StuntGame runs before the scene boots. The scene's managers
 * are static instances, so tests that need two games dispose the first before starting the second.
 */
using System.Numerics;
using Curbside.Game.Driving.Stunts;
using Curbside.Game.Frame;
using Curbside.Platform.Core;
using Curbside.Platform.Services;
using Curbside.Platform.Storage;
using Curbside.Platform.UI;

namespace Curbside.Game.Tests.Driving.Stunts;

/// <summary>The finish line: stars by whole minutes, the best time kept, rewards, the unlock and the cinematic pause.</summary>
public sealed class StuntFinishTests
{
    /// <summary>Sets the clock, then rolls the car over the finish line from just before it.</summary>
    private static void FinishAt(StuntGame game, int minutes, int seconds)
    {
        // Must come first: it spawns the car and starts the clock, which is then overwritten.
        game.ToDriving();
        var timer = StuntGame.Timer;
        timer.minuteCount = minutes;
        timer.secondCount = seconds;
        // With the fraction cleared, the roll of 3 m at 8 m/s takes under 0.4 s, so the clock
        // cannot reach the next second and 00:59 is still 00:59 at the line.
        timer.milliCount = 0f;
        var finish = StuntGame.Track.Finish;
        var body = StuntGame.Car.Rigidbody!;
        // Held kinematic for one frame so that physics does not act on the car while it is moved;
        // the velocity is given only after release.
        body.IsKinematic = true;
        StuntGame.Car.Transform.Position = finish.Position - finish.Forward * 3f + new Vector3(0, 0.1f, 0);
        StuntGame.Car.Transform.Rotation = finish.Rotation;
        game.Game.Frames(1);
        body.IsKinematic = false;
        body.Velocity = finish.Forward * 8f;
        Assert.True(game.Game.Until(() => StuntGame.Manager.IsFinished, 3f), "the finish line did not react");
    }

    /// <summary>
    /// The three rows cover each award: no full minute gives three stars, one gives two, two give
    /// one.
    /// </summary>
    [Theory]
    [InlineData(0, 59, 3, "00:59")]
    [InlineData(1, 30, 2, "01:30")]
    [InlineData(2, 5, 1, "02:05")]
    public void Stars_go_by_whole_minutes_and_the_time_is_stored_as_shown(int minutes, int seconds, int stars, string text)
    {
        using var game = new StuntGame();
        FinishAt(game, minutes, seconds);
        Assert.Equal(stars, Prefs.GetInt(ProgressKeys.StarsLevel(0)));
        Assert.Equal(text, Prefs.GetString(ProgressKeys.StuntsLevel(0)));
        Assert.False(StuntGame.Timer.StartTimer);
        Assert.False(GameFixture.IsShown("TimerUI"));

        // The star display reveals that many, one after another, once the screen is up.
        game.Game.RunSeconds(2.1f);
        var reveal = StuntGame.Timer.starFx!;
        Assert.Equal(0, reveal.Shown);
        // Polled every frame but recorded only on a change, so two stars give 0, 1, 2; a skipped
        // or simultaneous star would leave a gap in the sequence.
        var counts = new List<int>();
        game.Game.Until(() =>
        {
            if (counts.Count == 0 || counts[^1] != reveal.Shown) counts.Add(reveal.Shown);
            return reveal.Done;
        }, 3f);
        Assert.Equal(Enumerable.Range(0, stars + 1), counts);
        Assert.Equal(stars, Enumerable.Range(1, 3).Count(i => GameFixture.IsShown("Star " + i)));
        Assert.Contains(text, game.Game.TextOf("Finish Time"));
    }

    [Fact]
    public void The_completion_screen_comes_two_seconds_after_the_line_and_a_pause_holds_it()
    {
        using var game = new StuntGame();
        FinishAt(game, 0, 30);
        Assert.True(StuntGame.Manager.PlayerCamera!.View == Curbside.Platform.Vehicles.CameraView.Cinematic);
        // Running total since the line: free at 0.1 s, frozen by 0.3 s, paused at 0.8 s. The 10 s
        // of pause must not count, so after the resume the screen is still absent at 1.8 s and
        // present at 2.1 s.
        game.Game.RunSeconds(0.1f);
        Assert.False(StuntGame.Car.Rigidbody!.IsKinematic);
        game.Game.RunSeconds(0.2f);
        Assert.True(StuntGame.Car.Rigidbody!.IsKinematic, "the car should freeze 0.2 s after the line");
        game.Game.RunSeconds(0.5f);
        game.Game.Click("Pause_Btn");
        game.Game.RunSeconds(10f);
        Assert.False(GameFixture.IsShown("MissionCompleteScreen"));
        game.Game.Click("Resume_Btn");
        game.Game.RunSeconds(1.0f);
        Assert.False(GameFixture.IsShown("MissionCompleteScreen"));
        game.Game.RunSeconds(0.3f);
        Assert.True(GameFixture.IsShown("MissionCompleteScreen"));
        Assert.True(GameFixture.IsShown("VictoryEffects"));
        Assert.Equal("200", game.Game.TextOf("Cash Reward"));
    }

    [Fact]
    public void Finishing_the_newest_event_unlocks_the_next_and_a_replay_pays_again_without_unlocking()
    {
        // Event ids count from 0, so with 3 stored as unlocked, event 3 is the newest and
        // finishing it raises the value to 4.
        using (var game = new StuntGame(stuntEvent: 3, store: () => Prefs.SetInt(ProgressKeys.TotalUnlockedEvents_Stunts, 3)))
        {
            FinishAt(game, 0, 50);
            Assert.Equal(4, Prefs.GetInt(ProgressKeys.TotalUnlockedEvents_Stunts));
            Assert.Contains("Level_Complete_Stunt_no = 3", AnalyticsService.Events.Select(e => e.Name));
        }
        // Event 1 lies below the stored 4, so the unlock stays put, while cash goes from 1000 to
        // 1300 and diamonds from 10 to 12.
        using (var game = new StuntGame(stuntEvent: 1, store: () =>
               {
                   Prefs.SetInt(ProgressKeys.TotalUnlockedEvents_Stunts, 4);
                   Prefs.SetInt(ProgressKeys.TotalCash, 1000);
                   Prefs.SetInt(ProgressKeys.TotalDiamond, 10);
               }))
        {
            FinishAt(game, 0, 50);
            Assert.Equal(4, Prefs.GetInt(ProgressKeys.TotalUnlockedEvents_Stunts));
            Assert.Equal(1000 + 300, Prefs.GetInt(ProgressKeys.TotalCash));
            Assert.Equal(10 + 2, Prefs.GetInt(ProgressKeys.TotalDiamond));
        }
    }

    [Fact]
    public void A_slower_finish_keeps_the_best_time_and_stars_but_still_pays()
    {
        using (var game = new StuntGame(store: () =>
               {
                   Prefs.SetString(ProgressKeys.StuntsLevel(0), "00:40");
                   Prefs.SetInt(ProgressKeys.StarsLevel(0), 3);
               }))
        {
            // 02:10 is worth one star by itself, so both the stored 00:40 and the stored three
            // stars would visibly drop if the finish overwrote them.
            FinishAt(game, 2, 10);
            Assert.Equal("00:40", Prefs.GetString(ProgressKeys.StuntsLevel(0)));
            Assert.Equal(3, Prefs.GetInt(ProgressKeys.StarsLevel(0)));
            // The rewards are paid all the same.
            Assert.Equal(200, Prefs.GetInt(ProgressKeys.TotalCash));
        }
    }

    [Fact]
    public void Next_event_on_the_completion_screen_moves_on_and_the_last_event_has_none()
    {
        using (var game = new StuntGame(stuntEvent: 2))
        {
            FinishAt(game, 0, 40);
            // Waits past the two-second delay so that the button is there to click.
            game.Game.RunSeconds(2.5f);
            // Kept to tell the new scene's manager from the old one, since the static instance may
            // still be the old one while loading.
            var before = StuntGame.Manager;
            game.Game.Click("Next_Btn");
            Assert.Equal(3, Prefs.GetInt(ProgressKeys.CurrentSelectedStuntEvent));
            Assert.Contains("Next_Btn_Stunt_Lvl_no = 3", AnalyticsService.Events.Select(e => e.Name));
            Assert.Equal(SceneNames.Gameplay_Stunts, LoadingManager.instance!.SceneName);
            // A new manager is not enough: its mission must also be set before the name can be
            // read.
            Assert.True(game.Game.Until(() => StuntsMissionManager.instance != before && StuntsMissionManager.instance?.CurrentMission != null, 12f));
            Assert.Equal("Stunt Mission 3", StuntGame.Manager.CurrentMission!.Name);
            Assert.True(GameFixture.IsShown("CutScene"));
        }
        using (var game = new StuntGame(stuntEvent: 9))
        {
            FinishAt(game, 1, 10);
            game.Game.RunSeconds(2.5f);
            // Shows that the screen did come up, so the missing button below is not merely a
            // screen that has yet to open.
            Assert.True(GameFixture.IsShown("MissionCompleteScreen"));
            Assert.False(GameFixture.IsShown("Next_Btn"));
        }
    }
}
