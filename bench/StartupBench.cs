namespace TrickTable.Bench;

/// <summary>
/// Process start to the first menu frame on a fresh profile, against a bare Raylib-cs window with
/// the game's window flags drawing one frame: `startup [--runs N] [--size WxH]`, both as child
/// processes, medians of N paired runs. The shipped (published, precompiled) game is held to the
/// target; the plain Release build is printed beside it. Returns 1 when the shipped game's menu
/// takes more than twice the bare window.
/// </summary>
public static class StartupBench
{
    private const double Target = 2.0;

    public static int Run(string[] args)
    {
        var (runs, size) = Child.Options(args, defaultRuns: 7);
        Console.WriteLine($"startup: process start to the first frame, medians of {runs} paired runs, window {size ?? "1280x720"}, fresh profile");

        var shipped = Child.ShippedDll();
        var built = Child.GameDll();

        // One unmeasured run of each, so none pays for a cold disk cache.
        Bare(size);
        Game(shipped, size);
        Game(built, size);

        var bare = new List<double>();
        var first = new List<double>();
        var menu = new List<double>();
        var builtMenu = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            // Rotate who goes first, so a machine getting busier hurts all alike.
            ChildRun? b = null, g = null, d = null;
            for (var k = 0; k < 3; k++)
            {
                switch ((i + k) % 3)
                {
                    case 0: b = Bare(size); break;
                    case 1: g = Game(shipped, size); break;
                    default: d = Game(built, size); break;
                }
            }

            bare.Add(b!.FirstFrameMs);
            first.Add(g!.FirstFrameMs);
            menu.Add(g.CompleteFrameMs);
            builtMenu.Add(d!.CompleteFrameMs);
        }

        var bareMs = Child.Median(bare);
        var firstMs = Child.Median(first);
        var menuMs = Child.Median(menu);
        var builtMs = Child.Median(builtMenu);
        var ratio = menuMs / bareMs;
        Console.WriteLine($"  bare window, first frame       : {bareMs,7:F0} ms");
        Console.WriteLine($"  game, first frame              : {firstMs,7:F0} ms   {firstMs / bareMs,5:F2}x");
        Console.WriteLine($"  game, menu with every picture  : {menuMs,7:F0} ms   {ratio,5:F2}x  {Child.Verdict(ratio, Target)} (target {Target:F1}x)");
        Console.WriteLine($"  the same, Release build jitted : {builtMs,7:F0} ms   {builtMs / bareMs,5:F2}x  (dotnet run -c Release)");
        return ratio <= Target ? 0 : 1;
    }

    private static ChildRun Bare(string? size) => Child.Bare("startup", size);

    private static ChildRun Game(string dll, string? size)
    {
        var data = Child.FreshDataDir();
        try
        {
            return Child.Game(dll, "startup", size, "--data-dir", data);
        }
        finally
        {
            Child.Remove(data);
        }
    }
}
