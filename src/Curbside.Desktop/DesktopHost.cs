/*
 * Runs the game in a Raylib window from start-up to shutdown and returns the process exit code.
 * Run checks for a display, opens storage and checks the scene name before it creates the window,
 * then adds the frame drawer, input and audio, which need that window or the engine. The loop
 * passes window state to Screen, runs one engine frame, feeds audio and records the time. Leaving
 * the loop, normally or by an exception, goes through the finally block, where GPU resources are
 * freed before the window closes.
 */
using Curbside.Desktop.Audio;
using Curbside.Desktop.Input;
using Curbside.Desktop.Rendering;
using Curbside.Desktop.UI;
using Curbside.Game.Content;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Input;
using Curbside.Platform.Storage;
using Raylib_cs;

namespace Curbside.Desktop;

/// <summary>The desktop executable's main loop: a resizable Raylib window around the headless engine.</summary>
internal static class DesktopHost
{
    private const string Title = "Curbside";

    public static int Run(HostOptions options)
    {
        // Before anything touches the window library, which crashes outright without a display.
        if (DisplayCheck.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine(noDisplay);
            return 1;
        }

        // Paint, mesh and synthesize what the first scene needs while the window opens.
        string first = options.Scene ?? GameScenes.FirstScene;
        // Starts before the scene name is checked, so an unknown name still reaches this call and
        // is only rejected after RegisterAll.
        LaunchPreparation.Start(first);
        Log.Verbose = options.Verbose;
        HostStorage.Open(DataFolder.Resolve(options.DataDir), logToFile: true);
        if (Log.HasFile) Console.Error.WriteLine($"Curbside log: {HostStorage.LogFilePath}");

        GameScenes.RegisterAll();
        // The check needs RegisterAll to have run, and comes before InitWindow so that a mistyped
        // name ends with code 2 without a window flashing up.
        if (!SceneManager.HasScene(first))
        {
            Console.Error.WriteLine($"Unknown scene '{first}'. Scenes: {string.Join(", ", SceneManager.SceneNames)}");
            HostStorage.Close();
            return 2;
        }
        GameScenes.StartScene = first;

        // Installed before InitWindow and before the audio output starts, so the messages those
        // two print already go to the log.
        NativeLogs.Install();
        LoadingLeftovers.Install();
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint | ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 720, Title);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("Could not open a window (is there a display?)");
            HostStorage.Close();
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game (pause, back).
        Raylib.SetWindowMinSize(DesktopFrame.MinWidth, DesktopFrame.MinHeight);
        Application.UrlOpener = UrlOpener.Open;

        var report = new FrameReport();
        using var audio = new RaylibAudioOutput();
        audio.Start();
        var frame = new DesktopFrame(options.Screenshot, new SceneRenderer(), new UiRenderer());
        Engine.AddSystem(frame);
        InputSystem.Install(new RaylibInputBackend());
        Platform.Audio.AudioEngine.Install();

        try
        {
            SceneManager.LoadScene(first);
            bool wasFullScreen = Raylib.IsWindowFullscreen();
            int frames = 0;
            while (!Raylib.WindowShouldClose() && !Application.QuitRequested)
            {
                Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                if (Raylib.IsKeyPressed(KeyboardKey.F11)) Screen.FullScreen = !Screen.FullScreen;
                // Compared with the last applied state, so a change from F11 and one made by game
                // code both toggle the window exactly once.
                if (Screen.FullScreen != wasFullScreen)
                {
                    Raylib.ToggleBorderlessWindowed();
                    wasFullScreen = Screen.FullScreen;
                }
                // The pattern does not match null. A size requested during full screen stays
                // pending until the window is back to normal, and is cleared once applied.
                if (!Screen.FullScreen && Screen.RequestedWindowSize is var (ww, wh))
                {
                    Raylib.SetWindowSize(ww, wh);
                    Screen.RequestedWindowSize = null;
                }
                frames++;
                // With Frames at 3, frames 1 and 2 run normally, frame 3 is saved if a screenshot
                // path was given, and the loop then breaks. Zero means no limit.
                frame.TakeScreenshotThisFrame = options.Frames > 0 && frames >= options.Frames;
                Engine.RunFrame(Raylib.GetFrameTime());
                audio.Update();
                report.FrameEnded();
                if (frames == 1) Log.Info($"First frame {report.FirstFrameAfterStart?.TotalMilliseconds:F0} ms after start");
                if (options.Frames > 0 && frames >= options.Frames) break;
            }
        }
        finally
        {
            Application.Quit();
            HostStorage.Close();
            // Must come before CloseWindow, which destroys the GL context these resources belong
            // to.
            frame.Dispose();
            Engine.Reset();
            Raylib.CloseWindow();
            if (options.Report) Console.WriteLine(report.Describe());
            Log.Info("Bye");
            Log.CloseFile();
        }
        return 0;
    }
}
