/*
 * Builds the city's interface in code and ties it to the controller in both directions: buttons
 * get the controller's methods as callbacks, while the objects and texts made here are written
 * into its fields or kept in public properties for the chase. The constructor only prepares the
 * shared helpers, so the properties stay null until Build has run. Build makes the driving HUD
 * first, then the overlays and cards, and last gives the finished cards to the navigation. Sort
 * orders decide the stacking where screens overlap: flash 30, failed banner 25, success panel 22,
 * busted card 21.
 */
using System.Numerics;
using Curbside.Game.Content.Frame;
using Curbside.Game.Content.Parking;
using Curbside.Game.Driving;
using Curbside.Game.Driving.City;
using Curbside.Game.World;
using Curbside.Platform.Animation;
using Curbside.Platform.Audio;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.Content.City;

/// <summary>
/// The city's screens: the driving HUD (speedometer, distance, view, lights, pause, the on-screen controls, the
/// speed-camera signs, the chase clock), the engine-start button, the camera flash, the speed-camera banner and
/// reward card, the pause screen, the "BUSTED" card and the loading screen, all handed to the controller's fields.
/// </summary>
public sealed class CityHud
{
    private readonly Gameplay_Handler _city;
    /// <summary>
    /// The same kit goes into DriveHud, so buttons made here and those made there share one sound
    /// source.
    /// </summary>
    private readonly MenuKit _kit;
    private readonly DriveHud _drive;

    public CityHud(Gameplay_Handler city, AudioSource uiSounds)
    {
        _city = city;
        _kit = new MenuKit(uiSounds);
        _drive = new DriveHud(_kit);
    }

    /// <summary>The HUD's root, where the speed-camera signs go.</summary>
    public Transform Root { get; private set; } = null!;

    /// <summary>
    /// Set during Build and inactive from the start. CityPolice.Build copies this reference and the
    /// ones below into PoliceChase, so it has to run after Build or the chase would hold nulls.
    /// </summary>
    public GameObject ChaseClockPlate { get; private set; } = null!;

    public Text ChaseClockText { get; private set; } = null!;

    public GameObject BustedCard { get; private set; } = null!;

    public Text BustedTimeText { get; private set; } = null!;

    public Text BustedBestText { get; private set; } = null!;

    /// <summary>
    /// Meant to run once: another call would create a second set of canvases and point the
    /// controller's fields at those. The controller must already exist, because its methods are
    /// bound to the buttons here.
    /// </summary>
    public void Build()
    {
        var hud = DriveHud.HudCanvas(out var navigation);
        var h = hud.Transform;
        Root = h;

        BuildDistance(h);
        BuildControls(h);
        _city.EngineStart_Btn = _drive.EngineStart(h, _city.StartVehicleEngine, "or press Enter");
        var pause = _drive.PauseButton(h, _city.Pause_Btn);
        BuildChaseClock(h);

        BuildFlash();
        BuildFailedBanner();
        BuildSuccessPanel();
        _city.PauseScreen = _drive.PauseScreen("The city waits for you.", _city.ResumeBtn, _city.Restart, _city.HomeBtn);
        BuildBustedCard();
        // These arrays take the references as they are now, so each card and button listed must be
        // built above this point. BuildBustedCard, for example, has to run first, or the last
        // entry would be null.
        navigation.Cards = [_city.PauseScreen, _city.SpeedCamSuccessPanel, BustedCard];
        navigation.HiddenUnderCards = [pause.GameObject, _city.EngineStart_Btn];
        LoadingScreen.Build("Tip: speed cameras pay when you pass them at their speed or faster.", shadeAlpha: 90);
    }

    // ---- driving HUD --------------------------------------------------------------------------------

