using static TrickTable.Rules.CardBits;

namespace TrickTable.Rules;

/// <summary>
/// The computer player's card rules on masks, move for move the same choices as <see cref="BotBrain"/>,
/// so a search can play the Classic seats exactly. Void marks are 12 bits: seat × 4 + suit − 1.
/// </summary>
public static class ClassicRules
{
    public static int VoidBit(int seat, int suit) => 1 << ((seat * 4) + suit - 1);

    /// <summary>
    /// The card the rules choose for <paramref name="seat"/>. It first marks the two others void
    /// where every unplayed card of a suit is in its own hand, in <paramref name="voids"/>, which a
    /// bot seat shares with the table and the autoplayed human keeps to itself (pass a copy).
    /// </summary>
    /// <param name="remaining">Every card not yet played (the hands; the trick's cards are out).</param>
    /// <param name="c0">The led card of the trick, or <see cref="CardBits.NoCard"/>.</param>
    /// <param name="c1">The second card, or <see cref="CardBits.NoCard"/>.</param>
    public static int Choose(uint hand, int seat, int trump, int c0, int c1, uint remaining, ref int voids)
    {
        var p = (seat + 1) % 3;
        var q = (seat + 2) % 3;
        for (var s = 1; s <= 4; s++)
        {
            if ((remaining & ~hand & Suit(s)) == 0)
            {
                voids |= VoidBit(p, s) | VoidBit(q, s);
            }
        }

        var card = c0 < 0 ? First(hand, p, q, trump, remaining, voids)
            : c1 < 0 ? Second(hand, p, trump, c0, remaining, voids)
            : Third(hand, trump, c0, c1, remaining);
        return card;
    }

    /// <summary>
    /// The trump choice on the first five cards, as the bot's rules make it: the suit whose
    /// ranks plus one sum highest (the lower suit on a tie) when that sum is 21 or more, else 5.
    /// </summary>
    public static int Trump(uint five, bool sevensHigh)
    {
        var best = 0;
        var bestScore = 0;
        for (var s = 1; s <= 4; s++)
        {
            var score = 0;
            for (var m = five & Suit(s); m != 0; m &= m - 1)
            {
                score += Value(Lowest(m), sevensHigh).rank + 1;
            }

            if (score > bestScore)
            {
                best = s;
                bestScore = score;
            }
        }

        return bestScore >= 21 ? best : 5;
    }

    private static bool IsVoid(int voids, int seat, int suit) => (voids & VoidBit(seat, suit)) != 0;

    private static bool MayTrump(int voids, int seat, int suit, int trump) => IsVoid(voids, seat, suit) && !IsVoid(voids, seat, trump);

    private static int First(uint hand, int p, int q, int trump, uint remaining, int voids)
    {
        var trumps = hand & Suit(trump);
        if (trumps != 0 && Highest(trumps) == Highest(remaining & Suit(trump)))
        {
            return Highest(trumps);
        }

        for (var s = 1; s <= 4; s++)
        {
            var held = hand & Suit(s);
            if (s == trump || held == 0 || Highest(held) != Highest(remaining & Suit(s)))
            {
                continue;
            }

            if (MayTrump(voids, p, s, trump) || MayTrump(voids, q, s, trump))
            {
                continue;
            }

            return Highest(held);
        }

        return ThrowLow(hand, trump, remaining);
    }

    private static int Second(uint hand, int p, int trump, int c0, uint remaining, int voids)
    {
        var ls = SuitOf(c0);
        var held = hand & Suit(ls);
        if (held != 0)
        {
            var top = Highest(held);
            if (top > c0 && top == Highest(remaining & Suit(ls)))
            {
                if (ls == trump || !IsVoid(voids, p, ls) || IsVoid(voids, p, trump))
                {
                    return top;
                }

                return Lowest(held & Above(c0));
            }

            return Lowest(held);
        }

        var trumps = hand & Suit(trump);
        if (trumps == 0 || MayTrump(voids, p, ls, trump))
        {
            return ThrowLow(hand, trump, remaining);
        }

        return Lowest(trumps);
    }

    private static int Third(uint hand, int trump, int c0, int c1, uint remaining)
    {
        var ls = SuitOf(c0);
        var ss = SuitOf(c1);
        var held = hand & Suit(ls);
        if (held != 0)
        {
            if (ss != ls && ss == trump)
            {
                return Lowest(held);
            }

            var over = held & Above(ss == ls ? Math.Max(c0, c1) : c0);
            return over != 0 ? Lowest(over) : Lowest(held);
        }

        var trumps = hand & Suit(trump);
        if (trumps == 0)
        {
            return ThrowLow(hand, trump, remaining);
        }

        if (ss == trump)
        {
            var over = trumps & Above(c1);
            return over != 0 ? Lowest(over) : ThrowLow(hand, trump, remaining);
        }

        return Lowest(trumps);
    }

    /// <summary>The lowest card of the side suit with the fewest unplayed cards; among equal counts the higher suit.</summary>
    private static int ThrowLow(uint hand, int trump, uint remaining)
    {
        var best = NoCard;
        var bestCount = int.MaxValue;
        for (var s = 4; s >= 1; s--)
        {
            var held = hand & Suit(s);
            var count = Count(remaining & Suit(s));
            if (s == trump || held == 0 || count == 0)
            {
                continue;
            }

            // Walking the suits high to low, a strictly smaller count wins: ties keep the higher suit.
            if (count < bestCount)
            {
                best = Lowest(held);
                bestCount = count;
            }
        }

        if (best != NoCard)
        {
            return best;
        }

        var trumps = hand & Suit(trump);
        return trumps != 0 ? Lowest(trumps) : Lowest(hand);
    }

    /// <summary>The places above a card within its suit's byte.</summary>
    private static uint Above(int card) => Suit(SuitOf(card)) & ~((2u << card) - 1);
}
