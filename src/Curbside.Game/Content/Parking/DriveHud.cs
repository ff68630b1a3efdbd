using System.Numerics;
using Curbside.Game.Content.Frame;
using Curbside.Game.Driving;
using Curbside.Platform.Animation;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.Content.Parking;

/// <summary>
/// The pieces every drive's HUD has in the same place: the canvas, the speedometer and keys on the left, the
/// on-screen pads, boost, view and pause on the right, the engine-start button, the pause card, the boost
/// streaks and the victory confetti. Each drive's own HUD adds what only it shows and hands the pieces to its
/// controller.
/// </summary>
public sealed class DriveHud(MenuKit kit)
{
    /// <summary>The HUD canvas, with its navigation and the package's hidden dashboard speed label.</summary>
    public static Canvas HudCanvas(out DrivingNavigation navigation)
    {
        var hud = UiKit.Canvas("Hud", sortOrder: 10);
        // The corner pieces and the centre button stay apart down to this size, so a larger interface may grow into it.
        hud.MinimumLayoutSize = new Vector2(1060, 600);
        navigation = hud.GameObject.AddComponent<DrivingNavigation>();

        // The package's dashboard keeps the speed label everyone reads; ours shows it in the speedometer.
        var dashLabel = UiKit.Label(hud.Transform, "Dashboard Speed", UiPlace.At(TextAnchor.UpperLeft, 0, 0, 10, 10), "0", 10f, Color.Clear);
        dashLabel.GameObject.SetActive(false);
        hud.GameObject.AddComponent(new Dashboard { SpeedLabel = dashLabel });
        return hud;
    }

    /// <summary>The full-screen holder of the on-screen controls, with the package's pads under it.</summary>
    public static GameObject Controls(Transform h, string name, out MobileControls pads)
    {
        var controls = UiKit.Element(h, name, UiPlace.Fill());
        pads = MobileControls.Build(controls.Transform);
        // The game's own boost and view buttons replace the package's pads.
        pads.BoostButton?.GameObject.SetActive(false);
        pads.ViewButton?.GameObject.SetActive(false);
        return controls;
    }

    /// <summary>A mission's on-screen controls: the pads, boost and view, the speedometer and the keys.</summary>
    public void MissionControls(Transform h, MissionController mission)
    {
        var controls = Controls(h, "PlayerControls", out var pads);
        mission.PlayerControls = controls;
        var nos = BoostButton(controls.Transform, mission.ApplyNOS);
        var view = ViewButton(controls.Transform, () => mission.PlayerCamera?.ChangeView());
        controls.AddComponent(new MouseControlsFade { Targets = [pads.GameObject, nos.GameObject, view.GameObject] });
        SpeedAndKeys(controls.Transform, lineSpacing: 1.1f);
    }

    private Button BoostButton(Transform controls, Action boost)
    {
        var nos = kit.Styled(controls, "NOS_Btn", UiPlace.At(TextAnchor.LowerRight, -40, -232, 130, 70), "NOS", MenuStyle.Sky, MenuStyle.TextBright,
            MenuStyle.ButtonSize, boost);
        MenuKit.PopIn(nos.GameObject, 0.05f);
        return nos;
    }

    public Button ViewButton(Transform controls, Action changeView)
    {
        var view = kit.Styled(controls, "View_Btn", UiPlace.At(TextAnchor.UpperRight, -116, 24, 96, 72), "VIEW", MenuStyle.Ink, MenuStyle.TextBright,
            MenuStyle.SmallSize + 4, changeView);
        MenuKit.PopIn(view.GameObject, 0.1f);
        return view;
    }

    public Button PauseButton(Transform h, Action pause)
    {
        var button = kit.Icon(h, "Pause_Btn", UiPlace.At(TextAnchor.UpperRight, -28, 24, 72, 72), PauseIcon, MenuStyle.Ink, pause, 20);
        MenuKit.PopIn(button.GameObject, 0.1f);
        return button;
    }

