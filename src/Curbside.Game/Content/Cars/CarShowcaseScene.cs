using System.Collections;
using System.Numerics;
using Curbside.Game.Content.Frame;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.Content.Cars;

/// <summary>
/// A developer scene with every catalogue car parked on a showroom floor in two staggered rows, lit by a low
/// sun, seen from a raised camera. The cars come from the real templates, so each one loads or creates its save
/// file as it would at the start of a drive.
/// </summary>
public static class CarShowcaseScene
{
    public const string Name = "CarShowcase";

    /// <summary>Where car i stands and which way it faces (yaw in degrees).</summary>
    public static (Vector3 Position, float Yaw) Placement(int vehicleId)
    {
        int row = vehicleId / 3, column = vehicleId % 3;
        float x = (column - 1) * 5.3f + (row == 1 ? 1.5f : 0.2f);
        float z = row * 6.8f;
        return (new Vector3(x, 0.02f, z), 140f);
    }

    public static void Register() => SceneManager.Register(Name, () => DeveloperEntry.Enter(Name, Build));

    /// <summary>The cars of the scene built last, index = vehicle identifier.</summary>
    public static IReadOnlyList<GameObject> Cars => _cars;

    private static readonly List<GameObject> _cars = new();

    static CarShowcaseScene() => Engine.OnReset(_cars.Clear);

    private static IEnumerator Build()
    {
        RenderSettings.AmbientColor = new Color(0.5f, 0.52f, 0.58f);
        RenderSettings.SkyTopColor = new Color(0.2f, 0.32f, 0.55f);
        RenderSettings.SkyBottomColor = new Color(0.75f, 0.78f, 0.82f);
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Euler.ToQuaternion(42f, 35f, 0f);
        RenderSettings.Sun = sun.AddComponent(new Light { Intensity = 1.15f, ShadowStrength = 0.7f });

        var floorMaterial = new Material("Showroom Floor") { MainTexture = FloorTiles(), MainTextureScale = new Vector2(60, 60), Glossiness = 0.3f };
        var floor = new GameObject("Floor");
        floor.AddComponent(new MeshFilter { Mesh = MeshFactory.Plane(120, 120) });
        floor.AddComponent<MeshRenderer>().Material = floorMaterial;
        floor.AddComponent(new BoxCollider { Size = new Vector3(120, 1, 120), Center = new Vector3(0, -0.5f, 0) });

        _cars.Clear();
        for (int id = 0; id < CarCatalogue.Count; id++)
        {
            var (position, yaw) = Placement(id);
            var car = CarCatalogue.Car(id).Instantiate(position, Euler.ToQuaternion(0f, yaw, 0f));
            var controller = car.GetComponent<CarController>()!;
            // Parked: no engine note, brakes held.
            controller.CreateEngineSound = false;
            controller.CanControl = false;
            _cars.Add(car);
        }

        var cameraObject = new GameObject("ShowcaseCamera") { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent(new Camera { FieldOfView = 42f, FarClip = 300f });
        cameraObject.Transform.Position = new Vector3(0.9f, 6.4f, -11.8f);
        cameraObject.Transform.LookAt(new Vector3(0.9f, 0.3f, 3.3f));

        var canvas = UiKit.Canvas("Showcase Labels");
        UiKit.Label(canvas.Transform, "Title", UiPlace.At(TextAnchor.UpperCenter, 0, 14, 900, 40), "CAR SHOWCASE", 30f, Color.White, bold: true);
        var names = new List<string>();
        for (int id = 0; id < CarCatalogue.Count; id++)
        {
            var record = CarRecords.Get(id);
            names.Add($"{id} {record.VehicleName} ({record.Class})");
        }
        UiKit.Label(canvas.Transform, "Names", UiPlace.At(TextAnchor.LowerCenter, 0, -14, 1240, 30), string.Join("    ", names), 20f,
            new Color(1f, 1f, 1f, 0.9f));
        yield break;
    }

    /// <summary>Polished concrete tiles: faint mottling with thin grout lines at the edges.</summary>
    private static Texture2D FloorTiles()
    {
        var noise = TextureFactory.Noise(128, 128, new Color(0.42f, 0.43f, 0.45f), new Color(0.48f, 0.49f, 0.51f), 4, 3, 5, "Showroom Mottle");
        for (int y = 0; y < noise.Height; y++)
            for (int x = 0; x < noise.Width; x++)
                if (x < 1 || y < 1) noise.SetPixel(x, y, new Color(0.36f, 0.36f, 0.38f));
        noise.Apply();
        return noise;
    }
}
