/*
 * Checks the thirty-card pack: which cards it holds under either sevens rule, how the shuffle
 * moves them, and how cards are looked at and dealt from the top. CreationOrder gives the
 * unshuffled order as a reference, so tests can compare contents through SortKey or follow a card
 * from its old place to its new one. The shuffle tests control chance through Rng, either with a
 * seed or with a replacement source, which must be set before the Deck is built because the
 * constructor shuffles.
 */
using TrickTable.Engine;
using TrickTable.Game.Table;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Table;

public sealed class DeckTests : EngineTest
{
    /// <summary>Clubs 8..A, Diamonds 8..A, Hearts seven then 8..A, Spades seven then 8..A.</summary>
    private static List<CardValue> CreationOrder(int sevensAreHigh) => Cards.List(
        "C8 C9 CT CJ CQ CK CA D8 D9 DT DJ DQ DK DA " +
        (sevensAreHigh == 1 ? "H16" : "H7") + " H8 H9 HT HJ HQ HK HA " +
        (sevensAreHigh == 1 ? "S15" : "S7") + " S8 S9 ST SJ SQ SK SA");

    [Theory]
    [InlineData(0, 7, 7)]
    [InlineData(1, 16, 15)]
    public void ANewPackHoldsThirtyDifferentCardsWithTheSevensRankedByTheRule(int sevensAreHigh, int heartsSeven, int spadesSeven)
    {
        var pack = new Deck(sevensAreHigh, RngDraws.Shared).cardValuesList;

        Assert.Equal(30, pack.Count);
        Assert.Equal(30, pack.Distinct().Count());
        Assert.Contains(new CardValue(3, heartsSeven), pack);
        Assert.Contains(new CardValue(4, spadesSeven), pack);
        Assert.DoesNotContain(pack, c => c.suit is 1 or 2 && c.rank < 8);
        // The pack arrives shuffled, so both sides are sorted by the same key and compared as sets
        // of cards.
        Assert.Equal(CreationOrder(sevensAreHigh).OrderBy(SortKey), pack.OrderBy(SortKey));
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 0)]
    [InlineData(4, 1)]
    [InlineData(5, 0)]
    public void TheShuffleMakesOneCycleSoNoCardStaysAtItsCreationPlace(int seed, int sevensAreHigh)
    {
        Rng.Seed(seed);
        var created = CreationOrder(sevensAreHigh);
        var shuffled = new Deck(sevensAreHigh, RngDraws.Shared).cardValuesList;

        // Follow the card at creation place 0 to where it went, and on: one cycle visits all 30.
        var place = 0;
        var visited = 0;
        do
        {
            // The card created at this place is found in the shuffled pack, and its new place is
            // the next one to look up. A shorter cycle would return to 0 before 30 steps.
            place = shuffled.IndexOf(created[place]);
            visited++;
        }
        while (place != 0);

        Assert.Equal(30, visited);
        Assert.All(Enumerable.Range(0, 30), i => Assert.NotEqual(created[i], shuffled[i]));
    }

    [Fact]
    public void TheShuffleDrawsTwentyNineIntegersBelowTheCurrentPlace()
    {
        var draws = new RecordingRandom();
        Rng.Source = draws;

        _ = new Deck(0, RngDraws.Shared);

        // The ranges run (0, 29), (0, 28) down to (0, 1). The upper bound is exclusive, so a place
        // is not drawn for itself, which is what makes the shuffle a single cycle.
        Assert.Equal(Enumerable.Range(1, 29).Reverse().Select(i => (0, i)), draws.Ranges);
    }

    /// <summary>
    /// With each draw at 0, places from the last down to 1 swap with the first. Three cards a b c
    /// become c b a and then b c a, which is the left rotation expected here.
    /// </summary>
    [Fact]
    public void AnAlwaysLowerBoundSourceRotatesTheCreationOrderLeftByOne()
    {
        Rng.Source = new LowerBoundRandom();
        var created = CreationOrder(1);

        Assert.Equal([.. created.Skip(1), created[0]], new Deck(1, RngDraws.Shared).cardValuesList);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(30)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void LookingOutsideThePackGivesTheEmptyCard(int index)
    {
        var c = new Deck(0, RngDraws.Shared).showCardValue(index);

        Assert.Equal((0, 0), (c.suit, c.rank));
        Assert.True(c.IsEmpty);
    }

    [Fact]
    public void DealingTakesTheTopCardUntilThePackIsEmpty()
    {
        var deck = new Deck(1, RngDraws.Shared);
        var order = deck.cardValuesList.ToList();

        for (var i = 0; i < 30; i++)
        {
            Assert.True(deck.hasCardValues());
            // Looked at before the deal, since dealing removes the card and moves the next one to
            // index 0.
            var top = deck.showCardValue(0);
            Assert.Equal(order[i], deck.dealCardValue());
            Assert.Equal(order[i], top);
            Assert.Equal(29 - i, deck.getDeckCount());
        }

        Assert.False(deck.hasCardValues());
        Assert.True(deck.showCardValue(0).IsEmpty);
    }

    [Fact]
    public void AMoveIsBuiltCardFirstAndPlayerSecond()
    {
        var c = new CardValue(3, 16);
        var move = new Move(c, 2);

        Assert.Equal(2, move.playerID);
        Assert.Equal(c, move.cardValue);
    }

    /// <summary>
    /// Ranks stay below 100, so suits do not overlap: H16 gives 316 and S7 gives 407.
    /// </summary>
    private static int SortKey(CardValue c) => (c.suit * 100) + c.rank;

    /// <summary>
    /// Notes the bounds asked for and returns the lower one, which keeps the shuffle valid while it
    /// is being recorded.
    /// </summary>
    private sealed class RecordingRandom : IRandomSource
    {
        public List<(int Min, int Max)> Ranges { get; } = [];

        public int Range(int min, int maxExclusive)
        {
            Ranges.Add((min, maxExclusive));
            return min;
        }

        public float Range(float min, float max) => min;
    }
}
