using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Platform.Rendering;

/// <summary>Which shader features a draw needs; the renderer keeps one program per combination.</summary>
[Flags]
public enum RenderVariant
{
    None = 0,
    Textured = 1,
    NormalMap = 2,
    Shadows = 4,
    VertexColor = 8,
    All = 15,
}

/// <summary>One sub-mesh of one renderer with the material it is drawn in.</summary>
public struct RenderItem
{
    public MeshRenderer Renderer;
    /// <summary>What to draw: the renderer's mesh, or its shadow mesh in the shadow pass.</summary>
    public Mesh Mesh;
    public int SubMesh;
    public Material Material;
    public RenderVariant Variant;
    /// <summary>Squared distance from the camera to the centre of the renderer's box.</summary>
    public float Distance;
}

/// <summary>A reusable, growing array of draws, sorted in place without allocating.</summary>
public sealed class RenderList
{
    // Cached delegates: sorting through an IComparer wraps it in a fresh delegate on every call.
    private static readonly Comparison<RenderItem> ByState = CompareState;
    private static readonly Comparison<RenderItem> FarFirst = static (a, b) => b.Distance.CompareTo(a.Distance);

    private RenderItem[] _items = new RenderItem[256];

    public int Count { get; private set; }

    public ReadOnlySpan<RenderItem> Items => _items.AsSpan(0, Count);

    public ref RenderItem Add()
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count] = default;
        return ref _items[Count++];
    }

    public void Clear()
    {
        // Drop references so last scene's meshes can be collected.
        Array.Clear(_items, 0, Count);
        Count = 0;
    }

    /// <summary>Program, then material, then nearest first: fewer state changes, and hidden pixels skip shading.</summary>
    public void SortByState() => _items.AsSpan(0, Count).Sort(ByState);

    public void SortBackToFront() => _items.AsSpan(0, Count).Sort(FarFirst);

    private static int CompareState(RenderItem a, RenderItem b)
    {
        int c = ((int)a.Variant).CompareTo((int)b.Variant);
        if (c != 0) return c;
        c = a.Material.Id.CompareTo(b.Material.Id);
        return c != 0 ? c : a.Distance.CompareTo(b.Distance);
    }
}

/// <summary>Counts from the last <see cref="RenderQueue.Build"/>.</summary>
public struct QueueStats
{
    /// <summary>Renderers with at least one draw in the camera's lists.</summary>
    public int Visible;
    /// <summary>Renderers neither seen nor casting a shadow into view.</summary>
    public int Culled;
    /// <summary>Static cells passed over whole.</summary>
    public int CellsCulled;
    public int Cells;
    /// <summary>Moving renderers drawn into the shadow map this frame.</summary>
    public int ShadowCasters;
    /// <summary>Static renderers in the kept part of the shadow map.</summary>
    public int StaticShadowCasters;
}

/// <summary>
/// Decides what a camera draws, without touching the GPU: it culls by draw distance, the view frustum and
/// on-screen size (static renderers first by their ground cell), picks the shadow casters, and sorts the draws.
/// The renderer turns the lists into draw calls; tests read them to see what a camera would draw.
/// </summary>
/// <remarks>
/// Moving casters are those whose shadow can land in view. Static casters are every static renderer in the sun's
/// box, chosen without the camera's view so the static part of the shadow map stays right for as long as the
/// box and the static renderers are unchanged (<see cref="StaticShadowsChanged"/>); that list is only rebuilt then.
/// </remarks>
public sealed class RenderQueue
{
    /// <summary>A caster under this many shadow texels across leaves no shadow worth its draw.</summary>
    private const float MinCasterTexels = 3f;

    private readonly Material _defaultMaterial = new("Default", new Color(0.8f, 0.8f, 0.8f));
    private ShadowBox _lastBox;
    private int _lastStaticVersion = -1;
    private bool _hadStaticCasters;
    private float _pixelsPerRadian;
    private float _drawSq;
    private float _shadowDistanceSq;

    public RenderList Opaque { get; } = new();

    public RenderList Transparent { get; } = new();

    /// <summary>Moving renderers whose shadows can fall in view.</summary>
    public RenderList Casters { get; } = new();

    /// <summary>Static renderers inside the sun's box; unchanged unless <see cref="StaticShadowsChanged"/>.</summary>
    public RenderList StaticCasters { get; } = new();

    public QueueStats Stats { get; private set; }

    public Matrix4x4 ViewProjection { get; private set; }

    public Vector3 CameraPosition { get; private set; }

    public Frustum Frustum { get; private set; }

    /// <summary>Whether this frame draws shadows; <see cref="Shadow"/> is only meaningful then.</summary>
    public bool Shadows { get; private set; }

    public ShadowBox Shadow { get; private set; }

