using TrickTable.Engine;
using TrickTable.Game.Profile;
using TrickTable.Game.Scenes;

namespace TrickTable.Game.Rewards;

/// <summary>Which achievement and quest counters each event of play advances, and the win streaks they follow.</summary>
public static class RewardCounters
{
    /// <summary>The stored win streaks: their length and the counter each win advances and a short break sets back.</summary>
    private static readonly (string Key, int Length, int Counter)[] Streaks =
    [
        ("3roundOff", 3, RewardIds.HatTrick),
        ("6roundOff", 6, RewardIds.HotStreak),
        ("9roundOff", 9, RewardIds.Unstoppable),
        ("D3round", 3, RewardIds.ThreeInARow),
    ];

    /// <summary>The win totals every won round advances besides the streaks' counters.</summary>
    private static readonly int[] WinTotals = [RewardIds.FirstWin, RewardIds.CardSharp, RewardIds.TableLegend];

    public static void Count(PlayEvent e, int detail)
    {
        switch (e)
        {
            case PlayEvent.TrumpOffered:
                AchievementInterface.Increment(RewardIds.TakeASeat);
                break;
            case PlayEvent.TrumpNamed when TrumpQuest(detail) is { } quest:
                AchievementInterface.Increment(quest);
                break;
            case PlayEvent.RoundWon:
                RoundWon();
                break;
            case PlayEvent.RoundLost:
                RoundLost();
                break;
            case PlayEvent.DealerTipped:
                AchievementInterface.Increment(RewardIds.GenerousGuest);
                break;
            case PlayEvent.VideoWatched:
                AchievementInterface.Increment(RewardIds.MovieBreak);
                break;
            case PlayEvent.WheelSpun:
                AchievementInterface.Increment(RewardIds.LuckySpin);
                break;
            case PlayEvent.CalendarClaimed:
                AchievementInterface.Increment(RewardIds.WelcomeBack);
                break;
            case PlayEvent.PrivateTableCreated:
                AchievementInterface.Increment(RewardIds.PrivateParty);
                break;
        }
    }

    private static void RoundWon()
    {
        foreach (var id in WinTotals)
        {
            AchievementInterface.Increment(id);
        }

        // The counter first: a daily quest's step may start the day, which breaks the daily streak.
        foreach (var (key, _, counter) in Streaks)
        {
            AchievementInterface.Increment(counter);
            Platform.Prefs.SetInt(key, ChipMath.Add(Platform.Prefs.GetInt(key), 1));
        }
    }

    private static void RoundLost()
    {
        foreach (var (key, length, counter) in Streaks)
        {
            if (Platform.Prefs.GetInt(key) >= length)
            {
                Platform.Prefs.SetInt(key, length);
            }
            else
            {
                Platform.Prefs.SetInt(key, 0);
                AchievementInterface.Decrement(counter);
            }
        }
    }

    private static int? TrumpQuest(int suit) => suit switch
    {
        1 => RewardIds.ClubsAreTrumps,
        2 => RewardIds.DiamondsAreTrumps,
        3 => RewardIds.HeartsAreTrumps,
        4 => RewardIds.SpadesAreTrumps,
        _ => null,
    };
}
