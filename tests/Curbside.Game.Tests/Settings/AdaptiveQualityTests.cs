/*
 * Drives Kito_AdaptiveQuality with a simulated clock, so a chosen frame time stands in for the
 * speed of the machine. After a 3 s delay the controller judges the average rate over a window,
 * moves the quality level up, down or not at all, and finally settles on the level it used most.
 * AdaptiveQualityTests runs it alone on a headless host, apart from one test with a live city;
 * ParkingAdaptiveQualityTests runs it inside the parking scene. QualitySettings, Log and Engine
 * are static, so both the order of setup and the reset between tests matter.
 */
using Curbside.Game.Content.Parking;
using Curbside.Game.Settings;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;

namespace Curbside.Game.Tests.Settings;

/// <summary>The controller on its own, on the headless host's fake clock: the frame time is the machine's speed.</summary>
public sealed class AdaptiveQualityTests : IDisposable
{
    private readonly HeadlessHost _host;

    /// <summary>
    /// Engine state is static, so it is reset before the host is built on it. The log is cleared
    /// because the tests search it for messages that an earlier test could also have written.
    /// </summary>
    public AdaptiveQualityTests()
    {
        Engine.Reset();
        Engine.ThrowCallbackErrors = true;
        Log.ClearRecent();
        _host = new HeadlessHost();
    }

    public void Dispose() => Engine.Reset();

    /// <summary>
    /// Adds the controller and runs one frame so that it is enabled on return. Enabling puts the
    /// level back to 0, so a test that wants another starting level must set it after this call. A
    /// settleAfter of 0 turns settling off.
    /// </summary>
    private Kito_AdaptiveQuality Controller(float settleAfter = 15f)
    {
        var q = new GameObject("Kito_AdaptiveQuality").AddComponent(new Kito_AdaptiveQuality { StayOnTheMostUsedQualitySettingsAfter = settleAfter });
        _host.Frame();
        return q;
    }

    /// <summary>
    /// Sets the simulated length of a frame and lets that much simulated time pass: 60 fps for 2 s
    /// is about 120 frames of 1/60 s. The rate stays in force for later frames until it is changed.
    /// </summary>
    private void RunAt(float fps, float seconds)
    {
        _host.FrameSeconds = 1f / fps;
        _host.Seconds(seconds);
    }

    [Fact]
    public void Enabling_gives_the_cheapest_levels_their_detail_limits_and_starts_at_level_0()
    {
        // Starts away from 0, so that the level read below proves enabling resets it.
        QualitySettings.SetLevel(4);
        Controller();
        Assert.Equal(0, QualitySettings.Level);
        Assert.Equal([2, 1, 0], new[] { QualitySettings.Levels[0].MaximumLodLevel, QualitySettings.Levels[1].MaximumLodLevel, QualitySettings.Levels[2].MaximumLodLevel });
    }

    [Fact]
    public void At_60_fps_it_climbs_a_level_a_second_after_the_delay_and_settles_on_the_most_used_at_15_s()
    {
        var q = Controller();
        // Just short of the 3 s delay, so nothing may change yet. The next 1.3 s reach 4.2 s,
        // which closes the first one-second window and gives one step up.
        RunAt(60f, 2.9f);
        Assert.Equal(0, QualitySettings.Level);
        RunAt(60f, 1.3f);
        Assert.Equal(1, QualitySettings.Level);
        Assert.True(Log.Contains(LogLevel.Information, "Increasing Quality Level from (0) to (1)"));
        RunAt(60f, 6f);
        Assert.Equal(QualitySettings.LevelCount - 1, QualitySettings.Level);
        Assert.True(Log.Contains(LogLevel.Information, "Currently in the highest quality level (5)"));
        Assert.True(q.OK_To_Start_Counting);

        // Brings the total to 17.2 s, past the 15 s settling time. Levels on the way up last about
        // a window each while level 5 is held for several, so 5 is the most used.
        RunAt(60f, 7f);
        Assert.False(q.OK_To_Start_Counting);
        Assert.True(Log.Contains(LogLevel.Information, "The most used quality level is (5)."));
        Assert.True(Log.Contains(LogLevel.Information, "And that's the current quality level."));
        Assert.Equal(5, QualitySettings.Level);
    }

    [Fact]
    public void A_slow_machine_steps_down_skipping_frames_after_each_change_and_the_lowest_level_is_logged_without_a_skip()
    {
        var q = Controller(settleAfter: 0f);
        QualitySettings.SetLevel(3);
        // Uses up the start delay; the 1.05 s that follow hold one full window at 10 fps, which is
        // below the minimum and costs one level.
        RunAt(10f, 3.05f);
        RunAt(10f, 1.05f);
        Assert.Equal(2, QualitySettings.Level);
        Assert.True(Log.Contains(LogLevel.Information, "Decreasing Quality Level from (3) to (2)"));
        Assert.True(q.ItsTimeToSkipFrames_ToLetTheNewQualityApply);
        // Five frames at 10 fps are enough for the skipping after a change to end.
        RunAt(10f, 0.5f);
        Assert.False(q.ItsTimeToSkipFrames_ToLetTheNewQualityApply);

        // Leaves time for the steps from 2 to 0 and for a further window at 0. That window only
        // logs, so the skip flag must still be down.
        RunAt(10f, 5f);
        Assert.Equal(0, QualitySettings.Level);
        Assert.True(Log.Contains(LogLevel.Information, "Currently in the lowest quality level (0)"));
        Assert.False(q.ItsTimeToSkipFrames_ToLetTheNewQualityApply);
        // Never settles with no settling time: it keeps measuring.
        RunAt(10f, 20f);
        Assert.True(q.OK_To_Start_Counting);
    }

