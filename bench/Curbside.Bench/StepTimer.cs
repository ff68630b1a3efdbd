using System.Diagnostics;
using System.Reflection;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Jitter2;

namespace Curbside.Bench;

/// <summary>
/// A quick side-by-side figure for the physics benchmark: best of 15 rounds of 200 frames, each holding one 0.02 s
/// step, after a warm-up. It reports the whole frame and the physics step alone (timed by two engine systems that run
/// just before and just after the physics world's step), and of the step Jitter's own part (its stage timings).
/// Run with tiered compilation off so every round runs final code.
/// </summary>
public static class StepTimer
{
    public static void Run(int warmUpFrames = 200)
    {
        Engine.Reset();
        var cars = PhysicsScene.Build();
        var clock = new StepClock(JitterOf(PhysicsWorld.Current));
        Engine.AddSystem(new StepClock.Start(clock));
        Engine.AddSystem(new StepClock.Stop(clock));
        for (int i = 0; i < warmUpFrames; i++) Engine.RunFrame(0.02f);
        double bestFrame = double.MaxValue, bestStep = double.MaxValue, jitterOfBest = 0;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 15; round++)
        {
            clock.Reset();
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < 200; i++) Engine.RunFrame(0.02f);
            bestFrame = Math.Min(bestFrame, Stopwatch.GetElapsedTime(start).TotalMicroseconds / 200);
            double step = clock.Microseconds / clock.Steps;
            if (step < bestStep) (bestStep, jitterOfBest) = (step, clock.JitterMicroseconds / clock.Steps);
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        var (upright, driving) = PhysicsScene.Count(cars);
        Console.WriteLine($"physics step alone: best {bestStep:0.0} µs (Jitter's own step {jitterOfBest:0.0} µs of it); whole frame: best {bestFrame:0.0} µs; allocated {allocated} B over 3000 frames; cars upright {upright}/{cars.Count}, driving {driving}/{cars.Count}");
        Engine.Reset();
    }

    // The bench sees only the platform's public face; the Jitter world behind it is read for its timings alone.
    private static World JitterOf(PhysicsWorld world) =>
        (World)typeof(PhysicsWorld).GetProperty("Jitter", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(world)!;

    /// <summary>Time spent between the two systems' physics-step calls, summed over the steps of a round.</summary>
    private sealed class StepClock(World jitter)
    {
        private long _started, _ticks;
        private double _jitterMilliseconds;
        private readonly World _jitter = jitter;

        public int Steps { get; private set; }

        public double Microseconds => _ticks * 1e6 / Stopwatch.Frequency;

        public double JitterMicroseconds => _jitterMilliseconds * 1000;

        public void Reset()
        {
            _ticks = 0;
            _jitterMilliseconds = 0;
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
                var stages = clock._jitter.DebugTimings;
                for (int i = 0; i < stages.Length; i++) clock._jitterMilliseconds += stages[i];
            }
        }
    }
}
