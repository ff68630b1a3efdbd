/*
 * Turns platform meshes into vertex arrays that raylib can draw with 16-bit indices.
 * GpuMesh.Refresh checks the version, frees the old buffers, fills GpuVertex records with normals,
 * colours and tangents, then uploads them either as one shared array or as pieces. The result is a
 * list of GpuRange values per sub-mesh, which the renderer walks when drawing. UploadScratch lends
 * the working arrays, whose contents last only until the next upload. The static attribute
 * locations must be set before the first upload, because each vertex array records them.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Curbside.Platform.Core;
using Raylib_cs;
using Mesh = Curbside.Platform.Rendering.Mesh;

namespace Curbside.Desktop.Rendering;

/// <summary>
/// Field order and packing are a contract with the byte offsets in Upload: 0, 12, 24, 32 and 48,
/// for 52 bytes in all. Moving or adding a field means changing those offsets too.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal struct GpuVertex
{
    public Vector3 Position;
    public Vector3 Normal;
    public Vector2 Uv;
    public Vector4 Tangent;
    public uint Color;

    public static readonly int Size = Marshal.SizeOf<GpuVertex>();
}

/// <summary>One vertex array and a range of its 16-bit index buffer.</summary>
internal readonly record struct GpuRange(uint Vao, int Offset, int Count);

/// <summary>
/// A mesh on the GPU. raylib draws 16-bit indices, so a mesh with more than 65535 vertices is cut
/// into pieces per sub-mesh, each with its own vertices.
/// </summary>
internal sealed class GpuMesh
{
    /// <summary>
    /// With at most 65535 vertices the highest index is 65534, which fits in a ushort.
    /// </summary>
    private const int MaxVertices = 65535;
    private readonly List<(uint Vao, uint Vbo, uint Ebo)> _buffers = new();

    private static int _nextId;

    public GpuMesh(Mesh mesh) => Source = mesh;

    /// <summary>Orders draws so the same mesh's draws sit together.</summary>
    public int Id { get; } = ++_nextId;

    public Mesh Source { get; }

    /// <summary>
    /// Recorded even for a mesh that can't be drawn, so its error is logged once per version and
    /// not on every draw. SceneRenderer also compares it to tell whether the mesh still needs
    /// uploading.
    /// </summary>
    public int Version { get; private set; } = int.MinValue;

    /// <summary>Whether the mesh has its own vertex colours (otherwise the shader skips them).</summary>
    public bool HasColors { get; private set; }

    /// <summary>Per sub-mesh, the ranges to draw.</summary>
    public GpuRange[][] SubMeshes { get; private set; } = [];

    public int LastUsedFrame { get; set; }

    /// <summary>
    /// SceneRenderer overwrites these with the locations found in the lit shader. Vertex arrays
    /// already uploaded keep the old locations, so a later change doesn't reach them.
    /// </summary>
    public static int AttribPosition = 0, AttribTexCoord = 1, AttribNormal = 2, AttribColor = 3, AttribTangent = 4;

    public void Refresh(UploadScratch scratch)
    {
        if (Version == Source.Version) return;
        Version = Source.Version;
        Unload();
        var mesh = Source;
        int n = mesh.VertexCount;
        if (n == 0 || !IndicesValid(mesh))
        {
            if (n > 0) Log.Error($"{mesh} has triangle indices outside its vertices; it is not drawn");
            // Empty range lists, at least one, let the renderer find sub-mesh 0 and skip it
            // without a special case.
            SubMeshes = new GpuRange[Math.Max(1, mesh.SubMeshCount)][];
            for (int s = 0; s < SubMeshes.Length; s++) SubMeshes[s] = [];
            return;
        }
        // Must stay the same test as in FillVertices, which writes white when the colour count
        // doesn't match.
        HasColors = mesh.Colors != null && mesh.Colors.Length == n;
        var verts = scratch.Vertices(n);
        FillVertices(mesh, verts, scratch);
        SubMeshes = new GpuRange[mesh.SubMeshCount][];
        if (n <= MaxVertices) UploadShared(mesh, verts, scratch);
        else UploadPieces(mesh, verts, scratch);
    }

    /// <summary>
    /// The unsigned comparison catches negative indices too: -1 becomes 4294967295, which is beyond
    /// any vertex count. Later steps index arrays with these values unchecked, so this has to pass
    /// first.
    /// </summary>
    private static bool IndicesValid(Mesh mesh)
    {
        int n = mesh.VertexCount;
        for (int s = 0; s < mesh.SubMeshCount; s++)
            foreach (int i in mesh.GetTriangles(s))
                if ((uint)i >= (uint)n) return false;
        return true;
    }

    /// <summary>
    /// Joins the indices of all sub-meshes into one buffer over the same vertices. Offsets count
    /// indices, not bytes: sub-meshes of 6, 0 and 9 indices give ranges (0, 6), none, and (6, 9).
    /// </summary>
    private void UploadShared(Mesh mesh, GpuVertex[] verts, UploadScratch scratch)
    {
        int total = 0;
        for (int s = 0; s < mesh.SubMeshCount; s++) total += mesh.GetIndexCount(s);
        var idx = scratch.Indices(total);
        int o = 0;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            for (int i = 0; i < tris.Length; i++) idx[o + i] = (ushort)tris[i];
            o += tris.Length;
        }
        uint vao = Upload(verts, mesh.VertexCount, idx, total);
        o = 0;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            int c = mesh.GetIndexCount(s);
            SubMeshes[s] = c == 0 ? [] : [new GpuRange(vao, o, c)];
            o += c;
        }
    }

    /// <summary>
    /// Packs triangles greedily into pieces, copying each vertex the first time a piece uses it. A
    /// vertex used by two pieces or two sub-meshes is therefore uploaded more than once.
    /// </summary>
    private void UploadPieces(Mesh mesh, GpuVertex[] verts, UploadScratch scratch)
    {
        var remap = scratch.Remap(mesh.VertexCount);
        var pieceVerts = scratch.PieceVertices(MaxVertices);
        var pieceIdx = scratch.Indices(MaxVertices * 3);
        var ranges = new List<GpuRange>();
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            ranges.Clear();
            var tris = mesh.GetTriangles(s);
            // -1 means the vertex is not in the current piece yet; otherwise the entry is its
            // index within that piece.
            Array.Fill(remap, -1);
            int vCount = 0, iCount = 0;
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                // Assumes the worst case of three new vertices. At 65532 the triangle still fits,
                // making 65535; at 65533 the piece is closed first, even if the triangle would
                // reuse vertices.
                if (vCount + 3 > MaxVertices || iCount + 3 > pieceIdx.Length)
                {
                    ranges.Add(new GpuRange(Upload(pieceVerts, vCount, pieceIdx, iCount), 0, iCount));
                    // Without this reset, the next piece would use positions that belong to the
                    // piece just uploaded.
                    Array.Fill(remap, -1);
                    vCount = iCount = 0;
                }
                for (int k = 0; k < 3; k++)
                {
                    int src = tris[t + k];
                    if (remap[src] < 0)
                    {
                        remap[src] = vCount;
                        pieceVerts[vCount++] = verts[src];
                    }
                    pieceIdx[iCount++] = (ushort)remap[src];
                }
            }
            // The last piece is usually only partly full and is not flushed by the loop. A
            // sub-mesh without triangles gets no range.
            if (iCount > 0) ranges.Add(new GpuRange(Upload(pieceVerts, vCount, pieceIdx, iCount), 0, iCount));
            SubMeshes[s] = ranges.ToArray();
        }
    }

    /// <summary>
    /// Takes explicit counts because the scratch arrays may be longer than the data. The attributes
    /// refer to the vertex buffer bound at that moment, and the vertex array remembers the index
    /// buffer, so both loads must happen while it is enabled.
    /// </summary>
    private unsafe uint Upload(GpuVertex[] verts, int vertexCount, ushort[] indices, int indexCount)
    {
        uint vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        uint vbo, ebo;
        fixed (GpuVertex* v = verts) vbo = Rlgl.LoadVertexBuffer(v, vertexCount * GpuVertex.Size, false);
        int stride = GpuVertex.Size;
        const int Float = 0x1406, UnsignedByte = 0x1401;
        Attribute(AttribPosition, 3, Float, false, stride, 0);
        Attribute(AttribNormal, 3, Float, false, stride, 12);
        Attribute(AttribTexCoord, 2, Float, false, stride, 24);
        Attribute(AttribTangent, 4, Float, false, stride, 32);
        Attribute(AttribColor, 4, UnsignedByte, true, stride, 48);
        fixed (ushort* i = indices) ebo = Rlgl.LoadVertexBufferElement(i, indexCount * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        _buffers.Add((vao, vbo, ebo));
        return vao;
    }

    private static void Attribute(int location, int size, int type, bool normalized, int stride, int offset)
    {
        // A shader without this attribute reports location -1, which the cast to uint would turn
        // into a huge slot number.
        if (location < 0) return;
        Rlgl.SetVertexAttribute((uint)location, size, type, normalized, stride, offset);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    private static void FillVertices(Mesh mesh, GpuVertex[] verts, UploadScratch scratch)
    {
        int n = mesh.VertexCount;
        var pos = mesh.Vertices;
        var normals = mesh.Normals;
        if (normals == null || normals.Length != n)
        {
            // Computed normals go to scratch, so the source mesh's own array is left as it is.
            normals = scratch.Normals(n);
            mesh.ComputeNormals(normals);
        }
        var uv = mesh.UV != null && mesh.UV.Length == n ? mesh.UV : null;
        var colors = mesh.Colors != null && mesh.Colors.Length == n ? mesh.Colors : null;
        for (int i = 0; i < n; i++)
        {
            uint packed = 0xFFFFFFFF;
            if (colors != null)
            {
                var (r, g, b, a) = colors[i].ToBytes();
                // Red lands in the lowest byte, so little-endian memory reads r, g, b, a as the
                // attribute expects: (255, 128, 0, 255) packs to 0xFF0080FF.
                packed = (uint)(r | (g << 8) | (b << 16) | (a << 24));
            }
            verts[i] = new GpuVertex { Position = pos[i], Normal = normals[i], Uv = uv?[i] ?? Vector2.Zero, Color = packed };
        }
        // Has to run last, since it reads the positions, normals and UVs just written.
        ComputeTangents(mesh, verts, scratch);
    }

    /// <summary>Per-vertex tangent (along +u) and the sign that rebuilds the bitangent (along +v) as sign * cross(n, t).</summary>
    private static void ComputeTangents(Mesh mesh, GpuVertex[] verts, UploadScratch scratch)
    {
        int n = mesh.VertexCount;
        var tan = scratch.Tangents(n);
        var bit = scratch.Bitangents(n);
        // Scratch still holds sums from an earlier mesh, and the loop below only adds.
        Array.Clear(tan, 0, n);
        Array.Clear(bit, 0, n);
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                var e1 = verts[b].Position - verts[a].Position;
                var e2 = verts[c].Position - verts[a].Position;
                var d1 = verts[b].Uv - verts[a].Uv;
                var d2 = verts[c].Uv - verts[a].Uv;
                // Twice the signed area of the triangle in UV space. Near zero the UVs give no
                // direction and dividing would blow up, so the triangle adds nothing; a mesh
                // without UVs skips every triangle here.
                float det = d1.X * d2.Y - d2.X * d1.Y;
                if (MathF.Abs(det) < 1e-12f) continue;
                float r = 1f / det;
                // Solves e1 = d1.X * T + d1.Y * B and the same for e2. Edges (2,0,0) and (0,2,0)
                // with UV steps (1,0) and (0,1) give T = (2,0,0) and B = (0,2,0).
                var sdir = (e1 * d2.Y - e2 * d1.Y) * r;
                var tdir = (e2 * d1.X - e1 * d2.X) * r;
                tan[a] += sdir; tan[b] += sdir; tan[c] += sdir;
                bit[a] += tdir; bit[b] += tdir; bit[c] += tdir;
            }
        }
        for (int i = 0; i < n; i++)
        {
            var nn = verts[i].Normal;
            // Removes the part along the normal, so the tangent lies in the surface even where
            // triangles were averaged.
            var t = tan[i] - nn * Vector3.Dot(nn, tan[i]);
            if (t.LengthSquared() < 1e-12f)
            {
                // No usable texture direction here: any tangent across the normal will do.
                t = Vector3.Cross(MathF.Abs(nn.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, nn);
            }
            t = Vector3.Normalize(t);
            // With normal +Z and tangent +X the cross product is +Y: a bitangent sum of (0,2,0)
            // gives 1, and (0,-2,0), as on mirrored UVs, gives -1.
            float w = Vector3.Dot(Vector3.Cross(nn, t), bit[i]) < 0f ? -1f : 1f;
            verts[i].Tangent = new Vector4(t, w);
        }
    }

    /// <summary>
    /// Leaves Version alone, so a Refresh at the same version would not upload again. The caller
    /// drops the object afterwards, as SceneRenderer's sweep does.
    /// </summary>
    public void Unload()
    {
        foreach (var (vao, vbo, ebo) in _buffers)
        {
            Rlgl.UnloadVertexBuffer(vbo);
            Rlgl.UnloadVertexBuffer(ebo);
            Rlgl.UnloadVertexArray(vao);
        }
        _buffers.Clear();
        SubMeshes = [];
    }
}

/// <summary>Grow-only arrays reused by every upload, so re-uploading a changed mesh makes little garbage.</summary>
internal sealed class UploadScratch
{
    private GpuVertex[] _vertices = [];
    /// <summary>
    /// Separate from _vertices because UploadPieces reads one while filling the other.
    /// </summary>
    private GpuVertex[] _piece = [];
    private ushort[] _indices = [];
    private int[] _remap = [];
    private Vector3[] _normals = [];
    private Vector3[] _tangents = [];
    private Vector3[] _bitangents = [];

    public GpuVertex[] Vertices(int n) => Grow(ref _vertices, n);

    public GpuVertex[] PieceVertices(int n) => Grow(ref _piece, n);

    public ushort[] Indices(int n) => Grow(ref _indices, n);

    /// <summary>
    /// Exact length, since callers fill the whole array with -1.
    /// </summary>
    public int[] Remap(int n)
    {
        if (_remap.Length != n) _remap = new int[n];
        return _remap;
    }

    public Vector3[] Normals(int n)
    {
        if (_normals.Length != n) _normals = new Vector3[n];
        return _normals;
    }

    public Vector3[] Tangents(int n) => Grow(ref _tangents, n);

    public Vector3[] Bitangents(int n) => Grow(ref _bitangents, n);

    /// <summary>
    /// The result may be longer than n and hold old data. A length of 100 asked for 120 grows to
    /// 200; asked for 500 it becomes 500.
    /// </summary>
    private static T[] Grow<T>(ref T[] array, int n)
    {
        if (array.Length < n) array = new T[Math.Max(n, array.Length * 2)];
        return array;
    }
}
