using System.Numerics;
using Curbside.Game.Frame;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;

namespace Curbside.Game.Content.Frame;

/// <summary>
/// The first scene: makes the launch's long-lived objects, then shows the title over a night road while the
/// main menu loads behind a progress bar. Escape quits from here at once.
/// </summary>
public static class SplashScene
{
    public const string Name = "Splash";

    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        LaunchObjects.EnsureCreated();
        // The menu's first physics step makes the game's first contacts: have their code compiled meanwhile.
        _ = PhysicsWarmup.Start();

        var root = new GameObject("Splash");
        root.AddComponent<ExitScript>();

        var canvas = UiKit.Canvas("Splash Canvas");
        var ui = canvas.Transform;
        UiKit.RawImage(ui, "Backdrop", UiPlace.Fill(), MenuArt.Road);

        var title = UiKit.Element(ui, "Title", UiPlace.Center(1000, 200, 0, -120));
        // A soft drop shadow under the logo keeps it readable over the glow.
        UiKit.Label(title.Transform, "Logo Shadow", UiPlace.Fill(0, 6, -6, 0), "CURBSIDE", 132, Color.FromBytes(0, 0, 0, 150), bold: true);
        UiKit.Label(title.Transform, "Logo", UiPlace.Fill(), "CURBSIDE", 132, MenuStyle.Amber, bold: true);
        MenuKit.ScaleIn(title, 0.05f, 0.85f, 0.6f);
        var tagline = UiKit.Label(ui, "Tagline", UiPlace.Center(900, 40, 0, -36), "PARK   \u2022   JUMP   \u2022   CRUISE", 26,
            MenuStyle.TextBright.WithAlpha(0.85f), bold: true);
        MenuKit.FadeIn(tagline.GameObject, 0.85f, 0.8f);

        // The bar sits on a dark plate near the bottom; it is hidden until the load begins.
        var plate = UiKit.Panel(ui, "Loading Plate", new UiPlace(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -36), new Vector2(640, 92)),
            Color.FromBytes(8, 10, 16, 238));
        plate.RaycastTarget = false;
        UiKit.Label(plate.Transform, "Caption", UiPlace.At(TextAnchor.UpperLeft, 28, 12, 300, 30), "Warming up the engine", MenuStyle.BodySize,
            MenuStyle.TextSoft, TextAnchor.MiddleLeft);
        var bar = ProgressBar(plate.Transform, "Progress Bar", UiPlace.At(TextAnchor.LowerCenter, 0, -8, 584, 40), withTrack: true);
        // The percentage rides with the bar, so both appear when loading starts.
        var percent = UiKit.Label(bar.Transform, "Percent", UiPlace.At(TextAnchor.UpperRight, 0, -34, 200, 30), "0%", 24, MenuStyle.Amber,
            TextAnchor.MiddleRight, bold: true);
        bar.GameObject.SetActive(false);

        root.AddComponent(new Splash { LoadingSceneName = SceneNames.MainMenu, loadingText = percent, sliderBar = bar });
    }

    /// <summary>
    /// A slider used as a read-only bar: no handle, not interactable, not reachable by the keys. With
    /// <paramref name="withTrack"/> an empty track stays in its place while the bar itself is hidden.
    /// </summary>
    public static Slider ProgressBar(Transform parent, string name, UiPlace place, bool withTrack = false)
    {
        if (withTrack)
        {
            // Same band as the slider's own track (the middle 40% of its height).
            var track = UiKit.Element(parent, name + " Track", place);
            UiKit.Panel(track.Transform, "Band", new UiPlace(new Vector2(0, 0.3f), new Vector2(1, 0.7f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero),
                Color.FromBytes(255, 255, 255, 36)).RaycastTarget = false;
        }
        var slider = UiKit.Slider(parent, name, place, 0, 1, 0, false, withTrack ? Color.Clear : Color.FromBytes(255, 255, 255, 36), MenuStyle.Amber, Color.White);
        slider.Interactable = false;
        slider.Navigable = false;
        slider.Colors = ColorBlock.Default with { Disabled = Color.White };
        slider.HandleRect?.GameObject.SetActive(false);
        return slider;
    }
}