    /// <summary>The speedometer with the key help under it, top left.</summary>
    public static void SpeedAndKeys(Transform controls, float lineSpacing)
    {
        BuildSpeedometer(controls);
        var helpPlate = UiKit.Panel(controls, "Keys Help Plate", UiPlace.At(TextAnchor.UpperLeft, 24, 152, 300, 52), MenuStyle.Ink);
        helpPlate.RaycastTarget = false;
        var help = UiKit.Label(helpPlate.Transform, "Keys Help", UiPlace.Fill(12, 6, 8, 4),
            Curbside.Game.Settings.ControlNames.DriveHint(), MenuStyle.SmallSize - 2, new Color(1, 1, 1, 0.8f), TextAnchor.UpperLeft);
        help.LineSpacing = lineSpacing;
        // Rebound keys can have longer names than the defaults.
        help.BestFit = true;
        help.MinFontSize = MenuStyle.SmallSize - 6;
    }

    private static void BuildSpeedometer(Transform parent)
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

    /// <summary>The pulsing start button at the bottom middle; <paramref name="keyText"/> is the line under its label.</summary>
    public GameObject EngineStart(Transform h, Action start, string keyText)
    {
        var button = kit.Primary(h, "EngineStart_Btn", UiPlace.At(TextAnchor.LowerCenter, 0, -150, 340, 86), "START ENGINE", start, 32f);
        UiKit.Label(button.Transform, "Key", UiPlace.At(TextAnchor.LowerCenter, 0, 30, 340, 24), keyText, MenuStyle.SmallSize, MenuStyle.TextSoft);
        MenuKit.Pulse(button.GameObject, 0.05f);
        return button.GameObject;
    }

    /// <summary>The pause card, hidden; <paramref name="body"/> says what waits while it is up.</summary>
    public GameObject PauseScreen(string body, Action resume, Action restart, Action home, Vector2? minimumLayoutSize = null)
    {
        var canvas = UiKit.Canvas("PauseScreen", sortOrder: 20);
        canvas.MinimumLayoutSize = minimumLayoutSize;
        var card = kit.Modal(canvas.Transform, "Pause Modal", new Vector2(520, 420), out _);
        var t = card.Transform;
        UiKit.Label(t, "Title", UiPlace.At(TextAnchor.UpperCenter, 0, 34, 460, 56), "PAUSED", MenuStyle.TitleSize, MenuStyle.TextBright, bold: true);
        UiKit.Label(t, "Body", UiPlace.At(TextAnchor.UpperCenter, 0, 94, 460, 30), body, MenuStyle.BodySize, MenuStyle.TextSoft);
        var resumeButton = kit.Primary(t, "Resume_Btn", UiPlace.At(TextAnchor.UpperCenter, 0, 150, 360, 70), "RESUME", resume);
        canvas.GameObject.AddComponent(new DefaultSelection { Targets = [resumeButton] });
        kit.Secondary(t, "Pause Restart_Btn", UiPlace.At(TextAnchor.UpperCenter, -92, 240, 176, 64), "RESTART", restart, MenuStyle.BodySize + 2);
        kit.Secondary(t, "Pause Home_Btn", UiPlace.At(TextAnchor.UpperCenter, 92, 240, 176, 64), "HOME", home, MenuStyle.BodySize + 2);
        UiKit.Label(t, "Keys", UiPlace.At(TextAnchor.LowerCenter, 0, -22, 460, 26), "P or Esc resumes", MenuStyle.SmallSize, MenuStyle.TextDim);
        canvas.GameObject.SetActive(false);
        return canvas.GameObject;
    }

    /// <summary>The boost's speed streaks down both sides, hidden until the boost fires.</summary>
    public static GameObject SpeedStreaks()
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
        canvas.GameObject.SetActive(false);
        return canvas.GameObject;
    }

    /// <summary>The finish's confetti, hidden until the drive is won.</summary>
    public static GameObject VictoryConfetti()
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
        canvas.GameObject.SetActive(false);
        return canvas.GameObject;
    }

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
