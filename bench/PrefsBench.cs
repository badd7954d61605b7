using System.Diagnostics;
using TrickTable.Engine;

namespace TrickTable.Bench;

/// <summary>
/// Per-call latency of the SQLite preference store: `prefs [directory]`. The writes come back to
/// back, so the log never rests: the background checkpoints and the restarts of the log they lead
/// to (each one flush of the log's header) fall among them, as the checkpoint at the log's limit does.
/// Returns 1 when a write misses its target (p99 0.1 ms, p99.9 1 ms).
/// </summary>
public static class PrefsBench
{
    private const int Ops = 20_000;
    private const int Warmup = 2_000;
    private const int KeyCount = 200;
    private const double WriteP99TargetUs = 100;
    private const double WriteP999TargetUs = 1000;

    public static int Run(string[] args)
    {
        var root = args.Length > 0 ? args[0] : Path.GetTempPath();
        var dir = Path.Combine(root, "tricktable-prefs-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            return Measure(Path.Combine(dir, "prefs.db"));
        }
        finally
        {
            // Measure has disposed the store by the time this runs, so its database is closed
            // before the files go.
            Directory.Delete(dir, recursive: true);
        }
    }

    private static int Measure(string path)
    {
        // Built up front so the timed calls do only the store's work. Every write changes the stored
        // value: SQLite skips rewriting a page whose bytes do not change, which would flatter the figures.
        var intKeys = Enumerable.Range(0, KeyCount).Select(i => "int." + i).ToArray();
        var textKeys = Enumerable.Range(0, KeyCount).Select(i => "text." + i).ToArray();
        // The number keeps the texts distinct, while the padding varies their length by 0 to 39
        // characters.
        var texts = Enumerable.Range(0, KeyCount).Select(i => "value " + i + " " + new string('x', i % 40)).ToArray();

        using var prefs = new SqlitePreferences(path);
        if (!prefs.IsPersistent)
        {
            Console.Error.WriteLine("prefs store did not open at " + path);
            return 2;
        }

        // Each pass over the keys shifts the text by one, so the stored value changes: key 0 takes
        // text 0 at i = 0 and text 1 at i = 200. The writes stand before the reads so that the
        // reads find their keys present.
        var ops = new (string Name, bool Write, Action<int> Call)[]
        {
            ("SetInt", true, i => prefs.SetInt(intKeys[i % KeyCount], i)),
            ("SetString", true, i => prefs.SetString(textKeys[i % KeyCount], texts[(i + (i / KeyCount)) % KeyCount])),
            ("GetInt", false, i => prefs.GetInt(intKeys[i % KeyCount])),
            ("GetString", false, i => prefs.GetString(textKeys[i % KeyCount])),
        };

        foreach (var op in ops)
        {
            for (var i = 0; i < Warmup; i++)
            {
                op.Call(i);
            }
        }

        // Start from an empty write-ahead log, as after a scene load.
        prefs.Checkpoint();

        Console.WriteLine($"SqlitePreferences, {Ops} calls each over {KeyCount} keys after {Warmup} warm-up calls; {path}");
        Console.WriteLine($"{"op",-12}{"p50 us",10}{"p99 us",10}{"p99.9 us",10}{"max us",10}");
        var met = true;
        // Shared by the operations: each one overwrites all the slots before sorting, so nothing
        // carries over from the one before.
        var samples = new long[Ops];
        foreach (var op in ops)
        {
            for (var i = 0; i < Ops; i++)
            {
                var start = Stopwatch.GetTimestamp();
                op.Call(i);
                samples[i] = Stopwatch.GetTimestamp() - start;
            }

            Array.Sort(samples);
            double p99 = Percentile(samples, 0.99), p999 = Percentile(samples, 0.999);
            var verdict = "";
            // Reads get no verdict and leave the exit code alone; one missed write keeps met false
            // to the end.
            if (op.Write)
            {
                var ok = p99 <= WriteP99TargetUs && p999 <= WriteP999TargetUs;
                met &= ok;
                verdict = ok ? "  ok" : "  MISSED target";
            }

            Console.WriteLine($"{op.Name,-12}{Percentile(samples, 0.5),10:F1}{p99,10:F1}{p999,10:F1}{Micros(samples[^1]),10:F1}{verdict}");
        }

        TimeCheckpoint(prefs, path, $"after the {2 * Ops} writes above");
        for (var i = 0; i < 100; i++)
        {
            // Each of the first 100 keys is written once with a changed value: key 5 last held
            // 19805 and now takes -5.
            prefs.SetInt(intKeys[i % KeyCount], -i);
        }

        TimeCheckpoint(prefs, path, "after 100 writes");
        return met ? 0 : 1;
    }

    private static void TimeCheckpoint(SqlitePreferences prefs, string path, string when)
    {
        var wal = new FileInfo(path + "-wal");
        var walBytes = wal.Exists ? wal.Length : 0;
        var start = Stopwatch.GetTimestamp();
        prefs.Checkpoint();
        var took = Micros(Stopwatch.GetTimestamp() - start);
        Console.WriteLine($"Checkpoint() {when}: {took / 1000:F2} ms (log was {walBytes / 1024.0 / 1024.0:F1} MiB; {prefs.Backfills} background checkpoints so far)");
    }

    /// <summary>
    /// Nearest rank on an ascending array: for q = 0.5 and 20,000 samples the rank is 10,000, so
    /// index 9999. Max keeps q = 0 at the first sample; the array must not be empty.
    /// </summary>
    private static double Percentile(long[] sorted, double q) => Micros(sorted[Math.Max(0, (int)Math.Ceiling(q * sorted.Length) - 1)]);

    private static double Micros(long ticks) => ticks * 1_000_000.0 / Stopwatch.Frequency;
}
