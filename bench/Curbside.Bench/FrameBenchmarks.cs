using BenchmarkDotNet.Attributes;
using Curbside.Platform.Core;

namespace Curbside.Bench;

/// <summary>Cost of one headless frame with many objects that each have an every-frame callback.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private sealed class Spinner : Component
    {
        public float Angle;

        protected override void Update() => Angle += 90f * Time.DeltaTime;
    }

    [Params(10_000)]
    public int Objects;

    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        for (int i = 0; i < Objects; i++)
            new GameObject("spinner").AddComponent<Spinner>();
        // Warm the start pass and the callback lists.
        for (int i = 0; i < 10; i++) Engine.RunFrame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => Engine.Reset();

    [Benchmark]
    public void Frame() => Engine.RunFrame(1f / 60f);
}
