/*
 * Lays out a test track from fixed coordinates and fills it through ObstacleKit and SceneryKit.
 * Register only stores a callback under the scene's name; the work happens in the Build iterator,
 * which sets up light and ground, then road and obstacles, then scenery, and finally cars, camera
 * and labels, yielding between stages. The gaps between Road calls and the positions of the
 * travelling decks depend on each other, as do the cars' positions and the decks' start points.
 * Once built, ShowcaseViews alone handles input, moving the camera it sits on.
 */
using System.Collections;
using System.Numerics;
using Curbside.Game.Content.Cars;
using Curbside.Game.Content.Frame;
using Curbside.Platform.Core;
using Curbside.Platform.Input;
using Curbside.Platform.Physics;
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.Content.Obstacles;

/// <summary>
/// A developer scene with every obstacle and piece of moving scenery on a stretch of raised track: a moving floor
/// across a gap and a lift, each carrying a parked car, a swinging hammer, a spinning clutch, a rotator and a lift, with cranes, wind
/// turbines and the turning sky round it. C (or the pad's Y) steps through four views.
/// </summary>
public static class ObstacleShowcaseScene
{
    public const string Name = "ObstacleShowcase";

    /// <summary>
    /// Height of the road's top surface above the ground. The camera targets in ShowcaseViews are
    /// written as plain numbers, so they don't follow a change here.
    /// </summary>
    public const float TrackHeight = 6f;

    public static void Register() => SceneManager.Register(Name, () => DeveloperEntry.Enter(Name, Build));

