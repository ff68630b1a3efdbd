using System.Numerics;
using Curbside.Game.Content.Frame;
using Curbside.Game.Monetization;
using Curbside.Platform.Core;
using Curbside.Platform.UI;

namespace Curbside.Game.Content.Monetization;

/// <summary>
/// The countdown before a full-screen ad: a small card over everything but the ad itself. It takes no clicks,
/// so a drive resumed just before an ad stays in the player's hands until the ad is up.
/// </summary>
internal static class AdCountdownOverlay
{
    public const int SortOrder = 200;

    public static Ads_Loading_Msg Build()
    {
        var canvas = UiKit.Canvas("Ads_Loading_Msg Canvas", SortOrder);
        var card = MenuKit.Card(canvas.Transform, "Ads_Loading_Msg", UiPlace.Center(300, 230));
        card.RaycastTarget = false;
        var c = card.Transform;
        UiKit.Label(c, "Countdown Caption", UiPlace.At(TextAnchor.UpperCenter, 0, 20, 260, 30), "AD STARTING IN", MenuStyle.BodySize, MenuStyle.TextSoft, bold: true);
        var ring = UiKit.Image(c, "Countdown Ring", UiPlace.At(TextAnchor.UpperCenter, 0, 62, 130, 130), MenuStyle.Amber, UiKit.CircleSprite);
        ring.RaycastTarget = false;
        var digit = UiKit.Label(ring.Transform, "Countdown Counter", UiPlace.Fill(), "3", 84, MenuStyle.TextOnAccent, bold: true);
        card.GameObject.AddComponent(new Curbside.Platform.Animation.ValueAnimation
        {
            Id = "ScaleIn", Kind = Curbside.Platform.Animation.AnimationKind.Scale, From = new Vector3(0.7f, 0.7f, 1), To = Vector3.One,
            Duration = 0.2f, Ease = Curbside.Platform.Animation.Ease.OutBack,
        });
        card.GameObject.SetActive(false);
        return new GameObject("Ads_Loading_Msg").AddComponent(new Ads_Loading_Msg { loading_msg = card.GameObject, msg2 = digit });
    }
}
