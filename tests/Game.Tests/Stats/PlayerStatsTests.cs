/*
 * Feeds hand-built rounds to PlayerStats.Of and compares the result with figures worked out by
 * hand, with no store, scene or engine involved. One test reads the figures from a single mixed
 * history; the other varies the history's length to pin down where the balance series starts and
 * ends. Both build their rounds through R, which fixes the stake at 500.
 */
using TrickTable.Game.Stats;
using TrickTable.Rules;

namespace TrickTable.Tests.Stats;

public sealed class PlayerStatsTests
{
    private static StatsRound R(int target, int taken, int outcome, int before, int after, string left, string right, int roundOfMatch) => new()
    {
        Target = target,
        Taken = taken,
        Outcome = outcome,
        Stake = 500,
        ChipsBefore = before,
        ChipsAfter = after,
        LeftPlayer = left,
        RightPlayer = right,
        RoundOfMatch = roundOfMatch,
    };

    /// <summary>
    /// Seven rounds of three matches against four kinds of opponents (one the game does not know):
    /// every count, share, streak, chip sum, trick average and chart series of the screen.
    /// </summary>
    [Fact]
    public void A_history_gives_every_figure_of_the_screen()
    {
        StatsRound[] rounds =
        [
            R(5, 6, Outcome.Win, 10_000, 11_000, "Classic", "Classic", 1),
            R(3, 4, Outcome.Win, 11_000, 12_000, "Classic", "Classic", 2),
            R(2, 1, Outcome.Loss, 12_000, 11_500, "Classic", "Classic", 3),
            R(5, 5, Outcome.Perfect, 11_500, 11_500, "Strong", "Strong", 1),
            R(2, 3, Outcome.Win, 11_500, 12_500, "Strong", "Easy", 2),
            R(3, 3, Outcome.Second, 12_500, 12_500, "Grandmaster", "Grandmaster", 3),
            R(2, 4, Outcome.Win, 12_500, 13_500, "Strong", "Strong", 1),
        ];

        var s = PlayerStats.Of(rounds);

        // An unfinished match counts too: RoundOfMatch runs 1-2-3, 1-2-3, 1, which makes three
        // matches.
        Assert.Equal((7, 3), (s.Rounds, s.Matches));
        Assert.Equal((4, 1, 1, 1), (s.Overall.Wins, s.Overall.Perfects, s.Overall.Seconds, s.Overall.Losses));
        // Rows go by target 2, 3, 5. Target 2 was played three times, taking 1, 3 and 4 tricks:
        // one Loss and two Wins.
        Assert.Equal([(2, 0, 0, 1), (1, 0, 1, 0), (1, 1, 0, 0)], s.ByTarget.Select(c => (c.Wins, c.Perfects, c.Seconds, c.Losses)));
        Assert.Equal(
            [("Classic", 3, 2), ("Strong", 2, 1), ("Easy and Strong", 1, 1), ("Grandmaster", 1, 0)],
            s.ByOpponents.Select(o => (o.Opponents, o.Counts.Total, o.Counts.Wins)));
        // The Second just before the last Win ends the run, so the current streak is 1; the two
        // opening Wins give the best.
        Assert.Equal((1, 2), (s.CurrentStreak, s.BestStreak));
        // Collected chips include the stake: four Wins at 1000 + 500 make 6000, and the Perfect
        // and the Second bring back 500 each, 7000 in all.
        Assert.Equal((4000L, 500L, 7000L), (s.ChipsWon, s.ChipsLost, s.ChipsCollected));
        Assert.Equal([8L, 7L, 11L], s.TricksByTarget);
        Assert.Equal(3.5, s.AverageTricks(1));
        // Slot i counts the rounds with surplus i - 5: one round at -1, two at 0, three at +1 and
        // one at +2.
        Assert.Equal([0, 0, 0, 0, 1, 2, 3, 1, 0, 0, 0, 0, 0, 0], s.Surplus);
        Assert.Equal([11_000, 12_000, 11_500, 11_500, 12_500, 12_500, 13_500], s.Balance);
        Assert.Equal(10_000, s.BalanceStart);
        Assert.Equal(4.0 / 7, s.Overall.Share(Outcome.Win));
    }

    /// <summary>The balance chart takes the last rounds only, from the balance before the first of them; an empty history has no series.</summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(3, 3, 10_000)]
    [InlineData(60, 50, 10_000 + (10 * 1000))]
    public void The_balance_series_is_the_last_rounds(int rounds, int points, int start)
    {
        var history = new StatsRound[rounds];
        for (var i = 0; i < rounds; i++)
        {
            history[i] = R(5, 6, Outcome.Win, 10_000 + (i * 1000), 11_000 + (i * 1000), "Classic", "Classic", 1);
        }

        var s = PlayerStats.Of(history);

        Assert.Equal(points, s.Balance.Length);
        // With 60 rounds the first ten drop out, so the start is ChipsBefore of index 10, which is
        // 20,000; the streak below still counts all 60.
        Assert.Equal(start, s.BalanceStart);
        Assert.Equal(rounds, s.CurrentStreak);
        if (points > 0)
        {
            Assert.Equal(history[^1].ChipsAfter, s.Balance[^1]);
        }
    }
}
