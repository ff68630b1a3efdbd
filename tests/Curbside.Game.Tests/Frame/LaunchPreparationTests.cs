using Curbside.Game.Content;
using Curbside.Game.Content.Frame;
using Curbside.Game.Content.Parking;
using Curbside.Platform.Audio;
using Curbside.Platform.Core;
using Curbside.Platform.UI;

namespace Curbside.Game.Tests.Frame;

public sealed class LaunchPreparationTests : IDisposable
{
    private readonly GameFixture _game = new(boot: false);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_launch_into_the_lot_builds_it_while_the_pool_still_makes_its_sounds_and_pictures_and_never_makes_them_twice()
    {
        // As the desktop does: the work starts, and the scene is built at once on this thread.
        LaunchPreparation.Start(ParkingScene.Name);
        _game.Boot(ParkingScene.Name);
        _game.Frames(3);
        Assert.Equal(ParkingScene.Name, _game.SceneName);

        var music = Clip("GameplayMusic");
        Assert.Equal("Parking Groove", music.Name);
        Assert.True(music.Length > 1f, "the music bed is shorter than a second");
        Assert.Equal("Parking Tune", Clip("ParkingTune").Name);
        Assert.Equal("Parked Fanfare", Clip("FinishPoint_Music").Name);
        var preparing = ParkingScene.StartPreparing();
        Assert.True(SpinWait.SpinUntil(() => preparing.IsCompleted, TimeSpan.FromSeconds(30)), "the preparation never finished");
        Assert.True(preparing.IsCompletedSuccessfully, preparing.Exception?.ToString());

        // The loading screen's backdrop is the picture the pool made, not a second one.
        var backdrops = new List<RawImage>();
        foreach (var go in Engine.AllObjects()) backdrops.AddRange(go.GetComponents<RawImage>());
        Assert.Contains(backdrops, raw => ReferenceEquals(raw.Texture, MenuArt.Road));

        // Another launch in the same process reuses everything made once.
        _game.Relaunch(ParkingScene.Name);
        _game.Frames(3);
        Assert.Same(music, Clip("GameplayMusic"));
    }

    private static AudioClip Clip(string source) =>
        (GameFixture.FindAny(source) ?? throw new Xunit.Sdk.XunitException($"no '{source}'")).GetComponent<AudioSource>()!.Clip
        ?? throw new Xunit.Sdk.XunitException($"'{source}' has no clip");
}
