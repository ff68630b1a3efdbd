using System.Numerics;

namespace Curbside.Platform.Rendering;

/// <summary>Collects vertices and triangles for the procedural meshes. Faces go in clockwise seen from outside.</summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<List<int>> _subMeshes = new() { new List<int>() };

    public int Add(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        return _positions.Count - 1;
    }

    public void Triangle(int a, int b, int c, int subMesh = 0)
    {
        while (_subMeshes.Count <= subMesh) _subMeshes.Add(new List<int>());
        var list = _subMeshes[subMesh];
        list.Add(a);
        list.Add(b);
        list.Add(c);
    }

    /// <summary>Corners as seen from the front: bottom-left, top-left, top-right, bottom-right.</summary>
    public void Quad(int bottomLeft, int topLeft, int topRight, int bottomRight, int subMesh = 0)
    {
        Triangle(bottomLeft, topLeft, topRight, subMesh);
        Triangle(bottomLeft, topRight, bottomRight, subMesh);
    }

    /// <summary>
    /// A flat rectangle facing <paramref name="normal"/>, its top edge toward <paramref name="up"/>.
    /// Seen from the front in a left-handed frame, right is cross(normal, up).
    /// </summary>
    public void Face(Vector3 center, Vector3 normal, Vector3 up, float width, float height, Vector2 uvSize, int subMesh = 0)
    {
        var right = Vector3.Cross(normal, up);
        var r = right * (width * 0.5f);
        var u = up * (height * 0.5f);
        int bl = Add(center - r - u, normal, new Vector2(0, 0));
        int tl = Add(center - r + u, normal, new Vector2(0, uvSize.Y));
        int tr = Add(center + r + u, normal, new Vector2(uvSize.X, uvSize.Y));
        int br = Add(center + r - u, normal, new Vector2(uvSize.X, 0));
        Quad(bl, tl, tr, br, subMesh);
    }

    /// <summary>
    /// Revolves a profile about +Y. Profile points run from top to bottom, each (radius, height, normal
    /// in the (radial, up) plane, v). A point with radius 0 is a pole and gets triangles, not quads.
    /// </summary>
    public void Lathe(ReadOnlySpan<(float Radius, float Y, Vector2 Normal, float V)> profile, int segments, int subMesh = 0)
    {
        int cols = segments + 1;
        int start = _positions.Count;
        foreach (var p in profile)
        {
            for (int i = 0; i <= segments; i++)
            {
                float a = MathF.Tau * i / segments;
                var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
                var pos = dir * p.Radius + new Vector3(0, p.Y, 0);
                var n = Vector3.Normalize(dir * p.Normal.X + new Vector3(0, p.Normal.Y, 0));
                // Going round with increasing angle moves to the viewer's left, so u runs the other way.
                Add(pos, n, new Vector2(1f - (float)i / segments, p.V));
            }
        }
        for (int row = 0; row + 1 < profile.Length; row++)
        {
            bool topPole = profile[row].Radius <= 0f;
            bool bottomPole = profile[row + 1].Radius <= 0f;
            for (int i = 0; i < segments; i++)
            {
                int tl = start + row * cols + i + 1, tr = start + row * cols + i;
                int bl = start + (row + 1) * cols + i + 1, br = start + (row + 1) * cols + i;
                if (!topPole) Triangle(bl, tl, tr, subMesh);
                if (!bottomPole) Triangle(bl, tr, br, subMesh);
            }
        }
    }

    /// <summary>A flat disc facing +Y (or -Y when <paramref name="facingUp"/> is false) at height y.</summary>
    public void Disc(float radius, float y, int segments, bool facingUp, int subMesh = 0)
    {
        var n = facingUp ? Vector3.UnitY : -Vector3.UnitY;
        int center = Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = _positions.Count;
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            float s = MathF.Sin(a), c = MathF.Cos(a);
            Add(new Vector3(s * radius, y, c * radius), n, new Vector2(0.5f + 0.5f * s, 0.5f + 0.5f * c));
        }
        for (int i = 0; i < segments; i++)
        {
            int a = first + i, b = first + (i + 1) % segments;
            // From above, increasing angle turns clockwise (from +Z toward +X).
            if (facingUp) Triangle(center, a, b, subMesh);
            else Triangle(center, b, a, subMesh);
        }
    }

    /// <summary>A flat ring between two radii facing +Y or -Y.</summary>
    public void Ring(float outer, float inner, float y, int segments, bool facingUp, int subMesh = 0)
    {
        var n = facingUp ? Vector3.UnitY : -Vector3.UnitY;
        int first = _positions.Count;
        float k = inner / outer;
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            float s = MathF.Sin(a), c = MathF.Cos(a);
            Add(new Vector3(s * outer, y, c * outer), n, new Vector2(0.5f + 0.5f * s, 0.5f + 0.5f * c));
            Add(new Vector3(s * inner, y, c * inner), n, new Vector2(0.5f + 0.5f * s * k, 0.5f + 0.5f * c * k));
        }
        for (int i = 0; i < segments; i++)
        {
            int o0 = first + 2 * i, i0 = o0 + 1;
            int o1 = first + 2 * ((i + 1) % segments), i1 = o1 + 1;
            if (facingUp)
            {
                Triangle(i0, o0, o1, subMesh);
                Triangle(i0, o1, i1, subMesh);
            }
            else
            {
                Triangle(i0, o1, o0, subMesh);
                Triangle(i0, i1, o1, subMesh);
            }
        }
    }

    /// <summary>A band of quads round the Y axis between two heights; outward normals, or inward for a bore.</summary>
    public void Band(float radius, float yBottom, float yTop, int segments, bool outward, int subMesh = 0)
    {
        int first = _positions.Count;
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            var n = outward ? dir : -dir;
            float u = outward ? 1f - (float)i / segments : (float)i / segments;
            Add(dir * radius + new Vector3(0, yBottom, 0), n, new Vector2(u, 0));
            Add(dir * radius + new Vector3(0, yTop, 0), n, new Vector2(u, 1));
        }
        for (int i = 0; i < segments; i++)
        {
            int b0 = first + 2 * i, t0 = b0 + 1, b1 = first + 2 * (i + 1), t1 = b1 + 1;
            // Outside, the next column (larger angle) lies to the viewer's left; inside, to the right.
            if (outward) Quad(b1, t1, t0, b0, subMesh);
            else Quad(b0, t0, t1, b1, subMesh);
        }
    }

    public void Transform(in Matrix4x4 m)
    {
        Matrix4x4.Invert(m, out var inv);
        var nm = Matrix4x4.Transpose(inv);
        for (int i = 0; i < _positions.Count; i++)
        {
            _positions[i] = Vector3.Transform(_positions[i], m);
            _normals[i] = Vector3.Normalize(Vector3.TransformNormal(_normals[i], nm));
        }
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = _positions.ToArray(),
            Normals = _normals.ToArray(),
            UV = _uvs.ToArray(),
        };
        for (int s = 0; s < _subMeshes.Count; s++) mesh.SetTriangles(_subMeshes[s].ToArray(), s);
        return mesh;
    }
}
