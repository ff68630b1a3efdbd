using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.Garage;

/// <summary>
/// Keeps the garage camera's part focus points on the car on show: the wheel, the spoiler, the scoop and the
/// exhaust. They ride on the car, so a focused camera stays on its part while the turntable turns. A part the car
/// lacks leaves its point at the middle of the car.
/// </summary>
public sealed class GarageFocusPoints : Component
{
    public Transform? rims;
    public Transform? spoiler;
    public Transform? skooper;
    public Transform? smoke;

    /// <summary>Height of the middle of a car above its origin, where a missing part's point goes.</summary>
    public float MiddleHeight = 0.7f;

    private GameObject? _placedOn;

    protected override void LateUpdate()
    {
        var car = VehicleSelection.Live?.CurrentActiveVehicle;
        if (car == null || car == _placedOn) return;
        _placedOn = car;
        PlaceOn(car);
    }

    /// <summary>Puts every point on <paramref name="car"/>'s parts.</summary>
    public void PlaceOn(GameObject car)
    {
        var wheel = car.GetComponent<CarController>()?.FrontLeftWheel?.Transform;
        Attach(rims, wheel ?? car.Transform, wheel != null ? Vector3.Zero : Middle);
        Attach(spoiler, car.Transform, PartCentre(car, "Spoilers") ?? Middle);
        Attach(skooper, car.Transform, PartCentre(car, "Scoops") ?? Middle);
        var exhaust = car.Transform.FindDeep("Exhaust");
        Attach(smoke, exhaust ?? car.Transform, exhaust != null ? Vector3.Zero : Middle);
    }

    private Vector3 Middle => new(0f, MiddleHeight, 0f);

    private static void Attach(Transform? point, Transform parent, Vector3 localPosition)
    {
        if (point == null) return;
        point.SetParent(parent, worldPositionStays: false);
        point.LocalPosition = localPosition;
    }

    /// <summary>Middle of the first part in the car's group of that name, in the car's space; null without one.</summary>
    private static Vector3? PartCentre(GameObject car, string group)
    {
        var holder = car.Transform.FindDeep(group);
        if (holder == null || holder.ChildCount == 0) return null;
        var part = holder.GetChild(0);
        if (part.GameObject.GetComponent<MeshFilter>()?.Mesh is not { } mesh) return null;
        return car.Transform.InverseTransformPoint(part.TransformPoint(mesh.Bounds.Center));
    }
}
