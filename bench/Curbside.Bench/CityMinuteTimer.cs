using System.Diagnostics;

namespace Curbside.Bench;

/// <summary>
/// The city benchmark's minute run in this process, a few times over, for a profiler to attach to or a quick
/// side-by-side figure (best and mean of the rounds).
/// </summary>
public static class CityMinuteTimer
{
    public static void Run(int rounds)
    {
        var bench = new CityBenchmarks { PhysicsStep = Curbside.Game.Driving.Gameplay_Handler.HighEndPhysicsStep };
        bench.Setup();
        double best = double.MaxValue, sum = 0;
        for (int i = 0; i < rounds; i++)
        {
            long start = Stopwatch.GetTimestamp();
            bench.OneMinute();
            double s = Stopwatch.GetElapsedTime(start).TotalSeconds;
            best = Math.Min(best, s);
            sum += s;
        }
        Console.WriteLine($"city minute at 0.03 s: best {best:0.000} s, mean {sum / rounds:0.000} s over {rounds}");
        bench.Cleanup();
    }
}
