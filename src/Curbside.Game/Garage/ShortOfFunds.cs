using Curbside.Platform.Services;

namespace Curbside.Game.Garage;

/// <summary>
/// What the garage does when a purchase is refused for want of cash or diamonds: the refusal buzz and a notice at
/// the top, by the balances, saying which one is short, so a BUY that does nothing never looks like a dead button.
/// </summary>
public static class ShortOfFunds
{
    public const string CashText = "Not enough cash";
    public const string DiamondsText = "Not enough diamonds";

    public static void Cash() => Refuse(CashText);

    public static void Diamonds() => Refuse(DiamondsText);

    private static void Refuse(string text)
    {
        Garage_Customization.Live?.NotEnoughCashAudio?.Play();
        Toast.Show(text, ToastPosition.Top, 2);
    }
}
