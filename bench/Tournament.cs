/*
 * Plays seeded card matches in parallel without a window and prints how each seat fared and what
 * its decisions cost. Run turns the options into locals, and Parallel.For gives each of its tasks
 * a private Worker built from them, so a match simulator and its players serve one match at a
 * time. Every match writes its rounds into its own slice of one shared results array, while times,
 * bytes and search counters stay in the Worker until it ends and are then merged under a lock. The
 * tables are computed only after the loop has returned, when that shared state has stopped
 * changing.
 */
using System.Diagnostics;
using System.Globalization;

namespace TrickTable.Bench;

/// <summary>
/// Seeded headless matches between players chosen per seat:
/// `tournament --rounds N --seed S --seats human=strong,left=classic,right=classic [--threads T]
/// [--decision-threads D] [--model auto|classic|search] [--samples K] [--opening-samples K]
/// [--no-filter] [--no-trump-inference] [--win-worth W] [--perfect-worth P] [--attempts A] [--card-block B] [--sevens-high] [--targets 2,3,5] [--person] [--hint]`.
/// --person makes the human seat a person to the others (its plays filter no deal, as at the
/// table) and --hint asks a strong hint beside each of its decisions, timed on its own line:
/// together with strong or classic opponents, the decisions a real table asks for.
/// The same seed deals the same cards and targets whoever sits where, so line-ups compare on
/// equal deals. Prints per seat the Win / Perfect / Second / Loss shares, the mean surplus and
/// chips a round with 95 % confidence intervals, and per player the decision times.
/// </summary>
public static class Tournament
{
    /// <summary>
    /// Indexed by seat number, in the same order as the kinds array and the first index of the
    /// times. The hint is no real seat: it takes index 3 so that its decisions can be recorded and
    /// printed beside those of the three players.
    /// </summary>
    private static readonly string[] SeatNames = ["left", "right", "human", "hint"];

