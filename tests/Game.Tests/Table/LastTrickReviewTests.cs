/*
 * Covers what the table shows about tricks and to the human: the last trick review, the trick list
 * in the remaining cards panel, the prompt after a click on a dimmed card, and the match result
 * line. The review and list tests load a table and write trumpSuit and trickHistory by hand, then
 * run frames so that the behaviours pick the state up. The follow suit test lets the game play
 * until a fitting turn comes, while the match result test only fills the score history.
 */
using TrickTable.Engine;
using TrickTable.Game.Players;
using TrickTable.Game.Scenes;
using TrickTable.Game.Table;
using TrickTable.Tests.Support;
using static TrickTable.Tests.Support.Cards;

namespace TrickTable.Tests.Table;

/// <summary>The previous trick on show while the key or the control is held, and what the table says to the human.</summary>
public sealed class LastTrickReviewTests : TableTest
{
    [Fact]
    public void HoldingTheKeyShowsTheLastEntryOfTheTrickHistoryAndItsWinner()
    {
        LoadTable();
        Driver.Frame();
        var table = Table;
        var review = World.FindBehaviour<LastTrickReview>()!;
        table.trumpSuit = Suit('S');
        table.trickHistory.Add([new(Card("CA"), 1), new(Card("C8"), 2), new(Card("C9"), 3)]);
        // Spades are trump, so the eight, played third by seat 1, beats the ace of diamonds.
        // Winner, play position and seat all differ from those of a plain highest card.
        List<Move> last = [new(Card("D9"), 2), new(Card("DA"), 3), new(Card("S8"), 1)];
        table.trickHistory.Add(last);

        Input.SetKey(LastTrickReview.ReviewKey, true);
        Driver.Frame();
        Assert.True(review.IsShowing);
        Assert.Same(last, review.Trick);
        // Cards and rings are indexed by order of play, not by seat: index 2 is seat 1's card
        // here.
        Assert.Equal(Card("S8"), review.cards[2].Get<TrickTable.Game.Themes.Card>()!.cardValue);
        Assert.True(review.rings[2]!.ActiveSelf, "the trump that took the trick is ringed");
        Assert.EndsWith(" won this trick", review.winner!.Text, StringComparison.Ordinal);
        Assert.Equal(Seat(1).playerName + " won this trick", review.winner.Text);

        // Not over the quit dialog.
        World.FindBehaviour<TrickTable.Game.Profile.WindowManager>()!.DoQuit();
        // The key is still held down, so only the open dialog can have hidden the review.
        Driver.Frame();
        Assert.False(review.IsShowing);

        Input.SetKey(LastTrickReview.ReviewKey, false);
        Driver.Frame();
        Assert.False(review.IsShowing);
    }

    [Fact]
    public void TheRemainingCardsPanelListsTheRoundsTricksWithTheWinnerInGold()
    {
        LoadTable();
        Driver.Frame();
        Table.trumpSuit = Suit('H');
        Table.trickHistory.Add([new(Card("CA"), 1), new(Card("H8"), 2), new(Card("CT"), 3)]);
        World.FindBehaviour<RemainingCards>()!.togglePanel();
        Driver.Frame(2);

        var list = World.FindBehaviour<TrickList>()!;
        // Hearts are trump, so the eight beats the ace that was led. The line starts with the
        // trick number and keeps the order of play, and rank T reads as 10.
        Assert.Equal("1  <#F4F1E8>A♣</color> <#E8B84A>8♥</color> <#F4F1E8>10♣</color>", list.lines[0]!.Text);
        Assert.Equal("", list.lines[1]!.Text);
    }

    [Fact]
    public void BeforeTheFirstTrickTheReviewSaysSo()
    {
        LoadTable();
        Driver.Frame();
        var review = World.FindBehaviour<LastTrickReview>()!;
        review.Peek();
        Driver.Frame();
        Assert.True(review.IsShowing);
        Assert.Null(review.Trick);
        Assert.True(review.empty!.Owner.ActiveSelf);
    }

    [Fact]
    public void ADimmedCardClickedOnTheHumansTurnNamesTheSuitToFollow()
    {
        // A slow player: time to click before the card is chosen.
        TrickTable.Game.GameApp.Autoplay(thinkSeconds: 20);
        LoadTable();
        // Seat 3 is the human. A turn counts only if a card has been led and some card in hand is
        // dimmed, so the wait may run past several turns.
        Driver.WaitUntil(() => Human.turnOpen && Table.playerToMove == 3 && Table.currentTrick.Count > 0 && AnyDimmed(), "a turn with a suit to follow", 600);
        var prompt = World.FindBehaviour<TurnPrompt>()!;
        Driver.Frame();
        Assert.Equal(TurnPrompt.YourTurn, prompt.Shown);

        var dimmed = Human.cardObjects.First(o => !o.IsDestroyed && o.Get<Clickable>() is { Interactable: false } && o.Get<Image>()!.Enabled);
        Driver.Click(dimmed);
        // Suits count from 1 and the symbol string from 0: a heart lead is suit 3 and picks index
        // 2.
        var led = Table.currentTrick[0].cardValue.suit;
        Assert.Equal("Follow suit: " + "♣♦♥♠"[led - 1], prompt.Shown);
    }

    /// <summary>
    /// Each array holds one player's scores round by round, and the totals decide. Row one gives 1,
    /// -1 and 0, so the human wins; row three gives 1, 1 and -2, so two players share; three equal
    /// totals are a draw.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, -1 }, new[] { -1, 0 }, new[] { -1, 1 }, "You win the match!")]
    [InlineData(new[] { -1, -1 }, new[] { 2, 0 }, new[] { -1, 1 }, "One wins the match")]
    [InlineData(new[] { 1, 0 }, new[] { 1, 0 }, new[] { -2, 0 }, "You and One share the match")]
    [InlineData(new[] { 0, 0 }, new[] { 0, 0 }, new[] { 0, 0 }, "The match is drawn")]
    public void TheScoreCardNamesWhoWonTheMatch(int[] human, int[] one, int[] two, string expected)
    {
        RandomPlayerManager.pOneName = "One";
        RandomPlayerManager.pTwoName = "Two";
        ScoreCard.playerThreeScores.AddRange(human);
        ScoreCard.playerOneScores.AddRange(one);
        ScoreCard.playerTwoScores.AddRange(two);
        Assert.Equal(expected, ScorecardScene.MatchWinner());
    }

    /// <summary>
    /// Leaves out cards that are destroyed or about to be, and cards whose image is off, since none
    /// of them can be clicked as part of the hand.
    /// </summary>
    private static bool AnyDimmed() => Human.cardObjects.Any(o => !o.IsDestroyed && !o.DestroyRequested && o.Get<Clickable>() is { Interactable: false } && o.Get<Image>()!.Enabled);
}
