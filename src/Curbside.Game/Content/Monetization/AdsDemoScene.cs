/*
 * Builds a developer scene that triggers ad operations by hand and shows the resulting state on
 * screen. Build first makes sure the long-lived ads objects exist, then lays out the top bar, the
 * button panel and the readout under one canvas. The Buttons table supplies names and labels, and
 * a parallel array inside Build supplies the handlers. From then on two components do the work
 * frame by frame: AdsDemoReadout polls the live controller, and AdsDemoScript presses the panel's
 * buttons by name when an environment variable lists them.
 */
using Curbside.Game.Frame;
using Curbside.Game.Monetization;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.Services;
using Curbside.Platform.UI;

namespace Curbside.Game.Content.Monetization;

/// <summary>
/// The developer scene "AdsDemo": the ad demo panel with one button per show operation, a native-ad
/// placeholder its native button toggles, a live readout of the ads controller, and a spinner that proves
/// the game keeps running under an ad.
/// </summary>
public static class AdsDemoScene
{
    public const string Name = "AdsDemo";

    private static readonly Color Ink = new(0.07f, 0.09f, 0.13f, 0.9f);
    private static readonly Color Card = new(0.13f, 0.16f, 0.22f, 0.95f);
    private static readonly Color Accent = Color.FromBytes(255, 176, 32);
    private static readonly Color Soft = new(0.85f, 0.88f, 0.93f);

    public static void Register() => SceneManager.Register(Name, Build);

    /// <summary>The demo's buttons by object name, in panel order, with their labels.</summary>
    public static readonly (string Name, string Label)[] Buttons =
    [
        ("Banner", "Show banner"),
        ("RemoveBanner", "Remove banner"),
        ("Interstitial", "Interstitial"),
        ("Rewarded", "Rewarded video"),
        ("LudoVideo", "Ludo video"),
        ("LudoRewarded", "Ludo rewarded video"),
        ("Native", "Native ad"),
        ("MoreGames", "More games"),
        ("Pause", "Pause / resume game"),
    ];

    private static void Build()
    {
        // Opened directly, this scene has had no first scene to create the ads controller, so it
        // is created here; when the objects already live this call changes nothing.
        LongLivedObjects.EnsureCreated();

        var canvas = UiKit.Canvas("AdsDemo Canvas");
        var root = canvas.Transform;
        var bar = UiKit.Panel(root, "Top Bar", UiPlace.TopStrip(90), Ink, rounded: false);
        UiKit.Label(bar.Transform, "Title", UiPlace.At(TextAnchor.MiddleLeft, 40, 0, 700, 60), "AD DEMO", 44, Accent, TextAnchor.MiddleLeft, bold: true);
        // Leaving the demo: straight to the menu, or out of the game.
        var next = bar.GameObject.AddComponent<demoscene_Test>();
        var close = bar.GameObject.AddComponent<closedemo>();
        UiKit.Button(bar.Transform, "Next Scene", UiPlace.At(TextAnchor.MiddleRight, -240, 0, 190, 60), "Next scene", Soft, Color.Black, 22, next.Next_Scene);
        UiKit.Button(bar.Transform, "Close Demo", UiPlace.At(TextAnchor.MiddleRight, -30, 0, 190, 60), "Close demo", Soft, Color.Black, 22, close.CloseDemo);

        var panel = UiKit.Panel(root, "Kito_Demo", UiPlace.At(TextAnchor.UpperLeft, 40, 120, 420, 520), Card);
        // The demo's native panel asks for an ad each time its button shows it.
        var native = NativeAdPanels.Menu(root, UiPlace.At(TextAnchor.UpperCenter, 0, 130, 300, 320)).GameObject;
        // Starts hidden, and Kito_Demo receives the reference to it on the next line.
        native.SetActive(false);
        var demo = panel.GameObject.AddComponent(new Kito_Demo { NativeAdObject = native });
        // Paired with Buttons by index alone: a new button needs its handler at the same position
        // here, and a missing handler makes the loop below throw. The last entry turns any
        // positive time scale into 0 and anything else into 1, so a scale of 0.5 comes back as 1
        // after two presses.
        Action[] actions =
        [
            demo.PlayBannerAd, demo.RemoveBannerAd, demo.PlayInterstitialAd, demo.PlayRewardedVideoAd,
            demo.PlayLudoAd, demo.PlayLudoRewardedAd, demo.PlayNativeAd,
            static () => CrossPromo.instance?.Interstitial(),
            static () => Time.TimeScale = Time.TimeScale > 0f ? 0f : 1f,
        ];
        for (int i = 0; i < Buttons.Length; i++)
        {
            // Two columns, filled row by row: the integer division runs before the multiplication,
            // so i = 3 lands in the right column at 24 + 1 * 96 = 120.
            var place = UiPlace.At(TextAnchor.UpperCenter, i % 2 == 0 ? -98 : 98, 24 + i / 2 * 96, 184, 76);
            // The ninth button is alone in its row, so it is centred and spans both columns: 98 +
            // 92 to either side of the middle gives 380.
            if (i == Buttons.Length - 1) place = UiPlace.At(TextAnchor.UpperCenter, 0, 24 + i / 2 * 96, 380, 76);
            var color = i < 6 ? Accent : Soft;
            UiKit.Button(panel.Transform, Buttons[i].Name, place, Buttons[i].Label, color, Color.Black, 22, actions[i]);
        }

        var readout = UiKit.Panel(root, "Readout", UiPlace.At(TextAnchor.UpperRight, -40, 120, 440, 520), Card);
        UiKit.Label(readout.Transform, "Heading", UiPlace.TopStrip(50, 14), "Ads controller", 28, Soft, bold: true);
        var text = UiKit.Label(readout.Transform, "State", UiPlace.Fill(28, 70, 28, 20), "", 21, Soft, TextAnchor.UpperLeft);
        text.LineSpacing = 1.15f;
        UiKit.Label(root, "Spinner Caption", UiPlace.At(TextAnchor.UpperCenter, 0, 560, 300, 30), "the game keeps running", 20, Soft);
        var spinner = UiKit.FilledImage(root, "Spinner", UiPlace.At(TextAnchor.UpperCenter, 0, 478, 70, 70), Accent, FillMethod.Radial360, 0f, UiKit.CircleSprite);
        spinner.RaycastTarget = false;
        readout.GameObject.AddComponent(new AdsDemoReadout { State = text, Spinner = spinner });
        // The script looks buttons up by object name under this transform, so renaming an entry in
        // Buttons also changes what a script must say.
        panel.GameObject.AddComponent(new AdsDemoScript { Panel = panel.Transform });
    }
}

