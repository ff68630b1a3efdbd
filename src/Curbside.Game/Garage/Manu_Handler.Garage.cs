using System.Collections;
using System.Globalization;
using Curbside.Game.Garage;
using Curbside.Game.Vehicle;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.Storage;

namespace Curbside.Game.Frame;

/// <summary>
/// The garage side of the menu controller: into and out of the garage, the detail screen, the inspection view and
/// the unlock presentation that closes through it, the field-of-view blend of each screen and the stats reveal.
/// </summary>
public sealed partial class Manu_Handler
{
    public const float GarageFieldOfView = 40f;
    public const float InspectFieldOfView = 30f;

    /// <summary>Wider than the garage's: between the car's card and the upgrade card the whole car must fit.</summary>
    public const float UpgradesFieldOfView = 58f;
    public const float StatsRevealDelay = 0.5f;

    public VehicleData? vehicleData;

    public GameObject? MainGarageAnim;
    public GameObject? GarageTopBarToDisbale;
    public GameObject? RendererCam;
    public GameObject? GarageCam;
    public GameObject? CarUnlockedCam;

    /// <summary>The camera of the inspection view: the player orbits the car with it.</summary>
    public GameObject? InspectCam;
    public GameObject? UpGradesPanel;
    public GameObject? ToBeDisableDuringUpgrades;

    /// <summary>The garage camera's focus points: the whole car, a wheel, the spoiler, the scoop, the exhaust.</summary>
    public Transform? vehicle, rims, spoiler, skooper, smoke;

    public float currentFOV;
    public float requiredFOV;
    public bool canStartFOV;

    /// <summary>Degrees the blend moves the field of view each frame.</summary>
    public float fovSpeed = 1f;

    public void Garage_Btn()
    {
        AdRequests.ShowInterstitial();
        GarageScreens?.SetActive(true);
        vehicleData = VehicleDataManager.instance?.data;
        Upgrades_Manager.Live?.ApplyOnScreenDisableSettings();
        // The car on show keeps its frame in the list (the ticks are cleared first, as every garage screen does).
        Garage_Customization.Live?.DiableAllVehicleButtonTicks();
        Garage_Customization.Live?.ApplyDefaultVehicleButtonTick();
        if (Garage_Customization.Live is { VehicleIcon: { } icon }
            && Vehicles_Data_Container.Live?.Entry(Prefs.GetInt(ProgressKeys.PlayerVehicleID))?.icon_PNG is { } sprite)
            icon.Sprite = sprite;
        Garage_Customization.Live?.StopCamAnimation();
        ShowCarCount();
        BlackoutAnim?.SetActive(true);
        MainTopBar_Panel?.SetActive(false);
        MainGarageAnim?.SetActive(true);
        Scroller_Garage_Panel?.SetActive(false);
        RendererCam?.SetActive(false);
        GarageCam?.SetActive(true);
        GarageMainPanel?.SetActive(true);
        UpGradesPanel?.SetActive(false);
        ToBeDisableDuringUpgrades?.SetActive(true);
        UltimateGarageCam.Live?.FrameAt(UltimateGarageCam.GarageFramingYaw);
        PlayAnimations(GarageScreens);
        StartCoroutine(StatsDelay(StatsRevealDelay));
    }

    public void Garage_Back_Btn()
    {
        GarageScreens?.SetActive(false);
        Garage_Customization.Live?.PlayCamAnimation();
        BlackoutAnim?.SetActive(true);
        MainTopBar_Panel?.SetActive(true);
        GarageTopBarToDisbale?.SetActive(true);
        Scroller_Garage_Panel?.SetActive(true);
        RendererCam?.SetActive(true);
        GarageCam?.SetActive(false);
        GarageMainPanel?.SetActive(false);
        VehicleSelection.Live?.SpawnVehicle();
        ShowCarCount();
        if (VehicleSelection.Live is { } selection) selection.CanShowStats = false;
        PlayAnimations(MainTopBar_Panel);
    }

