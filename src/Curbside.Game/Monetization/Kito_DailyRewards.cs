using System.Collections;
using System.Globalization;
using Curbside.Game.Frame;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.Storage;
using Curbside.Platform.UI;

namespace Curbside.Game.Monetization;

/// <summary>
/// The daily-reward calendar: one slot at a time can be claimed, 23 hours after the last claim by the player's
/// local clock; a claim pays the slot and moves on to the next, back to the first after the last.
/// </summary>
public sealed class Kito_DailyRewards : Component
{
    public static Kito_DailyRewards? instance;

    static Kito_DailyRewards() => Engine.OnReset(static () => instance = null);

    public GameObject? rewardsCanvas;

    public GameObject? remainingTimeObject;

    public GameObject? claimButton;

    public Sprite? iconCashSprite, iconDiamondSprite, iconSpecialSprite;

    public Kito_CustomRewardMethods? rewardMethods;

    public Button[] rewardsButton = [];

    public Text? Timer;

    public string timecounter = "";

    public const double nextRewardDelay = 23.0;

    public const float checkForRewardDelay = 2.0f;

    public int nextRewardIndex;

    public bool isRewardReady;

    public double elapsedHours;

    public DateTime NextRewardTime;

    /// <summary>
    /// Whether a claimable reward opens the calendar by itself (and again within a check after it is closed).
    /// The menu leaves it off and lights <see cref="rewardWaitingObject"/> instead, so the calendar never
    /// stands between the player and the rest of the menu.
    /// </summary>
    public bool openWhenReady = true;

    /// <summary>Shown while a reward is waiting: the lit state of the menu's reward button; may be absent.</summary>
    public GameObject? rewardWaitingObject;

    public const string TimerPrefix = "Next Reward: ";

    private static readonly TimeSpan ClaimableBeforeStoredTime = TimeSpan.FromHours(24.0 - nextRewardDelay);

    private bool _hasNextRewardTime;
    private bool _reportedBadClaimTime;
    private long _shownSeconds = -1;

    /// <summary>The stored date-times are written and read in this one general form, independent of the machine's culture.</summary>
    public static string FormatTime(DateTime time) => time.ToString("G", CultureInfo.InvariantCulture);

