/*
 * Finds what storing a history record adds to a settlement and what reading the history back
 * costs. Run works in a uniquely named folder and removes it however the run ends. PlayedRecords
 * first lets the game play itself against in-memory preferences and hands back the resulting
 * records; Measure then makes a SQLite store the current Platform.Prefs, so that RoundHistory
 * works on that store. The order matters, because both phases go through this one static property.
 * A second SQLite store gets the same settlements without records, as the yardstick for file size
 * and time.
 */
using System.Diagnostics;
using System.Globalization;
using TrickTable.Engine;
using TrickTable.Game;
using TrickTable.Game.History;
using TrickTable.Game.Table;

namespace TrickTable.Bench;

/// <summary>
/// The round history's costs: `history [rounds] [directory]`. Records of real autoplayed rounds are
/// measured (bytes a record), then a SQLite store is filled with them, round by round, to the
/// given count (default 20,000: past the 10,000 kept whole, so thinning runs), one settlement-sized
/// batch each. It prints the file's growth per round while whole and once thinning keeps pace,
/// the append's latency against the same batch without its record (the reference, in the same
/// run), and the cost of reading the history for its screen and statistics against a frame at 15
/// fps. Returns 1 when a target is missed.
/// </summary>
public static class HistoryBench
{
    private const int RealRounds = 300;
    /// <summary>
    /// One frame at 15 fps, about 66.7 ms, is the budget that the reads are judged against.
    /// </summary>
    private const double FrameMs = 1000.0 / 15;
    private const double AppendRatioTarget = 3;
    private const double AppendP99TargetMs = 2;
    private const int Reads = 15;

