namespace TrickTable.Rules;

/// <summary>
/// Who sat at a seat: the person, or a computer player by its level's name. Open: a level this
/// version does not know is kept and shown by its name.
/// </summary>
public readonly record struct SeatPlayer(string Name)
{
    public static readonly SeatPlayer Person = new("Person");

    public static readonly SeatPlayer Classic = new("Classic");

    public static readonly SeatPlayer Strong = new("Strong");

    public static readonly SeatPlayer Easy = new("Easy");

    public bool IsPerson => Name == Person.Name;

    public override string ToString() => Name;
}

/// <summary>
/// One settled round as plain data, as the history keeps it: the deal (which gives the pack and
/// the targets), who sat where, the trumps, the exchanges, the ten tricks and what it came to.
/// Per-seat arrays are indexed by <see cref="Seat.Index"/>. Rounds older than the history keeps
/// whole are thinned: their exchanges and tricks are dropped, everything counted stays.
/// </summary>
public sealed class RoundRecord
{
    /// <summary>The round's deal number.</summary>
    public DealNumber Deal { get; set; }

    /// <summary>When the round was settled, local time to the second.</summary>
    public DateTime Played { get; set; }

    /// <summary>Who sat at each seat.</summary>
    public SeatPlayer[] Players { get; set; } = [SeatPlayer.Classic, SeatPlayer.Classic, SeatPlayer.Person];

    /// <summary>The trump suit, 1..4.</summary>
    public int Trump { get; set; }

    /// <summary>
    /// True when the chooser left trumps to the pack: the deal then went five, two and three
    /// cards a seat instead of five and five, so the hands differ from the same pack's usual deal.
    /// </summary>
    public bool TrumpFromPack { get; set; }

    /// <summary>The swap phase's exchanges in order (player ids).</summary>
    public List<Exchange> Exchanges { get; set; } = [];

    /// <summary>The ten tricks in order, each with its three moves in play order.</summary>
    public List<List<Move>> Tricks { get; set; } = [];

    /// <summary>Tricks each seat took.</summary>
    public int[] Taken { get; set; } = [0, 0, 0];

    /// <summary>The human's outcome (<see cref="Rules.Outcome"/>).</summary>
    public int Outcome { get; set; }

    /// <summary>The chips each seat put in the pot.</summary>
    public int Stake { get; set; }

    /// <summary>The human's chips before the stake was taken.</summary>
    public int ChipsBefore { get; set; }

    /// <summary>The human's chips once the round was settled.</summary>
    public int ChipsAfter { get; set; }

    /// <summary>The round's place in its match (1 for a match's first round).</summary>
    public int RoundOfMatch { get; set; } = 1;

    /// <summary>Rounds in the match.</summary>
    public int MatchRounds { get; set; } = MatchState.DefaultRounds;

    /// <summary>True when the tricks and exchanges were dropped to keep the history small: no replay.</summary>
    public bool Thinned { get; set; }

    /// <summary>Each seat's target, by seat index.</summary>
    public int Target(int seatIndex) => Deal.Target(seatIndex);

    /// <summary>The seat's tricks above (or below) its target.</summary>
    public int Surplus(int seatIndex) => Taken[seatIndex] - Deal.Target(seatIndex);

    /// <summary>The same round without its exchanges and tricks.</summary>
    public RoundRecord ThinnedCopy() => new()
    {
        Deal = Deal,
        Played = Played,
        Players = [.. Players],
        Trump = Trump,
        TrumpFromPack = TrumpFromPack,
        Taken = [.. Taken],
        Outcome = Outcome,
        Stake = Stake,
        ChipsBefore = ChipsBefore,
        ChipsAfter = ChipsAfter,
        RoundOfMatch = RoundOfMatch,
        MatchRounds = MatchRounds,
        Thinned = true,
    };
}
