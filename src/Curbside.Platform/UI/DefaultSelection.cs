using Curbside.Platform.Core;

namespace Curbside.Platform.UI;

/// <summary>
/// Marks a screen's main button: when the screen is shown, the keyboard's selection (and the focus ring) starts
/// there, so Enter presses it at once. <see cref="Targets"/> are tried in order, the first that can be reached wins
/// (a card whose main button is hidden falls back to the next). With several screens shown, the one on the highest
/// canvas wins; among equals the one shown last.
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

    /// <summary>The first reachable target of the topmost shown screen that has one.</summary>
    internal static Selectable? Topmost(Func<Selectable, bool> reachable)
    {
        Selectable? best = null;
        int bestOrder = int.MinValue;
        for (int i = 0; i < Shown.Count; i++)
        {
            var screen = Shown[i];
            int order = SortOrderOf(screen.Transform);
            if (order < bestOrder) continue;
            var targets = screen.Targets;
            for (int t = 0; t < targets.Length; t++)
            {
                var target = targets[t];
                if (target == null || !target.IsLive() || !reachable(target)) continue;
                best = target;
                bestOrder = order;
                break;
            }
        }
        return best;
    }

    private static int SortOrderOf(Transform t)
    {
        int order = 0;
        for (var at = t; at != null; at = at.Parent)
            if (at.GameObject.GetComponent<Canvas>() is { } canvas) order = canvas.SortOrder;
        return order;
    }
}
