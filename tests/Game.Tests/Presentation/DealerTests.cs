/*
 * Drives the dealer at a live table: the order and look of the deal, the limits on the tip, and
 * what paying a tip does to balance, message and quest. The deal is watched by a hook after each
 * frame, which ties flying cards to the seat whose hand has just grown. A tip counts only once the
 * stake is collected, so the payment tests wait for that before they set or read the balance.
 */
using System.Globalization;
using TrickTable.Engine;
using TrickTable.Game.Art;
using TrickTable.Game.Players;
using TrickTable.Game.Presentation;
using TrickTable.Game.Profile;
using TrickTable.Game.Rewards;
using TrickTable.Game.Table;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Presentation;

public sealed class DealerTests : TableTest
{
    [Fact]
    public void TheDealServesTheTargetFiveSeatFirstThenTargetThreeThenTargetTwo()
    {
        LoadTable([3, 5, 2]);
        // Copied before any card leaves, because the dealer empties this list while dealing and
        // the checks need the original order.
        var pack = TheDealer.deck.cardValuesList.ToList();
        var dealerPlace = World.FindWithTag("Dealer")!;
        var tilts = new Dictionary<int, HashSet<float>> { [1] = [], [2] = [], [3] = [] };
        // Holds the seat whose hand count changed last. It starts at 0, which has no entry in
        // tilts, so a hand must grow no later than the frame in which its first card is seen
        // flying.
        var receiving = 0;
        var counts = new int[3];
        World.AfterFrame += () =>
        {
            var now = new[] { HandCount(Seat(1)), HandCount(Seat(2)), Human.myHand.Count };
            for (var s = 0; s < 3; s++)
            {
                if (now[s] != counts[s])
                {
                    receiving = s + 1;
                }
            }

            counts = now;
            // Leaves out the pack itself and cards already on their way to being destroyed, so
            // only cards still in flight give a tilt.
            foreach (var flying in dealerPlace.Children.Where(c => c != TheDealer.deckObject && !c.DestroyRequested))
            {
                tilts[receiving].Add(flying.LocalRotation);
            }
        };

        Driver.WaitUntil(() => Human.myHand.Count == 5, "the first five cards dealt", 15);

        Assert.Equal(pack.Take(5).Order(ArrangeCardValues.Instance), Hand(Seat(2)));
        Assert.Equal(pack.Skip(5).Take(5).Order(ArrangeCardValues.Instance), Hand(Seat(1)));
        Assert.Equal(pack.Skip(10).Take(5).Order(ArrangeCardValues.Instance), Human.myHand);
        // Every seat's cards are in the round; a computer seat's in the order they arrived.
        Assert.Equal(pack.Take(5), Table.round.Hands[1]);
        Assert.Equal(pack.Skip(5).Take(5), Table.round.Hands[0]);
        Assert.Equal(Enumerable.Repeat(SoundArt.CardDealt, 15), SoundsPlayed);
        // Single also proves that the angle never varied for a seat: 45 for seat 1, -45 for seat 2
        // and 0 for the human.
        Assert.Equal((45f, -45f, 0f), (Assert.Single(tilts[1]), Assert.Single(tilts[2]), Assert.Single(tilts[3])));

        Driver.WaitUntil(() => !TheDealer.deck.hasCardValues(), "the rest of the pack dealt", 30);
        Assert.Equal((10, 10, 10), (HandCount(Seat(1)), HandCount(Seat(2)), Human.myHand.Count));

        Driver.WaitUntil(() => TheDealer.deckObject == null, "the last card landed", 1).Frame();
        Assert.Empty(dealerPlace.Children);
    }

