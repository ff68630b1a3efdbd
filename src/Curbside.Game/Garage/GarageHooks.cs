using Curbside.Game.Garage;

namespace Curbside.Game.Vehicle;

// The garage's side of the car's data manager and wheels: in "MainMenu" the hub and the till are alive, in a drive
// neither is, so these do nothing there.

public sealed partial class VehicleDataManager
{
    partial void SyncGarageTireWidthSlider()
    {
        if (Garage_Customization.Live?.TireWidthSlider is { } slider && data is not null) slider.Value = data.SavedTireWidth_index;
    }

    partial void PlaySaveSound() => Garage_Customization.Live?.SaveDataAudio?.Play();
}

public sealed partial class TireWidth
{
    partial void TakePreviewedWidth(ref int index)
    {
        if (Data_Handler.Live is { } till) index = till.TireWidthIndex;
    }
}
