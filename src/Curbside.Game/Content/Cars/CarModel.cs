using System.Numerics;
using Curbside.Game.Definitions;
using Curbside.Game.Driving;
using Curbside.Game.Vehicle;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.Content.Cars;

/// <summary>
/// Builds a catalogue car from its definition on a template's root: the drivable car from the vehicle package
/// with the car's own tuning, the drawn body on the car's own body material, plates, the hidden spoilers and
/// scoops it offers, the record's wheels, the light objects the driving scenes switch, the exhaust point, jump
/// anchor, hood camera and under-glow, the record's manager and the body-part sets. The root is tagged "Player".
/// </summary>
public static class CarModel
{
    public const string PlayerTag = "Player";

    // Names the driving side and the camera look for.
    public const string ExteriorName = "Exterior";
    public const string FrontFlaresName = "FrontFlares";
    public const string RearFlaresName = "RearFlares";
    public const string FrontLightsName = "FrontLights";
    public const string InnerLightName = "InnerLight";
    public const string JumpAnchorName = "JumpAnchor";
    public const string ExhaustName = "Exhaust";
    public const string FlameName = "Flame";
    public const string BackfireName = "Backfire";
    public const string HoodCameraName = "HoodCamera";
    public const string NeonName = "Neon";

    public static void Build(GameObject root, int vehicleId)
    {
        var definition = CarDefinitions.ById(vehicleId);
        var design = definition.Shape;
        var entry = CarCatalogue.Vehicles[vehicleId];
        var record = CarRecords.Get(vehicleId);
        var shared = CarCatalogue.Materials;
        root.Tag = PlayerTag;

        var car = CarBuilder.Build(root, design.Spec);
        car.Tuning = definition.Tuning with { MaxSpeed = record.TopSpeed };
        root.AddComponent(new CarLook { VehicleId = vehicleId, Entry = entry });

        var exterior = new GameObject(ExteriorName, root.Transform);
        var bodyMaterials = BodyParts.MaterialsFor(entry.BodyMaterial!, shared);
        Drawn(exterior, "Body", CarAssets.Body(vehicleId), bodyMaterials);
        Plates(exterior, design, CarCatalogue.PlateMaterial(vehicleId));
        var customization = root.AddComponent(new VehicleCustomization
        {
            Spoilers = Parts(exterior, "Spoilers", definition.Garage.Spoilers, CarAddOns.SpoilerNames, k => CarAssets.Spoiler(vehicleId, k), bodyMaterials),
            Skoopers = Parts(exterior, "Scoops", definition.Garage.Scoops, CarAddOns.ScoopNames, k => CarAssets.Scoop(vehicleId, k), bodyMaterials),
        });

        // The factory rim; the record's own comes with the wheel step when the car is enabled.
        FitWheels(car, design, CarCatalogue.Garage.wheels[definition.Record.Rim].wheel!);
        root.AddComponent(Lights(root, design, shared));
        Exhaust(root, design, shared);
        var jumpAnchor = Point(root, JumpAnchorName, new Vector3(0f, design.Spec.CenterOfMassHeight, design.Spec.Wheelbase * 0.35f));
        root.AddComponent(new PlayerVehicleSttings
        {
            SpeedBoostThrust = BoostThrust(record.Class), jumpForce = JumpSpeed * design.Spec.Mass, jumpAnchor = jumpAnchor.Transform,
        });
        root.AddComponent(new PlayerVehicle_Settings { CanCalculateDistance = true });
        // On the bonnet's front, ahead of the front wheels: the hood view hides the body, and from the driver's seat
        // the front wheels stood in the bottom corners with nothing round them.
        Point(root, HoodCameraName, new Vector3(0f, design.BeltY + 0.1f, design.FrontZ - 0.3f));
        var neon = Drawn(root, NeonName, MeshFactory.Plane(design.HalfWidth * 2.6f, (design.FrontZ - design.RearZ) * 1.1f), [entry.NeonMaterial]);
        neon.Transform.LocalPosition = new Vector3(0f, 0.015f, (design.FrontZ + design.RearZ) * 0.5f);
        neon.SetActive(false);

        root.AddComponent(new VehicleDataManager { data = record, vehicleCustomization = customization, car = car, vehicleId = vehicleId });
    }

