using TrickTable.Engine;
using TrickTable.Game;
using TrickTable.Game.Profile;
using TrickTable.Game.Stats;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Stats;

public sealed class StatsAgreementTests : EngineTest
{
    /// <summary>
    /// Rounds played at the table, then the stored history counted again: the statistics agree
    /// with the profile the table kept (rounds, wins, chips collected, the balance) and with the
    /// history's own chain of balances.
    /// </summary>
    [Theory]
    [InlineData(5, 7)]
    [InlineData(31, 12)]
    public void The_statistics_of_a_played_history_agree_with_the_profile(int seed, int rounds)
    {
        Runtime.Reset(seed);
        Platform.Prefs = new MemoryPreferences();
        using var output = new StringWriter();

        Assert.Equal(0, HeadlessRun.Run(new GameOptions { Headless = true, Autoplay = true, Rounds = rounds }, output));

        var book = HistoryBook.Read();
        var s = PlayerStats.Of(book.Rounds);
        Assert.Equal(0, book.Damaged);
        Assert.Equal(rounds, s.Rounds);
        Assert.Equal(UserProfileManager.TotalMatches, s.Rounds);
        Assert.Equal(UserProfileManager.MatchWin, s.Overall.Wins);
        Assert.Equal(UserProfileManager.WinCoin, s.ChipsCollected);
        Assert.Equal(UserProfileManager.Coins, book[book.Count - 1].ChipsAfter);
        Assert.Equal(UserProfileManager.Coins - book[0].ChipsBefore, s.ChipsWon - s.ChipsLost);
        Assert.Equal((rounds + 2) / 3, s.Matches);
        Assert.Equal(rounds, s.ByTarget.Sum(c => c.Total));
        Assert.Equal(rounds, s.Surplus.Sum());
        for (var i = 1; i < book.Count; i++)
        {
            Assert.Equal(book[i - 1].ChipsAfter, book[i].ChipsBefore);
        }
    }
}
