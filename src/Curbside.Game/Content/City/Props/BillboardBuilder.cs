using System.Numerics;
using Curbside.Game.World.Props;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;
using static Curbside.Game.Content.City.Props.PropShapes;

namespace Curbside.Game.Content.City.Props;

/// <summary>
/// A rotating billboard on two legs: a row of three-faced prisms in a frame, each face showing its strip of one of
/// the three advertisements, driven by <see cref="RotatingBillboardScript"/> and <see cref="AnimationCycler"/>.
/// The board faces −Z (the road) at yaw 0.
/// </summary>
public static class BillboardBuilder
{
    public const int DefaultParts = 6;

    public const float PartWidth = 1f, BoardHeight = 3f, LegHeight = 3.4f;

    private static readonly Dictionary<int, Mesh[]> PrismsByCount = new();
    private static Mesh? _frame;

    /// <summary>Builds a billboard at <paramref name="at"/> (on the ground) and returns its script; the first order is <paramref name="order"/>.</summary>
    public static RotatingBillboardScript Billboard(Transform? parent, Vector3 at, float yaw, OperationDirection order = OperationDirection.AllAtOnce,
        int parts = DefaultParts, Text? label = null)
    {
        var root = new GameObject("RotatingBillboard", parent);
        StreetFurniture.Place(root, at, yaw);
        float width = parts * PartWidth;
        var frame = Drawn("Frame", root.Transform, Frame(), PropArt.BillboardFrame);
        frame.Transform.LocalScale = new Vector3(width / DefaultParts, 1f, 1f);
        foreach (float side in new[] { -1f, 1f })
        {
            var leg = new GameObject("Leg", root.Transform);
            leg.Transform.LocalPosition = new Vector3(side * width * 0.3f, LegHeight / 2f, 0.55f);
            leg.AddComponent(new BoxCollider { Size = new Vector3(0.3f, LegHeight, 0.3f) });
        }

        // Each board has its own three face materials, so changing its pictures leaves the other boards alone.
        var faces = new[] { FaceMaterial("Face 0"), FaceMaterial("Face 1"), FaceMaterial("Face 2") };
        var prisms = Prisms(parts);
        var objects = new GameObject[parts];
        for (int i = 0; i < parts; i++)
        {
            var part = Drawn("Part" + i, root.Transform, prisms[i], faces[0], faces[1], faces[2], PropArt.BillboardFrame);
            part.Transform.LocalPosition = new Vector3((i - (parts - 1) / 2f) * PartWidth, LegHeight + BoardHeight / 2f, 0f);
            objects[i] = part;
        }
        var script = root.AddComponent(new RotatingBillboardScript
        {
            OperationDirection = order, AdvertisementParts = objects,
            Advertisement1 = AdvertPictures.Tyres, Advertisement2 = AdvertPictures.Cola, Advertisement3 = AdvertPictures.Holidays,
        });
        root.AddComponent(new AnimationCycler { OperationDirectionLabel = label });
        return script;
    }

    private static Material FaceMaterial(string name) => new(name) { EmissionColor = new Color(0.22f, 0.22f, 0.22f), Glossiness = 0.2f };

    /// <summary>
    /// The prisms of a board of <paramref name="parts"/>: an upright three-sided prism about its own centre, faces
    /// 0, 1 and 2 as sub-meshes (face 0 toward −Z, the next two coming round as the part turns by +120°), caps as
    /// sub-mesh 3; each face maps its part's strip of the picture, so the row shows the whole picture.
    /// </summary>
    public static Mesh[] Prisms(int parts)
    {
        if (PrismsByCount.TryGetValue(parts, out var made)) return made;
        made = new Mesh[parts];
        for (int i = 0; i < parts; i++) made[i] = Prism(i / (float)parts, (i + 1) / (float)parts, $"Billboard Prism {i}/{parts}");
        PrismsByCount[parts] = made;
        return made;
    }

