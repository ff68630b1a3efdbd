using System.Numerics;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Content.Cars;

/// <summary>
/// Collects the triangles of one drawn part, one list per material slot. Every triangle is given the way it
/// should face, and is wound to face that way, so the shapes never come out inside out.
/// </summary>
public sealed class SolidBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<List<int>> _slots = new();

    /// <summary>Texture coordinates from a point and its normal; parts on the painted body share one map so vinyls run across them.</summary>
    public Func<Vector3, Vector3, Vector2>? UvMap { get; set; }

    public int VertexCount => _positions.Count;

    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv = default)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uvs.Add(UvMap is null ? uv : UvMap(position, normal));
        return _positions.Count - 1;
    }

    public Vector3 PositionOf(int vertex) => _positions[vertex];

    /// <summary>A triangle that faces along <paramref name="outward"/>.</summary>
    public void Triangle(int a, int b, int c, int slot, Vector3 outward)
    {
        var face = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        if (face.LengthSquared() < 1e-14f) return;
        var list = Slot(slot);
        list.Add(a);
        if (Vector3.Dot(face, outward) >= 0f)
        {
            list.Add(b);
            list.Add(c);
        }
        else
        {
            list.Add(c);
            list.Add(b);
        }
    }

    /// <summary>Four corners in order round the edge, facing along <paramref name="outward"/>.</summary>
    public void Quad(int a, int b, int c, int d, int slot, Vector3 outward)
    {
        Triangle(a, b, c, slot, outward);
        Triangle(a, c, d, slot, outward);
    }

    /// <summary>A flat quad with its own vertices and the normal of its plane.</summary>
    public void FlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, int slot, Vector3 outward)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(n, outward) < 0f) n = -n;
        if (n.LengthSquared() < 1e-14f) return;
        n = Vector3.Normalize(n);
        Quad(Vertex(a, n, new Vector2(0, 0)), Vertex(b, n, new Vector2(0, 1)), Vertex(c, n, new Vector2(1, 1)),
            Vertex(d, n, new Vector2(1, 0)), slot, n);
    }

    /// <summary>
    /// Copies a mesh in, moved by <paramref name="transform"/> (row-vector, scale then turn then move). Its
    /// sub-mesh k goes to slot <paramref name="slot"/> + k; a mirroring transform keeps the faces outward.
    /// </summary>
    public void Add(Mesh mesh, in Matrix4x4 transform, int slot = 0)
    {
        Matrix4x4.Invert(transform, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        bool mirrored = transform.GetDeterminant() < 0f;
        var normals = mesh.Normals;
        if (normals is null || normals.Length != mesh.VertexCount)
        {
            var subMeshes = new int[mesh.SubMeshCount][];
            for (int k = 0; k < subMeshes.Length; k++) subMeshes[k] = mesh.GetTriangles(k);
            normals = new Vector3[mesh.VertexCount];
            Mesh.ComputeNormals(mesh.Vertices, subMeshes, normals);
        }
        int first = _positions.Count;
        var uv = mesh.UV;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var n = Vector3.TransformNormal(normals[i], normalMatrix);
            n = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
            Vertex(Vector3.Transform(mesh.Vertices[i], transform), n, uv is not null && i < uv.Length ? uv[i] : Vector2.Zero);
        }
        for (int k = 0; k < mesh.SubMeshCount; k++)
        {
            var list = Slot(slot + k);
            var tris = mesh.GetTriangles(k);
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                list.Add(first + tris[i]);
                list.Add(first + (mirrored ? tris[i + 2] : tris[i + 1]));
                list.Add(first + (mirrored ? tris[i + 1] : tris[i + 2]));
            }
        }
    }

    /// <summary>Scale, then turn by Euler angles in degrees, then move: a part's placement.</summary>
    public static Matrix4x4 Placement(Vector3 position, Vector3 eulerDegrees, Vector3 scale)
    {
        var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Platform.Core.Euler.ToQuaternion(eulerDegrees));
        m.Translation = position;
        return m;
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = _positions.ToArray(),
            Normals = _normals.ToArray(),
            UV = _uvs.ToArray(),
        };
        int slots = Math.Max(1, _slots.Count);
        for (int s = 0; s < slots; s++) mesh.SetTriangles(s < _slots.Count ? _slots[s].ToArray() : [], s);
        return mesh;
    }

    private List<int> Slot(int slot)
    {
        while (_slots.Count <= slot) _slots.Add(new List<int>());
        return _slots[slot];
    }
}
