using System.Globalization;
using TrickTable.Engine;
using TrickTable.Game.Rewards;
using TrickTable.Game.Scenes;
using TrickTable.Game.Table;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Rewards;

/// <summary>The quest board's date check and draw, on its own, with the clock and the draws set by the test.</summary>
public sealed class DailyQuestTests : EngineTest
{
    /// <summary>
    /// The day of the month, 5, is what matters here: tests store 5 in LastDayQuest for "already
    /// drawn today" and 4 for "yesterday".
    /// </summary>
    private readonly ManualClock _clock = new(new DateTime(2026, 3, 5, 9, 30, 0, DateTimeKind.Local));

    public DailyQuestTests()
    {
        Platform.Prefs = new MemoryPreferences();
        Platform.Clock = _clock;
    }

    private static string Counter(int progress, bool claimed) => AchievementInterface.FormatCounter(progress, claimed);

    [Fact]
    public void ADrawTakesThreeDistinctPositionsOfTheFirstTen()
    {
        var seen = new HashSet<int>();
        for (var seed = 1; seed <= 60; seed++)
        {
            Rng.Seed(seed);
            // Without a stored day the board has to draw again; otherwise every pass after the
            // first would read back the same list.
            Platform.Prefs.DeleteKey("LastDayQuest");

            var board = Open();

            var positions = Positions(Platform.Prefs.GetString("QuestList"));
            Assert.Equal(3, positions.Distinct().Count());
            Assert.All(positions, p => Assert.InRange(p, 0, 9));
            Assert.Equal(positions.Select(p => RewardBoards.DailyQuests()[p].id), board.TodayQuest.Select(q => q.id));
            seen.UnionWith(positions);
        }

        // Over the 60 seeds each of the ten positions must turn up at least once, so none is out
        // of the draw's reach.
        Assert.Equal(10, seen.Count);
    }

    [Fact]
    public void TheDrawIsStoredAsPositionsAndReadBackInOrderOnTheSameDay()
    {
        // The expected 4,0,7 agrees with picking from the positions still left: 0.45 of ten gives
        // 4, 0 of the remaining nine gives 0, and 0.65 of the remaining eight (1,2,3,5,6,7,8,9) is
        // index 5, which is 7.
        Rng.Source = new ScriptedRandom(0.45, 0, 0.65);

        var first = Open();
        var again = Open();

        Assert.Equal("4,0,7,", Platform.Prefs.GetString("QuestList"));
        Assert.Equal([105, 101, 108], first.TodayQuest.Select(q => q.id));
        Assert.Equal([105, 101, 108], again.TodayQuest.Select(q => q.id));
        Assert.Contains("Quest List :4,0,7,", Lines);
    }

    [Fact]
    public void ANewDaySetsBackEveryDailyCounterAndTheDailyStreakInTheSameStepAsTheDraw()
    {
        var store = new StepRecorder();
        Platform.Prefs = store;
        store.SetInt("LastDayQuest", 4);
        store.SetString("QuestList", "1,2,3,");
        store.SetString("101", Counter(4, true));
        store.SetString("107", Counter(25, true));
        store.SetString("103", Counter(1, false));
        store.SetInt(DailyQuest.StreakKey, 3);
        Rng.Source = new ScriptedRandom(0.45, 0, 0.65);
        // Counts the writes made by the setup, so that only those of Open are looked at below.
        var steps = store.Steps.Count;

        Open();

        // Date, list, counters and streak must arrive in one write. If they were split, an
        // interruption could leave the new date beside yesterday's counters, and they would not be
        // set back that day.
        var step = Assert.Single(store.Steps.Skip(steps));
        // Setting back takes ten off and stops at zero, so 107 goes from 25 to 15 while 101 goes
        // from 4 to 0. The streak is set to 0 outright.
        Assert.Equal(
            new Dictionary<string, object>
            {
                ["LastDayQuest"] = 5,
                ["QuestList"] = "4,0,7,",
                ["101"] = Counter(0, false),
                ["103"] = Counter(0, false),
                ["107"] = Counter(15, false),
                [DailyQuest.StreakKey] = 0,
            },
            step);
        // A counter that was never stored must not be created by the new day.
        Assert.False(store.HasKey("110"));
    }

    /// <summary>last stored day of the month, today, whether quests are drawn anew.</summary>
    [Theory]
    [InlineData(0, "2026-03-05", true)]
    [InlineData(4, "2026-03-05", true)]
    [InlineData(5, "2026-03-05", false)]
    [InlineData(5, "2026-04-05", false)]
    [InlineData(5, "2027-03-05", false)]
    [InlineData(5, "2026-03-06", true)]
    public void OnlyTheDayOfTheMonthDecidesANewDay(int last, string today, bool drawn)
    {
        _clock.Now = DateTime.Parse(today, CultureInfo.InvariantCulture).AddHours(20);
        // A row with 0 stands for a store without the key, as on a first launch.
        if (last != 0)
        {
            Platform.Prefs.SetInt("LastDayQuest", last);
        }

        Platform.Prefs.SetString("QuestList", "1,2,3,");
        Platform.Prefs.SetString("102", Counter(1, true));
        Rng.Source = new ScriptedRandom(0.45, 0, 0.65);

        var board = Open();

        Assert.Equal(drawn, board.isNewDay);
        Assert.Equal(drawn ? "4,0,7," : "1,2,3,", Platform.Prefs.GetString("QuestList"));
        // The counters follow the same decision as the draw: set back on a new day, otherwise left
        // with their claim.
        Assert.Equal(drawn ? Counter(0, false) : Counter(1, true), Platform.Prefs.GetString("102"));
        Assert.Equal(_clock.Now.Day, Platform.Prefs.GetInt("LastDayQuest"));
    }

