/*
 * Tests the daily reward calendar through the real menu: which day is due, what a claim pays and
 * stores, and what the popup shows. A test usually seeds LastReward and LastRewardTime relative to
 * a manual clock, opens the menu, waits for the popup and compares the seven day states with
 * Expect. The seeding has to come before the menu opens, because the calendar works out the due
 * day from the stored claim. The manual clock stands still while frames run; the calendar adds the
 * elapsed seconds itself.
 */
using System.Globalization;
using TrickTable.Engine;
using TrickTable.Game.Profile;
using TrickTable.Game.Rewards;
using TrickTable.Tests.Profile;
using TrickTable.Tests.Support;
using State = TrickTable.Game.Rewards.DailyRewardUI.DailyRewardState;

namespace TrickTable.Tests.Rewards;

/// <summary>The calendar on a clock the tests set: the menu opens, and three seconds later the popup.</summary>
public sealed class DailyRewardsTests : MenuTest
{
    /// <summary>
    /// Store key of the quest counter that goes up by one with each successful claim.
    /// </summary>
    private const string CalendarQuest = "102";

    private readonly ManualClock _clock = new(new DateTime(2024, 3, 10, 9, 0, 0, DateTimeKind.Local));

    /// <summary>
    /// The clock must be in place before a test opens the menu, since the calendar reads it then.
    /// </summary>
    public DailyRewardsTests() => Platform.Clock = _clock;

    /// <summary>
    /// Set once the menu has been opened; reading it earlier in a test would fail on null.
    /// </summary>
    private static DailyRewards Calendar => DailyRewards._instance!;

    private static DailyRewardsInterface Popup => Calendar.Owner.Get<DailyRewardsInterface>()!;

    private static bool PopupOpen => World.Find("DailyRewardsCanvas") != null;

    private static State[] States() => [.. Popup.dailyRewardsUI.Select(c => c.state)];

    /// <summary>The last claim of day <paramref name="day"/>, the given hours before the clock's now.</summary>
    private void ClaimedBefore(int day, double hours)
    {
        Platform.Prefs.SetInt("LastReward", day);
        // Negative hours put the claim in the future. The round-trip format "O" is the one the
        // claim itself writes.
        Platform.Prefs.SetString("LastRewardTime", (_clock.Now - TimeSpan.FromHours(hours)).ToString("O", CultureInfo.InvariantCulture));
    }

    private void OpenCalendar()
    {
        OpenMenu();
        // The popup comes after three seconds, so a limit of four leaves room for the frames
        // around it.
        Driver.WaitUntil(() => PopupOpen, "the calendar to open by itself", 4);
    }

    /// <summary>
    /// The due day wins over the claimed ones, and due 0 matches no day. Expect(2, 3) gives days 1
    /// and 2 claimed, day 3 available and days 4 to 7 unavailable.
    /// </summary>
    private static State[] Expect(int claimed, int due) =>
        [.. Enumerable.Range(1, 7).Select(d => d == due ? State.UNCLAIMED_AVAILABLE : d <= claimed ? State.CLAIMED : State.UNCLAIMED_UNAVAILABLE)];