/// <summary>Shows the controller's state a few times a second, and runs a ring on real time.</summary>
public sealed class AdsDemoReadout : Component
{
    public Text? State;
    public Image? Spinner;
    /// <summary>
    /// Real time before which the text is left alone; it starts at 0, so the first Update writes at
    /// once.
    /// </summary>
    private float _nextRefresh;
    private readonly System.Text.StringBuilder _text = new();

    protected override void Update()
    {
        // Runs ahead of the refresh check so the ring moves every frame, and on unscaled time so
        // it turns while the game is paused. At 4 seconds the remainder is 1, which fills two
        // thirds.
        if (Spinner != null) Spinner.FillAmount = Time.UnscaledElapsed % 1.5f / 1.5f;
        if (State == null || Time.UnscaledElapsed < _nextRefresh) return;
        _nextRefresh = Time.UnscaledElapsed + 0.25f;
        // Fetched again at each refresh instead of being kept, so a controller that appears or
        // goes away shows up within about a quarter of a second.
        var ads = AdsManager.Live;
        _text.Clear();
        if (ads == null)
        {
            _text.Append("No ads controller");
        }
        else
        {
            _text.Append("Initialised: ").Append(ads.adsInitialized ? "yes" : "no").Append(ads.TestAds ? " (test ads)" : "").Append('\n');
            _text.Append("Banner: ").Append(ads.isBannerShowing ? "showing" : ads.bannerView == null ? "none" : ads.bannerView.State.ToString()).Append('\n');
            // Each ready tier adds its tag, and "none" appears only when all three flags are
            // false.
            _text.Append("Interstitial ready: ")
                .Append(ads.interstitialReady_hf ? "hf " : "").Append(ads.interstitialReady_mf ? "mf " : "").Append(ads.interstitialReady_af ? "af" : "")
                .Append(!ads.interstitialReady_hf && !ads.interstitialReady_mf && !ads.interstitialReady_af ? "none" : "").Append('\n');
            _text.Append("Rewarded ready: ").Append(ads.rewardedVideoReady ? "yes" : "no").Append('\n');
            _text.Append("Ludo video: ").Append(LudoAds.StateOf(LudoAds.DefaultPlacement)).Append('\n');
            _text.Append("Ludo rewarded: ").Append(LudoAds.StateOf(ads.ludoRewardedKey)).Append('\n');
        }
        // Stored values are read only while the store is open; otherwise the line shows 0.
        _text.Append("Earning: ").Append(Curbside.Platform.Storage.Prefs.IsOpen ? Curbside.Platform.Storage.Prefs.GetInt(AdsManager.EarningKey) : 0).Append('\n');
        _text.Append("Time scale: ").Append(Time.TimeScale).Append('\n');
        _text.Append("Frame: ").Append(Time.FrameCount);
        State.Value = _text.ToString();
    }
}
