/*
 * Assembles the daily rewards interface and wires it to Kito_DailyRewards, which receives the
 * clicks and holds references to the parts whose state changes. Build creates that component
 * first, because the buttons bind to its methods, then fills its fields while making the top bar
 * button and the calendar, and attaches it last. BuildCalendar makes the hidden canvas and calls
 * Slot once for each entry in Days. Each slot carries its day's reward type, value and position in
 * a Kito_DailyRewardButton, so the Days table decides what the calendar offers.
 */
using System.Numerics;
using Curbside.Game.Content.Frame;
using Curbside.Game.Frame;
using Curbside.Game.Monetization;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;
using static Curbside.Game.Content.Frame.Painter;

namespace Curbside.Game.Content.Monetization;

/// <summary>
/// The main menu's daily rewards: the gift button on the top bar (lit while a reward waits) and the calendar of
/// seven days it opens, with the claim button or the countdown to the next reward.
/// </summary>
internal static class DailyRewardsMenu
{
    /// <summary>The seven days in calendar order: what each pays.</summary>
    public static readonly (Kito_DailyRewardButton.RewardType_ Type, int Value)[] Days =
    [
        (Kito_DailyRewardButton.RewardType_.Cash, 500),
        (Kito_DailyRewardButton.RewardType_.Cash, 1000),
        (Kito_DailyRewardButton.RewardType_.Diamond, 5),
        (Kito_DailyRewardButton.RewardType_.Cash, 2000),
        (Kito_DailyRewardButton.RewardType_.Diamond, 10),
        (Kito_DailyRewardButton.RewardType_.Cash, 3000),
        (Kito_DailyRewardButton.RewardType_.Diamond, 25),
    ];

    /// <summary>
    /// Painted on the first read of Gift and then shared by later builds.
    /// </summary>
    private static Sprite? _gift;

    public static Sprite Gift => _gift ??= PaintGift();

    /// <summary>Builds the calendar and puts its button on <paramref name="topBar"/> at <paramref name="place"/>.</summary>
    public static Kito_DailyRewards Build(Transform topBar, UiPlace place, MenuKit kit)
    {
        // Created detached so its methods can serve as click handlers below, before it belongs to
        // any object.
        var rewards = new Kito_DailyRewards
        {
            openWhenReady = false,
            iconCashSprite = MenuArt.Coin, iconDiamondSprite = MenuArt.Gem, iconSpecialSprite = MenuArt.Star,
        };
        // Reaches the component in two ways: by the reference set on the next line, and as a
        // neighbour on the same holder object.
        var methods = new Kito_CustomRewardMethods { cashRewardID = ProgressKeys.TotalCash, diamondRewardID = ProgressKeys.TotalDiamond };
        rewards.rewardMethods = methods;

        // The lit state sits behind the icon: a soft amber glow and a dot.
        var button = kit.Icon(topBar, "Daily Reward Button", place, Gift, MenuStyle.Tile, rewards.OpenDailyRewards, 12);
        // Groups the glow and the dot under one object, so a single SetActive switches both.
        var lit = UiKit.Element(button.Transform, "Reward Waiting", UiPlace.Fill());
        var glow = UiKit.Image(lit.Transform, "Reward Glow", UiPlace.Fill(-6), MenuStyle.Amber.WithAlpha(0.35f), UiKit.CircleSprite);
        glow.RaycastTarget = false;
        glow.Transform.SetAsFirstSibling();
        MenuKit.Pulse(glow.GameObject, 0.12f);
        UiKit.Image(lit.Transform, "Reward Dot", UiPlace.At(TextAnchor.UpperRight, 2, -2, 18, 18), MenuStyle.Siren, UiKit.CircleSprite).RaycastTarget = false;
        // First sibling of the button's children, so it draws behind the icon instead of covering
        // it.
        lit.Transform.SetAsFirstSibling();
        lit.SetActive(false);
        rewards.rewardWaitingObject = lit;

        // The calendar is built before the components are attached, so whatever they run on
        // attachment finds the canvas, day buttons, timer and claim button already set.
        rewards.rewardsCanvas = BuildCalendar(kit, rewards);
        var holder = new GameObject("DailyRewards");
        holder.AddComponent(methods);
        holder.AddComponent(rewards);
        return rewards;
    }

