using Curbside.Game.Frame;
using Curbside.Game.Garage;
using Curbside.Platform.Core;
using Curbside.Platform.UI;

namespace Curbside.Game.Driving;

/// <summary>
/// Shows the garage hub's mirrored cash and diamond totals as plain numbers, like the top bar. Where the hub is not
/// alive (every driving scene) it leaves its texts as they are.
/// </summary>
public sealed class ShowCash : Component
{
    public Text? cash_txt;
    public Text? diamond_txt;

    private int _cash = int.MinValue, _diamonds = int.MinValue;

    protected override void Update()
    {
        if (Garage_Customization.Live is not { } hub) return;
        Show(cash_txt, hub.TotalCash, ref _cash);
        Show(diamond_txt, hub.TotalDiamond, ref _diamonds);
    }

    // Only a changed number makes a new text.
    private static void Show(Text? text, int total, ref int shown)
    {
        if (text == null || shown == total) return;
        shown = total;
        text.Value = Progress.BalanceText(total);
    }
}
