/*
 * Builds the upgrade card's whole object tree in one pass and wires it to an Upgrades_Manager,
 * which receives the texts, buttons and panels through its fields. The manager is made before the
 * card because its own methods serve as the click handlers of the kind and buy buttons, while the
 * back button calls the menu handler. Values such as "+2" or "01" are only what the labels hold at
 * build time. The finished panel is left inactive, reachable through the return value and
 * menu.UpGradesPanel.
 */
using System.Numerics;
using Curbside.Game.Content.Frame;
using Curbside.Game.Frame;
using Curbside.Game.Garage;
using Curbside.Platform.Animation;
using Curbside.Platform.Audio;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;

namespace Curbside.Game.Content.Garage;

/// <summary>
/// The upgrade screen, a card on the right of the garage while the car card with its stat bars stays on the left:
/// the three kind buttons with their gains, the big icon that shines on a purchase, the stage, the next stage's
/// diamond price and the buy button.
/// </summary>
public static class UpgradesContent
{
    public static GameObject Build(Transform parent, Manu_Handler menu, MenuKit kit)
    {
        var panel = UiKit.Element(parent, "UpGradesPanel", UiPlace.Fill());
        menu.UpGradesPanel = panel;
        // The manager goes beside the parent, or under it when the parent is itself a root, but
        // never inside the panel. Deactivating the panel therefore does not deactivate the manager
        // or the audio source added to its object.
        var manager = new GameObject("Upgrades_Manager", parent.Parent ?? parent).AddComponent(new Upgrades_Manager
        {
            SpeedUpgrade_icon = MenuArt.Power, AccelerationUpgrade_icon = MenuArt.Gear, HandlingUpgrade_icon = MenuArt.Car,
        });
        manager.UpgradeSuccessAudio = manager.GameObject.AddComponent(new AudioSource { Clip = GarageSounds.Upgraded, Volume = 0.8f });

        // The card is 440 wide and sits 32 in from the right, so it needs 472 to clear that edge;
        // the 480 slide offset below starts it just outside. Widening the card means raising that
        // offset too.
        var card = MenuKit.Card(panel.Transform, "Upgrade Card", UiPlace.At(TextAnchor.UpperRight, -32, 100, 440, 596));
        card.RaycastTarget = false;
        MenuKit.SlideIn(card.GameObject, new Vector2(480, 0), 0f, 0.35f);
        var t = card.Transform;
        var heading = UiKit.Label(t, "Upgrades Title", UiPlace.At(TextAnchor.UpperLeft, 22, 14, 280, 40), "UPGRADES", MenuStyle.HeadingSize, MenuStyle.TextBright, TextAnchor.MiddleLeft, bold: true);
        // The title label doubles as the manager's VehiclePrice_Text, so whatever the manager
        // writes to that field replaces "UPGRADES".
        manager.VehiclePrice_Text = heading;
        heading.GameObject.AddComponent(new ValueAnimation { Id = "PriceAnimation", Kind = AnimationKind.Slide, From = new Vector3(-60, 0, 0), To = Vector3.Zero, Duration = 0.3f, Ease = Ease.OutCubic });
        // Both animations slide the same object in opposite directions. The rewind is kept from
        // playing on enable, or it would compete with the entrance each time the heading appears.
        heading.GameObject.AddComponent(new ValueAnimation { Id = "PriceAnimation_Rewind", Kind = AnimationKind.Slide, From = Vector3.Zero, To = new Vector3(-60, 0, 0), Duration = 0.2f, Ease = Ease.InCubic, PlayOnEnable = false });
        var back = kit.Secondary(t, "UpGradesBack_Btn", UiPlace.At(TextAnchor.UpperRight, -18, 16, 110, 44), "BACK", menu.UpGradesBack_Btn, 20);

        (string Name, string Label, Action Select)[] kinds =
        [
            ("SpeedUpgrade_Btn", "SPEED", manager.SelectSpeedUpgrade),
            ("AccelerationUpgrade_Btn", "ACCEL", manager.SelectAccelerationUpgrade),
            ("HandlingUpgrade_Btn", "GRIP", manager.SelectHandlingUpgrade),
        ];
        // Both arrays follow the order of kinds: 0 speed, 1 acceleration, 2 handling. The tuple
        // assignments after the loop rely on it, so reordering kinds alone would bind the
        // manager's fields to the wrong widgets.
        var buttons = new Button[3];
        var gains = new Text[3];
        for (int k = 0; k < 3; k++)
        {
            var (name, label, select) = kinds[k];
            // Left edges fall at 22, 158 and 294; the last button ends at 418, leaving the same 22
            // margin on the 440 card. A fourth kind would not fit at this width.
            var face = UiKit.Image(t, name, UiPlace.At(TextAnchor.UpperLeft, 22 + k * 136, 70, 124, 60), Color.White, GarageArt.Underline);
            var button = face.GameObject.AddComponent<Button>();
            button.TargetGraphic = face;
            // The chosen kind cannot be pressed again; it keeps its full colour rather than the faded one.
            button.Colors = MenuStyle.ButtonTints with { Disabled = Color.White };
            button.OnClick.AddListener(select);
            UiKit.Image(face.Transform, "Back", UiPlace.Fill(0, 0, 0, 6), Color.FromBytes(255, 255, 255, 16), UiKit.RoundedSprite).RaycastTarget = false;
            UiKit.Label(face.Transform, "Label", UiPlace.Fill(0, 0, 0, 6), label, 22, MenuStyle.TextBright, bold: true);
            // The delay grows with k (0, 0.05, 0.1 s), so the buttons pop in from left to right.
            face.GameObject.AddComponent(new ValueAnimation { Id = "UpgradesAnimation", Kind = AnimationKind.Scale, From = new Vector3(0.6f, 0.6f, 1), To = Vector3.One, Duration = 0.28f, Delay = 0.05f * k, Ease = Ease.OutBack });
            face.GameObject.AddComponent(new ValueAnimation { Id = "UpgradesAnimation_Rewind", Kind = AnimationKind.Scale, From = Vector3.One, To = new Vector3(0.6f, 0.6f, 1), Duration = 0.15f, Ease = Ease.InCubic, PlayOnEnable = false });
            // The object name is derived from the button's: "SpeedUpgrade_Btn" becomes
            // "SpeedUpgradedValue_Text". A kind whose name lacks "Upgrade_Btn" would keep the
            // button's name unchanged.
            var gain = UiKit.Label(t, name.Replace("Upgrade_Btn", "UpgradedValue_Text", StringComparison.Ordinal), UiPlace.At(TextAnchor.UpperLeft, 22 + k * 136, 134, 124, 26), "+2", MenuStyle.BodySize, MenuStyle.Teal, bold: true);
            gain.GameObject.AddComponent(new ValueAnimation { Id = "Scale", Kind = AnimationKind.Scale, From = new Vector3(1.5f, 1.5f, 1), To = Vector3.One, Duration = 0.3f, Ease = Ease.OutBack });
            gain.GameObject.SetActive(false);
            buttons[k] = button;
            gains[k] = gain;
        }
        (manager.SpeedUpgrade_Btn, manager.AccelerationUpgrade_Btn, manager.HandlingUpgrade_Btn) = (buttons[0], buttons[1], buttons[2]);
        (manager.SpeedUpgradedValue_Text, manager.AccelerationUpgradedValue_Text, manager.HandlingUpgradedValue_Text) = (gains[0], gains[1], gains[2]);

        var middle = UiKit.Element(t, "UpgradesMiddleScreen", UiPlace.At(TextAnchor.UpperLeft, 0, 168, 440, 420));
        manager.UpgradesMiddleScreen = middle;
        var m = middle.Transform;
        UiKit.Panel(m, "Icon Backdrop", UiPlace.At(TextAnchor.UpperLeft, 22, 0, 150, 150), Color.FromBytes(255, 255, 255, 20)).RaycastTarget = false;
        // Centred on the 150 backdrop: (150 - 120) / 2 = 15, added to the backdrop's left edge of
        // 22 gives 37.
        var icon = UiKit.Image(m, "Upgrades_iconHandler", UiPlace.At(TextAnchor.UpperLeft, 37, 15, 120, 120), MenuStyle.Amber, MenuArt.Power);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        MenuKit.ScaleIn(icon.GameObject, 0f);
        icon.GameObject.AddComponent(new UiShine());
        manager.Upgrades_iconHandler = icon;
        var stageHeading = UiKit.Label(m, "Stage Heading", UiPlace.At(TextAnchor.UpperLeft, 196, 10, 220, 28), "STAGE", MenuStyle.BodySize, MenuStyle.TextSoft, TextAnchor.MiddleLeft, bold: true);
        // The manager keeps the slide animation that SlideIn returns, not the label itself.
        manager.StageHeading = MenuKit.SlideIn(stageHeading.GameObject, new Vector2(40, 0), 0f);
        var stage = UiKit.Label(m, "CurrentUpgradeStageValue_Text", UiPlace.At(TextAnchor.UpperLeft, 196, 40, 140, 72), "01", 64, MenuStyle.TextBright, TextAnchor.MiddleLeft, bold: true);
        MenuKit.ScaleIn(stage.GameObject, 0.05f);
        manager.CurrentUpgradeStageValue_Text = stage;
        // Fixed text that is not handed to the manager, so a different number of stages has to be
        // changed here by hand.
        UiKit.Label(m, "Stage Of", UiPlace.At(TextAnchor.UpperLeft, 300, 70, 120, 30), "/ 05", MenuStyle.BodySize, MenuStyle.TextDim, TextAnchor.MiddleLeft, bold: true);
        var info = UiKit.Label(m, "UpgradesInfo_Text", UiPlace.At(TextAnchor.UpperLeft, 22, 164, 396, 56), "", MenuStyle.BodySize, MenuStyle.TextSoft, TextAnchor.UpperLeft);
        manager.UpgradesInfo_Text = info;

        var priceRow = UiKit.Panel(m, "UpgradeInfo_Bg", UiPlace.At(TextAnchor.UpperLeft, 22, 232, 396, 56), MenuStyle.Ink);
        priceRow.RaycastTarget = false;
        manager.UpgradeInfo_Bg = priceRow.GameObject;
        UiKit.Label(priceRow.Transform, "Caption", UiPlace.Fill(16, 0, 0, 0), "NEXT STAGE", MenuStyle.SmallSize, MenuStyle.TextSoft, TextAnchor.MiddleLeft, bold: true);
        // The price label takes the rightmost 90 (76 wide plus a 14 margin), so the gem at 96
        // stands 6 to its left.
        var gem = UiKit.Image(priceRow.Transform, "Gem", UiPlace.At(TextAnchor.MiddleRight, -96, 0, 30, 30), Color.White, MenuArt.Gem);
        gem.PreserveAspect = true;
        gem.RaycastTarget = false;
        manager.UpgradingPrice = UiKit.Label(priceRow.Transform, "UpgradingPrice", UiPlace.At(TextAnchor.MiddleRight, -14, 0, 76, 40), "", 28, MenuStyle.Diamond, TextAnchor.MiddleLeft, bold: true);

        var notMaxed = UiKit.Element(m, "NotMaxedYet", UiPlace.At(TextAnchor.UpperLeft, 22, 304, 396, 84));
        manager.NotMaxedYet = notMaxed;
        var buy = kit.Primary(notMaxed.Transform, "UpgradeVehicleBtn", UiPlace.Fill(), "Upgrade to Stage 2", manager.UpgradeVehicle_Btn, 30);
        manager.UpgradeVehicleBtn = buy;
        // Relies on the kit naming the button's caption child "Label". Without that child the
        // field is silently set to null and nothing fails here.
        manager.UpgradeBtninfo_Text = buy.Transform.Find("Label")?.GameObject.GetComponent<Text>();
        // Spans 232 to 316, over the price row (232 to 288) and the top of the buy area (from
        // 304). It is an alternative to those two, hence hidden at the start.
        var maxed = UiKit.Panel(m, "UpgradedToMax", UiPlace.At(TextAnchor.UpperLeft, 22, 232, 396, 84), MenuStyle.Teal.WithAlpha(0.22f));
        maxed.RaycastTarget = false;
        UiKit.Label(maxed.Transform, "Label", UiPlace.Fill(), "FULLY UPGRADED", 30, MenuStyle.Teal, bold: true);
        manager.UpgradedToMax = maxed.GameObject;
        maxed.GameObject.SetActive(false);

        // The buy button goes inactive along with NotMaxedYet, whereas back sits directly on the
        // card and remains available as a target.
        panel.AddComponent(new DefaultSelection { Targets = [buy, back] });
        panel.SetActive(false);
        return panel;
    }
}
