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
    private readonly MenuKit _kit;

    public CityHud(Gameplay_Handler city, AudioSource uiSounds)
    {
        _city = city;
        _kit = new MenuKit(uiSounds);
    }

    /// <summary>The HUD's root, where the speed-camera signs go.</summary>
    public Transform Root { get; private set; } = null!;

    public GameObject ChaseClockPlate { get; private set; } = null!;

    public Text ChaseClockText { get; private set; } = null!;

    public GameObject BustedCard { get; private set; } = null!;

    public Text BustedTimeText { get; private set; } = null!;

    public Text BustedBestText { get; private set; } = null!;

    public void Build()
    {
        var hud = UiKit.Canvas("Hud", sortOrder: 10);
        hud.MinimumLayoutSize = new Vector2(1060, 600);
        var navigation = hud.GameObject.AddComponent<DrivingNavigation>();
        var h = hud.Transform;
        Root = h;

        var dashLabel = UiKit.Label(h, "Dashboard Speed", UiPlace.At(TextAnchor.UpperLeft, 0, 0, 10, 10), "0", 10f, Color.Clear);
        dashLabel.GameObject.SetActive(false);
        hud.GameObject.AddComponent(new Dashboard { SpeedLabel = dashLabel });

        BuildDistance(h);
        BuildControls(h);
        BuildEngineStart(h);
        var pause = _kit.Icon(h, "Pause_Btn", UiPlace.At(TextAnchor.UpperRight, -28, 24, 72, 72), ParkingHud.PauseIcon, MenuStyle.Ink, _city.Pause_Btn, 20);
        MenuKit.PopIn(pause.GameObject, 0.1f);
        BuildChaseClock(h);

        BuildFlash();
        BuildFailedBanner();
        BuildSuccessPanel();
        BuildPauseScreen();
        BuildBustedCard();
        navigation.Cards = [_city.PauseScreen, _city.SpeedCamSuccessPanel, BustedCard];
        navigation.HiddenUnderCards = [pause.GameObject, _city.EngineStart_Btn];
        LoadingScreen.Build("Tip: speed cameras pay when you pass them at their speed or faster.", shadeAlpha: 90);
    }

    // ---- driving HUD --------------------------------------------------------------------------------

    private void BuildDistance(Transform h)
    {
        var plate = UiKit.Panel(h, "Distance Plate", UiPlace.At(TextAnchor.UpperLeft, 24, 212, 230, 48), MenuStyle.Ink);
        plate.RaycastTarget = false;
        UiKit.Label(plate.Transform, "Distance Label", UiPlace.At(TextAnchor.MiddleLeft, 14, 0, 100, 40), "DISTANCE", MenuStyle.SmallSize, MenuStyle.TextSoft,
            TextAnchor.MiddleLeft);
        _city.DistanceTravelled_Text = UiKit.Label(plate.Transform, "DistanceTravelled_Text", UiPlace.At(TextAnchor.MiddleRight, -14, 0, 120, 40), "0 M",
            MenuStyle.BodySize + 4, MenuStyle.TextBright, TextAnchor.MiddleRight, bold: true);
    }

    private void BuildControls(Transform h)
    {
        var controls = UiKit.Element(h, "MobileControls", UiPlace.Fill());
        _city.MobileControls = controls;
        var pads = MobileControls.Build(controls.Transform);
        // The city has no boost; its view button is ours.
        pads.BoostButton?.GameObject.SetActive(false);
        pads.ViewButton?.GameObject.SetActive(false);
        var view = _kit.Styled(controls.Transform, "View_Btn", UiPlace.At(TextAnchor.UpperRight, -116, 24, 96, 72), "VIEW", MenuStyle.Ink, MenuStyle.TextBright,
            MenuStyle.SmallSize + 4, () => _city.PlayerCamera?.ChangeView());
        MenuKit.PopIn(view.GameObject, 0.1f);
        var lightsOn = false;
        Button? lights = null;
        lights = _kit.Styled(controls.Transform, "Lights_Btn", UiPlace.At(TextAnchor.UpperRight, -220, 24, 110, 72), "LIGHTS", MenuStyle.Ink, MenuStyle.TextBright,
            MenuStyle.SmallSize + 2, () =>
            {
                lightsOn = !lightsOn;
                if (lightsOn) _city.ToggleVehicleLightsON();
                else _city.ToggleVehicleLightsOFF();
                if (lights?.GetComponentInChildren<Text>() is { } label) label.Color = lightsOn ? MenuStyle.Amber : MenuStyle.TextBright;
            });
        MenuKit.PopIn(lights.GameObject, 0.12f);
        controls.AddComponent(new MouseControlsFade { Targets = [pads.GameObject, view.GameObject, lights.GameObject] });

        ParkingHud.BuildSpeedometer(controls.Transform);
        var helpPlate = UiKit.Panel(controls.Transform, "Keys Help Plate", UiPlace.At(TextAnchor.UpperLeft, 24, 152, 300, 52), MenuStyle.Ink);
        helpPlate.RaycastTarget = false;
        var help = UiKit.Label(helpPlate.Transform, "Keys Help", UiPlace.Fill(12, 6, 8, 4),
            Curbside.Game.Settings.ControlNames.DriveHint(), MenuStyle.SmallSize - 2, new Color(1, 1, 1, 0.8f), TextAnchor.UpperLeft);
        help.BestFit = true;
        help.MinFontSize = MenuStyle.SmallSize - 6;
    }

    private void BuildEngineStart(Transform h)
    {
        var button = _kit.Primary(h, "EngineStart_Btn", UiPlace.At(TextAnchor.LowerCenter, 0, -150, 340, 86), "START ENGINE", _city.StartVehicleEngine, 32f);
        UiKit.Label(button.Transform, "Key", UiPlace.At(TextAnchor.LowerCenter, 0, 30, 340, 24), "or press Enter", MenuStyle.SmallSize, MenuStyle.TextSoft);
        MenuKit.Pulse(button.GameObject, 0.05f);
        _city.EngineStart_Btn = button.GameObject;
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
        plate.GameObject.SetActive(false);
    }

    // ---- speed cameras ------------------------------------------------------------------------------

    private void BuildFlash()
    {
        var canvas = UiKit.Canvas("Flash Overlay", sortOrder: 30);
        var white = UiKit.Blocker(canvas.Transform, "FlashScreen", new Color(1f, 1f, 1f, 0.9f));
        white.RaycastTarget = false;
        var fade = white.GameObject.AddComponent(new ValueAnimation
        {
            Id = "Flash", Kind = AnimationKind.Fade, From = new Vector3(0.9f, 0, 0), To = Vector3.Zero, Duration = 0.45f, Ease = Ease.OutQuad,
        });
        var relay = white.GameObject.AddComponent<flashScript>();
        fade.Completed += relay.DisableFlash;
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
        var currentRelay = current.AddComponent<enableCurrentSpeed>();
        var requiredRelay = required.AddComponent<enableRequiredSpeed>();
        var reset = canvas.GameObject.AddComponent<resetAnimation>();
        canvas.GameObject.AddComponent(new SpeedCamFailedAnimHandler { WarningText = warning, CurrentSpeed = current, RequiredSpeed = required });
        // The banner's keyframes: the warning, then the speed driven, then the speed asked, then away.
        var timeline = canvas.GameObject.AddComponent<KeyframeTimeline>();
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
        var veil = modal.Transform.Find("Veil")?.GameObject;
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
        canvas.GameObject.AddComponent(new DefaultSelection { Targets = [go] });
        _city.SpeedCamSuccessPanel = canvas.GameObject;
        canvas.GameObject.SetActive(false);
    }

    // ---- pause and busted ---------------------------------------------------------------------------

    private void BuildPauseScreen()
    {
        var canvas = UiKit.Canvas("PauseScreen", sortOrder: 20);
        var card = _kit.Modal(canvas.Transform, "Pause Modal", new Vector2(520, 420), out _);
        var t = card.Transform;
        UiKit.Label(t, "Title", UiPlace.At(TextAnchor.UpperCenter, 0, 34, 460, 56), "PAUSED", MenuStyle.TitleSize, MenuStyle.TextBright, bold: true);
        UiKit.Label(t, "Body", UiPlace.At(TextAnchor.UpperCenter, 0, 94, 460, 30), "The city waits for you.", MenuStyle.BodySize, MenuStyle.TextSoft);
        var resume = _kit.Primary(t, "Resume_Btn", UiPlace.At(TextAnchor.UpperCenter, 0, 150, 360, 70), "RESUME", _city.ResumeBtn);
        canvas.GameObject.AddComponent(new DefaultSelection { Targets = [resume] });
        _kit.Secondary(t, "Pause Restart_Btn", UiPlace.At(TextAnchor.UpperCenter, -92, 240, 176, 64), "RESTART", _city.Restart, MenuStyle.BodySize + 2);
        _kit.Secondary(t, "Pause Home_Btn", UiPlace.At(TextAnchor.UpperCenter, 92, 240, 176, 64), "HOME", _city.HomeBtn, MenuStyle.BodySize + 2);
        UiKit.Label(t, "Keys", UiPlace.At(TextAnchor.LowerCenter, 0, -22, 460, 26), "P or Esc resumes", MenuStyle.SmallSize, MenuStyle.TextDim);
        _city.PauseScreen = canvas.GameObject;
        canvas.GameObject.SetActive(false);
    }

    private void BuildBustedCard()
    {
        var canvas = UiKit.Canvas("BustedCard", sortOrder: 21);
        var card = _kit.Modal(canvas.Transform, "Busted Modal", new Vector2(520, 420), out _);
        var t = card.Transform;
        UiKit.Label(t, "Title", UiPlace.At(TextAnchor.UpperCenter, 0, 30, 480, 70), "BUSTED", MenuStyle.TitleSize + 16, MenuStyle.Siren, bold: true);
        BustedTimeText = UiKit.Label(t, "Busted Time", UiPlace.At(TextAnchor.UpperCenter, 0, 112, 480, 40), "", MenuStyle.HeadingSize, MenuStyle.TextBright, bold: true);
        BustedBestText = UiKit.Label(t, "Busted Best", UiPlace.At(TextAnchor.UpperCenter, 0, 156, 480, 32), "", MenuStyle.BodySize + 2, MenuStyle.Gold);
        var restart = _kit.Primary(t, "Restart_Btn", UiPlace.At(TextAnchor.UpperCenter, 0, 218, 360, 70), "RESTART", _city.Restart);
        _kit.Secondary(t, "Home_Btn", UiPlace.At(TextAnchor.UpperCenter, 0, 304, 260, 62), "HOME", _city.HomeBtn, MenuStyle.BodySize + 2);
        canvas.GameObject.AddComponent(new DefaultSelection { Targets = [restart] });
        BustedCard = canvas.GameObject;
        canvas.GameObject.SetActive(false);
    }
}
