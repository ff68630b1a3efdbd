using Curbside.Platform.Core;
using Raylib_cs;

namespace Curbside.Desktop.Rendering;

/// <summary>Saves what is on the window now as a PNG.</summary>
public static class Screenshot
{
    /// <summary>
    /// Writes the current framebuffer to <paramref name="path"/>, making its folder; false (and logged)
    /// on failure. Call it after everything is drawn and before EndDrawing.
    /// </summary>
    public static bool Save(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Could not make the folder for a screenshot at {path}: {e.Message}");
            return false;
        }
        // 2D drawing (the UI) waits in raylib's batch until the frame ends; flush it so the picture has it.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (ok) Log.Info($"Screenshot saved to {full}");
        else Log.Error($"Could not save a screenshot to {full}");
        return ok;
    }
}
