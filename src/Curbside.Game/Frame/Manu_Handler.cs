using Curbside.Game.Garage;
using Curbside.Platform.Animation;
using Curbside.Platform.Core;
using Curbside.Platform.Storage;
using Curbside.Platform.UI;

namespace Curbside.Game.Frame;

/// <summary>
/// The main menu's controller: its screens and the buttons between them, the balances and the owned-car count,
/// the police-chase gate, the rate-us prompt, and the way out to a drive through the scene loader.
/// </summary>
public sealed partial class Manu_Handler : Component
{
    /// <summary>Rate-us shows once the visit counter passes this.</summary>
    public const int RatePromptAfterVisits = 2;

    /// <summary>Registered when enabled.</summary>
    public static Manu_Handler? instance;

    static Manu_Handler() => Engine.OnReset(static () => instance = null);

    public StuntsEventsManager? stuntsEventsManager;

    public Text? TotalCash;
    public Text? TotalDiamond;
    public Text? NumberofUnlockedCars;
    public Text? anim;

    public GameObject? MainTopBar_Panel;
    public GameObject? GarageScreens;
    public GameObject? Scroller_Garage_Panel;
    public GameObject? BlackoutAnim;
    public GameObject? EventsSelectionCanvas;
    public GameObject? StuntsEventsPanel;
    public GameObject? ParkingEventsPanel;
    public GameObject? PoliceChaseWarningPanel;
    public GameObject? PoliceChase_Lockicon;
    public GameObject? Settings_Panel;
    public GameObject? Settings_TopBar_ToEnable;
    public GameObject? Settings_TopBar_ToDisable;
    public GameObject? Exit_Panel;
    public GameObject? ExitPanel_TopBar_ToEnable;
    public GameObject? ExitPanel_TopBar_ToDisbale;
    public GameObject? RateUsScreen;
    public GameObject? DemoInfo;

    // The garage's screens; the menu only shows and hides them at start.
    public GameObject? GarageMainPanel;
    public GameObject? CustomizationPanel;
    public GameObject? Paint_CustomizePanel;
    public GameObject? Vinyl_CustomizePanel;
    public GameObject? Rims_CustomizePanel;
    public GameObject? Spoiler_CustomizePanel;
    public GameObject? Skooper_CustomizePanel;
    public GameObject? Smoke_CustomizePanel;
    public GameObject? Tire_CustomizePanel;
    public GameObject? VehicleInspectPanel;
    public GameObject? VehicleUnlockedPanel;
    public GameObject? MoreInfoScreen;

    /// <summary>Store page the rate-us button opens: this address followed by <see cref="ApplicationId"/>.</summary>
    public string StorePageAddress = "";

    public string ApplicationId = "";

    /// <summary>Scratch list of <see cref="PlayAnimations"/>; empty between calls.</summary>
    public readonly List<ValueAnimation> DAnimations = new();

    // The settings panel was opened over the garage, so closing it goes back there.
    private bool _settingsOverGarage;
    private float _fovUnderDialog = GarageFieldOfView;

    // Last values written to the balance labels, so an unchanged balance costs no new text each frame.
    private int _shownCash = int.MinValue, _shownDiamonds = int.MinValue;

    /// <summary>Number of stunt events, from the stunt list; the police chase needs all of them done.</summary>
    public int StuntEventCount => stuntsEventsManager != null ? stuntsEventsManager.missions.Length : 0;

    public bool IsPoliceChaseUnlocked => Prefs.GetInt(ProgressKeys.TotalUnlockedEvents_Stunts) >= StuntEventCount;

    protected override void OnEnable()
    {
        instance = this;
        if (!Prefs.HasKey(ProgressKeys.TotalUnlockedCars)) Prefs.SetInt(ProgressKeys.TotalUnlockedCars, 1);
        if (Prefs.HasKey(ProgressKeys.GameRated))
        {
            DemoInfo?.SetActive(false);
        }
        else
        {
            int visits = Prefs.GetInt(ProgressKeys.RatingCounter) + 1;
            Prefs.SetInt(ProgressKeys.RatingCounter, visits);
            if (visits > RatePromptAfterVisits)
            {
                RateUsScreen?.SetActive(true);
                PlayAnimations(RateUsScreen);
            }
            else
            {
                RateUsScreen?.SetActive(false);
            }
        }
        string cars = Prefs.GetInt(ProgressKeys.TotalUnlockedCars).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (NumberofUnlockedCars != null) NumberofUnlockedCars.Value = cars;
        if (anim != null) anim.Value = cars;
    }

