using System.Numerics;
using Curbside.Game.Content.Frame;
using Curbside.Game.Driving;
using Curbside.Game.Frame;
using Curbside.Platform.Animation;
using Curbside.Platform.Audio;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.Content.Parking;

/// <summary>
/// The parking scene's screens: the driving HUD (speedometer, boost, view, pause, the fill meter, the mission's
/// name, the on-screen controls), the engine-start button, the pause and completion screens, the victory
/// confetti, the boost streaks and the loading screen. Everything is handed to the controller's fields.
/// </summary>
public sealed class ParkingHud
{
    private readonly Parking_Missions_Manager _manager;
    private readonly MenuKit _kit;
    private readonly DriveHud _drive;

    public ParkingHud(Parking_Missions_Manager manager, AudioSource uiSounds)
    {
        _manager = manager;
        _kit = new MenuKit(uiSounds);
        _drive = new DriveHud(_kit);
    }

    public Text? TitleText { get; private set; }

    public Text? HintText { get; private set; }

    public void Build()
    {
        var hud = DriveHud.HudCanvas(out var navigation);
        var h = hud.Transform;

        BuildMissionInfo(h);
        BuildMeter(h);
        _drive.MissionControls(h, _manager);
        _manager.EngineStart_Btn = _drive.EngineStart(h, _manager.StartVehicleEngine, "or press Enter");
        var pause = _drive.PauseButton(h, _manager.Pause);

        _manager.speedParticles = DriveHud.SpeedStreaks();
        _manager.PauseScreen = _drive.PauseScreen("The meter waits for you.", _manager.Resume, _manager.Restart, _manager.Home, minimumLayoutSize: new Vector2(580, 480));
        BuildCompleteScreen();
        navigation.Cards = [_manager.PauseScreen, _manager.MissionCompleteScreen];
        navigation.HiddenUnderCards = [pause.GameObject, _manager.EngineStart_Btn];
        _manager.VictoryEffects = DriveHud.VictoryConfetti();
        BuildLoading();
    }

    // ---- driving HUD -------------------------------------------------------------------------------

    // The car and the arrows live in the middle third of the screen, so the lasting HUD keeps to the left and
    // right thirds: speed and keys on the left, view, pause, meter and hint on the right. Only the title card
    // sits in the middle, and it fades once the drive is under way.

    /// <summary>Width of the right-hand column (meter and hint), kept clear of the middle third.</summary>
    public const float RightColumnWidth = 380f;

    private void BuildMissionInfo(Transform h)
    {
        var plate = UiKit.Panel(h, "Mission Info", UiPlace.At(TextAnchor.UpperCenter, 0, 18, 520, 78), MenuStyle.Ink);
        plate.RaycastTarget = false;
        plate.GameObject.AddComponent(new TitleCardFade { Group = plate.GameObject.AddComponent<CanvasGroup>() });
        TitleText = UiKit.Label(plate.Transform, "Mission Title", UiPlace.At(TextAnchor.UpperCenter, 0, 8, 500, 34), "", MenuStyle.HeadingSize - 4,
            MenuStyle.Amber, bold: true);
        HintText = UiKit.Label(plate.Transform, "Mission Hint", UiPlace.At(TextAnchor.LowerCenter, 0, -8, 500, 26), "", MenuStyle.BodySize - 2, MenuStyle.TextBright);
        MenuKit.SlideIn(plate.GameObject, new Vector2(0, -90), 0.2f, 0.4f);
    }

    private void BuildMeter(Transform h)
    {
        float w = RightColumnWidth, track = w - 40f;
        var frame = UiKit.Panel(h, "ParkingMeter", UiPlace.At(TextAnchor.UpperRight, -28, 112, w, 58), MenuStyle.Ink);
        frame.RaycastTarget = false;
        var body = UiKit.Element(frame.Transform, "Meter Body", UiPlace.Fill());
        UiKit.Label(body.Transform, "Meter Label", UiPlace.At(TextAnchor.UpperCenter, 0, 2, w - 20f, 24), "HOLD IT THERE…", MenuStyle.SmallSize + 2,
            MenuStyle.TextBright, bold: true);
        UiKit.Panel(body.Transform, "Meter Track", UiPlace.At(TextAnchor.LowerCenter, 0, -8, track, 20), Color.FromBytes(255, 255, 255, 40)).RaycastTarget = false;
        var fill = UiKit.FilledImage(frame.Transform, "ParkingFillEffect", UiPlace.At(TextAnchor.LowerCenter, 0, -8, track, 20), MenuStyle.Teal,
            FillMethod.Horizontal, 0f, UiKit.RoundedSprite);
        fill.RaycastTarget = false;
        _manager.ParkingFillEffect = fill;
        // The frame, label and track show only while the fill is drawn.
        frame.GameObject.AddComponent(new MeterFrame { Fill = fill, Frame = frame, Label = body });

        // Why the meter is not filling, in the same column, while the car stands by the bay.
        var hint = UiKit.Panel(h, "Spot Hint Plate", UiPlace.At(TextAnchor.UpperRight, -28, 112, w, 52), MenuStyle.Amber);
        hint.RaycastTarget = false;
        var text = UiKit.Label(hint.Transform, "Spot Hint", UiPlace.Fill(), "", MenuStyle.BodySize + 4, MenuStyle.Ink, bold: true);
        hint.GameObject.AddComponent(new SpotHintLabel { Manager = _manager, Plate = hint, Label = text });
    }

