using static TrickTable.Rules.CardBits;

namespace TrickTable.Rules;

/// <summary>
/// Exact play of one deal with every hand known: alpha-beta over the searching seat's score
/// (outcome first, then surplus), the other seats played by the Classic rules or by the search
/// against it; equal cards searched once; a transposition table at trick boundaries. One
/// instance per thread; nothing is allocated per solve.
/// </summary>
public sealed class DealSolver
{
    private const int TableBits = 18;
    private const int Infinity = 1000;

    private readonly ulong[] _keys = new ulong[1 << TableBits];
    private readonly int[] _stamp = new int[1 << TableBits];
    private readonly sbyte[] _lower = new sbyte[1 << TableBits];
    private readonly sbyte[] _upper = new sbyte[1 << TableBits];
    private readonly uint[] _hands = new uint[3];
    private readonly SeatModel[] _models = new SeatModel[3];
    private readonly bool[] _sharedMarks = new bool[3];
    private readonly int[] _targets = new int[3];
    private int _generation;
    private int _me;
    private int _trump;
    private bool _high;
    private bool _marksMatter;

    /// <summary>Positions visited since this solver was made.</summary>
    public long Nodes { get; private set; }

    /// <summary>What a round won is worth to the searching seat, in steps of outcome (Loss 0, Second 1, Perfect <see cref="PerfectWorth"/>).</summary>
    public int WinWorth { get; set; } = Outcome.Win;

    public int PerfectWorth { get; set; } = Outcome.Perfect;

    /// <summary>Past this node count every search returns at once and <see cref="Aborted"/> is set.</summary>
    public long Limit { get; private set; } = long.MaxValue;

    /// <summary>A search since <see cref="Allow"/> ran past the limit: its scores mean nothing.</summary>
    public bool Aborted { get; private set; }

    /// <summary>Lets the searches from here on visit <paramref name="nodes"/> positions in all; counted, so the cut falls in the same place on every run.</summary>
    public void Allow(long nodes)
    {
        Limit = nodes == long.MaxValue ? long.MaxValue : Nodes + nodes;
        Aborted = false;
    }

    /// <summary>Sets the deal up; the position is given at each call.</summary>
    /// <param name="sharedMarks">Per seat, whether a Classic seat writes its inferred void marks to the table (bots) or keeps them (the autoplayed human).</param>
    public void Setup(ReadOnlySpan<uint> hands, int trump, bool sevensHigh, ReadOnlySpan<int> targets, int me, ReadOnlySpan<SeatModel> models, ReadOnlySpan<bool> sharedMarks)
    {
        for (var i = 0; i < 3; i++)
        {
            _hands[i] = hands[i];
            _targets[i] = targets[i];
            _models[i] = i == me ? SeatModel.Self : models[i];
            _sharedMarks[i] = sharedMarks[i];
        }

        _me = me;
        _trump = trump;
        _high = sevensHigh;
        _marksMatter = _models[0] == SeatModel.Classic || _models[1] == SeatModel.Classic || _models[2] == SeatModel.Classic;

        // A new deal: older entries no longer describe these hands.
        _generation++;
        if (_generation == int.MaxValue)
        {
            Array.Clear(_stamp);
            _generation = 1;
        }
    }

    /// <summary>The score of the position for the searching seat, under exact play from here.</summary>
    public int Value(in TrickState s) => Search(s.Leader, s.Count, s.C0, s.C1, s.T0, s.T1, s.T2, _marksMatter ? s.Voids : 0, -Infinity, Infinity);

    /// <summary>
    /// The exact score of each card the searching seat may play now (it must be its turn);
    /// <paramref name="scores"/> is indexed by card, and only the legal cards' entries are written.
    /// </summary>
    public void CardValues(in TrickState s, Span<int> scores)
    {
        var seat = (s.Leader + s.Count) % 3;
        var legal = Legal(_hands[seat], s.Count == 0 ? NoCard : s.C0);
        var separators = Separators(seat) | TrickCards(s);
        var last = NoCard;
        var lastScore = 0;
        for (var m = legal; m != 0;)
        {
            var card = Highest(m);
            m &= ~(1u << card);
            if (last != NoCard && Equivalent(card, last, separators))
            {
                scores[card] = lastScore;
                continue;
            }

            var v = Play(seat, card, s.Leader, s.Count, s.C0, s.C1, s.T0, s.T1, s.T2, _marksMatter ? s.Voids : 0, -Infinity, Infinity);
            scores[card] = v;
            last = card;
            lastScore = v;
        }
    }