    /// <summary>
    /// Scales each wheel model to the car's wheel size and fits a copy of <paramref name="wheel"/> to it, mirrored on
    /// the right, as the wheel step does, so a car shows wheels before any record is applied.
    /// </summary>
    private static void FitWheels(CarController car, CarDesign design, Template wheel)
    {
        foreach (var w in car.AllWheels)
        {
            var model = w.WheelModel;
            if (model is null) continue;
            model.Transform.LocalScale = new Vector3(design.WheelScale);
            var copy = wheel.Instantiate(model.Transform.Position, model.Transform.Rotation, model.Transform);
            if (model.Transform.LocalScale.X > 0f && model.Transform.LocalPosition.X > 0f)
            {
                var s = copy.Transform.LocalScale;
                copy.Transform.LocalScale = new Vector3(-s.X, s.Y, s.Z);
            }
        }
    }

    private static void Plates(GameObject exterior, CarDesign design, Material material)
    {
        float frontY = float.IsNaN(design.FrontPlateY) ? design.FrontBumper.Y : design.FrontPlateY;
        float rearY = float.IsNaN(design.RearPlateY) ? design.RearBumper.Y + 0.17f : design.RearPlateY;
        var (front, _) = design.EndPoint(frontY, front: true);
        var (rear, _) = design.EndPoint(rearY, front: false);
        // The front bumper stands proud of the nose; the plate sits on it.
        var frontPlate = Drawn(exterior, "FrontPlate", CarAssets.Plate, [material]);
        frontPlate.Transform.LocalPosition = front + new Vector3(0, 0, design.FrontBumper.Height > 0 ? 0.045f : 0.01f);
        frontPlate.Transform.LocalRotation = Euler.ToQuaternion(0f, 180f, 0f);
        var rearPlate = Drawn(exterior, "RearPlate", CarAssets.Plate, [material]);
        rearPlate.Transform.LocalPosition = rear - new Vector3(0, 0, 0.045f);
    }

    /// <summary>One hidden body part per option the garage offers, in option order.</summary>
    private static GameObject[] Parts(GameObject exterior, string group, IReadOnlyList<AddOnOption> options, string[] styleNames, Func<int, Mesh> mesh,
        Material[] materials)
    {
        var holder = new GameObject(group, exterior.Transform);
        var parts = new GameObject[options.Count];
        for (int k = 0; k < parts.Length; k++)
        {
            parts[k] = Drawn(holder, styleNames[options[k].Style].Replace(' ', '_'), mesh(k), materials);
            parts[k].SetActive(false);
        }
        return parts;
    }

    /// <summary>How fast a boost press throws the car up, m/s: the jump impulse is this times the car's mass.</summary>
    public const float JumpSpeed = 3.2f;

    /// <summary>Forward acceleration of a boost press; faster classes push harder.</summary>
    public static float BoostThrust(VehicleClass carClass) => carClass switch
    {
        VehicleClass.A => 700f,
        VehicleClass.B => 620f,
        _ => 540f,
    };

