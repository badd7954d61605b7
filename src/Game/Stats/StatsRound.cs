namespace TrickTable.Game.Stats;

/// <summary>
/// What the statistics and the history list need of one settled round, as one small value:
/// 10,000 of them are read when the history opens.
/// </summary>
public readonly record struct StatsRound
{
    /// <summary>The round's deal: its pack and targets.</summary>
    public DealNumber Deal { get; init; }

    /// <summary>The deal number as the player reads it.</summary>
    public string DealText => Deal.ToString();

    /// <summary>When the round was settled.</summary>
    public DateTime Played { get; init; }

    /// <summary>The person's trick target (2, 3 or 5) and the opponents' on the left and right.</summary>
    public int Target { get; init; }

    public int LeftTarget { get; init; }

    public int RightTarget { get; init; }

    /// <summary>Tricks the person took.</summary>
    public int Taken { get; init; }

    /// <summary>The person's outcome (Loss 0, Second 1, Perfect 2, Win 3).</summary>
    public int Outcome { get; init; }

    /// <summary>The chips each seat put in the pot.</summary>
    public int Stake { get; init; }

    public int ChipsBefore { get; init; }

    public int ChipsAfter { get; init; }

    /// <summary>The computer players' levels by name ("Classic", "Strong", any other the record names).</summary>
    public string LeftPlayer { get; init; }

    public string RightPlayer { get; init; }

    /// <summary>The round's place in its match: 1 starts a match.</summary>
    public int RoundOfMatch { get; init; }

    /// <summary>The person's tricks above (below) the target.</summary>
    public int Surplus => Taken - Target;

    /// <summary>Chips the round changed the balance by.</summary>
    public long Net => (long)ChipsAfter - ChipsBefore;

    /// <summary>The round as the statistics count it; the person sits where the record says (the human's seat when it names none).</summary>
    public static StatsRound Of(RoundRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var you = PersonSeat(record);
        var left = (you + 1) % 3;
        var right = (you + 2) % 3;
        return new StatsRound
        {
            Deal = record.Deal,
            Played = record.Played,
            Target = record.Target(you),
            LeftTarget = record.Target(left),
            RightTarget = record.Target(right),
            Taken = record.Taken[you],
            Outcome = record.Outcome,
            Stake = record.Stake,
            ChipsBefore = record.ChipsBefore,
            ChipsAfter = record.ChipsAfter,
            LeftPlayer = record.Players[left].Name ?? "",
            RightPlayer = record.Players[right].Name ?? "",
            RoundOfMatch = record.RoundOfMatch,
        };
    }

    public static int PersonSeat(RoundRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        for (var i = 0; i < record.Players.Length; i++)
        {
            if (record.Players[i].IsPerson)
            {
                return i;
            }
        }

        return Seat.Human.Index;
    }
}
