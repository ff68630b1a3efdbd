using System.Numerics;
using Curbside.Platform.Animation;
using Curbside.Platform.Core;

namespace Curbside.Game.Content.Garage;

/// <summary>
/// The idle camera flights behind the main screen, round the car on the turntable (at the origin, 2.6 m across,
/// in a room 22 m wide with its back wall 9 m behind the car). Every path keeps the car between the top strip and
/// the bottom row of buttons and stays inside the room and out of the fog.
/// </summary>
public static class ShowroomFlight
{
    /// <summary>Where the flights look: a little under the middle of the car, so it sits above the bottom buttons.</summary>
    public static readonly Vector3 LookOffset = new(0f, -0.15f, 0f);

    public static readonly (string Name, float Seconds, Vector3[] Points)[] Paths =
    [
        ("Front Sweep", 16f,
        [
            new(-6.6f, 1.3f, -4.6f), new(-3.6f, 1.7f, -6.9f), new(0f, 2.0f, -7.7f), new(3.6f, 1.7f, -6.9f), new(6.6f, 1.3f, -4.6f),
        ]),
        ("High Orbit", 18f,
        [
            new(7.2f, 2.0f, -1.2f), new(6.2f, 3.2f, 3.6f), new(2.2f, 4.0f, 6.6f), new(-3.0f, 3.6f, 6.2f), new(-6.8f, 2.4f, 1.6f),
        ]),
        ("Low Pass", 14f,
        [
            new(-5.3f, 0.7f, -4.1f), new(-2.3f, 0.9f, -5.6f), new(1.4f, 1.1f, -5.9f), new(4.7f, 1.5f, -4.0f), new(6.4f, 2.3f, 0.2f),
        ]),
        ("Crane Down", 13f,
        [
            new(-1.8f, 5.4f, -9.8f), new(-3.4f, 3.8f, -8.4f), new(-4.8f, 2.2f, -6.4f), new(-5.4f, 1.2f, -4.3f),
        ]),
    ];

    /// <summary>One hidden object per path under <paramref name="parent"/>, each flying <paramref name="camera"/> round <paramref name="car"/>.</summary>
    public static GameObject[] Build(Transform parent, Transform camera, Transform car)
    {
        var holder = new GameObject("Camera Paths", parent);
        var paths = new GameObject[Paths.Length];
        for (int i = 0; i < Paths.Length; i++)
        {
            var (name, seconds, points) = Paths[i];
            var go = new GameObject("Camera Path " + name, holder.Transform);
            go.AddComponent(new CameraPathAnimator
            {
                Camera = camera, LookTarget = car, LookOffset = LookOffset, Path = new CameraPath(points), Duration = seconds, BlendInSeconds = 2f,
            });
            go.SetActive(false);
            paths[i] = go;
        }
        return paths;
    }
}
