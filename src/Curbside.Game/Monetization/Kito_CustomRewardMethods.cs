using Curbside.Game.Frame;
using Curbside.Platform.Core;

namespace Curbside.Game.Monetization;

/// <summary>Pays the calendar's slot being claimed into the balance keys the scene names.</summary>
public sealed class Kito_CustomRewardMethods : Component
{
    public string cashRewardID = ProgressKeys.TotalCash;

    public string diamondRewardID = ProgressKeys.TotalDiamond;

    public void GiveCashReward() => Pay(cashRewardID);

    public void GiveDiamondReward() => Pay(diamondRewardID);

    /// <summary>A special slot pays nothing here; what it grants is the scene's business.</summary>
    public void GiveSpecialReward() { }

    // The calendar moves its index on only after the payout, so the index still names the slot being claimed.
    private static void Pay(string key)
    {
        var slot = Kito_DailyRewards.instance?.SlotAt(Kito_DailyRewards.instance.nextRewardIndex);
        if (slot == null || string.IsNullOrEmpty(key)) return;
        Progress.Credit(key, slot.rewardValue);
    }
}
