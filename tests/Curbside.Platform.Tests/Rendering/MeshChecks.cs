/*
 * Gives the mesh tests their checks for winding, volume, closedness and normals. The methods read
 * the triangle list three indices at a time and keep no state between calls. Winding is the shared
 * rule: the face normal, the sign of the volume and the edge directions all follow from the order
 * of each triangle's corners.
 */
using System.Numerics;
using Curbside.Platform.Rendering;

namespace Curbside.Platform.Tests.Rendering;

/// <summary>Geometry checks shared by the mesh tests.</summary>
internal static class MeshChecks
{
    /// <summary>Outward by our winding rule: cross(b - a, c - a).</summary>
    public static Vector3 FaceNormal(Mesh mesh, int firstIndex)
    {
        var tris = mesh.Triangles;
        var v = mesh.Vertices;
        var a = v[tris[firstIndex]];
        // A triangle without area has a zero cross product and normalises to NaN, which fails any
        // "greater than" check made on it.
        return Vector3.Normalize(Vector3.Cross(v[tris[firstIndex + 1]] - a, v[tris[firstIndex + 2]] - a));
    }

    /// <summary>Positive for a closed mesh whose triangles face out.</summary>
    public static float SignedVolume(Mesh mesh)
    {
        var tris = mesh.Triangles;
        var v = mesh.Vertices;
        // Each term is six times the signed volume of a tetrahedron from the origin to one
        // triangle. Parts outside the mesh cancel, so a closed mesh may lie anywhere. The sum is a
        // double to limit rounding over many terms.
        double sum = 0;
        for (int t = 0; t < tris.Length; t += 3)
            sum += Vector3.Dot(v[tris[t]], Vector3.Cross(v[tris[t + 1]], v[tris[t + 2]]));
        return (float)(sum / 6.0);
    }

    /// <summary>With seam vertices welded by position, every edge is used once in each direction.</summary>
    public static void AssertWatertight(Mesh mesh)
    {
        var weld = new Dictionary<(long, long, long), int>();
        int Id(Vector3 p)
        {
            // Rounding to a ten-thousandth of a unit gives vertices that were split for normals or
            // UVs the same key.
            var key = ((long)MathF.Round(p.X * 1e4f), (long)MathF.Round(p.Y * 1e4f), (long)MathF.Round(p.Z * 1e4f));
            // The count is read before the new entry is stored, so ids run 0, 1, 2 and so on.
            if (!weld.TryGetValue(key, out int id)) weld[key] = id = weld.Count;
            return id;
        }
        var edges = new Dictionary<(int, int), int>();
        var tris = mesh.Triangles;
        for (int t = 0; t < tris.Length; t += 3)
        {
            int a = Id(mesh.Vertices[tris[t]]), b = Id(mesh.Vertices[tris[t + 1]]), c = Id(mesh.Vertices[tris[t + 2]]);
            Assert.True(a != b && b != c && a != c, $"triangle {t / 3} is degenerate");
            foreach (var e in new[] { (a, b), (b, c), (c, a) })
                edges[e] = edges.GetValueOrDefault(e) + 1;
        }
        foreach (var (e, n) in edges)
        {
            // A second use in the same direction means a doubled triangle or a neighbour wound the
            // wrong way round.
            Assert.True(n == 1, $"edge {e} is used {n} times in the same direction");
            Assert.True(edges.ContainsKey((e.Item2, e.Item1)), $"edge {e} has no opposite: the surface is open");
        }
    }

    public static void AssertNormalsAgreeWithWinding(Mesh mesh)
    {
        Assert.NotNull(mesh.Normals);
        var tris = mesh.Triangles;
        for (int t = 0; t < tris.Length; t += 3)
        {
            var face = FaceNormal(mesh, t);
            for (int k = 0; k < 3; k++)
            {
                var n = mesh.Normals![tris[t + k]];
                // Smooth normals lean away from the flat face on curved shapes, so the limit is
                // loose: anything up to about 84 degrees passes.
                Assert.True(Vector3.Dot(n, face) > 0.1f, $"vertex {tris[t + k]} normal {n} disagrees with face {face}");
            }
        }
    }
}
