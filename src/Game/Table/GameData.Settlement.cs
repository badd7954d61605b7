/*
 * Closes a finished round and sets up the starting counts of the next. Once the tricks add up to
 * ten, endGame saves the raw counts, runs Settle inside one preferences batch and only then
 * reports to the log and the summary. Settle overwrites the shared tricksTaken with surpluses,
 * derives the result from them, pays the human, starts the matching message and chip animations,
 * and keeps the match. For a later round, updateScoreRound reads the last surpluses back from the
 * score card as carries, or clears the card when the match has had all its rounds.
 */
using System.Globalization;
using TrickTable.Engine;
using TrickTable.Game.Art;
using TrickTable.Game.Continue;
using TrickTable.Game.Languages;
using TrickTable.Game.Players;
using TrickTable.Game.Presentation;
using TrickTable.Game.Profile;
using TrickTable.Game.Rewards;

namespace TrickTable.Game.Table;

public sealed partial class GameData
{
    /// <summary>The outcome of the round once settled, for summaries and tests.</summary>
    public string? outcome => round.Result < 0 ? null : Outcome.Name(round.Result);

    /// <summary>
    /// Settles the round after the tenth trick. Its statistics, chips, streaks and counters are
    /// stored as one: a kill or a refused write never leaves the round counted but not paid.
    /// </summary>
    public void endGame()
    {
        // Copied first because Settle overwrites these counts with surpluses, while KeepRound and
        // both reports need them as they stood at the end of play.
        int[] taken = [tricksTaken[0], tricksTaken[1], tricksTaken[2]];
        Platform.Prefs.Batch(() =>
        {
            Settle();
            KeepRound(taken);
        });

        // Told only once stored, so a line printed about a round always matches the profile.
        RoundTrace.Settle(taken, outcome!);
        RoundSummary.Report(ScoreCard.playerOneScores.Count, Round, tricksRequired, taken, trumpSuit, outcome!, coinsAtStart, UserProfileManager.Coins);
    }

    private void Settle()
    {
        UserProfileManager.TotalMatches = ChipMath.Add(UserProfileManager.TotalMatches, 1);
        for (var s = 1; s <= 3; s++)
        {
            // The surplus over the target: targets 5, 3, 2 with counts 6, 3, 1 give 1, 0 and -1.
            // It replaces the count in tricksTaken, so the outcome calls below compare surpluses,
            // not tricks.
            var d = tricksTaken[s - 1] - tricksRequired[s - 1];
            tricksTaken[s - 1] = d;
            ScoreCard.addScore(d, s);
            if (scoreText[s - 1] != null)
            {
                scoreText[s - 1].Text = d.ToString(CultureInfo.InvariantCulture);
            }
        }

        // Outcome.Winner counts seats from zero; adding one gives the player id that Stack takes.
        var winner = Outcome.Winner(tricksTaken[0], tricksTaken[1], tricksTaken[2]) + 1;
        var result = Outcome.Of(Seat.Human.Index, tricksTaken[0], tricksTaken[1], tricksTaken[2]);
        // Setting the result makes the outcome property non-null, which endGame relies on after
        // the batch.
        round.Result = result;
        var dealer = Owner.Get<Dealer>();
        var move = MoveObject.instance;
        var pot = ChipMath.Times(BetChips, 3);
        // The share is a number of stakes, so a share of 2 at a stake of 50 would pay 100; zero
        // skips Pay and leaves both coin totals as they are.
        if (Outcome.PotShare(result) > 0)
        {
            Pay(ChipMath.Times(BetChips, Outcome.PotShare(result)));
        }

        string message;
        switch (result)
        {
            case Outcome.Win:
                message = Texts.Get("Table.GameOverWin");
                dealer?.StartSequence(dealer.ShowMessage(Texts.Format("Table.DealerWonRound", PlayerName.Shown), 1.5f));
                UserProfileManager.MatchWin = ChipMath.Add(UserProfileManager.MatchWin, 1);
                Stack(move, Seat.HumanId, pot);
                playSound(SoundArt.HumanWinsRound);
                IncreamentAchievement();
                break;
            // Each seat's animation gets one stake, and neither RoundWon nor RoundLost is raised,
            // unlike in the other three cases.
            case Outcome.Perfect:
                message = Texts.Get("Table.GameOverPerfect");
                Stack(move, 1, BetChips);
                Stack(move, 2, BetChips);
                Stack(move, Seat.HumanId, BetChips);
                playSound(SoundArt.SecondPlace);
                break;
            case Outcome.Loss:
                message = Texts.Get("Table.GameOverLoss");
                dealer?.StartSequence(dealer.ShowMessage(Texts.Get("Table.DealerLostRound"), 1.5f));
                Stack(move, winner, pot);
                playSound(SoundArt.HumanLosesRound);
                DecrementAchievement();
                break;
            default:
                message = Texts.Get("Table.GameOverSecond");
                dealer?.StartSequence(dealer.ShowMessage(Texts.Get("Table.DealerTryNext"), 1.5f));
                Stack(move, Seat.HumanId, BetChips);
                Stack(move, winner, pot);
                playSound(SoundArt.SecondPlace);
                DecrementAchievement();
                break;
        }

        User.instance?.updateUser();
        if (chipsText != null)
        {
            chipsText.Text = ChipsLabel(0);
        }

        if (messageText != null)
        {
            messageText.Text = message;
            messageText.Color = Color.Hex("#F4F1E8");
            messageText.Owner.SetActive(true);
        }

        StartSequence(closeGame());
        ScoreCard.addTrick(tricksRequired);
        // Comes after the result, surpluses and coins have changed, so what is kept describes the
        // settled round.
        MatchKeeper.Keep(this, KeptAt.Settled);
    }

