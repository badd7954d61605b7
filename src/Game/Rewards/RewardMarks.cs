using System.Globalization;
using System.Text.Json;
using TrickTable.Engine;
using TrickTable.Game.Rewards.AchievementSystem;
using TrickTable.Game.Scenes;

namespace TrickTable.Game.Rewards;

/// <summary>
/// The small gold marks on the menu's reward buttons: a spin to make, a daily reward due, a quest
/// or an achievement reached and not claimed. They are worked out when the menu opens, when a
/// panel closes (a claim, a spin or a video happened in it), when the calendar is ready and when
/// the daily reward falls due,
/// so a steady frame reads nothing from the store.
/// </summary>
public sealed class RewardMarks : Behaviour
{
    public SceneObject? wheelMark;
    public SceneObject? dailyMark;
    public SceneObject? questsMark;
    public SceneObject? achievementsMark;

    private int _panels = -1;
    private bool _calendarReady;
    private DateTime _dailyDue = DateTime.MaxValue;

    /// <summary>Works every mark out again now.</summary>
    public void Refresh()
    {
        wheelMark?.SetActive(SpinReady());
        var daily = DailyDue(out _dailyDue);
        dailyMark?.SetActive(daily);
        questsMark?.SetActive(AnyClaimable(TodaysQuests()));
        achievementsMark?.SetActive(AnyClaimable(RewardBoards.Achievements()));
    }

    protected override void Start() => Refresh();

    protected override void Update()
    {
        var panels = Owner.World.Ui.OpenPanels.Count;
        var calendarReady = DailyRewards._instance is { isInitialized: true };
        var changed = panels < _panels || calendarReady != _calendarReady;
        _panels = panels;
        _calendarReady = calendarReady;
        if (changed || (_dailyDue != DateTime.MaxValue && Platform.HasClock && Platform.Clock.Now >= _dailyDue))
        {
            Refresh();
        }
    }

    public static bool SpinReady() => Platform.Prefs.GetInt(FortuneWheelManager.Isspinavailable) > 0;

    /// <summary>True when the calendar's prize can be claimed now; otherwise when it will be (or never, without a calendar).</summary>
    public static bool DailyDue(out DateTime dueAt)
    {
        dueAt = DateTime.MaxValue;
        if (DailyRewards._instance is not { IsDestroyed: false, isInitialized: true } calendar)
        {
            return false;
        }

        calendar.CheckRewards();
        if (calendar.availableReward > 0)
        {
            return true;
        }

        if (Platform.HasClock)
        {
            dueAt = Platform.Clock.Now + calendar.GetTimeDifference();
        }

        return false;
    }

    /// <summary>Today's drawn quests; none before the board has drawn them today.</summary>
    public static List<Achievement> TodaysQuests()
    {
        var quests = new List<Achievement>();
        if (!Platform.HasClock || Platform.Prefs.GetInt(DailyQuest.LastDayQuestKey) != Platform.Clock.Now.Day)
        {
            return quests;
        }

        var all = RewardBoards.DailyQuests();
        foreach (var piece in Platform.Prefs.GetString(DailyQuest.QuestListKey).Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            if (int.TryParse(piece, NumberStyles.None, CultureInfo.InvariantCulture, out var position) && position < all.Count)
            {
                quests.Add(all[position]);
            }
        }

        return quests;
    }

    /// <summary>True when one of the counters has reached its target and is not claimed.</summary>
    public static bool AnyClaimable(List<Achievement> definitions)
    {
        foreach (var definition in definitions)
        {
            var stored = Platform.Prefs.GetString(AchievementInterface.Key(definition.id));
            if (string.IsNullOrEmpty(stored))
            {
                continue;
            }

            try
            {
                var (progress, claimed) = AchievementInterface.ParseCounter(stored);
                if (!claimed && progress >= Math.Max(0, definition.condition))
                {
                    return true;
                }
            }
            catch (Exception e) when (e is JsonException or KeyNotFoundException or FormatException or InvalidOperationException or OverflowException)
            {
                // Its row says so when it is shown; no mark for it.
            }
        }

        return false;
    }
}
