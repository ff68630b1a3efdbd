/*
 * Plays the daily-reward calendar through the menu, with a local clock that reads a field of the
 * test. A test may seed the stored claim time and slot index, then opens the menu, claims through
 * the buttons and moves the clock. Advance changes the time and then runs the game long enough for
 * the calendar to check it again, since availability is polled rather than updated at once.
 * Outcomes are read from the stored balances, the index and the visible panels. A second class
 * covers the same calendar from the keyboard.
 */
using Curbside.Game.Frame;
using Curbside.Game.Monetization;
using Curbside.Game.Tests.Frame;
using Curbside.Platform.Core;
using Curbside.Platform.Storage;
using Curbside.Platform.UI;

namespace Curbside.Game.Tests.Monetization;

/// <summary>The menu's daily-reward calendar, played with a clock the test moves.</summary>
public sealed class DailyRewardTests : IDisposable
{
    private static readonly DateTime Start = new(2026, 3, 14, 9, 30, 0, DateTimeKind.Local);

    /// <summary>
    /// The game is not booted here, so a test can store preferences before ToMenu starts it and the
    /// calendar reads them.
    /// </summary>
    private readonly GameFixture _game = new(boot: false);
    private DateTime _now = Start;

    public DailyRewardTests() => UseClock();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The delegate reads _now each time it is called, so changing the field moves the clock
    /// without installing it again.
    /// </summary>
    private void UseClock() => LocalClock.Use(() => _now);

    private Kito_DailyRewards Calendar => Kito_DailyRewards.instance ?? throw new Xunit.Sdk.XunitException("no calendar");

    private void ToMenu()
    {
        _game.ToMenu();
        // Installed again after the menu is reached, so that the frames below and later checks use
        // the test's time.
        UseClock();
        _game.Frames(2);
    }

    /// <summary>Moves the clock and lets one availability check run.</summary>
    private void Advance(TimeSpan by)
    {
        _now += by;
        _game.RunSeconds(Kito_DailyRewards.checkForRewardDelay + 0.1f);
    }

    private void OpenAndClaim()
    {
        _game.Click("Daily Reward Button");
        _game.Click("Claim Reward Button");
    }

    /// <summary>
    /// Stores the state an earlier claim would have left. The index counts from zero and names the
    /// slot to be paid next, so 2 means day 3.
    /// </summary>
    private static void StoreClaim(DateTime at, int nextIndex)
    {
        Prefs.SetString(ProgressKeys.Reward_Claim_Datetime, Kito_DailyRewards.FormatTime(at));
        Prefs.SetString(ProgressKeys.NextReward_Datetime, Kito_DailyRewards.FormatTime(at.AddDays(1)));
        Prefs.SetInt(ProgressKeys.Next_Reward_Index, nextIndex);
    }

    [Fact]
    public void First_claim_pays_day_one_stores_the_time_and_starts_the_countdown()
    {
        ToMenu();
        Assert.True(GameFixture.IsShown("Reward Waiting"));
        _game.Click("Daily Reward Button");
        Assert.Equal("Day 1", _game.TextOf("Reward Day 1"));
        Assert.Equal("Cash: 500", _game.Get<Kito_DailyRewardButton>("Reward Day 1").rewardText!.Value);
        Assert.Equal("Diamond: 5", _game.Get<Kito_DailyRewardButton>("Reward Day 3").rewardText!.Value);
        Assert.True(_game.Get<Button>("Reward Day 1").Interactable);
        Assert.All(Enumerable.Range(2, 6), d => Assert.False(_game.Get<Button>("Reward Day " + d).Interactable));

        _game.Click("Claim Reward Button");

        Assert.Equal(500, Prefs.GetInt(ProgressKeys.TotalCash));
        // Index 1 is day 2, the slot that opens next.
        Assert.Equal(1, Prefs.GetInt(ProgressKeys.Next_Reward_Index));
        Assert.True(Kito_DailyRewards.TryParseTime(Prefs.GetString(ProgressKeys.Reward_Claim_Datetime), out var stored));
        Assert.Equal(Start, stored);
        Assert.False(GameFixture.IsShown("Claim Reward Button"));
        Assert.False(GameFixture.IsShown("Reward Waiting"));
        Assert.Equal("Next Reward: 23:00:00", _game.TextOf("Remaining Time"));
        Assert.True(GameFixture.IsShown("Claimed"));
        Assert.False(_game.Get<Button>("Reward Day 1").Interactable);
    }