    /// <summary>Numbers the round and restores the surpluses carried from the last one.</summary>
    public void updateScoreRound()
    {
        var n = ScoreCard.playerOneScores.Count;
        // A full score card ends the match: with 3 rounds per match, 3 scores clear everything and
        // the label shows round 1, while 1 score carries entry 0 over and shows round 2.
        if (n >= Round)
        {
            ScoreCard.ResetScores();
            tricksTaken = [0, 0, 0];
            n = 0;
        }
        else if (n > 0)
        {
            // Adds instead of assigning, so the counts must be zero on entry; surpluses still
            // standing there from Settle would be counted twice.
            tricksTaken[0] += ScoreCard.playerOneScores[n - 1];
            tricksTaken[1] += ScoreCard.playerTwoScores[n - 1];
            tricksTaken[2] += ScoreCard.playerThreeScores[n - 1];
        }

        ShowRoundLabel(n + 1);
    }

    private void ShowRoundLabel(int k)
    {
        if (roundText != null)
        {
            roundText.Text = Texts.Format("Table.RoundOf", k, Round);
        }
    }

    /// <summary>A round won by the human: the win counters and every streak go on.</summary>
    public static void IncreamentAchievement() => GameEvents.Raise(PlayEvent.RoundWon);

    /// <summary>A round won by a computer player: completed streaks stay at their length, others break.</summary>
    public static void DecrementAchievement() => GameEvents.Raise(PlayEvent.RoundLost);

    /// <summary>
    /// Both totals rise by the whole payout; the stake is not taken off WinCoin.
    /// </summary>
    private static void Pay(int chips)
    {
        UserProfileManager.Coins = ChipMath.Add(UserProfileManager.Coins, chips);
        UserProfileManager.WinCoin = ChipMath.Add(UserProfileManager.WinCoin, chips);
    }

    /// <summary>
    /// Without a MoveObject only the animation is skipped; the payout does not depend on it, as
    /// Settle has already called Pay.
    /// </summary>
    private void Stack(MoveObject? move, int seat, int chips)
    {
        if (move != null)
        {
            StartSequence(move.ShowCollectAnimation(seat, chips, true));
        }
    }
}
