using System.Collections;
using Curbside.Game.Frame;
using Curbside.Game.Monetization;
using Curbside.Game.Vehicle;
using Curbside.Platform.Animation;
using Curbside.Platform.Audio;
using Curbside.Platform.Core;
using Curbside.Platform.Input;
using Curbside.Platform.Services;
using Curbside.Platform.Storage;
using Curbside.Platform.UI;
using Curbside.Platform.Vehicles;
using PlayerInput = Curbside.Platform.Input.Input;

namespace Curbside.Game.Driving;

/// <summary>
/// What the three driving scenes' controllers share: spawning and tuning the player's car, the opening
/// camera, the engine-start button, pause and resume, and restarting a panel's appear animations.
/// Each controller keeps its own names for these (<c>Pause()</c> here, <c>Pause_Btn()</c> in the city).
/// </summary>
public abstract class DrivingController : Component
{
    /// <summary>Name of the child of a car template that holds its outside body.</summary>
    public const string ExteriorName = "Exterior";

    /// <summary>Name of the child of a car template the hood view sits on.</summary>
    public const string HoodCameraName = "HoodCamera";

    /// <summary>The spawned player car.</summary>
    public GameObject? currentPlayer;

    /// <summary>The spawned car's controller, fetched by the tuning step.</summary>
    public CarController? car_Torq;

    public DrivingCamera? PlayerCamera;

    public GameObject? EngineStart_Btn;

    public GameObject? PauseScreen;

    public AudioSource? GameplayMusic;

    /// <summary>The on-screen driving controls (<c>PlayerControls</c> or <c>MobileControls</c>).</summary>
    protected abstract GameObject? DrivingControls { get; }

    /// <summary>The mode's column of the driving preset.</summary>
    protected abstract DrivingPreset Preset { get; }

    /// <summary>The list <see cref="PlayAnimations"/> gathers into (<c>DAnimations</c> or <c>DGAnimations</c>).</summary>
    protected abstract List<ValueAnimation> AnimationList { get; }

    /// <summary>True once a complete or failed screen is up: the pause keys leave the drive alone then.</summary>
    protected virtual bool HasEnded => false;

    /// <summary>True while the drive is paused by this controller.</summary>
    public bool IsPaused { get; private set; }

    // What the pause hid, so resume brings back exactly that.
    private bool _controlsBeforePause;

    // ---- spawning and tuning -----------------------------------------------------------------

    /// <summary>
    /// Copies the car at "PlayerVehicleID" of the garage data's templates onto the spawn point and tunes it. The
    /// copy is enabled inside the instantiate, so its record and light elements have registered before tuning.
    /// </summary>
    public void SpawnPlayer(Transform spawnPoint)
    {
        var template = PlayerCarTemplate();
        if (template == null)
        {
            Log.Error("No car template for PlayerVehicleID " + Prefs.GetInt(ProgressKeys.PlayerVehicleID));
            return;
        }
        currentPlayer = GameObject.Instantiate(template, spawnPoint.Position, spawnPoint.Rotation);
        WirePlayerCar(currentPlayer);
        OnPlayerSpawned(currentPlayer);
        UpdateTorqVehicle_Physics();
    }

    /// <summary>The mode's own additions to a freshly spawned car, before it is tuned.</summary>
    protected virtual void OnPlayerSpawned(GameObject car)
    {
    }

    private static Template? PlayerCarTemplate()
    {
        var cars = Data_Info_Handler.Live?.garageData?.Cars;
        int id = Prefs.GetInt(ProgressKeys.PlayerVehicleID);
        return cars != null && id >= 0 && id < cars.Length ? cars[id] : null;
    }

    /// <summary>
    /// Hands the spawned car to the camera, the dashboard and the player's input. The engine stays off until
    /// the engine-start button, so the keyboard cannot drive off before the controls are shown.
    /// </summary>
    private void WirePlayerCar(GameObject car)
    {
        VehicleSceneManager.SetPlayerVehicle(car);
        var controller = car.GetComponent<CarController>();
        controller?.StopEngine();
        if (controller != null && car.GetComponent<CarPlayerInput>() == null) car.AddComponent<CarPlayerInput>();
        if (car.GetComponent<CarPlayerInput>() is { } input)
        {
            input.Camera = PlayerCamera;
            // The boost is one push per press and the view keys act only while the controls are shown: both are ours.
            input.HeldBoost = false;
            input.ViewKeys = false;
        }

        var exterior = car.Transform.Find(ExteriorName)?.GameObject;
        if (Exterior_Obj.instance.IsLive()) Exterior_Obj.instance!.Exterior = exterior;
        if (PlayerCamera == null) return;
        PlayerCamera.Target = car.Transform;
        PlayerCamera.HoodRig = car.Transform.FindDeep(HoodCameraName);
        PlayerCamera.InnerLight = Vehicle_Elements.Live?.InnerLight;
        PlayerCamera.ExteriorBody = exterior;
        PlayerCamera.Snap();
    }

    /// <summary>Fetches the car controller, writes the mode's preset and the record's brake aid, starts the opening camera.</summary>
    public void UpdateTorqVehicle_Physics()
    {
        car_Torq = currentPlayer?.GetComponent<CarController>();
        if (car_Torq == null) return;
        var record = VehicleDataManager.instance.IsLive() ? VehicleDataManager.instance!.data : null;
        Preset.ApplyTo(car_Torq, record);
        StartCoroutine(CinematicCamSettings(1.0f));
    }

