using Curbside.Desktop.Rendering;
using Curbside.Desktop.UI;
using Curbside.Platform.Core;
using Raylib_cs;

namespace Curbside.Desktop;

/// <summary>Draws each frame into the window: the 3D view, then the UI on top, then presents it.</summary>
internal sealed class DesktopFrame : EngineSystem, IDisposable
{
    /// <summary>
    /// The smallest window. Canvases keep their whole layout inside any window, so this only keeps the smallest
    /// text readable: at 960 x 540 the menus are drawn at three quarters of their size.
    /// </summary>
    public const int MinWidth = 960, MinHeight = 540;

    private readonly string? _screenshotPath;
    private readonly SceneRenderer _scene;
    private readonly UiRenderer _ui;

    public DesktopFrame(string? screenshotPath, SceneRenderer scene, UiRenderer ui)
    {
        _screenshotPath = screenshotPath;
        _scene = scene;
        _ui = ui;
    }

    public bool TakeScreenshotThisFrame { get; set; }

    public override int Order => 1000;

    public override void Render()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(20, 24, 32, 255));
        _scene.Draw(w, h);
        _ui.Draw(w, h);
        if (TakeScreenshotThisFrame && _screenshotPath != null) Screenshot.Save(_screenshotPath);
        Raylib.EndDrawing();
    }

    /// <summary>Releases GPU resources; must run before the window closes.</summary>
    public void Dispose()
    {
        _ui.Dispose();
        _scene.Dispose();
    }
}
