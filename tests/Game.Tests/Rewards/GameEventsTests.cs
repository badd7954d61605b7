/*
 * Raises one event of play at a time and checks that exactly one reward counter moves. The
 * constructor gives the platform a new in-memory store and a zero counter for each achievement and
 * daily quest, so a stray advance can be told from the expected one. Each row of Counted pairs an
 * event and its detail with the id that must read 1 afterwards.
 */
using TrickTable.Engine;
using TrickTable.Game.Rewards;
using TrickTable.Game.Scenes;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Rewards;

/// <summary>Each event of play advances its own counter and no other; a listener hears every event.</summary>
public sealed class GameEventsTests : EngineTest
{
    private static readonly int[] AllIds = [.. RewardBoards.Achievements().Concat(RewardBoards.DailyQuests()).Select(d => d.id)];

    public GameEventsTests()
    {
        Platform.Prefs = new MemoryPreferences();
        // The explicit unclaimed zeros mean a counter the event leaves alone reads back as 0 from
        // real text, not from a missing entry.
        foreach (var id in AllIds)
        {
            Platform.Prefs.SetString(AchievementInterface.Key(id), AchievementInterface.FormatCounter(0, false));
        }
    }

    public static TheoryData<PlayEvent, int, int> Counted => new()
    {
        { PlayEvent.TrumpOffered, 0, RewardIds.TakeASeat },
        { PlayEvent.TrumpNamed, 1, RewardIds.ClubsAreTrumps },
        { PlayEvent.TrumpNamed, 2, RewardIds.DiamondsAreTrumps },
        { PlayEvent.TrumpNamed, 3, RewardIds.HeartsAreTrumps },
        { PlayEvent.TrumpNamed, 4, RewardIds.SpadesAreTrumps },
        { PlayEvent.DealerTipped, 0, RewardIds.GenerousGuest },
        { PlayEvent.VideoWatched, 0, RewardIds.MovieBreak },
        { PlayEvent.WheelSpun, 0, RewardIds.LuckySpin },
        { PlayEvent.CalendarClaimed, 0, RewardIds.WelcomeBack },
        { PlayEvent.PrivateTableCreated, 0, RewardIds.PrivateParty },
    };

    [Theory]
    [MemberData(nameof(Counted))]
    public void AnEventAdvancesItsCounterAlone(PlayEvent e, int detail, int id)
    {
        var heard = new List<(PlayEvent, int)>();
        GameEvents.Raised += (what, d) => heard.Add((what, d));

        GameEvents.Raise(e, detail);

        Assert.Equal([(e, detail)], heard);
        foreach (var other in AllIds)
        {
            var progress = AchievementInterface.ParseCounter(Platform.Prefs.GetString(AchievementInterface.Key(other))).Progress;
            // TrumpNamed with detail 2, for example, must leave DiamondsAreTrumps at 1 and the
            // other three suit counters at 0.
            Assert.True(progress == (other == id ? 1 : 0), $"counter {other} reads {progress} after {e}");
        }
    }
}
