/*
 * Checks the human's hand at the table: where dealt cards appear, how the row closes up as cards
 * leave, and which taps are accepted. The ten card places are fixed, and leftIndex and rightIndex
 * bound the window of places in use. Most tests deal with Deal, set the trick or the player to
 * move by hand, then call the hand's own methods or click a place. Legality comes from playMove
 * and isValidMove, while whose turn it is and whether the swap allows play are checked when a card
 * is tapped.
 */
using TrickTable.Engine;
using TrickTable.Game.Art;
using TrickTable.Game.Table;
using TrickTable.Game.Themes;
using TrickTable.Tests.Support;
using static TrickTable.Tests.Support.Cards;

namespace TrickTable.Tests.Players;

public sealed class UserHandTests : TableTest
{
    /// <summary>
    /// The order matters: it is the dealing order, deliberately unsorted, and the Deals rows take
    /// prefixes of it. Sorted, the full hand runs clubs, diamonds, hearts, spades, with C8 first
    /// and SK last.
    /// </summary>
    private const string TenCards = "SK C9 HA H16 DT CA D8 S9 HT C8";

    private static readonly Color Blue = Color.Hex("#1E88E5");
    private static readonly Color Red = Color.Hex("#E53935");

    /// <summary>cards dealt (the first n of <see cref="TenCards"/>), leftIndex, rightIndex, the cards shown from leftIndex on.</summary>
    public static TheoryData<int, int, int, string> Deals => new()
    {
        { 4, 0, 0, "" },
        { 5, 2, 6, "C9 DT HA H16 SK" },
        { 6, 2, 7, "C9 CA DT HA H16 SK" },
        { 7, 2, 8, "C9 CA D8 DT HA H16 SK" },
        { 8, 2, 9, "C9 CA D8 DT HA H16 S9 SK" },
        { 9, 2, 9, "C9 CA D8 DT HA H16 S9 SK" },
        { 10, 0, 9, "C8 C9 CA D8 DT HT HA H16 S9 SK" },
    };

    /// <summary>the human's ten cards, the card led (none when the human leads), the cards that may be tapped.</summary>
    public static TheoryData<string, string, string> Turns => new()
    {
        { "C8 C9 CA D8 DT HT HA H16 S9 SK", "DK", "D8 DT" },
        { "C8 C9 CA D8 DT HT HA H16 S9 SK", "H9", "HT HA H16" },
        { "C8 C9 CA CT HT HA H16 S9 SK SA", "DK", "C8 C9 CA CT HT HA H16 S9 SK SA" },
        { "C8 C9 CA D8 DT HT HA H16 S9 SK", "", "C8 C9 CA D8 DT HT HA H16 S9 SK" },
    };

    /// <summary>
    /// Nothing shows for four cards. Five fill places 2 to 6, and each further card widens the
    /// window to the right up to place 9 at eight cards. The ninth, HT, stays hidden because that
    /// window is full; the tenth opens places 0 and 1 and shows the whole hand.
    /// </summary>
    [Theory]
    [MemberData(nameof(Deals))]
    public void DealtCardsAreSortedIntoTheMiddlePlacesUntilTheHandIsComplete(int dealt, int left, int right, string shown)
    {
        LoadTable();
        foreach (var c in List(TenCards).Take(dealt))
        {
            Human.add(c);
        }

        Assert.Equal((left, right), (Human.leftIndex, Human.rightIndex));
        var expected = List(shown);
        for (var k = 0; k < 10; k++)
        {
            // Use is worked out from the number of expected cards, not from rightIndex, because
            // with four cards both indexes read 0 although place 0 is still hidden.
            var inUse = k >= left && k - left < expected.Count;
            Assert.Equal(inUse, Human.cardObjects[k].Get<Image>()!.Enabled);
            if (inUse)
            {
                Assert.Equal(expected[k - left], Human.cardObjects[k].Get<Card>()!.cardValue);
            }
        }
    }

    [Fact]
    public void EachPlayedCardShrinksTheHandAlternatelyFromTheRightAndTheLeft()
    {
        LoadTable();
        Deal(TenCards);
        var windows = new List<(int, int)>();

        for (var played = 1; played <= 9; played++)
        {
            // A card from the middle of the hand, the way a tap takes it.
            Human.myHand.RemoveAt(Human.myHand.Count / 2);
            // destroyCard only closes up the places; the card itself must already have left
            // myHand.
            Human.destroyCard();
            Driver.Frame();
            windows.Add((Human.leftIndex, Human.rightIndex));

            var live = Human.cardObjects.Where(o => !o.IsDestroyed).ToList();
            var shown = live.Where(o => o.Get<Image>()!.Enabled).ToList();
            // The remaining cards must be laid out again in hand order, not merely lose the place
            // that was tapped.
            Assert.Equal(Human.myHand, shown.Select(o => o.Get<Card>()!.cardValue));
            // The indexes count places in the full row, so the window (1, 8) means skipping one
            // place and taking eight.
            Assert.Equal(Human.cardObjects.Skip(Human.leftIndex).Take(Human.rightIndex - Human.leftIndex + 1), shown);
        }

        // From places 0 to 9 the first play drops the right end, the second the left, and so on
        // until only place 4 is left.
        Assert.Equal([(0, 8), (1, 8), (1, 7), (2, 7), (2, 6), (3, 6), (3, 5), (4, 5), (4, 4)], windows);
    }

