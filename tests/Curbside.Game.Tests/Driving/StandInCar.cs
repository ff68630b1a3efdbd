/*
 * Assembles a drivable car in code from simple boxes, so component tests need no catalogue model.
 * Build has CarBuilder make the chassis, hangs the lamp, beam, cabin light and jump anchor objects
 * under the root, then adds the components that hold references to them. Create wraps the same
 * steps in a Template. Positions come from one default CarSpec, so the lights follow the body if
 * its size changes.
 */
using System.Numerics;
using Curbside.Game.Driving;
using Curbside.Game.Vehicle;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.Tests.Driving;

/// <summary>
/// A plain drivable car with everything the driving scenes expect on a car template: the "Player" tag, the
/// record's manager, light elements, boost and distance counter, for tests of the car's own components.
/// </summary>
public static class StandInCar
{
    /// <summary>
    /// The callback runs Build on whatever root the template supplies, with the same record and
    /// paint captured for it.
    /// </summary>
    public static Template Create(VehicleData record, Color paint, string name = "StandInCar") =>
        new(name, root => Build(root, record, paint));

    public static void Build(GameObject root, VehicleData record, Color paint)
    {
        root.Tag = ParkingOuterTrigger.PlayerTag;
        var carSpec = new CarSpec();
        var car = CarBuilder.Build(root, carSpec);
        CarBuilder.AddSimpleLook(car, paint, carSpec);

        // The lamps sit 1 cm beyond the body's ends so the bodywork does not swallow them: a 4 m
        // body gives front 2.01 and back -2.01. Their height is 35% of the body height above the
        // ground clearance.
        float front = carSpec.BodySize.Z / 2f + 0.01f, back = -front, y = carSpec.GroundClearance + carSpec.BodySize.Y * 0.35f;
        var flareFront = Glow(root, "Front_Flares", new Color(1f, 0.97f, 0.85f), y, front, carSpec);
        var flareRear = Glow(root, "Rare_Flares", new Color(0.9f, 0.05f, 0.05f), y, back, carSpec);
        var beams = new GameObject("FrontLights", root.Transform);
        var beamMaterial = new Material("Beam", new Color(1f, 0.95f, 0.7f, 0.18f)) { Transparent = true, EmissionColor = new Color(0.4f, 0.38f, 0.25f) };
        foreach (float sx in new[] { -1f, 1f })
        {
            var beam = new GameObject("Beam", beams.Transform);
            // The box is 5 m long and centred 2.5 m ahead, so the beam starts at the lamps and
            // ends 5 m further on.
            beam.Transform.LocalPosition = new Vector3(sx * 0.55f, y - 0.2f, front + 2.5f);
            beam.AddComponent(new MeshFilter { Mesh = MeshFactory.Box(new Vector3(0.9f, 0.05f, 5f)) });
            var r = beam.AddComponent<MeshRenderer>();
            r.Material = beamMaterial;
            r.CastShadows = false;
        }
        var inner = new GameObject("InnerLight", root.Transform);
        inner.Transform.LocalPosition = new Vector3(0, carSpec.GroundClearance + carSpec.BodySize.Y * 1.0f, 0);
        inner.AddComponent(new MeshFilter { Mesh = MeshFactory.Box(new Vector3(0.3f, 0.03f, 0.2f)) });
        inner.AddComponent<MeshRenderer>().Material = new Material("Cabin Light", new Color(1f, 0.95f, 0.8f)) { EmissionColor = new Color(1f, 0.9f, 0.7f) };

        var anchor = new GameObject("JumpAnchor", root.Transform);
        anchor.Transform.LocalPosition = new Vector3(0, carSpec.GroundClearance, carSpec.Wheelbase * 0.35f);

        // Comes after the light objects because it takes references to them; the same holds for
        // the jump anchor on the next component.
        root.AddComponent(new Vehicle_Elements { Front_Flares = flareFront, Rare_Flares = flareRear, FrontLights = beams, InnerLight = inner });
        root.AddComponent(new PlayerVehicleSttings { SpeedBoostThrust = 250f, jumpForce = 2000f, jumpAnchor = anchor.Transform });
        root.AddComponent(new PlayerVehicle_Settings { CanCalculateDistance = true });
        root.AddComponent(new VehicleDataManager { data = record });
    }

    /// <summary>
    /// Builds a mirrored pair of lamps, each centred 0.28 m in from the body's side, sharing one
    /// material under a single group that can be switched as a whole.
    /// </summary>
    private static GameObject Glow(GameObject root, string name, Color color, float y, float z, CarSpec carSpec)
    {
        var group = new GameObject(name, root.Transform);
        var material = new Material(name, color) { EmissionColor = color };
        foreach (float sx in new[] { -1f, 1f })
        {
            var lamp = new GameObject("Lamp", group.Transform);
            lamp.Transform.LocalPosition = new Vector3(sx * (carSpec.BodySize.X / 2f - 0.28f), y, z);
            lamp.AddComponent(new MeshFilter { Mesh = MeshFactory.Box(new Vector3(0.36f, 0.13f, 0.05f)) });
            var r = lamp.AddComponent<MeshRenderer>();
            r.Material = material;
            r.CastShadows = false;
        }
        // Flares start dark; the beams and the cabin light are left active here.
        group.SetActive(false);
        return group;
    }
}
