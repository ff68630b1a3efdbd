using Curbside.Game.Frame;
using Curbside.Game.Monetization;
using Curbside.Platform.Animation;
using Curbside.Platform.Audio;
using Curbside.Platform.Core;
using Curbside.Platform.Storage;

namespace Curbside.Game.Driving;

/// <summary>
/// The parking and stunt controllers: numbered events with next / restart / home, the boost button, the
/// victory effects and the cross-promotion button.
/// </summary>
public abstract class MissionController : DrivingController
{
    private static MissionController? _running;

    static MissionController() => Engine.OnReset(static () => _running = null);

    /// <summary>The live parking or stunt controller registered last.</summary>
    public static MissionController? Running => _running.IsLive() ? _running : null;

    public GameObject? PlayerControls;

    public AudioSource? FinishPoint_Music;

    public GameObject? VictoryEffects;

    public GameObject? NextBtn;

    public GameObject? speedParticles;

    public List<ValueAnimation> DAnimations = new();

    /// <summary>Store page of our other games (configuration).</summary>
    public string CrossPromotionAddress = "";

    protected sealed override GameObject? DrivingControls => PlayerControls;

    protected sealed override List<ValueAnimation> AnimationList => DAnimations;

    /// <summary>"CurrentSelectedParkingEvent" or "CurrentSelectedStuntEvent".</summary>
    protected abstract string CurrentEventKey { get; }

    /// <summary>The mode's own scene, reloaded by next and restart.</summary>
    protected abstract string OwnSceneName { get; }

    /// <summary>Number of entries in the mode's event list.</summary>
    protected abstract int MissionCount { get; }

    /// <summary>The jingle the end buttons stop (<c>ParkingTune</c> or <c>FinishPoint_Horn</c>).</summary>
    protected abstract AudioSource? ModeJingle { get; }

    protected abstract string NextEventName { get; }

    protected abstract string RestartEventName { get; }

    protected abstract string HomeEventName { get; }

    protected int CurrentEvent => Prefs.GetInt(CurrentEventKey);

    protected void RegisterRunning() => _running = this;

    /// <summary>Shows the next-event button only when a further event exists.</summary>
    protected void ApplyNextEventRule() => NextBtn?.SetActive(CurrentEvent < MissionCount - 1);

    public void Pause() => PauseDrive();

    public void Resume() => ResumeDrive();

    protected sealed override void PausePressed() => Pause();

    protected sealed override void ResumePressed() => Resume();

    /// <summary>The boost button: one push of the spawned car's boost.</summary>
    public void ApplyNOS() => PlayerVehicleSttings.Live?.StartSpeedBoost();

    protected sealed override void BoostPressed() => ApplyNOS();

    public void Next()
    {
        BeginEndButton();
        AdCountdown.Interstitial();
        int next = CurrentEvent + 1;
        Prefs.SetInt(CurrentEventKey, next);
        SendEvent(NextEventName, next);
        LoadScene(OwnSceneName);
        AdsManager.Live?.DestroyBannerAd();
    }

    public void Restart()
    {
        BeginEndButton();
        AdCountdown.Interstitial();
        LoadScene(OwnSceneName);
        SendEvent(RestartEventName, CurrentEvent);
        AdsManager.Live?.DestroyBannerAd();
    }

    public void Home()
    {
        BeginEndButton();
        AdCountdown.Video();
        LoadScene(SceneNames.MainMenu);
        SendEvent(HomeEventName, CurrentEvent);
        AdsManager.Live?.DestroyBannerAd();
    }

    public void Open_Cross_Promotion() => Application.OpenUrl(CrossPromotionAddress);

    private void BeginEndButton()
    {
        VictoryEffects?.SetActive(false);
        ModeJingle?.Stop();
        FinishPoint_Music?.Stop();
        if (GameplayMusic != null && !GameplayMusic.IsPlaying) GameplayMusic.Play();
    }
}
