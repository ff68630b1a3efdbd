/*
 * Follows a scene request through LoadingManager in simulated time: the panel appears, about five
 * seconds pass, then the bar shows and the scene is built. The constructor brings the game to the
 * main menu, where the loader is live, and registers two probe scenes whose builders count their
 * runs. Tests make a request, advance frames, and read the active scene, the counts and the named
 * objects on screen.
 */
using Curbside.Game.Frame;
using Curbside.Platform.Audio;
using Curbside.Platform.Core;
using Curbside.Platform.Storage;

namespace Curbside.Game.Tests.Frame;

public sealed class SceneLoaderTests : IDisposable
{
    private readonly GameFixture _game = new(boot: false);
    private readonly Dictionary<string, int> _builds = new();

    public SceneLoaderTests()
    {
        _game.ToMenu();
        foreach (var name in new[] { "Probe A", "Probe B" })
        {
            // The builder increments this entry, which would throw if the key were not there yet.
            _builds[name] = 0;
            SceneManager.Register(name, () => { _builds[name]++; new GameObject(name + " Root"); });
        }
    }

    public void Dispose() => _game.Dispose();

    private static LoadingManager Loader => LoadingManager.instance!;

    [Fact]
    public void The_loading_screen_shows_for_five_seconds_before_the_bar_and_the_load()
    {
        Loader.LoadScene("Probe A");
        _game.Frames(1);
        Assert.True(GameFixture.IsShown("LoadingPanel"));
        // One frame plus 4.8 seconds stays just short of the wait, so neither the bar nor the new
        // scene may be there yet.
        _game.RunSeconds(4.8f);
        Assert.False(GameFixture.IsShown("Progress Bar"));
        Assert.Equal("MainMenu", _game.SceneName);
        _game.RunUntilScene("Probe A", 1f);
        Assert.Equal(1, _builds["Probe A"]);
    }

    [Fact]
    public void A_second_request_within_the_wait_loads_only_the_second_scene_once()
    {
        Loader.LoadScene("Probe A");
        _game.RunSeconds(2f);
        Loader.LoadScene("Probe B");
        _game.RunUntilScene("Probe B", 8f);
        // Runs well beyond the moment the first request would have loaded, so a leftover load of
        // "Probe A" would be caught.
        _game.RunSeconds(6f);
        Assert.Equal("Probe B", _game.SceneName);
        Assert.Equal(0, _builds["Probe A"]);
        Assert.Equal(1, _builds["Probe B"]);
    }

    [Fact]
    public void Leaving_a_paused_game_restores_the_time_scale_and_still_loads()
    {
        // With the scale at 0, a wait on scaled time would not advance. LoadScene must restore it
        // at once, before a frame runs.
        Time.TimeScale = 0f;
        Loader.LoadScene("Probe A");
        Assert.Equal(1f, Time.TimeScale);
        _game.RunUntilScene("Probe A", 6f);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Every_scene_change_applies_the_sound_switch(int gameSound, bool paused)
    {
        // Starts from the opposite of the expected state, so the test passes only if LoadScene
        // sets it. A stored 1 means the sound is paused.
        AudioListener.Pause = !paused;
        Prefs.SetInt(ProgressKeys.GameSound, gameSound);
        Loader.LoadScene("Probe A");
        Assert.Equal(paused, AudioListener.Pause);
    }

    [Fact]
    public void An_unknown_scene_is_logged_and_the_loader_goes_back_to_idle()
    {
        Loader.LoadScene("No Such Scene");
        // Just past the five-second wait, when the load has been tried and has failed.
        _game.RunSeconds(5.2f);
        Assert.True(Log.Contains(LogLevel.Error, "No Such Scene"));
        Assert.False(GameFixture.IsShown("LoadingPanel"));
        Assert.False(Loader.loading || Loader.loadScene);
        Assert.Equal("MainMenu", _game.SceneName);

        // The menu is usable again and a later request goes through.
        _game.Click("Play Button");
        Assert.True(GameFixture.IsShown("EventsSelectionCanvas"));
        Loader.LoadScene("Probe B");
        _game.RunSeconds(0.75f);
        // 0.75 seconds into the new request is the middle of the second half second, so two lit
        // dots show that the sequence began again from the first.
        Assert.Equal("oo.", Lit());
        _game.RunUntilScene("Probe B", 6f);
    }

    [Fact]
    public void A_scene_s_preparation_runs_on_the_pool_during_the_wait_and_its_build_finds_it_done()
    {
        int prepared = 0;
        var gate = new ManualResetEventSlim();
        Task? work = null;
        // The ??= hands back the same task when the preparation is asked for again, so the count
        // can stay at 1 across two loads.
        SceneManager.RegisterPreparation("Probe C", () => work ??= Task.Run(() =>
        {
            gate.Wait();
            Interlocked.Increment(ref prepared);
        }));
        bool doneAtBuild = false;
        // The builder records whether the task had finished by the time the scene was built.
        SceneManager.Register("Probe C", () => { doneAtBuild = work is { IsCompleted: true }; new GameObject("Probe C Root"); });

        Loader.LoadScene("Probe C");
        // The request itself starts the preparation, before a frame has run.
        Assert.NotNull(work);
        // Still making its things: nothing of it runs on the frame loop, which carries on.
        _game.RunSeconds(2f);
        // The gate is still closed. Had the work run on the frame loop, gate.Wait would have hung
        // the two seconds above.
        Assert.Equal(0, Volatile.Read(ref prepared));
        gate.Set();
        _game.RunUntilScene("Probe C", 6f);
        Assert.True(doneAtBuild);
        Assert.Equal(1, prepared);

        // Asking again starts nothing new.
        Loader.LoadScene("Probe C");
        _game.RunUntilScene("Probe C", 6f);
        Assert.Equal(1, prepared);
    }

    /// <summary>
    /// Draws the three dots as text, "o" for shown and "." for hidden, so two lit dots read "oo.".
    /// </summary>
    private static string Lit() => string.Concat(new[] { "Dot 1", "Dot 2", "Dot 3" }.Select(d => GameFixture.IsShown(d) ? "o" : "."));

    [Fact]
    public void The_loading_dots_light_up_one_by_one_and_start_over()
    {
        Loader.LoadScene("Probe A");
        var seen = new List<string>();
        // Look in the middle of each half second, away from the moments the dots change.
        _game.RunSeconds(0.25f);
        for (int i = 0; i < 5; i++)
        {
            seen.Add(Lit());
            _game.RunSeconds(0.5f);
        }
        // The samples fall at 0.25, 0.75, 1.25, 1.75 and 2.25 seconds; the pattern repeats after
        // 1.5 seconds.
        Assert.Equal(["o..", "oo.", "ooo", "o..", "oo."], seen);
    }
}
