/*
 * Runs the garage screen that sells stage upgrades for the car on show. Opening it takes the car's
 * record from VehicleDataManager, starts the opening animations and selects the speed kind.
 * Selecting a kind stores its number in upgradeType and fills the middle panel; the buy handler
 * later reads that number to know what to charge for. A purchase charges diamonds first, then
 * raises the stage and stats in the shared record, refreshes the texts and ends in the step that
 * plays the success effects and saves. Kinds are plain numbers throughout, and small lookup
 * methods turn a number into its price list, button, text or record field.
 */
using System.Collections;
using System.Globalization;
using Curbside.Game.Definitions;
using Curbside.Game.Frame;
using Curbside.Game.Vehicle;
using Curbside.Platform.Animation;
using Curbside.Platform.Audio;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.Storage;
using Curbside.Platform.UI;

namespace Curbside.Game.Garage;

/// <summary>
/// The upgrade screen: speed, acceleration and handling, stages 1 to 5 of each, bought one at a time with diamonds.
/// A stage adds 2 to the kind's stat bar, and a speed stage 2 km/h to the car's top speed; the record is saved at once.
/// </summary>
public sealed class Upgrades_Manager : Component
{
    public const int MaxStage = 5;
    public const float GainTextsDelay = 0.6f;
    public const float StatGain = 2f;
    public const int TopSpeedGain = 2;

    public const string SpeedInfo = "Upgrade the Engine Power and Speed by 2%";
    public const string AccelerationInfo = "Upgrade the Horse Power and Acceleration by 2%";
    public const string HandlingInfo = "Upgrade the Ruber Quality and Handling by 2%";

    public static Upgrades_Manager? instance;

    static Upgrades_Manager() => Engine.OnReset(static () => instance = null);

    public static Upgrades_Manager? Live => instance.IsLive() ? instance : null;

    public VehicleData? vehicleData;
    /// <summary>
    /// The selected kind: 0 speed, 1 acceleration, 2 handling. Select writes it and
    /// UpgradeVehicle_Btn reads it.
    /// </summary>
    public int upgradeType;
    public Color enabledClr;
    public Color disabledClr;

    /// <summary>
    /// Indexed by current stage minus one: entry 0 pays for going from stage 1 to 2, entry 3 for 4
    /// to 5. The spread makes a new array for each instance, so edits here leave GaragePrices
    /// unchanged.
    /// </summary>
    public int[] SpeedPrices = [.. GaragePrices.SpeedUpgrades];
    public int[] AccelerationPrices = [.. GaragePrices.AccelerationUpgrades];
    public int[] HandlingPrices = [.. GaragePrices.HandlingUpgrades];

    public AudioSource? UpgradeSuccessAudio;
    public GameObject? UpgradesMiddleScreen;
    public GameObject? UpgradeInfo_Bg;
    public Image? Upgrades_iconHandler;
    public Text? VehiclePrice_Text;
    public Text? UpgradesInfo_Text;
    public Text? UpgradingPrice;
    public Text? UpgradeBtninfo_Text;
    public GameObject? UpgradedToMax, NotMaxedYet;
    public Button? UpgradeVehicleBtn;
    public Text? CurrentUpgradeStageValue_Text;
    public Sprite? SpeedUpgrade_icon, AccelerationUpgrade_icon, HandlingUpgrade_icon;
    public Button? SpeedUpgrade_Btn, AccelerationUpgrade_Btn, HandlingUpgrade_Btn;
    public Text? SpeedUpgradedValue_Text, AccelerationUpgradedValue_Text, HandlingUpgradedValue_Text;
    public ValueAnimation? StageHeading;

    protected override void OnEnable()
    {
        instance = this;
        enabledClr = Color.FromBytes(255, 255, 255, 255);
        // Alpha 0 makes a button's graphic fully transparent; only the selected kind's button gets
        // the opaque colour.
        disabledClr = Color.FromBytes(255, 255, 255, 0);
    }

    protected override void OnDestroy()
    {
        // Clears the reference only if it still points here, so a newer screen that has already
        // registered keeps its place.
        if (instance == this) instance = null;
    }