    private void BuildDistance(Transform h)
    {
        MetreTexts.Prepare();
        var plate = UiKit.Panel(h, "Distance Plate", UiPlace.At(TextAnchor.UpperLeft, 24, 212, 230, 48), MenuStyle.Ink);
        // The plate is only a backdrop, so it is kept out of pointer hits and does not take
        // touches meant for something beneath it.
        plate.RaycastTarget = false;
        UiKit.Label(plate.Transform, "Distance Label", UiPlace.At(TextAnchor.MiddleLeft, 14, 0, 100, 40), "DISTANCE", MenuStyle.SmallSize, MenuStyle.TextSoft,
            TextAnchor.MiddleLeft);
        _city.DistanceTravelled_Text = UiKit.Label(plate.Transform, "DistanceTravelled_Text", UiPlace.At(TextAnchor.MiddleRight, -14, 0, 120, 40), "0 M",
            MenuStyle.BodySize + 4, MenuStyle.TextBright, TextAnchor.MiddleRight, bold: true);
    }

    private void BuildControls(Transform h)
    {
        var controls = DriveHud.Controls(h, "MobileControls", out var pads);
        _city.MobileControls = controls;
        // The city has no boost.
        var view = _drive.ViewButton(controls.Transform, () => _city.PlayerCamera?.ChangeView());
        // This captured local outlives the method and is what decides the next press: it starts
        // false, so the first press calls ToggleVehicleLightsON, the second
        // ToggleVehicleLightsOFF, and so on. It counts presses and does not read the car's state.
        var lightsOn = false;
        // Declared before it is assigned because the click handler refers to the button that the
        // same call is still creating. By the time anyone can press it, the variable holds the
        // finished button.
        Button? lights = null;
        lights = _kit.Styled(controls.Transform, "Lights_Btn", UiPlace.At(TextAnchor.UpperRight, -220, 24, 110, 72), "LIGHTS", MenuStyle.Ink, MenuStyle.TextBright,
            MenuStyle.SmallSize + 2, () =>
            {
                lightsOn = !lightsOn;
                if (lightsOn) _city.ToggleVehicleLightsON();
                else _city.ToggleVehicleLightsOFF();
                // The label is looked up at each press, and the colour change is skipped if there
                // is none; the lights themselves have been switched by then.
                if (lights?.GetComponentInChildren<Text>() is { } label) label.Color = lightsOn ? MenuStyle.Amber : MenuStyle.TextBright;
            });
        MenuKit.PopIn(lights.GameObject, 0.12f);
        // Hands over the touch controls as a group. A new on-screen button has to be added to this
        // list as well if it is to be treated like the others.
        controls.AddComponent(new MouseControlsFade { Targets = [pads.GameObject, view.GameObject, lights.GameObject] });
        DriveHud.SpeedAndKeys(controls.Transform, lineSpacing: 1f);
    }

    private void BuildChaseClock(Transform h)
    {
        var plate = UiKit.Panel(h, "Chase Clock", UiPlace.At(TextAnchor.UpperCenter, 0, 18, 300, 70), MenuStyle.Ink);
        plate.RaycastTarget = false;
        UiKit.Label(plate.Transform, "Chase Label", UiPlace.At(TextAnchor.UpperCenter, 0, 4, 280, 24), "POLICE CHASE · TIME FREE", MenuStyle.SmallSize - 2,
            MenuStyle.Siren, bold: true);
        ChaseClockText = UiKit.Label(plate.Transform, "Chase Time", UiPlace.At(TextAnchor.LowerCenter, 0, -4, 280, 40), "0:00", MenuStyle.HeadingSize,
            MenuStyle.TextBright, bold: true);
        ChaseClockPlate = plate.GameObject;
        // Hidden last, once the text is in place, so the starting 0:00 does not show before
        // something activates the plate.
        plate.GameObject.SetActive(false);
    }

    // ---- speed cameras ------------------------------------------------------------------------------

    private void BuildFlash()
    {
        var canvas = UiKit.Canvas("Flash Overlay", sortOrder: 30);
        var white = UiKit.Blocker(canvas.Transform, "FlashScreen", new Color(1f, 1f, 1f, 0.9f));
        // A full-screen blocker would otherwise catch every tap during the flash, so the driver
        // could not steer by touch.
        white.RaycastTarget = false;
        // For a fade, the X component carries the opacity. It starts at 0.9, the same as the
        // image's own alpha, so there is no jump on the first frame, and reaches 0 after 0.45
        // seconds, when Completed calls the relay.
        var fade = white.GameObject.AddComponent(new ValueAnimation
        {
            Id = "Flash", Kind = AnimationKind.Fade, From = new Vector3(0.9f, 0, 0), To = Vector3.Zero, Duration = 0.45f, Ease = Ease.OutQuad,
        });
        var relay = white.GameObject.AddComponent<flashScript>();
        fade.Completed += relay.DisableFlash;
        // The controller gets the white image here, not its canvas as with the banner and cards,
        // so the canvas stays active and only the image is switched.
        _city.FlashScreen = white.GameObject;
        white.GameObject.SetActive(false);
    }

