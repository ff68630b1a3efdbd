using System.Numerics;
using Curbside.Game.Content.Parking;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.Physics;

namespace Curbside.Game.Tests.Driving;

/// <summary>
/// The opening of every parking event: the sweep in from beyond the bay, the wait for the engine and the first seconds
/// of the drive out between the neighbours. The camera keeps its distance from every parked car and lamp post, never
/// has the guide chevron right in front of it and always sees the player's car.
/// </summary>
public sealed class OpeningCameraTests
{
    // Nearer than this a parked car fills a corner of the screen (a van beside the bay behind the car did).
    private const float Room = 2.3f;

    // A lamp post nearer than this is a grey bar across a corner: the camera keeps its 2.5 m from those too.
    private const float LampRoom = 2.45f;

    public static TheoryData<int> Events() => [.. Enumerable.Range(0, Curbside.Game.Definitions.ParkingEvents.Count)];

    [Theory]
    [MemberData(nameof(Events))]
    public void The_camera_keeps_clear_of_the_parked_cars_and_sees_the_car_through_the_opening(int parkingEvent)
    {
        using var game = new ParkingGame(parkingEvent);
        var camera = ParkingGame.Manager.PlayerCamera!;
        var parked = Named("Parked Car");
        var lamps = Named("Lamp");
        int frame = 0;
        bool Check()
        {
            var at = camera.Transform.Position;
            foreach (var box in parked)
            {
                float distance = DistanceTo(box, at);
                Assert.True(distance >= Room,
                    $"event {parkingEvent}, frame {frame}, {camera.View} view: camera at {at} is {distance:F2} m from the parked car at {box.Transform.Position}");
            }
            foreach (var lamp in lamps)
            {
                float distance = DistanceTo(lamp, at);
                Assert.True(distance >= LampRoom,
                    $"event {parkingEvent}, frame {frame}, {camera.View} view: camera at {at} is {distance:F2} m from the lamp post at {lamp.Transform.Position}");
            }
            foreach (var guide in GameObject.FindObjectsOfType<GuideArrow>())
            {
                float near = Vector3.Distance(guide.Transform.Position, at);
                Assert.False(guide.GetComponent<MeshRenderer>()!.Enabled && near < 2f,
                    $"event {parkingEvent}, frame {frame}: the guide chevron is drawn {near:F2} m in front of the camera at {at}");
            }
            var car = ParkingGame.CarPosition + Vector3.UnitY * 1.3f; // the roof
            Assert.False(Physics.Linecast(at, car, out var hit) && hit.Rigidbody != ParkingGame.Car.Rigidbody,
                $"event {parkingEvent}, frame {frame}: '{hit.Collider?.Name}' stands between the camera at {at} and the car");
            return ++frame > 60 * 9;
        }

        // The sweep and a wait before the engine starts, then the route's first seconds.
        for (int i = 0; i < 60 * 3; i++)
        {
            game.Game.Frames(1);
            Check();
        }
        game.StartEngine();
        game.DriveUntil(Check, 7f);
        Assert.True(frame > 60 * 9, $"event {parkingEvent}: the drive stopped after {frame} frames");
    }

    private static List<BoxCollider> Named(string name)
    {
        var list = new List<BoxCollider>();
        foreach (var box in GameObject.FindObjectsOfType<BoxCollider>())
            if (!box.IsTrigger && box.Enabled && box.GameObject.Name == name) list.Add(box);
        Assert.NotEmpty(list);
        return list;
    }

    private static float DistanceTo(BoxCollider box, Vector3 point)
    {
        var local = box.Transform.InverseTransformPoint(point) - box.Center;
        return Vector3.Max(Vector3.Abs(local) - box.Size / 2f, Vector3.Zero).Length();
    }
}