    public void VehicleMoreInfo_Btn()
    {
        BlackoutAnim?.SetActive(true);
        MoreInfoScreen?.SetActive(true);
        GarageMainPanel?.SetActive(false);
        VehicleComplete_info.instance?.ShowCompleteVehicleInfo();
        PlayAnimations(MoreInfoScreen);
    }

    public void VehicleMoreInfoBack_Btn()
    {
        BlackoutAnim?.SetActive(true);
        MoreInfoScreen?.SetActive(false);
        GarageMainPanel?.SetActive(true);
    }

    public void InspectVehicle_Btn() => ShowInspection(askForAd: true);

    /// <summary>
    /// The inspection view. The unlock presentation comes through here without asking for an ad: a car just bought
    /// is shown off, not covered.
    /// </summary>
    public void ShowInspection(bool askForAd)
    {
        GarageScreens?.SetActive(false);
        Garage_Customization.Live?.DiableAllVehicleButtonTicks();
        VehicleInspectPanel?.SetActive(true);
        GarageMainPanel?.SetActive(false);
        InspectCam?.SetActive(true);
        if (UltimateGarageCam.Live is { } garageCam) garageCam.isAuomated = false;
        if (askForAd) ApplyFOVSettings(InspectFieldOfView);
        else BlendFieldOfView(InspectFieldOfView);
        PlayAnimations(VehicleInspectPanel);
    }

    public void InspectVehicleBack_Btn()
    {
        CarUnlockedCam?.SetActive(false);
        InspectCam?.SetActive(false);
        GarageCam?.SetActive(true);
        GarageScreens?.SetActive(true);
        if (UltimateGarageCam.Live is { } garageCam)
        {
            garageCam.InitialPosition();
            garageCam.isAuomated = true;
        }
        Garage_Customization.Live?.ApplyDefaultVehicleButtonTick();
        GarageMainPanel?.SetActive(true);
        VehicleInspectPanel?.SetActive(false);
        VehicleUnlockedPanel?.SetActive(false);
        ApplyFOVSettings(GarageFieldOfView);
        StartCoroutine(StatsDelay(StatsRevealDelay));
    }

    /// <summary>Blends the main camera's field of view to <paramref name="fov"/>, one step a frame.</summary>
    public void ApplyFOVSettings(float fov)
    {
        AdRequests.ShowInterstitial();
        BlendFieldOfView(fov);
    }

    private void BlendFieldOfView(float fov)
    {
        requiredFOV = fov;
        canStartFOV = true;
    }

    /// <summary>One step of the blend; the comparison uses the value before the step, so whole degrees end on the target.</summary>
    public void StartFOVLerp()
    {
        if (!canStartFOV || Camera.Main is not { } camera) return;
        currentFOV = camera.FieldOfView;
        if (currentFOV < requiredFOV)
        {
            camera.FieldOfView += fovSpeed;
            if (currentFOV >= requiredFOV - 1f) canStartFOV = false;
        }
        else if (currentFOV > requiredFOV)
        {
            camera.FieldOfView -= fovSpeed;
            if (currentFOV <= requiredFOV + 1f) canStartFOV = false;
        }
    }

    /// <summary>The stat bars drop to zero, and after <paramref name="t"/> seconds grow to the car's values.</summary>
    public IEnumerator StatsDelay(float t)
    {
        var selection = VehicleSelection.Live;
        if (selection is null) yield break;
        selection.CanShowStats = false;
        selection.ResetStats();
        yield return new WaitForSeconds(t);
        selection.CanShowStats = true;
    }

    private void ShowCarCount()
    {
        string cars = Prefs.GetInt(ProgressKeys.TotalUnlockedCars).ToString(CultureInfo.InvariantCulture);
        if (NumberofUnlockedCars != null) NumberofUnlockedCars.Value = cars;
        if (anim != null) anim.Value = cars;
    }
}
