/*
 * Checks the generated meshes for shape, orientation and bookkeeping. A table pairs shape names
 * with their exact volumes, and one factory switch turns each name into a mesh for the
 * closed-shape and normal tests. Geometry is judged through the shared mesh checks, while the
 * remaining tests look at UVs, bounds, sub-mesh slots, versions and refused input.
 */
using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;

namespace Curbside.Platform.Tests.Rendering;

public class MeshFactoryTests
{
    public MeshFactoryTests() => Engine.Reset();

    /// <summary>
    /// Volumes are those of the ideal solids. A wedge is half its box, 2 * 1 * 4 / 2 = 4, and a
    /// tire is the outer cylinder minus the bore. A capsule of height 2 and radius 0.5 is a
    /// cylinder of length 1 plus a full sphere, about 1.31.
    /// </summary>
    public static TheoryData<string, float> ClosedShapes() => new()
    {
        { "box", 2f * 3f * 4f },
        { "box off centre", 2f * 3f * 4f },
        { "wedge", 2f * 1f * 4f / 2f },
        { "cylinder", MathF.PI * 0.5f * 0.5f * 2f },
        { "cylinder along z", MathF.PI * 0.5f * 0.5f * 2f },
        { "wheel", MathF.PI * 0.35f * 0.35f * 0.25f },
        { "tire", MathF.PI * (0.35f * 0.35f - 0.22f * 0.22f) * 0.25f },
        { "sphere", 4f / 3f * MathF.PI },
        { "capsule", MathF.PI * 0.25f * 1f + 4f / 3f * MathF.PI * 0.125f },
        { "capsule along x", MathF.PI * 0.25f * 1f + 4f / 3f * MathF.PI * 0.125f },
        { "merged mirrored", 2f * 3f * 4f + 2f * 1f * 4f / 2f },
    };

    /// <summary>
    /// The names must match the tables and inline data of the tests, as an unknown one throws. The
    /// mirrored part has a scale of -1 along X, which reverses winding unless the merge turns its
    /// triangles round.
    /// </summary>
    private static Mesh Make(string shape) => shape switch
    {
        "box" => MeshFactory.Box(new Vector3(2, 3, 4)),
        "box off centre" => MeshFactory.Box(new Vector3(2, 3, 4), new Vector3(5, -1, 2)),
        "wedge" => MeshFactory.Wedge(new Vector3(2, 1, 4)),
        "cylinder" => MeshFactory.Cylinder(0.5f, 2f, 48),
        "cylinder along z" => MeshFactory.Cylinder(0.5f, 2f, 48, axis: Axis.Z, capsAsSubMesh: true),
        "wheel" => MeshFactory.Wheel(0.35f, 0.25f, 48),
        "tire" => MeshFactory.Tire(0.35f, 0.22f, 0.25f, 48),
        "sphere" => MeshFactory.Sphere(1f, 48, 32),
        "capsule" => MeshFactory.Capsule(0.5f, 2f, 48, 12),
        "capsule along x" => MeshFactory.Capsule(0.5f, 2f, 48, 12, Axis.X),
        "merged mirrored" => MeshFactory.Merge(
            new MeshPart(MeshFactory.Box(new Vector3(2, 3, 4))),
            MeshPart.At(MeshFactory.Wedge(new Vector3(2, 1, 4)), new Vector3(0, 5, 0), Quaternion.Identity, new Vector3(-1, 1, 1), 1)),
        _ => throw new ArgumentException(shape),
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_shapes_are_watertight_wound_outward_with_outward_normals(string shape, float volume)
    {
        var mesh = Make(shape);

        MeshChecks.AssertWatertight(mesh);
        // Flat facets cut inside a curved surface, so round shapes come out smaller: 48 sides keep
        // about 99.7 % of a circle's area. An unturned mirrored wedge would give 24 - 4 = 20
        // instead of 28 and fail.
        Assert.InRange(MeshChecks.SignedVolume(mesh), volume * 0.97f, volume * 1.01f);
        MeshChecks.AssertNormalsAgreeWithWinding(mesh);
    }

    [Theory]
    [InlineData("box")]
    [InlineData("wedge")]
    [InlineData("cylinder")]
    [InlineData("sphere")]
    [InlineData("capsule along x")]
    [InlineData("tire")]
    public void Normals_point_away_from_the_middle(string shape)
    {
        var mesh = Make(shape);
        // The mean of the corners lies inside a convex solid (the wedge's box centre lies on its slope).
        var centre = mesh.Vertices.Aggregate(Vector3.Zero, (a, b) => a + b) / mesh.VertexCount;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var p = mesh.Vertices[i] - centre;
            // The tyre's bore faces the axle: away from the middle is inward there.
            if (shape == "tire" && new Vector2(p.Y, p.Z).Length() < 0.3f) continue;
            // Any angle under 90 degrees passes, since the line from the middle to a corner seldom
            // matches the face normal.
            Assert.True(Vector3.Dot(mesh.Normals![i], p) > 0f, $"{shape}: vertex {i} at {p} has normal {mesh.Normals[i]}");
        }
    }

    [Theory]
    [InlineData("plane", 0f, 1f, 0f)]
    [InlineData("quad", 0f, 0f, -1f)]
    public void Flat_pieces_face_their_documented_side(string shape, float x, float y, float z)
    {
        var mesh = shape == "plane" ? MeshFactory.Plane(10, 6, 4, 3, 5, 3) : MeshFactory.Quad(2, 1);
        var facing = new Vector3(x, y, z);
        var tris = mesh.Triangles;
        // An empty mesh would skip the loop below and pass without checking anything.
        Assert.NotEmpty(tris);
        for (int t = 0; t < tris.Length; t += 3)
            Assert.True(Vector3.Dot(MeshChecks.FaceNormal(mesh, t), facing) > 0.99f);
        MeshChecks.AssertNormalsAgreeWithWinding(mesh);
    }

