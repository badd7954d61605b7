using System.Collections.Concurrent;
using static TrickTable.Rules.CardBits;

namespace TrickTable.Rules;

/// <summary>
/// The strong computer player. It sees only what its seat may know (<see cref="SeatView"/>),
/// deals the unseen cards many times over consistently with that, plays each deal out exactly
/// (<see cref="DealSolver"/>), and takes the choice with the best score summed over the deals.
/// Sampling uses its own random source seeded from the situation, never the game's shared one,
/// and the deals are summed in a fixed order, so a choice does not depend on threads or timing.
/// Oracle mode plays the true deal instead (it sees every hand): the bound no fair player passes.
/// </summary>
public sealed class StrongPlayer
{
    private readonly ConcurrentBag<DealSolver> _solvers = [];

    // A table may start a search while one from a closed table still runs: one at a time.
    private readonly Lock _gate = new();
    private int[] _scores = [];
    private long[] _dealNodes = [];
    private bool[] _dropped = [];
    private bool[] _agrees = [];
    private long _nodes;

    /// <summary>Deals sampled for a card, at most (see <see cref="CardBlock"/>).</summary>
    public int CardSamples { get; init; } = 128;

    /// <summary>
    /// A card's deals come in blocks of this many; after each, the search stops when the best card
    /// leads the next by two standard errors over the deals so far (or they tie on every deal), so
    /// clear choices take few deals and close ones up to <see cref="CardSamples"/>. 0: all at once.
    /// </summary>
    public int CardBlock { get; init; } = 16;

    /// <summary>Deals sampled for a trump or exchange choice (every option is played on each).</summary>
    public int OpeningSamples { get; init; } = 16;

    /// <summary>Draws per deal to find one the Classic seats' plays agree with.</summary>
    public int Attempts { get; init; } = 400;

    /// <summary>Keep only deals on which the Classic seats would have played what they did.</summary>
    public bool FilterClassic { get; init; } = true;

    /// <summary>Keep deals in proportion to the chance that a Classic trump chooser's first five made its choice.</summary>
    public bool TrumpInference { get; init; } = true;

    /// <summary>
    /// Search positions a card decision may visit: deals are solved in order until the ones so far
    /// have used this many (at least <see cref="MinSamples"/>). Counted, not timed, so the same
    /// position gives the same choice on any machine and any number of threads.
    /// </summary>
    public long CardNodeBudget { get; init; } = 1_000_000;

    /// <summary>As <see cref="CardNodeBudget"/>, for a trump or exchange choice (every option is solved on each deal).</summary>
    public long OpeningNodeBudget { get; init; } = 3_000_000;

    /// <summary>Positions one deal may take before it is given up and left out of the sum.</summary>
    public long DealNodeLimit { get; init; } = 300_000;

    /// <summary>As <see cref="DealNodeLimit"/>, for a trump or exchange choice's deal (all its options together).</summary>
    public long OpeningDealNodeLimit { get; init; } = 1_000_000;

    /// <summary>Deals a decision sums before a node budget may end it.</summary>
    public int MinSamples { get; init; } = 8;

    /// <summary>
    /// How the search plays the other seats; null: by the Classic rules, a strong seat too (the
    /// search then stays as cheap as against Classic seats; <see cref="SeatModel.Search"/> costs
    /// about ten times the positions and is not stronger).
    /// </summary>
    public SeatModel? Others { get; init; }

    /// <summary>
    /// What the search counts a round won as, in steps of outcome (Second 1, Perfect
    /// <see cref="PerfectWorth"/>): a win pays three stakes and Perfect play no more than
    /// second place, so the search reaches for the win rather than for every seat's target.
    /// </summary>
    public int WinWorth { get; init; } = 4;

    public int PerfectWorth { get; init; } = 1;

    /// <summary>Deals given up at the deal limit since this player was made.</summary>
    public long DealsDropped { get; private set; }

    /// <summary>Decisions the node budget ended before all their deals were solved.</summary>
    public long BudgetCuts { get; private set; }

    /// <summary>Threads a decision spreads its deals over.</summary>
    public int Threads { get; init; } = 1;

    /// <summary>Mixed into every seed (the round's identity), so rounds sample differently.</summary>
    public ulong Salt { get; set; }

    /// <summary>The true hands for oracle play (per seat, held now); null: a fair player.</summary>
    public uint[]? Oracle { get; set; }

    public long Decisions { get; private set; }

    public long SamplesUsed { get; private set; }

    public long SamplesAgreeing { get; private set; }

