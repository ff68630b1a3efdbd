using System.Numerics;
using Curbside.Platform.Rendering;

namespace Curbside.Desktop.Rendering;

/// <summary>A renderer's world matrices, recomputed only when its transform's version moves.</summary>
internal sealed class RendererCache
{
    private int _version = int.MinValue;

    public MeshRenderer Renderer { get; }

    public Matrix4x4 Model { get; private set; }

    /// <summary>Inverse transpose of the model matrix, for normals under non-uniform scale.</summary>
    public Matrix4x4 NormalMatrix { get; private set; }

    /// <summary>A negative scale turns the triangles' winding inside out.</summary>
    public bool Mirrored { get; private set; }

    public RendererCache(MeshRenderer renderer, int frame)
    {
        Renderer = renderer;
        LastUsedFrame = frame;
    }

    public int LastUsedFrame { get; set; }

    public void Refresh()
    {
        var t = Renderer.Transform;
        if (t.Version == _version) return;
        _version = t.Version;
        var m = t.LocalToWorld;
        Model = m;
        NormalMatrix = Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : m;
        Mirrored = m.GetDeterminant() < 0f;
    }
}

internal struct DrawItem
{
    public GpuMesh Mesh;
    public int SubMesh;
    public GpuMaterial Material;
    public RendererCache Cache;
    public LitProgram Program;
    public float Distance;
}

/// <summary>A reusable, growing array of draws; sorted in place without allocating.</summary>
internal sealed class DrawList
{
    // Cached delegates: sorting through an IComparer wraps it in a fresh delegate on every call.
    private static readonly Comparison<DrawItem> ByState = CompareState;
    private static readonly Comparison<DrawItem> FarFirst = static (a, b) => b.Distance.CompareTo(a.Distance);

    public DrawItem[] Items { get; private set; } = new DrawItem[256];

    public int Count { get; private set; }

    public ref DrawItem Add()
    {
        if (Count == Items.Length)
        {
            var bigger = new DrawItem[Items.Length * 2];
            Array.Copy(Items, bigger, Count);
            Items = bigger;
        }
        Items[Count] = default;
        return ref Items[Count++];
    }

    public void Clear()
    {
        // Drop references so last scene's meshes can be collected.
        Array.Clear(Items, 0, Count);
        Count = 0;
    }

    /// <summary>Program, then material, then nearest first.</summary>
    public void SortByState() => Items.AsSpan(0, Count).Sort(ByState);

    public void SortBackToFront() => Items.AsSpan(0, Count).Sort(FarFirst);

    private static int CompareState(DrawItem a, DrawItem b)
    {
        int c = ((int)a.Program.Variant).CompareTo((int)b.Program.Variant);
        if (c != 0) return c;
        c = a.Material.Source.Id.CompareTo(b.Material.Source.Id);
        return c != 0 ? c : a.Distance.CompareTo(b.Distance);
    }
}
