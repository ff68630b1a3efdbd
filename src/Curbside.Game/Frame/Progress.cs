using System.Globalization;
using Curbside.Platform.Storage;

namespace Curbside.Game.Frame;

/// <summary>
/// The money and unlock rules every mode follows, over the progress store. Credits are plain adds that saturate at
/// the largest balance rather than wrap; a charge checks the whole price first and changes nothing when the balance is short.
/// </summary>
public static class Progress
{
    public static int Cash => Prefs.GetInt(ProgressKeys.TotalCash);

    public static int Diamonds => Prefs.GetInt(ProgressKeys.TotalDiamond);

    /// <summary>
    /// Adds <paramref name="amount"/> to the balance named by <paramref name="balanceKey"/>. The sum stops at the
    /// largest (or smallest) stored value instead of wrapping round into a negative balance.
    /// </summary>
    public static void Credit(string balanceKey, int amount) =>
        Prefs.SetInt(balanceKey, (int)Math.Clamp((long)Prefs.GetInt(balanceKey) + amount, int.MinValue, int.MaxValue));

    /// <summary>Takes <paramref name="price"/> off the balance if it covers it; false (and nothing written) if not.</summary>
    public static bool TryCharge(string balanceKey, int price)
    {
        int balance = Prefs.GetInt(balanceKey);
        if (balance < price) return false;
        Prefs.SetInt(balanceKey, balance - price);
        return true;
    }

    /// <summary>Whether event <paramref name="eventIndex"/> is playable under the unlock key.</summary>
    public static bool IsUnlocked(string unlockedKey, int eventIndex) => eventIndex <= Prefs.GetInt(unlockedKey);

    /// <summary>
    /// Finishing the highest unlocked event opens the next one; replaying an older one changes nothing.
    /// Returns whether a new event was unlocked.
    /// </summary>
    public static bool CompleteEvent(string unlockedKey, int eventIndex)
    {
        int unlocked = Prefs.GetInt(unlockedKey);
        if (eventIndex != unlocked) return false;
        Prefs.SetInt(unlockedKey, unlocked + 1);
        return true;
    }

    /// <summary>Marks parking event <paramref name="eventIndex"/> as completed at least once.</summary>
    public static void RecordParkingFinish(int eventIndex) => Prefs.SetInt(ProgressKeys.ParkingStars(eventIndex), 1);

    /// <summary>Stars of a stunt finish from its whole minutes: under one minute 3, one minute 2, longer 1.</summary>
    public static int StuntStars(int minutes) => minutes < 1 ? 3 : minutes == 1 ? 2 : 1;

    /// <summary>"mm:ss", each number with at least two digits.</summary>
    public static string TimeText(int minutes, int seconds) =>
        minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + seconds.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>Every finish replaces the event's stars and time, better or worse.</summary>
    public static void RecordStuntFinish(int eventIndex, int minutes, int seconds)
    {
        Prefs.SetInt(ProgressKeys.StarsLevel(eventIndex), StuntStars(minutes));
        Prefs.SetString(ProgressKeys.StuntsLevel(eventIndex), TimeText(minutes, seconds));
    }

    /// <summary>A balance as the top bar shows it: the plain number ("5", "12"); a leading zero read as a typo on the desktop.</summary>
    public static string BalanceText(int value) => value.ToString(CultureInfo.InvariantCulture);
}
