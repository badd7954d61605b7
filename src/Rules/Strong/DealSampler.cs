using static TrickTable.Rules.CardBits;

namespace TrickTable.Rules;

/// <summary>
/// Deals the cards a seat cannot see to the two other hands, uniformly among the deals that fit
/// what it knows: nothing it holds or saw played, every card it gave still where it went, no card
/// of a suit a hand failed to follow; and, for the Classic seats, their every play replayed.
/// </summary>
public static class DealSampler
{
    /// <summary>Fills <paramref name="hands"/> (per seat, the cards held now); false when the knowledge contradicts itself and voids were ignored.</summary>
    public static bool Deal(SeatView v, SeatView.Facts f, IDraws rng, Span<uint> hands)
    {
        var me = v.Me;
        var a = (me + 1) % 3;
        var b = (me + 2) % 3;
        var knownA = v.Given[a] & ~f.Played[a];
        var knownB = v.Given[b] & ~f.Played[b];
        var needA = 10 - Count(f.Played[a]) - Count(knownA);
        var unknown = Pack(v.SevensHigh) & ~v.Hand & ~f.AllPlayed & ~knownA & ~knownB;
        var voidA = SuitsOf(f.Void[a]);
        var voidB = SuitsOf(f.Void[b]);
        var toA = unknown & voidB & ~voidA;
        var free = unknown & ~voidA & ~voidB;
        var pick = needA - Count(toA);
        var sound = (unknown & voidA & voidB) == 0 && pick >= 0 && pick <= Count(free);
        if (!sound)
        {
            toA = 0;
            free = unknown;
            pick = Math.Clamp(needA, 0, Count(free));
        }

        toA |= Choose(free, pick, rng);
        hands[me] = v.Hand;
        hands[a] = knownA | toA;
        hands[b] = knownB | (unknown & ~toA);
        return sound;
    }

    /// <summary>
    /// Replays the round's plays on a sampled deal: true when every Classic seat (other than the
    /// viewer) would have played what it did. <paramref name="voids"/> gets the table's marks now.
    /// </summary>
    public static bool Consistent(SeatView v, SeatView.Facts f, ReadOnlySpan<uint> handsNow, out int voids)
    {
        Span<uint> hands = [handsNow[0] | f.Played[0], handsNow[1] | f.Played[1], handsNow[2] | f.Played[2]];
        voids = 0;
        var trick = TrickState.Start(v.FirstLeader);
        var moves = v.Moves;
        for (var i = 0; i < moves.Count; i++)
        {
            var seat = moves[i] >> 5;
            var card = moves[i] & 31;
            if (v.Classic[seat] && seat != v.Me)
            {
                var marks = voids;
                var rules = ClassicRules.Choose(hands[seat], seat, v.Trump, trick.C0, trick.C1, hands[0] | hands[1] | hands[2], ref marks);
                if (rules != card)
                {
                    return false;
                }

                if (v.SharedMarks[seat])
                {
                    voids = marks;
                }
            }

            hands[seat] &= ~(1u << card);
            voids = AfterPlay(voids, seat, card, trick.Count, trick.C0, v.Trump);
            trick = trick.After(card, v.Trump, v.SevensHigh);
        }

        return true;
    }

    /// <summary>
    /// Whether a Classic trump chooser's choice fits a sampled deal: its ten dealt cards are
    /// rebuilt from the deal and the exchanges this seat saw, five of them are drawn as the first
    /// five, and the Classic rules must choose on those what it chose. Drawing the five keeps a
    /// deal with the chance that its first five lead to that choice. True when nothing is known.
    /// </summary>
    public static bool TrumpAgrees(SeatView v, SeatView.Facts f, ReadOnlySpan<uint> handsNow, IDraws rng)
    {
        var c = v.FirstLeader;
        if (v.TrumpChoice == 0 || c == v.Me || !v.Classic[c] || v.Unseen[c])
        {
            return true;
        }

        var dealt = ((handsNow[c] | f.Played[c]) & ~v.Given[c]) | v.From[c];
        if (Count(dealt) != 10)
        {
            return true;
        }

        return ClassicRules.Trump(Choose(dealt, 5, rng), v.SevensHigh) == v.TrumpChoice;
    }

    /// <summary>The table's marks after a card is played: the seat's mark of that suit goes, a discard marks the led suit (and trumps, for the third card).</summary>
    public static int AfterPlay(int voids, int seat, int card, int n, int c0, int trump)
    {
        var suit = SuitOf(card);
        voids &= ~ClassicRules.VoidBit(seat, suit);
        if (n > 0 && suit != SuitOf(c0))
        {
            voids |= ClassicRules.VoidBit(seat, SuitOf(c0));
            if (n == 2 && suit != trump)
            {
                voids |= ClassicRules.VoidBit(seat, trump);
            }
        }

        return voids;
    }

    /// <summary>A uniformly random subset of <paramref name="k"/> cards of the mask.</summary>
    public static uint Choose(uint mask, int k, IDraws rng)
    {
        Span<int> cards = stackalloc int[32];
        var n = 0;
        for (var m = mask; m != 0; m &= m - 1)
        {
            cards[n++] = Lowest(m);
        }

        uint chosen = 0;
        for (var i = 0; i < k && i < n; i++)
        {
            var j = rng.Range(i, n);
            (cards[i], cards[j]) = (cards[j], cards[i]);
            chosen |= 1u << cards[i];
        }

        return chosen;
    }

    private static uint SuitsOf(int suitBits)
    {
        uint m = 0;
        for (var s = 1; s <= 4; s++)
        {
            if ((suitBits & (1 << (s - 1))) != 0)
            {
                m |= Suit(s);
            }
        }

        return m;
    }
}
