using System.Diagnostics;
using TrickTable.Engine;
using TrickTable.Game;
using TrickTable.Game.History;
using TrickTable.Game.Scenes;
using TrickTable.Game.Stats;
using TrickTable.Tests.Stats;

namespace TrickTable.Bench;

/// <summary>
/// `screens [rounds]`: a history of 10,000 rounds in a SQLite store, the history screen and the
/// statistics screen opened on it (from the load request to the end of the frame that first shows
/// it), against an empty menu opened the same way in the same run, and the bytes each screen
/// allocates a frame once open. Returns 1 when an opening misses one frame's budget at 15 fps.
/// </summary>
public static class ScreensBench
{
    private const double BudgetMs = 1000.0 / 15;
    private const int Repeats = 15;
    private static readonly long Frame = Flicks.PerFrame(15);

    public static int Run(string[] args)
    {
        var rounds = args.Length > 0 && int.TryParse(args[0], out var n) ? n : RoundHistory.KeptWhole;
        var dir = Path.Combine(Path.GetTempPath(), "tricktable-screens-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using var prefs = new SqlitePreferences(Path.Combine(dir, "prefs.db"));
            var fill = Stopwatch.StartNew();
            Platform.Prefs = prefs;
            var records = PlayedRounds.Make(rounds);
            prefs.Batch(() =>
            {
                foreach (var r in records)
                {
                    RoundHistory.Append(r);
                }
            });
            Console.WriteLine($"history: {rounds:N0} rounds stored in {fill.Elapsed.TotalSeconds:F1} s");
            return Measure(prefs);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static int Measure(SqlitePreferences prefs)
    {
        var menu = new List<double>();
        var history = new List<double>();
        var stats = new List<double>();
        var read = new List<double>();
        long historyBytes = 0, statsBytes = 0, replayBytes = 0;
        for (var i = 0; i < Repeats + 2; i++)
        {
            // Interleaved, so a busy moment of the shared machine falls on all three alike.
            var m = Time(() => Open(prefs, MenuScene.Name, withHistory: false));
            var h = Time(() => Open(prefs, HistoryScene.Name, withHistory: true));

            // With the keyboard's focus shown on a row, as a player walking the list sees it.
            Input.TapKey(Key.Down);
            historyBytes = SteadyBytes();
            OpenReplay();
            replayBytes = SteadyBytes();
            Open(prefs, MenuScene.Name, withHistory: true);
            var panel = World.Current.Find("StatsScreen")?.Get<StatsPanel>() ?? FindPanel();
            var s = Time(() =>
            {
                panel.Open();
                World.Current.Step(Frame);
            });
            statsBytes = SteadyBytes();
            var r = Time(() => HistoryBook.Read());
            if (i >= 2)
            {
                menu.Add(m);
                history.Add(h);
                stats.Add(s);
                read.Add(r);
            }
        }

        var menuMs = Median(menu);
        Console.WriteLine($"  (median of {Repeats}, p90 after the slash; budget {BudgetMs:F1} ms a frame at 15 fps)");
        Console.WriteLine($"  empty menu opened (reference)    : {menuMs,7:F2} / {P90(menu),7:F2} ms");
        var ok = Line("history screen opened", history, menuMs);
        ok &= Line("statistics screen opened", stats, menuMs);
        Line("history read and counted alone", read, menuMs);
        Console.WriteLine($"  steady frames, bytes a frame     : history {historyBytes}, replay {replayBytes}, statistics {statsBytes}");
        ok &= historyBytes == 0 && replayBytes == 0 && statsBytes == 0;
        Console.WriteLine(ok ? "  ok" : "  MISSED");
        return ok ? 0 : 1;
    }

    private static bool Line(string what, List<double> ms, double reference)
    {
        var median = Median(ms);
        var p90 = P90(ms);
        var ok = p90 < BudgetMs;
        Console.WriteLine($"  {what,-32} : {median,7:F2} / {p90,7:F2} ms   {median / reference,5:F1}× the reference   {(ok ? "within" : "OVER")} the budget");
        return ok;
    }

    /// <summary>A fresh run on the store, then the scene loaded and its first frame stepped.</summary>
    private static void Open(SqlitePreferences prefs, string scene, bool withHistory)
    {
        Runtime.Reset();
        Platform.Prefs = withHistory ? prefs : new MemoryPreferences();
        Platform.Prefs.SetInt("isFirstGameLaunch", 0);
        Audio.Output = new SilentAudio();
        GameApp.RegisterScenes();
        World.Current.Scenes.LoadNow(scene);
        World.Current.Step(Frame);
    }

    private static StatsPanel FindPanel()
    {
        var found = new List<StatsPanel>();
        foreach (var root in World.Current.Roots)
        {
            root.GetAllInChildren(found);
        }

        return found[0];
    }

    private static void OpenReplay()
    {
        var screens = new List<HistoryScreen>();
        foreach (var root in World.Current.Roots)
        {
            root.GetAllInChildren(screens);
        }

        var screen = screens[0];
        screen.OpenRound(screen.list!.Book.Count - 1);
        screen.replay!.Show(4);
        World.Current.Step(Frame);
    }

    /// <summary>Bytes allocated over 200 frames of the screen left as it is.</summary>
    private static long SteadyBytes()
    {
        for (var i = 0; i < 20; i++)
        {
            World.Current.Step(Frame);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            World.Current.Step(Frame);
        }

        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static double Time(Action step)
    {
        var start = Stopwatch.GetTimestamp();
        step();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static double Median(List<double> v)
    {
        var s = v.Order().ToList();
        return s[s.Count / 2];
    }

    private static double P90(List<double> v)
    {
        var s = v.Order().ToList();
        return s[Math.Min(s.Count - 1, (int)Math.Ceiling(s.Count * 0.9) - 1)];
    }
}
