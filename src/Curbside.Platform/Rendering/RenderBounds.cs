using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Platform.Rendering;

/// <summary>World-space extents of what an object and its children draw.</summary>
public static class RenderBounds
{
    /// <summary>
    /// The box round every vertex of the active, enabled renderers of the object and its descendants,
    /// taken through each one's full transform (so a turned or scaled wheel measures true).
    /// An object that draws nothing gives an empty box at its position.
    /// </summary>
    public static Bounds Of(GameObject go) => TryOf(go, out var b) ? b : new Bounds(go.Transform.Position, Vector3.Zero);

    public static bool TryOf(GameObject go, out Bounds bounds)
    {
        bounds = default;
        bool any = false;
        Visit(go, ref bounds, ref any);
        return any;
    }

    private static void Visit(GameObject go, ref Bounds bounds, ref bool any)
    {
        if (!go.ActiveInHierarchy) return;
        foreach (var c in go.Components)
        {
            if (c is not MeshRenderer r || !r.IsActiveAndEnabled || r.Mesh is not { VertexCount: > 0 } mesh) continue;
            var m = go.Transform.LocalToWorld;
            var verts = mesh.Vertices;
            var min = new Vector3(float.PositiveInfinity);
            var max = new Vector3(float.NegativeInfinity);
            for (int i = 0; i < verts.Length; i++)
            {
                var p = Vector3.Transform(verts[i], m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            var b = Bounds.FromMinMax(min, max);
            if (any) bounds.Encapsulate(b);
            else bounds = b;
            any = true;
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i].GameObject, ref bounds, ref any);
    }
}
