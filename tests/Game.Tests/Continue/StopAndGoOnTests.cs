using Microsoft.Data.Sqlite;
using TrickTable.Engine;
using TrickTable.Game.Continue;
using TrickTable.Game.Rewards;
using TrickTable.Game.Scenes;

namespace TrickTable.Tests.Continue;

/// <summary>
/// A run stopped at any frame (the store as a kill leaves it: every write already in) and started
/// again on the same store plays the rounds one uninterrupted run plays, from the same chips.
/// </summary>
public sealed class StopAndGoOnTests : ContinueTest
{
    // Frames at 15 a second: in the intro, the deal, the trump choice, the swap phase, mid-trick,
    // on the score card; several stops in one run; the strong opponents.
    [Theory]
    [InlineData(9, new[] { 40 }, null)]
    [InlineData(9, new[] { 75, 95, 110 }, null)]
    [InlineData(9, new[] { 120 }, null)]
    [InlineData(9, new[] { 700, 1500 }, null)]
    [InlineData(21, new[] { 1100, 1130, 1160, 1900 }, null)]
    [InlineData(3, new[] { 600, 1300 }, "strong")]
    public void ARunStoppedAndStartedAgainPlaysTheRoundsOfOneUninterruptedRun(int seed, int[] stops, string? opponents)
    {
        const int rounds = 6;
        var uninterrupted = Run(seed, rounds, opponents: opponents);
        Assert.Equal(rounds, uninterrupted.Count);
        var profile = Profile(Store);
        Store = new();

        var chain = new List<string>();
        foreach (var stop in stops)
        {
            chain.AddRange(Run(seed, rounds - chain.Count, frames: stop, opponents: opponents));
        }

        chain.AddRange(Run(seed, rounds - chain.Count, opponents: opponents));

        Assert.Equal(uninterrupted, chain);
        Assert.Equal(profile, Profile(Store));
        Assert.Contains("match=" + rounds + " ", profile, StringComparison.Ordinal);
    }

    // On the file store a stop is a kill: what waited for the next commit (the stake, the deal) is
    // lost with the computer seats' moves since the player's last decision, and all is done again.
    [Fact]
    public void ARunKilledOnTheFileStoreLosesOnlyWhatItsRestartDoesAgain()
    {
        const int rounds = 4;
        var uninterrupted = Run(9, rounds);
        var profile = Profile(Store);
        var dir = Directory.CreateTempSubdirectory("tricktable-kill-").FullName;
        try
        {
            var file = Path.Combine(dir, "prefs.db");
            var chain = new List<string>();
            var lost = 0;
            foreach (var stop in new[] { 75, 110, 700, 1130, 1500 })
            {
                var killed = new SqlitePreferences(file);
                OnFile = new KilledStore(killed);
                chain.AddRange(Run(9, rounds - chain.Count, frames: stop));
                lost += killed.PendingCount;
            }

            // The last run ends by itself, and its way out closes the store.
            OnFile = new SqlitePreferences(file);
            chain.AddRange(Run(9, rounds - chain.Count));
            using var after = new SqlitePreferences(file);

            Assert.Equal(uninterrupted, chain);
            Assert.Equal(profile, Profile(after));
            Assert.True(lost > 0, "no kill lost a deferred write: the stops test nothing the memory store does not");
        }
        finally
        {
            OnFile = null;
            SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }
    }

    // The strong player in the human seat draws its blind picks in the exchanges from a source of
    // its own: stopped after the first round in which it took cards, the run goes on to rounds where
    // it takes more. The strong opponents think on other threads and infer from the human's trump:
    // stopped once it was named in a match's third round, they play the rest as they would have.
    [Theory]
    [InlineData(5, 9, "strong", null, "the human seat took cards")]
    [InlineData(101, 4, "classic", "strong", "the third round's trump named")]
    public void TheStrongPlayersPlayOnAfterARestartAsTheyWouldHaveWithout(int seed, int rounds, string autoplayer, string? opponents, string stop)
    {
        Func<KeptMatch, bool> where = stop == "the human seat took cards"
            ? k => k.At == KeptAt.Settled && k.Round.Exchanges.Exists(e => e.Taker == 3)
            : k => k.At == KeptAt.Trump && k.Match.Settled == 2;
        var uninterrupted = Run(seed, rounds, opponents: opponents, autoplayer: autoplayer);
        Store = new();
        var chain = new List<string>();
        Assert.True(RunUntil(seed, where, 500_000, autoplayer, chain, opponents), "never stopped where " + stop);
        Assert.InRange(chain.Count, 1, rounds - 2);
        chain.AddRange(Run(seed, rounds - chain.Count, opponents: opponents, autoplayer: autoplayer));

        Assert.Equal(uninterrupted, chain);
    }

    // Trumps left to the pack by the autoplayed human: a tie of the pack asks it again, and it
    // decides on the scores of its first five cards, which its restart never saw it make.
    [Fact]
    public void ARunStoppedWhenThePlayerLeftTrumpsToThePackGoesOnAsItWouldHave()
    {
        const int seed = 100244, rounds = 10;
        var uninterrupted = Run(seed, rounds);
        Store = new();
        var chain = new List<string>();
        Assert.True(RunUntil(seed, k => k.At == KeptAt.Trump && k.Round.Trump == TrickTable.Rules.RoundState.PackChoice, 500_000, printed: chain));
        Assert.InRange(chain.Count, 1, rounds - 2);
        chain.AddRange(Run(seed, rounds - chain.Count));

        Assert.Equal(uninterrupted, chain);
    }

    /// <summary>What a round pays and counts: chips, rounds, wins, streaks and the play counters (tables sat at, trumps named, wins).</summary>
    private static string Profile(IPreferences store)
    {
        string[] ints = ["coins", "match", "win", "winCoin", "3roundOff", "6roundOff", "9roundOff", "D3round"];
        int[] counters = [RewardIds.TakeASeat, RewardIds.FirstWin, RewardIds.CardSharp, RewardIds.TableLegend, RewardIds.HatTrick, RewardIds.HotStreak,
            RewardIds.Unstoppable, RewardIds.SpadesAreTrumps, RewardIds.HeartsAreTrumps, RewardIds.ClubsAreTrumps, RewardIds.DiamondsAreTrumps, RewardIds.ThreeInARow];
        return string.Join(" ", ints.Select(k => k + "=" + store.GetInt(k))) + " "
            + string.Join(" ", counters.Select(id => id + "=" + store.GetString(AchievementInterface.Key(id))));
    }

    [Fact]
    public void ASeedGivenToARunThatGoesOnWithAKeptMatchIsIgnoredAndTheLogSaysSo()
    {
        var uninterrupted = Run(5, 3);
        Store = new();
        var chain = Run(5, 3, frames: 500);
        Assert.True(Store.HasKey(TrickTable.Game.Continue.MatchKeeper.Key));
        chain.AddRange(Run(6, 3 - chain.Count));

        Assert.Equal(uninterrupted, chain);
        Assert.Contains(Lines, l => l.Contains("a kept match goes on with its own random source; --seed 6 is ignored", StringComparison.Ordinal));
    }
}
