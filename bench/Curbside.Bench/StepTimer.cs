using System.Diagnostics;
using Curbside.Platform.Core;

namespace Curbside.Bench;

/// <summary>
/// A quick side-by-side figure for the physics benchmark's frame: best of 15 rounds of 200 frames, each holding one
/// 0.02 s step, after 200 frames of warm-up. Run with tiered compilation off so every round runs final code.
/// </summary>
public static class StepTimer
{
    public static void Run()
    {
        Engine.Reset();
        var cars = PhysicsScene.Build();
        for (int i = 0; i < 200; i++) Engine.RunFrame(0.02f);
        double best = double.MaxValue;
        for (int round = 0; round < 15; round++)
        {
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < 200; i++) Engine.RunFrame(0.02f);
            best = Math.Min(best, Stopwatch.GetElapsedTime(start).TotalMicroseconds / 200);
        }
        var (upright, driving) = PhysicsScene.Count(cars);
        Console.WriteLine($"frame with one physics step: best {best:0.0} µs; cars upright {upright}/{cars.Count}, driving {driving}/{cars.Count}");
        Engine.Reset();
    }
}
