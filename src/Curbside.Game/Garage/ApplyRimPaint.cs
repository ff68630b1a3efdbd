using Curbside.Game.Frame;
using Curbside.Game.Vehicle;
using Curbside.Platform.Core;
using Curbside.Platform.Storage;
using Curbside.Platform.UI;

namespace Curbside.Game.Garage;

/// <summary>
/// A rim-colour button: paints the driven car's rims at once. It has no price of its own; the colour is recorded
/// with the next rims purchase.
/// </summary>
public sealed class ApplyRimPaint : Component
{
    public PaintType paintType;

    public int index;
    public VehicleData? vehicleData;

    protected override void Start() => GetComponent<Button>()?.OnClick.AddListener(GetPaintValue);

    public void GetPaintValue()
    {
        vehicleData = VehicleDataManager.instance?.data;
        var hub = Garage_Customization.Live;
        int k = (int)paintType;
        if ((uint)k < GarageData.ColorCount && Data_Info_Handler.Live?.garageData?.ColorString(k) is { } color)
        {
            hub?.RimsPanel_ApplyRimPaint(color);
            hub?.ApplyRimColorTickImage(k);
            index = k;
        }
        // One key for every car: the rim-colour list opens on the colour picked last.
        Prefs.SetInt(ProgressKeys.RimColorIndex, index);
        if (Data_Handler.Live is { } till) till.RimPaintIndex = index;
        hub?.PlayClick();
    }
}
