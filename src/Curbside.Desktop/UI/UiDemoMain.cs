using System.Numerics;
using Curbside.Desktop.Input;
using Curbside.Platform.Core;
using Curbside.Platform.Input;
using Raylib_cs;

namespace Curbside.Desktop.UI;

/// <summary>Opens a window with the UI demo. With a frame count it plays a short script and saves a screenshot.</summary>
public static class UiDemoMain
{
    public static void Run(string screenshotPath, int frames) => Run(screenshotPath, frames, 1280, 720);

    /// <summary>As <see cref="Run(string, int)"/>, in a window of the given size (to see the canvas scaling).</summary>
    public static void Run(string screenshotPath, int frames, int width, int height)
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, "Curbside UI demo");
        Raylib.SetTargetFPS(60);
        Engine.Reset();
        var script = new ScriptedInput();
        InputSystem.Install(frames > 0 ? script : new RaylibInputBackend());
        var renderer = new UiRenderer();
        var demo = UiDemo.Build();
        try
        {
            for (int frame = 0; frames <= 0 ? !Raylib.WindowShouldClose() : frame < frames; frame++)
            {
                int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
                Screen.SetSize(w, h);
                if (frames > 0) Script(script, demo, frame);
                Engine.RunFrame(Math.Clamp(Raylib.GetFrameTime(), 0f, 0.1f));
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(24, 30, 40, 255));
                Raylib.DrawRectangleGradientV(0, h / 3, w, h - h / 3, new Color(24, 30, 40, 255), new Color(58, 72, 86, 255));
                renderer.Draw(w, h);
                if (frames > 0 && frame == frames - 1 && screenshotPath.Length > 0)
                {
                    var image = Raylib.LoadImageFromScreen();
                    Raylib.ExportImage(image, screenshotPath);
                    Raylib.UnloadImage(image);
                    Log.Info($"UI demo screenshot: {screenshotPath}");
                }
                Raylib.EndDrawing();
            }
        }
        finally
        {
            // GPU resources go before the window does.
            renderer.Dispose();
            Engine.Reset();
            Raylib.CloseWindow();
        }
    }

    /// <summary>Clicks Play, drags the slider, then rests the pointer on Garage so the shot shows each reacting.</summary>
    private static void Script(ScriptedInput input, UiDemoScene demo, int frame)
    {
        if (frame == 5) input.Click(demo.Play.GetComponent<Platform.UI.UiRect>()!.GetScreenRect().Center);
        var track = demo.Volume.HandleRect!.Transform.Parent!.GameObject.GetComponent<Platform.UI.UiRect>()!.GetScreenRect();
        if (frame == 10)
        {
            input.MoveTo(new Vector2(track.X + track.Width * 0.7f, track.Center.Y));
            input.HoldMouse();
        }
        if (frame is > 10 and < 20) input.MoveTo(new Vector2(track.X + track.Width * (0.7f - (frame - 10) * 0.03f), track.Center.Y));
        if (frame == 20) input.ReleaseMouse();
        if (frame == 22) input.MoveTo(demo.Garage.GetComponent<Platform.UI.UiRect>()!.GetScreenRect().Center + new Vector2(60, 0));
    }
}
