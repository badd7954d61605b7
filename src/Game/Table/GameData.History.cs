using TrickTable.Engine;
using TrickTable.Game.History;
using TrickTable.Game.Players;
using TrickTable.Game.Profile;

namespace TrickTable.Game.Table;

public sealed partial class GameData
{
    /// <summary>The deal the next table deals (a private table opened on a deal number); null: a fresh one.</summary>
    public static DealNumber? RequestedDeal { get; set; }

    // The requested deal this table is dealing, until its targets are set.
    private DealNumber? _dealing;

    /// <summary>This round's deal number, once its targets are set; null before.</summary>
    public DealNumber? Deal => IsSeating(tricksRequired) ? DealNumber.Of((uint)round.DealSeed, tricksRequired, sevensAreHigh) : null;

    /// <summary>
    /// The seed this round's pack is shuffled with: the requested deal's, else two draws from the
    /// shared source (so a seeded run stays repeatable). Called once per round, as the pack is made.
    /// </summary>
    public int DrawDealSeed()
    {
        if (RequestedDeal is { } deal)
        {
            RequestedDeal = null;
            _dealing = deal;
            sevensAreHigh = deal.SevensHigh;
            round.DealSeed = deal.Seed;
        }
        else
        {
            _dealing = null;
            var high = (uint)Rng.Range(0, 1 << 16);
            var low = (uint)Rng.Range(0, 1 << 16);
            round.DealSeed = (high << 16) | low;
        }

        return unchecked((int)(uint)round.DealSeed);
    }

    /// <summary>Who sat at each seat this round.</summary>
    public SeatPlayer[] SeatPlayers()
    {
        var bots = strongOpponents ? SeatPlayer.Strong : easyOpponents ? SeatPlayer.Easy : SeatPlayer.Classic;
        return [bots, bots, SeatPlayer.Person];
    }

    /// <summary>The requested deal's targets, as the first round of a match of its own: true when there was one.</summary>
    private bool TakeRequestedTargets()
    {
        if (_dealing is not { } deal)
        {
            return false;
        }

        _dealing = null;
        ScoreCard.ResetScores();
        tricksTaken = [0, 0, 0];
        firstRound = false;
        tricksRequired = deal.Targets();
        return true;
    }

    /// <summary>The settled round into the history, in the settlement's transaction.</summary>
    private void KeepRound(int[] taken)
    {
        if (Deal is not { } deal)
        {
            Log.Error("History: a round settled without its targets is not kept");
            return;
        }

        var whole = trickHistory.Count == RoundState.HandSize;
        var record = new RoundRecord
        {
            Deal = deal,
            Played = Platform.HasClock ? RoundHistory.ToSecond(Platform.Clock.Now) : default,
            Players = SeatPlayers(),
            Trump = trumpSuit,
            TrumpFromPack = Owner.Get<TrumpSelection>()?.FirstChoice == RoundState.PackChoice,
            Exchanges = whole ? [.. exchanges] : [],
            Tricks = whole ? [.. trickHistory.Select(t => new List<Move>(t))] : [],
            Taken = [.. taken],
            Outcome = round.Result,
            Stake = BetChips,
            ChipsBefore = coinsAtStart,
            ChipsAfter = UserProfileManager.Coins,
            RoundOfMatch = ScoreCard.playerOneScores.Count,
            MatchRounds = Round,
            // A round settled without its ten tricks (a test's table) is counted but has no replay.
            Thinned = !whole,
        };
        RoundHistory.Append(record);
    }

    private static bool IsSeating(int[] targets) =>
        targets.Length == 3 && targets.Contains(2) && targets.Contains(3) && targets.Contains(5);
}
