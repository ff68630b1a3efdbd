using System.Collections;
using System.Globalization;
using Curbside.Game.Frame;
using Curbside.Game.Monetization;
using Curbside.Platform.Audio;
using Curbside.Platform.Core;
using Curbside.Platform.Storage;
using Curbside.Platform.UI;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.Driving;

/// <summary>The city's own work: the two variants, the chase's start and the speed-camera success sequence.</summary>
public sealed partial class Gameplay_Handler
{
    /// <summary>The police car and what belongs to the chase.</summary>
    public GameObject? PoliceChaseElements;

    public GameObject? SpeedCamerasParent;
    public GameObject? PadestriansParent;
    public GameObject? TransficSpawner;
    public GameObject? TrafficSettings;

    /// <summary>The police car may drive.</summary>
    public bool CanStartChasing;

    /// <summary>The cinematic rig; its field-of-view component is narrowed for a speed-camera shot.</summary>
    public GameObject? CinematicCameraSystem;

    /// <summary>The camera flash over the whole screen; it hides itself when its fade ends.</summary>
    public GameObject? FlashScreen;

    public AudioSource? FlashAudio;

    public Text? SpeedCamRewardText;

    public AudioSource? SpeedCamSuccess_Sfx;

    public AudioSource? SpeedCamSuccess_Music;

    /// <summary>The reward card with its continue button.</summary>
    public GameObject? SpeedCamSuccessPanel;

    public Text? SpeedCamCurrentSpeedText;

    public Text? SpeedCamRequiredSpeedText;

    /// <summary>Field of view of the speed-camera shot.</summary>
    public const float SpeedCamFieldOfView = 40f;

    /// <summary>How far off-centre the speed-camera shot frames the car, so the reward card on the right leaves it in view.</summary>
    public const float SpeedCamFraming = 0.4f;

    /// <summary>Real seconds the world runs on after a success before it freezes, then before the card shows.</summary>
    public const float SuccessRunOnSeconds = 0.5f, SuccessCardSeconds = 1.0f;

    /// <summary>True from a speed-camera success until its continue button.</summary>
    public bool SpeedCamSequenceRunning { get; private set; }

    /// <summary>The chase variant, read once at scene start.</summary>
    public bool IsPoliceChase { get; private set; }

    /// <summary>The police have caught the car: the drive is over, only the card's buttons lead on.</summary>
    public bool Busted { get; set; }

    protected override bool HasEnded => SpeedCamSequenceRunning || Busted;

    /// <summary>Raised once when the police car is let go.</summary>
    public event Action? ChaseStarted;

    partial void OnCitySceneStart()
    {
        IsPoliceChase = Prefs.GetInt(ProgressKeys.PoliceChaseGameplay) == 1;
        PoliceChaseElements?.SetActive(IsPoliceChase);
        foreach (var free in (ReadOnlySpan<GameObject?>)[SpeedCamerasParent, PadestriansParent, TransficSpawner, TrafficSettings])
            free?.SetActive(!IsPoliceChase);
        SendEvent(IsPoliceChase ? "StartedPoliceChase" : "StartedCityGameplay", 0);
    }

    /// <summary>The car carries the probe the city's block zones listen for.</summary>
    protected override void OnPlayerSpawned(GameObject car)
    {
        City.CityZoneProbe.ConfigureLayers();
        City.CityZoneProbe.Attach(car);
    }

    /// <summary>Lets the police car go, in the chase variant only; its siren starts with it.</summary>
    public void startPoliceChase()
    {
        if (Prefs.GetInt(ProgressKeys.PoliceChaseGameplay) != 1 || CanStartChasing) return;
        CanStartChasing = true;
        // The police car is the chase content's AI car (the first in the scene, as the traffic is hidden in the chase).
        var police = PoliceChaseElements?.GetComponentInChildren<AICarController>() ?? GameObject.FindObjectOfType<AICarController>();
        police?.GetComponent<AudioSource>()?.Play();
        ChaseStarted?.Invoke();
    }

    // ---- speed-camera success --------------------------------------------------------------

    public void SpeedCamSuccess()
    {
        SpeedCamSequenceRunning = true;
        SpeedCamSuccess_Sfx?.Play();
        MobileControls?.SetActive(false);
        var fov = CinematicCameraSystem?.GetComponentInChildren<CinematicFieldOfView>(includeInactive: true);
        if (fov != null) fov.FieldOfView = SpeedCamFieldOfView;
        if (PlayerCamera != null) PlayerCamera.CinematicFraming = SpeedCamFraming;
        PlayerCamera?.GameplayStartAnimationCam();
        StartCoroutine(SpeedCamSuccessDelay());
    }

    /// <summary>On real time: the world runs on for a moment, freezes, and the reward card comes up.</summary>
    public IEnumerator SpeedCamSuccessDelay()
    {
        yield return new WaitForSecondsRealtime(SuccessRunOnSeconds);
        Time.TimeScale = 0f;
        yield return new WaitForSecondsRealtime(SuccessCardSeconds);
        SpeedCamSuccess_Music?.Play();
        GameplayMusic?.Stop();
        SpeedCamSuccessPanel?.SetActive(true);
    }

    /// <summary>The reward card's button: the world, the music and the controls come back.</summary>
    public void SpeedCamSuccess_Continue()
    {
        AdCountdown.Video();
        SpeedCamSuccess_Sfx?.Stop();
        SpeedCamSuccess_Music?.Stop();
        MobileControls?.SetActive(true);
        Time.TimeScale = 1f;
        GameplayMusic?.Play();
        SpeedCamSuccessPanel?.SetActive(false);
        if (PlayerCamera != null) PlayerCamera.CinematicFraming = 0f;
        PlayerCamera?.SpeedCamSuccess_ResumeCamera();
        SpeedCamSequenceRunning = false;
    }

    /// <summary>The reward as the success card shows it.</summary>
    public static string RewardShown(int reward) => "+" + reward.ToString(CultureInfo.InvariantCulture);
}
