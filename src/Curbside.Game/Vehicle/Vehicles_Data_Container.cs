using Curbside.Platform.Core;

namespace Curbside.Game.Vehicle;

/// <summary>The per-car asset catalogue of a scene (garage and drives each have one); index = vehicle identifier.</summary>
public sealed class Vehicles_Data_Container : Component
{
    public static Vehicles_Data_Container? instance;

    static Vehicles_Data_Container() => Engine.OnReset(static () => instance = null);

    public Vehicle[] vehicle = [];

    /// <summary>The registered container if it is live, else null.</summary>
    public static Vehicles_Data_Container? Live => instance.IsLive() ? instance : null;

    protected override void OnEnable() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Entry <paramref name="vehicleId"/>, or null (logged) when the index names no car.</summary>
    public Vehicle? Entry(int vehicleId)
    {
        if ((uint)vehicleId < (uint)vehicle.Length) return vehicle[vehicleId];
        Log.Error($"No vehicle catalogue entry {vehicleId}");
        return null;
    }
}