    public void ApplyOnScreenEnableSettings()
    {
        // Read afresh on each opening because the car on show may have changed; Select only fills
        // the field when it is null.
        vehicleData = VehicleDataManager.instance?.data;
        // A closing animation started while the screen was hidden would otherwise run on alongside the opening one
        // and, in one long frame, end after it.
        if (VehiclePrice_Text != null) FinishById(VehiclePrice_Text.GameObject, "PriceAnimation_Rewind");
        ForEachKindButton(static b => FinishById(b.GameObject, "UpgradesAnimation_Rewind"));
        if (VehiclePrice_Text != null) ValueAnimation.RestartById(VehiclePrice_Text.GameObject, "PriceAnimation");
        ForEachKindButton(static b => ValueAnimation.RestartById(b.GameObject, "UpgradesAnimation"));
        // The values are written now, while ShowGainTexts turns the objects on after
        // GainTextsDelay.
        for (int kind = 0; kind < 3; kind++) SetText(GainText(kind), Gain(StageOf(kind)));
        SelectSpeedUpgrade();
        StartCoroutine(ShowGainTexts());
    }

    public void ApplyOnScreenDisableSettings()
    {
        if (VehiclePrice_Text != null) ValueAnimation.RestartById(VehiclePrice_Text.GameObject, "PriceAnimation_Rewind");
        ForEachKindButton(static b => ValueAnimation.RestartById(b.GameObject, "UpgradesAnimation_Rewind"));
        for (int kind = 0; kind < 3; kind++) GainText(kind)?.GameObject.SetActive(false);
        ForEachKindButton(b =>
        {
            b.Interactable = false;
            if (b.TargetGraphic is { } image) image.Color = disabledClr;
        });
    }

    public void SelectSpeedUpgrade() => Select(0);

    public void SelectAccelerationUpgrade() => Select(1);

    public void SelectHandlingUpgrade() => Select(2);

    /// <summary>
    /// Shared by the three kind buttons. It rewrites the whole panel from the record, so either the
    /// maxed view or the price view is set on each selection.
    /// </summary>
    private void Select(int kind)
    {
        vehicleData ??= VehicleDataManager.instance?.data;
        int stage = StageOf(kind);
        upgradeType = kind;
        UpgradesMiddleScreen?.SetActive(false);
        if (Upgrades_iconHandler != null) Upgrades_iconHandler.Sprite = kind switch { 0 => SpeedUpgrade_icon, 1 => AccelerationUpgrade_icon, _ => HandlingUpgrade_icon };
        for (int k = 0; k < 3; k++)
        {
            if (KindButton(k) is not { } button) continue;
            // The selected kind's button can't be pressed again; the other two stay open for
            // switching.
            button.Interactable = k != kind;
            if (button.TargetGraphic is { } image) image.Color = k == kind ? enabledClr : disabledClr;
        }
        UpgradesMiddleScreen?.SetActive(true);
        SetText(UpgradesInfo_Text, kind switch { 0 => SpeedInfo, 1 => AccelerationInfo, _ => HandlingInfo });
        SetText(CurrentUpgradeStageValue_Text, StageText(stage));
        SetText(GainText(kind), Gain(stage));
        if (stage == MaxStage) ShowMaxed();
        else
        {
            if (UpgradeVehicleBtn != null) UpgradeVehicleBtn.Interactable = true;
            NotMaxedYet?.SetActive(true);
            UpgradedToMax?.SetActive(false);
            UpgradeInfo_Bg?.SetActive(true);
            ShowNextPrice(kind, stage);
        }
        if (Manu_Handler.instance.IsLive()) Manu_Handler.instance!.PlayAnimations(UpgradesMiddleScreen);
    }

    public void UpgradeVehicle_Btn()
    {
        int kind = upgradeType;
        var record = vehicleData ??= VehicleDataManager.instance?.data;
        // The cast to uint also rejects negative kinds: -1 becomes 4294967295, which is above 2.
        if (record is null || (uint)kind > 2) return;
        int stage = StageOf(kind);
        if (stage < 1 || stage >= MaxStage) return;
        var prices = PricesOf(kind);
        // Checked before charging, so a price list shorter than the stages ends the purchase with
        // nothing taken.
        if (stage - 1 >= prices.Length) return;
        int price = prices[stage - 1];
        // The charge comes before any change to the record, so a refused one leaves stage and
        // stats as they were.
        if (!Progress.TryCharge(ProgressKeys.TotalDiamond, price))
        {
            ShortOfFunds.Diamonds();
            return;
        }

        // The local stage keeps the old value from here on, which is why the lines below use stage
        // + 1.
        SetStage(record, kind, stage + 1);
        SetText(CurrentUpgradeStageValue_Text, StageText(stage + 1));
        switch (kind)
        {
            case 0:
                record.SpeedValue += StatGain;
                // Only speed changes a second figure. Going from stage 1 to 5 takes four
                // purchases, adding 8 to the bar and 8 km/h to the top speed.
                record.TopSpeed += TopSpeedGain;
                break;
            case 1:
                record.AccelerationValue += StatGain;
                break;
            default:
                record.HandlingValue += StatGain;
                break;
        }
        if (stage + 1 < MaxStage) ShowNextPrice(kind, stage + 1);
        if (GainText(kind) is { } gain)
        {
            ValueAnimation.RestartAll(gain.GameObject);
            gain.Value = Gain(stage + 1);
        }
        if (stage + 1 == MaxStage) ShowMaxed();
        // Must come after all record changes, since this call also saves them.
        UpdateUIAfterUpgradeSuccess();
    }