    public static bool TryParseTime(string text, out DateTime time) =>
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out time);

    public int SlotCount => rewardsButton.Length;

    /// <summary>The slot component of calendar slot <paramref name="index"/>, or null.</summary>
    public Kito_DailyRewardButton? SlotAt(int index) =>
        index >= 0 && index < rewardsButton.Length ? rewardsButton[index]?.GetComponent<Kito_DailyRewardButton>() : null;

    public void OpenDailyRewards() => rewardsCanvas?.SetActive(true);

    public void CloseDailyRewards() => rewardsCanvas?.SetActive(false);

    protected override void OnEnable() => instance = this;

    protected override void Start()
    {
        ReadNextRewardTime();
        nextRewardIndex = Prefs.GetInt(ProgressKeys.Next_Reward_Index);
        // A calendar with fewer slots than the stored index starts its round again rather than pointing nowhere.
        if (nextRewardIndex < 0 || nextRewardIndex >= Math.Max(1, SlotCount)) nextRewardIndex = 0;
        if (Prefs.GetString(ProgressKeys.Reward_Claim_Datetime).Length == 0) isRewardReady = true;
        StopAllCoroutines();
        StartCoroutine(CheckForRewards());
        UpdateRewardUI();
    }

    private IEnumerator CheckForRewards()
    {
        var wait = new WaitForSeconds(checkForRewardDelay);
        while (true)
        {
            CheckAvailability();
            yield return wait;
        }
    }

    /// <summary>
    /// Claimable 23 hours after the stored claim time. A clock set back before the claim gives negative hours, so
    /// the next claim still waits 23 hours from the stored time; a stored text that cannot be read counts as no claim.
    /// </summary>
    private void CheckAvailability()
    {
        if (!Prefs.HasKey(ProgressKeys.Reward_Claim_Datetime))
        {
            ActivateReward();
            return;
        }
        string stored = Prefs.GetString(ProgressKeys.Reward_Claim_Datetime);
        if (!TryParseTime(stored, out var claimed))
        {
            if (stored.Length > 0 && !_reportedBadClaimTime)
            {
                _reportedBadClaimTime = true;
                Log.Error("Daily reward: unreadable claim time, the reward is claimable: " + stored);
            }
            ActivateReward();
            return;
        }
        elapsedHours = (LocalClock.Now - claimed).TotalHours;
        if (elapsedHours < nextRewardDelay) DeactivateReward();
        else ActivateReward();
    }

    public void ActivateReward()
    {
        isRewardReady = true;
        UpdateRewardUI();
        remainingTimeObject?.SetActive(false);
        claimButton?.SetActive(true);
        rewardWaitingObject?.SetActive(true);
        if (openWhenReady) rewardsCanvas?.SetActive(true);
    }

    public void DeactivateReward()
    {
        isRewardReady = false;
        UpdateRewardUI();
        remainingTimeObject?.SetActive(true);
        claimButton?.SetActive(false);
        rewardWaitingObject?.SetActive(false);
    }

    public void UpdateRewardUI()
    {
        for (int i = 0; i < rewardsButton.Length; i++)
        {
            var button = rewardsButton[i];
            if (button == null) continue;
            bool claimable = i == nextRewardIndex && isRewardReady;
            button.Interactable = claimable;
            Tint(button, claimable ? button.Colors.Normal : button.Colors.Disabled);
            var slot = button.GetComponent<Kito_DailyRewardButton>();
            slot?.claimedMark?.SetActive(i < nextRewardIndex);
        }
    }

    protected override void Update() => ScheduleTime();

    public void ScheduleTime()
    {
        if (!_hasNextRewardTime || Timer == null || Prefs.GetString(ProgressKeys.NextReward_Datetime).Length == 0) return;
        // Nobody reads a hidden countdown; it is brought up to date in the frame it is shown.
        if (!Timer.GameObject.ActiveInHierarchy) return;
        // The stored time is a day after the claim, but the next slot opens an hour sooner: count down to that.
        var left = NextRewardTime - ClaimableBeforeStoredTime - LocalClock.Now;
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        // The text changes once a second; formatting only then keeps the frame free of garbage.
        long seconds = (long)left.TotalSeconds;
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        // Whole hours, so a clock set back shows the real wait rather than its remainder after whole days.
        timecounter = (seconds / 3600).ToString("00", CultureInfo.InvariantCulture) + ":" +
                      (seconds / 60 % 60).ToString("00", CultureInfo.InvariantCulture) + ":" +
                      (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
        Timer.Value = TimerPrefix + timecounter;
    }

    public void ClaimReward()
    {
        if (!isRewardReady) return;
        var now = LocalClock.Now;
        Prefs.SetString(ProgressKeys.Reward_Claim_Datetime, FormatTime(now));
        Prefs.SetString(ProgressKeys.NextReward_Datetime, FormatTime(now.AddDays(1)));
        ReadNextRewardTime();
        var button = nextRewardIndex < rewardsButton.Length ? rewardsButton[nextRewardIndex] : null;
        if (button != null)
        {
            button.Interactable = false;
            Tint(button, button.Colors.Disabled);
        }
        switch (SlotAt(nextRewardIndex)?.rewardType)
        {
            case Kito_DailyRewardButton.RewardType_.Cash: rewardMethods?.GiveCashReward(); break;
            case Kito_DailyRewardButton.RewardType_.Diamond: rewardMethods?.GiveDiamondReward(); break;
        }
        nextRewardIndex = nextRewardIndex < SlotCount - 1 ? nextRewardIndex + 1 : 0;
        Prefs.SetInt(ProgressKeys.Next_Reward_Index, nextRewardIndex);
        isRewardReady = false;
        DeactivateReward();
    }

    private void ReadNextRewardTime()
    {
        string text = Prefs.GetString(ProgressKeys.NextReward_Datetime);
        _hasNextRewardTime = false;
        _shownSeconds = -1;
        if (text.Length == 0) return;
        if (TryParseTime(text, out NextRewardTime)) _hasNextRewardTime = true;
        else Log.Error("Daily reward: unreadable next reward time: " + text);
    }

    private static void Tint(Button button, Color color)
    {
        var slot = button.GetComponent<Kito_DailyRewardButton>();
        if (slot == null) return;
        if (slot.rewardIcon != null) slot.rewardIcon.Color = color;
        if (slot.rewardText != null) slot.rewardText.Color = color;
        if (slot.dayText != null) slot.dayText.Color = color;
    }
}
