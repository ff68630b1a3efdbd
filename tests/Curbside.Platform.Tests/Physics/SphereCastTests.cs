/*
 * Checks sphere casts and sphere overlap tests against a row of a trigger, a wall and a body. Each
 * test builds the row, then queries the static physics class without running a frame, so the body
 * stays at its starting place. Reported distances are those travelled by the sphere's centre,
 * which makes them shorter than a ray's by the radius.
 */
using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Query = Curbside.Platform.Physics.Physics;

namespace Curbside.Platform.Tests.Physics;

public class SphereCastTests
{
    private const int Walls = 8;

    /// <summary>A trigger at 5, a wall on layer 8 whose face is at z = 9.5, a body at 20.</summary>
    private static Rigidbody Row()
    {
        PhysicsScene.Boot();
        PhysicsScene.Trigger(new Vector3(0, 0, 5), new Vector3(2, 2, 1), "Gate");
        var wall = new GameObject("Wall") { Layer = Walls };
        wall.Transform.Position = new Vector3(0, 0, 10);
        wall.AddComponent(new BoxCollider { Size = new Vector3(4, 4, 1) });
        var body = PhysicsScene.Box(new Vector3(0, 0, 20), size: new Vector3(2, 2, 2), name: "Crate");
        return body.GetComponent<Rigidbody>()!;
    }

    /// <summary>
    /// The travel is the near face minus the radius: 9.5 - 0.5 = 9 for the wall, 9.5 - 1.5 = 8 with
    /// the wider sphere, and 19 - 0.5 = 18.5 for the crate. A length of 8.9 ends just before the 9
    /// needed to touch.
    /// </summary>
    public static TheoryData<int, QueryTriggerInteraction, float, float, string?, float> Casts => new()
    {
        // mask, triggers, radius, max distance, expected collider, expected travel of the centre
        { Query.AllLayers, QueryTriggerInteraction.Ignore, 0.5f, 100f, "Wall", 9f },
        { Query.AllLayers, QueryTriggerInteraction.Ignore, 1.5f, 100f, "Wall", 8f },
        { Query.AllLayers, QueryTriggerInteraction.Collide, 0.5f, 100f, "Gate", 4f },
        { ~(1 << Walls), QueryTriggerInteraction.Ignore, 0.5f, 100f, "Crate", 18.5f },
        { Query.AllLayers, QueryTriggerInteraction.Ignore, 0.5f, 8.9f, null, 0f },
    };

    [Theory]
    [MemberData(nameof(Casts))]
    public void A_sphere_stops_where_its_surface_first_touches_what_its_mask_and_length_allow(int mask, QueryTriggerInteraction triggers, float radius,
        float max, string? expected, float distance)
    {
        Row();
        bool found = Query.SphereCast(Vector3.Zero, radius, Vector3.UnitZ, out var hit, max, mask, triggers);

        Assert.Equal(expected != null, found);
        if (expected == null) return;
        Assert.Equal(expected, hit.Collider.Name);
        Assert.Equal(distance, hit.Distance, 2);
        // Adding the radius back to the travel gives the touched face, so the hit point lies on
        // the surface and not at the sphere's centre.
        Assert.Equal(distance + radius, hit.Point.Z, 2);
        Assert.Equal(-1f, hit.Normal.Z, 2);
    }

    [Fact]
    public void A_sphere_that_grazes_past_an_edge_is_not_stopped_but_a_wider_one_is()
    {
        Row();
        // The wall's side is at x = 2: a sphere running 2.4 to the side clears it with a radius of 0.3, not of 0.5.
        Assert.False(Query.SphereCast(new Vector3(2.4f, 0, 0), 0.3f, Vector3.UnitZ, out _, 15f, 1 << Walls));
        // The near side of this sphere reaches x = 2.4 - 0.5 = 1.9, inside the wall, while the
        // smaller one reached only 2.1.
        Assert.True(Query.SphereCast(new Vector3(2.4f, 0, 0), 0.5f, Vector3.UnitZ, out var hit, 15f, 1 << Walls));
        Assert.Equal("Wall", hit.Collider.Name);
    }

    [Fact]
    public void A_cast_starting_inside_reports_distance_zero_and_the_ignored_body_is_passed_through()
    {
        var crate = Row();
        // The crate spans z = 19 to 21, so a sphere at 20 overlaps it before moving.
        Assert.True(Query.SphereCast(new Vector3(0, 0, 20), 0.2f, Vector3.UnitZ, out var inside, 5f));
        Assert.Equal(0f, inside.Distance);
        Assert.Same(crate, inside.Rigidbody);
        // The wall's face is at 9.5: the first sphere reaches 9.6 and overlaps it, the second
        // reaches 9.2 and does not.
        Assert.True(Query.CheckSphere(new Vector3(0, 0, 9.3f), 0.3f));
        Assert.False(Query.CheckSphere(new Vector3(0, 0, 8.9f), 0.3f));

        // Nothing else lies within the 5 metres ahead, so ignoring the crate must leave no hit at
        // all.
        Assert.False(Query.SphereCast(new Vector3(0, 0, 20), 0.2f, Vector3.UnitZ, out _, 5f, ignore: crate));
        Assert.False(Query.CheckSphere(new Vector3(0, 0, 20), 0.5f, ignore: crate));
    }

    [Fact]
    public void Casting_allocates_nothing_once_warmed_up()
    {
        Row();
        // One cast runs before the counter is read, so whatever the first use sets up is not
        // charged to the loop.
        Query.SphereCast(Vector3.Zero, 0.3f, Vector3.UnitZ, out _, 100f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            Query.SphereCast(new Vector3(i * 0.01f, 0, 0), 0.3f, Vector3.UnitZ, out _, 100f);
            Query.CheckSphere(new Vector3(0, 0, 9.3f), 0.3f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