    /// <summary>The opening camera: cinematic at once; after <paramref name="time"/> scaled seconds the occlusion step.</summary>
    public IEnumerator CinematicCamSettings(float time)
    {
        if (PlayerCamera != null) PlayerCamera.View = CameraView.Cinematic;
        yield return new WaitForSeconds(time);
        // Our renderer draws without occlusion culling, so there is nothing to switch off on the camera.
    }

    // ---- engine start, pause, resume ---------------------------------------------------------

    public void StartVehicleEngine()
    {
        DrivingControls?.SetActive(true);
        EngineStart_Btn?.SetActive(false);
        if (car_Torq.IsLive() && !car_Torq!.EngineRunning) car_Torq.StartEngine();
        OnEngineStarted();
    }

    /// <summary>The mode's own work when the drive begins (the stunt clock starts here).</summary>
    protected virtual void OnEngineStarted()
    {
    }

    /// <summary>The pause button's work, under whichever name the controller gives it.</summary>
    protected void PauseDrive()
    {
        if (!IsPaused) _controlsBeforePause = DrivingControls != null && DrivingControls.ActiveSelf;
        IsPaused = true;
        Time.TimeScale = 0f;
        AudioListener.Pause = true;
        PauseScreen?.SetActive(true);
        DrivingControls?.SetActive(false);
        AdsManager.Live?.DestroyBannerAd();
    }

    /// <summary>
    /// The resume button's work; the interstitial is asked for first, every time. The controls come back only if
    /// the pause hid them: paused before the engine was started, the engine-start button is still the way on.
    /// </summary>
    protected void ResumeDrive()
    {
        AdCountdown.Interstitial();
        bool controls = !IsPaused || _controlsBeforePause;
        IsPaused = false;
        Time.TimeScale = 1f;
        AudioListener.Pause = false;
        PauseScreen?.SetActive(false);
        DrivingControls?.SetActive(controls);
        AdsManager.Live?.ShowBannerAd();
    }

    /// <summary>The pause button as the controller names it.</summary>
    protected abstract void PausePressed();

    /// <summary>The resume button as the controller names it.</summary>
    protected abstract void ResumePressed();

    // ---- keyboard ------------------------------------------------------------------------------

    /// <summary>
    /// Escape, P or the pad's Start pauses and resumes; Enter (or the pad's A) starts the engine while its button
    /// is up; Shift (or X) presses the boost button and C (or Y) changes the view while the controls are shown.
    /// The pause keys belong to a full-window ad while one is up (and until the Escape that closed it is let go).
    /// </summary>
    protected override void Update() => HandleKeys();

    protected void HandleKeys()
    {
        // The Enter that closes an ad is the ad's, and one that just pressed a card's button (resume) is the card's.
        if (EngineStart_Btn != null && EngineStart_Btn.ActiveInHierarchy && !IsPaused && !AdOverlayView.OwnsEscape && !EventSystem.SubmitUsedThisFrame &&
            (PlayerInput.GetKeyDown(Key.Enter) || PlayerInput.GetKeyDown(Key.KeypadEnter) || PlayerInput.GetGamepadButtonDown(GamepadButton.A)))
            StartVehicleEngine();

        if (DrivingControls != null && DrivingControls.ActiveInHierarchy && !IsPaused)
        {
            if (InputBindings.Pressed(DriveAction.Boost)) BoostPressed();
            if (InputBindings.Pressed(DriveAction.View)) PlayerCamera?.ChangeView();
        }

        // While a full-window ad is up (and until the back key that closed it is let go) no pause key is the drive's.
        bool pauseKey = !AdOverlayView.OwnsEscape &&
                        (InputBindings.Pressed(DriveAction.Pause) || PlayerInput.GetKeyDown(Key.Escape));
        if (!pauseKey || HasEnded || IsLeaving) return;
        if (IsPaused) ResumePressed();
        else PausePressed();
    }

    /// <summary>The boost key, as the boost button would do it; the city has no boost button.</summary>
    protected virtual void BoostPressed()
    {
    }

    /// <summary>An end button has asked for a scene; the loading screen is up.</summary>
    protected static bool IsLeaving => LoadingManager.instance.IsLive() && LoadingManager.instance!.IsBusy;

    // ---- appear animations ---------------------------------------------------------------------

    /// <summary>Restarts the first value animation of <paramref name="parent"/> and of each active descendant, in hierarchy order.</summary>
    public void PlayAnimations(GameObject? parent)
    {
        if (parent == null) return;
        var list = AnimationList;
        Gather(parent.Transform, list, isRoot: true);
        for (int i = 0; i < list.Count; i++) list[i].Restart();
        list.Clear();
    }

    private static void Gather(Transform t, List<ValueAnimation> list, bool isRoot)
    {
        if (!isRoot && !t.GameObject.ActiveSelf) return;
        var first = t.GameObject.GetComponent<ValueAnimation>();
        if (first != null) list.Add(first);
        for (int i = 0; i < t.ChildCount; i++) Gather(t.GetChild(i), list, isRoot: false);
    }

    // ---- ads and analytics ---------------------------------------------------------------------

    protected static void SendEvent(string name, int number) => AnalyticsManager.Live?.KitoAnalyticsEvent(name, number);

    protected static void LoadScene(string name)
    {
        if (LoadingManager.instance.IsLive()) LoadingManager.instance!.LoadScene(name);
        else Log.Error("No scene loader in this scene; cannot load " + name);
    }
}
