using Curbside.Platform.Core;
using Curbside.Platform.Input;
using PlayerInput = Curbside.Platform.Input.Input;

namespace Curbside.Game.Frame;

/// <summary>The back key quits at once, without asking (the main menu's own exit button asks first).</summary>
public sealed class ExitScript : Component
{
    protected override void Update()
    {
        if (PlayerInput.GetKeyUp(Key.Escape)) Application.Quit();
    }
}
