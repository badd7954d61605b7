/*
 * Covers the start of a round: how targets are handed out, which sevens rule the pack follows, how
 * stakes reach the pot and which seat leads. The tests of the targets run setTricks on a bare
 * GameData or call getPlayerID on the static arrays, with no scene loaded. The others load a whole
 * table and let the driver advance it until the pot, the card lists or the first lead is ready.
 */
using System.Globalization;
using TrickTable.Engine;
using TrickTable.Game.Art;
using TrickTable.Game.Profile;
using TrickTable.Game.Table;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Table;

public sealed class RoundControllerTests : TableTest
{
    /// <summary>
    /// One draw decides the round: below 0.5 the targets are 2,3,5, and from 0.5 up they are 5,2,3.
    /// Both sides of the limit are tried.
    /// </summary>
    [Theory]
    [InlineData(0.0, new[] { 2, 3, 5 })]
    [InlineData(0.49, new[] { 2, 3, 5 })]
    [InlineData(0.5, new[] { 5, 2, 3 })]
    [InlineData(0.99, new[] { 5, 2, 3 })]
    public void TheFirstRoundDrawsOneOfTwoArrangementsAndClearsTheFlag(double draw, int[] expected)
    {
        var table = BareTable();
        Rng.Source = new ScriptedRandom(draw);

        table.setTricks();

        Assert.Equal(expected, GameData.tricksRequired);
        Assert.False(GameData.firstRound);
        Assert.Equal("Round 1/3", table.roundText!.Text);
    }

    [Fact]
    public void LaterRoundsPassEachTargetOneSeatOn()
    {
        var table = BareTable();
        // With the flag still set, setTricks would draw an arrangement and not rotate the one
        // given below.
        GameData.firstRound = false;
        GameData.tricksRequired = [2, 3, 5];
        var seen = new List<int[]>();

        for (var round = 0; round < 3; round++)
        {
            table.setTricks();
            // Stored as a copy, so a later round cannot change what was already seen.
            seen.Add([.. GameData.tricksRequired]);
        }

        Assert.Equal([[5, 2, 3], [3, 5, 2], [2, 3, 5]], seen);
    }

    /// <summary>
    /// Seats count from 1 and 0 means that no seat holds the target. With three equal targets of 0,
    /// a search for 0 stops at seat 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 5, 2 }, 5, 2)]
    [InlineData(new[] { 3, 5, 2 }, 3, 1)]
    [InlineData(new[] { 3, 5, 2 }, 2, 3)]
    [InlineData(new[] { 2, 3, 5 }, 4, 0)]
    [InlineData(new[] { 0, 0, 0 }, 5, 0)]
    [InlineData(new[] { 0, 0, 0 }, 0, 1)]
    public void TheSeatOfATargetIsTheFirstThatHoldsIt(int[] targets, int target, int seat)
    {
        GameData.tricksRequired = targets;

        Assert.Equal(seat, GameData.getPlayerID(target));
    }

    [Theory]
    [InlineData(null, 7, 7)]
    [InlineData(0, 7, 7)]
    [InlineData(1, 16, 15)]
    [InlineData(7, 16, 15)] // garbage reads as the settings panel would rewrite it
    [InlineData(-3, 16, 15)]
    public void TheStoredSevensRuleIsReadBeforeTheDealerBuildsThePack(int? stored, int heartsSeven, int spadesSeven)
    {
        var table = LoadTable(beforeLoad: () =>
        {
            // A null case leaves the setting unstored and must read like 0. The value is written
            // before the load because the pack is built during it.
            if (stored is { } s)
            {
                Platform.Prefs.SetInt("SevensAreHigh", s);
            }
        });

        Assert.Equal(heartsSeven == 16 ? 1 : 0, table.sevensAreHigh);
        var pack = TheDealer.deck.cardValuesList;
        Assert.Contains(new CardValue(3, heartsSeven), pack);
        Assert.Contains(new CardValue(4, spadesSeven), pack);

        // The lists are indexed by suit less one and start with the seven whatever its rank, so
        // high hearts read 16, 8, 9 and so on.
        Driver.WaitUntil(() => table.remainingCards[0].Count > 0, "the unplayed cards listed");
        Assert.Equal([8, 9, 10, 11, 12, 13, 14], table.remainingCards[0]);
        Assert.Equal([heartsSeven, 8, 9, 10, 11, 12, 13, 14], table.remainingCards[2]);
        Assert.Equal([spadesSeven, 8, 9, 10, 11, 12, 13, 14], table.remainingCards[3]);
    }

    [Theory]
    [InlineData(500, "1,500 chips")]
    [InlineData(1000, "3,000 chips")]
    public void TheStakeLeavesTheHumansBalanceAndThePotShowsThreeStakes(int stake, string pot)
    {
        var table = LoadTable(beforeLoad: () => GameData.BetChips = stake);
        // Read after the load but before the stake is collected, so the difference below is the
        // stake alone.
        var coins = UserProfileManager.Coins;

        Driver.WaitUntil(() => table.chipsText!.Text != "0 chips", "the pot filled", 10);

        Assert.Equal(pot, table.chipsText!.Text);
        Assert.Equal(coins - stake, UserProfileManager.Coins);
        Assert.Equal((coins - stake).ToString("N0", CultureInfo.InvariantCulture) + " chips", Human.userChip!.Text);
    }

    [Theory]
    [InlineData(new[] { 5, 2, 3 }, 1)]
    [InlineData(new[] { 3, 5, 2 }, 2)]
    [InlineData(new[] { 2, 3, 5 }, 3)]
    public void TheTargetFiveSeatLeadsTheFirstTrick(int[] targets, int leader)
    {
        var table = LoadTable(targets);
        var panel = table.Owner.Get<TrumpSelection>()!.panel!;
        // A bot names trumps by itself, while the human's turn opens the panel and waits for a
        // click. Either ends the wait, so one test serves the three leaders.
        Driver.WaitUntil(() => table.trumpSuit is >= 1 and <= 4 || panel.ActiveSelf, "trump selection", 15);
        if (panel.ActiveSelf)
        {
            Driver.Click("Suit1");
        }

        Driver.WaitUntil(() => table.currentTrick.Count == 1 || Human.turnOpen, "the first lead", 15);

        // A bot's lead shows as the one card in the trick. The human is not played for, so an open
        // turn with an empty trick stands for seat 3.
        Assert.Equal(leader, table.currentTrick.Count == 1 ? table.currentTrick[0].playerID : 3);
        Assert.Equal(Human.turnOpen, SoundsPlayed.Contains(SoundArt.YourTurn));
    }

    /// <summary>A round controller with only a round label, outside any scene.</summary>
    private static GameData BareTable()
    {
        var label = new SceneObject("round").Add(new TextLabel());
        return new SceneObject("table").Add(new GameData { roundText = label });
    }
}