    public long Nodes => Interlocked.Read(ref _nodes);

    /// <summary>The card to play now (the seat's turn).</summary>
    public int ChooseCard(SeatView v)
    {
        lock (_gate)
        {
            return ChooseCardLocked(v);
        }
    }

    private int ChooseCardLocked(SeatView v)
    {
        var f = v.Read();
        var legal = Legal(v.Hand, f.Count == 0 ? NoCard : f.C0);
        if (Count(legal) == 1)
        {
            return Lowest(legal);
        }

        var samples = Oracle != null ? 1 : CardSamples;
        var scores = Scores(samples * 32);
        var seed = Seed(v, 1);
        var agrees = Flags(samples);
        var used = Run(samples, CardNodeBudget, DealNodeLimit, CardBlock, n => Clear(legal, scores, n), (solver, i) =>
        {
            Span<uint> hands = stackalloc uint[3];
            var voids = Sample(v, f, seed, i, hands, out agrees[i]);
            Setup(solver, v, hands, v.Trump);
            var state = new TrickState(f.Leader, f.Count, f.C0, f.C1, f.Tricks[0], f.Tricks[1], f.Tricks[2], voids);
            solver.CardValues(state, scores.AsSpan(i * 32, 32));
        });

        var agreeing = 0;
        for (var i = 0; i < used; i++)
        {
            agreeing += agrees[i] ? 1 : 0;
        }

        Tally(used, agreeing);
        return BestCard(legal, scores, used);
    }

    /// <summary>
    /// The trump choice on the first five cards: 1..4, or 5 to leave it to the next two cards
    /// of the pack (which then come to this seat). The seat leads the first trick.
    /// </summary>
    public int ChooseTrump(SeatView v)
    {
        lock (_gate)
        {
            return ChooseTrumpLocked(v);
        }
    }

    private int ChooseTrumpLocked(SeatView v)
    {
        if (Oracle != null && OraclePack != null)
        {
            return ChooseTrumpSeeing(v, Oracle, OraclePack);
        }

        var samples = OpeningSamples;
        var scores = Scores(samples * 5);
        var seed = Seed(v, 2);
        var used = Run(samples, OpeningNodeBudget, OpeningDealNodeLimit, (solver, i) =>
        {
            var rng = new SeededDraws((int)(seed + (ulong)i));
            Span<uint> hands = stackalloc uint[3];
            var unknown = Pack(v.SevensHigh) & ~v.Hand;
            var me = v.Me;
            var rest = DealSampler.Choose(unknown, 5, rng);
            var a = (me + 1) % 3;
            var handA = DealSampler.Choose(unknown & ~rest, 10, rng);
            hands[me] = v.Hand | rest;
            hands[a] = handA;
            hands[(me + 2) % 3] = unknown & ~rest & ~handA;
            var row = scores.AsSpan(i * 5, 5);
            for (var t = 1; t <= 4; t++)
            {
                row[t - 1] = Opening(solver, v, hands, t);
            }

            // The pack: the next two cards are this seat's; the higher rank names trumps, a tie lets it choose.
            var (first, second) = TwoOf(rest, rng);
            row[4] = PackScore(v, first, second, row);
        });

        var best = 0;
        long bestTotal = long.MinValue;
        for (var t = 1; t <= 5; t++)
        {
            long total = 0;
            for (var i = 0; i < used; i++)
            {
                total += _dropped[i] ? 0 : scores[(i * 5) + t - 1];
            }

            if (total > bestTotal)
            {
                bestTotal = total;
                best = t;
            }
        }

        Tally(used, used);
        return best;
    }

    /// <summary>The true hands if the pack decides trumps (per seat), for oracle play; with the pack's top two cards in <see cref="PackTop"/>.</summary>
    public uint[]? OraclePack { get; set; }

    private int ChooseTrumpSeeing(SeatView v, uint[] named, uint[] pack)
    {
        var solver = Rent();
        var before = solver.Nodes;
        Span<int> row = stackalloc int[5];
        for (var t = 1; t <= 4; t++)
        {
            row[t - 1] = Opening(solver, v, named, t);
        }

        Span<int> packRow = stackalloc int[5];
        for (var t = 1; t <= 4; t++)
        {
            packRow[t - 1] = Opening(solver, v, pack, t);
        }

        row[4] = PackScore(v, PackTop[0], PackTop[1], packRow);
        Interlocked.Add(ref _nodes, solver.Nodes - before);
        _solvers.Add(solver);
        var best = 1;
        for (var t = 2; t <= 5; t++)
        {
            if (row[t - 1] > row[best - 1])
            {
                best = t;
            }
        }

        Tally(1, 1);
        return best;
    }

