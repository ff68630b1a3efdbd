/*
 * Runs the demo scene in its own window and measures it. Each pass through the loop updates the
 * screen size, steps the engine, draws with SceneRenderer and presents; timing starts only after
 * the warm-up frames. The figures are printed, and the average frame rate is returned to the
 * caller.
 */
using System.Diagnostics;
using System.Globalization;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Raylib_cs;

namespace Curbside.Desktop.Rendering;

/// <summary>A bare loop around <see cref="RenderDemo"/> for trying the renderer on its own.</summary>
public static class RenderDemoMain
{
    /// <summary>
    /// Opens a 1280×720 window, runs <paramref name="frames"/> frames of the demo scene, saves the last
    /// one to <paramref name="screenshotPath"/> and prints the average frame rate (after a short warm-up).
    /// A <paramref name="qualityLevel"/> of -1 keeps the default level.
    /// </summary>
    public static double Run(string screenshotPath, int frames, int qualityLevel = -1)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Window flags take effect only if set before InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint | ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 720, "Curbside render demo");
        Engine.Reset();
        if (qualityLevel >= 0) QualitySettings.SetLevel(qualityLevel);
        RenderDemo.BuildScene();
        double fps;
        // The block ends before CloseWindow, so the renderer frees its GPU objects while the GL
        // context still exists.
        using (var renderer = new SceneRenderer())
        {
            const int warmUp = 30;
            var clock = new Stopwatch();
            var frameMs = new double[Math.Max(1, frames)];
            long last = 0;
            long gcBefore = 0;
            for (int i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
            {
                if (i == warmUp)
                {
                    clock.Start();
                    // Counts allocations on this thread only; work on other threads is not in the
                    // figure.
                    gcBefore = GC.GetAllocatedBytesForCurrentThread();
                }
                int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
                // Read each frame because the window can be resized, and set before the engine
                // step so that step sees the current size.
                Screen.SetSize(w, h);
                Engine.RunFrame(Raylib.GetFrameTime());
                Raylib.BeginDrawing();
                renderer.Draw(w, h);
                // Taken after drawing but before EndDrawing, which swaps the buffers.
                if (i == frames - 1) Screenshot.Save(screenshotPath);
                Raylib.EndDrawing();
                long now = Stopwatch.GetTimestamp();
                // An interval needs two timestamps, so the first one stored is for frame 31. With
                // 100 frames the clock spans 70 frames, but only 69 intervals are kept, in slots 0
                // to 68.
                if (i > warmUp) frameMs[i - warmUp - 1] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
                last = now;
            }
            clock.Stop();
            int measured = Math.Max(1, frames - warmUp);
            // The floor keeps the division finite when the clock never started, as with 30 frames
            // or fewer.
            fps = measured / Math.Max(clock.Elapsed.TotalSeconds, 1e-9);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - gcBefore;
            int timed = Math.Max(1, frames - warmUp - 1);
            // Only the filled part is sorted; the unused zeros at the end would pull the median
            // down. For 69 intervals the median is slot 34.
            Array.Sort(frameMs, 0, timed);
            double median = frameMs[timed / 2];
            var s = renderer.Stats;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"render demo: level {QualitySettings.Level} ({QualitySettings.Current.Name}), {measured} frames, {fps:F1} fps, " +
                $"{clock.Elapsed.TotalMilliseconds / measured:F2} ms/frame (median {median:F2}), target {s.TargetWidth}x{s.TargetHeight}, " +
                $"visible {s.Visible}, culled {s.Culled}, shadow casters {s.ShadowCasters}, draw calls {s.DrawCalls}, triangles {s.Triangles}, " +
                $"allocated {allocated / Math.Max(1, measured)} B/frame"));
        }
        Engine.Reset();
        Raylib.CloseWindow();
        return fps;
    }
}
