using System.Globalization;
using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Input;
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;
using PlayerInput = Curbside.Platform.Input.Input;

namespace Curbside.Platform.Services;

/// <summary>
/// Draws what <see cref="AdOverlay"/> and <see cref="Toast"/> hold on one canvas above everything, kept across
/// scene loads: banner strips, the full-window ad card (which swallows every click below it) and the toast.
/// Escape or Enter (or gamepad B) closes the card once its close button works. It only draws and listens;
/// time scale, the game loop and scene loads are left alone.
/// </summary>
public static class AdOverlayView
{
    /// <summary>Above any canvas a scene makes.</summary>
    public const int SortOrder = 30000;

    /// <summary>Banner layout units are drawn this many reference units each, so a banner reads on a desktop window.</summary>
    public const float BannerScale = 1.5f;

    private static readonly Color Backdrop = new(0.02f, 0.03f, 0.05f, 0.88f);
    private static readonly Color CardColor = Color.FromBytes(248, 249, 251);
    private static readonly Color Ink = Color.FromBytes(24, 28, 36);
    private static readonly Color Muted = Color.FromBytes(110, 118, 132);
    private static readonly Color Badge = Color.FromBytes(250, 204, 21);
    private static readonly Color CloseColor = Color.FromBytes(36, 41, 52);

    private static Canvas? _canvas;
    private static GameObject? _bannerLayer, _cardLayer, _toastLayer;
    private static int _adVersion = -1, _toastVersion = -1;
    private static FullScreenAd? _shown;
    private static Button? _close;
    private static Text? _closeLabel, _status, _toastText;
    private static Image? _progress, _toastPanel;
    private static UiRect? _playhead;
    private static int _lastCountdown = int.MinValue;
    private static Selectable? _selectedBefore;
    private static bool _backLatched;

    static AdOverlayView() => Engine.OnReset(Reset);

    /// <summary>The overlay's canvas, once anything has been shown.</summary>
    public static Canvas? Canvas => _canvas.IsLive() ? _canvas : null;

    /// <summary>The close button of the card on screen.</summary>
    public static Button? CloseButton => _shown != null && _close.IsLive() ? _close : null;

    /// <summary>The toast's label while a toast shows.</summary>
    public static Text? ToastLabel => Toast.Current != null && _toastText.IsLive() ? _toastText : null;

    /// <summary>
    /// True while a full-window ad is up, in the frame one closed, and until a back key (Escape or the pad's B)
    /// that was down while one was up is released: a back or pause key handler should leave its keys alone then.
    /// </summary>
    public static bool OwnsEscape => AdOverlay.Current != null || _backLatched || AdOverlay.LastClosedFrame == Time.FrameCount;

    /// <summary>Called by the ad clock once a frame, after the late-frame callbacks.</summary>
    internal static void Sync()
    {
        HandleKeys();
        bool anything = AdOverlay.Current != null || AdOverlay.Banners.Count > 0 || Toast.Current != null;
        if (!_canvas.IsLive())
        {
            if (!anything) return;
            Create();
        }
        if (_adVersion != AdOverlay.Version)
        {
            _adVersion = AdOverlay.Version;
            RebuildBanners();
            if (_shown != AdOverlay.Current) RebuildCard();
        }
        if (_toastVersion != Toast.Version)
        {
            _toastVersion = Toast.Version;
            RebuildToast();
        }
        UpdateCard();
    }

    private static void HandleKeys()
    {
        bool backDown = PlayerInput.GetKey(Key.Escape) || PlayerInput.GetGamepadButton(GamepadButton.B);
        if (_backLatched && !backDown) _backLatched = false;
        var ad = AdOverlay.Current;
        if (ad != null && ad.CanClose &&
            (PlayerInput.GetKeyDown(Key.Escape) || PlayerInput.GetKeyDown(Key.Enter) || PlayerInput.GetKeyDown(Key.KeypadEnter) || PlayerInput.GetGamepadButtonDown(GamepadButton.B)))
            ad.Close();
        // The menu acts on the back key's release: one that went down over an ad, or as one closed, is the ad's.
        if (backDown && (ad != null || AdOverlay.LastClosedFrame == Time.FrameCount)) _backLatched = true;
    }

