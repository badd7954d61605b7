namespace TrickTable.Rules;

/// <summary>Where one trick of a replay stands: the hands as it is led, its three cards, who took it and the count after it.</summary>
public sealed record ReplayTrick(
    int Number,
    IReadOnlyList<CardValue>[] HandsBefore,
    IReadOnlyList<Move> Table,
    int Winner,
    int[] TakenAfter);

/// <summary>
/// A recorded round played again from its deal number, its exchanges and its tricks: every
/// seat's hand as dealt, after the exchanges and as each trick is led, the cards on the table and
/// the tricks taken after each trick. Hands are by seat index, in hand order. A record whose
/// moves do not fit its deal (a card not in the hand, a suit not followed, the wrong seat to
/// lead) gives no replay.
/// </summary>
public sealed class RoundReplay
{
    private RoundReplay(RoundRecord record, IReadOnlyList<CardValue>[] dealt, IReadOnlyList<CardValue>[] afterExchanges, IReadOnlyList<ReplayTrick> tricks)
    {
        Record = record;
        Dealt = dealt;
        AfterExchanges = afterExchanges;
        Tricks = tricks;
    }

    public RoundRecord Record { get; }

    /// <summary>Each seat's ten cards as dealt.</summary>
    public IReadOnlyList<CardValue>[] Dealt { get; }

    /// <summary>Each seat's cards once the exchanges are made, as the first trick is led.</summary>
    public IReadOnlyList<CardValue>[] AfterExchanges { get; }

    /// <summary>The ten tricks in order.</summary>
    public IReadOnlyList<ReplayTrick> Tricks { get; }

    /// <summary>The replay of a whole record; null for a thinned record or one whose moves do not fit its deal.</summary>
    public static RoundReplay? Of(RoundRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (record.Thinned || record.Tricks.Count != RoundState.HandSize || record.Trump is < 1 or > 4)
        {
            return null;
        }

        var sevens = record.Deal.SevensHigh == 1;
        var hands = record.Deal.Hands(record.TrumpFromPack);
        var dealt = Sorted(hands);
        foreach (var e in record.Exchanges)
        {
            var taker = hands[e.Taker - 1];
            var giver = hands[e.Giver - 1];
            if (e.Taker == e.Giver || !giver.Remove(e.Took))
            {
                return null;
            }

            taker.Add(e.Took);
            if (!taker.Remove(e.Gave))
            {
                return null;
            }

            giver.Add(e.Gave);
        }

        var afterExchanges = Sorted(hands);
        var tricks = new List<ReplayTrick>(RoundState.HandSize);
        var taken = new int[3];
        var leader = record.Deal.SeatWithTarget(5) + 1;
        for (var t = 0; t < record.Tricks.Count; t++)
        {
            var trick = record.Tricks[t];
            if (trick.Count != 3)
            {
                return null;
            }

            var before = Sorted(hands);
            var cards = new int[3];
            var player = leader;
            for (var i = 0; i < 3; i++)
            {
                var m = trick[i];
                var hand = hands[m.playerID - 1];
                var card = CardBits.Index(m.cardValue, sevens);
                var legal = CardBits.Legal(CardBits.Mask(hand, sevens), i == 0 ? CardBits.NoCard : cards[0]);
                if (m.playerID != player || (legal & (1u << card)) == 0 || !hand.Remove(m.cardValue))
                {
                    return null;
                }

                cards[i] = card;
                player = (player % 3) + 1;
            }

            var winner = trick[CardBits.TrickWinner(cards[0], cards[1], cards[2], record.Trump, sevens)].playerID;
            taken[winner - 1]++;
            tricks.Add(new ReplayTrick(t + 1, before, [.. trick], winner, [.. taken]));
            leader = winner;
        }

        return new RoundReplay(record, dealt, afterExchanges, tricks);
    }

    private static IReadOnlyList<CardValue>[] Sorted(List<CardValue>[] hands)
    {
        var copy = new IReadOnlyList<CardValue>[3];
        for (var i = 0; i < 3; i++)
        {
            var h = new List<CardValue>(hands[i]);
            h.Sort(ArrangeCardValues.Instance);
            copy[i] = h;
        }

        return copy;
    }
}
