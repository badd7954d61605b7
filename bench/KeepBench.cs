using System.Diagnostics;
using TrickTable.Engine;
using TrickTable.Game;
using TrickTable.Game.Continue;
using TrickTable.Game.Table;

namespace TrickTable.Bench;

/// <summary>
/// What keeping the match costs a decision: `keep [rounds]`. The kept texts of an autoplayed run
/// (every decision of its rounds that is kept) are written again as the table writes them: the text made from
/// the state, then one store batch on SQLite. Beside it, in the same run, a bare store write of a
/// short value. The log is checkpointed between timed writes (untimed), as the store's worker does
/// at the game's pace. Returns 1 when a keep's p99.9 exceeds a tenth of a 15 fps frame.
/// </summary>
public static class KeepBench
{
    private const double FrameMs = 1000.0 / 15;

    public static int Run(string[] args)
    {
        var rounds = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 60;
        var kept = Collect(rounds);
        var dir = Path.Combine(Path.GetTempPath(), "tricktable-keep-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            return Measure(kept, Path.Combine(dir, "prefs.db"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Every kept text of an autoplayed run, in order, as states.</summary>
    private static List<KeptMatch> Collect(int rounds)
    {
        Runtime.Reset(7);
        var store = new MemoryPreferences();
        Platform.Prefs = store;
        Audio.Output = new SilentAudio();
        GameApp.Autoplay();
        GameApp.Boot();
        var kept = new List<KeptMatch>();
        var last = "";
        var frame = Flicks.PerFrame(15);
        while (RoundSummary.Settled < rounds)
        {
            World.Current.Step(frame);
            var text = store.GetString(MatchKeeper.Key);
            if (text.Length > 0 && text != last && KeptMatch.Read(text, out _) is { } k)
            {
                kept.Add(k);
                last = text;
            }
        }

        Runtime.Reset();
        return kept;
    }

    private static int Measure(List<KeptMatch> kept, string path)
    {
        using var prefs = new SqlitePreferences(path);
        var n = kept.Count;
        var keep = new long[n * 3];
        var bare = new long[n * 3];
        long bytes = 0, most = 0;
        for (var pass = -1; pass < 3; pass++)
        {
            for (var i = 0; i < n; i++)
            {
                // A game keeps a decision every second or so, and the store's worker keeps its log
                // short meanwhile; a loop writing back to back would reach the log's hard limit,
                // which makes the committing write checkpoint itself. Untimed, as the worker's is.
                if (i % 256 == 0)
                {
                    prefs.Checkpoint();
                }

                // Interleaved, so the machine's noise falls on both alike.
                var t0 = Stopwatch.GetTimestamp();
                var text = kept[i].Write();
                prefs.Batch(() => prefs.SetString(MatchKeeper.Key, text));
                var t1 = Stopwatch.GetTimestamp();
                prefs.SetString("bare", i.ToString(System.Globalization.CultureInfo.InvariantCulture));
                var t2 = Stopwatch.GetTimestamp();
                if (pass < 0)
                {
                    bytes += text.Length;
                    most = Math.Max(most, text.Length);
                    continue;
                }

                keep[(pass * n) + i] = t1 - t0;
                bare[(pass * n) + i] = t2 - t1;
            }
        }

        Array.Sort(keep);
        Array.Sort(bare);
        Console.WriteLine($"keep: {n} decisions kept, text {bytes / Math.Max(1, n)} bytes on average, {most} at most; {3 * n} timed writes each");
        Console.WriteLine($"{"write",-22}{"p50 us",10}{"p99 us",10}{"p99.9 us",10}{"max us",10}");
        Row("kept match (text+store)", keep);
        Row("bare store write", bare);
        var p999 = Us(keep, 0.999);
        var ratio = Us(keep, 0.5) / Math.Max(0.001, Us(bare, 0.5));
        var ok = p999 < FrameMs * 100;
        Console.WriteLine($"keep/bare at p50: {ratio:F1}x; p99.9 is {p999 / (FrameMs * 1000) * 100:F2} % of a 15 fps frame  {(ok ? "ok" : "MISSED (target: under 10 %)")}");
        return ok ? 0 : 1;
    }

    private static void Row(string name, long[] samples) =>
        Console.WriteLine($"{name,-22}{Us(samples, 0.5),10:F1}{Us(samples, 0.99),10:F1}{Us(samples, 0.999),10:F1}{Us(samples, 1),10:F1}");

    private static double Us(long[] sorted, double q) =>
        sorted[Math.Min(sorted.Length - 1, (int)(q * (sorted.Length - 1)))] * 1e6 / Stopwatch.Frequency;
}
