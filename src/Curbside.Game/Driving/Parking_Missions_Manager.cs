using System.Globalization;
using Curbside.Game.Frame;
using Curbside.Game.Monetization;
using Curbside.Platform.Audio;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.Platform.Storage;
using Curbside.Platform.UI;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.Driving;

/// <summary>
/// Runs a parking event: shows the selected mission, fills the meter while the car stands in the spot, and
/// pays, records and unlocks when it is full.
/// </summary>
public sealed class Parking_Missions_Manager : MissionController
{
    /// <summary>Meter fill per second of scaled time: a full meter takes 1 / 0.3 ≈ 3.33 s.</summary>
    public const float FillRate = 0.3f;

    /// <summary>How far off-centre the completion view frames the parked car (see <see cref="DrivingCamera.CinematicFraming"/>).</summary>
    public const float CompletionFraming = 0.3f;

    /// <summary>Registered before the controller's first frame.</summary>
    public static Parking_Missions_Manager? instance;

    static Parking_Missions_Manager() => Engine.OnReset(static () => instance = null);

    /// <summary>The parking mission objects, index = parking event index; all hidden in the scene.</summary>
    public GameObject[] Missions = [];

    public Image? ParkingFillEffect;

    /// <summary>The car is in the spot and the meter is filling.</summary>
    public bool StartFilling;

    /// <summary>The spot the car entered last.</summary>
    public BoxCollider? parkingTrigger;

    public GameObject? MissionCompleteScreen;

    public Text? Cash_Reward_Txt;

    public Text? Diamond_Reward_Txt;

    /// <summary>Played while the car is in the spot.</summary>
    public AudioSource? ParkingTune;

    /// <summary>Why the meter is not filling while the car stands by the bay ("Straighten up"), or null.</summary>
    public string? SpotHint { get; internal set; }

    /// <summary>True once the event is complete.</summary>
    public bool IsComplete { get; private set; }

    protected override DrivingPreset Preset => DrivingPreset.Parking;

    protected override bool HasEnded => IsComplete;

    protected override string CurrentEventKey => ProgressKeys.CurrentSelectedParkingEvent;

    protected override string OwnSceneName => SceneNames.S_ParkingEnvironment;

    protected override int MissionCount => Missions.Length;

    protected override AudioSource? ModeJingle => ParkingTune;

    protected override string NextEventName => "Next_BTn_Parking_LVL_NO= ";

    protected override string RestartEventName => "Restart_BTn_Parking_Lvl_no= ";

    protected override string HomeEventName => "Home_BTN_Parking_Lvl_no= ";

    protected override void Start()
    {
        instance = this;
        RegisterRunning();
        ParkingProbe.ConfigureLayers();
        if (ParkingFillEffect != null) ParkingFillEffect.Enabled = false;
        PlayerControls?.SetActive(false);
        int i = CurrentEvent;
        var mission = i >= 0 && i < Missions.Length ? Missions[i] : null;
        if (mission == null) Log.Error("No parking mission for event " + i);
        mission?.SetActive(true);
        SendEvent("Start_Func_Parking_Level_NO= ", i);
        PlayAnimations(mission);
        ApplyNextEventRule();
        Prefs.SetInt(ProgressKeys.Hood_Cam_Value, 2);
        AdsManager.Live?.ShowBannerAd();
    }

    protected override void OnPlayerSpawned(GameObject car) => ParkingProbe.Attach(car);

    protected override void Update()
    {
        HandleKeys();
        if (!StartFilling || ParkingFillEffect == null) return;
        ParkingFillEffect.FillAmount += FillRate * Time.DeltaTime;
        if (ParkingFillEffect.FillAmount < 1f) return;
        if (parkingTrigger != null) parkingTrigger.Enabled = false;
        StartFilling = false;
        LevelComplete();
    }

    /// <summary>The meter is full: freeze the car, pay, show the completion screen, unlock and record.</summary>
    public void LevelComplete()
    {
        IsComplete = true;
        SpotHint = null;
        var rb = currentPlayer?.GetComponent<Rigidbody>();
        if (rb != null) rb.IsKinematic = true;
        if (ParkingFillEffect != null) ParkingFillEffect.Enabled = false;
        FinishPoint_Music?.Play();
        if (PlayerCamera != null)
        {
            // The completion card stands on the right; the parked car is framed on the left.
            PlayerCamera.CinematicFraming = CompletionFraming;
            PlayerCamera.GameplayStartAnimationCam();
        }

        int i = CurrentEvent;
        var mission = ParkingMission_Handler.instance;
        int cash = mission?.MissionCompleteReward_Cash ?? 0;
        int diamonds = mission?.MissionCompleteReward_Diamond ?? 0;
        Progress.Credit(ProgressKeys.TotalCash, cash);
        Progress.Credit(ProgressKeys.TotalDiamond, diamonds);
        ShowRewards(cash, diamonds);

        MissionCompleteScreen?.SetActive(true);
        VictoryEffects?.SetActive(true);
        PlayerControls?.SetActive(false);
        ParkingTune?.Stop();
        Progress.CompleteEvent(ProgressKeys.TotalUnlockedEvents_Parking, i);
        SendEvent("lvl_Complete_Parking_NO= ", i);
        Progress.RecordParkingFinish(i);
    }

    /// <summary>Writes the two reward amounts into the completion screen's texts.</summary>
    public void ShowRewards(int cash, int diamonds)
    {
        if (Cash_Reward_Txt != null) Cash_Reward_Txt.Value = cash.ToString(CultureInfo.InvariantCulture);
        if (Diamond_Reward_Txt != null) Diamond_Reward_Txt.Value = diamonds.ToString(CultureInfo.InvariantCulture);
    }

    // The spot's trigger calls these.

    internal void EnterSpot(BoxCollider spot)
    {
        parkingTrigger = spot;
        ParkingMission_Handler.instance?.Arrow_3D?.SetActive(false);
        ParkingTune?.Play();
        if (ParkingFillEffect != null)
        {
            ParkingFillEffect.Enabled = true;
            ParkingFillEffect.FillAmount = 0f;
        }
        StartFilling = true;
    }

    internal void LeaveSpot()
    {
        var arrow = ParkingMission_Handler.instance?.Arrow_3D;
        arrow?.SetActive(true);
        PlayAnimations(arrow);
        if (ParkingFillEffect != null)
        {
            ParkingFillEffect.Enabled = false;
            ParkingFillEffect.FillAmount = 0f;
        }
        StartFilling = false;
        ParkingTune?.Stop();
    }
}
