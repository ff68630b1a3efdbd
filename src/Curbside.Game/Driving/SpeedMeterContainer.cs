/*
 * Reads the current speed in km/h on each update while a car is live, and writes it to a bar, a
 * number and the bar's colour. Enabling the component comes first: it looks for the car and scales
 * both bars to that car's limits. Each widget is optional, and a null one is skipped.
 */
using System.Globalization;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.Driving;

/// <summary>The driving screen's speedometer: a bar and a number following the current speed, the bar coloured by speed band.</summary>
public sealed class SpeedMeterContainer : Component
{
    public static readonly Color Green = new(0f, 1f, 0f, 1f);
    public static readonly Color Yellow = new(1f, 235f / 255f, 4f / 255f, 1f);
    public static readonly Color Red = new(1f, 0f, 0f, 1f);

    public Slider? SpeedMeter;
    public Slider? RpmMeter;
    public Image? SpeedFill_img;
    public Image? RpmFill_img;
    public Text? Speed_text;
    public Text? Rpm_text;
    public CarController? car_Torq;

    /// <summary>
    /// Last number written to Speed_text; starting at int.MinValue makes even a first speed of 0
    /// get written.
    /// </summary>
    private int _shown = int.MinValue;

    // The speed's texts, made once, so the number costs nothing per frame.
    private static readonly string[] Numbers = MakeNumbers(400);

    private static string[] MakeNumbers(int count)
    {
        var texts = new string[count];
        for (int i = 0; i < count; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }

    protected override void OnEnable()
    {
        var found = GameObject.FindObjectOfType<CarController>();
        // A search that finds nothing keeps the car assigned earlier.
        if (found != null) car_Torq = found;
        if (!car_Torq.IsLive()) return;
        if (SpeedMeter != null) SpeedMeter.MaxValue = car_Torq!.MaxSpeed;
        if (RpmMeter != null) RpmMeter.MaxValue = car_Torq!.MaxEngineRpm;
    }

    protected override void Update()
    {
        if (car_Torq.IsLive()) UpdateMeter();
    }

    public void UpdateMeter()
    {
        int v = CurrentSpeed.Kmh;
        if (SpeedMeter != null) SpeedMeter.Value = v;
        if (Speed_text != null && v != _shown)
        {
            _shown = v;
            // The table holds 0 to 399, so 120 reuses a cached string, while 400 or a negative
            // speed is formatted on the spot.
            Speed_text.Value = v >= 0 && v < Numbers.Length ? Numbers[v] : v.ToString(CultureInfo.InvariantCulture);
        }
        // The band follows the slider's own value: 100 stays green, 101 is yellow, 201 is red.
        if (SpeedFill_img != null && SpeedMeter != null) SpeedFill_img.Color = BandColor(SpeedMeter.Value);
    }

    /// <summary>Green up to 100, yellow up to 200, red above.</summary>
    public static Color BandColor(float value) => value <= 100f ? Green : value <= 200f ? Yellow : Red;
}