    protected override void Start()
    {
        PlayAnimations(MainTopBar_Panel);
        CheckScreens_ForAnimation();
        Prefs.SetInt(ProgressKeys.PoliceChaseGameplay, 0);
        AdRequests.DestroyBanner();
    }

    protected override void Update()
    {
        int cash = Prefs.GetInt(ProgressKeys.TotalCash);
        if (cash != _shownCash && TotalCash != null)
        {
            _shownCash = cash;
            TotalCash.Value = Progress.BalanceText(cash);
        }
        int diamonds = Prefs.GetInt(ProgressKeys.TotalDiamond);
        if (diamonds != _shownDiamonds && TotalDiamond != null)
        {
            _shownDiamonds = diamonds;
            TotalDiamond.Value = Progress.BalanceText(diamonds);
        }
        StartFOVLerp();
    }

    // ---- screen set-up -------------------------------------------------------------------------

    /// <summary>Restarts the appear animations of a panel and its shown descendants, in hierarchy order.</summary>
    public void PlayAnimations(GameObject? parent)
    {
        if (parent == null) return;
        if (ValueAnimation.Of(parent) is { } own) DAnimations.Add(own);
        var children = parent.Transform.Children;
        for (int i = 0; i < children.Count; i++) CollectShown(children[i].GameObject);
        for (int i = 0; i < DAnimations.Count; i++) DAnimations[i].Restart();
        DAnimations.Clear();
    }