    /// <summary>An empty list is the mark of a day begun by a step of play: drawn anew like a damaged one, but not logged as damaged.</summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("4,0,", true)]
    [InlineData("4,0,7", true)]
    [InlineData("4,0,12,", true)]
    [InlineData("4,4,7,", true)]
    [InlineData("-1,0,7,", true)]
    [InlineData("a,b,c,", true)]
    public void ADamagedQuestListIsLoggedAndDrawnAnewWithoutSettingCountersBack(string stored, bool logged)
    {
        Platform.Prefs.SetInt("LastDayQuest", 5);
        Platform.Prefs.SetString("QuestList", stored);
        Platform.Prefs.SetString("104", Counter(1, true));
        Rng.Source = new ScriptedRandom(0.45, 0, 0.65);

        var board = Open();

        Assert.Equal("4,0,7,", Platform.Prefs.GetString("QuestList"));
        Assert.Equal([105, 101, 108], board.TodayQuest.Select(q => q.id));
        Assert.Equal(Counter(1, true), Platform.Prefs.GetString("104"));
        Assert.Equal(logged, Lines.Exists(l => l.StartsWith("Excption : the stored quest list", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Steps of play before the board is first shown on a day count for that day: the first one
    /// sets yesterday's counters back and breaks the daily streak (no draw from the shared
    /// source), and the board, opened later, draws today's quests and keeps the steps.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void StepsBeforeTheBoardIsFirstShownTodayCount(int lastDay)
    {
        if (lastDay != 0)
        {
            Platform.Prefs.SetInt("LastDayQuest", lastDay);
            Platform.Prefs.SetString("QuestList", "1,2,3,");
            Platform.Prefs.SetString("109", Counter(1, true));
            Platform.Prefs.SetString("103", Counter(1, true));
            Platform.Prefs.SetInt(DailyQuest.StreakKey, 2);
        }

        Rng.Source = new ScriptedRandom(0.85, 0, 0.65);
        for (var i = 0; i < 3; i++)
        {
            GameEvents.Raise(PlayEvent.VideoWatched);
        }

        Assert.Equal(Counter(3, false), Platform.Prefs.GetString("109"));
        Assert.Equal(lastDay != 0 ? Counter(0, false) : "", Platform.Prefs.GetString("103"));
        Assert.Equal(0, Platform.Prefs.GetInt(DailyQuest.StreakKey));
        Assert.Equal("", Platform.Prefs.GetString("QuestList"));

        var board = Open();

        Assert.False(board.isNewDay);
        Assert.Equal([109, 101, 107], board.TodayQuest.Select(q => q.id));
        Assert.Equal(Counter(3, false), Platform.Prefs.GetString("109"));
    }

    /// <summary>
    /// The daily reward's quest is drawn only when the calendar can be claimed before the day
    /// ends: claimed at 8:00 today it is not due until tomorrow; claimed at 20:00 yesterday it is
    /// due tonight. The draw's first pick aims at it (position 1 of 10).
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1.5, false)]
    [InlineData(13.5, true)]
    public void TheDailyRewardsQuestIsDrawnOnlyWhenTheCalendarCanBeClaimedToday(double? claimedHoursAgo, bool drawn)
    {
        if (claimedHoursAgo is { } hours)
        {
            Platform.Prefs.SetInt("LastReward", 1);
            Platform.Prefs.SetString("LastRewardTime", (_clock.Now - TimeSpan.FromHours(hours)).ToString("O", CultureInfo.InvariantCulture));
        }

        Assert.Equal(drawn, DailyQuest.DoableToday(RewardIds.WelcomeBack));
        Rng.Source = new ScriptedRandom(0.15, 0, 0.65);

        var board = Open();

        Assert.Equal(drawn, board.TodayQuest.Exists(q => q.id == RewardIds.WelcomeBack));
        Assert.Equal(3, board.TodayQuest.Count);
    }

    /// <summary>Round outcomes in order (W a win, L a loss), then the quest's progress.</summary>
    [Theory]
    [InlineData("WW", 2)]
    [InlineData("WWLW", 1)]
    [InlineData("WWW", 3)]
    [InlineData("WWWLW", 4)]
    public void TheThreeInARowQuestCountsWinsAndALossBeforeTheThirdStartsItAgain(string rounds, int progress)
    {
        // Stored first because a step writes nothing for a missing counter. In WWLW the loss at 2
        // drops the progress to 0 and the last win makes it 1; in WWWLW the loss at 3 changes
        // nothing and the next win makes it 4.
        Platform.Prefs.SetString("107", Counter(0, false));
        foreach (var round in rounds)
        {
            if (round == 'W')
            {
                GameData.IncreamentAchievement();
            }
            else
            {
                GameData.DecrementAchievement();
            }
        }

        Assert.Equal(Counter(progress, false), Platform.Prefs.GetString("107"));
    }

    /// <summary>A board with the game's quest list and no rows, run to its first frame.</summary>
    private DailyQuest Open()
    {
        // The initialiser fills the quest list before the board joins the scene, so it is there
        // when the first frame draws from it.
        var board = new SceneObject("DailyQuestBoard").Add(new DailyQuest { achivement = RewardBoards.DailyQuests() });
        Driver.Frame();
        return board;
    }

    private static int[] Positions(string list)
    {
        // The closing comma is required and then cut off, since splitting with it would leave an
        // empty last piece that int.Parse rejects.
        Assert.EndsWith(",", list, StringComparison.Ordinal);
        return [.. list[..^1].Split(',').Select(p => int.Parse(p, CultureInfo.InvariantCulture))];
    }
}
