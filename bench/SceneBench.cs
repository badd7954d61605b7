using System.Globalization;

namespace TrickTable.Bench;

/// <summary>
/// The longest frame of each scene change in real time: an autoplayed match goes from the menu to
/// the table, to the score card and back to the table; the window's frames probe tells every
/// frame's work (step, paint, draw and show) and the scene it showed. `scene [--runs N] [--size WxH]`,
/// the worst of N runs per change. Returns 1 when a scene change has a frame over 100 ms.
/// </summary>
public static class SceneBench
{
    private const double TargetMs = 100;

    // Frames before and after the first frame of the new scene that belong to the change.
    private const int Before = 2;
    private const int After = 15;

    public static int Run(string[] args)
    {
        var (runs, size) = Child.Options(args, defaultRuns: 3);
        Console.WriteLine($"scene: the longest frame of each scene change, autoplayed in real time, window {size ?? "1280x720"}, worst of {runs} runs");
        var worst = new SortedDictionary<string, List<double>>(StringComparer.Ordinal);
        var longest = new List<double>();
        for (var r = 0; r < runs; r++)
        {
            var data = Child.FreshDataDir();
            try
            {
                var run = Child.Game(Child.GameDll(), "frames", size, "--data-dir", data, "--autoplay", "--seed", "3", "--frames", "1250");
                var frames = Frames(run.Output);
                longest.Add(frames.Max(f => f.Ms));
                var thisRun = new Dictionary<string, double>(StringComparer.Ordinal);
                for (var i = 1; i < frames.Count; i++)
                {
                    if (frames[i].Scene != frames[i - 1].Scene)
                    {
                        // A change met again in the run (the table after each score card) counts at its worst.
                        var name = frames[i - 1].Scene + " -> " + frames[i].Scene;
                        var ms = frames.Skip(Math.Max(0, i - Before)).Take(Before + After).Max(f => f.Ms);
                        thisRun[name] = Math.Max(ms, thisRun.GetValueOrDefault(name));
                    }
                }

                foreach (var (name, ms) in thisRun)
                {
                    if (!worst.TryGetValue(name, out var each))
                    {
                        worst[name] = each = [];
                    }

                    each.Add(ms);
                }
            }

            finally
            {
                Child.Remove(data);
            }
        }

        var code = 0;
        foreach (var (name, each) in worst)
        {
            var ms = each.Max();
            var all = string.Join(' ', each.Select(e => e.ToString("F0", CultureInfo.InvariantCulture)));
            Console.WriteLine($"  {name,-22}: {ms,6:F0} ms  (runs: {all})  {Child.Verdict(ms / TargetMs, 1)} (target {TargetMs:F0} ms)");
            code |= ms <= TargetMs ? 0 : 1;
        }

        Console.WriteLine($"  longest frame of the run : {longest.Max(),6:F0} ms  (start-up's first frames included)");
        return code;
    }

    private static List<(long Frame, double Ms, string Scene)> Frames(string output)
    {
        var frames = new List<(long, double, string)>();
        foreach (var line in output.Split('\n'))
        {
            if (!line.StartsWith("probe: frame ", StringComparison.Ordinal))
            {
                continue;
            }

            var f = line.TrimEnd().Split(' ');
            var ms = double.Parse(f[3], CultureInfo.InvariantCulture) + double.Parse(f[4], CultureInfo.InvariantCulture) + double.Parse(f[5], CultureInfo.InvariantCulture);
            frames.Add((long.Parse(f[2], CultureInfo.InvariantCulture), ms, f.Length > 6 ? f[6] : ""));
        }

        return frames;
    }
}