    private void CollectShown(GameObject go)
    {
        if (!go.ActiveInHierarchy) return;
        if (ValueAnimation.Of(go) is { } a) DAnimations.Add(a);
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) CollectShown(children[i].GameObject);
    }

    /// <summary>Shows every screen once, so their components run their when-enabled work, then leaves only the top bar.</summary>
    public void CheckScreens_ForAnimation()
    {
        EnableAllScreens();
        GarageScreens?.SetActive(false);
        GarageMainPanel?.SetActive(false);
        CustomizationPanel?.SetActive(false);
        Paint_CustomizePanel?.SetActive(false);
        Vinyl_CustomizePanel?.SetActive(false);
        Rims_CustomizePanel?.SetActive(false);
        Spoiler_CustomizePanel?.SetActive(false);
        Skooper_CustomizePanel?.SetActive(false);
        Smoke_CustomizePanel?.SetActive(false);
        VehicleInspectPanel?.SetActive(false);
        VehicleUnlockedPanel?.SetActive(false);
        MoreInfoScreen?.SetActive(false);
        EventsSelectionCanvas?.SetActive(false);
        Settings_Panel?.SetActive(false);
        Tire_CustomizePanel?.SetActive(false);
        MainTopBar_Panel?.SetActive(true);
    }

    public void EnableAllScreens()
    {
        GarageScreens?.SetActive(true);
        MainTopBar_Panel?.SetActive(true);
        GarageMainPanel?.SetActive(true);
        CustomizationPanel?.SetActive(true);
        Paint_CustomizePanel?.SetActive(true);
        Vinyl_CustomizePanel?.SetActive(true);
        Rims_CustomizePanel?.SetActive(true);
        Spoiler_CustomizePanel?.SetActive(true);
        Skooper_CustomizePanel?.SetActive(true);
        Smoke_CustomizePanel?.SetActive(true);
        VehicleInspectPanel?.SetActive(true);
        VehicleUnlockedPanel?.SetActive(true);
        MoreInfoScreen?.SetActive(true);
        EventsSelectionCanvas?.SetActive(true);
        Settings_Panel?.SetActive(true);
        Tire_CustomizePanel?.SetActive(true);
    }

    // ---- event selection -----------------------------------------------------------------------

    public void GoToEventSelection()
    {
        AdRequests.ShowInterstitial();
        EventsSelectionCanvas?.SetActive(true);
        MainTopBar_Panel?.SetActive(false);
        if (IsPoliceChaseUnlocked) PoliceChase_Lockicon?.SetActive(false);
        PoliceChaseWarningPanel?.SetActive(false);
    }

    public void EventSelectionBack_Btn()
    {
        EventsSelectionCanvas?.SetActive(false);
        MainTopBar_Panel?.SetActive(true);
    }

    public void StuntsEvents_Btn() => OpenList(StuntsEventsPanel);

    public void ParkingEvents_Btn() => OpenList(ParkingEventsPanel);

    public void StuntsEventsBack_Btn() => CloseList(StuntsEventsPanel);

    public void ParkingEventsBack_Btn() => CloseList(ParkingEventsPanel);

    private void OpenList(GameObject? list)
    {
        list?.SetActive(true);
        EventsSelectionCanvas?.SetActive(false);
        PlayAnimations(list);
    }

    private void CloseList(GameObject? list)
    {
        list?.SetActive(false);
        EventsSelectionCanvas?.SetActive(true);
        PlayAnimations(EventsSelectionCanvas);
    }

    // ---- leaving for a drive -------------------------------------------------------------------

    public void GoToGameplay(string SceneName)
    {
        AdRequests.ShowInterstitial();
        var loader = LoadingManager.instance;
        if (loader.IsLive()) loader.LoadScene(SceneName);
        else Log.Error($"No scene loader to take the menu to '{SceneName}'");
    }

    public void PoliceChaseMode(string SceneName)
    {
        if (!IsPoliceChaseUnlocked)
        {
            PoliceChaseWarningPanel?.SetActive(true);
            PlayAnimations(PoliceChaseWarningPanel);
        }
        else
        {
            Prefs.SetInt(ProgressKeys.PoliceChaseGameplay, 1);
            GoToGameplay(SceneName);
        }
        AdRequests.DestroyBanner();
    }

    // ---- settings and exit ---------------------------------------------------------------------

    public void Settings_Btn()
    {
        _settingsOverGarage = GarageScreens != null && GarageScreens.ActiveSelf;
        GarageScreens?.SetActive(false);
        PauseGarageCamera();
        Scroller_Garage_Panel?.SetActive(false);
        MainTopBar_Panel?.SetActive(false);
        Settings_TopBar_ToDisable?.SetActive(false);
        Settings_TopBar_ToEnable?.SetActive(true);
        Settings_Panel?.SetActive(true);
    }

    /// <summary>Starts the way back; the panel's closing animation finishes it (<see cref="SettingsClosed"/>).</summary>
    public void Settings_Back()
    {
        ResumeGarageCamera();
        Settings_TopBar_ToEnable?.SetActive(false);
        Settings_TopBar_ToDisable?.SetActive(true);
    }

    /// <summary>The end of the settings panel's closing animation: back to the garage it was opened over, or to the main screen.</summary>
    public void SettingsClosed()
    {
        if (_settingsOverGarage) GarageScreens?.SetActive(true);
        else
        {
            Scroller_Garage_Panel?.SetActive(true);
            MainTopBar_Panel?.SetActive(true);
        }
        _settingsOverGarage = false;
        Settings_Panel?.SetActive(false);
    }

    public void Exit_Btn()
    {
        PauseGarageCamera();
        Exit_Panel?.SetActive(true);
        ExitPanel_TopBar_ToEnable?.SetActive(true);
        Scroller_Garage_Panel?.SetActive(false);
        MainTopBar_Panel?.SetActive(false);
    }

    public void Exit_Yes() => Application.Quit();

    /// <summary>Starts the way back; the dialog's closing animation finishes it.</summary>
    public void Exit_No()
    {
        ResumeGarageCamera();
        ExitPanel_TopBar_ToEnable?.SetActive(false);
        ExitPanel_TopBar_ToDisbale?.SetActive(true);
    }

    /// <summary>
    /// Holds the view still under a dialog: the idle flight behind the main screen, or, over the garage, the garage
    /// camera's orbit.
    /// </summary>
    private void PauseGarageCamera()
    {
        Garage_Customization.Live?.StopCamAnimation();
        if (!_settingsOverGarage || UltimateGarageCam.Live is not { } garageCam) return;
        garageCam.Enabled = false;
        _fovUnderDialog = garageCam.GetComponent<Curbside.Platform.Rendering.Camera>()?.FieldOfView ?? GarageFieldOfView;
    }

    /// <summary>
    /// The view moves again: over the garage its camera orbits on and zooms back out to the field of view it had
    /// (its own blend, as whenever it is shown); on the main screen the idle flight picks a new path.
    /// </summary>
    private void ResumeGarageCamera()
    {
        if (_settingsOverGarage)
        {
            if (UltimateGarageCam.Live is { } garageCam)
            {
                garageCam.Enabled = true;
                // Shown again it zooms out from close up, to the field of view its screen had.
                garageCam.ApplyFOVSettings(_fovUnderDialog);
            }
        }
        else Garage_Customization.Live?.PlayCamAnimation();
    }

    // ---- rate-us -------------------------------------------------------------------------------

    public void RateNow()
    {
        Prefs.SetInt(ProgressKeys.GameRated, 1);
        Application.OpenUrl(StorePageAddress + ApplicationId);
    }

    public void RateLater()
    {
        Prefs.SetInt(ProgressKeys.RatingCounter, 0);
        RateUsScreen?.SetActive(false);
    }
}
