using System.Globalization;
using Curbside.Game.Frame;
using Curbside.Game.Monetization;
using Curbside.Platform.Audio;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.Platform.Storage;
using Curbside.Platform.UI;

namespace Curbside.Game.Driving.Stunts;

/// <summary>
/// Runs a stunt event: makes the selected mission's track, keeps the respawn point, and ends the drive in a
/// fail zone or at the finish. Spawning, pause and the end buttons are the shared mission controller's.
/// </summary>
public sealed class StuntsMissionManager : MissionController
{
    /// <summary>Registered before the controller's first frame.</summary>
    public static StuntsMissionManager? instance;

    static StuntsMissionManager() => Engine.OnReset(static () => instance = null);

    /// <summary>One mission template per stunt event, index = stunt event index.</summary>
    public Template[] Missions = [];

    /// <summary>The current respawn point: the mission's start, then each passed checkpoint's spawner.</summary>
    public GameObject? CheckPoint_spawner;

    public GameObject? MissionFailedScreen;

    public AudioSource? FailedAudio;

    public GameObject? MissionCompleteScreen;

    public Text? Cash_Reward_Txt;

    public Text? Diamond_Reward_Txt;

    /// <summary>Played as the car crosses the finish line.</summary>
    public AudioSource? FinishPoint_Horn;

    /// <summary>
    /// The selected event's mission, made hidden with the scene so that its track is built, and brought onto the
    /// GPU, behind the loading screen; Start shows it instead of making it.
    /// </summary>
    public GameObject? PreparedMission;

    /// <summary>The mission made from the selected template.</summary>
    public GameObject? CurrentMission { get; private set; }

    /// <summary>A fail zone caught the car.</summary>
    public bool IsFailed { get; private set; }

    /// <summary>The car crossed the finish line.</summary>
    public bool IsFinished { get; internal set; }

    public static StuntsMissionManager? Live => instance.IsLive() ? instance : null;

    protected override DrivingPreset Preset => DrivingPreset.Stunts;

    protected override bool HasEnded => IsFailed || IsFinished;

    protected override string CurrentEventKey => ProgressKeys.CurrentSelectedStuntEvent;

    protected override string OwnSceneName => SceneNames.Gameplay_Stunts;

    protected override int MissionCount => Missions.Length;

    protected override AudioSource? ModeJingle => FinishPoint_Horn;

    protected override string NextEventName => "Next_Btn_Stunt_Lvl_no = ";

    protected override string RestartEventName => "Restart_Btn_Stunt_Lvl_no = ";

    protected override string HomeEventName => "Home_Btn_Stunt_Lvl_no = ";

    /// <summary>The stunt event being played.</summary>
    public int EventIndex => CurrentEvent;

    protected override void Start()
    {
        instance = this;
        RegisterRunning();
        PlayerControls?.SetActive(false);
        int i = CurrentEvent;
        var template = i >= 0 && i < Missions.Length ? Missions[i] : null;
        if (template == null) Log.Error("No stunt mission for event " + i);
        else if (PreparedMission.IsLive())
        {
            CurrentMission = PreparedMission;
            CurrentMission!.SetActive(true);
        }
        else CurrentMission = GameObject.Instantiate(template, Transform.Position, Transform.Rotation);
        ApplyNextEventRule();
        Prefs.SetInt(ProgressKeys.Hood_Cam_Value, 2);
        SendEvent("StartedLevel_Stunts = ", i);
        AdsManager.Live?.ShowBannerAd();
    }

    protected override void OnPlayerSpawned(GameObject car) => StuntRun.RaiseCarSpawned(car);

    protected override void OnEngineStarted() => TimeManager.Live?.startTimer();

    /// <summary>Writes the two reward amounts into the completion screen's texts.</summary>
    public void ShowRewards(int cash, int diamonds)
    {
        if (Cash_Reward_Txt != null) Cash_Reward_Txt.Value = cash.ToString(CultureInfo.InvariantCulture);
        if (Diamond_Reward_Txt != null) Diamond_Reward_Txt.Value = diamonds.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// A fail zone caught the car: freeze it, show the failure screen and send the failure once. A second zone
    /// touched on the way down (or one after the finish) changes nothing.
    /// </summary>
    internal void LevelFailed()
    {
        if (IsFailed || IsFinished) return;
        IsFailed = true;
        MissionFailedScreen?.SetActive(true);
        PlayerControls?.SetActive(false);
        var rb = currentPlayer?.GetComponent<Rigidbody>();
        if (rb != null) rb.IsKinematic = true;
        PlayAnimations(MissionFailedScreen);
        FailedAudio?.Play();
        SendEvent("Failed_Stunt_Level_NO = ", CurrentEvent);
    }
}
