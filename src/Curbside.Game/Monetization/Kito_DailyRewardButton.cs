using System.Globalization;
using Curbside.Platform.Core;
using Curbside.Platform.UI;

namespace Curbside.Game.Monetization;

/// <summary>One slot of the daily-reward calendar: what it pays and the labels that say so.</summary>
public sealed class Kito_DailyRewardButton : Component
{
    public enum RewardType_ { Cash = 0, Diamond = 1, Special = 2 }

    public enum RewardDay { Day1 = 0, Day2 = 1, Day3 = 2, Day4 = 3, Day5 = 4, Day6 = 5, Day7 = 6 }

    public RewardType_ rewardType;

    public RewardDay rewardDay;

    public int rewardValue;

    public Image? rewardIcon;

    public Text? rewardText;

    public Text? dayText;

    /// <summary>Shown on a slot already claimed in this round of the calendar; may be absent.</summary>
    public GameObject? claimedMark;

    public static string DayLabel(RewardDay day) => "Day " + ((int)day + 1).ToString(CultureInfo.InvariantCulture);

    protected override void Start()
    {
        if (dayText != null) dayText.Value = DayLabel(rewardDay);
        var calendar = Kito_DailyRewards.instance;
        string value = rewardValue.ToString(CultureInfo.InvariantCulture);
        // A type outside the three keeps its amount text and icon as the scene left them.
        (string? prefix, var icon) = rewardType switch
        {
            RewardType_.Cash => ("Cash: ", calendar?.iconCashSprite),
            RewardType_.Diamond => ("Diamond: ", calendar?.iconDiamondSprite),
            RewardType_.Special => ("Special: ", calendar?.iconSpecialSprite),
            _ => ((string?)null, (Sprite?)null),
        };
        if (prefix == null) return;
        if (rewardText != null) rewardText.Value = prefix + value;
        if (rewardIcon != null && icon != null) rewardIcon.Sprite = icon;
    }
}
