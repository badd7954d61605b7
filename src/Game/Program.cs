using TrickTable.Engine;
using TrickTable.Engine.Raylib;
using TrickTable.Game;
using TrickTable.Game.Players;
using TrickTable.Game.Table;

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
    if (options.TraceFile != null)
    {
        RoundTrace.Open(new StreamWriter(options.TraceFile, append: false));
    }
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
{
    Console.Error.WriteLine($"TrickTable: cannot use {options.DataDir} or the trace file: {e.Message}");
    return 2;
}

if (options.Autoplay)
{
    GameApp.Autoplay();
}
if (options.Headless)
{
    return HeadlessRun.Run(options);
}

var host = new HostOptions { MaxFrames = options.Frames, ScreenshotDir = options.ScreenshotDir, FixedStep = options.FixedStep };
var code = RaylibHost.Run(host, () => GameApp.Boot(options.Demo), GameApp.Shutdown);
return code != 0 ? code : GameApp.ExitCode;
