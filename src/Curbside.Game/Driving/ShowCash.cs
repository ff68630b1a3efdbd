using Curbside.Game.Frame;
using Curbside.Platform.Core;
using Curbside.Platform.UI;

namespace Curbside.Game.Driving;

/// <summary>
/// Shows the garage hub's mirrored cash and diamond totals as plain numbers, like the top bar. Where the hub is not
/// alive (every driving scene) it shows nothing.
/// </summary>
public sealed class ShowCash : Component
{
    /// <summary>
    /// The garage customization hub's mirrored totals while it is alive, else null. The hub sets this when it
    /// registers, so this display needs no reference to the garage.
    /// </summary>
    public static Func<(int Cash, int Diamonds)?>? CustomizationHubTotals;

    static ShowCash() => Engine.OnReset(static () => CustomizationHubTotals = null);

    public Text? cash_txt;
    public Text? diamond_txt;

    private int _cash = int.MinValue, _diamonds = int.MinValue;

    protected override void Update()
    {
        if (CustomizationHubTotals?.Invoke() is not { } totals) return;
        Show(cash_txt, totals.Cash, ref _cash);
        Show(diamond_txt, totals.Diamonds, ref _diamonds);
    }

    // Only a changed number makes a new text.
    private static void Show(Text? text, int total, ref int shown)
    {
        if (text == null || shown == total) return;
        shown = total;
        text.Value = Progress.BalanceText(total);
    }
}
