using Curbside.Platform.Animation;
using Curbside.Platform.UI;

namespace Curbside.Game.Garage;

/// <summary>What the option panels ask of the hub beyond its fields: their sounds and their price labels.</summary>
public sealed partial class Garage_Customization
{
    public void PlayClick()
    {
        if (BtnClick_ASouce != null) BtnClick_ASouce.PlayOneShot(BtnClick_Clip);
    }

    public void PlayBackClick()
    {
        if (BtnClick_ASouce != null) BtnClick_ASouce.PlayOneShot(BtnClickBack_Clip);
    }

    /// <summary>Writes a price into its label and replays the label's animations.</summary>
    public static void ShowPrice(Text? label, int price)
    {
        if (label == null) return;
        label.Value = PriceText(price);
        ValueAnimation.RestartAll(label.GameObject);
    }

    // Prices repeat across panels and cars; one text per amount keeps preview clicks free of new strings.
    private static readonly Dictionary<int, string> PriceTexts = new();

    public static string PriceText(int price)
    {
        if (!PriceTexts.TryGetValue(price, out var text))
            PriceTexts[price] = text = price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return text;
    }
}
