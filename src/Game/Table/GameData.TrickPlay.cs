/*
 * Plays the tricks of a round as a chain of sequences: turnHandler asks a seat for a card,
 * playMove records it and asks the next seat, and after the third card evaluateTrick scores the
 * trick and lets its winner lead. The human's card enters through animateUserMove, a computer's
 * from turnHandler or, for the strong player, from the callback in StrongBotMove. Player ids and
 * suits count from 1 but index arrays from 0, hence the minus ones. The chain ends when isTerminal
 * finds ten tricks and evaluateTrick calls endGame.
 */
using System.Collections;
using System.Numerics;
using TrickTable.Engine;
using TrickTable.Game.Art;
using TrickTable.Game.Continue;
using TrickTable.Game.Players;
using TrickTable.Game.Presentation;
using TrickTable.Game.Themes;

namespace TrickTable.Game.Table;

public sealed partial class GameData
{
    /// <summary>Asks the seat to move for a card.</summary>
    public void turnHandler()
    {
        if (playerToMove is 1 or 2)
        {
            var bot = playerManagers[playerToMove - 1].Get<Bot>()!;
            bot.turnStatus?.SetActive(true);
            // Returns with no card chosen yet; the callback in StrongBotMove starts playMove once
            // there is an answer.
            if (strongOpponents)
            {
                StrongBotMove(bot);
                return;
            }

            var c = easyOpponents ? bot.PlayEasy(RngDraws.Shared) : bot.Play();
            StartSequence(playMove(c, playerToMove));
            return;
        }

        playSound(SoundArt.YourTurn);
        var user = playerManagers[Seat.Human.Index].Get<User>()!;
        user.turnStatus?.SetActive(true);
        user.playMove();
        HumanSeat.Controller.PlayCard(user, this);
    }

    /// <summary>The strong player chooses the computer seat's card off the main thread; it is played when the answer is in.</summary>
    private void StrongBotMove(Bot bot)
    {
        // Seat, view and player are fixed before the run starts, so the choosing lambda works from
        // them and not from this controller's changing fields.
        var seat = bot.playerID;
        var view = TableView.For(this, seat);
        var player = StrongGame.ForBots;
        StrongMove.Run(
            this,
            () => CardBits.Value(player.ChooseCard(view), view.SevensHigh),
            c =>
            {
                bot.Hand.Remove(c);
                StartSequence(playMove(c, seat));
            },
            () => Bot.Peek(bot),
            0);
    }

    public IEnumerator animateUserMove(CardValue c, Vector2 position)
    {
        // Takes a card only on the human's turn. Setting playerToMove to -1 below ends that turn
        // at once, so a second card sent during the half-second slide stops here.
        if (!Seat.IsHumanId(playerToMove))
        {
            yield break;
        }

        playerToMove = -1;
        var slot = trickCards[Seat.Human.Index];
        ShowInSlot(slot, c);
        yield return MoveObject.instance!.Translation(slot, position, slot.Position, 0.5f, MoveObject.MoveType.Time);
        StartSequence(playMove(c, Seat.HumanId));
    }

    public IEnumerator animateMove(CardValue c, int playerID)
    {
        // The human's card has already been slid into its slot by animateUserMove, so only a short
        // pause is left.
        if (Seat.IsHumanId(playerID))
        {
            yield return new WaitSeconds(0.1f);
            yield break;
        }

        var start = playerDummyCards[playerID - 1].Position;
        var slot = trickCards[playerID - 1];
        ShowInSlot(slot, c);
        yield return MoveObject.instance!.Translation(slot, start, slot.Position, 0.5f, MoveObject.MoveType.Time);
    }

