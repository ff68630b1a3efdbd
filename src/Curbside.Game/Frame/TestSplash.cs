using Curbside.Platform.Core;

namespace Curbside.Game.Frame;

/// <summary>Developer shortcut: jumps straight to one scene through the platform, with no loading screen and no wait.</summary>
public sealed class TestSplash : Component
{
    public bool mainMenu;

    public bool Gameplay;

    public bool Stunts;

    protected override void Start()
    {
        if (mainMenu) SceneManager.LoadScene(SceneNames.MainMenu);
        else if (Gameplay) SceneManager.LoadScene(SceneNames.Gameplay_City);
        else if (Stunts) SceneManager.LoadScene(SceneNames.Gameplay_Stunts);
    }
}
