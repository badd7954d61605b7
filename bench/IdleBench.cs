using System.Diagnostics;

namespace TrickTable.Bench;

/// <summary>
/// What the window costs when nothing moves: process CPU (every thread, from /proc) over the same
/// span of the game on its menu and at a table waiting for the player, against a bare Raylib-cs
/// window clearing at the game's 15 frames a second and one that only polls its events; beside it
/// an autoplayed table, and with `--baseline DLL` the same autoplayed table of another build (the
/// busy frame's figure). `idle [--runs N] [--seconds S] [--size WxH] [--baseline DLL]`, medians of
/// N runs taken in rotating order. Returns 1 when the idle menu or table costs more than 1.2× the
/// bare window clearing.
/// </summary>
public static class IdleBench
{
    private const double Target = 1.2;

    // Seconds from the first frame until the scene is at rest: the menu has settled; at the table
    // the deal and the intro are over and the trump choice waits for the player.
    private const double MenuSettles = 4;
    private const double TableSettles = 18;
    private const double AutoplaySettles = 4;

    public static int Run(string[] args)
    {
        var (runs, size) = Child.Options(args, defaultRuns: 3);
        var seconds = Option(args, "--seconds", 20.0);
        var baseline = Array.IndexOf(args, "--baseline") is var at and >= 0 && at + 1 < args.Length ? Path.GetFullPath(args[at + 1]) : null;
        var game = Child.GameDll();
        Console.WriteLine($"idle: process CPU over {seconds:F0} s, window {size ?? "1280x720"}, medians of {runs} runs in rotating order");

        var cases = new List<(string Name, Func<double> Measure)>
        {
            ("bare window, clearing at 15 fps", () => Cpu(Child.BenchDll, ["bare-window", "--frames", Frames(seconds + MenuSettles)], null, MenuSettles, seconds, size)),
            ("bare window, polling only", () => Cpu(Child.BenchDll, ["bare-window", "--poll", "--frames", Frames(seconds + MenuSettles)], null, MenuSettles, seconds, size)),
            ("game, menu at rest", () => Cpu(game, [], null, MenuSettles, seconds, size)),
            ("game, table waiting for the player", () => Cpu(game, ["--seed", "7"], "20:640,336", TableSettles, seconds, size)),
            ("game, autoplayed table", () => Cpu(game, ["--autoplay"], null, AutoplaySettles, seconds, size)),
        };
        if (baseline != null)
        {
            cases.Add(("baseline, autoplayed table", () => Cpu(baseline, ["--autoplay"], null, AutoplaySettles, seconds, size)));
        }

        var results = cases.Select(_ => new List<double>()).ToArray();
        for (var r = 0; r < runs; r++)
        {
            for (var k = 0; k < cases.Count; k++)
            {
                var c = (r + k) % cases.Count;
                results[c].Add(cases[c].Measure());
            }
        }

        var medians = results.Select(Child.Median).ToArray();
        var clear = medians[0];
        var code = 0;
        for (var c = 0; c < cases.Count; c++)
        {
            var ms = medians[c];
            var spread = $"[{results[c].Min() / clear:F2}–{results[c].Max() / clear:F2}]";
            var line = $"  {cases[c].Name,-36}: {ms / 1000,6:F2} s CPU  {ms / clear,5:F2}x {spread}";
            if (c is 2 or 3)
            {
                var ratio = ms / clear;
                line += $"  {Child.Verdict(ratio, Target)} (target {Target:F1}x)";
                code |= ratio <= Target ? 0 : 1;
            }

            Console.WriteLine(line);
        }

        if (baseline != null)
        {
            var ratio = medians[4] / medians[5];
            Console.WriteLine($"  autoplayed table against the baseline : {ratio,5:F2}x  ({baseline})");
        }

        return code;
    }

    private static string Frames(double seconds) => ((int)((seconds + 4) * 15)).ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static double Option(string[] args, string name, double fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? double.Parse(args[at + 1], System.Globalization.CultureInfo.InvariantCulture) : fallback;
    }

    /// <summary>The CPU a child uses over <paramref name="seconds"/>, from <paramref name="settle"/> seconds after its first frame.</summary>
    private static double Cpu(string dll, string[] args, string? clicks, double settle, double seconds, string? size)
    {
        var data = Child.FreshDataDir();
        using var shown = new ManualResetEventSlim();
        try
        {
            string[] all = dll == Child.BenchDll ? args : ["--data-dir", data, .. args];
            using var p = Child.Start(dll, "1", size, all, clicks, (line, _) =>
            {
                if (line == "probe: first-frame")
                {
                    shown.Set();
                }
            });
            try
            {
                if (!shown.Wait(TimeSpan.FromMinutes(2)))
                {
                    throw new TimeoutException($"{Path.GetFileName(dll)} showed no frame");
                }

                Thread.Sleep(TimeSpan.FromSeconds(settle));
                var before = Child.CpuMs(p.Id);
                var clock = Stopwatch.StartNew();
                Thread.Sleep(TimeSpan.FromSeconds(seconds));
                var used = Child.CpuMs(p.Id) - before;

                // Scaled to the span asked for, should the sleep have overslept.
                return used * seconds / clock.Elapsed.TotalSeconds;
            }
            finally
            {
                if (!p.HasExited)
                {
                    p.Kill(entireProcessTree: true);
                }

                p.WaitForExit();
            }
        }
        finally
        {
            Child.Remove(data);
        }
    }
}
