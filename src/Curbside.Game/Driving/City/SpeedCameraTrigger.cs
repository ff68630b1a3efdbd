using System.Globalization;
using Curbside.Game.Frame;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.Platform.UI;

namespace Curbside.Game.Driving.City;

/// <summary>
/// A speed camera across the road: passed at its required speed or faster it flashes, pays once and is gone;
/// passed too slowly above 40 km/h it flashes and shows the banner with both speeds, and stays armed.
/// </summary>
public sealed class SpeedCameraTrigger : Component
{
    public const string PlayerTag = "Player";

    /// <summary>A miss at this speed or below shows nothing.</summary>
    public const int BannerAboveKmh = 40;

    /// <summary>The whole speed camera, hidden once it has paid.</summary>
    public GameObject? Parent;

    public Text? RewardText;

    public Text? RequiredSpeedText;

    public int reward;

    /// <summary>Required speed, km/h.</summary>
    public int MaxSpeed;

    /// <summary>Speed measured at the last pass.</summary>
    public int speed;

    /// <summary>Raised at a pass that paid.</summary>
    public static event Action<SpeedCameraTrigger>? Paid;

    static SpeedCameraTrigger() => Engine.OnReset(static () => Paid = null);

    protected override void Start()
    {
        if (RewardText != null) RewardText.Value = "Reward: " + reward.ToString(CultureInfo.InvariantCulture) + "$";
        if (RequiredSpeedText != null) RequiredSpeedText.Value = MaxSpeed.ToString(CultureInfo.InvariantCulture) + " KMPH";
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(PlayerTag)) return;
        Pass(CurrentSpeed.Kmh);
    }

    /// <summary>A pass of the player's car at <paramref name="kmh"/>, as the dashboard shows it.</summary>
    public void Pass(int kmh)
    {
        speed = kmh;
        var city = Gameplay_Handler.instance;
        if (!city.IsLive()) return;
        if (kmh >= MaxSpeed)
        {
            Flash(city!);
            if (city!.SpeedCamRewardText != null) city.SpeedCamRewardText.Value = Gameplay_Handler.RewardShown(reward);
            Paid?.Invoke(this);
            city.SpeedCamSuccess();
            Progress.Credit(ProgressKeys.TotalCash, reward);
            Parent?.SetActive(false);
            if (Exterior_Obj.instance.IsLive()) Exterior_Obj.instance!.Exterior?.SetActive(true);
        }
        else if (kmh > BannerAboveKmh)
        {
            Flash(city!);
            if (city!.SpeedCamCurrentSpeedText != null) city.SpeedCamCurrentSpeedText.Value = kmh.ToString(CultureInfo.InvariantCulture) + " KM/h";
            if (city.SpeedCamRequiredSpeedText != null) city.SpeedCamRequiredSpeedText.Value = MaxSpeed.ToString(CultureInfo.InvariantCulture) + " KM/h";
            city.SpeedCamFailedAnim?.SetActive(true);
        }
    }

    private static void Flash(Gameplay_Handler city)
    {
        city.FlashScreen?.SetActive(true);
        city.FlashAudio?.Play();
    }
}
