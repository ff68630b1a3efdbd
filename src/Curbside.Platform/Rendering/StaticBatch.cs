using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;

namespace Curbside.Platform.Rendering;

/// <summary>
/// Gathers a scene's unmoving shapes by material and ground cell and draws each pair as one merged static
/// mesh, so hundreds of kerbs, lines and parked cars cost a few draw calls per street-sized cell, and culling
/// and the kept shadows work cell by cell. Colliders are separate plain boxes.
/// </summary>
public sealed class StaticBatch
{
    /// <summary>Ground cell size: batches are cut into cells so the camera and the shadow map skip what they cannot see.</summary>
    public const float CellSize = MeshRenderer.StaticCellSize;

    private readonly Dictionary<(Material, int, int), List<MeshPart>> _parts = new();
    private readonly List<(Material, int, int)> _order = new();
    private readonly HashSet<Material> _noShadows = new();
    private readonly HashSet<Material> _unshaded = new();
    private readonly Transform _root;

    public StaticBatch(Transform root) => _root = root;

    public void Add(Material material, Mesh mesh, Vector3 position, Quaternion rotation) =>
        Add(material, mesh, position, rotation, Vector3.One);

    public void Add(Material material, Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var key = (material, (int)MathF.Floor(position.X / CellSize), (int)MathF.Floor(position.Z / CellSize));
        if (!_parts.TryGetValue(key, out var list))
        {
            list = new List<MeshPart>();
            _parts[key] = list;
            _order.Add(key);
        }
        list.Add(MeshPart.At(mesh, position, rotation, scale));
    }

    public void Add(Material material, Mesh mesh, Vector3 position) => Add(material, mesh, position, Quaternion.Identity);

    /// <summary>Flat things (paint, ground) neither cast shadows nor need to.</summary>
    public void NoShadows(Material material) => _noShadows.Add(material);

    /// <summary>Things shadows never fall on, or that are too far to show them, skip the dearer shadowed shading.</summary>
    public void NoShadowsReceived(Material material) => _unshaded.Add(material);

    /// <summary>A static box collider, placed and turned.</summary>
    public GameObject Solid(string name, Vector3 centre, Vector3 size, float yaw = 0f)
    {
        var go = new GameObject(name, _root);
        go.Transform.Position = centre;
        go.Transform.Rotation = Euler.ToQuaternion(0f, yaw, 0f);
        go.AddComponent(new BoxCollider { Size = size });
        return go;
    }

    /// <summary>Makes one static object per material and cell with the merged mesh.</summary>
    public void Build()
    {
        foreach (var key in _order)
        {
            var material = key.Item1;
            var go = new GameObject($"Batch {material.Name} {key.Item2},{key.Item3}", _root);
            var mesh = MeshFactory.Merge(_parts[key], keepSubMeshes: false, name: material.Name);
            go.AddComponent(new MeshFilter { Mesh = mesh });
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.IsStatic = true;
            renderer.Material = material;
            if (_noShadows.Contains(material)) renderer.CastShadows = false;
            if (_unshaded.Contains(material)) renderer.ReceiveShadows = false;
        }
        _parts.Clear();
        _order.Clear();
    }
}
