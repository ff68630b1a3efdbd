/*
 * Checks the rules for stored progress: key names, balances, unlocked events, and stunt times with
 * their stars. The fixture opens the preference store on its own temporary folder without booting
 * a scene, so a case starts with an empty store. Tests usually seed a value through Prefs, call
 * Progress, and read the result back through Prefs or a Progress property.
 */
using System.Reflection;
using Curbside.Game.Frame;
using Curbside.Platform.Storage;

namespace Curbside.Game.Tests.Frame;

public sealed class ProgressStoreTests : IDisposable
{
    private readonly GameFixture _game = new(boot: false);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Every_key_name_is_spelled_once()
    {
        // IsLiteral keeps the constants and leaves out static fields that are not const. Two
        // constants with the same text would make two values overwrite each other in the store.
        var names = typeof(ProgressKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral).Select(f => (string)f.GetValue(null)!).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
    }

    [Theory]
    [InlineData("StarsLevel", 10, "StarsLevel10")]
    [InlineData("StarsLevel", 3, "StarsLevel3")]
    [InlineData("ParkingStars", 12, "ParkingStars12")]
    [InlineData("StuntsLevel", 0, "StuntsLevel0")]
    public void Indexed_keys_append_the_bare_decimal_index(string prefix, int index, string expected)
    {
        // The prefix picks the key-building method under test; the last arm serves the StuntsLevel
        // row.
        Func<int, string> key = prefix switch
        {
            "StarsLevel" => ProgressKeys.StarsLevel,
            "ParkingStars" => ProgressKeys.ParkingStars,
            _ => ProgressKeys.StuntsLevel,
        };
        Assert.Equal(expected, key(index));
    }

    /// <summary>
    /// A price equal to the balance is accepted and leaves 0. A price of 251 against 250 is refused
    /// and leaves all 250, so there is no partial charge.
    /// </summary>
    [Theory]
    [InlineData(250, 250, true, 0)]
    [InlineData(250, 251, false, 250)]
    [InlineData(0, 0, true, 0)]
    public void A_charge_takes_the_whole_price_or_nothing(int balance, int price, bool bought, int left)
    {
        Prefs.SetInt(ProgressKeys.TotalCash, balance);
        Assert.Equal(bought, Progress.TryCharge(ProgressKeys.TotalCash, price));
        Assert.Equal(left, Progress.Cash);
    }

    [Fact]
    public void Credits_add_up_and_a_missing_balance_starts_at_zero()
    {
        Progress.Credit(ProgressKeys.TotalDiamond, 7);
        // 7 plus int.MaxValue - 7 lands exactly on the largest balance, so this sum needs no
        // clamping.
        Progress.Credit(ProgressKeys.TotalDiamond, int.MaxValue - 7);
        Assert.Equal(int.MaxValue, Progress.Diamonds);
    }

    /// <summary>
    /// Plain int addition would wrap: 2,000,000,000 twice gives -294,967,296. The last row checks
    /// the lower end, where a negative reward stops at int.MinValue.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue - 100, 250, int.MaxValue)]
    [InlineData(2_000_000_000, 2_000_000_000, int.MaxValue)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    public void Credits_stop_at_the_largest_balance_instead_of_wrapping_into_debt(int balance, int reward, int expected)
    {
        Prefs.SetInt(ProgressKeys.TotalCash, balance);

        Progress.Credit(ProgressKeys.TotalCash, reward);

        Assert.Equal(expected, Progress.Cash);
    }

    [Fact]
    public void Finishing_the_highest_unlocked_event_opens_the_next_and_replays_change_nothing()
    {
        Prefs.SetInt(ProgressKeys.TotalUnlockedEvents_Parking, 3);
        // With three events unlocked, finishing number 3 returns true and raises the count to 4.
        // Finishing number 1 afterwards returns false and must leave the count at 4.
        Assert.True(Progress.CompleteEvent(ProgressKeys.TotalUnlockedEvents_Parking, 3));
        Progress.RecordParkingFinish(1);
        Assert.False(Progress.CompleteEvent(ProgressKeys.TotalUnlockedEvents_Parking, 1));
        Assert.Equal(4, Prefs.GetInt(ProgressKeys.TotalUnlockedEvents_Parking));
        Assert.True(Prefs.HasKey("ParkingStars1"));
    }

    /// <summary>
    /// Only the whole minutes decide the stars: 0 gives three, 1 gives two, 2 or more gives one. So
    /// 01:59 still earns two, and 02:00 drops to one.
    /// </summary>
    [Theory]
    [InlineData(0, 59, 3, "00:59")]
    [InlineData(1, 59, 2, "01:59")]
    [InlineData(2, 0, 1, "02:00")]
    [InlineData(12, 5, 1, "12:05")]
    public void A_stunt_finish_stores_stars_from_its_minutes_and_a_two_digit_time(int minutes, int seconds, int stars, string text)
    {
        Progress.RecordStuntFinish(4, minutes, seconds);
        Assert.Equal(stars, Prefs.GetInt("StarsLevel4"));
        Assert.Equal(text, Prefs.GetString("StuntsLevel4"));
    }

    [Theory]
    [InlineData(0, 40, 2, 10, 3, "00:40")] // slower: best time and stars kept
    [InlineData(1, 30, 0, 50, 3, "00:50")] // faster: both replaced
    [InlineData(1, 30, 1, 30, 2, "01:30")] // the same time again
    [InlineData(1, 5, 1, 2, 2, "01:02")] // faster within the same stars
    public void A_stunt_finish_keeps_the_best_time_and_the_most_stars(int m1, int s1, int m2, int s2, int stars, string text)
    {
        // Both finishes use index 0, so the second is judged against what the first stored. In the
        // last row 01:05 becomes 01:02 while the stars stay at 2.
        Progress.RecordStuntFinish(0, m1, s1);
        Progress.RecordStuntFinish(0, m2, s2);
        Assert.Equal(stars, Prefs.GetInt("StarsLevel0"));
        Assert.Equal(text, Prefs.GetString("StuntsLevel0"));
    }

    /// <summary>
    /// These texts must not count as a best time. If "01:75" were read as 2:15, it would beat 03:04
    /// and wrongly stay in the store.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("garbage")]
    [InlineData("1:")]
    [InlineData("01:75")]
    public void An_unreadable_stored_time_is_replaced_by_a_finish(string stored)
    {
        Prefs.SetString("StuntsLevel2", stored);
        Progress.RecordStuntFinish(2, 3, 4);
        Assert.Equal("03:04", Prefs.GetString("StuntsLevel2"));
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(5, "5")]
    [InlineData(9, "9")]
    [InlineData(10, "10")]
    [InlineData(1500, "1500")]
    public void Balances_read_as_plain_numbers(int value, string shown) =>
        Assert.Equal(shown, Progress.BalanceText(value));
}
