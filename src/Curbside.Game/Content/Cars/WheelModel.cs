using Curbside.Game.Vehicle;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Content.Cars;

/// <summary>
/// Builds a wheel model of the catalogue: a root with <see cref="TireWidth"/>, its rim and one tyre per width
/// step, the narrowest shown. The tyres take the shared tyre material; the rim takes its car's rim material.
/// </summary>
public static class WheelModel
{
    public static void Build(GameObject root, int design)
    {
        var rim = new GameObject("Rim", root.Transform);
        rim.AddComponent(new MeshFilter { Mesh = CarAssets.Rim(design) });
        var shared = CarCatalogue.Materials;
        var rimRenderer = rim.AddComponent<MeshRenderer>();
        rimRenderer.Materials = [CarCatalogue.DefaultRim, shared.Chrome, shared.Dark, shared.BrakeDisc];
        rimRenderer.DistantMesh = CarAssets.DistantRim(design);
        rimRenderer.DistantFrom = WheelShapes.DistantFrom;
        rim.AddComponent<RimPaint>();

        var widths = new GameObject[WheelShapes.TireWidths.Length];
        for (int step = 0; step < widths.Length; step++)
        {
            var tire = new GameObject($"Tire_{step}", root.Transform);
            tire.AddComponent(new MeshFilter { Mesh = CarAssets.Tire(step) });
            var tireRenderer = tire.AddComponent<MeshRenderer>();
            tireRenderer.Material = CarCatalogue.TireMaterial;
            tireRenderer.DistantMesh = CarAssets.DistantTire(step);
            tireRenderer.DistantFrom = WheelShapes.DistantFrom;
            tire.SetActive(step == 0);
            widths[step] = tire;
        }
        root.AddComponent(new TireWidth { Rim = rim, Width = widths });
    }
}
