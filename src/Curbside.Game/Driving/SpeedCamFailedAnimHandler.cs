using Curbside.Platform.Core;

namespace Curbside.Game.Driving;

/// <summary>
/// Steps the speed-camera failure banner through its keyframes: the warning, then the speed driven, then the
/// speed required; at its end the banner is readied for the next failure and hidden.
/// </summary>
public sealed class SpeedCamFailedAnimHandler : Component
{
    public static SpeedCamFailedAnimHandler? instance;

    static SpeedCamFailedAnimHandler() => Engine.OnReset(static () => instance = null);

    public GameObject? WarningText;

    public GameObject? CurrentSpeed;

    public GameObject? RequiredSpeed;

    protected override void Start() => instance = this;

    public void ShowCurrentSpeed()
    {
        WarningText?.SetActive(false);
        CurrentSpeed?.SetActive(true);
    }

    public void ShowRequiredSpeed()
    {
        RequiredSpeed?.SetActive(true);
        CurrentSpeed?.SetActive(false);
    }

    public void ResetAnimSettings()
    {
        WarningText?.SetActive(true);
        RequiredSpeed?.SetActive(false);
        var city = Gameplay_Handler.instance;
        if (city.IsLive()) city.SpeedCamFailedAnim?.SetActive(false);
    }
}
