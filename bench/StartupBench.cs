namespace TrickTable.Bench;

/// <summary>
/// Process start to the first menu frame on a fresh profile, against a bare Raylib-cs window with
/// the game's window flags drawing one frame: `startup [--runs N] [--size WxH]`, both as child
/// processes, medians of N paired runs. The shipped (published, precompiled) game is held to the
/// target; the plain Release build is printed beside it, and with `--self-contained PROGRAM` the
/// self-contained package's program (e.g. the unpacked linux-x64 package's lib/tricktable/TrickTable)
/// too. The first pixels are also read off the X display itself (<see cref="FirstPixels"/>), for
/// the bare window and the shipped game alike. Returns 1 when the shipped game's menu takes more
/// than twice the bare window, or its first pixels on the display more than 1.3 times.
/// </summary>
public static class StartupBench
{
    private const double Target = 2.0;
    private const double PixelsTarget = 1.3;

    public static int Run(string[] args)
    {
        var (runs, size) = Child.Options(args, defaultRuns: 7);
        Console.WriteLine($"startup: process start to the first frame, medians of {runs} paired runs, window {size ?? "1280x720"}, fresh profile");

        var shipped = Child.ShippedDll();
        var built = Child.GameDll();
        var packaged = SelfContained(args);

        // One unmeasured run of each, so none pays for a cold disk cache.
        Bare(size);
        Game(shipped, size);
        Game(built, size);
        if (packaged != null)
        {
            Game(packaged, size);
        }

        var bare = new List<double>();
        var barePixels = new List<double>();
        var gamePixels = new List<double>();
        var first = new List<double>();
        var menu = new List<double>();
        var builtMenu = new List<double>();
        var packagedMenu = new List<double>();
        var kinds = packaged != null ? 4 : 3;
        for (var i = 0; i < runs; i++)
        {
            // Rotate who goes first, so a machine getting busier hurts all alike.
            ChildRun? b = null, g = null, d = null;
            for (var k = 0; k < kinds; k++)
            {
                switch ((i + k) % kinds)
                {
                    case 0: b = Watched(() => Bare(size), barePixels); break;
                    case 1: g = Watched(() => Game(shipped, size), gamePixels); break;
                    case 2: d = Game(built, size); break;
                    default: packagedMenu.Add(Game(packaged!, size).CompleteFrameMs); break;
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
        var barePx = Child.Median(barePixels);
        var gamePx = Child.Median(gamePixels);
        var pixelsRatio = gamePx / barePx;
        Console.WriteLine($"  bare window, first frame       : {bareMs,7:F0} ms");
        Console.WriteLine($"  game, first frame              : {firstMs,7:F0} ms   {firstMs / bareMs,5:F2}x");
        Console.WriteLine($"  game, menu with every picture  : {menuMs,7:F0} ms   {ratio,5:F2}x  {Child.Verdict(ratio, Target)} (target {Target:F1}x)");
        Console.WriteLine($"  the same, Release build jitted : {builtMs,7:F0} ms   {builtMs / bareMs,5:F2}x  (dotnet run -c Release)");
        if (packaged != null)
        {
            var packagedMs = Child.Median(packagedMenu);
            Console.WriteLine($"  the same, self-contained       : {packagedMs,7:F0} ms   {packagedMs / bareMs,5:F2}x  ({packaged}; the shipped line above runs on the installed .NET)");
        }

        Console.WriteLine($"  on the display: bare window    : {barePx,7:F0} ms   [{Spread(barePixels)}]");
        Console.WriteLine($"  on the display: game           : {gamePx,7:F0} ms   {pixelsRatio,5:F2}x  {Child.Verdict(pixelsRatio, PixelsTarget)} (target {PixelsTarget:F1}x) [{Spread(gamePixels)}]");
        return ratio <= Target && !(pixelsRatio > PixelsTarget) ? 0 : 1;
    }

    /// <summary>Runs a child while the display is watched for its first pixels, added to <paramref name="into"/> (ms after start).</summary>
    private static ChildRun Watched(Func<ChildRun> run, List<double> into)
    {
        using var pixels = FirstPixels.Watch();
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        var result = run();
        if (pixels?.Since(start) is { } ms && !double.IsNaN(ms))
        {
            into.Add(ms);
        }

        return result;
    }

    private static string Spread(List<double> values) => values.Count == 0 ? "no display to read" : $"{values.Min():F0}–{values.Max():F0}";

    /// <summary>The program given with --self-contained, or null.</summary>
    private static string? SelfContained(string[] args)
    {
        var at = Array.IndexOf(args, "--self-contained");
        if (at < 0 || at + 1 >= args.Length)
        {
            return null;
        }

        var program = Path.GetFullPath(args[at + 1]);
        return File.Exists(program) ? program : throw new FileNotFoundException("no self-contained program there (packaging/build --rid linux-x64 makes one)", program);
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
