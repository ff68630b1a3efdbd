using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Content.Frame;

/// <summary>
/// The 3D showroom behind the main menu: a dark glossy floor, a panelled back wall with light strips, a slowly
/// turning turntable with an amber rim (its "Car Mount" is where the garage puts the car), a key light and the
/// menu camera looking at the stage.
/// </summary>
public static class ShowroomStage
{
    public const float TurntableRadius = 2.6f;

    /// <summary>Builds the stage; returns the turntable's car mount.</summary>
    public static Transform Build()
    {
        RenderSettings.AmbientColor = new Color(0.22f, 0.26f, 0.36f);
        RenderSettings.SkyTopColor = MenuStyle.Night;
        RenderSettings.SkyBottomColor = Color.FromBytes(26, 36, 58);
        RenderSettings.Fog = true;
        RenderSettings.FogColor = Color.FromBytes(10, 14, 24);
        RenderSettings.FogStartDistance = 14f;
        RenderSettings.FogEndDistance = 40f;

        var root = new GameObject("Showroom");
        var key = new GameObject("Key Light", root.Transform);
        key.Transform.Rotation = Euler.ToQuaternion(52f, -28f, 0f);
        RenderSettings.Sun = key.AddComponent(new Light { Color = new Color(1f, 0.93f, 0.82f), Intensity = 1.15f, ShadowStrength = 0.7f });

        var floor = new Material("Showroom Floor", Color.FromBytes(22, 26, 36)) { Glossiness = 0.85f };
        var wall = new Material("Showroom Wall", Color.FromBytes(30, 40, 62)) { Glossiness = 0.2f };
        var strip = new Material("Light Strip", Color.FromBytes(120, 160, 255)) { EmissionColor = Color.FromBytes(90, 130, 230) };
        var disc = new Material("Turntable", Color.FromBytes(52, 58, 74)) { Glossiness = 0.7f };
        var rim = new Material("Turntable Rim", MenuStyle.Amber) { EmissionColor = MenuStyle.AmberDeep };

        Solid(root.Transform, "Floor", MeshFactory.Plane(60, 60), floor, Vector3.Zero);
        Solid(root.Transform, "Back Wall", MeshFactory.Box(40, 12, 0.4f), wall, new Vector3(0, 6, 9));
        for (int i = -3; i <= 3; i++)
            Solid(root.Transform, "Light Strip " + (i + 4), MeshFactory.Box(0.08f, 7f, 0.05f), strip, new Vector3(i * 3.2f, 4.2f, 8.78f));
        Solid(root.Transform, "Skirting", MeshFactory.Box(40, 0.06f, 0.1f), strip, new Vector3(0, 0.3f, 8.75f));

        var turntable = Solid(root.Transform, "Turntable", MeshFactory.Cylinder(TurntableRadius, 0.16f, 64), disc, new Vector3(0, 0.08f, 0));
        Solid(turntable.Transform, "Rim", MeshFactory.Tube(TurntableRadius + 0.06f, TurntableRadius - 0.04f, 0.18f, 64), rim, Vector3.Zero);
        turntable.AddComponent(new ShowroomTurntable());
        var mount = new GameObject("Car Mount", turntable.Transform);
        mount.Transform.LocalPosition = new Vector3(0, 0.08f, 0);

        var cameraObject = new GameObject("Menu Camera", root.Transform) { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, 2.1f, -7.4f);
        cameraObject.Transform.LookAt(new Vector3(0, 0.7f, 0));
        cameraObject.AddComponent(new Camera { FieldOfView = 42f, ClearFlags = CameraClearFlags.SolidColor, ClearColor = MenuStyle.Night, FarClip = 120f });
        return mount.Transform;
    }

    private static GameObject Solid(Transform parent, string name, Mesh mesh, Material material, Vector3 localPosition)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        go.AddComponent(new MeshFilter { Mesh = mesh });
        go.AddComponent<MeshRenderer>().Material = material;
        return go;
    }
}

/// <summary>Turns the showroom's turntable slowly, on real time so it keeps turning under paused menus.</summary>
public sealed class ShowroomTurntable : Component
{
    public float DegreesPerSecond = 12f;

    protected override void Update() => Transform.Rotate(Vector3.UnitY, DegreesPerSecond * Time.UnscaledDeltaTime);
}
