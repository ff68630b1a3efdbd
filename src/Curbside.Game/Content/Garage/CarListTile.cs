using Curbside.Game.Content.Cars;
using Curbside.Platform.Core;

namespace Curbside.Game.Content.Garage;

/// <summary>One car's button in the garage's car list: a lock and price while its car is not owned. The frame round the car on show is the customization hub's tick.</summary>
public sealed class CarListTile : Component
{
    public int VehicleId;
    public GameObject? Locked;

    protected override void Update()
    {
        bool locked = VehicleId != 0 && !CarRecords.Get(VehicleId).isUnlocked;
        if (Locked != null && Locked.ActiveSelf != locked) Locked.SetActive(locked);
    }
}