    public IEnumerator playMove(CardValue c, int playerID)
    {
        playSound(SoundArt.CardPlayed);
        if (!Seat.IsHumanId(playerID))
        {
            // The thinking pause draws from the shared random source, so removing it or adding a
            // draw shifts the later draws of a seeded run.
            yield return new WaitSeconds(Rng.Range(0f, 1.8f));
        }

        yield return animateMove(c, playerID);

        // Recorded only after the animation, and before the void checks, which read this card as
        // the last of currentTrick. Playing a suit disproves a void mark for it, so that mark is
        // dropped.
        currentTrick.Add(new Move(c, playerID));
        remainingCards[c.suit - 1].Remove(c.rank);
        usedCards[c.suit - 1].Add(c.rank);
        noCards[playerID - 1].Remove(c.suit);
        RoundTrace.Play(playerID, c);

        var led = currentTrick[0].cardValue.suit;
        // Failing to follow suit shows a void in the led suit. A third player who also plays no
        // trump is marked void in trumps too: clubs (1) led, spades (4) trump and a heart played
        // marks 1 and 4. A second player gets only the led suit marked.
        if (currentTrick.Count == 2 && currentTrick[1].cardValue.suit != led)
        {
            MarkVoid(playerID, led);
        }
        else if (currentTrick.Count == 3 && currentTrick[2].cardValue.suit != led)
        {
            MarkVoid(playerID, led);
            if (currentTrick[2].cardValue.suit != trumpSuit)
            {
                MarkVoid(playerID, trumpSuit);
            }
        }

        // A computer seat's card is played again exactly by a restart from the last kept decision.
        if (Seat.IsHumanId(playerID))
        {
            // Kept after the card is recorded and before play moves on, because resuming continues
            // from the last card in currentTrick.
            MatchKeeper.Keep(this, KeptAt.Play);
        }

        if (currentTrick.Count == 3)
        {
            StartSequence(evaluateTrick());
        }
        else
        {
            playerToMove = nextPlayer(playerID);
            turnHandler();
        }

        // This seat may win the trick and lead again, but evaluateTrick waits at least a second
        // before asking it, so its new turn sign is not switched off here.
        if (!Seat.IsHumanId(playerID))
        {
            playerManagers[playerID - 1].Get<Bot>()?.turnStatus?.SetActive(false);
        }
    }

    /// <summary>Sevens high first (16, then 15), then the highest trump, then the highest of the led suit.</summary>
    public int getTrickWinner() => TrickRules.WinnerOf(currentTrick, trumpSuit);

    public IEnumerator evaluateTrick()
    {
        var w = getTrickWinner();
        // Counted before animateTrick runs, so isTerminal already includes this trick there and
        // gives the last one its longer stay.
        tricksTaken[w - 1]++;
        // A copy, because the same list is emptied below for the next trick.
        trickHistory.Add([.. currentTrick]);
        round.Winners.Add(w);
        currentTrick.Clear();
        RoundTrace.Trick(w);
        var dealer = Owner.Get<Dealer>();
        if (Seat.IsHumanId(w))
        {
            playSound(SoundArt.HumanWinsTrick);
            dealer?.ShowWinMessage();
        }
        else
        {
            playSound(SoundArt.ComputerWinsTrick);
            dealer?.ShowLossMessage();
        }

        yield return animateTrick(w);
        updateScore();
        if (isTerminal())
        {
            endGame();
        }
        else
        {
            playerToMove = w;
            turnHandler();
        }
    }

    /// <summary>Seconds the round's last trick lies on the table before it is taken in (the others: 1 s).</summary>
    public const float LastTrickSeconds = 2f;

    public IEnumerator animateTrick(int playerID)
    {
        yield return new WaitSeconds(isTerminal() ? LastTrickSeconds : 1f);
        hideTrickCards();
        var g = createCard();
        // With no card to move, the trick is just hidden; evaluateTrick still goes on to the next
        // lead or settlement.
        if (g == null)
        {
            yield break;
        }

        yield return MoveObject.instance!.TranslateTo(g, playerDummyCards[playerID - 1].Position, 0.25f, MoveObject.MoveType.Time);
        Destroy(g);
    }

    /// <summary>
    /// The counts include carries, so this works only while the carries sum to zero, as surpluses
    /// do when the targets sum to ten: a start of 1, 0, -1 reaches 10 after ten tricks.
    /// </summary>
    public bool isTerminal() => tricksTaken[0] + tricksTaken[1] + tricksTaken[2] == 10;

    /// <summary>
    /// Keeps at most one mark per suit, so the single Remove in playMove clears it fully.
    /// </summary>
    private void MarkVoid(int playerID, int suit)
    {
        var marks = noCards[playerID - 1];
        if (!marks.Contains(suit))
        {
            marks.Add(suit);
        }
    }

    private static void ShowInSlot(SceneObject slot, CardValue c)
    {
        var card = slot.Get<Card>();
        if (card == null)
        {
            return;
        }

        card.cardValue = c;
        card.isFaceUp = true;
        card.viewCard();
    }
}
