/*
 * Checks ray and line queries against a booted physics scene, and the wrapped collider shapes
 * against Jitter's own general cast. The scene tests build their objects first, then query through
 * the static physics class, so each one boots again rather than inherit objects from another. The
 * table-driven cases share one row of obstacles and vary only mask, trigger handling and length.
 * The shape tests go below the scene and call the local ray cast directly, with positions given in
 * the space of the owning object.
 */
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
        // Boot comes before any object is made, because the colliders below have to land in the
        // scene that the queries will search.
        PhysicsScene.Boot();
        PhysicsScene.Trigger(new Vector3(0, 0, 5), new Vector3(2, 2, 1), "Gate");
        var wall = new GameObject("Wall") { Layer = Walls };
        wall.Transform.Position = new Vector3(0, 0, 10);
        wall.AddComponent(new BoxCollider { Size = new Vector3(4, 4, 1) });
        var box = new GameObject("Crate");
        box.Transform.Position = new Vector3(0, 0, 20);
        // With radius 1 at z = 20 the front of this collider is at 19, the distance the table
        // expects once the wall is masked out.
        box.AddComponent(new SphereCollider { Radius = 1f });
    }

    /// <summary>
    /// Expected distances are centre minus half depth: the gate gives 5 - 0.5 = 4.5 and the wall 10
    /// - 0.5 = 9.5. A length of 9 stops half a metre before the wall, and bit 3 matches no object
    /// in the row, so both of those cases expect a miss.
    /// </summary>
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
        // On a miss the hit holds nothing worth checking, so the case ends here.
        if (expected == null) return;
        Assert.Equal(expected, hit.Collider.Name);
        Assert.Equal(distance, hit.Distance, 3);
        // The ray starts at the origin and runs along +Z with unit length, so the distance is also
        // the z of the hit point.
        Assert.Equal(new Vector3(0, 0, distance), hit.Point);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
    }

    [Fact]
    public void A_line_cast_sees_only_its_segment_and_a_switched_off_collider_is_gone()
    {
        Row();
        // The segment passes through the gate at 4.5 and ends 0.5 short of the wall, so a miss
        // also shows that the default ignores triggers.
        Assert.False(Query.Linecast(Vector3.Zero, new Vector3(0, 0, 9)));
        // Cast backwards, the line meets the wall's far face at 10.5, which is 15 - 10.5 = 4.5
        // from its start.
        Assert.True(Query.Linecast(new Vector3(0, 0, 15), new Vector3(0, 0, 9), out var hit));
        Assert.Equal("Wall", hit.Collider.Name);
        Assert.Equal(4.5f, hit.Distance, 3);

        // No frame runs between this switch and the next cast, so disabling must take effect on
        // queries at once.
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
        // The collider sits on the child and the body on the parent, so the hit has to look up the
        // hierarchy to report the car rather than the child that owns the shape.
        var rb = car.AddComponent(new Rigidbody { UseGravity = false });
        host.Frame();
        Assert.True(Query.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Same(rb, hit.Rigidbody);
        Assert.Same(car.Transform, hit.Transform);
        // The box is 1 high and centred on the origin, so its top is at 0.5 and the ray from 10
        // travels 9.5.
        Assert.Equal(9.5f, hit.Distance, 3);

        // One second at 10 m/s carries the car far beyond its half width of 1, so the old spot
        // must be empty. The second cast aims at the car's actual position, not at an assumed x of
        // 10.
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
        // The two triangles share the diagonal from corner 0 to corner 2. With this index order
        // both face normals point up, against the downward ray.
        mesh.SetMesh(
            [new(-1, 0, 0), new(1, 0, 0), new(1, 1, 4), new(-1, 1, 4)],
            [0, 2, 1, 0, 3, 2]);
        // World z = 14 is local (14 - 10) / 2 = 2, where the slope is 0.5 high. The shared
        // diagonal is at x = 0 there, so x = 0.5 keeps the ray off the seam and inside one
        // triangle.
        Assert.True(Query.Raycast(new Vector3(0.5f, 10, 14), -Vector3.UnitY, out var hit));
        Assert.Equal(1f, hit.Point.Y, 2); // halfway up the slope, scaled by two
        Assert.Equal("Ramp", hit.Collider.Name);
    }
}

