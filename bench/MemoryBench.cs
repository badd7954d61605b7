namespace TrickTable.Bench;

/// <summary>
/// Peak resident memory (VmHWM) of the game in its window against a bare Raylib-cs window with the
/// game's window flags shown for 5 s: the menu for 5 s on a fresh profile, the theme shop opened
/// from it with every shelf shown in turn, and one autoplayed round at the table (fixed step, seed
/// 3, 1150 frames, as the window test plays it). `memory [--runs N] [--size WxH]`, medians of N
/// paired runs. Returns 1 when the menu or the shop is over 1.5× or the table over 1.7× the bare
/// window.
/// </summary>
public static class MemoryBench
{
    private const double MenuTarget = 1.5;
    private const double TableTarget = 1.7;
    private const string MenuFrames = "75";
    private const string RoundFrames = "1150";

    // The menu's Shop button, then the shelf tabs: backs, backgrounds, tables (faces open first), all
    // before the daily rewards calendar opens over the menu three seconds after the start.
    private const string ShopClicks = "15:440,528;22:502,128;29:778,128;36:1053,128";
    private const string ShopFrames = "120";

    public static int Run(string[] args)
    {
        var (runs, size) = Child.Options(args, defaultRuns: 3);
        Console.WriteLine($"memory: peak RSS (VmHWM), medians of {runs} paired runs, window {size ?? "1280x720"}");

        var bare = new List<double>();
        var menu = new List<double>();
        var table = new List<double>();
        var shop = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            bare.Add(Child.Bare("1", size, "--frames", MenuFrames).PeakRssKib);
            menu.Add(Game(size, "--frames", MenuFrames).PeakRssKib);
            shop.Add(Clicking(size, ShopClicks, "--frames", ShopFrames).PeakRssKib);
            table.Add(Game(size, "--autoplay", "--fixed-step", "--seed", "3", "--frames", RoundFrames).PeakRssKib);
        }

        var bareMib = Child.Median(bare) / 1024;
        var menuMib = Child.Median(menu) / 1024;
        var tableMib = Child.Median(table) / 1024;
        var shopMib = Child.Median(shop) / 1024;
        var shopRatio = shopMib / bareMib;
        var menuRatio = menuMib / bareMib;
        var tableRatio = tableMib / bareMib;
        Console.WriteLine($"  bare window, 5 s               : {bareMib,7:F1} MiB");
        Console.WriteLine($"  game, menu for 5 s             : {menuMib,7:F1} MiB   {menuRatio,5:F2}x  {Child.Verdict(menuRatio, MenuTarget)} (target {MenuTarget:F1}x)");
        Console.WriteLine($"  game, shop with every shelf    : {shopMib,7:F1} MiB   {shopRatio,5:F2}x  {Child.Verdict(shopRatio, MenuTarget)} (target {MenuTarget:F1}x)");
        Console.WriteLine($"  game, an autoplayed round      : {tableMib,7:F1} MiB   {tableRatio,5:F2}x  {Child.Verdict(tableRatio, TableTarget)} (target {TableTarget:F1}x)");
        return menuRatio <= MenuTarget && shopRatio <= MenuTarget && tableRatio <= TableTarget ? 0 : 1;
    }

    private static ChildRun Game(string? size, params string[] args) => Clicking(size, null, args);

    private static ChildRun Clicking(string? size, string? clicks, params string[] args)
    {
        var data = Child.FreshDataDir();
        try
        {
            return clicks == null
                ? Child.Game("1", size, ["--data-dir", data, .. args])
                : Child.GameClicking(clicks, "1", size, ["--data-dir", data, .. args]);
        }
        finally
        {
            Child.Remove(data);
        }
    }
}
