using System.Globalization;
using Curbside.Game.Frame;
using Curbside.Platform.Core;
using Curbside.Platform.Storage;
using Curbside.Platform.UI;

namespace Curbside.Game.Driving;

/// <summary>
/// Shows the garage hub's mirrored cash and diamond totals; a balance of 9 or less gets a leading "0". Where the
/// hub is not alive (every driving scene) it shows nothing.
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
    private bool _cashPadded, _diamondsPadded;

    protected override void Update()
    {
        if (CustomizationHubTotals?.Invoke() is not { } totals) return;
        Show(cash_txt, totals.Cash, Prefs.GetInt(ProgressKeys.TotalCash) <= 9, ref _cash, ref _cashPadded);
        Show(diamond_txt, totals.Diamonds, Prefs.GetInt(ProgressKeys.TotalDiamond) <= 9, ref _diamonds, ref _diamondsPadded);
    }

    public static string Format(int total, bool pad) => (pad ? "0" : "") + total.ToString(CultureInfo.InvariantCulture);

    // Only a changed number makes a new text.
    private static void Show(Text? text, int total, bool pad, ref int shown, ref bool padded)
    {
        if (text == null || (shown == total && padded == pad)) return;
        shown = total;
        padded = pad;
        text.Value = Format(total, pad);
    }
}