    private int Opening(DealSolver solver, SeatView v, ReadOnlySpan<uint> hands, int trump)
    {
        Setup(solver, v, hands, trump);
        return solver.Value(new TrickState(v.FirstLeader, 0, NoCard, NoCard, 0, 0, 0, 0));
    }

    /// <summary>What the pack choice scores once its two cards are known, from the scores of the four suits.</summary>
    private static int PackScore(SeatView v, int first, int second, ReadOnlySpan<int> bySuit)
    {
        var r1 = Value(first, v.SevensHigh).rank;
        var r2 = Value(second, v.SevensHigh).rank;
        var s1 = SuitOf(first);
        var s2 = SuitOf(second);
        return r1 == r2 ? Math.Max(bySuit[s1 - 1], bySuit[s2 - 1]) : bySuit[(r1 > r2 ? s1 : s2) - 1];
    }

    /// <summary>The two cards of the pack's top when oracle play names the pack (set by the caller).</summary>
    public int[] PackTop { get; } = [0, 0];

    /// <summary>Between two suits offered after the pack tied; the seat holds seven cards and gets three more.</summary>
    public int ChooseTrumpFromTwo(SeatView v, int s1, int s2)
    {
        lock (_gate)
        {
            return ChooseTrumpFromTwoLocked(v, s1, s2);
        }
    }

    private int ChooseTrumpFromTwoLocked(SeatView v, int s1, int s2)
    {
        var samples = OpeningSamples;
        var scores = Scores(samples * 2);
        var seed = Seed(v, 3);
        var used = Run(samples, OpeningNodeBudget, OpeningDealNodeLimit, (solver, i) =>
        {
            var rng = new SeededDraws((int)(seed + (ulong)i));
            Span<uint> hands = stackalloc uint[3];
            DealOpening(v, 10 - Count(v.Hand), rng, hands);
            Setup(solver, v, hands, s1);
            scores[i * 2] = solver.Value(new TrickState(v.FirstLeader, 0, NoCard, NoCard, 0, 0, 0, 0));
            Setup(solver, v, hands, s2);
            scores[(i * 2) + 1] = solver.Value(new TrickState(v.FirstLeader, 0, NoCard, NoCard, 0, 0, 0, 0));
        });

        long one = 0, two = 0;
        for (var i = 0; i < used; i++)
        {
            if (!_dropped[i])
            {
                one += scores[i * 2];
                two += scores[(i * 2) + 1];
            }
        }

        Tally(used, used);
        return one > two ? s1 : s2;
    }

    /// <summary>
    /// The card to give back in an exchange with seat <paramref name="to"/>, having just taken
    /// <paramref name="took"/> from it: one of the seat's own ten (the taken card cannot go back).
    /// </summary>
    public int ChooseGift(SeatView v, int to, int took)
    {
        lock (_gate)
        {
            return ChooseGiftLocked(v, to, took);
        }
    }

    private int ChooseGiftLocked(SeatView v, int to, int took)
    {
        var samples = Oracle != null ? 1 : OpeningSamples;
        var scores = Scores(samples * 32);
        var seed = Seed(v, 4 + (ulong)to) ^ (ulong)took;
        var takenBit = 1u << took;
        var used = Run(samples, OpeningNodeBudget, OpeningDealNodeLimit, (solver, i) =>
        {
            var rng = new SeededDraws((int)(seed + (ulong)i));
            Span<uint> hands = stackalloc uint[3];
            DealGiftWorld(v, to, takenBit, rng, hands);
            var mine = hands[v.Me];
            var theirs = hands[to];
            for (var m = v.Hand; m != 0; m &= m - 1)
            {
                var card = Lowest(m);
                hands[v.Me] = mine & ~(1u << card);
                hands[to] = theirs | (1u << card);
                scores[(i * 32) + card] = Opening(solver, v, hands, v.Trump);
            }
        });

        Tally(used, used);
        return BestCard(v.Hand, scores, used);
    }

    /// <summary>
    /// The card of <paramref name="cards"/> with the highest score summed over the samples (32
    /// scores a sample, dropped deals left out); lowest card first, so ties go to the cheaper card.
    /// </summary>
    private int BestCard(uint cards, int[] scores, int samples)
    {
        var best = NoCard;
        long bestTotal = long.MinValue;
        for (var m = cards; m != 0; m &= m - 1)
        {
            var card = Lowest(m);
            long total = 0;
            for (var i = 0; i < samples; i++)
            {
                total += _dropped[i] ? 0 : scores[(i * 32) + card];
            }

            if (total > bestTotal)
            {
                bestTotal = total;
                best = card;
            }
        }

        return best;
    }

