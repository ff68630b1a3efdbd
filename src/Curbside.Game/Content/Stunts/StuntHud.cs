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

    public StuntHud(StuntsMissionManager manager, AudioSource uiSounds)
    {
        _manager = manager;
        _kit = new MenuKit(uiSounds);
    }

    /// <summary>The distance to the finish, written by every checkpoint.</summary>
    public Text? Distance { get; private set; }

    public TimeManager? Timer { get; private set; }

    public void Build()
    {
        var hud = UiKit.Canvas("Hud", sortOrder: 10);
        hud.MinimumLayoutSize = new Vector2(1060, 600);
        var navigation = hud.GameObject.AddComponent<DrivingNavigation>();
        var h = hud.Transform;

        var dashLabel = UiKit.Label(h, "Dashboard Speed", UiPlace.At(TextAnchor.UpperLeft, 0, 0, 10, 10), "0", 10f, Color.Clear);
        dashLabel.GameObject.SetActive(false);
        hud.GameObject.AddComponent(new Dashboard { SpeedLabel = dashLabel });

        BuildTimer(h);
        BuildControls(h);
        BuildEngineStart(h);
        var pause = _kit.Icon(h, "Pause_Btn", UiPlace.At(TextAnchor.UpperRight, -28, 24, 72, 72), ParkingHud.PauseIcon, MenuStyle.Ink, _manager.Pause, 20);
        MenuKit.PopIn(pause.GameObject, 0.1f);

        BuildStreaks();
        BuildPauseScreen();
        BuildFailedScreen();
        BuildCompleteScreen();
        navigation.Cards = [_manager.PauseScreen, _manager.MissionFailedScreen, _manager.MissionCompleteScreen];
        navigation.HiddenUnderCards = [pause.GameObject, _manager.EngineStart_Btn];
        BuildConfetti();
        LoadingScreen.Build("Tip: a fall into a respawn zone puts you back at the last checkpoint — three times per zone.", shadeAlpha: 90);
    }

    // ---- the clock and the distance, top middle ----------------------------------------------------

    private void BuildTimer(Transform h)
    {
        var plate = UiKit.Panel(h, "TimerUI", UiPlace.At(TextAnchor.UpperCenter, 0, 16, 250, 92), MenuStyle.Ink);
        plate.RaycastTarget = false;
        var minutes = UiKit.Label(plate.Transform, "Minutes", UiPlace.At(TextAnchor.UpperCenter, -44, 2, 80, 56), "00", 46f, MenuStyle.TextBright, bold: true);
        UiKit.Label(plate.Transform, "Colon", UiPlace.At(TextAnchor.UpperCenter, 0, 0, 20, 56), ":", 46f, MenuStyle.Amber, bold: true);
        var seconds = UiKit.Label(plate.Transform, "Seconds", UiPlace.At(TextAnchor.UpperCenter, 44, 2, 80, 56), "00", 46f, MenuStyle.TextBright, bold: true);
        Distance = UiKit.Label(plate.Transform, "Distance", UiPlace.At(TextAnchor.LowerCenter, 0, -6, 240, 28), "", MenuStyle.SmallSize + 2, MenuStyle.Teal, bold: true);
        Timer = plate.GameObject.AddComponent(new TimeManager { secondTxt = seconds, minuteTxt = minutes, TimerUI = plate.GameObject });
    }

    private void BuildControls(Transform h)
    {
        var controls = UiKit.Element(h, "PlayerControls", UiPlace.Fill());
        _manager.PlayerControls = controls;
        var pads = MobileControls.Build(controls.Transform);
        pads.BoostButton?.GameObject.SetActive(false);
        pads.ViewButton?.GameObject.SetActive(false);

        var nos = _kit.Styled(controls.Transform, "NOS_Btn", UiPlace.At(TextAnchor.LowerRight, -40, -232, 130, 70), "NOS", MenuStyle.Sky, MenuStyle.TextBright,
            MenuStyle.ButtonSize, _manager.ApplyNOS);
        MenuKit.PopIn(nos.GameObject, 0.05f);
        var view = _kit.Styled(controls.Transform, "View_Btn", UiPlace.At(TextAnchor.UpperRight, -116, 24, 96, 72), "VIEW", MenuStyle.Ink, MenuStyle.TextBright,
            MenuStyle.SmallSize + 4, () => _manager.PlayerCamera?.ChangeView());
        MenuKit.PopIn(view.GameObject, 0.1f);
        controls.AddComponent(new MouseControlsFade { Targets = [pads.GameObject, nos.GameObject, view.GameObject] });

        ParkingHud.BuildSpeedometer(controls.Transform);
        var helpPlate = UiKit.Panel(controls.Transform, "Keys Help Plate", UiPlace.At(TextAnchor.UpperLeft, 24, 152, 300, 52), MenuStyle.Ink);
        helpPlate.RaycastTarget = false;
        var help = UiKit.Label(helpPlate.Transform, "Keys Help", UiPlace.Fill(12, 6, 8, 4),
            Curbside.Game.Settings.ControlNames.DriveHint(), MenuStyle.SmallSize - 2, new Color(1, 1, 1, 0.8f), TextAnchor.UpperLeft);
        help.LineSpacing = 1.1f;
        help.BestFit = true;
        help.MinFontSize = MenuStyle.SmallSize - 6;
    }

    private void BuildEngineStart(Transform h)
    {
        var button = _kit.Primary(h, "EngineStart_Btn", UiPlace.At(TextAnchor.LowerCenter, 0, -150, 340, 86), "START ENGINE", _manager.StartVehicleEngine, 32f);
        UiKit.Label(button.Transform, "Key", UiPlace.At(TextAnchor.LowerCenter, 0, 30, 340, 24), "or press Enter — the clock starts", MenuStyle.SmallSize, MenuStyle.TextSoft);
        MenuKit.Pulse(button.GameObject, 0.05f);
        _manager.EngineStart_Btn = button.GameObject;
        // Up once the opening fly-over has ended.
        button.GameObject.SetActive(false);
    }

    private void BuildStreaks()
    {
        var canvas = UiKit.Canvas("SpeedParticles", sortOrder: 5);
        var rng = new Random(5);
        for (int i = 0; i < 18; i++)
        {
            bool left = i % 2 == 0;
            float y = 80 + rng.Next(560);
            var streak = UiKit.Image(canvas.Transform, "Streak", UiPlace.At(left ? TextAnchor.UpperLeft : TextAnchor.UpperRight, left ? 10 + rng.Next(120) : -10 - rng.Next(120), y,
                160 + rng.Next(160), 5), new Color(1, 1, 1, 0.7f));
            streak.RaycastTarget = false;
            streak.GameObject.AddComponent(new ValueAnimation
            {
                Id = "Streak", Kind = AnimationKind.Fade, From = new Vector3(0.8f, 0, 0), To = Vector3.Zero, Duration = 0.7f,
                Delay = rng.Next(20) * 0.01f, Ease = Ease.OutQuad,
            });
        }
        _manager.speedParticles = canvas.GameObject;
        canvas.GameObject.SetActive(false);
    }

    // ---- pause, failure and completion -------------------------------------------------------------------

    private void BuildPauseScreen()
    {
        var canvas = UiKit.Canvas("PauseScreen", sortOrder: 20);
        var card = _kit.Modal(canvas.Transform, "Pause Modal", new Vector2(520, 420), out _);
        var t = card.Transform;
        UiKit.Label(t, "Title", UiPlace.At(TextAnchor.UpperCenter, 0, 34, 460, 56), "PAUSED", MenuStyle.TitleSize, MenuStyle.TextBright, bold: true);
        UiKit.Label(t, "Body", UiPlace.At(TextAnchor.UpperCenter, 0, 94, 460, 30), "The clock is stopped.", MenuStyle.BodySize, MenuStyle.TextSoft);
        var resume = _kit.Primary(t, "Resume_Btn", UiPlace.At(TextAnchor.UpperCenter, 0, 150, 360, 70), "RESUME", _manager.Resume);
        canvas.GameObject.AddComponent(new DefaultSelection { Targets = [resume] });
        _kit.Secondary(t, "Pause Restart_Btn", UiPlace.At(TextAnchor.UpperCenter, -92, 240, 176, 64), "RESTART", _manager.Restart, MenuStyle.BodySize + 2);
        _kit.Secondary(t, "Pause Home_Btn", UiPlace.At(TextAnchor.UpperCenter, 92, 240, 176, 64), "HOME", _manager.Home, MenuStyle.BodySize + 2);
        UiKit.Label(t, "Keys", UiPlace.At(TextAnchor.LowerCenter, 0, -22, 460, 26), "P or Esc resumes", MenuStyle.SmallSize, MenuStyle.TextDim);
        _manager.PauseScreen = canvas.GameObject;
        canvas.GameObject.SetActive(false);
    }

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
        canvas.GameObject.SetActive(false);
    }

    private void BuildCompleteScreen()
    {
        var canvas = UiKit.Canvas("MissionCompleteScreen", sortOrder: 20);
        var card = _kit.Modal(canvas.Transform, "Complete Modal", new Vector2(540, 560), out var modal);
        var veil = modal.Transform.Find("Veil")?.GameObject;
        if (veil?.GetComponent<ValueAnimation>() is { } fade) fade.To = new Vector3(0.3f, 0, 0);
        card.UiRect!.Place(UiPlace.At(TextAnchor.MiddleRight, -30, -10, 540, 560));
        var t = card.Transform;
        UiKit.Label(t, "Title", UiPlace.At(TextAnchor.UpperCenter, 0, 24, 500, 56), "FINISHED!", MenuStyle.TitleSize + 6, MenuStyle.Amber, bold: true);
        var time = UiKit.Label(t, "Finish Time", UiPlace.At(TextAnchor.UpperCenter, 0, 84, 500, 36), "", MenuStyle.HeadingSize, MenuStyle.TextBright, bold: true);
        time.GameObject.AddComponent<FinishTimeLabel>().Label = time;

        // The stars: three dim places, and the ones earned revealed over them one after another.
        var row = UiKit.Element(t, "Stars", UiPlace.At(TextAnchor.UpperCenter, 0, 130, 360, 110));
        var stars = new GameObject?[3];
        for (int i = 0; i < 3; i++)
        {
            float x = (i - 1) * 116f;
            var place = UiKit.Image(row.Transform, "Star Place " + (i + 1), UiPlace.At(TextAnchor.MiddleCenter, x, 0, 96, 96), new Color(1, 1, 1, 0.14f), MenuArt.Star);
            place.PreserveAspect = true;
            var star = UiKit.Image(row.Transform, "Star " + (i + 1), UiPlace.At(TextAnchor.MiddleCenter, x, 0, 100, 100), MenuStyle.Gold, MenuArt.Star);
            star.PreserveAspect = true;
            MenuKit.ScaleIn(star.GameObject, 0f, from: 1.8f, duration: 0.25f).UseUnscaledTime = false;
            star.GameObject.SetActive(false);
            stars[i] = star.GameObject;
        }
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

    private void BuildConfetti()
    {
        var canvas = UiKit.Canvas("VictoryEffects", sortOrder: 21);
        var confetti = canvas.GameObject.AddComponent<Confetti>();
        Color[] colours = [MenuStyle.Amber, MenuStyle.Teal, MenuStyle.Sky, MenuStyle.Siren, MenuStyle.Gold, Color.White];
        var rng = new Random(9);
        for (int i = 0; i < 60; i++)
        {
            var piece = UiKit.Image(canvas.Transform, "Piece", UiPlace.At(TextAnchor.UpperLeft, 0, 0, 10 + rng.Next(8), 16 + rng.Next(10)), colours[i % colours.Length]);
            piece.RaycastTarget = false;
            confetti.Add(piece.UiRect!, rng.Next(1280), 120f + rng.Next(140), (float)rng.NextDouble());
        }
        _manager.VictoryEffects = canvas.GameObject;
        canvas.GameObject.SetActive(false);
    }
}

/// <summary>The completion screen's time: the clock's minutes and seconds as they stopped.</summary>
public sealed class FinishTimeLabel : Component
{
    public Text? Label;

    protected override void OnEnable()
    {
        var timer = TimeManager.Live;
        if (Label == null || timer == null) return;
        Label.Value = "TIME  " + TimeManager.TwoDigitText(timer.minuteCount) + ":" + TimeManager.TwoDigitText(timer.secondCount);
    }
}
