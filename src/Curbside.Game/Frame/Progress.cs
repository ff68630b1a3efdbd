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

    /// <summary>
    /// Records a stunt finish as the event's best: the time only when it is faster than the stored one (or none is
    /// stored, or the stored text cannot be read), the stars only when they are more.
    /// </summary>
    public static void RecordStuntFinish(int eventIndex, int minutes, int seconds)
    {
        string timeKey = ProgressKeys.StuntsLevel(eventIndex), starsKey = ProgressKeys.StarsLevel(eventIndex);
        int stars = StuntStars(minutes);
        if (!Prefs.HasKey(starsKey) || stars > Prefs.GetInt(starsKey)) Prefs.SetInt(starsKey, stars);
        bool faster = !Prefs.HasKey(timeKey) || !TryReadTime(Prefs.GetString(timeKey), out int best) || minutes * 60 + seconds < best;
        if (faster) Prefs.SetString(timeKey, TimeText(minutes, seconds));
    }

    /// <summary>Reads a stored "mm:ss" as whole seconds.</summary>
    public static bool TryReadTime(string text, out int totalSeconds)
    {
        totalSeconds = 0;
        int colon = text.IndexOf(':');
        if (colon <= 0 || colon == text.Length - 1) return false;
        if (!int.TryParse(text.AsSpan(0, colon), NumberStyles.None, CultureInfo.InvariantCulture, out int m) ||
            !int.TryParse(text.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int s) || s > 59) return false;
        totalSeconds = m * 60 + s;
        return true;
    }

    /// <summary>A balance as the top bar shows it: the plain number ("5", "12"); a leading zero read as a typo on the desktop.</summary>
    public static string BalanceText(int value) => value.ToString(CultureInfo.InvariantCulture);
}
