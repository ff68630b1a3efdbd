using Curbside.Game.Driving.Stunts;
using Curbside.Game.Frame;
using Curbside.Game.Tests.Frame;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.Storage;

namespace Curbside.Game.Tests.Driving.Stunts;

/// <summary>
/// The selected event's track is made during the build, behind the loading screen, so the renderer can bring it onto
/// the GPU before the scene shows; it was made in the manager's start, a 30 ms stall on the scene's second frame.
/// </summary>
public sealed class StuntSceneBuildTests : IDisposable
{
    private readonly GameFixture _game = new(boot: false);

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void The_selected_track_is_made_hidden_while_loading_and_is_the_one_the_drive_uses(int stuntEvent)
    {
        _game.ToMenu();
        Prefs.SetInt(ProgressKeys.CurrentSelectedStuntEvent, stuntEvent);
        LoadingManager.instance!.LoadScene(SceneNames.Gameplay_Stunts);
        Assert.True(_game.Until(() => SceneManager.BuiltScene != null, 12f), "the stunt scene was never built");

        // Built, not shown yet: the track is there, hidden, with its renderers for the warm-up to find.
        var waiting = MissionsNamed(stuntEvent);
        var prepared = Assert.Single(waiting);
        Assert.False(prepared.ActiveSelf);
        Assert.NotEmpty(prepared.GetComponentsInChildren<MeshRenderer>(includeInactive: true));

        _game.RunUntilScene(SceneNames.Gameplay_Stunts, 6f);
        var manager = StuntsMissionManager.instance!;
        Assert.Same(prepared, manager.CurrentMission);
        Assert.True(prepared.ActiveInHierarchy);
        Assert.Single(MissionsNamed(stuntEvent));
        Assert.NotNull(prepared.GetComponent<ParkourMission>());
    }

    private static List<GameObject> MissionsNamed(int stuntEvent)
    {
        var found = new List<GameObject>();
        foreach (var go in Engine.AllObjects())
            if (!go.IsDestroyed && go.Name == "Stunt Mission " + stuntEvent) found.Add(go);
        return found;
    }
}
