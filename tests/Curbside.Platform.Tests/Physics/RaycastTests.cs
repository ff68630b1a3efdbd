using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Query = Curbside.Platform.Physics.Physics;

namespace Curbside.Platform.Tests.Physics;

public class RaycastTests
{
    private const int Walls = 8;

    /// <summary>A row of obstacles along +Z: a trigger at 5, a wall on layer 8 at 10, a box on layer 0 at 20.</summary>
    private static void Row()
    {
        PhysicsScene.Boot();
        PhysicsScene.Trigger(new Vector3(0, 0, 5), new Vector3(2, 2, 1), "Gate");
        var wall = new GameObject("Wall") { Layer = Walls };
        wall.Transform.Position = new Vector3(0, 0, 10);
        wall.AddComponent(new BoxCollider { Size = new Vector3(4, 4, 1) });
        var box = new GameObject("Crate");
        box.Transform.Position = new Vector3(0, 0, 20);
        box.AddComponent(new SphereCollider { Radius = 1f });
    }

    public static TheoryData<int, QueryTriggerInteraction, float, string?, float> Casts => new()
    {
        // mask, triggers, max distance, expected collider, expected distance
        { Query.AllLayers, QueryTriggerInteraction.Ignore, 100f, "Wall", 9.5f },
        { Query.AllLayers, QueryTriggerInteraction.Collide, 100f, "Gate", 4.5f },
        { ~(1 << Walls), QueryTriggerInteraction.Ignore, 100f, "Crate", 19f },
        { 1 << Walls, QueryTriggerInteraction.Ignore, 100f, "Wall", 9.5f },
        { Query.AllLayers, QueryTriggerInteraction.Ignore, 9f, null, 0f },
        { 1 << 3, QueryTriggerInteraction.Collide, 100f, null, 0f },
    };

    [Theory]
    [MemberData(nameof(Casts))]
    public void A_ray_hits_the_nearest_collider_its_mask_and_length_allow(int mask, QueryTriggerInteraction triggers, float max, string? expected, float distance)
    {
        Row();
        bool found = Query.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, max, mask, triggers);

        Assert.Equal(expected != null, found);
        if (expected == null) return;
        Assert.Equal(expected, hit.Collider.Name);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, distance), hit.Point);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
    }

    [Fact]
    public void A_line_cast_sees_only_its_segment_and_a_switched_off_collider_is_gone()
    {
        Row();
        Assert.False(Query.Linecast(Vector3.Zero, new Vector3(0, 0, 9)));
        Assert.True(Query.Linecast(new Vector3(0, 0, 15), new Vector3(0, 0, 9), out var hit));
        Assert.Equal("Wall", hit.Collider.Name);
        Assert.Equal(4.5f, hit.Distance, 3);

        GameObject.Find("Wall")!.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.True(Query.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal("Crate", hit.Collider.Name);
    }

    [Fact]
    public void A_ray_hit_names_the_body_of_a_child_collider_and_follows_it_when_it_moves()
    {
        var host = PhysicsScene.Boot();
        var car = new GameObject("Car");
        var body = new GameObject("Body", car.Transform);
        body.AddComponent(new BoxCollider { Size = new Vector3(2, 1, 4) });
        var rb = car.AddComponent(new Rigidbody { UseGravity = false });
        host.Frame();
        Assert.True(Query.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Same(rb, hit.Rigidbody);
        Assert.Same(car.Transform, hit.Transform);
        Assert.Equal(9.5f, hit.Distance, 3);

        rb.Velocity = new Vector3(10, 0, 0);
        host.Seconds(1f);
        Assert.False(Query.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY));
        Assert.True(Query.Raycast(new Vector3(car.Transform.Position.X, 10, 0), -Vector3.UnitY));
    }

    [Fact]
    public void A_static_triangle_mesh_is_hit_where_its_surface_is()
    {
        PhysicsScene.Boot();
        var ramp = new GameObject("Ramp");
        ramp.Transform.Position = new Vector3(0, 0, 10);
        ramp.Transform.LocalScale = new Vector3(2, 2, 2);
        // A slope rising from z = 0 to z = 4 (local), one unit high, both triangles clockwise seen from above.
        var mesh = ramp.AddComponent<MeshCollider>();
        mesh.SetMesh(
            [new(-1, 0, 0), new(1, 0, 0), new(1, 1, 4), new(-1, 1, 4)],
            [0, 2, 1, 0, 3, 2]);
        Assert.True(Query.Raycast(new Vector3(0.5f, 10, 14), -Vector3.UnitY, out var hit));
        Assert.Equal(1f, hit.Point.Y, 2); // halfway up the slope, scaled by two
        Assert.Equal("Ramp", hit.Collider.Name);
    }
}
