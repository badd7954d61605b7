using System.Globalization;
using TrickTable.Engine;
using TrickTable.Game.Rewards.AchievementSystem;
using TrickTable.Game.Scenes;

namespace TrickTable.Game.Rewards;

/// <summary>
/// The daily quest board: three quests of its list, drawn anew on the first showing of a new
/// day of the month, when every daily counter is also set back.
/// </summary>
public sealed class DailyQuest : AchievementInterface
{
    /// <summary>The tag of the quest board and of its rows' container.</summary>
    public const string DailyQuestTag = "DailyQuest";

    public const int QuestsADay = 3;

    /// <summary>The streak behind the three-wins-in-a-row quest; it starts again with the day's quests.</summary>
    public const string StreakKey = "D3round";

    public const string QuestListKey = "QuestList";
    public const string LastDayQuestKey = "LastDayQuest";

    /// <summary>Today's quests, in the order shown.</summary>
    public List<Achievement> TodayQuest = [];

    public string QuestList = QuestListKey;
    public string LastDayQuest = LastDayQuestKey;
    public bool isNewDay;

    private bool _started;

    protected override void Start()
    {
        PrepareRewardPanel();
        Platform.Prefs.Batch(() =>
        {
            CheckDate();
            if (isNewDay)
            {
                FetchQuest();
                ResetQuest();
            }
            else
            {
                ReadQuest();
            }
        });
        _started = true;
        UpdateQuest();
    }

    /// <summary>Rebuilds today's rows from the store (once the board has drawn or read them).</summary>
    public void UpdateQuest()
    {
        if (_started)
        {
            BuildRows(TodayQuest);
        }
    }

    /// <summary>
    /// A new day when the stored day of the month is missing or differs from today's; only the day
    /// is compared, so the same day of a later month counts as the same day.
    /// </summary>
    public void CheckDate()
    {
        var last = Platform.Prefs.GetInt(LastDayQuest);
        var now = Platform.Clock.Now;
        var today = now.Day;
        Log.Debug("Date: " + now.ToString(CultureInfo.InvariantCulture));
        isNewDay = last == 0 || last != today;
        if (isNewDay)
        {
            Log.Debug("Date.day: " + today + " added");
        }

        Platform.Prefs.SetInt(LastDayQuest, today);
    }

    /// <summary>
    /// A step of a daily quest on a day the board has not been shown yet: the day's new start (every
    /// daily counter set back, the streak broken) is made now, so the step counts for today. The
    /// quests themselves are drawn when the board is next shown, which keeps the shared random
    /// source out of play.
    /// </summary>
    public static void BeginToday()
    {
        if (!Platform.HasClock || !Platform.HasPrefs)
        {
            return;
        }

        var today = Platform.Clock.Now.Day;
        var last = Platform.Prefs.GetInt(LastDayQuestKey);
        if (last != 0 && last == today)
        {
            return;
        }

        Platform.Prefs.Batch(() =>
        {
            Platform.Prefs.SetInt(LastDayQuestKey, today);
            Platform.Prefs.SetString(QuestListKey, "");
            foreach (var quest in RewardBoards.DailyQuests())
            {
                Decrement(quest.id);
            }

            Platform.Prefs.SetInt(StreakKey, 0);
        });
    }

    /// <summary>False for a quest that cannot be done before today ends: the daily reward when it is not due until tomorrow.</summary>
    public static bool DoableToday(int id)
    {
        if (id != RewardIds.WelcomeBack || !Platform.HasClock)
        {
            return true;
        }

        var stored = Platform.Prefs.GetString(DailyRewards.LAST_REWARD_TIME);
        if (string.IsNullOrEmpty(stored)
            || !DateTime.TryParseExact(stored, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var last))
        {
            return true;
        }

        var now = Platform.Clock.Now + (DailyRewards._instance?.debugTime ?? TimeSpan.Zero);
        if (last > now)
        {
            last = now;
        }

        return last + TimeSpan.FromHours(24) < now.Date.AddDays(1);
    }

    /// <summary>Three distinct positions of the list that can be done today, drawn uniformly, become today's quests.</summary>
    private void FetchQuest()
    {
        TodayQuest.Clear();
        var pool = new List<int>();
        for (var p = 0; p < Math.Min(10, achivement.Count); p++)
        {
            if (DoableToday(achivement[p].id))
            {
                pool.Add(p);
            }
        }

        var text = "";
        for (var k = 0; k < QuestsADay && pool.Count > 0; k++)
        {
            var r = Rng.Range(0, pool.Count);
            var position = pool[r];
            pool.RemoveAt(r);
            TodayQuest.Add(achivement[position]);
            text += position.ToString(CultureInfo.InvariantCulture) + ",";
        }

        Platform.Prefs.SetString(QuestList, text);
    }

    /// <summary>Every daily counter loses ten steps and its claim, and the daily streak starts again.</summary>
    private void ResetQuest()
    {
        foreach (var quest in achivement)
        {
            Decrement(quest.id);
        }

        Platform.Prefs.SetInt(StreakKey, 0);
    }

    /// <summary>Today's quests from the stored positions; a damaged list is logged and drawn anew.</summary>
    private void ReadQuest()
    {
        TodayQuest.Clear();
        var text = Platform.Prefs.GetString(QuestList);
        Log.Debug("Quest List :" + text);
        if (text.Length == 0)
        {
            // The day began with a step of play: its quests are drawn now.
            FetchQuest();
            return;
        }

        var pieces = text.Split(',');
        var valid = pieces.Length == QuestsADay + 1 && pieces[^1].Length == 0;
        for (var k = 0; valid && k < pieces.Length - 1; k++)
        {
            valid = int.TryParse(pieces[k], NumberStyles.None, CultureInfo.InvariantCulture, out var position)
                && position < achivement.Count
                && !TodayQuest.Contains(achivement[position]);
            if (valid)
            {
                TodayQuest.Add(achivement[position]);
            }
        }

        if (!valid)
        {
            Log.Debug("Excption : the stored quest list \"" + text + "\" is not three quests of the list; drawing today's anew");
            FetchQuest();
        }
    }
}
