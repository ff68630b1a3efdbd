/*
 * Matches the whole argument list, so --city-minutes without a count, like other unmatched
 * arguments, goes to BenchmarkDotNet's switcher instead of a timer.
 */
using System.Globalization;
using BenchmarkDotNet.Running;

if (args is ["--step-timer"]) Curbside.Bench.StepTimer.Run();
else if (args is ["--step-timer", var warmUp]) Curbside.Bench.StepTimer.Run(int.Parse(warmUp, CultureInfo.InvariantCulture));
else if (args is ["--city-minutes", var n]) Curbside.Bench.CityMinuteTimer.Run(int.Parse(n, CultureInfo.InvariantCulture));
else BenchmarkSwitcher.FromAssembly(typeof(Curbside.Bench.FrameBenchmarks).Assembly).Run(args);
