using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.Platform.Rendering;
using Curbside.Platform.Vehicles;

namespace Curbside.Bench;

/// <summary>
/// A busy town in physics alone: the player's car lapping an inner ring at 60 km/h with the camera behind it,
/// 20 AI cars spaced round an outer ring at 50 km/h, 300 static colliders and a row of trigger volumes the
/// outer ring crosses. Every car keeps driving however long it runs, so a step measures steady driving.
/// </summary>
public static class PhysicsScene
{
    public const float TrafficRing = 120f;
    public const float PlayerRing = 100f;
    public const int TrafficCars = 20;

    public static List<CarController> Build()
    {
        Time.FixedDeltaTime = 0.02f;
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent(new BoxCollider { Size = new Vector3(2000, 1, 2000) });
        var random = new Random(7);
        for (int i = 0; i < 299; i++)
        {
            var prop = new GameObject("Prop");
            // Scattered outside the rings the cars use.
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

        var cars = new List<CarController>();
        var player = new GameObject("Player") { Tag = "Player" };
        Place(player.Transform, PlayerRing, 0f);
        player.AddComponent(new RingDriver { Radius = PlayerRing, Speed = 60f });
        var car = CarBuilder.Build(player);
        car.CreateEngineSound = false;
        cars.Add(car);
        var view = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        view.Transform.SetParent(player.Transform, false);
        view.Transform.LocalPosition = new Vector3(0, 2.5f, -6f);
        view.AddComponent<Camera>();

        const int waypoints = 24;
        var ring = new Transform[waypoints];
        for (int i = 0; i < waypoints; i++)
        {
            var wp = new GameObject("Waypoint");
            Place(wp.Transform, TrafficRing, i * 2f * MathF.PI / waypoints);
            ring[i] = wp.Transform;
        }
        for (int i = 0; i < TrafficCars; i++)
        {
            var traffic = new GameObject("Traffic");
            float angle = i * 2f * MathF.PI / TrafficCars;
            Place(traffic.Transform, TrafficRing, angle);
            var ai = traffic.AddComponent(new AICarController { TargetSpeed = 50f });
            ai.Waypoints.AddRange(ring);
            ai.CurrentWaypoint = ((int)(angle / (2f * MathF.PI) * waypoints) + 1) % waypoints;
            var c = CarBuilder.Build(traffic);
            c.CreateEngineSound = false;
            cars.Add(c);
        }
        return cars;
    }

    /// <summary>On a ring round the origin at an angle (clockwise from +Z seen from above), facing along it.</summary>
    private static void Place(Transform t, float radius, float angle)
    {
        t.Position = new Vector3(radius * MathF.Sin(angle), 0.05f, radius * MathF.Cos(angle));
        t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle + MathF.PI / 2f);
    }

    /// <summary>How many cars stand on their wheels and drive at least at walking pace.</summary>
    public static (int Upright, int Driving) Count(List<CarController> cars)
    {
        int upright = 0, driving = 0;
        foreach (var c in cars)
        {
            if (Vector3.Transform(Vector3.UnitY, c.Transform.Rotation).Y > 0.8f) upright++;
            if (c.Speed > 20f) driving++;
        }
        return (upright, driving);
    }

    /// <summary>Keeps a car on a ring round the origin at a set speed, aiming a little way ahead on it.</summary>
    private sealed class RingDriver : Component
    {
        public float Radius;
        public float Speed;

        protected override void FixedUpdate()
        {
            var car = GetComponent<CarController>();
            if (car == null) return;
            var p = Transform.Position;
            float angle = MathF.Atan2(p.X, p.Z) + 12f / Radius;
            var target = new Vector3(Radius * MathF.Sin(angle), 0f, Radius * MathF.Cos(angle));
            var local = Transform.InverseTransformDirection(target - p);
            car.SteerInput = Math.Clamp(MathF.Atan2(local.X, local.Z) / (car.MaxSteerAngle * MathF.PI / 180f) * 1.3f, -1f, 1f);
            car.ThrottleInput = Math.Clamp((Speed - car.Speed) / 10f, 0f, 1f);
            car.BrakeInput = car.Speed > Speed + 8f ? 0.5f : 0f;
        }
    }
}
