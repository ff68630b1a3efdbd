using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.Platform.Rendering;

namespace Curbside.Platform.Vehicles;

/// <summary>Measurements of a car the builder puts together.</summary>
public sealed record CarSpec
{
    public float Mass { get; init; } = 1400f;

    /// <summary>Full extent of the body collider.</summary>
    public Vector3 BodySize { get; init; } = new(1.8f, 0.8f, 4.2f);

    /// <summary>Height of the body collider's underside above the ground when the car sits on its springs.</summary>
    public float GroundClearance { get; init; } = 0.3f;

    public float WheelRadius { get; init; } = 0.34f;

    /// <summary>Distance between the left and right wheel centres.</summary>
    public float Track { get; init; } = 1.6f;

    /// <summary>Distance between the front and rear axles.</summary>
    public float Wheelbase { get; init; } = 2.6f;

    public float SuspensionDistance { get; init; } = 0.2f;

    public float Spring { get; init; } = 35000f;

    public float Damper { get; init; } = 4000f;

    /// <summary>Centre of mass height above the ground at rest; low keeps the car on its wheels.</summary>
    public float CenterOfMassHeight { get; init; } = 0.42f;
}

/// <summary>
/// Puts together a drivable car on an object: a body collider on the object itself, rigid body, four
/// wheels with their (empty) model objects, and the car controller. Content adds meshes to the models
/// and the body, or calls <see cref="AddSimpleLook"/>.
/// The car's origin sits on the ground between the wheels when it rests on its springs.
/// </summary>
public static class CarBuilder
{
    public static CarController Build(GameObject root, CarSpec? carSpec = null)
    {
        carSpec ??= new CarSpec();
        // The body collider sits on the car's own object, so triggers see the car's tag on it.
        root.AddComponent(new BoxCollider
        {
            Center = new Vector3(0, carSpec.GroundClearance + carSpec.BodySize.Y / 2f, 0), Size = carSpec.BodySize, Friction = 0.4f,
        });

        var rb = root.GetComponent<Rigidbody>() ?? root.AddComponent(new Rigidbody());
        rb.Mass = carSpec.Mass;
        rb.Drag = 0.01f;
        rb.AngularDrag = 0.3f;
        rb.Interpolation = RigidbodyInterpolation.Interpolate;
        rb.CenterOfMass = new Vector3(0, carSpec.CenterOfMassHeight, 0.05f);

        var car = root.GetComponent<CarController>() ?? root.AddComponent(new CarController());
        // Where the springs sit so the static load compresses them by the weight this wheel carries.
        float sag = carSpec.Mass * 9.81f / 4f / carSpec.Spring;
        float mountHeight = carSpec.WheelRadius + carSpec.SuspensionDistance - MathF.Min(sag, carSpec.SuspensionDistance * 0.9f);
        car.FrontLeftWheel = Wheel(root, "FrontLeft", new Vector3(-carSpec.Track / 2f, mountHeight, carSpec.Wheelbase / 2f), carSpec);
        car.FrontRightWheel = Wheel(root, "FrontRight", new Vector3(carSpec.Track / 2f, mountHeight, carSpec.Wheelbase / 2f), carSpec);
        car.RearLeftWheel = Wheel(root, "RearLeft", new Vector3(-carSpec.Track / 2f, mountHeight, -carSpec.Wheelbase / 2f), carSpec);
        car.RearRightWheel = Wheel(root, "RearRight", new Vector3(carSpec.Track / 2f, mountHeight, -carSpec.Wheelbase / 2f), carSpec);
        car.CollectWheels();
        return car;
    }

    /// <summary>
    /// Dresses a built car in plain shapes: a painted body and cabin (under "Exterior"), dark windows,
    /// tyres with light rims on the wheel models, and a hood-camera point. For test drives and traffic.
    /// </summary>
    public static void AddSimpleLook(CarController car, Color paint, CarSpec? carSpec = null)
    {
        carSpec ??= new CarSpec();
        var root = car.GameObject;
        var body = new Material("Paint", paint) { Glossiness = 0.6f };
        var glass = new Material("Glass", new Color(0.12f, 0.15f, 0.2f)) { Glossiness = 0.9f };
        var tyre = new Material("Tyre", new Color(0.07f, 0.07f, 0.08f));
        var rim = new Material("Rim", new Color(0.75f, 0.76f, 0.8f)) { Glossiness = 0.8f };

        var exterior = new GameObject("Exterior", root.Transform);
        float bottom = carSpec.GroundClearance;
        var size = carSpec.BodySize;
        // Drawn a little narrower than the track, so the wheels show beside the body.
        float width = MathF.Min(size.X, carSpec.Track - 0.12f);
        Shape(exterior, "Chassis", MeshFactory.Box(new Vector3(width, size.Y * 0.55f, size.Z)), body,
            new Vector3(0, bottom + size.Y * 0.275f, 0));
        Shape(exterior, "Cabin", MeshFactory.Box(new Vector3(width * 0.88f, size.Y * 0.55f, size.Z * 0.48f)), glass,
            new Vector3(0, bottom + size.Y * 0.82f, -size.Z * 0.08f));
        Shape(exterior, "Roof", MeshFactory.Box(new Vector3(width * 0.84f, size.Y * 0.08f, size.Z * 0.4f)), body,
            new Vector3(0, bottom + size.Y * 1.13f, -size.Z * 0.08f));

        var wheelMesh = MeshFactory.Wheel(carSpec.WheelRadius, 0.24f);
        foreach (var w in car.AllWheels)
        {
            if (w.WheelModel == null) continue;
            w.WheelModel.AddComponent(new MeshFilter { Mesh = wheelMesh });
            var r = w.WheelModel.AddComponent<MeshRenderer>();
            r.Materials = [tyre, rim];
        }

        var hood = new GameObject("HoodCamera", root.Transform);
        // Over the bonnet, ahead of the front axle, so the view is the road rather than the front wheels.
        hood.Transform.LocalPosition = new Vector3(0, bottom + size.Y * 1.0f, carSpec.Wheelbase * 0.5f + 0.45f);
    }

    private static void Shape(GameObject parent, string name, Mesh mesh, Material material, Vector3 position)
    {
        var go = new GameObject(name, parent.Transform);
        go.Transform.LocalPosition = position;
        go.AddComponent(new MeshFilter { Mesh = mesh });
        go.AddComponent<MeshRenderer>().Material = material;
    }

    private static CarWheel Wheel(GameObject root, string name, Vector3 mount, CarSpec carSpec)
    {
        var go = new GameObject(name + "Wheel", root.Transform);
        go.Transform.LocalPosition = mount;
        var collider = go.AddComponent(new WheelCollider
        {
            Radius = carSpec.WheelRadius,
            SuspensionDistance = carSpec.SuspensionDistance,
            Spring = carSpec.Spring,
            Damper = carSpec.Damper,
            Mass = 20f,
            ForceAppPointDistance = carSpec.WheelRadius * 0.6f,
        });
        var model = new GameObject(name + "Model", root.Transform);
        collider.GetWorldPose(out var pos, out _);
        model.Transform.Position = pos;
        return go.AddComponent(new CarWheel { WheelModel = model });
    }
}
