using Curbside.Game.Vehicle;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Content.Cars;

/// <summary>On each catalogue car: which car it is, so parts fitted to it later (wheel copies) can find its materials.</summary>
public sealed class CarLook : Component
{
    public int VehicleId;

    /// <summary>The car's catalogue entry: body, rim, smoke and neon materials.</summary>
    public Vehicle.Vehicle? Entry;
}

/// <summary>
/// On the rim of a wheel model: when the wheel is fitted to a catalogue car, the rim's painted part takes that
/// car's rim material, so rim paint on the car reaches every wheel copy on it. Off a car it keeps its own.
/// </summary>
public sealed class RimPaint : Component
{
    protected override void OnEnable()
    {
        var material = GameObject.GetComponentInParent<CarLook>()?.Entry?.RimMaterial;
        var renderer = GameObject.GetComponent<MeshRenderer>();
        if (material is null || renderer is null || renderer.Materials.Length == 0) return;
        renderer.Materials[WheelShapes.RimPaint] = material;
    }
}
