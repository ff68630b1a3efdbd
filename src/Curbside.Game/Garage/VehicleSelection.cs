using System.Globalization;
using Curbside.Game.Frame;
using Curbside.Game.Monetization;
using Curbside.Game.Vehicle;
using Curbside.Platform.Core;
using Curbside.Platform.Storage;
using Curbside.Platform.UI;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.Garage;

/// <summary>
/// Which display car the garage shows, its panel (name, class, owned or locked with the price, three stat bars
/// that grow to the car's values) and the diamond purchase of a locked car. Car 0 is always owned. Browsing a
/// locked car changes only "CurrentVehicleID"; showing an owned one also makes it the driven car.
/// </summary>
public sealed class VehicleSelection : Component
{
    public static VehicleSelection? instance;

    static VehicleSelection() => Engine.OnReset(static () => instance = null);

    /// <summary>The display cars, index = vehicle identifier; only the one on show is enabled.</summary>
    public GameObject[] Vehicles = [];

    public GameObject? CurrentActiveVehicle;
    public int carindex;
    public VehicleData? vehicleData;
    public bool IsUnlocked;

    /// <summary>While set the stat bars move towards the car's values; the menu clears it for a moment on each reopening.</summary>
    public bool CanShowStats;

    public Text? NameText, ClassText, StatusText;
    public GameObject? PriceText, Pricetext, OwnedText;
    public GameObject? buyBtn, TuneButton;
    public Slider? Speed, Acceleration, Handling;
    public Text? speedValue_Txt, AccelerationValue_Txt, HandlingValue_Txt;

    /// <summary>Raised after the panel was filled for the car on show (a new car, or the same car bought).</summary>
    public event Action? PanelFilled;

    // The numbers last written next to the bars, so a bar at rest makes no new text.
    private int _speedShown = int.MinValue, _accelerationShown = int.MinValue, _handlingShown = int.MinValue;

    public static VehicleSelection? Live => instance.IsLive() ? instance : null;

    protected override void OnEnable()
    {
        instance = this;
        Time.TimeScale = 1f;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        Prefs.SetInt(ProgressKeys.CurrentVehicleID, Prefs.GetInt(ProgressKeys.PlayerVehicleID));
        SpawnVehicle();
    }

    /// <summary>Shows the driven car again; re-enabling it reloads its save file, so unbought previews go.</summary>
    public void SpawnVehicle()
    {
        CurrentActiveVehicle?.SetActive(false);
        int id = Prefs.GetInt(ProgressKeys.PlayerVehicleID);
        if ((uint)id >= (uint)Vehicles.Length)
        {
            Log.Error($"No display car {id}; showing car 0");
            id = 0;
        }
        Show(id);
        vehicleData = VehicleDataManager.instance?.data;
        carindex = id;

        if (NameText != null) NameText.Value = vehicleData?.VehicleName ?? "";
        IsUnlocked = true;
        ShowOwned();
        if (ClassText != null && vehicleData is not null) ClassText.Value = ClassLine(vehicleData.Class);
        if (vehicleData is not null) ShowIconAndStars(vehicleData);
        PanelFilled?.Invoke();
    }

    /// <summary>Shows car <paramref name="index"/>; bound to the car list's buttons.</summary>
    public void SelectVehicle(int index)
    {
        if (index == carindex) return;
        if ((uint)index >= (uint)Vehicles.Length) return;
        Manu_Handler.instance?.BlackoutAnim?.SetActive(true);
        Prefs.SetInt(ProgressKeys.CurrentVehicleID, index);
        if ((uint)carindex < (uint)Vehicles.Length) Vehicles[carindex]?.SetActive(false);
        carindex = index;
        Show(index);
        vehicleData = VehicleDataManager.instance?.data;
        ReadVehicleData();
    }

    /// <summary>Buys the car on show with diamonds: all or nothing, and a balance equal to the price is enough.</summary>
    public void UnlockVehicle()
    {
        if (vehicleData is not { } record) return;
        if (!Progress.TryCharge(ProgressKeys.TotalDiamond, record.price))
        {
            ShortOfFunds.Diamonds();
            return;
        }
        record.isUnlocked = true;
        Prefs.SetInt(ProgressKeys.PlayerVehicleID, carindex);
        Prefs.SetInt(ProgressKeys.TotalUnlockedCars, Prefs.GetInt(ProgressKeys.TotalUnlockedCars) + 1);
        VehicleDataManager.instance?.SaveVehicleData();
        PlayUnlockVehicleAnimation();
        ReadVehicleData();
        AnalyticsManager.Live?.KitoAnalyticsEvent(record.VehicleName, 0);
    }

