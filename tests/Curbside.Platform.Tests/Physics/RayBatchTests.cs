using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Query = Curbside.Platform.Physics.Physics;

namespace Curbside.Platform.Tests.Physics;

public class RayBatchTests
{
    private const int Walls = 8;

    /// <summary>
    /// A patch of ground with something of every kind on it: a ramp (a tilted box), a ball, a wall on its own layer, a
    /// mesh hump, a trigger, and a car-like body of two boxes whose own shapes its rays leave out.
    /// </summary>
    private static Rigidbody Patch()
    {
        PhysicsScene.Boot();
        PhysicsScene.Ground(40f);
        var ramp = new GameObject("Ramp");
        ramp.Transform.Position = new Vector3(-3, 0, 0);
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        ramp.AddComponent(new BoxCollider { Size = new Vector3(3, 0.6f, 4) });
        var ball = new GameObject("Ball");
        ball.Transform.Position = new Vector3(3, 0.2f, -3);
        ball.AddComponent(new SphereCollider { Radius = 0.9f });
        var wall = new GameObject("Wall") { Layer = Walls };
        wall.Transform.Position = new Vector3(3, 0.5f, 3);
        wall.AddComponent(new BoxCollider { Size = new Vector3(2, 1, 2) });
        var hump = new GameObject("Hump");
        hump.Transform.Position = new Vector3(0, 0, 4);
        hump.AddComponent<MeshCollider>().SetMesh(
            [new(-2, 0, -1.5f), new(2, 0, -1.5f), new(0, 0.8f, 0), new(-2, 0, 1.5f), new(2, 0, 1.5f)],
            [0, 2, 1, 1, 2, 4, 4, 2, 3, 3, 2, 0]);
        PhysicsScene.Trigger(new Vector3(0, 0.5f, -4), new Vector3(3, 1, 3), "Gate");
        var car = PhysicsScene.Box(new Vector3(0, 0.9f, 0), size: new Vector3(1.6f, 0.5f, 3.6f), name: "Car");
        var cabin = new GameObject("Cabin");
        cabin.Transform.SetParent(car.Transform, false);
        cabin.Transform.LocalPosition = new Vector3(0, 0.4f, 0);
        cabin.AddComponent(new BoxCollider { Size = new Vector3(1.2f, 0.4f, 1.6f) });
        var rb = car.GetComponent<Rigidbody>()!;
        rb.IsKinematic = true;
        Engine.RunFrame(0.02f);
        return rb;
    }

    /// <summary>
    /// Four wheel-like rays (one box query for the four) laid over the whole patch, cell by cell, with and without the
    /// wall's layer: each ray finds what a cast through the whole tree finds, to the same point and normal.
    /// </summary>
    [Theory]
    [InlineData(Query.AllLayers)]
    [InlineData(~(1 << Walls))]
    public void Gathered_rays_hit_what_a_cast_through_the_whole_world_hits(int mask)
    {
        var car = Patch();
        var world = PhysicsWorld.Current;
        var batch = world.RayBatch;
        var hitNames = new HashSet<string>();
        var corners = new[] { new Vector3(-0.8f, 0, 1.3f), new Vector3(0.8f, 0, 1.3f), new Vector3(-0.8f, 0, -1.3f), new Vector3(0.8f, 0, -1.3f) };
        const float length = 1.6f;
        for (float x = -6f; x <= 6f; x += 0.45f)
        for (float z = -6f; z <= 6f; z += 0.45f)
        {
            var centre = new Vector3(x, 1.2f, z);
            batch.Gather(centre + new Vector3(-0.9f, -length - 0.1f, -1.4f), centre + new Vector3(0.9f, 0.1f, 1.4f), mask, car.Body);
            foreach (var corner in corners)
            {
                var origin = centre + corner;
                bool expected = world.Raycast(origin, -Vector3.UnitY, length, mask, QueryTriggerInteraction.Ignore, car.Body, out var want);
                bool got = batch.Cast(origin, -Vector3.UnitY, length, mask, out var hit);
                Assert.True(expected == got, $"ray at {origin}: hit {got}, the whole-world cast {expected}");
                if (!got) continue;
                Assert.Same(want.Collider, hit.Collider);
                Assert.Equal(want.Distance, hit.Distance, 4);
                Assert.True(Vector3.Distance(want.Normal, hit.Normal) < 1e-4f, $"ray at {origin}: normal {hit.Normal}, expected {want.Normal}");
                hitNames.Add(hit.Collider.Name);
            }
            batch.Clear();
        }
        var expectedNames = new[] { "Ground", "Ramp", "Ball", "Hump" }.Concat(mask == Query.AllLayers ? ["Wall"] : Array.Empty<string>());
        Assert.Equal(expectedNames.Order(), hitNames.Order());
    }
}