    /// <summary>
    /// Returns 0 after a finished tournament and 2, with a message on the error stream, for an
    /// unknown option, a bad seat list or bad targets. A number that does not parse throws instead,
    /// as does an unknown model.
    /// </summary>
    public static int Run(string[] args)
    {
        var rounds = 3000;
        var seed = 1;
        var threads = Environment.ProcessorCount;
        // One entry a seat, ordered as SeatNames. ParseSeats overwrites entries in place, so a
        // seat left out of --seats stays Classic.
        PlayerKind[] kinds = [PlayerKind.Classic, PlayerKind.Classic, PlayerKind.Classic];
        // Null stands for auto and is handed on unchanged as the strong player's Others.
        SeatModel? model = null;
        // Defaults are read from a new StrongPlayer rather than repeated here, so a run without
        // options follows the player's own settings when those change.
        var samples = new StrongPlayer().CardSamples;
        var opening = new StrongPlayer().OpeningSamples;
        var filter = true;
        var trumpInference = true;
        var winWorth = new StrongPlayer().WinWorth;
        var perfectWorth = new StrongPlayer().PerfectWorth;
        var attempts = new StrongPlayer().Attempts;
        var block = new StrongPlayer().CardBlock;
        var decisionThreads = 1;
        int[]? firstTargets = null;
        var sevensHigh = false;
        var person = false;
        var hint = false;
        for (var i = 0; i < args.Length; i++)
        {
            // Looks ahead without consuming: a case that takes a value must advance i itself, and
            // a plain switch such as --hint must not, or the following option would be swallowed.
            // After the last argument the value is empty, which int.Parse rejects with an
            // exception.
            var value = i + 1 < args.Length ? args[i + 1] : "";
            switch (args[i])
            {
                case "--rounds":
                    rounds = int.Parse(value, CultureInfo.InvariantCulture);
                    i++;
                    break;
                case "--seed":
                    seed = int.Parse(value, CultureInfo.InvariantCulture);
                    i++;
                    break;
                case "--threads":
                    threads = int.Parse(value, CultureInfo.InvariantCulture);
                    i++;
                    break;
                case "--targets":
                    firstTargets = [.. value.Split(',').Select(t => int.Parse(t, CultureInfo.InvariantCulture))];
                    // Three numbers that add up to 10 and include both 5 and 3 leave 10 - 5 - 3 =
                    // 2 for the third, so just the orderings of 2, 3 and 5 pass. For example 5,2,3
                    // is taken, and 4,3,3 is refused for want of a 5.
                    if (firstTargets.Length != 3 || firstTargets.Sum() != 10 || !firstTargets.Contains(5) || !firstTargets.Contains(3))
                    {
                        Console.Error.WriteLine("tournament: --targets takes the first round's targets of seats 1, 2, 3, e.g. 2,3,5");
                        return 2;
                    }

                    i++;
                    break;
                case "--decision-threads":
                    decisionThreads = int.Parse(value, CultureInfo.InvariantCulture);
                    i++;
                    break;
                case "--samples":
                    samples = int.Parse(value, CultureInfo.InvariantCulture);
                    i++;
                    break;
                case "--opening-samples":
                    opening = int.Parse(value, CultureInfo.InvariantCulture);
                    i++;
                    break;
                case "--model":
                    model = value switch
                    {
                        "classic" => SeatModel.Classic,
                        "search" => SeatModel.Search,
                        "auto" => null,
                        _ => throw new ArgumentException("--model is auto, classic or search"),
                    };
                    i++;
                    break;
                case "--no-filter":
                    filter = false;
                    break;
                case "--win-worth":
                    winWorth = int.Parse(value, CultureInfo.InvariantCulture);
                    i++;
                    break;
                case "--perfect-worth":
                    perfectWorth = int.Parse(value, CultureInfo.InvariantCulture);
                    i++;
                    break;
                case "--attempts":
                    attempts = int.Parse(value, CultureInfo.InvariantCulture);
                    i++;
                    break;
                case "--card-block":
                    block = int.Parse(value, CultureInfo.InvariantCulture);
                    i++;
                    break;
                case "--no-trump-inference":
                    trumpInference = false;
                    break;
                case "--sevens-high":
                    sevensHigh = true;
                    break;
                case "--person":
                    person = true;
                    break;
                case "--hint":
                    hint = true;
                    break;
                case "--seats":
                    // ParseSeats has already printed the reason when it returns false.
                    if (!ParseSeats(value, kinds))
                    {
                        return 2;
                    }

                    i++;
                    break;
                default:
                    Console.Error.WriteLine("tournament: unknown option " + args[i]);
                    return 2;
            }
        }

        // Rounds up to whole matches. If a match had 10 rounds, asking for 25 would play 3 matches
        // and 30 rounds.
        var matches = (rounds + MatchSim.RoundsPerMatch - 1) / MatchSim.RoundsPerMatch;
        var results = new RoundResult[matches * MatchSim.RoundsPerMatch];
        // First index the seat, with 3 for the hint; second index 0 for a card and 1 for a trump
        // or swap decision. Times are in Stopwatch ticks until they are printed.
        var times = new List<long>[4, 2];
        var bytes = new long[4, 2];
        for (var s = 0; s < 4; s++)
        {
            times[s, 0] = [];
            times[s, 1] = [];
        }

        long decisions = 0, used = 0, agreeing = 0, nodes = 0, dropped = 0, cuts = 0;
        var gate = new object();
        var wall = Stopwatch.StartNew();
        Parallel.For(
            0,
            matches,
            new ParallelOptions { MaxDegreeOfParallelism = threads },
            () => new Worker(kinds, model, samples, opening, filter, trumpInference, winWorth, perfectWorth, attempts, block, sevensHigh, decisionThreads, firstTargets, person, hint),
            (m, _, w) =>
            {
                // The seed fills the high 32 bits and the match number the low 32, so no two
                // matches of a run share a seed: seed 1, match 2 gives 4294967298. Nothing about
                // threads or seats enters it, which keeps the deals comparable between line-ups.
                // The slices of different matches do not overlap, so they are written without the
                // lock.
                w.Sim.PlayMatch(((ulong)(uint)seed << 32) | (uint)m, results.AsSpan(m * MatchSim.RoundsPerMatch, MatchSim.RoundsPerMatch));
                return w;
            },
            w =>
            {
                // Runs once for each Worker when it has no more matches, and several may finish
                // together, while lists and sums are not made for concurrent writes.
                lock (gate)
                {
                    for (var s = 0; s < 4; s++)
                    {
                        for (var k = 0; k < 2; k++)
                        {
                            times[s, k].AddRange(w.Times[s, k]);
                            bytes[s, k] += w.Bytes[s, k];
                        }

                        // The pattern skips a null player, as when no hint was asked for. The
                        // counters are read once, at the end of the Worker's life, because its
                        // players are reused across matches.
                        if ((s < 3 ? w.Sim.StrongAt(s) : w.Sim.Hint) is { } p)
                        {
                            decisions += p.Decisions;
                            used += p.SamplesUsed;
                            agreeing += p.SamplesAgreeing;
                            nodes += p.Nodes;
                            dropped += p.DealsDropped;
                            cuts += p.BudgetCuts;
                        }
                    }
                }
            });
        wall.Stop();
        // From here on the number really played, which may exceed the number asked for; the shares
        // and means below divide by it.
        rounds = results.Length;

        var modelName = model switch { SeatModel.Classic => "classic", SeatModel.Search => "search", _ => "auto" };
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"tournament: {rounds} rounds ({matches} matches of {MatchSim.RoundsPerMatch}), seed {seed}, sevens {(sevensHigh ? "high" : "low")}, {threads} threads for matches, {decisionThreads} a decision, {wall.Elapsed.TotalSeconds:F1} s"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  seats: left={Name(kinds[0])} right={Name(kinds[1])} human={Name(kinds[2])}; first targets {(firstTargets == null ? "random" : string.Join(",", firstTargets))}{(person ? "; the human a person" : "")}{(hint ? ", with the hint" : "")}; strong: {samples} deals a card, {opening} an opening choice, model {modelName}, filter {(filter ? "on" : "off")}, trump inference {(trumpInference ? "on" : "off")}, worth win {winWorth} perfect {perfectWorth}, {attempts} draws a deal, card block {block}"));
        Console.WriteLine("  seat   player   Win %          Perfect %      Second %       Loss %         surplus        chips/round");
        var counts = new int[4];
        for (var s = 2; s >= 0; s--)
        {
            // The array is reused for all seats, so the previous seat's outcomes must go first.
            Array.Clear(counts);
            double sum = 0, sq = 0, chips = 0, chipsSq = 0;
            foreach (var r in results)
            {
                counts[r.Outcome(s)]++;
                sum += r.Surplus(s);
                // The cast makes the product a double, so a large value cannot overflow an
                // integer. The sum and the sum of squares are all Mean needs for its interval,
                // without a second pass.
                sq += (double)r.Surplus(s) * r.Surplus(s);
                chips += r.Chips(s);
                chipsSq += (double)r.Chips(s) * r.Chips(s);
            }

            Console.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"  {SeatNames[s],-6} {Name(kinds[s]),-8} {Share(counts[Outcome.Win], rounds)} {Share(counts[Outcome.Perfect], rounds)} {Share(counts[Outcome.Second], rounds)} {Share(counts[Outcome.Loss], rounds)} {Mean(sum, sq, rounds, "F2")} {Mean(chips, chipsSq, rounds, "F0")}"));
        }

        // Milliseconds in one tick; it fits the recorded times because the Worker's clock is
        // Stopwatch.GetTimestamp.
        var ms = 1000.0 / Stopwatch.Frequency;
        foreach (var s in (ReadOnlySpan<int>)[3, 2, 1, 0])
        {
            for (var k = 0; k < 2; k++)
            {
                var t = times[s, k];
                // The hint's lists are empty without --hint. Skipping them also protects the
                // indexing and the division by the count below.
                if (t.Count == 0)
                {
                    continue;
                }

                // The percentiles are read by position and need ascending order. With 250
                // decisions p50 is element 125, p99 element 247 and the maximum element 249.
                t.Sort();
                Console.WriteLine(string.Create(
                    CultureInfo.InvariantCulture,
                    $"  {SeatNames[s],-6} {(s < 3 ? Name(kinds[s]) : "strong"),-8} {(k == 0 ? "card" : "trump/swap"),-10} {t.Count,8} decisions: p50 {t[t.Count / 2] * ms,8:F3} ms, p99 {t[Math.Min(t.Count - 1, (int)(t.Count * 0.99))] * ms,8:F3} ms, max {t[^1] * ms,8:F1} ms, {bytes[s, k] / (double)t.Count,9:F0} bytes allocated a decision"));
            }
        }

        // Every average below divides by this count, so a run without searched decisions prints no
        // search line.
        if (decisions > 0)
        {
            double solveMs = 0;
            for (var s = 0; s < 4; s++)
            {
                // The test for 3 must come first: kinds has only three entries, and the hint's
                // index would be out of range.
                if (s == 3 || kinds[s] is PlayerKind.Strong or PlayerKind.Oracle)
                {
                    foreach (var x in times[s, 0])
                    {
                        solveMs += x * ms;
                    }

                    foreach (var x in times[s, 1])
                    {
                        solveMs += x * ms;
                    }
                }
            }

            // The node rate divides by the summed decision time, not by the wall clock: 4,000,000
            // nodes in 2,000 ms print as 2.00 M nodes/s.
            Console.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"  search: {decisions} searched decisions, {used / (double)decisions:F1} deals a decision, {100.0 * agreeing / Math.Max(1, used):F1} % of deals agreeing with the Classic plays, {nodes / (double)decisions:F0} nodes a decision, {nodes / (solveMs / 1000) / 1e6:F2} M nodes/s per thread, {100.0 * cuts / decisions:F2} % of decisions ended by the node budget, {dropped} deals dropped at the deal limit"));
        }

        return 0;
    }

    private static string Name(PlayerKind k) => k.ToString().ToLowerInvariant();

    /// <summary>
    /// Percentage with the half width of its 95 % interval by the normal approximation. 750 of
    /// 3,000 gives p = 0.25 and 1.96 × sqrt(0.25 × 0.75 / 3000) = 0.0155, printed as 25.0 ± 1.5. A
    /// count of zero or of the whole total gives ± 0.0.
    /// </summary>
    private static string Share(int n, int total)
    {
        var p = n / (double)total;
        var half = 1.96 * Math.Sqrt(p * (1 - p) / total);
        return string.Create(CultureInfo.InvariantCulture, $"{100 * p,5:F1} ± {100 * half,4:F1}  ");
    }

    private static string Mean(double sum, double sq, int n, string format)
    {
        var mean = sum / n;
        // Mean of squares less squared mean, scaled by n / (n - 1) to the sample variance. Values
        // 1, 2, 3 have sum 6 and squares 14: (14/3 - 4) × 3/2 = 1, so the result is 2.00 ± 1.13.
        // The outer Max stops a rounding error just below zero from becoming NaN in the square
        // root, and the inner one avoids dividing by zero for a single round.
        var variance = Math.Max(0, (sq / n) - (mean * mean)) * n / Math.Max(1, n - 1);
        var half = 1.96 * Math.Sqrt(variance / n);
        return (mean.ToString(format, CultureInfo.InvariantCulture) + " ± " + half.ToString(format, CultureInfo.InvariantCulture)).PadRight(14);
    }

    /// <summary>
    /// Writes each seat as soon as it is read, so a seat named twice keeps the last kind, and a
    /// failure leaves earlier parts applied; Run then stops without using them.
    /// </summary>
    private static bool ParseSeats(string text, PlayerKind[] kinds)
    {
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var kv = part.Split('=');
            // The search covers only the first three names, so hint is refused as a seat. A part
            // without exactly one equals sign gives -1, and the check below then stops before it
            // reads kv[1].
            var seat = kv.Length == 2 ? Array.IndexOf(SeatNames, kv[0], 0, 3) : -1;
            if (seat < 0 || !Enum.TryParse<PlayerKind>(kv[1], ignoreCase: true, out var kind))
            {
                Console.Error.WriteLine($"tournament: --seats takes human=, left=, right= with classic, easy, strong, random or oracle; not '{part}'");
                return false;
            }

            kinds[seat] = kind;
        }

        return true;
    }

    /// <summary>One thread's match and players, reused from match to match, and its decision records.</summary>
    private sealed class Worker
    {
        public Worker(PlayerKind[] kinds, SeatModel? model, int samples, int opening, bool filter, bool trumpInference, int winWorth, int perfectWorth, int attempts, int block, bool sevensHigh, int decisionThreads, int[]? firstTargets, bool person, bool hint)
        {
            for (var s = 0; s < 4; s++)
            {
                Times[s, 0] = [];
                Times[s, 1] = [];
            }

            // Each call builds a separate player with its own counters, and the options reach the
            // strong players only through here.
            StrongPlayer Make() => new() { CardSamples = samples, OpeningSamples = opening, FilterClassic = filter, TrumpInference = trumpInference, WinWorth = winWorth, PerfectWorth = perfectWorth, Attempts = attempts, CardBlock = block, Others = model, Threads = decisionThreads };
            // The simulator reports through the Decided callback, timed by the given Clock, so the
            // lists above must be in place before a match is played.
            Sim = new MatchSim(kinds, (_, _) => Make())
            {
                Person = person,
                Hint = hint ? Make() : null,
                SevensHigh = sevensHigh,
                FirstTargets = firstTargets,
                Clock = Stopwatch.GetTimestamp,
                Decided = Record,
            };
        }

        public MatchSim Sim { get; }

        public List<long>[,] Times { get; } = new List<long>[4, 2];

        public long[,] Bytes { get; } = new long[4, 2];

        /// <summary>
        /// Files one decision under its seat and kind, in this Worker's own records; no lock is
        /// taken because Run merges them only after the Worker's last match.
        /// </summary>
        private void Record(int seat, bool card, long ticks, long allocated)
        {
            var k = card ? 0 : 1;
            Times[seat, k].Add(ticks);
            Bytes[seat, k] += allocated;
        }
    }
}