    private static GameObject BuildCalendar(MenuKit kit, Kito_DailyRewards rewards)
    {
        var canvas = UiKit.Canvas("DailyRewards_Panel", sortOrder: 26);
        // The calendar card and a margin: it grows with the interface size as far as that still fits.
        canvas.MinimumLayoutSize = new System.Numerics.Vector2(1080, 510);
        var c = canvas.Transform;
        var veil = UiKit.Blocker(c, "Veil", MenuStyle.Veil);
        MenuKit.FadeIn(veil.GameObject, MenuStyle.Veil.A);
        // The minimum layout size above is this card plus 20 on each side (1040 + 40 by 470 + 40),
        // so change the two together.
        var card = MenuKit.Card(c, "Calendar Card", UiPlace.Center(1040, 470));
        MenuKit.ScaleIn(card.GameObject, 0f, 0.8f);
        var t = card.Transform;
        var close = kit.Icon(t, "Daily Rewards Close", UiPlace.At(TextAnchor.UpperLeft, 24, 22, 56, 56), MenuArt.Back, MenuStyle.Tile, rewards.CloseDailyRewards, 15);
        UiKit.Label(t, "Calendar Title", UiPlace.At(TextAnchor.UpperLeft, 100, 20, 600, 44), "DAILY REWARDS", MenuStyle.TitleSize - 6, MenuStyle.TextBright, TextAnchor.MiddleLeft, bold: true);
        UiKit.Label(t, "Calendar Subtitle", UiPlace.At(TextAnchor.UpperLeft, 102, 60, 800, 26), "Come back every day: a new reward waits 23 hours after the last.",
            MenuStyle.BodySize - 2, MenuStyle.TextSoft, TextAnchor.MiddleLeft);

        // Seven tiles of 128 and six gaps of 12 make 968, which leaves 36 on each side of the
        // card. Slot holds the same width and gap as constants, and the count of seven is written
        // out here, so a change to either, or to the length of Days, has to be carried over.
        var row = UiKit.Element(t, "Days", UiPlace.At(TextAnchor.UpperCenter, 0, 108, 7 * 128 + 6 * 12, 210));
        var buttons = new Button[Days.Length];
        // Array position is the day: index 0 is the first day, in the same order as Days and the
        // rewardDay values given to the slots.
        for (int i = 0; i < Days.Length; i++) buttons[i] = Slot(kit, row.Transform, i, rewards);
        rewards.rewardsButton = buttons;

        var claim = kit.Primary(t, "Claim Reward Button", UiPlace.At(TextAnchor.LowerCenter, 0, -34, 300, 70), "CLAIM", rewards.ClaimReward, 32);
        MenuKit.Pulse(claim.GameObject, 0.04f);
        rewards.claimButton = claim.GameObject;

        // Takes the same spot at the bottom of the card as the claim button, so only one of the
        // two should be visible at a time. This one starts hidden, and the rewards component holds
        // both objects.
        var remaining = UiKit.Panel(t, "Remaining Time", UiPlace.At(TextAnchor.LowerCenter, 0, -34, 420, 70), MenuStyle.Pill);
        remaining.RaycastTarget = false;
        rewards.Timer = UiKit.Label(remaining.Transform, "Timer", UiPlace.Fill(), Kito_DailyRewards.TimerPrefix + "--:--:--", MenuStyle.HeadingSize - 4,
            MenuStyle.TextBright, bold: true);
        rewards.remainingTimeObject = remaining.GameObject;
        remaining.GameObject.SetActive(false);

        // The keyboard starts on CLAIM while a reward waits, else on the way back.
        canvas.GameObject.AddComponent(new DefaultSelection { Targets = [claim, close] });
        // Hidden only after everything is built; the caller stores the returned object as
        // rewardsCanvas.
        canvas.GameObject.SetActive(false);
        return canvas.GameObject;
    }

