using System.Diagnostics;
using TrickTable.Engine;
using TrickTable.Game;
using TrickTable.Tests.Flows;

namespace TrickTable.Campaign;

/// <summary>What a soak run saw.</summary>
public sealed class SoakResult
{
    public int Rounds { get; set; }

    public int Runs { get; set; }

    /// <summary>Runs that ended because the balance no longer allowed a table.</summary>
    public int OutOfChips { get; set; }

    public long FramesChecked { get; set; }

    public SortedDictionary<string, int> Outcomes { get; } = new(StringComparer.Ordinal);

    public List<string> Failures { get; } = [];
}

/// <summary>
/// Autoplayed rounds headless in-process, the round checker on every frame. Each run starts on a
/// fresh store with its own seed (seed, seed + 1, ...) and lasts until the chips run out or a
/// thousand rounds; a failed run is recorded and the next one goes on.
/// </summary>
public static class Soak
{
    private const int RoundsPerRun = 1000;
    private const int MaxFailures = 20;

    public static SoakResult Run(int rounds, int seed, TextWriter output)
    {
        var result = new SoakResult();
        var watch = Stopwatch.StartNew();
        var reports = new List<string>();
        void OnReport(Exception e, string context) => reports.Add(context + ": " + e.GetType().Name + ": " + e.Message);
        World.ErrorReported += OnReport;
        try
        {
            // A run that settles nothing would loop for ever: give up after a few failures.
            for (var runSeed = seed; result.Rounds < rounds && result.Failures.Count < MaxFailures; runSeed++)
            {
                RunOnce(runSeed, Math.Min(RoundsPerRun, rounds - result.Rounds), result, reports);
                if (result.Runs % 10 == 0)
                {
                    output.WriteLine($"soak: {result.Rounds}/{rounds} rounds, {result.Failures.Count} failures, {watch.Elapsed.TotalSeconds:F0} s");
                }
            }
        }
        finally
        {
            World.ErrorReported -= OnReport;
            Runtime.Reset();
        }

        foreach (var f in result.Failures)
        {
            output.WriteLine("soak: FAIL " + f);
        }

        output.WriteLine(
            $"soak: rounds={result.Rounds} runs={result.Runs} out-of-chips={result.OutOfChips} frames={result.FramesChecked} "
            + $"outcomes {string.Join(' ', result.Outcomes.Select(o => o.Key + "=" + o.Value))} failures={result.Failures.Count} "
            + $"wall={watch.Elapsed.TotalSeconds:F1}s");
        return result;
    }

    private static void RunOnce(int seed, int rounds, SoakResult result, List<string> reports)
    {
        Runtime.Reset(seed);
        Platform.Prefs = new MemoryPreferences();
        GameApp.ErrorOutput = TextWriter.Null;
        reports.Clear();
        result.Runs++;
        using var checker = new RoundChecker(World.Current);
        string? failure = null;
        var code = 0;
        try
        {
            code = HeadlessRun.Run(new GameOptions { Headless = true, Autoplay = true, Rounds = rounds }, TextWriter.Null);
        }
        catch (Exception e)
        {
            failure = e.GetType().Name + ": " + e.Message;
        }

        var settled = checker.Rounds.Count(r => r.Settled);
        result.Rounds += settled;
        result.FramesChecked += checker.FramesChecked;
        foreach (var r in checker.Rounds.Where(r => r.Settled))
        {
            result.Outcomes[r.Outcome!] = result.Outcomes.GetValueOrDefault(r.Outcome!) + 1;
        }

        if (reports.Count > 0)
        {
            failure ??= "error sink: " + reports[0];
        }

        if (code == GameApp.OutOfChipsExitCode)
        {
            result.OutOfChips++;
        }
        else if (failure == null && code != 0)
        {
            failure = "exit code " + code;
        }

        if (failure == null && settled == 0)
        {
            failure = "no round settled";
        }

        if (failure != null)
        {
            result.Failures.Add($"seed={seed} round={settled + 1}: {failure}");
        }
    }
}
