using System.Text.Json.Serialization;

namespace TrickTable.Rules;

/// <summary>
/// A match as plain data: what outlives one round. Per-seat arrays are indexed by
/// <see cref="Seat.Index"/>. Copied with <see cref="Copy"/>, compared by value, written to text
/// and read back with <see cref="StateText"/>.
/// </summary>
public sealed class MatchState : IEquatable<MatchState>
{
    /// <summary>The stake of a table that nobody set otherwise.</summary>
    public const int DefaultStake = 500;

    /// <summary>Rounds of a match that nobody set otherwise.</summary>
    public const int DefaultRounds = 3;

    /// <summary>Each seat's trick target this round: after the first deal a permutation of 2, 3, 5.</summary>
    public int[] Targets { get; set; } = [0, 0, 0];

    /// <summary>
    /// Per seat: at a round's start the surplus carried from the last round of the match, then the
    /// tricks taken this round, and once settled this round's surplus (tricks minus target).
    /// </summary>
    public int[] Tricks { get; set; } = [0, 0, 0];

    /// <summary>True until the first table after a start (or a quit) has set its targets.</summary>
    public bool FirstRound { get; set; } = true;

    /// <summary>The chips each seat puts in the pot per round.</summary>
    public int Stake { get; set; } = DefaultStake;

    /// <summary>Rounds per match.</summary>
    public int Rounds { get; set; } = DefaultRounds;

    /// <summary>1 when the two sevens are the highest cards, else 0.</summary>
    public int SevensHigh { get; set; }

    /// <summary>Per seat, its surplus in each settled round of the match, in order.</summary>
    public List<int>[] Scores { get; set; } = [[], [], []];

    /// <summary>Per seat, its target in each settled round of the match, in order.</summary>
    public List<int>[] TargetHistory { get; set; } = [[], [], []];

    /// <summary>Rounds of this match settled so far.</summary>
    [JsonIgnore]
    public int Settled => Scores[0].Count;

    /// <summary>The surplus a seat carries from the last settled round (0 before any).</summary>
    public int Carry(Seat seat) => Settled > 0 ? Scores[seat.Index][Settled - 1] : 0;

    /// <summary>Forgets the rounds of the match.</summary>
    public void ClearHistory()
    {
        foreach (var list in Scores)
        {
            list.Clear();
        }

        foreach (var list in TargetHistory)
        {
            list.Clear();
        }
    }

    public MatchState Copy() => new()
    {
        Targets = [.. Targets],
        Tricks = [.. Tricks],
        FirstRound = FirstRound,
        Stake = Stake,
        Rounds = Rounds,
        SevensHigh = SevensHigh,
        Scores = StateCompare.CopyEach(Scores),
        TargetHistory = StateCompare.CopyEach(TargetHistory),
    };

    public bool Equals(MatchState? other) =>
        other != null
        && Targets.AsSpan().SequenceEqual(other.Targets)
        && Tricks.AsSpan().SequenceEqual(other.Tricks)
        && FirstRound == other.FirstRound
        && Stake == other.Stake
        && Rounds == other.Rounds
        && SevensHigh == other.SevensHigh
        && StateCompare.EachEqual(Scores, other.Scores)
        && StateCompare.EachEqual(TargetHistory, other.TargetHistory);

    public override bool Equals(object? obj) => Equals(obj as MatchState);

    public override int GetHashCode() => HashCode.Combine(Settled, Stake, Rounds, SevensHigh, FirstRound);
}