    private void BuildFailedBanner()
    {
        var canvas = UiKit.Canvas("SpeedCamFailedAnim", sortOrder: 25);
        var banner = UiKit.Panel(canvas.Transform, "Banner", UiPlace.At(TextAnchor.UpperCenter, 0, 190, 560, 96), MenuStyle.Siren);
        banner.RaycastTarget = false;
        MenuKit.ScaleIn(banner.GameObject, 0f);
        var b = banner.Transform;
        // The warning and the two speed groups all fill the same banner, so only one may be
        // visible at a time. The warning is the one left active for the start.
        var warning = UiKit.Label(b, "WarningText", UiPlace.Fill(), "TOO SLOW!", MenuStyle.TitleSize, MenuStyle.TextBright, bold: true).GameObject;
        var current = UiKit.Element(b, "CurrentSpeed", UiPlace.Fill());
        UiKit.Label(current.Transform, "Caption", UiPlace.At(TextAnchor.UpperCenter, 0, 6, 540, 26), "YOUR SPEED", MenuStyle.SmallSize, MenuStyle.TextBright);
        _city.SpeedCamCurrentSpeedText = UiKit.Label(current.Transform, "SpeedCamCurrentSpeedText", UiPlace.At(TextAnchor.LowerCenter, 0, -6, 540, 56), "",
            MenuStyle.TitleSize, MenuStyle.TextBright, bold: true);
        var required = UiKit.Element(b, "RequiredSpeed", UiPlace.Fill());
        UiKit.Label(required.Transform, "Caption", UiPlace.At(TextAnchor.UpperCenter, 0, 6, 540, 26), "REQUIRED", MenuStyle.SmallSize, MenuStyle.TextBright);
        _city.SpeedCamRequiredSpeedText = UiKit.Label(required.Transform, "SpeedCamRequiredSpeedText", UiPlace.At(TextAnchor.LowerCenter, 0, -6, 540, 56), "",
            MenuStyle.TitleSize, MenuStyle.Gold, bold: true);
        current.SetActive(false);
        required.SetActive(false);
        // The relays sit on the inactive groups, while the timeline that calls them sits on the
        // canvas. The calls are plain delegates, so they reach a group that is still switched off.
        var currentRelay = current.AddComponent<enableCurrentSpeed>();
        var requiredRelay = required.AddComponent<enableRequiredSpeed>();
        var reset = canvas.GameObject.AddComponent<resetAnimation>();
        canvas.GameObject.AddComponent(new SpeedCamFailedAnimHandler { WarningText = warning, CurrentSpeed = current, RequiredSpeed = required });
        // The banner's keyframes: the warning, then the speed driven, then the speed asked, then away.
        var timeline = canvas.GameObject.AddComponent<KeyframeTimeline>();
        // Each stage lasts until the next key: 0.9 seconds for the warning, 2.1 - 0.9 = 1.2 for
        // the speed driven and 3.4 - 2.1 = 1.3 for the speed required. Moving one key therefore
        // changes the stages on both sides of it.
        timeline.Add(0.9f, currentRelay.EnableCurrentSpeed);
        timeline.Add(2.1f, requiredRelay.EnableRequiredSpeed);
        timeline.Add(3.4f, reset.ResetAnim);
        _city.SpeedCamFailedAnim = canvas.GameObject;
        canvas.GameObject.SetActive(false);
    }

