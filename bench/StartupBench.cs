namespace TrickTable.Bench;

/// <summary>
/// Process start to the first menu frame on a fresh profile, against a bare Raylib-cs window with
/// the game's window flags drawing one frame: `startup [--runs N] [--size WxH]`, both as child
/// processes, medians of N paired runs. Returns 1 when the menu takes more than twice the bare window.
/// </summary>
public static class StartupBench
{
    private const double Target = 2.0;

    public static int Run(string[] args)
    {
        var (runs, size) = Child.Options(args, defaultRuns: 7);
        Console.WriteLine($"startup: process start to the first frame, medians of {runs} paired runs, window {size ?? "1280x720"}, fresh profile");

        // One unmeasured run of each, so neither pays for a cold disk cache.
        Bare(size);
        Game(size);

        var bare = new List<double>();
        var first = new List<double>();
        var menu = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            // Alternate who goes first, so a machine getting busier hurts both alike.
            ChildRun b, g;
            if (i % 2 == 0)
            {
                b = Bare(size);
                g = Game(size);
            }
            else
            {
                g = Game(size);
                b = Bare(size);
            }

            bare.Add(b.FirstFrameMs);
            first.Add(g.FirstFrameMs);
            menu.Add(g.CompleteFrameMs);
        }

        var bareMs = Child.Median(bare);
        var firstMs = Child.Median(first);
        var menuMs = Child.Median(menu);
        var ratio = menuMs / bareMs;
        Console.WriteLine($"  bare window, first frame       : {bareMs,7:F0} ms");
        Console.WriteLine($"  game, first frame              : {firstMs,7:F0} ms   {firstMs / bareMs,5:F2}x");
        Console.WriteLine($"  game, menu with every picture  : {menuMs,7:F0} ms   {ratio,5:F2}x  {Child.Verdict(ratio, Target)} (target {Target:F1}x)");
        return ratio <= Target ? 0 : 1;
    }

    private static ChildRun Bare(string? size) => Child.Bare("startup", size);

    private static ChildRun Game(string? size)
    {
        var data = Child.FreshDataDir();
        try
        {
            return Child.Game("startup", size, "--data-dir", data);
        }
        finally
        {
            Child.Remove(data);
        }
    }
}
