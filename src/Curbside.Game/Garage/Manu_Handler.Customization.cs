/*
 * Moves between the customization and upgrade screens by switching panel objects on and off, so
 * the objects' active state is the record of which screen is open. An option button sets up
 * whatever save, remove, tick and focus state its panel has, then hands over to OpenOptionPanel;
 * its back button ends in CloseOptionPanel, which resets the car and returns to the menu.
 * StepBackInCustomization reads the active states to choose the back method. Fields of view are
 * only requested here; StartFOVLerp carries the blend out. The wheels panels also refill the
 * till's selection in Data_Handler through StartFromSaved.
 */
using Curbside.Game.Garage;
using Curbside.Game.Vehicle;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.Frame;

/// <summary>
/// The customization side of the garage: the customization menu, its seven option panels and their way back, the
/// rim / rim-colour switch, the greyed spoiler and scoop entries of cars without them, and the upgrade screen's
/// way in and out. Every option panel's back button shows the car again, so what was only previewed goes.
/// </summary>
public sealed partial class Manu_Handler
{
    /// <summary>
    /// Whole degrees matter with the default fovSpeed of 1: from 30 to 23 the blend takes seven
    /// steps and lands exactly. A target of 23.5 would end at 23, since the last step starts from
    /// 24, within one degree of the target.
    /// </summary>
    public const float CustomizationFieldOfView = 30f;
    public const float WheelsFieldOfView = 25f;
    public const float PartsFieldOfView = 23f;

    /// <summary>
    /// The rims panel has two halves. The strip on show is paired with the button that leads to the
    /// other half, so these four objects must change together.
    /// </summary>
    public GameObject? ChangeRims_Bottom, ChangeRimsColor_Bottom;
    public GameObject? ChangeRimColor_Btn, ChangeRim_Btn;

    public GameObject? SaveColorData_Btn, SaveVinylsData_Btn, SaveTiresData_Btn, SaveRimsData_Btn, SaveSpoilersData_Btn, SaveSkoopersData_Btn;
    public GameObject? RemoveSpoilersData_Btn, RemoveSkoopersData_Btn;

    public GameObject? Spoiler_Btn, Skooper_Btn;
    public Image? SpoilerBtn_icon, SkooperBtn_icon;
    public Text? SpoilerBtn_Text, SkooperBtn_Text;

    /// <summary>
    /// Calls BlendFieldOfView directly, because ApplyFOVSettings would also ask for an interstitial
    /// ad. The blend from 40 to 58 degrees takes 18 steps at the default speed.
    /// </summary>
    public void UpGrades_Btn()
    {
        ToBeDisableDuringUpgrades?.SetActive(false);
        UpGradesPanel?.SetActive(true);
        VehicleSelection.Live?.TuneButton?.SetActive(false);
        Upgrades_Manager.Live?.ApplyOnScreenEnableSettings();
        UltimateGarageCam.Live?.FrameAt(UltimateGarageCam.UpgradesFramingYaw);
        BlendFieldOfView(UpgradesFieldOfView);
    }

    /// <summary>
    /// Mirrors UpGrades_Btn. It does not call ResetCar, so the camera keeps orbiting while its
    /// framing eases from -2 back to 6 degrees.
    /// </summary>
    public void UpGradesBack_Btn()
    {
        ToBeDisableDuringUpgrades?.SetActive(true);
        UpGradesPanel?.SetActive(false);
        VehicleSelection.Live?.TuneButton?.SetActive(true);
        Upgrades_Manager.Live?.ApplyOnScreenDisableSettings();
        UltimateGarageCam.Live?.FrameAt(UltimateGarageCam.GarageFramingYaw);
        BlendFieldOfView(GarageFieldOfView);
    }

    public void Customization_Btn()
    {
        // Read again on entry because the spoiler and scoop entries below depend on it. Without a
        // record both patterns are false and both entries are greyed.
        vehicleData = VehicleDataManager.instance?.data;
        HideVehicleButtonTicks();
        MainGarageAnim?.SetActive(false);
        GarageMainPanel?.SetActive(false);
        CustomizationPanel?.SetActive(true);
        ApplyFOVSettings(CustomizationFieldOfView);
        ShowEntry(Spoiler_Btn, SpoilerBtn_icon, SpoilerBtn_Text, vehicleData is { hasSpoilers: true });
        ShowEntry(Skooper_Btn, SkooperBtn_icon, SkooperBtn_Text, vehicleData is { hasSkoopers: true });
        PlayAnimations(CustomizationPanel);
    }