    public static int Run(string[] args)
    {
        // Arguments are positional, so a directory can only be given after a round count. The
        // count must be at least 1, since the medians index into the lists of timings.
        var rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 20_000;
        var root = args.Length > 1 ? args[1] : Path.GetTempPath();
        var dir = Path.Combine(root, "tricktable-history-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var played = PlayedRecords();
            return Measure(Path.Combine(dir, "prefs.db"), Path.Combine(dir, "reference.db"), played, rounds);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>The records of autoplayed rounds, as the settlement stores them.</summary>
    private static List<RoundRecord> PlayedRecords()
    {
        Runtime.Reset(1);
        // Keeps the autoplayed rounds in memory; the records are read back from here through
        // RoundHistory once enough rounds have settled.
        Platform.Prefs = new MemoryPreferences();
        Platform.Prefs.SetInt("isFirstGameLaunch", 1);
        Platform.Prefs.SetInt("coins", int.MaxValue / 2);
        Audio.Output = new SilentAudio();
        GameApp.Autoplay();
        GameApp.Boot();
        var frame = Flicks.PerFrame(15);
        // Steps the world by hand, one 15 fps frame's worth of time per call, with no waiting
        // between steps, until 300 rounds have settled.
        while (RoundSummary.Settled < RealRounds)
        {
            World.Current.Step(frame);
        }

        var records = RoundHistory.ReadAll().Records.ToList();
        Runtime.Reset();
        return records;
    }

    private static int Measure(string path, string referencePath, List<RoundRecord> played, int rounds)
    {
        // Sorted ascending, so the middle element serves as the median and the last as the
        // maximum.
        var sizes = played.Select(r => RecordBytes.Write(r).Length).Order().ToArray();
        var thinned = played.Select(r => RecordBytes.Write(r.ThinnedCopy()).Length).Average();
        Console.WriteLine($"history: {played.Count} autoplayed rounds' records, then {rounds} settlements into a SQLite store");
        Console.WriteLine($"  record bytes         : {sizes.Average(),8:F1} mean, {sizes[sizes.Length / 2]} median, {sizes[^1]} max; thinned {thinned:F1}");

        var met = true;
        using var reference = new SqlitePreferences(referencePath);
        var store = new SqlitePreferences(path);
        // From here on RoundHistory.Append and the reads below reach this store. The reference is
        // never made current, so it receives no records.
        Platform.Prefs = store;
        var append = new List<double>(rounds);
        var bare = new List<double>(rounds);
        long sizeAtWhole = 0;
        var kept = RoundHistory.KeptWhole;
        for (var i = 0; i < rounds; i++)
        {
            // The played records are reused in a cycle: with 300 of them, settlement 300 takes
            // record 0 again.
            var record = played[i % played.Count];
            var t0 = Stopwatch.GetTimestamp();
            // The counters and the record share one batch, so the timing covers both together and
            // compares directly with the reference's batch, which has the counters alone.
            store.Batch(() =>
            {
                Settle(store, i);
                RoundHistory.Append(record);
            });
            var t1 = Stopwatch.GetTimestamp();
            reference.Batch(() => Settle(reference, i));
            var t2 = Stopwatch.GetTimestamp();
            append.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
            bare.Add(Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds);
            // Takes the size at the last round before thinning can matter, or at the very last
            // round of a shorter run: i = 9,999 when 10,000 are kept, i = 499 for a run of 500.
            if (i + 1 == Math.Min(kept, rounds))
            {
                sizeAtWhole = FileSize(store, path);
            }
        }

        var sizeAtEnd = FileSize(store, path);
        var emptySize = FileSize(reference, referencePath);
        // Subtracting the reference's size leaves out what the counters and an otherwise empty
        // database occupy, so the figure is the history's share alone.
        Console.WriteLine($"  store growth, whole  : {(sizeAtWhole - emptySize) / (double)Math.Min(kept, rounds),8:F1} bytes a round over the first {Math.Min(kept, rounds)} (file {sizeAtWhole / 1024} KiB, the same store without history {emptySize / 1024} KiB)");
        if (rounds > kept)
        {
            Console.WriteLine($"  store growth, thinned: {(sizeAtEnd - sizeAtWhole) / (double)(rounds - kept),8:F1} bytes a round over the next {rounds - kept} (file {sizeAtEnd / 1024} KiB)");
        }

        append.Sort();
        bare.Sort();
        var ratio = Median(append) / Median(bare);
        // Needs the sort above: with 20,000 timings this is index 19,800, so about 1% of the
        // appends took longer.
        var p99 = append[(int)(append.Count * 0.99)];
        var appendOk = ratio <= AppendRatioTarget && p99 <= AppendP99TargetMs;
        met &= appendOk;
        Console.WriteLine($"  settlement + record  : {Median(append),8:F3} ms median, {p99:F3} ms p99");
        Console.WriteLine($"  settlement alone, ref: {Median(bare),8:F3} ms median, {bare[(int)(bare.Count * 0.99)]:F3} ms p99");
        Console.WriteLine($"  with record / ref    : {ratio,8:F2}x  {Verdict(appendOk)} (target {AppendRatioTarget}x, p99 {AppendP99TargetMs} ms)");

        // What the history screen and the statistics read: a page newest first, and every record.
        var page = new List<double>();
        var all = new List<double>();
        var raw = new List<double>();
        var summaries = new List<double>();
        var decode = new List<double>();
        var count = 0;
        for (var i = 0; i < Reads; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            count = RoundHistory.Newest(0, 50).Count;
            var t1 = Stopwatch.GetTimestamp();
            var read = RoundHistory.ReadAll();
            var t2 = Stopwatch.GetTimestamp();
            var counted = RoundHistory.ReadAll(withPlay: false);
            summaries.Add(Stopwatch.GetElapsedTime(t2).TotalMilliseconds);
            count += counted.Records.Count;
            t2 = Stopwatch.GetTimestamp();
            // Reads the stored rows without going through RoundHistory, which separates the
            // store's share from the decoding timed next over the same rows.
            var rows = store.ReadRecords(1, long.MaxValue);
            raw.Add(Stopwatch.GetElapsedTime(t2).TotalMilliseconds);
            var t3 = Stopwatch.GetTimestamp();
            foreach (var row in rows)
            {
                count += RecordBytes.Read(row.Data) is null ? 0 : 1;
            }

            decode.Add(Stopwatch.GetElapsedTime(t3).TotalMilliseconds);
            count += rows.Count;
            page.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
            all.Add(Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds);
            count += read.Records.Count;
        }

        page.Sort();
        all.Sort();
        raw.Sort();
        summaries.Sort();
        decode.Sort();
        Console.WriteLine($"  decoding them alone  : {Median(decode),8:F3} ms median of {Reads}");
        Console.WriteLine($"  the rows alone       : {Median(raw),8:F3} ms median of {Reads} (the store's part of reading them all)");
        // Only the read without tricks and the newest page are held to the frame budget, as a sum;
        // the other read timings are just printed.
        var readOk = Median(summaries) + Median(page) <= FrameMs;
        met &= readOk;
        Console.WriteLine($"  newest 50 rounds     : {Median(page),8:F3} ms median of {Reads}");
        Console.WriteLine($"  all {store.RecordCount,6} rounds   : {Median(all),8:F3} ms median of {Reads}, with their tricks ({Median(all) / FrameMs:P0} of a frame at 15 fps)");
        Console.WriteLine($"  all, for statistics  : {Median(summaries),8:F3} ms median of {Reads}, without tricks ({Median(summaries) / FrameMs:P0} of a frame)  {Verdict(readOk)} (target: it and a page in one frame, {FrameMs:F1} ms)");
        // Closes the store before Run deletes the folder; the reference is disposed on return,
        // also ahead of that.
        store.Dispose();
        // Uses the tally gathered from every read, so that the measured results count as needed.
        GC.KeepAlive(count);
        return met ? 0 : 1;
    }

    // What a settlement writes besides its record: the profile's counters and chips.
    private static void Settle(IPreferences prefs, int i)
    {
        // Values depend only on i, so both stores write identical data for a round. For i = 7 they
        // are 8, 10,007, 21, 2 and 2.
        prefs.SetInt("match", i + 1);
        prefs.SetInt("coins", 10_000 + (i % 1000));
        prefs.SetInt("winCoin", i * 3);
        prefs.SetInt("matchWin", i / 3);
        prefs.SetInt("streak", i % 5);
    }

    private static long FileSize(SqlitePreferences prefs, string path)
    {
        // A checkpoint moves pages from SQLite's write-ahead log into the main file, the only one
        // measured here; without it recent rounds could be missing from the size.
        prefs.Checkpoint();
        return new FileInfo(path).Length;
    }

    /// <summary>
    /// Expects a sorted, non-empty list and takes the upper middle element without averaging: index
    /// 7 of 15 reads.
    /// </summary>
    private static double Median(List<double> sorted) => sorted[sorted.Count / 2];

    private static string Verdict(bool ok) => ok ? "ok" : "over";
}
