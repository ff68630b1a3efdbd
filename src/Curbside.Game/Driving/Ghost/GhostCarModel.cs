using System.Numerics;
using Curbside.Game.Content.Cars;
using Curbside.Game.Definitions;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Driving.Ghost;

/// <summary>
/// A see-through copy of a catalogue car for the ghost: the car's own body and wheel meshes (shared with the real
/// cars) on one pale, glowing, translucent material, with no colliders and no shadow. Its origin is the car's: on the
/// ground between the wheels.
/// </summary>
public static class GhostCarModel
{
    public static readonly Color Tint = new(0.55f, 0.82f, 1f, 0.38f);

    public static GameObject Build(Transform? parent, int vehicleId)
    {
        var definition = CarDefinitions.ById(vehicleId);
        var design = definition.Shape;
        var chassis = design.Spec;
        var material = new Material("Ghost", Tint) { Transparent = true, EmissionColor = new Color(0.16f, 0.26f, 0.36f), Glossiness = 0.2f };
        var root = new GameObject("GhostCar", parent);
        Drawn(root, "Body", CarAssets.Body(vehicleId), material);

        int rim = Math.Clamp(definition.Record.Rim, 0, WheelShapes.RimNames.Length - 1);
        var wheels = new List<Transform>(4);
        foreach (float side in BodyParts.Sides)
        {
            foreach (float end in BodyParts.Sides)
            {
                var wheel = new GameObject("Wheel", root.Transform);
                wheel.Transform.LocalPosition = new Vector3(side * chassis.Track / 2f, chassis.WheelRadius, end * chassis.Wheelbase / 2f);
                // The right-hand wheels are mirrored, as on the real car.
                wheel.Transform.LocalScale = new Vector3(side > 0f ? -design.WheelScale : design.WheelScale, design.WheelScale, design.WheelScale);
                Drawn(wheel, "Rim", CarAssets.Rim(rim), material);
                Drawn(wheel, "Tire", CarAssets.Tire(0), material);
                wheels.Add(wheel.Transform);
            }
        }
        root.AddComponent(new GhostWheels { Wheels = [.. wheels], Radius = chassis.WheelRadius });
        return root;
    }

    private static void Drawn(GameObject parent, string name, Mesh mesh, Material material)
    {
        var go = new GameObject(name, parent.Transform);
        go.AddComponent(new MeshFilter { Mesh = mesh });
        var slots = new Material?[Math.Max(1, mesh.SubMeshCount)];
        Array.Fill(slots, material);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Materials = slots;
        renderer.CastShadows = false;
        renderer.ReceiveShadows = false;
    }
}
