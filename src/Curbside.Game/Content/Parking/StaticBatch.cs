using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Content.Parking;

/// <summary>
/// Gathers the lot's unmoving shapes by material and draws each material as one merged mesh, so hundreds of
/// kerbs, lines and parked cars cost a handful of draw calls. Colliders are separate plain boxes.
/// </summary>
public sealed class StaticBatch
{
    private readonly Dictionary<Material, List<MeshPart>> _parts = new();
    private readonly List<Material> _order = new();
    private readonly HashSet<Material> _noShadows = new();
    private readonly Transform _root;

    public StaticBatch(Transform root) => _root = root;

    public void Add(Material material, Mesh mesh, Vector3 position, Quaternion rotation) =>
        Add(material, mesh, position, rotation, Vector3.One);

    public void Add(Material material, Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        if (!_parts.TryGetValue(material, out var list))
        {
            list = new List<MeshPart>();
            _parts[material] = list;
            _order.Add(material);
        }
        list.Add(MeshPart.At(mesh, position, rotation, scale));
    }

    public void Add(Material material, Mesh mesh, Vector3 position) => Add(material, mesh, position, Quaternion.Identity);

    /// <summary>Flat things (paint, ground) neither cast shadows nor need to.</summary>
    public void NoShadows(Material material) => _noShadows.Add(material);

    /// <summary>A static box collider, placed and turned.</summary>
    public GameObject Solid(string name, Vector3 centre, Vector3 size, float yaw = 0f)
    {
        var go = new GameObject(name, _root);
        go.Transform.Position = centre;
        go.Transform.Rotation = Euler.ToQuaternion(0f, yaw, 0f);
        go.AddComponent(new BoxCollider { Size = size });
        return go;
    }

    /// <summary>Makes one object per material with the merged mesh.</summary>
    public void Build()
    {
        foreach (var material in _order)
        {
            var go = new GameObject("Batch " + material.Name, _root);
            var mesh = MeshFactory.Merge(_parts[material], keepSubMeshes: false, name: material.Name);
            go.AddComponent(new MeshFilter { Mesh = mesh });
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.Material = material;
            if (_noShadows.Contains(material)) renderer.CastShadows = false;
        }
        _parts.Clear();
        _order.Clear();
    }
}