    public void UpdateUIAfterUpgradeSuccess()
    {
        StageHeading?.Restart();
        if (Upgrades_iconHandler != null)
        {
            ValueAnimation.RestartAll(Upgrades_iconHandler.GameObject);
            Upgrades_iconHandler.GetComponent<UiShine>()?.Play();
        }
        if (CurrentUpgradeStageValue_Text != null) ValueAnimation.RestartAll(CurrentUpgradeStageValue_Text.GameObject);
        UpgradeSuccessAudio?.Play();
        VehicleDataManager.instance?.SaveVehicleData();
    }

    /// <summary>The diamonds the next stage of a kind costs on the car on show; null at stage 5.</summary>
    public int? NextPrice(int kind)
    {
        // With no record StageOf gives 1, so the first price is returned. A stage below 1 or a
        // list without that entry gives null, as stage 5 does.
        int stage = StageOf(kind);
        var prices = PricesOf(kind);
        return stage is >= 1 and < MaxStage && stage - 1 < prices.Length ? prices[stage - 1] : null;
    }

    private IEnumerator ShowGainTexts()
    {
        yield return new WaitForSeconds(GainTextsDelay);
        for (int kind = 0; kind < 3; kind++) GainText(kind)?.GameObject.SetActive(true);
    }

    private void ShowMaxed()
    {
        if (UpgradeVehicleBtn != null) UpgradeVehicleBtn.Interactable = false;
        NotMaxedYet?.SetActive(false);
        UpgradedToMax?.SetActive(true);
        UpgradeInfo_Bg?.SetActive(false);
    }

    /// <summary>
    /// Takes the current stage, not the one being bought: stage 2 shows prices[1] and "Upgrade to
    /// Stage 3". If the list has no such entry, the price text keeps its previous value.
    /// </summary>
    private void ShowNextPrice(int kind, int stage)
    {
        var prices = PricesOf(kind);
        if (stage - 1 < prices.Length) SetText(UpgradingPrice, prices[stage - 1].ToString(CultureInfo.InvariantCulture));
        SetText(UpgradeBtninfo_Text, "Upgrade to Stage " + (stage + 1).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Without a record each kind counts as stage 1, so the panel can still be filled.
    /// </summary>
    private int StageOf(int kind) => vehicleData is not { } r ? 1 : kind switch
    {
        0 => r.SpeedLevel,
        1 => r.AccelerationLevel,
        _ => r.HandlingLevel,
    };

    private static void SetStage(VehicleData record, int kind, int stage)
    {
        if (kind == 0) record.SpeedLevel = stage;
        else if (kind == 1) record.AccelerationLevel = stage;
        else record.HandlingLevel = stage;
    }

    private int[] PricesOf(int kind) => kind switch { 0 => SpeedPrices, 1 => AccelerationPrices, _ => HandlingPrices };

    private Button? KindButton(int kind) => kind switch { 0 => SpeedUpgrade_Btn, 1 => AccelerationUpgrade_Btn, _ => HandlingUpgrade_Btn };

    private Text? GainText(int kind) => kind switch { 0 => SpeedUpgradedValue_Text, 1 => AccelerationUpgradedValue_Text, _ => HandlingUpgradedValue_Text };

    /// <summary>
    /// Kinds whose button is unassigned are skipped, so callers get a non-null button.
    /// </summary>
    private void ForEachKindButton(Action<Button> action)
    {
        for (int k = 0; k < 3; k++)
            if (KindButton(k) is { } button) action(button);
    }

    /// <summary>
    /// Completes each matching animation on this object itself; children are not searched.
    /// </summary>
    private static void FinishById(GameObject go, string id)
    {
        foreach (var c in go.Components)
            if (c is ValueAnimation { IsDestroyed: false } a && a.Id == id) a.Complete();
    }

    /// <summary>
    /// The fixed zero gives two digits for the single-digit stages used here: 3 becomes "03".
    /// </summary>
    public static string StageText(int stage) => "0" + stage.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Shows the total for the stage, not the last step: stage 3 gives "+6". The 2 is separate from
    /// StatGain, so changing that constant leaves this text as it is.
    /// </summary>
    public static string Gain(int stage) => "+" + (2 * stage).ToString(CultureInfo.InvariantCulture);

    private static void SetText(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }
}