    /// <summary>The light objects, made hidden, and the light elements that switch them.</summary>
    private static Vehicle_Elements Lights(GameObject root, CarDesign design, SharedCarMaterials shared)
    {
        var head = design.HeadLamps[0];
        var frontFlares = new GameObject(FrontFlaresName, root.Transform);
        var beams = new GameObject(FrontLightsName, root.Transform);
        foreach (float sign in BodyParts.Sides)
        {
            var (p, _) = design.EndPoint(head.Y, front: true, sign * head.X);
            var flare = Drawn(frontFlares, "Flare", CarAssets.Flare, [shared.FrontFlare]);
            flare.Transform.LocalPosition = p + new Vector3(0, 0, 0.06f);
            flare.Transform.LocalRotation = Euler.ToQuaternion(0f, 180f, 0f);
            var beam = Drawn(beams, "Beam", CarAssets.HeadBeam, [shared.Beam]);
            beam.Transform.LocalPosition = p + new Vector3(0, 0, 0.03f);
        }
        frontFlares.SetActive(false);
        beams.SetActive(false);

        var rearFlares = new GameObject(RearFlaresName, root.Transform);
        foreach (var at in RearFlarePoints(design))
        {
            var flare = Drawn(rearFlares, "Flare", CarAssets.Flare, [shared.RearFlare]);
            flare.Transform.LocalPosition = at;
            flare.Transform.LocalScale = new Vector3(0.8f);
        }
        rearFlares.SetActive(false);

        var inner = Drawn(root, InnerLightName, CarAssets.CabinLamp, [shared.CabinLamp]);
        float roofZ = design.Cabin.Extent().Min.X * 0.3f + design.Cabin.Extent().Max.X * 0.2f;
        inner.Transform.LocalPosition = new Vector3(0f, design.Cabin.TopAt(roofZ).Y - 0.06f, roofZ);
        inner.SetActive(false);
        return new Vehicle_Elements { Front_Flares = frontFlares, Rare_Flares = rearFlares, FrontLights = beams, InnerLight = inner };
    }

    private static IEnumerable<Vector3> RearFlarePoints(CarDesign design)
    {
        if (design.RearFlarePoints is { } points)
        {
            foreach (var p in points) yield return p;
            yield break;
        }
        var tail = design.TailLamps[0];
        foreach (float sign in BodyParts.Sides)
        {
            var (p, _) = design.EndPoint(tail.Y, front: false, sign * tail.X);
            yield return p - new Vector3(0, 0, 0.05f);
        }
    }

    private static void Exhaust(GameObject root, CarDesign design, SharedCarMaterials shared)
    {
        var first = new Vector3(design.ExhaustX[0], design.ExhaustY, design.RearZ - 0.06f);
        var exhaust = Point(root, ExhaustName, first);
        var effect = exhaust.AddComponent<ExhaustEffect>();
        var flame = new GameObject(FlameName, exhaust.Transform);
        effect.Flames = flame;
        foreach (float x in design.ExhaustX)
        {
            var tongue = Drawn(flame, "Tongue", CarAssets.Flame, [shared.Flame]);
            tongue.Transform.LocalPosition = new Vector3(x - design.ExhaustX[0], 0f, -0.16f);
        }
        flame.SetActive(false);
        // The backfire: a longer flame when the driver lifts off high in the revs, and all the while boosting.
        var backfire = new GameObject(BackfireName, exhaust.Transform);
        foreach (float x in design.ExhaustX)
        {
            var tongue = Drawn(backfire, "Tongue", CarAssets.Flame, [shared.Flame]);
            tongue.Transform.LocalPosition = new Vector3(x - design.ExhaustX[0], 0f, -0.22f);
            tongue.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1.7f);
        }
        backfire.SetActive(false);
        exhaust.AddComponent(new Curbside.Game.World.Props.Kito_Exhaust { FlameParent = backfire });
    }

    private static GameObject Point(GameObject parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name, parent.Transform);
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    private static GameObject Drawn(GameObject parent, string name, Mesh mesh, Material?[] materials)
    {
        var go = new GameObject(name, parent.Transform);
        go.AddComponent(new MeshFilter { Mesh = mesh });
        // Each renderer gets its own slot array; the materials in it are the shared ones.
        go.AddComponent<MeshRenderer>().Materials = (Material?[])materials.Clone();
        return go;
    }
}