    private void Tally(int samples, int agreeing)
    {
        Decisions++;
        SamplesUsed += samples;
        SamplesAgreeing += agreeing;
    }

    private int[] Scores(int size)
    {
        if (_scores.Length < size)
        {
            _scores = new int[size];
        }

        return _scores;
    }

    /// <summary>A seed from the situation alone: the same position gives the same choice.</summary>
    private ulong Seed(SeatView v, ulong kind)
    {
        var h = Salt ^ (kind * 0x9E3779B97F4A7C15UL);
        h = Mix(h ^ v.Hand);
        h = Mix(h ^ (ulong)v.Moves.Count ^ ((ulong)v.Me << 8) ^ ((ulong)v.Trump << 12));
        for (var i = 0; i < v.Moves.Count; i++)
        {
            h = Mix(h ^ (ulong)v.Moves[i]);
        }

        return h;
    }

    private static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>One deal of the unseen cards, kept when the Classic seats' plays agree with it (or the last draw when none did).</summary>
    private int Sample(SeatView v, SeatView.Facts f, ulong seed, int i, Span<uint> hands, out bool agrees)
    {
        if (Oracle != null)
        {
            for (var s = 0; s < 3; s++)
            {
                hands[s] = Oracle[s];
            }

            agrees = DealSampler.Consistent(v, f, hands, out var trueVoids);
            return trueVoids;
        }

        var rng = new SeededDraws((int)(seed + (ulong)i) ^ (int)(seed >> 32));
        var filter = FilterClassic && AnyClassic(v);
        var voids = 0;
        agrees = false;
        for (var k = 0; k < Attempts; k++)
        {
            DealSampler.Deal(v, f, rng, hands);
            agrees = DealSampler.Consistent(v, f, hands, out voids) && (!TrumpInference || DealSampler.TrumpAgrees(v, f, hands, rng));
            if (agrees || !filter)
            {
                break;
            }
        }

        return voids;
    }

    private static bool AnyClassic(SeatView v) => v.Classic[(v.Me + 1) % 3] || v.Classic[(v.Me + 2) % 3];

    private void Setup(DealSolver solver, SeatView v, ReadOnlySpan<uint> hands, int trump)
    {
        Span<SeatModel> models = stackalloc SeatModel[3];
        for (var s = 0; s < 3; s++)
        {
            models[s] = s == v.Me ? SeatModel.Self : Others ?? SeatModel.Classic;
        }

        solver.WinWorth = WinWorth;
        solver.PerfectWorth = PerfectWorth;
        solver.Setup(hands, trump, v.SevensHigh, v.Targets, v.Me, models, v.SharedMarks);
    }

    /// <summary>Before play: the seat's hand plus <paramref name="more"/> cards to come, the rest split between the others.</summary>
    private void DealOpening(SeatView v, int more, IDraws rng, Span<uint> hands)
    {
        var me = v.Me;
        var a = (me + 1) % 3;
        if (Oracle != null)
        {
            hands[0] = Oracle[0];
            hands[1] = Oracle[1];
            hands[2] = Oracle[2];
            return;
        }

        var unknown = Pack(v.SevensHigh) & ~v.Hand;
        var rest = DealSampler.Choose(unknown, more, rng);
        var handA = DealSampler.Choose(unknown & ~rest, 10, rng);
        hands[me] = v.Hand | rest;
        hands[a] = handA;
        hands[(me + 2) % 3] = unknown & ~rest & ~handA;
    }

    /// <summary>
    /// During an exchange, before the gift: this seat holds its ten and the taken card, the
    /// other side nine; the cards this seat knows to be somewhere stay there.
    /// </summary>
    private void DealGiftWorld(SeatView v, int to, uint taken, IDraws rng, Span<uint> hands)
    {
        var me = v.Me;
        var other = 3 - me - to;
        if (Oracle != null)
        {
            hands[0] = Oracle[0];
            hands[1] = Oracle[1];
            hands[2] = Oracle[2];
            hands[me] = v.Hand | taken;
            hands[to] &= ~taken;
            return;
        }

        var knownTo = v.Given[to] & ~taken;
        var knownOther = v.Given[other];
        var unknown = Pack(v.SevensHigh) & ~v.Hand & ~taken & ~knownTo & ~knownOther;
        var handTo = DealSampler.Choose(unknown, 9 - Count(knownTo), rng);
        hands[me] = v.Hand | taken;
        hands[to] = knownTo | handTo;
        hands[other] = knownOther | (unknown & ~handTo);
    }