    private static void Create()
    {
        _canvas = UiKit.Canvas("Ad Overlay", SortOrder);
        GameObject.DontDestroyOnLoad(_canvas.GameObject);
        var root = _canvas.Transform;
        _bannerLayer = UiKit.Element(root, "Banners", UiPlace.Fill());
        _cardLayer = UiKit.Element(root, "Full Screen Ad", UiPlace.Fill());
        _toastLayer = UiKit.Element(root, "Toast", UiPlace.Fill());
        _adVersion = _toastVersion = -1;
        _shown = null;
    }

    private static void Clear(GameObject layer)
    {
        var t = layer.Transform;
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i).GameObject;
            // Hidden now, gone at the end of the frame: it must not be drawn or hit in between.
            child.SetActive(false);
            GameObject.Destroy(child);
        }
    }

    // ---- banners -------------------------------------------------------------------------------

    private static void RebuildBanners()
    {
        Clear(_bannerLayer!);
        var banners = AdOverlay.Banners;
        for (int i = 0; i < banners.Count; i++)
            if (banners[i].IsVisible) BuildBanner(banners[i]);
    }

    private static void BuildBanner(PeraBannerView view)
    {
        float w = view.Size.Width * BannerScale, h = view.Size.Height * BannerScale;
        var spot = view.Position switch
        {
            AdPosition.Top => TextAnchor.UpperCenter,
            AdPosition.TopLeft => TextAnchor.UpperLeft,
            AdPosition.TopRight => TextAnchor.UpperRight,
            AdPosition.BottomLeft => TextAnchor.LowerLeft,
            AdPosition.BottomRight => TextAnchor.LowerRight,
            AdPosition.Center => TextAnchor.MiddleCenter,
            _ => TextAnchor.LowerCenter,
        };
        var strip = UiKit.Image(_bannerLayer!.Transform, "Banner", UiPlace.At(spot, 0, 0, w, h), CardColor);
        var creativeColor = Color.FromBytes(37, 99, 235);
        UiKit.Image(strip.Transform, "Accent", new UiPlace(Vector2.Zero, new Vector2(0, 1), Vector2.Zero, Vector2.Zero, new Vector2(8, 0)), creativeColor)
            .RaycastTarget = false;
        var badge = UiKit.Panel(strip.Transform, "Ad Badge", UiPlace.At(TextAnchor.UpperLeft, 14, 6, 34, 20), Badge);
        badge.RaycastTarget = false;
        UiKit.Label(badge.Transform, "Label", UiPlace.Fill(), "Ad", 14, Ink, bold: true);
        string line = view.IsTestAd ? "Test Ad  " + view.Headline : view.Headline;
        var text = UiKit.Label(strip.Transform, "Headline", UiPlace.Fill(58, 4, 10, 4), line, 22, Ink, TextAnchor.MiddleLeft, bold: true);
        text.BestFit = true;
        text.MinFontSize = 12;
    }

    // ---- full-window card --------------------------------------------------------------------

    private static void RebuildCard()
    {
        var before = _shown;
        Clear(_cardLayer!);
        _shown = AdOverlay.Current;
        _close = null;
        _closeLabel = _status = null;
        _progress = null;
        _playhead = null;
        _lastCountdown = int.MinValue;
        if (_shown == null)
        {
            if (before != null && _selectedBefore.IsLive() && _selectedBefore.IsActiveAndEnabled) EventSystem.SetSelected(_selectedBefore);
            _selectedBefore = null;
            return;
        }
        if (before == null) _selectedBefore = EventSystem.Selected;

        var layer = _cardLayer!.Transform;
        // Takes every click over the whole window while the card is up.
        UiKit.Blocker(layer, "Blocker", Backdrop);
        var card = UiKit.Panel(layer, "Card", UiPlace.Center(920, 580), CardColor);
        if (_shown.Kind == FullScreenAdKind.CrossPromo) BuildCrossPromo(card.Transform);
        else BuildAdCard(card.Transform, _shown);

        _close = UiKit.Button(card.Transform, "Close", UiPlace.At(TextAnchor.UpperRight, -18, 16, 150, 48), "Close", CloseColor, Color.White, 22,
            static () => AdOverlay.CloseCurrent());
        _closeLabel = _close.GetComponentInChildren<Text>();
        // Enter presses the card's button, never a game button hidden beneath it.
        EventSystem.SetSelected(_close, byNavigation: true);
    }

    private static void BuildAdCard(Transform card, FullScreenAd ad)
    {
        var c = ad.Creative;
        UiKit.Label(card, "Advertisement", UiPlace.At(TextAnchor.UpperLeft, 30, 20, 400, 40), "Advertisement", 26, Muted, TextAnchor.MiddleLeft, bold: true);
        string source = ad.IsTest ? $"{ad.Network} ads - test ad" : $"{ad.Network} ads";
        UiKit.Label(card, "Network", UiPlace.At(TextAnchor.UpperLeft, 30, 56, 400, 24), source, 18, Muted, TextAnchor.MiddleLeft);

        var creative = UiKit.Panel(card, "Creative", UiPlace.Fill(30, 96, 30, 100), c.Primary);
        creative.RaycastTarget = false;
        var icon = UiKit.Image(creative.Transform, "Icon", UiPlace.At(TextAnchor.MiddleLeft, 50, -20, 150, 150), c.Accent, UiKit.CircleSprite);
        icon.RaycastTarget = false;
        UiKit.Label(icon.Transform, "Initial", UiPlace.Fill(), c.Advertiser[..1], 72, c.Primary, bold: true);
        UiKit.Label(creative.Transform, "Headline", UiPlace.At(TextAnchor.UpperLeft, 230, 60, 580, 70), c.Headline, 48, c.Accent, TextAnchor.MiddleLeft, bold: true).BestFit = true;
        UiKit.Label(creative.Transform, "Body", UiPlace.At(TextAnchor.UpperLeft, 232, 140, 580, 80), c.Body, 26, c.Accent, TextAnchor.UpperLeft);
        var cta = UiKit.Panel(creative.Transform, "Call To Action", UiPlace.At(TextAnchor.UpperLeft, 232, 226, 220, 56), c.Accent);
        cta.RaycastTarget = false;
        UiKit.Label(cta.Transform, "Label", UiPlace.Fill(), c.CallToAction, 24, c.Primary, bold: true);

        if (ad.IsVideo)
        {
            var track = UiKit.Panel(card, "Progress Track", UiPlace.At(TextAnchor.LowerLeft, 30, -70, 860, 10), new Color(0, 0, 0, 0.12f));
            track.RaycastTarget = false;
            _progress = UiKit.FilledImage(track.Transform, "Progress", UiPlace.Fill(), c.Primary, FillMethod.Horizontal, 0f, UiKit.RoundedSprite);
            _progress.RaycastTarget = false;
            var head = UiKit.Image(track.Transform, "Playhead", new UiPlace(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(22, 22)), c.Primary, UiKit.CircleSprite);
            head.RaycastTarget = false;
            _playhead = head.UiRect;
        }
        _status = UiKit.Label(card, "Status", UiPlace.At(TextAnchor.LowerLeft, 30, -26, 860, 40), "", 24, Ink, TextAnchor.MiddleLeft, bold: true);
    }

    private static void BuildCrossPromo(Transform card)
    {
        UiKit.Label(card, "Title", UiPlace.At(TextAnchor.UpperLeft, 30, 20, 500, 56), "More games", 40, Ink, TextAnchor.MiddleLeft, bold: true);
        UiKit.Label(card, "Subtitle", UiPlace.At(TextAnchor.UpperLeft, 32, 76, 700, 30), "More from the makers of Curbside", 22, Muted, TextAnchor.MiddleLeft);
        var games = CrossPromotionService.Games;
        int shown = 0;
        for (int g = 0; g < games.Count && shown < 3; g++)
        {
            // A tile needs a name to draw; a blank entry is skipped, not drawn as an empty tile.
            string title = games[g]?.Trim() ?? "";
            if (title.Length == 0) continue;
            int i = shown++;
            var look = AdCreatives.Next();
            float x = 30 + i * 290;
            var tile = UiKit.Panel(card, "Game " + (i + 1).ToString(CultureInfo.InvariantCulture), UiPlace.At(TextAnchor.UpperLeft, x, 130, 270, 400), look.Primary);
            tile.RaycastTarget = false;
            var art = UiKit.Image(tile.Transform, "Art", UiPlace.At(TextAnchor.UpperCenter, 0, 40, 170, 170), look.Accent, UiKit.CircleSprite);
            art.RaycastTarget = false;
            UiKit.Label(art.Transform, "Initial", UiPlace.Fill(), title[..1], 80, look.Primary, bold: true);
            UiKit.Label(tile.Transform, "Name", UiPlace.At(TextAnchor.UpperCenter, 0, 240, 240, 50), title, 28, look.Accent, bold: true).BestFit = true;
            var get = UiKit.Panel(tile.Transform, "Free", UiPlace.At(TextAnchor.LowerCenter, 0, -28, 160, 50), look.Accent);
            get.RaycastTarget = false;
            UiKit.Label(get.Transform, "Label", UiPlace.Fill(), "FREE", 24, look.Primary, bold: true);
        }
    }

    /// <summary>The per-frame part: countdown, progress and playhead. Texts change only when the shown number does.</summary>
    private static void UpdateCard()
    {
        var ad = _shown;
        if (ad == null || _close == null) return;
        _close.Interactable = ad.CanClose;
        if (_progress != null) _progress.FillAmount = ad.Progress;
        if (_playhead != null) _playhead.AnchorMin = _playhead.AnchorMax = new Vector2(ad.Progress, 0.5f);

        // One number says what the labels show: seconds to the close button, then seconds to the video's end.
        int closeIn = (int)MathF.Ceiling(ad.SecondsUntilClose);
        int endIn = (int)MathF.Ceiling(ad.SecondsUntilEnd);
        int key = closeIn * 1000 + endIn;
        if (key == _lastCountdown) return;
        _lastCountdown = key;
        if (_closeLabel != null) _closeLabel.Value = closeIn > 0 ? $"Close in {closeIn}" : "Close";
        if (_status == null) return;
        _status.Value = ad.Kind switch
        {
            FullScreenAdKind.RewardedVideo when ad.WasWatchedToEnd => "Reward earned - you can close the video",
            FullScreenAdKind.RewardedVideo => $"Watch to the end for your reward: {endIn} s",
            FullScreenAdKind.Video when ad.WasWatchedToEnd => "Video finished",
            FullScreenAdKind.Video => closeIn > 0 ? $"Video - skip in {closeIn} s" : $"Video - {endIn} s left",
            _ => closeIn > 0 ? $"You can close this ad in {closeIn} s" : "Thanks for watching",
        };
    }

    // ---- toast ---------------------------------------------------------------------------------

    private static void RebuildToast()
    {
        Clear(_toastLayer!);
        _toastText = null;
        _toastPanel = null;
        var toast = Toast.Current;
        if (toast == null) return;
        const float fontSize = 26f, padX = 36f, height = 56f;
        var spot = toast.Position == ToastPosition.Top ? TextAnchor.UpperCenter : TextAnchor.LowerCenter;
        float y = toast.Position == ToastPosition.Top ? 40 : -14;
        _toastPanel = UiKit.Panel(_toastLayer!.Transform, "Toast Panel", UiPlace.At(spot, 0, y, 200, height), new Color(0.1f, 0.1f, 0.12f, 0.92f));
        // A notice never takes the pointer.
        _toastPanel.RaycastTarget = false;
        _toastText = UiKit.Label(_toastPanel.Transform, "Text", UiPlace.Fill(), toast.Text, fontSize, Color.White);
        float width = MathF.Min(1100f, _toastText.PreferredWidth + padX * 2);
        _toastPanel.UiRect!.SizeDelta = new Vector2(width, height);
    }

    private static void Reset()
    {
        _canvas = null;
        _bannerLayer = _cardLayer = _toastLayer = null;
        _adVersion = _toastVersion = -1;
        _shown = null;
        _close = null;
        _closeLabel = _status = _toastText = null;
        _progress = _toastPanel = null;
        _playhead = null;
        _lastCountdown = int.MinValue;
        _selectedBefore = null;
        _backLatched = false;
    }
}