    private static IEnumerator Build()
    {
        RenderSettings.AmbientColor = new Color(0.52f, 0.55f, 0.6f);
        RenderSettings.SkyTopColor = new Color(0.18f, 0.38f, 0.72f);
        RenderSettings.SkyBottomColor = new Color(0.72f, 0.82f, 0.92f);
        // The sky dome needs fog off, or ending beyond its radius, to stay visible.
        RenderSettings.Fog = false;
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Euler.ToQuaternion(48f, -35f, 0f);
        RenderSettings.Sun = sun.AddComponent(new Light { Intensity = 1.15f, ShadowStrength = 0.65f });

        var ground = new GameObject("Ground");
        ground.AddComponent(new MeshFilter { Mesh = MeshFactory.Plane(1200, 1200, tileU: 120, tileV: 120) });
        ground.AddComponent<MeshRenderer>().Material = new Material("Grass")
        {
            MainTexture = TextureFactory.Noise(128, 128, new Color(0.28f, 0.46f, 0.2f), new Color(0.36f, 0.55f, 0.25f), 8, 3, 4, "Grass"),
        };
        // Centred half a unit down so the top face lies at y = 0, level with the visible plane.
        ground.AddComponent(new BoxCollider { Size = new Vector3(1200, 1, 1200), Center = new Vector3(0, -0.5f, 0) });

        var track = new GameObject("Track");
        var road = new Material("Road") { MainTexture = TextureFactory.Asphalt(), MainTextureScale = new Vector2(2, 12) };
        var pillar = ObstacleArt.Paint("Pillars", new Color(0.62f, 0.6f, 0.56f), 0.05f);
        // The three stretches leave 12-unit gaps at z 30 to 42 and 122 to 134, which the moving
        // floor and the lift fill.
        Road(track, road, pillar, -20f, 30f);
        Road(track, road, pillar, 42f, 122f);
        Road(track, road, pillar, 134f, 170f);
        yield return null;

        float y = TrackHeight;
        // Ten units long by default and centred at z = 36, the floor spans 31 to 41, one unit
        // short of the road at each end. It bridges the gap only around x = 0; at x = ±11 its near
        // edge is 7 out, clear of the road's edge at 4.
        ObstacleKit.MovingFloor(track.Transform, new Vector3(0, y, 36f), new Vector3(-11f, y, 36f), new Vector3(11f, y, 36f), speed: 0.2f, waitTime: 2f);
        ObstacleKit.SwingingHammer(track.Transform, new Vector3(0, y, 56f));
        // π is half of the 2π-second swing, so this hammer moves opposite to the previous one.
        ObstacleKit.SwingingHammer(track.Transform, new Vector3(0, y, 64f), phase: MathF.PI);
        ObstacleKit.SpinningClutch(track.Transform, new Vector3(0, y, 82f));
        ObstacleKit.Rotator(track.Transform, new Vector3(0, y, 104f));
        // Spans z 122.5 to 133.5, leaving half a unit at each end, and is level with the road only
        // at its start point.
        ObstacleKit.MovingPlatform(track.Transform, new Vector3(0, y, 128f), new Vector3(0, y + 5f, 128f), new Vector3(0, y + 2.5f, 128f), width: 8f, length: 11f);
        yield return null;

        SceneryKit.Crane(null, new Vector3(42f, 0, 70f), startYaw: -120f);
        SceneryKit.Crane(null, new Vector3(-38f, 0, 150f), height: 24f, jibLength: 18f, degreesPerSecond: -4f, startYaw: 40f);
        SceneryKit.WindTurbine(null, new Vector3(-70f, 0, 60f), yaw: 200f);
        // Three blades repeat every 120 degrees, so starts of 0, 40 and 80 keep the rotors visibly
        // out of step.
        SceneryKit.WindTurbine(null, new Vector3(-95f, 0, 120f), yaw: 200f, startAngle: 40f);
        SceneryKit.WindTurbine(null, new Vector3(-60f, 0, 200f), yaw: 200f, startAngle: 80f);
        SceneryKit.RotatingSky(null, new Vector3(0, 0, 70f));
        yield return null;

        // Parked cars on the moving floor and on the lift, to watch them ride.
        Park(0, new Vector3(0, y + 0.03f, 36f));
        // Min keeps the id within the catalogue when it holds fewer than four cars: with two, id 1
        // is used.
        Park(Math.Min(3, CarCatalogue.Count - 1), new Vector3(0, y + 0.03f, 128f));

        var cameraObject = new GameObject("ShowcaseCamera") { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent(new Camera { FieldOfView = 50f, FarClip = 1200f });
        cameraObject.AddComponent<ShowcaseViews>();
        cameraObject.AddComponent<Curbside.Platform.Audio.AudioListener>();

        var canvas = UiKit.Canvas("Showcase Labels");
        UiKit.Label(canvas.Transform, "Title", UiPlace.At(TextAnchor.UpperCenter, 0, 14, 900, 40), "OBSTACLES", 30f, Color.White, bold: true);
        UiKit.Label(canvas.Transform, "Hint", UiPlace.At(TextAnchor.LowerCenter, 0, -14, 900, 30), "C: next view", 20f, new Color(1f, 1f, 1f, 0.85f));
    }

    private static void Park(int vehicleId, Vector3 at)
    {
        var car = CarCatalogue.Car(vehicleId).Instantiate(at, Quaternion.Identity);
        var controller = car.GetComponent<CarController>()!;
        controller.CreateEngineSound = false;
        controller.CanControl = false;
    }

    /// <summary>
    /// Builds one stretch between two z values, with its collider and supporting pillars.
    /// </summary>
    private static void Road(GameObject track, Material road, Material pillar, float fromZ, float toZ)
    {
        float length = toZ - fromZ, mid = (fromZ + toZ) / 2f;
        // The box hangs 0.4 below its origin, so the object's y is the driving surface and the
        // underside is at TrackHeight - 0.8, where the pillars end.
        var deck = ObstacleKit.Part(track, "Road", MeshFactory.Box(new Vector3(8f, 0.8f, length), new Vector3(0, -0.4f, 0)), road);
        deck.Transform.Position = new Vector3(0, TrackHeight, mid);
        deck.AddComponent(new BoxCollider { Size = new Vector3(8f, 0.8f, length), Center = new Vector3(0, -0.4f, 0) });
        deck.GetComponent<MeshRenderer>()!.IsStatic = true;
        // From -20 to 30 this puts pillars at -16, 0 and 16; 32 fails the limit of 28.
        for (float z = fromZ + 4f; z < toZ - 2f; z += 16f)
        {
            var column = ObstacleKit.Part(track, "Pillar", MeshFactory.Box(new Vector3(1.6f, TrackHeight - 0.8f, 1.6f), new Vector3(0, (TrackHeight - 0.8f) / 2f, 0)), pillar);
            column.Transform.Position = new Vector3(0, 0, z);
            column.GetComponent<MeshRenderer>()!.IsStatic = true;
        }
    }

    /// <summary>Steps the camera through the overview and three close views.</summary>
    private sealed class ShowcaseViews : Component
    {
        private static readonly (Vector3 From, Vector3 At)[] Views =
        [
            (new Vector3(26f, 22f, 8f), new Vector3(0f, 6f, 70f)),
            (new Vector3(12f, 11f, 24f), new Vector3(0f, 6f, 38f)),
            (new Vector3(13f, 10f, 46f), new Vector3(0f, 8f, 66f)),
            (new Vector3(-14f, 12f, 84f), new Vector3(0f, 8f, 116f)),
        ];

        /// <summary>
        /// -1 means no view has been chosen yet.
        /// </summary>
        private int _view = -1;

        public int View
        {
            get => _view;
            set
            {
                // The double modulo wraps both ways: with four views, 4 becomes 0 and -1 becomes
                // 3, where a single % would leave -1.
                _view = ((value % Views.Length) + Views.Length) % Views.Length;
                Transform.Position = Views[_view].From;
                Transform.LookAt(Views[_view].At);
            }
        }

        protected override void OnEnable()
        {
            // Runs only before the first view is set, so enabling again keeps the current one. An
            // unset or non-numeric variable gives view 0, and an out-of-range number is wrapped by
            // the setter.
            if (_view < 0) View = int.TryParse(Environment.GetEnvironmentVariable("CURBSIDE_OBSTACLE_VIEW"), out int v) ? v : 0;
        }

        protected override void Update()
        {
            if (Input.GetKeyDown(Key.C) || Input.GetGamepadButtonDown(GamepadButton.Y)) View = _view + 1;
        }
    }
}
