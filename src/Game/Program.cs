/*
 * Runs the program from command line to exit code, in one of three ways: a history export, a
 * headless run or a windowed game. Options and output files are checked first, so a bad command
 * line ends the run before the data directory is touched. Opening the store begins once, and each
 * path must finish that installation before it uses the game.
 */
using TrickTable.Engine;
using TrickTable.Engine.Raylib;
using TrickTable.Game;
using TrickTable.Game.History;
using TrickTable.Game.Players;
using TrickTable.Game.Table;

var (options, exitCode) = GameOptions.Parse(args);
if (options == null)
{
    return exitCode;
}

if (!CommandLineOutputs.Open(options, Console.Error))
{
    return GameOptions.BadCommandLine;
}

using var export = CommandLineOutputs.OpenExport(options, Console.Error);
// Null alone is no error, as no export may have been asked for; it is one only when the option was
// given.
if (options.ExportHistory != null && export == null)
{
    return GameOptions.BadCommandLine;
}

if (options.Fps is { } fps)
{
    Application.FixFrameRate(fps);
}

// The pattern tests only for null, so a seed of 0 still counts as given.
if (options.Seed is { } seed)
{
    Rng.Seed(seed);

    // A kept match goes on with its own random source; the log tells the seed was ignored.
    TrickTable.Game.Continue.MatchKeeper.CommandLineSeed = seed;
}

Task<SqlitePreferences> store;
try
{
    store = GameApp.BeginInstallPlatform(options.DataDir);
}
catch (DataDirectoryInUseException e)
{
    Console.Error.WriteLine("TrickTable: " + e.Message);
    return GameOptions.BadCommandLine;
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
{
    Console.Error.WriteLine($"TrickTable: cannot use the data directory {options.DataDir}: {e.Message}");
    return GameOptions.BadCommandLine;
}

if (export != null)
{
    GameApp.FinishInstallPlatform(store);
    var exported = HistoryExport.Run(export, Console.Error);
    GameApp.Shutdown();
    return exported;
}

GameApp.ApplyPlayers(options);
// A windowed run leaves this null and opens its deal after boot instead, unless a demo or gallery
// was asked for.
GameData.RequestedDeal = options.Headless ? options.Deal : null;

if (options.Headless)
{
    GameApp.FinishInstallPlatform(store);
    GameApp.InstallServices(options.Services, options.Autoplay);
    return HeadlessRun.Run(options);
}

// Scripted runs open at the size they ask for, every time.
var remember = options.WindowSize == null && options.Frames == 0 && options.ScreenshotDir == null && !options.FixedStep;
var host = new HostOptions { MaxFrames = options.Frames, ScreenshotDir = options.ScreenshotDir, FixedStep = options.FixedStep, DataDir = options.DataDir, RememberWindow = remember };
// Matches only when a size was given; otherwise the host's default width and height stand.
if (options.WindowSize is var (width, height))
{
    host = host with { Width = width, Height = height };
}

var code = RaylibHost.Run(
    host,
    () =>
    {
        // The store opened while the window did.
        GameApp.FinishInstallPlatform(store);
        GameApp.InstallServices(options.Services, options.Autoplay);
        GameApp.Boot(options.Demo, options.Gallery);
        if (options.Deal is { } deal && !options.Demo && options.Gallery == null)
        {
            PrivateDeal.Open(deal);
        }
    },
    GameApp.Shutdown);
// A nonzero host code wins; with host 0 and game 3, the result is 3.
return code != 0 ? code : GameApp.ExitCode;
