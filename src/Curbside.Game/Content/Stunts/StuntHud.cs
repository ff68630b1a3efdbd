/*
 * Builds the interface of a stunt run and ties it to a StuntsMissionManager. Build is the entry
 * point: it lays out the clock, driving controls and engine-start button, then the pause, failure
 * and completion screens, and stores what the manager needs in the manager's own fields. Button
 * presses travel the other way, as calls to the manager's methods. The order inside Build matters,
 * because later steps read fields and properties that earlier ones fill. The failure and
 * completion canvases end up inactive, and FinishTimeLabel fills in the finishing time when its
 * screen is switched on.
 */
using System.Numerics;
using Curbside.Game.Content.Frame;
using Curbside.Game.Content.Parking;
using Curbside.Game.Driving;
using Curbside.Game.Driving.Stunts;
using Curbside.Platform.Animation;
using Curbside.Platform.Audio;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.Content.Stunts;

/// <summary>
/// The stunt scene's screens: the clock and the distance at the top, the speedometer and keys on the left, boost,
/// view and pause on the right, the engine-start button, the pause, failure and completion screens (with the
/// star reveal), the victory confetti and the loading screen. Everything is handed to the controller's fields.
/// </summary>
public sealed class StuntHud
{
    private readonly StuntsMissionManager _manager;
    private readonly MenuKit _kit;
    private readonly DriveHud _drive;

    public StuntHud(StuntsMissionManager manager, AudioSource uiSounds)
    {
        _manager = manager;
        _kit = new MenuKit(uiSounds);
        // The driving controls are built with the same MenuKit as the cards, so both use the one
        // uiSounds source.
        _drive = new DriveHud(_kit);
    }

    /// <summary>The distance to the finish, written by every checkpoint.</summary>
    public Text? Distance { get; private set; }

    /// <summary>
    /// Null until BuildTimer has run; BuildCompleteScreen then attaches the star reveal to it.
    /// </summary>
    public TimeManager? Timer { get; private set; }

    /// <summary>
    /// Distance is null until this has run, so a caller that passes it on, for instance in
    /// StuntTrackBuilder.Hooks, has to build the HUD first.
    /// </summary>
    public void Build()
    {
        var hud = DriveHud.HudCanvas(out var navigation);
        var h = hud.Transform;

        // Has to come before BuildCompleteScreen, which connects the stars to Timer and silently
        // leaves that out while Timer is null.
        BuildTimer(h);
        _drive.MissionControls(h, _manager);
        BuildEngineStart(h);
        var pause = _drive.PauseButton(h, _manager.Pause);

        _manager.speedParticles = DriveHud.SpeedStreaks();
        _manager.PauseScreen = _drive.PauseScreen("The clock is stopped.", _manager.Resume, _manager.Restart, _manager.Home);
        BuildFailedScreen();
        BuildCompleteScreen();
        // The fields are read here and now, so each screen, and the engine-start button for the
        // next list, must already be stored in the manager. Moved further up, these lists would
        // hold whatever the fields contained before.
        navigation.Cards = [_manager.PauseScreen, _manager.MissionFailedScreen, _manager.MissionCompleteScreen];
        navigation.HiddenUnderCards = [pause.GameObject, _manager.EngineStart_Btn];
        _manager.VictoryEffects = DriveHud.VictoryConfetti();
        LoadingScreen.Build("Tip: a fall into a respawn zone puts you back at the last checkpoint — three times per zone.", shadeAlpha: 90);
    }

    // ---- the clock and the distance, top middle ----------------------------------------------------

    private void BuildTimer(Transform h)
    {
        var plate = UiKit.Panel(h, "TimerUI", UiPlace.At(TextAnchor.UpperCenter, 0, 16, 250, 92), MenuStyle.Ink);
        plate.RaycastTarget = false;
        // Minutes and seconds are separate labels, centred 44 to either side of the colon, so the
        // clock can rewrite one without shifting the other or the colon.
        var minutes = UiKit.Label(plate.Transform, "Minutes", UiPlace.At(TextAnchor.UpperCenter, -44, 2, 80, 56), "00", 46f, MenuStyle.TextBright, bold: true);
        UiKit.Label(plate.Transform, "Colon", UiPlace.At(TextAnchor.UpperCenter, 0, 0, 20, 56), ":", 46f, MenuStyle.Amber, bold: true);
        var seconds = UiKit.Label(plate.Transform, "Seconds", UiPlace.At(TextAnchor.UpperCenter, 44, 2, 80, 56), "00", 46f, MenuStyle.TextBright, bold: true);
        Distance = UiKit.Label(plate.Transform, "Distance", UiPlace.At(TextAnchor.LowerCenter, 0, -6, 240, 28), "", MenuStyle.SmallSize + 2, MenuStyle.Teal, bold: true);
        // The labels are set in the initializer, before the component is attached, so they are in
        // place for anything that runs on attaching.
        Timer = plate.GameObject.AddComponent(new TimeManager { secondTxt = seconds, minuteTxt = minutes, TimerUI = plate.GameObject });
    }

