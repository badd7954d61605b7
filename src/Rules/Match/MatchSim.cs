using static TrickTable.Rules.CardBits;

namespace TrickTable.Rules;

/// <summary>
/// The game's rounds without a scene, as fast as the rules run: the same pack and shuffle, the
/// same deal order, trump selection with the pack choice, the swap phase from the second round
/// of a match, ten tricks with the table's void marks, and settlement. A match's deals and
/// targets come from its seed alone, so every line-up meets the same cards; the swaps' random
/// picks have a stream of their own. One instance per thread.
/// </summary>
public sealed class MatchSim
{
    public const int RoundsPerMatch = 3;

    private readonly PlayerKind[] _kinds;
    private readonly StrongPlayer?[] _strong = new StrongPlayer?[3];
    private readonly SeatView[] _views = [new(), new(), new()];
    private readonly uint[] _hands = new uint[3];
    private readonly int[] _targets = new int[3];
    private readonly int[] _carry = new int[3];
    private readonly int[] _deck = new int[30];
    private SeededDraws _swapRng = new(0);
    private SeededDraws _randomRng = new(0);
    private SeededDraws _easyRng = new(0);
    private int _voids;
    private int _trump;

    /// <summary>The trump chooser's first five cards: its choice between two suits scores them only.</summary>
    private uint _firstFive;

    /// <param name="strong">Makes the player for a Strong or Oracle seat (seat 0..2, oracle or not).</param>
    public MatchSim(PlayerKind[] kinds, Func<int, bool, StrongPlayer> strong)
    {
        ArgumentNullException.ThrowIfNull(kinds);
        ArgumentNullException.ThrowIfNull(strong);
        _kinds = kinds;
        for (var s = 0; s < 3; s++)
        {
            if (kinds[s] is PlayerKind.Strong or PlayerKind.Oracle)
            {
                _strong[s] = strong(s, kinds[s] == PlayerKind.Oracle);
            }
        }
    }

    public bool SevensHigh { get; init; }

    /// <summary>The targets of every match's first round (seats 1, 2, 3); null: one of the two first-table layouts at random.</summary>
    public int[]? FirstTargets { get; init; }

    /// <summary>A timestamp source for the decision times (the bench's); null: not timed.</summary>
    public Func<long>? Clock { get; init; }

    public StrongPlayer? StrongAt(int seat) => _strong[seat];

    /// <summary>The human seat (seat 2) is a person to the others: its plays are not known to follow the Classic rules, so no search filters on them.</summary>
    public bool Person { get; init; }

    /// <summary>A strong player asked beside every decision of the human seat, as the table's hint is; its answers are timed (as seat 3) and not used.</summary>
    public StrongPlayer? Hint { get; init; }

    /// <summary>Called after each decision: seat, whether it was a card (else trump or exchange), elapsed clock ticks, bytes allocated.</summary>
    public Action<int, bool, long, long>? Decided { get; init; }

    /// <summary>Plays one match; <paramref name="results"/> gets one entry per round.</summary>
    public void PlayMatch(ulong matchSeed, Span<RoundResult> results)
    {
        for (var s = 0; s < 3; s++)
        {
            _carry[s] = 0;
        }

        // The first table of a run: seat 3 never starts with target 2.
        var first = new SeededDraws(Seed(matchSeed, 0x7A)).Range(1, 3);
        _targets[first - 1] = 2;
        _targets[first % 3] = 3;
        _targets[((first % 3) + 1) % 3] = 5;
        if (FirstTargets is { Length: 3 } fixedTargets)
        {
            fixedTargets.CopyTo(_targets, 0);
        }
        for (var r = 0; r < RoundsPerMatch && r < results.Length; r++)
        {
            if (r > 0)
            {
                var last = _targets[2];
                _targets[2] = _targets[1];
                _targets[1] = _targets[0];
                _targets[0] = last;
            }

            results[r] = PlayRound(Seed(matchSeed, (ulong)r + 1), r > 0);
            for (var s = 0; s < 3; s++)
            {
                _carry[s] = results[r].Surplus(s);
            }
        }
    }

    /// <summary>The seed of round <paramref name="round"/> of a match, and of the match within a run.</summary>
    public static int Seed(ulong seed, ulong round)
    {
        var z = seed + (round * 0x9E3779B97F4A7C15UL) + 0x632BE59BD9B4E019UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return (int)(z ^ (z >> 31));
    }

