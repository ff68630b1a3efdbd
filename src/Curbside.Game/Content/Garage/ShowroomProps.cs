using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Content.Garage;

/// <summary>
/// What makes the showroom a garage: side walls with a tool wall, a rolling tool chest, stacked tyres, a lift post,
/// cones and ceiling light panels, kept at the edges so the car on the turntable stays the centre of the picture.
/// </summary>
public static class ShowroomProps
{
    public static void Build(Transform showroom)
    {
        var root = new GameObject("Garage Props", showroom);
        var wall = new Material("Garage Side Wall", Color.FromBytes(26, 34, 52)) { Glossiness = 0.15f };
        var red = new Material("Tool Chest", Color.FromBytes(176, 30, 36)) { Glossiness = 0.6f };
        var steel = new Material("Brushed Steel", Color.FromBytes(150, 156, 166)) { Glossiness = 0.8f };
        var rubber = new Material("Stacked Tyre", Color.FromBytes(24, 24, 26)) { Glossiness = 0.25f };
        var board = new Material("Tool Board", Color.FromBytes(58, 66, 84)) { Glossiness = 0.1f };
        var panel = new Material("Ceiling Panel", Color.White) { EmissionColor = Color.FromBytes(230, 236, 255), Unlit = true };
        var amber = new Material("Cone", Color.FromBytes(255, 120, 20)) { Glossiness = 0.4f };
        var stripe = new Material("Floor Stripe", Color.FromBytes(255, 180, 36)) { Glossiness = 0.5f };

        Solid(root, "Left Wall", MeshFactory.Box(0.4f, 12f, 24f), wall, new Vector3(-11f, 6f, 0f));
        Solid(root, "Right Wall", MeshFactory.Box(0.4f, 12f, 24f), wall, new Vector3(11f, 6f, 0f));

        // Tool wall on the back wall, left of centre.
        Solid(root, "Tool Board", MeshFactory.Box(3.4f, 1.8f, 0.06f), board, new Vector3(-5.6f, 2.4f, 8.76f));
        for (int i = 0; i < 7; i++)
            Solid(root, "Tool " + (i + 1), MeshFactory.Box(0.08f, 0.5f + 0.1f * (i % 3), 0.04f), steel, new Vector3(-7f + i * 0.45f, 2.5f, 8.7f));

        // Rolling tool chest under it.
        Solid(root, "Tool Chest", MeshFactory.Box(1.5f, 1.0f, 0.6f), red, new Vector3(-5.6f, 0.55f, 8.3f));
        for (int i = 0; i < 4; i++)
            Solid(root, "Drawer " + (i + 1), MeshFactory.Box(1.3f, 0.03f, 0.02f), steel, new Vector3(-5.6f, 0.3f + i * 0.22f, 7.99f));

        // Stacked tyres on the right.
        for (int stack = 0; stack < 2; stack++)
            for (int i = 0; i < 4 - stack; i++)
            {
                var tyre = Solid(root, $"Tyre {stack + 1}.{i + 1}", MeshFactory.Tube(0.36f, 0.2f, 0.24f, 24), rubber,
                    new Vector3(5.4f + stack * 0.85f, 0.12f + i * 0.25f, 7.9f - stack * 0.3f));
                tyre.Transform.LocalRotation = Euler.ToQuaternion(0f, i * 17f, 0f);
            }

        // A two-post lift's posts framing the right of the stage.
        Solid(root, "Lift Post", MeshFactory.Box(0.3f, 3.6f, 0.3f), steel, new Vector3(7.6f, 1.8f, 5.2f));
        Solid(root, "Lift Arm", MeshFactory.Box(1.2f, 0.1f, 0.16f), steel, new Vector3(7.1f, 0.5f, 5.2f));

        foreach (var at in (ReadOnlySpan<Vector3>)[new Vector3(-4.6f, 0f, 2.6f), new Vector3(4.8f, 0f, 2.2f), new Vector3(5.3f, 0f, 3.1f)])
        {
            Solid(root, "Cone", MeshFactory.Cylinder(0.16f, 0.5f, 16), amber, at + new Vector3(0f, 0.25f, 0f));
            Solid(root, "Cone Base", MeshFactory.Box(0.4f, 0.04f, 0.4f), amber, at + new Vector3(0f, 0.02f, 0f));
        }

        // Bay lines round the turntable.
        Solid(root, "Stripe Left", MeshFactory.Box(0.12f, 0.01f, 7f), stripe, new Vector3(-3.4f, 0.005f, 0.5f));
        Solid(root, "Stripe Right", MeshFactory.Box(0.12f, 0.01f, 7f), stripe, new Vector3(3.4f, 0.005f, 0.5f));

        for (int i = 0; i < 3; i++)
            Solid(root, "Ceiling Panel " + (i + 1), MeshFactory.Box(2.4f, 0.05f, 0.8f), panel, new Vector3((i - 1) * 4.2f, 7.2f, 2f));
    }

    private static GameObject Solid(GameObject parent, string name, Mesh mesh, Material material, Vector3 localPosition)
    {
        var go = new GameObject(name, parent.Transform);
        go.Transform.LocalPosition = localPosition;
        go.AddComponent(new MeshFilter { Mesh = mesh });
        go.AddComponent<MeshRenderer>().Material = material;
        return go;
    }
}
