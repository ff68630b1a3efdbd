using BenchmarkDotNet.Running;

if (args is ["--step-timer"]) Curbside.Bench.StepTimer.Run();
else BenchmarkSwitcher.FromAssembly(typeof(Curbside.Bench.FrameBenchmarks).Assembly).Run(args);