    /// <summary>
    /// The part of the shadow map this frame's casters (moving and static) can darken, as (min u, min v, max u,
    /// max v) in map coordinates 0..1, a couple of texels wider than their boxes; empty (min above max) when
    /// nothing casts. Ground outside it is lit for certain, so a renderer can skip the map's lookups there.
    /// </summary>
    public Vector4 CasterArea { get; private set; } = EmptyArea;

    /// <summary>No part of the map.</summary>
    public static readonly Vector4 EmptyArea = new(2f, 2f, -1f, -1f);

    private Vector4 _staticArea = EmptyArea;

    /// <summary>The sun's box moved or a static renderer came or went since the last build, so kept static shadows are stale.</summary>
    public bool StaticShadowsChanged { get; private set; } = true;

    /// <summary>
    /// Fills the lists for <paramref name="camera"/> seen at <paramref name="aspect"/> on an image
    /// <paramref name="targetHeight"/> pixels high, lit by <paramref name="light"/>, at the current quality level.
    /// </summary>
    public void Build(Camera camera, float aspect, int targetHeight, Light? light)
    {
        // Scene code may leave odd values mid-animation; a broken projection would blank the frame.
        float fov = Math.Clamp(camera.FieldOfView, 1f, 179f);
        float near = MathF.Max(camera.NearClip, 0.01f);
        float far = MathF.Max(camera.FarClip, near + 1f);
        ViewProjection = camera.ViewMatrix * Camera.Perspective(fov, aspect, near, far);
        CameraPosition = camera.Transform.Position;
        Frustum = Frustum.FromViewProjection(ViewProjection);
        _pixelsPerRadian = Math.Max(1, targetHeight) * 0.5f / MathF.Tan(fov * Euler.Deg2Rad * 0.5f);
        float drawDistance = QualitySettings.DrawDistance;
        _drawSq = drawDistance * drawDistance;

        Shadows = QualitySettings.Shadows && light is { Shadows: true } && QualitySettings.ShadowDistance > 0f;
        if (Shadows)
        {
            int size = Math.Clamp(QualitySettings.ShadowMapSize, 256, 8192);
            Shadow = new ShadowBox(light!.Direction, CameraPosition, camera.Transform.Forward, QualitySettings.ShadowDistance, size);
            _shadowDistanceSq = Shadow.Distance * Shadow.Distance;
        }
        var grid = MeshRenderer.Static;
        StaticShadowsChanged = !Shadows || !_hadStaticCasters || Shadow != _lastBox || grid.Version != _lastStaticVersion;
        _hadStaticCasters = Shadows;
        _lastBox = Shadow;
        _lastStaticVersion = grid.Version;

        Opaque.Clear();
        Transparent.Clear();
        Casters.Clear();
        if (StaticShadowsChanged) StaticCasters.Clear();
        var stats = new QueueStats { StaticShadowCasters = StaticShadowsChanged ? 0 : Stats.StaticShadowCasters };

        var moving = MeshRenderer.Moving.Items;
        for (int i = 0; i < moving.Count; i++) Consider(moving[i], isStatic: false, ref stats);

        var cells = grid.Cells;
        for (int c = 0; c < cells.Count; c++)
        {
            var cell = cells[c];
            if (cell.Count == 0) continue;
            stats.Cells++;
            var box = cell.Bounds;
            bool seen = box.SqrDistance(CameraPosition) <= _drawSq && Frustum.Intersects(box);
            bool shadowed = StaticShadowsChanged && Shadows && Shadow.Holds(box);
            if (!seen && !shadowed)
            {
                stats.CellsCulled++;
                stats.Culled += cell.Count;
                continue;
            }
            var items = cell.Items;
            for (int i = 0; i < items.Count; i++) Consider(items[i], isStatic: true, ref stats, seen, shadowed);
        }

        Opaque.SortByState();
        Transparent.SortBackToFront();
        Stats = stats;
        if (!Shadows)
        {
            CasterArea = _staticArea = EmptyArea;
            return;
        }
        if (StaticShadowsChanged) _staticArea = AreaOf(StaticCasters);
        var area = Union(_staticArea, AreaOf(Casters));
        if (area.X <= area.Z)
        {
            // Two texels of margin: a caster that moved by less than the renderer notices keeps last frame's map.
            float pad = 2f / Shadow.MapSize;
            area = Vector4.Clamp(area + new Vector4(-pad, -pad, pad, pad), Vector4.Zero, Vector4.One);
        }
        CasterArea = area;
    }

    private Vector4 AreaOf(RenderList casters)
    {
        var area = EmptyArea;
        MeshRenderer? last = null;
        Mesh? lastMesh = null;
        foreach (ref readonly var c in casters.Items)
        {
            // A renderer's sub-meshes follow one another and share its box.
            if (c.Renderer == last && c.Mesh == lastMesh) continue;
            last = c.Renderer;
            lastMesh = c.Mesh;
            var world = c.Mesh.Bounds.Transformed(c.Renderer.Transform.LocalToWorld);
            area = Union(area, Shadow.MapRect(world));
        }
        return area;
    }

