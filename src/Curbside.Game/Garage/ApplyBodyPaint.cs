using Curbside.Game.Frame;
using Curbside.Game.Vehicle;
using Curbside.Platform.Core;
using Curbside.Platform.UI;

namespace Curbside.Game.Garage;

/// <summary>The nine paints, in the order of the garage's colour strings; the name is what a body-paint purchase records.</summary>
public enum PaintType { Black = 0, White = 1, Gray = 2, Gold = 3, Green = 4, Red = 5, Orange = 6, Blue = 7, Yellow = 8 }

/// <summary>A body-colour button: paints the car on show at once and leaves the colour and its price for the save button.</summary>
public sealed class ApplyBodyPaint : Component
{
    public const int DefaultPrice = 1000;

    public PaintType paintType;
    public int Price = DefaultPrice;

    public string Color_Value = "";
    public int Paint_index;
    public VehicleData? vehicleData;

    protected override void Start() => GetComponent<Button>()?.OnClick.AddListener(GetPaintValue);

    public void GetPaintValue()
    {
        vehicleData = VehicleDataManager.instance?.data;
        var hub = Garage_Customization.Live;
        int k = (int)paintType;
        if ((uint)k < GarageData.ColorCount && Data_Info_Handler.Live?.garageData?.ColorString(k) is { } color)
        {
            hub?.PaintPanel_ApplyPaint(color);
            Color_Value = paintType.ToString();
            hub?.ApplyColorTickImage(k);
            Paint_index = k;
        }
        // Over a vinyl even the car's own colour is something to buy: it takes the vinyl off.
        Manu_Handler.instance?.SaveColorData_Btn?.SetActive(vehicleData is null || vehicleData.vinylIsApplied || Paint_index != vehicleData.SavedColor_index);
        if (Data_Handler.Live is { } till) till.PaintPrice = Price;
        Garage_Customization.ShowPrice(hub?.ShowColorsPrice_Txt, Price);
        hub?.PlayClick();
        if (Data_Handler.Live is { } handler) handler.Color_Value = Color_Value;
    }
}
