using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;

namespace TrickTable.Campaign;

public sealed class KillOptions
{
    public int Kills { get; init; } = 200;

    public int Seed { get; init; } = 1;

    /// <summary>Chains of kills run side by side, each on its own data directory.</summary>
    public int Jobs { get; init; } = 4;

    /// <summary>Kills land uniformly between start and this many milliseconds after it.</summary>
    public int MaxDelayMs { get; init; } = 1500;
}

public sealed class KillResult
{
    public int Kills { get; set; }

    /// <summary>Runs that ended by themselves (the chips ran out) before their kill.</summary>
    public int Finished { get; set; }

    public int RoundsPrinted { get; set; }

    /// <summary>Which accepted state each kill left, e.g. "settled", "stake taken", "settled, line not printed".</summary>
    public SortedDictionary<string, int> States { get; } = new(StringComparer.Ordinal);

    public List<string> Failures { get; } = [];
}

/// <summary>
/// The profile as the store holds it; null where the key is absent. Streak keys read 0 when absent,
/// as the game reads them.
/// </summary>
public sealed record Profile(int? Coins, int? Match, int? Win, int? WinCoin, string? Name, int? FirstLaunch, int Streak3, int Streak6, int Streak9, int StreakD3)
{
    public static readonly Profile Empty = new(null, null, null, null, null, null, 0, 0, 0, 0);

    /// <summary>What the first launch writes.</summary>
    public static readonly Profile FirstLaunchMade = new(10000, 0, 0, 0, "Guest", 1, 0, 0, 0, 0);

    public override string ToString() =>
        $"coins={Coins?.ToString(CultureInfo.InvariantCulture) ?? "-"} match={Match?.ToString(CultureInfo.InvariantCulture) ?? "-"} "
        + $"win={Win?.ToString(CultureInfo.InvariantCulture) ?? "-"} winCoin={WinCoin?.ToString(CultureInfo.InvariantCulture) ?? "-"} "
        + $"name={Name ?? "-"} first={FirstLaunch?.ToString(CultureInfo.InvariantCulture) ?? "-"} streaks={Streak3},{Streak6},{Streak9},{StreakD3}";

    /// <summary>The profile once the round's stake is in the pot.</summary>
    public Profile StakeTaken(int stake) => this with { Coins = Coins - stake };

    /// <summary>
    /// The profile after a round settled with this outcome, from the state before its stake: the
    /// match counted, the pot paid, the win and the streaks kept as the settlement does.
    /// </summary>
    public Profile Settled(string outcome, int stake)
    {
        var paid = outcome switch
        {
            "Win" => 3 * stake,
            "Perfect" or "Second" => stake,
            _ => 0,
        };
        var win = outcome == "Win";

        // A win extends every streak, a loss or a second place breaks the unfinished ones, a perfect round leaves them.
        int Streak(int value, int length) => outcome switch
        {
            "Win" => value == int.MaxValue ? value : value + 1,
            "Perfect" => value,
            _ => value >= length ? length : 0,
        };
        return this with
        {
            Coins = Coins - stake + paid,
            Match = Match + 1,
            Win = Win + (win ? 1 : 0),
            WinCoin = WinCoin + paid,
            Streak3 = Streak(Streak3, 3),
            Streak6 = Streak(Streak6, 6),
            Streak9 = Streak(Streak9, 9),
            StreakD3 = Streak(StreakD3, 3),
        };
    }
}

/// <summary>
/// The real game process (--headless --autoplay, a seed, a data directory of its own) killed with
/// SIGKILL at random moments and started again on the same directory. After every kill the store
/// must pass SQLite's integrity check (read-only) and the profile must be one the run's output
/// proves: the state after the last printed round, the same with the next round's stake taken
/// (once the round log shows that round began), or the state after the next round's settlement
/// when the round log shows all ten of its tricks or its settle line (the kill fell between the
/// settlement and its summary line). Anything else is torn: a round counted but not paid, a streak without its match, a
/// first launch half made, or a profile that was there reset to a first launch. The next run's
/// first line must start from the chips the check read, and no run may report that saving stopped.
/// </summary>
public static partial class Kill
{
    /// <summary>The menu's standard table, the one autoplay starts.</summary>
    public const int Stake = 500;

    // A store a kill left unopenable would keep every later profile as it was and pass as "as before".
    private const string SavingStopped = "TrickTable: saving stopped";

