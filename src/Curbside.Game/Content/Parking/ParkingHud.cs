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

    public ParkingHud(Parking_Missions_Manager manager, AudioSource uiSounds)
    {
        _manager = manager;
        _kit = new MenuKit(uiSounds);
    }

    public Text? TitleText { get; private set; }

    public Text? HintText { get; private set; }

    public void Build()
    {
        var hud = UiKit.Canvas("Hud", sortOrder: 10);
        // The corner pieces and the centre button stay apart down to this size, so a larger interface may grow into it.
        hud.MinimumLayoutSize = new System.Numerics.Vector2(1060, 600);
        var navigation = hud.GameObject.AddComponent<DrivingNavigation>();
        var h = hud.Transform;

        // The package's dashboard keeps the speed label everyone reads; ours shows it in the speedometer.
        var dashLabel = UiKit.Label(h, "Dashboard Speed", UiPlace.At(TextAnchor.UpperLeft, 0, 0, 10, 10), "0", 10f, Color.Clear);
        dashLabel.GameObject.SetActive(false);
        hud.GameObject.AddComponent(new Dashboard { SpeedLabel = dashLabel });

        BuildMissionInfo(h);
        BuildMeter(h);
        BuildControls(h);
        BuildEngineStart(h);
        var pause = _kit.Icon(h, "Pause_Btn", UiPlace.At(TextAnchor.UpperRight, -28, 24, 72, 72), PauseIcon, MenuStyle.Ink, _manager.Pause, 20);
        MenuKit.PopIn(pause.GameObject, 0.1f);

        BuildStreaks();
        BuildPauseScreen();
        BuildCompleteScreen();
        navigation.Cards = [_manager.PauseScreen, _manager.MissionCompleteScreen];
        navigation.HiddenUnderCards = [pause.GameObject, _manager.EngineStart_Btn];
        BuildConfetti();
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

    private void BuildControls(Transform h)
    {
        var controls = UiKit.Element(h, "PlayerControls", UiPlace.Fill());
        _manager.PlayerControls = controls;
        var pads = MobileControls.Build(controls.Transform);
        // The game's own boost and view buttons replace the package's pads.
        pads.BoostButton?.GameObject.SetActive(false);
        pads.ViewButton?.GameObject.SetActive(false);

        var nos = _kit.Styled(controls.Transform, "NOS_Btn", UiPlace.At(TextAnchor.LowerRight, -40, -232, 130, 70), "NOS", MenuStyle.Sky, MenuStyle.TextBright,
            MenuStyle.ButtonSize, _manager.ApplyNOS);
        MenuKit.PopIn(nos.GameObject, 0.05f);
        var view = _kit.Styled(controls.Transform, "View_Btn", UiPlace.At(TextAnchor.UpperRight, -116, 24, 96, 72), "VIEW", MenuStyle.Ink, MenuStyle.TextBright,
            MenuStyle.SmallSize + 4, () => _manager.PlayerCamera?.ChangeView());
        MenuKit.PopIn(view.GameObject, 0.1f);
        controls.AddComponent(new MouseControlsFade { Targets = [pads.GameObject, nos.GameObject, view.GameObject] });

        BuildSpeedometer(controls.Transform);
        var helpPlate = UiKit.Panel(controls.Transform, "Keys Help Plate", UiPlace.At(TextAnchor.UpperLeft, 24, 152, 300, 52), MenuStyle.Ink);
        helpPlate.RaycastTarget = false;
        var help = UiKit.Label(helpPlate.Transform, "Keys Help", UiPlace.Fill(12, 6, 8, 4),
            Curbside.Game.Settings.ControlNames.DriveHint(), MenuStyle.SmallSize - 2, new Color(1, 1, 1, 0.8f), TextAnchor.UpperLeft);
        help.LineSpacing = 1.1f;
        // Rebound keys can have longer names than the defaults.
        help.BestFit = true;
        help.MinFontSize = MenuStyle.SmallSize - 6;
    }

    internal static void BuildSpeedometer(Transform parent)
    {
        var panel = UiKit.Panel(parent, "Speedometer", UiPlace.At(TextAnchor.UpperLeft, 24, 24, 230, 122), MenuStyle.Ink);
        panel.RaycastTarget = false;
        var speed = UiKit.Label(panel.Transform, "Speed", UiPlace.At(TextAnchor.UpperLeft, 16, 6, 120, 60), "0", 50f, MenuStyle.TextBright, TextAnchor.MiddleLeft, bold: true);
        UiKit.Label(panel.Transform, "Unit", UiPlace.At(TextAnchor.UpperLeft, 124, 26, 90, 30), "km/h", MenuStyle.BodySize, MenuStyle.TextSoft, TextAnchor.MiddleLeft);
        var speedBar = UiKit.Slider(panel.Transform, "SpeedMeter", UiPlace.At(TextAnchor.UpperLeft, 14, 70, 202, 22), 0, 40, 0, true,
            Color.FromBytes(255, 255, 255, 40), SpeedMeterContainer.Green, Color.Clear);
        var rpmBar = UiKit.Slider(panel.Transform, "RpmMeter", UiPlace.At(TextAnchor.UpperLeft, 14, 96, 202, 14), 0, 7000, 0, false,
            Color.FromBytes(255, 255, 255, 30), MenuStyle.AmberDeep, Color.Clear);
        foreach (var s in new[] { speedBar, rpmBar })
        {
            s.Interactable = false;
            if (s.HandleRect != null) s.HandleRect.GameObject.SetActive(false);
        }
        panel.GameObject.AddComponent(new SpeedMeterContainer
        {
            SpeedMeter = speedBar, RpmMeter = rpmBar, Speed_text = speed,
            SpeedFill_img = speedBar.FillRect?.GetComponent<Image>(), RpmFill_img = rpmBar.FillRect?.GetComponent<Image>(),
        });
    }

    private void BuildEngineStart(Transform h)
    {
        var button = _kit.Primary(h, "EngineStart_Btn", UiPlace.At(TextAnchor.LowerCenter, 0, -150, 340, 86), "START ENGINE", _manager.StartVehicleEngine, 32f);
        UiKit.Label(button.Transform, "Key", UiPlace.At(TextAnchor.LowerCenter, 0, 30, 340, 24), "or press Enter", MenuStyle.SmallSize, MenuStyle.TextSoft);
        MenuKit.Pulse(button.GameObject, 0.05f);
        _manager.EngineStart_Btn = button.GameObject;
    }

    private void BuildStreaks()
    {
        var canvas = UiKit.Canvas("SpeedParticles", sortOrder: 5);
        var c = canvas.Transform;
        var rng = new Random(5);
        for (int i = 0; i < 18; i++)
        {
            bool left = i % 2 == 0;
            float y = 80 + rng.Next(560);
            var streak = UiKit.Image(c, "Streak", UiPlace.At(left ? TextAnchor.UpperLeft : TextAnchor.UpperRight, left ? 10 + rng.Next(120) : -10 - rng.Next(120), y,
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

    // ---- pause and completion -------------------------------------------------------------------------

    private void BuildPauseScreen()
    {
        var canvas = UiKit.Canvas("PauseScreen", sortOrder: 20);
        canvas.MinimumLayoutSize = new Vector2(580, 480);
        var card = _kit.Modal(canvas.Transform, "Pause Modal", new Vector2(520, 420), out _);
        var t = card.Transform;
        UiKit.Label(t, "Title", UiPlace.At(TextAnchor.UpperCenter, 0, 34, 460, 56), "PAUSED", MenuStyle.TitleSize, MenuStyle.TextBright, bold: true);
        UiKit.Label(t, "Body", UiPlace.At(TextAnchor.UpperCenter, 0, 94, 460, 30), "The meter waits for you.", MenuStyle.BodySize, MenuStyle.TextSoft);
        var resume = _kit.Primary(t, "Resume_Btn", UiPlace.At(TextAnchor.UpperCenter, 0, 150, 360, 70), "RESUME", _manager.Resume);
        canvas.GameObject.AddComponent(new DefaultSelection { Targets = [resume] });
        _kit.Secondary(t, "Pause Restart_Btn", UiPlace.At(TextAnchor.UpperCenter, -92, 240, 176, 64), "RESTART", _manager.Restart, MenuStyle.BodySize + 2);
        _kit.Secondary(t, "Pause Home_Btn", UiPlace.At(TextAnchor.UpperCenter, 92, 240, 176, 64), "HOME", _manager.Home, MenuStyle.BodySize + 2);
        UiKit.Label(t, "Keys", UiPlace.At(TextAnchor.LowerCenter, 0, -22, 460, 26), "P or Esc resumes", MenuStyle.SmallSize, MenuStyle.TextDim);
        _manager.PauseScreen = canvas.GameObject;
        canvas.GameObject.SetActive(false);
    }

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

    private static void BuildLoading() =>
        LoadingScreen.Build("Tip: the meter only fills while the car stands square in the bay.", shadeAlpha: 90);

    // ---- art ---------------------------------------------------------------------------------------

    private static Sprite? _pause;

    /// <summary>Two white bars.</summary>
    internal static Sprite PauseIcon => _pause ??= PaintPause();

    private static Sprite PaintPause()
    {
        var t = new Texture2D(64, 64, "Pause Icon") { WrapMode = WrapMode.Clamp, MipMaps = false };
        t.Fill(Color.Clear);
        for (int y = 12; y < 52; y++)
        for (int x = 0; x < 64; x++)
            if ((x >= 16 && x < 27) || (x >= 37 && x < 48)) t.SetPixel(x, y, Color.White);
        t.Apply();
        return new Sprite(t, name: "Pause");
    }
}