    [Fact]
    public void Plane_uvs_repeat_the_tiling_count()
    {
        var mesh = MeshFactory.Plane(10, 6, 2, 2, tileU: 5, tileV: 3);
        // Max works on each component separately, so this is the upper corner of the UV range even
        // if no single vertex held both values. Together with the minimum of zero it shows 5
        // repeats across and 3 along.
        Assert.Equal(new Vector2(5, 3), mesh.UV!.Aggregate(Vector2.Max));
        Assert.Equal(Vector2.Zero, mesh.UV!.Aggregate(Vector2.Min));
    }

    [Fact]
    public void Wedge_rises_toward_forward()
    {
        // The wedge is centred, so its top is at y = 0.5 and its front at z = 4 / 2 = 2. The 0.49
        // limit picks out only the top edge.
        var mesh = MeshFactory.Wedge(new Vector3(2, 1, 4));
        foreach (var v in mesh.Vertices)
            if (v.Y > 0.49f) Assert.Equal(2f, v.Z, 4);
    }

    /// <summary>
    /// A radius of 0.35 gives 0.7 across, and the length of 0.25 must appear on the chosen axis
    /// only.
    /// </summary>
    [Theory]
    [InlineData(Axis.X, 0.25f, 0.7f, 0.7f)]
    [InlineData(Axis.Y, 0.7f, 0.25f, 0.7f)]
    [InlineData(Axis.Z, 0.7f, 0.7f, 0.25f)]
    public void Cylinder_lies_along_its_axis(Axis axis, float sx, float sy, float sz)
    {
        var size = MeshFactory.Cylinder(0.35f, 0.25f, 64, axis: axis).Bounds.Size;
        Assert.Equal(sx, size.X, 2);
        Assert.Equal(sy, size.Y, 2);
        Assert.Equal(sz, size.Z, 2);
    }

    [Fact]
    public void Merge_keeps_sub_meshes_at_their_slots_and_applies_transforms()
    {
        var box = MeshFactory.Box(Vector3.One);
        var wheel = MeshFactory.Wheel(0.5f, 0.2f, 12);

        var merged = MeshFactory.Merge(
            MeshPart.At(box, new Vector3(10, 0, 0)),
            MeshPart.At(wheel, new Vector3(0, 0, -5), Euler.ToQuaternion(0, 90, 0), Vector3.One, subMesh: 1));

        // The box fills slot 0 and the wheel brings two sub-meshes that start at slot 1, so the
        // total is 3.
        Assert.Equal(3, merged.SubMeshCount);
        Assert.Equal(box.GetIndexCount(0), merged.GetIndexCount(0));
        Assert.Equal(wheel.GetIndexCount(0), merged.GetIndexCount(1));
        Assert.Equal(wheel.GetIndexCount(1), merged.GetIndexCount(2));
        // The box kept its place; the wheel turned so its axle now runs along Z.
        Assert.All(merged.GetTriangles(0), i => Assert.InRange(merged.Vertices[i].X, 9.5f, 10.5f));
        // The box starts at one of the wheel's own vertices, because starting from an empty one
        // would pull the origin into the bounds.
        var wheelBox = new Bounds(merged.Vertices[merged.GetTriangles(1)[0]], Vector3.Zero);
        foreach (int i in merged.GetTriangles(1)) wheelBox.Encapsulate(merged.Vertices[i]);
        // The wheel is 0.2 wide along its axle, so finding that size on Z confirms the 90 degree
        // turn.
        Assert.Equal(0.2f, wheelBox.Size.Z, 3);
        Assert.Equal(-5f, wheelBox.Center.Z, 3);
        MeshChecks.AssertNormalsAgreeWithWinding(merged);
    }

    [Fact]
    public void Merge_can_flatten_to_one_sub_mesh()
    {
        var wheel = MeshFactory.Wheel(0.5f, 0.2f, 12);
        // The same mesh is used for both parts, so the doubled counts show that vertices are
        // copied for each part and not shared.
        var merged = MeshFactory.Merge([new MeshPart(wheel), MeshPart.At(wheel, Vector3.UnitX)], keepSubMeshes: false);

        Assert.Equal(1, merged.SubMeshCount);
        Assert.Equal(2 * wheel.Triangles.Length, merged.GetIndexCount(0));
        Assert.Equal(2 * wheel.VertexCount, merged.VertexCount);
    }

    [Fact]
    public void Changing_a_mesh_bumps_its_version_and_bounds()
    {
        var mesh = MeshFactory.Box(Vector3.One);
        int v = mesh.Version;
        mesh.Vertices[0] = new Vector3(5, 0, 0);
        // Writing into the array goes past the mesh, so this call is what makes it raise the
        // version and measure its bounds again. The other corners reach only 0.5, so a maximum of
        // 5 must come from the moved one.
        mesh.MarkChanged();
        Assert.NotEqual(v, mesh.Version);
        Assert.Equal(5f, mesh.Bounds.Max.X);
    }

    [Fact]
    public void Triangles_outside_the_vertices_are_refused()
    {
        var mesh = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] };
        // Three vertices allow indices 0 to 2, so 3 is out of range. The second call has valid
        // indices but too few for a whole triangle.
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1, 3], 0));
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1], 0));
    }
}
