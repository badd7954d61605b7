using static TrickTable.Rules.CardBits;

namespace TrickTable.Rules;

/// <summary>One step of the swap phase: <see cref="Taker"/> takes <see cref="Count"/> cards from <see cref="Giver"/> (seats 0..2), one exchange each.</summary>
public readonly record struct SwapStep(int Taker, int Giver, int Count);

/// <summary>
/// The swap phase's rules: who takes how many cards from whom, in which order, and which cards
/// the Classic player lets go. Seats here are 0..2, the human last.
/// </summary>
public static class SwapRules
{
    /// <summary>At most this many steps: the human with two bots, then the two bots.</summary>
    public const int MaxSteps = 3;

    /// <summary>
    /// The steps that settle last round's carries (surplus positive, deficit negative, summing
    /// to 0): the human takes from the bots that fell short, bot 1 first; the bots with a
    /// surplus take from the human, bot 1 first; what is left lies between the two bots.
    /// </summary>
    /// <returns>How many steps were written into <paramref name="steps"/>.</returns>
    public static int Plan(ReadOnlySpan<int> carries, Span<SwapStep> steps)
    {
        int b0 = carries[0], b1 = carries[1], h = carries[2];
        var n = 0;
        if (h > 0)
        {
            if (b0 < 0)
            {
                var k = Math.Min(h, -b0);
                steps[n++] = new SwapStep(2, 0, k);
                b0 += k;
                h -= k;
            }

            if (b1 < 0)
            {
                var k = Math.Min(h, -b1);
                steps[n++] = new SwapStep(2, 1, k);
                b1 += k;
                h -= k;
            }
        }

        if (h < 0)
        {
            if (b0 > 0)
            {
                var k = Math.Min(b0, -h);
                steps[n++] = new SwapStep(0, 2, k);
                b0 -= k;
                h += k;
            }

            if (b1 > 0)
            {
                var k = Math.Min(b1, -h);
                steps[n++] = new SwapStep(1, 2, k);
                b1 -= k;
                h += k;
            }
        }

        if (b0 > 0 && b1 < 0)
        {
            steps[n++] = new SwapStep(0, 1, -b1);
        }
        else if (b0 < 0 && b1 > 0)
        {
            steps[n++] = new SwapStep(1, 0, -b0);
        }

        return n;
    }

    /// <summary>A card the Classic player lets go: no trump and nothing above the queen (a low seven may go).</summary>
    public static bool IsGiveable(CardValue card, int trumpSuit) => card.suit != trumpSuit && card.rank <= 12;

    /// <summary>
    /// What the Classic player gives when the rule allows none: its lowest card outside trumps,
    /// or, holding only trumps, its lowest trump; equal ranks go to the lower suit.
    /// </summary>
    public static CardValue FallbackGift(IReadOnlyList<CardValue> cards, int trumpSuit)
    {
        ArgumentNullException.ThrowIfNull(cards);
        var best = CardValue.Empty;
        var bestIsTrump = true;
        for (var i = 0; i < cards.Count; i++)
        {
            var c = cards[i];
            var isTrump = c.suit == trumpSuit;
            var better = best.IsEmpty
                || (bestIsTrump && !isTrump)
                || (bestIsTrump == isTrump && (c.rank < best.rank || (c.rank == best.rank && c.suit < best.suit)));
            if (better)
            {
                best = c;
                bestIsTrump = isTrump;
            }
        }

        return best;
    }

    /// <summary>The cards of a hand mask that <see cref="IsGiveable"/> lets go.</summary>
    public static uint Giveable(uint hand, int trumpSuit, bool sevensHigh)
    {
        uint giveable = 0;
        for (var m = hand; m != 0; m &= m - 1)
        {
            var c = Lowest(m);
            if (IsGiveable(Value(c, sevensHigh), trumpSuit))
            {
                giveable |= 1u << c;
            }
        }

        return giveable;
    }

    /// <summary><see cref="FallbackGift(IReadOnlyList{CardValue}, int)"/> over a hand mask.</summary>
    public static int FallbackGift(uint hand, int trumpSuit, bool sevensHigh)
    {
        var cards = new List<CardValue>(Count(hand));
        for (var m = hand; m != 0; m &= m - 1)
        {
            cards.Add(Value(Lowest(m), sevensHigh));
        }

        return Index(FallbackGift(cards, trumpSuit), sevensHigh);
    }
}
