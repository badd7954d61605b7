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
    public void ARunStoppedAndStartedAgainPlaysTheRoundsOfOneUninterruptedRun(int seed, int[] stops, string? players)
    {
        const int rounds = 6;
        var opponents = players == "strong" ? "strong" : null;
        var autoplayer = players == "strong seat" ? "strong" : "classic";
        var uninterrupted = Run(seed, rounds, opponents: opponents, autoplayer: autoplayer);
        Assert.Equal(rounds, uninterrupted.Count);
        var profile = Profile(Store);
        Store = new();

        var chain = new List<string>();
        foreach (var stop in stops)
        {
            chain.AddRange(Run(seed, rounds - chain.Count, frames: stop, opponents: opponents, autoplayer: autoplayer));
        }

        chain.AddRange(Run(seed, rounds - chain.Count, opponents: opponents, autoplayer: autoplayer));

        Assert.Equal(uninterrupted, chain);
        Assert.Equal(profile, Profile(Store));
        Assert.Contains("match=" + rounds + " ", profile, StringComparison.Ordinal);
    }

    [Fact]
    public void TheStrongPlayerInTheHumanSeatPicksAfterARestartAsItWouldHaveWithout()
    {
        // Its blind picks in the exchanges come from a source of its own: stopped after the first
        // round in which it took cards, the run goes on to rounds where it takes more.
        const int rounds = 9;
        var uninterrupted = Run(5, rounds, autoplayer: "strong");
        Store = new();
        var chain = new List<string>();
        Assert.True(RunUntil(5, k => k.At == KeptAt.Settled && k.Round.Exchanges.Exists(e => e.Taker == 3), 500_000, "strong", chain));
        Assert.InRange(chain.Count, 1, rounds - 2);
        chain.AddRange(Run(5, rounds - chain.Count, autoplayer: "strong"));

        Assert.Equal(uninterrupted, chain);
    }

    // Stopped once the human named the trump of a match's third round: the strong opponents, who
    // think on other threads and infer from that choice, play the rest as they would have.
    [Fact]
    public void StrongOpponentsPlayOnAfterARestartAsTheyWouldHaveWithout()
    {
        const int rounds = 4;
        var uninterrupted = Run(101, rounds, opponents: "strong");
        Store = new();
        var chain = new List<string>();
        Assert.True(RunUntil(101, k => k.At == KeptAt.Trump && k.Match.Settled == 2, 500_000, printed: chain, opponents: "strong"));
        chain.AddRange(Run(101, rounds - chain.Count, opponents: "strong"));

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