    /// <summary>
    /// The wait is 23 hours, not a calendar day. At 22 h 59 min (1379 minutes) one minute is left
    /// and the slot is shut; at 1380 minutes it opens.
    /// </summary>
    [Theory]
    [InlineData(22 * 60 + 59, false)]
    [InlineData(23 * 60, true)]
    public void The_next_day_opens_23_hours_after_a_claim(int minutesLater, bool claimable)
    {
        ToMenu();
        OpenAndClaim();
        Advance(TimeSpan.FromMinutes(minutesLater));

        Assert.Equal(claimable, Calendar.isRewardReady);
        Assert.Equal(claimable, GameFixture.IsShown("Claim Reward Button"));
        Assert.Equal(claimable, GameFixture.IsShown("Reward Waiting"));
        Assert.Equal(claimable, _game.Get<Button>("Reward Day 2").Interactable);
        // The countdown reaches zero as the slot opens.
        if (!claimable) Assert.Equal("Next Reward: 00:01:00", _game.TextOf("Remaining Time"));
        // Called directly because the button is hidden while the slot is shut, so the method's own
        // refusal is tested. With the slot open, day 2 adds 1000 to the 500 from day 1.
        Calendar.ClaimReward();
        // A refused claim pays nothing and writes nothing.
        Assert.Equal(claimable ? 1500 : 500, Prefs.GetInt(ProgressKeys.TotalCash));
        Assert.Equal(claimable ? 2 : 1, Prefs.GetInt(ProgressKeys.Next_Reward_Index));
    }

    /// <summary>
    /// Both balances start above zero so that a credit to the wrong one, or an overwrite in place
    /// of an addition, would show. Slot 2, for example, takes diamonds from 40 to 45 and leaves
    /// cash at 1000.
    /// </summary>
    [Theory]
    [InlineData(0, ProgressKeys.TotalCash, 500)]
    [InlineData(2, ProgressKeys.TotalDiamond, 5)]
    [InlineData(6, ProgressKeys.TotalDiamond, 25)]
    public void A_slot_credits_its_own_balance_only(int slot, string balance, int amount)
    {
        Prefs.SetInt(ProgressKeys.TotalCash, 1000);
        Prefs.SetInt(ProgressKeys.TotalDiamond, 40);
        // Two days is well past the 23-hour wait, so the seeded slot is claimable as soon as the
        // menu opens.
        StoreClaim(Start.AddDays(-2), slot);
        ToMenu();
        OpenAndClaim();

        string other = balance == ProgressKeys.TotalCash ? ProgressKeys.TotalDiamond : ProgressKeys.TotalCash;
        Assert.Equal((balance == ProgressKeys.TotalCash ? 1000 : 40) + amount, Prefs.GetInt(balance));
        Assert.Equal(other == ProgressKeys.TotalCash ? 1000 : 40, Prefs.GetInt(other));
    }

    [Fact]
    public void The_seventh_claim_wraps_to_day_one()
    {
        ToMenu();
        for (int day = 1; day <= 7; day++)
        {
            OpenAndClaim();
            _game.Click("Daily Rewards Close");
            // Exactly 23 hours is enough to open the next slot. After the seventh claim it opens
            // day 1 of a new round.
            Advance(TimeSpan.FromHours(23));
        }
        // The index goes from 6 back to 0 instead of reaching 7. One round pays 6500 cash and 40
        // diamonds in total, and the eighth claim adds day 1's 500 again, giving 7000.
        Assert.Equal(0, Prefs.GetInt(ProgressKeys.Next_Reward_Index));
        Assert.Equal(6500, Prefs.GetInt(ProgressKeys.TotalCash));
        Assert.Equal(40, Prefs.GetInt(ProgressKeys.TotalDiamond));
        _game.Click("Daily Reward Button");
        Assert.True(_game.Get<Button>("Reward Day 1").Interactable);
        // The marks of the finished round must be gone, or day 1 would look claimed while it is
        // open.
        Assert.False(GameFixture.IsShown("Claimed"));
        _game.Click("Claim Reward Button");
        Assert.Equal(7000, Prefs.GetInt(ProgressKeys.TotalCash));
    }

