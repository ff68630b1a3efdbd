/*
 * Plays the ready-made test drive scene as a whole: the ramp, the zone label, the moving platform
 * and the traffic. The constructor loads the scene and lets it run for a second, and xUnit creates
 * a new instance for each test, so every test starts from a fresh load. The tests then hold keys
 * or place the car, run the host, and look up scene objects by name or type.
 */
using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Input;
using Curbside.Platform.Physics;
using Curbside.Platform.Vehicles;
using Query = Curbside.Platform.Physics.Physics;

namespace Curbside.Platform.Tests.Vehicles;

public class TestDriveSceneTests
{
    private readonly ScriptedInput _keys = new();
    private readonly HeadlessHost _host = new(1f / 60f);

    /// <summary>
    /// The order matters: the engine is reset before anything is set up, and the scene is
    /// registered before it is loaded by name.
    /// </summary>
    public TestDriveSceneTests()
    {
        Engine.Reset();
        Engine.ThrowCallbackErrors = true;
        Screen.SetSize(1280, 720);
        InputSystem.Install(_keys);
        TestDriveScene.Register();
        SceneManager.LoadScene(TestDriveScene.Name);
        _host.Seconds(1f);
    }

    private CarController Car => TestDriveScene.PlayerCar!;

    [Fact]
    public void The_car_drives_off_under_the_keyboard_and_jumps_the_ramp()
    {
        // The ramp's slope is solid to the wheels: halfway along it stands half its height.
        Assert.True(Query.Raycast(new Vector3(1, 5, 70), -Vector3.UnitY, out var hit));
        Assert.Equal("Ramp", hit.Collider.Name);
        Assert.Equal(0.8f, hit.Point.Y, 1);
        _keys.Hold(Key.W);
        bool flew = false;
        // The drive ends once the car is past Z 110, or after 720 frames, which is 12 seconds, if
        // it never gets there.
        for (int i = 0; i < 60 * 12 && Car.Transform.Position.Z < 110f; i++)
        {
            _host.Frame();
            // One airborne frame is enough, but the car must also be above 1.5 m, so a small hop
            // on the flat does not count as a jump.
            flew |= !Car.IsGrounded && Car.Transform.Position.Y > 1.5f;
        }
        _keys.ReleaseAll();
        _host.Seconds(1f);

        Assert.True(flew, "took off from the ramp");
        Assert.True(Vector3.Dot(Car.Transform.Up, Vector3.UnitY) > 0.95f, "landed upright");
        Assert.Equal(((int)MathF.Round(Car.Speed)).ToString(), GameObject.Find("Speed")!.GetComponent<Curbside.Platform.UI.Text>()!.Value);
    }

    [Fact]
    public void The_zone_label_shows_while_the_car_is_inside()
    {
        var label = GameObject.Find("ZoneLabel");
        Assert.Null(label); // hidden objects are not found
        // The car is put down short of the zone and driven through it, so the label has to appear
        // on the way in and be gone again once the car is past Z 30.
        Car.Rigidbody!.Position = new Vector3(25, 0.05f, 10);
        _keys.Hold(Key.W);
        Assert.True(_host.Until(() => GameObject.Find("ZoneLabel") != null, 5f));
        Assert.True(_host.Until(() => Car.Transform.Position.Z > 30f, 10f));
        _host.Seconds(0.5f);
        Assert.Null(GameObject.Find("ZoneLabel"));
    }

    [Fact]
    public void The_moving_platform_carries_the_car_parked_on_it()
    {
        var platform = GameObject.Find("MovingPlatform")!;
        Car.Rigidbody!.Position = platform.Transform.Position + new Vector3(0, 0.2f, 0);
        _host.Seconds(1f);
        // The platform carries the car by becoming its parent, which must have happened within a
        // second of the car being set down.
        Assert.Same(platform.Transform, Car.Transform.Parent);
        var offset = Car.Transform.Position - platform.Transform.Position;
        _host.Seconds(4f);

        Assert.True(Vector3.Distance(platform.Transform.Position, new Vector3(-40, 0.075f, 0)) > 5f, "the platform moved");
        var now = Car.Transform.Position - platform.Transform.Position;
        // Only sideways drift counts, so the car may move up and down on its springs.
        Assert.True(new Vector2(now.X - offset.X, now.Z - offset.Z).Length() < 0.3f, $"slid {now - offset} on the platform");
    }

    [Fact]
    public void The_traffic_laps_the_area()
    {
        var traffic = GameObject.FindObjectsOfType<AICarController>();
        Assert.Equal(3, traffic.Length);
        var starts = traffic.Select(t => t.Transform.Position).ToArray();
        _host.Seconds(10f);
        for (int i = 0; i < traffic.Length; i++)
        {
            // The distance is a straight line from the start, not the length driven, so it shows
            // that each car has got well away from where it began.
            Assert.True(Vector3.Distance(starts[i], traffic[i].Transform.Position) > 30f, $"{traffic[i].Name} from {starts[i]} to {traffic[i].Transform.Position}, waypoint {traffic[i].CurrentWaypoint}");
            Assert.True(Vector3.Dot(traffic[i].Transform.Up, Vector3.UnitY) > 0.95f);
        }
    }
}