    private void BuildSuccessPanel()
    {
        var canvas = UiKit.Canvas("SpeedCamSuccessPanel", sortOrder: 22);
        var card = _kit.Modal(canvas.Transform, "Success Modal", new Vector2(520, 400), out var modal);
        // The veil is found by its object name, so that name ties this code to the modal's layout.
        // If the veil or its animation is missing, the modal keeps its default fade.
        var veil = modal.Transform.Find("Veil")?.GameObject;
        // Ends the veil at a quarter opacity so the view behind the card can still be seen.
        if (veil?.GetComponent<ValueAnimation>() is { } fade) fade.To = new Vector3(0.25f, 0, 0);
        // On the right, so the camera's own shot of the car stays in view on the left.
        card.UiRect!.Place(UiPlace.At(TextAnchor.MiddleRight, -40, 0, 520, 400));
        var t = card.Transform;
        var coin = UiKit.Image(t, "Coin", UiPlace.At(TextAnchor.UpperCenter, 0, -40, 100, 100), MenuStyle.Gold, MenuArt.Coin);
        coin.PreserveAspect = true;
        MenuKit.PopIn(coin.GameObject, 0.2f);
        UiKit.Label(t, "Title", UiPlace.At(TextAnchor.UpperCenter, 0, 70, 480, 56), "SPEED CAMERA!", MenuStyle.TitleSize, MenuStyle.Amber, bold: true);
        UiKit.Label(t, "Body", UiPlace.At(TextAnchor.UpperCenter, 0, 128, 480, 30), "Fast enough. Cash paid:", MenuStyle.BodySize, MenuStyle.TextSoft);
        _city.SpeedCamRewardText = UiKit.Label(t, "SpeedCamRewardText", UiPlace.At(TextAnchor.UpperCenter, 0, 166, 480, 70), "+0", MenuStyle.TitleSize + 12,
            MenuStyle.Gold, bold: true);
        var go = _kit.Primary(t, "SpeedCamSuccess_Continue", UiPlace.At(TextAnchor.UpperCenter, 0, 270, 360, 72), "CONTINUE", _city.SpeedCamSuccess_Continue);
        MenuKit.PopIn(go.GameObject, 0.3f);
        // Continue is the card's only button, so it is also the only candidate for the initial
        // selection.
        canvas.GameObject.AddComponent(new DefaultSelection { Targets = [go] });
        _city.SpeedCamSuccessPanel = canvas.GameObject;
        canvas.GameObject.SetActive(false);
    }

    // ---- pause and busted ---------------------------------------------------------------------------

    private void BuildBustedCard()
    {
        var canvas = UiKit.Canvas("BustedCard", sortOrder: 21);
        var card = _kit.Modal(canvas.Transform, "Busted Modal", new Vector2(520, 420), out _);
        var t = card.Transform;
        UiKit.Label(t, "Title", UiPlace.At(TextAnchor.UpperCenter, 0, 30, 480, 70), "BUSTED", MenuStyle.TitleSize + 16, MenuStyle.Siren, bold: true);
        // Both result lines start empty and are filled through the properties, which PoliceChase
        // receives from CityPolice.Build.
        BustedTimeText = UiKit.Label(t, "Busted Time", UiPlace.At(TextAnchor.UpperCenter, 0, 112, 480, 40), "", MenuStyle.HeadingSize, MenuStyle.TextBright, bold: true);
        BustedBestText = UiKit.Label(t, "Busted Best", UiPlace.At(TextAnchor.UpperCenter, 0, 156, 480, 32), "", MenuStyle.BodySize + 2, MenuStyle.Gold);
        var restart = _kit.Primary(t, "Restart_Btn", UiPlace.At(TextAnchor.UpperCenter, 0, 218, 360, 70), "RESTART", _city.Restart);
        _kit.Secondary(t, "Home_Btn", UiPlace.At(TextAnchor.UpperCenter, 0, 304, 260, 62), "HOME", _city.HomeBtn, MenuStyle.BodySize + 2);
        // Only Restart is offered as the default, so leaving for the home screen takes a
        // deliberate choice.
        canvas.GameObject.AddComponent(new DefaultSelection { Targets = [restart] });
        BustedCard = canvas.GameObject;
        canvas.GameObject.SetActive(false);
    }
}