    private RoundResult PlayRound(int seed, bool swaps)
    {
        var deal = new SeededDraws(seed);
        _swapRng = new SeededDraws(seed ^ 0x5A17);
        _randomRng = new SeededDraws(seed ^ 0x3C6E);
        _easyRng = new SeededDraws(seed ^ 0x1EA5);
        Shuffle(deal);
        var t5 = Array.IndexOf(_targets, 5);
        var t3 = Array.IndexOf(_targets, 3);
        var t2 = Array.IndexOf(_targets, 2);
        _hands[0] = _hands[1] = _hands[2] = 0;
        _voids = 0;
        for (var s = 0; s < 3; s++)
        {
            var v = _views[s];
            v.Clear();
            v.Me = s;
            v.SevensHigh = SevensHigh;
            v.FirstLeader = t5;
            for (var k = 0; k < 3; k++)
            {
                v.Targets[k] = _targets[k];
                v.Classic[k] = _kinds[k] == PlayerKind.Classic && !(Person && k == 2);
                v.Strong[k] = _kinds[k] is PlayerKind.Strong or PlayerKind.Oracle;
            }

            if (_strong[s] != null)
            {
                _strong[s]!.Salt = (ulong)(uint)seed;
            }
        }

        Hint?.Salt = (ulong)(uint)seed;

        var at = 0;
        DealTo(t5, 5, ref at);
        _firstFive = _hands[t5];
        DealTo(t3, 5, ref at);
        DealTo(t2, 5, ref at);
        var choice = Trump(t5, at);
        for (var s = 0; s < 3; s++)
        {
            _views[s].TrumpChoice = choice;
        }
        if (choice == 5)
        {
            var c1 = Value(_deck[at], SevensHigh);
            var c2 = Value(_deck[at + 1], SevensHigh);
            DealTo(t5, 2, ref at);
            DealTo(t3, 2, ref at);
            DealTo(t2, 2, ref at);
            choice = TrumpRules.FromPack(c1, c2);
            if (choice == 0)
            {
                choice = TrumpFromTwo(t5, c1.suit, c2.suit, at);
            }

            DealTo(t5, 3, ref at);
            DealTo(t3, 3, ref at);
            DealTo(t2, 3, ref at);
        }
        else
        {
            DealTo(t5, 5, ref at);
            DealTo(t3, 5, ref at);
            DealTo(t2, 5, ref at);
        }

        _trump = choice;
        for (var s = 0; s < 3; s++)
        {
            _views[s].Trump = choice;
        }

        if (swaps)
        {
            Swap();
        }

        var tricks = new int[3];
        var leader = t5;
        for (var trick = 0; trick < 10; trick++)
        {
            var c0 = NoCard;
            var c1 = NoCard;
            var c2 = NoCard;
            for (var n = 0; n < 3; n++)
            {
                var seat = (leader + n) % 3;
                var card = PlayCard(seat, n == 0 ? NoCard : c0, n < 2 ? NoCard : c1);
                _hands[seat] &= ~(1u << card);
                _voids = DealSampler.AfterPlay(_voids, seat, card, n, c0, _trump);
                for (var s = 0; s < 3; s++)
                {
                    _views[s].Moves.Add(SeatView.MoveOf(seat, card));
                }

                if (n == 0)
                {
                    c0 = card;
                }
                else if (n == 1)
                {
                    c1 = card;
                }
                else
                {
                    c2 = card;
                }
            }

            leader = (leader + TrickWinner(c0, c1, c2, _trump, SevensHigh)) % 3;
            tricks[leader]++;
        }

        return new RoundResult(tricks[0] - _targets[0], tricks[1] - _targets[1], tricks[2] - _targets[2], _targets[2], _trump);
    }

    private void Shuffle(SeededDraws rng)
    {
        Span<CardValue> pack = stackalloc CardValue[Deck.Size];
        Deck.CreationOrder(SevensHigh ? 1 : 0, pack);
        Deck.Shuffle(pack, rng);
        for (var k = 0; k < pack.Length; k++)
        {
            _deck[k] = Index(pack[k], SevensHigh);
        }
    }

