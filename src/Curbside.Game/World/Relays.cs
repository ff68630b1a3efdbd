using Curbside.Game.Driving;
using Curbside.Platform.Core;

namespace Curbside.Game.World;

// The game's own lower-case class names, kept so the animation events that call them read the same everywhere.
#pragma warning disable CS8981

/// <summary>At the end of the speed-camera success flash: hides the flash.</summary>
public sealed class flashScript : Component
{
    public void DisableFlash() => GameObject.SetActive(false);
}

/// <summary>At the end of the speed-camera failure banner: readies the banner for the next failure.</summary>
public sealed class resetAnimation : Component
{
    public void ResetAnim()
    {
        var handler = SpeedCamFailedAnimHandler.instance;
        if (handler.IsLive()) handler.ResetAnimSettings();
    }
}

#pragma warning restore CS8981

/// <summary>At the start and the end of a fill animation: hides, then shows, the object that follows it.</summary>
public sealed class OnFillAmountComplete : Component
{
    public GameObject? TargetObject;

    public void OnFillAmountComplete_Function() => TargetObject?.SetActive(true);

    public void OnFillAmountStart_Function() => TargetObject?.SetActive(false);
}