    /// <summary>
    /// With DK led, a hand holding D8 and DT may tap only those two; a hand without diamonds may
    /// tap all ten, as may a human who leads.
    /// </summary>
    [Theory]
    [MemberData(nameof(Turns))]
    public void OnTheHumansTurnOnlyCardsThatFollowSuitCanBeTapped(string hand, string led, string tappable)
    {
        var table = LoadTable();
        Deal(hand);
        if (led.Length > 0)
        {
            table.currentTrick.Add(new Move(Card(led), 2));
        }

        Human.playMove();

        var allowed = List(tappable);
        foreach (var place in Human.cardObjects)
        {
            var card = place.Get<Card>()!.cardValue;
            // The clickable state set by playMove and the rule in isValidMove must agree for every
            // card.
            Assert.Equal(allowed.Contains(card), place.Get<Clickable>()!.Interactable);
            Assert.Equal(allowed.Contains(card), Human.isValidMove(card));
        }
    }

    [Fact]
    public void AnIllegalTapWarnsAndBlinksUntilTheTurnPasses()
    {
        var table = LoadTable();
        Driver.Frame();
        Deal("C8 C9 CA D8 DT HT HA H16 S9 SK");
        table.currentTrick.Add(new Move(Card("DK"), 2));
        table.playerToMove = 3;
        // Switched on first, so that finding it off afterwards proves the illegal tap hid it.
        Human.turnStatus!.SetActive(true);
        Human.playMove();

        // Calls Play directly instead of clicking; the chosen card does not follow the king of
        // diamonds.
        Human.Play(1);

        Assert.Equal([SoundArt.IllegalTap], SoundsPlayed);
        var message = table.messageText!;
        Assert.Equal("Illegal Move", message.Text);
        Assert.True(message.Owner.ActiveSelf);
        Assert.Equal(10, Human.myHand.Count);
        Assert.Equal(3, table.playerToMove);
        Assert.False(Human.turnStatus.ActiveSelf);

        var colours = new List<Color> { message.Color };
        // With the colour taken before the loop this makes 19 samples. Runs last at most five
        // frames, so three of them cover 15 and a fourth must appear.
        for (var i = 0; i < 18; i++)
        {
            Driver.Frame();
            colours.Add(message.Color);
        }

        var runs = Runs(colours);
        Assert.Equal([Blue, Red, Blue, Red], runs.Take(4).Select(r => r.Colour));
        // The first and last runs may be cut off by the sampling window, so only the whole runs
        // between them are measured.
        Assert.All(runs.Skip(1).SkipLast(1), r => Assert.InRange(r.Frames, 4, 5));

        table.playerToMove = 1;
        // Leaves time for a blink under way to end before the resting colour is read; the message
        // then stays visible without changing.
        Driver.WaitSeconds(0.4);
        var settled = message.Color;
        Driver.WaitSeconds(1);
        Assert.Equal(settled, message.Color);
        Assert.True(message.Owner.ActiveSelf);
    }

    /// <summary>
    /// Only the first row plays: seat 3 is to move and the swap allows it. In the last row it is
    /// the human's turn but the swap blocks play.
    /// </summary>
    [Theory]
    [InlineData(3, true, true)]
    [InlineData(1, true, false)]
    [InlineData(2, true, false)]
    [InlineData(-1, true, false)]
    [InlineData(3, false, false)]
    public void ATapPlaysTheCardOnlyOnTheHumansTurnOutsideTheSwap(int toMove, bool swapAllowsPlay, bool plays)
    {
        var table = LoadTable();
        Deal(TenCards);
        // playMove runs while it is the human's turn so the cards become clickable. The turn is
        // changed only afterwards, so the click is judged by the turn check and not stopped by a
        // disabled card.
        table.playerToMove = 3;
        Human.playMove();
        table.playerToMove = toMove;
        CardSwap.instance!.canPlay = swapAllowsPlay;
        Driver.Frame();
        var place = Human.cardObjects[4];
        var card = place.Get<Card>()!.cardValue;

        Driver.Click(place);

        Assert.Empty(SoundsPlayed);
        Assert.Equal(!plays, Human.myHand.Contains(card));
        if (plays)
        {
            // A played card leaves nobody to move (-1) and lands in trick slot 2, the one for seat
            // 3.
            Assert.Equal(-1, table.playerToMove);
            Assert.Equal(card, table.trickCards[2].Get<Card>()!.cardValue);
        }
        else
        {
            Assert.Equal(toMove, table.playerToMove);
            Assert.False(table.messageText!.Owner.ActiveSelf);
        }
    }

    private static void Deal(string cards)
    {
        foreach (var c in List(cards))
        {
            Human.add(c);
        }
    }

    /// <summary>
    /// Collapses equal neighbours into one entry with a length: blue, blue, red gives (blue, 2),
    /// (red, 1).
    /// </summary>
    private static List<(Color Colour, int Frames)> Runs(List<Color> colours)
    {
        var runs = new List<(Color Colour, int Frames)>();
        foreach (var c in colours)
        {
            if (runs.Count > 0 && runs[^1].Colour == c)
            {
                // A tuple inside a list cannot be changed in place, so the last entry is replaced
                // whole.
                runs[^1] = (c, runs[^1].Frames + 1);
            }
            else
            {
                runs.Add((c, 1));
            }
        }

        return runs;
    }
}