    [Theory]
    [InlineData(100, -50, 100)]
    [InlineData(100, 50, 150)]
    [InlineData(150, -100, 100)]
    [InlineData(150, -49, 101)]
    [InlineData(100, 0, 100)]
    [InlineData(100, 5000, 5100)]
    public void TheTipChangesByTheStepButNeverFallsBelowAHundred(int tip, int step, int expected)
    {
        // The floor applies to the result, not the step: 150 - 100 = 50 is raised to 100, while
        // 150 - 49 = 101 stays. The label groups thousands, so 5100 reads "5,100".
        LoadTable();
        TheDealer.tip = tip;

        TheDealer.changeValue(step);

        Assert.Equal(expected, TheDealer.tip);
        Assert.Equal(expected.ToString("N0", CultureInfo.InvariantCulture), TheDealer.tipText!.Text);
    }

    [Theory]
    [InlineData(500, 100, 400)]
    [InlineData(200, 300, 0)]
    [InlineData(300, 300, 0)]
    public void ATipComesOffTheBalanceAndIsThankedForTwoSeconds(int coins, int tip, int left)
    {
        var table = LoadTable();
        // The stake must be gone first: an earlier tip is ignored, and collecting the stake later
        // would change the balance set here.
        Driver.WaitUntil(() => table.stakeCollected, "the stake collected", 10);
        UserProfileManager.Coins = coins;
        TheDealer.tip = tip;

        TheDealer.tipDealer();

        // A tip larger than the balance empties it and does not go negative: 200 - 300 leaves 0.
        Assert.Equal(left, UserProfileManager.Coins);
        Assert.Equal(left.ToString("N0", CultureInfo.InvariantCulture) + " chips", Human.userChip!.Text);
        Assert.Equal(tip, TheDealer.tip);
        var bubble = TheDealer.dealerMsg!;
        Assert.Equal("Thank you Guest !", bubble.GetInChildren<TextLabel>()!.Text);
        Assert.True(bubble.Get<AnimFlags>()!.GetBool(Dealer.FadeIn));
        Driver.WaitSeconds(1.9);
        Assert.True(bubble.Get<AnimFlags>()!.GetBool(Dealer.FadeIn));
        // Brings the wait to 2.0 seconds in all, so the two checks pin the end of the message to
        // the last tenth.
        Driver.WaitSeconds(0.1);
        Assert.False(bubble.Get<AnimFlags>()!.GetBool(Dealer.FadeIn));
    }

    [Fact]
    public void ATipAdvancesItsDailyQuestInTheSameStepAsThePayment()
    {
        var store = new StepRecorder();
        // Installed before the table loads, so the game writes to the recorder from the start.
        Platform.Prefs = store;
        var table = LoadTable();
        Driver.WaitUntil(() => table.stakeCollected, "the stake collected", 10);
        store.SetString("108", AchievementInterface.FormatCounter(0, false));
        var coins = UserProfileManager.Coins;
        // Taken after the quest counter is set up, so Skip leaves only what the tip itself writes.
        var steps = store.Steps.Count;

        TheDealer.tipDealer();

        // One step must hold both the coins and the counter; writing them separately would give
        // two steps and fail here.
        var step = Assert.Single(store.Steps.Skip(steps));
        Assert.Equal(new Dictionary<string, object> { ["coins"] = coins - 100, ["108"] = AchievementInterface.FormatCounter(1, false) }, step);
    }

    [Fact]
    public void ATipBeforeTheStakeIsCollectedIsIgnored()
    {
        var table = LoadTable();
        var coins = UserProfileManager.Coins;

        TheDealer.tipDealer();
        Driver.WaitSeconds(1);
        // Shows that the second tip also comes too early; if the stake were in by now, that tip
        // would be paid.
        Assert.False(table.stakeCollected);
        TheDealer.tipDealer();

        Assert.Equal(coins, UserProfileManager.Coins);
        Assert.Equal("Welcome Guest", TheDealer.dealerMsg!.GetInChildren<TextLabel>()!.Text);
    }

    /// <summary>
    /// The bot keeps one rank list per suit, with suit 1 at index 0, hence i + 1. Sorting makes the
    /// hand comparable with a sorted slice of the pack.
    /// </summary>
    private static List<CardValue> Hand(Bot bot) =>
        [.. bot.myHand.SelectMany((ranks, i) => ranks.Select(r => new CardValue(i + 1, r))).Order(ArrangeCardValues.Instance)];
}
