using System.Numerics;

namespace TrickTable.Rules;

/// <summary>
/// Cards as bits of one 32-bit mask: eight places per suit (Clubs in the lowest byte), and within
/// a suit a higher place is a higher card, whichever way the sevens rule ranks the sevens. Seats
/// here are 0..2 (player id − 1).
/// </summary>
public static class CardBits
{
    public const int NoCard = -1;

    /// <summary>The places of one suit (1..4).</summary>
    public static uint Suit(int suit) => 0xFFu << ((suit - 1) * 8);

    /// <summary>Every card of the pack under the rule.</summary>
    public static uint Pack(bool sevensHigh) => sevensHigh ? 0xFFFF_7F7Fu : 0xFFFF_FEFEu;

    public static int SuitOf(int card) => (card >> 3) + 1;

    public static int Place(int card) => card & 7;

    /// <summary>The seven of Hearts or Spades when sevens are high: it beats every other card.</summary>
    public static bool IsHighSeven(int card, bool sevensHigh) => sevensHigh && (card == 23 || card == 31);

    public static int Index(CardValue c, bool sevensHigh)
    {
        var place = c.rank is 7 or 15 or 16 ? (sevensHigh ? 7 : 0) : sevensHigh ? c.rank - 8 : c.rank - 7;
        return ((c.suit - 1) * 8) + place;
    }

    public static CardValue Value(int card, bool sevensHigh)
    {
        var suit = SuitOf(card);
        var place = Place(card);
        int rank;
        if (sevensHigh)
        {
            rank = place == 7 ? (suit == 3 ? 16 : 15) : place + 8;
        }
        else
        {
            rank = place + 7;
        }

        return new CardValue(suit, rank);
    }

    public static uint Mask(IEnumerable<CardValue> cards, bool sevensHigh)
    {
        uint m = 0;
        foreach (var c in cards)
        {
            m |= 1u << Index(c, sevensHigh);
        }

        return m;
    }

    public static int Count(uint mask) => BitOperations.PopCount(mask);

    public static int Lowest(uint mask) => mask == 0 ? NoCard : BitOperations.TrailingZeroCount(mask);

    public static int Highest(uint mask) => mask == 0 ? NoCard : 31 - BitOperations.LeadingZeroCount(mask);

    /// <summary>The cards a hand may play on a trick led with <paramref name="ledCard"/> (none: a lead).</summary>
    public static uint Legal(uint hand, int ledCard)
    {
        if (ledCard < 0)
        {
            return hand;
        }

        var follow = hand & Suit(SuitOf(ledCard));
        return follow != 0 ? follow : hand;
    }

    /// <summary>Which of the three cards (in play order) wins: high sevens, then the best trump, then the best of the led suit.</summary>
    public static int TrickWinner(int c0, int c1, int c2, int trump, bool sevensHigh)
    {
        if (sevensHigh)
        {
            if (c0 == 23 || c1 == 23 || c2 == 23)
            {
                return c0 == 23 ? 0 : c1 == 23 ? 1 : 2;
            }

            if (c0 == 31 || c1 == 31 || c2 == 31)
            {
                return c0 == 31 ? 0 : c1 == 31 ? 1 : 2;
            }
        }

        var best = 0;
        var bestCard = c0;
        Beat(ref best, ref bestCard, 1, c1, trump);
        Beat(ref best, ref bestCard, 2, c2, trump);
        return best;
    }

    private static void Beat(ref int best, ref int bestCard, int at, int card, int trump)
    {
        var bs = SuitOf(bestCard);
        var cs = SuitOf(card);
        if (cs == bs ? card > bestCard : cs == trump)
        {
            best = at;
            bestCard = card;
        }
    }
}
