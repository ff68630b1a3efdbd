using Curbside.Game.Frame;
using Curbside.Game.Vehicle;
using Curbside.Platform.Animation;
using Curbside.Platform.Audio;
using Curbside.Platform.Core;
using Curbside.Platform.UI;

namespace Curbside.Game.Garage;

/// <summary>The option lists of the customization panels, in the order the hub keeps their tick marks.</summary>
public enum OptionList { Color, Visuals, RimColor, Rims, Tires, Spoiler, Skooper }

/// <summary>
/// The hub's side the option panels use: their price labels, the panel sounds, the tyre-width slider, the entry
/// colours of the customization menu, the two "changed" flags of the wheel previews and the paint forwarding.
/// </summary>
public sealed partial class Garage_Customization
{
    /// <summary>Entry colours of the customization menu, the same object the event lists use.</summary>
    public CustomizationButtonColors colors = new();

    public Text? ShowColorsPrice_Txt, ShowVinylsPrice_Txt, ShowRimsPrice_Txt, ShowTirePrice_Txt, ShowSpoilersPrice_Txt, ShowSkoopersPrice_Txt;

    public AudioSource? BtnClick_ASouce;
    public AudioClip? BtnClick_Clip;
    public AudioClip? BtnClickBack_Clip;
    public AudioSource? SaveDataAudio;
    public AudioSource? NotEnoughCashAudio;

    public Slider? TireWidthSlider;

    /// <summary>One marker per tyre-width step, index = width step.</summary>
    public GameObject[] TireWidthSelections = [];

    /// <summary>A rim or tyre other than the bought one is on show.</summary>
    public bool WheelIsChanged;

    /// <summary>A tyre width other than the bought one is on show.</summary>
    public bool WidthIsChanged;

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

    /// <summary>Paints the body of the car on show.</summary>
    public void PaintPanel_ApplyPaint(string value) => Data_Info_Handler.Live?.PaintPanel_ApplyPaint(value);

    /// <summary>Paints the rims of the driven car.</summary>
    public void RimsPanel_ApplyRimPaint(string value) => Data_Info_Handler.Live?.RimsPanel_ApplyRimPaint(value);

    /// <summary>Marks the option just picked in its list.</summary>
    public void MarkPicked(OptionList list, int index) => TickPicked(list, index);

    /// <summary>Marks the bought option of a list as the record holds it.</summary>
    public void MarkSaved(OptionList list) => TickSaved(list);

    /// <summary>Puts the width marker on the record's width step.</summary>
    public void MarkSavedWidth()
    {
        int saved = VehicleDataManager.instance?.data?.SavedTireWidth_index ?? -1;
        for (int i = 0; i < TireWidthSelections.Length; i++) TireWidthSelections[i]?.SetActive(i == saved);
    }

    partial void TickPicked(OptionList list, int index);

    partial void TickSaved(OptionList list);
}
