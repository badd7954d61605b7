using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace TrickTable.Campaign;

public sealed class ResumeOptions
{
    public int Kills { get; init; } = 200;

    public int Seed { get; init; } = 1;

    public int Jobs { get; init; } = 4;

    /// <summary>Kills land uniformly between these many milliseconds after start (the process takes a few hundred to open its store).</summary>
    public int MinDelayMs { get; init; } = 250;

    public int MaxDelayMs { get; init; } = 1500;

    /// <summary>Rounds each chain of kills plays, compared with one uninterrupted run of as many.</summary>
    public int Rounds { get; init; } = 30;

    /// <summary>Who plays the computer seats (the game's --opponents); null: the stored setting.</summary>
    public string? Opponents { get; init; }
}

public sealed class ResumeResult
{
    public int Kills { get; set; }

    public int Chains { get; set; }

    /// <summary>Rounds whose summary and round log were compared with the uninterrupted run.</summary>
    public int RoundsCompared { get; set; }

    /// <summary>Rounds a run took up where a killed one left them.</summary>
    public int RoundsResumed { get; set; }

    /// <summary>Rounds settled in the store whose summary line the kill cut off.</summary>
    public int RoundsUnprinted { get; set; }

    /// <summary>Where each kill left the kept match: its last decision ("play, mid-trick", "settled", "none" …).</summary>
    public SortedDictionary<string, int> At { get; } = new(StringComparer.Ordinal);

    /// <summary>What the killed run was doing, by the last line of its round log ("deal", "trump choice", "swap phase", "mid-trick" …).</summary>
    public SortedDictionary<string, int> Moments { get; } = new(StringComparer.Ordinal);

    public List<string> Failures { get; } = [];
}

/// <summary>
/// The game process killed at random moments of a match and started again on the same data
/// directory, until it has played as many rounds as one uninterrupted run of the same seed. After
/// every kill the store is whole and holds the chips the uninterrupted run held after as many
/// settled rounds (less the stake while a kept round is in play); every summary line printed
/// equals that run's line for its round; each round's log equals that run's, and a round that
/// went on after a restart continues exactly from its resume line (the plays, exchanges and trick
/// winners so far the same); at the end the whole profile equals the uninterrupted run's.
/// </summary>
public static class KillResume
{
    public static ResumeResult Run(ResumeOptions options, TextWriter output)
    {
        var watch = Stopwatch.StartNew();
        var result = new ResumeResult();
        var dll = ChildProcess.GameDll;
        ChildProcess.SpreadKills(options.Kills, options.Jobs, options.Seed, (kills, seed) => Job(dll, kills, seed, options, result, output));

        foreach (var f in result.Failures)
        {
            output.WriteLine("resume: FAIL " + f);
        }

        output.WriteLine(
            $"resume: kills={result.Kills} chains={result.Chains} rounds-compared={result.RoundsCompared} rounds-resumed={result.RoundsResumed} "
            + $"settled-unprinted={result.RoundsUnprinted} at[{string.Join(", ", result.At.Select(s => s.Key + "=" + s.Value))}] "
            + $"moments[{string.Join(", ", result.Moments.Select(s => s.Key + "=" + s.Value))}] "
            + $"failures={result.Failures.Count} wall={watch.Elapsed.TotalSeconds:F1}s");
        return result;
    }

    private static void Job(string dll, int kills, int seed, ResumeOptions options, ResumeResult result, TextWriter output)
    {
        var rng = new Random(seed);
        var chain = 0;

        // A chain whose runs all finish before their kill makes none; the next chain goes on.
        while (kills > 0 && chain < 1000)
        {
            var chainSeed = seed + (++chain);
            var used = Chain(dll, chainSeed, kills, options, rng, result);
            kills -= used;
            lock (output)
            {
                output.WriteLine($"resume: seed {chainSeed}: {used} kills");
            }
        }
    }

    /// <summary>The uninterrupted run; <see cref="OutOfChips"/>: it stopped before its rounds for want of chips (exit code 3), as the chain then must.</summary>
    private sealed record Reference(List<string> Lines, List<List<JsonElement>> Rounds, int[] CoinsAfter, Profile Profile, Dictionary<string, string> Store, bool OutOfChips);

