/*
 * Checks that the collider kinds have the size and place their settings say, once with rays and
 * once with falling bodies. Both tests boot a fresh scene through PhysicsScene and build one
 * object by a switch on Kind. The ray test scales the object by 2 and compares the height of the
 * hit with the shape's top; the other lets the shape drop on the ground and checks the height at
 * which it rests.
 */
using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.Platform.Rendering;
using Query = Curbside.Platform.Physics.Physics;

namespace Curbside.Platform.Tests.Physics;

public class ColliderShapeTests
{
    /// <summary>
    /// Public because the public test methods take it as a parameter.
    /// </summary>
    public enum Kind { Box, Sphere, CapsuleUp, CapsuleAcross, ConvexMesh, TriangleMesh }

    /// <summary>Each kind, scaled by 2 on its object, is met by a ray from above at its true top.</summary>
    [Theory]
    [InlineData(Kind.Box, 2f)]
    [InlineData(Kind.Sphere, 1f)]
    [InlineData(Kind.CapsuleUp, 2f)]
    [InlineData(Kind.CapsuleAcross, 0.5f)]
    [InlineData(Kind.ConvexMesh, 1f)]
    [InlineData(Kind.TriangleMesh, 1f)]
    public void A_ray_meets_each_collider_kind_at_its_scaled_surface(Kind kind, float top)
    {
        PhysicsScene.Boot();
        var go = new GameObject(kind.ToString());
        // The object sits at the origin, so the expected top is half the shape's height times 2.
        // The box gives 2 / 2 * 2 = 2 and the sphere 0.5 * 2 = 1.
        go.Transform.LocalScale = new Vector3(2, 2, 2);
        switch (kind)
        {
            case Kind.Box: go.AddComponent(new BoxCollider { Size = new Vector3(1, 2, 1) }); break;
            case Kind.Sphere: go.AddComponent(new SphereCollider { Radius = 0.5f }); break;
            // Height includes the round ends: upright, the top is 2 / 2 * 2 = 2. Lying along X in
            // the next case, only the radius counts, 0.25 * 2 = 0.5.
            case Kind.CapsuleUp: go.AddComponent(new CapsuleCollider { Radius = 0.25f, Height = 2f, Direction = 1 }); break;
            case Kind.CapsuleAcross: go.AddComponent(new CapsuleCollider { Radius = 0.25f, Height = 2f, Direction = 0 }); break;
            case Kind.ConvexMesh: go.AddComponent(new MeshCollider { Convex = true, SharedMesh = MeshFactory.Box(1, 1, 1) }); break;
            case Kind.TriangleMesh: go.AddComponent(new MeshCollider { SharedMesh = MeshFactory.Box(1, 1, 1) }); break;
        }
        // Off the centre lines, so the ray does not run down a triangle mesh's diagonal edge.
        Assert.True(Query.Raycast(new Vector3(0.06f, 10, -0.03f), -Vector3.UnitY, out var hit));
        Assert.InRange(hit.Point.Y, top - 0.01f, top + 0.01f);
        Assert.Same(go, hit.Collider.GameObject);
        // The widest shape, the lying capsule, reaches x = 2 after scaling, so a ray at x = 3
        // passes them all.
        Assert.False(Query.Raycast(new Vector3(3, 10, 0), -Vector3.UnitY), "nothing beside it");
    }

    [Theory]
    [InlineData(Kind.Sphere)]
    [InlineData(Kind.CapsuleAcross)]
    [InlineData(Kind.ConvexMesh)]
    public void A_body_of_each_kind_falls_and_comes_to_rest_on_the_ground(Kind kind)
    {
        var host = PhysicsScene.Boot();
        PhysicsScene.Ground();
        var go = new GameObject(kind.ToString());
        go.Transform.Position = new Vector3(0, 3, 0);
        switch (kind)
        {
            // All three shapes reach 0.5 below their centre, so one resting height fits them: 0.5
            // above the ground's top at y = 0.
            case Kind.Sphere: go.AddComponent(new SphereCollider { Radius = 0.5f }); break;
            case Kind.CapsuleAcross: go.AddComponent(new CapsuleCollider { Radius = 0.5f, Height = 2f, Direction = 0 }); break;
            case Kind.ConvexMesh: go.AddComponent(new MeshCollider { Convex = true, SharedMesh = MeshFactory.Box(1, 1, 1) }); break;
        }
        var rb = go.AddComponent(new Rigidbody { Mass = 5f, AngularDrag = 2f });
        // The drop of 2.5 units takes about 0.7 s, which leaves over four seconds to settle.
        host.Seconds(5f);

        Assert.InRange(go.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(rb.Velocity.Length() < 0.05f);
    }
}
