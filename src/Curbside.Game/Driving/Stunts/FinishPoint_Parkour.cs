using System.Collections;
using Curbside.Game.Frame;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;

namespace Curbside.Game.Driving.Stunts;

/// <summary>
/// The finish line: stops the clock, pays the mission's rewards, records the time and stars, unlocks the next
/// event and, after a short cinematic pause, shows the completion screen.
/// </summary>
public sealed class FinishPoint_Parkour : Component
{
    /// <summary>Scaled seconds from the line to the car freezing, and from then to the completion screen.</summary>
    public const float FreezeDelay = 0.2f, ScreenDelay = 1.8f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(CheckPoint_Stunts.PlayerTag)) return;
        var manager = StuntsMissionManager.Live;
        if (manager == null || manager.IsFailed) return;
        var box = GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
        manager.IsFinished = true;

        var timer = TimeManager.Live;
        if (timer != null)
        {
            timer.StartTimer = false;
            timer.TimerUI?.SetActive(false);
        }
        manager.FinishPoint_Horn?.Play();
        manager.PlayerControls?.SetActive(false);
        manager.PlayerCamera?.GameplayStartAnimationCam();

        var mission = ParkourMission.Live;
        int cash = mission?.MissionCompleteReward_Cash ?? 0, diamonds = mission?.MissionCompleteReward_Diamond ?? 0;
        Progress.Credit(ProgressKeys.TotalCash, cash);
        Progress.Credit(ProgressKeys.TotalDiamond, diamonds);
        manager.ShowRewards(cash, diamonds);

        int i = manager.EventIndex;
        int minutes = timer?.minuteCount ?? 0, seconds = timer?.secondCount ?? 0;
        int stars = Progress.StuntStars(minutes);
        // Kept only when better: the list shows the time as the event's best.
        Progress.RecordStuntFinish(i, minutes, seconds);
        StuntRun.RaiseFinished();
        Curbside.Game.Monetization.AnalyticsManager.Live?.KitoAnalyticsEvent("Level_Complete_Stunt_no = ", i);
        Progress.CompleteEvent(ProgressKeys.TotalUnlockedEvents_Stunts, i);
        if (timer?.starFx != null) timer.starFx.StarCount = stars;
        StartCoroutine(delay());
    }

    /// <summary>The cinematic pause: the car rolls on a moment, freezes, and the completion screen follows.</summary>
    public IEnumerator delay()
    {
        yield return new WaitForSeconds(FreezeDelay);
        var manager = StuntsMissionManager.Live;
        var rb = manager?.currentPlayer?.GetComponent<Rigidbody>();
        if (rb != null) rb.IsKinematic = true;
        yield return new WaitForSeconds(ScreenDelay);
        if (manager == null) yield break;
        manager.FinishPoint_Music?.Play();
        manager.GameplayMusic?.Stop();
        manager.VictoryEffects?.SetActive(true);
        manager.MissionCompleteScreen?.SetActive(true);
        manager.PlayAnimations(manager.MissionCompleteScreen);
    }
}
