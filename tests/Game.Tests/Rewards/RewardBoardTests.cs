/*
 * Drives the achievement and daily quest boards through clicks and key presses, then checks both
 * what the rows show and what the preferences hold. A test writes counters as text under their id,
 * opens a board, and reads the rows back through the children of the Content object. Rows take
 * their numbers from the store when the board opens, so the tests write stored values before the
 * click that opens it.
 */
using TrickTable.Engine;
using TrickTable.Game.Profile;
using TrickTable.Game.Rewards;
using TrickTable.Tests.Profile;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Rewards;

/// <summary>The two boards of the menu, opened and used as a player would, on a clock the test sets.</summary>
public sealed class RewardBoardTests : MenuTest
{
    /// <summary>
    /// The day of the month matters: the quest test stores LastDayQuest as 5 so that its own quest
    /// list counts as today's.
    /// </summary>
    private static readonly DateTime Today = new(2026, 3, 5, 10, 0, 0, DateTimeKind.Local);

    public RewardBoardTests() => Platform.Clock = new ManualClock(Today);

    private static string Counter(int progress, bool claimed) => AchievementInterface.FormatCounter(progress, claimed);

    [Fact]
    public void ACounterCountsFromItsFirstStepBeforeItsBoardIsShown()
    {
        OpenMenu();
        // Nothing is stored under 3 yet, so the increment itself has to start from 0 and write 1.
        AchievementInterface.Increment(3);
        Assert.Equal("""{"progress":"1","isClaimed":"False"}""", Platform.Prefs.GetString("3"));

        Driver.Click("AchievementsButton");

        for (var id = 1; id <= 7; id++)
        {
            // Opening the board fills in the missing counters as unclaimed zeros and must leave
            // the 1 under id 3 as it was.
            Assert.Equal(Counter(id == 3 ? 1 : 0, false), Platform.Prefs.GetString(id.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }

        AchievementInterface.Increment(3);
        Assert.Equal("""{"progress":"2","isClaimed":"False"}""", Platform.Prefs.GetString("3"));
    }

    /// <summary>stored text, what the row shows, whether it can be claimed, the text afterwards.</summary>
    public static TheoryData<string?, string, bool, string, string> Stored => new()
    {
        { null, "0/3", false, "Claim", Counter(0, false) },
        { Counter(2, false), "2/3", false, "Claim", Counter(2, false) },
        { Counter(7, false), "3/3", true, "Claim", Counter(3, false) },
        { Counter(3, true), "3/3", false, "Claimed", Counter(3, true) },
        { """{"progress":"1","isClaimed":"false"}""", "1/3", false, "Claimed", """{"progress":"1","isClaimed":"false"}""" },
        { """{"progress":9,"isClaimed":false}""", "3/3", true, "Claim", Counter(3, false) },
        { "{\"progress\":", "0/3", false, "Claim", Counter(0, false) },
        { """{"isClaimed":"False"}""", "0/3", false, "Claim", Counter(0, false) },
        { """{"progress":"-4","isClaimed":"False"}""", "0/3", false, "Claim", Counter(0, false) },
    };

    /// <summary>Achievement 5 (three wins in a row) as its row shows it.</summary>
    [Theory]
    [MemberData(nameof(Stored))]
    public void ARowShowsItsCounterClampedToTheTargetAndStartsADamagedOneAfresh(string? stored, string shown, bool claimable, string caption, string after)
    {
        OpenMenu();
        // A null row leaves the key unset, the case of an achievement that was never counted.
        if (stored != null)
        {
            Platform.Prefs.SetString("5", stored);
        }

        Driver.Click("AchievementsButton");

        var row = Row(5);
        // The target is 3: a stored 7 is cut to 3, shows 3/3 and is written back as 3, while a
        // stored -4 is raised to 0.
        Assert.Equal(shown, row.condition!.Text);
        Assert.Equal(claimable, row.claim!.IsInteractable);
        // A quoted lowercase false gets the Claimed caption and stays as stored; an unquoted false
        // reads as unclaimed and is rewritten in the usual quoted form.
        Assert.Equal(caption, row.claim.Owner.GetInChildren<TextLabel>()!.Text);
        Assert.Equal(after, Platform.Prefs.GetString("5"));
        // The equality works both ways: cut-off JSON and a missing progress field must log a line,
        // while out-of-range numbers and an unset key must not. The spelling in the prefix is that
        // of the logged text.
        Assert.Equal(stored == "{\"progress\":" || stored == """{"isClaimed":"False"}""", Lines.Exists(l => l.StartsWith("Excption : counter 5", StringComparison.Ordinal)));
    }

    [Fact]
    public void ClaimingAReachedAchievementPaysOnceShowsTheRewardAndStoresBothAsOneStep()
    {
        var store = new StepRecorder();
        Platform.Prefs = store;
        OpenMenu();
        Platform.Prefs.SetString("4", Counter(57, false));
        Driver.Click("AchievementsButton");
        // Steps recorded up to here, including any made by opening the board, are skipped below,
        // so the claim's own write is judged alone.
        var steps = store.Steps.Count;

        Driver.Click(Row(4).claim!.Owner);

        var step = Assert.Single(store.Steps.Skip(steps));
        // Coins and counter have to arrive in one step; written apart, a stop between them could
        // pay without marking the claim, or mark it without paying. The stored 57 is cut to the
        // target of 50, and 5,000 chips bring the balance from 10,000 to 15,000.
        Assert.Equal(new Dictionary<string, object> { ["coins"] = 15000, ["4"] = Counter(50, true) }, step);
        Assert.Equal("15,000", Text("TotalCoins"));
        Assert.Equal("Got 5,000 Chips", Text("RewardInfo"));
        Assert.Equal(AchievemetItem.ClaimedText, Row(4).claim!.Owner.GetInChildren<TextLabel>()!.Text);

        // The second click on the same claim button tries to be paid twice; the balance below must
        // stay at 15,000.
        Driver.Click("RewardOkButton").Click(Row(4).claim!.Owner);
        Assert.Null(World.Find("RewardPanel"));
        Assert.Equal(15000, UserProfileManager.Coins);

        Driver.Click("CloseAchievementBoardButton");
        Assert.Null(World.Find("AchievementBoard"));

        // Shown again after a scene load, the row stays claimed.
        World.Scenes.LoadNow(SceneController.MAINMENU);
        Driver.Frame(2).Click("AchievementsButton");
        Assert.False(Row(4).claim!.IsInteractable);
        Assert.Equal(AchievemetItem.ClaimedText, Row(4).claim!.Owner.GetInChildren<TextLabel>()!.Text);
    }

    [Fact]
    public void TheQuestBoardShowsTodaysQuestsAndPaysAReachedOne()
    {
        OpenMenu();
        // A stored day equal to the clock's day keeps the stored list in force. Its entries count
        // from 0 while the quest ids start at 101, so 4, 0 and 7 give rows 105, 101 and 108.
        Platform.Prefs.SetInt("LastDayQuest", 5);
        Platform.Prefs.SetString("QuestList", "4,0,7,");
        Platform.Prefs.SetString("105", Counter(2, false));

        Driver.Click("QuestsButton");

        Assert.Equal([105, 101, 108], Rows().Select(r => r.id));
        // Counter 105 holds 2 against a target of 1, so it shows 1/1 and can be claimed.
        Assert.Equal(["1/1", "0/1", "0/1"], Rows().Select(r => r.condition!.Text));
        Driver.Click(Row(105).claim!.Owner);
        Assert.Equal("Got 300 Chips", Text("RewardInfo"));
        Assert.Equal("10,300", Text("TotalCoins"));
        Assert.Equal(Counter(1, true), Platform.Prefs.GetString("105"));

        // A spin made while the menu is open shows the next time the board opens.
        Driver.Click("RewardOkButton").Click("CloseDailyQuestBoardButton");
        AchievementInterface.Increment(101);
        Driver.Click("QuestsButton");
        Assert.Equal(["1/1", "1/1", "0/1"], Rows().Select(r => r.condition!.Text));
        Assert.True(Row(101).claim!.IsInteractable);
        // Paying a quest and reopening the board on the same day must not draw a new list.
        Assert.Equal("4,0,7,", Platform.Prefs.GetString("QuestList"));
    }

    [Fact]
    public void EscapeClosesTheRewardPanelThenTheBoardWithoutCountingForLeaving()
    {
        OpenMenu();
        Platform.Prefs.SetString("2", Counter(1, false));
        Driver.Click("AchievementsButton").Click(Row(2).claim!.Owner);

        Driver.TapKey(Key.Escape).Frame();
        Assert.Null(World.Find("RewardPanel"));
        Assert.NotNull(World.Find("AchievementBoard"));
        Driver.TapKey(Key.Escape).Frame();
        Assert.Null(World.Find("AchievementBoard"));
        // The two Escape presses are used up by the panel and the board; had either reached the
        // menu, its count towards leaving would have moved.
        Assert.Equal(0u, Menu.exitCount);
    }

    [Fact]
    public void AnOpenBoardTakesTheClicksMeantForTheMenuBehindIt()
    {
        OpenMenu();
        Driver.Click("QuestsButton");

        // The Play button sits under the board's backdrop.
        UiSystem.Click(World.Current.Find("PlayButton")!);
        // Three frames give a scene change time to happen, so finding the main menu still active
        // means the click did not get through.
        Driver.Frame(3);

        Assert.Equal(SceneController.MAINMENU, World.Scenes.ActiveScene);
    }

    /// <summary>
    /// Walks the open board anew on each call, since tests close and reopen boards in between. Rows
    /// come in child order, which the quest test relies on when it compares ids as a sequence.
    /// </summary>
    private static IEnumerable<AchievemetItem> Rows()
    {
        var content = SceneDriver.Find("Content");
        for (var k = 0; k < content.ChildCount; k++)
        {
            yield return content.GetChild(k)!.Get<AchievemetItem>()!;
        }
    }

    /// <summary>
    /// Single fails when the row is missing and also when two rows carry the same id.
    /// </summary>
    private static AchievemetItem Row(int id) => Rows().Single(r => r.id == id);
}
