using System.Numerics;

namespace Curbside.Platform.Rendering;

/// <summary>
/// Triangles in the object's own space: positions with optional normals, texture coordinates and
/// colours, and one index list per sub-mesh (each sub-mesh takes one material of the renderer).
/// Front faces are wound clockwise seen from outside in our left-handed frame (+X right, +Y up,
/// +Z forward), so cross(b - a, c - a) points out of the surface. Texture v runs up: v = 0 is the
/// bottom of a face and the bottom row of the image.
/// </summary>
/// <remarks>
/// The arrays are held, not copied. After changing one in place call <see cref="MarkChanged"/>
/// so renderers upload it again.
/// </remarks>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[]? _normals;
    private Vector2[]? _uv;
    private Color[]? _colors;
    private int[][] _subMeshes = [[]];
    private Bounds _bounds;

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>Bumped on every change; renderers re-upload when it moves.</summary>
    public int Version { get; private set; }

    public int VertexCount => _vertices.Length;

    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            _vertices = value ?? [];
            RecalculateBounds();
            Version++;
        }
    }

    /// <summary>One per vertex, or null (the renderer then computes smooth normals).</summary>
    public Vector3[]? Normals
    {
        get => _normals;
        set { _normals = value; Version++; }
    }

    public Vector2[]? UV
    {
        get => _uv;
        set { _uv = value; Version++; }
    }

    /// <summary>Per-vertex tint multiplied into the material colour, or null for white.</summary>
    public Color[]? Colors
    {
        get => _colors;
        set { _colors = value; Version++; }
    }

    public int SubMeshCount
    {
        get => _subMeshes.Length;
        set
        {
            int n = Math.Max(1, value);
            if (n == _subMeshes.Length) return;
            var next = new int[n][];
            for (int i = 0; i < n; i++) next[i] = i < _subMeshes.Length ? _subMeshes[i] : [];
            _subMeshes = next;
            Version++;
        }
    }

    /// <summary>All triangles of all sub-meshes (a fresh array when there are several); setting makes one sub-mesh.</summary>
    public int[] Triangles
    {
        get
        {
            if (_subMeshes.Length == 1) return _subMeshes[0];
            int n = 0;
            foreach (var s in _subMeshes) n += s.Length;
            var all = new int[n];
            int o = 0;
            foreach (var s in _subMeshes)
            {
                s.CopyTo(all, o);
                o += s.Length;
            }
            return all;
        }
        set
        {
            _subMeshes = [[]];
            SetTriangles(value, 0);
        }
    }

    /// <summary>Local-space box around the vertices; kept up to date when <see cref="Vertices"/> is set.</summary>
    public Bounds Bounds
    {
        get => _bounds;
        set => _bounds = value;
    }

    public int[] GetTriangles(int subMesh)
    {
        if ((uint)subMesh >= (uint)_subMeshes.Length) throw new ArgumentOutOfRangeException(nameof(subMesh));
        return _subMeshes[subMesh];
    }

    public int GetIndexCount(int subMesh) => GetTriangles(subMesh).Length;

    /// <summary>Sets one sub-mesh's triangles (three vertex indices each), growing the sub-mesh count if needed.</summary>
    public void SetTriangles(int[] triangles, int subMesh)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        if (subMesh < 0) throw new ArgumentOutOfRangeException(nameof(subMesh));
        if (triangles.Length % 3 != 0) throw new ArgumentException("Triangle indices come in threes.", nameof(triangles));
        foreach (int i in triangles)
            if ((uint)i >= (uint)_vertices.Length)
                throw new ArgumentException($"Index {i} is outside the {_vertices.Length} vertices.", nameof(triangles));
        if (subMesh >= _subMeshes.Length) SubMeshCount = subMesh + 1;
        _subMeshes[subMesh] = triangles;
        Version++;
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            _bounds = default;
            return;
        }
        Vector3 min = _vertices[0], max = _vertices[0];
        for (int i = 1; i < _vertices.Length; i++)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }
        _bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals per vertex, weighted by triangle area; split vertices keep hard edges.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        ComputeNormals(_vertices, _subMeshes, n);
        Normals = n;
    }

    /// <summary>Smooth normals of this mesh into <paramref name="normals"/> (one per vertex), leaving <see cref="Normals"/> alone.</summary>
    public void ComputeNormals(Vector3[] normals)
    {
        if (normals.Length != _vertices.Length) throw new ArgumentException("One normal per vertex.", nameof(normals));
        ComputeNormals(_vertices, _subMeshes, normals);
    }

    /// <summary>Smooth area-weighted normals into <paramref name="normals"/>; used by the renderers too.</summary>
    public static void ComputeNormals(Vector3[] vertices, int[][] subMeshes, Vector3[] normals)
    {
        Array.Clear(normals);
        foreach (var tris in subMeshes)
        {
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
                normals[a] += face;
                normals[b] += face;
                normals[c] += face;
            }
        }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 1e-20f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
    }

    internal int[][] SubMeshArrays => _subMeshes;

    /// <summary>Call after editing an array in place.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    public void Clear()
    {
        _vertices = [];
        _normals = null;
        _uv = null;
        _colors = null;
        _subMeshes = [[]];
        _bounds = default;
        Version++;
    }

    public override string ToString() => $"Mesh '{Name}' ({VertexCount} vertices, {SubMeshCount} sub-meshes)";
}
