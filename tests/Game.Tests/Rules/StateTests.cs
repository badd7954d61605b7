/*
 * Checks that match and round states survive being written as text and read back, that copies
 * stand alone, and that broken text gives null. AMatch and ARound build a new, well-filled state
 * on each call, so a list lost on the way shows up as inequality. The comparisons rest on the
 * states being equal by content, not by reference.
 */
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Rules;

public sealed class StateTests : EngineTest
{
    private static MatchState AMatch()
    {
        var m = new MatchState { Targets = [5, 2, 3], Tricks = [1, -1, 0], FirstRound = false, Stake = 1000, Rounds = 6, SevensHigh = 1 };
        m.Scores[0].Add(1);
        m.Scores[1].Add(-1);
        m.Scores[2].Add(0);
        m.TargetHistory[0].Add(2);
        m.TargetHistory[1].Add(3);
        m.TargetHistory[2].Add(5);
        return m;
    }

    private static RoundState ARound()
    {
        var r = new RoundState { Trump = 4, Chooser = 1, ToMove = 3 };
        r.Pack.AddRange(Cards.List("C8 H16"));
        r.Hands[0].AddRange(Cards.List("CA SK"));
        r.Hands[2].AddRange(Cards.List("D9"));
        // Nothing is added here: of the entries a new round starts with, 3 and 4 may stay.
        r.Offered.RemoveAll(s => s is not (3 or 4));
        r.Exchanges.Add(new Exchange(3, 1, Cards.Card("SK"), Cards.Card("C9")));
        r.CurrentTrick.Add(new Move(Cards.Card("HA"), 2));
        r.Tricks.Add([new Move(Cards.Card("C8"), 1), new Move(Cards.Card("CT"), 2), new Move(Cards.Card("S15"), 3)]);
        r.Winners.Add(3);
        r.Remaining[0].AddRange([9, 10]);
        r.Used[0].Add(8);
        r.Voids[1].Add(1);
        return r;
    }

    [Fact]
    public void AMatchAndARoundReadBackEqualToWhatWasWritten()
    {
        var match = AMatch();
        var round = ARound();

        Assert.Equal(match, StateText.ReadMatch(StateText.Write(match)));
        Assert.Equal(round, StateText.ReadRound(StateText.Write(round)));
        // Left has index 0 and the human index 2, so the expected carries are the 1 and 0 that
        // AMatch sets for those seats.
        Assert.Equal(1, match.Carry(Seat.Left));
        Assert.Equal(0, match.Carry(Seat.Human));
    }

    [Fact]
    public void ACopyIsEqualAndChangingItLeavesTheOriginal()
    {
        var match = AMatch();
        var round = ARound();
        var matchCopy = match.Copy();
        var roundCopy = round.Copy();
        Assert.Equal(match, matchCopy);
        Assert.Equal(round, roundCopy);

        // The changes reach into inner lists, one seat's scores, a finished trick and a hand,
        // because a copy that shared those lists would pass the equality checks above and still
        // alter the original.
        matchCopy.Scores[2].Add(4);
        roundCopy.Tricks[0].RemoveAt(0);
        roundCopy.Hands[1].Add(Cards.Card("DQ"));

        Assert.NotEqual(match, matchCopy);
        Assert.NotEqual(round, roundCopy);
        // Newly built states serve as the yardstick, since they cannot have been touched by the
        // changes.
        Assert.Equal(AMatch(), match);
        Assert.Equal(ARound(), round);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[]")]
    [InlineData("{\"Targets\":[1,2]}")]
    [InlineData("{\"Scores\":[[],null,[]]}")]
    [InlineData("{\"Hands\":[[],[]]}")]
    [InlineData("{\"Tricks\":[null]}")]
    public void TextThatIsNoWholeStateReadsAsNothing(string text)
    {
        // Each text goes to both readers, so a Targets list of two must also be refused as a round
        // and not come back as a round full of defaults.
        Assert.Null(StateText.ReadMatch(text));
        Assert.Null(StateText.ReadRound(text));
    }

    [Fact]
    public void SeatsCountOneToThreeAndIndexZeroToTwo()
    {
        Assert.Equal([1, 2, 3], Seat.Ids.ToArray());
        Assert.Equal(2, Seat.Human.Index);
        Assert.Equal(Seat.Left, Seat.Human.Next);
        // At takes an index from 0, so At(1) is the seat with id 2, while Next wraps from the
        // human's id 3 back to 1.
        Assert.Equal(Seat.Right, Seat.At(1));
        Assert.True(Seat.Human.IsHuman && Seat.Left.IsBot && !Seat.Human.IsBot);
    }
}
