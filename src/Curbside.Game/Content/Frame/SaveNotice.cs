using Curbside.Platform.Core;
using Curbside.Platform.Storage;
using Curbside.Platform.UI;

namespace Curbside.Game.Content.Frame;

/// <summary>
/// A card under the main menu's top bar, shown while the player's progress is not reaching the disk: what is
/// wrong and which folder the game tried. It follows <see cref="SaveStatus"/>, so it appears when saving starts to
/// fail and goes when it works again. It takes no clicks.
/// </summary>
public sealed class SaveNotice : Component
{
    public const string Title = "Progress cannot be saved";

    public GameObject? card;
    public Text? reason;
    public Text? folder;

    private int _shownVersion = -1;

    /// <summary>Builds the notice on its own canvas, above the menu screen and below every panel opened over it.</summary>
    public static SaveNotice Build()
    {
        var canvas = UiKit.Canvas("Save Notice", sortOrder: 5);
        var notice = canvas.GameObject.AddComponent<SaveNotice>();
        var card = UiKit.Panel(canvas.Transform, "Save Notice Card", UiPlace.At(TextAnchor.UpperCenter, 0, 104, 820, 92), MenuStyle.Card);
        card.RaycastTarget = false;
        var stripe = UiKit.Panel(card.Transform, "Stripe", UiPlace.Fill(0, 0, 812, 0), MenuStyle.Siren);
        stripe.RaycastTarget = false;
        UiKit.Label(card.Transform, "Title", UiPlace.Fill(24, 8, 16, 60), Title, MenuStyle.BodySize, MenuStyle.Siren, TextAnchor.MiddleLeft, bold: true);
        notice.reason = UiKit.Label(card.Transform, "Reason", UiPlace.Fill(24, 34, 16, 32), "", 17f, MenuStyle.TextBright, TextAnchor.MiddleLeft);
        notice.folder = UiKit.Label(card.Transform, "Folder", UiPlace.Fill(24, 60, 16, 8), "", 15f, MenuStyle.TextSoft, TextAnchor.MiddleLeft);
        notice.card = card.GameObject;
        notice.Refresh();
        return notice;
    }

    protected override void Update()
    {
        if (SaveStatus.Version != _shownVersion) Refresh();
    }

    private void Refresh()
    {
        _shownVersion = SaveStatus.Version;
        string? problem = SaveStatus.Problem;
        card?.SetActive(problem is not null);
        if (problem is null) return;
        if (reason != null) reason.Value = char.ToUpperInvariant(problem[0]) + problem[1..] + ".";
        if (folder != null) folder.Value = "Data folder: " + DataFolder.Path;
    }
}