    private void BuildEngineStart(Transform h)
    {
        var button = _drive.EngineStart(h, _manager.StartVehicleEngine, "or press Enter — the clock starts");
        // Stored in the manager as well as used here: Build reads this field afterwards for the
        // list of things hidden under the cards.
        _manager.EngineStart_Btn = button;
        // Up once the opening fly-over has ended.
        button.SetActive(false);
    }

    // ---- pause, failure and completion -------------------------------------------------------------------

    private void BuildFailedScreen()
    {
        var canvas = UiKit.Canvas("MissionFailedScreen", sortOrder: 20);
        var card = _kit.Modal(canvas.Transform, "Failed Modal", new Vector2(520, 380), out _);
        var t = card.Transform;
        var title = UiKit.Label(t, "Title", UiPlace.At(TextAnchor.UpperCenter, 0, 40, 480, 60), "FAILED!", MenuStyle.TitleSize + 6, MenuStyle.Siren, bold: true);
        MenuKit.ScaleIn(title.GameObject, 0.1f);
        UiKit.Label(t, "Body", UiPlace.At(TextAnchor.UpperCenter, 0, 110, 480, 30), "You fell off the track.", MenuStyle.BodySize, MenuStyle.TextSoft);
        var restart = _kit.Primary(t, "Failed Restart_Btn", UiPlace.At(TextAnchor.UpperCenter, 0, 170, 360, 70), "TRY AGAIN", _manager.Restart);
        MenuKit.PopIn(restart.GameObject, 0.25f);
        var home = _kit.Secondary(t, "Failed Home_Btn", UiPlace.At(TextAnchor.UpperCenter, 0, 262, 240, 62), "HOME", _manager.Home, MenuStyle.BodySize + 2);
        canvas.GameObject.AddComponent(new DefaultSelection { Targets = [restart, home] });
        _manager.MissionFailedScreen = canvas.GameObject;
        // Switched off last, after the card is complete and the manager holds the canvas; that
        // field is the way back to the screen when it has to be shown.
        canvas.GameObject.SetActive(false);
    }

