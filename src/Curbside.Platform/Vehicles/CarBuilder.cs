using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;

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
/// Puts together a drivable car on an object: body collider, rigid body, four wheels with their
/// (empty) model objects, and the car controller. Content adds meshes to the models and the body.
/// The car's origin sits on the ground between the wheels when it rests on its springs.
/// </summary>
public static class CarBuilder
{
    public static CarController Build(GameObject root, CarSpec? spec = null)
    {
        spec ??= new CarSpec();
        var body = new GameObject("Body", root.Transform);
        body.Transform.LocalPosition = new Vector3(0, spec.GroundClearance + spec.BodySize.Y / 2f, 0);
        body.AddComponent(new BoxCollider { Size = spec.BodySize, Friction = 0.4f });

        var rb = root.GetComponent<Rigidbody>() ?? root.AddComponent(new Rigidbody());
        rb.Mass = spec.Mass;
        rb.Drag = 0.01f;
        rb.AngularDrag = 0.3f;
        rb.Interpolation = RigidbodyInterpolation.Interpolate;
        rb.CenterOfMass = new Vector3(0, spec.CenterOfMassHeight, 0.05f);

        var car = root.GetComponent<CarController>() ?? root.AddComponent(new CarController());
        // Where the springs sit so the static load compresses them by the weight this wheel carries.
        float sag = spec.Mass * 9.81f / 4f / spec.Spring;
        float mountHeight = spec.WheelRadius + spec.SuspensionDistance - MathF.Min(sag, spec.SuspensionDistance * 0.9f);
        car.FrontLeftWheel = Wheel(root, "FrontLeft", new Vector3(-spec.Track / 2f, mountHeight, spec.Wheelbase / 2f), spec);
        car.FrontRightWheel = Wheel(root, "FrontRight", new Vector3(spec.Track / 2f, mountHeight, spec.Wheelbase / 2f), spec);
        car.RearLeftWheel = Wheel(root, "RearLeft", new Vector3(-spec.Track / 2f, mountHeight, -spec.Wheelbase / 2f), spec);
        car.RearRightWheel = Wheel(root, "RearRight", new Vector3(spec.Track / 2f, mountHeight, -spec.Wheelbase / 2f), spec);
        car.CollectWheels();
        return car;
    }

    private static CarWheel Wheel(GameObject root, string name, Vector3 mount, CarSpec spec)
    {
        var go = new GameObject(name + "Wheel", root.Transform);
        go.Transform.LocalPosition = mount;
        var collider = go.AddComponent(new WheelCollider
        {
            Radius = spec.WheelRadius,
            SuspensionDistance = spec.SuspensionDistance,
            Spring = spec.Spring,
            Damper = spec.Damper,
            Mass = 20f,
            ForceAppPointDistance = spec.WheelRadius * 0.6f,
        });
        var model = new GameObject(name + "Model", root.Transform);
        collider.GetWorldPose(out var pos, out _);
        model.Transform.Position = pos;
        return go.AddComponent(new CarWheel { WheelModel = model });
    }
}
