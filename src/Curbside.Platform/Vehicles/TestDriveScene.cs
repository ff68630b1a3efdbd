/*
 * Registers and builds a drivable test level entirely in code, from ground and obstacles to cars,
 * camera and HUD. Build runs top to bottom, and the order matters: the player's car must exist
 * before the camera and dashboard that refer to it, and the zone is made before the canvas, so its
 * label is handed over near the end. Three small components then react while the scene runs:
 * Shuttle moves the platform, Carrier parents the player's car to it, and ZoneLabel toggles a HUD
 * text. The two trigger components recognise the car by the "Player" tag.
 */
using System.Numerics;
using Curbside.Platform.Audio;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;

namespace Curbside.Platform.Vehicles;

/// <summary>
/// A developer scene for trying the car: flat ground, a ramp, a wall, a moving platform that carries
/// the car, a zone that shows a label while the car is inside, three AI cars lapping the area, the
/// chase camera, the dashboard and the on-screen controls.
/// </summary>
public static class TestDriveScene
{
    public const string Name = "TestDrive";

    /// <summary>
    /// Build is handed over as a delegate, so registering creates no objects by itself.
    /// </summary>
    public static void Register() => SceneManager.Register(Name, Build);

    /// <summary>The player's car of the scene built last.</summary>
    public static CarController? PlayerCar { get; private set; }

