/*
 * Walks from the menu into the stunt and city scenes and checks which clips their audio sources
 * end up with. The theory takes its button path, scene name and source and clip pairs from Scenes,
 * clicks through the menu, waits for the preparation task and only then runs frames until the
 * scene is up. The second test looks at the stunt track alone and compares the clips of its
 * checkpoint sources with each other.
 */
using Curbside.Game.Content.City;
using Curbside.Game.Content.Stunts;
using Curbside.Platform.Audio;
using Curbside.Platform.Core;

namespace Curbside.Game.Tests.Frame;

/// <summary>
/// The stunts and the city synthesize their sounds on the thread pool while the loading screen waits (a build step
/// that made them stalled one frame for 200-250 ms); the scenes must still play exactly those sounds.
/// </summary>
public sealed class DrivingSceneSoundsTests : IDisposable
{
    private readonly GameFixture _game = new(boot: false);

    public void Dispose() => _game.Dispose();

    public static TheoryData<string[], string, string[]> Scenes => new()
    {
        { ["Play Button", "Stunts Button", "Stunt Event 1"], StuntsScene.Name,
            ["GameplayMusic:Stunt Drive", "FinishPoint_Music:Stunt Fanfare", "FinishPoint_Horn:Finish Horn", "FailedAudio:Failed"] },
        { ["Play Button", "City Button"], CityScene.Name,
            ["GameplayMusic:City Cruise", "FlashAudio:Camera Flash", "SpeedCamSuccess_Sfx:Speed Camera Cash", "SpeedCamSuccess_Music:Speed Camera Jingle"] },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_driving_scene_entered_from_the_menu_plays_the_sounds_the_pool_made(string[] clicks, string scene, string[] sounds)
    {
        _game.ToMenu();
        foreach (var button in clicks) _game.Click(button);
        var preparing = scene == StuntsScene.Name ? StuntsScene.StartPreparing() : CityScene.StartPreparing();
        // The loading screen's five seconds, in real time (headless frames run far faster).
        Assert.True(SpinWait.SpinUntil(() => preparing.IsCompleted, TimeSpan.FromSeconds(30)), "the preparation never finished");
        // IsCompleted is also true for a faulted or cancelled task, so success is checked
        // separately, with the exception as the failure message.
        Assert.True(preparing.IsCompletedSuccessfully, preparing.Exception?.ToString());
        _game.RunUntilScene(scene, 12f);

        foreach (var pair in sounds)
        {
            // "GameplayMusic:Stunt Drive" gives the source GameplayMusic and the clip Stunt Drive,
            // so neither name may contain a colon.
            var (source, clip) = (pair.Split(':')[0], pair.Split(':')[1]);
            var audio = GameFixture.FindAny(source)?.GetComponent<AudioSource>();
            // A missing object, component or clip all come out as null here.
            Assert.True(audio?.Clip != null, $"'{source}' has no clip");
            Assert.Equal(clip, audio!.Clip!.Name);
            Assert.True(audio.Clip.Length > 0.05f, $"'{clip}' is empty");
        }
        Assert.True(GameFixture.FindAny("GameplayMusic")!.GetComponent<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void A_stunt_track_s_checkpoints_chime_with_the_pool_s_chime()
    {
        _game.ToMenu();
        foreach (var button in new[] { "Play Button", "Stunts Button", "Stunt Event 1" }) _game.Click(button);
        _game.RunUntilScene(StuntsScene.Name, 12f);
        var chimes = new List<AudioSource>();
        foreach (var go in Engine.AllObjects())
            if (go.GetComponent<AudioSource>() is { Clip.Name: "Checkpoint Chime" } a) chimes.Add(a);
        Assert.NotEmpty(chimes);
        // Compares instances, because a clip made anew for each checkpoint would have the same
        // name.
        Assert.All(chimes, a => Assert.Same(chimes[0].Clip, a.Clip));
    }
}
