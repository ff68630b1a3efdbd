using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Curbside.Bench.FrameBenchmarks).Assembly).Run(args);