    /// <summary>One chain: the uninterrupted run, then the killed ones until as many rounds are settled. Returns the kills made.</summary>
    private static int Chain(string dll, int seed, int maxKills, ResumeOptions options, Random rng, ResumeResult result)
    {
        var reference = RunReference(dll, seed, options.Rounds, options.Opponents, out var refFailure);
        if (reference == null)
        {
            Fail(result, $"seed={seed}: the uninterrupted run failed: {refFailure}");
            return 0;
        }

        var rounds = reference.Lines.Count;

        var dir = Directory.CreateTempSubdirectory("tricktable-resume-").FullName;
        var settled = 0;
        var kills = 0;
        var run = 0;
        string? failure = null;
        while (settled < rounds && failure == null)
        {
            run++;
            var kill = kills < maxKills;
            var delay = kill ? rng.Next(Math.Min(options.MinDelayMs, options.MaxDelayMs), options.MaxDelayMs + 1) : -1;
            var trace = Path.Combine(dir, $"run-{run}.jsonl");
            var (lines, exitedBySelf, code, stderr) = Start(dll, dir, trace, seed, rounds - settled, delay, options.Opponents);
            var where = $"seed={seed} run={run} delay={delay}ms dir={dir}";
            if (exitedBySelf && code != 0 && !(code == 3 && reference.OutOfChips))
            {
                failure = $"{where}: the game exited with code {code}: {stderr}";
                break;
            }

            var events = ReadEvents(trace);
            failure = CheckLines(lines, settled, reference) ?? CheckLog(events, settled, reference, result);
            Profile profile;
            string? at;
            try
            {
                profile = Kill.ReadProfile(Path.Combine(dir, "prefs.db"), out var integrity);
                at = KeptAt(Path.Combine(dir, "prefs.db"));
                if (integrity != "ok")
                {
                    failure ??= "integrity_check says: " + integrity;
                }
            }
            catch (SqliteException e)
            {
                failure ??= "the store does not open: " + e.Message;
                break;
            }

            var now = profile.Match ?? 0;
            if (now < settled + lines.Count || now > rounds)
            {
                failure ??= $"the store counts {now} rounds after {settled} and {lines.Count} printed";
            }
            else if (failure == null)
            {
                // A kept round in play has its stake in the pot; otherwise the chips are the settled rounds'.
                var inPlay = at is not (null or "settled");
                var expected = reference.CoinsAfter[now] - (inPlay ? Kill.Stake : 0);
                if (profile.Coins is { } coins ? coins != expected : now > 0 || at != null)
                {
                    failure = $"the store holds {profile} with the kept match at {at ?? "none"}; the uninterrupted run held {expected} chips then";
                }
            }

            if (failure != null)
            {
                failure = where + ": " + failure;
                break;
            }

            lock (result)
            {
                result.RoundsUnprinted += now - settled - lines.Count;
                if (!exitedBySelf)
                {
                    result.Kills++;
                    result.At[at ?? "none"] = result.At.GetValueOrDefault(at ?? "none") + 1;
                    var moment = Moment(events);
                    result.Moments[moment] = result.Moments.GetValueOrDefault(moment) + 1;
                }
            }

            kills += exitedBySelf ? 0 : 1;
            settled = now;
        }

        if (failure == null)
        {
            var final = Kill.ReadProfile(Path.Combine(dir, "prefs.db"), out _);
            if (final != reference.Profile)
            {
                failure = $"seed={seed} dir={dir}: the finished chain's profile {final} differs from the uninterrupted run's {reference.Profile}";
            }
            else
            {
                // Every counter too (tables sat at, trumps named, quests): nothing counted twice or missed.
                var store = ReadStore(Path.Combine(dir, "prefs.db"));
                var differs = store.Keys.Union(reference.Store.Keys).Where(k => store.GetValueOrDefault(k) != reference.Store.GetValueOrDefault(k)).ToList();
                if (differs.Count > 0)
                {
                    failure = $"seed={seed} dir={dir}: the finished chain's store differs from the uninterrupted run's at "
                        + string.Join(", ", differs.Select(k => $"{k}: {store.GetValueOrDefault(k) ?? "-"} / {reference.Store.GetValueOrDefault(k) ?? "-"}"));
                }
            }
        }

        lock (result)
        {
            result.Chains++;
            if (failure == null)
            {
                result.RoundsCompared += rounds;
            }
        }

        if (failure != null)
        {
            Fail(result, failure);
        }
        else
        {
            Directory.Delete(dir, recursive: true);
        }

        return kills;
    }