    private int Search(int leader, int n, int c0, int c1, int t0, int t1, int t2, int voids, int alpha, int beta)
    {
        if (++Nodes > Limit)
        {
            Aborted = true;
            return alpha;
        }

        var seat = (leader + n) % 3;
        ulong key = 0;
        var slot = 0;
        var alpha0 = alpha;
        var beta0 = beta;
        if (n == 0)
        {
            var rest = _hands[0] | _hands[1] | _hands[2];
            if (rest == 0)
            {
                return Score(t0 - _targets[0], t1 - _targets[1], t2 - _targets[2]);
            }

            var left = Count(rest) / 3;
            var best = Bound(t0, t1, t2, left, true);
            if (best <= alpha)
            {
                return best;
            }

            var worst = Bound(t0, t1, t2, left, false);
            if (worst >= beta)
            {
                return worst;
            }

            key = rest | ((ulong)leader << 32) | ((ulong)t0 << 34) | ((ulong)t1 << 38) | ((ulong)voids << 42);
            slot = (int)((key * 0x9E3779B97F4A7C15UL) >> (64 - TableBits));
            if (_stamp[slot] == _generation && _keys[slot] == key)
            {
                int lo = _lower[slot], hi = _upper[slot];
                if (lo >= beta)
                {
                    return lo;
                }

                if (hi <= alpha)
                {
                    return hi;
                }

                alpha = Math.Max(alpha, lo);
                beta = Math.Min(beta, hi);
                if (alpha >= beta)
                {
                    return alpha;
                }

                alpha0 = alpha;
                beta0 = beta;
            }
        }

        int result;
        var model = _models[seat];
        var hand = _hands[seat];
        if (model == SeatModel.Classic)
        {
            var v = voids;
            var card = ClassicRules.Choose(hand, seat, _trump, n == 0 ? NoCard : c0, n < 2 ? NoCard : c1, _hands[0] | _hands[1] | _hands[2], ref v);
            result = Play(seat, card, leader, n, c0, c1, t0, t1, t2, _sharedMarks[seat] ? v : voids, alpha, beta);
        }
        else
        {
            var maximise = model == SeatModel.Self;
            var legal = Legal(hand, n == 0 ? NoCard : c0);
            var separators = Separators(seat) | (n > 0 ? 1u << c0 : 0) | (n > 1 ? 1u << c1 : 0);
            result = maximise ? -Infinity : Infinity;
            var last = NoCard;
            foreach (var card in new CardOrder(legal))
            {
                if (last != NoCard && Equivalent(card, last, separators))
                {
                    continue;
                }

                last = card;
                var v = Play(seat, card, leader, n, c0, c1, t0, t1, t2, voids, alpha, beta);
                if (maximise)
                {
                    result = Math.Max(result, v);
                    alpha = Math.Max(alpha, v);
                }
                else
                {
                    result = Math.Min(result, v);
                    beta = Math.Min(beta, v);
                }

                if (alpha >= beta)
                {
                    break;
                }
            }
        }

        if (n == 0)
        {
            sbyte lo = -100, hi = 100;
            if (_stamp[slot] == _generation && _keys[slot] == key)
            {
                lo = _lower[slot];
                hi = _upper[slot];
            }

            if (result <= alpha0)
            {
                hi = (sbyte)Math.Min(hi, result);
            }
            else if (result >= beta0)
            {
                lo = (sbyte)Math.Max(lo, result);
            }
            else
            {
                lo = hi = (sbyte)result;
            }

            _keys[slot] = key;
            _stamp[slot] = _generation;
            _lower[slot] = lo;
            _upper[slot] = hi;
        }

        return result;
    }