    public void CustomizationBack_Btn()
    {
        BlackoutAnim?.SetActive(true);
        ResetCar();
        CustomizationPanel?.SetActive(false);
        MainGarageAnim?.SetActive(true);
        GarageMainPanel?.SetActive(true);
        // The car list frames the car on show again, as after inspection.
        Garage_Customization.Live?.ApplyDefaultVehicleButtonTick();
        ApplyFOVSettings(GarageFieldOfView);
        // Empties the stat bars at once and lets them grow again after half a second.
        StartCoroutine(StatsDelay(StatsRevealDelay));
    }

    public void PaintCustomization_Btn()
    {
        SaveColorData_Btn?.SetActive(false);
        Garage_Customization.Live?.CheckColorTick();
        OpenOptionPanel(Paint_CustomizePanel, PartsFieldOfView);
    }

    public void VinylsCustomization_Btn()
    {
        SaveVinylsData_Btn?.SetActive(false);
        Garage_Customization.Live?.CheckVisualsTick();
        OpenOptionPanel(Vinyl_CustomizePanel, PartsFieldOfView);
    }

    public void TiresCustomization_Btn()
    {
        SaveTiresData_Btn?.SetActive(false);
        Garage_Customization.Live?.CheckTireWidthSelection();
        Garage_Customization.Live?.CheckTiresTick();
        // The tyre panel resets the tyre choice and the width but leaves the till's rim choice
        // alone.
        StartFromSaved(tires: true);
        FocusOn(rims);
        OpenOptionPanel(Tire_CustomizePanel, WheelsFieldOfView);
    }

    public void RimsCustomization_Btn()
    {
        SaveRimsData_Btn?.SetActive(false);
        Garage_Customization.Live?.CheckRimsTick();
        StartFromSaved(tires: false);
        FocusOn(rims);
        OpenOptionPanel(Rims_CustomizePanel, WheelsFieldOfView);
        // Opens on the rim half, whichever half was on show when the panel was last left.
        ChangeRimColor_Btn?.SetActive(true);
        ChangeRim_Btn?.SetActive(false);
        ChangeRims_Bottom?.SetActive(true);
        ChangeRimsColor_Bottom?.SetActive(false);
    }

    /// <summary>
    /// Only swaps the halves: the car is not reset and the till is not refilled, so a rim picked in
    /// the other half stays selected while a colour is chosen.
    /// </summary>
    public void RimsCustomization_ChangeRimColor_Btn()
    {
        ChangeRimsColor_Bottom?.SetActive(true);
        ChangeRims_Bottom?.SetActive(false);
        ChangeRimColor_Btn?.SetActive(false);
        ChangeRim_Btn?.SetActive(true);
        Garage_Customization.Live?.CheckRimColorTick();
        PlayAnimations(ChangeRimsColor_Bottom);
    }

    public void RimsCustomization_ChangeRim_Btn()
    {
        ChangeRimsColor_Bottom?.SetActive(false);
        ChangeRims_Bottom?.SetActive(true);
        ChangeRimColor_Btn?.SetActive(true);
        ChangeRim_Btn?.SetActive(false);
        PlayAnimations(ChangeRims_Bottom);
    }

    public void SpoilerCustomization_Btn()
    {
        // Offered only when the record says a spoiler is applied; with no record the pattern is
        // false and the button is hidden.
        RemoveSpoilersData_Btn?.SetActive(VehicleDataManager.instance?.data is { SpoilerIsApplied: true });
        SaveSpoilersData_Btn?.SetActive(false);
        Garage_Customization.Live?.CheckSpoilerTick();
        FocusOn(spoiler);
        OpenOptionPanel(Spoiler_CustomizePanel, PartsFieldOfView);
    }

