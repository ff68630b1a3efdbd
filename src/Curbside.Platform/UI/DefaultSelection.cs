using Curbside.Platform.Core;

namespace Curbside.Platform.UI;

/// <summary>
/// Marks a screen's main button: when the screen is shown, the keyboard's selection (and the focus ring) starts
/// there, so Enter presses it at once. <see cref="Targets"/> are tried in order, the first that can be pressed wins
/// (a card whose main button is hidden falls back to the next). With several screens shown, only the one on the
/// highest canvas counts; among equals the one shown last.
/// </summary>
public sealed class DefaultSelection : Component
{
    private static readonly List<DefaultSelection> Shown = new();

    static DefaultSelection() => Engine.OnReset(static () => Shown.Clear());

    public Selectable[] Targets { get; set; } = [];

    protected override void OnEnable()
    {
        Shown.Add(this);
        EventSystem.RequestDefaultSelection();
    }

    protected override void OnDisable() => Shown.Remove(this);

    /// <summary>The first target of the topmost shown screen that passes <paramref name="usable"/>, or null.</summary>
    internal static Selectable? Topmost(Func<Selectable, bool> usable)
    {
        DefaultSelection? top = null;
        int topOrder = int.MinValue;
        for (int i = 0; i < Shown.Count; i++)
        {
            int order = SortOrderOf(Shown[i].Transform);
            if (order < topOrder) continue;
            top = Shown[i];
            topOrder = order;
        }
        if (top == null) return null;
        var targets = top.Targets;
        for (int t = 0; t < targets.Length; t++)
            if (targets[t] is { } target && target.IsLive() && usable(target)) return target;
        return null;
    }

    private static int SortOrderOf(Transform t)
    {
        int order = 0;
        for (var at = t; at != null; at = at.Parent)
            if (at.GameObject.GetComponent<Canvas>() is { } canvas) order = canvas.SortOrder;
        return order;
    }
}
