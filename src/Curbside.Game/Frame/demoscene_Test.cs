using Curbside.Platform.Core;

namespace Curbside.Game.Frame;

/// <summary>The demonstration scene's "go to the game" button.</summary>
public sealed class demoscene_Test : Component
{
    public void Next_Scene() => SceneManager.LoadScene(SceneNames.MainMenu);
}