    /// <summary>
    /// One value is not a date at all; the other has the shape of a date but impossible numbers.
    /// Neither may lock the player out.
    /// </summary>
    [Theory]
    [InlineData("not a date")]
    [InlineData("31/31/2026 99:99:99")]
    public void An_unreadable_claim_time_is_claimable_and_logged(string stored)
    {
        Prefs.SetString(ProgressKeys.Reward_Claim_Datetime, stored);
        Prefs.SetString(ProgressKeys.NextReward_Datetime, stored);
        // The slot index is kept although the time is lost, so the claim pays day 4's 2000 rather
        // than starting again at day 1. That claim also replaces the bad text with a readable
        // time.
        Prefs.SetInt(ProgressKeys.Next_Reward_Index, 3);
        ToMenu();

        Assert.True(Calendar.isRewardReady);
        Assert.True(Log.Contains(LogLevel.Error, "unreadable claim time"));
        OpenAndClaim();
        Assert.Equal(2000, Prefs.GetInt(ProgressKeys.TotalCash));
        Assert.True(Kito_DailyRewards.TryParseTime(Prefs.GetString(ProgressKeys.Reward_Claim_Datetime), out _));
        Assert.Equal("Next Reward: 23:00:00", _game.TextOf("Remaining Time"));
    }

    [Fact]
    public void A_clock_set_back_never_pays_twice_and_waits_23_hours_from_the_stored_claim()
    {
        ToMenu();
        OpenAndClaim();
        Advance(TimeSpan.FromHours(-5));
        Assert.False(Calendar.isRewardReady);
        Calendar.ClaimReward();
        Assert.Equal(500, Prefs.GetInt(ProgressKeys.TotalCash));
        // The wait is measured from the stored claim, so a clock five hours behind it has 5 + 23 =
        // 28 hours to go.
        Assert.Equal("Next Reward: 28:00:00", _game.TextOf("Remaining Time"));

        // Brings the clock to 22.9 hours after the claim, just short; the next step of 0.1 reaches
        // 23 and opens the slot.
        Advance(TimeSpan.FromHours(27.9));
        Assert.False(Calendar.isRewardReady);
        Advance(TimeSpan.FromHours(0.1));
        Assert.True(Calendar.isRewardReady);
    }

    [Fact]
    public void A_calendar_that_opens_itself_is_shown_again_after_it_is_closed()
    {
        ToMenu();
        // Closing the panel does not claim anything, so the reward is still ready and a later
        // check opens the panel again.
        Calendar.openWhenReady = true;
        _game.RunSeconds(2.1f);
        Assert.True(GameFixture.IsShown("DailyRewards_Panel"));
        _game.Click("Daily Rewards Close");
        Assert.False(GameFixture.IsShown("DailyRewards_Panel"));
        _game.RunSeconds(2.1f);
        Assert.True(GameFixture.IsShown("DailyRewards_Panel"));
    }

    /// <summary>
    /// The opposite of the test above: with openWhenReady left as the menu sets it, a waiting
    /// reward does not open the panel however many checks run in these five seconds.
    /// </summary>
    [Fact]
    public void The_menu_calendar_stays_closed_until_its_button_is_pressed()
    {
        ToMenu();
        _game.RunSeconds(5f);
        Assert.False(GameFixture.IsShown("DailyRewards_Panel"));
        _game.Click("Play Button");
    }
}

/// <summary>The calendar from the keyboard.</summary>
public sealed class DailyRewardKeyboardTests : IDisposable
{
    private readonly GameFixture _game = new(boot: false);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Enter_claims_and_Escape_closes_the_calendar_without_asking_to_quit()
    {
        _game.ToMenu();
        _game.Click("Daily Reward Button");
        _game.RunSeconds(0.5f);
        // Enter acts on the selected object, so the claim button must have been selected without a
        // click before the key is pressed.
        Assert.Equal("Claim Reward Button", EventSystem.SelectedObject?.Name);
        _game.Tap(Curbside.Platform.Input.Key.Enter);
        Assert.Equal(500, Prefs.GetInt(ProgressKeys.TotalCash));

        // One press must close just the calendar. If the menu handled the same press, the exit
        // question would appear as well.
        _game.Tap(Curbside.Platform.Input.Key.Escape);
        Assert.False(GameFixture.IsShown("DailyRewards_Panel"));
        Assert.False(GameFixture.IsShown("Exit_Panel"));
        Assert.True(GameFixture.IsShown("MainTopBar_Panel"));
    }
}
