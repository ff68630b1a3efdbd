using Curbside.Game.Driving;
using Curbside.Game.Frame;
using Curbside.Game.Vehicle;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.Storage;
using Curbside.Platform.UI;

namespace Curbside.Game.Garage;

/// <summary>
/// The garage's hub of shared customization references: the car icon and class star of the car on show, the three
/// class star sprites, the shared tyre material and its textures, and the cash and diamond totals mirrored from
/// the store every frame (the garage's balance labels read these).
/// </summary>
public sealed partial class Garage_Customization : Component
{
    public static Garage_Customization? instance;

    static Garage_Customization() => Engine.OnReset(static () => instance = null);

    public static Garage_Customization? Live => instance.IsLive() ? instance : null;

    public Image? VehicleIcon;
    public Image? StarIcon;

    /// <summary>Class C, B and A, in that order.</summary>
    public Sprite[] Stars = [];

    public Material? tireMaterial;
    public Texture2D[] TireTextures = [];
    public Texture2D[] TireNormalMap = [];

    /// <summary>The balances as the store held them this frame.</summary>
    public int TotalCash, TotalDiamonds;

    protected override void OnEnable()
    {
        instance = this;
        Mirror();
        ShowCash.CustomizationHubTotals = MirroredTotals;
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        ShowCash.CustomizationHubTotals = null;
    }

    protected override void Update() => Mirror();

    private void Mirror()
    {
        TotalCash = Prefs.GetInt(ProgressKeys.TotalCash);
        TotalDiamonds = Prefs.GetInt(ProgressKeys.TotalDiamond);
    }

    private static (int Cash, int Diamonds)? MirroredTotals() =>
        Live is { } hub ? (hub.TotalCash, hub.TotalDiamonds) : null;

    /// <summary>The class star sprite: A shows the third, B the second, C the first; null for another class.</summary>
    public Sprite? StarFor(VehicleClass carClass)
    {
        int index = carClass switch
        {
            VehicleClass.A => 2,
            VehicleClass.B => 1,
            VehicleClass.C => 0,
            _ => -1,
        };
        return (uint)index < (uint)Stars.Length ? Stars[index] : null;
    }
}
