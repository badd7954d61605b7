using System.Globalization;

namespace TrickTable.Bench;

/// <summary>
/// The busiest table frame in the window against the same raylib calls replayed bare: an
/// autoplayed round (fixed step, seed 3) is scanned for the frame with the most draw items, then
/// that frame is drawn 100 times (collect, paint, draw, show) in turn with its recorded calls
/// replayed bare in the same window. `frame [--runs N] [--size WxH]`, medians over N runs.
/// Returns 1 above 1.2×. The game's own step is left out (the round benchmark holds it).
/// </summary>
public static class WindowFrameBench
{
    private const double Target = 1.2;

    public static int Run(string[] args)
    {
        var (runs, size) = Child.Options(args, defaultRuns: 3);
        string[] round = ["--autoplay", "--fixed-step", "--seed", "3", "--frames", "1150"];
        var scan = Game("scan", size, round);
        var busiest = scan.Output.Split('\n').Where(l => l.StartsWith("probe: busiest ", StringComparison.Ordinal)).Last().Split(' ');
        var frame = busiest[2];
        Console.WriteLine($"frame: the busiest frame of an autoplayed round (frame {frame}, {busiest[3].Trim()} draw items), window {size ?? "1280x720"}, medians of {runs} runs of 100 paired draws");

        var game = new List<double>();
        var bare = new List<double>();
        var calls = "";
        for (var i = 0; i < runs; i++)
        {
            var timed = Game("frame:" + frame, size, round).Output.Split('\n').First(l => l.StartsWith("probe: frame-ms ", StringComparison.Ordinal)).Split(' ');
            calls = timed[3];
            game.Add(double.Parse(timed[4], CultureInfo.InvariantCulture));
            bare.Add(double.Parse(timed[5], CultureInfo.InvariantCulture));
        }

        var gameMs = Child.Median(game);
        var bareMs = Child.Median(bare);
        var ratio = gameMs / bareMs;
        Console.WriteLine($"  bare replay of its {calls} raylib calls : {bareMs,7:F2} ms");
        Console.WriteLine($"  game: collect, paint, draw, show     : {gameMs,7:F2} ms   {ratio,5:F2}x  {Child.Verdict(ratio, Target)} (target {Target:F1}x)");
        return ratio <= Target ? 0 : 1;
    }

    private static ChildRun Game(string probe, string? size, string[] args)
    {
        var data = Child.FreshDataDir();
        try
        {
            return Child.Game(probe, size, ["--data-dir", data, .. args]);
        }
        finally
        {
            Child.Remove(data);
        }
    }
}