    public void SkooperCustomization_Btn()
    {
        RemoveSkoopersData_Btn?.SetActive(VehicleDataManager.instance?.data is { SkooperIsApplied: true });
        SaveSkoopersData_Btn?.SetActive(false);
        Garage_Customization.Live?.CheckSkooperTick();
        FocusOn(skooper);
        OpenOptionPanel(Skooper_CustomizePanel, PartsFieldOfView);
    }

    public void SmokeCustomization_Btn()
    {
        FocusOn(smoke);
        OpenOptionPanel(Smoke_CustomizePanel, PartsFieldOfView);
    }

    /// <summary>Shows the exhaust flames of the car on show, or stops showing them; the smoke panel's preview.</summary>
    public void PreviewExhaust_Btn()
    {
        if (ShownExhaust() is { } exhaust) exhaust.PreviewFlames = !exhaust.PreviewFlames;
    }

    /// <summary>
    /// Paint and vinyls never move the camera's focus on opening, so they have none to give back.
    /// </summary>
    public void PaintCustomizationBack_Btn() => CloseOptionPanel(Paint_CustomizePanel, refocus: false);

    public void VinylsCustomizationBack_Btn() => CloseOptionPanel(Vinyl_CustomizePanel, refocus: false);

    public void TiresCustomizationBack_Btn() => CloseOptionPanel(Tire_CustomizePanel, refocus: true);

    public void RimsCustomizationBack_Btn() => CloseOptionPanel(Rims_CustomizePanel, refocus: true);

    public void SpoilerCustomizationBack_Btn() => CloseOptionPanel(Spoiler_CustomizePanel, refocus: true);

    public void SkooperCustomizationBack_Btn() => CloseOptionPanel(Skooper_CustomizePanel, refocus: true);

    public void SmokeCustomizationBack_Btn()
    {
        // Done before closing, while the car being previewed is still the current one; ResetCar
        // then calls SpawnVehicle.
        if (ShownExhaust() is { } exhaust) exhaust.PreviewFlames = false;
        CloseOptionPanel(Smoke_CustomizePanel, refocus: true);
    }

    /// <summary>The back key inside customization and upgrades: one screen back; false when none of them is shown.</summary>
    public bool StepBackInCustomization()
    {
        // Option panels are tested before the menu, so one key press leaves the innermost screen
        // only. From the rims panel the first press returns to the menu and the second to the
        // garage.
        if (Shown(Paint_CustomizePanel)) PaintCustomizationBack_Btn();
        else if (Shown(Vinyl_CustomizePanel)) VinylsCustomizationBack_Btn();
        else if (Shown(Tire_CustomizePanel)) TiresCustomizationBack_Btn();
        else if (Shown(Rims_CustomizePanel)) RimsCustomizationBack_Btn();
        else if (Shown(Spoiler_CustomizePanel)) SpoilerCustomizationBack_Btn();
        else if (Shown(Skooper_CustomizePanel)) SkooperCustomizationBack_Btn();
        else if (Shown(Smoke_CustomizePanel)) SmokeCustomizationBack_Btn();
        else if (Shown(CustomizationPanel)) CustomizationBack_Btn();
        else if (Shown(UpGradesPanel)) UpGradesBack_Btn();
        else return false;
        return true;
    }

    /// <summary>
    /// Checks the whole hierarchy, so a panel left switched on under a hidden parent does not count
    /// as open.
    /// </summary>
    private static bool Shown(GameObject? go) => go != null && go.ActiveInHierarchy;

    /// <summary>A wheels panel is open, so the wheels show the width on the slider rather than the bought one.</summary>
    public bool IsPreviewingWidth => Shown(Tire_CustomizePanel) || Shown(Rims_CustomizePanel);

    /// <summary>
    /// ApplyFOVSettings also requests an interstitial ad, so opening an option panel asks for one,
    /// and so does closing it.
    /// </summary>
    private void OpenOptionPanel(GameObject? panel, float fov)
    {
        CustomizationPanel?.SetActive(false);
        panel?.SetActive(true);
        ApplyFOVSettings(fov);
        PlayAnimations(panel);
    }

