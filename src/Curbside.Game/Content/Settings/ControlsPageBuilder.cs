/*
 * Builds the key-binding page as a panel filling the settings card and returns it hidden. Each
 * row's three buttons call page.Listen with their action and slot, and their labels are stored in
 * the page's arrays under the action's index. The card's other children are collected into
 * page.Covered, so Build has to run after they have been added.
 */
using Curbside.Game.Content.Frame;
using Curbside.Game.Settings;
using Curbside.Platform.Core;
using Curbside.Platform.Input;
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;

namespace Curbside.Game.Content.Settings;

/// <summary>The controls page over the settings card: one row per driving action with its two keys and its pad button.</summary>
public static class ControlsPageBuilder
{
    /// <summary>
    /// Rows start 44 apart and buttons are 38 high, leaving a gap of 6; row 2 starts at 138 + 88 =
    /// 226.
    /// </summary>
    private const float RowTop = 138, RowHeight = 44, ButtonWidth = 200, ButtonHeight = 38;
    /// <summary>
    /// Left edges 220 apart: a button's 200 plus a gap of 20.
    /// </summary>
    private static readonly float[] Columns = [370, 590, 810];

    public static ControlsPage Build(Transform card, MenuKit kit)
    {
        var face = UiKit.Panel(card, "Controls Page", UiPlace.Fill(2), MenuStyle.Card with { A = 1f });
        var page = face.GameObject.AddComponent<ControlsPage>();
        var t = face.Transform;
        kit.Icon(t, "Controls Back", UiPlace.At(TextAnchor.UpperLeft, 22, 20, 56, 56), MenuArt.Back, MenuStyle.Tile, () => page.HandleBack(), 15);
        UiKit.Label(t, "Title", UiPlace.At(TextAnchor.UpperLeft, 98, 24, 600, 48), "DRIVING CONTROLS", MenuStyle.TitleSize - 8, MenuStyle.TextBright,
            TextAnchor.MiddleLeft, bold: true);

        Heading(t, 40, "ACTION", TextAnchor.MiddleLeft, 300);
        Heading(t, Columns[0], "KEY", TextAnchor.MiddleCenter, ButtonWidth);
        Heading(t, Columns[1], "SECOND KEY", TextAnchor.MiddleCenter, ButtonWidth);
        Heading(t, Columns[2], "GAMEPAD", TextAnchor.MiddleCenter, ButtonWidth);

        for (int a = 0; a < InputBindings.ActionCount; a++)
        {
            // The index is cast straight to the action, so DriveAction values must run from 0 to
            // ActionCount - 1 without gaps. Declaring it inside the loop gives each row's
            // callbacks their own action.
            var action = (DriveAction)a;
            float y = RowTop + a * RowHeight;
            string id = action.ToString();
            UiKit.Label(t, id + " Name", UiPlace.At(TextAnchor.UpperLeft, 40, y, 300, ButtonHeight), ControlNames.Of(action), MenuStyle.BodySize,
                MenuStyle.TextBright, TextAnchor.MiddleLeft);
            // The second argument to Listen tells the slots apart: 0 and 1 for the two keys, -1
            // for the pad.
            page.FirstKey[a] = Binding(t, kit, "Bind " + id + " Key 1", Columns[0], y, () => page.Listen(action, 0));
            page.SecondKey[a] = Binding(t, kit, "Bind " + id + " Key 2", Columns[1], y, () => page.Listen(action, 1));
            page.PadButton[a] = Binding(t, kit, "Bind " + id + " Pad", Columns[2], y, () => page.Listen(action, -1));
        }
        // The keyboard starts on the first binding, as on any screen with a main button.
        var firstBinding = t.Find("Bind Throttle Key 1")!.GameObject.GetComponent<Button>()!;
        // The lookup above relies on the name the loop builds from the action, so renaming
        // Throttle or changing the "Bind ... Key 1" pattern breaks it.
        face.GameObject.AddComponent(new DefaultSelection { Targets = [firstBinding] });
        // Everything already on the card is beneath the page.
        var covered = new List<CanvasGroup>();
        // The page is itself a child of the card by now and has to be left out. An existing
        // CanvasGroup is reused and a missing one added; children added to the card later are not
        // included.
        foreach (var child in card.Children)
            if (child.GameObject != face.GameObject) covered.Add(child.GameObject.GetComponent<CanvasGroup>() ?? child.GameObject.AddComponent<CanvasGroup>());
        page.Covered = covered.ToArray();

        page.Status = UiKit.Label(t, "Controls Status", UiPlace.At(TextAnchor.LowerLeft, 40, -26, 660, 40), "", MenuStyle.BodySize, MenuStyle.Amber,
            TextAnchor.MiddleLeft);
        kit.Secondary(t, "Controls Reset", UiPlace.At(TextAnchor.LowerRight, -40, -22, 260, 48), "RESET TO DEFAULTS", page.ResetToDefaults, 20);
        face.GameObject.SetActive(false);
        return page;
    }

    private static void Heading(Transform page, float x, string text, TextAnchor alignment, float width) =>
        UiKit.Label(page, text + " Heading", UiPlace.At(TextAnchor.UpperLeft, x, 100, width, 28), text, MenuStyle.SmallSize, MenuStyle.Amber, alignment,
            bold: true);

    private static Text Binding(Transform page, MenuKit kit, string name, float x, float y, Action onClick)
    {
        var button = kit.Styled(page, name, UiPlace.At(TextAnchor.UpperLeft, x, y, ButtonWidth, ButtonHeight), "", MenuStyle.Tile, MenuStyle.TextBright, 20,
            onClick);
        // The button is made with an empty caption, and its Text is handed back so the page can
        // fill it in.
        return button.GetComponentInChildren<Text>(includeInactive: true)!;
    }
}
