using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Content.City.Props;

/// <summary>Small helpers the prop builders share: boxes and cylinders merged into one mesh, and drawn objects.</summary>
internal static class PropShapes
{
    public static MeshPart Box(Vector3 centre, Vector3 size, int subMesh = 0, float yaw = 0f, float pitch = 0f, float roll = 0f) =>
        MeshPart.At(PropArt.UnitBox, centre, Euler.ToQuaternion(pitch, yaw, roll), size, subMesh);

    public static MeshPart Cylinder(Vector3 centre, float radius, float height, int subMesh = 0, float pitch = 0f, float roll = 0f) =>
        MeshPart.At(PropArt.UnitCylinder, centre, Euler.ToQuaternion(pitch, 0f, roll), new Vector3(radius * 2f, height, radius * 2f), subMesh);

    public static MeshPart Sphere(Vector3 centre, float radius, int subMesh = 0) =>
        MeshPart.At(PropArt.UnitSphere, centre, Quaternion.Identity, new Vector3(radius * 2f), subMesh);

    /// <summary>An object drawing <paramref name="mesh"/> with one material per sub-mesh.</summary>
    public static GameObject Drawn(string name, Transform? parent, Mesh mesh, params Material?[] materials)
    {
        var go = new GameObject(name, parent);
        go.AddComponent(new MeshFilter { Mesh = mesh });
        go.AddComponent<MeshRenderer>().Materials = materials;
        return go;
    }

    /// <summary>A loose piece of debris: drawn, boxed and thrown about by the physics.</summary>
    public static GameObject Piece(Transform parent, string name, Mesh mesh, Material material, Vector3 localPosition, Vector3 boxSize,
        float mass, Vector3 euler = default)
    {
        var go = Drawn(name, parent, mesh, material);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalRotation = Euler.ToQuaternion(euler);
        go.AddComponent(new BoxCollider { Size = boxSize, Friction = 0.7f });
        go.AddComponent(new Rigidbody { Mass = mass, Drag = 0.1f, AngularDrag = 0.4f });
        return go;
    }
}