    /// <summary>
    /// Builds the tile for day i and returns its button. The labels start empty and the icon has no
    /// sprite, because the Kito_DailyRewardButton added at the end holds the references through
    /// which they are filled.
    /// </summary>
    private static Button Slot(MenuKit kit, Transform row, int i, Kito_DailyRewards rewards)
    {
        const float width = 128, gap = 12;
        // Tiles step by 140, so the seventh starts at 840 and ends at 968, exactly the row's
        // width.
        float x = i * (width + gap);
        var tile = UiKit.Panel(row, "Reward Day " + (i + 1), UiPlace.At(TextAnchor.UpperLeft, x, 0, width, 210), MenuStyle.CardRaised);
        var button = tile.GameObject.AddComponent<Button>();
        button.TargetGraphic = tile;
        // Every tile calls the same ClaimReward as the large button and passes no day, so which
        // day is paid is not decided by the tile that was clicked.
        kit.Wire(button, rewards.ClaimReward);
        button.Colors = MenuStyle.ButtonTints with { Disabled = new Color(0.55f, 0.58f, 0.66f, 0.8f) };
        // The value rises by 0.04 per tile, from 0.05 for the first day to 0.29 for the seventh,
        // so the tiles do not animate in unison.
        MenuKit.PopIn(tile.GameObject, 0.05f + i * 0.04f);
        var s = tile.Transform;
        var day = UiKit.Label(s, "Reward Day Label", UiPlace.At(TextAnchor.UpperCenter, 0, 12, 120, 30), "", MenuStyle.BodySize + 2, Color.White, bold: true);
        var icon = UiKit.Image(s, "Reward Icon", UiPlace.At(TextAnchor.UpperCenter, 0, 50, 84, 84), Color.White);
        icon.PreserveAspect = true;
        // The icon and the claimed mark let clicks through, so that the whole tile acts as one
        // button.
        icon.RaycastTarget = false;
        var amount = UiKit.Label(s, "Reward Amount", UiPlace.At(TextAnchor.LowerCenter, 0, -18, 122, 40), "", MenuStyle.SmallSize + 1, Color.White, bold: true);
        amount.BestFit = true;
        var mark = UiKit.Image(s, "Claimed", UiPlace.At(TextAnchor.UpperRight, -4, 4, 26, 26), MenuStyle.Teal, UiKit.CircleSprite);
        mark.RaycastTarget = false;
        UiKit.Image(mark.Transform, "Claimed Check", UiPlace.Fill(5), Color.White, MenuArt.Check).RaycastTarget = false;
        mark.GameObject.SetActive(false);
        // The index is cast straight to RewardDay, so that enum has to number its days from 0 in
        // calendar order. The object name counts from 1 instead: "Reward Day 1" carries the value
        // 0.
        tile.GameObject.AddComponent(new Kito_DailyRewardButton
        {
            rewardType = Days[i].Type, rewardDay = (Kito_DailyRewardButton.RewardDay)i, rewardValue = Days[i].Value,
            rewardIcon = icon, rewardText = amount, dayText = day, claimedMark = mark.GameObject,
        });
        return button;
    }

    /// <summary>
    /// Paints in layers where later fills cover earlier ones: box, lid, ribbon, then the bow.
    /// Reordering them would hide the ribbon or the bow.
    /// </summary>
    private static Sprite PaintGift()
    {
        var p = new Painter(96, 96, Color.White);
        var box = Color.FromBytes(236, 72, 86);
        var ribbon = MenuStyle.Gold;
        p.Fill(q => RoundedBox(q, new Vector2(48, 62), new Vector2(30, 24), 4), box);
        p.Fill(q => RoundedBox(q, new Vector2(48, 36), new Vector2(36, 9), 4), Color.FromBytes(250, 96, 110));
        p.Fill(q => RoundedBox(q, new Vector2(48, 58), new Vector2(6, 30), 1), ribbon);
        p.Fill(q => Union(Circle(q, new Vector2(36, 20), 9), Circle(q, new Vector2(60, 20), 9)) , ribbon);
        // Smaller circles in the box colour over the bow's two loops turn the discs into rings:
        // radius 4 inside radius 9 leaves a band of 5. The centres are painted red, not cut out.
        p.Fill(q => Union(Circle(q, new Vector2(36, 20), 4), Circle(q, new Vector2(60, 20), 4)), box);
        return p.ToSprite("Gift");
    }
}
