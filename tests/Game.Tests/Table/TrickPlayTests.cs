using TrickTable.Engine;
using TrickTable.Game.Table;
using TrickTable.Tests.Support;
using static TrickTable.Tests.Support.Cards;

namespace TrickTable.Tests.Table;

public sealed class TrickPlayTests : TableTest
{
    /// <summary>trumps, the seat that led, the three cards in play order, the seat that wins.</summary>
    public static TheoryData<char, int, string, int> Tricks => new()
    {
        // Sevens high: the two sevens beat everything, the Hearts seven first.
        { 'C', 1, "DA CQ S15", 3 },
        { 'C', 2, "H16 CQ S15", 2 },
        { 'C', 3, "DA S15 H16", 2 },
        { 'S', 1, "S15 SA CA", 1 },
        { 'D', 2, "D9 H16 DA", 3 },

        // Trumps, else the highest of the led suit; off-suit cards never win.
        { 'H', 1, "CA CK DA", 1 },
        { 'H', 1, "CA H8 H9", 3 },
        { 'H', 3, "C9 DA C8", 3 },
        { 'H', 2, "C8 CT C9", 3 },
        { 'D', 1, "SK D8 DA", 3 },

        // Sevens low: a seven is the lowest of its suit, yet a trump still.
        { 'H', 1, "CA H7 C9", 2 },
        { 'C', 1, "S7 S8 H7", 2 },
        { 'D', 2, "H8 H7 S7", 2 },
    };

    /// <summary>trumps, the marks before, the moves already in the trick, the card played and by whom, that seat's marks after.</summary>
    public static TheoryData<string, char, string, string, string, int, string> VoidMarks => new()
    {
        { "second card off the led suit: void in it, not in trumps", 'S', "", "1:C9", "D8", 2, "C" },
        { "second card a trump: void in the led suit only", 'S', "", "1:C9", "S8", 2, "C" },
        { "second card follows: no mark", 'S', "", "1:C9", "C8", 2, "" },
        { "third card off the led suit and not a trump: void in both", 'S', "", "2:C9 3:C8", "D8", 1, "CS" },
        { "third card a trump: void in the led suit only", 'S', "", "2:C9 3:C8", "S8", 1, "C" },
        { "third card follows: no mark", 'S', "", "2:C9 3:C8", "CT", 1, "" },
        { "a mark is not repeated", 'S', "1:CS", "2:C9 3:C8", "D8", 1, "CS" },
        { "playing a suit removes its mark before the new one", 'S', "2:H", "1:C9", "H8", 2, "C" },
        { "the marks of the other seats are left alone", 'S', "2:D 3:H", "2:C9 3:C8", "CT", 1, "" },
    };

    [Theory]
    [MemberData(nameof(Tricks))]
    public void TheTrickGoesToTheHighSevensThenTheTopTrumpThenTheTopOfTheLedSuit(char trumps, int leader, string cards, int winner)
    {
        var table = new SceneObject("table").Add(new GameData { trumpSuit = Suit(trumps) });
        var seat = leader;
        foreach (var c in List(cards))
        {
            table.currentTrick.Add(new Move(c, seat));
            seat = table.nextPlayer(seat);
        }

        Assert.Equal(winner, table.getTrickWinner());
    }

    [Theory]
    [MemberData(nameof(VoidMarks))]
    public void APlayedCardIsRecordedAndMarksItsSeatVoidByTheRules(
        string situation, char trumps, string before, string trick, string card, int seat, string after)
    {
        var table = LoadTable();
        table.trumpSuit = Suit(trumps);
        table.initRemainingCards();
        foreach (var mark in before.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            table.noCards[mark[0] - '1'].AddRange(mark[2..].Select(Suit));
        }

        foreach (var move in trick.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            table.currentTrick.Add(new Move(Card(move[2..]), move[0] - '0'));
        }

        var others = Enumerable.Range(1, 3).Where(s => s != seat).ToDictionary(s => s, s => table.noCards[s - 1].ToList());
        var played = Card(card);
        var trickSoFar = table.currentTrick.ToList();
        table.StartSequence(table.playMove(played, seat));
        Driver.WaitUntil(() => table.usedCards[played.suit - 1].Contains(played.rank), "the card recorded: " + situation, 5);

        Assert.Equal(after.Select(Suit), table.noCards[seat - 1]);
        Assert.All(others, o => Assert.Equal(o.Value, table.noCards[o.Key - 1]));
        Assert.DoesNotContain(played.rank, table.remainingCards[played.suit - 1]);
        List<Move> recorded = [.. trickSoFar, new Move(played, seat)];
        if (recorded.Count == 3)
        {
            // The trick is complete: it is scored at once and the table is cleared for the next.
            Assert.Equal(recorded, Assert.Single(table.trickHistory));
            Assert.Empty(table.currentTrick);
        }
        else
        {
            Assert.Equal(recorded, table.currentTrick);
            Assert.Equal(table.nextPlayer(seat), table.playerToMove);
        }
    }
}
