using TrickTable.Rules;

namespace TrickTable.Game.Stats;

/// <summary>
/// The person's statistics over a history of rounds, oldest first: counts, outcome shares
/// overall, by target and by opponents, win streaks, chips, tricks against target, and the
/// series the charts draw. One pass over the rounds; nothing here reads the store.
/// </summary>
public sealed class PlayerStats
{
    /// <summary>The targets a seat can hold, in the order the screen lists them.</summary>
    public static readonly int[] Targets = [2, 3, 5];

    /// <summary>Rounds the balance chart draws.</summary>
    public const int BalanceRounds = 50;

    /// <summary>The person's surplus ranges from −5 (no trick at target 5) to +8 (every trick at target 2).</summary>
    public const int MinSurplus = -5;

    public const int MaxSurplus = 8;

    private readonly List<(string Opponents, OutcomeCounts Counts)> _byOpponents = [];

    public int Rounds { get; private set; }

    /// <summary>Matches begun: rounds that opened a match.</summary>
    public int Matches { get; private set; }

    public OutcomeCounts Overall;

    /// <summary>Outcomes by the person's target, in <see cref="Targets"/> order.</summary>
    public readonly OutcomeCounts[] ByTarget = new OutcomeCounts[3];

    /// <summary>Outcomes by who sat at the two other seats, in the order first met.</summary>
    public IReadOnlyList<(string Opponents, OutcomeCounts Counts)> ByOpponents => _byOpponents;

    /// <summary>Rounds won in a row up to the newest one, and the longest such run.</summary>
    public int CurrentStreak { get; private set; }

    public int BestStreak { get; private set; }

    /// <summary>Balance gained over the rounds that gained, and lost over those that lost (a positive number).</summary>
    public long ChipsWon { get; private set; }

    public long ChipsLost { get; private set; }

    /// <summary>Chips the pot paid back: the profile's "chips collected".</summary>
    public long ChipsCollected { get; private set; }

    /// <summary>Tricks taken by target, in <see cref="Targets"/> order, summed (divide by <see cref="ByTarget"/>'s totals).</summary>
    public readonly long[] TricksByTarget = new long[3];

    /// <summary>Rounds by the person's surplus, from <see cref="MinSurplus"/> up.</summary>
    public readonly int[] Surplus = new int[MaxSurplus - MinSurplus + 1];

    /// <summary>The balance after each of the last rounds (at most <see cref="BalanceRounds"/>), oldest first.</summary>
    public int[] Balance { get; private set; } = [];

    /// <summary>The balance before the first of <see cref="Balance"/>'s rounds.</summary>
    public int BalanceStart { get; private set; }

    public static int TargetSlot(int target) => target switch
    {
        2 => 0,
        3 => 1,
        5 => 2,
        _ => -1,
    };

    /// <summary>Average tricks taken at a target (by slot); 0 without rounds.</summary>
    public double AverageTricks(int slot) => ByTarget[slot].Total == 0 ? 0 : (double)TricksByTarget[slot] / ByTarget[slot].Total;

    /// <summary>What joins two levels in <see cref="Opponents"/>.</summary>
    public const string And = " and ";

    /// <summary>The opponents of a round as one name (a key, shown through the catalogue): "Classic", or "Classic and Strong" when they differ.</summary>
    public static string Opponents(string left, string right)
    {
        if (left == right)
        {
            return left;
        }

        return string.CompareOrdinal(left, right) < 0 ? left + And + right : right + And + left;
    }

    public static PlayerStats Of(ReadOnlySpan<StatsRound> rounds)
    {
        var s = new PlayerStats();
        var run = 0;
        foreach (var r in rounds)
        {
            s.Rounds++;
            if (r.RoundOfMatch <= 1)
            {
                s.Matches++;
            }

            s.Overall.Add(r.Outcome);
            var slot = TargetSlot(r.Target);
            if (slot >= 0)
            {
                s.ByTarget[slot].Add(r.Outcome);
                s.TricksByTarget[slot] += r.Taken;
            }

            s.AddOpponents(r);
            run = r.Outcome == Outcome.Win ? run + 1 : 0;
            s.BestStreak = Math.Max(s.BestStreak, run);
            var net = r.Net;
            if (net > 0)
            {
                s.ChipsWon += net;
            }
            else
            {
                s.ChipsLost -= net;
            }

            s.ChipsCollected += (long)Outcome.PotShare(r.Outcome) * r.Stake;
            s.Surplus[Math.Clamp(r.Surplus, MinSurplus, MaxSurplus) - MinSurplus]++;
        }

        s.CurrentStreak = run;
        var n = Math.Min(BalanceRounds, rounds.Length);
        var balance = new int[n];
        for (var i = 0; i < n; i++)
        {
            balance[i] = rounds[rounds.Length - n + i].ChipsAfter;
        }

        s.Balance = balance;
        s.BalanceStart = n > 0 ? rounds[rounds.Length - n].ChipsBefore : 0;
        return s;
    }

    private void AddOpponents(in StatsRound r)
    {
        // Almost always the same pair as the round before: compared before any name is built.
        for (var i = 0; i < _byOpponents.Count; i++)
        {
            if (Same(_byOpponents[i].Opponents, r.LeftPlayer ?? "", r.RightPlayer ?? ""))
            {
                var counts = _byOpponents[i].Counts;
                counts.Add(r.Outcome);
                _byOpponents[i] = (_byOpponents[i].Opponents, counts);
                return;
            }
        }

        var fresh = default(OutcomeCounts);
        fresh.Add(r.Outcome);
        _byOpponents.Add((Opponents(r.LeftPlayer ?? "", r.RightPlayer ?? ""), fresh));
    }

    private static bool Same(string name, string left, string right)
    {
        if (left == right)
        {
            return name == left;
        }

        var (a, b) = string.CompareOrdinal(left, right) < 0 ? (left, right) : (right, left);
        return name.Length == a.Length + 5 + b.Length && name.StartsWith(a, StringComparison.Ordinal)
            && name.EndsWith(b, StringComparison.Ordinal) && name.AsSpan(a.Length, 5).SequenceEqual(And);
    }
}
