using System.Numerics;
using System.Runtime.CompilerServices;

namespace Curbside.Platform.Rendering;

/// <summary>
/// Plainer stand-ins for meshes where only the outline matters, such as the shadow map: vertices are merged
/// cell by cell on a grid and triangles that collapse are dropped, so detail finer than a cell (tread, spokes,
/// bevels) costs nothing while the silhouette stays within a cell of the original.
/// </summary>
public static class MeshSimplifier
{
    /// <summary>Grid of the automatic shadow stand-ins: about a shadow texel at the usual quality levels.</summary>
    public const float ShadowCell = 0.04f;

    /// <summary>Meshes with fewer triangles than this cast from themselves: a stand-in would save little.</summary>
    public const int ShadowMinTriangles = 300;

    private static readonly ConditionalWeakTable<Mesh, ShadowProxy> Proxies = new();

    private sealed class ShadowProxy
    {
        public int Version;
        public Mesh? Mesh;
    }

    /// <summary>
    /// The triangles of <paramref name="mesh"/>'s sub-meshes for which <paramref name="include"/> is true, with
    /// positions only, on a grid of <paramref name="cell"/> metres in the mesh's own space, as one sub-mesh.
    /// </summary>
    public static Mesh Cluster(Mesh mesh, float cell, Func<int, bool>? include = null)
    {
        var verts = mesh.Vertices;
        var clusterOf = new int[verts.Length];
        var cells = new Dictionary<(int, int, int), int>();
        var sums = new List<Vector3>();
        var counts = new List<int>();
        float inv = 1f / cell;
        for (int i = 0; i < verts.Length; i++)
        {
            var p = verts[i];
            var key = ((int)MathF.Floor(p.X * inv), (int)MathF.Floor(p.Y * inv), (int)MathF.Floor(p.Z * inv));
            if (!cells.TryGetValue(key, out int c))
            {
                c = sums.Count;
                cells.Add(key, c);
                sums.Add(Vector3.Zero);
                counts.Add(0);
            }
            sums[c] += p;
            counts[c]++;
            clusterOf[i] = c;
        }
        var triangles = new List<int>();
        var seen = new HashSet<(int, int, int)>();
        for (int s = 0; s < Math.Max(1, mesh.SubMeshCount); s++)
        {
            if (include != null && !include(s)) continue;
            var tris = mesh.GetTriangles(s);
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = clusterOf[tris[t]], b = clusterOf[tris[t + 1]], c = clusterOf[tris[t + 2]];
                if (a == b || b == c || a == c) continue;
                // The same corners in the same turn are one triangle; rotate so the smallest comes first.
                var key = a < b && a < c ? (a, b, c) : b < c ? (b, c, a) : (c, a, b);
                if (!seen.Add(key)) continue;
                triangles.Add(a);
                triangles.Add(b);
                triangles.Add(c);
            }
        }
        var positions = new Vector3[sums.Count];
        for (int i = 0; i < positions.Length; i++) positions[i] = sums[i] / counts[i];
        var result = new Mesh(mesh.Name + " (simplified)") { Vertices = positions };
        result.SetTriangles(triangles.ToArray(), 0);
        result.RecalculateBounds();
        return result;
    }

    /// <summary>
    /// The stand-in a moving renderer casts its shadow with, made on first use and again when the mesh changes;
    /// null when the mesh is simple enough to cast itself. Sub-meshes drawn transparent at that moment are left out.
    /// </summary>
    internal static Mesh? ShadowProxyFor(MeshRenderer renderer, Mesh mesh)
    {
        if (IndexCount(mesh) < ShadowMinTriangles * 3) return null;
        if (Proxies.TryGetValue(mesh, out var proxy) && proxy.Version == mesh.Version) return proxy.Mesh;
        proxy ??= new ShadowProxy();
        Proxies.AddOrUpdate(mesh, proxy);
        proxy.Version = mesh.Version;
        var simplified = Cluster(mesh, ShadowCell, s => renderer.MaterialFor(s) is not { Transparent: true });
        // Nothing gained (a mesh already as coarse as the grid): cast from the mesh itself.
        proxy.Mesh = IndexCount(simplified) * 4 < IndexCount(mesh) * 3 ? simplified : null;
        return proxy.Mesh;
    }

    private static int IndexCount(Mesh mesh)
    {
        int n = 0;
        for (int s = 0; s < mesh.SubMeshCount; s++) n += mesh.GetIndexCount(s);
        return n;
    }
}