    public static KillResult Run(KillOptions options, TextWriter output)
    {
        var watch = Stopwatch.StartNew();
        var result = new KillResult();
        var dll = ChildProcess.GameDll;
        ChildProcess.SpreadKills(options.Kills, options.Jobs, options.Seed, (kills, seed) => Chain(dll, kills, seed, options.MaxDelayMs, result, output));

        foreach (var f in result.Failures)
        {
            output.WriteLine("kill: FAIL " + f);
        }

        output.WriteLine(
            $"kill: kills={result.Kills} finished-by-themselves={result.Finished} rounds-printed={result.RoundsPrinted} "
            + $"states[{string.Join(", ", result.States.Select(s => s.Key + "=" + s.Value))}] failures={result.Failures.Count} wall={watch.Elapsed.TotalSeconds:F1}s");
        return result;
    }

    private static void Chain(string dll, int kills, int seed, int maxDelayMs, KillResult result, TextWriter output)
    {
        var rng = new Random(seed);
        string? dir = null;
        var known = Profile.Empty;
        var run = 0;
        for (var kill = 0; kill < kills;)
        {
            if (dir == null)
            {
                dir = Directory.CreateTempSubdirectory("tricktable-kill-").FullName;
                known = Profile.Empty;
            }

            run++;
            var childSeed = seed + run;
            var trace = Path.Combine(dir, "trace.jsonl");

            // A run killed before it opens its log must not be read by the last run's.
            File.Delete(trace);
            var delay = rng.Next(maxDelayMs + 1);
            var (lines, exitedBySelf, code, stderr) = RunAndKill(dll, dir, trace, childSeed, delay);
            var where = $"seed={childSeed} kill={kill + 1} delay={delay}ms dir={dir}";
            lock (result)
            {
                result.RoundsPrinted += lines.Count;
            }

            var failure = exitedBySelf && code != 3 ? $"the game exited with code {code}: {stderr}"
                : stderr.Contains(SavingStopped, StringComparison.Ordinal) ? "the store stopped saving after a kill: " + stderr
                : null;
            string? state = null;
            Profile observed = known;
            if (failure == null)
            {
                (failure, state, observed) = Verify(dir, known, lines, ReadTrace(trace));
            }

            lock (result)
            {
                if (failure != null)
                {
                    result.Failures.Add(where + ": " + failure);
                }
                else if (!exitedBySelf)
                {
                    result.Kills++;
                    result.States[state!] = result.States.GetValueOrDefault(state!) + 1;
                }
                else
                {
                    result.Finished++;
                }
            }

            if (failure != null)
            {
                // Keep the directory to look at; go on with a fresh one.
                dir = null;
                kill++;
                continue;
            }

            known = observed;
            if (exitedBySelf)
            {
                // Out of chips: a fresh profile goes on.
                Directory.Delete(dir, recursive: true);
                dir = null;
                continue;
            }

            kill++;
            if (kill % 25 == 0)
            {
                lock (output)
                {
                    output.WriteLine($"kill: chain {seed}: {kill}/{kills} kills");
                }
            }
        }

        if (dir != null)
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static (List<string> Lines, bool ExitedBySelf, int Code, string Stderr) RunAndKill(string dll, string dir, string trace, int seed, int delayMs)
    {
        var (stdout, exited, code, stderr) = ChildProcess.RunDll(dll, ["--headless", "--autoplay", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", dir, "--trace", trace], delayMs);

        // Lines still in the pipe were printed before the kill; a line cut short does not parse and is dropped.
        var lines = stdout.Split('\n').Where(l => SummaryLine().IsMatch(l)).ToList();
        return (lines, exited, code, stderr);
    }

    /// <summary>The round log's events after the last settlement: the round begun (if any) and its trick winners.</summary>
    /// <summary>
    /// <see cref="StartedResumed"/>: the run went on with a kept round, whose stake an earlier run
    /// took; <see cref="Carried"/> is what that round carried in (the run printed no round before it).
    /// </summary>
    private sealed record OpenRound(bool Begun, int K, int[] Targets, List<int> Winners, List<(int Taker, int Giver)> Swaps, int Settles, string? LastOutcome = null, bool StartedResumed = false, int[]? Carried = null);

    private static OpenRound ReadTrace(string path)
    {
        var open = new OpenRound(false, 0, [], [], [], 0);
        if (!File.Exists(path))
        {
            return open;
        }

        var settles = 0;
        string? lastOutcome = null;
        var first = true;
        var startedResumed = false;
        foreach (var line in File.ReadLines(path))
        {
            JsonElement e;
            try
            {
                using var doc = JsonDocument.Parse(line);
                e = doc.RootElement.Clone();
            }
            catch (JsonException)
            {
                break; // the last line, cut by the kill
            }

            var ev = e.GetProperty("ev").GetString();
            startedResumed |= first && ev == "resume";
            first = false;
            switch (ev)
            {
                case "resume":
                    open = new OpenRound(
                        true,
                        e.GetProperty("k").GetInt32(),
                        [.. e.GetProperty("targets").EnumerateArray().Select(t => t.GetInt32())],
                        [.. e.GetProperty("winners").EnumerateArray().Select(w => w.GetInt32())],
                        [.. e.GetProperty("swaps").EnumerateArray().Select(x => (x[0].GetInt32(), x[1].GetInt32()))],
                        settles,
                        Carried: [.. e.GetProperty("carried").EnumerateArray().Select(c => c.GetInt32())]);
                    break;
                case "round":
                    open = new OpenRound(true, e.GetProperty("k").GetInt32(), [.. e.GetProperty("targets").EnumerateArray().Select(t => t.GetInt32())], [], [], settles);
                    break;
                case "trick":
                    open.Winners.Add(e.GetProperty("winner").GetInt32());
                    break;
                case "swap":
                    open.Swaps.Add((e.GetProperty("taker").GetInt32(), e.GetProperty("giver").GetInt32()));
                    break;
                case "settle":
                    settles++;
                    lastOutcome = e.GetProperty("outcome").GetString();
                    open = new OpenRound(false, 0, [], [], [], settles);
                    break;
                default:
                    break;
            }
        }

        return open with { Settles = settles, LastOutcome = lastOutcome, StartedResumed = startedResumed };
    }

    /// <summary>The outcome the settlement will give, from the targets, the tricks won and the surpluses carried in.</summary>
    public static string Outcome(int[] targets, int[] won, int[] carried)
    {
        var d = new int[3];
        int winner = 0, best = 0;
        for (var s = 0; s < 3; s++)
        {
            d[s] = carried[s] + won[s] - targets[s];
            if (d[s] > best)
            {
                best = d[s];
                winner = s + 1;
            }
        }

        return winner switch
        {
            3 => "Win",
            0 => "Perfect",
            _ when d[2] < 0 => "Loss",
            _ => "Second",
        };
    }

    /// <summary>Checks the store after a kill against what the run printed and logged.</summary>
    private static (string? Failure, string? State, Profile Observed) Verify(string dir, Profile known, List<string> lines, OpenRound open)
    {
        var db = Path.Combine(dir, "prefs.db");
        if (File.Exists(db + ".broken-1"))
        {
            return ("the store was moved aside as broken", null, known);
        }

        Profile observed;
        try
        {
            observed = ReadProfile(db, out var integrity);
            if (integrity != "ok")
            {
                return ("integrity_check says: " + integrity, null, known);
            }

            // A round's record is stored with its settlement: never one without the other.
            var kept = HistoryRounds(db);
            if (kept != (observed.Match ?? 0))
            {
                return ($"the history holds {kept} rounds but the profile counted {observed.Match ?? 0}", null, observed);
            }
        }
        catch (SqliteException e)
        {
            return ("the store does not open: " + e.Message, null, known);
        }

        // Replay the printed rounds on the model.
        var states = new List<(Profile State, string Name)>();
        var start = known;
        if (known == Profile.Empty)
        {
            start = Profile.FirstLaunchMade;
            if (lines.Count == 0 && !open.Begun)
            {
                states.Add((Profile.Empty, "nothing written yet"));
            }
        }

        // A run that went on with a kept round settles it from the chips it had before that round's stake.
        var current = open.StartedResumed ? start with { Coins = start.Coins + Stake } : start;
        int[]? lastSurplus = null;
        foreach (var line in lines)
        {
            var m = SummaryLine().Match(line);
            var before = int.Parse(m.Groups["before"].Value, CultureInfo.InvariantCulture);
            var after = int.Parse(m.Groups["after"].Value, CultureInfo.InvariantCulture);
            var outcome = m.Groups["outcome"].Value;
            if (before != current.Coins)
            {
                return ($"a round started from {before} chips, but the store held {current}", null, observed);
            }

            current = current.Settled(outcome, Stake);
            if (after != current.Coins)
            {
                return ($"'{line}' does not pay as {outcome} pays from {before}", null, observed);
            }

            lastSurplus = [.. Ints(m.Groups["tricks"].Value).Zip(Ints(m.Groups["targets"].Value), (t, g) => t - g)];
        }

        if (lines.Count > 0 || !open.StartedResumed)
        {
            states.Add((current, lines.Count > 0 ? "settled" : known == Profile.Empty ? "first launch" : "as before"));
        }

        // The round log's settle line follows the stored settlement; the summary line may still be in the pipe.
        if (!open.Begun && open.Settles == lines.Count + 1 && open.LastOutcome is { } logged)
        {
            states.Add((current.Settled(logged, Stake), "settled, line not printed"));
        }

        if (open.Begun)
        {
            states.Add((current.StakeTaken(Stake), "stake taken"));
            if (open.Winners.Count == 10)
            {
                var won = new int[3];
                foreach (var w in open.Winners)
                {
                    won[w - 1]++;
                }

                // The surpluses carried in, less what the exchanges paid: each card taken settles one trick of surplus.
                int[] carried = open.Carried is { } kept ? [.. kept] : open.K > 1 && lastSurplus != null ? lastSurplus : [0, 0, 0];
                foreach (var (taker, giver) in open.Swaps)
                {
                    carried[taker - 1]--;
                    carried[giver - 1]++;
                }

                states.Add((current.Settled(Outcome(open.Targets, won, carried), Stake), "settled, line not printed"));
            }
        }

        foreach (var (state, name) in states)
        {
            if (observed == state)
            {
                return (null, name, observed);
            }
        }

        return ($"torn profile {observed}; expected one of: {string.Join(" | ", states.Select(s => s.Name + ": " + s.State))}", null, observed);
    }

    /// <summary>Reads the profile keys and runs the integrity check on a read-only connection.</summary>
    public static Profile ReadProfile(string db, out string integrity)
    {
        integrity = "ok";
        if (!File.Exists(db))
        {
            return Profile.Empty;
        }

        var builder = new SqliteConnectionStringBuilder { DataSource = db, Mode = SqliteOpenMode.ReadOnly, Pooling = false };
        using var connection = new SqliteConnection(builder.ToString());
        connection.Open();
        using (var check = connection.CreateCommand())
        {
            check.CommandText = "PRAGMA integrity_check";
            integrity = check.ExecuteScalar() as string ?? "no answer";
        }

        var values = new Dictionary<string, object?>(StringComparer.Ordinal);
        using (var exists = connection.CreateCommand())
        {
            exists.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'prefs'";
            if ((long)exists.ExecuteScalar()! == 0)
            {
                return Profile.Empty;
            }
        }

        using (var read = connection.CreateCommand())
        {
            read.CommandText = "SELECT key, kind, int_value, text_value FROM prefs";
            using var r = read.ExecuteReader();
            while (r.Read())
            {
                values[r.GetString(0)] = r.GetInt64(1) == 1 ? r.GetValue(2) : r.GetValue(3);
            }
        }

        int? Int(string key) => values.TryGetValue(key, out var v) && v is long n ? (int)n : null;
        return new Profile(
            Int("coins"), Int("match"), Int("win"), Int("winCoin"),
            values.TryGetValue("UeserName", out var name) ? name as string : null,
            Int("isFirstGameLaunch"), Int("3roundOff") ?? 0, Int("6roundOff") ?? 0, Int("9roundOff") ?? 0, Int("D3round") ?? 0);
    }

    /// <summary>The rounds the history holds, whole and thinned (0 before its tables exist).</summary>
    private static long HistoryRounds(string db)
    {
        if (!File.Exists(db))
        {
            return 0;
        }

        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name IN ('history', 'history_replaced')";
        if ((long)command.ExecuteScalar()! < 2)
        {
            return 0;
        }

        command.CommandText = "SELECT (SELECT count(*) FROM history) + (SELECT count(*) FROM history_replaced)";
        return (long)command.ExecuteScalar()!;
    }

    private static int[] Ints(string csv) => [.. csv.Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture))];

    [GeneratedRegex(@"^round=(?<k>\d+)/(?<r>\d+) targets=(?<targets>\d,\d,\d) tricks=(?<tricks>\d+,\d+,\d+) trump=(?<trump>[1-4]) outcome=(?<outcome>Win|Perfect|Second|Loss) coins=(?<before>\d+)->(?<after>\d+)$")]
    private static partial Regex SummaryLine();
}