    [Fact]
    public void TheFirstLaunchOffersDay1AndItsClaimPaysAndStoresIt()
    {
        Platform.Prefs.SetString(CalendarQuest, AchievementInterface.FormatCounter(0, false));
        OpenMenu();
        // Forty frames end before the three-second delay does; less than one further second must
        // then bring the popup.
        Driver.Frame(40);
        Assert.False(PopupOpen);

        Driver.WaitUntil(() => PopupOpen, "the calendar to open by itself", 1);
        Assert.Equal(Expect(0, 1), States());
        Assert.Equal(DailyRewardsInterface.ClaimReady, Text("TextTimeDue"));
        // While a reward is due the popup offers no way to close it except by claiming.
        Assert.Null(World.Find("CloseDailyButton"));

        Driver.Click("ClaimDailyButton");

        Assert.Equal("You got 500 chips!", Text("DailyRewardText"));
        Assert.Equal((10500, 1), (UserProfileManager.Coins, Platform.Prefs.GetInt("LastReward")));
        Assert.Equal("10,500", Text("TotalCoins"));
        var stored = DateTime.ParseExact(Platform.Prefs.GetString("LastRewardTime"), "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
        // The manual clock has not moved, so the 3 to 4 seconds are the frame time the calendar
        // added to its reading.
        Assert.InRange((stored - _clock.Now).TotalSeconds, 3, 4);
        Assert.Equal(0, Platform.Prefs.GetInt("DebugTime"));
        Assert.Equal(AchievementInterface.FormatCounter(1, false), Platform.Prefs.GetString(CalendarQuest));

        // The prize panel closes onto the popup, which counts down to tomorrow.
        Driver.Click("CollectDailyButton").Frame();
        Assert.True(PopupOpen);
        Assert.Null(World.Find("DailyRewardPanel"));
        Assert.Equal(Expect(1, 0), States());
        // The last digit is left open because a few frames pass between the claim and this check.
        Assert.StartsWith("Come back in 23:59:5", Text("TextTimeDue"), StringComparison.Ordinal);
        Driver.Click("CloseDailyButton");
        Assert.False(PopupOpen);
    }

    /// <summary>The last claim: hours ago and its day; the day due then (0: none).</summary>
    [Theory]
    [InlineData(30, 3, 4)]
    [InlineData(50, 3, 1)]
    [InlineData(25, 7, 1)]
    [InlineData(47.9, 6, 7)]
    [InlineData(5, 3, 0)]
    [InlineData(-30, 2, 0)]
    public void TheDayDueFollowsTheHoursSinceTheLastClaim(double hours, int day, int due)
    {
        // Under 24 hours nothing is due, between 24 and 48 the next day is, and later the row
        // starts again at day 1. Day 7 is also followed by day 1.
        ClaimedBefore(day, hours);

        OpenCalendar();

        // With day 1 due the row has started over and no day shows as claimed, as after 50 hours.
        // Otherwise the days up to the last claim do: day 3 claimed 30 hours ago leaves three
        // claimed and day 4 due.
        var claimed = due is 0 or > 1 ? day : 0;
        Assert.Equal(due, Calendar.availableReward);
        Assert.Equal(Expect(claimed, due), States());
        Assert.Equal(due > 0, World.Find("ClaimDailyButton") != null);
        Assert.Equal(due == 0, World.Find("CloseDailyButton") != null);
    }

    /// <summary>
    /// The stored hour offset moves every comparison and is written back by the claim, but only when
    /// the command line allows it; garbage counts as none. A claim stored in the future counts as now,
    /// so flipping the offset between starts farms nothing.
    /// </summary>
    [Theory]
    [InlineData(true, 24, 3, 24)]
    [InlineData(true, -25, 0, -25)]
    [InlineData(true, int.MaxValue, 0, int.MaxValue)]
    [InlineData(false, 24, 0, 24)]
    [InlineData(false, -25, 0, -25)]
    public void TheStoredDebugTimeShiftsTheClockOnlyWhenAllowed(bool allowed, int debugHours, int due, int storedAfter)
    {
        DailyRewards.DebugTimeAllowed = allowed;
        // Five hours plus an allowed offset of 24 make 29, so day 3 is due. With −25 the claim
        // lies 20 hours ahead and counts as made now.
        ClaimedBefore(2, 5);
        Platform.Prefs.SetInt("DebugTime", debugHours);

        OpenCalendar();
        Assert.Equal(due, Calendar.availableReward);
        if (due > 0)
        {
            Driver.Click("ClaimDailyButton");
            var stored = DateTime.ParseExact(Platform.Prefs.GetString("LastRewardTime"), "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
            // The claim stores the shifted time, one day ahead of the clock plus the seconds spent
            // in the menu.
            Assert.InRange((stored - _clock.Now).TotalHours, 24, 24.01);
        }

        var outOfRange = Lines.Exists(l => l.Contains("DebugTime", StringComparison.Ordinal) && l.Contains("out of range", StringComparison.Ordinal));
        // int.MaxValue hours cannot be added to a date; it is logged and ignored, and the stored
        // value stays because no claim follows.
        Assert.Equal(allowed && debugHours == int.MaxValue, outOfRange);
        Assert.Equal(storedAfter, Platform.Prefs.GetInt("DebugTime"));
    }

    /// <summary>A claim made with the offset on, seen on a start without it: it lies in the future and nothing is due for a day.</summary>
    [Fact]
    public void AClaimStoredInTheFutureCountsAsMadeNow()
    {
        ClaimedBefore(3, -25);

        OpenCalendar();

        Assert.Equal(0, Calendar.availableReward);
        Assert.Equal(Expect(3, 0), States());
        Assert.StartsWith("Come back in 2", Text("TextTimeDue"), StringComparison.Ordinal);
        // Counted from the stored time the wait would be about 49 hours; counting the claim as
        // made now limits it to 24.
        Assert.InRange(Calendar.GetTimeDifference().TotalHours, 23.9, 24);
    }

    [Fact]
    public void AClaimWhenNothingIsDueIsLoggedAndChangesNothing()
    {
        Platform.Prefs.SetString(CalendarQuest, AchievementInterface.FormatCounter(4, false));
        ClaimedBefore(2, 3);
        OpenCalendar();
        var time = Platform.Prefs.GetString("LastRewardTime");

        // Called directly, because the popup has no claim button when nothing is due.
        Calendar.ClaimPrize();

        Assert.Contains(Lines, l => l.Contains("Error! The player is trying to claim the same reward twice.", StringComparison.Ordinal));
        Assert.Equal((10000, 2, time), (UserProfileManager.Coins, Platform.Prefs.GetInt("LastReward"), time));
        Assert.Equal(AchievementInterface.FormatCounter(4, false), Platform.Prefs.GetString(CalendarQuest));
        Assert.Null(World.Find("DailyRewardPanel"));
    }

    [Fact]
    public void TheCountdownShowsHoursMinutesAndSecondsAndTurnsIntoTheClaim()
    {
        Assert.Equal("Come back in 03:04:05 for your next reward", DailyRewardsInterface.Countdown(new TimeSpan(3, 4, 5)));
        // Hours are the total, not the hour of a day, so 30 hours do not turn into 06:00:00.
        Assert.Equal("Come back in 30:00:00 for your next reward", DailyRewardsInterface.Countdown(TimeSpan.FromHours(30)));

        // Due five seconds after the popup opens.
        ClaimedBefore(1, 24 - (8 / 3600.0));
        OpenCalendar();
        // Eight seconds were left at the start and a little over three have passed, so the rest,
        // cut to whole seconds, reads 4.
        Assert.Equal("Come back in 00:00:04 for your next reward", Text("TextTimeDue"));

        Driver.WaitUntil(() => World.Find("ClaimDailyButton") != null, "the claim to be offered", 6);
        Assert.Equal(DailyRewardsInterface.ClaimReady, Text("TextTimeDue"));
        Assert.Equal(Expect(1, 2), States());
    }

    [Theory]
    [InlineData(500, "chips", "You got 500 chips!", 500)]
    [InlineData(0, "a lucky charm", "You got a lucky charm!", 0)]
    public void TheClaimSaysWhatWasWonAndPaysOnlyAnAmount(int amount, string unit, string text, int paid)
    {
        OpenCalendar();
        // Replaced after the popup has opened: the claim reads the reward at the click. With
        // amount 0 the text names the unit alone and no coins are paid.
        Calendar.rewards[0] = new Reward { reward = amount, unit = unit };

        Driver.Click("ClaimDailyButton");

        Assert.Equal(text, Text("DailyRewardText"));
        Assert.Equal(10000 + paid, UserProfileManager.Coins);
    }

    [Fact]
    public void AnUnreadableLastClaimCountsAsNeverClaimedUntilTheNextClaim()
    {
        Platform.Prefs.SetString("LastRewardTime", "last tuesday");
        // The stored day 4 is disregarded too, because without a readable time day 1 is offered
        // again.
        Platform.Prefs.SetInt("LastReward", 4);

        OpenCalendar();

        Assert.Equal(Expect(0, 1), States());
        Assert.Contains(Lines, l => l.Contains("unreadable LastRewardTime", StringComparison.Ordinal));
        Assert.Equal("last tuesday", Platform.Prefs.GetString("LastRewardTime"));
        Driver.Click("ClaimDailyButton");
        Assert.Equal(1, Platform.Prefs.GetInt("LastReward"));
        Assert.NotEqual("last tuesday", Platform.Prefs.GetString("LastRewardTime"));
    }

    /// <summary>Coming back (restored from the taskbar, or the focus regained) reads the clock again.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ComingBackToTheGameReadsTheClockAgain(bool minimised)
    {
        ClaimedBefore(2, 23);
        OpenCalendar();
        Assert.Equal(0, Calendar.availableReward);

        // The claim is now 25 hours old, but the calendar notices only when the game comes back,
        // which makes day 3 due.
        _clock.Advance(TimeSpan.FromHours(2));
        if (minimised)
        {
            World.SetPaused(true);
            World.SetPaused(false);
        }
        else
        {
            World.SetFocused(false);
            World.SetFocused(true);
        }

        Driver.Frame();
        Assert.Equal(3, Calendar.availableReward);
        Assert.Equal(Expect(2, 3), States());
        Assert.NotNull(World.Find("ClaimDailyButton"));
    }

    /// <summary>The calendar outlives the menu; its popup waits for the menu when a table started first.</summary>
    [Fact]
    public void TheCalendarLivesForTheRunAndOpensOnlyOverTheMenu()
    {
        OpenMenu();
        var calendar = Calendar;
        Driver.Click("PlayButton").Frame(3);
        Assert.Equal(SceneController.GAME, World.Scenes.ActiveScene);

        // Longer than the popup's delay, which therefore runs out at the table without opening
        // anything.
        Driver.WaitSeconds(4);
        Assert.False(PopupOpen);
        Assert.False(Platform.Prefs.HasKey("LastRewardTime"));

        World.Scenes.LoadNow(SceneController.MAINMENU);
        Driver.Frame(2);
        Assert.Same(calendar, Calendar);
        Assert.True(PopupOpen);
        // Loading the menu a second time must not add a second calendar beside the surviving one.
        Assert.Single(World.Roots, r => r.Name == "DailyRewards");

        Driver.Click("ClaimDailyButton").Click("CollectDailyButton").Click("CloseDailyButton");
        Assert.False(PopupOpen);
        // After the automatic opening, the menu's button brings the popup back, with day 1 still
        // claimed.
        Driver.Click("DailyButton");
        Assert.True(PopupOpen);
        Assert.Equal(Expect(1, 0), States());
    }
}