    /// <summary>
    /// 20 and 30 are the edges of the band and must hold the level just as 25 does: only a rate
    /// outside them causes a change.
    /// </summary>
    [Theory]
    [InlineData(20f)]
    [InlineData(30f)]
    [InlineData(25f)]
    public void A_rate_from_min_to_max_holds_the_level_and_lengthens_the_window(float fps)
    {
        var q = Controller();
        QualitySettings.SetLevel(2);
        // The 3 s delay plus one 1 s window, with a little over so that rounding in the frame
        // times cannot leave the window open. Holding the level then lengthens the next window to
        // 3 s.
        RunAt(fps, 3f + 1.02f);
        Assert.Equal(2, QualitySettings.Level);
        Assert.Equal(3f, q.Currently_CheckEvery);
        Assert.True(Log.Contains(LogLevel.Information, "Between min and max fps: No changes to the current quality level (2)"));
    }

    [Fact]
    public void A_live_city_is_told_the_machine_class_at_each_window()
    {
        // The city controller keeps a store key, so this one runs with the game's data folder.
        using var game = new GameFixture(boot: false);
        var scenery = new GameObject("Optional Scenery");
        var city = new GameObject("Gameplay_Handler").AddComponent(new Curbside.Game.Driving.Gameplay_Handler());
        city.ObjectsToTweek.Add(scenery);
        new GameObject("Kito_AdaptiveQuality").AddComponent<Kito_AdaptiveQuality>();
        // One window past the delay the level is 1: the city hides its optional scenery and takes
        // coarse 0.07 s physics steps. One window later, at level 2, the scenery returns and the
        // step drops to 0.03 s.
        game.RunSeconds(3f + 1.05f);
        Assert.Same(city, Curbside.Game.Driving.Gameplay_Handler.instance);
        Assert.Equal(1, QualitySettings.Level);
        Assert.False(scenery.ActiveSelf);
        Assert.Equal(0.07f, Time.FixedDeltaTime, 4);

        game.RunSeconds(1.1f);
        Assert.Equal(2, QualitySettings.Level);
        Assert.True(scenery.ActiveSelf);
        Assert.Equal(0.03f, Time.FixedDeltaTime, 4);
    }

    [Fact]
    public void Settling_picks_the_lowest_of_the_most_used_levels()
    {
        var q = Controller();
        QualitySettings.SetLevel(2);
        // The index is the level and the value is how often it was used. Levels 0 and 1 tie at 2,
        // and the tie goes to the lower one.
        q.SaveHowManyTimesTheCurrentQualityWasUsed_Array = [2, 2, 1, 0, 0, 0];
        q.StayOnTheMostUsedQualitySettings();
        Assert.Equal(0, QualitySettings.Level);
        Assert.True(Log.Contains(LogLevel.Information, "Changing quality level from (2) to (0)."));
    }

    [Fact]
    public void The_overlay_shows_the_average_rate_and_the_level()
    {
        var canvas = UiKit.Canvas("Debug");
        var fps = UiKit.Label(canvas.Transform, "FPS", UiPlace.Fill(), "", 16, Color.White);
        fps.GameObject.AddComponent<FPSDisplay>();
        var level = UiKit.Label(canvas.Transform, "Level", UiPlace.Fill(), "", 16, Color.White);
        level.GameObject.AddComponent<QualityDetector>();
        // No adaptive controller exists in this test, so the level stays at 3 while the frames
        // run.
        QualitySettings.SetLevel(3);
        RunAt(60f, 2f);
        Assert.Equal("60 FPS", fps.Value);
        Assert.Equal("Quality Level: 3", level.Value);
    }
}

/// <summary>The controller in the parking scene: climbing on a fast clock, stepping down on a slow one, then settling.</summary>
public sealed class ParkingAdaptiveQualityTests : IDisposable
{
    /// <summary>
    /// Not booted here, because the test boots straight into the parking scene.
    /// </summary>
    private readonly GameFixture _game = new(boot: false);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_parking_scene_adapts_to_the_clock_and_settles_on_the_most_used_level()
    {
        _game.Boot(ParkingScene.Name);
        _game.RunUntilScene(ParkingScene.Name);
        var q = Kito_AdaptiveQuality.instance!;
        Assert.True(GameFixture.IsShown("FPSDisplay"));
        Assert.Equal(0, QualitySettings.Level);

        _game.Host.FrameSeconds = 1f / 60f;
        Assert.True(_game.Until(() => QualitySettings.Level == 2, 8f), $"level {QualitySettings.Level}");
        // In this scene 30 fps costs a level, although the controller made with default limits in
        // the tests above holds its level at that rate.
        _game.Host.FrameSeconds = 1f / 30f;
        Assert.True(_game.Until(() => QualitySettings.Level == 1, 3f), $"level {QualitySettings.Level}");
        Assert.True(Log.Contains(LogLevel.Information, "Decreasing Quality Level from (2) to (1)"));

        Assert.True(_game.Until(() => !q.OK_To_Start_Counting, 15f));
        var counts = q.SaveHowManyTimesTheCurrentQualityWasUsed_Array;
        // IndexOf returns the first maximum, so a tie gives the lowest level, the same rule the
        // controller follows. The expected level is worked out from the counts because it depends
        // on how long the steps above took.
        int most = Array.IndexOf(counts, counts.Max());
        Assert.Equal(most, QualitySettings.Level);
        Assert.True(Log.Contains(LogLevel.Information, $"The most used quality level is ({most})."));
    }
}
