using Curbside.Desktop.UI;
using Curbside.Platform.Core;
using Raylib_cs;

namespace Curbside.Desktop;

/// <summary>Draws each frame into the window: the 3D view, then the UI on top, then presents it.</summary>
internal sealed class DesktopFrame : EngineSystem, IDisposable
{
    private readonly string? _screenshotPath;
    private readonly UiRenderer _ui;

    public DesktopFrame(string? screenshotPath, UiRenderer ui)
    {
        _screenshotPath = screenshotPath;
        _ui = ui;
    }

    public bool TakeScreenshotThisFrame { get; set; }

    public override int Order => 1000;

    public override void Render()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(20, 24, 32, 255));
        _ui.Draw(w, h);
        if (TakeScreenshotThisFrame && _screenshotPath != null) SaveScreenshot(_screenshotPath);
        Raylib.EndDrawing();
    }

    private static void SaveScreenshot(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (ok) Log.Info($"Screenshot saved to {full}");
        else Log.Error($"Could not save a screenshot to {full}");
    }

    /// <summary>Releases GPU resources; must run before the window closes.</summary>
    public void Dispose() => _ui.Dispose();
}