    private void CloseOptionPanel(GameObject? panel, bool refocus)
    {
        Garage_Customization.Live?.PlayBackClick();
        BlackoutAnim?.SetActive(true);
        ResetCar();
        // Follows the start of the glide in ResetCar but still takes effect, because the glide
        // looks at the current focus point every frame. It also clears the part the camera was
        // holding in view.
        if (refocus) FocusOn(vehicle);
        CustomizationPanel?.SetActive(true);
        panel?.SetActive(false);
        ApplyFOVSettings(CustomizationFieldOfView);
        PlayAnimations(CustomizationPanel);
    }

    /// <summary>
    /// The till starts a wheels panel from what the car has, so a purchase never records a rim, rim colour, tyre or
    /// width last previewed on another car (or read before the car's save file was).
    /// </summary>
    private static void StartFromSaved(bool tires)
    {
        // With no till or no record nothing is changed, so the earlier selection, prices and
        // change flags stay as they were.
        if (Data_Handler.Live is not { } till || VehicleDataManager.instance?.data is not { } record) return;
        till.TireWidthIndex = record.SavedTireWidth_index;
        till.WheelsWidthPrice = 0;
        if (Garage_Customization.Live is { } hub)
        {
            hub.WidthIsChanged = false;
            // Set without notifying, so placing the slider at the saved width is not handled as a
            // choice by the player.
            hub.TireWidthSlider?.SetValueWithoutNotify(record.SavedTireWidth_index);
        }
        // Only the opened panel's own choice is refilled. With a saved tyre index of 3, the tyre
        // panel sets TiresIndex to 3 and TiresPrice to 0, while RimIndex, RimPaintIndex and
        // WheelsPrice keep their values.
        if (tires)
        {
            till.TiresIndex = record.SavedTire_index;
            till.TiresPrice = 0;
        }
        else
        {
            till.RimIndex = record.SavedRim_index;
            till.RimPaintIndex = record.SavedRimColor_index;
            till.WheelsPrice = 0;
        }
        if (Garage_Customization.Live is { } wheelsHub) wheelsHub.WheelIsChanged = false;
    }

    /// <summary>Shows the driven car again (its saved look) and sends the garage camera home.</summary>
    private void ResetCar()
    {
        VehicleSelection.Live?.SpawnVehicle();
        ReturnGarageCamera();
    }

    /// <summary>
    /// Null when there is no selection, no current car or no exhaust on it; both callers then do
    /// nothing.
    /// </summary>
    private static ExhaustEffect? ShownExhaust() =>
        VehicleSelection.Live?.CurrentActiveVehicle?.GetComponentInChildren<ExhaustEffect>();

    private void ShowEntry(GameObject? entry, Image? icon, Text? label, bool offered)
    {
        // Set before the colours, which need the hub, so an entry that is not offered cannot be
        // pressed even when no hub is live.
        if (entry?.GetComponent<Button>() is { } button) button.Interactable = offered;
        var hub = Garage_Customization.Live;
        if (hub is null) return;
        if (icon != null) icon.Color = offered ? hub.CustomizationBtn_ImgEnabledColor : hub.CustomizationBtn_ImgDisabledColor;
        if (label != null) label.Color = offered ? hub.CustomizationBtn_TxtEnabledColor : hub.CustomizationBtn_TxtDisabledColor;
    }

    // A part is looked at from its own side of the car, which the turntable keeps turning.
    private void FocusOn(Transform? target)
    {
        // A missing target leaves the view unchanged. The whole car lets the orbit turn by itself
        // again, while a part is held from its outer side until the player drags. With no current
        // car only the point looked at changes.
        if (UltimateGarageCam.Live is not { } camera || target == null) return;
        if (target == vehicle) camera.FocusOnCar(target);
        else if (VehicleSelection.Live?.CurrentActiveVehicle is { } car) camera.FocusOnPart(target, car.Transform);
        else camera.MainTarget = target;
    }

    /// <summary>
    /// Starts a glide that suspends player input and automatic turning; both come back when it
    /// arrives. Without a default position the camera does nothing.
    /// </summary>
    private static void ReturnGarageCamera() => UltimateGarageCam.Live?.InitialPosition();

    private static void HideVehicleButtonTicks() => Garage_Customization.Live?.DiableAllVehicleButtonTicks();
}
