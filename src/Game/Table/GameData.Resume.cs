using System.Collections;
using TrickTable.Engine;
using TrickTable.Game.Continue;
using TrickTable.Game.Players;
using TrickTable.Game.Presentation;
using TrickTable.Game.Profile;

namespace TrickTable.Game.Table;

public sealed partial class GameData
{
    /// <summary>A kept match becomes the match being played (the menu's Continue).</summary>
    internal static void ContinueMatch(MatchState match) => Match = match;

    /// <summary>
    /// A kept round's table: the round laid out as its last decision left it, the random source
    /// where it stood then, and the round going on from that decision as it would have.
    /// </summary>
    private IEnumerator ResumeProcess(KeptMatch kept)
    {
        Restore(kept);
        yield return new WaitSeconds(0.5f);
        switch (kept.At)
        {
            case KeptAt.Stake:
                yield return DealAndOfferTrump();
                break;
            case KeptAt.Offered:
                Owner.Get<TrumpSelection>()?.trumpSelection();
                break;
            case KeptAt.Trump:
                var selection = Owner.Get<TrumpSelection>()!;

                // A tie of the pack asks the chooser again, on the scores its first choice made of the five cards it holds now.
                if (round.Trump == RoundState.PackChoice && Seat.IsHumanId(round.Chooser) && HumanSeat.Controller is AutoplaySeat autoplay)
                {
                    autoplay.FirstFive(round.Hands[Seat.Human.Index]);
                }

                selection.StartSequence(selection.checkSelectedTrump());
                break;
            case KeptAt.Swap:
                yield return SwapCardsFrom(kept.SwapSteps, kept.SwapFrom);
                break;
            default:
                GoOnFromCard();
                break;
        }
    }

    private void Restore(KeptMatch kept)
    {
        Match = kept.Match.Copy();
        round = kept.Round.Copy();
        if (Owner.Get<TrumpSelection>() is { } trumps)
        {
            trumps.FirstChoice = kept.FirstChoice;
        }

        strongOpponents = kept.Opponents == PlayerKind.Strong;
        easyOpponents = kept.Opponents == PlayerKind.Easy;

        // The dealer's pack is the round's: the cards still to deal are the kept ones.
        var dealer = Owner.Get<Dealer>()!;
        var pack = dealer.deck.cardValuesList;
        pack.Clear();
        pack.AddRange(round.Pack);
        round.Pack = pack;
        Rng.Restore(kept.Random);

        var playing = kept.At == KeptAt.Play;
        countingTricks = playing;
        ShowRoundLabel(Match.Settled + 1);
        updateScore();
        if (chipsText != null)
        {
            chipsText.Text = ChipsLabel(ChipMath.Times(BetChips, 3));
        }

        var user = playerManagers[Seat.Human.Index].Get<User>();
        user?.LayOut(playing || round.Tricks.Count > 0);
        user?.updateUser();
        if (kept.At is KeptAt.Swap or KeptAt.Play)
        {
            Owner.Get<TrumpSelection>()?.ShowTrump(kept.At == KeptAt.Swap ? trumpSwapPosition : trumpRestPosition);
        }

        foreach (var move in currentTrick)
        {
            ShowInSlot(trickCards[move.playerID - 1], move.cardValue);
        }

        if (playing && CardSwap.instance is { } swap)
        {
            swapPhase = false;
            swap.canPlay = true;
        }

        RoundTrace.Resume(Match.Settled + 1, Round, round);
    }

    /// <summary>After a card: the trick is taken once it holds three, else the next seat is asked.</summary>
    private void GoOnFromCard()
    {
        if (currentTrick.Count == 3)
        {
            StartSequence(evaluateTrick());
            return;
        }

        playerToMove = nextPlayer(currentTrick[^1].playerID);
        turnHandler();
    }
}
