using Curbside.Game.Content.Frame;
using Curbside.Game.Monetization;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;

namespace Curbside.Game.Content.Monetization;

/// <summary>
/// The native ad panels: a light card with the ad's icon, headline, advertiser, call to action and AdChoices
/// mark, hidden until the network delivers an ad. One sits on the main menu, one on every loading screen.
/// </summary>
internal static class NativeAdPanels
{
    private static readonly Color Face = Color.FromBytes(246, 247, 251);
    private static readonly Color Ink = Color.FromBytes(20, 24, 34);
    private static readonly Color Muted = Color.FromBytes(96, 104, 122);

    /// <summary>The menu's panel at <paramref name="place"/> under <paramref name="parent"/>; it asks each time its screen is shown.</summary>
    public static NativeAd Menu(Transform parent, UiPlace place)
    {
        var holder = UiKit.Element(parent, "NativeAd", place);
        var ad = new NativeAd();
        Fill(ad, holder.Transform, place.Size.X, place.Size.Y);
        holder.AddComponent(ad);
        return ad;
    }

    /// <summary>
    /// The loading screen's panel inside <paramref name="loadingPanel"/>. Its component lives on
    /// <paramref name="host"/>, which stays shown, so the ad is asked for with the scene and is there when the
    /// loading screen comes up.
    /// </summary>
    public static NativeAd_LoadingScreen LoadingScreen(GameObject host, GameObject loadingPanel, UiPlace place)
    {
        var holder = UiKit.Element(loadingPanel.Transform, "NativeAd_LoadingScreen", place);
        var ad = new NativeAd_LoadingScreen { adNative_Parent = loadingPanel };
        Fill(ad, holder.Transform, place.Size.X, place.Size.Y);
        host.AddComponent(ad);
        return ad;
    }

    private static void Fill(NativeAdPanel ad, Transform holder, float width, float height)
    {
        var card = UiKit.Panel(holder, "Native Ad Panel", UiPlace.Fill(), Face);
        var c = card.Transform;
        ad.adNativePanel = card.GameObject;
        ad.adChoices = UiKit.RawImage(c, "Ad Choices", UiPlace.At(TextAnchor.UpperRight, -6, 6, 18, 18), null);
        var badge = UiKit.Panel(c, "Ad Badge", UiPlace.At(TextAnchor.UpperLeft, 8, 6, 30, 18), MenuStyle.Amber);
        badge.RaycastTarget = false;
        UiKit.Label(badge.Transform, "Ad Badge Label", UiPlace.Fill(), "Ad", 12, MenuStyle.TextOnAccent, bold: true);
        if (height > width * 0.6f) Tall(ad, c, width, height);
        else Wide(ad, c, width, height);
        card.GameObject.SetActive(false);
    }

    /// <summary>A card: icon on top, the texts under it, the call to action at the bottom.</summary>
    private static void Tall(NativeAdPanel ad, Transform c, float width, float height)
    {
        float icon = MathF.Min(width * 0.4f, height * 0.36f);
        ad.adIcon = UiKit.RawImage(c, "Ad Icon", UiPlace.At(TextAnchor.UpperCenter, 0, 30, icon, icon), null);
        ad.adHeadline = UiKit.Label(c, "Ad Headline", UiPlace.At(TextAnchor.UpperCenter, 0, 40 + icon, width - 30, 36), "", 24, Ink, bold: true);
        ad.adHeadline.BestFit = true;
        ad.adAdvertiser = UiKit.Label(c, "Ad Advertiser", UiPlace.At(TextAnchor.UpperCenter, 0, 78 + icon, width - 30, 24), "", MenuStyle.SmallSize, Muted);
        var cta = UiKit.Panel(c, "Ad Call To Action", UiPlace.At(TextAnchor.LowerCenter, 0, -16, width * 0.66f, 46), MenuStyle.Sky);
        cta.RaycastTarget = false;
        ad.adCallToAction = UiKit.Label(cta.Transform, "Ad Call To Action Label", UiPlace.Fill(), "", 20, Color.White, bold: true);
        ad.adCallToAction.BestFit = true;
    }

    /// <summary>A strip: icon on the left, the texts beside it, the call to action on the right.</summary>
    private static void Wide(NativeAdPanel ad, Transform c, float width, float height)
    {
        float icon = height - 28;
        ad.adIcon = UiKit.RawImage(c, "Ad Icon", UiPlace.At(TextAnchor.MiddleLeft, 14, 0, icon, icon), null);
        // The badge sits over the icon's corner.
        c.Find("Ad Badge")?.SetAsLastSibling();
        float textLeft = icon + 30, ctaWidth = Math.Min(150, width * 0.32f);
        float textWidth = width - textLeft - ctaWidth - 28;
        ad.adHeadline = UiKit.Label(c, "Ad Headline", UiPlace.At(TextAnchor.UpperLeft, textLeft, height * 0.18f, textWidth, height * 0.34f), "", 22, Ink,
            TextAnchor.MiddleLeft, bold: true);
        ad.adHeadline.BestFit = true;
        ad.adAdvertiser = UiKit.Label(c, "Ad Advertiser", UiPlace.At(TextAnchor.UpperLeft, textLeft, height * 0.54f, textWidth, height * 0.26f), "",
            MenuStyle.SmallSize, Muted, TextAnchor.MiddleLeft);
        var cta = UiKit.Panel(c, "Ad Call To Action", UiPlace.At(TextAnchor.MiddleRight, -18, 4, ctaWidth, 46), MenuStyle.Sky);
        cta.RaycastTarget = false;
        ad.adCallToAction = UiKit.Label(cta.Transform, "Ad Call To Action Label", UiPlace.Fill(), "", 19, Color.White, bold: true);
        ad.adCallToAction.BestFit = true;
    }
}
