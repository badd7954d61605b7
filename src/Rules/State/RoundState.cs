namespace TrickTable.Rules;

/// <summary>One exchange of the swap phase: the taker took one card of the giver's and gave one back.</summary>
public readonly record struct Exchange(int Taker, int Giver, CardValue Took, CardValue Gave);

/// <summary>
/// One round as plain data: the pack, the hands, trumps and what is still offered for them,
/// the swap phase's exchanges, the trick in play and the tricks played. Per-seat arrays are
/// indexed by <see cref="Seat.Index"/>, per-suit arrays by suit minus one.
/// </summary>
public sealed class RoundState : IEquatable<RoundState>
{
    /// <summary>The trump choice that leaves trumps to the next two cards of the pack.</summary>
    public const int PackChoice = 5;

    /// <summary>The cards a seat holds once the pack is dealt.</summary>
    public const int HandSize = 10;

    /// <summary>The seed the pack was shuffled with: with the targets and the sevens rule, the round's <see cref="DealNumber"/>.</summary>
    public long DealSeed { get; set; }

    /// <summary>The undealt cards, the top first.</summary>
    public List<CardValue> Pack { get; set; } = [];

    /// <summary>Each seat's cards: a computer seat's in order of arrival, the human's as its hand is laid out.</summary>
    public List<CardValue>[] Hands { get; set; } = [new(HandSize), new(HandSize), new(HandSize)];

    /// <summary>1..4 once named; 0 before, <see cref="PackChoice"/> while the pack decides.</summary>
    public int Trump { get; set; }

    /// <summary>The seat that names trumps (its target is 5); 0 before the targets are set.</summary>
    public int Chooser { get; set; }

    /// <summary>The trump choices still offered: the four suits and the pack choice, or the two tied suits.</summary>
    public List<int> Offered { get; set; } = [1, 2, 3, 4, PackChoice];

    /// <summary>Where the swap phase stands.</summary>
    public SwapState Swap { get; set; } = new();

    /// <summary>True once the stake is in the pot.</summary>
    public bool StakeIn { get; set; }

    /// <summary>The human's chips before the stake was taken.</summary>
    public int CoinsAtStart { get; set; }

    /// <summary>The human's outcome once settled (<see cref="Outcome"/>), −1 before.</summary>
    public int Result { get; set; } = -1;

    /// <summary>The swap phase's exchanges in order.</summary>
    public List<Exchange> Exchanges { get; set; } = [];

    /// <summary>The seat asked to play; −1 while the human's card is on its way.</summary>
    public int ToMove { get; set; }

    /// <summary>The trick in progress, in play order.</summary>
    public List<Move> CurrentTrick { get; set; } = [];

    /// <summary>The finished tricks, in order, each with its three moves.</summary>
    public List<List<Move>> Tricks { get; set; } = [];

    /// <summary>Who won each finished trick, in order.</summary>
    public List<int> Winners { get; set; } = [];

    /// <summary>Per suit, the ranks not played yet.</summary>
    public List<int>[] Remaining { get; set; } = [[], [], [], []];

    /// <summary>Per suit, the ranks played, in play order.</summary>
    public List<int>[] Used { get; set; } = [[], [], [], []];

    /// <summary>Per seat, the suits it is known to hold no more of.</summary>
    public List<int>[] Voids { get; set; } = [[], [], []];

    /// <summary>Back to a round not yet dealt, keeping the lists.</summary>
    public void Clear()
    {
        DealSeed = 0;
        Pack.Clear();
        foreach (var hand in Hands)
        {
            hand.Clear();
        }

        Trump = 0;
        Chooser = 0;
        Offered.Clear();
        Offered.AddRange([1, 2, 3, 4, PackChoice]);
        Swap.Clear();
        StakeIn = false;
        CoinsAtStart = 0;
        Result = -1;
        Exchanges.Clear();
        ToMove = 0;
        CurrentTrick.Clear();
        Tricks.Clear();
        Winners.Clear();
        foreach (var list in Remaining)
        {
            list.Clear();
        }

        foreach (var list in Used)
        {
            list.Clear();
        }

        foreach (var list in Voids)
        {
            list.Clear();
        }
    }

    public RoundState Copy() => new()
    {
        DealSeed = DealSeed,
        Pack = [.. Pack],
        Hands = StateCompare.CopyEach(Hands),
        Trump = Trump,
        Chooser = Chooser,
        Offered = [.. Offered],
        Swap = Swap.Copy(),
        StakeIn = StakeIn,
        CoinsAtStart = CoinsAtStart,
        Result = Result,
        Exchanges = [.. Exchanges],
        ToMove = ToMove,
        CurrentTrick = [.. CurrentTrick],
        Tricks = [.. Tricks.Select(t => new List<Move>(t))],
        Winners = [.. Winners],
        Remaining = StateCompare.CopyEach(Remaining),
        Used = StateCompare.CopyEach(Used),
        Voids = StateCompare.CopyEach(Voids),
    };

    public bool Equals(RoundState? other) =>
        other != null
        && DealSeed == other.DealSeed
        && Pack.SequenceEqual(other.Pack)
        && StateCompare.EachEqual(Hands, other.Hands)
        && Trump == other.Trump
        && Chooser == other.Chooser
        && Offered.SequenceEqual(other.Offered)
        && Swap.Equals(other.Swap)
        && StakeIn == other.StakeIn
        && CoinsAtStart == other.CoinsAtStart
        && Result == other.Result
        && Exchanges.SequenceEqual(other.Exchanges)
        && ToMove == other.ToMove
        && CurrentTrick.SequenceEqual(other.CurrentTrick)
        && StateCompare.EachEqual(Tricks.ToArray(), other.Tricks.ToArray())
        && Winners.SequenceEqual(other.Winners)
        && StateCompare.EachEqual(Remaining, other.Remaining)
        && StateCompare.EachEqual(Used, other.Used)
        && StateCompare.EachEqual(Voids, other.Voids);

    public override bool Equals(object? obj) => Equals(obj as RoundState);

    public override int GetHashCode() => HashCode.Combine(Pack.Count, Trump, Tricks.Count, CurrentTrick.Count, ToMove);
}