    /// <summary>Fills the panel from the record of the car on show.</summary>
    public void ReadVehicleData()
    {
        if (vehicleData is not { } record) return;
        IsUnlocked = carindex == 0 || record.isUnlocked;
        if (IsUnlocked)
        {
            ShowOwned();
            if (TuneButton != null)
            {
                TuneButton.SetActive(true);
                Manu_Handler.instance?.PlayAnimations(TuneButton);
            }
            Prefs.SetInt(ProgressKeys.PlayerVehicleID, carindex);
        }
        else
        {
            string price = "Price: " + record.price.ToString(CultureInfo.InvariantCulture);
            ShowPrice(PriceText, price);
            ShowPrice(Pricetext, price);
            OwnedText?.SetActive(false);
            buyBtn?.SetActive(true);
            if (StatusText != null) StatusText.Value = "Status: Locked";
            TuneButton?.SetActive(false);
        }

        if (NameText != null) NameText.Value = record.VehicleName;
        ShowIconAndStars(record);
        if (ClassText != null) ClassText.Value = ClassLine(record.Class);
        PanelFilled?.Invoke();
    }

    /// <summary>The hub's car icon ("CurrentVehicleID") and class star of the car on show.</summary>
    private static void ShowIconAndStars(VehicleData record)
    {
        if (Garage_Customization.Live is not { } hub) return;
        var entry = Vehicles_Data_Container.Live?.Entry(Prefs.GetInt(ProgressKeys.CurrentVehicleID));
        if (hub.VehicleIcon != null && entry?.icon_PNG is { } icon) hub.VehicleIcon.Sprite = icon;
        if (hub.StarIcon != null && hub.StarFor(record.Class) is { } star) hub.StarIcon.Sprite = star;
    }

    /// <summary>The unlock presentation: the inspection screen, seen through the unlock camera with its panel.</summary>
    public void PlayUnlockVehicleAnimation()
    {
        var menu = Manu_Handler.instance;
        if (menu is null) return;
        menu.ShowInspection(askForAd: false);
        menu.GarageCam?.SetActive(false);
        menu.CarUnlockedCam?.SetActive(true);
        menu.VehicleUnlockedPanel?.SetActive(true);
        menu.PlayAnimations(menu.VehicleUnlockedPanel);
    }

    protected override void Update()
    {
        if (!CanShowStats || vehicleData is not { } record) return;
        float t = 3f * Time.DeltaTime;
        Grow(Speed, record.SpeedValue, t, speedValue_Txt, ref _speedShown);
        Grow(Acceleration, record.AccelerationValue, t, AccelerationValue_Txt, ref _accelerationShown);
        Grow(Handling, record.HandlingValue, t, HandlingValue_Txt, ref _handlingShown);
    }

    public static string ClassLine(VehicleClass carClass) => "Type: Class " + ClassName(carClass);

    public static string ClassName(VehicleClass carClass) => carClass switch
    {
        VehicleClass.A => "A",
        VehicleClass.B => "B",
        VehicleClass.C => "C",
        _ => ((int)carClass).ToString(CultureInfo.InvariantCulture),
    };

    private void Show(int id)
    {
        var car = Vehicles[id];
        car.SetActive(true);
        CurrentActiveVehicle = car;
        VehicleSceneManager.SetPlayerVehicle(car);
    }

    private void ShowOwned()
    {
        PriceText?.SetActive(false);
        Pricetext?.SetActive(false);
        if (OwnedText != null)
        {
            OwnedText.SetActive(true);
            if (OwnedText.GetComponentInChildren<Text>() is { } owned) owned.Value = "Owned";
        }
        buyBtn?.SetActive(false);
        if (StatusText != null) StatusText.Value = "Status: Unlocked";
    }

    private static void ShowPrice(GameObject? label, string text)
    {
        if (label == null) return;
        label.SetActive(true);
        if (label.GetComponentInChildren<Text>() is { } t) t.Value = text;
    }

    private static void Grow(Slider? bar, float target, float t, Text? number, ref int shown)
    {
        if (bar == null) return;
        float value = bar.Value + (target - bar.Value) * Math.Clamp(t, 0f, 1f);
        // The blend only nears its target; the last hundredth is closed so a 42 ends on "42%", not "41%".
        if (MathF.Abs(target - value) < 0.01f) value = target;
        bar.SetValueWithoutNotify(value);
        int whole = (int)bar.Value;
        if (number == null || whole == shown) return;
        shown = whole;
        number.Value = Percent(whole);
    }

    // The bars show whole percents only; one cached text per value keeps the growing bars free of garbage.
    private static readonly string?[] PercentTexts = new string?[201];

    private static string Percent(int value) =>
        (uint)value < (uint)PercentTexts.Length
            ? PercentTexts[value] ??= value.ToString(CultureInfo.InvariantCulture) + "%"
            : value.ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>Puts the three bars and their numbers back to zero (the stats reveal's start).</summary>
    public void ResetStats()
    {
        Speed?.SetValueWithoutNotify(0f);
        Acceleration?.SetValueWithoutNotify(0f);
        Handling?.SetValueWithoutNotify(0f);
        _speedShown = _accelerationShown = _handlingShown = int.MinValue;
        if (speedValue_Txt != null) speedValue_Txt.Value = Percent(0);
        if (AccelerationValue_Txt != null) AccelerationValue_Txt.Value = Percent(0);
        if (HandlingValue_Txt != null) HandlingValue_Txt.Value = Percent(0);
    }
}