    /// <summary>Plays the card and searches on: the books of the trick, its winner, the void marks.</summary>
    private int Play(int seat, int card, int leader, int n, int c0, int c1, int t0, int t1, int t2, int voids, int alpha, int beta)
    {
        var bit = 1u << card;
        _hands[seat] &= ~bit;
        var suit = SuitOf(card);
        if (_marksMatter)
        {
            voids &= ~ClassicRules.VoidBit(seat, suit);
            if (n > 0 && suit != SuitOf(c0))
            {
                voids |= ClassicRules.VoidBit(seat, SuitOf(c0));
                if (n == 2 && suit != _trump)
                {
                    voids |= ClassicRules.VoidBit(seat, _trump);
                }
            }
        }

        int v;
        if (n < 2)
        {
            v = n == 0
                ? Search(leader, 1, card, NoCard, t0, t1, t2, voids, alpha, beta)
                : Search(leader, 2, c0, card, t0, t1, t2, voids, alpha, beta);
        }
        else
        {
            var w = (leader + TrickWinner(c0, c1, card, _trump, _high)) % 3;
            v = Search(w, 0, NoCard, NoCard, t0 + (w == 0 ? 1 : 0), t1 + (w == 1 ? 1 : 0), t2 + (w == 2 ? 1 : 0), voids, alpha, beta);
        }

        _hands[seat] |= bit;
        return v;
    }

    /// <summary>The best (or worst) score still possible: the searching seat takes every trick left (or none, split the worst way).</summary>
    private int Bound(int t0, int t1, int t2, int left, bool best)
    {
        Span<int> t = [t0, t1, t2];
        if (best)
        {
            t[_me] += left;
            return Score(t[0] - _targets[0], t[1] - _targets[1], t[2] - _targets[2]);
        }

        var a = (_me + 1) % 3;
        var b = (_me + 2) % 3;
        var worst = Infinity;
        for (var k = 0; k <= left; k++)
        {
            t[a] += k;
            t[b] += left - k;
            worst = Math.Min(worst, Score(t[0] - _targets[0], t[1] - _targets[1], t[2] - _targets[2]));
            t[a] -= k;
            t[b] -= left - k;
        }

        return worst;
    }

    /// <summary>Outcome first (at its worth), surplus second, as one non-negative number.</summary>
    private int Score(int d0, int d1, int d2)
    {
        var outcome = Outcome.Of(_me, d0, d1, d2);
        var worth = outcome == Outcome.Win ? WinWorth : outcome == Outcome.Perfect ? PerfectWorth : outcome;
        return (worth * Outcome.Step) + (_me == 0 ? d0 : _me == 1 ? d1 : d2) + 5;
    }

    /// <summary>Cards that tell two cards of one hand apart: the other hands' cards.</summary>
    private uint Separators(int seat) => _hands[(seat + 1) % 3] | _hands[(seat + 2) % 3];

    private static uint TrickCards(in TrickState s) => (s.Count > 0 ? 1u << s.C0 : 0) | (s.Count > 1 ? 1u << s.C1 : 0);

    /// <summary>
    /// Two cards of one suit with nothing of the others (or the trick) between them win and
    /// lose the same tricks; a high seven is never like its neighbour.
    /// </summary>
    private bool Equivalent(int card, int higher, uint separators)
    {
        if (SuitOf(card) != SuitOf(higher) || IsHighSeven(higher, _high) || IsHighSeven(card, _high))
        {
            return false;
        }

        var between = ((1u << higher) - 1) & ~((2u << card) - 1);
        return (between & separators) == 0;
    }

    /// <summary>Cards of a mask from the highest down (equal neighbours follow each other), without allocating.</summary>
    private struct CardOrder(uint mask)
    {
        private uint _mask = mask;

        public int Current { get; private set; }

        public readonly CardOrder GetEnumerator() => this;

        public bool MoveNext()
        {
            if (_mask == 0)
            {
                return false;
            }

            Current = Highest(_mask);
            _mask &= ~(1u << Current);
            return true;
        }
    }
}