/// <summary>
/// Collider shapes cast rays in their primitive's own space (a box by its exact slab test); the answers must be
/// those of Jitter's general cast against the same placed shape, for any rotation, scale and offset.
/// </summary>
public class PlacedShapeRaycastTests
{
    /// <summary>
    /// The rows mix turn, tilt and uneven stretch, because a stretch turns a sphere into an
    /// ellipsoid and makes normals transform differently from positions.
    /// </summary>
    public static TheoryData<string, float, float, float, float> Placements => new()
    {
        // shape, turn about Y (degrees), tilt about X (degrees), stretch along X, offset along Z
        { "box", 0f, 0f, 1f, 0f },
        { "box", 30f, 0f, 2f, 0.5f },
        { "box", 45f, 20f, 0.5f, -1f },
        { "box", 10f, 75f, 3f, 2f },
        { "sphere", 0f, 0f, 1f, 1f },
        { "sphere", 25f, 40f, 2.5f, 0f },
        { "capsule", 60f, 30f, 1.5f, -0.5f },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_placed_shape_answers_every_ray_as_the_general_cast_does(string kind, float turn, float tilt, float stretch, float offset)
    {
        // Each call builds a new primitive, so the two wrappers compared below never share a shape
        // instance.
        Jitter2.Collision.Shapes.RigidBodyShape Primitive() => kind switch
        {
            "box" => new Jitter2.Collision.Shapes.BoxShape(1f, 2f, 3f),
            "sphere" => new Jitter2.Collision.Shapes.SphereShape(1.2f),
            _ => new Jitter2.Collision.Shapes.CapsuleShape(0.6f, 1.5f),
        };
        // System.Numerics multiplies row vectors, so the leftmost matrix acts first: stretch, then
        // rotate, then move. Another order would shear the shape or shift its offset.
        var placement = Matrix4x4.CreateScale(stretch, 1f, 1f)
            * Matrix4x4.CreateFromYawPitchRoll(turn * MathF.PI / 180f, tilt * MathF.PI / 180f, 0f)
            * Matrix4x4.CreateTranslation(0.3f, -0.2f, offset);
        var linear = Conversions.LinearPart(placement);
        var translation = placement.Translation.ToJ();
        var ours = new ColliderShape(new GameObject("Owner").AddComponent<BoxCollider>(), Primitive(), translation, linear);
        var general = new Jitter2.Collision.Shapes.TransformedShape(Primitive(), translation, linear);

        // The fixed seed gives the same 200 rays on each run, so a failing ray index can be
        // reproduced.
        var random = new Random(11);
        int hits = 0;
        for (int i = 0; i < 200; i++)
        {
            // From a point well outside towards a point near the middle: most rays hit, some pass by.
            var from = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f)) * 12f;
            var towards = new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 4f;
            // The direction is left at full length, so lambda is a fraction of it: 0 is the start
            // and 1 is the aimed point.
            var direction = towards - from;

            bool hitGeneral = general.LocalRayCast(from.ToJ(), direction.ToJ(), out var normalGeneral, out float lambdaGeneral);
            bool hit = ours.LocalRayCast(from.ToJ(), direction.ToJ(), out var normal, out float lambda);

            if (hit != hitGeneral)
            {
                // Only a ray grazing the surface may be read differently.
                float nearest = hit ? lambda : lambdaGeneral;
                // The normal comes from whichever cast did hit. A dot product below 0.05 means the
                // ray is within about 3 degrees of running along the surface.
                Assert.True(MathF.Abs(Vector3.Dot(Vector3.Normalize(direction), (hit ? normal : normalGeneral).ToV())) < 0.05f,
                    $"ray {i}: ours {hit}, general {hitGeneral} at {nearest}");
                continue;
            }
            if (!hit) continue;
            hits++;
            Assert.Equal(lambdaGeneral, lambda, 2e-4f); // about 2 mm along these rays
            // A dot product above 0.999 allows under 3 degrees between the normals. It only
            // measures an angle if both have unit length, hence the length check that follows.
            Assert.True(Vector3.Dot(normal.ToV(), normalGeneral.ToV()) > 0.999f, $"ray {i}: normal {normal} against {normalGeneral}");
            Assert.Equal(1f, normal.ToV().Length(), 3);
        }
        // Without a lower bound the test would also pass if both casts missed every ray.
        Assert.InRange(hits, 30, 200);
    }

    [Fact]
    public void A_ray_from_inside_a_box_hits_at_once_with_no_normal()
    {
        // A cube of side 2 scaled by two and centred on x = 1 spans -1 to 3 along X, so the start
        // at 1.5 is well inside.
        var shape = new ColliderShape(new GameObject("Owner").AddComponent<BoxCollider>(), new Jitter2.Collision.Shapes.BoxShape(2f),
            new Jitter2.LinearMath.JVector(1f, 0f, 0f), Conversions.LinearPart(Matrix4x4.CreateScale(2f)));

        Assert.True(shape.LocalRayCast(new Jitter2.LinearMath.JVector(1.5f, 0f, 0f), Jitter2.LinearMath.JVector.UnitY, out var normal, out float lambda));
        Assert.Equal(0f, lambda);
        Assert.Equal(Jitter2.LinearMath.JVector.Zero, normal);
    }
}