    private static void Build()
    {
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Euler.ToQuaternion(50f, 30f, 0f);
        RenderSettings.Sun = sun.AddComponent(new Light { Intensity = 1.1f });

        var asphalt = new Material("Asphalt") { MainTexture = TextureFactory.Asphalt(), MainTextureScale = new Vector2(60, 60) };
        var concrete = new Material("Concrete", new Color(0.62f, 0.6f, 0.56f));
        var ground = Solid("Ground", MeshFactory.Plane(600, 600), asphalt, new Vector3(0, 0, 0));
        // The box is 1 thick and centred at -0.5, which puts its top face at y = 0, level with the
        // visible plane.
        ground.AddComponent(new BoxCollider { Size = new Vector3(600, 1, 600), Center = new Vector3(0, -0.5f, 0) });
        // A low barrier round the edge keeps the car on the ground.
        var barrier = new Material("Barrier", new Color(0.85f, 0.85f, 0.8f));
        // Each barrier is 1.2 high and centred at 0.6, so it stands on the ground. At 299 with a
        // thickness of 2 it spans 298 to 300, ending flush with the edge of the 600-wide ground.
        foreach (var (pos, size) in new[]
                 {
                     (new Vector3(0, 0.6f, 299), new Vector3(600, 1.2f, 2)), (new Vector3(0, 0.6f, -299), new Vector3(600, 1.2f, 2)),
                     (new Vector3(299, 0.6f, 0), new Vector3(2, 1.2f, 600)), (new Vector3(-299, 0.6f, 0), new Vector3(2, 1.2f, 600)),
                 })
        {
            Solid("Barrier", MeshFactory.Box(size), barrier, pos).AddComponent(new BoxCollider { Size = size });
        }

        var rampMesh = MeshFactory.Wedge(new Vector3(7, 1.6f, 12));
        var ramp = Solid("Ramp", rampMesh, concrete, new Vector3(0, 0.8f, 70));
        // Collides with the same wedge that is drawn, so the car can climb the slope; a box would
        // present an upright face.
        ramp.AddComponent(new MeshCollider { SharedMesh = rampMesh });

        var wall = Solid("Wall", MeshFactory.Box(1, 3, 30), new Material("Brick", new Color(0.55f, 0.25f, 0.2f)), new Vector3(-28, 1.5f, 40));
        wall.AddComponent(new BoxCollider { Size = new Vector3(1, 3, 30) });

        BuildPlatform(concrete);
        var zoneLabel = BuildZone();

        var player = new GameObject("PlayerCar") { Tag = "Player" };
        player.Transform.Position = new Vector3(0, 0.05f, 0);
        var car = CarBuilder.Build(player);
        CarBuilder.AddSimpleLook(car, new Color(0.85f, 0.12f, 0.1f));
        Tune(car);
        player.AddComponent<CarPlayerInput>();
        // Needs the car built first, because it looks up the CarController on this object.
        VehicleSceneManager.SetPlayerVehicle(player);
        PlayerCar = car;

        var loop = new[] { new Vector3(70, 0, -50), new Vector3(70, 0, 150), new Vector3(-70, 0, 150), new Vector3(-70, 0, -50) };
        var route = new List<Transform>();
        foreach (var p in loop)
        {
            var wp = new GameObject("Waypoint");
            wp.Transform.Position = p;
            route.Add(wp.Transform);
        }
        var paints = new[] { new Color(0.15f, 0.35f, 0.85f), new Color(0.95f, 0.8f, 0.2f), new Color(0.2f, 0.7f, 0.35f) };
        // The cars start at z = -20, 20 and 60 on the x = 70 side, between waypoint 0 (z = -50)
        // and waypoint 1 (z = 150), so each is given 1 as its next waypoint. Their target speeds
        // are 45, 53 and 61, below the limit of 70.
        for (int i = 0; i < 3; i++)
        {
            var traffic = new GameObject("Traffic" + i);
            traffic.Transform.Position = new Vector3(70, 0.05f, -20 + i * 40);
            var ai = CarBuilder.Build(traffic);
            CarBuilder.AddSimpleLook(ai, paints[i]);
            Tune(ai);
            ai.MaxSpeed = 70f;
            ai.CreateEngineSound = false;
            var driver = traffic.AddComponent(new AICarController { TargetSpeed = 45f + i * 8f, CurrentWaypoint = 1 });
            driver.Waypoints.AddRange(route);
        }

        var cameraObject = new GameObject("DrivingCamera") { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent(new Camera { FarClip = 800f });
        cameraObject.AddComponent<AudioListener>();
        var cinematic = new GameObject("CinematicRig");
        cinematic.Transform.Position = new Vector3(12, 4, 30);
        cinematic.AddComponent(new CinematicFieldOfView { FieldOfView = 40f });
        // The hood mount and exterior are found by child name, once, so the player's car has to be
        // complete by now. Renaming either child breaks the lookup; a missing "Exterior" leaves
        // ExteriorBody null.
        cameraObject.AddComponent(new DrivingCamera
        {
            Target = player.Transform,
            HoodRig = player.Transform.Find("HoodCamera"),
            CinematicRig = cinematic.Transform,
            ExteriorBody = player.Transform.Find("Exterior")?.GameObject,
        });

        var canvas = UiKit.Canvas("Hud");
        MobileControls.Build(canvas.Transform);
        var panel = UiKit.Panel(canvas.Transform, "Dashboard", UiPlace.At(TextAnchor.UpperLeft, 20, 20, 200, 90), new Color(0, 0, 0, 0.45f));
        var speed = UiKit.Label(panel.Transform, "Speed", UiPlace.At(TextAnchor.UpperCenter, 0, 4, 190, 56), "0", 44f, Color.White, bold: true);
        UiKit.Label(panel.Transform, "Unit", UiPlace.At(TextAnchor.LowerCenter, 0, -4, 190, 26), "km/h", 20f, new Color(0.85f, 0.85f, 0.85f));
        panel.GameObject.AddComponent(new Dashboard { Car = car, SpeedLabel = speed });
        zoneLabel.Label = UiKit.Label(canvas.Transform, "ZoneLabel", UiPlace.At(TextAnchor.UpperCenter, 0, 24, 600, 50), "Inside the zone", 32f,
            new Color(1f, 0.9f, 0.3f), bold: true).GameObject;
        // ZoneLabel changes the text only on trigger events, so it has to start hidden here.
        zoneLabel.Label.SetActive(false);
        UiKit.Label(canvas.Transform, "Help", UiPlace.At(TextAnchor.LowerCenter, 0, -12, 900, 28),
            "WASD / arrows drive   Space handbrake   Shift boost   C camera", 18f, new Color(1, 1, 1, 0.8f));
    }

    /// <summary>Close to the city preset, with the aids a newcomer would want on.</summary>
    private static void Tune(CarController car) => car.Tuning = car.Tuning with
    {
        DriveTrain = DriveTrain.AllWheelDrive, MaxEngineTorque = 1000f, MaxEngineTorqueAtRpm = 4500f, MinEngineRpm = 2000f,
        MaxEngineRpm = 7000f, BrakeTorque = 4000f, MaxSpeed = 220f, DownForce = 100f, AntiLockBraking = true,
    };

    /// <summary>
    /// Makes only the visible object at the given centre; a caller that wants it to be solid adds a
    /// collider itself. The zone's floor mark gets none, so it does not obstruct the car.
    /// </summary>
    private static GameObject Solid(string name, Mesh mesh, Material material, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent(new MeshFilter { Mesh = mesh });
        go.AddComponent<MeshRenderer>().Material = material;
        return go;
    }

    private static void BuildPlatform(Material material)
    {
        var platform = Solid("MovingPlatform", MeshFactory.Box(10, 0.15f, 10), new Material("Platform", new Color(0.25f, 0.55f, 0.75f)),
            new Vector3(-40, 0.075f, 0));
        platform.AddComponent(new BoxCollider { Size = new Vector3(10, 0.15f, 10) });
        platform.AddComponent(new Rigidbody { IsKinematic = true });
        // The run is 60 long, so at speed 4 a crossing takes 15 seconds, plus the 2 second pause
        // at each end.
        platform.AddComponent(new Shuttle { From = new Vector3(-40, 0.075f, 0), To = new Vector3(-40, 0.075f, -60), Speed = 4f });
        var rider = new GameObject("Carrier", platform.Transform);
        rider.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
        // Reaches from 0.2 to 2.2 above the platform's centre and stops 0.5 short of its edges, so
        // a car merely passing close by is not picked up.
        rider.AddComponent(new BoxCollider { Size = new Vector3(9, 2, 9), IsTrigger = true });
        rider.AddComponent<Carrier>();
        _ = material;
    }

    private static ZoneLabel BuildZone()
    {
        var zone = Solid("Zone", MeshFactory.Box(12, 0.05f, 12), new Material("ZoneMark", new Color(1f, 0.85f, 0.2f, 0.5f)) { Transparent = true },
            new Vector3(25, 0.03f, 20));
        // A separate, taller trigger does the detecting, since the mark is only 0.05 thick.
        var volume = new GameObject("ZoneVolume", zone.Transform);
        volume.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        volume.AddComponent(new BoxCollider { Size = new Vector3(12, 3, 12), IsTrigger = true });
        return volume.AddComponent<ZoneLabel>();
    }

    /// <summary>Moves its kinematic body back and forth between two points, pausing at each end.</summary>
    private sealed class Shuttle : Component
    {
        public Vector3 From, To;
        public float Speed = 3f;
        /// <summary>
        /// _t is the fraction of the way from From to To, 0 to 1; _pause is the seconds left to
        /// wait.
        /// </summary>
        private float _t, _pause;
        private bool _back;

        protected override void FixedUpdate()
        {
            float dt = Time.DeltaTime;
            if (_pause > 0f)
            {
                _pause -= dt;
                return;
            }
            // The floor avoids dividing by zero when both points coincide.
            float length = MathF.Max(Vector3.Distance(From, To), 0.01f);
            // Dividing by the length turns speed into a fraction of the path, so the pace is the
            // same for any distance: 4 × 0.02 / 60 adds about 0.0013 per step of 0.02 s.
            _t += (_back ? -1f : 1f) * Speed * dt / length;
            if (_t >= 1f || _t <= 0f)
            {
                // Clamping removes the overshoot, so the platform stops exactly on the end point
                // before it waits and turns back.
                _t = Math.Clamp(_t, 0f, 1f);
                _back = !_back;
                _pause = 2f;
            }
            Transform.Position = Vector3.Lerp(From, To, _t);
        }
    }

    /// <summary>Parents the player's car to the platform while it is on it, so it rides along.</summary>
    private sealed class Carrier : Component
    {
        protected override void OnTriggerEnter(Collider other)
        {
            if (other.GameObject.Tag != "Player") return;
            var car = other.GetComponentInParent<CarController>();
            // This component sits on a child of the platform, so Transform.Parent is the platform
            // itself. Keeping the world position stops the car from jumping when its parent
            // changes.
            car?.Transform.SetParent(Transform.Parent, worldPositionStays: true);
        }

        protected override void OnTriggerExit(Collider other)
        {
            if (other.GameObject.Tag != "Player") return;
            var car = other.GetComponentInParent<CarController>();
            // Detaches the car only if this platform still holds it, so a parent set elsewhere is
            // left alone.
            if (car != null && car.Transform.Parent == Transform.Parent) car.Transform.SetParent(null, worldPositionStays: true);
        }
    }

    /// <summary>Shows its label while the player's car is inside the volume.</summary>
    internal sealed class ZoneLabel : Component
    {
        /// <summary>
        /// Number of player colliders inside. With two colliders, the first to leave drops it from
        /// 2 to 1 and the label stays; the second makes it 0 and hides it.
        /// </summary>
        private int _inside;

        public GameObject? Label;

        protected override void OnTriggerEnter(Collider other)
        {
            if (other.GameObject.Tag != "Player") return;
            _inside++;
            Label?.SetActive(true);
        }

        protected override void OnTriggerExit(Collider other)
        {
            if (other.GameObject.Tag != "Player") return;
            // Stopping at 0 matters: from -1, the next entry would give 0 and its exit -1, so the
            // label would never be hidden.
            _inside = Math.Max(0, _inside - 1);
            if (_inside == 0) Label?.SetActive(false);
        }
    }
}