    private static Vector4 Union(Vector4 a, Vector4 b) =>
        new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.Z, b.Z), MathF.Max(a.W, b.W));

    private void Consider(MeshRenderer r, bool isStatic, ref QueueStats stats, bool cellSeen = true, bool cellShadowed = true)
    {
        var mesh = r.Mesh;
        if (mesh == null || mesh.VertexCount == 0) return;
        var bounds = r.Bounds;
        float distSq = bounds.SqrDistance(CameraPosition);
        bool inView = cellSeen && distSq <= _drawSq && Frustum.Intersects(bounds) && !TooSmallToSee(bounds, distSq);
        bool casts = Shadows && cellShadowed && r.CastShadows && (isStatic ? CastsIntoBox(bounds) : CastsIntoView(bounds));
        if (!inView && !casts)
        {
            stats.Culled++;
            return;
        }
        float centreSq = Vector3.DistanceSquared(bounds.Center, CameraPosition);
        var drawn = r.DistantMesh is { VertexCount: > 0 } distant && centreSq > r.DistantFrom * r.DistantFrom ? distant : mesh;
        bool receives = Shadows && r.ReceiveShadows && distSq <= _shadowDistanceSq;
        bool colored = mesh.Colors != null && mesh.Colors.Length == mesh.VertexCount;
        int subs = Math.Min(Math.Max(1, mesh.SubMeshCount), Math.Max(1, r.Materials.Length));
        // Moving casters are drawn into the shadow map every frame they move: from a plainer mesh when there is one.
        var shadowMesh = casts ? r.ShadowMesh ?? (isStatic ? null : MeshSimplifier.ShadowProxyFor(r, mesh)) : null;
        Material? shadowMaterial = null;
        for (int s = 0; s < subs; s++)
        {
            var material = r.MaterialFor(s) ?? (r.Materials.Length == 0 ? _defaultMaterial : null);
            if (material == null || (mesh.SubMeshCount > 0 && mesh.GetIndexCount(s) == 0)) continue;
            if (inView && (drawn == mesh || (s < drawn.SubMeshCount && drawn.GetIndexCount(s) > 0)))
            {
                ref var item = ref (material.Transparent ? Transparent : Opaque).Add();
                item.Renderer = r;
                item.Mesh = drawn;
                item.SubMesh = s;
                item.Material = material;
                item.Variant = VariantOf(material, colored, receives);
                item.Distance = centreSq;
            }
            if (casts && !material.Transparent && shadowMesh != null) shadowMaterial ??= material;
            if (casts && !material.Transparent && shadowMesh == null)
            {
                ref var c = ref (isStatic ? StaticCasters : Casters).Add();
                c.Renderer = r;
                c.Mesh = mesh;
                c.SubMesh = s;
                c.Material = material;
                c.Distance = centreSq;
            }
        }
        if (shadowMesh is { VertexCount: > 0 } && shadowMaterial != null)
        {
            ref var c = ref (isStatic ? StaticCasters : Casters).Add();
            c.Renderer = r;
            c.Mesh = shadowMesh;
            c.Material = shadowMaterial;
            c.Distance = centreSq;
        }
        if (inView) stats.Visible++;
        if (casts)
        {
            if (isStatic) stats.StaticShadowCasters++;
            else stats.ShadowCasters++;
        }
    }

    private static RenderVariant VariantOf(Material m, bool colored, bool receivesShadows)
    {
        var v = RenderVariant.None;
        bool normal = m.UsesNormalMap;
        if (m.MainTexture != null || normal) v |= RenderVariant.Textured;
        if (normal) v |= RenderVariant.NormalMap;
        if (receivesShadows && !m.Unlit) v |= RenderVariant.Shadows;
        if (colored) v |= RenderVariant.VertexColor;
        return v;
    }

    /// <summary>Too small on screen to be worth its triangles; the level of detail sets how small (coarser drops more).</summary>
    private bool TooSmallToSee(in Bounds b, float distSq)
    {
        float r = b.Extents.Length();
        return distSq > 1f && r * _pixelsPerRadian < QualitySettings.SmallestDrawnRadius * MathF.Sqrt(distSq);
    }

    private bool TooSmallToCast(in Bounds b)
    {
        var e = b.Extents;
        return 2f * MathF.Max(e.X, MathF.Max(e.Y, e.Z)) < MinCasterTexels * Shadow.TexelWorld;
    }

    /// <summary>In the sun's box and big enough to leave a shadow: static casters are kept whatever the camera looks at.</summary>
    private bool CastsIntoBox(in Bounds b) => Shadow.Holds(b) && !TooSmallToCast(b);

    /// <summary>In the sun's box, and its shadow on the ground touches the view within shadow distance.</summary>
    private bool CastsIntoView(in Bounds b)
    {
        if (!CastsIntoBox(b)) return false;
        var swept = Shadow.ShadowOf(b);
        return swept.SqrDistance(CameraPosition) <= _shadowDistanceSq && Frustum.Intersects(swept);
    }
}