    private static Reference? RunReference(string dll, int seed, int rounds, string? opponents, out string? failure)
    {
        var dir = Directory.CreateTempSubdirectory("tricktable-resume-ref-").FullName;
        try
        {
            var trace = Path.Combine(dir, "trace.jsonl");
            var (lines, _, code, stderr) = Start(dll, dir, trace, seed, rounds, -1, opponents);
            if (!(code == 0 && lines.Count == rounds) && !(code == 3 && lines.Count < rounds))
            {
                failure = $"exit code {code}, {lines.Count} rounds: {stderr}";
                return null;
            }

            var byRound = new List<List<JsonElement>>();
            foreach (var e in ReadEvents(trace))
            {
                if (Ev(e) == "round")
                {
                    byRound.Add([]);
                }

                if (byRound.Count > 0)
                {
                    byRound[^1].Add(e);
                }
            }

            var after = new int[lines.Count + 1];
            after[0] = Profile.FirstLaunchMade.Coins!.Value;
            for (var i = 0; i < lines.Count; i++)
            {
                after[i + 1] = int.Parse(lines[i][(lines[i].LastIndexOf('>') + 1)..], CultureInfo.InvariantCulture);
            }

            failure = null;
            var db = Path.Combine(dir, "prefs.db");
            return new Reference(lines, byRound, after, Kill.ReadProfile(db, out _), ReadStore(db), code == 3);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Each printed line is the uninterrupted run's line of the same round.</summary>
    private static string? CheckLines(List<string> lines, int settled, Reference reference)
    {
        for (var i = 0; i < lines.Count; i++)
        {
            var g = settled + i;
            if (g >= reference.Lines.Count || lines[i] != reference.Lines[g])
            {
                return $"round {g + 1} printed '{lines[i]}'; the uninterrupted run printed '{(g < reference.Lines.Count ? reference.Lines[g] : "nothing")}'";
            }
        }

        return null;
    }

    /// <summary>
    /// The run's round log, round by round, against the uninterrupted run's: a round begun in this
    /// run is the same from its start; a resumed one carries that round's plays, exchanges and
    /// trick winners so far, and what it logs after that is the uninterrupted round's log from a
    /// point where exactly those had happened.
    /// </summary>
    private static string? CheckLog(List<JsonElement> events, int settled, Reference reference, ResumeResult result)
    {
        var g = settled;
        for (var i = 0; i < events.Count;)
        {
            var head = events[i];
            var ev = Ev(head);
            if (ev is not ("round" or "resume"))
            {
                return $"the log of round {g + 1} starts with {head.GetRawText()}";
            }

            var end = i + 1;
            while (end < events.Count && Ev(events[end]) is not ("round" or "resume"))
            {
                end++;
            }

            if (g >= reference.Rounds.Count)
            {
                return $"a round {g + 1} began; the uninterrupted run has {reference.Rounds.Count}";
            }

            var expected = reference.Rounds[g];
            var rest = events.GetRange(i + 1, end - i - 1);
            if (ev == "round")
            {
                if (!JsonEquals(head, expected[0]) || !Follows(rest, expected, 1))
                {
                    return $"round {g + 1} was logged otherwise than in the uninterrupted run";
                }
            }
            else
            {
                var points = ResumePoints(head, expected);
                if (!points.Any(p => Follows(rest, expected, p)))
                {
                    return $"round {g + 1} resumed at {head.GetRawText()} and went on otherwise than the uninterrupted round (points {string.Join(",", points)})";
                }

                lock (result)
                {
                    result.RoundsResumed++;
                }
            }

            // A round cut by the kill is the same as far as it got; a finished one is the next.
            i = end;
            g++;
        }

        return null;
    }

    /// <summary>The events are the uninterrupted round's from <paramref name="at"/> on, as far as they go.</summary>
    private static bool Follows(List<JsonElement> events, List<JsonElement> round, int at)
    {
        if (at + events.Count > round.Count)
        {
            return false;
        }

        for (var j = 0; j < events.Count; j++)
        {
            if (!JsonEquals(events[j], round[at + j]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The places in the uninterrupted round's log after exactly the resume line's plays,
    /// exchanges and trick winners (and with the same targets).
    /// </summary>
    private static List<int> ResumePoints(JsonElement resume, List<JsonElement> round)
    {
        var points = new List<int>();
        var plays = resume.GetProperty("plays").EnumerateArray().Select(p => (p[0].GetInt32(), p[1].GetInt32(), p[2].GetInt32())).ToList();
        var swaps = resume.GetProperty("swaps").EnumerateArray().Select(p => (p[0].GetInt32(), p[1].GetInt32())).ToList();
        var winners = resume.GetProperty("winners").EnumerateArray().Select(w => w.GetInt32()).ToList();
        if (round.Count == 0 || !JsonEquals(resume.GetProperty("targets"), round[0].GetProperty("targets")))
        {
            return points;
        }

        int p = 0, s = 0, w = 0;
        for (var i = 1; i <= round.Count; i++)
        {
            if (p == plays.Count && s == swaps.Count && w == winners.Count)
            {
                points.Add(i);
            }

            if (i == round.Count)
            {
                break;
            }

            var e = round[i];
            var ok = Ev(e) switch
            {
                "play" => p < plays.Count && plays[p++] == (e.GetProperty("seat").GetInt32(), e.GetProperty("card")[0].GetInt32(), e.GetProperty("card")[1].GetInt32()),
                "swap" => s < swaps.Count && swaps[s++] == (e.GetProperty("taker").GetInt32(), e.GetProperty("giver").GetInt32()),
                "trick" => w < winners.Count && winners[w++] == e.GetProperty("winner").GetInt32(),
                _ => true,
            };
            if (!ok)
            {
                break;
            }
        }

        return points;
    }

    /// <summary>What a run was doing when it was killed, by the last line of its round log.</summary>
    private static string Moment(List<JsonElement> events) => events.Count == 0 ? "starting" : Ev(events[^1]) switch
    {
        "round" => "intro and stake",
        "resume" => "just resumed",
        "deal" => "deal",
        "trumpChoice" or "trump" => "trump choice",
        "swap" => "swap phase",
        "play" => "mid-trick",
        "trick" => "trick taken",
        _ => "settlement or score card",
    };

    private static bool JsonEquals(JsonElement a, JsonElement b) => a.GetRawText() == b.GetRawText();

    private static string? Ev(JsonElement e) => e.GetProperty("ev").GetString();

    /// <summary>The kept match's last decision as the store holds it, "play, mid-trick" for a trick under way; null when none is kept.</summary>
    private static string? KeptAt(string db)
    {
        if (!File.Exists(db))
        {
            return null;
        }

        var builder = new SqliteConnectionStringBuilder { DataSource = db, Mode = SqliteOpenMode.ReadOnly, Pooling = false };
        using var connection = new SqliteConnection(builder.ToString());
        connection.Open();
        using var read = connection.CreateCommand();
        read.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'prefs'";
        if ((long)read.ExecuteScalar()! == 0)
        {
            return null;
        }

        read.CommandText = "SELECT text_value FROM prefs WHERE key = 'KeptMatch'";
        if (read.ExecuteScalar() is not string text)
        {
            return null;
        }

        using var doc = JsonDocument.Parse(text);
        var at = doc.RootElement.GetProperty("at").GetString();
        var round = doc.RootElement.GetProperty("round");
        var trick = round.TryGetProperty("trick", out var t) ? t : round.GetProperty("CurrentTrick");
        return at == "play" && trick.GetArrayLength() < 3 ? "play, mid-trick" : at;
    }

    /// <summary>Every stored value but the kept match (which a finished chain and the reference leave at different decisions only if they differ elsewhere).</summary>
    private static Dictionary<string, string> ReadStore(string db)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var builder = new SqliteConnectionStringBuilder { DataSource = db, Mode = SqliteOpenMode.ReadOnly, Pooling = false };
        using var connection = new SqliteConnection(builder.ToString());
        connection.Open();
        using var read = connection.CreateCommand();
        read.CommandText = "SELECT key, coalesce(text_value, int_value) FROM prefs WHERE key <> 'KeptMatch'";
        using var r = read.ExecuteReader();
        while (r.Read())
        {
            values[r.GetString(0)] = r.GetValue(1)?.ToString() ?? "";
        }

        return values;
    }

    private static List<JsonElement> ReadEvents(string path)
    {
        var events = new List<JsonElement>();
        if (!File.Exists(path))
        {
            return events;
        }

        foreach (var line in File.ReadLines(path))
        {
            try
            {
                using var doc = JsonDocument.Parse(line);
                events.Add(doc.RootElement.Clone());
            }
            catch (JsonException)
            {
                break; // the last line, cut by the kill
            }
        }

        return events;
    }

    /// <summary>Runs the game for <paramref name="rounds"/> rounds; with a delay of 0 or more, kills it then if it is still running.</summary>
    private static (List<string> Lines, bool ExitedBySelf, int Code, string Stderr) Start(string dll, string dir, string trace, int seed, int rounds, int delayMs, string? opponents)
    {
        List<string> args = [
            "--headless", "--autoplay", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--rounds", rounds.ToString(CultureInfo.InvariantCulture),
            "--data-dir", dir, "--trace", trace];
        if (opponents != null)
        {
            args.AddRange(["--opponents", opponents]);
        }

        var (stdout, exited, code, stderr) = ChildProcess.RunDll(dll, args, delayMs);

        // A line cut short by the kill is dropped.
        var lines = stdout.Split('\n').Where(l => l.StartsWith("round=", StringComparison.Ordinal) && l.Contains("->", StringComparison.Ordinal) && char.IsDigit(l[^1])).ToList();
        if (!exited && lines.Count > 0 && !stdout.EndsWith('\n'))
        {
            lines.RemoveAt(lines.Count - 1);
        }

        return (lines, exited, code, stderr);
    }

    private static void Fail(ResumeResult result, string failure)
    {
        lock (result)
        {
            result.Failures.Add(failure);
        }
    }
}
