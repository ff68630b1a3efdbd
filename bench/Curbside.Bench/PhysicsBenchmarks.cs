using System.Numerics;
using BenchmarkDotNet.Attributes;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.Platform.Vehicles;

namespace Curbside.Bench;

/// <summary>
/// One frame holding exactly one 0.02 s physics step, in a scene like a busy city: the player's car
/// under full throttle, 20 AI cars on waypoint loops, 300 static colliders and a row of trigger volumes.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        Time.FixedDeltaTime = 0.02f;
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent(new BoxCollider { Size = new Vector3(2000, 1, 2000) });
        var random = new Random(7);
        for (int i = 0; i < 299; i++)
        {
            var prop = new GameObject("Prop");
            // Scattered outside the roads the cars use.
            float x = random.Next(2) == 0 ? random.NextSingle() * 300f + 150f : -random.NextSingle() * 300f - 150f;
            prop.Transform.Position = new Vector3(x, 1f, random.NextSingle() * 600f - 300f);
            prop.AddComponent(new BoxCollider { Size = new Vector3(2, 2, 2) });
        }
        for (int i = 0; i < 10; i++)
        {
            var zone = new GameObject("Zone");
            zone.Transform.Position = new Vector3(0, 1, i * 40f - 200f);
            zone.AddComponent(new BoxCollider { Size = new Vector3(12, 3, 4), IsTrigger = true });
        }

        var player = new GameObject("Player") { Tag = "Player" };
        var car = CarBuilder.Build(player);
        car.CreateEngineSound = false;
        car.ThrottleInput = 1f;
        car.SteerInput = 0.3f;
        car.MaxSpeed = 60f;

        for (int i = 0; i < 20; i++)
        {
            var traffic = new GameObject("Traffic");
            float lane = i * 6f - 60f;
            traffic.Transform.Position = new Vector3(lane, 0.05f, 80f);
            var ai = traffic.AddComponent(new AICarController { TargetSpeed = 50f });
            CarBuilder.Build(traffic).CreateEngineSound = false;
            foreach (var p in new[] { new Vector3(lane, 0, 120), new Vector3(lane + 3, 0, 260), new Vector3(lane, 0, 120 - 260) })
            {
                var wp = new GameObject("Waypoint");
                wp.Transform.Position = p;
                ai.Waypoints.Add(wp.Transform);
            }
        }
        for (int i = 0; i < 200; i++) Engine.RunFrame(0.02f);
    }

    [GlobalCleanup]
    public void Cleanup() => Engine.Reset();

    [Benchmark]
    public void FrameWithOnePhysicsStep() => Engine.RunFrame(0.02f);
}
