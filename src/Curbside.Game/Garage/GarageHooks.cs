using Curbside.Game.Garage;

namespace Curbside.Game.Vehicle;

// The garage's side of the car's data manager and wheels: in "MainMenu" the hub and the till are alive, in a drive
// neither is, so these do nothing there.

public sealed partial class VehicleDataManager
{
    partial void SyncGarageTireWidthSlider()
    {
        if (data is null) return;
        // A car shown again drops whatever width was only previewed, even before the slider has its listener.
        if (Data_Handler.Live is { } till) till.TireWidthIndex = data.SavedTireWidth_index;
        if (Garage_Customization.Live?.TireWidthSlider is { } slider) slider.Value = data.SavedTireWidth_index;
    }

    partial void PlaySaveSound() => Garage_Customization.Live?.SaveDataAudio?.Play();
}

public sealed partial class TireWidth
{
    // Only the wheel panels preview a width; anywhere else in the garage the car shows what it has bought.
    partial void TakePreviewedWidth(ref int index)
    {
        if (Data_Handler.Live is { } till && Frame.Manu_Handler.instance is { IsPreviewingWidth: true }) index = till.TireWidthIndex;
    }
}
