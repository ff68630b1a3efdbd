using System.Globalization;
using System.Numerics;
using Curbside.Game.Frame;
using Curbside.Platform.Core;
using Curbside.Platform.Storage;
using Curbside.Platform.UI;

namespace Curbside.Game.Driving.City;

/// <summary>
/// The chase's stakes: a clock of the time free while the chase runs, and the arrest — the police car within
/// <see cref="BustDistance"/> of the player's car while that car is below <see cref="BustSpeedKmh"/> for
/// <see cref="BustSeconds"/> — which shows the "BUSTED" card and keeps the longest time free.
/// </summary>
public sealed class PoliceChase : Component
{
    public const float BustDistance = 6f;
    public const float BustSpeedKmh = 5f;
    public const float BustSeconds = 3f;

    public PoliceNavigator? Police;

    /// <summary>The clock's plate on the HUD, shown while the chase runs.</summary>
    public GameObject? ClockPlate;

    public Text? ClockText;

    public GameObject? BustedCard;

    public Text? BustedTimeText;

    public Text? BustedBestText;

    /// <summary>Seconds free since the chase started.</summary>
    public float TimeFree { get; private set; }

    /// <summary>Seconds the police car has held the player's car so far.</summary>
    public float HeldFor { get; private set; }

    private int _shownSeconds = -1;

    protected override void FixedUpdate()
    {
        var city = Gameplay_Handler.instance;
        if (!city.IsLive() || !city!.CanStartChasing || city.Busted || Police == null || !city.car_Torq.IsLive()) return;
        TimeFree += Time.DeltaTime;
        var gap = city.car_Torq!.Transform.Position - Police.Transform.Position;
        bool held = new Vector2(gap.X, gap.Z).Length() <= BustDistance && MathF.Abs(city.car_Torq.Speed) < BustSpeedKmh;
        HeldFor = held ? HeldFor + Time.DeltaTime : 0f;
        if (HeldFor >= BustSeconds) Bust(city);
    }

    protected override void Update()
    {
        var city = Gameplay_Handler.instance;
        bool running = city.IsLive() && city!.CanStartChasing && !city.Busted;
        if (ClockPlate != null && ClockPlate.ActiveSelf != running) ClockPlate.SetActive(running);
        if (!running || ClockText == null) return;
        int seconds = (int)TimeFree;
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        ClockText.Value = Clock(TimeFree);
    }

    private void Bust(Gameplay_Handler city)
    {
        city.Busted = true;
        float best = MathF.Max(Prefs.GetFloat(ProgressKeys.PoliceChaseBest), TimeFree);
        Prefs.SetFloat(ProgressKeys.PoliceChaseBest, best);
        if (BustedTimeText != null) BustedTimeText.Value = "TIME FREE  " + Clock(TimeFree);
        if (BustedBestText != null) BustedBestText.Value = "BEST  " + Clock(best);
        city.MobileControls?.SetActive(false);
        city.car_Torq?.StopEngine();
        Police?.GetComponent<Curbside.Platform.Audio.AudioSource>()?.Stop();
        BustedCard?.SetActive(true);
    }

    /// <summary>Minutes and seconds: "1:05".</summary>
    public static string Clock(float seconds)
    {
        int whole = (int)seconds;
        return (whole / 60).ToString(CultureInfo.InvariantCulture) + ":" + (whole % 60).ToString("00", CultureInfo.InvariantCulture);
    }
}
