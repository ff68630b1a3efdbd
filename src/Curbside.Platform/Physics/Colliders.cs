using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Curbside.Platform.Physics;

/// <summary>Shapes that know which collider made them, so contacts and ray hits map back to components.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}

/// <summary>A primitive placed in its body's space (offset, rotation and scale folded into one affine map).</summary>
internal sealed class ColliderShape : TransformedShape, IColliderShape
{
    // The linear part never changes after construction (only the translation moves with the centre of mass).
    private readonly JMatrix _inverseLinear;

    public ColliderShape(Collider owner, RigidBodyShape shape, JVector translation, JMatrix linear) : base(shape, translation, linear)
    {
        Owner = owner;
        JMatrix.Inverse(linear, out _inverseLinear);
    }

    public Collider Owner { get; }

    /// <summary>
    /// Casts in the primitive's own space, so a box uses its exact slab test instead of the general support-map
    /// cast the transformed shape would fall back to. The ray parameter is the same in both spaces.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var o = JVector.Transform(origin - Translation, _inverseLinear);
        var d = JVector.Transform(direction, _inverseLinear);
        if (!OriginalShape.LocalRayCast(o, d, out var n, out lambda))
        {
            normal = JVector.Zero;
            return false;
        }
        // Normals map with the inverse transpose; an origin inside reports none.
        normal = JVector.TransposedTransform(n, _inverseLinear);
        float length = normal.Length();
        normal = length > 1e-12f ? normal * (1f / length) : JVector.Zero;
        return true;
    }
}

/// <summary>One triangle of a static mesh collider.</summary>
internal sealed class ColliderTriangle(Collider owner, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IColliderShape
{
    public Collider Owner { get; } = owner;
}

/// <summary>Shared helpers for the primitive colliders.</summary>
internal static class ShapeBuilder
{
    public const float MinimumSize = 1e-3f;

    public static void AddPrimitive(Collider owner, RigidBodyShape primitive, in Matrix4x4 localPlacement, in Matrix4x4 toBody, List<RigidBodyShape> shapes)
    {
        var m = localPlacement * toBody;
        var linear = Conversions.LinearPart(m);
        if (MathF.Abs(linear.Determinant()) < 1e-12f) return; // squashed flat by a zero scale: nothing to collide with
        shapes.Add(new ColliderShape(owner, primitive, m.Translation.ToJ(), linear));
    }
}

/// <summary>A box collider; <see cref="Size"/> is the full extent in the object's own space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center { get => _center; set { _center = value; Rebuild(); } }

    public Vector3 Size { get => _size; set { _size = value; Rebuild(); } }

    internal override void BuildShapes(in Matrix4x4 toBody, bool staticBody, List<RigidBodyShape> shapes)
    {
        var s = Vector3.Max(Vector3.Abs(_size), new Vector3(ShapeBuilder.MinimumSize));
        ShapeBuilder.AddPrimitive(this, new BoxShape(s.X, s.Y, s.Z), Matrix4x4.CreateTranslation(_center), toBody, shapes);
    }
}

public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center { get => _center; set { _center = value; Rebuild(); } }

    public float Radius { get => _radius; set { _radius = value; Rebuild(); } }

    internal override void BuildShapes(in Matrix4x4 toBody, bool staticBody, List<RigidBodyShape> shapes) =>
        ShapeBuilder.AddPrimitive(this, new SphereShape(MathF.Max(_radius, ShapeBuilder.MinimumSize)), Matrix4x4.CreateTranslation(_center), toBody, shapes);
}

/// <summary>A capsule: <see cref="Height"/> is the full length including both caps, along <see cref="Direction"/> (0 = X, 1 = Y, 2 = Z).</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public Vector3 Center { get => _center; set { _center = value; Rebuild(); } }

    public float Radius { get => _radius; set { _radius = value; Rebuild(); } }

    public float Height { get => _height; set { _height = value; Rebuild(); } }

    public int Direction { get => _direction; set { _direction = Math.Clamp(value, 0, 2); Rebuild(); } }

    internal override void BuildShapes(in Matrix4x4 toBody, bool staticBody, List<RigidBodyShape> shapes)
    {
        float r = MathF.Max(_radius, ShapeBuilder.MinimumSize);
        float length = MathF.Max(0f, _height - 2f * r);
        // Jitter's capsule runs along Y; turn it onto the chosen axis.
        var turn = _direction switch
        {
            0 => Matrix4x4.CreateRotationZ(MathF.PI / 2f),
            2 => Matrix4x4.CreateRotationX(MathF.PI / 2f),
            _ => Matrix4x4.Identity,
        };
        ShapeBuilder.AddPrimitive(this, new CapsuleShape(r, length), turn * Matrix4x4.CreateTranslation(_center), toBody, shapes);
    }
}

/// <summary>
/// A collider made from a mesh: convex (the hull of its vertices; works on moving bodies) or an exact
/// triangle mesh (static colliders only; on a rigid body it falls back to the hull).
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = [];
    private int[] _triangles = [];
    private bool _convex;

    public bool Convex { get => _convex; set { _convex = value; Rebuild(); } }

    public IReadOnlyList<Vector3> Vertices => _vertices;

    public IReadOnlyList<int> Triangles => _triangles;

    /// <summary>Takes its geometry from a drawn mesh (all sub-meshes); the mesh is not watched for later edits.</summary>
    public Rendering.Mesh? SharedMesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            if (value != null) SetMesh(value.Vertices, value.Triangles);
            else SetMesh([], []);
        }
    }

    private Rendering.Mesh? _mesh;

    /// <summary>
    /// Sets the geometry in the object's own space; <paramref name="triangles"/> holds three vertex indices per
    /// triangle, wound like the drawn meshes (clockwise seen from the front in our left-handed view), so
    /// (a, b, c) faces along (b − a) × (c − a). Rays only hit triangles from the front.
    /// </summary>
    public void SetMesh(Vector3[] vertices, int[] triangles)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Length % 3 != 0) throw new ArgumentException("Triangle indices come in threes.", nameof(triangles));
        _vertices = vertices;
        _triangles = triangles;
        Rebuild();
    }

    internal override void BuildShapes(in Matrix4x4 toBody, bool staticBody, List<RigidBodyShape> shapes)
    {
        if (_vertices.Length == 0) return;
        bool exact = !_convex && staticBody;
        if (exact && _triangles.Length >= 3)
        {
            var soup = new JTriangle[_triangles.Length / 3];
            for (int i = 0; i < soup.Length; i++)
            {
                soup[i] = new JTriangle(
                    Vector3.Transform(_vertices[_triangles[3 * i]], toBody).ToJ(),
                    Vector3.Transform(_vertices[_triangles[3 * i + 1]], toBody).ToJ(),
                    Vector3.Transform(_vertices[_triangles[3 * i + 2]], toBody).ToJ());
            }
            var mesh = new TriangleMesh(soup, ignoreDegenerated: true);
            for (int i = 0; i < mesh.Indices.Length; i++) shapes.Add(new ColliderTriangle(this, mesh, i));
            return;
        }
        var points = new JVector[_vertices.Length];
        for (int i = 0; i < points.Length; i++) points[i] = Vector3.Transform(_vertices[i], toBody).ToJ();
        try
        {
            shapes.Add(new ColliderShape(this, new PointCloudShape(points), JVector.Zero, JMatrix.Identity));
        }
        catch (InvalidOperationException)
        {
            Core.Log.Error($"MeshCollider on '{Name}': the vertices enclose no volume.");
        }
    }
}