    // ---- pause and completion -------------------------------------------------------------------------

    private void BuildCompleteScreen()
    {
        var canvas = UiKit.Canvas("MissionCompleteScreen", sortOrder: 20);
        // The star stands 40 above the card, which sits 20 above the middle.
        canvas.MinimumLayoutSize = new Vector2(640, 640);
        var card = _kit.Modal(canvas.Transform, "Complete Modal", new Vector2(520, 500), out var modal);
        // A lighter veil and the card to the right, so the parked car stays in view.
        var veil = modal.Transform.Find("Veil")?.GameObject;
        if (veil?.GetComponent<ValueAnimation>() is { } fade) fade.To = new Vector3(0.3f, 0, 0);
        card.UiRect!.Place(UiPlace.At(TextAnchor.MiddleRight, -30, -20, 520, 500));
        var t = card.Transform;
        var star = UiKit.Image(t, "Star", UiPlace.At(TextAnchor.UpperCenter, 0, -40, 110, 110), MenuStyle.Gold, MenuArt.Star);
        star.PreserveAspect = true;
        MenuKit.PopIn(star.GameObject, 0.25f);
        UiKit.Label(t, "Title", UiPlace.At(TextAnchor.UpperCenter, 0, 76, 480, 56), "PARKED!", MenuStyle.TitleSize + 6, MenuStyle.Amber, bold: true);
        UiKit.Label(t, "Body", UiPlace.At(TextAnchor.UpperCenter, 0, 136, 480, 30), "Event complete. Rewards paid:", MenuStyle.BodySize, MenuStyle.TextSoft);
        _manager.Cash_Reward_Txt = _kit.Pill(t, "Cash Reward", UiPlace.At(TextAnchor.UpperCenter, -110, 182, 190, 56), MenuArt.Coin, "0", MenuStyle.Gold);
        _manager.Diamond_Reward_Txt = _kit.Pill(t, "Diamond Reward", UiPlace.At(TextAnchor.UpperCenter, 110, 182, 190, 56), MenuArt.Gem, "0", MenuStyle.Diamond);
        var next = _kit.Primary(t, "Next_Btn", UiPlace.At(TextAnchor.UpperCenter, 0, 268, 380, 72), "NEXT EVENT", _manager.Next);
        MenuKit.PopIn(next.GameObject, 0.35f);
        _manager.NextBtn = next.GameObject;
        var restart = _kit.Secondary(t, "Restart_Btn", UiPlace.At(TextAnchor.UpperCenter, -100, 356, 186, 62), "RESTART", _manager.Restart, MenuStyle.BodySize + 2);
        var home = _kit.Secondary(t, "Home_Btn", UiPlace.At(TextAnchor.UpperCenter, 100, 356, 186, 62), "HOME", _manager.Home, MenuStyle.BodySize + 2);
        // The last event has no next one: the keyboard starts on restart then.
        canvas.GameObject.AddComponent(new DefaultSelection { Targets = [next, restart, home] });
        _kit.Styled(t, "More Games_Btn", UiPlace.At(TextAnchor.LowerCenter, 0, -14, 220, 40), "MORE GAMES", MenuStyle.Pill, MenuStyle.TextSoft,
            MenuStyle.SmallSize, _manager.Open_Cross_Promotion);
        _manager.MissionCompleteScreen = canvas.GameObject;
        canvas.GameObject.SetActive(false);
    }

    private static void BuildLoading() =>
        LoadingScreen.Build("Tip: the meter only fills while the car stands square in the bay.", shadeAlpha: 90);
}
