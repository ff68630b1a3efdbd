using System.Numerics;
using BenchmarkDotNet.Attributes;
using Curbside.Game.Content.Parking;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;

namespace Curbside.Bench;

/// <summary>
/// What deciding a frame's draws costs on the CPU: culling the parking lot by cell and renderer, choosing the shadow
/// casters and sorting, for a camera driving along the first aisle (so the sun's box moves every few frames).
/// </summary>
[MemoryDiagnoser]
public class RenderQueueBenchmarks
{
    private readonly RenderQueue _queue = new();
    private Camera _camera = null!;
    private Light _sun = null!;
    private int _step;

    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        QualitySettings.SetLevel(3);
        ParkingLot.Build(new GameObject("Lot").Transform);
        var eye = new GameObject("Eye") { Tag = Camera.MainCameraTag };
        _camera = eye.AddComponent(new Camera());
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Euler.ToQuaternion(50f, 30f, 0f);
        _sun = sun.AddComponent(new Light());
        for (int i = 0; i < 200; i++) Build();
    }

    [GlobalCleanup]
    public void Cleanup() => Engine.Reset();

    [Benchmark]
    public void Build()
    {
        float x = ParkingPlan.WestRoad + _step++ % 600 * 0.1f;
        _camera.Transform.Position = new Vector3(x, 2.2f, ParkingPlan.AisleOne - 4f);
        _camera.Transform.LookAt(new Vector3(x + 10f, 0.5f, ParkingPlan.AisleOne));
        _queue.Build(_camera, 16f / 9f, 720, _sun);
    }
}