    private void DealTo(int seat, int n, ref int at)
    {
        for (var i = 0; i < n; i++)
        {
            _hands[seat] |= 1u << _deck[at++];
        }

        _views[seat].Hand = _hands[seat];
    }

    private long Now() => Clock?.Invoke() ?? 0;

    private void Timed(int seat, bool card, long start, long bytes) =>
        Decided?.Invoke(seat, card, Now() - start, GC.GetAllocatedBytesForCurrentThread() - bytes);

    /// <summary>Times the hint's answer to the human seat's decision, before the seat decides.</summary>
    private void AskHint(int seat, bool card, Func<StrongPlayer, SeatView, int> ask)
    {
        if (seat != 2 || Hint == null)
        {
            return;
        }

        var start = Now();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        _views[2].Hand = _hands[2];
        ask(Hint, _views[2]);
        Timed(3, card, start, bytes);
    }

    private int Trump(int seat, int at)
    {
        AskHint(seat, false, static (h, v) => h.ChooseTrump(v));
        var start = Now();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        int choice;
        switch (_kinds[seat])
        {
            case PlayerKind.Strong:
            case PlayerKind.Oracle:
                var p = _strong[seat]!;
                if (_kinds[seat] == PlayerKind.Oracle)
                {
                    // What each choice would deal: five more cards each, or two, two, two and three each.
                    p.Oracle = HandsAfter(at, named: true);
                    p.OraclePack = HandsAfter(at, named: false);
                    p.PackTop[0] = _deck[at];
                    p.PackTop[1] = _deck[at + 1];
                }

                choice = p.ChooseTrump(_views[seat]);
                break;
            case PlayerKind.Random:
                choice = _randomRng.Range(1, 6);
                break;
            default:
                choice = BotBrain.TrumpScore(RanksBySuit(_hands[seat]), new int[4], [1, 2, 3, 4]);
                break;
        }

        Timed(seat, false, start, bytes);
        return choice;
    }

    private int TrumpFromTwo(int seat, int s1, int s2, int at)
    {
        AskHint(seat, false, (h, v) => h.ChooseTrumpFromTwo(v, s1, s2));
        var start = Now();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        int choice;
        switch (_kinds[seat])
        {
            case PlayerKind.Strong:
            case PlayerKind.Oracle:
                var p = _strong[seat]!;
                if (_kinds[seat] == PlayerKind.Oracle)
                {
                    p.Oracle = HandsAfter(at, named: true, each: 3);
                }

                choice = p.ChooseTrumpFromTwo(_views[seat], s1, s2);
                break;
            case PlayerKind.Random:
                choice = _randomRng.Range(0, 2) == 0 ? s1 : s2;
                break;
            default:
                // The scores of the first five cards decide (the bot's scratch scores from its first choice).
                var val = new int[4];
                int[] suits = [1, 2, 3, 4];
                BotBrain.TrumpScore(RanksBySuit(_firstFive), val, suits);
                choice = BotBrain.TrumpFromTwo(val, suits, s1, 0, s2, 0);
                break;
        }

        Timed(seat, false, start, bytes);
        return choice;
    }

    /// <summary>The hands once the rest of the pack from <paramref name="at"/> is dealt, <paramref name="each"/> cards a seat, or 2 + 3 for the pack choice.</summary>
    private uint[] HandsAfter(int at, bool named, int each = 5)
    {
        uint[] hands = [_hands[0], _hands[1], _hands[2]];
        int[] order = [Array.IndexOf(_targets, 5), Array.IndexOf(_targets, 3), Array.IndexOf(_targets, 2)];
        Span<int> rounds = named ? [each] : [2, 3];
        foreach (var n in rounds)
        {
            foreach (var seat in order)
            {
                for (var i = 0; i < n; i++)
                {
                    hands[seat] |= 1u << _deck[at++];
                }
            }
        }

        return hands;
    }

    /// <summary>A strong or oracle seat's player with its view of the table brought up to date.</summary>
    private StrongPlayer Ready(int seat)
    {
        var p = _strong[seat]!;
        if (_kinds[seat] == PlayerKind.Oracle)
        {
            p.Oracle = [.. _hands];
        }

        _views[seat].Hand = _hands[seat];
        return p;
    }

