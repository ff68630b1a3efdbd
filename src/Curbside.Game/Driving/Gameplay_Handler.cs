using Curbside.Game.Frame;
using Curbside.Game.Monetization;
using Curbside.Platform.Animation;
using Curbside.Platform.Core;
using Curbside.Platform.Storage;
using Curbside.Platform.UI;

namespace Curbside.Game.Driving;

/// <summary>
/// The city drive's controller. This part holds what it shares with the other driving scenes: spawning, the
/// engine start, pause and resume, home and restart, and the light buttons. The city's own scene work
/// (variants, speed cameras, pedestrians) goes in <see cref="OnCitySceneStart"/> and its own part of the class.
/// </summary>
public sealed partial class Gameplay_Handler : DrivingController
{
    /// <summary>Registered before the controller's first frame.</summary>
    public static Gameplay_Handler? instance;

    static Gameplay_Handler() => Engine.OnReset(static () => instance = null);

    /// <summary>The on-screen driving controls.</summary>
    public GameObject? MobileControls;

    public Transform? PlayerSpawnPoint;

    /// <summary>Shows the car's distance counter.</summary>
    public Text? DistanceTravelled_Text;

    public List<ValueAnimation> DGAnimations = new();

    /// <summary>The speed-camera failure banner, hidden again at the end of its animation.</summary>
    public GameObject? SpeedCamFailedAnim;

    protected override GameObject? DrivingControls => MobileControls;

    protected override DrivingPreset Preset => DrivingPreset.City;

    protected override List<ValueAnimation> AnimationList => DGAnimations;

    protected override void Start()
    {
        instance = this;
        MobileControls?.SetActive(false);
        EngineStart_Btn?.SetActive(true);
        if (PlayerSpawnPoint != null) SpawnPlayer(PlayerSpawnPoint);
        OnCitySceneStart();
        Prefs.SetInt(ProgressKeys.Hood_Cam_Value, 1);
    }

    /// <summary>The city's own start steps after the car is spawned: the chase variant and its analytics event.</summary>
    partial void OnCitySceneStart();

    public void Pause_Btn() => PauseDrive();

    public void ResumeBtn() => ResumeDrive();

    protected override void PausePressed() => Pause_Btn();

    protected override void ResumePressed() => ResumeBtn();

    public void HomeBtn()
    {
        AdCountdown.Video();
        LoadScene(SceneNames.MainMenu);
        SendEvent("Home_BTN_CityGameplay", 0);
        AdsManager.Live?.DestroyBannerAd();
    }

    /// <summary>Drives the city again; the banner is left as it is.</summary>
    public void Restart()
    {
        AdCountdown.Interstitial();
        LoadScene(SceneNames.Gameplay_City);
        SendEvent("Restart_Btn_CityGameplay", 0);
    }

    public void ToggleVehicleLightsON() => Vehicle_Elements.Live?.EnableFrontLights();

    public void ToggleVehicleLightsOFF() => Vehicle_Elements.Live?.DisableFrontLights();
}
