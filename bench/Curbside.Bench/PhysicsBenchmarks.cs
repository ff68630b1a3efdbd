using System.Numerics;
using BenchmarkDotNet.Attributes;
using Curbside.Platform.Core;
using Curbside.Platform.Vehicles;

namespace Curbside.Bench;

/// <summary>
/// One frame holding exactly one 0.02 s physics step of <see cref="PhysicsScene"/>: the player's car and 20 AI
/// cars driving round their rings, 300 static colliders and a row of trigger volumes.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private List<CarController> _cars = new();

    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        _cars = PhysicsScene.Build();
        for (int i = 0; i < 200; i++) Engine.RunFrame(0.02f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Proof the step measured was steady driving, not cars lying on their roofs.
        var (upright, driving) = PhysicsScene.Count(_cars);
        Console.WriteLine($"// cars upright {upright}/{_cars.Count}, driving {driving}/{_cars.Count}");
        Engine.Reset();
    }

    [Benchmark]
    public void FrameWithOnePhysicsStep() => Engine.RunFrame(0.02f);
}