    private static (int First, int Second) TwoOf(uint cards, IDraws rng)
    {
        var two = DealSampler.Choose(cards, 2, rng);
        var first = Lowest(two);
        var second = Highest(two);
        return rng.Range(0, 2) == 0 ? (first, second) : (second, first);
    }

    private bool[] Flags(int samples)
    {
        if (_agrees.Length < samples)
        {
            _agrees = new bool[samples];
        }

        return _agrees;
    }

    /// <summary>
    /// Solves deals 0, 1, 2, ... on this thread or spread over the pool, each writing only its own
    /// slot, until <paramref name="budget"/> positions are spent by the deals in order (or all are
    /// solved); a deal past <paramref name="dealLimit"/> is dropped. The deals kept and dropped
    /// depend on the node counts alone, never on the threads. Returns how many deals count.
    /// </summary>
    private int Run(int samples, long budget, long dealLimit, Action<DealSolver, int> work) => Run(samples, budget, dealLimit, 0, null, work);

    /// <summary>With <paramref name="block"/> &gt; 0, stops after a block of deals once <paramref name="clear"/> says the deals so far decide.</summary>
    private int Run(int samples, long budget, long dealLimit, int block, Func<int, bool>? clear, Action<DealSolver, int> work)
    {
        if (_dealNodes.Length < samples)
        {
            _dealNodes = new long[samples];
            _dropped = new bool[samples];
        }

        if (Oracle != null)
        {
            budget = dealLimit = long.MaxValue;
        }

        long spent = 0;
        var done = 0;
        var chunk = Threads <= 1 || samples == 1 ? 1 : Threads;
        var blockEnd = block > 0 ? Math.Min(samples, block) : samples;
        while (done < samples)
        {
            if (done == blockEnd)
            {
                if (clear != null && clear(done))
                {
                    return done;
                }

                blockEnd = Math.Min(samples, blockEnd + block);
            }

            var end = Math.Min(blockEnd, done + chunk);
            if (end - done == 1)
            {
                var solver = Rent();
                Solve(solver, done, dealLimit, work);
                _solvers.Add(solver);
            }
            else
            {
                Parallel.For(
                    done,
                    end,
                    new ParallelOptions { MaxDegreeOfParallelism = Threads },
                    Rent,
                    (i, _, solver) =>
                    {
                        Solve(solver, i, dealLimit, work);
                        return solver;
                    },
                    _solvers.Add);
            }

            for (var i = done; i < end; i++)
            {
                spent += _dealNodes[i];
                DealsDropped += _dropped[i] ? 1 : 0;
                if (spent >= budget && i + 1 >= MinSamples && i + 1 < samples)
                {
                    BudgetCuts++;
                    return i + 1;
                }
            }

            done = end;
        }

        return samples;
    }

    /// <summary>Whether the best of the legal cards leads the next best by two standard errors of the per-deal difference over the first <paramref name="n"/> deals.</summary>
    private bool Clear(uint legal, int[] scores, int n)
    {
        var best = BestCard(legal, scores, n);
        var second = BestCard(legal & ~(1u << best), scores, n);
        if (second == NoCard)
        {
            return true;
        }

        double sum = 0, sq = 0;
        var kept = 0;
        for (var i = 0; i < n; i++)
        {
            if (_dropped[i])
            {
                continue;
            }

            double d = scores[(i * 32) + best] - scores[(i * 32) + second];
            sum += d;
            sq += d * d;
            kept++;
        }

        if (kept < 2)
        {
            return false;
        }

        var mean = sum / kept;
        var variance = Math.Max(0, (sq / kept) - (mean * mean)) * kept / (kept - 1);
        return variance == 0 || mean * mean > 4 * variance / kept;
    }

    private void Solve(DealSolver solver, int i, long dealLimit, Action<DealSolver, int> work)
    {
        var before = solver.Nodes;
        solver.Allow(dealLimit);
        work(solver, i);
        _dropped[i] = solver.Aborted;
        solver.Allow(long.MaxValue);
        _dealNodes[i] = solver.Nodes - before;
        Interlocked.Add(ref _nodes, _dealNodes[i]);
    }

    private DealSolver Rent() => _solvers.TryTake(out var s) ? s : new DealSolver();
}
