using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.Platform.Vehicles;

namespace Curbside.Platform.Tests.Vehicles;

public class AllocationTests
{
    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.07f)]
    public void Driving_cars_through_triggers_allocates_nothing_once_warmed_up(float step)
    {
        var s = new DriveScene(step).City(40f); // slow enough to circle tightly
        s.Car.GameObject.AddComponent<CarPlayerInput>();
        // Room asked for, as the lot asks: the ground and the posts make it climb its ladder of heights.
        new GameObject("Camera").AddComponent(new DrivingCamera { Target = s.Car.Transform, Clearance = 2.5f });
        for (int i = 0; i < 3; i++)
        {
            var other = new GameObject("Traffic") { };
            other.Transform.Position = new Vector3(300 + i * 300, 0.05f, 0);
            var car = CarBuilder.Build(other);
            car.CreateEngineSound = false;
            var ai = other.AddComponent(new AICarController { TargetSpeed = 40f });
            // Each on its own loop, so they never touch: a new contact is an event, not steady driving.
            var shift = new Vector3(i * 300f, 0, 0);
            foreach (var p in new[] { new Vector3(400, 0, 100), new Vector3(300, 0, 100), new Vector3(300, 0, -100), new Vector3(400, 0, -100) })
                ai.Waypoints.Add(new GameObject("wp") { Transform = { Position = p + shift } }.Transform);
        }
        for (int i = 0; i < 50; i++)
        {
            var post = new GameObject("Post");
            post.Transform.Position = new Vector3(200 + i * 3, 1, 0);
            post.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 2, 0.5f) });
        }
        var zone = PhysicsScene_Trigger(new Vector3(0, 1, 0)); // the circle the car drives comes back through its start
        s.Keys.Hold(Curbside.Platform.Input.Key.W);
        s.Keys.Hold(Curbside.Platform.Input.Key.D);
        s.Host.Seconds(8f); // warm up: every list and cache reaches its size, the car has circled through the zone

        zone.Visits = 0;
        long allocated = 0;
        var log = new System.Text.StringBuilder();
        for (int f = 0; f < 900; f++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            s.Host.Frame();
            long d = GC.GetAllocatedBytesForCurrentThread() - b0;
            if (d > 0) log.Append($"frame {f}: {d} bytes; ");
            allocated += d;
        }
        Assert.True(allocated == 0, log.ToString());
        Assert.True(zone.Visits >= 2, $"the car went through the zone {zone.Visits} times while measured; car at {s.Car.Transform.Position} speed {s.Car.Speed} steer {s.Car.SteerInput}");
        Assert.True(allocated == 0, $"{allocated} bytes in 3 s of driving");
    }

    private static VisitCounter PhysicsScene_Trigger(Vector3 at)
    {
        var go = new GameObject("Zone");
        go.Transform.Position = at;
        go.AddComponent(new BoxCollider { Size = new Vector3(8, 4, 8), IsTrigger = true });
        return go.AddComponent<VisitCounter>();
    }

    private sealed class VisitCounter : Component
    {
        public int Visits;

        protected override void OnTriggerEnter(Collider other) => Visits++;
    }
}
