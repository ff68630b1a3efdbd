using System.Diagnostics;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;

namespace Curbside.Bench;

/// <summary>
/// A quick side-by-side figure for the physics benchmark: best of 15 rounds of 200 frames, each holding one 0.02 s
/// step, after a warm-up. It reports the whole frame and the physics step alone (timed by two engine systems that run
/// just before and just after the physics world's step). Run with tiered compilation off so every round runs final code.
/// </summary>
public static class StepTimer
{
    public static void Run(int warmUpFrames = 200)
    {
        Engine.Reset();
        var cars = PhysicsScene.Build();
        _ = PhysicsWorld.Current;
        var clock = new StepClock();
        Engine.AddSystem(new StepClock.Start(clock));
        Engine.AddSystem(new StepClock.Stop(clock));
        for (int i = 0; i < warmUpFrames; i++) Engine.RunFrame(0.02f);
        double bestFrame = double.MaxValue, bestStep = double.MaxValue;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 15; round++)
        {
            clock.Reset();
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < 200; i++) Engine.RunFrame(0.02f);
            bestFrame = Math.Min(bestFrame, Stopwatch.GetElapsedTime(start).TotalMicroseconds / 200);
            bestStep = Math.Min(bestStep, clock.Microseconds / clock.Steps);
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        var (upright, driving) = PhysicsScene.Count(cars);
        Console.WriteLine($"physics step alone: best {bestStep:0.0} µs; whole frame: best {bestFrame:0.0} µs; allocated {allocated} B over 3000 frames; cars upright {upright}/{cars.Count}, driving {driving}/{cars.Count}");
        Engine.Reset();
    }

    /// <summary>Time spent between the two systems' physics-step calls, summed over the steps of a round.</summary>
    private sealed class StepClock
    {
        private long _started, _ticks;

        public int Steps { get; private set; }

        public double Microseconds => _ticks * 1e6 / Stopwatch.Frequency;

        public void Reset()
        {
            _ticks = 0;
            Steps = 0;
        }

        public sealed class Start(StepClock clock) : EngineSystem
        {
            public override int Order => int.MinValue;

            public override void StepPhysics(float fixedDeltaTime) => clock._started = Stopwatch.GetTimestamp();
        }

        public sealed class Stop(StepClock clock) : EngineSystem
        {
            public override int Order => int.MaxValue;

            public override void StepPhysics(float fixedDeltaTime)
            {
                clock._ticks += Stopwatch.GetTimestamp() - clock._started;
                clock.Steps++;
            }
        }
    }
}
