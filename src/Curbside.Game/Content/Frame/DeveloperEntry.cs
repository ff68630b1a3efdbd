using System.Collections;
using Curbside.Game.Frame;
using Curbside.Platform.Core;

namespace Curbside.Game.Content.Frame;

/// <summary>
/// Lets a developer start in a later scene (the desktop's --scene option): when the launch skipped the first
/// scene, the scene is first built as a stand-in first scene, with the long-lived objects and a TestSplash that
/// jumps straight on to the scene asked for.
/// </summary>
public static class DeveloperEntry
{
    public static IEnumerator Enter(string sceneName, Func<IEnumerator> build)
    {
        if (!LaunchObjects.Exist)
        {
            LaunchObjects.EnsureCreated();
            var shortcut = new TestSplash
            {
                mainMenu = sceneName == SceneNames.MainMenu,
                Gameplay = sceneName == SceneNames.Gameplay_City,
                Stunts = sceneName == SceneNames.Gameplay_Stunts,
            };
            if (shortcut.mainMenu || shortcut.Gameplay || shortcut.Stunts)
            {
                new GameObject("TestSplash").AddComponent(shortcut);
                yield break;
            }
        }
        var steps = build();
        while (steps.MoveNext()) yield return steps.Current;
    }
}
