using Curbside.Platform.Core;
using Curbside.Platform.Input;
using PlayerInput = Curbside.Platform.Input.Input;

namespace Curbside.Game.Settings;

/// <summary>F5 switches between full screen at the display's resolution and a 1280 × 720 window.</summary>
public sealed class FullScreenOption : Component
{
    public const int WindowWidth = 1280;
    public const int WindowHeight = 720;

    protected override void Update()
    {
        if (!PlayerInput.GetKeyDown(Key.F5)) return;
        if (!Screen.FullScreen) Screen.FullScreen = true;
        else Screen.SetWindowed(WindowWidth, WindowHeight);
    }
}