    private void BuildCompleteScreen()
    {
        var canvas = UiKit.Canvas("MissionCompleteScreen", sortOrder: 20);
        var card = _kit.Modal(canvas.Transform, "Complete Modal", new Vector2(540, 560), out var modal);
        var veil = modal.Transform.Find("Veil")?.GameObject;
        // Ends the veil's fade at 0.3 for this screen only. The veil is looked up by name, so if
        // it is missing or has no ValueAnimation the modal simply keeps its own fade.
        if (veil?.GetComponent<ValueAnimation>() is { } fade) fade.To = new Vector3(0.3f, 0, 0);
        // Moves the card from where the modal put it to the right-hand side, at the same 540 by
        // 560 size, which leaves the middle of the view uncovered.
        card.UiRect!.Place(UiPlace.At(TextAnchor.MiddleRight, -30, -10, 540, 560));
        var t = card.Transform;
        UiKit.Label(t, "Title", UiPlace.At(TextAnchor.UpperCenter, 0, 24, 500, 56), "FINISHED!", MenuStyle.TitleSize + 6, MenuStyle.Amber, bold: true);
        var time = UiKit.Label(t, "Finish Time", UiPlace.At(TextAnchor.UpperCenter, 0, 84, 500, 36), "", MenuStyle.HeadingSize, MenuStyle.TextBright, bold: true);
        // Label is assigned only after AddComponent returns, so an OnEnable that runs during the
        // add finds null and does nothing; the text is written on a later enabling.
        time.GameObject.AddComponent<FinishTimeLabel>().Label = time;

        // The stars: three dim places, and the ones earned revealed over them one after another.
        var row = UiKit.Element(t, "Stars", UiPlace.At(TextAnchor.UpperCenter, 0, 130, 360, 110));
        var stars = new GameObject?[3];
        for (int i = 0; i < 3; i++)
        {
            // i = 0, 1, 2 gives x = -116, 0, 116, so the middle star is centred in the row and the
            // 96-wide places have gaps of 20 between them.
            float x = (i - 1) * 116f;
            var place = UiKit.Image(row.Transform, "Star Place " + (i + 1), UiPlace.At(TextAnchor.MiddleCenter, x, 0, 96, 96), new Color(1, 1, 1, 0.14f), MenuArt.Star);
            place.PreserveAspect = true;
            var star = UiKit.Image(row.Transform, "Star " + (i + 1), UiPlace.At(TextAnchor.MiddleCenter, x, 0, 100, 100), MenuStyle.Gold, MenuArt.Star);
            star.PreserveAspect = true;
            // The gold star starts at 1.8 times its size and settles within 0.25 s. It runs on
            // scaled time, so it stands still while game time is stopped.
            MenuKit.ScaleIn(star.GameObject, 0f, from: 1.8f, duration: 0.25f).UseUnscaledTime = false;
            star.GameObject.SetActive(false);
            stars[i] = star.GameObject;
        }
        // Gets the three gold stars in left-to-right order, all inactive at this point. The clock
        // receives the reveal through starFx, so showing the stars is started from there and not
        // from this class.
        var reveal = row.AddComponent(new StarReveal { Stars = stars, Delay = 0.45f });
        if (Timer != null) Timer.starFx = reveal;

        UiKit.Label(t, "Body", UiPlace.At(TextAnchor.UpperCenter, 0, 248, 500, 30), "Rewards paid:", MenuStyle.BodySize, MenuStyle.TextSoft);
        _manager.Cash_Reward_Txt = _kit.Pill(t, "Cash Reward", UiPlace.At(TextAnchor.UpperCenter, -110, 286, 190, 56), MenuArt.Coin, "0", MenuStyle.Gold);
        _manager.Diamond_Reward_Txt = _kit.Pill(t, "Diamond Reward", UiPlace.At(TextAnchor.UpperCenter, 110, 286, 190, 56), MenuArt.Gem, "0", MenuStyle.Diamond);
        var next = _kit.Primary(t, "Next_Btn", UiPlace.At(TextAnchor.UpperCenter, 0, 362, 380, 70), "NEXT EVENT", _manager.Next);
        MenuKit.PopIn(next.GameObject, 0.35f);
        _manager.NextBtn = next.GameObject;
        var restart = _kit.Secondary(t, "Restart_Btn", UiPlace.At(TextAnchor.UpperCenter, -100, 446, 186, 60), "RESTART", _manager.Restart, MenuStyle.BodySize + 2);
        var home = _kit.Secondary(t, "Home_Btn", UiPlace.At(TextAnchor.UpperCenter, 100, 446, 186, 60), "HOME", _manager.Home, MenuStyle.BodySize + 2);
        canvas.GameObject.AddComponent(new DefaultSelection { Targets = [next, restart, home] });
        _kit.Styled(t, "More Games_Btn", UiPlace.At(TextAnchor.LowerCenter, 0, -12, 220, 38), "MORE GAMES", MenuStyle.Pill, MenuStyle.TextSoft,
            MenuStyle.SmallSize, _manager.Open_Cross_Promotion);
        _manager.MissionCompleteScreen = canvas.GameObject;
        canvas.GameObject.SetActive(false);
    }
}

/// <summary>The completion screen's time: the clock's minutes and seconds as they stopped.</summary>
public sealed class FinishTimeLabel : Component
{
    public Text? Label;

    /// <summary>
    /// Reads the clock once per enabling, so the label shows the time at the moment the screen
    /// appears and does not follow the clock afterwards.
    /// </summary>
    protected override void OnEnable()
    {
        var timer = TimeManager.Live;
        // With no label or no live clock the text is left as it was, which is empty on a freshly
        // built screen.
        if (Label == null || timer == null) return;
        Label.Value = "TIME  " + TimeManager.TwoDigitText(timer.minuteCount) + ":" + TimeManager.TwoDigitText(timer.secondCount);
    }
}
