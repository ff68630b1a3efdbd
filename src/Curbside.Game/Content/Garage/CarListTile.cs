using Curbside.Game.Content.Cars;
using Curbside.Game.Garage;
using Curbside.Platform.Core;

namespace Curbside.Game.Content.Garage;

/// <summary>One car's button in the garage's car list: framed while its car is on show, a lock and price while it is not owned.</summary>
public sealed class CarListTile : Component
{
    public int VehicleId;
    public GameObject? Frame;
    public GameObject? Locked;
    public VehicleSelection? Selection;

    protected override void Update()
    {
        bool shown = Selection != null && Selection.carindex == VehicleId;
        if (Frame != null && Frame.ActiveSelf != shown) Frame.SetActive(shown);
        bool locked = VehicleId != 0 && !CarRecords.Get(VehicleId).isUnlocked;
        if (Locked != null && Locked.ActiveSelf != locked) Locked.SetActive(locked);
    }
}
