using Curbside.Game.Vehicle;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;

namespace Curbside.Game.Garage;

/// <summary>
/// The price card of an option panel says plainly what the car has whenever there is nothing to buy: while the
/// panel's BUY button is hidden (just opened, the fitted option picked again, just bought or removed) the coin and
/// the last price give way to "Fitted" (or the panel's own word), so a price is never shown that nobody can pay.
/// The appliers keep writing the price; this only decides which of the two the card shows.
/// </summary>
public sealed class PriceCardStatus : Component
{
    public const string PriceCaption = "PRICE";
    public const string StatusCaption = "ON THE CAR";
    public const string Fitted = "Fitted";
    public const string NoneFitted = "None fitted";

    public GameObject? Buy;
    public Text? Amount;
    public Text? Caption;
    public Image? Coin;

    /// <summary>What the card says with nothing to buy, from the car's record; "Fitted" without one.</summary>
    public Func<VehicleData?, string>? Status;

    public Color PriceColor = Color.White;
    public Color StatusColor = Color.White;
    public float PriceSize = 38f;
    public float StatusSize = 28f;

    /// <summary>Where the amount stands beside the coin; the word takes the coin's place.</summary>
    public float PriceX, StatusX;

    private bool _known;
    private bool _showingPrice;

    protected override void OnEnable() => _known = false;

    // After the frame's clicks, so the card never shows a price for a frame after a purchase.
    protected override void LateUpdate()
    {
        if (Amount == null) return;
        bool price = Buy != null && Buy.ActiveSelf;
        string? status = price ? null : Status?.Invoke(VehicleDataManager.instance?.data) ?? Fitted;
        // An applier may write a price over the word when the fitted option is picked again.
        if (status != null && Amount.Value != status) Amount.Value = status;
        if (_known && price == _showingPrice) return;
        _known = true;
        _showingPrice = price;
        if (Coin != null) Coin.Enabled = price;
        if (Caption != null) Caption.Value = price ? PriceCaption : StatusCaption;
        Amount.Color = price ? PriceColor : StatusColor;
        Amount.FontSize = price ? PriceSize : StatusSize;
        if (Amount.GetComponent<UiRect>() is { } rect)
        {
            var at = rect.AnchoredPosition;
            rect.AnchoredPosition = new System.Numerics.Vector2(price ? PriceX : StatusX, at.Y);
        }
    }

    /// <summary>True while the card shows a price (and BUY), false while it says what the car has.</summary>
    public bool ShowsPrice => _showingPrice;
}
