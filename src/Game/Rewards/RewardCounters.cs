using TrickTable.Game.Scenes;

namespace TrickTable.Game.Rewards;

/// <summary>Which achievement and quest counters each event of play advances.</summary>
public static class RewardCounters
{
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

    private static int? TrumpQuest(int suit) => suit switch
    {
        1 => RewardIds.ClubsAreTrumps,
        2 => RewardIds.DiamondsAreTrumps,
        3 => RewardIds.HeartsAreTrumps,
        4 => RewardIds.SpadesAreTrumps,
        _ => null,
    };
}
