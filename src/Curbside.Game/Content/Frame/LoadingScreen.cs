using System.Numerics;
using Curbside.Game.Content.Monetization;
using Curbside.Game.Frame;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;

namespace Curbside.Game.Content.Frame;

/// <summary>The loading screen every scene that moves on carries: road backdrop, "LOADING" with its dots, a tip and the bar.</summary>
internal static class LoadingScreen
{
    /// <summary>Builds the hidden panel and the scene's <see cref="LoadingManager"/> that shows it.</summary>
    public static void Build(string tip, byte shadeAlpha)
    {
        var canvas = UiKit.Canvas("LoadingPanel", sortOrder: 100);
        // The title, the native ad and the tip plate stacked: it grows with the interface size as far as that still fits.
        canvas.MinimumLayoutSize = new System.Numerics.Vector2(800, 450);
        var go = canvas.GameObject;
        var c = canvas.Transform;
        UiKit.RawImage(c, "Backdrop", UiPlace.Fill(), MenuArt.Road);
        UiKit.Blocker(c, "Shade", Color.FromBytes(0, 0, 0, shadeAlpha));
        // The word ends where the dots begin, and the pair sits centred.
        var title = UiKit.Element(c, "Title", UiPlace.Center(460, 80, 0, -150));
        UiKit.Label(title.Transform, "Label", UiPlace.At(TextAnchor.MiddleLeft, 0, 0, 360, 80), "LOADING", 64, MenuStyle.TextBright, TextAnchor.MiddleRight, bold: true);
        var dots = new GameObject[3];
        for (int i = 0; i < dots.Length; i++)
            dots[i] = UiKit.Image(title.Transform, "Dot " + (i + 1), UiPlace.At(TextAnchor.MiddleLeft, 376 + i * 30, 16, 16, 16), MenuStyle.Amber, UiKit.CircleSprite).GameObject;
        go.AddComponent(new LoadingImage { Dots = dots });

        var plate = UiKit.Panel(c, "Loading Plate", new UiPlace(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -36), new Vector2(760, 100)),
            Color.FromBytes(8, 10, 16, 238));
        plate.RaycastTarget = false;
        UiKit.Label(plate.Transform, "Tip", UiPlace.At(TextAnchor.UpperCenter, 0, 14, 720, 30), tip, MenuStyle.BodySize, MenuStyle.TextSoft);
        var bar = SplashScene.ProgressBar(plate.Transform, "Progress Bar", UiPlace.At(TextAnchor.LowerCenter, 0, -10, 700, 40), withTrack: true);
        bar.GameObject.SetActive(false);

        var loader = new GameObject("LoadingManager");
        loader.AddComponent(new LoadingManager { LoadingPanel = go, sliderBar = bar });
        NativeAdPanels.LoadingScreen(loader, go, UiPlace.Center(560, 120, 0, 10));
        AdCountdownOverlay.Build();
        go.SetActive(false);
    }
}
