using TrickTable.Rules;

namespace TrickTable.Tests.Stats;

/// <summary>
/// Round records played out by a plain rule (every seat plays its lowest legal card), so they
/// replay; the chips run on from round to round as the table pays them.
/// </summary>
internal static class PlayedRounds
{
    public const int Stake = 500;

    private static readonly int[][] Seatings = [[3, 2, 5], [5, 3, 2], [2, 5, 3]];

    /// <summary><paramref name="count"/> rounds in matches of three, from <paramref name="chips"/>; the opponents by round.</summary>
    public static List<RoundRecord> Make(int count, int chips = 10_000, Func<int, SeatPlayer>? opponents = null, bool thinned = false)
    {
        var list = new List<RoundRecord>(count);
        for (var i = 0; i < count; i++)
        {
            var r = Play((uint)(1000 + (i * 7919)), Seatings[i % 3], 1 + (i % 4), chips, new DateTime(2026, 12, 1, 9, 0, 0).AddMinutes(i * 7));
            var who = opponents?.Invoke(i) ?? SeatPlayer.Classic;
            r.Players = [who, who, SeatPlayer.Person];
            r.RoundOfMatch = 1 + (i % 3);
            r.MatchRounds = 3;
            chips = r.ChipsAfter;
            list.Add(thinned ? r.ThinnedCopy() : r);
        }

        return list;
    }

    /// <summary>One round of the deal with the seed and targets, trumps named, played out.</summary>
    public static RoundRecord Play(uint seed, int[] targets, int trump, int chips, DateTime played)
    {
        var deal = DealNumber.Of(seed, targets, 0);
        var hands = deal.Hands();
        var record = new RoundRecord { Deal = deal, Played = played, Trump = trump, Stake = Stake, ChipsBefore = chips };
        var leader = deal.SeatWithTarget(5) + 1;
        for (var t = 0; t < RoundState.HandSize; t++)
        {
            var trick = new List<Move>(3);
            var cards = new int[3];
            var player = leader;
            for (var i = 0; i < 3; i++)
            {
                var hand = hands[player - 1];
                var legal = CardBits.Legal(CardBits.Mask(hand, false), i == 0 ? CardBits.NoCard : cards[0]);
                var card = CardBits.Lowest(legal);
                var value = CardBits.Value(card, false);
                hand.Remove(value);
                cards[i] = card;
                trick.Add(new Move(value, player));
                player = (player % 3) + 1;
            }

            leader = trick[CardBits.TrickWinner(cards[0], cards[1], cards[2], trump, false)].playerID;
            record.Taken[leader - 1]++;
            record.Tricks.Add(trick);
        }

        var d = new int[3];
        for (var s = 0; s < 3; s++)
        {
            d[s] = record.Taken[s] - targets[s];
        }

        record.Outcome = Outcome.Of(2, d[0], d[1], d[2]);
        record.ChipsAfter = chips - Stake + (Outcome.PotShare(record.Outcome) * Stake);
        return record;
    }
}
