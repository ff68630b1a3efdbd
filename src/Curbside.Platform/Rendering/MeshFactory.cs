using System.Numerics;

namespace Curbside.Platform.Rendering;

public enum Axis { X, Y, Z }

/// <summary>One mesh placed into a merge: its transform (row-vector, like Transform.LocalToWorld) and the first sub-mesh it fills.</summary>
public readonly record struct MeshPart(Mesh Mesh, Matrix4x4 Transform, int SubMesh = 0)
{
    public MeshPart(Mesh mesh, int subMesh = 0) : this(mesh, Matrix4x4.Identity, subMesh) { }

    /// <summary>A part moved, turned and scaled (scale first, then rotation, then position).</summary>
    public static MeshPart At(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, int subMesh = 0)
    {
        var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation);
        m.Translation = position;
        return new MeshPart(mesh, m, subMesh);
    }

    public static MeshPart At(Mesh mesh, Vector3 position, int subMesh = 0) =>
        new(mesh, Matrix4x4.CreateTranslation(position), subMesh);
}

/// <summary>
/// Procedural meshes with outward normals and clockwise-from-outside winding. Every closed shape is
/// centred on the origin (or the given centre) so its bounds are easy to reason about.
/// </summary>
public static class MeshFactory
{
    /// <summary>
    /// A box. Each face maps the whole texture, or, with <paramref name="uvTilesPerMetre"/> above 0,
    /// repeats it that many times per metre (walls with windows, kerbs).
    /// </summary>
    public static Mesh Box(Vector3 size, Vector3 center = default, float uvTilesPerMetre = 0f, string name = "Box")
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        Vector2 Uv(float w, float hh) => uvTilesPerMetre > 0f ? new Vector2(w, hh) * uvTilesPerMetre : Vector2.One;
        b.Face(center + new Vector3(0, 0, -h.Z), -Vector3.UnitZ, Vector3.UnitY, size.X, size.Y, Uv(size.X, size.Y));
        b.Face(center + new Vector3(0, 0, h.Z), Vector3.UnitZ, Vector3.UnitY, size.X, size.Y, Uv(size.X, size.Y));
        b.Face(center + new Vector3(h.X, 0, 0), Vector3.UnitX, Vector3.UnitY, size.Z, size.Y, Uv(size.Z, size.Y));
        b.Face(center + new Vector3(-h.X, 0, 0), -Vector3.UnitX, Vector3.UnitY, size.Z, size.Y, Uv(size.Z, size.Y));
        b.Face(center + new Vector3(0, h.Y, 0), Vector3.UnitY, Vector3.UnitZ, size.X, size.Z, Uv(size.X, size.Z));
        b.Face(center + new Vector3(0, -h.Y, 0), -Vector3.UnitY, Vector3.UnitZ, size.X, size.Z, Uv(size.X, size.Z));
        return b.Build(name);
    }

    public static Mesh Box(float x, float y, float z) => Box(new Vector3(x, y, z));

    /// <summary>
    /// A ramp filling the box of <paramref name="size"/>: flat bottom, rising from the -Z edge (height 0)
    /// to a vertical back face at +Z, so a car driving forward (+Z) climbs it.
    /// </summary>
    public static Mesh Wedge(Vector3 size, Vector3 center = default, string name = "Wedge")
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        b.Face(center + new Vector3(0, -h.Y, 0), -Vector3.UnitY, Vector3.UnitZ, size.X, size.Z, Vector2.One);
        b.Face(center + new Vector3(0, 0, h.Z), Vector3.UnitZ, Vector3.UnitY, size.X, size.Y, Vector2.One);

        var slopeNormal = Vector3.Normalize(new Vector3(0, size.Z, -size.Y));
        int bl = b.Add(center + new Vector3(-h.X, -h.Y, -h.Z), slopeNormal, new Vector2(0, 0));
        int tl = b.Add(center + new Vector3(-h.X, h.Y, h.Z), slopeNormal, new Vector2(0, 1));
        int tr = b.Add(center + new Vector3(h.X, h.Y, h.Z), slopeNormal, new Vector2(1, 1));
        int br = b.Add(center + new Vector3(h.X, -h.Y, -h.Z), slopeNormal, new Vector2(1, 0));
        b.Quad(bl, tl, tr, br);

        foreach (float side in stackalloc float[] { -1f, 1f })
        {
            var n = new Vector3(side, 0, 0);
            float x = side * h.X;
            int front = b.Add(center + new Vector3(x, -h.Y, -h.Z), n, new Vector2(side < 0 ? 1 : 0, 0));
            int back = b.Add(center + new Vector3(x, -h.Y, h.Z), n, new Vector2(side < 0 ? 0 : 1, 0));
            int top = b.Add(center + new Vector3(x, h.Y, h.Z), n, new Vector2(side < 0 ? 0 : 1, 1));
            // Seen from -X the back edge is on the left; from +X, on the right.
            if (side < 0) b.Triangle(back, top, front);
            else b.Triangle(front, top, back);
        }
        return b.Build(name);
    }

    /// <summary>
    /// A cylinder centred on the origin along <paramref name="axis"/>. With <paramref name="capsAsSubMesh"/>
    /// the two end discs are sub-mesh 1 (tread and side wall, or tin and lid, take different materials).
    /// </summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24, bool caps = true, Axis axis = Axis.Y,
        bool capsAsSubMesh = false, string name = "Cylinder")
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        float h = height * 0.5f;
        b.Band(radius, -h, h, segments, outward: true);
        if (caps)
        {
            int s = capsAsSubMesh ? 1 : 0;
            b.Disc(radius, h, segments, facingUp: true, s);
            b.Disc(radius, -h, segments, facingUp: false, s);
        }
        b.Transform(AxisFromY(axis));
        return b.Build(name);
    }

    /// <summary>A wheel: a capped cylinder along X (the axle); the tread is sub-mesh 0 and the faces sub-mesh 1.</summary>
    public static Mesh Wheel(float radius, float width, int segments = 24) =>
        Cylinder(radius, width, segments, caps: true, Axis.X, capsAsSubMesh: true, name: "Wheel");

    /// <summary>
    /// A thick-walled tube along <paramref name="axis"/>: the outer surface is sub-mesh 0, the two end
    /// rings and the bore sub-mesh 1. Along X with a rim inside the bore it makes a tyre.
    /// </summary>
    public static Mesh Tube(float outerRadius, float innerRadius, float length, int segments = 24, Axis axis = Axis.Y, string name = "Tube")
    {
        segments = Math.Max(3, segments);
        innerRadius = Math.Clamp(innerRadius, 0.001f, outerRadius * 0.999f);
        var b = new MeshBuilder();
        float h = length * 0.5f;
        b.Band(outerRadius, -h, h, segments, outward: true);
        b.Ring(outerRadius, innerRadius, h, segments, facingUp: true, 1);
        b.Ring(outerRadius, innerRadius, -h, segments, facingUp: false, 1);
        b.Band(innerRadius, -h, h, segments, outward: false, 1);
        b.Transform(AxisFromY(axis));
        return b.Build(name);
    }

    /// <summary>A tyre along X: tread sub-mesh 0, side walls and bore sub-mesh 1.</summary>
    public static Mesh Tire(float radius, float innerRadius, float width, int segments = 32) =>
        Tube(radius, innerRadius, width, segments, Axis.X, "Tire");

    public static Mesh Sphere(float radius, int longitudeSegments = 24, int latitudeSegments = 16, string name = "Sphere")
    {
        longitudeSegments = Math.Max(3, longitudeSegments);
        latitudeSegments = Math.Max(2, latitudeSegments);
        var profile = new (float, float, Vector2, float)[latitudeSegments + 1];
        for (int j = 0; j <= latitudeSegments; j++)
        {
            float phi = MathF.PI * j / latitudeSegments;
            float s = j == 0 || j == latitudeSegments ? 0f : MathF.Sin(phi);
            float c = MathF.Cos(phi);
            profile[j] = (radius * s, radius * c, new Vector2(s, c), 1f - (float)j / latitudeSegments);
        }
        var b = new MeshBuilder();
        b.Lathe(profile, longitudeSegments);
        return b.Build(name);
    }

    /// <summary>A capsule along <paramref name="axis"/>; <paramref name="height"/> is end to end (at least twice the radius).</summary>
    public static Mesh Capsule(float radius, float height, int segments = 24, int capRings = 6, Axis axis = Axis.Y, string name = "Capsule")
    {
        segments = Math.Max(3, segments);
        capRings = Math.Max(1, capRings);
        float half = MathF.Max(height * 0.5f - radius, 0f);
        float total = 2 * (half + radius);
        var profile = new List<(float, float, Vector2, float)>();
        for (int j = 0; j <= capRings; j++)
        {
            float phi = MathF.PI * 0.5f * j / capRings;
            float s = j == 0 ? 0f : MathF.Sin(phi), c = MathF.Cos(phi);
            float y = half + radius * c;
            profile.Add((radius * s, y, new Vector2(s, c), (y + total * 0.5f) / total));
        }
        // With no straight part the equator row is already there.
        for (int j = half > 0f ? 0 : 1; j <= capRings; j++)
        {
            float phi = MathF.PI * 0.5f + MathF.PI * 0.5f * j / capRings;
            float s = j == capRings ? 0f : MathF.Sin(phi), c = MathF.Cos(phi);
            float y = -half + radius * c;
            profile.Add((radius * s, y, new Vector2(s, c), (y + total * 0.5f) / total));
        }
        var b = new MeshBuilder();
        b.Lathe(profile.ToArray(), segments);
        b.Transform(AxisFromY(axis));
        return b.Build(name);
    }

    /// <summary>
    /// A flat grid in XZ facing +Y, centred on the origin. The texture repeats
    /// <paramref name="tileU"/> × <paramref name="tileV"/> times across it (road, grass, car park).
    /// </summary>
    public static Mesh Plane(float width, float depth, int segmentsX = 1, int segmentsZ = 1, float tileU = 1f, float tileV = 1f, string name = "Plane")
    {
        segmentsX = Math.Max(1, segmentsX);
        segmentsZ = Math.Max(1, segmentsZ);
        var b = new MeshBuilder();
        for (int j = 0; j <= segmentsZ; j++)
        {
            for (int i = 0; i <= segmentsX; i++)
            {
                float u = (float)i / segmentsX, v = (float)j / segmentsZ;
                b.Add(new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u * tileU, v * tileV));
            }
        }
        int row = segmentsX + 1;
        for (int j = 0; j < segmentsZ; j++)
        {
            for (int i = 0; i < segmentsX; i++)
            {
                int bl = j * row + i, br = bl + 1, tl = bl + row, tr = tl + 1;
                b.Quad(bl, tl, tr, br);
            }
        }
        return b.Build(name);
    }

    /// <summary>An upright rectangle facing -Z, so a camera looking along +Z sees its front (signs, plates).</summary>
    public static Mesh Quad(float width, float height, string name = "Quad")
    {
        var b = new MeshBuilder();
        b.Face(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, width, height, Vector2.One);
        return b.Build(name);
    }

    /// <summary>
    /// Joins meshes into one. Each part's sub-mesh k goes to sub-mesh <c>part.SubMesh + k</c>, so parts
    /// sharing a material share a sub-mesh; with <paramref name="keepSubMeshes"/> false everything becomes
    /// one sub-mesh. A mirroring transform flips the part's winding so it still faces out.
    /// </summary>
    public static Mesh Merge(IReadOnlyList<MeshPart> parts, bool keepSubMeshes = true, string name = "Merged")
    {
        int vertexCount = 0, subCount = 1;
        bool anyColors = false;
        foreach (var p in parts)
        {
            vertexCount += p.Mesh.VertexCount;
            anyColors |= p.Mesh.Colors != null;
            if (keepSubMeshes) subCount = Math.Max(subCount, Math.Max(0, p.SubMesh) + p.Mesh.SubMeshCount);
        }
        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var colors = anyColors ? new Color[vertexCount] : null;
        var tris = new List<int>[subCount];
        for (int s = 0; s < subCount; s++) tris[s] = new List<int>();

        int offset = 0;
        foreach (var p in parts)
        {
            var m = p.Mesh;
            var t = p.Transform;
            Matrix4x4.Invert(t, out var inv);
            var nm = Matrix4x4.Transpose(inv);
            bool mirrored = t.GetDeterminant() < 0f;
            Vector3[]? srcNormals = m.Normals;
            if (srcNormals == null || srcNormals.Length != m.VertexCount)
            {
                srcNormals = new Vector3[m.VertexCount];
                Mesh.ComputeNormals(m.Vertices, m.SubMeshArrays, srcNormals);
            }
            for (int i = 0; i < m.VertexCount; i++)
            {
                positions[offset + i] = Vector3.Transform(m.Vertices[i], t);
                var n = Vector3.TransformNormal(srcNormals[i], nm);
                normals[offset + i] = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
                uvs[offset + i] = m.UV != null && i < m.UV.Length ? m.UV[i] : Vector2.Zero;
                if (colors != null) colors[offset + i] = m.Colors != null && i < m.Colors.Length ? m.Colors[i] : Color.White;
            }
            for (int k = 0; k < m.SubMeshCount; k++)
            {
                var dst = tris[keepSubMeshes ? Math.Max(0, p.SubMesh) + k : 0];
                var src = m.GetTriangles(k);
                for (int i = 0; i + 2 < src.Length; i += 3)
                {
                    dst.Add(offset + src[i]);
                    dst.Add(offset + (mirrored ? src[i + 2] : src[i + 1]));
                    dst.Add(offset + (mirrored ? src[i + 1] : src[i + 2]));
                }
            }
            offset += m.VertexCount;
        }

        var mesh = new Mesh(name) { Vertices = positions, Normals = normals, UV = uvs, Colors = colors };
        for (int s = 0; s < subCount; s++) mesh.SetTriangles(tris[s].ToArray(), s);
        return mesh;
    }

    public static Mesh Merge(params MeshPart[] parts) => Merge((IReadOnlyList<MeshPart>)parts);

    private static Matrix4x4 AxisFromY(Axis axis) => axis switch
    {
        Axis.X => Matrix4x4.CreateRotationZ(-MathF.PI / 2f),
        Axis.Z => Matrix4x4.CreateRotationX(MathF.PI / 2f),
        _ => Matrix4x4.Identity,
    };
}
