/*
 * Builds a straight test street out of code and runs the car in it. Build is a coroutine that
 * makes the scene in slices, ground first, then props, tunnel, billboards and pedestrians, and
 * yields between them so that no single frame carries all the work. The city controller comes
 * last, because it needs the spawn point, the camera and the voices. From then on PropsSceneDriver
 * works each frame: it waits for the controller's car, starts the engine once and, if asked,
 * steers. Environment variables are read once, during the build.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Curbside.Game.Driving;
using Curbside.Game.Settings;
using Curbside.Game.World.Props;
using Curbside.Platform.Audio;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.Content.City.Props;

/// <summary>
/// A developer scene for the city's props: one straight street with the player's car (spawned and tuned by a city
/// controller), café chairs, bins, bus shelters (one already wrecked), a clanging sign, a corner mirror, street
/// lamps, two rotating billboards, pedestrians walking both pavements, a tunnel with its echo and a block shown only
/// from its zone. The engine starts by itself; CURBSIDE_PROPS_AUTOPILOT=N drives down the gutter after N seconds,
/// through the bins and chairs.
/// </summary>
public static class CityPropsScene
{
    public const string Name = "CityProps";

    public const string AutopilotVariable = "CURBSIDE_PROPS_AUTOPILOT";

    /// <summary>Developer aid for screenshots: "billboard", "wreck", "shelter", "street" or "crossing" holds the camera on that view.</summary>
    public const string ViewVariable = "CURBSIDE_PROPS_VIEW";

    /// <summary>
    /// Keys are matched exactly, capitals included; a name not found here leaves the normal camera
    /// in charge.
    /// </summary>
    private static readonly Dictionary<string, (Vector3 From, Vector3 At)> Views = new()
    {
        ["billboard"] = (new Vector3(1.5f, 3.2f, -2f), new Vector3(11f, 5f, 12f)),
        ["wreck"] = (new Vector3(-1.5f, 2.6f, -17f), new Vector3(-6.8f, 0.6f, -10f)),
        ["shelter"] = (new Vector3(1.2f, 2.2f, 4f), new Vector3(6.8f, 1.2f, 12f)),
        ["street"] = (new Vector3(-2f, 5.5f, -34f), new Vector3(3f, 1f, 0f)),
        ["crossing"] = (new Vector3(1.5f, 2.4f, 48f), new Vector3(6f, 0.2f, 60f)),
    };

    /// <summary>The street runs along +Z; the road is 10 m wide and the pavements start 5.2 m either side of its middle.</summary>
    public const float RoadHalfWidth = 5f, PavementFrom = 5.2f, PavementTo = 9.5f;

    /// <summary>
    /// Hands over the method without running it, so nothing is built until the scene is opened
    /// under Name.
    /// </summary>
    public static void Register() => GameScenes.RegisterPlayScene(Name, Build);

    /// <summary>
    /// The order matters where one step feeds another: the HUD gives the first billboard its label
    /// and the driver its dashboard, and the camera and spawn point must exist before the handler.
    /// </summary>
    private static IEnumerator Build()
    {
        Lighting.Apply();
        var street = new GameObject("Street").Transform;
        Ground(street);
        yield return null;

        var props = new GameObject("Props").Transform;
        Furniture(props);
        yield return null;
        Tunnel(street);
        Block(street);
        yield return null;

        // Made before the billboards, because the first one writes its turning order into
        // orderLabel.
        var hud = Hud(out var orderLabel, out var dashboard);
        // Turned a little toward the oncoming car. The first, in view from the start, turns slowly for the camera.
        var first = BillboardBuilder.Billboard(props, new Vector3(11f, 0.12f, 12f), 60f, OperationDirection.LeftToRight, label: orderLabel);
        first.WaitBeforeTurnTime = 2f;
        first.Turnspeed = 24f;
        // 300° is -60°, the mirror image of the 60° used on the right side, so this one too is
        // turned toward the oncoming car.
        BillboardBuilder.Billboard(props, new Vector3(-11f, 0.12f, 22f), 300f, OperationDirection.InsideOut, parts: 5);
        BillboardBuilder.Billboard(props, new Vector3(11f, 0.12f, 66f), 60f, OperationDirection.OutsideIn);
        yield return null;
        Pedestrians(props);
        yield return null;

        var spawn = new GameObject("PlayerSpawnPoint");
        // On the right half of the road, 22 m before the first bin, which leaves the car room to
        // gather speed.
        spawn.Transform.Position = new Vector3(2.2f, 0.05f, -26f);
        var camera = Camera();
        // The handler is filled in here and by Voices before AddComponent attaches it below, so
        // whatever attaching sets off finds the spawn point, camera and clips in place.
        var handler = new Gameplay_Handler { PlayerSpawnPoint = spawn.Transform, PlayerCamera = camera };
        var city = new GameObject("Gameplay_Handler");
        PedestrianFigures.Voices(handler, city.Transform);
        new GameObject("Exterior_Obj").AddComponent<Exterior_Obj>();
        city.AddComponent(handler);
        city.AddComponent(new PropsSceneDriver { City = handler, Dashboard = dashboard, AutopilotAfter = AutopilotSeconds() });
        // An unset variable or an unknown view leaves HeldView null, and LateUpdate then does
        // nothing.
        if (Environment.GetEnvironmentVariable(ViewVariable) is { } view && Views.TryGetValue(view, out var shot))
            city.GetComponent<PropsSceneDriver>()!.HeldView = shot;
        _ = hud;
        yield return null;
    }

    /// <summary>
    /// Returns -1, meaning no autopilot, when the variable is unset or not a number. The invariant
    /// culture makes "2.5" read the same on every machine. "0" hands over in the same frame the
    /// engine starts.
    /// </summary>
    private static float AutopilotSeconds()
    {
        var text = Environment.GetEnvironmentVariable(AutopilotVariable);
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) ? s : -1f;
    }

    private static readonly Daylight Lighting = new(
        SunPitch: 46f, SunYaw: -30f, SunIntensity: 1.15f, SunColor: new Color(1f, 0.96f, 0.88f), ShadowStrength: 0.7f,
        Ambient: new Color(0.45f, 0.47f, 0.54f), SkyTop: new Color(0.27f, 0.5f, 0.85f), SkyBottom: new Color(0.8f, 0.86f, 0.93f),
        FogColor: new Color(0.78f, 0.84f, 0.9f), FogStart: 80f, FogEnd: 280f);

    /// <summary>
    /// Everything drawn is a unit box scaled and added to one batch; the colliders are separate
    /// objects and have to be kept in step by hand. Lengthwise the ground is centred on z = 30 and
    /// 200 m long, so it runs from -70 to 130.
    /// </summary>
    private static void Ground(Transform street)
    {
        var batch = new StaticBatch(street);
        var asphalt = new Material("Street Asphalt")
        {
            MainTexture = TextureFactory.Asphalt(256, 256, 5, new Color(0.25f, 0.25f, 0.27f)), MainTextureScale = new Vector2(20, 60),
        };
        var paving = new Material("Paving")
        {
            MainTexture = TextureFactory.Checkers(64, 64, new Color(0.66f, 0.64f, 0.6f), new Color(0.58f, 0.56f, 0.53f), 2, 2),
            MainTextureScale = new Vector2(4, 80),
        };
        var kerb = new Material("Kerb", new Color(0.74f, 0.73f, 0.7f));
        var line = new Material("Line", new Color(0.93f, 0.93f, 0.9f)) { EmissionColor = new Color(0.15f, 0.15f, 0.15f) };
        var grass = new Material("Verge")
        {
            MainTexture = TextureFactory.Noise(128, 128, new Color(0.22f, 0.42f, 0.16f), new Color(0.32f, 0.55f, 0.22f), 8, 4, 3), MainTextureScale = new Vector2(8, 8),
        };
        var unit = PropArt.UnitBox;
        // Twice PavementFrom rather than RoadHalfWidth, so the asphalt reaches the kerb with no
        // gap. Its top lies at y = 0, the height of the props on the road.
        batch.Add(asphalt, unit, new Vector3(0, -0.05f, 30f), Quaternion.Identity, new Vector3(2 * PavementFrom, 0.1f, 200f));
        foreach (float side in new[] { -1f, 1f })
        {
            // The middle of the pavement: (5.2 + 9.5) / 2 = 7.35 to either side. The slab's top is
            // at 0.12, which is the y given to everything that stands on the pavement.
            float mid = side * (PavementFrom + PavementTo) / 2f;
            batch.Add(paving, unit, new Vector3(mid, 0.06f, 30f), Quaternion.Identity, new Vector3(PavementTo - PavementFrom, 0.12f, 200f));
            // The kerb tops out at 0.14, 2 cm above the paving, so the two surfaces do not flicker
            // where they overlap.
            batch.Add(kerb, unit, new Vector3(side * (PavementFrom + 0.08f), 0.07f, 30f), Quaternion.Identity, new Vector3(0.16f, 0.14f, 200f));
            batch.Add(grass, unit, new Vector3(side * (PavementTo + 20f), -0.02f, 30f), Quaternion.Identity, new Vector3(40f, 0.04f, 200f));
        }
        // Dashes of 3 m with gaps of 3 m, 33 of them from z = -68 to 124. They rise 1 cm above the
        // asphalt to stay visible.
        for (float z = -68f; z < 130f; z += 6f) batch.Add(line, unit, new Vector3(0, 0.005f, z), Quaternion.Identity, new Vector3(0.15f, 0.01f, 3f));
        batch.Build();

        var ground = new GameObject("GroundCollider", street);
        // One wide box with its top at y = 0 carries road and verge. The pavements need colliders
        // of their own below for their 0.12 step.
        ground.AddComponent(new BoxCollider { Center = new Vector3(0, -0.5f, 30f), Size = new Vector3(120f, 1f, 200f) });
        foreach (float side in new[] { -1f, 1f })
        {
            var walk = new GameObject("PavementCollider", street);
            walk.Transform.Position = new Vector3(side * (PavementFrom + PavementTo) / 2f, 0.06f, 30f);
            walk.AddComponent(new BoxCollider { Size = new Vector3(PavementTo - PavementFrom, 0.12f, 200f) });
        }
        // Shop fronts behind the pavements, so the street reads as a street.
        var rng = new Random(9);
        Color[] walls = [new(0.72f, 0.55f, 0.42f), new(0.62f, 0.64f, 0.68f), new(0.8f, 0.74f, 0.6f), new(0.55f, 0.35f, 0.3f)];
        var wallMaterials = walls.Select((c, i) => new Material("Shop " + i, c)).ToArray();
        for (float z = -60f; z < 125f; z += 14f)
            foreach (float side in new[] { -1f, 1f })
            {
                // With z going -60, -46 and so on, this leaves out 10 and 24 on the left, 10 and
                // 66 on the right. A skipped shop draws no random numbers, so changing a gap also
                // changes the height and colour of the shops after it.
                if ((side < 0 && z is > 8f and < 34f) || (side > 0 && (z is > 2f and < 22f || z is > 56f and < 76f))) continue; // the billboards stand on open ground there
                float height = 6f + (float)rng.NextDouble() * 10f;
                var m = wallMaterials[rng.Next(wallMaterials.Length)];
                // The shop is 12 m deep, so a centre 6 m behind PavementTo puts its front right on
                // the pavement's edge. Half the height as y stands it on the ground.
                var at = new Vector3(side * (PavementTo + 6f), height / 2f, z);
                var building = new GameObject("Shop", street);
                building.Transform.Position = at;
                building.AddComponent(new BoxCollider { Size = new Vector3(12f, height, 13f) });
                batch.Add(m, unit, at, Quaternion.Identity, new Vector3(12f, height, 13f));
            }
        batch.Build();
    }

    /// <summary>
    /// Height tells where a prop stands: 0 on the road, 0.12 on the pavement. The yaws of 90° and
    /// 270° make the two sides of the street mirror each other.
    /// </summary>
    private static void Furniture(Transform props)
    {
        // Gutter props the car can reach: bins, and chairs put out by a café.
        StreetFurniture.Bin(props, new Vector3(4.9f, 0f, -4f), 0f);
        StreetFurniture.Chair(props, new Vector3(4.75f, 0f, 3f), 80f);
        StreetFurniture.Chair(props, new Vector3(4.7f, 0f, 4.2f), 100f);
        StreetFurniture.Bin(props, new Vector3(4.9f, 0f, 22f), 0f);
        StreetFurniture.Bin(props, new Vector3(-4.9f, 0f, 20f), 0f);
        StreetFurniture.ClangingSign(props, new Vector3(3.8f, 0f, 30f), 0f);
        StreetFurniture.Chair(props, new Vector3(6.2f, 0.12f, 3.6f), 200f);
        StreetFurniture.BusStop(props, new Vector3(6.8f, 0.12f, 12f), 90f);
        var wreck = StreetFurniture.BusStop(props, new Vector3(-6.8f, 0.12f, -10f), 270f);
        // Goes on the shelter's own object, because WreckAtStart looks for the BreakableProp
        // beside it.
        wreck.GameObject.AddComponent<WreckAtStart>();
        StreetFurniture.CornerMirror(props, new Vector3(5.6f, 0.12f, 32f), 70f);
        // Each side has a lamp every 18 m, and the left row is shifted by 9 m, so the lamps
        // alternate across the street.
        for (float z = -46f; z < 125f; z += 18f)
        {
            StreetFurniture.Lamp(props, new Vector3(PavementFrom + 0.5f, 0.12f, z), 90f);
            StreetFurniture.Lamp(props, new Vector3(-PavementFrom - 0.5f, 0.12f, z + 9f), 270f);
        }
    }

    private static void Tunnel(Transform street)
    {
        var concrete = new Material("Tunnel Concrete", new Color(0.52f, 0.52f, 0.5f));
        var tunnel = new GameObject("Tunnel", street);
        var batch = new StaticBatch(tunnel.Transform);
        const float from = 84f, to = 112f, height = 6.5f;
        float length = to - from, mid = (from + to) / 2f;
        // Passes the same box to Solid and to Add, so a wall's solid shape and its drawn shape
        // cannot drift apart.
        void Slab(string name, Vector3 centre, Vector3 size)
        {
            batch.Solid(name, centre, size);
            batch.Add(concrete, PropArt.UnitBox, centre, Quaternion.Identity, size);
        }
        // The centre lies half a wall's thickness outside the road, which puts the inner face
        // exactly at RoadHalfWidth. The roof's extra 2 m of width covers both walls.
        Slab("Wall", new Vector3(-RoadHalfWidth - 0.5f, height / 2f, mid), new Vector3(1f, height, length));
        Slab("Wall", new Vector3(RoadHalfWidth + 0.5f, height / 2f, mid), new Vector3(1f, height, length));
        Slab("Roof", new Vector3(0, height + 0.5f, mid), new Vector3(2 * RoadHalfWidth + 2f, 1f, length));
        // Five strips at z = 87, 92, 97, 102 and 107. Each is 0.08 thick and centred 0.05 below
        // the ceiling, which leaves 1 cm between them.
        for (float z = from + 3f; z < to; z += 5f)
            batch.Add(PropArt.ReverbMark, PropArt.UnitBox, new Vector3(0, height - 0.05f, z), Quaternion.Identity, new Vector3(1.2f, 0.08f, 0.4f));
        batch.Build();
        // The zone fills the tunnel from wall to wall and end to end, but is 5 m high under a 6.5
        // m ceiling, enough for anything on the road.
        PropZones.Reverb(tunnel.Transform, new Vector3(0, 2.5f, mid), new Vector3(2 * RoadHalfWidth, 5f, length), ReverbSettings.Tunnel,
            GameMixer.Driving, GameMixer.Sfx);
    }

    private static void Block(Transform street)
    {
        var block = new GameObject("FarBlock", street);
        var batch = new StaticBatch(block.Transform);
        var glass = new Material("Office Glass", new Color(0.35f, 0.5f, 0.65f)) { Glossiness = 0.8f };
        batch.Add(glass, PropArt.UnitBox, new Vector3(-22f, 15f, 100f), Quaternion.Identity, new Vector3(14f, 30f, 14f));
        batch.Add(glass, PropArt.UnitBox, new Vector3(24f, 11f, 92f), Quaternion.Identity, new Vector3(12f, 22f, 16f));
        batch.Build();
        // The zone covers z from 0 to 120 across road and pavements, so the car, starting at -26,
        // begins outside it. It hangs under the street and not under the block it governs.
        PropZones.CityBlock(street, new Vector3(0, 3f, 60f), new Vector3(2 * PavementTo, 6f, 120f), block);
    }

    private static void Pedestrians(Transform props)
    {
        var looks = PedestrianFigures.Looks;
        int n = 0;
        foreach (float side in new[] { -1f, 1f })
        {
            // Inner and outer edge of the walking loop, 6.4 and 8.5 from the road's middle, clear
            // of both kerb and shop fronts.
            float inner = side * (PavementFrom + 1.2f), outer = side * (PavementTo - 1f);
            for (int k = 0; k < 4; k++)
            {
                // Loops are 18 m long and start 24 m apart, which leaves 6 m between neighbours.
                // The right side is shifted by 6 m so the two pavements do not match.
                float z0 = -30f + k * 24f + (side > 0 ? 6f : 0f);
                Vector3[] loop = [new(inner, 0.12f, z0), new(inner, 0.12f, z0 + 18f), new(outer, 0.12f, z0 + 18f), new(outer, 0.12f, z0)];
                // n runs from 0 to 7 and spreads the variety: the last walker gets looks[1], since
                // there are six looks, a speed of 1.3 and starts at corner 3.
                PedestrianFigures.Walker(props, looks[n % looks.Length], loop, 1.2f + 0.1f * (n % 3), startAt: n % 4);
                n++;
            }
        }
        // Someone stepping off the kerb into the gutter lane, where the autopilot's drive meets him.
        PedestrianFigures.Walker(props, looks[4], [new Vector3(3.4f, 0f, 48f), new Vector3(5f, 0.12f, 48.5f)], 0.6f);
    }

    private static DrivingCamera Camera()
    {
        var rig = new GameObject("CinematicRig");
        rig.Transform.Position = new Vector3(9f, 5f, -22f);
        rig.AddComponent(new CinematicFieldOfView { FieldOfView = 50f });
        // Written out in full because plain Camera means this method inside the class.
        var cameraObject = new GameObject("PlayerCamera") { Tag = Platform.Rendering.Camera.MainCameraTag };
        // FarClip lies well beyond FogEnd at 280, so distant things fade in the fog before they
        // would be cut off.
        cameraObject.AddComponent(new Camera { FarClip = 600f, FieldOfView = 60f });
        cameraObject.AddComponent<AudioListener>();
        return cameraObject.AddComponent(new DrivingCamera { CinematicRig = rig.Transform });
    }

    /// <summary>
    /// Returns the canvas and hands out the two parts others write to: the billboard fills
    /// orderLabel, and the dashboard gets its car later from PropsSceneDriver.
    /// </summary>
    private static Canvas Hud(out Text orderLabel, out Dashboard dashboard)
    {
        var canvas = UiKit.Canvas("Hud", sortOrder: 10);
        var h = canvas.Transform;
        var panel = UiKit.Panel(h, "SpeedPanel", UiPlace.At(TextAnchor.UpperLeft, 20, 20, 190, 86), new Color(0f, 0f, 0f, 0.45f));
        var speed = UiKit.Label(panel.Transform, "Speed", UiPlace.At(TextAnchor.UpperCenter, 0, 4, 180, 54), "0", 42f, Color.White, bold: true);
        UiKit.Label(panel.Transform, "Unit", UiPlace.At(TextAnchor.LowerCenter, 0, -4, 180, 24), "KM/h", 18f, new Color(0.85f, 0.85f, 0.85f));
        dashboard = canvas.GameObject.AddComponent(new Dashboard { SpeedLabel = speed });
        var orderPanel = UiKit.Panel(h, "OrderPanel", UiPlace.At(TextAnchor.UpperRight, -20, 20, 300, 60), new Color(0f, 0f, 0f, 0.45f));
        UiKit.Label(orderPanel.Transform, "OrderTitle", UiPlace.At(TextAnchor.UpperCenter, 0, 2, 290, 22), "BILLBOARD ORDER", 15f, new Color(1f, 0.85f, 0.3f), bold: true);
        orderLabel = UiKit.Label(orderPanel.Transform, "OperationDirection", UiPlace.At(TextAnchor.LowerCenter, 0, -4, 290, 32), "", 24f, Color.White, bold: true);
        UiKit.Label(h, "Help", UiPlace.At(TextAnchor.LowerCenter, 0, -12, 1000, 26),
            "CITY PROPS   arrows / WASD drive   bins, chairs and shelters break and come back after 20 s   pedestrians shout from 20 km/h",
            16f, new Color(1f, 1f, 1f, 0.85f));
        return canvas;
    }
}

/// <summary>The developer scene's hand on the controls: starts the engine, and on request drives down the gutter.</summary>
public sealed class PropsSceneDriver : Component
{
    public Gameplay_Handler? City;

    public Dashboard? Dashboard;

    /// <summary>Seconds after the engine start at which the autopilot takes the wheel; negative leaves it to the player.</summary>
    public float AutopilotAfter = -1f;

    /// <summary>The lane the autopilot keeps: close enough to the right kerb to take the bins and chairs with it.</summary>
    public float Lane = 4.1f;

    /// <summary>
    /// Below this the autopilot gives throttle, more than 8 km/h above it brakes, and in between
    /// the car rolls. It lies above the 20 km/h from which pedestrians shout, so the drive sets
    /// them off.
    /// </summary>
    public float TargetKmh = 34f;

    /// <summary>A fixed camera pose (from, looking at) instead of the chase camera, for screenshots.</summary>
    public (Vector3 From, Vector3 At)? HeldView;

    /// <summary>
    /// Time.Elapsed at the engine start; negative means not started yet, which also keeps the start
    /// from running twice.
    /// </summary>
    private float _started = -1f;

    /// <summary>
    /// Runs after the frame's updates, so the held pose has the last word. Disabling the driving
    /// camera stops its own steering of the view; the Camera component beside it goes on drawing.
    /// </summary>
    protected override void LateUpdate()
    {
        if (HeldView is not { } view || City?.PlayerCamera is not { } camera) return;
        camera.Enabled = false;
        camera.Transform.Position = view.From;
        camera.Transform.LookAt(view.At);
    }

    protected override void Update()
    {
        // The car does not exist until the controller has spawned it, so each frame until then
        // ends here.
        if (City == null || !City.car_Torq.IsLive()) return;
        var car = City.car_Torq!;
        // Set every frame, so the dashboard follows if the controller swaps the car.
        if (Dashboard != null) Dashboard.Car = car;
        // Happens once, after the first second. The chase view is chosen after the engine start,
        // so it is the view that stays.
        if (_started < 0f && Time.Elapsed > 1f)
        {
            City.StartVehicleEngine();
            if (City.PlayerCamera != null) City.PlayerCamera.View = CameraView.Chase;
            _started = Time.Elapsed;
        }
        // With a delay of 3 and an engine start at 1.0, the autopilot takes over at 4.0.
        if (_started < 0f || AutopilotAfter < 0f || Time.Elapsed < _started + AutopilotAfter) return;
        var input = car.GetComponent<CarPlayerInput>();
        // Otherwise the player's component could overwrite the inputs set below.
        if (input != null) input.Enabled = false;
        var t = car.Transform;
        // Angle from the street's direction in radians: 0 along +Z, positive toward +X.
        float heading = MathF.Atan2(t.Forward.X, t.Forward.Z);
        // The first term pulls toward the lane, the second straightens the car so it does not
        // swing across. From the spawn at x = 2.2, heading 0, it is 1.9 * 0.25 = 0.475 to the
        // right; at a heading of 0.19 the terms cancel and the car closes in at a steady angle.
        float steer = Math.Clamp((Lane - t.Position.X) * 0.25f - heading * 2.5f, -1f, 1f);
        car.SteerInput = steer;
        float kmh = car.Speed;
        car.ThrottleInput = kmh < TargetKmh ? 0.7f : 0f;
        car.BrakeInput = kmh > TargetKmh + 8f ? 0.3f : 0f;
    }
}

/// <summary>Breaks its prop at the start, so the scene shows a wreck already lying in the street.</summary>
public sealed class WreckAtStart : Component
{
    /// <summary>
    /// Uses the prop's ordinary Break, so this shelter goes through the same steps as one hit by
    /// the car. Without a BreakableProp on the object nothing happens.
    /// </summary>
    protected override void Start() => GetComponent<BreakableProp>()?.Break();
}