    private int PlayCard(int seat, int c0, int c1)
    {
        AskHint(seat, true, static (h, v) => h.ChooseCard(v));
        var start = Now();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        int card;
        var hand = _hands[seat];
        switch (_kinds[seat])
        {
            case PlayerKind.Strong:
            case PlayerKind.Oracle:
                var p = Ready(seat);
                card = p.ChooseCard(_views[seat]);
                break;
            case PlayerKind.Random:
                var legal = Legal(hand, c0);
                card = Lowest(DealSampler.Choose(legal, 1, _randomRng));
                break;
            default:
                // The computer seats share their marks with the table; the autoplayed human keeps its own.
                var marks = _voids;
                card = ClassicRules.Choose(hand, seat, _trump, c0, c1, _hands[0] | _hands[1] | _hands[2], ref marks);
                if (_kinds[seat] == PlayerKind.Easy)
                {
                    card = EasyRules.Card(hand, c0, card, _easyRng);
                }

                if (seat < 2)
                {
                    _voids = marks;
                }

                break;
        }

        Timed(seat, true, start, bytes);
        if ((Legal(hand, c0) & (1u << card)) == 0)
        {
            throw new InvalidOperationException($"seat {seat} played {card}, which it may not");
        }

        return card;
    }

    /// <summary>The swap phase, in the table's order.</summary>
    private void Swap()
    {
        Span<SwapStep> steps = stackalloc SwapStep[SwapRules.MaxSteps];
        var n = SwapRules.Plan(_carry, steps);
        foreach (var step in steps[..n])
        {
            Exchange(step.Taker, step.Giver, step.Count);
        }
    }

    /// <summary><paramref name="k"/> exchanges: the taker picks a hidden card of the giver at random and gives one of its own back.</summary>
    private void Exchange(int taker, int giver, int k)
    {
        for (var n = 0; n < k; n++)
        {
            var took = Lowest(DealSampler.Choose(_hands[giver], 1, _swapRng));
            var gift = Gift(taker, giver, took);
            _hands[giver] = (_hands[giver] & ~(1u << took)) | (1u << gift);
            _hands[taker] = (_hands[taker] & ~(1u << gift)) | (1u << took);
            for (var s = 0; s < 3; s++)
            {
                var v = _views[s];
                v.Hand = _hands[s];
                if (s == taker)
                {
                    v.Given[giver] |= 1u << gift;
                    v.Given[giver] &= ~(1u << took);
                    v.Taken[giver] |= 1u << took;
                    v.From[giver] |= 1u << took;
                }
                else if (s == giver)
                {
                    v.Given[taker] |= 1u << took;
                    v.Given[taker] &= ~(1u << gift);
                    v.From[taker] |= 1u << gift;
                }
                else
                {
                    // Two other hands swapped unseen cards: what this seat knew of them may have moved.
                    v.Given[taker] = 0;
                    v.Given[giver] = 0;
                    v.Unseen[taker] = true;
                    v.Unseen[giver] = true;
                }
            }
        }
    }

    private int Gift(int taker, int giver, int took)
    {
        AskHint(taker, false, (h, v) => h.ChooseGift(v, giver, took));
        var start = Now();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var hand = _hands[taker];
        int gift;
        switch (_kinds[taker])
        {
            case PlayerKind.Strong:
            case PlayerKind.Oracle:
                var p = Ready(taker);
                gift = p.ChooseGift(_views[taker], giver, took);
                break;
            case PlayerKind.Random:
                gift = Lowest(DealSampler.Choose(hand, 1, _randomRng));
                break;
            default:
                gift = ClassicGift(hand);
                break;
        }

        Timed(taker, false, start, bytes);
        return gift;
    }

    /// <summary>The bot rule: uniformly among the giveable cards, else the fallback gift.</summary>
    private int ClassicGift(uint hand)
    {
        var giveable = SwapRules.Giveable(hand, _trump, SevensHigh);
        return giveable != 0 ? Lowest(DealSampler.Choose(giveable, 1, _swapRng)) : SwapRules.FallbackGift(hand, _trump, SevensHigh);
    }

    private List<int>[] RanksBySuit(uint hand)
    {
        var ranks = new List<int>[4];
        for (var s = 0; s < 4; s++)
        {
            ranks[s] = [];
        }

        for (var m = hand; m != 0; m &= m - 1)
        {
            var c = Value(Lowest(m), SevensHigh);
            ranks[c.suit - 1].Add(c.rank);
        }

        return ranks;
    }
}
