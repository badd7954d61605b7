using TrickTable.Engine;
using TrickTable.Engine.Raylib;
using TrickTable.Game;

var (options, exitCode) = GameOptions.Parse(args);
if (options == null)
{
    return exitCode;
}

if (options.LogFile != null)
{
    Log.ToFileFromCommandLine(options.LogFile);
}

if (options.Fps is { } fps)
{
    Application.FixFrameRate(fps);
}

if (options.Seed is { } seed)
{
    Rng.Seed(seed);
}

try
{
    GameApp.InstallPlatform(options.DataDir);
}
catch (Exception e)
{
    Console.Error.WriteLine($"TrickTable: cannot use the data directory {options.DataDir}: {e.Message}");
    return 2;
}

var host = new HostOptions { MaxFrames = options.Frames, ScreenshotDir = options.ScreenshotDir };
return RaylibHost.Run(host, GameApp.Boot, GameApp.Shutdown);
