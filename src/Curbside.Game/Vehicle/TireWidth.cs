using Curbside.Platform.Core;

namespace Curbside.Game.Vehicle;

/// <summary>
/// On every wheel model of the wheel catalogue: the rim part whose scale shows the width step, and one tyre
/// per width step, of which exactly one is shown.
/// </summary>
public sealed partial class TireWidth : Component
{
    /// <summary>The rim part; the wheel steps scale it for the width step.</summary>
    public GameObject? Rim;

    /// <summary>One tyre per width step, index = width step.</summary>
    public GameObject[] Width = [];

    /// <summary>The width step shown last.</summary>
    public int tireWidth_index;

    /// <summary>
    /// Shows the tyre of the width being previewed in the garage, or elsewhere of the saved width of the car
    /// enabled last. A step with no tyre (a damaged save file) shows the narrowest, the default.
    /// </summary>
    public void ShowTireWidth()
    {
        int index = VehicleDataManager.instance.IsLive() && VehicleDataManager.instance.data is { } record
            ? record.SavedTireWidth_index
            : tireWidth_index;
        TakePreviewedWidth(ref index);
        if ((uint)index >= (uint)Width.Length) index = 0;
        tireWidth_index = index;
        for (int i = 0; i < Width.Length; i++) Width[i]?.SetActive(i == index);
    }

    /// <summary>In the garage: the width being previewed replaces the saved one.</summary>
    partial void TakePreviewedWidth(ref int index);
}
