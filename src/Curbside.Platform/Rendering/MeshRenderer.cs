using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Platform.Rendering;

/// <summary>
/// Draws the object's <see cref="MeshFilter"/> mesh with one material per sub-mesh. It is drawn while
/// it is enabled and its object is active in the hierarchy. Materials are shared references.
/// </summary>
public sealed class MeshRenderer : Component, IListed
{
    private static readonly ActiveList<MeshRenderer> ActiveRenderers = new();
    private Material?[] _materials = [];
    private MeshFilter? _filter;
    private Mesh? _boundsMesh;
    private int _boundsMeshVersion = -1;
    private int _boundsTransformVersion = -1;
    private Bounds _bounds;

    static MeshRenderer() => Engine.OnReset(ActiveRenderers.Clear);

    int IListed.ListSlot { get; set; } = -1;

    /// <summary>Every renderer that is enabled on an active object, in no particular order.</summary>
    public static IReadOnlyList<MeshRenderer> Active => ActiveRenderers.Items;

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

    protected override void OnEnable() => ActiveRenderers.Add(this);

    protected override void OnDisable() => ActiveRenderers.Remove(this);
}