    private static Mesh Prism(float u0, float u1, string name)
    {
        float w = PartWidth, h = BoardHeight / 2f;
        float apothem = w / (2f * MathF.Sqrt(3f));
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var faces = new int[4][];
        float[] angles = [180f, 60f, 300f];
        for (int k = 0; k < 3; k++)
        {
            float a = angles[k] * Euler.Deg2Rad;
            var normal = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            var right = Vector3.Cross(normal, Vector3.UnitY);
            var centre = normal * apothem;
            int b = vertices.Count;
            Vector3[] corners = [centre - right * (w / 2f) - Vector3.UnitY * h, centre - right * (w / 2f) + Vector3.UnitY * h,
                centre + right * (w / 2f) + Vector3.UnitY * h, centre + right * (w / 2f) - Vector3.UnitY * h];
            Vector2[] uv = [new(u0, 0f), new(u0, 1f), new(u1, 1f), new(u1, 0f)];
            for (int c = 0; c < 4; c++)
            {
                vertices.Add(corners[c]);
                normals.Add(normal);
                uvs.Add(uv[c]);
            }
            faces[k] = [b, b + 1, b + 2, b, b + 2, b + 3];
        }
        // Caps: the triangle's corners lie where the faces meet.
        var caps = new List<int>();
        foreach (float y in new[] { h, -h })
        {
            var up = y > 0 ? Vector3.UnitY : -Vector3.UnitY;
            int b = vertices.Count;
            for (int k = 0; k < 3; k++)
            {
                float a = (angles[k] * Euler.Deg2Rad) - MathF.PI / 3f;
                vertices.Add(new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * (w / MathF.Sqrt(3f)) + new Vector3(0, y, 0));
                normals.Add(up);
                uvs.Add(Vector2.Zero);
            }
            // Wound to face outward (up on top, down below).
            var n = Vector3.Cross(vertices[b + 1] - vertices[b], vertices[b + 2] - vertices[b]);
            if (Vector3.Dot(n, up) > 0f) caps.AddRange([b, b + 1, b + 2]);
            else caps.AddRange([b, b + 2, b + 1]);
        }
        faces[3] = caps.ToArray();
        var mesh = new Mesh(name) { Vertices = vertices.ToArray(), Normals = normals.ToArray(), UV = uvs.ToArray() };
        for (int s = 0; s < 4; s++) mesh.SetTriangles(faces[s], s);
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>Legs, a surround and a back plate for a board of the default width (scaled along X for others).</summary>
    private static Mesh Frame()
    {
        if (_frame != null) return _frame;
        float width = DefaultParts * PartWidth, top = LegHeight + BoardHeight;
        _frame = MeshFactory.Merge(
        [
            Box(new Vector3(-width * 0.3f, LegHeight / 2f, 0.55f), new Vector3(0.3f, LegHeight, 0.3f)),
            Box(new Vector3(width * 0.3f, LegHeight / 2f, 0.55f), new Vector3(0.3f, LegHeight, 0.3f)),
            Box(new Vector3(0, LegHeight - 0.08f, 0.05f), new Vector3(width + 0.3f, 0.16f, 1.1f)),
            Box(new Vector3(0, top + 0.08f, 0.05f), new Vector3(width + 0.3f, 0.16f, 1.1f)),
            Box(new Vector3(-width / 2f - 0.08f, LegHeight + BoardHeight / 2f, 0.05f), new Vector3(0.16f, BoardHeight + 0.32f, 1.1f)),
            Box(new Vector3(width / 2f + 0.08f, LegHeight + BoardHeight / 2f, 0.05f), new Vector3(0.16f, BoardHeight + 0.32f, 1.1f)),
            Box(new Vector3(0, LegHeight + BoardHeight / 2f, 0.62f), new Vector3(width, BoardHeight, 0.06f)),
            Box(new Vector3(0, top + 0.3f, 0.3f), new Vector3(width * 0.8f, 0.06f, 0.06f)),
        ], name: "Billboard Frame");
        return _frame;
    }
}
