using Curbside.Game.Frame;
using Curbside.Platform.Core;

namespace Curbside.Game.Tests.Frame;

/// <summary>Empty stand-ins for the driving scenes not built yet, so the menu offers their modes as it will once they exist.</summary>
internal static class ComingModes
{
    public static GameFixture WithStuntAndCityScenes(this GameFixture game)
    {
        foreach (var name in new[] { SceneNames.Gameplay_Stunts, SceneNames.Gameplay_City })
            if (!SceneManager.HasScene(name)) SceneManager.Register(name, () => new GameObject(name + " Stand-in"));
        return game;
    }
}
