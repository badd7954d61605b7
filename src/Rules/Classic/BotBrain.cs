
namespace TrickTable.Rules;

/// <summary>
/// The computer player's card rules over any hand (ranks per suit) and any table of void marks (suits per seat).
/// The bot passes the table's shared marks; the autoplayer passes a private copy, so its inferences stay its own.
/// Chooses a card without removing it; val and suits are the caller's scratch.
/// </summary>
internal readonly struct BotBrain
{
    private readonly List<int>[] _hand;
    private readonly int[] _val;
    private readonly int[] _suits;
    private readonly int _seat;
    private readonly int _trumpSuit;
    private readonly IReadOnlyList<Move> _trick;
    private readonly List<int>[] _remaining;
    private readonly List<int>[] _voids;

    internal BotBrain(
        List<int>[] hand,
        int[] val,
        int[] suits,
        int seat,
        int trumpSuit,
        IReadOnlyList<Move> currentTrick,
        List<int>[] remainingCards,
        List<int>[] voids)
    {
        _hand = hand;
        _val = val;
        _suits = suits;
        _seat = seat;
        _trumpSuit = trumpSuit;
        _trick = currentTrick;
        _remaining = remainingCards;
        _voids = voids;
    }

    /// <summary>The card the rules choose for <paramref name="seat"/> holding <paramref name="hand"/> at this table.</summary>
    /// <param name="privateVoids">Void marks per seat that are read and added to instead of the table's.</param>
    internal static CardValue Choose(IReadOnlyList<CardValue> hand, int seat, int trumpSuit, IReadOnlyList<Move> currentTrick, List<int>[] remainingCards, List<int>[] privateVoids) =>
        Choose(hand, seat, trumpSuit, currentTrick, remainingCards, privateVoids, new Scratch());

    /// <summary>As above, over the caller's scratch (filled afresh: ranks, zero scores, suits 1 to 4).</summary>
    internal static CardValue Choose(IReadOnlyList<CardValue> hand, int seat, int trumpSuit, IReadOnlyList<Move> currentTrick, List<int>[] remainingCards, List<int>[] privateVoids, Scratch scratch)
    {
        ArgumentNullException.ThrowIfNull(scratch);
        Array.Clear(scratch.Val);
        for (var i = 0; i < 4; i++)
        {
            scratch.Suits[i] = i + 1;
        }

        return new BotBrain(RanksBySuit(hand, scratch.Ranks), scratch.Val, scratch.Suits, seat, trumpSuit, currentTrick, remainingCards, privateVoids)
            .Choose();
    }

    /// <summary>Buffers for one choice at a time: a hand by suit, the suit scores and their order.</summary>
    internal sealed class Scratch
    {
        public List<int>[] Ranks { get; } = [[], [], [], []];

        public int[] Val { get; } = new int[4];

        public int[] Suits { get; } = [1, 2, 3, 4];
    }

    /// <summary>A hand as four lists of ranks, keeping the order of the cards within each suit.</summary>
    internal static List<int>[] RanksBySuit(IReadOnlyList<CardValue> hand) => RanksBySuit(hand, [[], [], [], []]);

    /// <summary>As above, into four lists of the caller's (emptied first).</summary>
    internal static List<int>[] RanksBySuit(IReadOnlyList<CardValue> hand, List<int>[] ranks) => RanksBySuit(hand, hand.Count, ranks);

    /// <summary>As above, over the first <paramref name="count"/> cards of the hand only.</summary>
    internal static List<int>[] RanksBySuit(IReadOnlyList<CardValue> hand, int count, List<int>[] ranks)
    {
        for (var i = 0; i < 4; i++)
        {
            ranks[i].Clear();
        }

        for (var i = 0; i < Math.Min(count, hand.Count); i++)
        {
            if (IsSuit(hand[i].suit))
            {
                ranks[hand[i].suit - 1].Add(hand[i].rank);
            }
        }

        return ranks;
    }

    // ---- trumps ---------------------------------------------------------------------------

    /// <summary>
    /// Scores each suit as the sum of rank + 1 over the cards held, leaves the scores in val sorted best first
    /// (suits alongside), and names the best suit when it scores 21 or more, else 5 (no suit strong enough).
    /// </summary>
    internal static int TrumpScore(List<int>[] hand, int[] val, int[] suits)
    {
        // Start from scratch: the scores only mean something when position i holds suit i + 1.
        for (var i = 0; i < 4; i++)
        {
            val[i] = 0;
            suits[i] = i + 1;
            foreach (var rank in hand[i])
            {
                val[i] += rank + 1;
            }
        }

        SortDescending(val, suits);
        return val[0] >= 21 ? suits[0] : 5;
    }

    internal static int TrumpScore(IReadOnlyList<CardValue> hand, int[] val, int[] suits) => TrumpScore(RanksBySuit(hand), val, suits);

    /// <summary>Between two offered suits, on the scores left in val; a tie goes to the second.</summary>
    internal static int TrumpFromTwo(int[] val, int[] suits, int s1, int r1, int s2, int r2)
    {
        var one = ScoreOf(val, suits, s1) + r1 + 1;
        var two = ScoreOf(val, suits, s2) + r2 + 1;
        return one > two ? s1 : s2;
    }

    private static int ScoreOf(int[] val, int[] suits, int suit)
    {
        var at = Array.IndexOf(suits, suit);
        return at < 0 ? 0 : val[at];
    }

    /// <summary>Three bubble passes, swapping only on a strictly smaller left score, so ties keep their order.</summary>
    private static void SortDescending(int[] val, int[] suits)
    {
        for (var pass = 0; pass < 3; pass++)
        {
            for (var j = 0; j < 3; j++)
            {
                if (val[j] < val[j + 1])
                {
                    (val[j], val[j + 1]) = (val[j + 1], val[j]);
                    (suits[j], suits[j + 1]) = (suits[j + 1], suits[j]);
                }
            }
        }
    }

    // ---- the card to play -------------------------------------------------------------------

    /// <summary>Marks the two opponents' voids, then picks by position in the trick; an illegal pick gives way to the fallback.</summary>
    internal CardValue Choose()
    {
        var p = Next(_seat);
        addInfo(p);
        addInfo(Next(p));

        var card = _trick.Count switch
        {
            0 => firstTurn(),
            1 => secondTurn(),
            _ => thirdTurn(),
        };
        return isValidMove(card) ? card : throwRandomCard();
    }

    internal bool mustFollowSuit(int suit) => IsSuit(suit) && _hand[suit - 1].Count > 0;

    internal int minRank(int suit)
    {
        if (!mustFollowSuit(suit))
        {
            return 0;
        }

        var min = int.MaxValue;
        foreach (var rank in _hand[suit - 1])
        {
            min = Math.Min(min, rank);
        }

        return min;
    }

    internal int maxRank(int suit) => IsSuit(suit) ? Max(_hand[suit - 1]) : 0;

    internal int minRankGreaterThan(int suit, int rank)
    {
        if (!IsSuit(suit))
        {
            return 0;
        }

        var held = _hand[suit - 1];
        for (var r = rank + 1; r <= 16; r++)
        {
            if (held.Contains(r))
            {
                return r;
            }
        }

        return 0;
    }

    internal int maxRankRemainingCards(int suit) => IsSuit(suit) ? Max(_remaining[suit - 1]) : 0;

    /// <summary>When every unplayed card of a suit is in this hand, the player cannot hold any of it.</summary>
    internal void addInfo(int pID)
    {
        var marks = _voids[pID - 1];
        for (var s = 1; s <= 4; s++)
        {
            if (_remaining[s - 1].Count == _hand[s - 1].Count && !marks.Contains(s))
            {
                marks.Add(s);
            }
        }
    }

    internal CardValue firstTurn()
    {
        if (mustFollowSuit(_trumpSuit) && TopIsHeld(_trumpSuit))
        {
            return new CardValue(_trumpSuit, maxRank(_trumpSuit));
        }

        var p = Next(_seat);
        var q = Next(p);
        for (var s = 1; s <= 4; s++)
        {
            if (s == _trumpSuit || !mustFollowSuit(s) || !TopIsHeld(s))
            {
                continue;
            }

            // Not into a player who can trump it.
            if (MayTrump(p, s) || MayTrump(q, s))
            {
                continue;
            }

            return new CardValue(s, maxRank(s));
        }

        return throwLowCard();
    }

    internal CardValue secondTurn()
    {
        var (ls, lr) = _trick[0].cardValue;
        var p = Next(_seat);
        if (mustFollowSuit(ls))
        {
            var top = maxRank(ls);
            if (top > lr && top == maxRankRemainingCards(ls))
            {
                if (ls == _trumpSuit || !IsVoid(p, ls) || IsVoid(p, _trumpSuit))
                {
                    return new CardValue(ls, top);
                }

                // The last player may trump the top card; win cheaply if at all.
                return new CardValue(ls, minRankGreaterThan(ls, lr));
            }

            return new CardValue(ls, minRank(ls));
        }

        if (!mustFollowSuit(_trumpSuit) || MayTrump(p, ls))
        {
            return throwLowCard();
        }

        return new CardValue(_trumpSuit, minRank(_trumpSuit));
    }

    internal CardValue thirdTurn()
    {
        var (ls, lr) = _trick[0].cardValue;
        var (ss, sr) = _trick[1].cardValue;
        if (mustFollowSuit(ls))
        {
            if (ss != ls && ss == _trumpSuit)
            {
                // Already trumped: nothing of the led suit can win.
                return new CardValue(ls, minRank(ls));
            }

            var over = minRankGreaterThan(ls, ss == ls ? Math.Max(lr, sr) : lr);
            return new CardValue(ls, over != 0 ? over : minRank(ls));
        }

        if (!mustFollowSuit(_trumpSuit))
        {
            return throwLowCard();
        }

        if (ss == _trumpSuit)
        {
            var over = minRankGreaterThan(_trumpSuit, sr);
            return over != 0 ? new CardValue(_trumpSuit, over) : throwLowCard();
        }

        return new CardValue(_trumpSuit, minRank(_trumpSuit));
    }

    /// <summary>The lowest card of the side suit with the fewest unplayed cards (higher suit first on ties).</summary>
    internal CardValue throwLowCard()
    {
        for (var i = 0; i < 4; i++)
        {
            _val[i] = _remaining[i].Count;
            _suits[i] = i + 1;
        }

        SortDescending(_val, _suits);
        for (var i = 3; i >= 0; i--)
        {
            var s = _suits[i];
            if (_val[i] != 0 && s != _trumpSuit && mustFollowSuit(s))
            {
                return new CardValue(s, minRank(s));
            }
        }

        return new CardValue(_trumpSuit, minRank(_trumpSuit));
    }

    /// <summary>No chance involved: the earliest-arrived card of the first held suit, trumps first.</summary>
    internal CardValue throwRandomCard()
    {
        if (mustFollowSuit(_trumpSuit))
        {
            return new CardValue(_trumpSuit, _hand[_trumpSuit - 1][0]);
        }

        for (var s = 1; s <= 4; s++)
        {
            if (mustFollowSuit(s))
            {
                return new CardValue(s, _hand[s - 1][0]);
            }
        }

        // An empty hand has nothing to play.
        return CardValue.Empty;
    }

    /// <summary>Follows the led suit when it can; whether the card is held is not checked here.</summary>
    internal bool isValidMove(CardValue cardValue)
    {
        if (!IsSuit(cardValue.suit) || cardValue.rank is < 7 or > 16)
        {
            return false;
        }

        if (_trick.Count == 0)
        {
            return true;
        }

        var led = _trick[0].cardValue.suit;
        return cardValue.suit == led || !mustFollowSuit(led);
    }

    private bool TopIsHeld(int suit) => maxRank(suit) == maxRankRemainingCards(suit);

    private bool IsVoid(int pID, int suit) => _voids[pID - 1].Contains(suit);

    /// <summary>Marked void in the suit but not in trumps.</summary>
    private bool MayTrump(int pID, int suit) => IsVoid(pID, suit) && !IsVoid(pID, _trumpSuit);

    private static int Next(int pID) => (pID % 3) + 1;

    private static bool IsSuit(int suit) => suit is >= 1 and <= 4;

    private static int Max(List<int> ranks)
    {
        var max = 0;
        foreach (var rank in ranks)
        {
            max = Math.Max(max, rank);
        }

        return max;
    }
}
