using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Platform.Rendering;

/// <summary>
/// Draws the object's <see cref="MeshFilter"/> mesh with one material per sub-mesh. It is drawn while
/// it is enabled and its object is active in the hierarchy. Materials are shared references.
/// </summary>
public sealed class MeshRenderer : Component, IListed
{
    /// <summary>Street-sized ground cells: a cell holds about one road's width of the lot or a city block's side.</summary>
    public const float StaticCellSize = 24f;

    private static readonly ActiveList<MeshRenderer> ActiveRenderers = new();
    private static readonly RendererSet MovingRenderers = new();
    private static readonly RendererGrid StaticRenderers = new(StaticCellSize);
    private Material?[] _materials = [];
    private MeshFilter? _filter;
    private Mesh? _boundsMesh;
    private int _boundsMeshVersion = -1;
    private int _boundsTransformVersion = -1;
    private Bounds _bounds;

    private bool _static;
    private bool _filedStatic;

    static MeshRenderer() => Engine.OnReset(static () =>
    {
        ActiveRenderers.Clear();
        MovingRenderers.Clear();
        StaticRenderers.Clear();
    });

    int IListed.ListSlot { get; set; } = -1;

    /// <summary>Every renderer that is enabled on an active object, in no particular order.</summary>
    public static IReadOnlyList<MeshRenderer> Active => ActiveRenderers.Items;

    /// <summary>The active renderers that may move, looked at one by one every frame.</summary>
    internal static RendererSet Moving => MovingRenderers;

    /// <summary>The active static renderers by ground cell.</summary>
    internal static RendererGrid Static => StaticRenderers;

    /// <summary>The set the renderer is filed in while active, and its place there.</summary>
    internal RendererSet? Home { get; set; }

    internal int HomeSlot { get; set; } = -1;

    /// <summary>
    /// A static renderer never moves once enabled: it is filed in a ground cell for culling and its shadow is
    /// kept in the shadow map between frames. Moving a static object leaves it culled by its old cell.
    /// </summary>
    public bool IsStatic
    {
        get => _static;
        set
        {
            if (_static == value) return;
            bool listed = Home != null;
            if (listed) Unfile();
            _static = value;
            if (listed) File();
        }
    }

    /// <summary>
    /// Material of sub-mesh i is element i; a sub-mesh without one (or with null) is not drawn, and a
    /// renderer with none draws in plain grey. Setting copies the array, so renderers never share one;
    /// the materials in it are shared.
    /// </summary>
    public Material?[] Materials
    {
        get => _materials;
        set => _materials = value == null ? [] : (Material?[])value.Clone();
    }

    public Material?[] SharedMaterials
    {
        get => Materials;
        set => Materials = value;
    }

    /// <summary>The first material.</summary>
    public Material? Material
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (_materials.Length == 0) _materials = [value];
            else _materials[0] = value;
        }
    }

    public Material? SharedMaterial
    {
        get => Material;
        set => Material = value;
    }

    public bool CastShadows { get; set; } = true;

    public bool ReceiveShadows { get; set; } = true;

    /// <summary>
    /// A plainer stand-in drawn into the shadow map instead of the mesh (one sub-mesh, drawn with the sides of the
    /// first opaque material). Without one, a moving renderer with a detailed mesh casts from an automatic
    /// <see cref="MeshSimplifier"/> stand-in.
    /// </summary>
    public Mesh? ShadowMesh { get; set; }

    /// <summary>
    /// A lighter mesh with the same sub-meshes, drawn instead of the filter's mesh once the renderer's centre is more
    /// than <see cref="DistantFrom"/> metres from the camera. Culling and shadows keep using the full mesh.
    /// </summary>
    public Mesh? DistantMesh { get; set; }

    public float DistantFrom { get; set; } = 10f;

    /// <summary>The mesh filter beside this renderer.</summary>
    public MeshFilter? Filter
    {
        get
        {
            if (_filter == null || _filter.IsDestroyed) _filter = GameObject.GetComponent<MeshFilter>();
            return _filter;
        }
    }

    public Mesh? Mesh => Filter?.Mesh;

    /// <summary>
    /// World-space box around the mesh's local box after the object's transform. Cached until the mesh
    /// or the transform changes; cheap enough to cull with every frame.
    /// </summary>
    public Bounds Bounds
    {
        get
        {
            var mesh = Mesh;
            var t = Transform;
            if (mesh == null) return new Bounds(t.Position, Vector3.Zero);
            if (mesh != _boundsMesh || mesh.Version != _boundsMeshVersion || t.Version != _boundsTransformVersion)
            {
                _boundsTransformVersion = t.Version;
                _bounds = mesh.Bounds.Transformed(t.LocalToWorld);
                _boundsMesh = mesh;
                _boundsMeshVersion = mesh.Version;
            }
            return _bounds;
        }
    }

    /// <summary>The material for a sub-mesh, or null when the renderer has none for it.</summary>
    public Material? MaterialFor(int subMesh) => subMesh < _materials.Length ? _materials[subMesh] : null;

    protected override void OnEnable()
    {
        ActiveRenderers.Add(this);
        File();
    }

    protected override void OnDisable()
    {
        ActiveRenderers.Remove(this);
        Unfile();
    }

    private void File()
    {
        _filedStatic = _static;
        if (_static) StaticRenderers.Add(this);
        else MovingRenderers.Add(this);
    }

    private void Unfile()
    {
        if (_filedStatic) StaticRenderers.Remove(this);
        else MovingRenderers.Remove(this);
    }
}
